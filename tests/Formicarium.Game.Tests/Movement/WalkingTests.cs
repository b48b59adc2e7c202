/*
 * Checks how ants, hornets and grasshoppers are moved and how their walking, flying and jumping
 * states change. One and Hornet each build a world with a single creature and a single movement
 * system; a test sets the clocks, rolls or surface hits it needs, steps the world and reads the
 * components back. No system that rolls, turns or probes runs here, so rolls, facing and hits stay
 * as set. Creatures face +Z, so the distance walked is read from Position.Z.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

public class WalkingTests
{
    const float Dt = 1 / 64f;

    static (WorldHarness h, Entity ant) One(Vector3 at, int rank, int food, bool moving, state st = state.normal, int placeid = 1,
        Location location = Location.inrandom, int roll = 0, float speed = 1f)
    {
        var h = new WorldHarness(new MoveAntsSystem { Parallel = false });
        var ant = Creatures.Ant(h.EntityManager, at, placeid, rank, st, moving, speed, food).Create();
        h.EntityManager.GetComponentRef<PlaceLocationCo>(ant).location = location;
        h.EntityManager.SetComponent(ant, new RandomCo { value = roll });
        return (h, ant);
    }

    /// <summary>
    /// Standing needs food above 20 and a high roll together: 21 with 600 stands, while 20 with 999
    /// and 21 with 499 walk on. The clock starts just past the end of the walk, and it returns to 0
    /// in either case.
    /// </summary>
    [Theory]
    [InlineData(21, 600, false)]
    [InlineData(20, 999, true)]
    [InlineData(21, 499, true)]
    public void A_worker_ending_a_walk_stands_only_when_fed_and_rolled_high(int food, int roll, bool walksOn)
    {
        var (h, ant) = One(Vector3.Zero, 2, food, true, roll: roll);
        using var _ = h;
        h.EntityManager.GetComponentRef<MoveCo>(ant).currentTimeformove = 10.01f;
        h.Step(Dt);
        Assert.Equal(walksOn, h.EntityManager.Get<StateCo>(ant).isMoving);
        Assert.Equal(0f, h.EntityManager.Get<MoveCo>(ant).currentTimeformove);
    }

    public static TheoryData<string, int, int, state, Location, bool, float> Speeds => new()
    {
        { "fed queen at home strolls", 1, 11, state.normal, Location.inbase, false, 0.3f },
        { "hungry queen walks at full speed", 1, 10, state.normal, Location.inbase, false, 2f },
        { "queen away from home walks at full speed", 1, 50, state.normal, Location.infoodarea, false, 2f },
        { "honeypot ant always walks", 5, 50, state.normal, Location.inbase, false, 2f },
        { "carrier walks at half speed", 2, 50, state.carryingfood, Location.inbase, false, 1f },
        { "carrier on a route still walks at half speed", 2, 50, state.carryingegg, Location.inbase, true, 1f },
        { "creature on a route walks at full speed", 2, 50, state.normal, Location.inbase, true, 2f },
        { "an eating creature stands", 2, 5, state.eating, Location.inbase, false, 0f },
    };

    /// <summary>
    /// The maximum speed is 2 and the current wander speed 0.3, so the distance shows which one was
    /// used: 0.5 or 0.075 after 0.25 s, and 0.25 for a carrier at half the maximum. The step stays
    /// below 0.3 s, beyond which a frame is cut short.
    /// </summary>
    [Theory]
    [MemberData(nameof(Speeds))]
    public void Each_kind_and_state_walks_at_its_own_pace(string because, int rank, int food, state st, Location location, bool route, float perSecond)
    {
        var (h, ant) = One(Vector3.Zero, rank, food, true, st, location: location, speed: 2f);
        using var _ = h;
        h.EntityManager.GetComponentRef<StateCo>(ant).hasTargetPath = route;
        h.EntityManager.GetComponentRef<MoveCo>(ant).movespeed = 0.3f;
        h.Step(0.25f);
        Assert.True(MathF.Abs(h.EntityManager.Get<LocalTransform>(ant).Position.Z - perSecond * 0.25f) < 1e-5f, because);
    }

    /// <summary>
    /// The carrier does walk during these frames, but its clock stays at 0, so carrying never
    /// brings its walk to an end.
    /// </summary>
    [Fact]
    public void A_carrier_does_not_advance_its_wander_clock()
    {
        var (h, ant) = One(Vector3.Zero, 2, 50, true, state.carryingegg);
        using var _ = h;
        h.StepFrames(10, Dt);
        Assert.Equal(0f, h.EntityManager.Get<MoveCo>(ant).currentTimeformove);
    }

    /// <summary>
    /// The speed is set to 0 first, so a result of 0 means that it was kept. Food of 21 is enough
    /// to stand at the end of a walk but still counts as hungry here, so the two decisions use
    /// different limits.
    /// </summary>
    [Theory]
    [InlineData(30, 300, 0f)]       // fed and rolled high: the stand phase's speed stays
    [InlineData(30, 100, 0.4f)]     // a roll below 200 gives a share of the maximum
    [InlineData(21, 900, 1f)]       // hungry: full speed at once
    public void A_walking_worker_takes_its_speed_for_the_next_frames(int food, int roll, float speed)
    {
        var (h, ant) = One(Vector3.Zero, 2, food, true, roll: roll);
        using var _ = h;
        h.EntityManager.GetComponentRef<MoveCo>(ant).movespeed = 0f;
        h.Step(Dt);
        Assert.Equal(speed, h.EntityManager.Get<MoveCo>(ant).movespeed, 5);
    }

    /// <summary>
    /// A worker this well fed and with this high a roll would keep its speed of 0 in a tube; in
    /// place 5, at a location outside the zones, it gets the full 1 instead.
    /// </summary>
    [Fact]
    public void The_farm_and_terrarium_give_full_speed_outside_their_zones()
    {
        var (h, ant) = One(Vector3.Zero, 2, 80, true, placeid: 5, roll: 700);
        using var _ = h;
        h.EntityManager.GetComponentRef<MoveCo>(ant).movespeed = 0f;
        h.Step(Dt);
        Assert.Equal(1f, h.EntityManager.Get<MoveCo>(ant).movespeed);
    }

    /// <summary>
    /// At speed 1 the 0.5 s frame would cover 0.5 units; cut to 0.3 s it covers 0.3.
    /// </summary>
    [Fact]
    public void A_long_frame_moves_and_times_only_as_far_as_three_tenths()
    {
        var (h, ant) = One(Vector3.Zero, 5, 50, true);
        using var _ = h;
        h.Step(0.5f);
        Assert.Equal(0.3f, h.EntityManager.Get<LocalTransform>(ant).Position.Z, 5);
    }

    /// <summary>
    /// Rank 5 walks in every frame whatever its food or roll, so a position still at zero shows
    /// that the creature was skipped and not merely standing.
    /// </summary>
    [Fact]
    public void The_controlled_creature_and_war_units_are_not_walked_here()
    {
        var (h, ant) = One(Vector3.Zero, 5, 50, true);
        using var _ = h;
        h.EntityManager.SetEnabled<ControlAntTag>(ant, true);
        var war = Creatures.Ant(h.EntityManager, Vector3.Zero, rank: 5).With(new warTagCo()).Create();
        h.StepFrames(4, Dt);
        Assert.Equal(Vector3.Zero, h.EntityManager.Get<LocalTransform>(ant).Position);
        Assert.Equal(Vector3.Zero, h.EntityManager.Get<LocalTransform>(war).Position);
    }

    static (WorldHarness h, Entity hornet) Hornet(int roll, float timeToFly, bool ground = true, bool ceiling = false)
    {
        var h = new WorldHarness(new MoveAsianGiantHornetSystem { Parallel = false });
        var e = Creatures.Insect<AsianGiantHornetTagCo>(h.EntityManager, new Vector3(0, 77, 0)).Create();
        h.EntityManager.SetComponent(e, new RandomCo { value = roll });
        ref var align = ref h.EntityManager.GetComponentRef<AliveInsectsAlignCo>(e);
        align.timeToFly = timeToFly;
        align.haveHitDown = ground;
        align.haveHitUp = ceiling;
        return (h, e);
    }

    /// <summary>
    /// Every condition must hold at once: more than 15 s on the ground, a roll above 500, ground
    /// below and nothing above. Each failing row breaks just one of them, with 15 and 500
    /// themselves still too low. Taking off lifts the hornet by 0.3, from 77 to 77.3, stops its
    /// walking and gives timeToFly a new value.
    /// </summary>
    [Theory]
    [InlineData(501, 15.01f, true, false, true)]
    [InlineData(501, 15f, true, false, false)]
    [InlineData(500, 15.01f, true, false, false)]
    [InlineData(999, 15.01f, false, false, false)]
    [InlineData(999, 15.01f, true, true, false)]
    public void A_hornet_takes_off_after_15_s_with_ground_below_and_nothing_above(int roll, float onGround, bool ground, bool ceiling, bool takesOff)
    {
        var (h, e) = Hornet(roll, onGround, ground, ceiling);
        using var _ = h;
        h.Step(Dt);
        var st = h.EntityManager.Get<StateCo>(e);
        Assert.Equal(takesOff ? state.flying : state.normal, st.state);
        if (!takesOff) return;
        Assert.Equal(77.3f, h.EntityManager.Get<LocalTransform>(e).Position.Y, 4);
        Assert.Equal(5f, h.EntityManager.Get<AliveInsectsAlignCo>(e).timeToFly);
        Assert.False(st.isMoving);
    }

    /// <summary>
    /// There is no ground below in either step, so having flown for more than 15 s is not enough
    /// and the hornet flies on. Once a surface ahead is reported, the second step starts the
    /// landing and replaces timeToLand, which was above 15, with 2.5.
    /// </summary>
    [Fact]
    public void A_flying_hornet_comes_down_on_ground_after_15_s_aloft_or_glides_to_the_wall_ahead()
    {
        var (h, e) = Hornet(250, 0);
        using var _ = h;
        var em = h.EntityManager;
        em.GetComponentRef<StateCo>(e).state = state.flying;
        ref var align = ref em.GetComponentRef<AliveInsectsAlignCo>(e);
        align.timeToLand = 15.5f;
        align.haveHitDown = false;
        align.haveHitFront = false;
        h.Step(Dt);
        Assert.Equal(state.flying, em.Get<StateCo>(e).state);
        em.GetComponentRef<AliveInsectsAlignCo>(e).haveHitFront = true;
        h.Step(Dt);
        Assert.True(em.Get<AliveInsectsAlignCo>(e).shouldLanding);
        Assert.Equal(2.5f, em.Get<AliveInsectsAlignCo>(e).timeToLand);
    }

    /// <summary>
    /// Both insects get the same landing hit, so isMoving is the only difference between the one
    /// that jumps and the one that stays.
    /// </summary>
    [Fact]
    public void A_walking_grasshopper_jumps_when_a_landing_point_lies_ahead_and_a_standing_one_waits()
    {
        using var h = new WorldHarness(new MoveGrasshopperSystem { Parallel = false });
        var walking = Creatures.Insect<GrasshopperTagCo>(h.EntityManager, Vector3.Zero, moving: true).Create();
        var standing = Creatures.Insect<GrasshopperTagCo>(h.EntityManager, Vector3.Zero, moving: false).Create();
        foreach (var e in new[] { walking, standing }) h.EntityManager.GetComponentRef<AliveInsectsAlignCo>(e).haveHitDown = true;
        h.Step(Dt);
        Assert.Equal(state.jumping, h.EntityManager.Get<StateCo>(walking).state);
        Assert.Equal(state.normal, h.EntityManager.Get<StateCo>(standing).state);
    }

    /// <summary>
    /// The walk has not ended, yet one frame with a roll of 250 already sets both the speed, 0.25,
    /// and the walking time, 5.
    /// </summary>
    [Fact]
    public void A_walking_insect_takes_a_new_speed_from_every_frames_roll()
    {
        using var h = new WorldHarness(new MoveGrasshopperSystem { Parallel = false });
        var e = Creatures.Insect<GrasshopperTagCo>(h.EntityManager, Vector3.Zero).Create();
        h.EntityManager.SetComponent(e, new RandomCo { value = 250 });
        h.Step(Dt);
        Assert.Equal(0.25f, h.EntityManager.Get<MoveCo>(e).movespeed);
        Assert.Equal(5f, h.EntityManager.Get<MoveCo>(e).timetomove);
    }
}
