/*
 * Follows a save from the request to the disk: when hfzlaba writes, when it holds back, and what
 * remains after a failed or interrupted write. A game must first be started by labgded or
 * thmellab, ymknhfz must allow saving, and entities in transit put the save off; the returned
 * SaveOutcome tells which case applied. Most tests keep their preferences in memory, while
 * FailingPrefs and FilePlayerPrefs bring in the troubles of a disk. The last two classes check
 * record dates and the scrubbing of passwords.
 */
using Formicarium.Engine.Storage;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Persistence;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Persistence;

public class SaveTests
{
    /// <summary>Preferences whose disk write fails, as a full disk or a read-only copy would.</summary>
    sealed class FailingPrefs : MemoryPlayerPrefs
    {
        /// <summary>
        /// On from the start, so the first save fails; a test clears it to let the disk recover.
        /// </summary>
        public bool Fail { get; set; } = true;
        /// <summary>
        /// Only the disk write is replaced. SetString still changes the value in memory, so the
        /// false returned here is the only sign of the failure.
        /// </summary>
        public override bool Save() => !Fail;
    }

    /// <summary>
    /// Asserts that a readable record is stored before returning it, so a missing or broken one
    /// fails here with its reason and not later as a wrong field.
    /// </summary>
    static mlfhfz Stored(IPlayerPrefs prefs)
    {
        Assert.True(SaveRecordJson.TryRead(prefs.GetString(SaveStore.Key), out var r, out string error), error);
        return r;
    }

    [Fact]
    public void Nothing_is_saved_before_a_game_runs_nor_while_saving_is_refused()
    {
        var prefs = new MemoryPlayerPrefs();
        using var g = new SaveGame(prefs);
        Assert.Equal(SaveOutcome.NoGame, g.Saves.hfzlaba());
        g.Saves.labgded();
        g.Saves.ymknhfz = false;
        Assert.Equal(SaveOutcome.NotAllowed, g.Saves.hfzlaba());
        Assert.False(prefs.HasKey(SaveStore.Key));
        // A refused save must not use up a number either.
        Assert.Equal(0, g.World.Registry.savNumInv);
    }

    [Fact]
    public void A_save_while_entities_are_entering_waits_until_they_have_entered()
    {
        var prefs = new MemoryPlayerPrefs();
        using var g = new SaveGame(prefs);
        g.Saves.labgded();
        // No step runs between this drop and the save, so the container is still entering.
        g.Drop(g.Slot(ItemType.container, 1), PointCaster.Place(1));
        Assert.Equal(SaveOutcome.Deferred, g.Saves.hfzlaba());
        Assert.False(prefs.HasKey(SaveStore.Key));
        g.Run(0.25);
        // hfzlaba is not called again: the deferred save is carried out by itself while the world
        // steps.
        Assert.Equal([1], Stored(prefs).containerTypeId);
    }

    [Fact]
    public void Two_saves_carry_consecutive_counters_and_the_held_record_stays()
    {
        var prefs = new MemoryPlayerPrefs();
        using var g = new SaveGame(prefs);
        g.Saves.labgded();
        g.Saves.hfzlaba();
        int first = Stored(prefs).saveNum;
        g.Saves.hfzlaba();
        Assert.Equal(first + 1, Stored(prefs).saveNum);
        // The preferences started empty, so no record was held, and saving does not put the
        // written one there.
        Assert.Null(g.Saves.mlfhfz);
    }

    [Fact]
    public void A_failed_write_is_reported_not_shown_as_success()
    {
        var prefs = new FailingPrefs();
        using var g = new SaveGame(prefs);
        var shell = new CountingShell();
        // A second save object on the same session and store, needed so that the counting shell
        // hears of the outcome.
        var saves = new hefzwthmilnzam(g.Session, g.Store, new SignedOutAccountService(), shell) { subSceneIsLoaded = true };
        saves.labgded();
        Assert.Equal(SaveOutcome.WriteFailed, saves.hfzlaba());
        Assert.Equal([SaveOutcome.WriteFailed], shell.Saves);
        prefs.Fail = false;
        // The same object saves again once the disk works: a failed write leaves the game running
        // and able to save.
        Assert.Equal(SaveOutcome.Saved, saves.hfzlaba());
    }

    [Fact]
    public void The_auto_save_tick_saves_every_30_s_only_while_the_toggle_is_on()
    {
        var prefs = new MemoryPlayerPrefs();
        using var g = new SaveGame(prefs);
        g.Saves.labgded();
        // One second more than the interval, so a tick has passed with the toggle off.
        g.Run(31);
        Assert.False(prefs.HasKey(SaveStore.Key));
        g.Saves.toggleAutoSave(true);
        // 31 + 29.5 makes 60.5 s, just past the second 30 s mark, so the save does not wait for 30
        // s counted from the toggle. The next 30 s reach 90.5 and hold exactly one more save.
        g.Run(29.5);
        Assert.True(prefs.HasKey(SaveStore.Key));
        int n = Stored(prefs).saveNum;
        g.Run(30);
        Assert.Equal(n + 1, Stored(prefs).saveNum);
    }

    [Fact]
    public void An_interrupted_write_keeps_the_old_record_on_disk()
    {
        // A folder of its own for each run, so tests running side by side cannot touch each
        // other's files.
        string dir = Path.Combine(Path.GetTempPath(), "formicarium-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var prefs = new FilePlayerPrefs(dir))
            using (var g = new SaveGame(prefs))
            {
                g.Saves.labgded();
                Assert.Equal(SaveOutcome.Saved, g.Saves.hfzlaba());
                // Remembered to prove that the very same text is read back, not just some record.
                first = prefs.GetString(SaveStore.Key);
            }
            // A crash between writing the temporary file and renaming it leaves the half-written temp beside the old file.
            File.WriteAllText(Path.Combine(dir, "prefs.json.tmp"), "{\"sg\":\"{\\\"C\\\":");
            using (var prefs = new FilePlayerPrefs(dir))
                Assert.Equal(first, prefs.GetString(SaveStore.Key));
            // A main file cut short is passed over for the copy kept from the save before.
            using (var prefs = new FilePlayerPrefs(dir))
            using (var g = new SaveGame(prefs))
            {
                // Saves over the existing record, so that the folder holds an earlier copy besides
                // the main file before that is cut short.
                g.Saves.labgded();
                g.Saves.hfzlaba();
            }
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"sg\":\"{\\\"C\\\"");
            // Asserts only that a whole record can be read, not which of the saves it came from.
            using (var prefs = new FilePlayerPrefs(dir))
                Assert.True(SaveRecordJson.TryRead(prefs.GetString(SaveStore.Key), out _, out _));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void An_old_password_is_scrubbed_from_the_stored_record_and_never_written_again()
    {
        var r = new mlfhfz { gameVersion = 9, uN = "keeper", ps = "Secret#123", furnitureid = 1 };
        // SaveRecordJson never writes a password, so the old record has to be made with the plain
        // writer; the next line proves that the secret is really in it.
        string old = Engine.Storage.PlainJson.Write(r);
        Assert.Contains("Secret#123", old);
        using var g = new StartedGame(old);
        // Start-up alone has already cleaned the stored text, before anything is loaded or saved.
        Assert.DoesNotContain("Secret#123", g.Stored);
        // The copy held in memory must be emptied as well, since the game is continued from it.
        Assert.Equal("", g.Saves.mlfhfz!.ps);
        Assert.True(g.Saves.thmellab());
        g.Saves.hfzlaba();
        Assert.DoesNotContain("Secret#123", g.Stored);
    }

    [Fact]
    public void Start_up_offers_continue_only_with_a_record()
    {
        using var none = new StartedGame(null);
        using var some = new StartedGame(SaveRecordJson.Write(new mlfhfz { gameVersion = 10, saveNum = 41, furnitureid = 1 }));
        Assert.False(none.Saves.RecordHeld);
        Assert.True(some.Saves.RecordHeld);
        // The counter is taken over at start-up, before Continue, so a later save goes on counting
        // from 41.
        Assert.Equal(41, some.Game.World.Registry.savNumInv);
        // The same call takes two paths: without a record the game starts at once, with one it
        // only asks for confirmation and nothing runs until the player agrees.
        none.Saves.tfhslaab();
        some.Saves.tfhslaab();
        Assert.True(none.Saves.GameRunning);
        Assert.Equal((0, 1), (none.Shell.Confirmations, some.Shell.Confirmations));
        Assert.False(some.Saves.GameRunning);
    }
}

public class RecordDateTests
{
    /// <summary>
    /// Kept constant so that the limit for future dates and the fallback can be written as literal
    /// texts in the cases below.
    /// </summary>
    static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);

    /// <summary>
    /// The old forms are day first: 01.03.2026 and 1/3/2569 both mean 1 March 2026. They are read
    /// only by the culture that wrote them, while ISO dates read the same in all three cultures.
    /// </summary>
    [Theory]
    [InlineData("an ISO date", "", "2026-03-01T10:00:00.0000000", "2026-03-01T10:00:00.0000000")]
    [InlineData("a date in the future", "", "2031-01-01T00:00:00.0000000", "2026-03-04T05:06:07.0000000")]
    [InlineData("an unreadable date", "", "yesterday-ish", "2026-03-03T17:06:07.0000000")]
    [InlineData("an ISO date in German", "de-DE", "2026-03-01T10:00:00.0000000", "2026-03-01T10:00:00.0000000")]
    [InlineData("an old German date", "de-DE", "01.03.2026 10:00:00", "2026-03-01T10:00:00.0000000")]
    [InlineData("an ISO date under the Thai calendar", "th-TH", "2026-03-01T10:00:00.0000000", "2026-03-01T10:00:00.0000000")]
    [InlineData("an old Thai date (Buddhist era 2569)", "th-TH", "1/3/2569 10:00:00", "2026-03-01T10:00:00.0000000")]
    public void Reward_dates_read_invariant_then_in_the_culture_with_the_fallback_and_never_later_than_now(string why, string culture, string text, string expected)
    {
        _ = why;
        CultureScope.Run(culture, () =>
        {
            string read = RecordDates.Read(text, Now, RecordDates.RewardFallback);
            // Fails first if Read gave back a text that the game's own date reader cannot take.
            Assert.True(DateText.TryRead(read, out var got));
            Assert.Equal(expected, got.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", System.Globalization.CultureInfo.InvariantCulture));
        });
    }
}

public class SaveStoreTests
{
    [Fact]
    public void Scrubbing_a_password_keeps_every_other_field_even_of_a_newer_record()
    {
        var prefs = new MemoryPlayerPrefs();
        prefs.SetString(SaveStore.Key, """{"uN":"keeper","ps":"Secret#123","gameVersion":12,"future":{"a":[1,2]}}""");
        var store = new SaveStore(prefs);
        Assert.Equal("Secret#123", store.ScrubStoredPassword());
        // Only the value of ps differs from the stored text; key order and the nested object are
        // unchanged.
        Assert.Equal("""{"uN":"keeper","ps":"","gameVersion":12,"future":{"a":[1,2]}}""", store.Read());
        Assert.Null(store.ScrubStoredPassword());
        // The version is still readable after the scrub, so the record is still recognised as
        // newer.
        Assert.Equal(12f, store.StoredVersion());
    }

    [Fact]
    public void A_password_scrubbed_from_an_old_record_is_left_in_no_file_of_the_folder()
    {
        string folder = Directory.CreateTempSubdirectory("formicarium-scrub").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, FilePlayerPrefs.FileName), "{\"sg\": \"{\\\"gameVersion\\\":8,\\\"ps\\\":\\\"Secret#123\\\"}\"}");
            // The using ends before the files are read, so the preferences are closed by then.
            using (var prefs = new FilePlayerPrefs(folder)) Assert.Equal("Secret#123", new SaveStore(prefs).ScrubStoredPassword());
            Assert.All(Directory.GetFiles(folder), f => Assert.DoesNotContain("Secret#123", File.ReadAllText(f)));
            Assert.True(File.Exists(Path.Combine(folder, FilePlayerPrefs.FileName + FilePlayerPrefs.BackupSuffix)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Only a ps key of the outermost object counts; the one inside x keeps its value. Text that
    /// cannot be parsed gives null and stays exactly as it was.
    /// </summary>
    [Theory]
    [InlineData("a password given twice", "{\"ps\":\"First#1\", \"C\":1,\"ps\":\"Second#2\",\"C\":99999}", "{\"ps\":\"\", \"C\":1,\"ps\":\"\",\"C\":99999}", "Second#2")]
    [InlineData("an escaped key and a lone surrogate beside it", "{\"p\\u0073\":\"Secret#1\",\"uN\":\"a\\ud800\"}", "{\"p\\u0073\":\"\",\"uN\":\"a\\ud800\"}", "Secret#1")]
    [InlineData("a password inside a nested object stays", "{\"x\":{\"ps\":\"Inner#1\"},\"ps\":\"Outer#1\"}", "{\"x\":{\"ps\":\"Inner#1\"},\"ps\":\"\"}", "Outer#1")]
    [InlineData("a record that is not JSON is left as it is", "{\"ps\":\"Secret#1\",", "{\"ps\":\"Secret#1\",", null)]
    public void Every_top_level_password_is_emptied_and_nothing_else_changes(string why, string stored, string expected, string? secret)
    {
        _ = why;
        var prefs = new MemoryPlayerPrefs();
        prefs.SetString(SaveStore.Key, stored);
        Assert.Equal(secret, new SaveStore(prefs).ScrubStoredPassword());
        // Read straight from the preferences and not through the store, so the comparison is with
        // the raw stored text.
        Assert.Equal(expected, prefs.GetString(SaveStore.Key));
    }

    [Theory]
    [InlineData("no record", null)]
    [InlineData("too short to be one", "{ }")]
    public void Short_texts_are_no_record(string why, string? text)
    {
        _ = why;
        var prefs = new MemoryPlayerPrefs();
        // With null nothing is set, so the first case tests a missing key and not an empty value.
        if (text != null) prefs.SetString(SaveStore.Key, text);
        Assert.False(new SaveStore(prefs).HasRecord);
    }
}
