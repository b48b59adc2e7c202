using System.Globalization;
using Formicarium.Engine.Services;

namespace Formicarium.Game.Persistence.Accounts;

// The cloud copy: which record Continue loads after a sign-in, and sending each save.
public sealed partial class OviraAccountFlow
{
    // The version of "AST" this client last read or wrote; null until known. Writes are conditional on it.
    long? cloudVersion;
    bool writing;
    string? queuedText;

    /// <summary>The cloud copy, when its counter is ahead of the local record's, becomes the record Continue loads.</summary>
    public Task loadFromOviraCloud()
    {
        if (!services.IsSignedIn) return Task.CompletedTask;
        return dispatcher.When(services.Cloud.LoadAsync(CloudKey), item =>
        {
            cloudVersion = item?.Version ?? 0;
            // Once a game runs the start screen has gone: nothing is offered, held or switched until the next start.
            if (item == null || Saves.GameRunning) return;
            if (!SaveRecordJson.TryRead(item.Value, out var cloud, out string error))
            {
                log.Warning("The cloud copy is not readable: " + error);
                return;
            }
            SaveRecordJson.Scrub(cloud);
            bool localRead = SaveRecordJson.TryRead(store.Read(), out var local, out _);
            if (Ovira.hasPlayerPrefs && Ovira.hasPlayerPrefsWithCloudData && localRead && local.saveNum < cloud.saveNum)
            {
                Hold(cloud, local: false);
                registry.savNumInv = cloud.saveNum;
                LoadInfoText = "LC " + cloud.saveNum.ToString(CultureInfo.InvariantCulture);
            }
            shell.ShowStartChoices(true, LoadInfoText);
            // The language of this device wins over that of the cloud copy.
            if (localRead && local.gameVersion > 5 && local.languageId is >= 0 and <= 11) shell.ApplyLanguage(local.languageId);
        }, e => log.Warning("The cloud copy could not be loaded: " + e.Message));
    }

    /// <summary>Sends a saved record to "AST" when a player is signed in; never throws, never blocks.</summary>
    /// <remarks>One write is in flight at a time; a save made meanwhile waits, and only the newest waiting one is sent.</remarks>
    public void saveDataToCloud(string text)
    {
        if (!services.IsSignedIn) return;
        if (writing) { queuedText = text; return; }
        Write(text, cloudVersion ?? 0, retried: false);
    }

    /// <summary>The write in flight, for tests that wait on it.</summary>
    public Task CloudWrite { get; private set; } = Task.CompletedTask;

    void Write(string text, long expected, bool retried)
    {
        writing = true;
        CloudWrite = dispatcher.When(services.Cloud.SaveAsync(CloudKey, text, expected), result =>
        {
            if (result.Status == CloudWriteStatus.Written) { cloudVersion = result.Version; Next(); }
            else if (!retried) Reconcile(text);
            else { log.Warning("The cloud copy changed twice during one save; this save stays local."); Next(); }
        }, e => { log.Warning("The cloud copy could not be saved: " + e.Message); Next(); });
    }

    // Someone else wrote "AST" since we last read it: overwrite it only with a record that is newer by its counter.
    void Reconcile(string text)
    {
        CloudWrite = dispatcher.When(services.Cloud.LoadAsync(CloudKey), item =>
        {
            cloudVersion = item?.Version ?? 0;
            bool oursRead = SaveRecordJson.TryRead(text, out var ours, out _);
            bool theirsAsNew = item != null && SaveRecordJson.TryRead(item.Value, out var theirs, out _) && ours.saveNum <= theirs.saveNum;
            if (oursRead && !theirsAsNew) Write(text, cloudVersion.Value, retried: true);
            else { log.Warning("The cloud copy is newer than this save; it was not overwritten."); Next(); }
        }, e => { log.Warning("The cloud copy could not be checked: " + e.Message); Next(); });
    }

    void Next()
    {
        writing = false;
        if (queuedText is { } next)
        {
            queuedText = null;
            saveDataToCloud(next);
        }
    }
}
