/*
 * Builds the creatures and items that the system tests run on, and holds the helpers that read
 * them and turn time into frames. Ant, Queen and Male start from one shared Builder and add what
 * sets them apart, while Item is a separate, smaller set of components for food. Tests then adjust
 * single components through Ref, check tags through On, and step the harness by the counts from
 * FramesFor or Frames. Row reports failures of table tests.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

/// <summary>Creatures built by hand with what the colony's systems read, every protocol tag off.</summary>
static class Colonists
{
    public static Entity Ant(EntityManager em, state s = state.normal, int rank = 2, int food = 50, int maxFood = 60) =>
        Builder(em, s, rank, food, maxFood).With<AntTagCo>().Create();

    /// <summary>
    /// Builder has already set a TypeAndIdCo of type ant, so the queen's own value must come after
    /// it. EggTypeRequired 2 asks for a worker egg, and colony 3 is the value a laid egg is
    /// expected to inherit.
    /// </summary>
    public static Entity Queen(EntityManager em, state s = state.normal, int id = 1) =>
        Builder(em, s, 1, 100, 100).With<QueenTagCo>()
            .With(new TypeAndIdCo { type = Game.Model.Type.queen, id = id, rank = 1 })
            .With(new QueenMateStateCo { mated = true })
            .With(new QueenLayEggStateCo { EggTypeRequired = 2, timeTolayegg = 150 })
            .With(new ColonyIdCo { value = 3 })
            .WithDisabled<LayEggTagCo>()
            .Create();

    public static Entity Male(EntityManager em, state s = state.normal) =>
        Builder(em, s, 4, 40, 40).With<AntTagCo>().With<MaleTagCo>().Create();

    /// <summary>
    /// The maximum equals the starting amount, so an item begins full.
    /// </summary>
    public static Entity Item(EntityManager em, Vector3 position, int food = 10, float radius = 0.2f, state s = state.normal) =>
        em.Build()
            .With(new StateCo { state = s })
            .With(new FoodCo { foodamountinant = food, maxfoodamountinant = food })
            .With(new RadiusCo { value = radius, maxValue = radius })
            .With(LocalTransform.FromPositionRotation(position, Quaternion.Identity))
            .With<FoodTagCo>()
            .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>()
            .Create();

    /// <summary>
    /// Rank also serves as the id, and rank 4 makes the type male. Age 1000 lies past the
    /// pubertyAge of 600 and far below maxage, so the creature is a grown adult. Tags are added
    /// switched off, which lets a test turn one on with SetEnabled or read it with On.
    /// </summary>
    static EntityBuilder Builder(EntityManager em, state s, int rank, int food, int maxFood) =>
        em.Build()
            .With(new StateCo { state = s, isMoving = true })
            .With(new LifeCo { age = 1000, health = 100 })
            .With(new FoodCo { foodamountinant = food, maxfoodamountinant = maxFood })
            .With(new ConstantValuesCo { MoveSpeedConstant = 1f, pubertyAge = 600, maxage = 10000, maxhealth = 100 })
            .With(new TypeAndIdCo { type = rank == 4 ? Game.Model.Type.male : Game.Model.Type.ant, id = rank, rank = rank })
            .With(new PlaceLocationCo { placeid = 1, location = Location.inrandom })
            .With(new RadiusCo { value = 0.5f, maxValue = 0.5f })
            .With(new JawHeightCo { jawHeight = 0.3f, maxJawHeight = 0.3f })
            .With(new MoveCo())
            .With(new RotateCo())
            .With(new IntentionCo())
            .With(new ReferencesCo())
            .With(new RandomCo())
            .With(new CarryingRefCo { offsetQuaternion = Quaternion.Identity })
            .With(LocalTransform.Identity)
            .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>().WithDisabled<DyingTag>()
            .WithDisabled<UpdateConstantsTagCo>().WithDisabled<CarryingTag>().WithDisabled<EatTagCo>()
            .WithDisabled<MatingTagCo>().WithDisabled<ControlAntTag>();

    /// <summary>
    /// Returns a reference to the stored component, so assigning to it or to one of its fields
    /// changes the entity directly, with no call to write it back.
    /// </summary>
    public static ref T Ref<T>(this WorldHarness h, Entity e) where T : unmanaged, IComponentData =>
        ref h.EntityManager.GetComponentRef<T>(e);

    public static bool On<T>(this WorldHarness h, Entity e) where T : unmanaged, IComponentData => h.EntityManager.IsEnabled<T>(e);

    /// <summary>Frames of the default step until a system of <paramref name="period"/> has run <paramref name="passes"/> passes (a pass frame adds no time).</summary>
    public static int FramesFor(float period, int passes)
    {
        float time = 0f;
        int frames = 0;
        for (int done = 0; done < passes; frames++)
        {
            if (time < period) time += WorldHarness.DefaultDelta;
            else
            {
                time -= period;
                done++;
            }
        }
        return frames;
    }

    /// <summary>Frames of the default step that add up to exactly <paramref name="seconds"/> (a multiple of 1/64).</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds * 64);
}

/// <summary>Checks of table rows that name the row when they fail.</summary>
static class Row
{
    /// <summary>
    /// Uses the type's default equality, so tuples are compared field by field and floats exactly.
    /// One call can therefore check several results, and the message prints them together.
    /// </summary>
    public static void Equal<T>(string row, T expected, T actual)
    {
        if (!EqualityComparer<T>.Default.Equals(expected, actual))
            Assert.Fail($"{row}: expected {expected}, got {actual}");
    }
}
