using System.Globalization;
using Formicarium.Engine.Scene;
using Formicarium.Game.Localisation;

namespace Formicarium.Game.Ui;

/// <summary>
/// The start screen's side of the account flow until saving and loading arrive: no record exists,
/// so the start panel offers New game, and New game enters the room with a new game's wallet.
/// </summary>
public sealed class NewGameFlow : Behaviour
{
    /// <summary>Coins of a new game.</summary>
    public const float NewGameCoins = 500;

    /// <summary>The device's language, applied 2 s after start when there is no record.</summary>
    public CultureInfo SystemCulture { get; set; } = CultureInfo.InvariantCulture;

    /// <summary>True once the entity templates are loaded; New game waits for it.</summary>
    public Func<bool> TemplatesLoaded { get; set; } = () => true;

    /// <summary>Reads the record and offers Continue or New game; with no record, New game only.</summary>
    public void StartOviraGameServices()
    {
        var start = Manager?.Find("Start Panel", includeInactive: true);
        start?.SetActive(true);
        start?.FindChild("Main Panel")?.SetActive(true);
        start?.FindChild("Main Panel/Continue")?.SetActive(false);
        start?.FindChild("Main Panel/New Game Button")?.SetActive(true);
        languages.languagessingleton?.QueueSystemLanguage(SystemCulture);
    }

    /// <summary>The New game button: enters the room with 500 coins, no diamonds and no points.</summary>
    public void tfhslaab()
    {
        var shell = inventorymanager.inventorymanagersingleton;
        if (shell == null || !TemplatesLoaded()) return;
        shell.Sound(0)?.Play();
        shell.createAndRefrenceSingletonForEntitiesPrefabs();
        UiSingleton.uisingleton?.uiStart();
        if (shell.Templates is { } wallet)
        {
            wallet.lnqod = NewGameCoins;
            wallet.ilmaz = 0;
            wallet.elnqt = 0;
        }
        var registry = shell.Registry;
        Manager?.Find("Start Panel", includeInactive: true)?.SetActive(false);
        shell.CancelInvoke(nameof(inventorymanager.animSmokeImage));
        shell.loadingScreen?.SetActive(false);
        ShowHud(true);
        shell.StartPopupRoutine();
        shell.updateMusicVolume(registry?.mosiqaDrga ?? 1f);
        shell.updateSoundEffectsVolume(registry?.aswatDrga ?? 1f);
        shell.changeGraphic(registry?.gameGraphic ?? 1);
        shell.Sound(6)?.Play();
        shell.updateContainerButtons();
        shell.GameRunning = true;
        if (registry is not { tutorial: false }) shell.openTutorial();
    }

    /// <summary>Shows or hides the heads-up display of the room.</summary>
    public void ShowHud(bool shown)
    {
        var ui = UiSingleton.uisingleton;
        ui?.infopanel?.SetActive(shown);
        ui?.insideButtons?.SetActive(shown);
        ui?.cameraMoveController?.SetActive(shown);
        ui?.inventoryPanelsButton?.SetActive(shown);
        Manager?.Find("Containers Buttons Panel", includeInactive: true)?.SetActive(shown);
        Manager?.Find("Messages", includeInactive: true)?.SetActive(shown);
    }
}
