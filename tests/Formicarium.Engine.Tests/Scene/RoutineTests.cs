/*
 * Checks when coroutines resume, by frame number and by order within the frame. Runner owns the
 * coroutines and logs "label@frame" entries, which FrameOf turns back into numbers. The host and
 * the runner are new for each test and no frame has run when a test begins, so a routine started
 * first thing resumes at a frame number equal to the frames it waited.
 */
using System.Collections;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Tests.Scene;

public sealed class Runner : Behaviour
{
    public readonly List<string> Log = new();

    public void Mark(string what) => Log.Add($"{what}@{Time.FrameCount}");

    /// <summary>
    /// Leaves a mark in each frame, against which the place of a resumed routine can be read.
    /// </summary>
    protected override void Update() => Mark("update");
}

public class RoutineTests
{
    readonly HeadlessHost host = new();   // 1/64 s per frame
    readonly Runner runner;

    public RoutineTests() => runner = host.Scenes.ActiveScene.CreateObject("r").AddComponent<Runner>();

    /// <summary>
    /// The body does not run when this is called; StartCoroutine advances it to the yield, which is
    /// when "begin" is logged.
    /// </summary>
    IEnumerator WaitThen(object? wait, string label)
    {
        runner.Mark("begin");
        yield return wait;
        runner.Mark(label);
    }

    /// <summary>
    /// Gives the frame of the first entry with this label, or -1 if there is none. For "done@22"
    /// the slice starts after the four letters and the @, leaving 22. Including the @ in the search
    /// keeps a label from matching a longer one.
    /// </summary>
    int FrameOf(string label)
    {
        var entry = runner.Log.FirstOrDefault(l => l.StartsWith(label + "@", StringComparison.Ordinal));
        return entry is null ? -1 : int.Parse(entry[(label.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("scaled 1 s at scale 3 takes 1/3 real s (64/3 frames, rounded up)", "scaled", 22)]
    [InlineData("real 1 s ignores the scale", "real", 64)]
    public void Waits_at_time_scale_3(string _, string kind, int expectedFrame)
    {
        // A frame now advances scaled time by 3/64 s, so 1 s is reached after 21.33 frames, hence
        // in frame 22. The real-time wait still needs 64.
        host.Time.TimeScale = 3f;
        object wait = kind == "scaled" ? new WaitForSeconds(1f) : new WaitForSecondsRealtime(1f);
        runner.StartCoroutine(WaitThen(wait, "done"));
        host.Step(100);
        Assert.Equal(expectedFrame, FrameOf("done"));
    }

    [Fact]
    public void Runs_at_once_to_its_first_wait_and_null_resumes_next_frame_after_update()
    {
        host.Step();
        runner.StartCoroutine(WaitThen(null, "resumed"));
        host.Step();
        // "begin" carries frame 1 because it ran inside StartCoroutine, between the two steps. The
        // resumption in frame 2 comes after that frame's Update.
        Assert.Equal(["update@1", "begin@1", "update@2", "resumed@2"], runner.Log);
    }

    [Fact]
    public void End_of_frame_resumes_after_the_frame_phases_of_the_same_frame()
    {
        var order = new List<string>();
        host.AddStage(FrameSlot.Draw, "draw", _ => order.Add("draw"));
        IEnumerator Routine()
        {
            // Moves the rest of the routine into frame 1, since the part before the first yield
            // runs outside any frame.
            yield return null;
            order.Add("routine");
            yield return new WaitForEndOfFrame();
            order.Add("end of frame");
        }
        runner.StartCoroutine(Routine());
        host.Step(2);
        // Frame 1 gives the first three entries, with the routine resuming behind the draw stage;
        // frame 2 adds only its draw.
        Assert.Equal(["routine", "draw", "end of frame", "draw"], order);
    }

    [Fact]
    public void Condition_waits_and_nested_routines()
    {
        bool open = false;
        IEnumerator Inner()
        {
            yield return new WaitUntil(() => open);
            runner.Mark("inner");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as a nested routine, and the outer one goes on in the
            // same frame in which the inner one ends.
            yield return Inner();
            runner.Mark("outer");
            yield return new WaitWhile(() => open);
            runner.Mark("closed");
        }
        runner.StartCoroutine(Outer());
        host.Step(3);
        // Changed after frame 3, so the condition is first seen true in frame 4. WaitWhile then
        // holds through frame 6 and lets go in frame 7.
        open = true;
        host.Step(3);
        Assert.Equal(4, FrameOf("inner"));
        Assert.Equal(4, FrameOf("outer"));
        Assert.Equal(-1, FrameOf("closed"));
        open = false;
        host.Step();
        Assert.Equal(7, FrameOf("closed"));
    }

    [Fact]
    public void Waiting_for_another_routine()
    {
        var inner = runner.StartCoroutine(WaitThen(new WaitForSeconds(0.5f), "inner"));
        IEnumerator Outer()
        {
            // Waits on the handle of a routine that is already running. 0.5 s are 32 frames, and
            // both routines finish in that same frame.
            yield return inner;
            runner.Mark("outer");
        }
        runner.StartCoroutine(Outer());
        host.Step(40);
        Assert.Equal(32, FrameOf("inner"));
        Assert.Equal(32, FrameOf("outer"));
        Assert.False(inner.IsRunning);
    }

    [Theory]
    [InlineData("stop by handle")]
    [InlineData("stop by iterator")]
    [InlineData("stop all")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Stopped_routines_never_resume(string how)
    {
        // Both the iterator and the handle are kept, because a routine can be stopped through
        // either.
        var routine = WaitThen(null, "resumed");
        var handle = runner.StartCoroutine(routine);
        switch (how)
        {
            case "stop by handle": runner.StopCoroutine(handle); break;
            case "stop by iterator": runner.StopCoroutine(routine); break;
            case "stop all": runner.StopAllCoroutines(); break;
            // Switching off ends the routine for good, and switching on again does not revive it.
            case "deactivate": runner.SceneObject.SetActive(false); runner.SceneObject.SetActive(true); break;
            case "destroy": EngineObject.Destroy(runner.SceneObject); break;
        }
        // A null wait would have resumed in the first of these frames.
        host.Step(3);
        Assert.Equal(-1, FrameOf("resumed"));
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void An_inactive_object_cannot_start_a_routine()
    {
        runner.SceneObject.SetActive(false);
        var handle = runner.StartCoroutine(WaitThen(null, "resumed"));
        // The caller still gets a usable handle, just not a running one. The empty log shows that
        // not even the part before the first yield ran.
        Assert.False(handle.IsRunning);
        Assert.Empty(runner.Log);
        Assert.Contains(host.Messages.Entries, e => e.Level == "warning");
    }
}
