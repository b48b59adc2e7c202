/*
 * Pins how GameTime turns real frame times into game time, and how the clocks that feed it behave.
 * A raw delta given to Advance is first cleaned and capped, which gives the unscaled delta, then
 * multiplied by TimeScale, which gives DeltaTime and adds to Time.
 */
using Formicarium.Engine.Timing;

namespace Formicarium.Engine.Tests.Timing;

public class GameTimeTests
{
    /// <summary>
    /// The stall shows the order: 2 s is capped to 1/3 s and then tripled to 1 s. Scaling first
    /// would give 6 s and end at 1/3 s.
    /// </summary>
    [Theory]
    [InlineData("normal frame", 1.0 / 64, 1f, 1f / 64, 1f / 64)]
    [InlineData("scale 3", 1.0 / 64, 3f, 3f / 64, 1f / 64)]
    [InlineData("stall capped before the scale", 2.0, 3f, 1f, 1f / 3)]
    [InlineData("paused", 1.0 / 64, 0f, 0f, 1f / 64)]
    [InlineData("negative real delta counts as 0", -1.0, 1f, 0f, 0f)]
    [InlineData("NaN real delta counts as 0", double.NaN, 1f, 0f, 0f)]
    public void Advance_caps_then_scales(string _, double real, float scale, float delta, float unscaled)
    {
        var time = new GameTime { TimeScale = scale };
        time.Advance(real);
        Assert.Equal(delta, time.DeltaTime, 5);
        Assert.Equal(unscaled, time.UnscaledDeltaTime, 5);
        Assert.Equal(delta, time.Time, 5);
        Assert.Equal(1, time.FrameCount);
    }

    [Fact]
    public void Real_time_since_start_is_not_capped_and_bad_settings_are_refused()
    {
        var time = new GameTime();
        time.Advance(2.0);
        Assert.Equal(2.0, time.RealtimeSinceStartup);
        // The setters ignore values they cannot use instead of throwing, so the defaults asserted
        // below are still in place.
        time.TimeScale = -1f;
        time.TimeScale = float.NaN;
        time.MaximumDeltaTime = 0f;
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(GameTime.DefaultMaximumDeltaTime, time.MaximumDeltaTime);
    }

    [Fact]
    public void Fixed_step_sums_exactly_and_fake_clock_moves_only_when_told()
    {
        var time = new GameTime();
        var clock = new FixedStepClock();
        // 640 steps add up to 10 s, so a tick is 1/64 s. That is a power of two, so the sum has no
        // rounding error and can be compared without a tolerance.
        for (int i = 0; i < 640; i++) time.Advance(clock.Tick());
        Assert.Equal(10.0, time.Time);

        var wall = new FakeClock(new DateTime(2024, 3, 1, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        // 23:30 UTC plus the offset of two hours is 01:30 on the next day.
        Assert.Equal(new DateTime(2024, 3, 2, 1, 30, 0), wall.Now);
        wall.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new DateTime(2024, 3, 2, 23, 30, 0, DateTimeKind.Utc), wall.UtcNow);
        // DateTime equality ignores the kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Utc, wall.UtcNow.Kind);
    }
}
