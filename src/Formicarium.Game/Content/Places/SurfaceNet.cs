using System.Numerics;
using System.Runtime.CompilerServices;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Meshes the boundary of a space given by a distance function (negative inside the space) as one
/// closed surface facing into the space. Rooms blended in one function join without seams: the
/// probe of a creature always finds ground where rooms meet, which per-room meshes cut by centroid
/// could not promise.
/// </summary>
internal static class SurfaceNet
{
    /// <summary>Smooth minimum (blend width k): joins two spaces with a rounded crease instead of a sharp one.</summary>
    public static float SmoothMin(float a, float b, float k)
    {
        float h = MathF.Max(k - MathF.Abs(a - b), 0) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }

    /// <summary>Smooth maximum (blend width k): a rounded crease where two bounds meet.</summary>
    public static float SmoothMax(float a, float b, float k) => -SmoothMin(-a, -b, k);

    /// <summary>Signed distance to a box with edges rounded by r (negative inside).</summary>
    public static float RoundedBox(Vector3 p, Vector3 min, Vector3 max, float r)
    {
        var q = Vector3.Abs(p - (min + max) * 0.5f) - ((max - min) * 0.5f - new Vector3(r));
        return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0) - r;
    }

    /// <summary>Signed distance to a rectangle in x, z with corners rounded by r (negative inside).</summary>
    public static float RoundedRect(Vector2 p, Vector2 min, Vector2 max, float r)
    {
        var centre = (min + max) * 0.5f;
        var q = Vector2.Abs(p - centre) - ((max - min) * 0.5f - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>
    /// A footprint (distance in x, z) extruded between two heights, every edge rounded by r: the
    /// floor-to-wall and ceiling-to-wall fillets. The footprint must already carry its own corner rounding.
    /// </summary>
    public static float Slab(float footprint, float y, float y0, float y1, float r)
    {
        var w = new Vector2(footprint + r, MathF.Abs(y - (y0 + y1) * 0.5f) - ((y1 - y0) * 0.5f - r));
        return Vector2.Max(w, Vector2.Zero).Length() + MathF.Min(MathF.Max(w.X, w.Y), 0) - r;
    }

    /// <summary>The unit gradient of a distance function at <paramref name="p"/> (out of the space); up where it is flat.</summary>
    public static Vector3 Gradient(Func<Vector3, float> distance, Vector3 p)
    {
        const float e = 0.002f;
        var g = new Vector3(distance(p + new Vector3(e, 0, 0)) - distance(p - new Vector3(e, 0, 0)),
            distance(p + new Vector3(0, e, 0)) - distance(p - new Vector3(0, e, 0)),
            distance(p + new Vector3(0, 0, e)) - distance(p - new Vector3(0, 0, e)));
        float len = g.Length();
        return len > 1e-9f ? g / len : Vector3.UnitY;
    }

    /// <summary>One quad of the surface: corners in ring order with their normals (into the space), and its centre.</summary>
    public readonly record struct Quad(Vector3 P00, Vector3 P10, Vector3 P11, Vector3 P01, Vector3 N00, Vector3 N10, Vector3 N11, Vector3 N01, Vector3 Centre);

    /// <summary>
    /// Adds the quads kept by <paramref name="keep"/> (tested at each quad's centre), coloured by <paramref name="paint"/>
    /// at the centre, or at each corner when <paramref name="cornerPaint"/> is set (a colour that changes along a curve
    /// then blends instead of stepping from quad to quad). With <paramref name="clip"/>, the triangles are cut where that
    /// function turns positive, and only what lies at or below zero is kept: an edge that follows the surface, where a
    /// test per quad would leave steps of the grid.
    /// </summary>
    public static void Emit(MeshBuilder b, IReadOnlyList<Quad> quads, Func<Vector3, bool>? keep, Func<Vector3, Vector4> paint,
        bool cornerPaint = false, Func<Vector3, float>? clip = null)
    {
        foreach (var q in quads)
        {
            if (keep != null && !keep(q.Centre)) continue;
            Vector4 c00, c10, c11, c01;
            if (cornerPaint) (c00, c10, c11, c01) = (paint(q.P00), paint(q.P10), paint(q.P11), paint(q.P01));
            else c00 = c10 = c11 = c01 = paint(q.Centre);
            Clipped(b, (q.P00, q.N00, c00), (q.P10, q.N10, c10), (q.P11, q.N11, c11), clip);
            Clipped(b, (q.P00, q.N00, c00), (q.P11, q.N11, c11), (q.P01, q.N01, c01), clip);
        }
    }

    /// <summary>The part of a triangle where <paramref name="clip"/> is at most zero (the whole triangle without one).</summary>
    static void Clipped(MeshBuilder b, (Vector3 P, Vector3 N, Vector4 C) v0, (Vector3 P, Vector3 N, Vector4 C) v1, (Vector3 P, Vector3 N, Vector4 C) v2,
        Func<Vector3, float>? clip)
    {
        if (clip == null)
        {
            ShapeKit.Triangle(b, v0.P, v1.P, v2.P, v0.N, v1.N, v2.N, v0.C, v1.C, v2.C);
            return;
        }
        Span<(Vector3 P, Vector3 N, Vector4 C)> ring = [v0, v1, v2];
        Span<float> d = [clip(v0.P), clip(v1.P), clip(v2.P)];
        Span<(Vector3 P, Vector3 N, Vector4 C)> kept = stackalloc (Vector3, Vector3, Vector4)[4];
        int n = 0;
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3;
            if (d[i] <= 0) kept[n++] = ring[i];
            if ((d[i] <= 0) != (d[j] <= 0))
            {
                float t = d[i] / (d[i] - d[j]);
                kept[n++] = (Vector3.Lerp(ring[i].P, ring[j].P, t), Vector3.Normalize(Vector3.Lerp(ring[i].N, ring[j].N, t)), Vector4.Lerp(ring[i].C, ring[j].C, t));
            }
        }
        for (int k = 1; k + 1 < n; k++)
            ShapeKit.Triangle(b, kept[0].P, kept[k].P, kept[k + 1].P, kept[0].N, kept[k].N, kept[k + 1].N, kept[0].C, kept[k].C, kept[k + 1].C);
    }

    /// <summary>Meshes the box and adds the kept quads at once.</summary>
    public static void Build(MeshBuilder b, Func<Vector3, float> distance, Vector3 min, Vector3 max, float cell,
        Func<Vector3, bool>? keep, Func<Vector3, Vector4> paint) => Emit(b, Mesh(distance, min, max, cell), keep, paint);

    /// <summary>
    /// The zero surface of <paramref name="distance"/> inside the box, sampled every <paramref name="cell"/>.
    /// Vertices are pulled onto the surface, so flat floors come out exactly flat.
    /// </summary>
    public static Quad[] Mesh(Func<Vector3, float> distance, Vector3 min, Vector3 max, float cell) =>
        new Grid(distance, min, max, cell).Quads();

    /// <summary>
    /// As <see cref="Mesh"/>, on the lattice of whole multiples of <paramref name="cell"/> and two cells past the box on every
    /// side: regions meshed from one function this way give the same quads where they overlap, and every quad whose
    /// centre lies in the box.
    /// </summary>
    public static Quad[] MeshOnLattice(Func<Vector3, float> distance, Vector3 min, Vector3 max, float cell)
    {
        var lo = new Vector3(MathF.Floor(min.X / cell) - 2, MathF.Floor(min.Y / cell) - 2, MathF.Floor(min.Z / cell) - 2);
        var hi = new Vector3(MathF.Ceiling(max.X / cell) + 2, MathF.Ceiling(max.Y / cell) + 2, MathF.Ceiling(max.Z / cell) + 2);
        return new Grid(distance, lo, hi - lo, cell, lattice: true).Quads();
    }

    /// <summary>
    /// The sampled distances and the cell vertices met so far. A class of plain methods rather than local
    /// functions over captured loop variables: the optimised build of that shape read outside the samples.
    /// </summary>
    sealed class Grid
    {
        readonly Func<Vector3, float> distance;
        readonly Vector3 min;
        readonly bool lattice;
        readonly float cell;
        readonly int nx, ny, nz, sx, sy;
        readonly float[] d;
        Dictionary<int, (Vector3 P, Vector3 N)> vertex = [];

        // With lattice set, min is the first node's whole index on the lattice of the cell and max the count of cells along
        // each axis, so every node is exactly its index times the cell.
        public Grid(Func<Vector3, float> distance, Vector3 min, Vector3 max, float cell, bool lattice = false)
        {
            this.distance = distance;
            this.min = min;
            this.cell = cell;
            this.lattice = lattice;
            nx = lattice ? (int)max.X : (int)MathF.Ceiling((max.X - min.X) / cell);
            ny = lattice ? (int)max.Y : (int)MathF.Ceiling((max.Y - min.Y) / cell);
            nz = lattice ? (int)max.Z : (int)MathF.Ceiling((max.Z - min.Z) / cell);
            sx = nx + 1;
            sy = ny + 1;
            d = new float[sx * sy * (nz + 1)];
            // PERF: the samples are taken a layer to a worker; a distance function reads only fixed data.
            Parallel.For(0, nz + 1, Sample);
        }

        void Sample(int k)
        {
            for (int j = 0; j <= ny; j++)
                for (int i = 0; i <= nx; i++)
                    d[Index(i, j, k)] = distance(Node(i, j, k));
        }

        Vector3 Node(int i, int j, int k) => lattice ? (min + new Vector3(i, j, k)) * cell : min + new Vector3(i, j, k) * cell;

        int Index(int i, int j, int k) => i + sx * (j + sy * k);

        Vector3 Gradient(Vector3 p) => SurfaceNet.Gradient(distance, p);

        /// <summary>One vertex per cell the surface passes through: the mean of its edge crossings, pulled onto the surface.</summary>
        (Vector3 P, Vector3 N) CellVertex(int i, int j, int k)
        {
            int key = Index(i, j, k);
            if (vertex.TryGetValue(key, out var v)) return v;
            var sum = Vector3.Zero;
            int count = 0;
            for (int a = 0; a < 8; a++)
            {
                int ai = i + (a & 1), aj = j + ((a >> 1) & 1), ak = k + ((a >> 2) & 1);
                for (int axis = 0; axis < 3; axis++)
                {
                    int bi = ai + (axis == 0 ? 1 : 0), bj = aj + (axis == 1 ? 1 : 0), bk = ak + (axis == 2 ? 1 : 0);
                    if (bi > i + 1 || bj > j + 1 || bk > k + 1) continue;
                    float da = d[Index(ai, aj, ak)], db = d[Index(bi, bj, bk)];
                    if ((da < 0) == (db < 0)) continue;
                    sum += Vector3.Lerp(Node(ai, aj, ak), Node(bi, bj, bk), da / (da - db));
                    count++;
                }
            }
            var p = sum / count;
            for (int it = 0; it < 3; it++) p -= distance(p) * Gradient(p);
            v = (p, -Gradient(p));
            vertex[key] = v;
            return v;
        }

        /// <summary>The four cells sharing the edge from node (i, j, k) along <paramref name="axis"/>.</summary>
        static (int I, int J, int K) Round(int axis, int i, int j, int k, int du, int dv) => axis switch
        {
            0 => (i, j - du, k - dv),
            1 => (i - dv, j, k - du),
            _ => (i - du, j - dv, k),
        };

        (Vector3 P, Vector3 N) RoundVertex(int axis, int i, int j, int k, int du, int dv)
        {
            var c = Round(axis, i, j, k, du, dv);
            return CellVertex(c.I, c.J, c.K);
        }

        /// <summary>Whether the surface crosses the grid edge from node (i, j, k) along <paramref name="axis"/>: an edge that gives a quad.</summary>
        bool Crosses(int i, int j, int k, int axis, float here)
        {
            int bi = i + (axis == 0 ? 1 : 0), bj = j + (axis == 1 ? 1 : 0), bk = k + (axis == 2 ? 1 : 0);
            return bi <= nx && bj <= ny && bk <= nz && (here < 0) != (d[Index(bi, bj, bk)] < 0);
        }

        // PERF: the crossed edges are counted before the quads are made, so the quads go straight into an array of their
        // number and the cell vertices into a table that never grows (a closed net has about one vertex per quad).
        // Compiled fully optimised on first call: the copy the runtime swaps in while a first call is still in its loops
        // gave other quads in some cold runs (a place built at start came out with parts missing).
        /// <summary>One quad per grid edge the surface crosses, joining the four cells round that edge.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Quad[] Quads()
        {
            int count = 0;
            for (int k = 1; k < nz; k++)
                for (int j = 1; j < ny; j++)
                    for (int i = 1; i < nx; i++)
                    {
                        float here = d[Index(i, j, k)];
                        for (int axis = 0; axis < 3; axis++)
                            if (Crosses(i, j, k, axis, here)) count++;
                    }
            var quads = new Quad[count];
            vertex = new Dictionary<int, (Vector3 P, Vector3 N)>(count + count / 8);
            int at = 0;
            for (int k = 1; k < nz; k++)
                for (int j = 1; j < ny; j++)
                    for (int i = 1; i < nx; i++)
                    {
                        float here = d[Index(i, j, k)];
                        for (int axis = 0; axis < 3; axis++)
                        {
                            if (!Crosses(i, j, k, axis, here)) continue;
                            var q00 = RoundVertex(axis, i, j, k, 0, 0);
                            var q10 = RoundVertex(axis, i, j, k, 1, 0);
                            var q11 = RoundVertex(axis, i, j, k, 1, 1);
                            var q01 = RoundVertex(axis, i, j, k, 0, 1);
                            quads[at++] = new Quad(q00.P, q10.P, q11.P, q01.P, q00.N, q10.N, q11.N, q01.N, (q00.P + q10.P + q11.P + q01.P) * 0.25f);
                        }
                    }
            vertex = [];
            return quads;
        }
    }
}
