/*
 * Runs all movement systems together on the containers' own meshes and waypoints and checks what
 * must hold over a long walk. Populate places forty ants on floor waypoints, with draws seeded by
 * the place number, and the tests then step the world and sample the poses. One test limits how
 * long a creature may lose the ground or be outside its box, another compares threaded with
 * single-threaded runs and measures allocation, and the last adds flying and jumping insects. The
 * scene and the waypoint tables are shared, while the entities belong to each harness.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;
using Formicarium.Game.Movement.Waypoints;
using Xunit.Abstractions;

namespace Formicarium.Game.Tests.Movement;

/// <summary>Creatures left to themselves in the real containers: a minute of game time on the places' own meshes.</summary>
public class ContainerWalkTests(ITestOutputHelper output)
{
    /// <summary>
    /// Building the scene is put off until the first test asks for it, and the result is reused for
    /// the places tested after it.
    /// </summary>
    static readonly Lazy<PlaceScene> Scene = new(() => PlaceScene.Build());
    /// <summary>
    /// The tables are in place order, so place n is at index n - 1.
    /// </summary>
    static readonly IReadOnlyList<WaypointTable> Tables = WaypointTables.LoadAll();

    /// <summary>Forty creatures of mixed castes and wishes on floor waypoints of a place, with every movement system.</summary>
    static (WorldHarness h, List<Entity> creatures) Populate(int placeid, bool parallel = true)
    {
        var scene = Scene.Value;
        var physics = new EntityPhysics(scene.Physics);
        var h = new WorldHarness();
        MovementSystems.AddTo(h.World, physics, Tables, parallel);
        var em = h.EntityManager;
        // Seeding with the place number makes two calls for the same place produce identical
        // creatures, which the comparison of threaded and single-threaded runs depends on.
        var random = new SeededRandom((ulong)placeid);
        var table = Tables[placeid - 1];
        var creatures = new List<Entity>();
        for (int i = 0; i < 40; i++)
        {
            // Start on a floor waypoint (they lie on the walkable surfaces), facing any way along the surface.
            RaycastHit ground;
            Vector3 start;
            // Draws again until the probe from 0.2 above the point finds ground whose normal has a
            // Y of at least 0.7, a slope of up to about 45 degrees. The table must contain such a
            // point for the loop to end.
            do start = table.Points[random.Range(0, table.Points.Length)];
            while (!scene.Probe(start + Vector3.UnitY * 0.2f, Vector3.UnitY, out ground) || Surface.WalkableNormal(ground, ground.Negative).Y < 0.7f);
            var up = Surface.WalkableNormal(ground, ground.Negative);
            // The cross product of a random horizontal direction with up lies in the surface. It
            // cannot vanish, because the accepted normals are far from horizontal.
            var facing = Rotations.LookRotation(Vector3.Cross(Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, random.Range(0f, 360f), 0)), up), up);
            // Ranks cycle through 2, 3 and 4. Food runs from 10 to 127 against the builder's
            // maximum of 100, so the group ranges from hungry to overfull.
            var e = Creatures.Ant(em, ground.Position, placeid, rank: 2 + i % 3, speed: 0.45f, food: 10 + 3 * i).Create();
            em.SetComponent(e, LocalTransform.FromPositionRotation(ground.Position, facing));
            // The alignment has to agree with the new pose. The builder leaves an upright normal
            // and a zero last hit, which would count as never having touched ground.
            em.SetComponent(e, new AlignCo { myNormal = up, surfaceNormal = up, lastHitPos = ground.Position });
            // Of the forty, ten want to eat, ten want to go to base and twenty just wander.
            em.SetComponent(e, new IntentionCo { intention = (i % 4) switch { 0 => state.eating, 1 => state.goToBase, _ => state.normal }, shouldrotate = true });
            creatures.Add(e);
        }
        return (h, creatures);
    }

    [Theory]
    [MemberData(nameof(Creatures.ContainerPlaces), MemberType = typeof(Creatures))]
    public void Creatures_walking_a_minute_are_never_held_and_never_leave_their_container(int placeid)
    {
        var scene = Scene.Value;
        var table = Tables[placeid - 1];
        var layout = PlaceTable.Places[placeid - 1];
        var (h, creatures) = Populate(placeid);
        using var world = h;
        var em = h.EntityManager;
        const float step = 1 / 64f;
        // An escaped creature is put back by the next zone pass: out for one pass at most.
        int zonePass = (int)MathF.Ceiling(LocationSystem.Period / step) + 1;
        var held = new int[creatures.Count];
        var outside = new int[creatures.Count];
        int longestHold = 0, longestOutside = 0;
        for (int frame = 0; frame < 60 * 64; frame++)
        {
            // Steps a single frame at a time, because the counters below measure unbroken runs of
            // frames.
            h.StepFrames(1, step);
            for (int c = 0; c < creatures.Count; c++)
            {
                var t = em.Get<LocalTransform>(creatures[c]);
                Assert.True(Vectors.IsFinite(t.Position) && float.IsFinite(t.Rotation.X), "a creature's pose went bad");
                // Held: walking, and the probe of the next frame (from here, along this up) finds nothing, so the
                // creature is set back on the last point it touched.
                held[c] = em.Get<StateCo>(creatures[c]).isMoving && !scene.Probe(t.Position, t.Up, out _) ? held[c] + 1 : 0;
                outside[c] = LocationJobEntity.Escapes(layout, t) ? outside[c] + 1 : 0;
                // The longest run is kept separately, since the counter returns to zero as soon as
                // the creature finds ground again.
                longestHold = Math.Max(longestHold, held[c]);
                longestOutside = Math.Max(longestOutside, outside[c]);
            }
        }
        output.WriteLine($"place {placeid}: longest hold {longestHold * step:0.00} s, longest time outside the box {longestOutside * step:0.00} s");
        Assert.True(longestHold * step <= 1, $"a creature was held {longestHold * step:0.00} s where its probe found nothing");
        Assert.True(longestOutside <= zonePass, $"a creature stayed outside the place's box {longestOutside * step:0.00} s");
        Assert.Contains(creatures, e => Vector3.Distance(em.Get<LocalTransform>(e).Position, table.Points[0]) > 0.5f);
    }

    [Fact]
    public void Jobs_on_the_thread_pool_give_the_same_walk_as_on_one_thread_and_a_steady_frame_allocates_nothing()
    {
        // Both worlds hold the same forty creatures, so the poses can be compared pair by pair and
        // for exact equality.
        var (one, a) = Populate(6, parallel: false);
        var (pool, b) = Populate(6, parallel: true);
        using var _one = one;
        using var _pool = pool;
        one.StepSeconds(10, 1 / 64f);
        pool.StepSeconds(10, 1 / 64f);
        for (int i = 0; i < a.Count; i++)
            Assert.Equal(one.EntityManager.Get<LocalTransform>(a[i]), pool.EntityManager.Get<LocalTransform>(b[i]));
        // The counter covers the current thread alone, so the single-threaded world is the one
        // measured. The ten seconds already run let lists and buffers reach their working size
        // first.
        long before = GC.GetAllocatedBytesForCurrentThread();
        one.StepFrames(64, 1 / 64f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Hornets_and_grasshoppers_left_two_minutes_stay_in_their_container(int placeid)
    {
        var (h, creatures) = Populate(placeid);
        using var _ = h;
        var em = h.EntityManager;
        var insects = new List<Entity>();
        // The insects take over the poses of the first twelve ants, which are known to stand on
        // walkable floor. Hornets and grasshoppers alternate, six of each.
        foreach (var ant in creatures.Take(12))
        {
            var t = em.Get<LocalTransform>(ant);
            var align = em.Get<AlignCo>(ant);
            var builder = insects.Count % 2 == 0
                ? Creatures.Insect<AsianGiantHornetTagCo>(em, t.Position, placeid)
                : Creatures.Insect<GrasshopperTagCo>(em, t.Position, placeid);
            var e = builder.Create();
            em.SetComponent(e, t);
            // Insects keep their alignment in a component of their own, so the ant's values are
            // copied field by field.
            em.SetComponent(e, new AliveInsectsAlignCo { myNormal = align.myNormal, surfaceNormal = align.surfaceNormal, lastHitPos = align.lastHitPos });
            em.SetComponent(e, new MoveCo { maximumMoveSpeed = 0.6f });
            em.SetComponent(e, new IntentionCo { shouldrotate = true });
            insects.Add(e);
        }
        // These count samples and not take-offs: twelve insects looked at once a second for 120
        // seconds give 1440 samples, of which 1440 / 50 = 28 may be outside.
        int flights = 0, jumps = 0, outside = 0, samples = 0;
        for (int second = 0; second < 120; second++)
        {
            h.StepSeconds(1, 1 / 64f);
            foreach (var e in insects)
            {
                var st = em.Get<StateCo>(e).state;
                if (st == state.flying) flights++;
                if (st == state.jumping) jumps++;
                var t = em.Get<LocalTransform>(e);
                Assert.True(Vectors.IsFinite(t.Position) && float.IsFinite(t.Rotation.X), "an insect's pose went bad");
                samples++;
                // The tested point is half a unit along the insect's up from its position, so one
                // that stands at a wall or hangs from a ceiling is measured on its inner side.
                if (!PlaceTable.Places[placeid - 1].Outer.ContainsInclusive(t.Position + 0.5f * t.Up)) outside++;
            }
        }
        output.WriteLine($"place {placeid}: {flights} flying and {jumps} jumping of {samples} samples, {outside} outside");
        // The zone pass puts back what leaves; between passes an insect may be out for a tenth of a second.
        Assert.True(outside <= samples / 50, $"{outside} of {samples} samples outside the place's box");
        // Under the farm's low glass a hornet never has room to take off.
        Assert.True(placeid == 5 ? flights == 0 : flights > 0, $"{flights} flying samples");
    }
}
