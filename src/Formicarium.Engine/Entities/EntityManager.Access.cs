using System.Runtime.CompilerServices;

namespace Formicarium.Engine.Entities;

public sealed partial class EntityManager
{
    /// <summary>True when the entity exists and has <typeparamref name="T"/> (on or off).</summary>
    public bool HasComponent<T>(Entity entity) where T : unmanaged, IComponentData =>
        TryLocate(entity, out var archetype, out _) && archetype.Has(TypeId<T>.Value);

    /// <summary>The value of <typeparamref name="T"/>, readable while the component is off.</summary>
    public T GetComponent<T>(Entity entity) where T : unmanaged, IComponentData => GetComponentRef<T>(entity);

    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => GetComponentRef<T>(entity) = value;

    /// <summary>The stored value itself; the reference is good until the next structural change.</summary>
    public ref T GetComponentRef<T>(Entity entity) where T : unmanaged, IComponentData
    {
        ref var record = ref RecordOf(entity);
        if (record.Archetype!.Column(TypeId<T>.Value) is not DataColumn<T> column) return ref ThrowNoValue<T>(entity);
        return ref column.Data[record.Row];
    }

    /// <summary>The value, or false when the entity is missing or lacks <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(Entity entity, out T value) where T : unmanaged, IComponentData
    {
        if (TryLocate(entity, out var archetype, out int row) && archetype.Column(TypeId<T>.Value) is DataColumn<T> column)
        {
            value = column.Data[row];
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>True when the entity has <typeparamref name="T"/> and it is on (a type that cannot be switched is always on).</summary>
    public bool IsEnabled<T>(Entity entity) where T : unmanaged, IComponentData => IsEnabled(entity, TypeId<T>.Value);

    /// <summary>Switches <typeparamref name="T"/> on or off; not a structural change.</summary>
    public void SetEnabled<T>(Entity entity, bool enabled) where T : unmanaged, IEnableableComponent
    {
        if (!TrySetEnabled(entity, TypeId<T>.Value, enabled))
            throw new InvalidOperationException(Exists(entity) ? $"{entity} has no {typeof(T).Name}." : $"{entity} does not exist.");
    }

    public bool HasBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData =>
        TryLocate(entity, out var archetype, out _) && archetype.Has(TypeId<T>.Value);

    public DynamicBuffer<T> GetBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        if (!TryGetBuffer<T>(entity, out var buffer))
            throw new InvalidOperationException($"{entity} has no buffer of {typeof(T).Name}.");
        return buffer;
    }

    public bool TryGetBuffer<T>(Entity entity, out DynamicBuffer<T> buffer) where T : unmanaged, IBufferElementData
    {
        if (TryLocate(entity, out var archetype, out int row) && archetype.Column(TypeId<T>.Value) is BufferColumn<T> column)
        {
            buffer = new DynamicBuffer<T>(column.At(row));
            return true;
        }
        buffer = default;
        return false;
    }

    /// <summary>A lookup of <typeparamref name="T"/> for systems and jobs.</summary>
    public ComponentLookup<T> GetComponentLookup<T>() where T : unmanaged, IComponentData => new(this);

    public BufferLookup<T> GetBufferLookup<T>() where T : unmanaged, IBufferElementData => new(this);

    internal bool IsEnabled(Entity entity, int typeId) =>
        TryLocate(entity, out var archetype, out int row) && archetype.Column(typeId) is { } column && column.IsEnabled(row);

    internal bool TrySetEnabled(Entity entity, int typeId, bool enabled)
    {
        if (!TryLocate(entity, out var archetype, out int row) || archetype.Column(typeId) is not { } column) return false;
        if (column.Enabled == null)
            throw new InvalidOperationException($"{ComponentTypes.Get(typeId).Name} cannot be switched on and off.");
        if (column.IsEnabled(row) == enabled) return true;
        column.SetEnabled(row, enabled);
        archetype.RowsVersion++;
        return true;
    }

    internal bool TryWriteBytes(Entity entity, int typeId, ReadOnlySpan<byte> bytes, bool append)
    {
        if (!TryLocate(entity, out var archetype, out int row) || archetype.Column(typeId) is not { } column) return false;
        if (append) column.AppendBytes(row, bytes);
        else column.SetBytes(row, bytes);
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static ref T ThrowNoValue<T>(Entity entity) where T : unmanaged =>
        throw new InvalidOperationException(ComponentTypes.Get(TypeId<T>.Value).IsTag
            ? $"{typeof(T).Name} is a tag and holds no value."
            : $"{entity} has no {typeof(T).Name}.");
}
