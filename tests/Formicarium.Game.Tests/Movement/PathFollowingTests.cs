/*
 * Checks how a creature is led along a stored route of waypoints and when it leaves that route.
 * OnRoute builds a world with one creature standing at Here, its route buffer filled goal first,
 * and Tick advances that world by one system tick. The creature is never walked, so its distance
 * to each waypoint stays fixed and the tests read progress from the route buffer, RotateCo,
 * StateCo and the enabled FollowPathTagCo. Each test disposes the harness it gets back.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

public class PathFollowingTests
{
    static readonly Vector3 Here = new(195, 77.1f, -27);

    /// <summary>A creature at <see cref="Here"/> on the route given goal first.</summary>
    static (WorldHarness h, Entity e) OnRoute(params Vector3[] route)
    {
        var h = new WorldHarness(new FindPathRotateSystem(), new FollowPathRotateSystem { Parallel = false });
        var e = Creatures.Ant(h.EntityManager, Here).WithBuffer([.. route.Select(p => new pathBufferElementCo { targets = p })]).Create();
        h.EntityManager.SetEnabled<FollowPathTagCo>(e, true);
        h.EntityManager.GetComponentRef<StateCo>(e).hasTargetPath = true;
        // A turn clock that is not zero lets the tests tell a tick that keeps it (still 1.5) from
        // the end of a route, which resets it to 0.
        h.EntityManager.GetComponentRef<RotateCo>(e).currentTimeforrotete = 1.5f;
        return (h, e);
    }

    /// <summary>Steps until the system's next tick has run (ticks every 0.5 s at most every second frame).</summary>
    static void Tick(WorldHarness h) => h.StepFrames(33, 1 / 64f);

    /// <summary>
    /// The route is walked from the last index down to 0, so the start is index 3 and w1 index 2. A
    /// passed waypoint is overwritten with zero rather than removed, which keeps the other indices
    /// in place.
    /// </summary>
    [Fact]
    public void The_first_tick_passes_the_start_and_aims_at_the_next_waypoint()
    {
        var w1 = Here + new Vector3(0, 0, 2);
        var (h, e) = OnRoute(Here + new Vector3(0, 0, 6), Here + new Vector3(0, 0, 4), w1, Here);
        using var _ = h;
        Tick(h);
        var route = h.EntityManager.GetBuffer<pathBufferElementCo>(e);
        Assert.Equal(Vector3.Zero, route[3].targets);
        var rotate = h.EntityManager.Get<RotateCo>(e);
        Assert.Equal(w1, rotate.currentTarget);
        Assert.True(rotate.rotating);
        Assert.Equal(0.5f, rotate.timeToTarget);
        Assert.Equal(1.5f, rotate.currentTimeforrotete);
    }

    /// <summary>
    /// The only waypoint lies 0.3 away, near enough to count as passed. The first tick still adds
    /// its 0.5 s and leaves the tag on; the second finds nothing left, drops the tag and resets
    /// both clocks.
    /// </summary>
    [Fact]
    public void A_passed_goal_ends_the_route_on_the_next_tick()
    {
        var (h, e) = OnRoute(Here + new Vector3(0.3f, 0, 0));
        using var _ = h;
        var em = h.EntityManager;
        Tick(h);
        Assert.Equal(0.5f, em.Get<RotateCo>(e).timeToTarget);
        Assert.True(em.IsEnabled<FollowPathTagCo>(e));
        Tick(h);
        Assert.False(em.IsEnabled<FollowPathTagCo>(e));
        Assert.False(em.Get<StateCo>(e).hasTargetPath);
        Assert.Equal(0f, em.Get<RotateCo>(e).currentTimeforrotete);
        Assert.Equal(0f, em.Get<RotateCo>(e).timeToTarget);
    }

    /// <summary>
    /// Each tick adds 0.5 s: 60 ticks make exactly 30 s, which is still allowed, and the 61st makes
    /// 30.5 s.
    /// </summary>
    [Theory]
    [InlineData(60, true)]
    [InlineData(61, false)]
    public void A_blocked_creature_gives_up_after_more_than_30_s_on_one_waypoint(int ticks, bool stillOnRoute)
    {
        var (h, e) = OnRoute(Here + new Vector3(0, 0, 5));
        using var _ = h;
        for (int i = 0; i < ticks; i++) Tick(h);
        Assert.Equal(stillOnRoute, h.EntityManager.IsEnabled<FollowPathTagCo>(e));
    }

    /// <summary>
    /// The 20 waypoints run from 30 down to 11 units ahead, so none is reached before the time runs
    /// out.
    /// </summary>
    [Fact]
    public void A_given_up_route_keeps_its_goal_and_gives_its_long_storage_back()
    {
        var goal = Here + new Vector3(0, 0, 30);
        var (h, e) = OnRoute([goal, .. Enumerable.Range(1, 19).Select(i => Here + new Vector3(0, 0, 30 - i))]);
        using var _ = h;
        for (int i = 0; i < 61; i++) Tick(h);
        var route = h.EntityManager.GetBuffer<pathBufferElementCo>(e);
        Assert.False(h.EntityManager.IsEnabled<FollowPathTagCo>(e));
        Assert.Equal([goal], route.ToArray().Select(p => p.targets));
        Assert.True(route.Capacity < 20);
    }

    [Fact]
    public void An_empty_route_ends_once_its_time_passes_30_s()
    {
        var (h, e) = OnRoute();
        using var _ = h;
        for (int i = 0; i < 61; i++) Tick(h);
        Assert.False(h.EntityManager.IsEnabled<FollowPathTagCo>(e));
    }

    /// <summary>
    /// The second tick ends the route without adding its 0.5 s and without clearing the turn target
    /// or the buffer, unlike a route that reaches its goal.
    /// </summary>
    [Fact]
    public void A_creature_that_starts_eating_leaves_the_route_as_it_stands()
    {
        var goal = Here + new Vector3(0, 0, 5);
        var (h, e) = OnRoute(goal);
        using var _ = h;
        var em = h.EntityManager;
        Tick(h);
        em.GetComponentRef<StateCo>(e).state = state.eating;
        Tick(h);
        Assert.False(em.IsEnabled<FollowPathTagCo>(e));
        Assert.False(em.Get<StateCo>(e).hasTargetPath);
        var rotate = em.Get<RotateCo>(e);
        Assert.Equal(goal, rotate.currentTarget);
        Assert.True(rotate.rotating);
        Assert.Equal(0.5f, rotate.timeToTarget);
        Assert.Equal(goal, em.GetBuffer<pathBufferElementCo>(e)[0].targets);
    }

    /// <summary>
    /// Ticks come at most every second frame, so 4 frames of 1 s give 2 ticks. Each counts a fixed
    /// 0.5 s whatever the frame length, hence 1 s in total.
    /// </summary>
    [Fact]
    public void Frames_of_a_second_tick_every_two_seconds_and_count_half_a_second()
    {
        var (h, e) = OnRoute(Here + new Vector3(0, 0, 5));
        using var _ = h;
        h.StepFrames(4, 1f);
        Assert.Equal(1f, h.EntityManager.Get<RotateCo>(e).timeToTarget);
    }
}
