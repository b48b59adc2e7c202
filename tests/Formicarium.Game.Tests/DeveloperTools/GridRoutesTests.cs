/*
 * Checks the two route searches on small hand-laid grids. EndFirst lists a route from the end back
 * to the start, while Snapped fits the ends to the grid and lists it from the start. The last
 * argument is the longest hop allowed between points.
 */
using System.Numerics;
using Formicarium.Game.DeveloperTools;

namespace Formicarium.Game.Tests.DeveloperTools;

public class GridRoutesTests
{
    /// <summary>
    /// The default z keeps points off the world origin, which EndFirst leaves out when it is the
    /// start.
    /// </summary>
    static Vector3 V(float x, float y = 0, float z = 10) => new(x, y, z);

    /// <summary>Markers 2 apart along x at z 10: 0, 2, 4, 6, 8.</summary>
    static readonly Vector3[] Line = [V(0), V(2), V(4), V(6), V(8)];

    [Fact]
    public void The_tubes_preview_runs_end_first_back_to_the_start()
    {
        var route = GridRoutes.EndFirst(Line, V(0), V(8), 2.4f);
        Assert.Equal([V(8), V(6), V(4), V(2), V(0)], route);
    }

    /// <summary>
    /// Neighbours are 2 apart, so a reach of 1.9 allows no hop at all.
    /// </summary>
    [Fact]
    public void An_end_out_of_reach_gives_no_route() => Assert.Empty(GridRoutes.EndFirst(Line, V(0), V(8), 1.9f));

    [Fact]
    public void A_start_on_the_end_gives_the_end_alone() =>
        Assert.Equal([V(4)], GridRoutes.EndFirst(Line, V(4), V(4), 2.4f));

    [Fact]
    public void A_start_at_the_world_origin_is_left_out_of_the_route() =>
        Assert.Equal([new Vector3(4, 0, 0), new Vector3(2, 0, 0)],
            GridRoutes.EndFirst([new Vector3(2, 0, 0)], Vector3.Zero, new Vector3(4, 0, 0), 2.4f));

    [Fact]
    public void Of_equal_totals_and_estimates_the_earlier_entry_goes_first()
    {
        // Two ways of equal length round a corner.
        Vector3 start = new(0, 0, 10), end = new(2, 0, 12), byZ = new(0, 0, 12), byX = new(2, 0, 10);
        // The straight diagonal is about 2.83 and beyond the reach of 2.1, so the route must turn
        // one of the corners, and array order decides which.
        Assert.Equal([end, byZ, start], GridRoutes.EndFirst([byZ, byX], start, end, 2.1f));
        Assert.Equal([end, byX, start], GridRoutes.EndFirst([byX, byZ], start, end, 2.1f));
    }

    [Theory]
    [InlineData("an end within the distance stays the goal", 8.5f, new[] { 0f, 2, 4, 6, 8, 8.5f })]
    [InlineData("an end beyond it: to the nearest marker, then the end", 20f, new[] { 0f, 2, 4, 6, 8, 20 })]
    public void The_terrarium_preview_carries_the_ends_onto_the_grid_and_runs_start_first(string row, float endX, float[] xs)
    {
        // 8.5 is 2.5 from marker 6, just out of reach, so the route still passes 8. 20 is far
        // beyond the reach, yet it is added after marker 8.
        var route = GridRoutes.Snapped(Line, V(0), V(endX), 2.4f);
        Assert.True(xs.Select(x => V(x)).SequenceEqual(route), $"{row}: {string.Join(" ", route)}");
    }

    [Fact]
    public void The_terrarium_preview_starts_from_the_marker_nearest_a_far_start() =>
        Assert.Equal([V(4), V(6), V(8)], GridRoutes.Snapped(Line, V(4, 50), V(8), 2.4f));
}
