/*
 * Runs the developer's waypoint command as one pass from words to printed text. Run has TryParse
 * fill an Options, loads the place's table and makes a grid of it, and the later steps work on
 * that one grid. Snapping comes first, then rounding, so the neighbour counts, the route preview
 * and the printed table all show the edited points. Bad words or a table that cannot be loaded end
 * the run with code 2 before anything is written to the output.
 */
using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Physics;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.DeveloperTools;

/// <summary>
/// The waypoint-grid tools as a developer command: loads a place's table, optionally snaps every row onto the
/// walkable surface, rounds it, previews a route, and prints a summary and the table text (the table file's
/// JSON, or with --float3 the constructor list).
/// </summary>
public static class WaypointCommand
{
    public const string Usage = "usage: waypoints PLACE(1-4,6,7) [--snap down|up|left|right|front|back] [--round] [--route X,Y,Z X,Y,Z] [--float3] [--folder DIR]";

    /// <param name="args">The words after "waypoints".</param>
    /// <param name="output">Where the summary and the table text go.</param>
    /// <param name="error">Where a usage message goes.</param>
    /// <param name="caster">Makes the ray caster of the place scene, only when a snap is asked (building it takes seconds).</param>
    /// <returns>0, or 2 after a message on <paramref name="error"/>.</returns>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<IRayCaster> caster)
    {
        if (!TryParse(args, out var o, out string problem))
        {
            error.WriteLine("waypoints: " + problem);
            error.WriteLine(Usage);
            return 2;
        }
        WaypointTable table;
        try
        {
            table = WaypointTables.Load(o.Place, o.Folder);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Only I/O, access and bad-data failures become a message and code 2; any other
            // exception, and any thrown by the later steps, reaches the caller.
            error.WriteLine("waypoints: " + e.Message);
            return 2;
        }
        var grid = WaypointGrid.Of(table)!;
        if (o.Snap is { } direction)
        {
            // Called once, after the table has loaded, so a wrong folder is reported without
            // waiting for the scene to be built.
            var rays = caster();
            int moved = 0;
            for (int i = 0; i < grid.Points.Count; i++)
                if (grid.Snap(i, direction, rays)) moved++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"snapped {moved} of {grid.Points.Count} rows {direction.ToString().ToLowerInvariant()}"));
        }
        if (o.Round) grid.Round();
        var lines = grid.Lines();
        int blue = lines.Count(l => l.Colour == GridLineColour.Blue);
        // Reachability is counted on a table made from the grid's current points, so it tells
        // whether snapping or rounding has cut rows off.
        var edited = new WaypointTable(o.Place, grid.Radius, [.. grid.Points]);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"place {o.Place}: {grid.Points.Count} rows, radius {grid.Radius}, {lines.Count} neighbour pairs ({blue} close), {edited.ReachableFromFirst()} reachable from the first row"));
        if (o.Route is { } route)
        {
            var path = grid.RoutePreview(route.Start, route.End);
            output.WriteLine(path.Count == 0 ? "route: the end cannot be reached" : "route: " + string.Join(" ", path.Select(Point)));
        }
        output.WriteLine(o.Float3 ? WaypointGrid.Float3Text(grid.Points) : grid.TableJson(o.Place, table.Source));
        return 0;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so the commas only ever separate coordinates.
    /// </summary>
    static string Point(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F2},{p.Y:F2},{p.Z:F2})");

    /// <summary>
    /// What the words asked for; a null Snap or Route means that step is skipped.
    /// </summary>
    sealed record Options(int Place)
    {
        public SnapDirection? Snap { get; set; }
        public bool Round { get; set; }
        public bool Float3 { get; set; }
        public (Vector3 Start, Vector3 End)? Route { get; set; }
        public string? Folder { get; set; }
    }

    static bool TryParse(IReadOnlyList<string> args, out Options options, out string problem)
    {
        options = new Options(0);
        problem = "";
        // NumberStyles.None refuses signs and spaces, so "+3" fails like "5" or "8" does.
        if (args.Count == 0 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int place) || place is < 1 or > 7 or 5)
        {
            problem = "the first word is the place: 1 to 4, 6 or 7";
            return false;
        }
        options = new Options(place);
        // Each case steps i past the values it takes. An option given twice keeps its last value.
        for (int i = 1; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--round": options.Round = true; break;
                case "--float3": options.Float3 = true; break;
                // Enum.TryParse also takes numbers, so the digit test turns away "--snap 1". It
                // runs last because an empty word has already failed the parse and has no first
                // character. A failed guard falls to default, which names the option, not its
                // value.
                case "--snap" when i + 1 < args.Count && Enum.TryParse<SnapDirection>(args[i + 1], ignoreCase: true, out var d) && Enum.IsDefined(d) && !char.IsDigit(args[i + 1][0]):
                    options.Snap = d;
                    i++;
                    break;
                case "--route" when i + 2 < args.Count && TryVector(args[i + 1], out var a) && TryVector(args[i + 2], out var b):
                    options.Route = (a, b);
                    i += 2;
                    break;
                case "--folder" when i + 1 < args.Count:
                    options.Folder = args[++i];
                    break;
                default:
                    problem = $"not understood: {args[i]}";
                    return false;
            }
        }
        return true;
    }

    static bool TryVector(string text, out Vector3 v)
    {
        v = default;
        var parts = text.Split(',');
        if (parts.Length != 3) return false;
        var c = new float[3];
        // A number too large for a float, such as 1e99, parses as infinity, so IsFinite is needed
        // to refuse it along with NaN.
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out c[i]) || !float.IsFinite(c[i])) return false;
        v = new Vector3(c[0], c[1], c[2]);
        return true;
    }
}
