using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;

namespace Formicarium.Game.Interaction;

/// <summary>
/// An on-screen stick: a press on its pad and a drag give the knob offset in pixels from where the
/// press began, at most <see cref="DesktopControls.KnobReach"/> long, zero once released. The knob
/// object is drawn where the offset says, whoever wrote it (a thumb here or the desktop's keys).
/// </summary>
public sealed class WalkingStick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Reads the offset the stick shows.</summary>
    public Func<Vector2> Read { get; set; } = () => Vector2.Zero;

    /// <summary>Writes the offset the stick gives.</summary>
    public Action<Vector2> Write { get; set; } = _ => { };

    /// <summary>The knob, drawn at the offset from the pad's centre.</summary>
    public Ui.IRectView? Knob { get; set; }

    /// <summary>The offset for a pointer at <paramref name="position"/> pressed at <paramref name="pressed"/>: kept within the stick's reach.</summary>
    public static Vector2 Offset(Vector2 pressed, Vector2 position)
    {
        var d = position - pressed;
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) return Vector2.Zero;
        float length = d.Length();
        return length > DesktopControls.KnobReach ? d / length * DesktopControls.KnobReach : d;
    }

    public void OnPointerDown(PointerEventData e) => Write(Vector2.Zero);

    public void OnDrag(PointerEventData e) => Write(Offset(e.PressPosition, e.Position));

    public void OnPointerUp(PointerEventData e) => Write(Vector2.Zero);

    protected override void Update()
    {
        if (Knob != null) Knob.anchoredPosition = Read();
    }
}
