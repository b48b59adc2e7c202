using Formicarium.Desktop.Rendering;
using Formicarium.Game.Content.Places;
using Formicarium.Game.DeveloperTools;
using Formicarium.Game.Movement.Waypoints;
using Raylib_cs;

namespace Formicarium.Desktop.Debug;

/// <summary>
/// Developer overlay: zone boxes, outer (snap-back) boxes, honeypot ceiling boxes, put-back lines,
/// waypoints and their links, drawn over the scene so geometry and data can be compared by eye. Links of the
/// terrarium and box grids that are well inside the neighbour distance are drawn blue, the others yellow.
/// </summary>
public sealed class PlaceOverlay(IReadOnlyList<PlaceLayout> places, Func<IReadOnlyList<WaypointTable>> tables)
{
    // Read and linked when first drawn: a start that never shows the overlay does not wait for them.
    (WaypointTable Table, List<GridLine> Lines)[]? grids;

    static IEnumerable<GridLine> NeighbourLines(WaypointTable t)
    {
        for (int i = 0; i < t.Points.Length; i++)
            for (int j = i + 1; j < t.Points.Length; j++)
                if (t.AreNeighbours(i, j)) yield return new GridLine(i, j, GridLineColour.White);
    }

    static readonly Color CloseLink = new(90, 150, 255, 160);
    static readonly Color Outer = new(255, 255, 255, 160);
    static readonly Color Base = new(90, 160, 255, 255);
    static readonly Color Centre = new(40, 230, 255, 255);
    static readonly Color Food = new(120, 230, 90, 255);
    static readonly Color Honey = new(255, 190, 40, 255);
    static readonly Color PutBack = new(255, 80, 200, 255);
    static readonly Color Link = new(255, 240, 120, 140);
    static readonly Color Point = new(255, 110, 60, 255);

    /// <summary>Whether the overlay is drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>Draws inside the 3D pass.</summary>
    public void Draw()
    {
        if (!Visible) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var p in places)
        {
            if (p.PlaceId == 8) continue;
            var outer = p.Outer;
            WireBox(outer, Outer);
            foreach (var z in p.Zones)
                WireBox(z.ClippedTo(outer), z.Name switch { PlaceTable.InBase => Base, PlaceTable.InCenterBase => Centre, _ => Food });
            if (p.HoneypotCeiling is { } h) WireBox(h.ClippedTo(outer), Honey);
            Raylib.DrawLine3D(GameToGl.Point(p.PutBackPoint(0)), GameToGl.Point(p.PutBackPoint(999)), PutBack);
            Raylib.DrawSphere(GameToGl.Point(p.QueenBase), 0.18f, Base);
            Raylib.DrawSphere(GameToGl.Point(p.FoodArea), 0.18f, Food);
        }
        grids ??= [.. tables().Select(t => (t, WaypointGrid.Of(t)?.Lines() ?? [.. NeighbourLines(t)]))];
        foreach (var (t, lines) in grids)
        {
            foreach (var l in lines)
                Raylib.DrawLine3D(GameToGl.Point(t.Points[l.A]), GameToGl.Point(t.Points[l.B]), l.Colour == GridLineColour.Blue ? CloseLink : Link);
            foreach (var p in t.Points) Raylib.DrawCube(GameToGl.Point(p), 0.16f, 0.16f, 0.16f, Point);
        }
        // Switching the depth test does not flush the batch: what is still in it would be drawn depth-tested, behind the glass.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    static void WireBox(PlaceBox box, Color colour)
    {
        var min = box.Min;
        var max = box.Max;
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return;
        var c = GameToGl.Point((min + max) * 0.5f);
        var s = max - min;
        Raylib.DrawCubeWiresV(c, s, colour);
    }
}
