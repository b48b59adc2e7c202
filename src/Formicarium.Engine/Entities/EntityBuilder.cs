namespace Formicarium.Engine.Entities;

/// <summary>
/// Puts an entity together with all its types at once, so it lands in its final archetype in one step
/// (templates with dozens of components would otherwise pass through an archetype per component).
/// </summary>
public sealed class EntityBuilder
{
    readonly EntityManager manager;
    readonly List<int> types = [];
    readonly List<Action<EntityManager, Entity>> writes = [];

    internal EntityBuilder(EntityManager manager) => this.manager = manager;

    /// <summary>Adds <typeparamref name="T"/> with <paramref name="value"/> (on, for enableable types).</summary>
    public EntityBuilder With<T>(T value = default) where T : unmanaged, IComponentData
    {
        if (Add(TypeId<T>.Value) && !TypeId<T>.Info.IsTag) writes.Add((em, e) => em.SetComponent(e, value));
        return this;
    }

    /// <summary>Adds <typeparamref name="T"/> with <paramref name="value"/>, switched off.</summary>
    public EntityBuilder WithDisabled<T>(T value = default) where T : unmanaged, IEnableableComponent
    {
        With(value);
        writes.Add((em, e) => em.SetEnabled<T>(e, false));
        return this;
    }

    /// <summary>Adds a buffer of <typeparamref name="T"/> holding <paramref name="elements"/>.</summary>
    public EntityBuilder WithBuffer<T>(params T[] elements) where T : unmanaged, IBufferElementData
    {
        Add(TypeId<T>.Value);
        if (elements.Length > 0) writes.Add((em, e) => em.GetBuffer<T>(e).AddRange(elements));
        return this;
    }

    /// <summary>Marks the entity as a template: hidden from queries, copied by <see cref="EntityManager.Instantiate"/>.</summary>
    public EntityBuilder AsTemplate() => With<TemplateTag>();

    /// <summary>Creates the entity; the builder may be used again for another one with the same contents.</summary>
    public Entity Create()
    {
        var entity = manager.CreateEntity(types);
        foreach (var write in writes) write(manager, entity);
        return entity;
    }

    bool Add(int typeId)
    {
        if (types.Contains(typeId)) return false;
        types.Add(typeId);
        return true;
    }
}
