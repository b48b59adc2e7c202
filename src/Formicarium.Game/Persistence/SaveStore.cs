using System.Text;
using System.Text.Json;
using Formicarium.Engine.Storage;
using Formicarium.Game.Localisation;

namespace Formicarium.Game.Persistence;

/// <summary>The save record's text under the player-preferences key "sg", and what the player is told about its storage.</summary>
public sealed class SaveStore(IPlayerPrefs prefs)
{
    public const string Key = "sg";

    /// <summary>Texts the player reads about the storage, translated through the language files' labels.</summary>
    public static readonly StorageNotice BackupLoaded = new("The saved game was damaged: the backup of the save before it was loaded.",
            "The saved game was damaged: its backup was loaded."),
        RecordUnreadable = new("The saved game could not be read. It is kept as it is, and New game asks before replacing it.",
            "The saved game could not be read; it is kept.");

    /// <summary>The frames of the read-only notices; {0} is what keeps the game from being written.</summary>
    public const string CannotSave = "This game cannot be saved: {0}.", NotSaving = "Not saving: {0}.", NotSaved = "Not saved: {0}.";

    public IPlayerPrefs Prefs { get; } = prefs;

    /// <summary>True when a record is stored (texts of 3 characters or fewer are no record).</summary>
    public bool HasRecord => Prefs.GetString(Key).Length > 3;

    /// <summary>True when a record is stored, or the stored preferences could not be read and may hold one: New game then asks first.</summary>
    public bool MayHoldRecord => HasRecord || Prefs.ReadProblem.Length > 0;

    /// <summary>Why nothing is ever written this run (another running copy, an unusable folder); empty when saving works.</summary>
    public string WriteProblem => Prefs.WriteProblem;

    bool OtherCopy => Prefs is FilePlayerPrefs { Access: PrefsAccess.OtherCopy };

    /// <summary><see cref="WriteProblem"/> in a few words, for a notice.</summary>
    public LocalText WriteProblemBrief => WriteProblem.Length == 0 ? new("") : new(OtherCopy ? OtherCopyBrief : FolderUnusableBrief);

    /// <summary><see cref="WriteProblem"/> as the start screen tells it: the folder's own reason (a path, the system's words) stays as the system gave it.</summary>
    object WriteProblemText => OtherCopy ? new LocalText(OtherCopyProblem) : WriteProblem;

    /// <summary>What keeps the game from being written, in English: keys in the language files' labels.</summary>
    public const string OtherCopyBrief = "another copy of the game is running", FolderUnusableBrief = "the data folder cannot be used",
        OtherCopyProblem = "another running copy of the game holds them";

    public string Read() => Prefs.GetString(Key);

    /// <summary>Stores <paramref name="text"/> under "sg" and writes the preferences to disk.</summary>
    /// <returns>False when the write failed; the file then still holds the previous record.</returns>
    public bool hfzjsonmlf(string text)
    {
        Prefs.SetString(Key, text);
        return Prefs.Save();
    }

    /// <summary>The version of the stored record, or null when none is stored or it is not readable.</summary>
    public float? StoredVersion()
    {
        if (!HasRecord) return null;
        return SaveRecordJson.TryRead(Read(), out var r, out _) ? r.gameVersion : null;
    }

    /// <summary>What the player is told at start-up about the stored game: a damaged file, a record that cannot be read, saving that cannot work.</summary>
    public IEnumerable<StorageNotice> StartNotices()
    {
        if (WriteProblem.Length > 0) yield return new(new LocalText(CannotSave, WriteProblemText), new LocalText(NotSaving, WriteProblemBrief));
        if (Prefs.ReadProblem.Length > 0 && HasRecord && StoredVersion() != null) yield return BackupLoaded;
        else if (MayHoldRecord && StoredVersion() == null) yield return RecordUnreadable;
    }

    /// <summary>
    /// Empties every password an older stored record carries, editing only those values, so that every
    /// other byte of the record (also fields of a newer version, and a record this build cannot read
    /// whole) stays as written.
    /// </summary>
    /// <returns>The password that was there (the last one given), or null.</returns>
    public string? ScrubStoredPassword()
    {
        if (!HasRecord || !BlankPasswords(Read(), out string scrubbed, out string? secret)) return null;
        hfzjsonmlf(scrubbed);
        // That write made the old file, password and all, the backup; a second makes the backup the scrubbed one too.
        hfzjsonmlf(scrubbed);
        return secret;
    }

    /// <summary>The record text with each top-level <c>ps</c> text emptied; false when there was none to empty or the text is not JSON.</summary>
    public static bool BlankPasswords(string text, out string scrubbed, out string? secret)
    {
        scrubbed = text;
        secret = null;
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var spans = new List<(int Start, int End)>();
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read())
            {
                if (reader.CurrentDepth != 1 || reader.TokenType != JsonTokenType.PropertyName) continue;
                bool password = UntrustedJson.Decode(reader.ValueSpan) == "ps";
                reader.Read();
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) { reader.Skip(); continue; }
                if (!password || reader.TokenType != JsonTokenType.String) continue;
                string value = UntrustedJson.Decode(reader.ValueSpan);
                if (value.Length == 0) continue;
                spans.Add(((int)reader.TokenStartIndex, (int)reader.BytesConsumed));
                secret = value;
            }
        }
        catch (JsonException)
        {
            return false;
        }
        if (spans.Count == 0) return false;
        var rebuilt = new List<byte>(utf8.Length);
        int at = 0;
        foreach (var (start, end) in spans)
        {
            rebuilt.AddRange(utf8.AsSpan(at, start - at));
            rebuilt.AddRange("\"\""u8);
            at = end;
        }
        rebuilt.AddRange(utf8.AsSpan(at));
        scrubbed = Encoding.UTF8.GetString(rebuilt.ToArray());
        return true;
    }
}
