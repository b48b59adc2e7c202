/*
 * Tests the file-backed preferences on real folders, and the plain JSON reader and writer. Most
 * preference tests follow one path: SaveRecords builds a main file and its backup, the test
 * damages or blocks something on disk, and a new FilePlayerPrefs opens the folder as the next
 * start would. Results are checked both through that object and by Record, which parses the files
 * directly, so a fallback inside the class can't hide what is on disk. A copy must be disposed
 * before the next opens, because a folder held by a running copy is read-only to a second one.
 */
using Formicarium.Engine.Storage;

namespace Formicarium.Engine.Tests.Storage;

public sealed class FilePlayerPrefsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("formicarium-prefs").FullName;
    readonly List<string> log = [];

    /// <summary>
    /// The delete throws when the folder is missing, so a test that replaces the folder has to put
    /// it back first.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_private()
    {
        // The block ends the first copy before the second opens, which makes this a restart and
        // not two copies side by side. The values hold quotes and Thai letters, so escaping and
        // encoding are tested on the way.
        using (var prefs = new FilePlayerPrefs(dir, log.Add))
        {
            prefs.SetString("sg", "{\"C\":500}");
            prefs.SetString("lang", "ไทย");
            Assert.True(prefs.Save());
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs.FilePath));
        }
        using var again = new FilePlayerPrefs(dir, log.Add);
        Assert.Equal("{\"C\":500}", again.GetString("sg"));
        Assert.Equal("ไทย", again.GetString("lang"));
        Assert.False(again.HasKey("missing"));
        Assert.Equal("x", again.GetString("missing", "x"));
    }

    [Fact]
    public void A_damaged_main_file_falls_back_to_the_backup()
    {
        using (var prefs = new FilePlayerPrefs(dir, log.Add))
        {
            // The second save turns the file holding "first" into the backup, which is what the
            // damaged main file falls back to.
            prefs.SetString("sg", "first");
            prefs.Save();
            prefs.SetString("sg", "second");
            prefs.Save();
        }
        // A write cut short leaves half a file behind.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"sg\": \"sec");
        using var again = new FilePlayerPrefs(dir, log.Add);
        Assert.Equal("first", again.GetString("sg"));
        Assert.Contains(log, l => l.Contains("backup"));
    }

    [Fact]
    public void A_second_running_copy_never_overwrites_the_first()
    {
        using var first = new FilePlayerPrefs(dir, log.Add);
        first.SetString("sg", "mine");
        first.Save();
        using var second = new FilePlayerPrefs(dir, log.Add);
        Assert.True(second.IsReadOnly);
        // The read-only copy still accepts the value in memory; it is Save that reports false and
        // leaves the file alone.
        second.SetString("sg", "theirs");
        Assert.False(second.Save());
        using var reader = new FileStream(first.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Contains("mine", new StreamReader(reader).ReadToEnd());
        Assert.Equal(PrefsAccess.OtherCopy, second.Access);
        Assert.Equal(PrefsAccess.Writable, first.Access);
    }

    string Main => Path.Combine(dir, FilePlayerPrefs.FileName);
    string Backup => Main + FilePlayerPrefs.BackupSuffix;

    /// <summary>
    /// Each record gets its own save, so after "first", "second" the main file holds "second" and
    /// the backup "first". After a single record there is no backup yet.
    /// </summary>
    void SaveRecords(params string[] records)
    {
        using var prefs = new FilePlayerPrefs(dir, log.Add);
        foreach (var r in records)
        {
            prefs.SetString("sg", r);
            Assert.True(prefs.Save());
        }
    }

    static string? Record(string file) =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!.GetValueOrDefault("sg");

    /// <summary>
    /// These names are also the case labels in Damage, so the two must be changed together: a name
    /// without a case would just delete the file.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "cut short", "not UTF-8", "empty", "too large", "a link to /dev/zero", "a link to the backup", "a pipe", "a folder", "not an object", "a value that is not text",
    };

    static void Damage(string file, string how)
    {
        // The path is cleared first, since a link, pipe or folder can't be made where a file
        // already stands.
        File.Delete(file);
        switch (how)
        {
            case "cut short": File.WriteAllText(file, "{\"sg\": \"sec"); break;
            // Shaped like a JSON object, but 0xC3 opens a two-byte UTF-8 sequence and 0x28 can't
            // continue it.
            case "not UTF-8": File.WriteAllBytes(file, [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'"', (byte)'"', (byte)'}']); break;
            case "empty": File.WriteAllBytes(file, []); break;
            case "too large":
                // Setting the length gives a file one byte over the limit without writing its
                // content.
                using (var big = File.Create(file)) big.SetLength(FilePlayerPrefs.MaxFileBytes + 1);
                break;
            // Reading this to its end would never finish, so the reader has to turn it down or
            // stop at a limit.
            case "a link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            // Following this link would yield sound content, yet the main file must still count as
            // damaged.
            case "a link to the backup": File.CreateSymbolicLink(file, file + FilePlayerPrefs.BackupSuffix); break;
            case "a pipe": System.Diagnostics.Process.Start("mkfifo", file).WaitForExit(); break;
            case "a folder": Directory.CreateDirectory(Path.Combine(file, "inside")); break;
            case "not an object": File.WriteAllText(file, "[\"sg\"]"); break;
            case "a value that is not text": File.WriteAllText(file, "{\"sg\": {\"C\": 1}}"); break;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_main_file_reads_the_backup_and_is_set_aside_whole_by_the_next_save(string how)
    {
        if (OperatingSystem.IsWindows()) return;
        SaveRecords("first", "second");
        Damage(Main, how);
        // Only the small regular files are read back here: a pipe would wait for a writer for ever.
        byte[]? damaged = how is "cut short" or "not UTF-8" or "not an object" or "a value that is not text" ? File.ReadAllBytes(Main) : null;

        using var prefs = new FilePlayerPrefs(dir, log.Add);
        // The value comes from the backup, and the problem text names the main file as the cause.
        Assert.Equal(("first", true), (prefs.GetString("sg"), prefs.ReadBackup));
        Assert.StartsWith("prefs.json: ", prefs.ReadProblem);
        prefs.SetString("sg", "third");
        Assert.True(prefs.Save());

        Assert.Equal("third", Record(Main));
        // The sound backup stays the backup; the damaged file is kept beside it, byte for byte.
        Assert.Equal("first", Record(Backup));
        // The damaged file goes to a name of its own and doesn't take the usual step into the
        // backup's place, which would destroy the one sound copy.
        Assert.Contains(".damaged-", prefs.SetAside);
        // Where no bytes were kept, it is enough that something was set aside. The link check also
        // finds a link whose target is gone, which the existence checks miss.
        if (damaged != null) Assert.Equal(damaged, File.ReadAllBytes(prefs.SetAside));
        else Assert.True(File.Exists(prefs.SetAside) || Directory.Exists(prefs.SetAside) || new FileInfo(prefs.SetAside).LinkTarget != null);
    }

    [Fact]
    public void A_main_file_and_backup_both_damaged_read_as_nothing_and_say_so()
    {
        SaveRecords("first", "second");
        Damage(Main, "cut short");
        Damage(Backup, "not UTF-8");
        using var prefs = new FilePlayerPrefs(dir, log.Add);
        Assert.False(prefs.HasKey("sg"));
        // With no sound copy left, the problem text must cover the backup too, so that a loss can
        // be told from a first start.
        Assert.Contains("prefs.json.bak: ", prefs.ReadProblem);
    }

    [Fact]
    public void Repeated_keys_count_with_their_last_value_and_lone_surrogates_read_as_replacements()
    {
        Directory.CreateDirectory(dir);
        // The doubled backslashes put JSON escapes for lone surrogates into the file. Each is read
        // as U+FFFD, in the key as well as in the value, and the file doesn't count as damaged.
        File.WriteAllText(Main, "{\"sg\": \"old\", \"n\\ud800\": \"x\\udc00y\", \"sg\": \"new\"}");
        using var prefs = new FilePlayerPrefs(dir, log.Add);
        Assert.Equal("new", prefs.GetString("sg"));
        Assert.Equal("x\uFFFDy", prefs.GetString("n\uFFFD"));
        Assert.Equal("", prefs.ReadProblem);
    }

    [Fact]
    public void Saves_never_write_through_links_planted_beside_the_file()
    {
        if (OperatingSystem.IsWindows()) return;
        SaveRecords("first");
        string elsewhere = Directory.CreateTempSubdirectory("formicarium-target").FullName;
        try
        {
            var targets = new[] { "tmp", "bak" }.Select(n => Path.Combine(elsewhere, n)).ToArray();
            foreach (var t in targets) File.WriteAllText(t, "not yours");
            // Links wait at both names a save uses besides the main file. The save has to replace
            // them; writing through them would change the targets in the other folder.
            File.CreateSymbolicLink(Main + ".tmp", targets[0]);
            File.CreateSymbolicLink(Backup, targets[1]);
            SaveRecords("second", "third");
            Assert.All(targets, t => Assert.Equal("not yours", File.ReadAllText(t)));
            Assert.Null(new FileInfo(Backup).LinkTarget);
            // Two saves follow "first": one leaves "second" with backup "first", the next "third"
            // with backup "second", so the backup is again a regular file.
            Assert.Equal(("third", "second"), (Record(Main), Record(Backup)));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Backup));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    /// <summary>
    /// Between the renames there is no main file but a whole temp, which is promoted and gives
    /// "second". A half-written temp beside an intact main file is dropped and "first" stays.
    /// </summary>
    [Theory]
    [InlineData(true, "second")]
    [InlineData(false, "first")]
    public void A_save_cut_short_is_finished_or_dropped_at_the_next_start(bool betweenTheRenames, string expected)
    {
        SaveRecords("first");
        string temp = Main + ".tmp";
        if (betweenTheRenames)
        {
            // The kill came after the old file became the backup and before the whole temp took its place.
            File.Move(Main, Backup, overwrite: true);
            File.WriteAllText(temp, "{\"sg\": \"second\"}");
        }
        else File.WriteAllText(temp, "{\"sg\": \"sec");
        // Opening alone must do the repair, as no save is called before the files are checked.
        using (var prefs = new FilePlayerPrefs(dir, log.Add)) Assert.Equal(expected, prefs.GetString("sg"));
        Assert.False(File.Exists(temp));
        Assert.Equal(expected, Record(Main));
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json.bak")]
    public void A_save_whose_step_fails_leaves_the_record_and_its_backup_as_they_were(string blocked)
    {
        SaveRecords("first", "second");
        string before = File.ReadAllText(Backup);
        // The real backup has to go before a folder can take its name, which is why its content is
        // compared below just for the temp case.
        if (blocked.EndsWith(".bak", StringComparison.Ordinal)) File.Delete(Backup);
        // A folder that is not empty can be neither replaced nor removed, even by the administrator.
        Directory.CreateDirectory(Path.Combine(dir, blocked, "inside"));
        using var prefs = new FilePlayerPrefs(dir, log.Add);
        prefs.SetString("sg", "third");
        Assert.False(prefs.Save());
        Assert.Equal("second", Record(Main));
        if (!blocked.EndsWith(".bak", StringComparison.Ordinal)) Assert.Equal(before, File.ReadAllText(Backup));
        // A folder doesn't count as an existing file here, so this matters for the blocked backup:
        // the temp already written must be cleaned up after the failure.
        Assert.False(File.Exists(Main + ".tmp"));
    }

    public static TheoryData<string> UnusableFolders => new() { "a file", "inside a file", "a lock that cannot be made", "a folder without write permission" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_makes_the_preferences_read_only_without_failing(string how)
    {
        string folder = dir;
        bool readable = false;
        switch (how)
        {
            case "a file": Directory.Delete(dir); File.WriteAllText(dir, "x"); break;
            // No folder can be created below a path that is a regular file.
            case "inside a file": Directory.Delete(dir); File.WriteAllText(dir, "x"); folder = Path.Combine(dir, "data"); break;
            case "a lock that cannot be made":
                SaveRecords("first");
                // A folder that isn't empty stands where the lock file belongs, so the lock can't
                // be opened, while the saved record can still be read.
                Directory.CreateDirectory(Path.Combine(dir, FilePlayerPrefs.LockName, "inside"));
                readable = true;
                break;
            case "a folder without write permission":
                // The administrator writes anyway: the lock folder above stands in for this where the tests run as root.
                if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
                SaveRecords("first");
                // Read and execute let the folder be listed and its files opened, but nothing in
                // it can be created, renamed or removed.
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                readable = true;
                break;
        }
        try
        {
            using var prefs = new FilePlayerPrefs(folder, log.Add);
            Assert.Equal(PrefsAccess.FolderUnusable, prefs.Access);
            Assert.Contains(folder, prefs.WriteProblem);
            // Losing write access must not cost the player the data: an existing record is still
            // read, and an unreadable place gives the empty default.
            Assert.Equal(readable ? "first" : "", prefs.GetString("sg"));
            prefs.SetString("sg", "second");
            Assert.False(prefs.Save());
            if (readable) Assert.Equal("first", Record(Main));
        }
        finally
        {
            // Write permission must return before Dispose can delete the content, and a file
            // standing in the folder's place must go before the folder is made again.
            if (Directory.Exists(dir) && !OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (File.Exists(dir)) File.Delete(dir);
            Directory.CreateDirectory(dir);
        }
    }

    [Fact]
    public void A_record_too_large_to_be_read_back_is_not_written()
    {
        SaveRecords("first");
        using var prefs = new FilePlayerPrefs(dir, log.Add);
        // The text alone fills the limit at one byte per letter, so the key, quotes and braces
        // push the file over it. Writing it would leave a record that the next start refuses.
        prefs.SetString("sg", new string('x', (int)FilePlayerPrefs.MaxFileBytes));
        Assert.False(prefs.Save());
        Assert.Equal("first", Record(Main));
    }

    [Fact]
    public void The_data_folder_is_made_for_the_user_only()
    {
        if (OperatingSystem.IsWindows()) return;
        // Two levels are missing, so the class must create the path itself. The folder's mode
        // includes execute, without which its owner couldn't enter it.
        string folder = Path.Combine(dir, "new", "data");
        using var prefs = new FilePlayerPrefs(folder, log.Add);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, FilePlayerPrefs.LockName)));
    }
}

public class PlainJsonTests
{
    /// <summary>
    /// Public fields, not properties, since those are what PlainJson is tested on; their names
    /// appear unchanged in the text.
    /// </summary>
    public class Record
    {
        public string name = "";
        public float coins;
        public List<int> ids = [];
    }

    [Fact]
    public void Fields_are_written_by_name_in_order_and_NaN_does_not_throw()
    {
        // JSON has no number for NaN, so it is written as the string "NaN", and reading must turn
        // that string back into a float.
        var text = PlainJson.Write(new Record { name = "a", coins = float.NaN, ids = [1, 2] });
        Assert.Equal("{\"name\":\"a\",\"coins\":\"NaN\",\"ids\":[1,2]}", text);
        Assert.True(PlainJson.TryRead<Record>(text, out var back, out _));
        Assert.True(float.IsNaN(back!.coins));
    }

    /// <summary>
    /// Empty text, a valid null that yields no record, an object where a number belongs, and a list
    /// cut short: each must return false with an error text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"coins\": {}}")]
    [InlineData("{\"ids\": [1,")]
    public void Bad_text_is_refused_without_throwing(string text)
    {
        Assert.False(PlainJson.TryRead<Record>(text, out _, out var error));
        Assert.NotNull(error);
    }
}
