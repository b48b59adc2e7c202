using Formicarium.Engine.Hosting;
using Formicarium.Engine.Timing;

namespace Formicarium.Engine.Scene;

/// <summary>
/// Runs the loaded scene for the host: the behaviours' lifecycle, named calls, routines, deferred
/// destroys and scene switching. Scenes are made by builders registered by name; loading one
/// inside a frame takes effect at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Action<GameScene>> builders = new(StringComparer.Ordinal);
    readonly List<Behaviour> behaviours = new();
    // PERF: the behaviours whose type has an Update or a LateUpdate of its own, in registration order: most of a
    // crowded room's behaviours (renderers, material tables) have no Update, and calling their empty one cost a
    // cache miss each a frame.
    readonly PhaseList updating = new(late: false);
    readonly PhaseList lateUpdating = new(late: true);
    List<Behaviour> pendingStarts = new();
    List<Behaviour> startingNow = new();
    readonly List<(EngineObject Target, double Due)> destroys = new();
    string? pendingLoad;

    /// <summary>Creates a manager with an empty loaded scene named "Untitled".</summary>
    public SceneManager(GameTime time, IHostLog log)
    {
        Time = time;
        Log = log;
        NamedCalls = new NamedCallScheduler(this);
        Routines = new RoutineScheduler(this);
        ActiveScene = new GameScene("Untitled");
        Activate(ActiveScene);
    }

    /// <summary>The time the behaviours read.</summary>
    public GameTime Time { get; }

    /// <summary>Where script faults and refused requests are reported.</summary>
    public IHostLog Log { get; }

    /// <summary>When true (the default) a fault in a script callback is logged and the frame goes on; when false it is rethrown (tests).</summary>
    public bool CatchScriptErrors { get; set; } = true;

    /// <summary>The scene that runs.</summary>
    public GameScene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<GameScene>? SceneLoaded;

    internal NamedCallScheduler NamedCalls { get; }
    internal RoutineScheduler Routines { get; }
    internal bool InFrame { get; set; }

    /// <summary>Registers (or replaces) the builder that makes the scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<GameScene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    /// <summary>True when a builder is registered under <paramref name="name"/>.</summary>
    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Replaces the running scene with a new one made by the builder of <paramref name="name"/>: at
    /// once outside a frame, at the end of the frame inside one. Every object of the old scene is
    /// destroyed (disable and destroy callbacks). An unknown name is logged and changes nothing.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' cannot be loaded: no builder is registered under that name.");
            return false;
        }
        if (InFrame) pendingLoad = name;
        else SwitchTo(name);
        return true;
    }

    /// <summary>The first active object of that name in the running scene (a path "Root/Child" also works).</summary>
    public SceneObject? Find(string name, bool includeInactive = false) => ActiveScene.Find(name, includeInactive);

    /// <summary>Copies <paramref name="original"/> into the running scene (under <paramref name="parent"/> when given).</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject => Cloning.Instantiate(original, parent, ActiveScene);

    /// <summary>Number of behaviours that have woken and are not destroyed.</summary>
    public int BehaviourCount => behaviours.Count;

    // ---- frame phases, called by the host in its order ----

    /// <summary>Starts the behaviours due to start, then updates every started, active and enabled one.</summary>
    internal void RunUpdate()
    {
        // Behaviours queued during this phase (made by a Start or an Update) start next frame.
        (startingNow, pendingStarts) = (pendingStarts, startingNow);
        foreach (var b in startingNow)
        {
            b.StartQueued = false;
            if (b.Started || !b.IsAlive || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            b.RunStart();
        }
        startingNow.Clear();
        RunPhase(updating, late: false);
    }

    /// <summary>Fires due named calls, then resumes routines.</summary>
    internal void RunTimers()
    {
        NamedCalls.Run(Time.Time);
        Routines.Run();
    }

    /// <summary>Late update of every started, active and enabled behaviour.</summary>
    internal void RunLateUpdate() => RunPhase(lateUpdating, late: true);

    /// <summary>
    /// Calls the phase's callback of every started, active and enabled behaviour in order; a fault is reported and
    /// the pass goes on with the next one. PERF: one guarded pass, not a guard and a delegate call per behaviour (a
    /// crowded room's display objects each have a late update).
    /// </summary>
    void RunPhase(PhaseList list, bool late)
    {
        int i = list.NextLive(0);
        Behaviour? current = null;
        while (i >= 0)
        {
            try
            {
                for (; i >= 0; i = list.NextLive(i + 1))
                {
                    current = list[i];
                    if (current.Started && current.IsActiveAndEnabled) current.PhaseCallback(late);
                }
            }
            catch (Exception e) when (CatchScriptErrors)
            {
                ReportError(e, current, late ? "LateUpdate" : "Update");
                i = list.NextLive(i + 1);
            }
        }
    }

    /// <summary>End of frame: routines waiting for it, then the destroys that are due, then a requested scene switch.</summary>
    internal void RunEndOfFrame()
    {
        Routines.RunEndOfFrame();
        // Destroy callbacks may ask for more destroys: run until none is due.
        for (int guard = 0; guard < 64 && RunDueDestroys(); guard++) { }
        if (pendingLoad is { } name)
        {
            pendingLoad = null;
            SwitchTo(name);
        }
    }

    // ---- bookkeeping used by objects and behaviours ----

    internal void Register(Behaviour b)
    {
        behaviours.Add(b);
        var (update, late) = BehaviourPhases.Of(b.GetType());
        if (update) updating.Add(b);
        if (late) lateUpdating.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        behaviours.Remove(b);
        var (update, late) = BehaviourPhases.Of(b.GetType());
        if (update) updating.Remove(b);
        if (late) lateUpdating.Remove(b);
    }

    /// <summary>Follows a behaviour becoming, or ceasing to be, active and enabled.</summary>
    internal void Delivered(Behaviour b, bool enabled)
    {
        updating.SetLive(b, enabled);
        lateUpdating.SetLive(b, enabled);
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.StartQueued) return;
        b.StartQueued = true;
        pendingStarts.Add(b);
    }

    internal void QueueDestroy(EngineObject target, float delay)
    {
        double due = Time.Time + (float.IsFinite(delay) && delay > 0f ? delay : 0f);
        destroys.Add((target, due));
        // Outside a frame (set-up code, tests) there is no end of frame to wait for.
        if (!InFrame && due <= Time.Time) RunDueDestroys();
    }

    /// <summary>Carries out the destroys that are due; false when there were none.</summary>
    bool RunDueDestroys()
    {
        bool any = false;
        for (int i = 0; i < destroys.Count; i++)
        {
            var (target, due) = destroys[i];
            if (due > Time.Time) continue;
            destroys.RemoveAt(i--);
            any = true;
            if (target is SceneObject o) o.DestroyNow();
            else if (target is Component c) c.DestroyAlone();
        }
        return any;
    }

    internal void Call(Behaviour b, Action<Behaviour> callback, string what)
    {
        try { callback(b); }
        catch (Exception e) when (CatchScriptErrors) { ReportError(e, b, what); }
    }

    internal void Call(Behaviour b, Action callback, string what)
    {
        try { callback(); }
        catch (Exception e) when (CatchScriptErrors) { ReportError(e, b, what); }
    }

    internal void ReportError(Exception e, Behaviour? b, string what)
    {
        string where = b is null ? what : $"{b.GetType().Name}.{what} on '{(b.IsAttached ? b.SceneObject.Name : "?")}'";
        Log.Error($"{where}: {e}");
        if (!CatchScriptErrors) throw new InvalidOperationException($"Script fault in {where}.", e);
    }

    void SwitchTo(string name)
    {
        var old = ActiveScene;
        for (int i = old.Roots.Count - 1; i >= 0; i--) old.Roots[i].DestroyNow();
        old.IsLoaded = false;
        old.Manager = null;
        destroys.Clear();
        var scene = new GameScene(name);
        builders[name](scene);
        ActiveScene = scene;
        Activate(scene);
        SceneLoaded?.Invoke(scene);
    }

    void Activate(GameScene scene)
    {
        scene.Manager = this;
        scene.IsLoaded = true;
        // Wake only after the whole scene exists, so a wake can find any object of it.
        var roots = scene.Roots.ToArray();
        foreach (var root in roots) root.Reconcile();
    }
}
