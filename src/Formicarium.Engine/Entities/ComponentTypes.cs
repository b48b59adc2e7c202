using System.Reflection;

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
