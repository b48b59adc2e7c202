namespace Formicarium.Engine.Animation;

/// <summary>
/// The runtime of one display object's animation: the current state of each layer, its time,
/// pending triggers, floats and (when given a rig) the evaluated pose. Main thread only.
/// Triggers and floats take effect at the next <see cref="Update"/>; <see cref="Play"/> at once.
/// <see cref="Update"/> allocates nothing.
/// </summary>
public sealed class Animator : IAnimationParameters
{
    readonly AnimatorController controller;
    readonly LayerState[] layers;
    readonly bool[] triggers;
    readonly bool[] consumed;
    readonly float[] floats;
    readonly Rig? rig;
    // PERF: display objects are made by the thousand when a colony enters the world and most are never
    // drawn, so the pose is evaluated only when read (the renderer reads it for what it draws), and each
    // pose is made when first needed: the pose at the first read, the scratch poses for cross-fades and
    // layer weights at the first fade or partial layer. Null without a rig.
    Pose? pose, fromPose, belowPose;
    int[] slots = [];
    // State changed since the pose was last evaluated.
    bool poseStale;

    public Animator(AnimatorController controller, Rig? rig = null)
    {
        ArgumentNullException.ThrowIfNull(controller);
        this.controller = controller;
        layers = new LayerState[controller.LayerCount];
        triggers = new bool[controller.TriggerNames.Count];
        consumed = new bool[triggers.Length];
        floats = new float[controller.FloatNames.Count];
        this.rig = rig;
        Rebind();
    }

    public AnimatorController Controller => controller;

    /// <summary>The pose of the current states and times (after a rebind, the default states at time 0), evaluated when read; null without a rig.</summary>
    public Pose? Pose
    {
        get
        {
            if (poseStale) Evaluate();
            return pose;
        }
    }

    // ---- parameters ----

    /// <summary>Sets a trigger; it stays set until a transition uses it, <see cref="ResetTrigger(string)"/> or a rebind.</summary>
    public void SetTrigger(string name) => SetTrigger(controller.TriggerId(name));

    public void SetTrigger(int id)
    {
        if ((uint)id < (uint)triggers.Length) triggers[id] = true;
    }

    public void ResetTrigger(string name) => ResetTrigger(controller.TriggerId(name));

    public void ResetTrigger(int id)
    {
        if ((uint)id < (uint)triggers.Length) triggers[id] = false;
    }

    public bool IsTriggerSet(string name)
    {
        int id = controller.TriggerId(name);
        return (uint)id < (uint)triggers.Length && triggers[id];
    }

    /// <summary>Sets a float; a NaN or infinite value is stored as 0.</summary>
    public void SetFloat(string name, float value) => SetFloat(controller.FloatId(name), value);

    public void SetFloat(int id, float value)
    {
        if ((uint)id < (uint)floats.Length) floats[id] = float.IsFinite(value) ? value : 0;
    }

    public float GetFloat(string name) => GetFloat(controller.FloatId(name));

    public float GetFloat(int id) => (uint)id < (uint)floats.Length ? floats[id] : 0;

    // ---- states ----

    /// <summary>
    /// Jumps (no cross-fade) into <paramref name="state"/> on <paramref name="layer"/> (-1: the first
    /// layer that has it) at <paramref name="normalisedTime"/> of its length: a loop wraps any value
    /// into 0..1, a hold clamps it. Left out, the state starts at 0 unless it is already playing,
    /// which then goes on undisturbed. An unknown state or layer is logged once and changes nothing.
    /// </summary>
    public void Play(string state, int layer = -1, float normalisedTime = float.NegativeInfinity)
    {
        if (layer == -1)
            for (int l = 0; l < layers.Length && layer == -1; l++)
                if (controller.StateIndex(l, state) >= 0) layer = l;
        if ((uint)layer >= (uint)layers.Length)
        {
            controller.WarnOnce(layer == -1 ? "state" : "layer", layer == -1 ? state : layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        int s = controller.StateIndex(layer, state);
        if (s < 0)
        {
            controller.WarnOnce("state", state);
            return;
        }
        ref var ls = ref layers[layer];
        if (float.IsNegativeInfinity(normalisedTime))
        {
            if (ls.State == s) return;
            normalisedTime = 0;
        }
        var st = controller.Layers[layer].States[s];
        float n = float.IsNaN(normalisedTime) ? 0 : normalisedTime;
        n = st.Loop ? (float.IsFinite(n) ? n - MathF.Floor(n) : 0) : Math.Clamp(n, 0f, 1f);
        ls.State = s;
        ls.Time = MathF.Min(n * st.Length, st.Loop ? MathF.BitDecrement(st.Length) : st.Length);
        ls.EndReached = false;
        ls.Fading = false;
    }

    /// <summary>The current (or, during a cross-fade, the target) state of a layer.</summary>
    public string CurrentStateName(int layer = 0) => controller.StateName(layer, layers[layer].State);

    public int CurrentState(int layer = 0) => layers[layer].State;

    public bool IsInState(string name, int layer = 0) => controller.StateIndex(layer, name) == layers[layer].State;

    /// <summary>Seconds into the current state (wrapped for a loop, held at its length for a hold).</summary>
    public float StateTime(int layer = 0) => layers[layer].Time;

    /// <summary>Seconds into the current state over its length, 0..1.</summary>
    public float NormalisedTime(int layer = 0)
    {
        ref var ls = ref layers[layer];
        return ls.Time / controller.Layers[layer].States[ls.State].Length;
    }

    public bool IsInTransition(int layer = 0) => layers[layer].Fading;

    /// <summary>The weight of the current state against the one it fades from: 1 when no fade runs.</summary>
    public float TransitionWeight(int layer = 0)
    {
        ref var ls = ref layers[layer];
        return ls.Fading ? Math.Clamp(ls.FadeElapsed / ls.FadeLength, 0f, 1f) : 1f;
    }

    /// <summary>Back to each layer's default state at time 0, triggers cleared, floats at their defaults.</summary>
    public void Rebind()
    {
        for (int l = 0; l < layers.Length; l++)
        {
            ref var ls = ref layers[l];
            ls.State = controller.Layers[l].Default;
            ls.Time = 0;
            ls.EndReached = false;
            ls.Fading = false;
        }
        Array.Clear(triggers);
        controller.FloatDefaults.CopyTo(floats, 0);
        poseStale = rig != null;
    }

    /// <summary>The display object was switched on again: it starts afresh from the default state.</summary>
    public void OnEnable() => Rebind();

    // ---- the frame ----

    /// <summary>Advances by <paramref name="deltaTime"/> seconds of scaled game time (NaN or negative counts as 0) and evaluates the pose.</summary>
    public void Update(float deltaTime)
    {
        float dt = deltaTime > 0 && float.IsFinite(deltaTime) ? deltaTime : 0;
        for (int l = 0; l < layers.Length; l++) TakeTrigger(l);
        for (int t = 0; t < triggers.Length; t++)
            if (consumed[t]) triggers[t] = consumed[t] = false;
        for (int l = 0; l < layers.Length; l++) Advance(l, dt);
        poseStale = rig != null;
    }

    void TakeTrigger(int l)
    {
        var any = controller.Layers[l].AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var tr = any[i];
            if (!triggers[tr.Trigger] || consumed[tr.Trigger]) continue;
            consumed[tr.Trigger] = true;
            // The state already shows: the trigger is used up without restarting it.
            if (tr.To == layers[l].State) continue;
            Begin(l, tr.To, tr.Fade);
            return;
        }
    }

    void Begin(int l, int to, float fade)
    {
        ref var ls = ref layers[l];
        if (fade > 0)
        {
            if (ls.Fading)
            {
                // Interrupted mid-fade: fade on from what was last shown, so nothing pops. A fade
                // begun and overtaken within one update was never shown: keep fading from its source.
                if (ls.Shown)
                {
                    ls.FromSnapshot = true;
                    ls.Snapshot?.CopyFrom(ls.Last!);
                }
            }
            else
            {
                ls.FromSnapshot = false;
                ls.FromState = ls.State;
                ls.FromTime = ls.Time;
            }
            ls.Fading = true;
            ls.Shown = false;
            ls.FadeElapsed = 0;
            ls.FadeLength = fade;
        }
        else ls.Fading = false;
        ls.State = to;
        ls.Time = 0;
        ls.EndReached = false;
    }

    void Advance(int l, float dt)
    {
        ref var ls = ref layers[l];
        var states = controller.Layers[l].States;
        if (ls.Fading)
        {
            if (!ls.FromSnapshot) ls.FromTime = Step(states[ls.FromState], ls.FromTime, dt, out _);
            ls.FadeElapsed += dt;
            if (ls.FadeElapsed >= ls.FadeLength) ls.Fading = false;
        }
        var st = states[ls.State];
        ls.Time = Step(st, ls.Time, dt, out bool ended);
        if (ended && !ls.EndReached)
        {
            ls.EndReached = true;
            if (st.Next >= 0) Begin(l, st.Next, st.Fade);
        }
    }

    float Step(in AnimatorController.CompiledState st, float time, float dt, out bool ended)
    {
        float speed = st.SpeedParameter < 0 ? 1 : MathF.Max(floats[st.SpeedParameter], 0);
        float t = time + dt * speed;
        ended = t >= st.Length;
        if (!ended) return t;
        if (!st.Loop) return st.Length;
        t %= st.Length;
        return float.IsFinite(t) ? t : 0;
    }

    void Evaluate()
    {
        poseStale = false;
        var pose = this.pose ??= NewPose();
        pose.ResetToRest();
        for (int l = 0; l < layers.Length; l++)
        {
            ref var ls = ref layers[l];
            var layer = controller.Layers[l];
            float weight = layer.Weight;
            if (weight <= 0) continue;
            if (weight < 1) (belowPose ??= NewPose()).CopyFrom(pose);
            if (ls.Fading)
            {
                var from = fromPose ??= NewPose();
                if (ls.FromSnapshot) from.CopyFrom(ls.Snapshot!);
                else
                {
                    from.CopyFrom(pose);
                    Sample(layer.States[ls.FromState], ls.FromTime, from);
                }
                Sample(layer.States[ls.State], ls.Time, pose);
                Pose.Blend(from, pose, TransitionWeight(l), pose);
                (ls.Last ??= NewPose()).CopyFrom(pose);
                ls.Snapshot ??= NewPose();
                ls.Shown = true;
            }
            else Sample(layer.States[ls.State], ls.Time, pose);
            if (weight < 1) Pose.Blend(belowPose!, pose, weight, pose);
        }
    }

    Pose NewPose()
    {
        if (pose == null && controller.Parts is { } table) slots = rig!.SharedMap(table);
        return new Pose(rig!, slots);
    }

    void Sample(in AnimatorController.CompiledState st, float time, Pose pose) =>
        st.Clip?.Invoke(pose, new ClipTime(time, time / st.Length, st.Length), this);

    struct LayerState
    {
        public int State;
        public float Time;
        public bool EndReached;
        public bool Fading;
        public bool FromSnapshot;
        public bool Shown;
        public int FromState;
        public float FromTime;
        public float FadeElapsed;
        public float FadeLength;
        public Pose? Last;
        public Pose? Snapshot;
    }
}
