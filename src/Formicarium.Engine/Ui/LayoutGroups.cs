using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>
/// Places the active children one after another in child order. Placed children get top-left
/// anchors; their anchored positions and (for controlled axes) sizes are rewritten each layout.
/// With <see cref="FitContent"/> the group resizes its own box to hold them (scroll contents).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public UiPadding Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Grow or shrink the own box (along axes not stretched by anchors) to the content.</summary>
    public bool FitContent { get; set; }

    /// <summary>Children whose object is active take part; an ignoring element opts out.</summary>
    protected static void ActiveChildren(SceneObject owner, List<RectTransform> into)
    {
        into.Clear();
        for (int i = 0; i < owner.Transform.ChildCount; i++)
        {
            var o = owner.Transform.GetChild(i).SceneObject;
            if (!o.ActiveSelf) continue;
            var le = o.GetComponent<LayoutElement>();
            if (le is { IgnoreLayout: true }) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt is not null) into.Add(rt);
        }
    }

    /// <summary>Arranges the children for a box of <paramref name="size"/>; returns the content size it needs.</summary>
    internal abstract Vector2 Arrange(Vector2 size);

    /// <summary>Puts a child's top-left corner at (x, y) below the group's top-left, with size (w, h).</summary>
    protected static void PlaceChild(RectTransform child, float x, float y, float w, float h)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(w, h);
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + p.X * w, -(y + (1 - p.Y) * h));
    }

    internal void FitOwnBox(Vector2 content)
    {
        if (!FitContent) return;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var sd = rt.SizeDelta;
        if (rt.AnchorMin.X == rt.AnchorMax.X) sd.X = content.X;
        if (rt.AnchorMin.Y == rt.AnchorMax.Y) sd.Y = content.Y;
        rt.SizeDelta = sd;
    }
}

/// <summary>Per-child layout wishes: a preferred size, or leave me alone.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    /// <summary>Preferred width and height (negative: use the child's own size).</summary>
    public Vector2 PreferredSize { get; set; } = new(-1, -1);
}

/// <summary>A row or a column of children.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    readonly List<RectTransform> children = [];

    /// <summary>Stretch children across the group (height of a row, width of a column).</summary>
    public bool ChildControlCross { get; set; }

    protected abstract bool IsVertical { get; }

    internal override Vector2 Arrange(Vector2 size)
    {
        ActiveChildren(SceneObject, children);
        bool v = IsVertical;
        float innerW = size.X - Padding.Left - Padding.Right, innerH = size.Y - Padding.Top - Padding.Bottom;
        float along = 0, cross = 0;
        Span<Vector2> sizes = children.Count <= 128 ? stackalloc Vector2[children.Count] : new Vector2[children.Count];
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = c.GetComponent<LayoutElement>() is { } le && le.PreferredSize.X >= 0 ? le.PreferredSize : c.SizeDelta;
            if (ChildControlCross) { if (v) s.X = innerW; else s.Y = innerH; }
            sizes[i] = s;
            along += v ? s.Y : s.X;
            cross = MathF.Max(cross, v ? s.X : s.Y);
        }
        if (children.Count > 1) along += Spacing * (children.Count - 1);
        float freeAlong = (v ? innerH : innerW) - along;
        float start = freeAlong > 0 ? freeAlong * (v ? 1 - ChildAlignment.Vertical() : ChildAlignment.Horizontal()) : 0;
        float pos = start;
        for (int i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            float freeCross = (v ? innerW : innerH) - (v ? s.X : s.Y);
            float off = MathF.Max(0, freeCross) * (v ? ChildAlignment.Horizontal() : 1 - ChildAlignment.Vertical());
            if (v) PlaceChild(children[i], Padding.Left + off, Padding.Top + pos, s.X, s.Y);
            else PlaceChild(children[i], Padding.Left + pos, Padding.Top + off, s.X, s.Y);
            pos += (v ? s.Y : s.X) + Spacing;
        }
        var content = v ? new Vector2(cross, along) : new Vector2(along, cross);
        return content + new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Children in equal cells, row by row from the top; the grid (and a short last row) sits in its box by <see cref="LayoutGroup.ChildAlignment"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    readonly List<RectTransform> children = [];

    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gap between cells (x between columns, y between rows).</summary>
    public Vector2 CellSpacing { get; set; }

    /// <summary>Columns per row; 0 fits as many as the width holds.</summary>
    public int ColumnCount { get; set; }

    internal override Vector2 Arrange(Vector2 size)
    {
        ActiveChildren(SceneObject, children);
        var cell = Vector2.Max(CellSize, Vector2.Zero);
        float innerW = size.X - Padding.Left - Padding.Right, innerH = size.Y - Padding.Top - Padding.Bottom;
        int cols = ColumnCount > 0 ? ColumnCount
            : Math.Max(1, (int)MathF.Floor((innerW + CellSpacing.X + 0.001f) / MathF.Max(1e-3f, cell.X + CellSpacing.X)));
        int n = children.Count;
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        int usedCols = Math.Min(cols, n);
        float gridW = usedCols * cell.X + Math.Max(0, usedCols - 1) * CellSpacing.X;
        float gridH = rows * cell.Y + Math.Max(0, rows - 1) * CellSpacing.Y;
        float x0 = Padding.Left + MathF.Max(0, innerW - gridW) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + MathF.Max(0, innerH - gridH) * (1 - ChildAlignment.Vertical());
        // A short last row keeps to the alignment too (centred under a centred grid).
        int last = n % cols;
        float lastShift = last == 0 ? 0 : (usedCols - last) * (cell.X + CellSpacing.X) * ChildAlignment.Horizontal();
        for (int i = 0; i < n; i++)
        {
            int r = i / cols, c = i % cols;
            float x = x0 + c * (cell.X + CellSpacing.X) + (r == rows - 1 ? lastShift : 0);
            PlaceChild(children[i], x, y0 + r * (cell.Y + CellSpacing.Y), cell.X, cell.Y);
        }
        return new Vector2(gridW + Padding.Left + Padding.Right, gridH + Padding.Top + Padding.Bottom);
    }
}
