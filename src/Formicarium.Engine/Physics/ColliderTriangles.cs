// Engine layer: no game knowledge.
using System.Numerics;
using System.Runtime.CompilerServices;
using Formicarium.Engine.Rendering;

namespace Formicarium.Engine.Physics;

/// <summary>
/// The triangles a hierarchy is built from, by index: those of an array, or those of placed meshes read where they lie
/// (collider i is the i-th mesh, its triangles following those of the meshes before it).
/// </summary>
internal sealed class TriangleSource
{
    readonly BvhTriangle[]? array;
    readonly Mesh[] meshes = [];
    readonly Matrix4x4[] placements = [];
    readonly bool[] identity = [], mirrored = [];
    // The first triangle of each mesh, and the count of all after the last.
    readonly int[] starts = [0];

    public TriangleSource(BvhTriangle[] triangles)
    {
        array = triangles;
        Count = triangles.Length;
    }

    // PERF: a collision world's triangles are read from its meshes twice as its hierarchy is built, rather than copied
    // out into one more array as large as the meshes' index lists.
    public TriangleSource(IEnumerable<(Mesh Shape, Matrix4x4 Placement)> shapes)
    {
        var all = shapes as IReadOnlyCollection<(Mesh Shape, Matrix4x4 Placement)> ?? [.. shapes];
        meshes = new Mesh[all.Count];
        placements = new Matrix4x4[all.Count];
        identity = new bool[all.Count];
        mirrored = new bool[all.Count];
        starts = new int[all.Count + 1];
        int c = 0;
        foreach (var (mesh, m) in all)
        {
            meshes[c] = mesh;
            placements[c] = m;
            identity[c] = m.IsIdentity;
            mirrored[c] = m.GetDeterminant() < 0;
            starts[c + 1] = starts[c] + mesh.Indices.Length / 3;
            c++;
        }
        Count = starts[^1];
    }

    public int Count { get; }

    /// <summary>Triangle <paramref name="i"/>, placed in the world, turned back to front where its placement mirrors it.</summary>
    public BvhTriangle this[int i]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (array != null) return array[i];
            int c = MeshOf(i);
            var p = meshes[c].Positions;
            var ix = meshes[c].Indices;
            int at = 3 * (i - starts[c]);
            Vector3 a = p[ix[at]], b = p[ix[at + 1]], d = p[ix[at + 2]];
            if (!identity[c])
            {
                var m = placements[c];
                a = Vector3.Transform(a, m);
                b = Vector3.Transform(b, m);
                d = Vector3.Transform(d, m);
            }
            return mirrored[c] ? new BvhTriangle(a, d, b, c) : new BvhTriangle(a, b, d, c);
        }
    }

    /// <summary>The mesh holding triangle <paramref name="i"/>: the last whose first triangle is at most i.</summary>
    int MeshOf(int i)
    {
        int lo = 0, hi = meshes.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= i) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}

/// <summary>Turns placed meshes into the triangle list of a hierarchy.</summary>
static class ColliderTriangles
{
    public static BvhTriangle[] Gather(IEnumerable<(Mesh Shape, Matrix4x4 Placement)> shapes)
    {
        var source = new TriangleSource(shapes);
        var list = new BvhTriangle[source.Count];
        for (int i = 0; i < list.Length; i++) list[i] = source[i];
        return list;
    }
}
