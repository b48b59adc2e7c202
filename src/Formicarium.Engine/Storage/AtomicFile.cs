using System.Runtime.InteropServices;

namespace Formicarium.Engine.Storage;

/// <summary>
/// Replaces a file of the data folder so that a crash or a kill at any moment leaves the old file or the
/// new one whole, never a mix. The new text goes to a temp file beside it, created exclusively (a link or
/// a file planted at the temp name is removed, never written through) and readable by the user only; it
/// is flushed to disk, the old file is renamed out of the way when it is to be kept, the temp is renamed
/// into place and the folder is flushed, so the renames survive a power cut too.
/// </summary>
public static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";

    const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/>.</summary>
    /// <param name="path">The file to replace or make.</param>
    /// <param name="bytes">Its whole new content.</param>
    /// <param name="keepOldAs">Where the old file goes (renamed, never copied); null lets the new file replace it.</param>
    /// <exception cref="IOException">A step failed; the old file is where it was and no temp is left.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or a file in the way may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? keepOldAs = null)
    {
        string temp = path + TempSuffix;
        RemoveEntry(temp);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (keepOldAs != null && EntryExists(path)) File.Move(path, keepOldAs, overwrite: true);
            else if (keepOldAs != null && Directory.Exists(path)) Directory.Move(path, keepOldAs);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            RemoveEntry(temp);
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>True when something (a file, a link, even a dangling one) has the name <paramref name="path"/>; folders excepted.</summary>
    public static bool EntryExists(string path) => new FileInfo(path).Exists;

    /// <summary>Removes a file or a link by name (a link's target is untouched); quietly does nothing when it cannot.</summary>
    public static void RemoveEntry(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// A free name beside <paramref name="path"/> for a file that is kept but no longer used, stamped with
    /// the time: <c>NAME.damaged-20260304T050607Z</c>, with a counter when that is taken.
    /// </summary>
    public static string AsideName(string path, DateTime utc, string why = "damaged")
    {
        string stem = $"{path}.{why}-{utc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture)}";
        string name = stem;
        for (int i = 2; EntryExists(name) || Directory.Exists(name); i++) name = stem + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name;
    }

    /// <summary>Flushes a folder's entries (the renames) to disk; best effort, where the system allows it.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, 0);
        if (fd < 0) return;
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
