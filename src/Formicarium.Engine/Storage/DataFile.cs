using System.Text;

namespace Formicarium.Engine.Storage;

/// <summary>What a look at, or a read of, a file of the data folder found.</summary>
public enum DataFileState
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>A regular file within the limit; read whole when it was a read.</summary>
    Sound,
    /// <summary>Something is there that is not read: see the problem.</summary>
    Refused,
}

/// <summary>The outcome of <see cref="DataFile.Read"/>: the bytes when <see cref="State"/> is sound, else why not.</summary>
public readonly record struct DataFileRead(DataFileState State, byte[] Bytes, string Problem)
{
    public bool IsSound => State == DataFileState.Sound;

    internal static DataFileRead Refused(string problem) => new(DataFileState.Refused, [], problem);
}

/// <summary>
/// The one way files of the data folder are read. Everything there is untrusted: a file may be cut short,
/// huge, a link planted to somewhere else, a pipe that never ends or a device that never stops. Only a
/// regular file that is not a link is opened; nothing larger than the caller's limit is read; text must be
/// strict UTF-8. Never throws.
/// </summary>
/// <remarks>
/// An empty entry is refused without being opened: our writers never leave an empty file, and pipes and
/// devices show a size of 0, so a pipe cannot stall the start and <c>/dev/zero</c> cannot fill the memory.
/// </remarks>
public static class DataFile
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Looks at <paramref name="path"/> without opening it.</summary>
    public static DataFileRead Inspect(string path, long maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            // FileInfo describes a link itself, not what it points at.
            if (info.LinkTarget != null) return DataFileRead.Refused("it is a link");
            if (!info.Exists) return Directory.Exists(path) ? DataFileRead.Refused("it is a folder") : new(DataFileState.Missing, [], "");
            if (info.Length == 0) return DataFileRead.Refused("it is empty or not a regular file");
            if (info.Length > maxBytes) return DataFileRead.Refused($"it is too large ({info.Length} bytes)");
            return new(DataFileState.Sound, [], "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return DataFileRead.Refused(DataFolders.Reason(e));
        }
    }

    /// <summary>Reads <paramref name="path"/> whole when it passes <see cref="Inspect"/>.</summary>
    public static DataFileRead Read(string path, long maxBytes)
    {
        var look = Inspect(path, maxBytes);
        if (!look.IsSound) return look;
        try
        {
            using var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.Read, BufferSize = 0 });
            // Swapped for something else since the look, or grown: never read past the limit.
            if (!stream.CanSeek) return DataFileRead.Refused("it is not a regular file");
            long length = stream.Length;
            if (length > maxBytes) return DataFileRead.Refused($"it is too large ({length} bytes)");
            var bytes = new byte[length];
            int read = 0, n;
            while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0) read += n;
            if (read != bytes.Length) return DataFileRead.Refused("it changed while it was read");
            if (read == 0) return DataFileRead.Refused("it is empty");
            return new(DataFileState.Sound, bytes, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DataFileRead.Refused(DataFolders.Reason(e));
        }
    }

    /// <summary>Reads <paramref name="path"/> as strict UTF-8 text (a leading byte-order mark is dropped); null with the problem when it is not.</summary>
    public static string? ReadText(string path, long maxBytes, out DataFileRead read)
    {
        read = Read(path, maxBytes);
        if (!read.IsSound) return null;
        if (!IsStrictUtf8(read.Bytes, out string? text))
        {
            read = DataFileRead.Refused("it is not UTF-8 text");
            return null;
        }
        return text;
    }

    /// <summary>True when <paramref name="bytes"/> are UTF-8 without a single bad sequence (an encoded surrogate counts as bad).</summary>
    public static bool IsStrictUtf8(ReadOnlySpan<byte> bytes, out string? text)
    {
        try
        {
            if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            text = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = null;
            return false;
        }
    }
}
