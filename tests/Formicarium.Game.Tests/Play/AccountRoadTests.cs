/*
 * Checks how signing in, signing out and the chosen language affect each other on the start screen
 * and in a running game. The tests play through a Player on a temporary folder, which one of them
 * fills beforehand with an account, a token and two differing saves. To make a sign-in arrive
 * late, SlowAccounts wraps the game's services in HeldAccountServices, whose calls wait at a
 * shared gate. A test calls Hold before it starts the Player and Release when the answers may
 * come.
 */
using Formicarium.Engine.Services;
using Formicarium.Engine.Storage;
using Formicarium.Engine.Timing;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Localisation;
using Formicarium.Game.Persistence;
using Formicarium.Game.Persistence.Accounts;

namespace Formicarium.Game.Tests.Play;

/// <summary>Holds back the answers of the account services it wraps while it is held, as a slow network service would.</summary>
sealed class SlowAccounts
{
    /// <summary>
    /// Starts out completed, so calls pass straight through until Hold is called.
    /// </summary>
    TaskCompletionSource gate = Open();

    static TaskCompletionSource Open()
    {
        // Waiting calls resume on other threads instead of inside Release, which therefore returns
        // without running their work.
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open.SetResult();
        return open;
    }

    /// <summary>
    /// Puts a new, unfinished gate in place. Calls that already passed are not stopped, and Release
    /// opens the current gate alone, so each Hold needs its Release before the next Hold.
    /// </summary>
    public void Hold() => gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => gate.TrySetResult();

    public Task Gate => gate.Task;

    public IGameServices Wrap(IGameServices inner) => new HeldAccountServices(inner, this);
}

/// <summary>
/// Stands in for both the services and their cloud store, so that loading and saving wait at the
/// same gate as signing in. The sign-in state, the player's id and name, and SignOut go straight to
/// the inner services.
/// </summary>
sealed class HeldAccountServices(IGameServices inner, SlowAccounts slow) : IGameServices, ICloudStore
{
    async Task<T> Later<T>(Func<Task<T>> call)
    {
        // The gate comes before the call, so while it is held the inner service is not even asked.
        // The gate is looked up when the call is made, and a failure inside the call reaches the
        // caller unchanged.
        await slow.Gate.ConfigureAwait(false);
        return await call().ConfigureAwait(false);
    }

    /// <summary>
    /// Later needs a result type, so a call without a result returns a true that the caller never
    /// sees.
    /// </summary>
    public Task InitializeAsync() => Later(async () => { await inner.InitializeAsync().ConfigureAwait(false); return true; });
    public bool IsSignedIn => inner.IsSignedIn;
    public string PlayerId => inner.PlayerId;
    public string PlayerName => inner.PlayerName;
    /// <summary>
    /// Returning the inner store here would let cloud calls slip past the gate.
    /// </summary>
    public ICloudStore Cloud => this;
    public Task<SessionGrant> SignUpAsync(string userName, string password) => Later(() => inner.SignUpAsync(userName, password));
    public Task<SessionGrant> SignInAsync(string userName, string password) => Later(() => inner.SignInAsync(userName, password));
    public Task<SessionGrant> SignInWithTokenAsync(string userName, string token) => Later(() => inner.SignInWithTokenAsync(userName, token));
    public void SignOut() => inner.SignOut();
    public Task UpdatePasswordAsync(string currentPassword, string newPassword) =>
        Later(async () => { await inner.UpdatePasswordAsync(currentPassword, newPassword).ConfigureAwait(false); return true; });
    public Task<CloudItem?> LoadAsync(string key) => Later(() => inner.Cloud.LoadAsync(key));
    public Task<CloudWriteResult> SaveAsync(string key, string value, long expectedVersion) => Later(() => inner.Cloud.SaveAsync(key, value, expectedVersion));
}

[Collection(PlayCollection.Name)]
public sealed class AccountRoadTests : IDisposable
{
    const string User = "ann_1", Password = "Secret#123";
    /// <summary>
    /// Ids in the message tables, also passed to the language dropdowns as the choice.
    /// </summary>
    const int German = 5, Thai = 3, French = 7;
    readonly string folder = Directory.CreateTempSubdirectory("formicarium-accounts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Looks the text up in the default tables, so a test compares with the real translation and
    /// not with a copy of it.
    /// </summary>
    static string LabelIn(int language, int label) => UiTexts.TextsOf(MessageTables.LoadDefault().ById(language)!)[label];

    /// <summary>This device's record (German, counter 10, 10 coins) names the account; the account's cloud copy is newer (Thai, counter 50, 777 coins).</summary>
    void AccountWithNewerCloudCopy()
    {
        var server = new SqliteAccountServer(Path.Combine(folder, LocalAccounts.StoreFile), new FakeClock(new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc)),
            PasswordHashing.MinIterations);
        var first = server.SignUp(User, Password);
        var cloud = NewGameRecords.Build(50, User);
        (cloud.languageId, cloud.C) = (Thai, 777);
        // The last argument is the version expected in the store: 0, as the account has no copy
        // yet.
        server.Save(first.Token, OviraAccountFlow.CloudKey, SaveRecordJson.Write(cloud), 0);
        new FileCredentialStore(Path.Combine(folder, LocalAccounts.TokenFile)).Store(User, server.SignIn(User, Password).Token);
        var local = NewGameRecords.Build(10, User);
        (local.languageId, local.C) = (German, 10);
        using var prefs = new FilePlayerPrefs(folder);
        prefs.SetString(SaveStore.Key, SaveRecordJson.Write(local));
        Assert.True(prefs.Save());
    }

    [Fact]
    public void A_sign_in_answered_after_Continue_leaves_the_game_and_its_language_alone_and_the_newer_copy_waits_for_the_next_start()
    {
        AccountWithNewerCloudCopy();
        var slow = new SlowAccounts();
        // Has to come before the Player is built, or the first calls of the automatic sign-in
        // would find the gate open.
        slow.Hold();
        using (var p = new Player(folder, accounts: slow.Wrap))
        {
            p.ContinueGame();
            p.CloseTutorial();
            // The player picks French in the game's settings while the sign-in is still on its way.
            p.Click("Settings Button");
            p.Choose("Settings In Game/Language Dropdown", French);
            p.Click("Settings In Game/Close Button");

            slow.Release();
            p.Settle();

            // The sign-in must have gone through by now; otherwise the checks below would pass
            // merely because nothing had arrived.
            Assert.True(p.Game.Online.Flow!.IsSignedIn);
            Assert.False(p.Shows("Start Panel/Main Panel/Continue"));
            Assert.True(p.Shows("Settings Button"), "the room's buttons are covered");
            Assert.Equal((French, LabelIn(French, UiTexts.SettingsButton)), (p.Registry.gameLanguageId, p.TextOf("Settings Button")));
        }

        // The first Player was disposed at the end of its block, so this one has the folder to
        // itself. It gets no wrapper, and its sign-in is answered at once.
        using var next = new Player(folder);
        next.Until(() => next.Shows("Start Panel/Main Panel/Continue"), 20, "the Continue button");
        next.Settle();
        // Offered now, on the start screen, in this device's language: Continue plays the cloud copy.
        Assert.Equal((German, LabelIn(German, UiTexts.Continue)), (next.Registry.gameLanguageId, next.TextOf("Start Panel/Main Panel/Continue")));
        next.ContinueGame();
        Assert.Equal("777", next.TextOf("Coins Text"));
    }

    [Fact]
    public void Signing_out_keeps_the_chosen_language_and_offers_both_signing_in_and_creating_an_account()
    {
        // The folder is empty, so there is neither a save nor an account until the test creates
        // one.
        using var p = new Player(folder);
        p.Until(() => p.Shows("Start Panel/Main Panel/Settings"), 20, "the start screen");
        p.Click("Start Panel/Main Panel/Settings");
        p.Choose("Start Panel/Settings Panel/Language Dropdown", German);
        p.Click("Start Panel/Settings Panel/Back");
        p.Click("Start Panel/" + SceneAccountPanel.AccountButton);
        p.Type("Start Panel/Sign Panel/" + SceneAccountPanel.UserNameField, User);
        p.Type("Start Panel/Sign Panel/" + SceneAccountPanel.PasswordField, Password);
        p.Click("Start Panel/Sign Panel/" + SceneAccountPanel.CreateAccount);
        p.Settle();
        Assert.True(p.Shows("Start Panel/" + SceneAccountPanel.SignOutButton));

        p.Click("Start Panel/" + SceneAccountPanel.SignOutButton);
        // Four seconds of play give a late change of language or buttons time to show before the
        // checks.
        p.Seconds(4);

        Assert.Equal((German, LabelIn(German, UiTexts.NewGame)), (p.Registry.gameLanguageId, p.TextOf("Start Panel/Main Panel/New Game Button")));
        p.Click("Start Panel/" + SceneAccountPanel.AccountButton);
        Assert.True(p.Shows("Start Panel/Sign Panel/" + SceneAccountPanel.CreateAccount), "no Create account after signing out");
        Assert.True(p.Shows("Start Panel/Sign Panel/" + SceneAccountPanel.SignIn));

        // The name is taken: the store's refusal is told in the chosen language.
        p.Type("Start Panel/Sign Panel/" + SceneAccountPanel.UserNameField, User);
        p.Type("Start Panel/Sign Panel/" + SceneAccountPanel.PasswordField, Password);
        p.Click("Start Panel/Sign Panel/" + SceneAccountPanel.CreateAccount);
        p.Settle();
        Assert.False(p.Game.Online.Flow!.IsSignedIn);
        // The expected text is the German label for the refusal, so an English message or a bare
        // key would fail.
        Assert.Equal(MessageTables.LoadDefault().ById(German)!.Labels[AccountRules.UserNameTaken], p.TextOf("Start Panel/Sign Panel/" + SceneAccountPanel.ErrorText));
    }

    public static TheoryData<int> PanelLanguages => new() { German, Thai, 9 };

    [Theory]
    [MemberData(nameof(PanelLanguages))]
    public void The_account_panel_speaks_the_chosen_language(int language)
    {
        using var p = new Player(folder);
        p.Until(() => p.Shows("Start Panel/Main Panel/Settings"), 20, "the start screen");
        p.Click("Start Panel/Main Panel/Settings");
        p.Choose("Start Panel/Settings Panel/Language Dropdown", language);
        p.Click("Start Panel/Settings Panel/Back");
        // Empty texts are left out, as a match on them would say nothing about the language.
        var english = UiTexts.EnglishTexts().Where(t => t.Length > 0).ToHashSet();
        Assert.DoesNotContain(p.TextOf("Start Panel/" + SceneAccountPanel.AccountButton) ?? "", english);

        p.Click("Start Panel/" + SceneAccountPanel.AccountButton);

        var texts = new List<Formicarium.Engine.Ui.Text>();
        p.Find("Start Panel/Sign Panel")!.GetComponentsInChildren(texts);
        var shown = texts.Select(t => t.Value).Where(t => t.Length > 0).ToList();
        // Assert.All passes on an empty list, so this makes sure the panel really showed texts,
        // and lists them if there are too few.
        Assert.True(shown.Count >= 8, string.Join(" | ", shown));
        Assert.All(shown, t => Assert.DoesNotContain(t, english));
    }
}
