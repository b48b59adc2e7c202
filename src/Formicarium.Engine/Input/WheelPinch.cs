using System.Numerics;

namespace Formicarium.Engine.Input;

/// <summary>
/// Plays a mouse wheel as a two-finger pinch about the screen's centre, for games that zoom by pinching:
/// each notch away from the user spreads the fingers <see cref="SpreadPerNotch"/> pixels, each notch
/// towards the user closes them. The fingers go down at the first notch and move from the next frame
/// on (a touch moves only after the frame it began in), so the first notch is kept too; they lift a few
/// frames after the last notch, at once when the mouse button goes down (the pointer's own touch then
/// stands alone) and when the wheel scrolls something of the interface instead.
/// </summary>
public sealed class WheelPinch
{
    /// <summary>Finger ids of the pinch; far from any real pointer id.</summary>
    public const int FingerA = 1000, FingerB = 1001;

    /// <summary>Pixels the fingers spread per notch.</summary>
    public const float SpreadPerNotch = 40f;

    /// <summary>Frames the fingers stay down after the last notch, so a turning wheel makes one pinch.</summary>
    public const int IdleFrames = 8;

    // The fingers start far apart so a long turn either way never runs them together; only the change counts.
    const float StartSpread = 8000f, LeastSpread = 20f;

    float spread, pending;
    int idle = -1;

    /// <summary>True for the pinch's fingers, which no widget should see.</summary>
    public static bool IsFinger(int fingerId) => fingerId is FingerA or FingerB;

    /// <summary>True while the fingers are down.</summary>
    public bool Pinching => idle >= 0;

    /// <summary>
    /// Reports this frame's pinch fingers for <paramref name="notches"/> of wheel turned since the last
    /// frame. <paramref name="pointerDown"/>: the mouse button is held; <paramref name="overInterface"/>: the
    /// wheel belongs to the widget under the mouse.
    /// </summary>
    public void Report(TouchTracker touches, float notches, Vector2 screenSize, bool pointerDown = false, bool overInterface = false)
    {
        if (pointerDown || overInterface || !float.IsFinite(notches))
        {
            idle = -1;
            pending = 0;
            return;
        }
        if (notches != 0 && idle < 0)
        {
            spread = StartSpread;
            pending = notches;
            idle = 0;
        }
        else if (notches != 0 || pending != 0)
        {
            spread = MathF.Max(LeastSpread, spread + (pending + notches) * SpreadPerNotch);
            pending = 0;
            idle = 0;
        }
        else if (idle >= 0 && ++idle > IdleFrames)
        {
            idle = -1;
        }
        if (idle < 0) return;
        var centre = screenSize / 2;
        touches.Report(FingerA, true, centre - new Vector2(spread / 2, 0));
        touches.Report(FingerB, true, centre + new Vector2(spread / 2, 0));
    }
}
