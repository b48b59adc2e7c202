/*
 * Builds the panels that answer a selection: details of a clicked object, a clicked slot, a
 * confirmation, a transfer and the filter buttons. Roots and button lists are stored in the
 * UiSingleton, while inner parts such as the scrollbars are left to be found by name. The lists
 * are appended to, so the method is meant to run once for a given ui.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Content.Scene;

public sealed partial class InterfaceScene
{
    void BuildSelectionPanels(SceneObject canvas, UiSingleton ui)
    {
        var panel = Hidden(Panel(canvas, "Click In Scene Panel", Right, new(-16, 0), new(360, 420)));
        for (int i = 1; i <= 4; i++)
        {
            // Row i sits at -70 - 44i, so the first is at -114. Its text is 4 higher because it is
            // 28 high beside a 20 high bar, which lines up their middles.
            var bar = kit.Scrollbar(panel, $"Scrollbar{i}", TopLeft, new(16, -70 - i * 44), new(220, 20));
            var area = kit.Panel(bar, "Sliding Area", BottomLeft, Vector2.Zero, new(220, 20), Clear);
            var mask = kit.Panel(area, "mask", BottomLeft, Vector2.Zero, new(220, 20), Clear);
            kit.Panel(mask, "Handle", BottomLeft, Vector2.Zero, new(220, 20), Leaf);
            Text(panel, $"Scrollbar{i} Text", "", TopLeft, new(244, -66 - i * 44), new(110, 28), 16);
        }
        Text(panel, "Object Name", "", Top, new(0, -16), new(320, 32), 24);
        var buttons = Panel(panel, "Click In Scene Panel Buttons", Bottom, new(0, 12), new(340, 120), Clear);
        var image = kit.Panel(buttons, "Object Image", TopLeft, Vector2.Zero, new(96, 96), CardColour);
        kit.Picture(image, "The image", null, Centre, Vector2.Zero, new(88, 88), Vector4.One);
        (string Name, int Label)[] actions =
            [("Sell", UiTexts.Sell), ("Transfer", UiTexts.Transfer), ("Control", UiTexts.Control), ("Watering", UiTexts.Watering),
             ("Get the Food", UiTexts.GetTheFood), ("Move To Food Area", UiTexts.MoveToFoodArea)];
        for (int i = 0; i < actions.Length; i++)
        {
            // Columns come from i % 2 and rows from i / 2: "Move To Food Area", i = 5, lands at x
            // 222, y -80.
            var b = kit.Button(buttons, actions[i].Name, "", TopLeft, new(104 + (i % 2) * 118, -(i / 2) * 40), new(112, 36), _ => { });
            // Two actions get a separately named child text; the rest write into the button's own
            // text and record it in labels by id, doing nothing if the button has no text.
            if (actions[i].Name is "Sell" or "Transfer") Label(b, actions[i].Name + " Text", actions[i].Label, Centre, Vector2.Zero, new(108, 32), 16);
            else if (kit.Text(b) is { } t) { t.text = english[actions[i].Label]; labels[actions[i].Label] = t; }
        }
        var state = Panel(panel, "State", TopLeft, new(16, -290), new(320, 30), Clear);
        Text(state, "State Text", "", new(0, 0.5f), new(30, 0), new(280, 28), 16);
        kit.Panel(state, "Red light", new(0, 0.5f), new(4, 0), new(18, 18), Warn);
        kit.Panel(state, "Green light", new(0, 0.5f), new(4, 0), new(18, 18), Leaf);
        kit.Picture(panel, "Flag Image", null, TopRight, new(-12, -12), new(28, 28), Vector4.One);
        ui.clickinscenepanel = panel;
        // The field receives the name text, hidden at first, rather than a button.
        ui.changenamebutton = Hidden(Text(panel, "Place Name Field", "", Top, new(0, -48), new(300, 28), 18));

        var slot = Hidden(Panel(canvas, "Click On Slot Panel", Centre, Vector2.Zero, new(420, 240)));
        kit.Picture(slot, "Click On Slot Image", null, TopLeft, new(16, -16), new(96, 96), Vector4.One);
        Text(slot, "Click On Slot Panel Text", "", TopLeft, new(128, -16), new(276, 120), 18);
        var sell = kit.Button(slot, "Sell", "", Bottom, new(0, 16), new(140, 44), _ => { });
        Text(sell, "Sell Text", english[UiTexts.Sell], Centre, Vector2.Zero, new(130, 40), 18);
        ui.clickonslotpanel = slot;
        // Assigned first because the Yes button on the next line takes it as its parent.
        ui.confirmationPanel = Hidden(Panel(canvas, "Confirmation Panel", Centre, Vector2.Zero, new(420, 200)));
        kit.Button(ui.confirmationPanel, "Yes", "", Bottom, new(-80, 20), new(140, 44), _ => shell.executeConfirmationMethod());
        ui.transferpanel = Hidden(Panel(canvas, "Transfer Panel", Centre, Vector2.Zero, new(520, 300)));
        for (int i = 1; i <= 7; i++)
            ui.placebuttons.Add(kit.Button(ui.transferpanel, $"Place Button {i}", $"{i}", TopLeft, new(16 + (i - 1) * 70, -60), new(60, 60), _ => { }));
        for (int i = 0; i < 4; i++)
            ui.selectionFilterButtons.Add(Hidden(kit.Button(canvas, $"Selection Filter {i + 1}", "", BottomLeft, new(100 + i * 56, 16), new(48, 48), _ => { })));
    }

}
