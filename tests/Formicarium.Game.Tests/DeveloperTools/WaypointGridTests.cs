/*
 * Checks WaypointGrid, an editable set of waypoints: its text formats, neighbour lines, edits of
 * single points and route preview. A test builds a grid from a GridKind, which decides the
 * neighbour distance, and a few points, then edits a point by index and reads it back from Points.
 * Snap and Settle look for a surface in a FlatFloor whose tag and layer the test picks.
 * CommaCulture, which the waypoint command tests use as well, swaps the current culture until it
 * is disposed.
 */
using System.Numerics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.DeveloperTools;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.Tests.DeveloperTools;

/// <summary>Pins a comma-decimal culture for one test: table texts must not follow it.</summary>
sealed class CommaCulture : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so this holds the culture from before the
    /// swap, and Dispose can restore it.
    /// </summary>
    readonly System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;

    public CommaCulture() => System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");

    public void Dispose() => System.Globalization.CultureInfo.CurrentCulture = before;
}

public sealed class WaypointGridTests
{
    [Fact]
    public void Table_text_has_five_entries_on_the_first_line_then_six_a_line()
    {
        using var culture = new CommaCulture();
        var text = WaypointGrid.Float3Text(Enumerable.Range(1, 13).Select(i => new Vector3(i, 0.5f, -i)));
        var lines = text.Split('\n');
        // Splitting gives one piece more than there are entries, hence the minus one. The 13
        // points fall into 5, 6 and 2.
        Assert.Equal([5, 6, 2], lines.Select(l => l.Split("new float3 (").Length - 1));
        Assert.All(lines, l => Assert.StartsWith("new float3 (", l, StringComparison.Ordinal));
        Assert.StartsWith("new float3 (1f,0.5f,-1f) ,new float3 (2f,", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row would need nine digits to read back as the same float; at seven it becomes
    /// 78.25999. Trailing zeros are not written, so 195 stays 195.
    /// </summary>
    [Theory]
    [InlineData(78.2599869f, "78.25999")]
    [InlineData(-12.5f, "-12.5")]
    [InlineData(195f, "195")]
    public void Table_coordinates_take_seven_significant_digits(float value, string written) =>
        Assert.Equal($"new float3 ({written}f,{written}f,{written}f) ,", WaypointGrid.Float3Text([new Vector3(value)]));

    /// <summary>
    /// 0.125 and 0.375 are exact in binary and so true halves: 0.125 goes down to the even 0.12 and
    /// 0.375 up to the even 0.38. Rounding halves away from zero would give 0.13.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(-0.125f, -0.12f)]
    [InlineData(195.256f, 195.26f)]
    public void Rounding_goes_to_hundredths_with_halves_to_even(float value, float rounded) =>
        Assert.Equal(new Vector3(rounded), WaypointGrid.RoundToHundredths(new Vector3(value)));

    /// <summary>
    /// The limit itself still counts as near: 2.4 for tubes and 1.4 for a terrarium. A terrarium
    /// line is white at 1.3 and blue at 1.29, while a tube line stays white even at 0.5.
    /// </summary>
    [Theory]
    [InlineData(GridKind.Tubes, 2.4f, GridLineColour.White)]
    [InlineData(GridKind.Tubes, 0.5f, GridLineColour.White)]
    [InlineData(GridKind.Terrarium, 1.4f, GridLineColour.White)]
    [InlineData(GridKind.Terrarium, 1.3f, GridLineColour.White)]
    [InlineData(GridKind.Terrarium, 1.29f, GridLineColour.Blue)]
    [InlineData(GridKind.Box, 12.5f, GridLineColour.Blue)]
    public void A_pair_within_the_distance_is_one_line_coloured_by_closeness(GridKind kind, float apart, GridLineColour colour)
    {
        var grid = new WaypointGrid(kind, [Vector3.Zero, new Vector3(apart, 0, 0)]);
        Assert.Equal([new GridLine(0, 1, colour)], grid.Lines());
    }

    /// <summary>
    /// These distances lie just past the limit, and along z, where the test above measures along x.
    /// </summary>
    [Theory]
    [InlineData(GridKind.Tubes, 2.41f)]
    [InlineData(GridKind.Terrarium, 1.41f)]
    [InlineData(GridKind.Box, 13.1f)]
    public void A_pair_beyond_the_distance_has_no_line(GridKind kind, float apart) =>
        Assert.Empty(new WaypointGrid(kind, [Vector3.Zero, new Vector3(0, 0, apart)]).Lines());

    [Fact]
    public void Every_shipped_grid_lists_each_neighbour_pair_once()
    {
        foreach (var table in WaypointTables.LoadAll())
        {
            // Of gives null for a table it has no grid for, and such tables are skipped.
            if (WaypointGrid.Of(table) is not { } grid) continue;
            var lines = grid.Lines();
            Assert.Equal(lines.Count, lines.Select(l => (l.A, l.B)).Distinct().Count());
            // With A below B in each line, a pair cannot hide as its own reverse, so the distinct
            // count above really shows that no pair repeats.
            Assert.All(lines, l => Assert.True(l.A < l.B && table.AreNeighbours(l.A, l.B)));
        }
    }

    [Fact]
    public void Steps_go_one_neighbour_distance_along_the_axis()
    {
        // The step is 1.4, so x goes from 1 to 2.4 and z from 3 to 1.6. Index 5 lies past the
        // single point and is ignored without an error.
        var grid = new WaypointGrid(GridKind.Terrarium, [new Vector3(1, 2, 3)]);
        grid.Step(0, axis: 0, negative: false);
        grid.Step(0, axis: 2, negative: true);
        grid.Step(5, axis: 0, negative: false);
        Assert.Equal(new Vector3(2.4f, 2, 1.6f), grid.Points[0]);
    }

    /// <summary>
    /// The floor lies at y 5. Down from 20 and up from -3 both meet it; up from 20 points away from
    /// it and left runs parallel, so those points stay.
    /// </summary>
    [Theory]
    [InlineData(SnapDirection.Down, 20f, 5f)]
    [InlineData(SnapDirection.Up, -3f, 5f)]
    [InlineData(SnapDirection.Up, 20f, 20f)]
    [InlineData(SnapDirection.Left, 20f, 20f)]
    public void A_snap_lands_on_the_walkable_surface_the_ray_meets(SnapDirection direction, float from, float to)
    {
        var grid = new WaypointGrid(GridKind.Tubes, [new Vector3(1, from, 1)]);
        grid.Snap(0, direction, new FlatFloor(SceneLayers.TargetMeshTag));
        Assert.Equal(new Vector3(1, to, 1), grid.Points[0]);
    }

    /// <summary>
    /// The way down from 20 to 5 is 15, and the time is used as a fraction of it: 0.5 gives 20 -
    /// 7.5 = 12.5. A fraction above 1 is held to 1, which stops at the floor, and a negative one or
    /// NaN moves nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 12.5f)]
    [InlineData(0.25f, 16.25f)]
    [InlineData(3f, 5f)]
    [InlineData(-1f, 20f)]
    [InlineData(float.NaN, 20f)]
    public void Settling_moves_a_frame_s_fraction_of_the_way_down(float deltaTime, float y)
    {
        var grid = new WaypointGrid(GridKind.Terrarium, [new Vector3(1, 20, 1)]);
        // The result is true even when the point does not move, as in the last two rows, so it
        // does not report a change of position.
        Assert.True(grid.Settle(0, deltaTime, new FlatFloor(SceneLayers.TargetMeshTag)));
        Assert.Equal(new Vector3(1, y, 1), grid.Points[0]);
    }

    [Fact]
    public void A_snap_onto_another_surface_or_layer_leaves_the_point()
    {
        var grid = new WaypointGrid(GridKind.Tubes, [new Vector3(1, 20, 1)]);
        // Both tag and layer must fit: the first floor has the wrong tag, and the second has the
        // right tag on the wrong layer.
        Assert.False(grid.Snap(0, SnapDirection.Down, new FlatFloor(SceneLayers.PlaceTag)));
        Assert.False(grid.Snap(0, SnapDirection.Down, new FlatFloor(SceneLayers.TargetMeshTag, layer: SceneLayers.Places)));
        Assert.Equal(new Vector3(1, 20, 1), grid.Points[0]);
    }

    [Fact]
    public void The_route_preview_runs_start_first_and_is_empty_when_the_end_is_out_of_reach()
    {
        // The points stand 2 apart, within the tubes' 2.4, but every second one is 4 apart, so the
        // route has to pass through each of them.
        var rows = Enumerable.Range(0, 5).Select(i => new Vector3(10 + 2 * i, 0, 0)).ToArray();
        var grid = new WaypointGrid(GridKind.Tubes, rows);
        var route = grid.RoutePreview(rows[0], rows[4]);
        Assert.Equal(rows[0], route[0]);
        Assert.Equal(rows[4], route[^1]);
        // Distinct allows the route to name a point more than once; what counts is that each is
        // visited, in order.
        Assert.Equal(rows, route.Distinct());

        // The gap from 12 to 40 leaves two separate groups, so no route exists and the preview is
        // empty instead of partial.
        var split = new WaypointGrid(GridKind.Tubes, [rows[0], rows[1], new Vector3(40, 0, 0), new Vector3(42, 0, 0)]);
        Assert.Empty(split.RoutePreview(rows[0], new Vector3(42, 0, 0)));
    }

    [Fact]
    public void A_grid_written_as_a_table_reads_back_the_same()
    {
        using var culture = new CommaCulture();
        var grid = new WaypointGrid(GridKind.Terrarium, [new Vector3(195.25f, 77.5f, -12.88f), new Vector3(196, 77.5f, -12.88f)]);
        var table = WaypointTables.Parse(grid.TableJson(6, "edited"), "test");
        // The place number is the one handed to TableJson, and the radius 1.4 follows from the
        // terrarium kind.
        Assert.Equal((6, 1.4f), (table.PlaceId, table.Radius));
        Assert.Equal(grid.Points, table.Points);
        // This format writes two fixed decimals and no f suffix, so 77.5 becomes 77.50, and it too
        // must ignore the comma culture.
        Assert.Equal("new float3 (195.25, 77.50, -12.88) ,", WaypointGrid.PlacePositionText(grid.Points[0]));
    }
}
