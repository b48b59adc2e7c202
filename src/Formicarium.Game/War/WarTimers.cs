namespace Formicarium.Game.War;

/// <summary>The two period accumulators of the war's periodic systems.</summary>
public static class WarTimers
{
    /// <summary>Below the period the frame's time is added; at or above it the accumulator starts again at 0 (no catching up).</summary>
    public static bool DueResetting(ref float time, float period, float deltaTime)
    {
        if (time < period)
        {
            time += deltaTime;
            return false;
        }
        time = 0f;
        return true;
    }

    /// <summary>Below the period the frame's time is added; at or above it the period is taken off and the rest carried over.</summary>
    public static bool DueSubtracting(ref float time, float period, float deltaTime)
    {
        if (time < period)
        {
            time += deltaTime;
            return false;
        }
        time -= period;
        return true;
    }
}
