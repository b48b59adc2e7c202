/*
 * Lays out the in-game settings panel and the rows of volume, language and graphics controls that
 * the start screen's settings panel has as well. BuildSettingsInGame makes a hidden modal panel
 * and calls BuildVolumeAndGraphics for the shared rows; BuildStartPanel calls it with inGame
 * false. The flag picks the slider handlers, the way the language dropdown is tied to the language
 * switch, and whether the player's id and name appear. Both methods read shell and language, so
 * Make assigns those fields before it calls them.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Localisation;
using Formicarium.Game.Ui;
using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Composition.Interface;

public sealed partial class InterfaceScene
{
    void BuildSettingsInGame(SceneObject canvas, UiSingleton ui)
    {
        // A press beside the settings closes them, as a second press of the settings button does (without a click).
        var shade = ShadeUnder(canvas, "Settings Shade", shell.openSettingsInGame);
        // The shade has to exist first: Modal puts a ModalShade on the panel, and that component
        // ties the shade's showing and hiding to it.
        var settings = Modal(Hidden(Panel(canvas, "Settings In Game", Centre, Vector2.Zero, new(520, 470))), shade);
        Label(settings, "Title", UiTexts.SettingsTitle, Top, new(0, -18), new(480, 40), 30);
        BuildVolumeAndGraphics(settings, inGame: true, top: -80);
        // Off at every start: the choice is not part of the saved game.
        var autoSave = kit.Toggle(settings, "Auto Save", english[UiTexts.AutoSave], false, TopLeft, new(32, -334), new(456, 30),
            on => Persistence.hefzwthmilnzam.hefzwthmilnzamSingleton?.toggleAutoSave(on));
        // The toggle keeps its caption on a child.
        Register(UiTexts.AutoSave, kit.Text(autoSave.FindChild("Label")));
        if (autoSave.FindWidget<Engine.Ui.Text>("Label") is { } caption) caption.FontSize = 22;
        // A caption of 20 holds one word of eleven letters ("Sauvegarder") across the button.
        ui.SaveGameButton = Button(settings, "Save Game Button", UiTexts.SaveGame, BottomLeft, new(24, 24), new(150, 48), _ => shell.SaveGame());
        SetCaptionSize(ui.SaveGameButton, 20);
        SetCaptionSize(Button(settings, "Tutorial Button", UiTexts.TutorialButton, Bottom, new(0, 24), new(150, 48), _ => shell.openTutorial()), 20);
        SetCaptionSize(Button(settings, "Close Button", UiTexts.CloseSettings, BottomRight, new(-24, 24), new(150, 48), _ => shell.closeSettingsInGame(), Accent), 20);
        ui.settingsInGame = settings;
    }

    /// <summary>The two volume sliders, the language and graphics dropdowns of a settings panel.</summary>
    void BuildVolumeAndGraphics(SceneObject panel, bool inGame, float top)
    {
        // Distance from the panel's top edge, negative because y points up. From -80 the rows
        // stand at -80, -136, -192 and -248; in the game the id follows at -298 and the name at
        // -322.
        float y = top;
        Label(panel, "Music Label", UiTexts.Music, TopLeft, new(32, y), new(180, 36));
        // Declared before the sliders because each handler captures its variable, while the
        // UpdateVolume it needs can only be added to the finished slider. Until then the null
        // check turns a change of the slider into nothing.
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
        // Added before the dropdown is made, since the dropdown's handler captures it; its own
        // dropdown field is filled once the widget exists.
        var languageScript = panel.AddComponent<dropdpwnChangeLanguage>();
        var languageDropdown = kit.Dropdown(panel, "Language Dropdown", MessageTables.OwnNames, TopLeft, new(220, y), new(260, 40),
            _ => languageScript.sendLanguageId());
        languageScript.dropdown = kit.DropdownOf(languageDropdown);
        // Both settings panels show the language; the switch writes the chosen one into the in-game dropdown.
        if (inGame) language.dropdown = languageScript.dropdown;
        else if (languageScript.dropdown is { } shown) language.OtherDropdowns.Add(shown);
        y -= 56;
        Label(panel, "Graphics Label", UiTexts.Graphics, TopLeft, new(32, y), new(180, 36));
        var graphicsScript = panel.AddComponent<dropdpwnChangeGraphic>();
        // Label indexes, not texts: they give the English options now and go with the dropdown to
        // the language switch. Their order is the order of the options.
        int[] levels = [UiTexts.GraphicsLow, UiTexts.GraphicsMedium, UiTexts.GraphicsHigh];
        var graphics = kit.Dropdown(panel, "Graphics Dropdown", [.. levels.Select(l => english[l])], TopLeft, new(220, y), new(260, 40),
            _ => graphicsScript.changeGraphicQ());
        graphicsScript.dropdown = kit.DropdownOf(graphics);
        if (kit.DropdownOf(graphics) is { } g)
        {
            // Options count from zero, so 1 selects GraphicsMedium.
            g.value = 1;
            language.LabelledDropdowns.Add((g, levels));
        }
        if (inGame)
        {
            y -= 50;
            Label(panel, "Player Id", UiTexts.PlayerId, TopLeft, new(32, y), new(180, 30), 14);
            Label(panel, "User Name", UiTexts.UserName, TopLeft, new(32, y - 24), new(180, 30), 14);
        }
    }
}
