namespace Formicarium.Engine.Mathematics;

/// <summary>Angle and scalar helpers in degrees. Non-finite input gives 0, never NaN.</summary>
public static class Angles
{
    /// <summary>
    /// The camera's pitch fold: the remainder by 360 (keeping the angle's sign), minus 360 when that
    /// remainder is above 180. For Euler angles of 0..360 this gives −180..180; negative input is left
    /// as its remainder (−350 stays −350), which the pitch limits of the camera code rely on.
    /// </summary>
    public static float WrapAngle(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        float a = degrees % 360f;
        return a > 180f ? a - 360f : a;
    }

    /// <summary>The inverse of <see cref="WrapAngle"/> for the camera: 0 or more unchanged, a negative angle 360 minus its remainder.</summary>
    public static float UnwrapAngle(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        return degrees >= 0f ? degrees : 360f - (-degrees % 360f);
    }

    /// <summary>Folds any angle into −180..180 (both signs), for turning the short way.</summary>
    public static float Fold180(float degrees)
    {
        float a = WrapAngle(degrees);
        return a < -180f ? a + 360f : a;
    }

    /// <summary>The shortest signed turn in degrees from <paramref name="current"/> to <paramref name="target"/>.</summary>
    public static float DeltaAngle(float current, float target) => Fold180(target - current);

    /// <summary>An angle folded into [0, 360).</summary>
    public static float Positive(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (!float.IsFinite(current) || !float.IsFinite(target) || !float.IsFinite(maxDelta)) return float.IsFinite(target) ? target : 0f;
        float gap = target - current;
        return MathF.Abs(gap) <= maxDelta ? target : current + MathF.Sign(gap) * maxDelta;
    }
}
