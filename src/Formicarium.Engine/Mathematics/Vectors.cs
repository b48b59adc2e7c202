using System.Numerics;

namespace Formicarium.Engine.Mathematics;

/// <summary>Vector helpers that never return NaN.</summary>
public static class Vectors
{
    /// <summary>True when every component is finite.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The unit vector along <paramref name="v"/>, or <paramref name="fallback"/> when it has no length or is not finite.</summary>
    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback = default)
    {
        float lengthSquared = v.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f) return fallback;
        return v / MathF.Sqrt(lengthSquared);
    }

    /// <summary>Moves a point toward a target by at most <paramref name="maxDistance"/>; a non-finite target leaves the point where it is.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 gap = target - current;
        float distance = gap.Length();
        if (!float.IsFinite(distance)) return IsFinite(target) ? target : current;
        if (!float.IsFinite(maxDistance) || distance <= maxDistance || distance == 0f) return target;
        return current + gap / distance * maxDistance;
    }
}
