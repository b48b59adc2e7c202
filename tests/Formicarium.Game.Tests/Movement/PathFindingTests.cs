/*
 * Checks the waypoint route search on its own and through FindPathRotateSystem. The search tests
 * call PathSearch on a PathGraph built from a place's table and compare its routes with
 * LiteralPathSearch or with known end points. The system tests use Request to give an ant a goal,
 * step one frame and read the route buffer and tags that path following depends on. Routes run
 * from the goal at index 0 to the start at the end.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Testing;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.Tests.Movement;

public class PathFindingTests
{
    /// <summary>
    /// Ordered by place, so place n is at index n - 1. The tests share these tables and build
    /// altered lists instead of changing them.
    /// </summary>
    static readonly IReadOnlyList<WaypointTable> Tables = WaypointTables.LoadAll();

    /// <summary>
    /// Turns every result other than Found into null, which is how the literal search reports
    /// failure, and copies only the filled part of the route buffer.
    /// </summary>
    static List<Vector3>? Fast(PathGraph? graph, Vector3 start, Vector3 goal)
    {
        var route = new Vector3[PathSearch.MaxRoute];
        return PathSearch.Find(graph, start, goal, route, out int count) == PathResult.Found ? [.. route.AsSpan(0, count)] : null;
    }

    [Theory]
    [MemberData(nameof(Creatures.ContainerPlaces), MemberType = typeof(Creatures))]
    public void The_fast_search_finds_exactly_the_routes_of_the_literal_one(int placeid)
    {
        var table = Tables[placeid - 1];
        var graph = new PathGraph(table);
        var box = PlaceTable.Places[placeid - 1].Outer;
        // A fixed seed per place repeats the same 250 pairs on each run, so a mismatch can be
        // reproduced.
        var random = new SeededRandom((ulong)(1000 + placeid));
        Vector3 Pick()
        {
            // Waypoints themselves, points near them and points anywhere in the box.
            int kind = random.Range(0, 3);
            var w = table.Points[random.Range(0, table.Points.Length)];
            return kind switch
            {
                0 => w,
                1 => w + new Vector3(random.Range(-1f, 1f), random.Range(-0.5f, 0.5f), random.Range(-1f, 1f)),
                _ => new Vector3(random.Range(box.Min.X, box.Max.X), random.Range(box.Min.Y, box.Max.Y), random.Range(box.Min.Z, box.Max.Z)),
            };
        }
        int routes = 0;
        for (int i = 0; i < 250; i++)
        {
            Vector3 start = Pick(), goal = Pick();
            var expected = LiteralPathSearch.Find(table.Points, table.Radius, start, goal);
            var actual = Fast(graph, start, goal);
            // Compares order as well as points, and two nulls count as equal, so both searches
            // must also fail on the same pairs.
            Assert.Equal(expected, actual);
            if (actual != null) routes++;
        }
        // Without this floor the two searches could agree merely by failing together.
        Assert.True(routes > 200, $"only {routes} of 250 searches found a route");
    }

    [Fact]
    public void A_search_can_visit_every_waypoint_of_every_table_with_room_to_spare()
    {
        // Every waypoint, the goal, the start and the zero point are expanded at most once each.
        Assert.Equal(PathSearch.MaxIterations, WaypointTables.MaxRows + 3);
        // A search over the largest table leaves at least a third of its steps unused.
        foreach (var t in Tables)
            Assert.True(t.Points.Length + 3 <= PathSearch.MaxIterations * 2 / 3, $"place {t.PlaceId}: {t.Points.Length} rows leave a search little room");
        // The farthest pair of waypoints of the largest table: a route is found, not given up for want of steps.
        var terrarium = Tables[5];
        var graph = new PathGraph(terrarium);
        var far = terrarium.Points.MaxBy(p => Vector3.Distance(p, terrarium.Points[0]));
        Assert.NotNull(Fast(graph, terrarium.Points[0], far));
    }

    [Fact]
    public void A_table_larger_than_a_search_can_visit_fails_the_start_with_its_name()
    {
        // One row over the limit is enough to be refused, and the error must begin with the name
        // of the file that holds the table.
        var rows = string.Join(", ", Enumerable.Repeat("[195, 77.1, -20]", WaypointTables.MaxRows + 1));
        var e = Assert.Throws<InvalidDataException>(() => WaypointTables.Parse($"{{\"place\": 6, \"radius\": 1.4, \"points\": [{rows}]}}", "place6.json"));
        Assert.StartsWith("place6.json:", e.Message);
        // Building the table directly bypasses Parse, so the same limit is checked again where the
        // system receives its tables.
        var big = new WaypointTable(6, 1.4f, [.. Enumerable.Range(0, WaypointTables.MaxRows + 1).Select(i => new Vector3(195 + i * 0.01f, 80, 60))]);
        var tables = Tables.Select(t => t.PlaceId == 6 ? big : t).ToList();
        using var h = new WorldHarness();
        var ex = Assert.Throws<InvalidDataException>(() => h.World.AddSystem(new FindPathRotateSystem(tables)));
        Assert.Contains("place 6", ex.Message);
    }

    [Fact]
    public void The_base_end_of_a_tube_joins_the_rest_only_through_pairs_exactly_the_radius_apart()
    {
        var t = Tables[0];
        // These three links carry the route between the two sides. Their length equals the radius,
        // so a strict comparison or a small rounding change in the neighbour test would cut the
        // base end off.
        foreach (var (a, b) in new[] { (3, 6), (4, 7), (5, 8) }) Assert.True(t.AreNeighbours(a, b), $"{a}-{b}");
        var route = Fast(new PathGraph(t), t.Points[0], t.Points[19]);
        Assert.NotNull(route);
        Assert.Equal(t.Points[19], route[0]);
        Assert.Equal(t.Points[0], route[^1]);
    }

    [Fact]
    public void A_far_goal_is_reached_through_its_nearest_waypoint_and_a_near_start_is_its_own_node()
    {
        var t = Tables[0];
        var goal = new Vector3(195, 77.1f, -5);      // 8.5 beyond the food end
        var start = t.Points[0] + new Vector3(0.1f, 0, 0);
        var route = Fast(new PathGraph(t), start, goal)!;
        Assert.Equal(goal, route[0]);
        // No waypoint lies within the radius of this goal, so the nearest one, 22, comes straight
        // after it in the route. The start is only 0.1 from waypoint 0 and so appears itself, not
        // as that waypoint.
        Assert.Equal(t.Points[22], route[1]);
        Assert.Equal(start, route[^1]);
    }

    [Fact]
    public void The_arena_has_no_waypoints_and_routes_straight_to_the_goal()
    {
        var goal = new Vector3(3, 80.5f, -1000);
        // A null graph stands for a place without a table. The route then holds the goal alone,
        // without the start.
        Assert.Equal([goal], Fast(null, new Vector3(0, 80.5f, -1001), goal));
    }

    /// <summary>The farm's table swapped for two islands: the floor at x 195..196 and a lone point at x 205.</summary>
    static readonly IReadOnlyList<WaypointTable> Islands =
        [.. Tables.Take(4), new WaypointTable(5, 1.7f, [new(195.35f, 76.89f, 29.55f), new(196, 76.89f, 29), new(205, 76.89f, 12)]), .. Tables.Skip(5)];

    /// <summary>
    /// Enables both the search request and path following, then runs one frame. The buffer starts
    /// with a marker point so that a test can tell a cleared or replaced route from an untouched
    /// one. The farm uses the island table here, the other places their normal ones; the caller
    /// disposes the harness.
    /// </summary>
    static (WorldHarness h, Entity e) Request(int placeid, Vector3 at, Vector3 goal, state st = state.normal)
    {
        var h = new WorldHarness(new FindPathRotateSystem(Islands) { Parallel = false });
        var em = h.EntityManager;
        var e = Creatures.Ant(em, at, placeid, st: st).WithBuffer(new pathBufferElementCo { targets = new Vector3(9, 9, 9) }).Create();
        em.SetComponent(e, new findTargetPathRefCo { targetGoal = goal });
        em.SetEnabled<findTargetPathTagCo>(e, true);
        em.SetEnabled<FollowPathTagCo>(e, true);
        h.Step();
        return (h, e);
    }

    [Fact]
    public void A_goal_across_a_gap_exhausts_the_search_and_a_far_one_is_not_searched()
    {
        var graph = new PathGraph(Islands[4]);
        var route = new Vector3[PathSearch.MaxRoute];
        // This goal is 0.5 from the lone waypoint, so it becomes a node, but the floor is about 19
        // away against a radius of 1.7. The search runs out of open nodes.
        Assert.Equal(PathResult.Exhausted, PathSearch.Find(graph, Islands[4].Points[0], new Vector3(205, 76.89f, 12.5f), route, out _));
        // The zero point is over 200 from each waypoint of this table, beyond the limit of 100, so
        // the result differs from that of a search that ran and failed.
        Assert.Equal(PathResult.GoalUnreachable, PathSearch.Find(graph, Islands[4].Points[0], Vector3.Zero, route, out _));
    }

    [Fact]
    public void A_found_route_is_handed_to_path_following()
    {
        var t = Tables[5];
        var (h, e) = Request(6, t.Points[0], t.Points[200]);
        using var _ = h;
        var em = h.EntityManager;
        var route = em.GetBuffer<pathBufferElementCo>(e);
        // The goal in first place also shows that the marker point from Request has been replaced.
        Assert.Equal(t.Points[200], route[0].targets);
        Assert.Equal(t.Points[0], route[route.Length - 1].targets);
        Assert.False(em.IsEnabled<findTargetPathTagCo>(e));
        Assert.True(em.IsEnabled<FollowPathTagCo>(e));
        Assert.True(em.Get<StateCo>(e).hasTargetPath);
    }

    /// <summary>
    /// The last column tells whether the old route is cleared: a search that fails empties the
    /// buffer, while a request dropped because of the creature's state leaves the marker in it.
    /// </summary>
    public static TheoryData<string, int, Vector3, state, bool> Ended => new()
    {
        { "goal more than 100 from every waypoint", 5, new Vector3(0, 0, 0), state.normal, true },
        { "goal on an island the start cannot reach", 5, new Vector3(205, 76.89f, 12.5f), state.normal, true },
        { "an eating creature asks for nothing", 5, new Vector3(200, 76.89f, 20), state.eating, false },
    };

    [Theory]
    [MemberData(nameof(Ended))]
    public void A_request_without_a_route_ends_instead_of_searching_every_frame(string because, int placeid, Vector3 goal, state st, bool cleared)
    {
        var (h, e) = Request(placeid, new Vector3(195.35f, 76.89f, 29.55f), goal, st);
        using var _ = h;
        var em = h.EntityManager;
        // Leaving this tag enabled would repeat the search on every frame, and leaving the follow
        // tag on would have the creature follow a route it does not have.
        Assert.False(em.IsEnabled<findTargetPathTagCo>(e), because);
        Assert.False(em.IsEnabled<FollowPathTagCo>(e), because);
        Assert.False(em.Get<StateCo>(e).hasTargetPath);
        // A cancelled request leaves an old route where it was; a failed search has cleared it.
        Assert.Equal(cleared ? 0 : 1, em.GetBuffer<pathBufferElementCo>(e).Length);
    }

    [Fact]
    public void A_search_allocates_nothing_once_warm()
    {
        var t = Tables[5];
        var graph = new PathGraph(t);
        var route = new Vector3[PathSearch.MaxRoute];
        // Run once beforehand so that anything set up by a first search is not counted in the
        // measurement.
        PathSearch.Find(graph, t.Points[0], t.Points[300], route, out _);
        Assert.Equal(0, Allocations.Least(() =>
        {
            // Pairs waypoint i with 315 - i, so the starts are 0 to 19 and the goals 315 down to
            // 296. The table needs at least 316 points.
            for (int i = 0; i < 20; i++) PathSearch.Find(graph, t.Points[i], t.Points[315 - i], route, out _);
        }));
    }
}
