using System.Text.Json;

namespace Formicarium.Engine.Storage;

/// <summary>Whether the preferences may be written, and if not, why.</summary>
public enum PrefsAccess
{
    Writable,
    /// <summary>Another running copy holds the preferences.</summary>
    OtherCopy,
    /// <summary>The data folder cannot be made, or the lock file cannot be made in it.</summary>
    FolderUnusable,
}

/// <summary>
/// Preferences in one JSON file of string values, readable by the user only. Writes go through
/// <see cref="AtomicFile"/> and keep the previous file as <c>.bak</c> (by rename), which is read when the
/// main file is unreadable. Reads go through <see cref="DataFile"/> and <see cref="UntrustedJson"/>. A lock
/// file held while open keeps a second running copy from overwriting the first: that copy, like one whose
/// data folder cannot be used, gets <see cref="IsReadOnly"/> and never writes. Nothing here throws.
/// </summary>
public sealed class FilePlayerPrefs : MemoryPlayerPrefs, IPlayerPrefs, IDisposable
{
    public const string FileName = "prefs.json", LockName = "prefs.lock", BackupSuffix = ".bak";

    /// <summary>Largest file read or written: far above any saved game, far below what would hurt.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    readonly string path;
    readonly Action<string> log;
    readonly Func<DateTime> utcNow;
    readonly FileStream? lockHandle;
    bool dirty;
    // False when the main file is there but could not be read: the next save sets it aside instead of making it the backup.
    bool mainSound = true;

    /// <param name="directory">The data folder; made (user-only) when missing.</param>
    /// <param name="log">Where problems are told (never a value).</param>
    /// <param name="utcNow">The clock that stamps a file set aside.</param>
    public FilePlayerPrefs(string directory, Action<string>? log = null, Func<DateTime>? utcNow = null)
    {
        this.log = log ?? (_ => { });
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        Folder = directory;
        path = Path.Combine(directory, FileName);
        if (DataFolders.Prepare(directory) is { } unusable)
        {
            Access = PrefsAccess.FolderUnusable;
            AccessProblem = $"the data folder {directory} cannot be used ({unusable})";
        }
        else
        {
            lockHandle = TakeLock(Path.Combine(directory, LockName), out var access, out string problem);
            (Access, AccessProblem) = (access, problem);
        }
        if (Access != PrefsAccess.Writable) this.log($"preferences in {directory} are read-only this run: {AccessProblem}");
        else FinishInterruptedSave();
        Load();
    }

    public PrefsAccess Access { get; }

    /// <summary>Why the preferences are read-only; empty when they are not.</summary>
    public string AccessProblem { get; } = "";

    /// <summary>True when changes stay in memory: another running copy holds the preferences, or the folder cannot be used.</summary>
    public bool IsReadOnly => Access != PrefsAccess.Writable;

    /// <summary>Why the stored preferences could not be read whole; empty when they were, or when there were none.</summary>
    public string ReadProblem { get; private set; } = "";

    /// <summary>True when the main file was unreadable and its backup was read instead.</summary>
    public bool ReadBackup { get; private set; }

    /// <summary>Where the main file went when a save set it aside because it could not be read; empty before.</summary>
    public string SetAside { get; private set; } = "";

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>Where the preferences live.</summary>
    public string FilePath => path;

    /// <summary>Why changes are never written this run; empty when they are.</summary>
    public string WriteProblem => IsReadOnly ? AccessProblem : "";

    FileStream? TakeLock(string lockPath, out PrefsAccess access, out string problem)
    {
        access = PrefsAccess.Writable;
        problem = "";
        // The lock is opened by name: a link planted there is removed rather than followed.
        if (new FileInfo(lockPath).LinkTarget != null) AtomicFile.RemoveEntry(lockPath);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None, BufferSize = 0, Options = FileOptions.DeleteOnClose };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new FileStream(lockPath, options);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            (access, problem) = (PrefsAccess.OtherCopy, "another running copy of the game holds them");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (access, problem) = (PrefsAccess.FolderUnusable, $"the data folder {Folder} cannot be written ({DataFolders.Reason(e)})");
        }
        return null;
    }

    // The lock is refused with "would block" (Unix) or a sharing violation (Windows) only while another handle holds it.
    static bool HeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    /// <summary>
    /// A temp file left by a save that was cut short: when the main file is missing the kill came between the
    /// two renames and the temp is the newest complete save, so it takes its place; otherwise it goes.
    /// </summary>
    void FinishInterruptedSave()
    {
        string temp = path + AtomicFile.TempSuffix;
        if (!AtomicFile.EntryExists(temp)) return;
        try
        {
            if (!AtomicFile.EntryExists(path) && TryReadMap(temp, out _, out _) == DataFileState.Sound)
            {
                File.Move(temp, path);
                log("finished a save that was cut short");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("could not finish a save that was cut short: " + DataFolders.Reason(e));
        }
        AtomicFile.RemoveEntry(temp);
    }

    void Load()
    {
        var problems = new List<string>();
        foreach (var candidate in new[] { path, path + BackupSuffix })
        {
            var state = TryReadMap(candidate, out var values, out string problem);
            if (state == DataFileState.Missing) continue;
            if (state == DataFileState.Refused)
            {
                if (candidate == path) mainSound = false;
                problems.Add($"{Path.GetFileName(candidate)}: {problem}");
                log($"could not read {candidate}: {problem}");
                continue;
            }
            Values.Clear();
            foreach (var (k, v) in values!) Values[k] = v;
            ReadBackup = candidate != path;
            if (ReadBackup) log($"preferences were unreadable; read the backup {candidate}");
            break;
        }
        // A folder that cannot be listed hides whatever it holds: that is no proof that nothing is stored.
        if (problems.Count == 0 && Values.Count == 0 && DataFolders.Unlistable(Folder) is { } hidden) problems.Add($"the data folder cannot be read ({hidden})");
        ReadProblem = string.Join("; ", problems);
    }

    static DataFileState TryReadMap(string file, out Dictionary<string, string>? values, out string problem)
    {
        values = null;
        var read = DataFile.Read(file, MaxFileBytes);
        problem = read.Problem;
        if (!read.IsSound) return read.State;
        if (!DataFile.IsStrictUtf8(read.Bytes, out _)) { problem = "it is not UTF-8 text"; return DataFileState.Refused; }
        values = UntrustedJson.StringMap(read.Bytes, out problem);
        return values == null ? DataFileState.Refused : DataFileState.Sound;
    }

    public override void SetString(string key, string value) { base.SetString(key, value); dirty = true; }

    public override void DeleteKey(string key) { base.DeleteKey(key); dirty = true; }

    public override void DeleteAll() { base.DeleteAll(); dirty = true; }

    public override bool Save()
    {
        if (!dirty) return true;
        if (IsReadOnly)
        {
            log("not saved: " + AccessProblem);
            return false;
        }
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(Values);
        if (bytes.Length > MaxFileBytes)
        {
            // What could not be read back is not written: the file on disk stays the last good one.
            log($"not saved: the preferences would be {bytes.Length} bytes, above the {MaxFileBytes} that are read back");
            return false;
        }
        try
        {
            // An unreadable main file is kept byte for byte under another name; it never replaces a sound backup.
            string keepOld = mainSound ? path + BackupSuffix : AtomicFile.AsideName(path, utcNow());
            AtomicFile.Write(path, bytes, keepOld);
            if (!mainSound && (AtomicFile.EntryExists(keepOld) || Directory.Exists(keepOld)))
            {
                SetAside = keepOld;
                log($"the unreadable preferences were kept as {keepOld}");
            }
            mainSound = true;
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"could not save preferences: {e.Message}");
            return false;
        }
    }

    public void Dispose() => lockHandle?.Dispose();
}
