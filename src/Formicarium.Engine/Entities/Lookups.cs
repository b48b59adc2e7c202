namespace Formicarium.Engine.Entities;

/// <summary>
/// Random access to <typeparamref name="T"/> of any entity, on the storage queries read: writes
/// are visible at once. In a parallel job, write only the entity being processed.
/// </summary>
public readonly struct ComponentLookup<T> where T : unmanaged, IComponentData
{
    readonly EntityManager manager;

    internal ComponentLookup(EntityManager manager) => this.manager = manager;

    public bool HasComponent(Entity entity) => manager.HasComponent<T>(entity);

    /// <summary>The value (readable while off); throws when the entity or component is missing.</summary>
    public T this[Entity entity]
    {
        get => manager.GetComponentRef<T>(entity);
        set => manager.GetComponentRef<T>(entity) = value;
    }

    public ref T GetRef(Entity entity) => ref manager.GetComponentRef<T>(entity);

    public bool TryGetComponent(Entity entity, out T value) => manager.TryGetComponent(entity, out value);

    public bool IsEnabled(Entity entity) => manager.IsEnabled<T>(entity);

    /// <summary>Switches the component on or off; false when the entity or component is missing.</summary>
    public bool SetEnabled(Entity entity, bool enabled) => manager.TrySetEnabled(entity, TypeId<T>.Value, enabled);
}

/// <summary>Random access to the <typeparamref name="T"/> buffers of any entity.</summary>
public readonly struct BufferLookup<T> where T : unmanaged, IBufferElementData
{
    readonly EntityManager manager;

    internal BufferLookup(EntityManager manager) => this.manager = manager;

    public bool HasBuffer(Entity entity) => manager.HasBuffer<T>(entity);

    public DynamicBuffer<T> this[Entity entity] => manager.GetBuffer<T>(entity);

    public bool TryGetBuffer(Entity entity, out DynamicBuffer<T> buffer) => manager.TryGetBuffer(entity, out buffer);
}
