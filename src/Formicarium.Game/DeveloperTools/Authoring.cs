using Formicarium.Engine.Entities;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;

namespace Formicarium.Game.DeveloperTools;

/// <summary>
/// Turns an authoring behaviour of a scene object into components of one entity. A baker is found by its
/// base type, so the baker-script generator can tell which authorings have one.
/// </summary>
public abstract class Baker<TAuthoring> where TAuthoring : Behaviour
{
    EntityManager? manager;
    Entity target;

    public abstract void Bake(TAuthoring authoring);

    /// <summary>Bakes <paramref name="authoring"/> into a new entity of <paramref name="em"/>.</summary>
    public Entity BakeInto(EntityManager em, TAuthoring authoring)
    {
        manager = em;
        target = em.CreateEntity();
        Bake(authoring);
        return target;
    }

    /// <summary>The entity being baked (no transform is given to it).</summary>
    protected Entity GetEntity() => target;

    protected void AddComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData =>
        (manager ?? throw new InvalidOperationException("Bake through BakeInto.")).AddComponent(entity, value);
}

/// <summary>The developer test component's authoring: its id.</summary>
public sealed class TestMo : Behaviour
{
    public int id;
}

public sealed class TestMoBaker : Baker<TestMo>
{
    public override void Bake(TestMo authoring) => AddComponent(GetEntity(), new TestCo { time = 0, id = authoring.id });
}

/// <summary>A colony id as a single-component authoring.</summary>
public sealed class ColonyIdMo : Behaviour
{
    public int value;
}

public sealed class ColonyIdMoBaker : Baker<ColonyIdMo>
{
    public override void Bake(ColonyIdMo authoring) => AddComponent(GetEntity(), new ColonyIdCo { value = authoring.value });
}
