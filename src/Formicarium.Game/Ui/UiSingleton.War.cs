using Formicarium.Engine.Scene;

namespace Formicarium.Game.Ui;

public sealed partial class UiSingleton
{
    /// <summary>The war button, its availability dot and the web-time retry button beside it.</summary>
    public SceneObject? warButton, warBlueDot, warRetryButton;
    /// <summary>The army picker with its two slot holders, the matchmaking panel, the battle panel and the result panel.</summary>
    public SceneObject? armyPickerPanel, pickYourArmySlotHolder, yourArmySlotHolder, matchingPanel, warPanel, backFromWarPanel;
    /// <summary>The war inventory's slot holder, the turn timer image and the turn label (children of the battle panel).</summary>
    public SceneObject? inventoryArmySlotHolder, warTimerImage, warTurnText;
}
