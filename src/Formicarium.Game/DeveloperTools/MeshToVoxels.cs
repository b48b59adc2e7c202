using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;

namespace Formicarium.Game.DeveloperTools;

/// <summary>The cells of a voxel grid over a mesh's world bounds whose centres lie near its surface.</summary>
public readonly record struct VoxelGrid(int CountX, int CountY, int CountZ, BoundingBox Bounds, List<Vector3> Centres);

/// <summary>
/// Fills the region near the surface of its own object's mesh with small cubes on a regular grid, once, on
/// its first frame. Everything is measured in world space: the mesh's triangles are placed by the object's pose.
/// </summary>
public sealed class MeshToVoxels : Behaviour
{
    /// <summary>Grids of more cells are refused: a tiny voxel over a large mesh would hold the frame for hours.</summary>
    public const long MaxCells = 4_000_000;

    /// <summary>One voxel (a cube); copied for every cell. Without it plain objects named "Voxel" stand in.</summary>
    public SceneObject? voxelPrefab;

    /// <summary>Edge of a grid cell in world units, and the voxels' scale on every axis.</summary>
    public float voxelSize = 0.1f;

    /// <summary>A voxel is made where the distance to the surface is below this.</summary>
    public float surfaceThreshold = 0.5f;

    /// <summary>The grid made on the first frame, or null (no mesh, or a grid refused).</summary>
    public VoxelGrid? Grid { get; private set; }

    /// <summary>The voxels made.</summary>
    public List<SceneObject> Voxels { get; } = [];

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>()?.Mesh is not { } mesh) return;
        Grid = Voxelise(mesh, Transform.LocalToWorldMatrix, voxelSize, surfaceThreshold);
        if (Grid is not { } grid) return;
        foreach (var centre in grid.Centres)
        {
            var voxel = voxelPrefab != null ? Instantiate(voxelPrefab) : new SceneObject("Voxel");
            if (voxelPrefab == null) SceneObject.Scene?.Add(voxel);
            voxel.Transform.Position = centre;
            voxel.Transform.Rotation = Quaternion.Identity;
            voxel.Transform.LocalScale = new Vector3(voxelSize);
            Voxels.Add(voxel);
        }
    }

    /// <summary>
    /// The grid over the world bounds of <paramref name="mesh"/> placed by <paramref name="toWorld"/>: per axis the
    /// smallest whole number of cells of edge <paramref name="size"/> that covers it, and the centres (x outermost,
    /// z innermost) closer than <paramref name="threshold"/> to a triangle. Null for a size that is not a positive
    /// number, or a grid of more than <see cref="MaxCells"/> cells.
    /// </summary>
    public static VoxelGrid? Voxelise(Mesh mesh, Matrix4x4 toWorld, float size, float threshold)
    {
        if (!float.IsFinite(size) || size <= 0 || mesh.Positions.Length == 0) return null;
        var world = new Vector3[mesh.Positions.Length];
        for (int i = 0; i < world.Length; i++) world[i] = Vector3.Transform(mesh.Positions[i], toWorld);
        var bounds = BoundingBox.Of(world);
        var extent = bounds.Size / size;
        // The quotient may land a hair above a whole number (0.3 / 0.1); such a hair does not add a cell.
        int Count(float v) => (int)Math.Max(0, MathF.Ceiling(v - 1e-4f));
        long nx = Count(extent.X), ny = Count(extent.Y), nz = Count(extent.Z);
        if (nx * ny * nz > MaxCells) return null;
        var centres = new List<Vector3>();
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < ny; j++)
                for (int k = 0; k < nz; k++)
                {
                    var c = bounds.Min + new Vector3((i + 0.5f) * size, (j + 0.5f) * size, (k + 0.5f) * size);
                    if (bounds.Contains(c) && DistanceToSurface(world, mesh.Indices, c) < threshold) centres.Add(c);
                }
        return new VoxelGrid((int)nx, (int)ny, (int)nz, bounds, centres);
    }

    /// <summary>Distance from <paramref name="p"/> to the closest point of the triangles; infinity without triangles.</summary>
    public static float DistanceToSurface(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, Vector3 p)
    {
        float best = float.PositiveInfinity;
        for (int t = 0; t + 2 < indices.Length; t += 3)
            best = MathF.Min(best, Vector3.DistanceSquared(p, WaypointGenerator.ClosestOnTriangle(p, positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]])));
        return MathF.Sqrt(best);
    }
}

/// <summary>Keeps another object where it stood against this object on the first frame, as a child would.</summary>
public sealed class testChildSim : Behaviour
{
    public SceneObject? childObject;
    public Vector3 offsetPosition;
    public Quaternion offsetRotation = Quaternion.Identity;

    protected override void Start()
    {
        if (childObject == null) return;
        var inverse = Quaternion.Inverse(Transform.Rotation);
        offsetPosition = Vector3.Transform(childObject.Transform.Position - Transform.Position, inverse);
        offsetRotation = inverse * childObject.Transform.Rotation;
    }

    protected override void LateUpdate()
    {
        if (childObject == null) return;
        childObject.Transform.Position = Transform.Position + Vector3.Transform(offsetPosition, Transform.Rotation);
        childObject.Transform.Rotation = Transform.Rotation * offsetRotation;
    }
}
