/*
 * Checks that stepping by frames, by seconds and until a condition all advance one clock in equal
 * frames, as summed by a system that runs in the world.
 */
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;

namespace Formicarium.Engine.Tests.Entities;

public class HarnessTests
{
    sealed class Clock : SystemBase
    {
        public double Seen;
        protected override void OnUpdate() => Seen += Time.DeltaTime;
    }

    [Fact]
    public void Steps_frames_seconds_and_until_a_condition()
    {
        using var harness = new WorldHarness(new Clock());
        var clock = harness.System<Clock>();
        harness.Step();
        harness.StepFrames(63);
        // 1 + 63 = 64 frames make one second, so a frame is 1/64 second, which binary floating
        // point sums exactly.
        Assert.Equal(1.0, clock.Seen);
        harness.StepSeconds(0.5);
        Assert.Equal(96, harness.Frames);
        Assert.True(harness.StepUntil(w => w.Time.ElapsedTime >= 2, 1000));
        Assert.Equal(2.0, harness.Elapsed);
        Assert.False(harness.StepUntil(_ => false, 3));
        // 96 frames, 32 more to reach two seconds, then the 3 of the failed wait.
        Assert.Equal(131, harness.Frames);
    }
}
