// Engine layer: no game knowledge. Ray casts against static triangles, built once, read by many threads.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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

    // PERF: a triangle is padded to one cache line and the lines are aligned, so testing one reads one line.
    [StructLayout(LayoutKind.Sequential, Size = 64)]
    struct Tri
    {
        public Vector3 A, E1, E2, Normal;
        public int Collider, Source;
    }

    // PERF: casts walk a four-wide tree collapsed from the binary one: the four child boxes of a node lie side
    // by side, one per vector lane, so one pass of vector arithmetic tests them all.
    struct Wide
    {
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public Children Child;   // ≥ 0: a wide node; < 0: a leaf, ~(first triangle · 4 + count − 1)
        public int Count;        // children used, 1 to 4
    }

    [InlineArray(4)]
    struct Children
    {
        int first;
    }

    const int LeafSize = 4;
    const int Bins = 12;
    // Below this depth the build halves instead of weighing splits, so every leaf holds at most LeafSize
    // triangles and the tree is at most 32 levels deeper.
    const int MaxDepth = 60;
    // Each wide level leaves at most three boxes waiting beside the one taken.
    const int StackSize = 3 * (MaxDepth + 32) + 8;

    // The binary tree, only while building: casts walk the wide one.
    Node[] nodes = [];
    readonly Vector3 min, max;
    readonly LineArray<Tri> tris = null!;
    // PERF: a wide node is two cache lines, aligned.
    readonly LineArray<Wide> wides = null!;
    int nodeCount, wideCount;

    /// <summary>Builds the hierarchy. Degenerate (zero-area) triangles and triangles off the number line are dropped.</summary>
    public TriangleBvh(BvhTriangle[] triangles) : this(new TriangleSource(triangles), parallel: true)
    {
    }

    /// <summary>As <see cref="TriangleBvh(TriangleSource, bool)"/> over the triangles of an array.</summary>
    internal TriangleBvh(BvhTriangle[] triangles, bool parallel) : this(new TriangleSource(triangles), parallel)
    {
    }

    /// <summary>
    /// Builds the hierarchy, the large parts on worker threads when <paramref name="parallel"/>; the tree is the same
    /// node for node either way.
    /// </summary>
    internal TriangleBvh(TriangleSource triangles, bool parallel)
    {
        // PERF: the build sorts the indices of the kept triangles and reads each one's box and centre from one array
        // made once (the three side by side, one read each), rather than moving the triangles themselves and working
        // their boxes out again at every level; each triangle's line is made once, in sorted order, straight into the
        // final array. The build's own arrays are lent by Scratch and given back as soon as they are done with.
        int count = triangles.Count;
        var build = new BuildLists(count, parallel);
        try
        {
            var kept = build.Kept;
            Chunks(count, parallel, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (from, to) =>
            {
                for (int i = from; i < to; i++)
                {
                    kept[i] = Make(triangles[i], i, out var t);
                    if (!kept[i]) continue;
                    ref var item = ref build.Items[i];
                    TriBound(t, out item.Min, out item.Max);
                    item.Centroid = t.A + (t.E1 + t.E2) / 3f;
                }
            });
            int n = 0;
            for (int i = 0; i < count; i++)
                if (kept[i]) build.Order[n++] = i;
            nodes = build.Nodes = Scratch<Node>.Rent(Math.Max(1, 2 * n));
            Build(0, 0, n, build, 0, Bounds(0, n, build));
            nodeCount = 1 + 2 * build.Inner;
            var lines = new LineArray<Tri>(n);
            Chunks(n, parallel, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (from, to) =>
            {
                for (int i = from; i < to; i++)
                {
                    int k = build.Order[i];
                    Make(triangles[k], k, out lines[i]);
                }
            });
            tris = lines;
            // The triangles' boxes and order are read no more: they go back before the wide nodes are made.
            build.ReturnSortLists();
            if (nodes[0].Count > 0 || n == 0)
            {
                wides = new LineArray<Wide>(1);
                Fill(ref wides[wideCount++], [0]);
            }
            else
            {
                // The wide nodes are counted first, so their array is made at its size.
                var made = build.Made = Scratch<int>.Rent(Math.Max(1, 2 * n));
                wides = new LineArray<Wide>(CountWides(0, made, parallel ? 0 : ParallelWideLevels));
                if (parallel) Place(0, 0, made, 0);
                else Collapse(0);
                wideCount = made[0];
            }
            min = nodes[0].Min;
            max = nodes[0].Max;
        }
        finally
        {
            nodes = [];
            build.Return();
        }
    }

    /// <summary>The line of triangle <paramref name="t"/>; false when it has no area or a corner off the number line (it is dropped).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Make(in BvhTriangle t, int source, out Tri line)
    {
        var e1 = t.B - t.A;
        var e2 = t.C - t.A;
        var normal = Vector3.Cross(e1, e2);
        float len = normal.Length();
        line = default;
        if (!(len > 1e-12f) || !float.IsFinite(len) || !IsFinite(t.A) || !IsFinite(t.B) || !IsFinite(t.C)) return false;
        line = new Tri { A = t.A, E1 = e1, E2 = e2, Normal = normal / len, Collider = t.Collider, Source = source };
        return true;
    }

    /// <summary>What the build reads by triangle: its box and centre.</summary>
    struct Item
    {
        public Vector3 Min, Max, Centroid;
    }

    /// <summary>A box of triangles and the box of their centres.</summary>
    struct Boxes
    {
        public Vector3 Min, Max, CentroidMin, CentroidMax;

        public static Boxes Empty => new()
        {
            Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue),
            CentroidMin = new Vector3(float.MaxValue), CentroidMax = new Vector3(float.MinValue),
        };

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(in Item t)
        {
            Min = Vector3.Min(Min, t.Min);
            Max = Vector3.Max(Max, t.Max);
            CentroidMin = Vector3.Min(CentroidMin, t.Centroid);
            CentroidMax = Vector3.Max(CentroidMax, t.Centroid);
        }
    }

    /// <summary>
    /// What the build reads by triangle (by its index in the input) and the order it sorts the kept ones into; the
    /// count of inner nodes made.
    /// </summary>
    sealed class BuildLists(int n, bool parallel)
    {
        public Item[] Items = Scratch<Item>.Rent(n);
        public int[] Order = Scratch<int>.Rent(n);
        public bool[] Kept = Scratch<bool>.Rent(n);
        public readonly bool Parallel = parallel;
        public Node[]? Nodes;
        public int[]? Made;
        public int Inner;

        /// <summary>Gives the triangles' boxes, order and flags back.</summary>
        public void ReturnSortLists()
        {
            if (Items.Length > 0) Scratch<Item>.Return(Items);
            if (Order.Length > 0) Scratch<int>.Return(Order);
            if (Kept.Length > 0) Scratch<bool>.Return(Kept);
            (Items, Order, Kept) = ([], [], []);
        }

        /// <summary>Gives every array back.</summary>
        public void Return()
        {
            ReturnSortLists();
            if (Nodes != null) Scratch<Node>.Return(Nodes);
            if (Made != null) Scratch<int>.Return(Made);
            (Nodes, Made) = (null, null);
        }
    }

    /// <summary>Number of triangles kept.</summary>
    public int TriangleCount => tris.Length;

    /// <summary>Bounds of everything in the hierarchy.</summary>
    public Vector3 Min => min;

    /// <summary>Bounds of everything in the hierarchy.</summary>
    public Vector3 Max => max;

    // Subtrees of at least this many triangles build their two halves at once.
    const int ParallelMin = 8192;
    // Ranges of at least this many triangles are binned in chunks of this size at once.
    const int ChunkSize = 16384;

    /// <summary>Runs <paramref name="body"/> over [0, count) in chunks, at once on workers when <paramref name="parallel"/>.</summary>
    static void Chunks(int count, bool parallel, Action<int, int> body)
    {
        if (!parallel || count < 2 * ChunkSize)
        {
            body(0, count);
            return;
        }
        System.Threading.Tasks.Parallel.For(0, (count + ChunkSize - 1) / ChunkSize, k => body(k * ChunkSize, Math.Min(count, (k + 1) * ChunkSize)));
    }

    // PERF: the build's loops are compiled fully optimised on first call: the ahead-compiled copies may not inline the
    // runtime's vector arithmetic, and a start runs each of them only once, mostly before a recompile would arrive.
    // PERF: where a node lies in the binary array follows from its triangle range alone: the subtree over triangles
    // [first, first + count) keeps its nodes below its root in [2·first + 1, 2·first + 2·count − 1), and the two
    // children of a node split at mid lie at 2·mid − 1 and 2·mid, between the halves' own ranges. So subtrees are
    // built on any thread in any order without sharing a counter, and the tree comes out the same.
    /// <summary>Builds node <paramref name="index"/> over the range, whose boxes are <paramref name="boxes"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Build(int index, int first, int count, BuildLists b, int depth, in Boxes boxes)
    {
        ref var node = ref nodes[index];
        node.Min = boxes.Min;
        node.Max = boxes.Max;
        if (count <= LeafSize)
        {
            node.First = first;
            node.Count = count;
            return;
        }
        var extent = boxes.CentroidMax - boxes.CentroidMin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float lo = Axis(boxes.CentroidMin, axis), span = Axis(extent, axis);
        int mid = -1;
        Boxes left = default, right = default;
        if (span > 1e-9f && depth < MaxDepth)
        {
            int split = BestBin(first, count, b, axis, lo, span);
            mid = Partition(first, count, b, axis, lo + span * (split + 1) / Bins, out left, out right);
            if (mid == first || mid == first + count) mid = -1;
        }
        if (mid < 0)
        {
            mid = first + count / 2;
            left = Bounds(first, mid - first, b);
            right = Bounds(mid, first + count - mid, b);
        }
        int at = 2 * mid - 1;
        node.First = at;
        node.Count = 0;
        Interlocked.Increment(ref b.Inner);
        if (b.Parallel && count >= ParallelMin)
        {
            BuildBoth(at, first, mid, first + count, b, depth + 1, left, right);
            return;
        }
        Build(at, first, mid - first, b, depth + 1, left);
        Build(at + 1, mid, first + count - mid, b, depth + 1, right);
    }

    // Apart from Build, so the sequential calls do not make the lambdas' shared locals.
    /// <summary>Builds the children at <paramref name="at"/> and the next index over [first, mid) and [mid, end) at once.</summary>
    void BuildBoth(int at, int first, int mid, int end, BuildLists b, int depth, Boxes left, Boxes right) =>
        System.Threading.Tasks.Parallel.Invoke(
            () => Build(at, first, mid - first, b, depth, left),
            () => Build(at + 1, mid, end - mid, b, depth, right));

    /// <summary>What a part of a range puts in each bin: how many centres, and the box of their triangles.</summary>
    [InlineArray(Bins)]
    struct BinCounts
    {
        int first;
    }

    [InlineArray(Bins)]
    struct BinBoxes
    {
        Vector3 first;
    }

    struct Binned
    {
        public BinCounts Count;
        public BinBoxes Min, Max;

        public static Binned Empty()
        {
            var b = new Binned();
            ((Span<Vector3>)b.Min).Fill(new Vector3(float.MaxValue));
            ((Span<Vector3>)b.Max).Fill(new Vector3(float.MinValue));
            return b;
        }

        public void Add(in Binned o)
        {
            for (int k = 0; k < Bins; k++)
            {
                Count[k] += o.Count[k];
                Min[k] = Vector3.Min(Min[k], o.Min[k]);
                Max[k] = Vector3.Max(Max[k], o.Max[k]);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bin(int first, int count, BuildLists b, int axis, float lo, float span, ref Binned bins)
    {
        var items = b.Items;
        var order = b.Order;
        for (int i = first; i < first + count; i++)
        {
            ref readonly var t = ref items[order[i]];
            int bin = Math.Clamp((int)((Axis(t.Centroid, axis) - lo) / span * Bins), 0, Bins - 1);
            bins.Count[bin]++;
            bins.Min[bin] = Vector3.Min(bins.Min[bin], t.Min);
            bins.Max[bin] = Vector3.Max(bins.Max[bin], t.Max);
        }
    }

    // PERF: a large range is binned in chunks at once; counts add and boxes join exactly, whatever the order. Apart from
    // BestBin, so its other calls do not make the lambda's shared locals.
    static void BinAtOnce(int first, int count, BuildLists b, int axis, float lo, float span, ref Binned bins)
    {
        var parts = new Binned[(count + ChunkSize - 1) / ChunkSize];
        System.Threading.Tasks.Parallel.For(0, parts.Length, k =>
        {
            parts[k] = Binned.Empty();
            int from = first + k * ChunkSize;
            Bin(from, Math.Min(first + count, from + ChunkSize) - from, b, axis, lo, span, ref parts[k]);
        });
        foreach (ref readonly var part in parts.AsSpan()) bins.Add(part);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int BestBin(int first, int count, BuildLists b, int axis, float lo, float span)
    {
        var bins = Binned.Empty();
        if (b.Parallel && count >= 2 * ChunkSize) BinAtOnce(first, count, b, axis, lo, span, ref bins);
        else Bin(first, count, b, axis, lo, span, ref bins);
        // Surface-area heuristic: cost of each of the Bins − 1 planes, swept from both sides.
        Span<float> leftCost = stackalloc float[Bins];
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        int n = 0;
        for (int k = 0; k < Bins - 1; k++)
        {
            n += bins.Count[k];
            mn = Vector3.Min(mn, bins.Min[k]);
            mx = Vector3.Max(mx, bins.Max[k]);
            leftCost[k] = n == 0 ? 0 : n * Area(mn, mx);
        }
        mn = new(float.MaxValue);
        mx = new(float.MinValue);
        n = 0;
        int best = Bins / 2 - 1;
        float bestCost = float.MaxValue;
        for (int k = Bins - 1; k > 0; k--)
        {
            n += bins.Count[k];
            mn = Vector3.Min(mn, bins.Min[k]);
            mx = Vector3.Max(mx, bins.Max[k]);
            float cost = leftCost[k - 1] + (n == 0 ? 0 : n * Area(mn, mx));
            if (cost < bestCost) { bestCost = cost; best = k - 1; }
        }
        return best;
    }

    /// <summary>Puts the centres below <paramref name="plane"/> first; the boxes of both sides come out of the same pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Partition(int first, int count, BuildLists b, int axis, float plane, out Boxes below, out Boxes above)
    {
        var order = b.Order;
        var items = b.Items;
        below = Boxes.Empty;
        above = Boxes.Empty;
        int i = first, j = first + count - 1;
        while (i <= j)
        {
            int t = order[i];
            ref readonly var item = ref items[t];
            if (Axis(item.Centroid, axis) < plane)
            {
                below.Add(item);
                i++;
            }
            else
            {
                above.Add(item);
                order[i] = order[j];
                order[j] = t;
                j--;
            }
        }
        return i;
    }

    /// <summary>The boxes of the triangles in the range.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Boxes Bounds(int first, int count, BuildLists b)
    {
        var boxes = Boxes.Empty;
        var items = b.Items;
        var order = b.Order;
        for (int i = first; i < first + count; i++) boxes.Add(items[order[i]]);
        if (count == 0) boxes.Min = boxes.Max = Vector3.Zero;
        return boxes;
    }

    /// <summary>The up to four largest descendants of binary inner node <paramref name="inner"/>, opened by surface area: the lanes of its wide node.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Open(int inner, Span<int> slots)
    {
        slots[0] = nodes[inner].First;
        slots[1] = nodes[inner].First + 1;
        int used = 2;
        while (used < 4)
        {
            int open = -1;
            float largest = -1;
            for (int i = 0; i < used; i++)
            {
                ref var n = ref nodes[slots[i]];
                if (n.Count > 0) continue;
                float area = Area(n.Min, n.Max);
                if (area > largest) { largest = area; open = i; }
            }
            if (open < 0) break;
            int left = nodes[slots[open]].First;
            slots[open] = left;
            slots[used++] = left + 1;
        }
        return used;
    }

    /// <summary>Makes the wide node of binary inner node <paramref name="inner"/> and those below it, numbered in visiting order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Collapse(int inner)
    {
        Span<int> slots = stackalloc int[4];
        int used = Open(inner, slots);
        int w = wideCount++;
        Fill(ref wides[w], slots[..used]);
        for (int i = 0; i < used; i++)
            if (nodes[slots[i]].Count == 0) wides[w].Child[i] = Collapse(slots[i]);
        return w;
    }

    // Wide levels whose subtrees are collapsed at once (up to 4³ of them).
    const int ParallelWideLevels = 3;

    // PERF: the numbers Collapse gives follow from how many wide nodes each subtree makes, so a first pass counts them
    // and the second writes the subtrees at once, each at the number the one-thread visit would reach it with.
    /// <summary>How many wide nodes the subtree of binary inner node <paramref name="inner"/> makes, kept in <paramref name="made"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int CountWides(int inner, int[] made, int level)
    {
        Span<int> slots = stackalloc int[4];
        int used = Open(inner, slots);
        int total = 1;
        if (level < ParallelWideLevels)
        {
            int[] below = [.. slots[..used]];
            CountAtOnce(below, made, level + 1);
            foreach (int c in below)
                if (nodes[c].Count == 0) total += made[c];
        }
        else
        {
            for (int i = 0; i < used; i++)
                if (nodes[slots[i]].Count == 0) total += CountWides(slots[i], made, level + 1);
        }
        made[inner] = total;
        return total;
    }

    /// <summary>Writes the wide node of binary inner node <paramref name="inner"/> at <paramref name="w"/> and those below it after it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Place(int inner, int w, int[] made, int level)
    {
        Span<int> slots = stackalloc int[4];
        int used = Open(inner, slots);
        Fill(ref wides[w], slots[..used]);
        int next = w + 1;
        Span<int> at = stackalloc int[4];
        for (int i = 0; i < used; i++)
        {
            if (nodes[slots[i]].Count > 0) { at[i] = -1; continue; }
            wides[w].Child[i] = at[i] = next;
            next += made[slots[i]];
        }
        if (level < ParallelWideLevels)
        {
            PlaceAtOnce([.. slots[..used]], [.. at[..used]], made, level + 1);
            return;
        }
        for (int i = 0; i < used; i++)
            if (at[i] >= 0) Place(slots[i], at[i], made, level + 1);
    }

    // Apart from the recursive methods, as BuildBoth is: a lambda there would make its shared locals on every call.
    void CountAtOnce(int[] below, int[] made, int level) =>
        System.Threading.Tasks.Parallel.For(0, below.Length, i =>
        {
            if (nodes[below[i]].Count == 0) CountWides(below[i], made, level);
        });

    void PlaceAtOnce(int[] below, int[] into, int[] made, int level) =>
        System.Threading.Tasks.Parallel.For(0, below.Length, i =>
        {
            if (into[i] >= 0) Place(below[i], into[i], made, level);
        });

    /// <summary>Writes the boxes of <paramref name="slots"/> into the lanes of <paramref name="w"/>, each as a leaf for now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Fill(ref Wide w, ReadOnlySpan<int> slots)
    {
        Span<float> minX = stackalloc float[4], minY = stackalloc float[4], minZ = stackalloc float[4];
        Span<float> maxX = stackalloc float[4], maxY = stackalloc float[4], maxZ = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            // Unused lanes are never read: the count masks them.
            var n = i < slots.Length ? nodes[slots[i]] : default;
            minX[i] = n.Min.X; minY[i] = n.Min.Y; minZ[i] = n.Min.Z;
            maxX[i] = n.Max.X; maxY[i] = n.Max.Y; maxZ[i] = n.Max.Z;
            w.Child[i] = i < slots.Length ? LeafCode(n.First, n.Count) : 0;
        }
        w.MinX = Vector128.Create(minX); w.MinY = Vector128.Create(minY); w.MinZ = Vector128.Create(minZ);
        w.MaxX = Vector128.Create(maxX); w.MaxY = Vector128.Create(maxY); w.MaxZ = Vector128.Create(maxZ);
        w.Count = slots.Length;
    }

    // PERF: a leaf's triangle range travels in its parent's child slot, so a cast reads the triangles straight
    // away instead of the binary node first. An empty leaf (a hierarchy of no triangles) is never cast into.
    static int LeafCode(int first, int count) => count == 0 ? ~0 : ~(first * 4 + count - 1);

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
    [SkipLocalsInit]
    public bool Cast<TFilter>(Vector3 origin, Vector3 direction, float maxDistance, ref TFilter filter, out BvhHit hit, bool allBackFaces = false)
        where TFilter : struct, ITriangleFilter
    {
        hit = default;
        Span<int> stack = stackalloc int[StackSize];
        Span<float> entries = stackalloc float[StackSize];
        var walk = new Walk();
        if (!Start(ref walk, origin, direction, maxDistance, stack, entries)) return false;
        while (walk.Top > 0) Step(ref walk, ref MemoryMarshal.GetReference(stack), ref MemoryMarshal.GetReference(entries), ref filter, allBackFaces);
        return Finish(walk, out hit);
    }

    /// <summary>Most casts <see cref="CastGroup"/> walks at once.</summary>
    public const int GroupSize = 16;

    /// <summary>
    /// Casts up to <see cref="GroupSize"/> rays as <see cref="Cast"/> does, each with the hit, or none, that its own
    /// cast would give: <paramref name="found"/>[i] and <paramref name="hits"/>[i] for ray i. A ray of a negative or
    /// not-a-number length finds nothing.
    /// </summary>
    [SkipLocalsInit]
    public void CastGroup<TFilter>(ReadOnlySpan<Vector3> origins, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> maxDistances,
        ref TFilter filter, Span<BvhHit> hits, Span<bool> found)
        where TFilter : struct, ITriangleFilter
    {
        int n = origins.Length;
        if (n > GroupSize || directions.Length != n || maxDistances.Length != n || hits.Length < n || found.Length < n)
            throw new ArgumentException($"A group is at most {GroupSize} rays, each with its direction, distance, hit and flag.");
        // PERF: a probe's walk waits on memory at almost every box, and one walk's next box depends on the last, so the
        // walks of a group take turns one step each: while one reads a box just pushed (and prefetched), the others'
        // boxes arrive. Every walk takes the same steps as its own cast, in the same order.
        Span<int> stacks = stackalloc int[GroupSize * StackSize];
        Span<float> entries = stackalloc float[GroupSize * StackSize];
        Walks walks = default;
        int live = 0;
        for (int i = 0; i < n; i++)
            if (Start(ref walks[i], origins[i], directions[i], maxDistances[i], stacks.Slice(i * StackSize, StackSize), entries.Slice(i * StackSize, StackSize)))
                live++;
        ref int stack0 = ref MemoryMarshal.GetReference(stacks);
        ref float entry0 = ref MemoryMarshal.GetReference(entries);
        while (live > 0)
        {
            live = 0;
            for (int i = 0; i < n; i++)
            {
                ref var walk = ref walks[i];
                if (walk.Top == 0) continue;
                Step(ref walk, ref Unsafe.Add(ref stack0, i * StackSize), ref Unsafe.Add(ref entry0, i * StackSize), ref filter, false);
                if (walk.Top > 0) live++;
            }
        }
        for (int i = 0; i < n; i++) found[i] = Finish(walks[i], out hits[i]);
    }

    /// <summary>One cast under way: its ray, the best hit so far and the height of its stack of boxes to open.</summary>
    struct Walk
    {
        public Vector128<float> Ox, Oy, Oz, Ix, Iy, Iz;
        public Vector3 Origin, Direction;
        public float Best;
        public int BestTri, Top;
        public bool BestBack, FiniteInverse;
    }

    [InlineArray(GroupSize)]
    struct Walks
    {
        Walk first;
    }

    /// <summary>Sets a walk up with the root pushed when the ray enters it; false when the cast can find nothing.</summary>
    bool Start(ref Walk walk, Vector3 origin, Vector3 direction, float maxDistance, Span<int> stack, Span<float> entries)
    {
        walk.Top = 0;
        walk.BestTri = -1;
        if (tris.Length == 0 || !(maxDistance >= 0) || !IsFinite(origin) || !IsFinite(direction)) return false;
        var inv = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        walk.Origin = origin;
        walk.Direction = direction;
        walk.Best = maxDistance;
        walk.BestBack = false;
        walk.Ox = Vector128.Create(origin.X);
        walk.Oy = Vector128.Create(origin.Y);
        walk.Oz = Vector128.Create(origin.Z);
        walk.Ix = Vector128.Create(inv.X);
        walk.Iy = Vector128.Create(inv.Y);
        walk.Iz = Vector128.Create(inv.Z);
        walk.FiniteInverse = IsFinite(inv);
        float rootEntry = Entry(min, max, origin, inv);
        if (rootEntry <= walk.Best)
        {
            entries[0] = rootEntry;
            stack[0] = 0;
            walk.Top = 1;
        }
        return true;
    }

    // PERF: each box is tested once, when its parent is opened (the four of a wide node at once); only boxes the ray
    // enters within the current distance are pushed, with their entry distance, nearest on top. A popped box whose
    // entry the distance has since shrunk past is dropped without another test.
    // PERF: the stack is reached by reference, unchecked: a wide level pushes at most four boxes for the one it pops
    // and the tree is shallower than the stack's depth allows for (see StackSize).
    /// <summary>
    /// Opens the box on top of the walk's stack (<paramref name="stack0"/> and <paramref name="entry0"/>, the first of
    /// <see cref="StackSize"/> each): tests a leaf's triangles, or pushes the children of a wide node the ray enters.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Step<TFilter>(ref Walk walk, ref int stack0, ref float entry0, ref TFilter filter, bool allBackFaces)
        where TFilter : struct, ITriangleFilter
    {
        int top = --walk.Top;
        if (Unsafe.Add(ref entry0, top) > walk.Best) return;
        int at = Unsafe.Add(ref stack0, top);
        if (at < 0)
        {
            int first = ~at >> 2, end = first + (~at & 3) + 1;
            for (int i = first; i < end; i++)
                Test(i, walk.Origin, walk.Direction, ref filter, allBackFaces, ref walk.Best, ref walk.BestTri, ref walk.BestBack);
            return;
        }
        ref readonly var w = ref wides[at];
        // The same arithmetic as Entry, lane by lane.
        var t0x = (w.MinX - walk.Ox) * walk.Ix; var t1x = (w.MaxX - walk.Ox) * walk.Ix;
        var t0y = (w.MinY - walk.Oy) * walk.Iy; var t1y = (w.MaxY - walk.Oy) * walk.Iy;
        var t0z = (w.MinZ - walk.Oz) * walk.Iz; var t1z = (w.MaxZ - walk.Oz) * walk.Iz;
        Vector128<float> enter, exit;
        // PERF: the processor's own minimum and maximum are one step each where the strict ones take three. They
        // differ only on a not-a-number, which only an infinite inverse (times a zero) makes, and on the sign of a
        // zero, which the tests below cannot tell; so a walk whose inverse is finite takes them.
        if (walk.FiniteInverse)
        {
            enter = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(t0x, t1x), Vector128.MinNative(t0y, t1y)),
                Vector128.MaxNative(Vector128.MinNative(t0z, t1z), Vector128<float>.Zero));
            exit = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(t0x, t1x), Vector128.MaxNative(t0y, t1y)), Vector128.MaxNative(t0z, t1z));
        }
        else
        {
            enter = Vector128.Max(Vector128.Max(Vector128.Min(t0x, t1x), Vector128.Min(t0y, t1y)),
                Vector128.Max(Vector128.Min(t0z, t1z), Vector128<float>.Zero));
            exit = Vector128.Min(Vector128.Min(Vector128.Max(t0x, t1x), Vector128.Max(t0y, t1y)), Vector128.Max(t0z, t1z));
        }
        var inside = Vector128.LessThanOrEqual(enter, exit * 1.00001f + Vector128.Create(1e-6f))
            & Vector128.LessThanOrEqual(enter, Vector128.Create(walk.Best));
        uint mask = inside.ExtractMostSignificantBits() & ((1u << w.Count) - 1);
        int below = top;
        while (mask != 0)
        {
            int lane = BitOperations.TrailingZeroCount(mask);
            mask &= mask - 1;
            float e = enter.GetElement(lane);
            // Kept farthest first, so the nearest is pushed last and taken next.
            int j = top++;
            while (j > below && Unsafe.Add(ref entry0, j - 1) < e)
            {
                Unsafe.Add(ref entry0, j) = Unsafe.Add(ref entry0, j - 1);
                Unsafe.Add(ref stack0, j) = Unsafe.Add(ref stack0, j - 1);
                j--;
            }
            Unsafe.Add(ref entry0, j) = e;
            Unsafe.Add(ref stack0, j) = w.Child[lane];
        }
        for (int i = below; i < top; i++) Prefetch(Unsafe.Add(ref stack0, i));
        walk.Top = top;
    }

    bool Finish(in Walk walk, out BvhHit hit)
    {
        hit = default;
        if (walk.BestTri < 0) return false;
        ref readonly var h = ref tris[walk.BestTri];
        hit = new BvhHit(walk.Best, h.Normal, h.Source, h.Collider, walk.BestBack);
        return true;
    }

    // PERF: a frame's probes find the tree mostly out of the caches; asking for a pushed box's node or leaf as it is
    // pushed lets the memory fetch run while the boxes before it are opened.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    unsafe void Prefetch(int child)
    {
        if (!System.Runtime.Intrinsics.X86.Sse.IsSupported) return;
        if (child >= 0)
        {
            byte* node = wides.Address(child);
            System.Runtime.Intrinsics.X86.Sse.Prefetch0(node);
            System.Runtime.Intrinsics.X86.Sse.Prefetch0(node + 64);
        }
        else
        {
            byte* at = tris.Address(~child >> 2);
            for (int line = 0, count = (~child & 3) + 1; line < count; line++) System.Runtime.Intrinsics.X86.Sse.Prefetch0(at + 64 * line);
        }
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

    /// <summary>True when <paramref name="other"/> holds the same triangles in the same order under the same wide nodes.</summary>
    internal bool SameTree(TriangleBvh other)
    {
        if (min != other.min || max != other.max || tris.Length != other.tris.Length || wideCount != other.wideCount) return false;
        for (int i = 0; i < tris.Length; i++)
        {
            ref readonly var a = ref tris[i];
            ref readonly var b = ref other.tris[i];
            if (a.A != b.A || a.E1 != b.E1 || a.E2 != b.E2 || a.Normal != b.Normal || a.Collider != b.Collider || a.Source != b.Source) return false;
        }
        for (int i = 0; i < wideCount; i++)
        {
            ref readonly var a = ref wides[i];
            ref readonly var b = ref other.wides[i];
            if (a.Count != b.Count || a.MinX != b.MinX || a.MinY != b.MinY || a.MinZ != b.MinZ || a.MaxX != b.MaxX || a.MaxY != b.MaxY || a.MaxZ != b.MaxZ) return false;
            for (int k = 0; k < a.Count; k++)
                if (a.Child[k] != b.Child[k]) return false;
        }
        return true;
    }

    /// <summary>A digest of every triangle line and wide node, field by field, and the bounds: equal digests, the same tree.</summary>
    internal ulong Digest()
    {
        ulong h = 14695981039346656037;
        void Mix<T>(T value) where T : unmanaged
        {
            foreach (byte x in MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value))) h = (h ^ x) * 1099511628211;
        }
        for (int i = 0; i < tris.Length; i++)
        {
            ref readonly var t = ref tris[i];
            Mix(t.A); Mix(t.E1); Mix(t.E2); Mix(t.Normal); Mix(t.Collider); Mix(t.Source);
        }
        for (int i = 0; i < wideCount; i++)
        {
            ref readonly var w = ref wides[i];
            Mix(w.MinX); Mix(w.MinY); Mix(w.MinZ); Mix(w.MaxX); Mix(w.MaxY); Mix(w.MaxZ); Mix(w.Count);
            for (int k = 0; k < w.Count; k++) Mix(w.Child[k]);
        }
        Mix(min); Mix(max);
        return h;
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
