/*
 * Builds the interface of a war: the room's war button and four hidden panels for picking an army,
 * waiting for a match, the battle and the result. The slot holders are made empty here, and the
 * changing texts start blank. Buttons pass their clicks to shell, while ui receives the panels,
 * the holders, the timer and the turn text so that later code can reach them. The countdown and
 * result texts are not stored, which leaves their object names as the way to find them.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Ui;
using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Composition.Interface;

public sealed partial class InterfaceScene
{
    static readonly Vector4 ArmyRed = Rgb(176, 58, 46), HolderColour = Rgb(60, 44, 34, 0.12f);

    /// <summary>The war button with its dot and retry button, among the room's buttons.</summary>
    void BuildWarButton(SceneObject inside, UiSingleton ui)
    {
        var war = Button(inside, "War Button", UiTexts.War, TopRight, new(-20, -128), new(136, 44), _ => shell.qtalnml(), ArmyRed);
        ui.warButton = war;
        ui.warBlueDot = Hidden(Panel(war, "Blue Dot", TopRight, new(4, 4), new(16, 16), Sky));
        // A child of the room and not of the war button, so it can show on its own. At -164 it
        // stands 8 to the left of that button (20 + 136 + 8).
        ui.warRetryButton = Hidden(kit.Button(inside, "War Retry Button", "?", TopRight, new(-164, -128), new(44, 44), _ => shell.t7dithAl7arb()));
    }

    /// <summary>The picker, the matchmaking wait, the battle panel and the result panel.</summary>
    void BuildWarPanels(SceneObject canvas, UiSingleton ui)
    {
        // Each holder takes seven slots a row (see inventorymanager.PickerColumns).
        var picker = Hidden(Panel(canvas, "Army Picker Panel", Centre, Vector2.Zero, new(960, 540)));
        Label(picker, "Title", UiTexts.PickArmy, Top, new(0, -16), new(600, 40), 30);
        Label(picker, "Hint", UiTexts.PickHint, Top, new(0, -56), new(700, 28), 18);
        Label(picker, "Your Creatures Title", UiTexts.YourCreatures, TopLeft, new(24, -92), new(360, 30), 22);
        Label(picker, "Your Army Title", UiTexts.YourArmy, TopRight, new(-24, -92), new(360, 30), 22);
        // Both holders are 440 wide and 24 from their edge, which leaves 32 between them in the
        // panel's 960.
        ui.pickYourArmySlotHolder = Panel(picker, "Pick Your Army Slot Holder", TopLeft, new(24, -126), new(440, 320), HolderColour);
        ui.yourArmySlotHolder = Panel(picker, "Your Army Slot Holder", TopRight, new(-24, -126), new(440, 320), HolderColour);
        Button(picker, "Start War Button", UiTexts.StartWar, BottomRight, new(-24, 20), new(180, 52), _ => shell.IzbEl7rb(), Leaf);
        Button(picker, "Close Army Button", UiTexts.CloseArmy, BottomLeft, new(24, 20), new(160, 52), _ => shell.openEkhtrjyshkPanel());
        ui.armyPickerPanel = picker;

        // Holds only a text and no button, so the player cannot dismiss it from here; other code
        // has to hide it.
        var matching = Hidden(Panel(canvas, "Matching Panel", Centre, Vector2.Zero, new(520, 150)));
        Label(matching, "Matching Text", UiTexts.Matching, Centre, Vector2.Zero, new(480, 60), 28);
        ui.matchingPanel = matching;

        // The battle's cover is see-through: the arena under it takes the pointer's turns, pinches and wheel.
        var battle = Hidden(PassThrough(Cover(canvas, "War Panel", Clear)));
        var turn = Panel(battle, "Turn Bar", Top, new(0, -16), new(420, 56), PanelColour);
        // As wide as the turn bar, along its lower edge, so a full bar stands for a whole turn.
        var timer = kit.Panel(turn, "Timer Image", BottomLeft, new(0, 0), new(420, 10), new(0, 0, 1, 0.5f));
        // The timer shrinks from the right as the turn runs out.
        if (timer.GetComponent<Engine.Ui.Image>() is { } fill) fill.FillMethod = Engine.Ui.FillMethod.Horizontal;
        ui.warTimerImage = timer;
        ui.warTurnText = Text(turn, "Turn Text", "", Centre, new(0, 5), new(400, 40), 26);
        // The name belongs to the panel; the text itself is its child "Text". It stands below the
        // turn bar, which ends 72 under the top edge.
        var countdown = Panel(battle, "StartWarTimerText", Top, new(0, -132), new(420, 40), Rgb(255, 248, 236, 0.85f));
        Text(countdown, "Text", "", Centre, Vector2.Zero, new(400, 36), 22);
        // One row of fourteen kinds; a larger army's further rows stack above it.
        var strip = Panel(battle, "War Inventory", Bottom, new(0, 12), new(880, 68), Rgb(255, 248, 236, 0.85f));
        // Covers the strip exactly and is transparent: the strip gives the background, the holder
        // takes the slots. Fourteen in a row have just under 63 each.
        ui.inventoryArmySlotHolder = Panel(strip, "Inventory Army Slot Holder", TopLeft, Vector2.Zero, new(880, 68), Clear);
        Button(battle, "Arena View Button", UiTexts.ArenaView, TopRight, new(-20, -16), new(136, 44), _ => shell.FocusResetCameraWar());
        ui.warPanel = battle;

        var result = Hidden(Panel(canvas, "Back From War Panel", Centre, Vector2.Zero, new(520, 260)));
        // The result and the score stay blank until a war ends and are found by name, so renaming
        // either object would break that lookup.
        Text(result, "War Result Text", "", Top, new(0, -24), new(480, 56), 40);
        Text(result, "War Score Text", "", Centre, new(0, 10), new(480, 40), 24);
        Button(result, "Back From War Button", UiTexts.BackFromWar, Bottom, new(0, 24), new(260, 56), _ => shell.backFromWar(), Accent);
        ui.backFromWarPanel = result;
    }
}
