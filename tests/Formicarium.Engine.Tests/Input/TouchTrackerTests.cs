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
        t.Report(0, true, new Vector2(5, 5));
        t.EndFrame();
        Assert.Equal("0:Canceled@3,4+0,0", Frame(t));
        t.EndFrame();
        Assert.Equal(0, t.TouchCount);
    }
}

public class MouseTouchTests
{
    static Touch Sample(MouseTouch mouse, TouchTracker t, bool down, bool pressed, float x)
    {
        mouse.Report(t, down, pressed, new Vector2(x, 0));
        t.EndFrame();
        return t.Touches.Count > 0 ? t.Touches[0] : default;
    }

    [Fact]
    public void A_press_after_a_rest_begins_where_the_pointer_rested_even_when_a_move_follows_in_the_same_frame()
    {
        var mouse = new MouseTouch();
        var t = new TouchTracker();
        Sample(mouse, t, false, false, 10);
        Sample(mouse, t, false, false, 10);
        var began = Sample(mouse, t, true, true, 60);
        Assert.Equal((TouchPhase.Began, 10f), (began.Phase, began.Position.X));
        var moved = Sample(mouse, t, true, false, 60);
        Assert.Equal((TouchPhase.Moved, 60f), (moved.Phase, moved.Position.X));
    }

    [Fact]
    public void A_press_while_moving_begins_where_the_pointer_is_and_a_click_inside_one_frame_is_kept()
    {
        var mouse = new MouseTouch();
        var t = new TouchTracker();
        Sample(mouse, t, false, false, 10);
        Sample(mouse, t, false, false, 30);
        var began = Sample(mouse, t, false, true, 50);
        Assert.Equal((TouchPhase.Began, 50f), (began.Phase, began.Position.X));
        Assert.Equal(TouchPhase.Ended, Sample(mouse, t, false, false, 50).Phase);
    }
}
