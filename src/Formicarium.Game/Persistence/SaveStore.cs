using System.Text.Json;
using System.Text.Json.Nodes;
using Formicarium.Engine.Storage;

namespace Formicarium.Game.Persistence;

/// <summary>The save record's text under the player-preferences key "sg".</summary>
public sealed class SaveStore(IPlayerPrefs prefs)
{
    public const string Key = "sg";

    public IPlayerPrefs Prefs { get; } = prefs;

    /// <summary>True when a record is stored (texts of 3 characters or fewer are no record).</summary>
    public bool HasRecord => Prefs.GetString(Key).Length > 3;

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

    /// <summary>
    /// Empties a password an older stored record carries, editing only that key so that every other
    /// field (also those of a newer version) stays as written.
    /// </summary>
    /// <returns>The password that was there, or null.</returns>
    public string? ScrubStoredPassword()
    {
        if (!HasRecord) return null;
        try
        {
            if (JsonNode.Parse(Read()) is not JsonObject root || root["ps"] is not JsonValue value
                || !value.TryGetValue(out string? secret) || string.IsNullOrEmpty(secret)) return null;
            root["ps"] = "";
            hfzjsonmlf(root.ToJsonString());
            return secret;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
