using Formicarium.Engine.Scene;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    static readonly string[] SelectionRefreshers =
        ["containerinfoinvoker", "queeninfoinvoker", "antinfoinvoker", "egginfoinvoker", "foodinfoinvoker", "aliveInsectinvoker"];

    public int tutorialPanelInt, tutorialImagelInt, smokeImagelInt;
    public SceneObject? inventoryslider, inventoryPanels, ContainersButtonsPanel;

    /// <summary>The selected object's display object that carries the outline (nothing is drawn for it yet).</summary>
    public object? outlinedObject;

    /// <summary>Stops the selected-object panel's refreshers and any camera glide.</summary>
    public void cancelinvokers()
    {
        foreach (string name in SelectionRefreshers) CancelInvoke(name);
        CanceCameraMovementInvoker();
        camerainvokertime = 4f;
    }

    /// <summary>Closes every panel before another opens; the selected-object panel stays while something is selected.</summary>
    public void aaliqqlshi()
    {
        var ui = UiSingleton.uisingleton;
        // Through the inventory's own toggles: they bring back the inventory button and the container buttons.
        var controls = SelectionParts.Controls;
        if (inventoryslider is { ActiveInHierarchy: true })
        {
            if (controls != null) controls.Slide();
            else inventoryslider.SetActive(false);
        }
        else if (inventoryPanels is { ActiveSelf: true })
        {
            if (controls != null) controls.openCloseInventoryPanels();
            else inventoryPanels.SetActive(false);
        }
        ui?.confirmationPanel?.SetActive(false);
        // Through the slot panel, which forgets its slot: the next tap on it opens the panel again.
        CloseSlotPanel();
        ui?.transferpanel?.SetActive(false);
        ui?.store?.SetActive(false);
        closeSettingsInGame();
        closeNoEnoughDiamonds();
        closeScores();
        CloseMap?.Invoke();
        if (closestentity.IsNull) closeclickinscenepanel();
        else outLineEntityOff();
    }

    /// <summary>Shrinks the outside map (set by the outside view).</summary>
    public Action? CloseMap { get; set; }

    /// <summary>Closes the selected-object panel; the selection itself stays.</summary>
    public void closeclickinscenepanel()
    {
        moveToTargetButtonGo?.SetActive(false);
        cancelinvokers();
        clicktag?.SetActive(false);
        ContainersButtonsPanel?.SetActive(true);
        var panel = UiSingleton.uisingleton?.clickinscenepanel;
        if (panel is { ActiveSelf: true }) panel.SetActive(false);
        outLineEntityOff();
    }

    public void outLineEntityOff() { }

    public void openSettingsInGame()
    {
        var ui = UiSingleton.uisingleton;
        if (ui?.settingsInGame is { ActiveSelf: true })
        {
            closeSettingsInGame();
            return;
        }
        PlaySound(0);
        aaliqqlshi();
        closeclickinscenepanel();
        if (Kit.ButtonOf(ui?.SaveGameButton) is { } save) save.interactable = true;
        ui?.settingsInGame?.SetActive(true);
    }

    public void closeSettingsInGame() => UiSingleton.uisingleton?.settingsInGame?.SetActive(false);

    /// <summary>Yes of the confirmation panel.</summary>
    public void executeConfirmationMethod()
    {
        PlaySound(0);
        conformationMethod?.Invoke();
        UiSingleton.uisingleton?.confirmationPanel?.SetActive(false);
    }

    SceneObject? StartPanel => Manager?.Find("Start Panel", includeInactive: true);

    void StartMenu(bool click, string[] show, string[] hide)
    {
        if (click) PlaySound(0);
        var start = StartPanel;
        foreach (string path in show) Child(start, path)?.SetActive(true);
        foreach (string path in hide) Child(start, path)?.SetActive(false);
    }

    public void openStartSettings() => StartMenu(true, ["Settings Panel"], ["Main Panel", "Could not load"]);
    public void backStartSettings() => StartMenu(true, ["Main Panel"], ["Settings Panel"]);
    public void openCreditsPanel() => StartMenu(true, ["Credits Panel"], ["Settings Panel"]);
    public void backCredits() => StartMenu(true, ["Settings Panel"], ["Credits Panel"]);
    public void openResetGame() => StartMenu(true, ["Reset Game Confirmation Panel"], ["Settings Panel"]);

    /// <summary>Swaps the start buttons only: the stored record stays until a new game replaces it.</summary>
    public void yesResetGame() =>
        StartMenu(true, ["Main Panel/New Game Button", "Settings Panel"], ["Reset Game Confirmation Panel", "Main Panel/Continue"]);

    public void noResetGame() => StartMenu(true, ["Settings Panel"], ["Reset Game Confirmation Panel"]);
    public void closeCouldNotLoad() => StartMenu(false, [], ["Could not load"]);
    public void openNewGameConfirmation() => StartMenu(false, ["Start New Game Confirmation Panel"], ["Main Panel"]);
    public void closeameNewGameConfirmation() => StartMenu(false, ["Main Panel"], ["Start New Game Confirmation Panel"]);

    public void quitGame()
    {
        PlaySound(0);
        Services.Quit();
    }

    public void backToMainMenu() { }

    /// <summary>Music volume: the room music at v, the war music at a fifth of it.</summary>
    public void updateMusicVolume(float newVolume)
    {
        newVolume = Volume(newVolume);
        SetVolume(6, newVolume);
        SetVolume(13, 0.2f * newVolume);
        if (Registry != null) Registry.mosiqaDrga = newVolume;
    }

    /// <summary>Sound-effect volume, with each effect's own share (the outside music follows it too).</summary>
    public void updateSoundEffectsVolume(float newVolume)
    {
        newVolume = Volume(newVolume);
        foreach (int i in (ReadOnlySpan<int>)[0, 1, 2, 8, 9, 10]) SetVolume(i, newVolume);
        SetVolume(3, 0.4f * newVolume);
        SetVolume(4, 0.8f * newVolume);
        SetVolume(5, 0.2f * newVolume);
        SetVolume(7, 0.9f * newVolume);
        SetVolume(11, 0.5f * newVolume);
        SetVolume(12, 0.6f * newVolume);
        SetVolume(14, 0.5f * newVolume);
        SetVolume(15, 0.6f * newVolume);
        SetVolume(16, 0.6f * newVolume);
        if (Registry != null) Registry.aswatDrga = newVolume;
    }

    // A volume comes from a slider or a saved record: keep it a finite 0..1.
    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    void SetVolume(int index, float volume)
    {
        if (Sound(index) is { } source) source.Volume = volume;
    }

    /// <summary>Graphics level 0 (plain), 1 (post-processing) or 2 (and high-quality anti-aliasing); others are ignored.</summary>
    public void changeGraphic(int graphicLevel)
    {
        if (graphicLevel is < 0 or > 2) return;
        var settings = Services.CameraSettings;
        settings.smaaHighQuality = graphicLevel == 2;
        settings.postProcessing = graphicLevel >= 1;
        if (Registry != null) Registry.gameGraphic = graphicLevel;
    }

    /// <summary>Opens the tutorial at page 0 with its frames running; reopening restarts it there.</summary>
    public void openTutorial()
    {
        PlaySound(0);
        var ui = UiSingleton.uisingleton;
        // A tutorial left open (or reopened from the settings) must not keep a second frame timer or a later page.
        CancelInvoke(nameof(animTutorialImage));
        if (ui != null)
            for (int i = 0; i < ui.tutorialPanels.Count; i++) ui.tutorialPanels[i]?.SetActive(i == 0);
        tutorialPanelInt = 0;
        tutorialImagelInt = 0;
        InvokeRepeating(nameof(animTutorialImage), 0f, 0.15f);
        ui?.tutorialPanel?.SetActive(true);
    }

    /// <summary>Shows the next frame of the current tutorial page, from the first again after the last.</summary>
    public void animTutorialImage()
    {
        var ui = UiSingleton.uisingleton;
        if (ui == null || (uint)tutorialPanelInt >= (uint)ui.curenttTutorialList.Count) return;
        var frames = ui.curenttTutorialList[tutorialPanelInt];
        if (frames.Count == 0) return;
        if (tutorialImagelInt >= frames.Count) tutorialImagelInt = 0;
        var page = (uint)tutorialPanelInt < (uint)ui.tutorialPanels.Count ? ui.tutorialPanels[tutorialPanelInt] : null;
        if (Kit.Image(Child(page, "Frame")) is { } image) image.sprite = frames[tutorialImagelInt];
        tutorialImagelInt++;
    }

    /// <summary>The next-page button; after the last page the tutorial closes with page 0 prepared.</summary>
    public void skipTutorials()
    {
        PlaySound(0);
        var ui = UiSingleton.uisingleton;
        if (ui == null) return;
        var pages = ui.tutorialPanels;
        int shown = pages.FindIndex(p => p is { ActiveSelf: true });
        if (shown < 0) return;
        if (shown == pages.Count - 1)
        {
            ui.tutorialPanel?.SetActive(false);
            CancelInvoke(nameof(animTutorialImage));
            tutorialPanelInt = 0;
            tutorialImagelInt = 0;
            pages[shown]?.SetActive(false);
            pages[0]?.SetActive(true);
            return;
        }
        tutorialImagelInt = 0;
        pages[shown]?.SetActive(false);
        pages[shown + 1]?.SetActive(true);
        tutorialPanelInt = shown + 1;
    }

    /// <summary>The next of the 25 loading-smoke frames.</summary>
    public void animSmokeImage()
    {
        var ui = UiSingleton.uisingleton;
        if (ui == null || ui.smokeImages.Count == 0) return;
        if (smokeImagelInt >= ui.smokeImages.Count) smokeImagelInt = 0;
        if (Kit.Image(ui.smokeRawImage) is { } image) image.sprite = ui.smokeImages[smokeImagelInt];
        smokeImagelInt++;
    }
}
