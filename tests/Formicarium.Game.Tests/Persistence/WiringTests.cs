/*
 * Plays the composed game through ShellGame to check that its inventory, room and saving are
 * joined up. The central test runs two games one after the other on the same data folder:
 * PlaceAndSave places a tube and saves, then a second game continues from what the first left on
 * disk. The other tests look at the wallet restore hook and at the auto-save toggle, stepping the
 * host's clock by hand.
 */
using Formicarium.Game.Persistence;
using Formicarium.Game.Tests.Ui;
using ItemType = Formicarium.Game.Model.Type;
using Formicarium.Game.Content.Places;

namespace Formicarium.Game.Tests.Persistence;

/// <summary>The inventory and saving of the composed game, played through its widgets and its room.</summary>
[Collection(ShellCollection.Name)]
public class WiringTests
{
    [Fact]
    public void The_shell_gives_the_saves_their_wallet_restore_on_its_first_frame()
    {
        // No frame is stepped here, so building the ShellGame must already have set the hook.
        using var s = new ShellGame();
        var saves = s.Game.Saved!.Saves;
        Assert.Equal((hefzwthmilnzam.eadtalmazwalnqod)saves.thmilsalim, saves.eadtAlmazwAlnqod);
    }

    [Fact]
    public void New_game_fills_the_inventory_panel_and_continue_brings_the_room_back()
    {
        var folder = Directory.CreateTempSubdirectory("formicarium-wiring-").FullName;
        try
        {
            // The first game is disposed when this returns, so the second one opens the folder
            // alone and can know the room only from the files.
            PlaceAndSave(folder);
            using var again = new ShellGame(dataFolder: folder);
            again.AwaitStartScreen();
            Assert.True(again.Find(again.Find("Start Panel"), "Main Panel/Continue").ActiveSelf);
            again.Player.ContinueGame();
            again.Host.StepSeconds(0.5);
            Assert.Single(again.Registry.containerentities);
            // The queen in her slot shows that the tube's contents came back, not just the tube.
            Assert.Equal([ItemType.matedqueen], again.Registry.antslots.Select(x => x!.slotitem!.type));
        }
        finally
        {
            // Runs after the second game is disposed, since its using scope ends with the try
            // block.
            Directory.Delete(folder, recursive: true);
        }
    }

    static void PlaceAndSave(string folder)
    {
        using var s = new ShellGame(dataFolder: folder);
        // The folder is still empty, so there is no game to continue yet.
        Assert.False(s.Find(s.Find("Start Panel"), "Main Panel/Continue").ActiveSelf);
        s.NewGame();
        s.CloseTutorial();
        Assert.True(s.Shell.GameRunning);
        Assert.False(s.Find("Start Panel").ActiveSelf);
        var panels = s.Ui.inventoryPanels!;
        s.Click(s.Ui.inventoryPanelsButton!);
        Assert.True(panels.ActiveSelf);
        Assert.False(s.Ui.inventoryPanelsButton!.ActiveSelf);
        s.Click(s.Find(panels, "Close Inventory"));
        Assert.Equal((false, true), (panels.ActiveSelf, s.Ui.inventoryPanelsButton.ActiveSelf));
        s.Click(s.Ui.inventoryPanelsButton);
        var holder = s.Find("Container Slot Holder");
        Assert.Single(s.Registry.containerslots);
        Assert.True(s.Find(holder, "Slot/objectImage").ActiveSelf);
        // A tap on the tube's slot opens its panel; dragging it onto place 1 stands it there.
        var slot = s.Find(holder, "Slot");
        s.ClickAt(slot);
        Assert.True(s.Ui.clickonslotpanel!.ActiveSelf);
        s.Player.Drag(s.Player.Where(slot), s.Player.PixelOf(PlaceTable.Places[0].Position));
        Assert.Empty(s.Registry.containerslots);
        Assert.False(s.Ui.clickonslotpanel.ActiveSelf);
        s.Host.StepSeconds(0.5);
        var prefs = s.Game.Saved!.OwnPrefs!;
        // Placing the tube must not write a save by itself; only the click below makes the key
        // appear.
        Assert.False(prefs.HasKey(SaveStore.Key));
        s.Click(s.Find(s.OpenSettings(), "Save Game Button"));
        Assert.True(prefs.HasKey(SaveStore.Key));
        Assert.False(s.Interactable(s.Ui.SaveGameButton!));
    }

    [Fact]
    public void The_auto_save_toggle_starts_off_and_switches_saving_every_half_minute()
    {
        using var s = ShellGame.Running();
        var saves = s.Game.Saved!;
        s.Click("Settings Button");
        var toggle = s.Find(s.Ui.settingsInGame!, "Auto Save");
        Assert.False(s.Widget<Formicarium.Engine.Ui.Toggle>(toggle).IsOn);
        // Just over half a minute with the toggle off, so a save that ignored the toggle would
        // show up as the key sg.
        s.Host.StepSeconds(31);
        Assert.False(saves.OwnPrefs!.HasKey("sg"));
        s.Switch(toggle, true);
        Assert.True(saves.Saves.hfztlqaae);
        s.Host.StepSeconds(31);
        Assert.True(saves.OwnPrefs.HasKey("sg"));
        s.Switch(toggle, false);
        Assert.False(saves.Saves.hfztlqaae);
    }
}
