using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Presentation;

/// <summary>Copies an entity's pose onto a display transform.</summary>
public static class RenderPoses
{
    /// <summary>A position whose x is not a number, or a rotation whose first component is not, is not copied; the two tests are apart.</summary>
    public static void Copy(IDisplayTransform? transform, in LocalTransform pose)
    {
        if (transform == null) return;
        if (!float.IsNaN(pose.Position.X)) transform.position = pose.Position;
        if (!float.IsNaN(pose.Rotation.X)) transform.rotation = pose.Rotation;
    }
}

/// <summary>
/// Per registry slot, the pose last copied onto the slot's display transform and for which entity, so a pose
/// is copied again only when it changed. Only the render systems write a listed object's pose while its slot
/// lists it (entering places it before it is listed here), so an unchanged pose of the same entity on the same
/// transform would write what the transform already holds.
/// </summary>
public sealed class PoseMarks
{
    struct Mark
    {
        public IDisplayTransform? Transform;
        public Entity Entity;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    Mark[] marks = [];

    /// <summary>Makes room for slots below <paramref name="slots"/> (grown with the registry's lists, which are made ahead).</summary>
    public void EnsureSlots(int slots)
    {
        if (marks.Length < slots) Array.Resize(ref marks, Math.Max(slots, marks.Length * 2));
    }

    /// <summary>Copies <paramref name="pose"/> of <paramref name="entity"/> onto <paramref name="transform"/> unless it is what was last copied there for it.</summary>
    public void Copy(int slot, Entity entity, IDisplayTransform? transform, in LocalTransform pose)
    {
        if (transform == null) return;
        if ((uint)slot >= (uint)marks.Length)
        {
            RenderPoses.Copy(transform, pose);
            return;
        }
        ref var mark = ref marks[slot];
        // PERF: compared bit for bit, so a write that would change even a sign of zero or a not-a-number is made.
        if (ReferenceEquals(mark.Transform, transform) && mark.Entity == entity && Same(mark.Position, pose.Position) && Same(mark.Rotation, pose.Rotation))
            return;
        RenderPoses.Copy(transform, pose);
        mark.Transform = transform;
        mark.Entity = entity;
        mark.Position = pose.Position;
        mark.Rotation = pose.Rotation;
    }

    static bool Same(Vector3 a, Vector3 b) => SameBits.Of(a.X, b.X) && SameBits.Of(a.Y, b.Y) && SameBits.Of(a.Z, b.Z);

    static bool Same(Quaternion a, Quaternion b) => Unsafe.BitCast<Quaternion, Vector128<int>>(a) == Unsafe.BitCast<Quaternion, Vector128<int>>(b);
}

/// <summary>Values compared bit for bit: what was last written is told apart from a new value by every bit, a sign of zero and a not-a-number too.</summary>
internal static class SameBits
{
    public static bool Of(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
