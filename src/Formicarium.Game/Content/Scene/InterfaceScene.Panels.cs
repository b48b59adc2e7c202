/*
 * Builds the heads-up display, notices, selection panels, store and in-game settings as named
 * objects under one canvas. Roots such as the toast and the store go into fields of the
 * UiSingleton, while many children can be reached just by name, so names are part of the contract.
 * Button and Label take a UiTexts id, whereas kit.Button and Text take the string itself. Clicks
 * are routed to shell. BuildSettingsInGame relies on BuildVolumeAndGraphics for its sliders and
 * dropdowns, and that method also links the language dropdown to the shared language object.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Localisation;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Content.Scene;

public sealed partial class InterfaceScene
{
    void BuildHud(SceneObject canvas, UiSingleton ui)
    {
        var info = Panel(canvas, "Info Panel", TopLeft, new(16, -16), new(560, 56), Clear);
        ui.infopanel = Hidden(info);
        (string Panel, string Text, string Icon, Vector4 Colour)[] wallet =
            [("Coins Panel", "Coins Text", "coin", Vector4.One), ("Diamonds Panel", "Diamonds Text", "diamond", Vector4.One), ("XP Panel", "XP Text", "points", Vector4.One)];
        for (int i = 0; i < wallet.Length; i++)
        {
            // Panels 128 wide at steps of 136 leave gaps of 8; the third ends at 400, just before
            // "Increase Coins" at 412.
            var p = Panel(info, wallet[i].Panel, TopLeft, new(i * 136, 0), new(128, 48), PanelColour);
            kit.Picture(p, "Icon", wallet[i].Icon, new(0, 0.5f), new(8, 0), new(32, 32), wallet[i].Colour);
            Text(p, wallet[i].Text, "0", new(0, 0.5f), new(46, 0), new(78, 40), 24);
        }
        Text(info, "Increase Coins", "+0", TopLeft, new(412, -8), new(96, 32), 20);

        var inside = Panel(canvas, "Inside Buttons", BottomLeft, Vector2.Zero, new(Width, Height), Clear);
        ui.insideButtons = Hidden(inside);
        // Normal speed starts in the Chosen colour and the other two in Idle, so the row opens
        // with one speed marked.
        Button(inside, "Speed Normal Button", UiTexts.SpeedNormal, TopRight, new(-164, -16), new(64, 44), _ => shell.speedNormal(), Chosen);
        Button(inside, "Speed X2 Button", UiTexts.SpeedX2, TopRight, new(-92, -16), new(64, 44), _ => shell.speedX2(), Idle);
        Button(inside, "Speed X3 Button", UiTexts.SpeedX3, TopRight, new(-20, -16), new(64, 44), _ => shell.speedX3(), Idle);
        Button(inside, "Settings Button", UiTexts.SettingsButton, TopRight, new(-20, -72), new(136, 44), _ => shell.openSettingsInGame());
        Button(inside, "Room View Button", UiTexts.RoomView, TopRight, new(-164, -72), new(136, 44), _ => shell.FocusResetCamera());
        Hidden(Button(inside, "Move to Target", UiTexts.MoveToTarget, Bottom, new(0, 120), new(220, 48), _ => { }));
        // This passes the method itself, so shell is read now and must already be set; the lambdas
        // above read it at click time. The method also receives the callback's argument, which the
        // lambdas discard.
        Button(inside, "Camera Up Down Button", UiTexts.CameraUpDown, BottomRight, new(-20, 200), new(150, 44), shell.cameraControllerSwitcher);
        // It has the same spot, size and callback as the button above and starts hidden, so the
        // two can stand in for each other without the layout moving.
        Hidden(Button(inside, "Camera First Person Button", UiTexts.CameraFirstPerson, BottomRight, new(-20, 200), new(150, 44), shell.cameraControllerSwitcher));

        var stick = Panel(canvas, "Camera Stick", BottomRight, new(-40, 40), new(140, 140), Rgb(255, 248, 236, 0.35f));
        Panel(stick, "Knob", Centre, Vector2.Zero, new(60, 60), Rgb(255, 248, 236, 0.9f));
        ui.cameraMoveController = Hidden(stick);

        var containers = Hidden(Panel(canvas, "Containers Buttons Panel", BottomRight, new(-200, 16), new(300, 260), Clear));
        // Seven buttons match RoomScene, which treats places with an id up to 7 as containers.
        for (int i = 0; i < 7; i++)
        {
            string name = $"Container Button {i + 1}";
            var b = kit.Button(containers, name, $"{i + 1}", BottomRight, new(-5, 25 + 50 * i), new(150, 44), shell.FocuscontainerCamera);
            // The number is written as the caption and then blanked, so the button starts without
            // visible text and its number remains in its name. The pattern skips a button that has
            // no text.
            if (kit.Text(b) is { } t) t.text = "";
            // The list is filled in order, so index 0 is "Container Button 1". Add appends, so a
            // second build on the same ui would leave fourteen entries.
            ui.containersButtons.Add(Hidden(b));
        }
        ui.inventoryPanelsButton = Hidden(kit.Button(canvas, "Inventory Button", "", BottomLeft, new(16, 16), new(72, 72), _ => { }));
        ui.inventoryPanels = Hidden(Panel(canvas, "Inventory Panels", BottomLeft, new(16, 100), new(560, 200)));
        ui.antControlButtons = Hidden(Panel(canvas, "Ant Control Buttons", Bottom, new(0, 16), new(700, 64), Clear));
        ui.saveGameReminderButton = Hidden(kit.Button(canvas, "Save Game Reminder", "", TopLeft, new(16, -200), new(48, 48), _ => { }));
        ui.youCantSaveText = Hidden(Text(canvas, "You Cant Save Text", "", Centre, Vector2.Zero, new(400, 40)));
        ui.splashScreen = Hidden(Panel(canvas, "Splash Screen", BottomLeft, Vector2.Zero, new(Width, Height), Rgb(60, 44, 34)));
        // Neither this dot nor the refresh button below is stored in ui; their names under the
        // canvas are the handle left for finding them.
        Hidden(Panel(canvas, "Red Dot", TopLeft, new(8, -8), new(14, 14), Warn));
        Hidden(kit.Button(canvas, "Refresh Reward", "", TopLeft, new(8, -8), new(30, 30), _ => { }));
    }

    void BuildNotices(SceneObject canvas, UiSingleton ui)
    {
        var toast = kit.Card(canvas, "Popup Text", "", Top, new(15, -51), new(440, 56), 20, PanelColour);
        kit.AddGroup(toast);
        // The three icons share one place at the left of the toast, so showing more than one at a
        // time would draw them over each other.
        kit.Picture(toast, "Error", FrameArt.ErrorIcon, new(0, 0.5f), new(10, 0), new(36, 36), Vector4.One);
        kit.Picture(toast, "Exclamation", FrameArt.ExclamationIcon, new(0, 0.5f), new(10, 0), new(36, 36), Vector4.One);
        kit.Picture(toast, "Letter", FrameArt.LetterIcon, new(0, 0.5f), new(10, 0), new(36, 36), Vector4.One);
        // Each icon is switched off by itself, so showing the toast brings up no icon until one is
        // chosen. The names must match the three pictures above, as a failed lookup here is not
        // handled.
        foreach (string icon in (string[])["Error", "Exclamation", "Letter"]) toast.FindChild(icon)!.SetActive(false);
        ui.popuptext = Hidden(toast);

        var list = Hidden(Panel(canvas, "Messages", TopLeft, new(16, -84), new(470, 160), Clear));
        for (int i = 0; i < 4; i++)
        {
            var line = Panel(list, $"Message {i}", TopLeft, new(0, -i * 36), new(430, 32), Rgb(255, 248, 236, 0.85f - i * 0.1f));
            Text(line, "Text", "", new(0, 0.5f), new(10, 0), new(410, 28), 17);
            if (i > 0) line.SetActive(false);
        }
        kit.Button(list, "Open Messages", "+", TopLeft, new(436, 0), new(32, 32), _ => shell.openMessagePanel());
        // It lies exactly over the open button and starts hidden, which fits a list that begins
        // closed.
        Hidden(kit.Button(list, "Close Messages", "-", TopLeft, new(436, 0), new(32, 32), _ => shell.closeMessagePanel()));

        var diamonds = Hidden(Panel(canvas, "No Enough Diamonds Panel", Centre, Vector2.Zero, new(480, 200)));
        Label(diamonds, "Title", UiTexts.NotEnoughDiamondsTitle, Top, new(0, -20), new(440, 36), 26);
        Text(diamonds, "No Enough Diamonds Text", "", Centre, new(0, 5), new(440, 40), 22);
        Button(diamonds, "OK", UiTexts.Ok, Bottom, new(0, 20), new(160, 48), _ => shell.closeNoEnoughDiamonds(), Accent);
        ui.noEnoughDiamondsPanel = diamonds;
    }

    void BuildSelectionPanels(SceneObject canvas, UiSingleton ui)
    {
        var panel = Hidden(Panel(canvas, "Click In Scene Panel", Right, new(-16, 0), new(360, 420)));
        // Counting starts at 1 because the number goes into the names, Scrollbar1 to Scrollbar4.
        // The rows sit at -114, -158, -202 and -246, and the State row at -290 continues the same
        // step of 44.
        for (int i = 1; i <= 4; i++)
        {
            // The nesting is bar, Sliding Area, mask, Handle. All four are 220 by 20, so the
            // handle fills the bar when built.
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
            // The remainder picks one of two columns and the integer division picks the row: i = 3
            // gives x 222 and y -40. Six actions fill three rows, which end at 116 of the 120
            // available.
            var b = kit.Button(buttons, actions[i].Name, "", TopLeft, new(104 + (i % 2) * 118, -(i / 2) * 40), new(112, 36), _ => { });
            // Sell and Transfer get a child text of their own, named "Sell Text" and "Transfer
            // Text". The other actions reuse the button's built-in text and enter it in labels
            // under its text id, where a later text with the same id would take its place.
            if (actions[i].Name is "Sell" or "Transfer") Label(b, actions[i].Name + " Text", actions[i].Label, Centre, Vector2.Zero, new(108, 32), 16);
            else if (kit.Text(b) is { } t) { t.text = english[actions[i].Label]; labels[actions[i].Label] = t; }
        }
        var state = Panel(panel, "State", TopLeft, new(16, -290), new(320, 30), Clear);
        Text(state, "State Text", "", new(0, 0.5f), new(30, 0), new(280, 28), 16);
        // Both lights take the same spot, from 4 to 22, and the state text starts at 30 to stay
        // clear of them.
        kit.Panel(state, "Red light", new(0, 0.5f), new(4, 0), new(18, 18), Warn);
        kit.Panel(state, "Green light", new(0, 0.5f), new(4, 0), new(18, 18), Leaf);
        kit.Picture(panel, "Flag Image", null, TopRight, new(-12, -12), new(28, 28), Vector4.One);
        ui.clickinscenepanel = panel;
        // Despite the field's name, this holds a text object and not a button.
        ui.changenamebutton = Hidden(Text(panel, "Place Name Field", "", Top, new(0, -48), new(300, 28), 18));

        var slot = Hidden(Panel(canvas, "Click On Slot Panel", Centre, Vector2.Zero, new(420, 240)));
        kit.Picture(slot, "Click On Slot Image", null, TopLeft, new(16, -16), new(96, 96), Vector4.One);
        Text(slot, "Click On Slot Panel Text", "", TopLeft, new(128, -16), new(276, 120), 18);
        var sell = kit.Button(slot, "Sell", "", Bottom, new(0, 16), new(140, 44), _ => { });
        // The caption is copied from the english table while building, and nothing here enters it
        // in labels.
        Text(sell, "Sell Text", english[UiTexts.Sell], Centre, Vector2.Zero, new(130, 40), 18);
        ui.clickonslotpanel = slot;
        // The field must be assigned before the next line, which uses it as the parent of the Yes
        // button.
        ui.confirmationPanel = Hidden(Panel(canvas, "Confirmation Panel", Centre, Vector2.Zero, new(420, 200)));
        // Yes carries no action of its own; whatever shell.executeConfirmationMethod does at the
        // time of the click is what gets confirmed.
        kit.Button(ui.confirmationPanel, "Yes", "", Bottom, new(-80, 20), new(140, 44), _ => shell.executeConfirmationMethod());
        ui.transferpanel = Hidden(Panel(canvas, "Transfer Panel", Centre, Vector2.Zero, new(520, 300)));
        for (int i = 1; i <= 7; i++)
            ui.placebuttons.Add(kit.Button(ui.transferpanel, $"Place Button {i}", $"{i}", TopLeft, new(16 + (i - 1) * 70, -60), new(60, 60), _ => { }));
        // These hang from the canvas, not from a panel, and start at 100 to clear the Inventory
        // Button, which ends at 88.
        for (int i = 0; i < 4; i++)
            ui.selectionFilterButtons.Add(Hidden(kit.Button(canvas, $"Selection Filter {i + 1}", "", BottomLeft, new(100 + i * 56, 16), new(48, 48), _ => { })));
    }

    void BuildStorePanels(SceneObject canvas, UiSingleton ui)
    {
        var store = Hidden(Panel(canvas, "Store", Centre, Vector2.Zero, new(900, 560)));
        kit.Picture(store, "Image", null, TopLeft, new(24, -24), new(160, 160), Vector4.One);
        Text(store, "Name", "", TopLeft, new(200, -24), new(400, 36), 26);
        // The cast gives the collection expression a type to build, so names and x positions can
        // be listed in place.
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("Buy Coins", 200f), ("Buy Diamonds", 380f)])
        {
            var b = kit.Button(store, name, "", TopLeft, new(x, -80), new(160, 48), _ => { });
            Text(b, "Price", "", Centre, Vector2.Zero, new(150, 40), 20);
        }
        // The four panels, and Diamonds Panel after them, fill the same area and start hidden, so
        // one can be shown at a time as a tab. They are found by name under the store.
        foreach (string name in (string[])["Ant Panel", "Food Panel", "Containers Panel", "Furniture Panel"])
            Hidden(Panel(store, name, Bottom, new(0, 24), new(850, 300), CardColour));
        var diamonds = Hidden(Panel(store, "Diamonds Panel", Bottom, new(0, 24), new(850, 300), CardColour));
        // Select supplies the index that foreach lacks. Cards 190 wide at steps of 205 leave gaps
        // of 15, and the fourth ends at 829 of 850. The captions are empty, so here the price is
        // found in the name alone.
        foreach (var (name, i) in ((string[])["Buy Dollars 0.99", "Buy Dollars 1.99", "Buy Dollars 2.99", "Watch video"]).Select((n, i) => (n, i)))
            kit.Button(diamonds, name, "", TopLeft, new(24 + i * 205, -24), new(190, 200), _ => { });
        ui.store = store;

        // Its parent is the canvas and not the store, so opening or closing the store doesn't
        // touch it.
        var outside = Hidden(Panel(canvas, "Outside Buttons", BottomLeft, Vector2.Zero, new(Width, Height), Clear));
        // This panel is hidden separately from its parent, so it needs showing in its own right.
        var catchPanel = Hidden(Panel(outside, "Catch Panel", Bottom, new(0, 120), new(360, 120)));
        kit.Picture(catchPanel, "Catch Image", null, new(0, 0.5f), new(12, 0), new(90, 90), Vector4.One);
        Text(catchPanel, "Catch Panel Text", "", new(0, 0.5f), new(112, 0), new(236, 100), 18);
        var map = Panel(outside, "Map", TopRight, new(-16, -16), new(220, 220), CardColour);
        var mask = Panel(map, "map mask", Centre, Vector2.Zero, new(200, 200), Clear);
        var holder = Panel(mask, "map Image holder", Centre, Vector2.Zero, new(200, 200), Clear);
        // The picture is twice the mask's size and centred, so it extends 100 past each side; the
        // icons are its children and are positioned relative to it.
        var mapImage = kit.Picture(holder, "map Image", null, Centre, Vector2.Zero, new(400, 400), new(0.35f, 0.55f, 0.3f, 1));
        kit.Picture(mapImage, "queen gps icon", null, Centre, Vector2.Zero, new(16, 16), Gold);
        kit.Picture(mapImage, "food gps icon", null, Centre, Vector2.Zero, new(16, 16), Leaf);
        foreach (var (name, i) in ((string[])["Use GPS", "scan for food", "scan for queen"]).Select((n, i) => (n, i)))
            kit.Button(map, name, "", BottomLeft, new(i * 72, -56), new(68, 48), _ => { });
        ui.outsideButtons = outside;
    }

    void BuildSettingsInGame(SceneObject canvas, UiSingleton ui)
    {
        var settings = Hidden(Panel(canvas, "Settings In Game", Centre, Vector2.Zero, new(520, 470)));
        Label(settings, "Title", UiTexts.SettingsTitle, Top, new(0, -18), new(480, 40), 30);
        // Starting at -80 clears the title, which ends at -58. The last row ends at -352, above
        // the buttons, whose tops are at -398.
        BuildVolumeAndGraphics(settings, inGame: true, top: -80);
        ui.SaveGameButton = Button(settings, "Save Game Button", UiTexts.SaveGame, BottomLeft, new(24, 24), new(150, 48), _ => { });
        Button(settings, "Tutorial Button", UiTexts.TutorialButton, Bottom, new(0, 24), new(150, 48), _ => shell.openTutorial());
        Button(settings, "Close Button", UiTexts.CloseSettings, BottomRight, new(-24, 24), new(150, 48), _ => shell.closeSettingsInGame(), Accent);
        ui.settingsInGame = settings;
    }

    /// <summary>The two volume sliders, the language and graphics dropdowns of a settings panel.</summary>
    void BuildVolumeAndGraphics(SceneObject panel, bool inGame, float top)
    {
        // y runs down the panel: each row subtracts from it before placing its parts, so inserting
        // a row shifts the ones after it.
        float y = top;
        Label(panel, "Music Label", UiTexts.Music, TopLeft, new(32, y), new(180, 36));
        // Both are declared before the sliders because the callbacks capture the variables before
        // the components exist. Until they are assigned, the null checks make a slider change do
        // nothing.
        UpdateVolume? music = null, effects = null;
        var musicSlider = kit.Slider(panel, "Music Slider", 1, TopLeft, new(220, y - 6), new(260, 24),
            _ => { if (inGame) music?.updateVolumeMusicInGame(); else music?.updateVolumeMusicStart(); });
        music = musicSlider.AddComponent<UpdateVolume>();
        music.slider = kit.SliderOf(musicSlider);
        y -= 56;
        Label(panel, "Effects Label", UiTexts.SoundEffects, TopLeft, new(32, y), new(180, 36));
        var effectsSlider = kit.Slider(panel, "Effects Slider", 1, TopLeft, new(220, y - 6), new(260, 24),
            _ => { if (inGame) effects?.updateVolumeSoundEffectsInGame(); else effects?.updateVolumeSoundEffectsStart(); });
        effects = effectsSlider.AddComponent<UpdateVolume>();
        effects.slider = kit.SliderOf(effectsSlider);
        y -= 56;
        Label(panel, "Language Label", UiTexts.Language, TopLeft, new(32, y), new(180, 36));
        // The script sits on the panel and is made before the dropdown, because the dropdown's
        // callback refers to it; the link back can be set only once the dropdown exists.
        var languageScript = panel.AddComponent<dropdpwnChangeLanguage>();
        var languageDropdown = kit.Dropdown(panel, "Language Dropdown", MessageTables.LanguageNames, TopLeft, new(220, y), new(260, 40),
            _ => languageScript.sendLanguageId());
        languageScript.dropdown = kit.DropdownOf(languageDropdown);
        // Both settings panels show the language; the switch writes the chosen one into the in-game dropdown.
        if (inGame) language.dropdown = languageScript.dropdown;
        else if (languageScript.dropdown is { } shown) language.OtherDropdowns.Add(shown);
        y -= 56;
        Label(panel, "Graphics Label", UiTexts.Graphics, TopLeft, new(32, y), new(180, 36));
        var graphicsScript = panel.AddComponent<dropdpwnChangeGraphic>();
        var graphics = kit.Dropdown(panel, "Graphics Dropdown",
            [english[UiTexts.GraphicsLow], english[UiTexts.GraphicsMedium], english[UiTexts.GraphicsHigh]], TopLeft, new(220, y), new(260, 40),
            _ => graphicsScript.changeGraphicQ());
        graphicsScript.dropdown = kit.DropdownOf(graphics);
        // Index 1 is Medium in the list above. It is set after the script has its dropdown, so a
        // callback raised by the change would find it.
        if (kit.DropdownOf(graphics) is { } g) g.value = 1;
        if (inGame)
        {
            // With top at -80, y reaches -298 here. Language Name takes the right column, and
            // Player Id and User Name stack on the left, 24 apart.
            y -= 50;
            Label(panel, "Language Name", UiTexts.LanguageName, TopLeft, new(220, y), new(260, 30), 16);
            Label(panel, "Player Id", UiTexts.PlayerId, TopLeft, new(32, y), new(180, 30), 14);
            Label(panel, "User Name", UiTexts.UserName, TopLeft, new(32, y - 24), new(180, 30), 14);
        }
    }
}
