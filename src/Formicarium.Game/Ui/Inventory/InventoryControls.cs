using Formicarium.Engine.Scene;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// The two controls that show and hide the inventory: the sliding inventory (the way to the slots
/// where the inventory button is not shown, outside) and the four slot panels. The slider carries
/// the slot panels while it is out; they go back to their own place when it slides in.
/// </summary>
public sealed class InventoryControls(inventorymanager shell, UiSingleton ui)
{
    SceneObject? panelsHome;
    (bool Stick, bool Outside) covered;

    /// <summary>Toggles the sliding inventory and what slides with it.</summary>
    public void Slide()
    {
        shell.Sound(0)?.Play();
        ui.confirmationPanel?.SetActive(false);
        ui.transferpanel?.SetActive(false);
        ui.store?.SetActive(false);
        // The slider covers the camera stick in the room and the outside controls outside. Coming out it hides
        // those that show and going back it shows those again, so a slide during the walk out or home, or
        // outside where the stick is not in use, brings up nothing that was not there.
        bool opening = shell.inventoryslider is { ActiveSelf: false };
        if (opening)
        {
            covered = (ui.cameraMoveController is { ActiveSelf: true }, ui.outsideButtons is { ActiveSelf: true });
            ui.cameraMoveController?.SetActive(false);
            ui.outsideButtons?.SetActive(false);
        }
        else
        {
            if (covered.Stick) ui.cameraMoveController?.SetActive(true);
            if (covered.Outside) ui.outsideButtons?.SetActive(true);
            covered = default;
        }
        Toggle(shell.inventoryslider);
        foreach (var o in shell.slidebuttons) Toggle(o);
        Carry(shell.inventoryslider is { ActiveSelf: true } slider ? slider : null);
    }

    /// <summary>Puts the slot panels into <paramref name="slider"/> (shown), or back where they were built (hidden) when null.</summary>
    void Carry(SceneObject? slider)
    {
        if (ui.inventoryPanels is not { } panels) return;
        panelsHome ??= panels.Transform.Parent?.SceneObject;
        var holder = slider ?? panelsHome;
        if (holder != null && panels.Transform.Parent?.SceneObject != holder) panels.SetParent(holder, keepWorldPose: false);
        panels.SetActive(slider != null);
    }

    /// <summary>The slot panels' close button: slides the slider in when they ride on it, else closes them.</summary>
    public void CloseInventory()
    {
        if (shell.inventoryslider is { ActiveSelf: true }) Slide();
        else openCloseInventoryPanels();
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

    static void Toggle(SceneObject? o) => o?.SetActive(!o.ActiveSelf);
}
