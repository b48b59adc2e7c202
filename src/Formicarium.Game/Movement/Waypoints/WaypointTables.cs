using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Formicarium.Game.Movement.Waypoints;

/// <summary>One place's waypoint table: rows in the order neighbours are examined, and the neighbour radius.</summary>
public sealed record WaypointTable(int PlaceId, float Radius, Vector3[] Points, string Source = "")
{
    /// <summary>
    /// Distance in single precision, summed as the search does: sqrt((dx² + dy²) + dz²). Some pairs of
    /// the test-tube table are 2.3999996 apart this way (radius 2.4) and would not be neighbours in double.
    /// </summary>
    public static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        float sum = dx * dx + dy * dy;
        sum += dz * dz;
        return MathF.Sqrt(sum);
    }

    /// <summary>True when rows i and j are neighbours (distance at most the radius).</summary>
    public bool AreNeighbours(int i, int j) => i != j && Distance(Points[i], Points[j]) <= Radius;

    /// <summary>The rows reachable from row 0 through neighbours (equal points are one node).</summary>
    public int ReachableFromFirst()
    {
        if (Points.Length == 0) return 0;
        var seen = new bool[Points.Length];
        var queue = new Queue<int>();
        seen[0] = true;
        queue.Enqueue(0);
        int count = 1;
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            for (int j = 0; j < Points.Length; j++)
                if (!seen[j] && Distance(Points[i], Points[j]) <= Radius)
                {
                    seen[j] = true;
                    count++;
                    queue.Enqueue(j);
                }
        }
        return count;
    }
}

/// <summary>
/// Reads and writes the waypoint tables kept as data under Content/Places/Waypoints (place1.json ..
/// place7.json: {"place", "radius", "source", "points": [[x, y, z], ...]}, invariant numbers).
/// A bad file fails the start with the file and key named.
/// </summary>
public static class WaypointTables
{
    /// <summary>
    /// Most rows a table may hold. A route search gives up after <see cref="PathSearch.MaxIterations"/> expansions and
    /// expands each waypoint at most once, besides the goal, the start and the zero point; a table with more rows could
    /// make a search give up with a route there to be found, so such a file fails the start.
    /// </summary>
    public const int MaxRows = PathSearch.MaxIterations - 3;

    /// <summary>The folder the tables are read from by default.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Places", "Waypoints");

    /// <summary>The file name of a place's table.</summary>
    public static string FileName(int placeId) => $"place{placeId}.json";

    /// <summary>Loads the tables of places 1..7 (index = place id − 1).</summary>
    public static IReadOnlyList<WaypointTable> LoadAll(string? folder = null) =>
        [.. Enumerable.Range(1, 7).Select(id => Load(id, folder))];

    /// <summary>Loads one place's table.</summary>
    public static WaypointTable Load(int placeId, string? folder = null)
    {
        string path = Path.Combine(folder ?? DefaultFolder, FileName(placeId));
        if (!File.Exists(path)) throw new InvalidDataException($"{path}: waypoint table missing");
        var table = Parse(File.ReadAllText(path), path);
        if (table.PlaceId != placeId) throw new InvalidDataException($"{path}: \"place\" is {table.PlaceId}, expected {placeId}");
        return table;
    }

    /// <summary>Parses a table; <paramref name="source"/> names it in errors.</summary>
    public static WaypointTable Parse(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            int place = Required(root, "place", source).GetInt32();
            if (place is < 1 or > 7) throw new InvalidDataException($"{source}: \"place\" {place} is outside 1..7");
            float radius = Required(root, "radius", source).GetSingle();
            if (!(radius > 0) || !float.IsFinite(radius)) throw new InvalidDataException($"{source}: \"radius\" must be a positive number");
            var rows = Required(root, "points", source);
            if (rows.ValueKind != JsonValueKind.Array || rows.GetArrayLength() > MaxRows)
                throw new InvalidDataException($"{source}: \"points\" must be an array of at most {MaxRows} rows, which a route search of {PathSearch.MaxIterations} steps can visit");
            var points = new Vector3[rows.GetArrayLength()];
            int i = 0;
            foreach (var row in rows.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != 3)
                    throw new InvalidDataException($"{source}: \"points\"[{i}] must be [x, y, z]");
                var p = new Vector3(row[0].GetSingle(), row[1].GetSingle(), row[2].GetSingle());
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                    throw new InvalidDataException($"{source}: \"points\"[{i}] is not finite");
                points[i++] = p;
            }
            string note = root.TryGetProperty("source", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() ?? "" : "";
            return new WaypointTable(place, radius, points, note);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }

    static JsonElement Required(JsonElement root, string key, string source) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out var v) ? v : throw new InvalidDataException($"{source}: \"{key}\" missing");

    /// <summary>The table as text in the data format, numbers in their shortest round-trip form.</summary>
    public static string Write(WaypointTable table)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n  \"place\": ").Append(table.PlaceId.ToString(inv))
          .Append(",\n  \"radius\": ").Append(table.Radius.ToString("R", inv))
          .Append(",\n  \"source\": ").Append(JsonSerializer.Serialize(table.Source))
          .Append(",\n  \"points\": [\n");
        for (int i = 0; i < table.Points.Length; i++)
        {
            var p = table.Points[i];
            sb.Append("    [").Append(p.X.ToString("R", inv)).Append(", ").Append(p.Y.ToString("R", inv)).Append(", ").Append(p.Z.ToString("R", inv)).Append(']');
            sb.Append(i + 1 < table.Points.Length ? ",\n" : "\n");
        }
        return sb.Append("  ]\n}\n").ToString();
    }
}
