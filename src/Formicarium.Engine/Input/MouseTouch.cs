using System.Numerics;

namespace Formicarium.Engine.Input;

/// <summary>
/// The mouse's button as touch 0, sampled once per frame. A press and release inside one frame still
/// makes a touch (it begins now and ends next frame). The window system tells only where the pointer is
/// at the end of the frame, so a press followed at once by a quick move would begin where the move ended:
/// when the pointer had come to rest before the press, the touch begins where it rested instead.
/// </summary>
public sealed class MouseTouch(int fingerId = 0)
{
    Vector2 last, beforeLast;
    bool wasDown;
    int frames;

    /// <summary>Reports this frame's sample: whether the button is down, whether it was pressed since the last sample, and where the pointer is.</summary>
    /// <returns>True when the touch is down this frame.</returns>
    public bool Report(TouchTracker touches, bool isDown, bool pressedSinceLast, Vector2 position)
    {
        bool down = isDown || pressedSinceLast;
        bool rested = frames >= 2 && last == beforeLast;
        var at = down && !wasDown && rested ? last : position;
        touches.Report(fingerId, down, at);
        wasDown = down;
        // Where the pointer really was, frame by frame: a press placed where it rested moves on with the next sample.
        beforeLast = last;
        last = position;
        frames++;
        return down;
    }
}
