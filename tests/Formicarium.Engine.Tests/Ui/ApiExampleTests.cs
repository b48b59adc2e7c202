using System.Numerics;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Input;
using Formicarium.Engine.Ui;
using UiText = Formicarium.Engine.Ui.Text; // inside Formicarium.Engine the text layer's namespaces named Text win over the widget

namespace Formicarium.Engine.Tests.Ui;

/// <summary>The way game code uses the interface, end to end, as a running example.</summary>
public class ApiExampleTests
{
    [Fact]
    public void Build_a_panel_find_its_widgets_by_child_name_and_listen_to_clicks()
    {
        var host = new HeadlessHost();
        var scene = host.Scenes.ActiveScene;

        // Build: a canvas, the scene's event system, a panel with a label and a button.
        var canvas = UiBuilder.Canvas(scene);
        var events = UiBuilder.EventSystem(scene);
        var store = UiBuilder.Panel(canvas.SceneObject, "Store");
        store.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 500));
        UiBuilder.Label(store.SceneObject, "Name", "Queen").Rect().Place(new Vector2(0, 1), new Vector2(30, -20), new Vector2(400, 60));
        UiBuilder.Button(store.SceneObject, "Buy Coins", "Buy").Rect().Place(new Vector2(1, 0), new Vector2(-30, 30), new Vector2(240, 72));

        // Find by child path, as the shell finds its widgets on its first frame.
        var name = store.SceneObject.FindWidget<UiText>("Name")!;
        var buy = store.SceneObject.FindWidget<Button>("Buy Coins")!;
        var price = store.SceneObject.FindWidget<UiText>("Buy Coins/Text")!;
        price.Value = "250";

        string? clicked = null;
        buy.OnClick.AddListener(n => clicked = n);

        // The backend feeds the touches each frame; a tap on the button clicks it.
        var touches = new TouchTracker();
        var at = buy.Rect().ScreenRect.Center;
        foreach (bool down in new[] { true, false })
        {
            touches.Report(0, down, at);
            touches.EndFrame();
            events.Process(touches.Touches, new Vector2(1920, 1080));
            if (down) Assert.True(events.IsPointerOverGameObject(0)); // the camera leaves this touch alone
        }
        Assert.Equal("Buy Coins", clicked);
        Assert.Equal("Queen", name.Value);
    }
}
