using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Persistence;

/// <summary>
/// Saving, auto-saving, loading and starting a new game. A save collects the world into a record and
/// stores its JSON under "sg"; Continue rebuilds the world from the held record once it has been
/// checked whole; New game starts an empty room with a container and a mated queen in the inventory.
/// </summary>
public sealed class hefzwthmilnzam(GameSession session, SaveStore store, IAccountService account, IGameShell? shell = null, IWebTime? webTime = null)
{
    /// <summary>Seconds between auto-save ticks.</summary>
    public const float AutoSavePeriod = 30f;
    public const float NewGameCoins = 500f, NewGameDiamonds = 0f;

    public static hefzwthmilnzam? hefzwthmilnzamSingleton { get; set; }

    public delegate void eadtalmazwalnqod();

    /// <summary>Restores the wallet when a record is loaded; the shell binds it to <see cref="thmilsalim"/> on its first frame.</summary>
    public eadtalmazwalnqod? eadtAlmazwAlnqod;

    public GameSession Session { get; } = session;
    public SaveStore Store { get; } = store;
    public IGameShell Shell { get; } = shell ?? new NoGameShell();

    /// <summary>The record held for loading (set by start-up); null when there is none or it could not be read.</summary>
    public mlfhfz? mlfhfz;

    /// <summary>True when a record text is held, readable or not (New game then asks before replacing it).</summary>
    public bool RecordHeld;

    /// <summary>Auto-save on (the "Auto Save" toggle; off at every start).</summary>
    public bool hfztlqaae;

    /// <summary>Saving allowed (cleared while a war is fought).</summary>
    public bool ymknhfz = true;

    /// <summary>The entity templates are loaded; Continue and New game wait for it.</summary>
    public bool subSceneIsLoaded;

    /// <summary>True once a game has been started or loaded.</summary>
    public bool GameRunning { get; private set; }

    /// <summary>Why the last load failed, for the log.</summary>
    public string LastLoadError { get; private set; } = "";

    bool overwriteAgreed, autoSaveRunning, savePending;
    float autoSaveTimer;

    /// <summary>Once per frame with the scaled frame time: the auto-save tick and a deferred save.</summary>
    public void Tick(float scaledDelta)
    {
        if (savePending && !Session.EntitiesInTransit()) hfzlaba();
        if (!autoSaveRunning) return;
        autoSaveTimer += scaledDelta;
        if (autoSaveTimer < AutoSavePeriod) return;
        autoSaveTimer -= AutoSavePeriod;
        hfztqaai();
    }

    /// <summary>The auto-save tick: saves while the toggle is on.</summary>
    public void hfztqaai()
    {
        if (hfztlqaae) hfzlaba();
    }

    public void toggleAutoSave(bool on) => hfztlqaae = on;

    /// <summary>Saves now.</summary>
    public SaveOutcome hfzlaba()
    {
        var outcome = Save();
        savePending = outcome == SaveOutcome.Deferred;
        Shell.SaveFinished(outcome);
        return outcome;
    }

    SaveOutcome Save()
    {
        if (!GameRunning) return SaveOutcome.NoGame;
        if (!ymknhfz) return SaveOutcome.NotAllowed;
        // A copy that may not write collects nothing: the counter stays where the stored record left it.
        if (Store.WriteProblem.Length > 0) return SaveOutcome.ReadOnly;
        // An entity half entered or left is in one list and not the other: collecting now would lose or double it.
        if (Session.EntitiesInTransit()) return SaveOutcome.Deferred;
        if (!overwriteAgreed && Store.StoredVersion() is > mlfhfz.CurrentVersion) return SaveOutcome.NewerRecordKept;
        var s = Session;
        if (s.Registry.savNumInv == int.MaxValue) s.Registry.savNumInv--;
        var record = s.Registry.jamahfzmalomat(s.Entities, s.Templates, s.Panels);
        string text = SaveRecordJson.Write(record);
        // A record too long to be read back is not written over one that can be.
        if (text.Length > SaveRecordJson.MaxTextLength || !Store.hfzjsonmlf(text))
        {
            s.Log("save: the record could not be written; the previous one stays");
            return SaveOutcome.WriteFailed;
        }
        account.saveDataToCloud(text);
        return SaveOutcome.Saved;
    }

    /// <summary>Restores the wallet from the held record.</summary>
    public void thmilsalim()
    {
        if (mlfhfz is not { } r) return;
        Session.Templates.lnqod = r.C;
        Session.Templates.ilmaz = r.M;
        Session.Templates.elnqt = r.X;
    }

    /// <summary>Continue: loads the held record. Runs once; a record that fails to load changes nothing and leaves "sg" as it is.</summary>
    /// <returns>True when the game was loaded.</returns>
    public bool thmellab()
    {
        if (!subSceneIsLoaded || GameRunning) return false;
        Shell.PlayStartSounds();
        if (!RecordHeld && mlfhfz == null) return false;
        Shell.CopyTemplates();
        LoadPlan? plan = null;
        string error = "the record could not be read";
        if (mlfhfz == null || !LoadPlanner.TryPlan(mlfhfz, Session, out plan, out error))
        {
            LastLoadError = error;
            Session.Log("load: " + error);
            Shell.ShowCouldNotLoad();
            return false;
        }
        GameRunning = true;
        Shell.EnterGame();
        StartAutoSave();
        // Unbound (no shell has started), the record's wallet is restored all the same: a game loaded without it would save it away.
        WorldLoader.Apply(plan!, Session, () => (eadtAlmazwAlnqod ?? thmilsalim)());
        var reg = Session.Registry;
        if (reg.tutorial) Shell.OpenTutorial();
        Shell.UpdateContainerButtons();
        Shell.StartPopups(dropQueued: true);
        Shell.ShowDots(Dot(plan!.RewardDate, reg.a5rjaeza, 1), Dot(plan.WarDate, reg.a5er7arb, 0.125));
        Shell.ApplySettings(reg.mosiqaDrga, reg.aswatDrga, reg.gameGraphic);
        Shell.StartServices();
        return true;
    }

    /// <summary>A dot after loading: null when the record is too old to carry its date, hidden while the web time is unknown.</summary>
    bool? Dot(string? planned, string date, double days)
    {
        if (planned == null) return null;
        if (webTime is not { IsTimeLodaed: true } web) return false;
        return DateText.TryRead(date, out var d) && (web.GetCurrentDateTime() - d).TotalDays >= days;
    }

    /// <summary>New game: with a record held the player is asked first.</summary>
    public void tfhslaab()
    {
        if (GameRunning) return;
        if (RecordHeld || mlfhfz != null) Shell.OpenNewGameConfirmation();
        else labgded();
    }

    /// <summary>The confirmation's yes: the new game may replace the stored record, whatever its version.</summary>
    public void ConfirmNewGame()
    {
        overwriteAgreed = true;
        labgded();
    }

    /// <summary>Starts a new game: an empty room, 500 coins, a container and a mated queen in the inventory.</summary>
    public void labgded()
    {
        if (!subSceneIsLoaded || GameRunning) return;
        if (RecordHeld && !overwriteAgreed) overwriteAgreed = Store.StoredVersion() is not > mlfhfz.CurrentVersion;
        Shell.PlayStartSounds();
        Shell.CopyTemplates();
        GameRunning = true;
        Shell.EnterGame();
        StartAutoSave();
        var s = Session;
        var reg = s.Registry;
        reg.currentAccountState = AccountState.nothing;
        if (reg.currentFurniture != null) s.Room.Destroy(reg.currentFurniture);
        reg.currentFurniture = s.Room.MakeFurniture(reg.currentFurnitureId);
        s.Templates.lnqod = NewGameCoins;
        s.Templates.ilmaz = NewGameDiamonds;
        s.Templates.elnqt = 0;
        s.Inventory.additem(Catalogue.Item(s.Catalogues.containeritems, 1), 1);
        s.Inventory.additem(Catalogue.Item(s.Catalogues.antmateditems, 6), 1);
        Shell.StartPopups(dropQueued: false);
        Shell.OpenTutorial();
        reg.a5rjaeza = reg.a5er7arb = DateText.Write(s.Now().AddDays(-1));
        Shell.ShowDots(true, true);
        Shell.StartServices();
    }

    void StartAutoSave()
    {
        autoSaveRunning = true;
        autoSaveTimer = 0f;
    }
}
