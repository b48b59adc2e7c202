/*
 * Exercises the grid marker components in a headless host: a test sets switches on a marker, steps
 * the host once, and checks positions, log entries and lists. Grid builds the markers over a flat
 * floor at y = 5 with one shared log. The first marker acts for the whole grid, holding the list
 * of points and the clone counter. Two kinds are covered, gridPlaceCorrection1 for the tubes and
 * gridPlaceCorrection6 for the terrarium.
 */
using System.Numerics;
using Formicarium.Engine.Hosting;
using Formicarium.Game.DeveloperTools;

namespace Formicarium.Game.Tests.DeveloperTools;

public sealed class GridMarkerTests
{
    readonly HeadlessHost host = new(1f / 4f);
    readonly RecordingHostLog log = new();

    /// <summary>A grid of markers at <paramref name="at"/>, the first holding the list; named "Point (10)", "Point (11)", ….</summary>
    List<T> Grid<T>(params Vector3[] at) where T : GridMarker, new()
    {
        var markers = new List<T>();
        foreach (var p in at)
        {
            var o = host.Scenes.ActiveScene.CreateObject($"Point ({10 + markers.Count})");
            o.Transform.Position = p;
            var m = o.AddComponent<T>();
            m.Physics = new FlatFloor();
            m.Log = log;
            markers.Add(m);
        }
        // Needs a second pass, because the links and the list refer to markers that must all exist
        // first.
        foreach (var m in markers) m.firstPointForNumber = markers[0].SceneObject;
        markers[0].allPoints.AddRange(markers.Select(m => m.SceneObject));
        // One step before any switch is set, so that a test's own step is not also the markers'
        // first.
        host.Step();
        return markers;
    }

    [Fact]
    public void Buttons_set_together_act_once_in_order_and_are_cleared()
    {
        var g = Grid<gridPlaceCorrection1>(new(0, 9, 0), new(3, 9, 0));
        var (a, b) = (g[0], g[1]);
        a.Neighbors.Add(b.SceneObject);
        a.disForNeighbors = a.NeighborNull = a.Xtransfer = a.negative = a.rayCastToPlaceBot = true;
        host.Step();
        // Snapped down to the floor, then one step back along x; the distance was logged before the list was forgotten.
        Assert.Equal(new Vector3(-2.4f, 5, 0), a.Transform.Position);
        // From (0, 5, 0) to the neighbour at (3, 9, 0) is the root of 9 + 16, which is 5. So the
        // distance is taken after the snap and before the move along x; from the starting height
        // it would be 3.
        Assert.Equal(["5"], log.Entries.Select(e => e.Message));
        Assert.Empty(a.Neighbors);
        Assert.False(a.disForNeighbors || a.NeighborNull || a.Xtransfer || a.rayCastToPlaceBot);
        host.Step();
        Assert.Equal(new Vector3(-2.4f, 5, 0), a.Transform.Position);
    }

    [Fact]
    public void Rounding_and_the_table_text_cover_the_whole_grid()
    {
        var g = Grid<gridPlaceCorrection1>(new(0.125f, 0.375f, -0.125f), new(1, 2, 3));
        g[0].round = true;
        host.Step();
        // Halves go to the even hundredth: 12.5 becomes 12, 37.5 becomes 38 and −12.5 becomes −12.
        // The inputs are exact in binary, so these are true halves.
        Assert.Equal(new Vector3(0.12f, 0.38f, -0.12f), g[0].Transform.Position);

        var parent = host.Scenes.ActiveScene.CreateObject("Points");
        for (int i = 0; i < 7; i++) host.Scenes.ActiveScene.CreateObject("p", parent).Transform.Position = new Vector3(i, 0, 0);
        g[0].PointsParent = parent;
        g[0].debugPointsPosArray = true;
        host.Step();
        // Seven points are written five to a line. Splitting on the opening text gives one piece
        // more than there are points, hence the − 1.
        Assert.Equal([5, 2], log.Entries.Single().Message.Split('\n').Select(l => l.Split("new float3 (").Length - 1));
    }

    [Theory]
    [InlineData("tubes: the copy takes the number in place of its own", typeof(gridPlaceCorrection1), "Point (3)", false, true)]
    [InlineData("terrarium: five characters and the number; the copy joins the grid", typeof(gridPlaceCorrection6), "Point(3)", true, false)]
    public void A_clone_is_numbered_by_the_first_marker(string row, System.Type kind, string name, bool joinsGrid, bool knowsSource)
    {
        var g = kind == typeof(gridPlaceCorrection1) ? Grid<gridPlaceCorrection1>(Vector3.Zero, Vector3.One).Cast<GridMarker>().ToList()
            : Grid<gridPlaceCorrection6>(Vector3.Zero, Vector3.One).Cast<GridMarker>().ToList();
        // The counter is on the first marker although the second is cloned; it goes up to 3 before
        // the copy is named.
        g[0].currentNumber = 2;
        g[1].cloning = true;
        host.Step();
        // The source is called "Point (11)". The tubes replace the 11 with 3, while the terrarium
        // keeps "Point" and appends "(3)", which leaves no space.
        var copy = host.Scenes.ActiveScene.Find(name);
        Assert.True(copy != null, row);
        Assert.Equal(3, g[0].currentNumber);
        Assert.Equal(Vector3.One, copy.Transform.Position);
        Assert.Equal(joinsGrid, g[0].allPoints.Contains(copy));
        Assert.Equal(knowsSource, copy.GetComponent<GridMarker>()!.Neighbors.Contains(g[1].SceneObject));
    }

    [Fact]
    public void The_terrarium_draws_close_pairs_blue_farther_ones_white_each_once()
    {
        // The others lie 1.29, 1.3 and 1.41 from the first marker and more than 1.8 from one
        // another, so only the first two pairs are drawn. Blue ends between 1.29 and 1.3, white
        // between 1.3 and 1.41.
        var g = Grid<gridPlaceCorrection6>(new(0, 0, 0), new(1.29f, 0, 0), new(0, 0, 1.3f), new(0, 0, -1.41f));
        host.Step();
        var lines = g[0].Lines.Where(l => l.Colour is MarkerLineColour.Blue or MarkerLineColour.White).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Single(lines, l => l.Colour == MarkerLineColour.Blue && l.To == new Vector3(1.29f, 0, 0));
        Assert.Single(lines, l => l.Colour == MarkerLineColour.White && l.To == new Vector3(0, 0, 1.3f));
        // Looks in both directions, because a drawn pair may be noted at either end but must be
        // noted only once.
        Assert.Equal(1, g.Count(m => m.debugLinesNeighbors.Contains(g[1].SceneObject) || g[1].debugLinesNeighbors.Contains(m.SceneObject)));
    }

    [Fact]
    public void A_marker_being_settled_sinks_toward_the_floor_and_the_downward_snap_waits()
    {
        var g = Grid<gridPlaceCorrection6>(new(0, 9, 0), new(2, 9, 0));
        g[0].PointToSet = g[1].SceneObject;
        g[0].rayCastToPlaceBot = true;
        host.Step();
        // The settled marker sinks by 1 in this step, while the first stays at 9 and is not
        // snapped to 5, though its switch is cleared.
        Assert.Equal(new Vector3(2, 8, 0), g[1].Transform.Position);
        Assert.Equal(new Vector3(0, 9, 0), g[0].Transform.Position);
        Assert.False(g[0].rayCastToPlaceBot);

        g[1].PointToSet = g[1].SceneObject;
        // Set on the first marker only, yet it must clear PointToSet on every marker in the grid.
        g[0].PointToSetNull = true;
        host.Step();
        Assert.All(g, m => Assert.Null(m.PointToSet));
    }

    [Fact]
    public void The_route_preview_follows_the_grid_s_order()
    {
        // The markers stand at z 10 because a route leaves out a start that lies at the world
        // origin.
        var tubes = Grid<gridPlaceCorrection1>(new(0, 0, 10), new(2, 0, 10), new(4, 0, 10));
        tubes[0].startPosTrans = tubes[0].Transform;
        tubes[0].endPosTrans = tubes[2].Transform;
        tubes[0].findPathBool = true;
        host.Step();
        Assert.Equal([new Vector3(4, 0, 10), new(2, 0, 10), new(0, 0, 10)], tubes[0].thePath);
        Assert.False(tubes[0].findPathBool);
    }
}
