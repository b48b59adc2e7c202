using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>
/// What the colony's systems share: a period accumulator that works a backlog off one pass per frame,
/// and the switch that sends per-entity jobs to the thread pool (<see cref="WorldJobs"/>).
/// </summary>
public abstract class ColonySystem : SystemBase, IJobSystem
{
    /// <summary>Seconds gathered toward the next pass of a periodic system.</summary>
    public float time;

    /// <summary>Runs the per-entity jobs over blocks of rows on the thread pool.</summary>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    /// <summary>
    /// True on the frame that runs a pass: below the period the frame's time is added and nothing runs;
    /// at or above it the period is taken off (time beyond it waits for the next frame) and this frame
    /// adds nothing.
    /// </summary>
    protected bool PassDue(float period)
    {
        if (time < period)
        {
            time += Time.DeltaTime;
            return false;
        }
        time -= period;
        return true;
    }

    /// <summary>The end-of-simulation buffer's writer for this frame's jobs.</summary>
    protected ParallelCommandWriter Writer => EndSimulation.AsParallelWriter();

    /// <summary>Starts a query that skips entities entering, leaving or gone: the filter nearly every colony query ends with.</summary>
    protected QueryBuilder LiveQuery() => Query().WithNone<LogoutTagCo, DeadTagCo, LoginTagCo>();
}

/// <summary>The step timer of a timed state.</summary>
public static class StepTimer
{
    /// <summary>True once the step timer has reached <paramref name="seconds"/>; otherwise it counts on by <paramref name="deltaTime"/>.</summary>
    public static bool Done(ref StateCo st, float seconds, float deltaTime)
    {
        if (st.currentTimeforstarter >= seconds) return true;
        st.currentTimeforstarter += deltaTime;
        return false;
    }
}
