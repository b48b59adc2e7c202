using System.Text.Json;
using System.Text.Json.Nodes;
using Formicarium.Engine.Storage;
using Formicarium.Game.Persistence;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.DeveloperTools;

/// <summary>
/// The save-version test buttons: wipe the player preferences, or turn the stored record under "sg" into one
/// of an earlier version, to try start-up, loading and the account flow on such records. A rewrite edits only
/// the named fields, so every other stored value stays as it was written.
/// </summary>
public sealed class TestSaveCloud(IPlayerPrefs prefs, hefzwthmilnzam saves)
{
    readonly SaveStore store = new(prefs);

    /// <summary>Deletes every preferences key, not only "sg" (the panel asks first).</summary>
    public void deletePlayerPrefsSave()
    {
        prefs.DeleteAll();
        prefs.Save();
    }

    public bool setPlayerPrefsSaveTo8() => Rewrite(8, dropAccount: false, zeroCounter: false);

    /// <summary>Version 9 with the account removed: empty user name and password.</summary>
    public bool setPlayerPrefsSaveTo9withOutAccount() => Rewrite(9, dropAccount: true, zeroCounter: false);

    /// <summary>As <see cref="setPlayerPrefsSaveTo9withOutAccount"/>, and the save counter 0.</summary>
    public bool setPlayerPrefsSaveTo9withOutAccountAndDate() => Rewrite(9, dropAccount: true, zeroCounter: true);

    /// <returns>False, changing nothing, when no readable record is stored.</returns>
    bool Rewrite(int version, bool dropAccount, bool zeroCounter)
    {
        if (!store.HasRecord) return false;
        JsonObject root;
        try
        {
            if (JsonNode.Parse(store.Read(), documentOptions: new JsonDocumentOptions { MaxDepth = 64 }) is not JsonObject o) return false;
            root = o;
        }
        catch (JsonException)
        {
            return false;
        }
        root["gameVersion"] = version;
        if (dropAccount)
        {
            root["uN"] = "";
            root["ps"] = "";
        }
        if (zeroCounter) root["saveNum"] = 0;
        string text = root.ToJsonString();
        if (!SaveRecordJson.TryRead(text, out var record, out _)) return false;
        saves.mlfhfz = record;
        return store.hfzjsonmlf(text);
    }
}
