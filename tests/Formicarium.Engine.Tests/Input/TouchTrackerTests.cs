/*
 * Feeds TouchTracker raw finger states and checks the touches it lists frame by frame. A frame is
 * a run of Report calls closed by EndFrame, which settles the phases; the list is then read as
 * text of finger, phase, position and delta.
 */
using System.Numerics;
using Formicarium.Engine.Input;

namespace Formicarium.Engine.Tests.Input;

public class TouchTrackerTests
{
    static string Frame(TouchTracker t) =>
        string.Join(" ", t.Touches.Select(x => $"{x.FingerId}:{x.Phase}@{x.Position.X},{x.Position.Y}+{x.Delta.X},{x.Delta.Y}"));

    [Fact]
    public void A_drag_begins_moves_rests_and_ends_once()
    {
        var t = new TouchTracker();
        var frames = new List<string>();
        void Step(bool down, float x, float y) { t.Report(0, down, new Vector2(x, y)); t.EndFrame(); frames.Add(Frame(t)); }

        Step(true, 10, 10);
        Step(true, 14, 7);
        Step(true, 14, 7);
        Step(false, 15, 7);
        Step(false, 15, 7);

        Assert.Equal(
            ["0:Began@10,10+0,0", "0:Moved@14,7+4,-3", "0:Stationary@14,7+0,0", "0:Ended@15,7+1,0", ""],
            frames);
    }

    [Fact]
    public void Two_fingers_keep_the_order_they_went_down_and_an_unreported_one_lifts()
    {
        var t = new TouchTracker();
        t.Report(5, true, new Vector2(1, 1));
        t.EndFrame();
        t.Report(2, true, new Vector2(9, 9));
        t.Report(5, true, new Vector2(2, 1));
        t.EndFrame();
        Assert.Equal("5:Moved@2,1+1,0 2:Began@9,9+0,0", Frame(t));

        // Finger 5 is left out of the reports, which counts as lifting it: it ends at its last
        // place, (2,1), with no movement.
        t.Report(2, true, new Vector2(9, 9));
        t.EndFrame();
        Assert.Equal("5:Ended@2,1+0,0 2:Stationary@9,9+0,0", Frame(t));
        Assert.Equal(new Vector2(2, 1), t.Touches[0].PreviousPosition);
    }

    [Fact]
    public void Cancelling_lists_every_active_touch_once()
    {
        var t = new TouchTracker();
        t.Report(0, true, new Vector2(3, 4));
        t.EndFrame();
        t.CancelAll();
        // The finger is still reported down in the cancelled frame, but its touch stays cancelled
        // at (3,4) and no new one begins.
        t.Report(0, true, new Vector2(5, 5));
        t.EndFrame();
        Assert.Equal("0:Canceled@3,4+0,0", Frame(t));
        t.EndFrame();
        Assert.Equal(0, t.TouchCount);
    }
}
