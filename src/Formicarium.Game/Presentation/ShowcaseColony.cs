/*
 * Supplies the hand-made colony of the tube pages: a nest gives the floor's shape and the resting
 * spots, the colony fills it, and the walk system moves its creatures. Fill builds an entity for
 * each creature and egg, takes a display object from the pool, and Register ties the two by one
 * index shared by the slot lists and RenderIndexCo. Food is a display object alone. The walk
 * system finds its creatures by their RotateCo, which Creature adds only to those that walk.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Content.Models;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Presentation;

/// <summary>Where a showcase colony lives: its floor, and where its queen, brood and food lie.</summary>
public sealed record ShowcaseNest(Func<IRandomSource, Vector3> FloorPoint, Func<Vector3, float> Height,
    Vector3 Queen, Vector3 Brood, Vector3 Food)
{
    /// <summary>How much smaller than its model the presentation's own test tube is drawn, so the creatures fit it.</summary>
    public const float OwnTubeScale = ModelCatalogue.DisplayScale;

    /// <summary>The presentation's own test tube at the origin, drawn at <see cref="OwnTubeScale"/>.</summary>
    public static ShowcaseNest OwnTube { get; } = new(
        r => new Vector3(r.Range(-1.1f, 1.1f), 0, r.Range(-1.6f, 5.2f)) * OwnTubeScale, _ => 0f,
        new Vector3(0.1f, 0, -1.6f) * OwnTubeScale, new Vector3(0, 0, -2.2f) * OwnTubeScale, new Vector3(0.4f, 0, 4.6f) * OwnTubeScale);

    /// <summary>
    /// Cross-section of the tube, used by PlaceOne's height: the floor is the lower half of a
    /// circle round the axis. At X = 195 it gives 78.35 - 1.25 = 77.1, and at 195.3 about 77.14.
    /// The squared offset is capped at the squared radius, so a point outside the tube gets the
    /// axis height instead of the root of a negative number.
    /// </summary>
    const float TubeX = 195f, AxisY = 78.35f, Radius = 1.25f;

    /// <summary>The test tube of place 1, creatures walking on the glass's lowest line.</summary>
    public static ShowcaseNest PlaceOne { get; } = new(
        r => new Vector3(TubeX + r.Range(-0.3f, 0.3f), 0, r.Range(-29.2f, -18.4f)),
        p => AxisY - MathF.Sqrt(Radius * Radius - MathF.Min((p.X - TubeX) * (p.X - TubeX), Radius * Radius)),
        new Vector3(TubeX, 0, -28.6f), new Vector3(TubeX, 0, -29.35f), new Vector3(TubeX + 0.1f, 0, -19.2f));
}

/// <summary>A stand-in for walking until the movement systems arrive: creatures stroll between random points of the nest's floor.</summary>
public sealed class ShowcaseWalkSystem(ShowcaseNest nest, IRandomSource random) : SystemBase
{
    /// <summary>A creature's stride: walks and the brood's spread are measured in it, so they keep to the creatures' size.</summary>
    public const float Stride = ModelCatalogue.DisplayScale;

    readonly List<Entity> walkers = [];
    /// <summary>
    /// Set in OnCreate, which has to run before the first update.
    /// </summary>
    EntityQuery query = null!;

    /// <summary>
    /// RotateCo marks the walkers and also holds their goal in currentTarget.
    /// </summary>
    protected override void OnCreate() => query = Query().WithAll<MoveCo, StateCo, LocalTransform, RotateCo>().Build();

    /// <summary>
    /// Each creature alternates between two phases kept in isMoving: waiting until its pause is
    /// over, then turning and stepping towards a random floor point. The components are changed in
    /// place through references.
    /// </summary>
    protected override void OnUpdate()
    {
        var em = EntityManager;
        float dt = Time.DeltaTime;
        query.ToEntityList(walkers);
        foreach (var e in walkers)
        {
            ref var move = ref em.GetComponentRef<MoveCo>(e);
            ref var s = ref em.GetComponentRef<StateCo>(e);
            ref var pose = ref em.GetComponentRef<LocalTransform>(e);
            ref var target = ref em.GetComponentRef<RotateCo>(e);
            // Stands before the early exits, so this clock runs while waiting as well as walking.
            s.currentTimeforstarter += dt;
            if (!s.isMoving)
            {
                // Adds the time and tests it in one step. With a pause of 1 s and steps of 0.25 s,
                // the fourth update picks a goal, and walking begins on the fifth.
                if ((move.currentTimeformove += dt) < move.timetomove) continue;
                target.currentTarget = nest.FloorPoint(random);
                s.isMoving = true;
                move.movespeed = move.maximumMoveSpeed * random.Range(0.6f, 1f);
                continue;
            }
            var to = target.currentTarget - pose.Position;
            // Floor points carry Y = 0 while the creature stands at the nest's height. Left in,
            // that difference could keep the distance above the arrival limit for good.
            to.Y = 0;
            float distance = to.Length();
            // Arrival within a tenth of a stride. It also keeps a zero distance away from the
            // division below.
            if (distance < 0.1f * Stride)
            {
                s.isMoving = false;
                // The timer still holds the last pause and must restart, or the new pause would be
                // cut short.
                move.currentTimeformove = 0;
                move.timetomove = random.Range(0.5f, 3f);
                continue;
            }
            var heading = to / distance;
            var want = Rotations.LookRotation(heading, Vector3.UnitY);
            // Turns by a share of the remaining angle: 0.1 at 60 frames a second. The cap at 1
            // stops a long frame from turning past the goal.
            pose.Rotation = Quaternion.Slerp(pose.Rotation, want, MathF.Min(1f, dt * 6f));
            // Steps along the way the creature faces, not straight at the goal, so it walks a
            // curve while turning. The step is never longer than the distance left.
            var next = pose.Position + Vector3.Transform(Vector3.UnitZ, pose.Rotation) * MathF.Min(distance, move.movespeed * dt);
            // Height depends on the new X and Z, so it is set last.
            next.Y = nest.Height(next);
            pose.Position = next;
        }
    }
}

/// <summary>A colony put into a nest by hand: entities with their components, objects from the pools, slots in the registry.</summary>
public sealed class ShowcaseColony(EntityManager em, beatlaba registry, renderpool pool, ShowcaseNest nest, IRandomSource random)
{
    /// <summary>The worker whose object is drawn with the selection outline.</summary>
    public IDisplayObject? Selected { get; private set; }

    /// <summary>
    /// Needs a filled pool, and is meant to run once, since each call adds another whole colony.
    /// </summary>
    public void Fill()
    {
        int species = 2; // invicta: the colony of the player's first queen
        // Ids start at 1 with five per species, so b = 5 gives queen 6, workers 7 and 8, and male
        // 9.
        int b = 5 * (species - 1);
        const float k = ShowcaseWalkSystem.Stride;
        Creature(registry.Queens, b + 1, nest.Queen, 95, Type.queen, walks: false, mated: true, age: 5000);
        for (int i = 0; i < 9; i++)
        {
            // The first three are young and pale; the fifth is the selected one.
            Creature(registry.Ants, b + 2, nest.FloorPoint(random), random.Range(0f, 360f), Type.ant, walks: true, age: i < 3 ? 40 : 900);
            // Read straight after the fifth Creature call, while that worker is still the last
            // entry.
            if (i == 4) Selected = registry.Ants.Objects[^1];
        }
        for (int i = 0; i < 2; i++) Creature(registry.Ants, b + 3, nest.FloorPoint(random), random.Range(0f, 360f), Type.ant, walks: true, age: 900);
        // Only the first male gets RotateCo; the second stays where it was put.
        for (int i = 0; i < 2; i++) Creature(registry.Males, b + 4, nest.FloorPoint(random), random.Range(0f, 360f), Type.male, walks: i == 0, age: 900);
        for (int i = 0; i < 9; i++)
        {
            // The remainder of i shifts the eggs by 0, 0.12 or 0.24 strides, spreading the heap
            // into three overlapping rows.
            var at = nest.Brood + new Vector3(random.Range(-0.7f, 0.7f) * k, 0, (random.Range(-0.25f, 0.25f) + (i % 3) * 0.12f) * k);
            Egg(b + 2, at, random.Range(20, 180));
        }
        Food(5, nest.Food);
    }

    /// <summary>
    /// Nest points leave Y at 0, so every position passes through here before it is stored.
    /// </summary>
    Vector3 OnFloor(Vector3 p) => p with { Y = nest.Height(p) };

    /// <summary>
    /// Builds the entity, then fetches its display object and registers both. A mated queen keeps
    /// the type queen in her component but is drawn with the matedqueen object and starts out
    /// laying.
    /// </summary>
    Entity Creature(KindSlots slots, int id, Vector3 at, float yaw, Type kind, bool walks, int age, bool mated = false)
    {
        // Rank is the place within the species' five ids: 6 gives 1 and 9 gives 4.
        var builder = em.Build()
            .With(new TypeAndIdCo { type = kind, id = id, rank = (id - 1) % 5 + 1 })
            .With(LocalTransform.FromPositionRotation(OnFloor(at), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)))
            .With(new renderEnabledCo { Enabled = true })
            .With(new ActiveInHierarchyCo { Enabled = true })
            .With(new PreRenderEnabledCo())
            .With(new PreStateCo { state = state.empty })
            .With(new StateCo { state = mated ? state.layingegg : state.normal, currentTimeforstarter = random.Range(0f, 20f) })
            .With(new LifeCo { age = age, health = 100 })
            .With(new ConstantValuesCo { constantRatio = 1, MoveSpeedConstant = 0.7f, RenderObjectScale = 1, pubertyAge = 180 })
            .With(new MoveCo { maximumMoveSpeed = 0.9f * ShowcaseWalkSystem.Stride, timetomove = random.Range(0f, 2f) })
            .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>().WithDisabled<ControlAntTag>();
        // Without this component the walk system's query passes the creature by.
        if (walks) builder = builder.With(new RotateCo());
        builder = kind switch
        {
            Type.queen => builder.With<QueenTagCo>(),
            Type.male => builder.With<MaleTagCo>().With<AntTagCo>(),
            _ => builder.With<AntTagCo>(),
        };
        var e = builder.Create();
        var shown = pool.getant(id, mated ? Type.matedqueen : kind);
        // The 180 repeats the pubertyAge given above; both must change together for the size to
        // fit the age.
        Register(slots, e, shown, ModelContext.GrowthFactor(age, 180));
        return e;
    }

    void Egg(int id, Vector3 at, int age)
    {
        var e = em.Build()
            .With<EggTagCo>()
            .With(new TypeAndIdCo { type = Type.egg, id = id, rank = 2 })
            .With(LocalTransform.FromPositionRotation(OnFloor(at), Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 6f))))
            .With(new EggConstantValuesCo { constantRatio = 1, maxage = 200 })
            .With(new LifeCo { age = age })
            .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>()
            .Create();
        // The 200 repeats the maxage above. Fill asks for ages from 20 to 180, so eggs differ in
        // size and stay below that limit.
        Register(registry.Eggs, e, pool.getegg(id), ModelContext.GrowthFactor(age, 200));
    }

    /// <summary>
    /// Food gets no entity and no slot index, only an entry in the registry's food list. With no
    /// object from the pool nothing is added.
    /// </summary>
    void Food(int id, Vector3 at)
    {
        var shown = pool.getfood(id);
        if (shown == null) return;
        shown.transform.position = OnFloor(at);
        shown.SetActive(true);
        registry.foodsrender.Add(shown);
    }

    /// <summary>
    /// Gives the entity the next index and writes object, transform and animator at that same
    /// index. The entity must already have a LocalTransform, and the lists must only grow together.
    /// </summary>
    void Register(KindSlots slots, Entity e, IDisplayObject? shown, float scale)
    {
        slots.Entities.Add(e);
        int index = slots.Entities.Count - 1;
        // A missing object is stored as null too, so later entries keep their index.
        ModelContext.SetAt(slots.Objects, index, shown);
        ModelContext.SetAt(slots.Transforms, index, shown?.transform);
        ModelContext.SetAt(slots.Animators, index, shown?.animator);
        em.AddComponent(e, new RenderIndexCo { value = index });
        if (shown == null) return;
        shown.transform.localScale = new Vector3(scale);
        // Placed from the entity's own pose before it is switched on, so it first shows at its
        // floor height.
        shown.transform.position = em.GetComponent<LocalTransform>(e).Position;
        shown.SetActive(true);
    }
}
