/*
 * Builds the entity world that the contact tests run on. The constructor starts a harness with the
 * systems a test passes in and makes one registry entity, on which Gate later puts tags. Creature
 * and Item share Common for the components both have, then add their own and a tag for the kind.
 * The other methods read or overwrite components of entities already made, so a test sets up its
 * entities, steps the Harness and reads the results back through Get. Disposing the world disposes
 * the harness.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

/// <summary>A bare world of hand-made creatures and items, with a registry entity that carries gate tags.</summary>
sealed class ContactWorld : IDisposable
{
    public readonly WorldHarness Harness;
    public readonly Entity Registry;

    public ContactWorld(params SystemBase[] systems)
    {
        // A lambda may not assign a readonly field, so the new entity goes through this local. The
        // copy into Registry below relies on the harness running the callback before its
        // constructor returns.
        Entity registry = default;
        Harness = new WorldHarness(em => registry = em.Build().With<warPlaceMeshColliderCo>().Create(), systems);
        Registry = registry;
    }

    public EntityManager Em => Harness.EntityManager;

    public void Gate<T>() where T : unmanaged, IComponentData => Em.AddComponent<T>(Registry);

    /// <summary>A queen (rank 1), worker (rank 2), male (rank 4) or insect of species 1 unless an id is given.</summary>
    public Entity Creature(Type type, Vector3 position, int colony = 0, int place = 1, float radius = 0.5f, int? id = null,
        int food = 10, int maxFood = 30, int health = 10, int strength = 4)
    {
        // The id defaults to the rank, so an ant gets id 2 and rank 2. Living insects are the
        // exception, with rank 0 and id 1.
        int rank = type switch { Type.queen => 1, Type.male => 4, Type.aliveInsects => 0, _ => 2 };
        // The tags added with WithDisabled are present but off, so a test can switch one with
        // SetEnabled, as is done for ControlAntTag, without adding it first.
        var b = Common(Em.Build(), type, id ?? (type == Type.aliveInsects ? 1 : rank), rank, position, radius, place, colony, food, maxFood)
            .With(new LifeCo { health = health, age = 1000 })
            .With(new ConstantValuesCo { strength = strength, pubertyAge = 100 })
            .With(new CanTriggerCo()).With(new TriggerCo()).With(new ReferencesCo()).With(new RotateCo())
            .With(new MoveCo { maximumMoveSpeed = 2f }).With(new ControlAntRefCo()).With(new CarryingRefCo())
            .With(new ActiveInHierarchyCo()).With(new findTargetPathRefCo())
            .WithDisabled<ControlAntTag>().WithDisabled<DyingTag>().WithDisabled<AttackTagCo>().WithDisabled<EatTagCo>()
            .WithDisabled<CarryingTag>().WithDisabled<MatingTagCo>().WithDisabled<findTargetPathTagCo>().WithDisabled<FollowPathTagCo>()
            .WithDisabled<ControlAntTag1>().WithDisabled<ControlAntTag2>().WithDisabled<ControlAntTag3>().WithDisabled<ControlAntTag4>()
            .WithDisabled<ControlAntTag5>().WithDisabled<ControlAntTag6>().WithDisabled<ControlAntTag7>();
        // A male carries both AntTagCo and MaleTagCo, while a queen carries QueenTagCo without
        // AntTagCo. The results of With are dropped, which relies on the builder changing in
        // place.
        switch (type)
        {
            case Type.queen:
                b.With<QueenTagCo>().With(new QueenMateStateCo()).With(new QueenLayEggStateCo { timeTolayegg = 10 }).WithDisabled<LayEggTagCo>();
                break;
            case Type.male: b.With<AntTagCo>().With<MaleTagCo>(); break;
            case Type.aliveInsects: b.With<AliveInsectsTagCo>(); break;
            default: b.With<AntTagCo>(); break;
        }
        return b.Create();
    }

    /// <summary>An egg, food item or remains.</summary>
    public Entity Item(Type type, Vector3 position, int colony = 0, int place = 1, float radius = 0.5f, int food = 3, int age = 0, int maxAge = 100)
    {
        // Items of each kind get id 2 and rank 2, and food is passed as both amount and maximum,
        // so an item starts full.
        var b = Common(Em.Build(), type, 2, 2, position, radius, place, colony, food, food)
            .With(new LifeCo { age = age }).With(new EggConstantValuesCo { maxage = maxAge });
        // The switch is evaluated for its calls on b and its value is discarded. A type other than
        // egg or food ends up tagged as remains.
        _ = type switch
        {
            Type.egg => b.With<EggTagCo>(),
            Type.food => b.With<FoodTagCo>(),
            _ => b.With<AfterDeathFoodTagCo>(),
        };
        return b.Create();
    }

    static EntityBuilder Common(EntityBuilder b, Type type, int id, int rank, Vector3 position, float radius, int place,
        int colony, int food, int maxFood)
    {
        b.With(new TypeAndIdCo { type = type, id = id, rank = rank })
            .With(LocalTransform.FromPositionRotation(position, Quaternion.Identity))
            .With(new RadiusCo { value = radius, maxValue = radius })
            .With(new StateCo()).With(new PlaceLocationCo { placeid = place }).With(new ColonyIdCo { value = colony })
            .With(new FoodCo { foodamountinant = food, maxfoodamountinant = maxFood })
            .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>().WithDisabled<MoveAnimationTagCo>();
        // At most one of the seven place tags is on. With place 3, Place3TriggerTag is enabled and
        // the other six are present but disabled; a number outside 1 to 7 leaves all seven off,
        // though PlaceLocationCo still holds it.
        Place<Place1TriggerTag>(b, place == 1);
        Place<Place2TriggerTag>(b, place == 2);
        Place<Place3TriggerTag>(b, place == 3);
        Place<Place4TriggerTag>(b, place == 4);
        Place<Place5TriggerTag>(b, place == 5);
        Place<Place6TriggerTag>(b, place == 6);
        Place<Place7TriggerTag>(b, place == 7);
        return b;
    }

    static void Place<T>(EntityBuilder b, bool on) where T : unmanaged, IEnableableComponent
    {
        if (on) b.With<T>();
        else b.WithDisabled<T>();
    }

    public T Get<T>(Entity e) where T : unmanaged, IComponentData => Em.GetComponent<T>(e);

    public void Set<T>(Entity e, T value) where T : unmanaged, IComponentData => Em.SetComponent(e, value);

    /// <summary>
    /// Replaces the whole StateCo, so its other fields, such as hasTargetPath, fall back to their
    /// defaults.
    /// </summary>
    public void SetState(Entity e, state s) => Em.SetComponent(e, new StateCo { state = s });

    /// <summary>
    /// The transform is built anew from the position and the old rotation, so nothing else of the
    /// former transform is carried over.
    /// </summary>
    public void MoveTo(Entity e, Vector3 position) =>
        Em.SetComponent(e, LocalTransform.FromPositionRotation(position, Em.GetComponent<LocalTransform>(e).Rotation));

    public void Dispose() => Harness.Dispose();
}
