/*
 * Builds the store window with its picture, name, two purchase buttons and category panels, and
 * stores the root in ui.store.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Content.Scene;

public sealed partial class InterfaceScene
{
    void BuildStorePanels(SceneObject canvas, UiSingleton ui)
    {
        var store = Hidden(Panel(canvas, "Store", Centre, Vector2.Zero, new(900, 560)));
        kit.Picture(store, "Image", null, TopLeft, new(24, -24), new(160, 160), Vector4.One);
        Text(store, "Name", "", TopLeft, new(200, -24), new(400, 36), 26);
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("Buy Coins", 200f), ("Buy Diamonds", 380f)])
        {
            var b = kit.Button(store, name, "", TopLeft, new(x, -80), new(160, 48), _ => { });
            Text(b, "Price", "", Centre, Vector2.Zero, new(150, 40), 20);
        }
        // These panels and Diamonds Panel share one 850 by 300 area and start hidden, so showing
        // two at once would overlap them.
        foreach (string name in (string[])["Ant Panel", "Food Panel", "Containers Panel", "Furniture Panel"])
            Hidden(Panel(store, name, Bottom, new(0, 24), new(850, 300), CardColour));
        var diamonds = Hidden(Panel(store, "Diamonds Panel", Bottom, new(0, 24), new(850, 300), CardColour));
        foreach (var (name, i) in ((string[])["Buy Dollars 0.99", "Buy Dollars 1.99", "Buy Dollars 2.99", "Watch video"]).Select((n, i) => (n, i)))
            kit.Button(diamonds, name, "", TopLeft, new(24 + i * 205, -24), new(190, 200), _ => { });
        ui.store = store;
    }
}
