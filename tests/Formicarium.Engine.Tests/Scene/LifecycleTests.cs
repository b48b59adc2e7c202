/*
 * Steps a headless host frame by frame and compares the order of lifecycle callbacks with an exact
 * list. Recorder components append to the one list that the test class owns, so entries from
 * several objects interleave just as the engine called them. Tests act on objects between steps,
 * or from inside a frame through the OnUpdate hook, and clear the list when only the later entries
 * matter. A few small behaviours override just some callbacks, to show what the engine does for
 * types that lack the others.
 */
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Tests.Scene;

/// <summary>Writes each callback it receives into a shared log as "name.Callback".</summary>
public sealed class Recorder : Behaviour
{
    // Declared as an interface so copies made by Instantiate share the test's journal (list fields are copied).
    public ICollection<string> Log = new List<string>();
    /// <summary>
    /// Runs after the "Update" entry is written, so the effects of the hook appear in the log
    /// behind the entry of the behaviour that caused them.
    /// </summary>
    public Action<Recorder>? OnUpdate;

    void Add(string what) => Log.Add($"{Name}.{what}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() { Add("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    readonly HeadlessHost host = new();
    readonly List<string> log = new();

    /// <summary>
    /// The log must be set before AddComponent, because on an active object Awake and OnEnable run
    /// inside that call and would otherwise write to the recorder's own list. Under an inactive
    /// parent neither runs yet.
    /// </summary>
    Recorder Make(string name, SceneObject? parent = null)
    {
        var o = host.Scenes.ActiveScene.CreateObject(name, parent);
        var r = new Recorder { Log = log };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Created_active_wakes_at_once_and_starts_before_its_first_update()
    {
        Make("a");
        // No frame has run yet, so both entries came from AddComponent itself.
        Assert.Equal(["a.Awake", "a.OnEnable"], log);
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], log);
    }

    [Fact]
    public void Created_during_an_update_starts_next_frame()
    {
        var a = Make("a");
        host.Step();
        Recorder? b = null;
        // The ??= keeps this to one creation however often a updates.
        a.OnUpdate = _ => { b ??= Make("b"); };
        log.Clear();
        host.Step();
        // b is awake before the LateUpdate pass begins, yet gets neither Start, Update nor
        // LateUpdate in the frame that created it.
        Assert.Equal(["a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate"], log);
        a.OnUpdate = null;
        log.Clear();
        host.Step();
        // Each phase runs over the behaviours before the next begins: the pending Start first,
        // then both Updates, then both LateUpdates.
        Assert.Equal(["b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], log);
    }

    [Fact]
    public void Inactive_object_sleeps_until_first_activated_then_wakes_once()
    {
        var parent = host.Scenes.ActiveScene.CreateObject("p");
        // Switched off before the child exists, so adding the recorder runs no callback at all.
        parent.SetActive(false);
        var r = Make("a", parent);
        host.Step();
        Assert.Empty(log);
        parent.SetActive(true);
        host.Step();
        // Switching the parent calls OnDisable and OnEnable on the child at once, without a step.
        // Awake does not repeat.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnEnable"], log);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_starts_only_once_enabled()
    {
        var o = host.Scenes.ActiveScene.CreateObject("a");
        // Enabled is already false when the component is attached. That holds back OnEnable and
        // Start but not Awake, which depends on the object being active.
        var r = new Recorder { Log = log, Enabled = false };
        o.AddComponent(r);
        host.Step();
        Assert.Equal(["a.Awake"], log);
        r.Enabled = true;
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_the_object_is_missing()
    {
        var a = Make("a");
        var child = Make("c", a.SceneObject);
        host.Step();
        a.OnUpdate = self => EngineObject.Destroy(self.SceneObject);
        log.Clear();
        host.Step();
        // Both objects finish the frame, LateUpdate included, although Destroy was called in the
        // first Update. OnDisable then goes from parent to child, while OnDestroy goes from child
        // to parent.
        Assert.Equal(["a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate", "a.OnDisable", "c.OnDisable", "c.OnDestroy", "a.OnDestroy"], log);
        SceneObject gone = a.SceneObject;
        Assert.False(gone.IsAlive);
        // The variable still holds a reference. The comparison is true because the engine's ==
        // operator treats a destroyed object as null.
        Assert.True(gone == null);
        Assert.False(EngineObject.Exists(child));
        Assert.Null(host.Scenes.Find("a"));
        Assert.Empty(host.Scenes.ActiveScene.Roots);
        Assert.Equal(0, host.Scenes.BehaviourCount);
    }

    [Fact]
    public void Switching_scenes_destroys_the_old_objects_and_wakes_the_new_ones_after_building()
    {
        Make("old");
        SceneObject? seen = null;
        host.Scenes.Register("Next", scene =>
        {
            var first = scene.CreateObject("first");
            // "second" is created after this recorder is added, so finding it from Update shows
            // that the update sees the completely built scene.
            first.AddComponent(new Recorder { Log = log, OnUpdate = r => seen = r.SceneObject.Scene!.Find("second") });
            scene.CreateObject("second");
        });
        host.Step();
        log.Clear();
        Assert.True(host.Scenes.LoadScene("Next"));
        // The whole switch happens inside LoadScene, with no step: the old scene is torn down
        // first, and only then does the new recorder wake.
        Assert.Equal(["old.OnDisable", "old.OnDestroy", "first.Awake", "first.OnEnable"], log);
        host.Step();
        Assert.Equal("Next", host.Scenes.ActiveScene.Name);
        Assert.NotNull(seen);
        // An unknown scene name gives false and an error message instead of an exception.
        Assert.False(host.Scenes.LoadScene("Missing"));
        Assert.Contains(host.Messages.Entries, e => e.Level == "error" && e.Message.Contains("Missing"));
    }

    [Fact]
    public void Destroying_only_the_behaviour_disables_and_destroys_it_at_the_end_of_the_frame()
    {
        var a = Make("a");
        host.Step();
        // Passing the component rather than its SceneObject removes just that component, and the
        // object lives on.
        a.OnUpdate = self => EngineObject.Destroy(self);
        log.Clear();
        host.Step();
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], log);
        Assert.True(a.SceneObject.IsAlive);
        Assert.Null(a.SceneObject.GetComponent<Recorder>());
    }

    [Fact]
    public void Instantiated_during_an_update_wakes_at_once_and_starts_next_frame()
    {
        // The template is built with the constructor and belongs to no scene, so it gets no frame
        // callbacks; only its clone shows up in the expected lists.
        var template = new SceneObject("t");
        template.AddComponent(new Recorder { Log = log });
        var a = Make("a");
        host.Step();
        // The hook clears itself first, so that a single clone is made and the following frame
        // shows only its start.
        a.OnUpdate = self => { self.OnUpdate = null; host.Scenes.Instantiate(template); };
        log.Clear();
        host.Step();
        Assert.Equal(["a.Update", "t(Clone).Awake", "t(Clone).OnEnable", "a.LateUpdate"], log);
        log.Clear();
        host.Step();
        Assert.Equal(["t(Clone).Start", "a.Update", "t(Clone).Update", "a.LateUpdate", "t(Clone).LateUpdate"], log);
    }

    /// <summary>
    /// The recorder sits under an inactive parent and never had Awake, so destroying the parent
    /// must call neither OnDisable nor OnDestroy on it.
    /// </summary>
    [Fact]
    public void Never_woken_behaviour_gets_no_destroy_callback()
    {
        var parent = host.Scenes.ActiveScene.CreateObject("p");
        parent.SetActive(false);
        Make("a", parent);
        EngineObject.Destroy(parent);
        host.Step();
        Assert.Empty(log);
    }

    sealed class HidesItself : Behaviour
    {
        public List<string> Calls = new();
        /// <summary>
        /// Switches its own object off while AddComponent is still waking it, so the engine must
        /// check the active state again before it calls OnEnable.
        /// </summary>
        protected override void Awake() { Calls.Add("Awake"); SceneObject.SetActive(false); }
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
    }

    [Fact]
    public void Object_switched_off_in_its_own_wake_is_not_enabled_until_switched_on()
    {
        var b = host.Scenes.ActiveScene.CreateObject("x").AddComponent<HidesItself>();
        host.Step();
        Assert.Equal(["Awake"], b.Calls);
        // Switching on resumes where the wake stopped: OnEnable now, Start in the next frame, and
        // no second Awake.
        b.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start"], b.Calls);
    }

    /// <summary>Updates only through its base class; late update of its own.</summary>
    class Updates : Behaviour
    {
        public ICollection<string> Log = new List<string>();
        protected override void Update() => Log.Add($"{Name}.Update");
    }

    /// <summary>
    /// Does not override Update itself, so the engine has to notice the override inherited from
    /// Updates as well as the LateUpdate declared here.
    /// </summary>
    sealed class UpdatesFromItsBase : Updates
    {
        protected override void LateUpdate() => Log.Add($"{Name}.LateUpdate");
    }

    /// <summary>
    /// Has no per-frame callback, so after its one Start it must leave no trace in later frames.
    /// </summary>
    sealed class StartsOnly : Behaviour
    {
        public ICollection<string> Log = new List<string>();
        protected override void Start() => Log.Add($"{Name}.Start");
    }

    [Fact]
    public void Each_frame_callback_reaches_the_behaviours_that_have_it_in_the_order_they_woke()
    {
        var scene = host.Scenes.ActiveScene;
        scene.CreateObject("a").AddComponent(new UpdatesFromItsBase { Log = log });
        scene.CreateObject("b").AddComponent(new StartsOnly { Log = log });
        Make("c");
        var d = scene.CreateObject("d").AddComponent(new Updates { Log = log });
        host.Step();
        // Only overridden callbacks leave entries: a shows no Awake or Start, b only its Start,
        // and d only its Update. Within a phase the order is that of creation.
        Assert.Equal(["c.Awake", "c.OnEnable", "b.Start", "c.Start", "a.Update", "c.Update", "d.Update", "a.LateUpdate", "c.LateUpdate"], log);
        EngineObject.Destroy(d.SceneObject);
        // This frame completes the removal of d. The log is cleared after it, so the next frame
        // shows the remaining order alone.
        host.Step();
        log.Clear();
        host.Step();
        Assert.Equal(["a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate"], log);
    }

    [Fact]
    public void A_behaviour_switched_off_and_on_keeps_its_place_and_a_switch_made_in_the_frame_counts_at_once()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        host.Step();
        // Order follows the first wake and not the latest enabling, so b stays between a and c
        // instead of moving to the end.
        b.Enabled = false;
        b.Enabled = true;
        log.Clear();
        host.Step();
        Assert.Equal(["a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], log);
        // a updates before c, so c loses its Update in this very pass, and its LateUpdate too.
        a.OnUpdate = _ => c.Enabled = false;
        log.Clear();
        host.Step();
        Assert.Equal(["a.Update", "c.OnDisable", "b.Update", "a.LateUpdate", "b.LateUpdate"], log);
        // c has already started once, so it needs no new Start and joins the running pass at its
        // old place, after b.
        a.OnUpdate = _ => c.Enabled = true;
        log.Clear();
        host.Step();
        Assert.Equal(["a.Update", "c.OnEnable", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], log);
    }

    [Fact]
    public void Among_many_behaviours_each_frame_reaches_exactly_the_live_ones_in_order()
    {
        var all = Enumerable.Range(0, 200).Select(i => Make($"r{i}")).ToList();
        host.Step();
        // Disables indices 0, 3, ... 198, which is 67 of the 200.
        foreach (var r in all.Where((_, i) => i % 3 == 0)) r.Enabled = false;
        // Removals shift the later ones down across the 64-place words.
        foreach (var r in all.Where((_, i) => i % 50 == 7 || i == 63 || i == 64)) EngineObject.Destroy(r.SceneObject);
        host.Step();
        all[0].Enabled = true;
        // Index 199 is no multiple of 3 and was enabled already, so this must change nothing,
        // whereas index 0 really comes back, at the front.
        all[199].Enabled = true;
        log.Clear();
        host.Step();
        var live = all.Where(r => r.IsAlive && r.Enabled).Select(r => r.Name).ToList();
        // Of the 133 left enabled, the destroyed 7, 64, 107 and 157 drop out (57 and 63 were
        // disabled anyway) and index 0 returns. That makes 130 live behaviours and 260 expected
        // entries.
        Assert.Equal(live.Select(n => n + ".Update").Concat(live.Select(n => n + ".LateUpdate")), log.Where(l => !l.EndsWith(".Start")));
    }
}
