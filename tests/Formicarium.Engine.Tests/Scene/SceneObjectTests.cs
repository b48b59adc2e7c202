/*
 * Covers the scene tree outside the frame callbacks: lookup by name and path, active state,
 * components, deep copies, destruction and singletons. The behaviours at the top serve as probes:
 * Holder carries the kinds of reference a copy has to treat differently, CopiesWhileCopied starts
 * a second copy in the middle of the first, and FirstOfKind competes for a static slot.
 */
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Tests.Scene;

/// <summary>
/// The test points Target, Peer and Items into the copied tree and Outside at an object beyond it.
/// Items and Numbers also show that containers are duplicated, not shared.
/// </summary>
public sealed class Holder : Behaviour
{
    public SceneObject? Target;
    public Holder? Peer;
    public List<SceneObject> Items = new();
    public int[] Numbers = [1, 2];
    public SceneObject? Outside;
}

/// <summary>Copies its own template while it is being copied, as a component may in its copy hook.</summary>
public sealed class CopiesWhileCopied : Behaviour
{
    public SceneObject? Template, Made, Part;

    protected override void OnCloned(CloneContext context)
    {
        // Exchanges the reference to the template's part for its counterpart in the copy being
        // made.
        Part = context.Remap(Part);
        // Starts a complete second copy while the first is still in progress, so the two must not
        // mix up their mappings from template to copy.
        if (Template != null) Made = Instantiate(Template);
    }
}

public sealed class FirstOfKind : Behaviour
{
    /// <summary>
    /// Static, so it belongs to the process and not to one scene or host. It must be released when
    /// its holder is destroyed, or a later claim would find it taken.
    /// </summary>
    static FirstOfKind? instance;
    public static FirstOfKind? Instance => instance;

    /// <summary>
    /// The first to wake takes the slot. A later one leaves it untouched and has its whole
    /// SceneObject destroyed.
    /// </summary>
    protected override void Awake() => SceneSingleton.Claim(this, ref instance);
    /// <summary>
    /// Also runs for a rejected duplicate, and then must not empty the slot that the first one
    /// holds.
    /// </summary>
    protected override void OnDestroy() => SceneSingleton.Release(this, ref instance);
}

public class SceneObjectTests
{
    readonly HeadlessHost host = new();
    GameScene Scene => host.Scenes.ActiveScene;

    [Fact]
    public void Find_by_child_path_and_by_scene_wide_name()
    {
        var ui = Scene.CreateObject("Canvas");
        var panel = Scene.CreateObject("Panel", ui);
        var button = Scene.CreateObject("Button", panel);
        var hidden = Scene.CreateObject("Hidden", ui);
        hidden.SetActive(false);

        Assert.Same(button, ui.FindChild("Panel/Button"));
        Assert.Null(ui.FindChild("Panel/Missing"));
        // A child path starts at the direct children, so a grandchild is not found by its bare
        // name, whereas the scene-wide search below finds it at any depth.
        Assert.Null(ui.FindChild("Button"));
        Assert.Same(hidden, ui.FindChild("Hidden"));
        Assert.Same(button, Scene.Find("Button"));
        Assert.Same(button, Scene.Find("Canvas/Panel/Button"));
        // The scene search skips inactive objects unless asked to include them; FindChild above
        // found the same object regardless.
        Assert.Null(Scene.Find("Hidden"));
        Assert.Same(hidden, Scene.Find("Hidden", includeInactive: true));
    }

    [Fact]
    public void Active_in_hierarchy_follows_ancestors_and_layer_is_clamped()
    {
        var a = Scene.CreateObject("a");
        var b = Scene.CreateObject("b", a);
        a.SetActive(false);
        // Switching off the parent leaves the child's own flag alone, and only the combined state
        // changes.
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        // Layers are held within 0 to 31: 40 becomes 31 and -1 becomes 0.
        b.Layer = 40;
        Assert.Equal(31, b.Layer);
        b.Layer = -1;
        Assert.Equal(0, b.Layer);
    }

    [Fact]
    public void Components_get_try_get_and_in_children()
    {
        var root = Scene.CreateObject("root");
        var child = Scene.CreateObject("child", root);
        var holder = child.AddComponent<Holder>();
        Assert.Null(root.GetComponent<Holder>());
        Assert.Same(holder, root.GetComponentInChildren<Holder>());
        Assert.True(child.TryGetComponent<Holder>(out var found));
        Assert.Same(holder, found);
        // The transform is itself reachable as a component.
        Assert.Same(child.Transform, child.GetComponent<Transform>());
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Holder>());
        Assert.Same(holder, root.GetComponentInChildren<Holder>(includeInactive: true));
    }

    [Fact]
    public void Instantiate_copies_deeply_and_points_inner_references_at_the_copies()
    {
        var outside = Scene.CreateObject("outside");
        // Built with the constructor, outside any scene, so its components stay asleep while the
        // copy wakes.
        var template = new SceneObject("Ant") { Tag = "Creature", Layer = 5 };
        var leg = new SceneObject("Leg");
        leg.SetParent(template);
        leg.Transform.LocalPosition = new(1, 0, 0);
        var holder = template.AddComponent<Holder>();
        var legHolder = leg.AddComponent<Holder>();
        holder.Target = leg;
        holder.Peer = legHolder;
        holder.Items.Add(leg);
        holder.Outside = outside;

        var copy = Scene.Instantiate(template);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyLeg = copy.FindChild("Leg")!;

        Assert.Equal("Ant(Clone)", copy.Name);
        Assert.Equal(("Creature", 5), (copy.Tag, copy.Layer));
        Assert.NotSame(leg, copyLeg);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), copyLeg.Transform.LocalPosition);
        // References into the template's tree now lead to the matching parts of the copy, also
        // inside the list, while the reference to the outside object further down is kept as it
        // is.
        Assert.Same(copyLeg, copyHolder.Target);
        Assert.Same(copyLeg.GetComponent<Holder>(), copyHolder.Peer);
        Assert.Same(copyLeg, Assert.Single(copyHolder.Items));
        Assert.NotSame(holder.Items, copyHolder.Items);
        Assert.NotSame(holder.Numbers, copyHolder.Numbers);
        Assert.Same(outside, copyHolder.Outside);
        Assert.True(copyHolder.IsActiveAndEnabled);
        Assert.False(holder.IsActiveAndEnabled); // the template never wakes
        // Given a component, Instantiate copies the whole object that carries it and returns the
        // matching component of the copy.
        var fromComponent = Scene.Instantiate(holder);
        Assert.Equal("Ant(Clone)", fromComponent.SceneObject.Name);
        Assert.NotSame(copyHolder, fromComponent);
    }

    [Fact]
    public void A_copy_made_while_another_is_copied_leaves_both_whole()
    {
        var inner = new SceneObject("Inner");
        new SceneObject("Inner part").SetParent(inner);
        var outer = new SceneObject("Outer");
        var part = new SceneObject("Outer part");
        part.SetParent(outer);
        var hook = outer.AddComponent<CopiesWhileCopied>();
        hook.Template = inner;
        hook.Part = part;

        var copy = Scene.Instantiate(outer);
        var copied = copy.GetComponent<CopiesWhileCopied>()!;
        Assert.Same(copy.FindChild("Outer part"), copied.Part);
        Assert.NotNull(copied.Made!.FindChild("Inner part"));
        Assert.NotSame(inner, copied.Made);
        // A second copy must point at its own part and not at that of the first, so no mapping may
        // carry over between copies.
        var again = Scene.Instantiate(outer).GetComponent<CopiesWhileCopied>()!;
        Assert.Same(again.SceneObject.FindChild("Outer part"), again.Part);
    }

    [Fact]
    public void Destroyed_object_is_missing_but_still_there_until_the_end_of_the_frame()
    {
        var o = Scene.CreateObject("o");
        host.Step();
        SceneObject? seenDuring = null;
        // Looks the object up in the same stage, right after destroying it, which is the moment
        // when it is pending but still in the scene.
        host.AddStage(FrameSlot.Simulation, "destroy", _ => { if (seenDuring is null) { EngineObject.Destroy(o); seenDuring = Scene.Find("o"); } });
        host.Step();
        Assert.Same(o, seenDuring);
        Assert.True(o.IsDestroyPending || !o.IsAlive);
        Assert.False(o.IsAlive);
        Assert.True(o == null);
        Assert.False(EngineObject.Exists(o));
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_seconds()
    {
        var o = Scene.CreateObject("o");
        EngineObject.Destroy(o, 1f);
        // At 1/64 s per frame, 1 s ends with frame 64, so the object outlives 63 steps and goes
        // with the next.
        host.Step(63);
        Assert.True(o.IsAlive);
        host.Step();
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Component_destroy_removes_only_the_component()
    {
        var o = Scene.CreateObject("o");
        var h = o.AddComponent<Holder>();
        // No step follows: outside a frame, the component is already gone for the checks below.
        EngineObject.Destroy(h);
        Assert.False(h.IsAlive);
        Assert.True(o.IsAlive);
        Assert.Null(o.GetComponent<Holder>());
    }

    [Fact]
    public void Singleton_keeps_the_first_and_a_duplicate_destroys_its_own_object()
    {
        var first = Scene.CreateObject("first").AddComponent<FirstOfKind>();
        var second = Scene.CreateObject("second").AddComponent<FirstOfKind>();
        // The duplicate was marked for destruction in its Awake, and this step makes sure that its
        // removal has taken effect.
        host.Step();
        Assert.Same(first, FirstOfKind.Instance);
        Assert.False(second.SceneObject.IsAlive);
        Assert.True(first.SceneObject.IsAlive);

        EngineObject.Destroy(first.SceneObject);
        host.Step();
        // The slot was freed when the first holder was destroyed, so a newcomer can claim it.
        var third = Scene.CreateObject("third").AddComponent<FirstOfKind>();
        Assert.Same(third, FirstOfKind.Instance);
    }
}
