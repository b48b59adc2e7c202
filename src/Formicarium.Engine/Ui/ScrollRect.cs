using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>
/// A scroll view: the content moves inside the viewport (which should carry a <see cref="Mask"/>)
/// by drag and by the wheel, held so the content always covers the viewport where it can.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Scrollbar? horizontalBar, verticalBar;
    bool syncing;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own box when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalBar;
        set { horizontalBar = value; value?.OnValueChanged.AddListener(v => { if (!syncing) HorizontalNormalizedPosition = v; }); }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalBar;
        set { verticalBar = value; value?.OnValueChanged.AddListener(v => { if (!syncing) VerticalNormalizedPosition = v; }); }
    }

    RectTransform? View => Viewport ?? GetComponent<RectTransform>();

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!Boxes(out var v, out var c) || c.Width <= v.Width) return 0;
            return Math.Clamp((v.X - c.X) / (c.Width - v.Width), 0f, 1f);
        }
        set
        {
            if (!Boxes(out var v, out var c) || c.Width <= v.Width) return;
            float target = v.X - Math.Clamp(value, 0f, 1f) * (c.Width - v.Width);
            MoveContent(new Vector2(target - c.X, 0));
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Boxes(out var v, out var c) || c.Height <= v.Height) return 1;
            return Math.Clamp(1 - (c.YMax - v.YMax) / (c.Height - v.Height), 0f, 1f);
        }
        set
        {
            if (!Boxes(out var v, out var c) || c.Height <= v.Height) return;
            float targetTop = v.YMax + (1 - Math.Clamp(value, 0f, 1f)) * (c.Height - v.Height);
            MoveContent(new Vector2(0, targetTop - c.YMax));
        }
    }

    bool Boxes(out UiRect view, out UiRect content)
    {
        view = content = default;
        if (Content is null || View is null) return false;
        view = View.ScreenRect;
        content = Content.ScreenRect;
        return true;
    }

    /// <summary>Moves the content by a screen-point offset, then holds it inside its range.</summary>
    void MoveContent(Vector2 screenDelta)
    {
        if (Content is null) return;
        float s = Content.Canvas?.ScaleFactor ?? 1f;
        Content.AnchoredPosition += screenDelta / s;
        Clamp();
    }

    /// <summary>Holds the content so it covers the viewport (or sits at its top-left when smaller).</summary>
    public void Clamp()
    {
        if (!Boxes(out var v, out var c) || Content is null) return;
        var fix = Vector2.Zero;
        if (Horizontal)
        {
            if (c.Width <= v.Width || c.X > v.X) fix.X = v.X - c.X;
            else if (c.XMax < v.XMax) fix.X = v.XMax - c.XMax;
        }
        if (Vertical)
        {
            if (c.Height <= v.Height || c.YMax < v.YMax) fix.Y = v.YMax - c.YMax;
            else if (c.Y > v.Y) fix.Y = v.Y - c.Y;
        }
        if (fix != Vector2.Zero) Content.AnchoredPosition += fix / (Content.Canvas?.ScaleFactor ?? 1f);
        SyncBars(v, Content.ScreenRect);
    }

    void SyncBars(UiRect v, UiRect c)
    {
        syncing = true;
        try
        {
            if (horizontalBar is not null)
            {
                horizontalBar.Size = c.Width > 0 ? Math.Min(1, v.Width / c.Width) : 1;
                horizontalBar.SetValueWithoutNotify(HorizontalNormalizedPosition);
            }
            if (verticalBar is not null)
            {
                verticalBar.Size = c.Height > 0 ? Math.Min(1, v.Height / c.Height) : 1;
                verticalBar.SetValueWithoutNotify(VerticalNormalizedPosition);
            }
        }
        finally { syncing = false; }
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        var d = e.Delta;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        MoveContent(d);
    }

    public void OnEndDrag(PointerEventData e) => Clamp();

    public void OnScroll(PointerEventData e)
    {
        float s = Content?.Canvas?.ScaleFactor ?? 1f;
        float amount = e.ScrollDelta.Y * ScrollSensitivity * s;
        // The wheel scrolls vertically when it can, else sideways; wheel up shows what lies above.
        MoveContent(Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0));
    }

    protected override void LateUpdate() => Clamp();
}
