/*
 * Requires that steady interface work leaves the garbage collector nothing to do. One test builds
 * and dispatches an unchanging screen, the other feeds a label new numbers as characters. Setup
 * and first runs stay outside the measured actions, so one-time costs such as growing buffers do
 * not count.
 */
using System.Numerics;
using Formicarium.Engine.Testing;
using Formicarium.Engine.Ui;

namespace Formicarium.Engine.Tests.Ui;

public class AllocationTests
{
    [Fact]
    public void Laying_out_and_dispatching_a_steady_frame_allocates_nothing()
    {
        var ui = new UiFixture();
        var view = UiBuilder.ScrollView(ui.Root, "Scroll View");
        var grid = view.Content!.SceneObject.AddComponent<GridLayoutGroup>();
        grid.FitContent = true;
        for (int i = 0; i < 20; i++) UiBuilder.Button(view.Content.SceneObject, "Slot " + i, "x");
        var row = UiBuilder.Object("Row", ui.Root).AddComponent<HorizontalLayoutGroup>();
        for (int i = 0; i < 5; i++) UiBuilder.Toggle(row.SceneObject, "T" + i, "t", i % 2 == 0);
        var frame = new UiFrame();
        var held = new Vector2(960, 540);
        // Warms up both paths measured below: the local UiFrame, and the dispatch inside the
        // fixture with the finger already down.
        for (int i = 0; i < 3; i++) { frame.Build(ui.Scene, ui.Screen); ui.Frame((0, held)); }

        long build = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++) frame.Build(ui.Scene, ui.Screen);
        });
        long dispatch = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The finger stays down at one point, so the measured frames hold a steady press,
                // with no release and no drag.
                ui.Touches.Report(0, true, held);
                ui.Touches.EndFrame();
                ui.Events.Process(ui.Touches.Touches, ui.Screen, hover: held);
            }
        });
        // Comparing the pair shows both byte counts on failure, telling which half allocated.
        Assert.Equal((0L, 0L), (build, dispatch));
    }

    [Fact]
    public void A_label_takes_new_numbers_as_characters_without_allocating()
    {
        var label = new UiFixture().Root.AddComponent<Formicarium.Engine.Ui.Text>();
        label.SetChars("500");
        // The measured action raises this captured counter, so each pass shows a new number, and
        // the last one must match the label afterwards.
        int coins = 500;
        Assert.Equal(0, Allocations.Least(() =>
        {
            Span<char> chars = stackalloc char[16];
            for (int i = 0; i < 10; i++)
            {
                (++coins).TryFormat(chars, out int length, default, System.Globalization.CultureInfo.InvariantCulture);
                label.SetChars(chars[..length]);
            }
        }));
        Assert.True(label.HoldsChars);
        // Value is a string, so it is read only after the measurement.
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Value);
        // Text that must be composed before it is drawn is held as a string.
        label.SetChars("e\u0301");
        Assert.False(label.HoldsChars);
        Assert.Equal("e\u0301", label.Value);
    }
}
