/*
 * Checks the tool that turns a mesh into a grid of cubic voxels, and the component that makes one
 * object follow another. Most tests call Voxelise or DistanceToSurface directly on a box or a few
 * points. The last two put components in a headless scene, step it and read the objects'
 * transforms. Voxelise takes the mesh, its matrix, the cell size and a distance from the surface
 * within which a cell gets a voxel.
 */
using System.Numerics;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Rendering;
using Formicarium.Game.DeveloperTools;

namespace Formicarium.Game.Tests.DeveloperTools;

public sealed class MeshToVoxelsTests
{
    /// <summary>An axis-aligned box from the origin to <paramref name="size"/>, twelve triangles.</summary>
    static Mesh Box(Vector3 size)
    {
        var p = new Vector3[8];
        // Bits 0, 1 and 2 of i choose the side in x, y and z, so corner 5 (binary 101) is at (X,
        // 0, Z).
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) * size.X, (i >> 1 & 1) * size.Y, (i >> 2 & 1) * size.Z);
        // Four corners for each face, in order round its edge, which the loop cuts along a
        // diagonal: 0, 1, 3, 2 gives the triangles 0, 1, 3 and 0, 3, 2.
        int[] quads = [0, 1, 3, 2, 4, 6, 7, 5, 0, 4, 5, 1, 2, 3, 7, 6, 0, 2, 6, 4, 1, 5, 7, 3];
        var indices = new List<int>();
        for (int q = 0; q < quads.Length; q += 4) indices.AddRange([quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3]]);
        return new Mesh(p, new Vector3[8], [.. indices]);
    }

    [Theory]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(1f, 0.3f, 4)]
    public void Each_axis_takes_the_whole_cells_that_cover_it(float edge, float size, int cells)
    {
        // An edge of 0.25 is 2.5 cells of 0.1 and takes 3. An edge of 0.3 must stay at 3 and not
        // gain a cell through float rounding.
        var grid = MeshToVoxels.Voxelise(Box(new Vector3(edge)), Matrix4x4.Identity, size, 10f)!.Value;
        Assert.Equal((cells, cells, cells), (grid.CountX, grid.CountY, grid.CountZ));
    }

    [Fact]
    public void Only_cells_near_the_surface_get_a_voxel_the_first_half_a_cell_in()
    {
        // Centres lie 0.05, 0.15 and 0.25 in from a face, so a threshold of 0.2 takes the two
        // outer layers on each side and leaves 10 − 4 = 6 untouched. The matrix moves the box by
        // 2, which shows in the first centre.
        var grid = MeshToVoxels.Voxelise(Box(Vector3.One), Matrix4x4.CreateTranslation(2, 0, 0), 0.1f, 0.2f)!.Value;
        // Of 10 x 10 x 10 cells, the inner 6 x 6 x 6 are 0.25 or more from every face.
        Assert.Equal(1000 - 216, grid.Centres.Count);
        Assert.Equal(new Vector3(2.05f, 0.05f, 0.05f), grid.Centres[0], new Vector3Comparer(1e-5f));
    }

    /// <summary>
    /// The single cell's centre is 0.5 from each face, so the comparison has to be strict.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.5001f, 1)]
    public void A_centre_exactly_the_threshold_away_gets_none(float threshold, int voxels) =>
        Assert.Equal(voxels, MeshToVoxels.Voxelise(Box(Vector3.One), Matrix4x4.Identity, 1f, threshold)!.Value.Centres.Count);

    /// <summary>
    /// NaN needs its own row because it fails every comparison, so a plain "not above zero" test
    /// written as size &lt;= 0 would let it pass. The last size would make 100,000 cells along each
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(0.0001f)]
    public void A_size_that_is_no_size_or_makes_too_many_cells_is_refused(float size) =>
        Assert.Null(MeshToVoxels.Voxelise(Box(new Vector3(10)), Matrix4x4.Identity, size, 0.5f));

    /// <summary>
    /// The rows cover a point above the slanted edge, one nearest a corner, one nearest the slanted
    /// edge in the same plane (1.5 times the root of 2), and one inside the triangle, at distance
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.5f, 2f)]
    [InlineData(-1f, 0f, 0f, 1f)]
    [InlineData(2f, 0f, 2f, 2.1213203f)]
    [InlineData(0.25f, 0f, 0.25f, 0f)]
    public void The_distance_is_to_the_closest_point_of_a_triangle(float x, float y, float z, float distance)
    {
        Vector3[] triangle = [Vector3.Zero, new(1, 0, 0), new(0, 0, 1)];
        Assert.Equal(distance, MeshToVoxels.DistanceToSurface(triangle, [0, 1, 2], new Vector3(x, y, z)), 5);
    }

    [Fact]
    public void A_triangle_without_area_is_measured_to_its_corners_not_to_nothing()
    {
        // The first three points coincide at x = 5, and the next three lie in a line along x, so
        // neither triangle has a usable normal. With no triangles the distance is infinite, which
        // no finite threshold can exceed.
        Vector3[] points = [new(5, 0, 0), new(5, 0, 0), new(5, 0, 0), new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)];
        Assert.Equal(5f, MeshToVoxels.DistanceToSurface(points, [0, 1, 2], Vector3.Zero));
        Assert.Equal(1f, MeshToVoxels.DistanceToSurface(points, [3, 4, 5], new Vector3(1, 1, 0)), 5);
        Assert.Equal(float.PositiveInfinity, MeshToVoxels.DistanceToSurface(points, [], Vector3.Zero));
    }

    [Fact]
    public void Voxels_stand_unturned_at_the_voxel_scale_whatever_the_object_pose()
    {
        var host = new HeadlessHost();
        var scene = host.Scenes.ActiveScene!;
        var o = scene.CreateObject("Mesh");
        // The object is turned so that a voxel inheriting its rotation would fail the check below.
        o.Transform.Rotation = Rotations.Euler(0, 30, 0);
        o.AddComponent<MeshRenderer>().Mesh = Box(new Vector3(0.4f));
        var tool = o.AddComponent(new MeshToVoxels { voxelSize = 0.1f, surfaceThreshold = 0.06f });

        host.Step();
        host.Step();

        Assert.NotEmpty(tool.Voxels);
        Assert.Equal(tool.Grid!.Value.Centres.Count, tool.Voxels.Count);
        Assert.All(tool.Voxels, v => Assert.Equal((Quaternion.Identity, new Vector3(0.1f)), (v.Transform.Rotation, v.Transform.LocalScale)));
    }

    [Fact]
    public void A_follower_keeps_its_child_as_it_stood_and_carries_it_round_a_turn()
    {
        var host = new HeadlessHost();
        var scene = host.Scenes.ActiveScene!;
        var leader = scene.CreateObject("Leader");
        leader.Transform.Position = new Vector3(1, 0, 1);
        leader.Transform.Rotation = Rotations.Euler(0, 40, 0);
        var child = scene.CreateObject("Child");
        child.Transform.Position = new Vector3(3, 1, 1);
        child.Transform.Rotation = Rotations.Euler(10, 0, 0);
        leader.AddComponent(new testChildSim { childObject = child });

        // The first step must leave the child where it stood, even though the leader is already
        // turned by 40 degrees and the child has a rotation of its own.
        host.Step();
        var near = new Vector3Comparer(1e-4f);
        Assert.Equal(new Vector3(3, 1, 1), child.Transform.Position, near);

        var before = child.Transform.Rotation;
        leader.Transform.Rotation = Rotations.Euler(0, 130, 0);
        host.Step();

        // The leader turns from 40 to 130 degrees about y, so the child must swing by 90 while
        // staying 2 away on the ground and 1 higher.
        var offset = child.Transform.Position - leader.Transform.Position;
        Assert.Equal(2f, new Vector2(offset.X, offset.Z).Length(), 4);
        Assert.Equal(1f, offset.Y, 4);
        Assert.Equal(90f, Rotations.Angle(before, child.Transform.Rotation), 2);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, so one constant serves
        /// for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
