using System.Numerics;
using Formicarium.Engine.Physics;
using Formicarium.Game.Movement.Waypoints;
using Formicarium.Game.Content.Places;

namespace Formicarium.Game.DeveloperTools;

/// <summary>
/// Lays waypoints on a place's walkable mesh: a voxel grid of about 0.85 of the neighbour radius,
/// one point per occupied cell (the surface point nearest the cell centre), the fixed first rows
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
    public static WaypointTable Farm(PlaceScene scene)
    {
        // The farm is all straight rooms: a grid aligned to each room's floor follows its tunnels better than one global grid.
        // A unit clear of the walls: a creature that runs into a wall on its way climbs it, and above y 77.5 it no longer
        // turns toward its waypoint (the farm's glass top is higher), so it walks straight over the glass meanwhile.
        const float radius = 1.7f, inset = 1.0f;
        float cell = 0.85f * radius;
        var candidates = new List<(Vector3, Vector3)>();
        for (int r = 0; r < FarmModel.Rooms.Length; r++)
        {
            var (mn, mx) = FarmModel.Box(r);
            int nx = Math.Max(1, (int)MathF.Ceiling((mx.X - mn.X - 2 * inset) / cell) + 1);
            int nz = Math.Max(1, (int)MathF.Ceiling((mx.Z - mn.Z - 2 * inset) / cell) + 1);
            for (int i = 0; i < nx; i++)
                for (int k = 0; k < nz; k++)
                {
                    float x = nx == 1 ? (mn.X + mx.X) / 2 : mn.X + inset + (mx.X - mn.X - 2 * inset) * i / (nx - 1);
                    float z = nz == 1 ? (mn.Z + mx.Z) / 2 : mn.Z + inset + (mx.Z - mn.Z - 2 * inset) * k / (nz - 1);
                    candidates.Add((new Vector3(x, FarmModel.Floor, z), Vector3.UnitY));
                }
        }
        return Finish(scene, 5, radius, FarmFirstRows, candidates, "a grid per room of the farm's floor");
    }

    /// <summary>
    /// The terrarium: a triangular grid in plan over every surface that faces up (the sand with the cave's floor, the
    /// ramp's top and the ledge, the tops of the rock and the boulder) and over the cave's ceiling, and ladders of points
    /// up the faces of the rock, the boulder and the ramp and round the cave's walls, a few units apart. A creature on a
    /// face then always has its nearest point on that face, or on the ground or top it leads to, and walks there
    /// straight; without them the nearest might lie across a gap or through a solid (the rock's top for a creature on the
    /// cave's ceiling). The glass walls carry no points: what lies nearest to a creature on them is on the sand below or a top
    /// beside. About six hundred points in all.
    /// </summary>
    public static WaypointTable Terrarium(PlaceScene scene)
    {
        var min = TerrariumModel.InnerMin;
        var max = TerrariumModel.InnerMax;
        var candidates = new List<(Vector3, Vector3)>();
        float rowStep = TerrariumSpacing * MathF.Sqrt(3) / 2;
        int row = 0;
        for (float z = min.Z + 0.3f; z < max.Z - 0.3f; z += rowStep, row++)
            for (float x = min.X + 0.3f + (row % 2) * TerrariumSpacing / 2; x < max.X - 0.3f; x += TerrariumSpacing)
            {
                Facing(scene, new Vector3(x, TerrariumTop, z), min.Y - 0.3f, candidates);
                Facing(scene, new Vector3(x, min.Y + 0.3f, z), TerrariumModel.RockMax.Y, candidates);
            }
        foreach (var (front, into, y0, y1) in TerrariumLadders())
            for (int i = 0, n = Math.Max(1, (int)MathF.Ceiling((y1 - y0) / LadderRung)); i <= n; i++)
            {
                var start = front with { Y = y0 + (y1 - y0) * i / n };
                if (scene.Entities.CastRay(new RaycastInput(start, start + into * 2, CollisionCategories.GroundProbe), out var hit))
                    candidates.Add((hit.Position, hit.SurfaceNormal));
            }
        return Finish(scene, 6, 1.4f, TerrariumFirstRows, candidates,
            $"a triangular grid of {TerrariumSpacing.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} over the surfaces facing up and the cave's ceiling, with ladders up the faces");
    }

    /// <summary>Highest point of the terrarium's routes.</summary>
    const float TerrariumTop = 92f;

    /// <summary>
    /// The terrarium's grid spacing in plan. Neighbours on the ramp's slope are farther apart than in plan; at this
    /// spacing the farthest of them stay within the radius of 1.4.
    /// </summary>
    const float TerrariumSpacing = 1.26f;

    /// <summary>
    /// Ladders stand this far apart along a face, so a point of a face is at most half as far from one along it; the gap
    /// between the rock and the ramp, across which the next nearest point would lie, is wider.
    /// </summary>
    const float LadderGap = 3f;

    /// <summary>Height between a ladder's points, within the radius of 1.4 of each other.</summary>
    const float LadderRung = 1.2f;

    /// <summary>The ladders: a point in front of a face (height aside), the way into it, and the heights its points span.</summary>
    static IEnumerable<(Vector3 Front, Vector3 Into, float Y0, float Y1)> TerrariumLadders()
    {
        Vector3 rock0 = TerrariumModel.RockMin, rock1 = TerrariumModel.RockMax, cave0 = TerrariumModel.CaveMin, cave1 = TerrariumModel.CaveMax;
        Vector3 boulder0 = TerrariumModel.BoulderMin, boulder1 = TerrariumModel.BoulderMax;
        float low = TerrariumModel.InnerMin.Y + 0.6f, x0 = TerrariumModel.InnerMin.X, ramp = TerrariumModel.RampX0;
        float end = MathF.Min(TerrariumModel.LedgeMax.Z, TerrariumModel.InnerMax.Z);
        // The rock: its face toward the sand (the cave's mouth in it), its two ends.
        foreach (float z in Along(rock0.Z + 0.6f, rock1.Z - 0.6f)) yield return (new(rock1.X + 1, 0, z), -Vector3.UnitX, low, rock1.Y - 0.5f);
        foreach (float x in Along(x0 + 0.8f, rock1.X - 0.6f))
        {
            yield return (new(x, 0, rock0.Z - 1), Vector3.UnitZ, low, rock1.Y - 0.5f);
            yield return (new(x, 0, rock1.Z + 1), -Vector3.UnitZ, low, rock1.Y - 0.5f);
        }
        // The cave's side walls, from inside.
        foreach (float x in Along(x0 + 0.8f, cave1.X - 0.8f))
        {
            yield return (new(x, 0, cave0.Z + 1), -Vector3.UnitZ, low, cave1.Y - 0.5f);
            yield return (new(x, 0, cave1.Z - 1), Vector3.UnitZ, low, cave1.Y - 0.5f);
        }
        // The cave's back, the glass, past the third of the fixed first rows to the ceiling.
        yield return (new(x0 + 1, 0, TerrariumFirstRows[2].Z), -Vector3.UnitX, 80.0f, 82.2f);
        // The boulder's three faces off the glass.
        foreach (float z in Along(boulder0.Z + 0.6f, boulder1.Z - 0.6f))
            yield return (new(boulder1.X + 1, 0, z), -Vector3.UnitX, low, boulder1.Y - 0.5f);
        foreach (float x in Along(x0 + 0.8f, boulder1.X - 0.6f))
        {
            yield return (new(x, 0, boulder0.Z - 1), Vector3.UnitZ, low, boulder1.Y - 0.5f);
            yield return (new(x, 0, boulder1.Z + 1), -Vector3.UnitZ, low, boulder1.Y - 0.5f);
        }
        // The ramp's open side, as high as its top there, to the back glass.
        foreach (float z in Along(TerrariumModel.RampZ0 + 2, end - 0.6f))
            if (TerrariumModel.RampTop(z) - 0.5f > low) yield return (new(ramp - 1, 0, z), Vector3.UnitX, low, TerrariumModel.RampTop(z) - 0.5f);
    }

    /// <summary>Places from <paramref name="a"/> to <paramref name="b"/>, both included, at most <see cref="LadderGap"/> apart.</summary>
    static IEnumerable<float> Along(float a, float b)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((b - a) / LadderGap));
        for (int i = 0; i <= n; i++) yield return a + (b - a) * i / n;
    }

    /// <summary>
    /// Every surface met on the way from <paramref name="from"/> straight down or up to the height <paramref name="to"/>
    /// that faces back along the way (a floor from above, a ceiling from below), nearest first.
    /// </summary>
    static void Facing(PlaceScene scene, Vector3 from, float to, List<(Vector3, Vector3)> found)
    {
        float way = MathF.Sign(to - from.Y);
        var start = from;
        // One-sided casts pass surfaces seen from behind, so a column finds the cave's floor under the rock's top.
        while ((to - start.Y) * way > 0 && scene.Entities.CastRay(new RaycastInput(start, start with { Y = to }, CollisionCategories.GroundProbe), out var hit))
        {
            var n = hit.Negative ? -hit.SurfaceNormal : hit.SurfaceNormal;
            if (-n.Y * way > 0.7f) found.Add((hit.Position, n));
            start = hit.Position + Vector3.UnitY * (0.02f * way);
        }
    }

    /// <summary>Generates a table over the place's own walkable colliders.</summary>
    /// <remarks>Points are a <paramref name="spacing"/> apart (0.85 of the radius when not given).</remarks>
    public static WaypointTable Generate(PlaceScene scene, int placeId, float radius, Vector3[] firstRows, Func<Vector3, Vector3, bool> accept, float? spacing = null)
    {
        float cell = spacing ?? 0.85f * radius;
        var best = new Dictionary<(int, int, int), (Vector3 P, Vector3 N, float D)>();
        foreach (var (a, b, cc, n) in WalkableTriangles(scene, placeId))
        {
            float longest = MathF.Max((b - a).Length(), MathF.Max((cc - b).Length(), (a - cc).Length()));
            int steps = Math.Max(1, (int)MathF.Ceiling(longest / (cell * 0.2f)));
            for (int i = 0; i <= steps; i++)
                for (int j = 0; i + j <= steps; j++)
                {
                    var p = a + (b - a) * ((float)i / steps) + (cc - a) * ((float)j / steps);
                    if (!accept(p, n)) continue;
                    // Floors and slopes are gridded in plan (tall levels of 3), walls in 3D: a slope cut by
                    // voxel layers would leave gaps wider than the radius.
                    bool flat = n.Y > 0.7f;
                    // A slope's plan cell shrinks by its cosine so points along it stay a cell apart.
                    float pc = flat && n.Y < 0.97f ? cell * n.Y * 0.9f : cell;
                    var key = ((int)MathF.Floor(p.X / pc), (int)MathF.Floor(p.Y / (flat ? 3 : pc)), (int)MathF.Floor(p.Z / pc));
                    var centre = new Vector3((key.Item1 + 0.5f) * pc, flat ? p.Y : (key.Item2 + 0.5f) * pc, (key.Item3 + 0.5f) * pc);
                    float d = Vector3.DistanceSquared(p, centre);
                    key.Item2 = key.Item2 * 4 + (flat ? 1 : 0) + (pc < cell ? 2 : 0);
                    if (!best.TryGetValue(key, out var cur) || d < cur.D) best[key] = (p, n, d);
                }
        }
        var candidates = best.OrderBy(k => k.Key.Item2).ThenBy(k => k.Key.Item3).ThenBy(k => k.Key.Item1).Select(kv => (kv.Value.P, kv.Value.N)).ToList();
        return Finish(scene, placeId, radius, firstRows, candidates,
            $"generated over the place's walkable mesh, cell {cell.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}");
    }

    static WaypointTable Finish(PlaceScene scene, int placeId, float radius, Vector3[] firstRows, List<(Vector3 P, Vector3 N)> candidates, string source, float? minimumGap = null)
    {
        float gap = minimumGap ?? 0.5f * 0.85f * radius;
        var rows = new List<(Vector3 P, Vector3 N)>();
        foreach (var f in firstRows) rows.Add((f, NormalAt(scene, f, placeId)));
        foreach (var (c, n0) in candidates)
        {
            var p = Round(c);
            // Near a given row the given row stands in; elsewhere only near-duplicates (rooms that overlap) go.
            if (rows.Take(firstRows.Length).Any(r => WaypointTable.Distance(r.P, p) < gap)) continue;
            if (rows.Any(r => WaypointTable.Distance(r.P, p) < 0.3f)) continue;
            // The rounded point must still lie on a surface (a sample near a clipped edge may not), in open space.
            if (!scene.Entities.CastRay(new RaycastInput(p + n0 * 0.2f, p - n0 * 0.3f, CollisionCategories.GroundProbe), out _, true)) continue;
            if (InsideSolid(scene, p, n0)) continue;
            rows.Add((p, n0));
        }
        // Drop points whose links pass through solid geometry, worst first, as long as the graph stays
        // in one piece; the given rows stay. What is left is reported by CrossingLinks.
        var spared = new HashSet<Vector3>();
        while (true)
        {
            var crossings = new int[rows.Count];
            for (int i = 0; i < rows.Count; i++)
                for (int j = i + 1; j < rows.Count; j++)
                    if (WaypointTable.Distance(rows[i].P, rows[j].P) <= radius && LinkCrosses(scene, rows[i], rows[j]))
                    {
                        crossings[i]++; crossings[j]++;
                    }
            int worst = -1;
            for (int i = firstRows.Length; i < rows.Count; i++)
                if (crossings[i] > 0 && !spared.Contains(rows[i].P) && (worst < 0 || crossings[i] >= crossings[worst])) worst = i;
            if (worst < 0) break;
            var without = new List<(Vector3 P, Vector3 N)>(rows);
            without.RemoveAt(worst);
            int before = Connected(new WaypointTable(placeId, radius, [.. rows.Select(r => r.P)])).Count(x => x);
            int after = Connected(new WaypointTable(placeId, radius, [.. without.Select(r => r.P)])).Count(x => x);
            if (after == before - 1) rows = without;
            else spared.Add(rows[worst].P);
        }
        // Keep the part connected to the first row; stray islands cannot be routed to anyway.
        var table = new WaypointTable(placeId, radius, [.. rows.Select(r => r.P)], source);
        var keep = Connected(table);
        if (Environment.GetEnvironmentVariable("FORMICARIUM_WAYPOINT_REPORT") is { Length: > 0 })
            foreach (var (p, i) in table.Points.Select((p, i) => (p, i)).Where(x => !keep[x.i]))
                Console.WriteLine($"place {placeId}: dropped island row {i} {p}");
        return table with { Points = [.. table.Points.Where((_, i) => keep[i])] };
    }

    /// <summary>The triangles of a place's walkable colliders with the normal of their walkable side (degenerate ones left out).</summary>
    public static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal)> WalkableTriangles(PlaceScene scene, int placeId)
    {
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
                yield return (a, b, cc, c.Negative ? -n : n);
            }
        }
    }

    static Vector3 Round(Vector3 p) => new(MathF.Round(p.X * 100) / 100, MathF.Round(p.Y * 100) / 100, MathF.Round(p.Z * 100) / 100);

    /// <summary>True when a point's surface is hidden inside a solid (seen from its walkable side, the first face met is a back).</summary>
    static bool InsideSolid(PlaceScene scene, Vector3 p, Vector3 n)
    {
        if (!scene.Entities.CastRay(new RaycastInput(p + n * 0.05f, p + n * 20, CollisionCategories.GroundProbe), out var h, true)) return false;
        var walkSide = h.Negative ? -h.SurfaceNormal : h.SurfaceNormal;
        return Vector3.Dot(walkSide, n) > 0;
    }

    /// <summary>The walkable side's normal of the place's surface nearest to a point (up when the place has none).</summary>
    static Vector3 NormalAt(PlaceScene scene, Vector3 p, int placeId = 0)
    {
        Vector3 bestN = Vector3.UnitY;
        float bestD = float.MaxValue;
        foreach (var c in scene.Entities.Colliders)
        {
            if (placeId != 0 && (c.User is not int id || id != placeId)) continue;
            var pos = c.Shape.Positions;
            var ix = c.Shape.Indices;
            for (int t = 0; t + 2 < ix.Length; t += 3)
            {
                Vector3 a = pos[ix[t]], b = pos[ix[t + 1]], cc = pos[ix[t + 2]];
                if (Vector3.DistanceSquared(a, p) > 9 && Vector3.DistanceSquared(b, p) > 9) continue;
                float d = Vector3.DistanceSquared(ClosestOnTriangle(p, a, b, cc), p);
                if (d >= bestD) continue;
                var n = Vector3.Cross(b - a, cc - a);
                if (n.LengthSquared() < 1e-14f) continue;
                bestD = d;
                bestN = Vector3.Normalize(c.Negative ? -n : n);
            }
        }
        return bestN;
    }

    /// <summary>Closest point of triangle abc to <paramref name="p"/>, by the triangle's Voronoi regions; a triangle without area gives its nearer corner of a and b.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float sum = va + vb + vc;
        if (!(MathF.Abs(sum) > 1e-20f)) return Vector3.DistanceSquared(p, b) < Vector3.DistanceSquared(p, a) ? b : a;
        float denom = 1 / sum;
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>True when the link between two surface points, lifted off their surfaces, meets any face.</summary>
    public static bool LinkCrosses(PlaceScene scene, (Vector3 P, Vector3 N) a, (Vector3 P, Vector3 N) b)
    {
        var from = a.P + a.N * LinkLift;
        var to = b.P + b.N * LinkLift;
        return scene.Entities.CastRay(new RaycastInput(from, to, CollisionCategories.GroundProbe), out _, true);
    }

    /// <summary>Neighbour pairs of a table whose link passes through solid geometry (normals taken from the nearest surface).</summary>
    public static List<(int A, int B)> CrossingLinks(PlaceScene scene, WaypointTable t)
    {
        var rows = t.Points.Select(p => (p, NormalAt(scene, p, t.PlaceId))).ToArray();
        var list = new List<(int, int)>();
        for (int i = 0; i < rows.Length; i++)
            for (int j = i + 1; j < rows.Length; j++)
                if (t.AreNeighbours(i, j) && LinkCrosses(scene, rows[i], rows[j])) list.Add((i, j));
        return list;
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
