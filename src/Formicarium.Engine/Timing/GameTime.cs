namespace Formicarium.Engine.Timing;

/// <summary>
/// Frame time as the game reads it. The host advances it once per frame with the real seconds
/// that passed; the real delta is capped (<see cref="MaximumDeltaTime"/>) before the time scale
/// applies, so a stall never throws the game more than the cap times the scale ahead.
/// </summary>
public sealed class GameTime
{
    /// <summary>The default cap on one frame's real delta, in seconds.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    /// <summary>A time that no host advances: what objects outside a loaded scene read.</summary>
    internal static readonly GameTime Idle = new();

    float timeScale = 1f;
    float maximumDeltaTime = DefaultMaximumDeltaTime;

    /// <summary>Scaled seconds of this frame (capped, times <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of this frame without the time scale (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the start: the clock of game timers, named calls and scaled waits.</summary>
    public double Time { get; private set; }

    /// <summary>Sum of <see cref="UnscaledDeltaTime"/> since the start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the start, without cap: the clock of real-time waits.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames advanced so far; 0 before the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Factor from real to game seconds (0 pauses); negative or non-finite values are refused and kept at the last valid value.</summary>
    public float TimeScale
    {
        get => timeScale;
        set { if (float.IsFinite(value) && value >= 0f) timeScale = value; }
    }

    /// <summary>Cap on one frame's real delta before scaling, in seconds; non-positive or non-finite values are refused.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set { if (float.IsFinite(value) && value > 0f) maximumDeltaTime = value; }
    }

    /// <summary>Starts a new frame that took <paramref name="realSeconds"/> (negative or non-finite counts as 0).</summary>
    public void Advance(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        float capped = (float)Math.Min(realSeconds, maximumDeltaTime);
        UnscaledDeltaTime = capped;
        DeltaTime = capped * timeScale;
        Time += DeltaTime;
        UnscaledTime += capped;
        RealtimeSinceStartup += realSeconds;
        FrameCount++;
    }
}
