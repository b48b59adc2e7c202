/*
 * Builds the interface seen inside the room: the wallet counters, speed, view and camera buttons,
 * container buttons and inventory rows, then the toast, message list, diamonds warning and scores
 * panel. Objects are created once, mostly hidden, and handed to UiSingleton or the shell, which
 * other code uses to reach them. Button presses go to the shell. Many children have no stored
 * reference and are known only by their object names, so those names matter as much as the layout.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Ui;
using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Composition.Interface;

public sealed partial class InterfaceScene
{
    /// <summary>
    /// Call this before BuildSelectionPanels: that method puts its filter buttons under
    /// ui.insideButtons and falls back to the canvas while the field is still null.
    /// </summary>
    void BuildHud(SceneObject canvas, UiSingleton ui)
    {
        var info = Panel(canvas, "Info Panel", TopLeft, WalletAt, new(560, 56), Clear);
        ui.infopanel = Hidden(info);
        (string Panel, string Text, string Icon, Vector4 Colour)[] wallet =
            [("Coins Panel", "Coins Text", "coin", Vector4.One), ("Diamonds Panel", "Diamonds Text", "diamond", Vector4.One), ("XP Panel", "XP Text", "points", Vector4.One)];
        // Counters start at x 0, 136 and 272. The last ends at 272 + 128 = 400, which leaves the
        // "+0" text at 412 clear of it.
        for (int i = 0; i < wallet.Length; i++)
        {
            var p = Panel(info, wallet[i].Panel, TopLeft, new(i * WalletStep, 0), new(128, WalletHeight), PanelColour);
            // Anchored to the middle of the counter's left edge, so the icon is centred
            // vertically. WalletIcon relies on this and on the same inset and size constants.
            kit.Picture(p, "Icon", wallet[i].Icon, new(0, 0.5f), new(WalletIconInset, 0), new(WalletIconSize, WalletIconSize), wallet[i].Colour);
            Text(p, wallet[i].Text, "0", new(0, 0.5f), new(46, 0), new(78, 40), 24);
        }
        Text(info, "Increase Coins", "+0", TopLeft, new(412, -8), new(96, 32), 20);

        var inside = Cover(canvas, "Inside Buttons", Clear);
        // The full-screen holder must not count as interface, or no drag would reach the room.
        ui.insideButtons = Hidden(PassThrough(inside));
        // The three speed buttons start with normal speed in the Chosen colour and the others in
        // Idle, so the colours match a game that begins at normal speed.
        Button(inside, "Speed Normal Button", UiTexts.SpeedNormal, TopRight, new(-164, -16), new(64, 44), _ => shell.speedNormal(), Chosen);
        Button(inside, "Speed X2 Button", UiTexts.SpeedX2, TopRight, new(-92, -16), new(64, 44), _ => shell.speedX2(), Idle);
        Button(inside, "Speed X3 Button", UiTexts.SpeedX3, TopRight, new(-20, -16), new(64, 44), _ => shell.speedX3(), Idle);
        BuildWarButton(inside, ui);
        Button(inside, "Settings Button", UiTexts.SettingsButton, TopRight, new(-20, -72), new(136, 44), _ => shell.openSettingsInGame());
        // The reference is kept in ui so that other code can reach this button; its neighbours are
        // only wired to the shell.
        ui.goOutsideButton = Button(inside, "Outside Button", UiTexts.GoOutside, TopRight, new(-308, -72), new(136, 44), _ => shell.goOutside(), Leaf);
        Button(inside, "Room View Button", UiTexts.RoomView, TopRight, new(-164, -72), new(136, 44), _ => shell.FocusResetCamera());
        Hidden(Button(inside, "Move to Target", UiTexts.MoveToTarget, Bottom, new(0, 120), new(220, 48), _ => shell.moveToTarget()));
        // This button and the next share one place and one handler. Only this one starts visible,
        // so a switch has to show one and hide the other or they overlap.
        Button(inside, "Camera Up Down Button", UiTexts.CameraUpDown, BottomRight, new(-20, 200), new(136, 44), shell.cameraControllerSwitcher);
        Hidden(Button(inside, "Camera First Person Button", UiTexts.CameraFirstPerson, BottomRight, new(-20, 200), new(136, 44), shell.cameraControllerSwitcher));
        BuildStoreButtons(inside, ui);

        // The stick hangs from the canvas, not from the inside buttons' holder, so hiding that
        // holder leaves the stick as it is; it has to be shown and hidden separately.
        var stick = Panel(canvas, "Camera Stick", BottomRight, new(-40, 40), new(140, 140), Rgb(255, 248, 236, 0.35f));
        Panel(stick, "Knob", Centre, Vector2.Zero, new(60, 60), Rgb(255, 248, 236, 0.9f)).AddComponent<CameraMoveController>();
        // Despite the field's name, this is the stick's root object. The CameraMoveController
        // component sits on the knob below it.
        ui.cameraMoveController = Hidden(stick);

        // The buttons' holder is see-through: a tap on the room between the buttons reaches the room.
        var containers = Hidden(PassThrough(Panel(inside, "Containers Buttons Panel", BottomRight, new(-200, 16), new(300, 260), Clear)));
        // Buttons stack upwards from the bottom-right corner, 50 units apart: the first at y 25,
        // the seventh at 25 + 50 * 6 = 325. They join the list in that order, so list index i is
        // "Container Button i + 1".
        for (int i = 0; i < 7; i++)
        {
            string name = $"Container Button {i + 1}";
            var b = kit.Button(containers, name, $"{i + 1}", BottomRight, new(-5, 25 + 50 * i), inventorymanager.ContainerButtonSize, shell.FocuscontainerCamera);
            // The number given at creation is blanked, so a button carries no caption until one is
            // set.
            if (kit.Text(b) is { } t) t.text = "";
            // A place's name may be longer than the button: a language's default name, or one the player typed.
            if (Engine.Ui.UiBuilder.FindWidget<Engine.Ui.Text>(b, "Text") is { } caption) caption.ShrinkToFit = true;
            ui.containersButtons.Add(Hidden(b));
        }
        // Controls is looked up at each press, not when the button is built, so a press while it
        // is null does nothing.
        ui.inventoryPanelsButton = Hidden(kit.Button(canvas, "Inventory Button", "", BottomLeft, new(16, 16), new(72, 72),
            _ => shell.SelectionParts.Controls?.openCloseInventoryPanels()));
        kit.Picture(ui.inventoryPanelsButton, "Icon", "inventory", Centre, Vector2.Zero, new(54, 54), Vector4.One);
        // Four rows of slots, one per list (the holders are made with the inventory).
        ui.inventoryPanels = Hidden(Panel(canvas, "Inventory Panels", BottomLeft, new(16, 100), new(560, 4 * (Ui.Inventory.SceneSlotViews.RowHeight + 4) + 4)));
        // Each row says what it holds, in the words of the store's tabs, at its right end where the slots come last.
        for (int row = 0; row < 4; row++)
        {
            // Text ids are computed, so the four ids after StoreTabs must stay consecutive and in
            // row order: row 0 uses StoreTabs + 1 and row 3 uses StoreTabs + 4.
            var caption = Label(ui.inventoryPanels, $"Inventory Row {row + 1}", UiTexts.StoreTabs + 1 + row, TopLeft,
                new(396, -8 - row * (Ui.Inventory.SceneSlotViews.RowHeight + 4)), new(120, 18), 12);
            if (caption.GetComponent<Engine.Ui.Text>() is { } text) text.Color = Ink with { W = 0.6f };
        }
        ui.saveGameReminderButton = Hidden(kit.Button(canvas, "Save Game Reminder", "", TopLeft, new(16, -200), new(48, 48), _ => { }));
        ui.youCantSaveText = Hidden(Text(canvas, "You Cant Save Text", "", Centre, Vector2.Zero, new(400, 40)));
    }

    // The wallet's three counters in the top-left corner.
    static readonly Vector2 WalletAt = new(16, -16);
    /// <summary>
    /// The counters and WalletIcon share these values, so a badge stays centred when they change.
    /// For counter 1, x is 16 + 136 + 8 + (32 - 44) / 2 = 154 and y is -16 - (48 - 44) / 2 = -18.
    /// The icon's middle is at x 160 + 16 = 176, and so is the badge's, at 154 + 22.
    /// </summary>
    const float WalletStep = 136, WalletHeight = 48, WalletIconInset = 8, WalletIconSize = 32, BadgeSize = 44;

    /// <summary>The top-left corner (canvas units, from the screen's top-left) of a badge centred on counter <paramref name="counter"/>'s icon.</summary>
    static Vector2 WalletIcon(int counter) =>
        WalletAt + new Vector2(counter * WalletStep + WalletIconInset + (WalletIconSize - BadgeSize) / 2, -(WalletHeight - BadgeSize) / 2);

    void BuildNotices(SceneObject canvas, UiSingleton ui)
    {
        // Wide enough for the longest refusal ("clean it first, then sell it") on two lines in every language; shown,
        // it still ends above the buttons' row.
        var toast = kit.Card(canvas, "Popup Text", "", Top, new(15, -51), new(540, 56), 20, PanelColour);
        kit.AddGroup(toast);
        kit.Picture(toast, "Error", FrameArt.ErrorIcon, new(0, 0.5f), new(10, 0), new(36, 36), Vector4.One);
        kit.Picture(toast, "Exclamation", FrameArt.ExclamationIcon, new(0, 0.5f), new(10, 0), new(36, 36), Vector4.One);
        kit.Picture(toast, "Letter", FrameArt.LetterIcon, new(0, 0.5f), new(10, 0), new(36, 36), Vector4.One);
        // The three icons lie on the same spot, so all start inactive and whoever shows the toast
        // must activate just the one that fits. The lookup is by name: renaming an icon above
        // without changing this list would fail here with a null reference.
        foreach (string icon in (string[])["Error", "Exclamation", "Letter"]) toast.FindChild(icon)!.SetActive(false);
        ui.popuptext = Hidden(toast);

        // Four lines of 32, placed 36 apart, end at 3 * 36 + 32 = 140, within the list's height of
        // 160.
        var list = Hidden(Panel(canvas, "Messages", TopLeft, new(16, -84), new(470, 160), Clear));
        for (int i = 0; i < 4; i++)
        {
            // Lower lines are fainter: the background's opacity falls from 0.85 on the first to
            // 0.55 on the fourth.
            var line = Panel(list, $"Message {i}", TopLeft, new(0, -i * 36), new(430, 32), Rgb(255, 248, 236, 0.85f - i * 0.1f));
            Text(line, "Text", "", new(0, 0.5f), new(10, 0), new(410, 28), 17);
            // The index is tested first, so the "no messages" hint is created only on the first
            // line, the one line left active at the start.
            if (i == 0 && Label(line, "Empty", UiTexts.NoMessages, new(0, 0.5f), new(10, 0), new(410, 28), 17).GetComponent<Engine.Ui.Text>() is { } hint)
                hint.Color = Rgb(74, 52, 40, 0.55f);
            if (i > 0) line.SetActive(false);
        }
        // Open and Close occupy the same place, and Close starts hidden, so the list begins in its
        // folded state.
        kit.Button(list, "Open Messages", "+", TopLeft, new(436, 0), new(32, 32), _ => shell.openMessagePanel());
        Hidden(kit.Button(list, "Close Messages", "-", TopLeft, new(436, 0), new(32, 32), _ => shell.closeMessagePanel()));

        var diamonds = Hidden(Panel(canvas, "No Enough Diamonds Panel", Centre, Vector2.Zero, new(480, 200)));
        Label(diamonds, "Title", UiTexts.NotEnoughDiamondsTitle, Top, new(0, -20), new(440, 36), 26);
        Text(diamonds, "No Enough Diamonds Text", "", Centre, new(0, 5), new(440, 40), 22);
        Button(diamonds, "OK", UiTexts.Ok, Bottom, new(0, 20), new(160, 48), _ => shell.closeNoEnoughDiamonds(), Accent);
        ui.noEnoughDiamondsPanel = diamonds;
        BuildScores(canvas);
    }

    /// <summary>The Scores button's panel: the best points reported from this machine and this game's points.</summary>
    void BuildScores(SceneObject canvas)
    {
        var scores = Hidden(Panel(canvas, "Scores Panel", Centre, Vector2.Zero, new(440, 250)));
        Label(scores, "Title", UiTexts.Leaderboard, Top, new(0, -20), new(400, 40), 30);
        (string Label, int Text, string Value, float Y)[] rows = [("Best Label", UiTexts.YourBest, "Best Score Text", 18), ("Game Label", UiTexts.ThisGame, "Game Score Text", -26)];
        foreach (var row in rows)
        {
            Label(scores, row.Label, row.Text, new(0, 0.5f), new(32, row.Y), new(200, 36), 22);
            // The value is 130 wide and ends 32 from the right edge, so it begins 162 from it; the
            // icon ends at 170, leaving a gap of 8.
            kit.Picture(scores, row.Value + " Icon", "points", new(1, 0.5f), new(-170, row.Y), new(30, 30), Vector4.One);
            Text(scores, row.Value, "0", new(1, 0.5f), new(-32, row.Y), new(130, 36), 24);
        }
        Button(scores, "Close Scores", UiTexts.Close, Bottom, new(0, 20), new(160, 48), _ => shell.closeScores(), Accent);
        shell.scoresPanel = scores;
        // These lookups must follow the loop that creates the texts, and their names must match
        // the Value entries in rows. The shell keeps the references, so it can write new scores
        // without searching the panel.
        shell.bestScoreText = kit.Text(scores.FindChild("Best Score Text"));
        shell.gameScoreText = kit.Text(scores.FindChild("Game Score Text"));
    }

}
