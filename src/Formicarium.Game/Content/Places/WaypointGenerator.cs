using System.Numerics;
using Formicarium.Engine.Physics;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Lays waypoints on a place's walkable mesh: a voxel grid of about 0.85 of the neighbour radius,
/// one point per occupied cell (the surface point nearest the cell centre), the given first rows
/// kept first. Links that would pass through solid geometry are removed by dropping a point.
/// </summary>
public static class WaypointGenerator
{
    /// <summary>The first rows of the farm's table, as the room was first laid out.</summary>
    public static readonly Vector3[] FarmFirstRows = [new(193.80f, 76.89f, 30.20f), new(195.35f, 76.89f, 29.55f), new(195.46f, 76.89f, 28.17f)];

    /// <summary>The first rows of the terrarium's table.</summary>
    public static readonly Vector3[] TerrariumFirstRows = [new(196.08f, 79.56f, 75.21f), new(194.75f, 79.29f, 75.34f), new(192.85f, 81.72f, 75.59f)];

    /// <summary>How far above the surface link checks run, so a link along a floor does not graze it.</summary>
    public const float LinkLift = 0.15f;

    /// <summary>The farm: its floor only (creatures route over the floor; walls and ceiling are wandered).</summary>
    public static WaypointTable Farm(PlaceScene scene) =>
        Generate(scene, 5, 1.7f, FarmFirstRows, (p, n) => n.Y > 0.95f && p.Y < FarmModel.Floor + 0.05f);

    /// <summary>The terrarium: floors, rock and boulder, the cave with its walls, the ramp and the ledge, up to y 92.</summary>
    public static WaypointTable Terrarium(PlaceScene scene) =>
        Generate(scene, 6, 1.4f, TerrariumFirstRows, (p, n) =>
        {
            if (p.Y > 92 || n.Y < -0.3f) return false;
            bool glass = p.X < TerrariumModel.InnerMin.X + 0.3f || p.X > TerrariumModel.InnerMax.X - 0.3f
                || p.Z < TerrariumModel.InnerMin.Z + 0.3f || p.Z > TerrariumModel.InnerMax.Z - 0.3f;
            bool cave = p.X < TerrariumModel.CaveMax.X && p.Z > TerrariumModel.CaveMin.Z && p.Z < TerrariumModel.CaveMax.Z && p.Y < TerrariumModel.CaveMax.Y;
            return !glass || cave || n.Y > 0.5f;
        });

    /// <summary>Generates a table over the place's own walkable colliders.</summary>
    public static WaypointTable Generate(PlaceScene scene, int placeId, float radius, Vector3[] firstRows, Func<Vector3, Vector3, bool> accept)
    {
        float cell = 0.85f * radius;
        var best = new Dictionary<(int, int, int), (Vector3 P, Vector3 N, float D)>();
        foreach (var c in scene.Entities.Colliders)
        {
            if (c.User is not int id || id != placeId) continue;
            var pos = c.Shape.Positions;
            var ix = c.Shape.Indices;
            for (int t = 0; t + 2 < ix.Length; t += 3)
            {
                Vector3 a = pos[ix[t]], b = pos[ix[t + 1]], cc = pos[ix[t + 2]];
                var n = Vector3.Cross(b - a, cc - a);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                if (c.Negative) n = -n;
                float longest = MathF.Max((b - a).Length(), MathF.Max((cc - b).Length(), (a - cc).Length()));
                int steps = Math.Max(1, (int)MathF.Ceiling(longest / (cell * 0.2f)));
                for (int i = 0; i <= steps; i++)
                    for (int j = 0; i + j <= steps; j++)
                    {
                        var p = a + (b - a) * ((float)i / steps) + (cc - a) * ((float)j / steps);
                        if (!accept(p, n)) continue;
                        var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
                        var centre = new Vector3(key.Item1 + 0.5f, key.Item2 + 0.5f, key.Item3 + 0.5f) * cell;
                        float d = Vector3.DistanceSquared(p, centre);
                        if (!best.TryGetValue(key, out var cur) || d < cur.D) best[key] = (p, n, d);
                    }
            }
        }
        var rows = new List<(Vector3 P, Vector3 N)>();
        foreach (var f in firstRows) rows.Add((f, NormalAt(scene, f)));
        foreach (var kv in best.OrderBy(k => k.Key.Item2).ThenBy(k => k.Key.Item3).ThenBy(k => k.Key.Item1))
        {
            var p = Round(kv.Value.P);
            if (rows.Take(firstRows.Length).Any(r => WaypointTable.Distance(r.P, p) < 0.5f * cell)) continue;
            // The rounded point must still lie on a surface (a sample near a clipped edge may not).
            var n0 = kv.Value.N;
            if (!scene.Entities.CastRay(new RaycastInput(p + n0 * 0.2f, p - n0 * 0.3f, CollisionCategories.GroundProbe), out _, true)) continue;
            rows.Add((p, kv.Value.N));
        }
        // Drop points whose links pass through solid geometry, worst first; the given rows stay.
        while (true)
        {
            var crossings = new int[rows.Count];
            int total = 0;
            for (int i = 0; i < rows.Count; i++)
                for (int j = i + 1; j < rows.Count; j++)
                    if (WaypointTable.Distance(rows[i].P, rows[j].P) <= radius && LinkCrosses(scene, rows[i], rows[j]))
                    {
                        crossings[i]++; crossings[j]++; total++;
                    }
            if (total == 0) break;
            int worst = -1;
            for (int i = firstRows.Length; i < rows.Count; i++)
                if (worst < 0 || crossings[i] > crossings[worst]) worst = i;
            if (worst < 0 || crossings[worst] == 0) break;
            rows.RemoveAt(worst);
        }
        // Keep the part connected to the first row; stray islands cannot be routed to anyway.
        var table = new WaypointTable(placeId, radius, [.. rows.Select(r => r.P)], $"generated over the place's walkable mesh, cell {cell.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}");
        var keep = Connected(table);
        return table with { Points = [.. table.Points.Where((_, i) => keep[i])] };
    }

    static Vector3 Round(Vector3 p) => new(MathF.Round(p.X * 100) / 100, MathF.Round(p.Y * 100) / 100, MathF.Round(p.Z * 100) / 100);

    /// <summary>The walkable side's normal under or beside a point (up when nothing is near).</summary>
    static Vector3 NormalAt(PlaceScene scene, Vector3 p)
    {
        Vector3 bestN = Vector3.UnitY;
        float bestD = float.MaxValue;
        foreach (var dir in new[] { -Vector3.UnitY, -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY })
            if (scene.Entities.CastRay(new RaycastInput(p - dir * 0.5f, p + dir * 1.5f, CollisionCategories.GroundProbe), out var h, true) && h.Distance < bestD)
            {
                bestD = h.Distance;
                bestN = h.Negative ? -h.SurfaceNormal : h.SurfaceNormal;
            }
        return bestN;
    }

    /// <summary>True when the link between two surface points, lifted off their surfaces, meets any face.</summary>
    public static bool LinkCrosses(PlaceScene scene, (Vector3 P, Vector3 N) a, (Vector3 P, Vector3 N) b)
    {
        var from = a.P + a.N * LinkLift;
        var to = b.P + b.N * LinkLift;
        return scene.Entities.CastRay(new RaycastInput(from, to, CollisionCategories.GroundProbe), out _, true);
    }

    static bool[] Connected(WaypointTable t)
    {
        var seen = new bool[t.Points.Length];
        if (seen.Length == 0) return seen;
        var queue = new Queue<int>();
        seen[0] = true;
        queue.Enqueue(0);
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            for (int j = 0; j < seen.Length; j++)
                if (!seen[j] && WaypointTable.Distance(t.Points[i], t.Points[j]) <= t.Radius) { seen[j] = true; queue.Enqueue(j); }
        }
        return seen;
    }
}
