/*
 * Checks the values that dropdowns, sliders, scrollbars, toggles, canvas groups and animations
 * hold, and the events some of them raise. Widgets are built under the fixture's root and driven
 * by setting properties, by direct calls or by simulated touches. Where a test reads positions of
 * a dropdown's list, a frame of input has to run first to lay the list out.
 */
using System.Numerics;
using Formicarium.Engine.Ui;

namespace Formicarium.Engine.Tests.Ui;

public class WidgetValueTests
{
    readonly UiFixture ui = new();
    readonly List<string> events = [];

    [Fact]
    public void Dropdown_set_without_notify_is_silent_and_values_stay_in_range()
    {
        var d = UiBuilder.Dropdown(ui.Root, "Graphics", ["Low", "Medium", "High"]);
        d.OnValueChanged.AddListener(v => events.Add("value " + v));
        d.SetValueWithoutNotify(2);
        Assert.Empty(events);
        Assert.Equal("High", d.CaptionText!.Value);
        d.Value = 0;
        d.Value = 0;
        d.Value = 12; // an out-of-range saved level
        d.Value = -1;
        // Four assignments give three events. Starting from 2, the first 0 is reported and the
        // second changes nothing, 12 is brought down to 2, and -1 is brought up to 0.
        Assert.Equal(["value 0", "value 2", "value 0"], events);
    }

    [Fact]
    public void Dropdown_opens_a_list_on_top_and_picking_an_item_sets_the_value()
    {
        var d = UiBuilder.Dropdown(ui.Root, "Graphics", ["Low", "Medium", "High"]);
        d.Rect().Place(Vector2.Zero, new(100, 600), new(360, 64));
        d.OnValueChanged.AddListener(v => events.Add("value " + v));
        // The point lies inside the dropdown, which covers x 100 to 460 and y 600 to 664.
        ui.Tap(new(200, 630));
        Assert.True(d.IsExpanded);
        // The list is the last child of the root, behind which its siblings are drawn.
        Assert.Same(d.ListObject, ui.Root.Transform.GetChild(ui.Root.Transform.ChildCount - 1).SceneObject);
        ui.Host.Step(30); // the list's entrance animation settles
        ui.Frame();       // and a frame of input lays it out
        // Items are numbered from zero, so Item 2 is "High".
        var high = d.ListObject!.FindChild("Viewport/Content/Item 2")!.Rect().ScreenRect;
        ui.Tap(high.Center);
        Assert.False(d.IsExpanded);
        Assert.Equal(["value 2"], events);
    }

    // The dropdown's bottom edge (canvas units, on a 1080 high screen) and its option count; the list opens down or up.
    public static TheoryData<string, float, int, bool> DropdownPlaces => new()
    {
        { "room below: down", 600, 3, true },
        { "no room below: up", 40, 3, false },
        { "too long for either side: the larger one, scrolled", 300, 30, false },
    };

    [Theory]
    [MemberData(nameof(DropdownPlaces))]
    public void Dropdown_list_opens_where_it_fits_and_never_leaves_the_screen(string name, float bottom, int count, bool opensDown)
    {
        var d = UiBuilder.Dropdown(ui.Root, name, Enumerable.Range(0, count).Select(i => $"Option {i}"));
        // The dropdown reaches x = 2060 and so sticks out 140 past the right edge of the screen. A
        // list that merely lined up with it would fail the bounds check below.
        d.Rect().Place(Vector2.Zero, new(1700, bottom), new(360, 64));
        d.Show();
        ui.Frame();
        var shown = d.ListObject!;
        var list = shown.Rect().ScreenRect;
        var own = d.Rect().ScreenRect;
        Assert.True(list.XMin >= 0 && list.YMin >= 0 && list.XMax <= ui.Screen.X && list.YMax <= ui.Screen.Y, $"{name}: {list} leaves the screen");
        // Opening down means that the list's top is no higher than the dropdown's bottom edge. In
        // the row with 30 options there are 300 units below and 1080 - 364 = 716 above, so the
        // list goes up.
        Assert.Equal(opensDown, list.YMax <= own.YMin);
        var last = shown.FindChild($"Viewport/Content/Item {count - 1}")!.Rect();
        // The list's rectangle was read once and stays fixed, while the last item's is read again
        // on each pass as the content scrolls. The limit of 40 passes ends the loop if scrolling
        // never brings the item in.
        for (int i = 0; i < 40 && !list.Contains(last.ScreenRect.Center); i++)
        {
            ui.Events.Process(ui.Touches.Touches, ui.Screen, list.Center, -1);
            ui.Frame();
        }
        Assert.True(list.Contains(last.ScreenRect.Center), "the wheel brings the last option into the list");
    }

    /// <summary>
    /// The slider runs from 0 to 10 and starts at 5, which no row expects, so an assignment that
    /// was ignored would fail.
    /// </summary>
    public static TheoryData<string, bool, float, float> SliderValues => new()
    {
        { "free value kept", false, 3.3f, 3.3f },
        { "whole numbers round", true, 3.6f, 4f },
        { "clamped above", true, 42f, 10f },
        { "clamped below", false, -5f, 0f },
        { "NaN becomes the minimum", false, float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(SliderValues))]
    public void Slider_holds_its_value_in_range(string name, bool whole, float set, float expected)
    {
        var s = UiBuilder.Slider(ui.Root, name, 0, 10, 5);
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Dragging_a_whole_number_slider_steps_through_integers()
    {
        var s = UiBuilder.Slider(ui.Root, "Level", 0, 4, 0);
        s.WholeNumbers = true;
        s.Rect().Place(Vector2.Zero, new(100, 100), new(400, 40));
        // The invariant culture writes a fraction with a point on any machine. With a decimal
        // comma the check for "." below would miss it.
        s.OnValueChanged.AddListener(v => events.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Seven moves of 55 units each cross the 400 wide slider from near its left end to near
        // its right end.
        ui.Stroke(new(110, 120), new(495, 120), steps: 7);
        Assert.Equal(4, s.Value);
        Assert.All(events, e => Assert.DoesNotContain(".", e));
        // The drag goes one way, so a repeated number would mean that an event was raised without
        // a change of value.
        Assert.Equal(events.Distinct().Count(), events.Count);
    }

    [Fact]
    public void Scrollbar_places_its_handle_by_value_and_size()
    {
        var bar = UiBuilder.Scrollbar(ui.Root, "Scrollbar1", vertical: false);
        bar.Rect().Place(Vector2.Zero, new(0, 0), new(1000, 20));
        bar.Size = 0.25f;
        bar.Value = 1;
        // The handle takes 0.25 × 1000 = 250 of the bar and has the other 750 to travel, so value
        // 1 puts its left edge at 750.
        Assert.Equal(new UiRect(750, 0, 250, 20), bar.HandleRect!.ScreenRect);
        bar.Value = 0;
        Assert.Equal(new UiRect(0, 0, 250, 20), bar.HandleRect.ScreenRect);
        Assert.Same(bar.HandleImage, bar.SceneObject.FindWidget<Image>("Sliding Area/mask/Handle"));
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var group = UiBuilder.Object("Group", ui.Root).AddComponent<ToggleGroup>();
        var a = UiBuilder.Toggle(ui.Root, "A", "A", true);
        var b = UiBuilder.Toggle(ui.Root, "B", "B", false);
        a.Group = group;
        b.Group = group;
        b.IsOn = true;
        Assert.False(a.IsOn);
        // The handler is called directly, without going through the event system. A click would
        // normally flip the toggle, but b is the only one on in its group.
        b.OnPointerClick(new PointerEventData()); // switching the last one off is refused
        Assert.True(b.IsOn);
        Assert.False(b.Graphic!.SceneObject.ActiveSelf == false);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        var outer = ui.Box("Outer", 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Box("Inner", 0, 0, 50, 50, outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var leaf = ui.Box("Leaf", 0, 0, 10, 10, inner);
        var frame = new UiFrame();
        frame.Build(ui.Canvas, ui.Screen);
        // The leaf has no group of its own, so its alpha is the product of the two above it: 0.5 ×
        // 0.5.
        Assert.Equal(0.25f, frame.Nodes.Single(n => n.Object == leaf).Alpha);
        Assert.Equal(0.5f, frame.Nodes.Single(n => n.Object == outer).Alpha);
    }

    [Fact]
    public void An_animation_restarts_each_time_its_widget_is_shown()
    {
        var panel = ui.Box("Panel", 0, 0, 100, 100);
        var anim = panel.AddComponent<UiAnimation>();
        // Adding the animation is enough for the panel to have a canvas group at alpha 0, before a
        // single step has run.
        Assert.Equal(0, panel.GetComponent<CanvasGroup>()!.Alpha);
        ui.Host.Step(30);
        Assert.Equal(1, anim.Progress);
        Assert.Equal(Vector2.One, panel.Rect().Scale);
        panel.SetActive(false);
        panel.SetActive(true);
        // No step runs after the switch off and on, so the reset happens on activation and not in
        // the next frame.
        Assert.Equal(0, anim.Progress);
        Assert.Equal(0, panel.GetComponent<CanvasGroup>()!.Alpha);
    }
}
