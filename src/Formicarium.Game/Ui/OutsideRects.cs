using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;

namespace Formicarium.Game.Ui;

/// <summary>Size and turn of a rectangle, which the widget views do not carry: kept on the toolkit's rect transform.</summary>
public static class OutsideRects
{
    /// <summary>Moves and resizes <paramref name="o"/>; its first child (a mask) follows the size, 10 units in.</summary>
    public static void Place(SceneObject? o, Vector2 anchoredPosition, Vector2 size)
    {
        if (Rect(o) is not { } r) return;
        r.AnchoredPosition = anchoredPosition;
        r.SizeDelta = size;
        if (o!.Transform.ChildCount > 0) SetSize(o.Transform.GetChild(0).SceneObject, size - new Vector2(10, 10));
    }

    /// <summary>Resizes <paramref name="o"/>.</summary>
    public static void SetSize(SceneObject o, Vector2 size)
    {
        if (Rect(o) is { } r) r.SizeDelta = size;
    }

    /// <summary>Turns <paramref name="o"/> by <paramref name="degrees"/> about the view axis (counter-clockwise on screen).</summary>
    public static void SetRotation(SceneObject? o, float degrees)
    {
        if (float.IsFinite(degrees) && Rect(o) is { } r) r.Rotation = degrees;
    }

    public static float GetRotation(SceneObject? o) => Rect(o)?.Rotation ?? 0f;

    static RectTransform? Rect(SceneObject? o) => o?.GetComponent<RectTransform>();
}
