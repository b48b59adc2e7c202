using System.Diagnostics;

namespace Formicarium.Engine.Timing;

/// <summary>The source of real frame durations the host reads once per frame.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous call (the first call counts from construction).</summary>
    double Tick();
}

/// <summary>Reads the machine's monotonic timer: the desktop's clock.</summary>
public sealed class FrameClock : IFrameClock
{
    long last = Stopwatch.GetTimestamp();

    public double Tick()
    {
        long now = Stopwatch.GetTimestamp();
        double seconds = (now - last) / (double)Stopwatch.Frequency;
        last = now;
        return seconds;
    }
}

/// <summary>Advances a fixed step per frame whatever the machine does: the clock of tests and headless runs.</summary>
public sealed class FixedStepClock : IFrameClock
{
    /// <summary>A binary fraction, so sums of steps are exact.</summary>
    public const double DefaultStep = 1.0 / 64.0;

    /// <summary>Creates a clock stepping <paramref name="step"/> seconds per frame.</summary>
    public FixedStepClock(double step = DefaultStep) => Step = step;

    /// <summary>Seconds each frame lasts; may be changed between frames (to simulate a stall).</summary>
    public double Step { get; set; }

    public double Tick() => Step;
}
