using System.Text.Json;

namespace Formicarium.Engine.Storage;

/// <summary>
/// Preferences in one JSON file of string values. Writes are atomic (temp file, flush to disk,
/// rename) and keep the previous file as <c>.bak</c>, which is read when the main file is
/// unreadable. The file is readable by the user only. A lock file held while open keeps a second
/// running copy from overwriting the first: that copy gets <see cref="IsReadOnly"/> and never writes.
/// </summary>
public sealed class FilePlayerPrefs : MemoryPlayerPrefs, IDisposable
{
    const string FileName = "prefs.json";
    readonly string path;
    readonly Action<string> log;
    readonly FileStream? lockHandle;
    bool dirty;

    public FilePlayerPrefs(string directory, Action<string>? log = null)
    {
        this.log = log ?? (_ => { });
        Directory.CreateDirectory(directory);
        path = Path.Combine(directory, FileName);
        try
        {
            lockHandle = new FileStream(Path.Combine(directory, "prefs.lock"), FileMode.OpenOrCreate,
                FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (IOException)
        {
            IsReadOnly = true;
            this.log("preferences are in use by another running copy; this one will not save");
        }
        Load();
    }

    /// <summary>True when another running copy holds the preferences; changes then stay in memory.</summary>
    public bool IsReadOnly { get; }

    /// <summary>Where the preferences live.</summary>
    public string FilePath => path;

    void Load()
    {
        foreach (var candidate in new[] { path, path + ".bak" })
        {
            if (!File.Exists(candidate)) continue;
            try
            {
                var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(candidate));
                if (values == null) throw new JsonException("the file holds null");
                Values.Clear();
                foreach (var (k, v) in values) Values[k] = v ?? "";
                if (candidate != path) log($"preferences were unreadable; read the backup {candidate}");
                return;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log($"could not read {candidate}: {e.Message}");
            }
        }
    }

    public override void SetString(string key, string value) { base.SetString(key, value); dirty = true; }

    public override void DeleteKey(string key) { base.DeleteKey(key); dirty = true; }

    public override void DeleteAll() { base.DeleteAll(); dirty = true; }

    public override bool Save()
    {
        if (!dirty) return true;
        if (IsReadOnly)
        {
            log("not saved: another running copy holds the preferences");
            return false;
        }
        string temp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(stream, Values);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Copy(path, path + ".bak", overwrite: true);
            File.Move(temp, path, overwrite: true);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"could not save preferences: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { }
            return false;
        }
    }

    public void Dispose() => lockHandle?.Dispose();
}
