using System.Text.Json;
using Formicarium.Engine.Storage;

namespace Formicarium.Engine.Services;

/// <summary>Protected storage of secrets by name (store, read, remove).</summary>
public interface ICredentialStore
{
    void Store(string name, string secret);

    /// <summary>The secret stored under <paramref name="name"/>, or null.</summary>
    string? Read(string name);

    void Remove(string name);
}

/// <summary>
/// Secrets in one JSON file that only the user may read or write (mode 0600 in a 0700 folder on Unix;
/// the per-user application-data folder on Windows). Read through <see cref="DataFile"/> (an unreadable,
/// oversized or planted file reads as empty) and written whole through <see cref="AtomicFile"/>, so a crash
/// leaves the old file or the new one. Never throws: a secret that cannot be written is kept for this run only.
/// </summary>
/// <param name="path">The file.</param>
/// <param name="readOnly">Writes stay in memory (a second running copy, or a folder that cannot be written).</param>
public sealed class FileCredentialStore(string path, bool readOnly = false) : ICredentialStore
{
    /// <summary>Names and secrets are short; a larger file is not ours and is ignored.</summary>
    const long MaxFileBytes = 256 * 1024;

    // Changes the file could not take, laid over what it holds (null: removed), so they last for this run.
    readonly Dictionary<string, string?> unwritten = new(StringComparer.Ordinal);

    public string Path { get; } = path;

    /// <summary>True when the last change reached the file.</summary>
    public bool Written { get; private set; } = true;

    public void Store(string name, string secret)
    {
        var all = Current();
        all[name] = secret;
        Keep(all, name, secret);
    }

    public string? Read(string name) => Current().TryGetValue(name, out var s) ? s : null;

    public void Remove(string name)
    {
        var all = Current();
        if (all.Remove(name)) Keep(all, name, null);
    }

    /// <summary>Removes a temp file a write cut short left behind; only the copy that may write calls it.</summary>
    public void RemoveStaleTemp()
    {
        if (!readOnly) AtomicFile.RemoveEntry(Path + AtomicFile.TempSuffix);
    }

    // The file is read on every call: another store over the same file may have changed it.
    Dictionary<string, string> Current()
    {
        var all = Load();
        foreach (var (name, secret) in unwritten)
        {
            if (secret == null) all.Remove(name);
            else all[name] = secret;
        }
        return all;
    }

    void Keep(Dictionary<string, string> all, string name, string? secret)
    {
        Written = TryWrite(all);
        if (Written) unwritten.Clear();
        else unwritten[name] = secret;
    }

    Dictionary<string, string> Load()
    {
        var read = DataFile.Read(Path, MaxFileBytes);
        var map = read.IsSound && DataFile.IsStrictUtf8(read.Bytes, out _) ? UntrustedJson.StringMap(read.Bytes, out _) : null;
        return map ?? new(StringComparer.Ordinal);
    }

    bool TryWrite(Dictionary<string, string> all)
    {
        if (readOnly) return false;
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        try
        {
            if (DataFolders.Prepare(folder) != null) return false;
            AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(all));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
