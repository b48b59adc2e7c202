using System.Numerics;

namespace Formicarium.Engine.Animation;

/// <summary>One rigid part of a rig at rest: its parent (or -1) and its local transform.</summary>
public readonly record struct RigPart(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>
/// The part tree an animation poses: rigid parts, parents listed before their children, names
/// unique. One rig serves every instance of a model. Platform layer: knows no game.
/// </summary>
public sealed class Rig
{
    readonly RigPart[] parts;
    readonly Dictionary<string, int> byName;
    // Rest rotation of each part's parent in model space, so clips can turn a part about the model's
    // own axes (y up, z forward, x right) whatever the rest orientation of the chain above it.
    internal readonly Quaternion[] ParentFrame;
    internal readonly Quaternion[] ParentFrameInverse;
    readonly Dictionary<PartTable, int[]> maps = new(ReferenceEqualityComparer.Instance);

    public Rig(IReadOnlyList<RigPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        this.parts = [.. parts];
        byName = new Dictionary<string, int>(this.parts.Length, StringComparer.Ordinal);
        ParentFrame = new Quaternion[this.parts.Length];
        ParentFrameInverse = new Quaternion[this.parts.Length];
        var model = new Quaternion[this.parts.Length];
        for (int i = 0; i < this.parts.Length; i++)
        {
            var p = this.parts[i];
            if (p.Parent >= i || p.Parent < -1)
                throw new ArgumentException($"part {p.Name} must follow its parent", nameof(parts));
            if (!byName.TryAdd(p.Name, i))
                throw new ArgumentException($"part name {p.Name} appears twice", nameof(parts));
            var parent = p.Parent < 0 ? Quaternion.Identity : model[p.Parent];
            ParentFrame[i] = parent;
            ParentFrameInverse[i] = Quaternion.Inverse(parent);
            model[i] = Quaternion.Normalize(Quaternion.Concatenate(SafeRotation(p.Rotation), parent));
        }
    }

    public int Count => parts.Length;

    public IReadOnlyList<RigPart> Parts => parts;

    /// <summary>The index of the part called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => byName.GetValueOrDefault(name, -1);

    /// <summary>
    /// The part index of every slot of <paramref name="table"/> (-1 where this rig lacks the part),
    /// resolved once per table and kept.
    /// </summary>
    public ReadOnlySpan<int> Map(PartTable table) => SharedMap(table);

    /// <summary>The kept map of <paramref name="table"/> itself, shared by every pose of this rig: never written.</summary>
    internal int[] SharedMap(PartTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (maps)
        {
            if (!maps.TryGetValue(table, out var map))
                maps.Add(table, map = table.Resolve(this));
            return map;
        }
    }

    internal static Quaternion SafeRotation(Quaternion q)
    {
        float len = q.Length();
        return float.IsFinite(len) && len > 1e-6f ? q * (1 / len) : Quaternion.Identity;
    }
}

/// <summary>
/// The part names a family of clips addresses, in one place, so matching a model's naming is a
/// one-line change. Clips address parts by slot (the index in this table); an entry may list
/// alternatives separated by '|' ("mesosoma|thorax"), the first one the rig has wins.
/// </summary>
public sealed class PartTable
{
    readonly string[][] names;

    public PartTable(params string[] entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        names = new string[entries.Length][];
        for (int i = 0; i < entries.Length; i++)
            names[i] = entries[i].Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public int Count => names.Length;

    /// <summary>The first name of slot <paramref name="slot"/>.</summary>
    public string this[int slot] => names[slot].Length > 0 ? names[slot][0] : "";

    internal int[] Resolve(Rig rig)
    {
        var map = new int[names.Length];
        for (int s = 0; s < names.Length; s++)
        {
            map[s] = -1;
            foreach (var n in names[s])
                if ((map[s] = rig.IndexOf(n)) >= 0) break;
        }
        return map;
    }
}
