using System.Text.Json;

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
/// the per-user application-data folder on Windows). Written whole to a temporary file, then renamed,
/// so a crash leaves the old file or the new one. An unreadable file reads as empty.
/// </summary>
public sealed class FileCredentialStore(string path) : ICredentialStore
{
    const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode UserOnlyFolder = UserOnlyFile | UnixFileMode.UserExecute;

    /// <summary>Names and secrets are short; a larger file is not ours and is ignored.</summary>
    const long MaxFileBytes = 256 * 1024;

    public string Path { get; } = path;

    public void Store(string name, string secret)
    {
        var all = Load();
        all[name] = secret;
        Write(all);
    }

    public string? Read(string name) => Load().TryGetValue(name, out var s) ? s : null;

    public void Remove(string name)
    {
        var all = Load();
        if (all.Remove(name)) Write(all);
    }

    Dictionary<string, string> Load()
    {
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists || info.Length > MaxFileBytes) return new(StringComparer.Ordinal);
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path));
            return read == null ? new(StringComparer.Ordinal) : new(read.Where(p => p.Value != null), StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new(StringComparer.Ordinal);
        }
    }

    void Write(Dictionary<string, string> all)
    {
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UserOnlyFolder);
        string temp = Path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnlyFile;
        using (var stream = new FileStream(temp, options))
        {
            // A temp file left by an earlier run keeps its old mode through FileMode.Create.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UserOnlyFile);
            JsonSerializer.Serialize(stream, all);
            stream.Flush(true);
        }
        File.Move(temp, Path, overwrite: true);
    }
}
