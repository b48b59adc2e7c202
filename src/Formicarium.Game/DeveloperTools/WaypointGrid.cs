using System.Globalization;
using System.Numerics;
using System.Text;
using Formicarium.Engine.Physics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Movement;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.DeveloperTools;

/// <summary>The kinds of grid the tools lay out: the neighbour distance of the route search in the places they serve.</summary>
public enum GridKind
{
    /// <summary>The test tubes, places 1 to 4 (2.4).</summary>
    Tubes,
    /// <summary>The terrarium, place 6 (1.4).</summary>
    Terrarium,
    /// <summary>The large box, place 7 (13).</summary>
    Box,
}

/// <summary>A neighbour line of the preview: the pair of rows and its colour.</summary>
public readonly record struct GridLine(int A, int B, GridLineColour Colour);

public enum GridLineColour { White, Blue }

/// <summary>The six fixed snap directions.</summary>
public enum SnapDirection { Down, Up, Left, Right, Front, Back }

/// <summary>
/// The waypoint-grid tools: a place's grid of points edited the way its table is laid out — snapped onto the
/// walkable surfaces, stepped along the axes, rounded to hundredths, cloned — reviewed as neighbour lines and
/// route previews with the creatures' own search, and written as table text.
/// </summary>
public sealed class WaypointGrid(GridKind kind, IEnumerable<Vector3> points)
{
    readonly List<Vector3> points = [.. points];

    public GridKind Kind { get; } = kind;

    /// <summary>The neighbour distance of the kind, as the route search uses it.</summary>
    public float Radius => RadiusOf(Kind);

    /// <summary>Distance of one axis step: the neighbour distance (the box's in whole units).</summary>
    public float StepLength => Kind == GridKind.Box ? 13f : Radius;

    public IReadOnlyList<Vector3> Points => points;

    public static float RadiusOf(GridKind kind) => kind switch { GridKind.Tubes => 2.4f, GridKind.Terrarium => 1.4f, _ => 13f };

    /// <summary>The grid of a place's table: places 1 to 4 are tubes, 6 the terrarium, 7 the box; null for the others.</summary>
    public static WaypointGrid? Of(WaypointTable table) => table.PlaceId switch
    {
        >= 1 and <= 4 => new WaypointGrid(GridKind.Tubes, table.Points),
        6 => new WaypointGrid(GridKind.Terrarium, table.Points),
        7 => new WaypointGrid(GridKind.Box, table.Points),
        _ => null,
    };

    /// <summary>Every pair within the neighbour distance once, lower row first.</summary>
    /// <remarks>The terrarium and the box show close pairs blue: closer than a tenth below the distance (a whole unit less in the box).</remarks>
    public List<GridLine> Lines()
    {
        var lines = new List<GridLine>();
        float blue = Kind switch { GridKind.Terrarium => 1.3f, GridKind.Box => 12.9f, _ => float.NegativeInfinity };
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
            {
                float d = WaypointTable.Distance(points[i], points[j]);
                if (d <= Radius) lines.Add(new GridLine(i, j, d < blue ? GridLineColour.Blue : GridLineColour.White));
            }
        return lines;
    }

    /// <summary>Every coordinate to hundredths, halves to the even hundredth (0.125 → 0.12, 0.375 → 0.38).</summary>
    public void Round()
    {
        for (int i = 0; i < points.Count; i++) points[i] = RoundToHundredths(points[i]);
    }

    public static Vector3 RoundToHundredths(Vector3 p) => new(Hundredths(p.X), Hundredths(p.Y), Hundredths(p.Z));

    static float Hundredths(float v) => MathF.Round(v * 100f, MidpointRounding.ToEven) * 0.01f;

    /// <summary>Moves row <paramref name="row"/> one step along <paramref name="axis"/> (0 x, 1 y, 2 z), backwards when <paramref name="negative"/>.</summary>
    public void Step(int row, int axis, bool negative)
    {
        if ((uint)row >= (uint)points.Count || (uint)axis > 2) return;
        var step = (negative ? -1f : 1f) * StepLength;
        points[row] += axis switch { 0 => new Vector3(step, 0, 0), 1 => new Vector3(0, step, 0), _ => new Vector3(0, 0, step) };
    }

    /// <summary>Moves row <paramref name="row"/> onto the walkable surface in <paramref name="direction"/>; false, leaving it, when the ray meets none.</summary>
    public bool Snap(int row, SnapDirection direction, IRayCaster caster)
    {
        if ((uint)row >= (uint)points.Count) return false;
        var ray = new Ray(points[row], DirectionOf(direction));
        if (!caster.Raycast(ray, out var hit, float.PositiveInfinity, 1 << SceneLayers.TargetMesh) || hit.Tag != SceneLayers.TargetMeshTag) return false;
        points[row] = hit.Point;
        return true;
    }

    public static Vector3 DirectionOf(SnapDirection d) => d switch
    {
        SnapDirection.Down => -Vector3.UnitY,
        SnapDirection.Up => Vector3.UnitY,
        SnapDirection.Left => -Vector3.UnitX,
        SnapDirection.Right => Vector3.UnitX,
        SnapDirection.Front => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    /// <summary>A copy of row <paramref name="row"/> at the end of the grid; its index, or -1.</summary>
    public int Clone(int row)
    {
        if ((uint)row >= (uint)points.Count) return -1;
        points.Add(points[row]);
        return points.Count - 1;
    }

    /// <summary>
    /// The route a creature would take from <paramref name="start"/> to <paramref name="end"/> over this grid, start
    /// first; empty when the end cannot be reached.
    /// </summary>
    public List<Vector3> RoutePreview(Vector3 start, Vector3 end)
    {
        Span<Vector3> route = stackalloc Vector3[PathSearch.MaxRoute];
        var found = PathSearch.Find(new PathGraph([.. points], Radius), start, end, route, out int count);
        var list = new List<Vector3>(count);
        if (found != PathResult.Found) return list;
        for (int i = count - 1; i >= 0; i--) list.Add(route[i]);
        return list;
    }

    /// <summary>The grid as the table file holds it.</summary>
    public string TableJson(int placeId, string source) => WaypointTables.Write(new WaypointTable(placeId, Radius, [.. points], source));

    /// <summary>
    /// The grid as a list of three-float constructors, "new float3 (x f,y f,z f) ," each: five on the first line,
    /// then six a line. Coordinates in seven significant digits (78.2599869 is written 78.25999), invariant.
    /// </summary>
    public static string Float3Text(IEnumerable<Vector3> positions)
    {
        var text = new StringBuilder();
        int n = 0;
        foreach (var p in positions)
        {
            n++;
            text.Append(n >= 6 && n % 6 == 0 ? "\nnew float3 (" : "new float3 (");
            text.Append(G7(p.X)).Append("f,").Append(G7(p.Y)).Append("f,").Append(G7(p.Z)).Append("f) ,");
        }
        return text.ToString();
    }

    static string G7(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>One place position: "new float3 (195.25, 77.50, -12.88) ,".</summary>
    public static string PlacePositionText(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"new float3 ({p.X:F2}, {p.Y:F2}, {p.Z:F2}) ,");
}
