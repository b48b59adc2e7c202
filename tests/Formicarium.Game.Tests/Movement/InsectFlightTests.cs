/*
 * Steps the hornet and grasshopper alignment systems over scripted ray hits and checks the
 * position, flags and state they write back. A test queues replies on a RecordingRayCaster before
 * stepping; the system uses them in the order it casts its rays, and a ray with no queued reply
 * counts as a miss. For a flying hornet that order is down, up, ahead, so a reply's place in the
 * queue decides which surface it stands for. An insect already gliding or jumping to a landing
 * point casts no entity rays, which the tests confirm from the recorded list.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Physics.Testing;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

public class InsectFlightTests
{
    static readonly Vector3 Air = new(200, 85, 60);

    /// <summary>
    /// Builds a hornet already in the flying state, with its random value fixed so that the climb
    /// is predictable. The caller receives the harness undisposed and has to dispose it, hence the
    /// discard variable in each test.
    /// </summary>
    static (WorldHarness h, Entity e, RecordingRayCaster rays) Flying(int roll)
    {
        var rays = new RecordingRayCaster();
        var h = new WorldHarness(new AlignUpAsianGiantHornetSystem(new EntityPhysics(rays)) { Parallel = false });
        var e = Creatures.Insect<AsianGiantHornetTagCo>(h.EntityManager, Air, 6, state.flying, moving: false).Create();
        h.EntityManager.SetComponent(e, new RandomCo { value = roll });
        return (h, e, rays);
    }

    [Fact]
    public void A_hornet_in_open_air_flies_ahead_and_climbs_at_a_hundredth_of_its_roll()
    {
        var (h, e, rays) = Flying(500);
        using var _ = h;
        h.Step(0.02f);
        // A roll of 500 gives a climb of 5 a second, so 0.02 s adds 0.1 to Y; flying ahead adds
        // the same 0.1 along Z.
        Creatures.AssertNear(Air + new Vector3(0, 0.1f, 0.1f), h.EntityManager.Get<LocalTransform>(e).Position);
        Assert.Equal(3, rays.EntityRays.Count);
        Assert.Equal(Vector3.Zero, h.EntityManager.Get<AliveInsectsAlignCo>(e).hitFrontPos);
    }

    [Fact]
    public void A_wall_ahead_holds_the_hornet_and_asks_for_a_turn()
    {
        var (h, e, rays) = Flying(500);
        using var _ = h;
        var wall = Air + new Vector3(0, 0, 1);
        // Two misses, below and above, have to come first so that the wall answers the third ray,
        // the one cast ahead.
        rays.ThenEntity(null).ThenEntity(null).ThenEntity(Creatures.Hit(wall, -Vector3.UnitZ));
        h.Step(0.02f);
        var t = h.EntityManager.Get<LocalTransform>(e);
        // Only Z is compared, because the wall stops the forward motion while the height may still
        // change.
        Assert.Equal(Air.Z, t.Position.Z);
        var align = h.EntityManager.Get<AliveInsectsAlignCo>(e);
        Assert.True(align.haveHitFront);
        Assert.Equal(wall, align.hitFrontPos);
        Assert.True(h.EntityManager.Get<RotateCo>(e).rotating);
    }

    [Fact]
    public void A_ceiling_close_above_turns_the_climb_into_a_sink_and_ground_with_a_ceiling_ends_the_flight()
    {
        var (h, e, rays) = Flying(500);
        using var _ = h;
        // The timer starts at 2 so that the step shows it counting on to 2.02 when the ceiling
        // reverses the climb, not starting again from zero.
        h.EntityManager.GetComponentRef<AliveInsectsAlignCo>(e).currentTimeToSwitchFlyingDirection = 2f;
        rays.ThenEntity(null).ThenEntity(Creatures.Hit(Air + new Vector3(0, 2, 0))).ThenEntity(null);
        h.Step(0.02f);
        var align = h.EntityManager.Get<AliveInsectsAlignCo>(e);
        Assert.True(align.directionDown);
        Assert.Equal(2.02f, align.currentTimeToSwitchFlyingDirection, 5);
        // The first step used up its three replies, so the second needs its own: ground 0.3 below,
        // ceiling 2 above and nothing ahead. Ground and ceiling together end the flight.
        rays.ThenEntity(Creatures.Hit(Air - new Vector3(0, 0.3f, 0))).ThenEntity(Creatures.Hit(Air + new Vector3(0, 2, 0))).ThenEntity(null);
        h.Step(0.02f);
        Assert.Equal(state.normal, h.EntityManager.Get<StateCo>(e).state);
    }

    /// <summary>
    /// The two rows sit 0.0005 either side of the 0.05 limit. For the first, the glide starts
    /// 0.0495 / 0.7 = 0.0707 away, is pulled to 0.0495 and lands; the second stops at 0.0505 and is
    /// still flying.
    /// </summary>
    [Theory]
    [InlineData(0.0495f, true)]
    [InlineData(0.0505f, false)]
    public void A_landing_glide_ends_within_five_hundredths_of_its_point(float gapAfterPull, bool lands)
    {
        var (h, e, rays) = Flying(500);
        using var _ = h;
        // dt 0.1 pulls 0.3 of the way, so a gap of g after the pull means g / 0.7 before it.
        var target = Air + new Vector3(0, 0, gapAfterPull / 0.7f);
        ref var align = ref h.EntityManager.GetComponentRef<AliveInsectsAlignCo>(e);
        // With this flag set the step glides towards hitFrontPos instead of looking for surfaces,
        // so the point and its normal must be filled in by hand.
        align.shouldLanding = true;
        align.hitFrontPos = target;
        align.hitFrontSurfaceNormal = Vector3.UnitY;
        h.Step(0.1f);
        Assert.Empty(rays.EntityRays);
        Assert.Equal(lands ? state.normal : state.flying, h.EntityManager.Get<StateCo>(e).state);
    }

    [Fact]
    public void A_jumping_grasshopper_covers_three_quarters_of_the_way_per_long_step_and_lands()
    {
        var rays = new RecordingRayCaster();
        using var h = new WorldHarness(new AlignUpGrasshopperSystem(new EntityPhysics(rays)) { Parallel = false });
        var e = Creatures.Insect<GrasshopperTagCo>(h.EntityManager, Air, 6, state.jumping, moving: false).Create();
        var landing = Air + new Vector3(0, 0, 4);
        ref var align = ref h.EntityManager.GetComponentRef<AliveInsectsAlignCo>(e);
        align.hitFrontPos = landing;
        align.hitFrontSurfaceNormal = Vector3.UnitY;
        h.Step(0.15f);
        // Three quarters of the 4 units to the landing is 3. The same share on the next two steps
        // would leave 0.25 and then 0.0625, by which time the state must be back to normal.
        Assert.Equal(Air.Z + 3f, h.EntityManager.Get<LocalTransform>(e).Position.Z, 4);
        Assert.Empty(rays.EntityRays);
        h.StepFrames(2, 0.15f);
        Assert.Equal(state.normal, h.EntityManager.Get<StateCo>(e).state);
    }

    /// <summary>Landings a grasshopper walking in the terrarium finds ahead: on the sand, and on the glass above the place's box.</summary>
    public static TheoryData<Vector3, Vector3, bool> Landings => new()
    {
        { new(200, 79.2f, 64), Vector3.UnitY, true },
        { new(192.65f, 96.5f, 64), Vector3.UnitX, true },
        { new(192.65f, 97.2f, 64), Vector3.UnitX, false },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_grasshopper_takes_only_a_landing_inside_its_place(Vector3 landing, Vector3 normal, bool takes)
    {
        // The first reply is ground at the insect's own position, the second the landing under
        // test, and the third a miss.
        var rays = new RecordingRayCaster().ThenEntity(Creatures.Hit(Air)).ThenEntity(Creatures.Hit(landing, normal)).ThenEntity(null);
        using var h = new WorldHarness(new AlignUpGrasshopperSystem(new EntityPhysics(rays)) { Parallel = false });
        var e = Creatures.Insect<GrasshopperTagCo>(h.EntityManager, Air, 6).Create();
        h.Step(1 / 64f);
        Assert.Equal(3, rays.EntityRays.Count);
        // Both outcomes cast three rays, so the flag alone tells whether the landing was taken. On
        // the glass at x 192.65 a height of 96.5 is accepted and 97.2 refused.
        Assert.Equal(takes, h.EntityManager.Get<AliveInsectsAlignCo>(e).haveHitDown);
    }

    [Fact]
    public void A_walking_hornet_that_never_landed_is_nudged_up_once_a_second()
    {
        var rays = new RecordingRayCaster();
        using var h = new WorldHarness(new AlignUpAsianGiantHornetSystem(new EntityPhysics(rays)) { Parallel = false });
        var e = Creatures.Insect<AsianGiantHornetTagCo>(h.EntityManager, Air, 6).Create();
        // 70 frames of 1/64 s make about 1.09 s, enough for one nudge of 0.007 but well short of a
        // second one.
        h.StepFrames(70, 1 / 64f);
        Assert.Equal(Air.Y + 0.007f, h.EntityManager.Get<LocalTransform>(e).Position.Y, 5);
    }
}
