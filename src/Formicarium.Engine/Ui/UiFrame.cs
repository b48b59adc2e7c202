using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>One widget as laid out this frame: its box, clip, inherited alpha and flags, in draw order.</summary>
public readonly record struct UiNode(
    SceneObject Object,
    RectTransform RectTransform,
    Canvas Canvas,
    UiRect LocalRect,
    Matrix3x2 ToScreen,
    UiRect ScreenRect,
    UiRect Clip,
    float Alpha,
    bool Interactable,
    bool BlocksRaycasts,
    int Depth);

/// <summary>
/// The canvases of a scene flattened for one frame: layout groups applied, boxes computed top
/// down, masks turned into clip rectangles, canvas groups folded in. Draw order is hierarchy order
/// (canvases by sorting order); pointer hits go the other way. Input dispatch and the painter
/// each build one per frame.
/// </summary>
public sealed class UiFrame
{
    readonly List<UiNode> nodes = [];
    readonly List<Canvas> canvases = [];
    GameScene? canvasesOf;
    long canvasesAt;

    /// <summary>The widgets in draw order.</summary>
    public IReadOnlyList<UiNode> Nodes => nodes;

    /// <summary>The root canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Lays out every active root canvas of <paramref name="scene"/> for a screen of <paramref name="screenSize"/> points.</summary>
    public void Build(GameScene scene, Vector2 screenSize)
    {
        nodes.Clear();
        // PERF: finding the root canvases walks every object of the scene (a crowded room's thousands of display
        // objects, each a cache miss); the last find is kept while no scene changed shape and no sorting order moved.
        long version = SceneStructure.Version;
        if (!ReferenceEquals(scene, canvasesOf) || version != canvasesAt)
        {
            canvases.Clear();
            Canvas.CollectRoots(scene, canvases);
            canvasesOf = scene;
            canvasesAt = version;
        }
        foreach (var c in canvases)
        {
            c.ScreenSize = screenSize;
            _ = c.RectTransform; // a canvas made without a box gets one
            Walk(c.SceneObject, c, default, Matrix3x2.Identity, UiRect.Everything, 1f, true, true, 0);
        }
    }

    /// <summary>Lays out one canvas (tests and single-canvas hosts).</summary>
    public void Build(Canvas canvas, Vector2 screenSize)
    {
        nodes.Clear();
        canvases.Clear();
        canvasesOf = null;
        canvases.Add(canvas);
        canvas.ScreenSize = screenSize;
        Walk(canvas.SceneObject, canvas, default, Matrix3x2.Identity, UiRect.Everything, 1f, true, true, 0);
    }

    void Walk(SceneObject o, Canvas canvas, in UiRect parentRect, in Matrix3x2 parentToScreen, UiRect clip,
        float alpha, bool interactable, bool blocks, int depth)
    {
        if (!o.ActiveSelf) return;
        var rt = RectOf(o);
        if (rt is null) return;
        var parts = Parts.Of(rt);
        UiRect rect;
        Matrix3x2 m;
        if (depth == 0) canvas.RootLayout(out rect, out m);
        else rt.Layout(parentRect, parentToScreen, out rect, out m);

        var group = parts.Group;
        if (group is { Enabled: true })
        {
            var content = group.Arrange(rect.Size);
            if (group.FitContent && depth > 0)
            {
                group.FitOwnBox(content);
                rt.Layout(parentRect, parentToScreen, out rect, out m);
                group.Arrange(rect.Size);
            }
        }

        var cg = parts.CanvasGroup;
        if (cg is { Enabled: true })
        {
            alpha *= cg.Alpha;
            interactable &= cg.Interactable;
            blocks &= cg.BlocksRaycasts;
        }
        var screen = RectTransform.Bounds(rect, m);
        nodes.Add(new UiNode(o, rt, canvas, rect, m, screen, clip, alpha, interactable, blocks, depth));
        if (parts.Mask is { Enabled: true }) clip = clip.Intersect(screen);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i).SceneObject, canvas, rect, m, clip, alpha, interactable, blocks, depth + 1);
    }

    // The box of an object: the first live one, as GetComponent finds it, by an exact type test (the type is sealed).
    static RectTransform? RectOf(SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && rt.IsAlive) return rt;
        return null;
    }

    /// <summary>
    /// The components of one box's object the layout reads besides the box. PERF: found once and kept on the box until
    /// the object's components change, so a frame's walk makes no generic component searches (each a pass over the
    /// object's components with a type test per component).
    /// </summary>
    internal sealed class Parts
    {
        public LayoutGroup? Group;
        public CanvasGroup? CanvasGroup;
        public Mask? Mask;
        int version = -1;

        public static Parts Of(RectTransform rt)
        {
            var parts = rt.LayoutParts ??= new Parts();
            var o = rt.SceneObject;
            if (parts.version != o.ComponentsVersion)
            {
                parts.Group = o.GetComponent<LayoutGroup>();
                parts.CanvasGroup = o.GetComponent<CanvasGroup>();
                parts.Mask = o.GetComponent<Mask>();
                parts.version = o.ComponentsVersion;
            }
            return parts;
        }
    }

    /// <summary>The topmost widget under a screen point whose graphic takes pointers, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.BlocksRaycasts || !n.Clip.Contains(screenPoint) || !n.ScreenRect.Contains(screenPoint)) continue;
            var g = n.Object.GetComponent<Graphic>();
            if (g is null || !g.Enabled || !g.RaycastTarget) continue;
            if (n.ToScreen.M12 != 0 || n.ToScreen.M21 != 0)
            {
                if (!Matrix3x2.Invert(n.ToScreen, out var inv) || !n.LocalRect.Contains(Vector2.Transform(screenPoint, inv))) continue;
            }
            return n.Object;
        }
        return null;
    }
}
