namespace Formicarium.Engine.Mathematics;

/// <summary>Angle and scalar helpers in degrees. Non-finite input gives 0, never NaN.</summary>
public static class Angles
{
    /// <summary>
    /// Folds an angle into −180..180: remainder by 360, minus 360 above 180, plus 360 below −180
    /// (so negative input folds too, not only the 0..360 that Euler angles give).
    /// </summary>
    public static float WrapAngle(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }

    /// <summary>The shortest signed turn in degrees from <paramref name="current"/> to <paramref name="target"/>.</summary>
    public static float DeltaAngle(float current, float target) => WrapAngle(target - current);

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
