using System.Numerics;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// Assembles a <see cref="ModelDefinition"/>. Parts may be given in model space (where they stand in
/// the rest pose); the builder turns that into the pose relative to the parent, which is what an
/// animation rotates.
/// </summary>
public sealed class ModelDefinitionBuilder(string name)
{
    readonly List<ModelPart> parts = [];
    readonly List<(Vector3 Position, Quaternion Rotation, float Scale)> modelSpace = [];
    readonly Dictionary<string, Quaternion[]> poses = new(StringComparer.Ordinal);

    public int Count => parts.Count;

    /// <summary>Adds a part posed relative to its parent; returns its index.</summary>
    public int Add(string partName, int parent, Vector3 localPosition, Quaternion localRotation, Mesh? mesh, Vector4 colour,
        PartLod lod = PartLod.All, bool transparent = false, Mesh? coarseMesh = null, float scale = 1f)
    {
        if (parent >= parts.Count) throw new ArgumentOutOfRangeException(nameof(parent), "a parent comes before its children");
        parts.Add(new ModelPart(partName, parent, localPosition, localRotation, new Vector3(scale), mesh, colour, lod, transparent, coarseMesh));
        var (pp, pr, ps) = parent < 0 ? (Vector3.Zero, Quaternion.Identity, 1f) : modelSpace[parent];
        modelSpace.Add((pp + Vector3.Transform(localPosition * ps, pr), Quaternion.Normalize(Quaternion.Concatenate(localRotation, pr)), ps * scale));
        return parts.Count - 1;
    }

    /// <summary>Adds a part at a model-space position and rotation; returns its index.</summary>
    public int AddInModelSpace(string partName, int parent, Vector3 position, Quaternion rotation, Mesh? mesh, Vector4 colour,
        PartLod lod = PartLod.All, bool transparent = false, Mesh? coarseMesh = null)
    {
        var (pp, pr, ps) = parent < 0 ? (Vector3.Zero, Quaternion.Identity, 1f) : modelSpace[parent];
        var inverse = Quaternion.Inverse(pr);
        var local = Vector3.Transform(position - pp, inverse) / ps;
        var localRotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, inverse));
        return Add(partName, parent, local, localRotation, mesh, colour, lod, transparent, coarseMesh);
    }

    /// <summary>Where part <paramref name="index"/> stands in model space in the rest pose.</summary>
    public Vector3 ModelPosition(int index) => modelSpace[index].Position;

    /// <summary>
    /// Adds a named pose: the rest pose with the given parts turned to other model-space rotations
    /// (their children follow).
    /// </summary>
    public void AddPose(string poseName, IReadOnlyDictionary<int, Quaternion> modelRotations)
    {
        var world = new Quaternion[parts.Count];
        var local = new Quaternion[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            int parent = parts[i].Parent;
            var parentWorld = parent < 0 ? Quaternion.Identity : world[parent];
            if (modelRotations.TryGetValue(i, out var wanted))
            {
                world[i] = wanted;
                local[i] = Quaternion.Normalize(Quaternion.Concatenate(wanted, Quaternion.Inverse(parentWorld)));
            }
            else
            {
                local[i] = parts[i].LocalRotation;
                world[i] = Quaternion.Concatenate(local[i], parentWorld);
            }
        }
        poses[poseName] = local;
    }

    public ModelDefinition Build() => new(name, [.. parts], new Dictionary<string, Quaternion[]>(poses, StringComparer.Ordinal));
}
