namespace Formicarium.Engine.Timing;

/// <summary>Wall-clock dates. Game code reads dates only through this, so tests and saves agree.</summary>
public interface IClock
{
    /// <summary>The current date and time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>The one shared instance.</summary>
    public static readonly SystemClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;

#pragma warning disable RS0030 // The one place that may read the machine's local time: everything else goes through IClock.
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A settable clock for tests: starts at the given UTC date and moves only when told.</summary>
public sealed class FakeClock : IClock
{
    /// <summary>Creates a clock at <paramref name="utcNow"/> whose local time is <paramref name="localOffset"/> ahead of UTC.</summary>
    public FakeClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        UtcNow = new DateTime(utcNow.Ticks, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    public DateTime UtcNow { get; set; }

    /// <summary>How far local time is ahead of UTC.</summary>
    public TimeSpan LocalOffset { get; set; }

    public DateTime Now => new((UtcNow + LocalOffset).Ticks, DateTimeKind.Local);

    /// <summary>Moves the clock forward (or back, for a negative span).</summary>
    public void Advance(TimeSpan span) => UtcNow += span;
}
