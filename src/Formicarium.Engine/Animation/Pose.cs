using System.Numerics;

namespace Formicarium.Engine.Animation;

/// <summary>
/// The local transform (position, rotation, scale) of every part of a rig, in the rig's part
/// order. Clips start from the rest pose and write offsets through the slot-addressed methods,
/// which skip parts the rig does not have; a renderer reads the spans by part index or asks for
/// the model-space matrices. Nothing here allocates after construction.
/// </summary>
public sealed class Pose
{
    readonly Vector3[] positions;
    readonly Quaternion[] rotations;
    readonly Vector3[] scales;
    readonly int[] slots;

    /// <summary>A pose of <paramref name="rig"/> whose slots are the names of <paramref name="table"/> (none when null).</summary>
    public Pose(Rig rig, PartTable? table = null)
        : this(rig ?? throw new ArgumentNullException(nameof(rig)), table == null ? [] : rig.SharedMap(table))
    {
    }

    /// <summary>A pose of <paramref name="rig"/> over slots already resolved (the rig's kept map, shared).</summary>
    internal Pose(Rig rig, int[] slots)
    {
        Rig = rig;
        positions = new Vector3[rig.Count];
        rotations = new Quaternion[rig.Count];
        scales = new Vector3[rig.Count];
        this.slots = slots;
        ResetToRest();
    }

    public Rig Rig { get; }

    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Quaternion> Rotations => rotations;
    public ReadOnlySpan<Vector3> Scales => scales;

    /// <summary>The part index behind a slot, or -1 when the rig lacks that part.</summary>
    public int PartOf(int slot) => (uint)slot < (uint)slots.Length ? slots[slot] : -1;

    public bool Has(int slot) => PartOf(slot) >= 0;

    public void ResetToRest()
    {
        var parts = Rig.Parts;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = parts[i];
            positions[i] = p.Position;
            rotations[i] = Rig.SafeRotation(p.Rotation);
            scales[i] = p.Scale;
        }
    }

    public void CopyFrom(Pose other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Rig != Rig) throw new ArgumentException("poses of different rigs", nameof(other));
        other.positions.CopyTo(positions, 0);
        other.rotations.CopyTo(rotations, 0);
        other.scales.CopyTo(scales, 0);
    }

    /// <summary>
    /// Turns a part about its own pivot by <paramref name="radians"/> about <paramref name="axis"/>,
    /// an axis of the model (y up, z forward, x right) as the part's parent stands at rest.
    /// Offsets add up in call order. A missing part, a zero axis or a non-finite angle changes nothing.
    /// </summary>
    public void Rotate(int slot, Vector3 axis, float radians)
    {
        int i = PartOf(slot);
        if (i < 0 || radians == 0 || !float.IsFinite(radians)) return;
        float len = axis.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return;
        RotateLocal(i, Quaternion.CreateFromAxisAngle(axis / len, radians));
    }

    /// <summary>
    /// Turns a part about its own pivot by <paramref name="radians"/> about <paramref name="axis"/>
    /// of its parent's own frame (a hinge built into the model, such as a lobe on its midrib).
    /// </summary>
    public void RotateInParent(int slot, Vector3 axis, float radians)
    {
        int i = PartOf(slot);
        if (i < 0 || radians == 0 || !float.IsFinite(radians)) return;
        float len = axis.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return;
        rotations[i] = Quaternion.Normalize(Quaternion.Concatenate(rotations[i], Quaternion.CreateFromAxisAngle(axis / len, radians)));
    }

    /// <summary>Shifts a part by <paramref name="offset"/> in model axes, in the units of its parent's frame.</summary>
    public void Translate(int slot, Vector3 offset)
    {
        int i = PartOf(slot);
        if (i < 0 || !float.IsFinite(offset.X + offset.Y + offset.Z)) return;
        positions[i] += Vector3.Transform(offset, Rig.ParentFrameInverse[i]);
    }

    /// <summary>Multiplies a part's scale (its own axes) by <paramref name="factor"/>.</summary>
    public void Scale(int slot, Vector3 factor)
    {
        int i = PartOf(slot);
        if (i < 0 || !float.IsFinite(factor.X + factor.Y + factor.Z)) return;
        scales[i] *= factor;
    }

    void RotateLocal(int i, Quaternion modelOffset)
    {
        // Carry the model-axis offset into the parent's frame, then apply it after the local rotation.
        var inParent = Quaternion.Concatenate(Quaternion.Concatenate(Rig.ParentFrame[i], modelOffset), Rig.ParentFrameInverse[i]);
        rotations[i] = Quaternion.Normalize(Quaternion.Concatenate(rotations[i], inParent));
    }

    /// <summary>The local matrix of a part (row vectors: scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix(int part) =>
        Matrix4x4.CreateScale(scales[part]) * Matrix4x4.CreateFromQuaternion(rotations[part]) * Matrix4x4.CreateTranslation(positions[part]);

    /// <summary>Writes the model-space matrix of every part into <paramref name="into"/>, each followed by <paramref name="root"/>.</summary>
    public void ComputeModelSpace(Span<Matrix4x4> into, Matrix4x4 root)
    {
        if (into.Length < positions.Length) throw new ArgumentException("one matrix per part", nameof(into));
        var parts = Rig.Parts;
        for (int i = 0; i < positions.Length; i++)
        {
            int parent = parts[i].Parent;
            into[i] = LocalMatrix(i) * (parent < 0 ? root : into[parent]);
        }
    }

    /// <summary>
    /// <paramref name="into"/> = <paramref name="from"/> blended toward <paramref name="to"/> by
    /// <paramref name="weight"/> (clamped to 0..1): positions and scales lerp, rotations take the
    /// normalised lerp on the shorter arc. <paramref name="into"/> may be either input.
    /// </summary>
    public static void Blend(Pose from, Pose to, float weight, Pose into)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(into);
        if (from.Rig != to.Rig || into.Rig != to.Rig) throw new ArgumentException("poses of different rigs");
        float w = float.IsNaN(weight) ? 0 : Math.Clamp(weight, 0f, 1f);
        for (int i = 0; i < into.positions.Length; i++)
        {
            into.positions[i] = Vector3.Lerp(from.positions[i], to.positions[i], w);
            into.scales[i] = Vector3.Lerp(from.scales[i], to.scales[i], w);
            into.rotations[i] = Mathematics.Rotations.Nlerp(from.rotations[i], to.rotations[i], w);
        }
    }
}
