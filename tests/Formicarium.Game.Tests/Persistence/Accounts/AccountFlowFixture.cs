using Formicarium.Engine.Services;
using Formicarium.Engine.Storage;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Persistence;
using Formicarium.Game.Persistence.Accounts;
using Formicarium.Game.Tests.Play;

namespace Formicarium.Game.Tests.Persistence.Accounts;

/// <summary>
/// One device: its data folder under the shared folder, the game composed on it with the account service
/// over the shared account store, started to its start screen as a player starts it.
/// </summary>
sealed class Device : IDisposable
{
    public const string Panel = "Start Panel/" + SceneAccountPanel.SignPanel + "/";

    public readonly string Home;
    public readonly Player Player;
    /// <summary>The languages the game switched to, in order, from its first frames on.</summary>
    public readonly List<int> Languages = [];

    /// <summary>The device <paramref name="name"/> in <paramref name="folder"/>, its preferences holding <paramref name="record"/>
    /// (none when null); <paramref name="slow"/> holds the service's answers back while it is held.</summary>
    public Device(AccountFolder folder, string name = "device", string? record = null, SlowAccounts? slow = null)
    {
        Home = Path.Combine(folder.Folder, name);
        if (record != null)
        {
            using var prefs = new FilePlayerPrefs(Home);
            prefs.SetString(SaveStore.Key, record);
            Assert.True(prefs.Save());
        }
        IGameServices Shared(IGameServices _)
        {
            IGameServices shared = new LocalGameServices(folder.Server);
            return slow?.Wrap(shared) ?? shared;
        }
        Player = new Player(Home, accounts: Shared);
        var p = Player;
        // Listening from the frame the interface's languages exist, before any service has answered.
        p.Until(() => languages.languagessingleton != null, 5, "the interface");
        languages.languagessingleton!.Changed += () => Languages.Add(p.Registry.gameLanguageId);
        p.Until(() => p.Shows("Start Panel/Main Panel/New Game Button") && p.Game.Saved?.Saves.subSceneIsLoaded == true, 20, "the start screen");
        if (slow == null) p.Settle();
    }

    public IPlayerPrefs Prefs => Player.Game.Saved!.OwnPrefs!;
    public OviraAccountFlow Flow => Player.Game.Online.Flow!;
    public hefzwthmilnzam Saves => Player.Game.Saved!.Saves;
    public OviraGamingServices Start => Player.Game.Saved!.Start;
    public FileCredentialStore Credentials => new(Path.Combine(Home, LocalAccounts.TokenFile));
    public IReadOnlyList<(string Level, string Message)> Log => Player.Host.Messages.Entries;

    /// <summary>True while the start screen offers Continue.</summary>
    public bool OffersContinue => Player.Shows("Start Panel/Main Panel/Continue");

    /// <summary>The text on the account panel's error line, shown or not.</summary>
    public string? Error => Player.Scene.Find("Start Panel", includeInactive: true)?.FindChild(SceneAccountPanel.SignPanel)?.FindChild(SceneAccountPanel.ErrorText)
        ?.GetComponent<Engine.Ui.Text>()?.Value;

    /// <summary>The message the game shows for <paramref name="id"/>, in its language.</summary>
    public string Message(int id) => Player.Shell.Message(id);

    /// <summary>Opens the account panel from the start screen, types the name and the password, presses <paramref name="button"/>.</summary>
    public void Submit(string button, string user, string password, bool settle = true)
    {
        if (!Player.Shows(Panel + button)) Player.Click("Start Panel/" + SceneAccountPanel.AccountButton);
        Player.Type(Panel + SceneAccountPanel.UserNameField, user);
        Player.Type(Panel + SceneAccountPanel.PasswordField, password);
        Player.Click(Panel + button);
        if (settle) Player.Settle();
    }

    public void SignIn(string user, string password, bool settle = true) => Submit(SceneAccountPanel.SignIn, user, password, settle);

    public void SignUp(string user, string password, bool settle = true) => Submit(SceneAccountPanel.CreateAccount, user, password, settle);

    /// <summary>
    /// Waits for <paramref name="call"/> and every call it leads to, running their answers on this thread
    /// without a frame: for two devices open at once, whose frames would share the interface's singletons.
    /// </summary>
    public void Answer(Task? call = null)
    {
        call?.Wait(TimeSpan.FromSeconds(10));
        Assert.True(Player.Game.Online.Dispatcher.RunUntilIdle(TimeSpan.FromSeconds(10)), "service calls did not finish");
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
        // Calls still under way write into the shared folder: they finish before the game goes.
        Player.Game.Online.Dispatcher.RunUntilIdle(TimeSpan.FromSeconds(5));
        Player.Dispose();
    }

    public static string Record(float version, int saveNum, string user = "ann", string password = "", int language = 3) =>
        SaveRecordJson.Write(new mlfhfz { gameVersion = version, saveNum = saveNum, uN = user, furnitureid = 1, languageId = language, C = 10 })
            .Replace("\"ps\":\"\"", "\"ps\":\"" + password + "\"");
}
