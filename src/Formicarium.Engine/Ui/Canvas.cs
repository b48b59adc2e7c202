using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>
/// The root of a widget tree. Its children are laid out on a reference resolution that scales
/// with the screen: the scale blends, in log space, the width ratio and the height ratio by
/// <see cref="MatchWidthOrHeight"/> (0 width, 1 height). The backend sets <see cref="ScreenSize"/>
/// every frame before it dispatches input or draws.
/// </summary>
public sealed class Canvas : Component
{
    Vector2 screenSize = new(1920, 1080);

    /// <summary>The design size in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 follows the width, 1 the height, 0.5 both equally.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    int sortingOrder;

    /// <summary>Draw order among canvases: higher draws later (on top) and is hit first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            SceneStructure.Changed();
        }
    }

    /// <summary>The screen in engine screen points (pixels).</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set { if (value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)) screenSize = value; }
    }

    /// <summary>Screen points per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var r = ReferenceResolution;
            if (r.X <= 0 || r.Y <= 0) return 1f;
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float logW = MathF.Log2(screenSize.X / r.X), logH = MathF.Log2(screenSize.Y / r.Y);
            return MathF.Pow(2, logW + (logH - logW) * m);
        }
    }

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRoot => SceneObject.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>The whole screen in canvas units, origin bottom-left.</summary>
    public UiRect RootRect
    {
        get
        {
            float s = ScaleFactor;
            return new UiRect(0, 0, screenSize.X / s, screenSize.Y / s);
        }
    }

    /// <summary>The canvas's own rect transform (added when missing).</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal void RootLayout(out UiRect rect, out Matrix3x2 toScreen)
    {
        rect = RootRect;
        toScreen = Matrix3x2.CreateScale(ScaleFactor);
    }

    /// <summary>Adds every active root canvas of a scene, by sorting order then hierarchy order.</summary>
    public static void CollectRoots(GameScene scene, List<Canvas> into)
    {
        int start = into.Count;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i].Transform, into); // indexed: an interface foreach would allocate each frame
        // Insertion sort: stable (hierarchy order among equal sorting orders) and allocation-free for the few canvases there are.
        for (int i = start + 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= start && into[j].SortingOrder > c.SortingOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    static void Gather(Transform t, List<Canvas> into)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        if (o.GetComponent<Canvas>() is { } c) { into.Add(c); return; } // nested canvases are walked with their root
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), into);
    }
}
