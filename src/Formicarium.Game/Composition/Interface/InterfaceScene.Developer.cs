/*
 * Lays out the hidden developer panel: number fields, dropdowns, action buttons, a status line and
 * a red box that asks before preferences are deleted. Each button passes its own object name to
 * Run on the panel's single DeveloperButtons component, so the code here holds layout and wiring
 * but no test logic. Positions are measured from the panel's top-left corner, with y growing more
 * negative downwards.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.DeveloperTools;
using static Formicarium.Game.DeveloperTools.DeveloperPanel;

namespace Formicarium.Game.Composition.Interface;

public sealed partial class InterfaceScene
{
    static readonly Vector4 DeveloperColour = Rgb(40, 44, 52, 0.985f), DeveloperText = Rgb(236, 236, 228);

    /// <summary>The developer panel: hidden, above everything, opened by the desktop's developer key.</summary>
    void BuildDeveloperPanel(SceneObject canvas)
    {
        var panel = Hidden(Panel(canvas, PanelName, TopLeft, new(12, -12), new(430, 696), DeveloperColour));
        var buttons = panel.AddComponent<DeveloperButtons>();
        // The name is both the object's name and the command given to Run, so changing it changes
        // what the press asks for. Default buttons are 128 wide in columns at x 14, 150 and 286,
        // which leaves gaps of 8.
        SceneObject Press(string name, string label, Vector2 position, float width = 128) =>
            ActionButton(panel, name, label, TopLeft, position, new(width, 36), () => buttons.Run(name));
        SceneObject Light(SceneObject o)
        {
            if (o.GetComponent<Engine.Ui.Text>() is { } drawn) drawn.Color = DeveloperText;
            return o;
        }
        void Caption(string text, float y) => Light(Text(panel, text, text, TopLeft, new(14, y), new(400, 24), 16));

        Light(Text(panel, "Title", "Developer", TopLeft, new(14, -8), new(300, 32), 24));
        Press(Close, "X", new(386, -8), 36);

        Caption("Spawn into a place", -44);
        string[] fieldNames = [PlaceField, NumberField, TemplateField, ColonyField];
        string[] fieldLabels = ["Place", "Number", "Template", "Colony"];
        // Both arrays are read by the same index, so a new field needs an entry in each and a
        // higher loop bound. The last column starts at 14 + 3 * 102 = 320 and ends at 416, inside
        // the panel's 430.
        for (int i = 0; i < 4; i++)
        {
            float x = 14 + i * 102;
            Light(Text(panel, fieldLabels[i] + " Label", fieldLabels[i], TopLeft, new(x, -70), new(96, 20), 13));
            Field(panel, fieldNames[i], "", InputContentType.IntegerNumber, TopLeft, new(x, -92), new(96, 36));
        }
        // Choosing an entry does nothing by itself, as the callback is empty. The entries keep the
        // order of SpawnKinds.
        kit.Dropdown(panel, KindDropdown, [.. TestActions.SpawnKinds.Select(k => k.ToString())], TopLeft, new(14, -136), new(128, 36), _ => { });
        Press(Spawn, "Spawn", new(150, -136));
        Press(SpawnEach, "One of each", new(286, -136));

        Caption("Selected creature", -182);
        kit.Dropdown(panel, StateDropdown, TestActions.StateOptions, TopLeft, new(14, -206), new(128, 36), _ => { });
        Press(SetState, "Set state", new(150, -206));
        Press(Entity1, "Entity 1", new(286, -206));
        Press(Entity2, "Entity 2", new(14, -250));
        Press(Eats, "1 eats 2", new(150, -250));
        Press(Carries, "1 carries 2", new(286, -250));
        Press(Attacks, "1 attacks 2", new(14, -294));
        Press(FoodZero, "1 food 0", new(150, -294));
        Press(AgeMax, "1 age max", new(286, -294));
        Press(HealthTwo, "1 health 2", new(14, -338));
        Press(ColonyColour, "Colour", new(150, -338));
        Press(TestItems, "Test items", new(286, -338));

        Caption("Saved game", -384);
        Press(WipePreferences, "Wipe prefs", new(14, -408));
        Press(Version8, "Version 8", new(150, -408));
        Press(Version9, "9, no account", new(286, -408));
        Press(Version9Counter, "9, counter 0", new(14, -452));

        Light(Text(panel, StatusLabel, "", TopLeft, new(14, -500), new(400, 80), 15));

        // A child of the developer panel, so it disappears with it. It spans y -590 to -686, just
        // inside the panel's height of 696.
        var confirm = Hidden(Panel(panel, WipeConfirmation, TopLeft, new(14, -590), new(400, 96), Rgb(120, 40, 36)));
        Light(Text(confirm, "Text", "Delete every preference, the saved game too?", Top, new(0, -10), new(380, 30), 16));
        ActionButton(confirm, WipeYes, "Delete", BottomLeft, new(20, 10), new(160, 36), () => buttons.Run(WipeYes), Warn);
        ActionButton(confirm, WipeNo, "Keep", BottomRight, new(-20, 10), new(160, 36), () => buttons.Run(WipeNo));
    }
}
