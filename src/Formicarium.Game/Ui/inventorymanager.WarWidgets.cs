// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    /// <summary>Finds the war's widgets; the room's controls that hide while the picker or a war is shown go to <see cref="setActiveOnStart"/>.</summary>
    void FindWarWidgets()
    {
        var ui = UiSingleton.uisingleton;
        if (ui == null) return;
        al7rbButton = ui.warButton;
        blueDot = ui.warBlueDot;
        t7dithAl7rbButton = ui.warRetryButton;
        e5trjyshkPanel = ui.armyPickerPanel;
        pickYourArmySlotHolder = ui.pickYourArmySlotHolder;
        yourArmySlotHolder = ui.yourArmySlotHolder;
        matchingPanel = ui.matchingPanel;
        warPanel = ui.warPanel;
        BackFromWarPanel = ui.backFromWarPanel;
        InventoryArmySlotHolder = ui.inventoryArmySlotHolder;
        timerImage = Kit.Image(ui.warTimerImage);
        turnText = Kit.Text(ui.warTurnText);
        StartWarTimerText = Child(warPanel, "StartWarTimerText");
        warResultText = Kit.Text(Child(BackFromWarPanel, "War Result Text"));
        warScoreText = Kit.Text(Child(BackFromWarPanel, "War Score Text"));
        // The arena is the last place object.
        warPlace = ui.placeSceneObjects.Count > 0 ? ui.placeSceneObjects[^1] : null;
        if (setActiveOnStart.Count == 0)
            foreach (var o in (Engine.Scene.SceneObject?[])[ui.insideButtons, ui.inventoryPanelsButton, ContainersButtonsPanel])
                if (o != null) setActiveOnStart.Add(o);
    }
}
