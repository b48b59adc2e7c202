using Formicarium.Game.Composition.Interface;
using Formicarium.Game.Localisation;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Ui;

/// <summary>
/// The start screen of an interface scene built without saving: no record exists, so the start panel
/// offers New game only, and New game enters the room with 500 coins, no diamonds and no points.
/// </summary>
static class FixtureStart
{
    /// <summary>Coins of a new game.</summary>
    public const float NewGameCoins = 500;

    /// <summary>Gives the start screen of <paramref name="parts"/> its buttons' actions and the account flow's start.</summary>
    public static void Wire(InterfaceParts parts, ShellServices services)
    {
        var start = parts.Start;
        services.StartAccountFlow = () =>
        {
            var panel = start.SceneObject.Scene?.Find("Start Panel", includeInactive: true);
            panel?.SetActive(true);
            panel?.FindChild("Main Panel")?.SetActive(true);
            panel?.FindChild("Main Panel/Continue")?.SetActive(false);
            panel?.FindChild("Main Panel/New Game Button")?.SetActive(true);
            languages.languagessingleton?.QueueSystemLanguage(start.SystemCulture);
        };
        start.NewGame = () => NewGame(start);
        start.ConfirmNewGame = () => NewGame(start);
    }

    static void NewGame(StartScreen start)
    {
        var shell = inventorymanager.inventorymanagersingleton;
        if (shell == null || !start.TemplatesLoaded()) return;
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
        start.SceneObject.Scene?.Find("Start Panel", includeInactive: true)?.SetActive(false);
        shell.CancelInvoke(nameof(inventorymanager.animSmokeImage));
        shell.loadingScreen?.SetActive(false);
        start.ShowHud(true);
        shell.StartPopupRoutine();
        shell.updateMusicVolume(registry?.mosiqaDrga ?? 1f);
        shell.updateSoundEffectsVolume(registry?.aswatDrga ?? 1f);
        shell.changeGraphic(registry?.gameGraphic ?? 1);
        shell.Sound(6)?.Play();
        shell.updateContainerButtons();
        shell.GameRunning = true;
        if (registry is not { tutorial: false }) shell.openTutorial();
    }
}
