namespace Formicarium.Engine.Storage;

/// <summary>Where a desktop program keeps its user data on each system, and making that folder.</summary>
public static class DataFolders
{
    /// <summary>
    /// <c>$XDG_DATA_HOME/APP</c> (else <c>~/.local/share/APP</c>) on Linux, <c>%APPDATA%\APP</c> on Windows,
    /// <c>~/Library/Application Support/APP</c> on macOS.
    /// </summary>
    public static string UserData(string app)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), app);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", app);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG base-directory rules ignore a relative XDG_DATA_HOME.
        return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), app);
    }

    /// <summary>
    /// Makes <paramref name="folder"/> when it is missing, readable by the user only (an existing folder keeps
    /// its mode: the user chose it). Never throws.
    /// </summary>
    /// <returns>Null when the folder is there, else why it cannot be.</returns>
    public static string? Prepare(string folder)
    {
        try
        {
            if (File.Exists(folder)) return "it is a file";
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Reason(e);
        }
    }

    /// <summary>Why a file operation failed, in words a player can read.</summary>
    public static string Reason(Exception e) => e is UnauthorizedAccessException ? "no permission" : e.Message;

    /// <summary>Null when the entries of <paramref name="folder"/> can be listed (or it is missing), else why not.</summary>
    public static string? Unlistable(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) _ = Directory.EnumerateFileSystemEntries(folder).FirstOrDefault();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reason(e);
        }
    }
}
