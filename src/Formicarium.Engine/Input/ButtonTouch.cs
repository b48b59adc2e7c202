using System.Numerics;

namespace Formicarium.Engine.Input;

/// <summary>
/// A mouse button as one touch, read once a frame. Reading only whether the button is down loses a click
/// whose press and release both fall between two reads (a touchpad tap, a quick click at a low frame
/// rate), so the backend also counts such clicks where it can: each still makes a touch that begins in
/// one frame and ends in the next, before a press that is held.
/// </summary>
public sealed class ButtonTouch
{
    int owed;
    bool reportedDown, quick;

    /// <summary>
    /// Reports finger <paramref name="fingerId"/> for this frame: <paramref name="down"/> is the button now,
    /// <paramref name="quickClicks"/> the clicks pressed and released again since the last frame (0 where
    /// the backend cannot count them).
    /// </summary>
    public void Report(TouchTracker touches, int fingerId, bool down, int quickClicks, Vector2 position)
    {
        owed += Math.Max(0, quickClicks);
        bool report;
        if (reportedDown && (quick || owed > 0))
        {
            // A touch must end for the next one to begin: a quick one after its frame, a held one before a quick one.
            report = quick = false;
        }
        else if (!reportedDown && owed > 0)
        {
            owed--;
            report = quick = true;
        }
        else
        {
            report = down;
        }
        reportedDown = report;
        touches.Report(fingerId, report, position);
    }

    /// <summary>Forgets clicks not yet shown (the window lost focus).</summary>
    public void Reset() => owed = 0;
}
