/*
 * Plays touches on a UiFixture and checks who is told about them. Button listeners and DragProbe
 * components write to one journal, log, so the tests can assert the order of events as well as
 * their presence. Tap and Stroke play whole gestures, Frame plays one frame with the fingers
 * given, and the wheel test calls Events.Process itself to pass hover and wheel. Positions are
 * screen pixels with y pointing up.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;

namespace Formicarium.Engine.Tests.Ui;

/// <summary>Writes every drag and drop it receives into a shared journal.</summary>
public sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// A probe starts with a list of its own; the tests replace it with their journal so that
    /// entries of several probes interleave in order.
    /// </summary>
    public ICollection<string> Log = new List<string>();
    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}.begin");
    public void OnDrag(PointerEventData e) => Log.Add($"{Name}.drag");
    public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}.end");
    public void OnDrop(PointerEventData e) => Log.Add($"{Name}.drop");
}

public class EventDispatchTests
{
    readonly UiFixture ui = new();
    readonly List<string> log = [];

    /// <summary>
    /// The button covers 200 × 80 px from the given corner, so a tap at (150, 140) hits one made at
    /// (100, 100).
    /// </summary>
    Button MakeButton(string name, float x, float y, SceneObject? parent = null)
    {
        var o = ui.Box(name, x, y, 200, 80, parent);
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(n => log.Add("click " + n));
        return b;
    }

    /// <summary>
    /// The distances of 9 and 11 px enclose the drag threshold from both sides.
    /// </summary>
    public static TheoryData<string, float, bool> Strokes => new()
    {
        { "still", 0, true },
        { "under the threshold", 9, true },
        { "over the threshold", 11, false },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_press_that_travels_past_the_threshold_is_a_drag_not_a_click(string name, float distance, bool clicks)
    {
        var b = MakeButton("Slot", 100, 100);
        b.SceneObject.AddComponent(new DragProbe { Log = log });
        ui.Stroke(new(150, 140), new(150 + distance, 140));
        // Comparing the whole journal also proves that a short stroke sends no drag events, and
        // that a long one drops before it ends.
        if (clicks) Assert.Equal(["click Slot"], log);
        else Assert.Equal(["Slot.begin", "Slot.drag", "Slot.drop", "Slot.end"], log); // released over itself, it is its own drop target
        Assert.True(clicks == log.Contains("click Slot"), name);
    }

    [Fact]
    public void A_drag_released_over_a_target_drops_on_it_and_ends_on_the_dragged_widget()
    {
        ui.Box("Slot", 100, 100, 100, 100).AddComponent(new DragProbe { Log = log });
        ui.Box("Target", 600, 100, 100, 100).AddComponent(new DragProbe { Log = log });
        ui.Stroke(new(150, 150), new(650, 150));
        Assert.Equal("Slot.begin", log[0]);
        // Only the first and the last two entries are pinned, since the number of drag events
        // between them depends on how the stroke is split into frames. The drop must come before
        // the end.
        Assert.Equal(["Target.drop", "Slot.end"], log[^2..]);
    }

    [Fact]
    public void A_disabled_button_or_one_in_a_locked_group_gets_no_click_but_still_blocks()
    {
        var off = MakeButton("Off", 100, 100);
        off.Interactable = false;
        ui.Tap(new(150, 140));
        Assert.Empty(log);

        var panel = ui.Box("Panel", 500, 100, 400, 300);
        // The button's own Interactable is left alone; the lock on the group above it is enough to
        // make its state Disabled.
        panel.AddComponent<CanvasGroup>().Interactable = false;
        MakeButton("Inside", 520, 120, panel);
        ui.Tap(new(560, 150));
        Assert.Empty(log);
        Assert.Equal(SelectionState.Disabled, panel.FindWidget<Button>("Inside")!.CurrentState);
    }

    [Fact]
    public void A_click_on_a_shown_disabled_button_is_told_as_refused_and_not_as_a_click()
    {
        var off = MakeButton("Off", 100, 100);
        off.OnRefusedClick.AddListener(n => log.Add("refused " + n));
        off.Interactable = false;
        ui.Tap(new(150, 140));
        Assert.Equal(["refused Off"], log);

        off.Interactable = true;
        ui.Tap(new(150, 140));
        // The same tap now adds a click and no second refusal, so a press reports one or the
        // other.
        Assert.Equal(["refused Off", "click Off"], log);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_press_through_to_what_lies_below()
    {
        MakeButton("Below", 100, 100);
        // The cover is added later and so lies above the button. Its image takes the first tap
        // although nothing listens there; once its group stops blocking, the same tap reaches the
        // button.
        var cover = ui.Box("Cover", 0, 0, 1920, 1080);
        ui.Tap(new(150, 140));
        Assert.Empty(log);
        cover.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Tap(new(150, 140));
        Assert.Equal(["click Below"], log);
    }

    [Fact]
    public void Pointer_over_interface_is_answered_per_finger()
    {
        MakeButton("Button", 100, 100);
        var label = ui.Box("Label", 800, 100, 100, 100).GetComponent<Image>()!;
        label.RaycastTarget = false;
        ui.Frame((0, new Vector2(150, 140)), (1, new Vector2(1500, 900)), (2, new Vector2(850, 150)));
        Assert.True(ui.Events.IsPointerOverGameObject(0));
        Assert.False(ui.Events.IsPointerOverGameObject(1));
        Assert.False(ui.Events.IsPointerOverGameObject(2)); // a graphic that takes no hits is not "over the interface"
        // Finger 7 was never reported; asking about it answers false instead of failing.
        Assert.False(ui.Events.IsPointerOverGameObject(7));
    }

    [Fact]
    public void A_mask_clips_hits_to_the_viewport_and_a_drag_in_a_scroll_view_scrolls_instead_of_clicking()
    {
        var view = UiBuilder.ScrollView(ui.Root, "Scroll View", scrollbar: false);
        view.Rect().Place(Vector2.Zero, new(100, 100), new(416, 416)); // viewport 400×400 at (108, 108)
        var content = view.Content!.SceneObject;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.FitContent = true;
        for (int i = 0; i < 10; i++)
        {
            var b = UiBuilder.Button(content, "Item " + i, "");
            b.Rect().SizeDelta = new(400, 100);
            b.OnClick.AddListener(n => log.Add("click " + n));
        }
        // Without this frame the items have no places yet, and the taps below would not meet the
        // rows they aim at.
        ui.Frame(); // lays the content out
        ui.Tap(new(300, 60)); // Item 4 would be here, below the viewport
        Assert.Empty(log);
        // The viewport's top edge is at 508 and rows are 100 px high, so Item 0 spans 408 to 508
        // and Item 4 would span 8 to 108, below the lower edge at 108.
        ui.Tap(new(300, 470));
        Assert.Equal(["click Item 0"], log);

        log.Clear();
        ui.Stroke(new(300, 300), new(300, 500));
        Assert.Empty(log);
        // The content follows the finger by the full 200 px, with nothing lost to the drag
        // threshold. Two rows have moved out at the top, so the same spot now meets Item 2.
        Assert.Equal(200, view.Content.AnchoredPosition.Y, 3);
        ui.Tap(new(300, 470));
        Assert.Equal(["click Item 2"], log);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_resting_mouse_and_hover_counts_as_over_the_interface()
    {
        var view = UiBuilder.ScrollView(ui.Root, "Scroll View", scrollbar: false);
        view.Rect().Place(Vector2.Zero, new(100, 100), new(416, 416));
        var content = view.Content!;
        content.SizeDelta = new(0, 2000);
        view.ScrollSensitivity = 50;
        ui.Touches.EndFrame();
        // No finger is down, so the hover position stands in for pointer 0. A wheel of -2 at a
        // sensitivity of 50 moves the content by 100.
        ui.Events.Process(ui.Touches.Touches, ui.Screen, hover: new Vector2(300, 300), wheel: -2);
        Assert.Equal(100, content.AnchoredPosition.Y, 3); // two notches towards the user move the content up
        Assert.True(ui.Events.IsPointerOverGameObject(0));
        // Outside the view the same wheel turn must leave the content at 100.
        ui.Events.Process(ui.Touches.Touches, ui.Screen, hover: new Vector2(1500, 300), wheel: -2);
        Assert.Equal(100, content.AnchoredPosition.Y, 3);
        Assert.False(ui.Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_press_looks_pressed()
    {
        var b = MakeButton("Button", 100, 100);
        ui.Frame((0, new Vector2(150, 140)));
        // Brings the state up to date with the press before it is read.
        b.ApplyState();
        Assert.Equal(SelectionState.Pressed, b.CurrentState);
        // The finger slides off while still down, and the empty frame after it is the release, so
        // the button returns to Normal.
        ui.Frame((0, new Vector2(1500, 140)));
        ui.Frame();
        Assert.Equal(SelectionState.Normal, b.CurrentState);
        Assert.Empty(log); // released elsewhere: no click
    }
}
