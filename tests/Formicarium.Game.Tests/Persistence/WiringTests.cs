using Formicarium.Engine.Storage;
using Formicarium.Game.Model;
using Formicarium.Game.Persistence;
using Formicarium.Game.Tests.Ui;
using Formicarium.Game.Tests.Ui.Inventory;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;
using Formicarium.Game.Composition;

namespace Formicarium.Game.Tests.Persistence;

/// <summary>The inventory and saving attached to the real interface scene.</summary>
[Collection(ShellCollection.Name)]
public class WiringTests
{
    static (ShellScene Scene, SavedGameParts Parts) Attached(IPlayerPrefs prefs)
    {
        var s = new ShellScene(start: false);
        var context = new ModelContext(s.Registry, s.Templates, new Formicarium.Game.Presentation.renderpool(s.Templates, s.Registry), s.Shell, s.Ui, _ => { });
        s.World.AddSystem(new LoginSystem(context));
        s.World.AddSystem(new LogoutSystem(context));
        s.World.SortSystems();
        var room = new MemoryRoomObjects(3, 2, 4);
        var parts = GameWiring.Attach(s.Host.Scenes.ActiveScene!, s.Parts, s.Services, s.Registry, s.Templates, prefs, new PointCaster(), room, () => true, screenRay: PointCaster.ScreenRay);
        s.Host.Step();
        return (s, parts);
    }

    static void Step(ShellScene s, double seconds)
    {
        for (int i = 0; i < seconds * 64; i++)
        {
            s.Host.Step();
            s.World.Update(ShellScene.Step);
        }
    }

    [Fact]
    public void The_shell_gives_the_saves_their_wallet_restore_on_its_first_frame()
    {
        var (s, parts) = Attached(new MemoryPlayerPrefs());
        using (s) Assert.Equal((hefzwthmilnzam.eadtalmazwalnqod)parts.Saves.thmilsalim, parts.Saves.eadtAlmazwAlnqod);
    }

    [Fact]
    public void New_game_fills_the_inventory_panel_and_continue_brings_the_room_back()
    {
        var prefs = new MemoryPlayerPrefs();
        var (s, parts) = Attached(prefs);
        using (s)
        {
            Assert.False(s.Find(s.Find("Start Panel"), "Main Panel/Continue").ActiveSelf);
            parts.Saves.tfhslaab();
            s.CloseTutorial();
            Assert.True(s.Shell.GameRunning);
            Assert.False(s.Find("Start Panel").ActiveSelf);
            var panels = s.Ui.inventoryPanels!;
            parts.Controls.openCloseInventoryPanels();
            Assert.True(panels.ActiveSelf);
            Assert.False(s.Ui.inventoryPanelsButton!.ActiveSelf);
            s.Click(s.Find(panels, "Close Inventory"));
            Assert.Equal((false, true), (panels.ActiveSelf, s.Ui.inventoryPanelsButton.ActiveSelf));
            var holder = s.Find("Container Slot Holder");
            Assert.Single(s.Registry.containerslots);
            Assert.True(s.Find(holder, "Slot/objectImage").ActiveSelf);
            var tube = (slotscript)s.Registry.containerslots[0]!;
            parts.SlotPanel.addtoexecute(tube);
            Assert.True(s.Ui.clickonslotpanel!.ActiveSelf);
            Assert.Equal(DropOutcome.Created, parts.Placer.onenddrag_after(tube, PointCaster.Place(1)));
            Assert.Empty(s.Registry.containerslots);
            Assert.False(s.Ui.clickonslotpanel.ActiveSelf);
            Step(s, 0.5);
            Assert.Equal(SaveOutcome.Saved, parts.Saves.hfzlaba());
            Assert.False(s.Interactable(s.Ui.SaveGameButton!));
        }

        var (again, next) = Attached(prefs);
        using (again)
        {
            Assert.True(again.Find(again.Find("Start Panel"), "Main Panel/Continue").ActiveSelf);
            Assert.True(next.Saves.thmellab());
            Step(again, 0.5);
            Assert.Single(again.Registry.containerentities);
            Assert.Equal([ItemType.matedqueen], again.Registry.antslots.Select(x => x!.slotitem!.type));
        }
    }

    [Fact]
    public void The_auto_save_toggle_starts_off_and_switches_saving_every_half_minute()
    {
        var prefs = new MemoryPlayerPrefs();
        var (s, parts) = Attached(prefs);
        using (s)
        {
            parts.Saves.tfhslaab();
            s.CloseTutorial();
            s.Click("Settings Button");
            var toggle = s.Find(s.Ui.settingsInGame!, "Auto Save");
            Assert.False(s.Widget<Formicarium.Engine.Ui.Toggle>(toggle).IsOn);
            Step(s, 31);
            Assert.False(prefs.HasKey("sg"));
            s.Switch(toggle, true);
            Assert.True(parts.Saves.hfztlqaae);
            Step(s, 31);
            Assert.True(prefs.HasKey("sg"));
            s.Switch(toggle, false);
            Assert.False(parts.Saves.hfztlqaae);
        }
    }
}

static class PlacerSteps
{
    /// <summary>A whole drag of <paramref name="slot"/> ending over <paramref name="target"/>.</summary>
    public static DropOutcome onenddrag_after(this ItemPlacer placer, slotscript slot, System.Numerics.Vector2 target)
    {
        placer.onbegindrag(slot);
        placer.ondrag(target);
        return placer.onenddrag(target);
    }
}
