using Formicarium.Engine.Storage;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Persistence;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Play;

/// <summary>Saving as a player saves: the settings' Save game button, the Auto Save toggle, a failed write, the folder after a crash.</summary>
[Collection(PlayCollection.Name)]
public sealed class SaveRoadTests
{
    static bool SaveButtonTakesClicks(Player p) => p.Find("Save Game Button")!.GetComponent<Engine.Ui.Button>()!.Interactable;

    [Fact]
    public void Nothing_is_saved_before_a_game_runs_nor_while_saving_is_refused()
    {
        using var folder = new DataFolder();
        using var p = folder.Play();
        // Before a game the settings' button is not on screen; the save flow refuses as well.
        Assert.False(p.Shows("Settings Button"));
        Assert.Equal(SaveOutcome.NoGame, p.Game.Saved!.Saves.hfzlaba());
        p.StartNewGame();
        // A war refuses saving while it is fought.
        p.Shell.AllowSaving(false);
        p.Click("Settings Button");
        p.Click("Save Game Button");
        Assert.True(p.Find("You Cant Save Text")?.ActiveInHierarchy == true, "the refusal shows");
        Assert.True(SaveButtonTakesClicks(p), "a refused save is not shown as done");
        Assert.Null(folder.OnDisk);
        Assert.Equal(0, p.Registry.savNumInv);
    }

    [Fact]
    public void A_save_while_a_dropped_container_is_entering_waits_until_it_has_entered()
    {
        using var folder = new DataFolder();
        using var p = folder.Play();
        p.StartNewGame();
        p.Click("Inventory Button");
        p.Drag(p.Where("Container Slot Holder/Slot"), p.PixelOf(PlaceTable.Places[0].Position));
        // It enters for a tenth of a second, less than the clicks to the Save button take: the save flow is asked at once.
        Assert.Equal(SaveOutcome.Deferred, p.Game.Saved!.Saves.hfzlaba());
        Assert.Null(folder.OnDisk);
        p.Seconds(0.25);
        Assert.Equal([1], folder.Record.containerTypeId);
    }

    [Fact]
    public void A_save_while_a_sold_queen_is_leaving_waits_until_she_has_left()
    {
        using var folder = new DataFolder();
        using var p = folder.Play();
        p.StartNewGame();
        var place1 = p.PixelOf(PlaceTable.Places[0].Position);
        p.Click("Inventory Button");
        p.Drag(p.Where("Container Slot Holder/Slot"), place1);
        p.Frames(10);
        p.Drag(p.Where("Ant Slot Holder/Slot"), place1);
        p.Frames(10);
        p.Click("Close Inventory");
        p.Click("Container Button 1");
        p.Seconds(5);
        var queen = p.Live(Type.matedqueen, placeid: 1).Concat(p.Live(Type.queen, placeid: 1)).Single();
        p.Click(p.PixelOf(queen));
        p.Click("Sell");
        p.Click("Yes");
        // Saved at once, the queen would be both sold and in the record.
        p.SaveGame();
        Assert.Null(folder.OnDisk);
        p.Seconds(0.5);
        var record = folder.Record;
        Assert.Equal([1], record.containerTypeId);
        Assert.Empty(record.queenSpecies);
    }

    [Fact]
    public void Two_saves_carry_consecutive_counters_and_the_held_record_stays()
    {
        using var folder = new DataFolder();
        using var p = folder.Play();
        p.StartNewGame();
        p.SaveGame();
        int first = folder.Record.saveNum;
        p.SaveGame();
        Assert.Equal(first + 1, folder.Record.saveNum);
        Assert.Null(p.Game.Saved!.Saves.mlfhfz);
    }

    [Fact]
    public void A_failed_write_is_told_and_the_button_stays_until_a_save_succeeds()
    {
        using var folder = new DataFolder();
        using var p = folder.Play();
        p.StartNewGame();
        // A folder where the new file must be written: the disk refuses, as a full one would.
        string inTheWay = Path.Combine(folder.PrefsFile + AtomicFile.TempSuffix, "in the way");
        Directory.CreateDirectory(inTheWay);
        p.Click("Settings Button");
        p.Click("Save Game Button");
        Assert.True(SaveButtonTakesClicks(p), "a failed save is not shown as done");
        Assert.Null(folder.OnDisk);
        p.Click("Settings In Game/Close Button");
        p.Until(() => p.Shows("Popup Text"), 5, "the notice");
        Assert.Equal(PersistenceShell.CouldNotSave, p.TextOf("Popup Text"));

        Directory.Delete(Path.GetDirectoryName(inTheWay)!, recursive: true);
        p.Click("Settings Button");
        p.Click("Save Game Button");
        Assert.False(SaveButtonTakesClicks(p), "a save done is shown");
        Assert.NotNull(folder.OnDisk);
    }

    [Fact]
    public void The_auto_save_saves_every_30_s_only_while_the_toggle_is_on()
    {
        using var folder = new DataFolder();
        using var p = folder.Play();
        p.StartNewGame();
        // Three game seconds to each second played.
        p.Click("Speed X3 Button");
        p.Seconds(31 / 3.0);
        Assert.Null(folder.OnDisk);
        p.Click("Settings Button");
        p.Click("Auto Save");
        p.Click("Settings In Game/Close Button");
        p.Seconds(29.5 / 3);
        Assert.NotNull(folder.OnDisk);
        int n = folder.Record.saveNum;
        p.Seconds(30 / 3.0);
        Assert.Equal(n + 1, folder.Record.saveNum);
    }

    [Fact]
    public void An_interrupted_write_keeps_the_old_record_on_disk()
    {
        using var folder = new DataFolder();
        using (var p = folder.Play())
        {
            p.StartNewGame();
            p.SaveGame();
        }
        string first = folder.OnDisk!;
        // A crash between writing the temporary file and renaming it leaves the half-written temp beside the old file.
        File.WriteAllText(folder.PrefsFile + AtomicFile.TempSuffix, "{\"sg\":\"{\\\"C\\\":");
        using (var prefs = new FilePlayerPrefs(folder.Path))
            Assert.Equal(first, prefs.GetString(SaveStore.Key));
        // A main file cut short is passed over for the copy kept from the save before.
        using (var p = folder.Play())
        {
            p.ContinueGame();
            p.SaveGame();
        }
        File.WriteAllText(folder.PrefsFile, "{\"sg\":\"{\\\"C\\\"");
        using (var prefs = new FilePlayerPrefs(folder.Path))
            Assert.True(SaveRecordJson.TryRead(prefs.GetString(SaveStore.Key), out _, out _));
    }

    [Fact]
    public void An_old_password_is_scrubbed_from_the_stored_record_and_never_written_again()
    {
        string old = PlainJson.Write(new mlfhfz { gameVersion = 9, uN = "keeper", ps = "Secret#123", furnitureid = 1 });
        Assert.Contains("Secret#123", old);
        using var folder = new DataFolder(old);
        using var p = folder.Play();
        Assert.DoesNotContain("Secret#123", folder.OnDisk);
        Assert.Equal("", p.Game.Saved!.Saves.mlfhfz!.ps);
        p.ContinueGame();
        p.SaveGame();
        // Whatever the account service made of the old name and password has answered by now.
        p.Settle();
        Assert.DoesNotContain("Secret#123", folder.OnDisk);
    }

    [Fact]
    public void The_start_screen_offers_continue_only_with_a_record_and_asks_before_a_new_game_replaces_it()
    {
        using var empty = new DataFolder();
        using (var none = empty.Play())
        {
            Assert.False(none.Shows("Start Panel/Main Panel/Continue"));
            none.Click("Start Panel/Main Panel/New Game Button");
            Assert.False(none.Shows("Start Panel/Start New Game Confirmation Panel"));
            none.Until(() => none.Shell.GameRunning, 5, "the new game");
        }
        using var held = new DataFolder(SaveRecordJson.Write(new mlfhfz { gameVersion = 10, saveNum = 41, furnitureid = 1 }));
        using var some = held.Play();
        Assert.True(some.Shows("Start Panel/Main Panel/Continue"));
        Assert.Equal(41, some.Registry.savNumInv);
        some.Click("Start Panel/Main Panel/New Game Button");
        Assert.True(some.Shows("Start Panel/Start New Game Confirmation Panel/Yes"), "a new game over a saved one asks first");
        some.Frames(5);
        Assert.False(some.Shell.GameRunning);
    }
}
