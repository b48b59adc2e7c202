/*
 * Checks the meshes that MeshBuilder produces, along with the index check in the Mesh constructor.
 * Build turns a solid's name into a mesh, and the theory over Solids tests the winding and normals
 * of each. The last test keeps one builder in use across several builds and uses AssertBoxes to
 * see that vertices and indices still belong together and that earlier meshes stay unchanged.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Solids => new() { "box", "ellipsoid", "cylinder", "mirrored box", "squashed ellipsoid", "tilted frustum" };

    /// <summary>
    /// A name added to Solids needs its own case here, since an unmatched one leaves the builder
    /// empty.
    /// </summary>
    static Mesh Build(string name)
    {
        var b = new MeshBuilder();
        switch (name)
        {
            case "box": b.Box(new Vector3(1, 2, 3), new Vector3(2, 4, 6)); break;
            case "ellipsoid": b.Ellipsoid(new Vector3(-1, 0, 2), new Vector3(1, 2, 3)); break;
            case "cylinder": b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 3, 0), 1, 1); break;
            // A scale of -1 on one axis reverses the winding of every triangle, so the builder has
            // to turn them back for the faces to point outward. The scale applies before the
            // translation, which places the box around x = 5.
            case "mirrored box": b.Box(Vector3.Zero, Vector3.One, placement: Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0)); break;
            case "squashed ellipsoid": b.Ellipsoid(Vector3.Zero, Vector3.One, placement: Matrix4x4.CreateScale(3, 0.2f, 1)); break;
            case "tilted frustum": b.Cylinder(new Vector3(1, 1, 1), new Vector3(3, 2, -1), 0.8f, 0.3f); break;
        }
        return b.Build();
    }

    /// <summary>Every face of a convex solid must face away from its centre, normals too, or lighting and culling break.</summary>
    [Theory, MemberData(nameof(Solids))]
    public void Convex_solids_face_outward(string name)
    {
        var mesh = Build(name);
        var centre = mesh.Bounds.Center;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product is normal to the triangle, on the side its winding faces. In the
            // box case the centre is (1, 2, 3) and the +X face lies at x = 2, so its normal must
            // have a positive X.
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-10f) continue; // pole triangles collapse to a point
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"triangle {t / 3} faces inward");
        }
        for (int v = 0; v < mesh.Positions.Length; v++)
        {
            // One NaN or infinite component makes the whole sum non-finite, so a single check
            // covers all three.
            Assert.True(float.IsFinite(mesh.Normals[v].X + mesh.Normals[v].Y + mesh.Normals[v].Z));
            Assert.True(Vector3.Dot(mesh.Normals[v], mesh.Positions[v] - centre) >= -1e-4f, $"normal {v} points inward");
        }
    }

    [Fact]
    public void Mesh_rejects_indices_outside_its_positions()
    {
        // With one position the only valid index is 0. Assert.Throws wants exactly
        // ArgumentException, so a derived type would fail here.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [0, 0, 1]));
    }

    /// <summary>Many boxes, more vertices than one block holds: box i stands at x = 3i and owns vertices 24i to 24i + 23.</summary>
    static void AssertBoxes(Mesh mesh, int boxes)
    {
        // A box has 6 faces with 4 vertices each, and 2 triangles or 6 indices per face, giving 24
        // and 36.
        Assert.Equal(24 * boxes, mesh.Positions.Length);
        Assert.Equal(36 * boxes, mesh.Indices.Length);
        for (int v = 0; v < mesh.Positions.Length; v++)
            Assert.True(MathF.Abs(mesh.Positions[v].X - 3 * (v / 24)) <= 0.5f, $"vertex {v} at {mesh.Positions[v]} is not on box {v / 24}");
        // Indices must point into their own box even past a block boundary: index 7199 belongs to
        // box 199, so it must name a vertex from 4776 to 4799.
        for (int i = 0; i < mesh.Indices.Length; i++)
            Assert.Equal(i / 36, mesh.Indices[i] / 24);
    }

    [Fact]
    public void A_builder_goes_on_after_a_build_and_leaves_the_built_mesh_as_it_was()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 200; i++) b.Box(new Vector3(3 * i, 0, 0), Vector3.One);
        var first = b.Build();
        AssertBoxes(first, 200);
        // The copy is needed because comparing first.Positions with itself could not show that
        // later building had overwritten it.
        var kept = first.Positions.ToArray();
        b.Box(new Vector3(600, 0, 0), Vector3.One);
        var second = b.Build();
        AssertBoxes(second, 201);
        Assert.Equal(kept, first.Positions);
        var again = b.Build();
        Assert.Equal(second.Positions, again.Positions);
        // Two builds with nothing added between them give equal contents in separate arrays, so
        // meshes never share their positions.
        Assert.NotSame(second.Positions, again.Positions);
        // The move reaches only meshes built afterwards: vertex 0 rises by 5 in the next build,
        // while second and first keep their old positions.
        b.TransformFrom(0, Matrix4x4.CreateTranslation(0, 5, 0));
        Assert.Equal(5, b.Build().Positions[0].Y - second.Positions[0].Y, 4);
        Assert.Equal(kept, first.Positions);
    }
}
