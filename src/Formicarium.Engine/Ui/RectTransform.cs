using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>
/// The box of a widget inside its parent's box. Anchors are fractions of the parent's box (min and
/// max; apart they stretch), the pivot a fraction of the own box; the anchored position moves the
/// pivot away from the anchors' reference point and the size delta is what the box adds to the
/// anchors' span. Units are canvas units (reference resolution); <see cref="ScreenRect"/> is in
/// engine screen points, origin bottom-left, y up.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100), scale = Vector2.One;
    float rotation;

    /// <summary>The layout's parts of this box's object, kept by <see cref="UiFrame"/>; a copy finds its own.</summary>
    internal UiFrame.Parts? LayoutParts;

    private protected override void ResetEngineState() => LayoutParts = null;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = Finite(value, anchorMin); }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = Finite(value, anchorMax); }
    public Vector2 Pivot { get => pivot; set => pivot = Finite(value, pivot); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = Finite(value, anchoredPosition); }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = Finite(value, sizeDelta); }

    /// <summary>Turn about the pivot in degrees, counter-clockwise on screen.</summary>
    public float Rotation { get => rotation; set => rotation = float.IsFinite(value) ? value : rotation; }

    /// <summary>Scale about the pivot (x, y).</summary>
    public Vector2 Scale { get => scale; set => scale = Finite(value, scale); }

    static Vector2 Finite(Vector2 v, Vector2 old) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : old;

    /// <summary>The nearest ancestor's box, or null at the top of a canvas.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() is not null) return null;
            return SceneObject.Parent?.GetComponent<RectTransform>();
        }
    }

    /// <summary>The canvas this widget belongs to (the nearest one above or on it).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The own box in its local units, with the pivot at the origin.</summary>
    public UiRect Rect { get { Resolve(out var r, out _); return r; } }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Local units to engine screen points.</summary>
    public Matrix3x2 LocalToScreen { get { Resolve(out _, out var m); return m; } }

    /// <summary>The screen box: the bounds of the four corners in engine screen points.</summary>
    public UiRect ScreenRect
    {
        get { Resolve(out var r, out var m); return Bounds(r, m); }
    }

    /// <summary>True when an engine screen point lies inside the (possibly turned) box.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve(out var r, out var m);
        return Matrix3x2.Invert(m, out var inv) && r.Contains(Vector2.Transform(screenPoint, inv));
    }

    /// <summary>Anchors and pivot in one call; the box keeps its size delta and anchored position.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max, Vector2 pivot)
    {
        AnchorMin = min; AnchorMax = max; Pivot = pivot;
        return this;
    }

    /// <summary>Fills the parent's box less the insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f);
        sizeDelta = new(-(left + right), -(bottom + top));
        anchoredPosition = new((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Places a fixed-size box with anchors and pivot both at <paramref name="anchor"/> (e.g. (0, 1) for top-left).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Sets the width (along the anchors' span, the size delta takes what the span lacks).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect?.Rect ?? CanvasRoot();
        sizeDelta = size - new Vector2(parent.Width * (anchorMax.X - anchorMin.X), parent.Height * (anchorMax.Y - anchorMin.Y));
    }

    /// <summary>Box and matrix from the parent's (recomputed on each call: the tree is small and changes often).</summary>
    internal void Resolve(out UiRect rect, out Matrix3x2 toScreen)
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            canvas.RootLayout(out rect, out toScreen);
            return;
        }
        UiRect parentRect;
        Matrix3x2 parentToScreen;
        var parent = ParentRect;
        if (parent is null) { parentRect = CanvasRoot(); parentToScreen = Matrix3x2.Identity; }
        else parent.Resolve(out parentRect, out parentToScreen);
        Layout(parentRect, parentToScreen, out rect, out toScreen);
    }

    UiRect CanvasRoot() => Canvas is { } c ? c.RootRect : new UiRect(0, 0, 0, 0);

    /// <summary>The own box and matrix for a parent box; the one formula every reader goes through.</summary>
    internal void Layout(in UiRect parent, in Matrix3x2 parentToScreen, out UiRect rect, out Matrix3x2 toScreen)
    {
        float w = parent.Width * (anchorMax.X - anchorMin.X) + sizeDelta.X;
        float h = parent.Height * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y;
        var at = new Vector2(
            parent.X + parent.Width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X) + anchoredPosition.X,
            parent.Y + parent.Height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y) + anchoredPosition.Y);
        rect = new UiRect(-pivot.X * w, -pivot.Y * h, w, h);
        var local = Matrix3x2.CreateScale(scale);
        if (rotation != 0) local *= Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
        toScreen = local * Matrix3x2.CreateTranslation(at) * parentToScreen;
    }

    /// <summary>Bounds of a local box's corners under a matrix.</summary>
    internal static UiRect Bounds(in UiRect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        if (m.M12 == 0 && m.M21 == 0) return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
