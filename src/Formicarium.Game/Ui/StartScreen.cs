using System.Globalization;
using Formicarium.Engine.Scene;

namespace Formicarium.Game.Ui;

/// <summary>
/// The start screen's buttons and the room's heads-up display. What New game, Continue and the
/// new-game confirmation do is set once, by the saving wiring, when the game is composed.
/// </summary>
public sealed class StartScreen : Behaviour
{
    /// <summary>The device's language, applied 2 s after start when there is no record.</summary>
    public CultureInfo SystemCulture { get; set; } = CultureInfo.InvariantCulture;

    /// <summary>True once the entity templates are loaded; New game waits for it.</summary>
    public Func<bool> TemplatesLoaded { get; set; } = () => true;

    /// <summary>The New game button.</summary>
    public Action NewGame { get; set; } = () => { };

    /// <summary>The Continue button.</summary>
    public Action Continue { get; set; } = () => { };

    /// <summary>The yes of "start a new game over the stored one?".</summary>
    public Action ConfirmNewGame { get; set; } = () => { };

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
