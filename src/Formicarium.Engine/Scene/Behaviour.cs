using System.Collections;
using Formicarium.Engine.Timing;

namespace Formicarium.Engine.Scene;

/// <summary>
/// A component with a lifecycle, called by the host in this order: <see cref="Awake"/> and
/// <see cref="OnEnable"/> when its object first becomes active in a loaded scene (Awake once,
/// even while the behaviour is disabled); <see cref="Start"/> once, the first frame it is active
/// and enabled, before its first <see cref="Update"/> (behaviours created during a frame start the
/// next frame); <see cref="Update"/> and <see cref="LateUpdate"/> every frame while active and
/// enabled; <see cref="OnDisable"/> when it or its object is switched off or destroyed;
/// <see cref="OnDestroy"/> when it is destroyed (only if it ever woke).
/// </summary>
public abstract partial class Behaviour : Component
{
    bool enabled = true;
    SceneManager? manager;

    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnableDelivered { get; private set; }
    // Where the behaviour stands in its manager's lists of those with an Update and a LateUpdate; -1 when in none.
    internal int UpdateSlot = -1, LateSlot = -1;
    internal int RunningRoutines { get; set; }

    /// <summary>Whether the behaviour runs while its object is active. Switching it calls <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) Reconcile();
        }
    }

    /// <summary>True while the behaviour is enabled and its object is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => EnableDelivered;

    /// <summary>The scene object's game time (scaled and unscaled delta, time scale, frame count).</summary>
    protected GameTime Time => Manager?.Time ?? GameTime.Idle;

    /// <summary>The scene manager of the scene this behaviour lives in, if any.</summary>
    protected SceneManager? Manager => manager ?? (IsAttached ? SceneObject.Scene?.Manager : null);

    /// <summary>Called once when the object first becomes active in a loaded scene.</summary>
    protected virtual void Awake() { }

    /// <summary>Called each time the behaviour becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the first <see cref="Update"/>.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame while active and enabled.</summary>
    protected virtual void Update() { }

    /// <summary>Called every frame after the entity world ran, while active and enabled.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called each time the behaviour stops being active and enabled (also before <see cref="OnDestroy"/>).</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once when the behaviour or its object is destroyed, if it ever woke.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Delivers wake, enable and disable so they match the object's state and the enabled flag.</summary>
    internal void Reconcile()
    {
        if (!IsAlive) return;
        var owner = SceneObject;
        if (owner.LifecycleActive && !Awoken)
        {
            Awoken = true;
            manager = owner.Scene!.Manager!;
            manager.Register(this);
            manager.Call(this, static b => b.Awake(), "Awake");
            if (!IsAlive) return;
        }
        bool want = owner.LifecycleActive && enabled && !IsDestroyPending;
        if (want && !EnableDelivered)
        {
            EnableDelivered = true;
            manager!.Delivered(this, true);
            if (!Started) manager!.QueueStart(this);
            manager!.Call(this, static b => b.OnEnable(), "OnEnable");
        }
        else if (!want && EnableDelivered)
        {
            EnableDelivered = false;
            manager!.Delivered(this, false);
            manager!.Call(this, static b => b.OnDisable(), "OnDisable");
        }
    }

    internal void RunStart() => manager!.Call(this, static b => b.Start(), "Start");

    /// <summary>The frame's callback of one phase, without the fault guard: the manager guards a whole pass over a phase.</summary>
    internal void PhaseCallback(bool late)
    {
        if (late) LateUpdate();
        else Update();
    }

    internal override void Destroyed()
    {
        if (!IsAlive) return;
        IsDestroyPending = true; // Reconcile now delivers OnDisable
        Reconcile();
        if (manager is not null)
        {
            manager.NamedCalls.Cancel(this, null);
            manager.Routines.StopAll(this);
            if (Awoken) manager.Call(this, static b => b.OnDestroy(), "OnDestroy");
            manager.Unregister(this);
        }
        base.Destroyed();
    }

    private protected override void ResetEngineState()
    {
        manager = null;
        Awoken = false;
        Started = false;
        StartQueued = false;
        EnableDelivered = false;
        UpdateSlot = LateSlot = -1;
        RunningRoutines = 0;
        invokeTargets = null;
    }

    /// <summary>Starts a routine: it runs at once up to its first wait, then resumes as its waits say.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var m = Manager;
        if (m is null || !IsAttached || !SceneObject.LifecycleActive)
        {
            m?.Log.Warning($"Routine not started: '{Name}' is not active.");
            return Coroutine.NotStarted;
        }
        return m.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine started by this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) Manager?.Routines.Stop(routine);
    }

    /// <summary>Stops the routine this behaviour started from <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null) Manager?.Routines.Stop(this, routine);
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => Manager?.Routines.StopAll(this);
}
