using System.Reflection;
using System.Runtime.InteropServices;

namespace Formicarium.Engine.Entities;

/// <summary>What the world knows of one component, tag or buffer element type.</summary>
internal sealed class ComponentTypeInfo
{
    public required int Id { get; init; }
    public required Type Type { get; init; }
    public required bool IsTag { get; init; }
    public required bool IsEnableable { get; init; }
    public required bool IsBuffer { get; init; }
    public required Func<Column> CreateColumn { get; init; }

    /// <summary>Byte offsets of every <see cref="Entity"/> inside a value, nested structs included.</summary>
    public required int[] EntityOffsets { get; init; }

    public string Name => Type.Name;
}

/// <summary>The process-wide table of type ids: one id per type, given on first use.</summary>
internal static class ComponentTypes
{
    static readonly Lock gate = new();
    static ComponentTypeInfo[] all = new ComponentTypeInfo[64];
    static int count;

    public static int Count => Volatile.Read(ref count);

    public static ComponentTypeInfo Get(int id) => Volatile.Read(ref all)[id];

    public static ComponentTypeInfo Register<T>() where T : unmanaged
    {
        Type type = typeof(T);
        bool isBuffer = typeof(IBufferElementData).IsAssignableFrom(type);
        bool isComponent = typeof(IComponentData).IsAssignableFrom(type);
        if (isBuffer == isComponent)
            throw new InvalidOperationException(
                $"{type.Name} must implement exactly one of IComponentData and IBufferElementData.");
        bool isTag = isComponent && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0;
        lock (gate)
        {
            int id = count;
            var info = new ComponentTypeInfo
            {
                Id = id,
                Type = type,
                IsTag = isTag,
                IsEnableable = typeof(IEnableableComponent).IsAssignableFrom(type),
                IsBuffer = isBuffer,
                EntityOffsets = EntityFields.Offsets<T>(),
                CreateColumn = isBuffer ? () => new BufferColumn<T>() : isTag ? () => new TagColumn() : () => new DataColumn<T>(),
            };
            if (id == all.Length)
            {
                var grown = new ComponentTypeInfo[id * 2];
                Array.Copy(all, grown, id);
                Volatile.Write(ref all, grown);
            }
            all[id] = info;
            Volatile.Write(ref count, id + 1);
            return info;
        }
    }
}

/// <summary>Finds where a value type keeps entity handles, so deferred handles can be patched in recorded values.</summary>
internal static class EntityFields
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static int[] Offsets<T>() where T : unmanaged
    {
        // Field offsets of managed layout are not published, so each handle gets a distinct
        // sentinel and the bytes of the value show where it landed.
        int next = 0;
        object filled = Fill(typeof(T), ref next);
        if (next == 0) return [];
        T value = (T)filled;
        ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value));
        var offsets = new int[next];
        for (int k = 0; k < next; k++)
        {
            var sentinel = Sentinel(k);
            offsets[k] = bytes.IndexOf(MemoryMarshal.AsBytes(new ReadOnlySpan<Entity>(in sentinel)));
        }
        return offsets;
    }

    static Entity Sentinel(int k) => new(0x5A5A0000 + k, 0x33CC0000 + k);

    static object Fill(Type type, ref int next)
    {
        object box = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(Instance))
        {
            if (field.FieldType == typeof(Entity)) field.SetValue(box, Sentinel(next++));
            else if (field.FieldType.IsValueType && !field.FieldType.IsPrimitive && !field.FieldType.IsEnum)
                field.SetValue(box, Fill(field.FieldType, ref next));
        }
        return box;
    }
}

/// <summary>The id of type <typeparamref name="T"/>: a static per type, so looking it up costs a field read.</summary>
internal static class TypeId<T> where T : unmanaged
{
    public static readonly ComponentTypeInfo Info = ComponentTypes.Register<T>();
    public static readonly int Value = Info.Id;
}

/// <summary>
/// The template marker: an entity that carries it is found by no query, and
/// <see cref="EntityManager.Instantiate"/> makes live copies of it without the marker.
/// </summary>
public struct TemplateTag : IComponentData;
