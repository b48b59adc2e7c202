namespace Formicarium.Engine.Animation;

/// <summary>What a state does when its time reaches its length.</summary>
public enum StateEnd
{
    /// <summary>Wraps to the start.</summary>
    Loop,
    /// <summary>Stays on its last frame.</summary>
    Hold,
}

/// <summary>
/// A named state: a clip of <see cref="Length"/> seconds. <see cref="SpeedParameter"/>, when set,
/// names a float that multiplies the state's time step (negative counts as 0).
/// <see cref="NextAtEnd"/>, when set, is the state entered once this one first reaches its end.
/// </summary>
public sealed record AnimatorState(string Name, float Length, StateEnd End, ProceduralClip? Clip = null)
{
    public string? SpeedParameter { get; init; }
    public string? NextAtEnd { get; init; }
    public float FadeSeconds { get; init; } = AnimatorController.DefaultFadeSeconds;
}

/// <summary>From any state: when <see cref="Trigger"/> is set, cross-fade to <see cref="To"/>.</summary>
public sealed record TriggerTransition(string Trigger, string To, float FadeSeconds = AnimatorController.DefaultFadeSeconds);

/// <summary>
/// One layer: its states (the first is the default unless <see cref="DefaultState"/> names one)
/// and its any-state transitions, tried in order. A layer above the first starts from the pose
/// the layers below wrote and is mixed over them by <see cref="Weight"/>.
/// </summary>
public sealed record AnimatorLayer(string Name, IReadOnlyList<AnimatorState> States, IReadOnlyList<TriggerTransition> AnyState)
{
    public string? DefaultState { get; init; }
    public float Weight { get; init; } = 1;
}

/// <summary>A float parameter and the value it takes on a rebind.</summary>
public readonly record struct FloatParameter(string Name, float Default = 0);

/// <summary>
/// The definition many animators share: layers of named states, triggers and float parameters.
/// Checked when built (a bad length, a duplicate name or a dangling reference throws with the
/// name); at run time an unknown name is only logged, once per name.
/// </summary>
public sealed class AnimatorController
{
    public const float DefaultFadeSeconds = 0.15f;

    internal readonly CompiledLayer[] Layers;
    internal readonly float[] FloatDefaults;
    readonly string[] floatNames;
    readonly string[] triggerNames;
    readonly Dictionary<string, int> floatIds = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> triggerIds = new(StringComparer.Ordinal);
    readonly Action<string> warn;
    readonly HashSet<(string Kind, string Name)> reported = new();

    /// <param name="name">For messages.</param>
    /// <param name="layers">At least one.</param>
    /// <param name="floats">Float parameters.</param>
    /// <param name="triggers">Triggers beyond those the transitions name (setting one does nothing but is not unknown).</param>
    /// <param name="parts">The part names the clips address by slot; null when the clips pose nothing.</param>
    /// <param name="warn">Where unknown names are reported; standard error when null.</param>
    public AnimatorController(string name, IReadOnlyList<AnimatorLayer> layers, IReadOnlyList<FloatParameter>? floats = null,
        IReadOnlyList<string>? triggers = null, PartTable? parts = null, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(layers);
        Name = name;
        Parts = parts;
        this.warn = warn ?? (m => Console.Error.WriteLine("warning: " + m));
        if (layers.Count == 0) throw new ArgumentException($"animator controller {name} needs a layer", nameof(layers));

        floats ??= [];
        floatNames = new string[floats.Count];
        FloatDefaults = new float[floats.Count];
        for (int i = 0; i < floats.Count; i++)
        {
            if (!floatIds.TryAdd(floats[i].Name, i)) throw new ArgumentException($"float {floats[i].Name} appears twice in {name}", nameof(floats));
            floatNames[i] = floats[i].Name;
            FloatDefaults[i] = float.IsFinite(floats[i].Default) ? floats[i].Default : 0;
        }

        var triggerList = new List<string>();
        void AddTrigger(string t)
        {
            if (triggerIds.TryAdd(t, triggerList.Count)) triggerList.Add(t);
        }
        foreach (var t in triggers ?? []) AddTrigger(t);
        foreach (var layer in layers)
            foreach (var tr in layer.AnyState) AddTrigger(tr.Trigger);
        triggerNames = [.. triggerList];

        Layers = new CompiledLayer[layers.Count];
        for (int l = 0; l < layers.Count; l++) Layers[l] = Compile(layers[l]);
    }

    public string Name { get; }

    /// <summary>The part names the clips address; an animator's pose resolves them against its rig once.</summary>
    public PartTable? Parts { get; }

    public int LayerCount => Layers.Length;

    public IReadOnlyList<string> FloatNames => floatNames;
    public IReadOnlyList<string> TriggerNames => triggerNames;

    /// <summary>The id of a float, or -1 (logged once).</summary>
    public int FloatId(string name) => Lookup(floatIds, "float", name);

    /// <summary>The id of a trigger, or -1 (logged once).</summary>
    public int TriggerId(string name) => Lookup(triggerIds, "trigger", name);

    /// <summary>The index of a state in a layer, or -1 (not logged: callers decide).</summary>
    public int StateIndex(int layer, string name) =>
        (uint)layer < (uint)Layers.Length ? Layers[layer].ByName.GetValueOrDefault(name, -1) : -1;

    public string StateName(int layer, int state) => Layers[layer].States[state].Name;

    public float StateLength(int layer, int state) => Layers[layer].States[state].Length;

    /// <summary>Reports a problem once per kind and name, so thousands of animators do not flood the log.</summary>
    internal void WarnOnce(string kind, string name)
    {
        bool first;
        lock (reported) first = reported.Add((kind, name));
        if (first) warn($"animator controller {Name}: unknown {kind} \"{name}\"");
    }

    int Lookup(Dictionary<string, int> ids, string kind, string name)
    {
        if (name != null && ids.TryGetValue(name, out int id)) return id;
        WarnOnce(kind, name ?? "(null)");
        return -1;
    }

    CompiledLayer Compile(AnimatorLayer layer)
    {
        string where = $"{Name}/{layer.Name}";
        if (layer.States.Count == 0) throw new ArgumentException($"layer {where} has no state");
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int s = 0; s < layer.States.Count; s++)
        {
            var st = layer.States[s];
            if (!byName.TryAdd(st.Name, s)) throw new ArgumentException($"state {st.Name} appears twice in {where}");
            if (!(st.Length > 0) || !float.IsFinite(st.Length)) throw new ArgumentException($"state {st.Name} of {where} needs a positive length");
            if (!(st.FadeSeconds >= 0) || !float.IsFinite(st.FadeSeconds)) throw new ArgumentException($"state {st.Name} of {where} has a bad fade");
        }
        int StateRef(string n, string what) =>
            byName.TryGetValue(n, out int i) ? i : throw new ArgumentException($"{what} names state {n}, which {where} lacks");

        var states = new CompiledState[layer.States.Count];
        for (int s = 0; s < states.Length; s++)
        {
            var st = layer.States[s];
            int speed = -1;
            if (st.SpeedParameter != null && !floatIds.TryGetValue(st.SpeedParameter, out speed))
                throw new ArgumentException($"state {st.Name} of {where} is paced by float {st.SpeedParameter}, which is not declared");
            int next = st.NextAtEnd == null ? -1 : StateRef(st.NextAtEnd, $"the end of state {st.Name}");
            states[s] = new CompiledState(st.Name, st.Length, st.End == StateEnd.Loop, st.Clip, speed, next, st.FadeSeconds);
        }
        var any = new CompiledTransition[layer.AnyState.Count];
        for (int t = 0; t < any.Length; t++)
        {
            var tr = layer.AnyState[t];
            if (!(tr.FadeSeconds >= 0) || !float.IsFinite(tr.FadeSeconds)) throw new ArgumentException($"transition on {tr.Trigger} in {where} has a bad fade");
            any[t] = new CompiledTransition(triggerIds[tr.Trigger], StateRef(tr.To, $"trigger {tr.Trigger}"), tr.FadeSeconds);
        }
        int def = layer.DefaultState == null ? 0 : StateRef(layer.DefaultState, "the default");
        float weight = float.IsFinite(layer.Weight) ? Math.Clamp(layer.Weight, 0f, 1f) : 1f;
        return new CompiledLayer(layer.Name, states, any, def, weight, byName);
    }

    internal sealed record CompiledLayer(string Name, CompiledState[] States, CompiledTransition[] AnyState, int Default, float Weight, Dictionary<string, int> ByName);

    internal readonly record struct CompiledState(string Name, float Length, bool Loop, ProceduralClip? Clip, int SpeedParameter, int Next, float Fade);

    internal readonly record struct CompiledTransition(int Trigger, int To, float Fade);
}
