/*
 * Checks where a creature is steered once a second, given its place and intention. A decision ends
 * either in RotateCo, as a point to turn straight to, or in findTargetPathRefCo, as a goal for
 * which a route is requested and followed. Tick builds a world with one creature, runs it just
 * past the first steering and hands both back; the caller disposes the harness. The wander points
 * are also checked directly through SteeringPoints, without a world.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

public class SteeringTests
{
    /// <summary>
    /// The roll alone decides the offset from the corner. Roll 0 gives the corner itself; roll 1 in
    /// place 1 moves it by (1.5, 2, -10), from (194, 77, -17) to (195.5, 79, -27). The same roll 10
    /// gives different offsets in places 1 and 5, because the box depends on the place.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 194f, 77f, -17f)]
    [InlineData(1, 1, 195.5f, 79f, -27f)]
    [InlineData(10, 1, 195.95f, 77.88f, -24.80f)]
    [InlineData(10, 5, 196.60f, 77.22f, 28.24f)]
    public void A_roll_picks_a_wander_point_in_the_place_box(int roll, int placeid, float x, float y, float z)
    {
        var corner = placeid == 1 ? new Vector3(194, 77, -17) : new Vector3(194, 77, 30);
        Creatures.AssertNear(new Vector3(x, y, z), SteeringPoints.Wander(corner, placeid, roll, insect: false), 0.01f);
    }

    /// <summary>Runs one steering tick over a creature of the given place and intention.</summary>
    static (WorldHarness h, Entity e) Tick(bool insect, int placeid, state intention, Vector3 closeFood = default, bool shouldrotate = true,
        Action<EntityManager, Entity>? prepare = null)
    {
        var h = insect
            ? new WorldHarness(new TargetRotateliveInsectsSystem { Parallel = false })
            : new WorldHarness(new TargetRotateSystem { Parallel = false });
        var e = insect
            ? Creatures.Insect<GrasshopperTagCo>(h.EntityManager, Vector3.Zero, placeid).Create()
            : Creatures.Ant(h.EntityManager, Vector3.Zero, placeid).Create();
        h.EntityManager.SetComponent(e, new IntentionCo { intention = intention, shouldrotate = shouldrotate });
        // Found food is given to ants only; for an insect closeFood is ignored.
        if (!insect) h.EntityManager.SetComponent(e, new TriggerCo { closeFoodPos = closeFood });
        // The target (1, 2, 3) is a mark that no steering choice gives, so a test can see whether
        // the target was written.
        h.EntityManager.SetComponent(e, new RotateCo { currentTarget = new Vector3(1, 2, 3) });
        // Runs after the defaults are set and before the first frame, so a test can override
        // anything above.
        prepare?.Invoke(h.EntityManager, e);
        h.StepFrames(65, 1 / 64f);   // 64 frames fill the second, the next one steers
        return (h, e);
    }

    public static TheoryData<string, bool, int, state, Vector3?, Vector3?> Choices => new()
    {
        // because, insect, place, intention, turn target (null: unchanged), route goal (null: none)
        { "tube creature heads home straight", false, 2, state.goToBase, new Vector3(205, 77.1f, -27), null },
        { "terrarium creature asks for a route home", false, 6, state.goToBase, null, new Vector3(194.5f, 79.2f, 74.5f) },
        { "tube creature turns to the food it found", false, 1, state.eating, new Vector3(196, 77, -14), null },
        { "farm creature routes to the food it found", false, 5, state.eating, null, new Vector3(196, 77, -14) },
        { "insect in a tube wanders instead of going home", true, 3, state.goToBase, new Vector3(214, 77, -17), null },
        { "insect in the farm routes home", true, 5, state.goToBase, null, new Vector3(195, 77, 28) },
        { "insect in the tall box routes to the food area", true, 7, state.eating, null, new Vector3(200, 77.5f, -68) },
        { "beyond the places only the turn flag is set", false, 9, state.eating, new Vector3(1, 2, 3), null },
    };

    /// <summary>
    /// In the tubes the target is written to RotateCo at once; in the farm, the terrarium and the
    /// tall box the target keeps its mark and both route tags are switched on with the goal. The
    /// rotating flag is set in every row, also where a route is requested or nothing else happens.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_place_and_intention_turns_or_asks_for_a_route(string because, bool insect, int placeid, state intention, Vector3? turn, Vector3? route)
    {
        var (h, e) = Tick(insect, placeid, intention, new Vector3(196, 77, -14));
        using var _ = h;
        var em = h.EntityManager;
        var rotate = em.Get<RotateCo>(e);
        Assert.True(rotate.rotating, because);
        Creatures.AssertNear(turn ?? new Vector3(1, 2, 3), rotate.currentTarget);
        Assert.Equal(route.HasValue, em.IsEnabled<findTargetPathTagCo>(e));
        Assert.Equal(route.HasValue, em.IsEnabled<FollowPathTagCo>(e));
        if (route is { } goal) Creatures.AssertNear(goal, em.Get<findTargetPathRefCo>(e).targetGoal);
    }

    /// <summary>
    /// With closeFood left at its default the food position is zero, which must be read as no food
    /// found. Taken literally it would send the creature to the world origin. Place 1 answers with
    /// a turn target and place 6 with a route goal, so the result is read from a different
    /// component for each.
    /// </summary>
    [Theory]
    [InlineData(1, 195f, 77f, -15.5f)]
    [InlineData(6, 204f, 90.35f, 73f)]
    public void A_hungry_creature_that_never_found_food_heads_for_its_food_area_not_the_origin(int placeid, float x, float y, float z)
    {
        var (h, e) = Tick(false, placeid, state.eating);
        using var _ = h;
        var expected = new Vector3(x, y, z);
        var got = placeid <= 4 ? h.EntityManager.Get<RotateCo>(e).currentTarget : h.EntityManager.Get<findTargetPathRefCo>(e).targetGoal;
        Creatures.AssertNear(expected, got);
    }

    /// <summary>
    /// The steering second passes as usual, but the cleared flag keeps both the target mark and the
    /// rotating flag as they were.
    /// </summary>
    [Fact]
    public void Without_shouldrotate_nothing_changes()
    {
        var (h, e) = Tick(false, 1, state.goToBase, shouldrotate: false);
        using var _ = h;
        var rotate = h.EntityManager.Get<RotateCo>(e);
        Assert.False(rotate.rotating);
        Assert.Equal(new Vector3(1, 2, 3), rotate.currentTarget);
    }

    /// <summary>
    /// An enabled FollowPathTagCo takes the creature out of steering, so its turn target is left to
    /// the system that follows the route.
    /// </summary>
    [Fact]
    public void A_creature_on_a_route_is_not_steered()
    {
        var (h, e) = Tick(false, 1, state.goToBase, prepare: (em, x) => em.SetEnabled<FollowPathTagCo>(x, true));
        using var _ = h;
        Assert.False(h.EntityManager.Get<RotateCo>(e).rotating);
    }
}
