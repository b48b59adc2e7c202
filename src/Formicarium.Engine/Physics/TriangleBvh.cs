// Engine layer: no game knowledge. Ray casts against static triangles, built once, read by many threads.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Formicarium.Engine.Physics;

/// <summary>One triangle handed to <see cref="TriangleBvh"/>: corners in world space and the collider it belongs to.</summary>
public readonly record struct BvhTriangle(Vector3 A, Vector3 B, Vector3 C, int Collider);

/// <summary>Decides per collider whether a cast may hit it and whether its back faces count.</summary>
public interface ITriangleFilter
{
    /// <summary>True when the cast may hit triangles of this collider.</summary>
    bool Accepts(int collider);

    /// <summary>True when back faces of this collider count as hits.</summary>
    bool TwoSided(int collider);
}

/// <summary>The closest hit of a cast: distance along the unit direction, front normal, triangle and collider.</summary>
public readonly record struct BvhHit(float Distance, Vector3 Normal, int Triangle, int Collider, bool BackFace);

/// <summary>
/// A bounding-volume hierarchy over static triangles (binned surface-area split), built once.
/// Traversal allocates nothing (the node stack lives on the call stack) and only reads shared
/// arrays, so any number of threads may cast at once. A triangle's front is the side that
/// Cross(B − A, C − A) points to; by default only fronts are hit.
/// </summary>
public sealed class TriangleBvh
{
    struct Node
    {
        public Vector3 Min, Max;
        public int First;   // leaf: first triangle; inner: left child (right child = First + 1)
        public int Count;   // 0 for inner nodes
    }

    struct Tri
    {
        public Vector3 A, E1, E2, Normal;
        public int Collider, Source;
    }

    const int LeafSize = 4;
    const int Bins = 12;
    const int MaxDepth = 60;

    readonly Node[] nodes;
    readonly Tri[] tris;
    int nodeCount;

    /// <summary>Builds the hierarchy. Degenerate (zero-area) triangles are dropped.</summary>
    public TriangleBvh(ReadOnlySpan<BvhTriangle> triangles)
    {
        var list = new List<Tri>(triangles.Length);
        for (int i = 0; i < triangles.Length; i++)
        {
            var t = triangles[i];
            var e1 = t.B - t.A;
            var e2 = t.C - t.A;
            var n = Vector3.Cross(e1, e2);
            float len = n.Length();
            if (!(len > 1e-12f)) continue;
            list.Add(new Tri { A = t.A, E1 = e1, E2 = e2, Normal = n / len, Collider = t.Collider, Source = i });
        }
        tris = [.. list];
        nodes = new Node[Math.Max(1, 2 * tris.Length)];
        var centroids = new Vector3[tris.Length];
        for (int i = 0; i < tris.Length; i++)
            centroids[i] = tris[i].A + (tris[i].E1 + tris[i].E2) / 3f;
        nodeCount = 1;
        Build(0, 0, tris.Length, centroids, 0);
    }

    /// <summary>Number of triangles kept.</summary>
    public int TriangleCount => tris.Length;

    /// <summary>Bounds of everything in the hierarchy.</summary>
    public Vector3 Min => nodes[0].Min;

    /// <summary>Bounds of everything in the hierarchy.</summary>
    public Vector3 Max => nodes[0].Max;

    void Build(int index, int first, int count, Vector3[] centroids, int depth)
    {
        ref var node = ref nodes[index];
        Bound(first, count, out node.Min, out node.Max);
        if (count <= LeafSize || depth >= MaxDepth)
        {
            node.First = first;
            node.Count = count;
            return;
        }
        CentroidBound(first, count, centroids, out var cmin, out var cmax);
        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float lo = Axis(cmin, axis), span = Axis(extent, axis);
        int mid;
        if (span <= 1e-9f) mid = first + count / 2;
        else
        {
            int split = BestBin(first, count, centroids, axis, lo, span);
            mid = Partition(first, count, centroids, axis, lo + span * (split + 1) / Bins);
            if (mid == first || mid == first + count) mid = first + count / 2;
        }
        int left = nodeCount;
        nodeCount += 2;
        node.First = left;
        node.Count = 0;
        Build(left, first, mid - first, centroids, depth + 1);
        Build(left + 1, mid, first + count - mid, centroids, depth + 1);
    }

    int BestBin(int first, int count, Vector3[] centroids, int axis, float lo, float span)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        binMin.Fill(new Vector3(float.MaxValue));
        binMax.Fill(new Vector3(float.MinValue));
        for (int i = first; i < first + count; i++)
        {
            int b = Math.Clamp((int)((Axis(centroids[i], axis) - lo) / span * Bins), 0, Bins - 1);
            binCount[b]++;
            TriBound(tris[i], out var tmin, out var tmax);
            binMin[b] = Vector3.Min(binMin[b], tmin);
            binMax[b] = Vector3.Max(binMax[b], tmax);
        }
        // Surface-area heuristic: cost of each of the Bins − 1 planes, swept from both sides.
        Span<float> leftCost = stackalloc float[Bins];
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        int n = 0;
        for (int b = 0; b < Bins - 1; b++)
        {
            n += binCount[b];
            mn = Vector3.Min(mn, binMin[b]);
            mx = Vector3.Max(mx, binMax[b]);
            leftCost[b] = n == 0 ? 0 : n * Area(mn, mx);
        }
        mn = new(float.MaxValue);
        mx = new(float.MinValue);
        n = 0;
        int best = Bins / 2 - 1;
        float bestCost = float.MaxValue;
        for (int b = Bins - 1; b > 0; b--)
        {
            n += binCount[b];
            mn = Vector3.Min(mn, binMin[b]);
            mx = Vector3.Max(mx, binMax[b]);
            float cost = leftCost[b - 1] + (n == 0 ? 0 : n * Area(mn, mx));
            if (cost < bestCost) { bestCost = cost; best = b - 1; }
        }
        return best;
    }

    int Partition(int first, int count, Vector3[] centroids, int axis, float plane)
    {
        int i = first, j = first + count - 1;
        while (i <= j)
        {
            if (Axis(centroids[i], axis) < plane) i++;
            else
            {
                (tris[i], tris[j]) = (tris[j], tris[i]);
                (centroids[i], centroids[j]) = (centroids[j], centroids[i]);
                j--;
            }
        }
        return i;
    }

    void Bound(int first, int count, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            TriBound(tris[i], out var a, out var b);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        if (count == 0) min = max = Vector3.Zero;
    }

    static void CentroidBound(int first, int count, Vector3[] c, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            min = Vector3.Min(min, c[i]);
            max = Vector3.Max(max, c[i]);
        }
    }

    static void TriBound(in Tri t, out Vector3 min, out Vector3 max)
    {
        var b = t.A + t.E1;
        var c = t.A + t.E2;
        min = Vector3.Min(t.A, Vector3.Min(b, c));
        max = Vector3.Max(t.A, Vector3.Max(b, c));
    }

    static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The closest hit along <paramref name="direction"/> (unit length) within <paramref name="maxDistance"/>.
    /// <paramref name="allBackFaces"/> makes every collider two-sided for this cast (used by checks, not by creatures).
    /// </summary>
    public bool Cast<TFilter>(Vector3 origin, Vector3 direction, float maxDistance, ref TFilter filter, out BvhHit hit, bool allBackFaces = false)
        where TFilter : struct, ITriangleFilter
    {
        hit = default;
        if (tris.Length == 0 || !(maxDistance >= 0) || !IsFinite(origin) || !IsFinite(direction)) return false;
        var inv = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        float best = maxDistance;
        int bestTri = -1;
        bool bestBack = false;
        // PERF: each box is tested once, when its parent is opened; only boxes the ray enters within the
        // current distance are pushed, with their entry distance, nearer child on top. A popped box whose
        // entry the distance has since shrunk past is dropped without another test.
        Span<int> stack = stackalloc int[MaxDepth * 2 + 4];
        Span<float> entries = stackalloc float[MaxDepth * 2 + 4];
        int top = 0;
        float rootEntry = Entry(nodes[0].Min, nodes[0].Max, origin, inv);
        if (rootEntry <= best)
        {
            entries[top] = rootEntry;
            stack[top++] = 0;
        }
        while (top > 0)
        {
            --top;
            if (entries[top] > best) continue;
            ref readonly var node = ref nodes[stack[top]];
            if (node.Count > 0)
            {
                for (int i = node.First; i < node.First + node.Count; i++)
                    Test(i, origin, direction, ref filter, allBackFaces, ref best, ref bestTri, ref bestBack);
                continue;
            }
            int l = node.First, r = node.First + 1;
            float dl = Entry(nodes[l].Min, nodes[l].Max, origin, inv);
            float dr = Entry(nodes[r].Min, nodes[r].Max, origin, inv);
            // The nearer child goes on top so the farther one is often dropped by the shrunk distance.
            if (dl <= dr)
            {
                Push(stack, entries, ref top, r, dr, best);
                Push(stack, entries, ref top, l, dl, best);
            }
            else
            {
                Push(stack, entries, ref top, l, dl, best);
                Push(stack, entries, ref top, r, dr, best);
            }
        }
        if (bestTri < 0) return false;
        ref readonly var h = ref tris[bestTri];
        hit = new BvhHit(best, h.Normal, h.Source, h.Collider, bestBack);
        return true;
    }

    /// <summary>Triangle <paramref name="i"/> becomes the best hit when it faces the cast, is hit no farther than the best so far, and the filter takes it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Test<TFilter>(int i, Vector3 origin, Vector3 direction, ref TFilter filter, bool allBackFaces, ref float best, ref int bestTri, ref bool bestBack)
        where TFilter : struct, ITriangleFilter
    {
        ref readonly var t = ref tris[i];
        float facing = Vector3.Dot(t.Normal, direction);
        bool back = facing > 0;
        if (facing == 0) return;
        if (back && !allBackFaces && !filter.TwoSided(t.Collider)) return;
        if (!Intersect(t, origin, direction, out float d) || d > best) return;
        if (!filter.Accepts(t.Collider)) return;
        best = d;
        bestTri = i;
        bestBack = back;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Push(Span<int> stack, Span<float> entries, ref int top, int node, float entry, float best)
    {
        if (!(entry <= best)) return;
        entries[top] = entry;
        stack[top++] = node;
    }

    /// <summary>
    /// The closest hit by testing every triangle in storage order with the same test and tie rule as
    /// <see cref="Cast"/>: the reference its hierarchy must agree with.
    /// </summary>
    internal bool CastEveryTriangle<TFilter>(Vector3 origin, Vector3 direction, float maxDistance, ref TFilter filter, out BvhHit hit, bool allBackFaces = false)
        where TFilter : struct, ITriangleFilter
    {
        hit = default;
        if (tris.Length == 0 || !(maxDistance >= 0) || !IsFinite(origin) || !IsFinite(direction)) return false;
        float best = maxDistance;
        int bestTri = -1;
        bool bestBack = false;
        for (int i = 0; i < tris.Length; i++)
            Test(i, origin, direction, ref filter, allBackFaces, ref best, ref bestTri, ref bestBack);
        if (bestTri < 0) return false;
        ref readonly var h = ref tris[bestTri];
        hit = new BvhHit(best, h.Normal, h.Source, h.Collider, bestBack);
        return true;
    }

    // A zero component would make 0 × ∞ = NaN on a slab plane; a huge finite inverse keeps the slab test exact enough.
    static float Inverse(float d) => d == 0 ? 1e30f : 1f / d;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Intersect(in Tri t, Vector3 o, Vector3 d, out float distance)
    {
        // Möller–Trumbore; edges are inclusive so a ray along a shared edge is not lost between two triangles.
        distance = 0;
        var p = Vector3.Cross(d, t.E2);
        float det = Vector3.Dot(t.E1, p);
        if (det == 0) return false;
        float invDet = 1f / det;
        var s = o - t.A;
        float u = Vector3.Dot(s, p) * invDet;
        const float eps = 1e-6f;
        if (u < -eps || u > 1 + eps) return false;
        var q = Vector3.Cross(s, t.E1);
        float v = Vector3.Dot(d, q) * invDet;
        if (v < -eps || u + v > 1 + eps) return false;
        distance = Vector3.Dot(t.E2, q) * invDet;
        return distance >= 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Slab(Vector3 min, Vector3 max, Vector3 o, Vector3 inv, float maxT) => Entry(min, max, o, inv) <= maxT;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Entry(Vector3 min, Vector3 max, Vector3 o, Vector3 inv)
    {
        var t0 = (min - o) * inv;
        var t1 = (max - o) * inv;
        var lo = Vector3.Min(t0, t1);
        var hi = Vector3.Max(t0, t1);
        float enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0));
        float exit = MathF.Min(MathF.Min(hi.X, hi.Y), hi.Z);
        return enter <= exit * 1.00001f + 1e-6f ? enter : float.PositiveInfinity;
    }
}
