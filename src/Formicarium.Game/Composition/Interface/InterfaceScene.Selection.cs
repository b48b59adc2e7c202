using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Ui;
using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Composition.Interface;

public sealed partial class InterfaceScene
{
    static readonly Vector4 Ink = Rgb(74, 52, 40), Shade = Rgb(120, 96, 78, 0.25f);

    void BuildSelectionPanels(SceneObject canvas, UiSingleton ui)
    {
        BuildSelectedObjectPanel(canvas, ui);
        BuildSlotPanel(canvas, ui);
        BuildConfirmation(canvas, ui);
        BuildTransferPanel(canvas, ui);
        // One filter button shows at a time; pressing it moves on to the next filter.
        int[] filters = [UiTexts.FilterAll, UiTexts.FilterEggs, UiTexts.FilterRemains, UiTexts.FilterAnts];
        var parent = ui.insideButtons ?? canvas;
        for (int i = 0; i < filters.Length; i++)
        {
            SceneObject? self = null;
            self = Button(parent, $"Selection Filter {i + 1}", filters[i], BottomLeft, new(100, 24), new(150, 44), _ => shell.SwitchSelectionFilter(self), Sky);
            if (i > 0) self.SetActive(false);
            ui.selectionFilterButtons.Add(self);
        }
        if (canvas.Scene?.Find("Click Tag", includeInactive: true) is { } marker) BuildMarker(marker);
    }

    /// <summary>
    /// The panel a tap on a creature, egg, food, remains, insect, container or plant opens: name and
    /// colony flag, picture, state line, sale button, up to four bars, and the action buttons. Its
    /// width and height follow what it shows (<see cref="SelectionPanelLayout"/>).
    /// </summary>
    void BuildSelectedObjectPanel(SceneObject canvas, UiSingleton ui)
    {
        // On the left below the message list: the right-hand column holds the view, store and camera buttons.
        var panel = Hidden(Panel(canvas, "Click In Scene Panel", TopLeft, new(16, -252), new(320, 344)));
        // A name the player typed for a place, or a long item name, is made smaller to stay on its line.
        if (Text(panel, "Object Name", "", TopLeft, Vector2.Zero, new(10, 30), 17).GetComponent<Engine.Ui.Text>() is { } objectName) objectName.ShrinkToFit = true;
        var flag = kit.Picture(panel, "Flag Image", null, TopRight, new(-14, -16), new(24, 24), Vector4.One);
        flag.SetActive(false);

        // Everything the shell finds under the buttons' holder lies on a clear layer the size of the panel;
        // the layer lets pointers through, so the name field under it can be tapped.
        var buttons = PassThrough(Panel(panel, "Click In Scene Panel Buttons", Centre, Vector2.Zero, new(320, 344), Clear));
        var image = kit.Panel(buttons, "Object Image", TopLeft, new(14, -48), new(88, 88), CardColour);
        kit.Picture(image, "The image", null, Centre, Vector2.Zero, new(80, 80), Vector4.Zero);
        var sell = kit.Button(buttons, "Sell", "", TopLeft, Vector2.Zero, new(10, 38), _ => shell.baeaentitytaked());
        if (kit.Image(sell) is { } sellColour) sellColour.color = Accent;
        Label(sell, "Sell Label", UiTexts.Sell, new(0, 0.5f), new(12, 0), new(110, 30), 18);
        kit.Picture(sell, "Coin", "coin", new(1, 0.5f), new(-62, 0), new(24, 24), Vector4.One);
        Text(sell, "Sell Text", "0", new(1, 0.5f), new(-8, 0), new(52, 30), 18);
        (string Name, int Label, Action Press)[] actions =
        [
            ("Transfer", UiTexts.Transfer, shell.opentransferpanel),
            ("Control", UiTexts.Control, shell.ControlSelection),
            ("Move To Food Area", UiTexts.MoveToFoodArea, shell.moveToFoodArea),
            ("Watering", UiTexts.Watering, shell.watering),
            ("Get the Food", UiTexts.GetTheFood, shell.getTheFoodFromGenerator),
        ];
        foreach (var (name, label, press) in actions)
        {
            var b = kit.Button(buttons, name, "", BottomLeft, Vector2.Zero, new(10, 38), _ => press());
            // Two lines of 13 hold "Transfer Colony" in every language in the narrowest panel.
            if (name == "Transfer") Label(b, "Transfer Text", label, Centre, Vector2.Zero, new(10, 32), 13);
            else if (kit.Text(b) is { } t) { t.text = english[label]; labels[label] = t; }
            SetCaptionSize(b, 15);
            b.SetActive(false);
        }

        var state = Panel(panel, "State", TopLeft, Vector2.Zero, new(10, 28), Shade);
        Text(state, "State Text", "", new(0, 0.5f), new(28, 0), new(10, 26), 16);
        kit.Panel(state, "Red light", new(0, 0.5f), new(8, 0), new(14, 14), Warn);
        kit.Panel(state, "Green light", new(0, 0.5f), new(8, 0), new(14, 14), Leaf);
        Hidden(Text(panel, "Colony Type Text", "", TopLeft, Vector2.Zero, new(10, 28), 16));

        for (int i = 1; i <= 4; i++)
        {
            kit.Scrollbar(panel, $"Scrollbar{i}", TopLeft, Vector2.Zero, new(10, 14));
            Text(panel, $"Scrollbar{i} Text", "", TopLeft, Vector2.Zero, new(10, 32), 12);
        }
        // Made last, so the opened field lies over the picture it grows across while the name is typed.
        ui.changenamebutton = Hidden(PlaceNameField(panel));
        ui.clickinscenepanel = panel;
        SelectionPanelLayout.Apply(kit, panel, 320, 3);
    }

    /// <summary>
    /// The field that renames the tapped place: folded to a faint strip until editing starts, which
    /// empties the name; ending the edit gives the place the typed (cleaned) name.
    /// </summary>
    SceneObject PlaceNameField(SceneObject panel)
    {
        Changeplacename? rename = null;
        var field = kit.InputField(panel, "Place Name Field", "", Engine.Ui.InputContentType.Standard, Changeplacename.MaxLength, TopLeft, new(18, -44),
            Changeplacename.FoldedSize, _ => rename?.changeplacename(), () => rename?.clearplacename());
        rename = field.AddComponent<Changeplacename>();
        rename.Fold(kit);
        return field;
    }

    void BuildSlotPanel(SceneObject canvas, UiSingleton ui)
    {
        // The height follows the item shown (set when the panel opens); everything but the buttons hangs from the top.
        var slot = Hidden(Panel(canvas, "Click On Slot Panel", BottomLeft, new(590, 100), new(360, 245)));
        kit.Panel(slot, "Frame", TopLeft, new(16, -16), new(128, 128), CardColour);
        kit.Picture(slot, Ui.Inventory.SlotPanel.ImageName, null, TopLeft, new(20, -20), new(120, 120), Vector4.Zero);
        ui.clickonslotpanel = slot;
        Text(slot, Ui.Inventory.SlotPanel.TextName, "", TopLeft, new(158, -16), new(188, 128), 18);
        var sell = kit.Button(slot, "Sell", "", BottomLeft, new(16, 14), new(160, 42), _ => shell.baeslottaked());
        if (kit.Image(sell) is { } colour) colour.color = Accent;
        Text(sell, "Sell Text", english[UiTexts.Sell], Centre, Vector2.Zero, new(152, 40), 15);
        Hidden(Button(slot, "Use", UiTexts.Use, BottomLeft, new(186, 14), new(158, 42), _ => slot.GetComponent<ClickOnSlotPanel>()?.UseSlot()));
    }

    void BuildConfirmation(SceneObject canvas, UiSingleton ui)
    {
        // The question names the item and its price, so it has room for two lines.
        var panel = Hidden(Panel(canvas, "Confirmation Panel", Centre, Vector2.Zero, new(460, 210)));
        Label(panel, "Question", UiTexts.SellQuestion, Top, new(0, -20), new(420, 96), 24);
        Button(panel, "Yes", UiTexts.ConfirmYes, Bottom, new(-90, 24), new(150, 46), _ => shell.executeConfirmationMethod(), Accent);
        Button(panel, "No", UiTexts.ConfirmNo, Bottom, new(90, 24), new(150, 46), _ => shell.closeConfirmationPanel(), Sky);
        ui.confirmationPanel = panel;
    }

    void BuildTransferPanel(SceneObject canvas, UiSingleton ui)
    {
        var panel = Hidden(Panel(canvas, "Transfer Panel", Centre, Vector2.Zero, new(520, 290)));
        Label(panel, "Title", UiTexts.TransferTitle, TopLeft, new(24, -18), new(370, 36), 24);
        Button(panel, "Close Transfer", UiTexts.CloseTransfer, TopRight, new(-14, -14), new(90, 36), _ => shell.closetransferpanel(), Sky);
        for (int i = 0; i < 7; i++)
        {
            PlaceButton? target = null;
            var b = kit.Button(panel, $"Place Button {i + 1}", "", TopLeft, inventorymanager.TransferButtonAt(i), inventorymanager.TransferButtonSize,
                _ => target?.transfer());
            target = b.AddComponent<PlaceButton>();
            if (Engine.Ui.UiBuilder.FindWidget<Engine.Ui.Text>(b, "Text") is { } caption) caption.ShrinkToFit = true;
            ui.placebuttons.Add(Hidden(b));
        }
        ui.transferpanel = panel;
    }

    /// <summary>
    /// The selection marker: a flat ring round the selected thing and a small pointer floating above
    /// it, both taking the colony's colour. The shell fits the ring to what is selected (a creature's body, a container).
    /// </summary>
    static void BuildMarker(SceneObject marker)
    {
        var ringMesh = new MeshBuilder();
        // Outer wall up, across the top inward, inner wall down, back out underneath: each face looks away from the band.
        ringMesh.Lathe([new(0.24f, 0f), new(0.24f, 0.012f), new(0.17f, 0.012f), new(0.17f, 0f), new(0.24f, 0f)], 40);
        var ring = new SceneObject("Ring");
        ring.SetParent(marker, keepWorldPose: false);
        ring.AddComponent<MeshRenderer>().Mesh = ringMesh.Build();
        var pointerMesh = new MeshBuilder();
        pointerMesh.Cylinder(new Vector3(0, 0.46f, 0), new Vector3(0, 0.30f, 0), 0.055f, 0f, 16);
        pointerMesh.Ellipsoid(new Vector3(0, 0.49f, 0), new Vector3(0.055f, 0.035f, 0.055f), 16, 8);
        var pointer = new SceneObject("Pointer");
        pointer.SetParent(ring, keepWorldPose: false);
        pointer.AddComponent<MeshRenderer>().Mesh = pointerMesh.Build();
    }
}
