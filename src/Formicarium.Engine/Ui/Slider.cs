using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>Which way a slider or scrollbar grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>Shared by slider and scrollbar: the 0..1 position of a pointer along the control's box.</summary>
public abstract class DraggableRange : Selectable, IBeginDragHandler, IDragHandler
{
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    protected bool IsVertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    protected bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The box the pointer is measured against (the handle's parent area when set).</summary>
    protected abstract RectTransform? Track { get; }

    /// <summary>Where along the track a screen point lies, 0..1 in the control's direction.</summary>
    protected float Fraction(Vector2 screenPoint)
    {
        var track = Track ?? GetComponent<RectTransform>();
        if (track is null) return 0;
        var r = track.ScreenRect;
        float f = IsVertical ? (r.Height > 0 ? (screenPoint.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (screenPoint.X - r.X) / r.Width : 0);
        f = Math.Clamp(f, 0f, 1f);
        return IsReversed ? 1 - f : f;
    }

    /// <summary>Places a box along the track from <paramref name="from"/> to <paramref name="to"/> (0..1) across its full breadth.</summary>
    protected void Span(RectTransform? box, float from, float to)
    {
        if (box is null) return;
        if (IsReversed) (from, to) = (1 - to, 1 - from);
        box.AnchorMin = IsVertical ? new Vector2(0, from) : new Vector2(from, 0);
        box.AnchorMax = IsVertical ? new Vector2(1, to) : new Vector2(to, 1);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) PointerAt(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) PointerAt(e.Position);
    }

    protected abstract void PointerAt(Vector2 screenPoint);
}

/// <summary>A value between a minimum and a maximum, set by dragging along the control.</summary>
public sealed class Slider : DraggableRange
{
    UiEvent<float> onValueChanged = new();
    float min, max = 1, value;

    /// <summary>The part that grows with the value (anchored from the start to the value).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob (anchored at the value).</summary>
    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged => onValueChanged;

    public bool WholeNumbers
    {
        get; set { field = value; Set(this.value, false); }
    }

    public float MinValue { get => min; set { if (float.IsFinite(value)) { min = value; Set(this.value, false); } } }
    public float MaxValue { get => max; set { if (float.IsFinite(value)) { max = value; Set(this.value, false); } } }

    /// <summary>The value, held in min..max and rounded when whole numbers are on.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0 : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = min;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        Span(FillRect, 0, n);
        Span(HandleRect, n, n);
    }

    protected override RectTransform? Track => FillRect?.ParentRect ?? HandleRect?.ParentRect;

    protected override void PointerAt(Vector2 screenPoint) => NormalizedValue = Fraction(screenPoint);

    protected override void OnCloned(CloneContext context) => onValueChanged = onValueChanged.Copy();
}

/// <summary>A handle of <see cref="Size"/> that slides to <see cref="Value"/> (both 0..1): scroll position or a bar.</summary>
public sealed class Scrollbar : DraggableRange
{
    UiEvent<float> onValueChanged = new();
    float value, size = 0.2f;
    float grab = float.NaN;

    public RectTransform? HandleRect { get; set; }

    /// <summary>The handle's image, whose colour game code tints.</summary>
    public Image? HandleImage => HandleRect?.GetComponent<Image>();

    public UiEvent<float> OnValueChanged => onValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The handle's length as a part of the track.</summary>
    public float Size
    {
        get => size;
        set { size = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        float start = value * (1 - size);
        Span(HandleRect, start, start + size);
    }

    protected override RectTransform? Track => HandleRect?.ParentRect;

    public override void OnPointerDown(PointerEventData e)
    {
        // Grabbing the handle keeps the grab point under the finger; a press beside it jumps there.
        float f = Fraction(e.Position);
        float start = value * (1 - size);
        grab = f >= start && f <= start + size ? f - start : size / 2;
        base.OnPointerDown(e);
    }

    protected override void PointerAt(Vector2 screenPoint)
    {
        float g = float.IsNaN(grab) ? size / 2 : grab;
        float start = Fraction(screenPoint) - g;
        Value = size >= 1 ? 0 : start / (1 - size);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        grab = float.NaN;
        base.OnPointerUp(e);
    }

    protected override void OnCloned(CloneContext context) => onValueChanged = onValueChanged.Copy();
}
