using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Game.Ui;

/// <summary>
/// Size and turn of a rectangle, which the widget views do not carry: the toolkit's rect transform
/// where there is one, else the headless kit's widget record (its turn kept beside it).
/// </summary>
public static class OutsideRects
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Widget, StrongBox> turns = new();

    sealed class StrongBox
    {
        public float Value;
    }

    /// <summary>Moves and resizes <paramref name="o"/>; its first child (a mask) follows the size, 10 units in.</summary>
    public static void Place(IWidgetKit kit, SceneObject? o, Vector2 anchoredPosition, Vector2 size)
    {
        if (o == null) return;
        if (kit.Rect(o) is { } rect) rect.anchoredPosition = anchoredPosition;
        SetSize(kit, o, size);
        if (o.Transform.ChildCount > 0) SetSize(kit, o.Transform.GetChild(0).SceneObject, size - new Vector2(10, 10));
    }

    /// <summary>The size of <paramref name="o"/>, zero when it has no rectangle.</summary>
    public static Vector2 GetSize(IWidgetKit kit, SceneObject? o) =>
        o?.GetComponent<Engine.Ui.RectTransform>() is { } r ? r.SizeDelta : kit.Rect(o) is Widget w ? w.size : Vector2.Zero;

    /// <summary>Resizes <paramref name="o"/>.</summary>
    public static void SetSize(IWidgetKit kit, SceneObject o, Vector2 size)
    {
        if (o.GetComponent<Engine.Ui.RectTransform>() is { } r) r.SizeDelta = size;
        else if (kit.Rect(o) is Widget w) w.size = size;
    }

    /// <summary>Turns <paramref name="o"/> by <paramref name="degrees"/> about the view axis (counter-clockwise on screen).</summary>
    public static void SetRotation(IWidgetKit kit, SceneObject? o, float degrees)
    {
        if (o == null || !float.IsFinite(degrees)) return;
        if (o.GetComponent<Engine.Ui.RectTransform>() is { } r) r.Rotation = degrees;
        else if (kit.Rect(o) is Widget w) turns.GetOrCreateValue(w).Value = degrees;
    }

    public static float GetRotation(IWidgetKit kit, SceneObject? o) =>
        o?.GetComponent<Engine.Ui.RectTransform>() is { } r ? r.Rotation
        : kit.Rect(o) is Widget w && turns.TryGetValue(w, out var box) ? box.Value : 0f;
}
