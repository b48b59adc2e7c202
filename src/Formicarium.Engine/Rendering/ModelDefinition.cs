using System.Numerics;

namespace Formicarium.Engine.Rendering;

/// <summary>Which level of detail draws a part.</summary>
public enum PartLod
{
    /// <summary>Drawn at every level (its <see cref="ModelPart.CoarseMesh"/>, when set, at level 1).</summary>
    All = -1,
    /// <summary>Only at level 0, close to the camera.</summary>
    Detailed = 0,
    /// <summary>Only at level 1, far from the camera.</summary>
    Coarse = 1,
}

/// <summary>
/// One rigid part of a model: a mesh hung at a pose relative to its parent. An animation poses a
/// part by replacing its local rotation; the mesh never deforms.
/// </summary>
public sealed record ModelPart(
    string Name,
    int Parent,
    Vector3 LocalPosition,
    Quaternion LocalRotation,
    Vector3 LocalScale,
    Mesh? Mesh,
    Vector4 Colour,
    PartLod Lod = PartLod.All,
    bool Transparent = false,
    Mesh? CoarseMesh = null)
{
    /// <summary>The mesh drawn at <paramref name="lod"/>, or null when the part is hidden there (or is a bare joint).</summary>
    public Mesh? MeshAt(int lod)
    {
        if (Lod != PartLod.All && (int)Lod != lod) return null;
        return lod >= 1 && CoarseMesh != null ? CoarseMesh : Mesh;
    }

    /// <summary>The local matrix (row vectors: scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix(Quaternion rotation) =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(LocalPosition);
}

/// <summary>
/// A model as headless data: a tree of rigid parts, parents listed before their children, names
/// unique. Meshes are shared between models and instances; a model never owns GPU state. Named
/// poses (for instance a plant's open and closed traps) hold a local rotation per part.
/// </summary>
public sealed class ModelDefinition
{
    readonly Dictionary<string, int> byName;

    public ModelDefinition(string name, IReadOnlyList<ModelPart> parts, IReadOnlyDictionary<string, Quaternion[]>? poses = null)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Name = name;
        Parts = parts;
        byName = new Dictionary<string, int>(parts.Count, StringComparer.Ordinal);
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p.Parent >= i || p.Parent < -1)
                throw new ArgumentException($"part {p.Name} of {name} must follow its parent", nameof(parts));
            if (!byName.TryAdd(p.Name, i))
                throw new ArgumentException($"part name {p.Name} appears twice in {name}", nameof(parts));
        }
        Poses = poses ?? new Dictionary<string, Quaternion[]>();
        foreach (var (poseName, rotations) in Poses)
            if (rotations.Length != parts.Count)
                throw new ArgumentException($"pose {poseName} of {name} needs one rotation per part", nameof(poses));
    }

    public string Name { get; }
    public IReadOnlyList<ModelPart> Parts { get; }

    /// <summary>Named poses: one local rotation per part, in part order.</summary>
    public IReadOnlyDictionary<string, Quaternion[]> Poses { get; }

    /// <summary>The index of the part called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => byName.GetValueOrDefault(name, -1);

    public bool Has(string name) => byName.ContainsKey(name);

    /// <summary>Triangles drawn at a level of detail.</summary>
    public int TriangleCount(int lod)
    {
        int n = 0;
        foreach (var p in Parts) n += p.MeshAt(lod)?.TriangleCount ?? 0;
        return n;
    }

    /// <summary>
    /// Writes the model-space matrix of every part into <paramref name="into"/> (one per part), each
    /// followed by <paramref name="root"/>. <paramref name="rotations"/>, when not empty, replaces the
    /// rest rotations (one per part, as in <see cref="Poses"/>). Allocates nothing.
    /// </summary>
    public void ComputeWorld(Span<Matrix4x4> into, Matrix4x4 root, ReadOnlySpan<Quaternion> rotations = default)
    {
        if (into.Length < Parts.Count) throw new ArgumentException("one matrix per part", nameof(into));
        bool posed = rotations.Length == Parts.Count;
        for (int i = 0; i < Parts.Count; i++)
        {
            var p = Parts[i];
            var local = p.LocalMatrix(posed ? rotations[i] : p.LocalRotation);
            into[i] = local * (p.Parent < 0 ? root : into[p.Parent]);
        }
    }

    /// <summary>The box around every mesh drawn at <paramref name="lod"/> in the rest pose.</summary>
    public BoundingBox Bounds(int lod = 0)
    {
        Span<Matrix4x4> world = Parts.Count <= 128 ? stackalloc Matrix4x4[Parts.Count] : new Matrix4x4[Parts.Count];
        ComputeWorld(world, Matrix4x4.Identity);
        bool any = false;
        Vector3 min = default, max = default;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < Parts.Count; i++)
        {
            var mesh = Parts[i].MeshAt(lod);
            if (mesh == null || mesh.Positions.Length == 0) continue;
            var b = mesh.Bounds;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                corners[c] = Vector3.Transform(corner, world[i]);
            }
            var box = BoundingBox.Of(corners);
            min = any ? Vector3.Min(min, box.Min) : box.Min;
            max = any ? Vector3.Max(max, box.Max) : box.Max;
            any = true;
        }
        return new BoundingBox(min, max);
    }
}
