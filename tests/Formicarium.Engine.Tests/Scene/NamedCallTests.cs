/*
 * Checks calls scheduled by method name: when they fire, how often, and what stops them. Ticker
 * supplies the target methods and counts its calls, while the tests schedule them, step the host
 * and read the counter.
 */
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Testing;

namespace Formicarium.Engine.Tests.Scene;

public sealed class Ticker : Behaviour
{
    public int Ticks;
    /// <summary>
    /// Stays negative until Tick cancels itself, which the first test uses as its loop condition.
    /// </summary>
    public double StoppedAt = -1;
    public int StopAfter = int.MaxValue;

    /// <summary>
    /// Reached only through its name. At the StopAfter-th call it cancels its own repetition from
    /// inside the call and notes the time.
    /// </summary>
    void Tick()
    {
        if (++Ticks < StopAfter) return;
        CancelInvoke(nameof(Tick));
        StoppedAt = Time.Time;
    }

    /// <summary>
    /// Adds 100 so that one call of this method cannot be mistaken for a few ticks.
    /// </summary>
    void Other() => Ticks += 100;

    int NotVoid() => 1;
}

public class NamedCallTests
{
    readonly HeadlessHost host = new(step: 1.0 / 60.0);

    Ticker Make()
    {
        var t = host.Scenes.ActiveScene.CreateObject("t").AddComponent<Ticker>();
        return t;
    }

    [Fact]
    public void Repeat_shorter_than_a_frame_catches_up_so_400_calls_last_4_seconds()
    {
        var t = Make();
        t.StopAfter = 400;
        t.InvokeRepeating("Tick", 0f, 0.01f);
        var perFrame = new List<int>();
        // The 400th call is due at 399 x 0.01 = 3.99 s, about 240 frames. The limit of 1000 ends
        // the loop should the repetition never stop.
        while (t.StoppedAt < 0 && host.Time.FrameCount < 1000)
        {
            int before = t.Ticks;
            host.Step();
            perFrame.Add(t.Ticks - before);
        }
        Assert.InRange(t.StoppedAt, 3.99 - 1.0 / 60, 4.0 + 1.0 / 60);
        // A frame of 1/60 s holds 1.67 intervals of 0.01 s, so a frame makes one or two calls.
        Assert.All(perFrame.Take(perFrame.Count - 1), n => Assert.InRange(n, 1, 2));
        Assert.False(t.IsInvoking("Tick"));
    }

    [Theory]
    [InlineData("scale 1: due after 2 s", 1f, 2f, 128)]
    [InlineData("scale 2: due after 1 real s", 2f, 2f, 64)]
    [InlineData("scale 0: never due", 0f, 2f, -1)]
    public void Single_call_runs_on_scaled_time(string _, float scale, float delay, int expectedFrame)
    {
        // The default step is 1/64 s, so 2 s take 128 frames, or 64 at scale 2. At scale 0 no time
        // passes and firedAt stays -1 for all 300 frames.
        var host64 = new HeadlessHost();
        var t = host64.Scenes.ActiveScene.CreateObject("t").AddComponent<Ticker>();
        host64.Time.TimeScale = scale;
        t.Invoke("Tick", delay);
        int firedAt = -1;
        for (int frame = 1; frame <= 300 && firedAt < 0; frame++)
        {
            host64.Step();
            if (t.Ticks == 1) firedAt = frame;
        }
        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void Cancel_by_name_leaves_other_calls_and_cancel_all_stops_everything()
    {
        var t = Make();
        t.InvokeRepeating("Tick", 0.1f, 0.1f);
        t.Invoke("Other", 0.5f);
        t.CancelInvoke("Tick");
        Assert.False(t.IsInvoking("Tick"));
        Assert.True(t.IsInvoking("Other"));
        Assert.True(t.IsInvoking());
        host.StepSeconds(1);
        // Exactly one Other and no Tick.
        Assert.Equal(100, t.Ticks);
        t.InvokeRepeating("Tick", 0f, 0.1f);
        // Comes before any step. The count staying at 100 shows that a delay of 0 does not call
        // the method immediately.
        t.CancelInvoke();
        host.StepSeconds(1);
        Assert.Equal(100, t.Ticks);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Calls_keep_running_while_disabled_or_inactive_and_stop_when_destroyed()
    {
        var t = Make();
        t.InvokeRepeating("Tick", 0f, 0.25f);
        t.Enabled = false;
        t.SceneObject.SetActive(false);
        host.StepSeconds(1);
        // Calls fall due at 0, 0.25, 0.5 and 0.75 s; the one at 1 s may or may not land in the
        // last frame.
        Assert.InRange(t.Ticks, 4, 5);
        EngineObject.Destroy(t.SceneObject);
        int ticks = t.Ticks;
        host.StepSeconds(1);
        Assert.Equal(ticks, t.Ticks);
        Assert.False(t.IsInvoking());
    }

    [Theory]
    [InlineData("unknown name", "Missing")]
    [InlineData("method with a result", "NotVoid")]
    public void A_method_that_cannot_be_called_is_logged_not_thrown(string _, string name)
    {
        var t = Make();
        t.Invoke(name, 0f);
        host.Step();
        Assert.False(t.IsInvoking(name));
        Assert.Contains(host.Messages.Entries, e => e.Level == "warning" && e.Message.Contains(name));
    }

    [Fact]
    public void Steady_repeating_calls_do_not_allocate()
    {
        var t = Make();
        t.InvokeRepeating("Tick", 0f, 0.005f);
        // Lets one-time allocations happen before the measurement.
        host.Step(10);
        Assert.Equal(0, Allocations.Least(() => host.Step(100)));
        // Shows that calls really ran while measuring: 110 frames of 1/60 s at 0.005 s give about
        // 366.
        Assert.True(t.Ticks > 300);
    }
}
