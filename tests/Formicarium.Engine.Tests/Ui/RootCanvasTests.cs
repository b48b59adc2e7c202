/*
 * Changes a live scene between frame builds and checks that the next build or find sees the
 * change. The canvas tests share one UiFrame across builds, so anything it carried over from an
 * earlier build would show in the result. Destroyed objects and components are checked after a
 * host step, while the find test reads switching off and on without one.
 */
using System.Numerics;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;

namespace Formicarium.Engine.Tests.Ui;

/// <summary>The canvases a frame lays out, and the scene's finds, follow every change of the scene between frames.</summary>
public class RootCanvasTests
{
    readonly HeadlessHost host = new();
    readonly UiFrame frame = new();

    GameScene Scene => host.Scenes.ActiveScene;

    Canvas Make(string name, int order, SceneObject? parent = null)
    {
        var c = Scene.CreateObject(name, parent).AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>
    /// Builds a frame and returns the names of its canvases in layout order, so one string covers
    /// both which canvases are present and how they are sorted.
    /// </summary>
    string Laid()
    {
        frame.Build(Scene, new Vector2(1920, 1080));
        return string.Join(",", frame.Canvases.Select(c => c.SceneObject.Name));
    }

    /// <summary>
    /// A lower sorting order comes first, and equal orders follow the hierarchy. That is why b,
    /// made a root again, lands behind c: both have order 1, but b is now the last root. For the
    /// same reason d, with order 0, comes after a and before b.
    /// </summary>
    [Theory]
    [InlineData("sorting order", "b,a,c")]
    [InlineData("switched off", "b,c")]
    [InlineData("switched on again", "a,b,c")]
    [InlineData("added", "a,d,b,c")]
    [InlineData("put under another canvas", "a,c")]
    [InlineData("made a root again", "a,c,b")]
    [InlineData("moved first", "c,a,b")]
    [InlineData("canvas removed", "a,c")]
    [InlineData("object destroyed", "b,c")]
    public void Each_frame_lays_out_the_root_canvases_as_the_scene_now_stands(string change, string expected)
    {
        var a = Make("a", 0);
        var b = Make("b", 1);
        var c = Make("c", 1);
        // This build comes before the change, so the frame has already seen the old scene when the
        // final one runs.
        Assert.Equal("a,b,c", Laid());
        switch (change)
        {
            case "sorting order": b.SortingOrder = -1; break;
            case "switched off": a.SceneObject.SetActive(false); break;
            // The build in the middle makes the frame see the scene without a. Without it the two
            // switches would cancel out before a frame could notice either.
            case "switched on again": a.SceneObject.SetActive(false); Laid(); a.SceneObject.SetActive(true); break;
            // The holder has no canvas of its own, so d still counts as a root canvas although its
            // object has a parent.
            case "added": Make("d", 0, Scene.CreateObject("holder")); break;
            case "put under another canvas": b.SceneObject.SetParent(a.SceneObject); break;
            case "made a root again": b.SceneObject.SetParent(a.SceneObject); Laid(); b.SceneObject.SetParent(null); break;
            case "moved first": c.SceneObject.Transform.SetAsFirstSibling(); c.SortingOrder = 0; break;
            case "canvas removed": EngineObject.Destroy(b); break;
            case "object destroyed": EngineObject.Destroy(a.SceneObject); break;
        }
        host.Step();
        Assert.Equal(expected, Laid());
    }

    [Fact]
    public void A_find_follows_the_component_switched_off_destroyed_and_added()
    {
        var first = Scene.CreateObject("first").AddComponent<EventSystem>();
        Assert.Same(first, Scene.FindComponent<EventSystem>());
        first.SceneObject.SetActive(false);
        Assert.Null(Scene.FindComponent<EventSystem>());
        Assert.Same(first, Scene.FindComponent<EventSystem>(includeInactive: true));
        first.SceneObject.SetActive(true);
        Assert.Same(first, Scene.FindComponent<EventSystem>());
        var second = Scene.CreateObject("second").AddComponent<EventSystem>();
        // With two matches the find returns the one that comes first in the hierarchy, not the one
        // created first.
        second.SceneObject.Transform.SetAsFirstSibling();
        Assert.Same(second, Scene.FindComponent<EventSystem>());
        EngineObject.Destroy(second);
        host.Step();
        Assert.Same(first, Scene.FindComponent<EventSystem>());
    }

    [Fact]
    public void Each_frame_reads_a_widgets_group_and_mask_as_they_now_are()
    {
        var canvas = Make("a", 0);
        var panel = UiBuilder.Object("panel", canvas.SceneObject);
        panel.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 50));
        var inner = UiBuilder.Object("inner", panel);
        inner.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        // Builds a new frame on each call, so a node reflects the scene at that moment. Single
        // throws unless exactly one node has the name.
        UiNode Node(string name)
        {
            frame.Build(Scene, new Vector2(1920, 1080));
            return frame.Nodes.Single(n => n.Object.Name == name);
        }
        // Read once before the group and mask exist, so that adding them is a change between
        // frames.
        Assert.Equal(1f, Node("inner").Alpha);

        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var mask = panel.AddComponent<Mask>();
        Assert.Equal(0.5f, Node("inner").Alpha);
        // The inner box is larger than the panel, and its clip is the panel's rectangle rather
        // than its own.
        Assert.Equal(Node("panel").ScreenRect, Node("inner").Clip);

        EngineObject.Destroy(group);
        EngineObject.Destroy(mask);
        host.Step();
        Assert.Equal(1f, Node("inner").Alpha);
        Assert.Equal(UiRect.Everything, Node("inner").Clip);
    }

    [Fact]
    public void A_copied_widget_is_laid_out_with_its_own_group()
    {
        var canvas = Make("a", 0);
        var panel = UiBuilder.Object("panel", canvas.SceneObject);
        panel.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 50));
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        frame.Build(Scene, new Vector2(1920, 1080));

        var copy = host.Scenes.Instantiate(panel, canvas.Transform);
        // The copy needs a name of its own, because the lookups below expect one node for each
        // name.
        copy.Name = "copy";
        // Changing the copy after the original has been laid out shows that the two groups are
        // separate: the panel must stay at 0.5.
        copy.GetComponent<CanvasGroup>()!.Alpha = 0.25f;
        frame.Build(Scene, new Vector2(1920, 1080));

        Assert.Equal(0.5f, frame.Nodes.Single(n => n.Object.Name == "panel").Alpha);
        Assert.Equal(0.25f, frame.Nodes.Single(n => n.Object.Name == "copy").Alpha);
    }
}
