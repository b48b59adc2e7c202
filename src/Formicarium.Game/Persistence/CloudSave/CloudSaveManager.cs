using System.Text.Json;
using Formicarium.Engine.Storage;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Persistence.CloudSave;

/// <summary>A save text wrapped for storing as bytes.</summary>
public sealed class SaveOnCloudFile
{
    public string saveString { get; set; } = "";
}

/// <summary>When the wrapper last saved and how often.</summary>
public sealed class SaveState
{
    public DateTime LastSaveTime { get; set; }
    public int SaveCount { get; set; }
}

/// <summary>A scene hook kept for trying the byte wrapper by hand; it does nothing.</summary>
public sealed class CloudSaveTest : Engine.Scene.Behaviour;

/// <summary>
/// Saves as bytes beside the record text: collects the world into a record and wraps its JSON in a
/// <see cref="SaveOnCloudFile"/>, and reads such bytes back. The game's own saving does not go through it.
/// The bytes are a small JSON document, never a serialised object graph, so reading them makes no object
/// the bytes choose; anything oversized or malformed reads as nothing.
/// </summary>
public sealed class CloudSaveManager : Singleton<CloudSaveManager>
{
    /// <summary>The largest wrapped record read back: a record at its limit, escaped at worst, and the wrapper around it.</summary>
    public const int MaxBytes = 6 * SaveRecordJson.MaxTextLength + 64;

    public SaveState State { get; } = new();

    /// <summary>Collects the world of <paramref name="session"/> into a record (counting it as a save) and wraps it.</summary>
    public byte[] Collect(GameSession session, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(session);
        var record = session.Registry.jamahfzmalomat(session.Entities, session.Templates, session.Panels);
        State.LastSaveTime = now;
        State.SaveCount++;
        return ToBytes(SaveRecordJson.Write(record));
    }

    public static byte[] ToBytes(string saveText) =>
        JsonSerializer.SerializeToUtf8Bytes(new SaveOnCloudFile { saveString = saveText ?? "" });

    /// <summary>The save text the bytes carry, or null when they are not a wrapped save.</summary>
    public static string? FromBytes(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Length == 0 || bytes.Length > MaxBytes) return null;
        using var document = UntrustedJson.Parse(bytes, out _);
        if (document?.RootElement is not { ValueKind: JsonValueKind.Object } root) return null;
        if (!UntrustedJson.Properties(root).TryGetValue(nameof(SaveOnCloudFile.saveString), out var value)
            || value.ValueKind != JsonValueKind.String) return null;
        string text = UntrustedJson.String(value);
        return text.Length <= SaveRecordJson.MaxTextLength ? text : null;
    }

    /// <summary>Reads wrapped bytes back into a record; false with <paramref name="error"/> when they hold none.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, out mlfhfz record, out string error)
    {
        if (FromBytes(bytes) is not { } text)
        {
            record = new mlfhfz();
            error = "not a wrapped save";
            return false;
        }
        return SaveRecordJson.TryRead(text, out record, out error);
    }
}
