/*
 * Builds the overlay that holds the catch message and the corner map, then stores its root in
 * ui.outsideButtons. The children are given fixed names and no references to them are kept, so
 * renaming one breaks any lookup by name.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Content.Scene;

public sealed partial class InterfaceScene
{
    void BuildOutsidePanels(SceneObject canvas, UiSingleton ui)
    {
        var outside = Hidden(Panel(canvas, "Outside Buttons", BottomLeft, Vector2.Zero, new(Width, Height), Clear));
        var catchPanel = Hidden(Panel(outside, "Catch Panel", Bottom, new(0, 120), new(360, 120)));
        kit.Picture(catchPanel, "Catch Image", null, new(0, 0.5f), new(12, 0), new(90, 90), Vector4.One);
        Text(catchPanel, "Catch Panel Text", "", new(0, 0.5f), new(112, 0), new(236, 100), 18);
        var map = Panel(outside, "Map", TopRight, new(-16, -16), new(220, 220), CardColour);
        var mask = Panel(map, "map mask", Centre, Vector2.Zero, new(200, 200), Clear);
        var holder = Panel(mask, "map Image holder", Centre, Vector2.Zero, new(200, 200), Clear);
        // The picture is 400 wide inside a 200 mask, so it reaches 100 past the mask on each side.
        // The icons are its children and are placed relative to it, not to the mask.
        var mapImage = kit.Picture(holder, "map Image", null, Centre, Vector2.Zero, new(400, 400), new(0.35f, 0.55f, 0.3f, 1));
        kit.Picture(mapImage, "queen gps icon", null, Centre, Vector2.Zero, new(16, 16), Gold);
        kit.Picture(mapImage, "food gps icon", null, Centre, Vector2.Zero, new(16, 16), Leaf);
        foreach (var (name, i) in ((string[])["Use GPS", "scan for food", "scan for queen"]).Select((n, i) => (n, i)))
            kit.Button(map, name, "", BottomLeft, new(i * 72, -56), new(68, 48), _ => { });
        ui.outsideButtons = outside;
    }
}
