using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Shapes the containers are made of. Inside surfaces face the space a creature walks in; every
/// concave edge is a fillet of several segments, because a creature only climbs onto a surface its
/// down-probe already hits. <c>keep</c> predicates test a triangle's centroid, which is how pieces
/// are joined (a tunnel opens into a chamber by dropping the chamber wall inside the tunnel).
/// </summary>
internal static class ShapeKit
{
    /// <summary>Segments of a quarter fillet (each 45° half of a box edge gets half).</summary>
    public const int FilletSegments = 6;

    public static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n0, Vector3 n1, Vector3 n2, Vector4 colour) =>
        Triangle(b, p0, p1, p2, n0, n1, n2, colour, colour, colour);

    /// <summary>A triangle facing its normals, coloured at each corner.</summary>
    public static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n0, Vector3 n1, Vector3 n2, Vector4 c0, Vector4 c1, Vector4 c2)
    {
        var geometric = Vector3.Cross(p1 - p0, p2 - p0);
        if (geometric.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(geometric, n0 + n1 + n2) < 0) { (p1, p2) = (p2, p1); (n1, n2) = (n2, n1); (c1, c2) = (c2, c1); }
        int i = b.Vertex(p0, n0, default, c0);
        b.Vertex(p1, n1, default, c1);
        b.Vertex(p2, n2, default, c2);
        b.Triangle(i, i + 1, i + 2);
    }

    /// <summary>A quad p00, p10, p11, p01 (in ring order) facing its normals, two triangles kept one by one.</summary>
    public static void Quad(MeshBuilder b, Vector3 p00, Vector3 p10, Vector3 p11, Vector3 p01,
        Vector3 n00, Vector3 n10, Vector3 n11, Vector3 n01, Vector4 colour, Func<Vector3, bool>? keep)
    {
        if (keep == null || keep((p00 + p10 + p11) / 3f)) Triangle(b, p00, p10, p11, n00, n10, n11, colour);
        if (keep == null || keep((p00 + p11 + p01) / 3f)) Triangle(b, p00, p11, p01, n00, n11, n01, colour);
    }

    static float[] Samples(float lo, float hi, float r, int k, float cell)
    {
        var s = new List<float>();
        // tan spacing makes the fillet vertices fall at even angles after the box-to-round mapping.
        for (int i = 0; i <= k; i++) s.Add(lo + r - r * MathF.Tan(MathF.PI / 4 * (k - i) / k));
        float flat = hi - lo - 2 * r;
        int n = Math.Max(1, (int)MathF.Ceiling(flat / cell));
        for (int j = 1; j < n; j++) s.Add(lo + r + flat * j / n);
        for (int i = k; i >= 0; i--) s.Add(hi - r + r * MathF.Tan(MathF.PI / 4 * (k - i) / k));
        return [.. s];
    }

    /// <summary>
    /// A box with rounded edges and corners (radius r). <paramref name="inward"/> faces the inside
    /// (a room to walk in); otherwise the outside (a block to walk over).
    /// </summary>
    public static void RoundedBox(MeshBuilder b, Vector3 min, Vector3 max, float r, bool inward, Vector4 colour,
        Func<Vector3, bool>? keep = null, float cell = 0.5f, Func<Vector3, Vector4>? paint = null)
    {
        var size = max - min;
        r = MathF.Min(r, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        int k = Math.Max(1, FilletSegments / 2);
        var sx = Samples(min.X, max.X, r, k, cell);
        var sy = Samples(min.Y, max.Y, r, k, cell);
        var sz = Samples(min.Z, max.Z, r, k, cell);
        var lo = min + new Vector3(r);
        var hi = max - new Vector3(r);
        (Vector3 P, Vector3 N) Map(Vector3 v)
        {
            var c = Vector3.Clamp(v, lo, hi);
            var d = v - c;
            float len = d.Length();
            var n = len > 1e-9f ? d / len : Vector3.UnitY;
            return (c + n * r, inward ? -n : n);
        }
        void Face(int axis, float at, float[] su, float[] sw)
        {
            for (int i = 0; i + 1 < su.Length; i++)
                for (int j = 0; j + 1 < sw.Length; j++)
                {
                    var a = Map(At(axis, at, su[i], sw[j]));
                    var c1 = Map(At(axis, at, su[i + 1], sw[j]));
                    var c2 = Map(At(axis, at, su[i + 1], sw[j + 1]));
                    var d = Map(At(axis, at, su[i], sw[j + 1]));
                    var col = paint?.Invoke((a.P + c2.P) * 0.5f) ?? colour;
                    Quad(b, a.P, c1.P, c2.P, d.P, a.N, c1.N, c2.N, d.N, col, keep);
                }
        }
        Face(0, min.X, sy, sz); Face(0, max.X, sy, sz);
        Face(1, min.Y, sx, sz); Face(1, max.Y, sx, sz);
        Face(2, min.Z, sx, sy); Face(2, max.Z, sx, sy);
    }

    static Vector3 At(int axis, float at, float u, float w) => axis switch
    {
        0 => new Vector3(at, u, w),
        1 => new Vector3(u, at, w),
        _ => new Vector3(u, w, at),
    };

    /// <summary>True when p lies inside the rounded box, at least <paramref name="margin"/> from its surface.</summary>
    public static bool InsideRounded(Vector3 p, Vector3 min, Vector3 max, float r, float margin = 0.01f)
    {
        var lo = min + new Vector3(r);
        var hi = max - new Vector3(r);
        var c = Vector3.Clamp(p, lo, hi);
        if (c == p) return p.X > min.X + margin && p.X < max.X - margin && p.Y > min.Y + margin && p.Y < max.Y - margin && p.Z > min.Z + margin && p.Z < max.Z - margin;
        return (p - c).Length() < r - margin;
    }

    /// <summary>
    /// A surface of revolution about a line parallel to z through (cx, cy), from a profile of (z, radius)
    /// points. Facing: normals (−dr, dz) of the profile's tangent, so a profile that runs toward −z faces the axis.
    /// </summary>
    public static void LatheZ(MeshBuilder b, float cx, float cy, ReadOnlySpan<Vector2> profile, int segments, Vector4 colour, bool flip = false,
        Func<Vector3, bool>? keep = null)
    {
        for (int p = 0; p + 1 < profile.Length; p++)
        {
            var n0 = ProfileNormal(profile, p);
            var n1 = ProfileNormal(profile, p + 1);
            for (int s = 0; s < segments; s++)
            {
                // A vertex sits straight under the axis, so the floor line is exact.
                float a0 = -MathF.PI / 2 + MathF.Tau * s / segments, a1 = -MathF.PI / 2 + MathF.Tau * (s + 1) / segments;
                Vector3 P(Vector2 q, float a) => new(cx + q.Y * MathF.Cos(a), cy + q.Y * MathF.Sin(a), q.X);
                Vector3 N(Vector2 n, float a) => (flip ? -1 : 1) * Vector3.Normalize(new Vector3(n.Y * MathF.Cos(a), n.Y * MathF.Sin(a), n.X));
                Quad(b, P(profile[p], a0), P(profile[p], a1), P(profile[p + 1], a1), P(profile[p + 1], a0),
                    N(n0, a0), N(n0, a1), N(n1, a1), N(n1, a0), colour, keep);
            }
        }
    }

    static Vector2 ProfileNormal(ReadOnlySpan<Vector2> profile, int i)
    {
        var t = profile[Math.Min(i + 1, profile.Length - 1)] - profile[Math.Max(i - 1, 0)];
        var n = new Vector2(-t.Y, t.X); // (z, r) components: −dr, dz
        float len = n.Length();
        return len > 1e-9f ? n / len : new Vector2(1, 0);
    }

    /// <summary>
    /// A concave fillet at the foot of a vertical wall standing on a floor (the path lies at floor height).
    /// The path runs along the foot; <c>away</c> is the horizontal normal of the wall at each path point.
    /// </summary>
    public static void FootFillet(MeshBuilder b, IReadOnlyList<(Vector3 Foot, Vector3 Away)> path, float r, Vector4 colour, Func<Vector3, bool>? keep = null)
    {
        const int k = FilletSegments;
        for (int i = 0; i + 1 < path.Count; i++)
            for (int s = 0; s < k; s++)
            {
                (Vector3, Vector3) Arc((Vector3 Foot, Vector3 Away) q, int step)
                {
                    float phi = MathF.PI / 2 * step / k;
                    var centre = q.Foot + q.Away * r + Vector3.UnitY * r;
                    var n = q.Away * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                    return (centre - n * r, n);
                }
                var (p00, n00) = Arc(path[i], s);
                var (p10, n10) = Arc(path[i + 1], s);
                var (p11, n11) = Arc(path[i + 1], s + 1);
                var (p01, n01) = Arc(path[i], s + 1);
                Quad(b, p00, p10, p11, p01, n00, n10, n11, n01, colour, keep);
            }
    }

    /// <summary>The foot path around a rounded box's footprint (corner radius r), counter-clockwise seen from above.</summary>
    public static List<(Vector3 Foot, Vector3 Away)> RoundedRectPath(Vector3 min, Vector3 max, float r, float y, float step = 0.5f)
    {
        var path = new List<(Vector3, Vector3)>();
        var corners = new[] { new Vector2(max.X - r, min.Z + r), new Vector2(max.X - r, max.Z - r), new Vector2(min.X + r, max.Z - r), new Vector2(min.X + r, min.Z + r) };
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int s = 0; s <= FilletSegments; s++)
            {
                float a = start + MathF.PI / 2 * s / FilletSegments;
                var away = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                path.Add((new Vector3(corners[c].X, y, corners[c].Y) + away * r, away));
            }
            var next = corners[(c + 1) % 4];
            float endA = start + MathF.PI / 2;
            var dir = new Vector3(MathF.Cos(endA), 0, MathF.Sin(endA));
            var from = new Vector3(corners[c].X, y, corners[c].Y) + dir * r;
            var to = new Vector3(next.X, y, next.Y) + dir * r;
            int n = Math.Max(1, (int)MathF.Ceiling((to - from).Length() / step));
            for (int s = 1; s < n; s++) path.Add((Vector3.Lerp(from, to, (float)s / n), dir));
        }
        path.Add(path[0]);
        return path;
    }

    /// <summary>A flat grid of cells facing <paramref name="normal"/>, each cell kept by its centre.</summary>
    public static void Grid(MeshBuilder b, Vector3 origin, Vector3 u, Vector3 w, int nu, int nw, Vector3 normal, Vector4 colour,
        Func<Vector3, bool>? keep = null, Func<Vector3, Vector4>? paint = null)
    {
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nw; j++)
            {
                var p00 = origin + u * i + w * j;
                var centre = p00 + (u + w) * 0.5f;
                if (keep != null && !keep(centre)) continue;
                Quad(b, p00, p00 + u, p00 + u + w, p00 + w, normal, normal, normal, normal, paint?.Invoke(centre) ?? colour, null);
            }
    }

    /// <summary>A cheap deterministic hash in 0..1 for colour variation (no random source needed for paint).</summary>
    public static float Hash(Vector3 p)
    {
        uint h = (uint)(int)MathF.Floor(p.X * 7.1f) * 73856093u ^ (uint)(int)MathF.Floor(p.Y * 7.3f) * 19349663u ^ (uint)(int)MathF.Floor(p.Z * 7.7f) * 83492791u;
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }

    public static Vector4 Vary(Vector4 c, Vector3 p, float amount) =>
        new(Vector3.Clamp(new Vector3(c.X, c.Y, c.Z) * (1 + (Hash(p) - 0.5f) * amount), Vector3.Zero, Vector3.One), c.W);

    /// <summary>A place's stand on the table: a low pad with a darker rim over x0..x1, z0..z1.</summary>
    public static Mesh Stand(float x0, float x1, float z0, float z1)
    {
        var b = new MeshBuilder();
        var c = new Vector3((x0 + x1) / 2, PlaceTable.TableTop + 0.05f, (z0 + z1) / 2);
        b.Box(c, new Vector3(x1 - x0, 0.1f, z1 - z0), Palette.StandRim);
        b.Box(c + new Vector3(0, 0.03f, 0), new Vector3(x1 - x0 - 0.6f, 0.1f, z1 - z0 - 0.6f), Palette.Stand);
        return b.Build();
    }
}
