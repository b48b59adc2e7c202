using Formicarium.Engine.Timing;

namespace Formicarium.Engine.Hosting;

/// <summary>
/// The game host without a window: a clock that advances a fixed step per frame, a recording log
/// and script faults rethrown. Tests and benchmarks run on it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    /// <summary>Creates a headless host stepping <paramref name="step"/> seconds per frame.</summary>
    public HeadlessHost(double step = FixedStepClock.DefaultStep, IClock? wallClock = null)
        : this(new FixedStepClock(step), wallClock ?? new FakeClock(new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc)), new RecordingHostLog())
    {
    }

    HeadlessHost(FixedStepClock clock, IClock wallClock, RecordingHostLog log) : base(clock, wallClock, log)
    {
        Clock = clock;
        Messages = log;
        Scenes.CatchScriptErrors = false;
    }

    /// <summary>The fixed-step clock; change <see cref="FixedStepClock.Step"/> to simulate a slow frame.</summary>
    public FixedStepClock Clock { get; }

    /// <summary>Everything logged so far.</summary>
    public RecordingHostLog Messages { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        if (!(Clock.Step > 0)) return;
        double end = Time.UnscaledTime + seconds - 1e-9;
        while (Time.UnscaledTime < end) Frame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if <paramref name="maxFrames"/> ran out.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }
}
