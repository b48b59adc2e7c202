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
        for (int i = 0; i < 3; i++) { frame.Build(ui.Scene, ui.Screen); ui.Frame((0, held)); }

        long build = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++) frame.Build(ui.Scene, ui.Screen);
        });
        long dispatch = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                ui.Touches.Report(0, true, held);
                ui.Touches.EndFrame();
                ui.Events.Process(ui.Touches.Touches, ui.Screen, hover: held);
            }
        });
        Assert.Equal((0L, 0L), (build, dispatch));
    }
}
