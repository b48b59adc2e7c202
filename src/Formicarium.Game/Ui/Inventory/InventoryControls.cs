using Formicarium.Game.Model;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>The two controls that show and hide the inventory: the sliding inventory and the four slot panels.</summary>
public sealed class InventoryControls(inventorymanager shell, UiSingleton ui)
{
    /// <summary>Toggles the sliding inventory and what slides with it.</summary>
    public void Slide()
    {
        shell.Sound(0)?.Play();
        ui.confirmationPanel?.SetActive(false);
        ui.transferpanel?.SetActive(false);
        ui.store?.SetActive(false);
        Toggle(ui.cameraMoveController);
        if (shell.Registry?.gameState == GameState.outside) Toggle(ui.outsideButtons);
        Toggle(shell.inventoryslider);
        foreach (var o in shell.slidebuttons) Toggle(o);
    }

    /// <summary>Toggles the slot panels; the container buttons and the inventory button show while they are closed.</summary>
    public void openCloseInventoryPanels()
    {
        shell.closeclickinscenepanel();
        shell.Sound(1)?.Play();
        var panels = ui.inventoryPanels;
        bool wasShown = panels is { ActiveSelf: true };
        panels?.SetActive(!wasShown);
        shell.ContainersButtonsPanel?.SetActive(wasShown);
        ui.inventoryPanelsButton?.SetActive(wasShown);
    }

    static void Toggle(Engine.Scene.SceneObject? o) => o?.SetActive(!o.ActiveSelf);
}
