using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Persistence;

/// <summary>
/// The start-up part of the account flow: reads the record under "sg", holds it for Continue and
/// offers Continue or New game. Signing in and the cloud copy go through <see cref="IAccountService"/>.
/// </summary>
public sealed class OviraGamingServices(SaveStore store, IAccountService account, hefzwthmilnzam saves, beatlaba registry, IGameShell? shell = null)
{
    public static OviraGamingServices? Singleton { get; set; }

    readonly IGameShell shell = shell ?? new NoGameShell();

    public bool hasPlayerPrefs, hasPlayerPrefsWithCloudData, hasAccountStoredInPlayerPrefs;
    public mlfhfz? saveFilePlayerPrefs;
    public string LoadInfoText { get; private set; } = "";
    /// <summary>The user-name field of the account panel.</summary>
    public string userNameInputField = "";

    /// <summary>Called once by the shell on its first frame.</summary>
    /// <remarks>
    /// Whatever is stored is held before anything reads it, so a record that cannot be read still makes New
    /// game ask before replacing it; what the player must know about the storage is told on the start screen.
    /// </remarks>
    public void StartOviraGameServices()
    {
        foreach (var notice in store.StartNotices()) shell.ShowStorageNotice(notice);
        if (!ReadStoredRecord())
        {
            shell.ShowStartChoices(false, "");
            // Without a record there is no saved language: the device's is taken 2 s later.
            shell.QueueSystemLanguage();
        }
    }

    /// <summary>
    /// Reads the record under "sg" into the flags and holds it for Continue, as the start does; false when nothing is
    /// stored. Also used by a sign-in after a sign-out, so the game saved on this device is never written over.
    /// </summary>
    public bool ReadStoredRecord()
    {
        if (!store.MayHoldRecord) return false;
        hasPlayerPrefs = true;
        // An old record's password goes to the account layer once and leaves the record for good.
        string? oldPassword = store.ScrubStoredPassword();
        bool readable = SaveRecordJson.TryRead(store.Read(), out var record, out _);
        SaveRecordJson.Scrub(record);
        saveFilePlayerPrefs = readable ? record : null;
        if (readable && record.gameVersion >= 9)
        {
            hasPlayerPrefsWithCloudData = true;
            userNameInputField = record.uN ?? "";
            if (oldPassword != null && userNameInputField.Length > 0) account.AdoptOldPassword(userNameInputField, oldPassword);
            hasAccountStoredInPlayerPrefs = userNameInputField.Length >= 2 && account.HasStoredCredential(userNameInputField);
        }
        loadFromPlayerPrefs();
        return true;
    }

    /// <summary>Holds the local record for Continue and names it on the start screen.</summary>
    public void loadFromPlayerPrefs()
    {
        saves.RecordHeld = store.MayHoldRecord;
        saves.mlfhfz = saveFilePlayerPrefs;
        if (saveFilePlayerPrefs is { } r)
        {
            registry.savNumInv = r.saveNum;
            LoadInfoText = "LL " + r.saveNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (r.gameVersion > 5 && r.languageId is >= 0 and <= 11) shell.ApplyLanguage(r.languageId);
        }
        shell.ShowStartChoices(saves.RecordHeld, LoadInfoText);
    }

    /// <summary>Sends a saved record to the cloud copy when a player is signed in.</summary>
    public void saveDataToCloud(string text) => account.saveDataToCloud(text);
}
