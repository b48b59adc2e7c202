/*
 * Drives iterators as routines that spread their work over frames. Start runs a new routine at
 * once up to its first wait; later passes of Resume, made by Run and RunEndOfFrame, ask IsDone
 * whether a wait is over and call Step, which advances the innermost iterator until SetWait
 * records the next wait. Stop only flags a routine, and the end of a Resume pass drops the flagged
 * ones, so a routine's code can start or stop others while the list is being walked.
 */
using System.Collections;

namespace Formicarium.Engine.Scene;

/// <summary>The running routines of one scene manager, resumed after the behaviours' update and at the end of the frame.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Coroutine> running = new();
    readonly SceneManager manager;
    bool anyFinished;

    public RoutineScheduler(SceneManager manager) => this.manager = manager;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator root)
    {
        var routine = new Coroutine(owner, root);
        // Counts the first step as this frame's: a routine started in frame 10 that yields null is
        // skipped by Run in frame 10 and resumes in frame 11.
        routine.LastStepFrame = manager.Time.FrameCount;
        // Raised before the first step, because a routine that ends or faults inside it already
        // lowers the count through Stop.
        owner.RunningRoutines++;
        Step(routine);
        if (routine.IsRunning) running.Add(routine);
        return routine;
    }

    public void Stop(Coroutine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        if (routine.Owner is not null) routine.Owner.RunningRoutines--;
        routine.Owner = null;
        anyFinished = true;
    }

    public void Stop(Behaviour owner, IEnumerator root)
    {
        foreach (var r in running)
            if (ReferenceEquals(r.Owner, owner) && ReferenceEquals(r.Root, root)) Stop(r);
    }

    public void StopAll(Behaviour owner)
    {
        // PERF: pooled display objects are switched off by the hundred; most own no routine.
        if (owner.RunningRoutines == 0) return;
        foreach (var r in running)
            if (ReferenceEquals(r.Owner, owner)) Stop(r);
    }

    /// <summary>Resumes every routine whose wait is over; none resumes twice in one frame.</summary>
    public void Run() => Resume(endOfFrame: false);

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    public void RunEndOfFrame() => Resume(endOfFrame: true);

    void Resume(bool endOfFrame)
    {
        int frame = manager.Time.FrameCount;
        // Routines started during the pass land beyond this count and wait for a later pass.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            // Only the ordinary pass checks the frame stamp, so a routine that Run resumed and
            // that then yielded WaitForEndOfFrame still resumes at the end of the same frame.
            if (endOfFrame ? r.Wait != WaitKind.EndOfFrame : r.Wait == WaitKind.EndOfFrame || r.LastStepFrame == frame) continue;
            if (!IsDone(r)) continue;
            r.LastStepFrame = frame;
            Step(r);
        }
        if (anyFinished)
        {
            running.RemoveAll(static r => !r.IsRunning);
            anyFinished = false;
        }
    }

    bool IsDone(Coroutine r)
    {
        var time = manager.Time;
        switch (r.Wait)
        {
            case WaitKind.ScaledSeconds: return time.Time >= r.ResumeAt;
            case WaitKind.RealSeconds: return time.RealtimeSinceStartup >= r.ResumeAt;
            // A stopped or faulted routine releases its waiter just as a completed one does.
            case WaitKind.Routine: return r.Awaited is null || !r.Awaited.IsRunning;
            case WaitKind.Condition:
                // A condition that throws ends its routine; false then keeps Resume from stepping
                // it.
                try { return r.Condition!() == r.ConditionResumesWhen; }
                catch (Exception e) { Fail(r, e); return false; }
            default: return true;
        }
    }

    void Step(Coroutine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) { Stop(r); return; }
                continue; // the parent resumes at once when its nested routine ends
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits on; false when it yielded a nested iterator to run now.</summary>
    bool SetWait(Coroutine r, object? yielded)
    {
        // Waits are stored as absolute times: 0.5 seconds yielded at time 2.0 resumes in the first
        // Run at 2.5 or later.
        var time = manager.Time;
        r.Condition = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null: r.Wait = WaitKind.NextFrame; return true;
            case WaitForSeconds w: r.Wait = WaitKind.ScaledSeconds; r.ResumeAt = time.Time + w.Seconds; return true;
            case WaitForSecondsRealtime w: r.Wait = WaitKind.RealSeconds; r.ResumeAt = time.RealtimeSinceStartup + w.Seconds; return true;
            case WaitForEndOfFrame: r.Wait = WaitKind.EndOfFrame; return true;
            case WaitUntil w: r.Wait = WaitKind.Condition; r.Condition = w.Condition; r.ConditionResumesWhen = true; return true;
            case WaitWhile w: r.Wait = WaitKind.Condition; r.Condition = w.Condition; r.ConditionResumesWhen = false; return true;
            case Coroutine other: r.Wait = WaitKind.Routine; r.Awaited = other; return true;
            case IEnumerator nested: r.Stack.Add(nested); return false;
            default: r.Wait = WaitKind.NextFrame; return true;
        }
    }

    void Fail(Coroutine r, Exception e)
    {
        // Read before Stop, which clears the owner the report needs. Stopping comes first because
        // ReportError may throw.
        var owner = r.Owner;
        Stop(r);
        manager.ReportError(e, owner, "routine");
    }
}
