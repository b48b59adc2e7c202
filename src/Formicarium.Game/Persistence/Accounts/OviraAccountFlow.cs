using Formicarium.Engine.Hosting;
using Formicarium.Engine.Services;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

// The game's own lower-case type and member names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Persistence.Accounts;

/// <summary>
/// The account flow of <see cref="OviraGamingServices"/>: sign-up, sign-in (typed or automatic), sign-out,
/// and the cloud copy "AST". The client never keeps a password: a sign-in leaves a session token in the
/// credential store under the user name, and the next automatic sign-in spends it for a new one. Every
/// service answer continues on the main thread through the dispatcher.
/// </summary>
/// <remarks>
/// Built before the save singletons (they take it as their <see cref="IAccountService"/>) and joined to
/// them with <see cref="Attach"/>.
/// </remarks>
public sealed partial class OviraAccountFlow(
    IGameServices services, ICredentialStore credentials, MainThreadDispatcher dispatcher, SaveStore store,
    beatlaba registry, Func<int, string> message, IGameShell? shell = null, IAccountPanel? panel = null, IHostLog? log = null,
    Func<string, string>? label = null)
    : IAccountService
{
    public const string CloudKey = "AST";

    IGameShell shell = shell ?? new NoGameShell();
    readonly IAccountPanel panel = panel ?? new NoAccountPanel();
    readonly IHostLog log = log ?? new RecordingHostLog();
    OviraGamingServices? ovira;
    hefzwthmilnzam? saves;
    // A password an old record carried, held in memory only until the automatic sign-in spends it.
    (string User, string Password)? oldPassword;
    bool busy;

    /// <summary>The signed-in player's id, or empty.</summary>
    public string PlayerID { get; private set; } = "";

    /// <summary>The text of the password field. Cleared once a sign-in or sign-up has used it.</summary>
    public string passwordInputField = "";

    /// <summary>"LL n" or "LC n": which record Continue loads.</summary>
    public string LoadInfoText { get; private set; } = "";

    /// <summary>"ErrorText": the last service error as the player reads it.</summary>
    public string ErrorText { get; private set; } = "";

    /// <summary>True while a sign-in or sign-up waits for its answer; the buttons do nothing meanwhile.</summary>
    public bool Busy => busy;

    public bool IsSignedIn => services.IsSignedIn;

    /// <summary>Joins the flow to the start-up flags and the record held for loading, and to the start screen when <paramref name="startScreen"/> is given.</summary>
    public void Attach(OviraGamingServices startUp, hefzwthmilnzam saving, IGameShell? startScreen = null)
    {
        if (startScreen != null) shell = startScreen;
        ovira = startUp;
        saves = saving;
        if (startUp.saveFilePlayerPrefs is { } r) LoadInfoText = "LL " + r.saveNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    OviraGamingServices Ovira => ovira ?? throw new InvalidOperationException("Attach the account flow before using it.");
    hefzwthmilnzam Saves => saves ?? throw new InvalidOperationException("Attach the account flow before using it.");

    public void AdoptOldPassword(string userName, string password)
    {
        if (userName.Length > 0 && password.Length > 0) oldPassword = (userName, password);
    }

    public bool HasStoredCredential(string userName) =>
        oldPassword?.User == userName || !string.IsNullOrEmpty(credentials.Read(userName));

    /// <summary>What the player is told at start-up about the account store (moved aside, unavailable); null when all is well.</summary>
    public StorageNotice? StoreNotice { get; init; }

    /// <summary>Waits for the services, then signs in on its own when the local record belongs to an account.</summary>
    public Task OviraServicesInitialize()
    {
        if (StoreNotice != null) shell.ShowStorageNotice(StoreNotice);
        return Initialize();
    }

    Task Initialize() => dispatcher.When(services.InitializeAsync(), () =>
    {
        if (Ovira.hasPlayerPrefsWithCloudData && Ovira.hasAccountStoredInPlayerPrefs) SignInStored(Ovira.userNameInputField);
    }, e => log.Error("Online services did not start: " + e.Message));

    /// <summary>The sign-in button: the typed password, else (for the device's own account) the stored token.</summary>
    public void signIn()
    {
        string user = Ovira.userNameInputField;
        if (busy || user.Length == 0) return;
        if (passwordInputField.Length > 0) SignInWithUsernamePasswordAsync(user, passwordInputField);
        else if (Ovira.hasAccountStoredInPlayerPrefs && HasStoredCredential(user)) SignInStored(user);
    }

    /// <summary>The create-account button.</summary>
    public void signUp()
    {
        if (busy) return;
        if (Ovira.hasAccountStoredInPlayerPrefs)
        {
            // This device's record already names an account: sign in to that one.
            Ovira.userNameInputField = Ovira.saveFilePlayerPrefs?.uN ?? Ovira.userNameInputField;
            signIn();
            return;
        }
        if (Ovira.userNameInputField.Length > 0 && passwordInputField.Length > 0)
            SignUpWithUsernamePasswordAsync(Ovira.userNameInputField, passwordInputField);
    }

    public void openSignUpAndInPanel()
    {
        if (Ovira.hasPlayerPrefsWithCloudData && Ovira.hasAccountStoredInPlayerPrefs && HasStoredCredential(Ovira.userNameInputField)) { signIn(); return; }
        panel.ShowSignPanel(true);
        panel.PlayClick();
    }

    public void backStartSign()
    {
        panel.ShowSignPanel(false);
        panel.PlayClick();
    }

    public Task SignInWithUsernamePasswordAsync(string userName, string password) =>
        Call(services.SignInAsync(userName, password), userName, signUp: false);

    public Task SignUpWithUsernamePasswordAsync(string userName, string password) =>
        Call(services.SignUpAsync(userName, password), userName, signUp: true);

    /// <summary>Signs in without typing: an old record's password once, else the stored token.</summary>
    Task SignInStored(string userName)
    {
        if (oldPassword is { } old && old.User == userName)
        {
            oldPassword = null;
            return Call(services.SignInAsync(userName, old.Password), userName, signUp: false, stored: true);
        }
        string? token = credentials.Read(userName);
        if (string.IsNullOrEmpty(token)) return Task.CompletedTask;
        return Call(services.SignInWithTokenAsync(userName, token), userName, signUp: false, stored: true);
    }

    Task Call(Task<SessionGrant> call, string userName, bool signUp, bool stored = false)
    {
        busy = true;
        passwordInputField = "";
        return dispatcher.When(call, grant =>
        {
            busy = false;
            SignedIn(grant, userName);
            if (Saves.GameRunning)
            {
                // The start screen has gone: its panels, the held record, the stored record and the language stay
                // as the game has them (the game's next save carries the account). The cloud copy is only read
                // for its version, so saves from now on reach it; a newer one is offered at the next start.
                if (!signUp) loadFromOviraCloud();
                return;
            }
            if (signUp) AfterSignUp(); else AfterSignIn();
            panel.ShowSignedIn(true);
            backStartSign();
        }, e =>
        {
            busy = false;
            if (e is not GameServiceException service) { log.Error("Account call failed: " + e.GetType().Name); return; }
            log.Warning("Account service: " + service.Message);
            if (stored && service.Kind == ServiceErrorKind.Authentication)
            {
                // A spent or expired token, or an old password the service refused, is of no further use:
                // the account button opens the panel and the player types the password.
                credentials.Remove(userName);
                Ovira.hasAccountStoredInPlayerPrefs = false;
            }
            ErrorText = AccountRules.translateError(service.Message, message, label ?? Localisation.languages.Translate);
            panel.ShowError(ErrorText);
        });
    }

    void SignedIn(SessionGrant grant, string userName)
    {
        PlayerID = grant.PlayerId;
        panel.ShowPlayer(grant.PlayerId, services.PlayerName);
        registry.usN = userName;
        credentials.Store(userName, grant.Token);
        cloudVersion = null;
    }

    void AfterSignIn()
    {
        ReadRecordSignedOutOf();
        if (!Ovira.hasPlayerPrefs) saveNewGameToPlayerPrefs();
        else if (!Ovira.hasAccountStoredInPlayerPrefs) AttachAccountToRecord();
        loadFromOviraCloud();
    }

    void AfterSignUp()
    {
        ReadRecordSignedOutOf();
        if (!Ovira.hasPlayerPrefs)
        {
            saveNewGameToPlayerPrefs();
            saveNewGameToCloud();
        }
        else if (!Ovira.hasAccountStoredInPlayerPrefs && AttachAccountToRecord() is { } text) saveDataToCloud(text);
    }

    /// <summary>
    /// A sign-out lets go of the record held for Continue, but the game saved on this device stays the player's: the next
    /// sign-in or sign-up reads it again, as the start does, instead of writing a new game over it.
    /// </summary>
    void ReadRecordSignedOutOf()
    {
        if (Ovira.hasPlayerPrefs || !Ovira.ReadStoredRecord()) return;
        LoadInfoText = Ovira.LoadInfoText;
    }

    /// <summary>Makes the local record the account's (version 10, its user name) and stores it; the written text, or null.</summary>
    string? AttachAccountToRecord()
    {
        // An unreadable record, or one of a newer version this build would cut down, is left as it is.
        if (!SaveRecordJson.TryRead(store.Read(), out var record, out string error) || record.gameVersion > mlfhfz.CurrentVersion)
        {
            log.Warning("The local record was not given the account: " + (error.Length > 0 ? error : "newer version"));
            return null;
        }
        record.gameVersion = mlfhfz.CurrentVersion;
        record.uN = registry.usN;
        record.ps = "";
        string text = SaveRecordJson.Write(record);
        if (!store.hfzjsonmlf(text)) log.Warning("The local record could not be written.");
        Ovira.hasPlayerPrefsWithCloudData = Ovira.hasAccountStoredInPlayerPrefs = true;
        Hold(record);
        return text;
    }

    public void saveNewGameToPlayerPrefs()
    {
        var record = NewGameRecord(NewGameRecords.LocalSaveNum);
        Ovira.hasPlayerPrefs = Ovira.hasPlayerPrefsWithCloudData = Ovira.hasAccountStoredInPlayerPrefs = true;
        if (!store.hfzjsonmlf(SaveRecordJson.Write(record))) log.Warning("The new-game record could not be written.");
        Hold(record);
    }

    public void saveNewGameToCloud()
    {
        var record = NewGameRecord(NewGameRecords.CloudSaveNum);
        Ovira.hasPlayerPrefsWithCloudData = Ovira.hasAccountStoredInPlayerPrefs = true;
        saveDataToCloud(SaveRecordJson.Write(record));
    }

    // The language the player has chosen goes into the record, so loading it (or the cloud copy's check) keeps it.
    mlfhfz NewGameRecord(int saveNum)
    {
        var record = NewGameRecords.Build(saveNum, registry.usN);
        record.languageId = registry.gameLanguageId;
        return record;
    }

    /// <summary>The sign-out button.</summary>
    public void SignedOut()
    {
        if (!services.IsSignedIn) return;
        services.SignOut();
        PlayerID = "";
        panel.ShowSignedIn(false);
        Ovira.userNameInputField = Saves.mlfhfz?.uN ?? Ovira.userNameInputField;
        passwordInputField = "";
        Saves.mlfhfz = null;
        Saves.RecordHeld = false;
        Ovira.hasPlayerPrefs = Ovira.hasPlayerPrefsWithCloudData = Ovira.hasAccountStoredInPlayerPrefs = false;
        LoadInfoText = "";
        shell.ShowStartChoices(false, "");
    }

    void Hold(mlfhfz record, bool local = true)
    {
        Saves.mlfhfz = record;
        Saves.RecordHeld = true;
        if (local) Ovira.saveFilePlayerPrefs = record;
    }
}
