/*
 * Checks that MeshDecimation.Cluster thins a dense mesh without spoiling its shape, and that it
 * returns null when too little would be gained. Both tests run on Sheet, a flat grid whose colour
 * follows from x, so position, facing and colour can be checked on whatever vertices remain.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Engine.Tests.Rendering;

public class MeshDecimationTests
{
    /// <summary>A flat sheet of n×n quads facing up, coloured by x.</summary>
    static Mesh Sheet(int n)
    {
        var positions = new List<Vector3>();
        var colours = new List<Vector4>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                positions.Add(new Vector3(x, 0, z));
                colours.Add(new Vector4(x / (float)n, 0, 0, 1));
            }
        var indices = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Each row holds n + 1 vertices: for n = 2, x = 1, z = 0 the corners are 1, 2, 4
                // and 5. The order a, c, b makes the cross product point to +Y.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        return new Mesh([.. positions], [.. positions.Select(_ => Vector3.UnitY)], [.. indices], [.. colours]);
    }

    [Fact]
    public void A_fine_sheet_clustered_keeps_its_extent_facing_and_colours_with_far_fewer_triangles()
    {
        var fine = Sheet(64);
        var coarse = MeshDecimation.Cluster(fine, 8)!;
        // The fine sheet has 64·64·2 = 8192 triangles, so at most 409 may remain.
        Assert.InRange(coarse.TriangleCount, 2, fine.TriangleCount / 20);
        // Merging may pull the border inward, by 8 of the 64 units in total.
        Assert.InRange(coarse.Bounds.Size.X, 56f, 64f);
        Assert.InRange(coarse.Bounds.Size.Z, 56f, 64f);
        for (int t = 0; t < coarse.Indices.Length; t += 3)
        {
            var (a, b, c) = (coarse.Positions[coarse.Indices[t]], coarse.Positions[coarse.Indices[t + 1]], coarse.Positions[coarse.Indices[t + 2]]);
            // Clockwise seen from above, as the sheet's own triangles.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        }
        // Colour was x / 64 on the sheet, so a merged vertex at x = 32 must carry about 0.5.
        foreach (var (p, colour) in coarse.Positions.Zip(coarse.Colours!)) Assert.Equal(p.X / 64f, colour.X, 0.05f);
    }

    /// <summary>
    /// Both rows ask for more cells than the sheet has quads along a side, so hardly any vertices
    /// can merge.
    /// </summary>
    [Theory]
    [InlineData(8, 64)]
    [InlineData(64, 128)]
    public void Clustering_that_would_keep_most_triangles_gives_nothing(int quads, int cells) =>
        Assert.Null(MeshDecimation.Cluster(Sheet(quads), cells));
}
