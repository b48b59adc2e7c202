using System.Diagnostics;
using System.Text.Json;
using Formicarium.Engine.Storage;
using Formicarium.Engine.Timing;
using Formicarium.Game.Persistence;
using Formicarium.Game.Persistence.Accounts;
using Formicarium.Game.Tests.Persistence.Accounts;
using Formicarium.Game.Tests.Ui;

namespace Formicarium.Game.Tests.Persistence;

/// <summary>
/// Damaged data folders and records, each started the way the desktop starts the game (preferences,
/// account store, session file and start screen over the folder), then played and saved. Every case
/// reaches a usable start screen with its notice, and no stored byte is lost unless the player chose
/// New game over it.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class DamagedFolderTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("formicarium-damaged").FullName;
    string folder => Path.Combine(root, "data");

    public void Dispose()
    {
        foreach (var d in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories))
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>What a case must show and do.</summary>
    /// <param name="Notice">Parts of the start screen's storage notice and of the toast once the game runs; null when none may show.</param>
    /// <param name="Continue">Continue is offered.</param>
    /// <param name="Loads">Continue loads a game (else it says "Could not load").</param>
    /// <param name="Saved">What a save in the running game gives.</param>
    /// <param name="KeptAside">A file whose bytes must be found again under a stamped name beside it.</param>
    public sealed record Case(StorageNotice? Notice, bool Continue, bool Loads, SaveOutcome Saved, string? KeptAside = null);

    // Before the cases, which use them: static fields start in the order they are written.
    static readonly StorageNotice AccountStoreSetAside = new("The account store was damaged and was moved aside as accounts.db.damaged-", "The account store was damaged"),
        FolderUnusable = new("This game cannot be saved: the data folder", "Not saving: the data folder cannot be used.");

    static readonly Dictionary<string, Case> Cases = new()
    {
        ["an account store of random bytes"] = new(AccountStoreSetAside, true, true, SaveOutcome.Saved, LocalAccounts.StoreFile),
        ["an account store cut short"] = new(AccountStoreSetAside, true, true, SaveOutcome.Saved, LocalAccounts.StoreFile),
        ["a lone surrogate in the record's texts"] = new(null, true, true, SaveOutcome.Saved),
        ["a key given twice in the record"] = new(null, true, true, SaveOutcome.Saved),
        ["a preferences file cut short, with its backup"] = new(SaveStore.BackupLoaded, true, true, SaveOutcome.Saved, FilePlayerPrefs.FileName),
        ["a preferences file of random bytes, no backup"] = new(SaveStore.RecordUnreadable, true, false, SaveOutcome.Saved, FilePlayerPrefs.FileName),
        ["a record that is not JSON"] = new(SaveStore.RecordUnreadable, true, false, SaveOutcome.Saved),
        ["a preferences file too large, with its backup"] = new(SaveStore.BackupLoaded, true, true, SaveOutcome.Saved),
        ["a preferences file linked to /dev/zero, with its backup"] = new(SaveStore.BackupLoaded, true, true, SaveOutcome.Saved),
        ["a preferences file that is a pipe"] = new(SaveStore.RecordUnreadable, true, false, SaveOutcome.Saved),
        ["a data folder that is a file"] = new(FolderUnusable, false, false, SaveOutcome.ReadOnly),
        ["a data folder where the lock cannot be made"] = new(FolderUnusable, true, true, SaveOutcome.ReadOnly),
        ["a second running copy"] = new(new("This game cannot be saved: another running copy", "Not saving: another copy of the game is running."), true, true, SaveOutcome.ReadOnly),
        ["links planted at the temp and backup names"] = new(null, true, true, SaveOutcome.Saved),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    /// <summary>A stored game without entities (nothing to wait for before a save): 1234 coins, an account name, eight places.</summary>
    static string StoredRecord()
    {
        var r = NewGameRecords.Build(7, "ann_1");
        r.C = 1234;
        r.containerTypeId.Clear();
        r.containerPlaceId.Clear();
        return SaveRecordJson.Write(r);
    }

    static byte[] Prefs(string record) => JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { [SaveStore.Key] = record });

    string In(string name) => Path.Combine(folder, name);

    /// <summary>Damages the folder; returns what must stay held open meanwhile (a second copy), or null.</summary>
    IDisposable? Prepare(string name)
    {
        string record = StoredRecord();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(In(FilePlayerPrefs.FileName), Prefs(record));
        switch (name)
        {
            case "an account store of random bytes":
                File.WriteAllBytes(In(LocalAccounts.StoreFile), [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 % 251))]);
                break;
            case "an account store cut short":
                var server = new SqliteAccountServer(In(LocalAccounts.StoreFile), new FakeClock(new DateTime(2026, 3, 4, 5, 6, 7)), iterations: 1000);
                for (int i = 0; i < 40; i++) server.SignUp($"user_{i}", "Secret#123");
                using (var db = new FileStream(In(LocalAccounts.StoreFile), FileMode.Open)) db.SetLength(db.Length / 2 + 100);
                break;
            case "a lone surrogate in the record's texts":
                File.WriteAllBytes(In(FilePlayerPrefs.FileName), Prefs(record.Replace("\"No name 1\"", "\"Nest\\ud800\\u202Eevil and a name much longer than any typed one\"")
                    .Replace("\"ann_1\"", "\"ann\\udc00\"")));
                break;
            case "a key given twice in the record":
                File.WriteAllBytes(In(FilePlayerPrefs.FileName), Prefs(record.Replace("\"ps\":\"\"", "\"ps\":\"Old#Pass1\",\"C\":1")[..^1]
                    + ",\"C\":99999,\"ps\":\"Old#Pass2\"}"));
                break;
            case "a preferences file cut short, with its backup":
                File.Move(In(FilePlayerPrefs.FileName), In("prefs.json.bak"));
                File.WriteAllBytes(In(FilePlayerPrefs.FileName), Prefs(record)[..200]);
                break;
            case "a preferences file of random bytes, no backup":
                File.WriteAllBytes(In(FilePlayerPrefs.FileName), [.. Enumerable.Range(0, 600).Select(i => (byte)(i * 131 % 256))]);
                break;
            case "a record that is not JSON":
                File.WriteAllBytes(In(FilePlayerPrefs.FileName), Prefs("{\"saveNum\": 7, \"C\": [1, 2"));
                break;
            case "a preferences file too large, with its backup":
                File.Move(In(FilePlayerPrefs.FileName), In("prefs.json.bak"));
                using (var big = File.Create(In(FilePlayerPrefs.FileName))) big.SetLength(300L * 1024 * 1024);
                break;
            case "a preferences file linked to /dev/zero, with its backup":
                File.Move(In(FilePlayerPrefs.FileName), In("prefs.json.bak"));
                File.CreateSymbolicLink(In(FilePlayerPrefs.FileName), "/dev/zero");
                break;
            case "a preferences file that is a pipe":
                File.Delete(In(FilePlayerPrefs.FileName));
                Process.Start("mkfifo", In(FilePlayerPrefs.FileName)).WaitForExit();
                break;
            case "a data folder that is a file":
                Directory.Delete(folder, recursive: true);
                File.WriteAllText(folder, "not a folder");
                break;
            case "a data folder where the lock cannot be made":
                // Stands in for a folder without write permission, which the administrator the tests may run as writes anyway.
                Directory.CreateDirectory(Path.Combine(In(FilePlayerPrefs.LockName), "inside"));
                break;
            case "a second running copy":
                return new FilePlayerPrefs(folder);
            case "links planted at the temp and backup names":
                string outside = Directory.CreateDirectory(Path.Combine(root, "outside")).FullName;
                foreach (var planted in new[] { "prefs.json.tmp", "prefs.json.bak", LocalAccounts.TokenFile + ".tmp" })
                {
                    File.WriteAllText(Path.Combine(outside, planted), "not yours");
                    File.CreateSymbolicLink(In(planted), Path.Combine(outside, planted));
                }
                break;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_damaged_folder_starts_to_a_usable_screen_and_costs_no_save(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        var c = Cases[name];
        using var held = Prepare(name);
        var before = Snapshot();
        if (c.KeptAside == LocalAccounts.StoreFile) Assert.True(before.ContainsKey(LocalAccounts.StoreFile));

        using (var o = new OnlineScene(folder))
        {
            // The start screen: New game always, Continue when something is stored, and what the player must know.
            Assert.True(o.Shown("Main Panel/New Game Button"));
            Assert.Equal(c.Continue, o.Shown("Main Panel/Continue"));
            var notice = o.S.Find("Start Panel").FindChild(PersistenceShell.StorageNoticeName);
            if (c.Notice == null) Assert.False(notice?.ActiveSelf == true, notice == null ? "" : o.Label(PersistenceShell.StorageNoticeName + "/Text"));
            else Assert.Contains(c.Notice.Text.ToString(), o.Label(PersistenceShell.StorageNoticeName + "/Text"));
            Assert.False(o.Online.Flow!.IsSignedIn);
            // Nothing stored has changed by starting, beyond a password taken out of the record and a damaged store moved aside.
            if (name != "a key given twice in the record") Kept(before, except: LocalAccounts.StoreFile);

            if (c.Continue && o.Parts.Saves.thmellab())
            {
                Assert.True(c.Loads, "loaded a record that should not load");
                Loaded(name, o);
            }
            else
            {
                Assert.False(c.Loads, "Continue did not load");
                if (c.Continue) Assert.True(o.S.Find("Start Panel").FindChild("Could not load")!.ActiveSelf);
                // Whatever may be stored is asked about before New game replaces it.
                o.Parts.Saves.tfhslaab();
                Assert.Equal(c.Continue, o.S.Find("Start Panel").FindChild("Start New Game Confirmation Panel")!.ActiveSelf);
                Kept(before, except: LocalAccounts.StoreFile);
                if (c.Continue) o.Parts.Saves.ConfirmNewGame();
                Assert.True(o.S.Shell.GameRunning);
            }

            Step(o, 1.5);
            // Once the game runs, the notice is told again as a toast: the start screen is gone.
            if (c.Notice != null) Assert.Contains(c.Notice.Brief.ToString(), o.S.Text(o.S.Ui.popuptext!));
            Assert.Equal(c.Saved, o.Parts.Saves.hfzlaba());
            if (c.Saved == SaveOutcome.ReadOnly)
            {
                Assert.Contains(o.S.Shell.popupMessages, m => m.text.StartsWith("Not saved: ", StringComparison.Ordinal));
                Kept(before, except: LocalAccounts.StoreFile);
            }
        }

        if (c.Saved == SaveOutcome.Saved)
            using (var after = new FilePlayerPrefs(folder)) Assert.True(SaveRecordJson.TryRead(after.GetString(SaveStore.Key), out _, out _));
        if (c.KeptAside is { } kept)
        {
            string aside = Assert.Single(Directory.GetFiles(folder, kept + ".damaged-*"));
            Assert.Equal(before[kept], File.ReadAllBytes(aside));
        }
        if (name == "links planted at the temp and backup names")
            Assert.All(Directory.GetFiles(Path.Combine(root, "outside")), f => Assert.Equal("not yours", File.ReadAllText(f)));
    }

    static void Loaded(string name, OnlineScene o)
    {
        var places = o.S.Ui.placegameobjects;
        switch (name)
        {
            case "a lone surrogate in the record's texts":
                // A stored name is cleaned as a typed one: no direction override, no lone surrogate, 24 units at most.
                string first = places[0].placebase.placename;
                Assert.StartsWith("Nest\uFFFDevil", first);
                Assert.True(first.Length <= Game.Ui.Changeplacename.MaxLength);
                break;
            case "a key given twice in the record":
                Assert.Equal(99999f, o.S.Templates.lnqod);
                Assert.DoesNotContain("Old#Pass", File.ReadAllText(Path.Combine(o.Prefs.Folder, FilePlayerPrefs.FileName)));
                break;
            default:
                Assert.Equal(1234f, o.S.Templates.lnqod);
                break;
        }
    }

    static void Step(OnlineScene o, double seconds)
    {
        for (int i = 0; i < seconds * 64; i++) o.S.Host.Step();
    }

    /// <summary>Every file of <paramref name="before"/> but <paramref name="except"/> holds the same bytes as then.</summary>
    void Kept(Dictionary<string, byte[]> before, string except)
    {
        foreach (var (file, bytes) in before)
            if (file != except) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(In(file))), $"{file} changed");
    }

    /// <summary>The bytes of every regular file of the folder (links and pipes are not opened).</summary>
    Dictionary<string, byte[]> Snapshot()
    {
        var all = new Dictionary<string, byte[]>();
        if (!Directory.Exists(folder)) return all;
        foreach (var f in Directory.GetFiles(folder))
        {
            var info = new FileInfo(f);
            if (info.LinkTarget == null && info.Length is > 0 and < 1_000_000 && Path.GetFileName(f) != FilePlayerPrefs.LockName) all[info.Name] = File.ReadAllBytes(f);
        }
        return all;
    }
}
