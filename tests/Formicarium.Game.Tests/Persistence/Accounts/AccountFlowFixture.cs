using Formicarium.Engine.Hosting;
using Formicarium.Engine.Services;
using Formicarium.Engine.Storage;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Persistence;
using Formicarium.Game.Persistence.Accounts;

namespace Formicarium.Game.Tests.Persistence.Accounts;

sealed class StartShell : IGameShell
{
    public readonly List<(bool CanContinue, string Info)> Choices = [];
    public readonly List<int> Languages = [];
    public void ShowStartChoices(bool canContinue, string loadInfo) => Choices.Add((canContinue, loadInfo));
    public void ApplyLanguage(int languageId) => Languages.Add(languageId);
}

sealed class RecordingPanel : IAccountPanel
{
    public readonly List<string> Errors = [];
    public bool? SignedIn, SignPanel;
    public void ShowSignPanel(bool shown) => SignPanel = shown;
    public void ShowError(string text) => Errors.Add(text);
    public void ShowSignedIn(bool signedIn) => SignedIn = signedIn;
}

/// <summary>One device: its preferences file and session file in the shared folder, its game, and the account flow started as the program does.</summary>
sealed class Device : IDisposable
{
    public readonly FilePlayerPrefs Prefs;
    public readonly SaveGame Game;
    public readonly StartShell Shell = new();
    public readonly RecordingPanel Panel = new();
    public readonly RecordingHostLog Log = new();
    public readonly MainThreadDispatcher Dispatcher = new();
    public readonly LocalGameServices Services;
    public readonly FileCredentialStore Credentials;
    public readonly OviraAccountFlow Flow;
    public readonly hefzwthmilnzam Saves;
    public readonly OviraGamingServices Start;

    public Device(AccountFolder folder, string name = "device", string? record = null)
    {
        string home = Path.Combine(folder.Folder, name);
        Prefs = new FilePlayerPrefs(home);
        if (record != null) { Prefs.SetString(SaveStore.Key, record); Prefs.Save(); }
        Game = new SaveGame(Prefs);
        Services = new LocalGameServices(folder.Server);
        Credentials = new FileCredentialStore(Path.Combine(home, "session.json"));
        Flow = new OviraAccountFlow(Services, Credentials, Dispatcher, Game.Store, Game.World.Registry, i => "m" + i, Shell, Panel, Log);
        Saves = new hefzwthmilnzam(Game.Session, Game.Store, Flow, Shell) { subSceneIsLoaded = true };
        Start = new OviraGamingServices(Game.Store, Flow, Saves, Game.World.Registry, Shell);
        Start.StartOviraGameServices();
        Flow.Attach(Start, Saves);
        Settle(Flow.OviraServicesInitialize());
    }

    /// <summary>Waits for <paramref name="call"/> and every call it leads to, running their answers as the frame loop would.</summary>
    public void Settle(Task? call = null)
    {
        call?.Wait(TimeSpan.FromSeconds(10));
        Assert.True(Dispatcher.RunUntilIdle(TimeSpan.FromSeconds(10)), "service calls did not finish");
    }

    public void SignIn(string user, string password)
    {
        Start.userNameInputField = user;
        Flow.passwordInputField = password;
        Flow.signIn();
        Settle();
    }

    public void SignUp(string user, string password)
    {
        Start.userNameInputField = user;
        Flow.passwordInputField = password;
        Flow.signUp();
        Settle();
    }

    public mlfhfz Stored
    {
        get
        {
            Assert.True(SaveRecordJson.TryRead(Prefs.GetString(SaveStore.Key), out var r, out string error), error);
            return r;
        }
    }

    public void Dispose()
    {
        Game.Dispose();
        Prefs.Dispose();
    }

    public static string Record(float version, int saveNum, string user = "ann", string password = "", int language = 3) =>
        SaveRecordJson.Write(new mlfhfz { gameVersion = version, saveNum = saveNum, uN = user, furnitureid = 1, languageId = language, C = 10 })
            .Replace("\"ps\":\"\"", "\"ps\":\"" + password + "\"");
}
