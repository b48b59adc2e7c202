/*
 * Drives the developer panel's buttons that rewrite or wipe the stored record, and checks the
 * outcome on disk and in the running game. A test creates a DataFolder with a chosen record,
 * starts a Player on it through WithPanel, presses buttons by their path and reads the record back
 * with View or OnDisk. The wipe test closes its first player before starting a second on the same
 * folder, so the second sees only what was left there.
 */
using Formicarium.Engine.Input;
using Formicarium.Game.Persistence;
using Formicarium.Game.Tests.Persistence.Accounts;
using Formicarium.Game.Tests.Play;
using static Formicarium.Game.DeveloperTools.DeveloperPanel;

namespace Formicarium.Game.Tests.DeveloperTools;

/// <summary>The developer panel's record buttons, pressed on the start screen of a game whose folder holds a record.</summary>
[Collection(PlayCollection.Name)]
public sealed class TestSaveCloudTests
{
    /// <summary>
    /// Gathers the checked fields into one value, so a single equality covers both what changed and
    /// what did not. View turns a null user or password into an empty string.
    /// </summary>
    readonly record struct RecordView(float Version, string User, string Password, int SaveNum, int Language, float Coins);

    static RecordView View(DataFolder folder)
    {
        var r = folder.Record;
        return new(r.gameVersion, r.uN ?? "", r.ps ?? "", r.saveNum, r.languageId, r.C);
    }

    /// <summary>The game on <paramref name="folder"/> with the developer panel open, as its key opens it.</summary>
    static Player WithPanel(DataFolder folder)
    {
        var p = folder.Play();
        p.Press(Key.F2);
        // Frames run after the key press so that the panel can open before the first click.
        p.Frames();
        return p;
    }

    static void Press(Player p, string button) => p.Click(PanelName + "/" + button);

    /// <summary>
    /// The columns are button, status text, version, user and save number. Starting from user ann
    /// and save number 40, the version 8 row keeps both, the second clears the user, and the third
    /// also sets the number to 0.
    /// </summary>
    public static TheoryData<string, string, float, string, int> Rewrites => new()
    {
        { Version8, "Stored record: version 8", 8, "ann", 40 },
        { Version9, "Stored record: version 9, no account", 9, "", 40 },
        { Version9Counter, "Stored record: version 9, no account, counter 0", 9, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void A_rewrite_changes_only_its_fields_holds_the_record_and_is_the_same_pressed_twice(string button, string told, float version, string user, int saveNum)
    {
        // The expected view shows what these numbers are: 10 coins and save number 40. Coins and
        // language 3 must survive each rewrite.
        using var folder = new DataFolder(Device.Record(10, 40, user: "ann", language: 3));
        using var p = WithPanel(folder);
        var prefs = p.Game.Saved!.OwnPrefs!;
        prefs.SetString("other", "kept");

        Press(p, button);
        // The file text after one press is kept to show that a second press writes the same text
        // again.
        var once = folder.OnDisk;
        Press(p, button);

        Assert.Equal(told, p.TextOf(PanelName + "/" + StatusLabel));
        Assert.Equal(once, folder.OnDisk);
        Assert.Equal(new RecordView(version, user, "", saveNum, 3, 10), View(folder));
        // The record held by the running game must follow the rewrite too, not just the one on
        // disk.
        var held = p.Game.Saved.Saves.mlfhfz!;
        Assert.Equal((version, saveNum), (held.gameVersion, held.saveNum));
        Assert.Equal("kept", prefs.GetString("other"));
    }

    /// <summary>
    /// The rows cover no record, a valid object with text after it, valid JSON of the wrong shape,
    /// and plain text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{}x")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not a record at all")]
    public void Without_a_readable_record_a_rewrite_changes_nothing(string? stored)
    {
        using var folder = new DataFolder(stored);
        using var p = WithPanel(folder);
        Press(p, Version8);
        Assert.Equal("No readable record stored", p.TextOf(PanelName + "/" + StatusLabel));
        Press(p, Version9Counter);
        // An unreadable record is left exactly as stored, neither replaced nor deleted.
        Assert.Equal(stored, folder.OnDisk);
        Assert.Null(p.Game.Saved!.Saves.mlfhfz);
    }

    [Fact]
    public void Wiping_deletes_every_key_so_the_next_start_offers_a_new_game_only()
    {
        using var folder = new DataFolder(Device.Record(10, 40));
        using (var p = WithPanel(folder))
        {
            var prefs = p.Game.Saved!.OwnPrefs!;
            // This key has nothing to do with the record, so its disappearance shows that the wipe
            // goes beyond SaveStore.Key.
            prefs.SetString("other", "gone");
            Press(p, WipePreferences);
            // The wipe takes two presses: the button, then the yes of its confirmation.
            Press(p, WipeConfirmation + "/" + WipeYes);
            Assert.False(prefs.HasKey(SaveStore.Key) || prefs.HasKey("other"));
            Assert.Null(folder.OnDisk);
        }
        using var next = folder.Play();
        Assert.False(next.Shows("Start Panel/Main Panel/Continue"));
        Assert.True(next.Shows("Start Panel/Main Panel/New Game Button"));
    }
}
