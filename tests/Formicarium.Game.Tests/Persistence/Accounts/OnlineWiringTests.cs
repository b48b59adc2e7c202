/*
 * Runs the whole game over a temporary data folder and drives the account panel and the web-time
 * wiring as a player would, by clicks and typed text. OnlineScene builds the game and waits for
 * the start screen; the tests then act through Submit or single clicks, let Settle bring in the
 * answers, and read back visibility, labels and game state. A second OnlineScene over the same
 * folder plays a restart, so the first is disposed before it is built. Fetches are answered from a
 * queue of canned replies, which is why a reply is queued before the step that asks for it.
 */
using System.Text;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Services;
using Formicarium.Game.Persistence.Accounts;
using Formicarium.Game.Persistence.WebTime;
using Formicarium.Game.Tests.Persistence.WebTime;
using Formicarium.Game.Tests.Ui;
using Formicarium.Game.Composition;

namespace Formicarium.Game.Tests.Persistence.Accounts;

/// <summary>The whole game on a data folder, with the web time fetched through <c>http</c> when one is given.</summary>
sealed class OnlineScene : IDisposable
{
    public readonly ShellGame S;
    readonly SceneObject start;

    public OnlineScene(string folder, IHttpGetClient? http = null)
    {
        S = new ShellGame(dataFolder: folder, http: http);
        start = S.Find("Start Panel");
        S.AwaitStartScreen();
        // The start can sign in by itself from a stored session; settling here keeps a test from
        // reading the screen before that answer is in.
        Settle();
    }

    public OnlineServices Online => S.Game.Online;
    /// <summary>
    /// Saved and OwnPrefs may be null in general; the null-forgiving marks rely on the game having
    /// been started on a data folder.
    /// </summary>
    public SavedGameParts Parts => S.Game.Saved!;
    public Formicarium.Engine.Storage.FilePlayerPrefs Prefs => Parts.OwnPrefs!;
    public IReadOnlyList<(string Level, string Message)> Log => S.Host.Messages.Entries;

    /// <summary>
    /// Paths are relative to the Start Panel found once in the constructor, so "Main Panel" and
    /// "Sign Panel/..." are its descendants.
    /// </summary>
    public SceneObject Child(string path) => S.Find(start, path);
    public bool Shown(string path) => Child(path).ActiveInHierarchy;
    public string Label(string path) => S.Text(Child(path));
    public SceneObject Field(string name) => Child("Sign Panel/" + name);
    public string Typed(string field) => S.Widget<Formicarium.Engine.Ui.InputField>(Field(field)).Text;

    /// <summary>Runs frames until every service call has answered.</summary>
    public void Settle() => S.Player.Settle();

    /// <summary>Opens the account panel, types the two fields and presses <paramref name="button"/>.</summary>
    public void Submit(string button, string user, string password)
    {
        // The click is left out when the panel is already open, so a test may open it first to
        // check it, as SignUpInThePanel does, and then submit.
        if (!Shown("Sign Panel")) S.Click(Child(SceneAccountPanel.AccountButton));
        S.Type(Field(SceneAccountPanel.UserNameField), user);
        S.Type(Field(SceneAccountPanel.PasswordField), password);
        S.Click(Child("Sign Panel/" + button));
        // The service answers in later frames, so without this the caller would check the panel as
        // it was before the answer.
        Settle();
    }

    public void Dispose() => S.Dispose();
}

[Collection(ShellCollection.Name)]
public sealed class OnlineWiringTests : IDisposable
{
    const string User = "ann_1", Password = "Secret#123";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own empty folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("online-").FullName;

    /// <summary>
    /// Runs after the test body, when its using declarations have already closed the scenes that
    /// work in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Signing_up_in_the_panel_signs_in_and_leaves_the_password_nowhere()
    {
        // The scene is closed before the scan, so everything it wrote up to and including its
        // shutdown is searched.
        using (var o = new OnlineScene(folder)) SignUpInThePanel(o);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            byte[] bytes = File.ReadAllBytes(file);
            // Searching raw bytes in both encodings finds the password in binary files such as a
            // database as well as in text, whether stored as UTF-8 or as UTF-16.
            foreach (var encoding in new Encoding[] { Encoding.UTF8, Encoding.Unicode })
                Assert.False(bytes.AsSpan().IndexOf(encoding.GetBytes(Password)) >= 0, $"{Path.GetFileName(file)} holds the password");
        }
    }

    static void SignUpInThePanel(OnlineScene o)
    {
        Assert.True(o.Shown(SceneAccountPanel.AccountButton));
        o.S.Click(o.Child(SceneAccountPanel.AccountButton));
        // Visibilities are compared as one tuple, so a failure prints the state of both panels and
        // not just the first wrong one.
        Assert.Equal((true, false), (o.Shown("Sign Panel"), o.Shown("Main Panel")));

        o.Submit(SceneAccountPanel.CreateAccount, User, Password);

        Assert.True(o.Online.Flow!.IsSignedIn);
        Assert.Equal((false, true, false, true), (o.Shown(SceneAccountPanel.AccountButton), o.Shown(SceneAccountPanel.SignOutButton),
            o.Shown("Sign Panel"), o.Shown("Main Panel")));
        Assert.Equal(User, o.Label(SceneAccountPanel.PlayerName));
        Assert.Equal("", o.Typed(SceneAccountPanel.PasswordField));
        // The flow holds its own copy of the typed password beside the input widget's text, so
        // emptying one does not prove the other is empty.
        Assert.Equal("", o.Online.Flow.passwordInputField);
        // With no record before, the new-game record is held for loading.
        Assert.Equal(-2, o.Parts.Saves.mlfhfz?.saveNum);
        Assert.DoesNotContain(o.Log, e => e.Message.Contains(Password, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a label, the button, the name, the password and the number of the expected
    /// message. A wrong password and an unknown user share 103, so the panel does not tell which of
    /// the two was wrong; a name outside the rules gives 104 and a password outside them 105.
    /// </summary>
    public static TheoryData<string, string, string, string, int> Refusals => new()
    {
        { "wrong password", SceneAccountPanel.SignIn, User, "Wrong#1234", 103 },
        { "unknown user", SceneAccountPanel.SignIn, "nobody", Password, 103 },
        { "user name too short", SceneAccountPanel.CreateAccount, "ab", Password, 104 },
        { "password without a digit", SceneAccountPanel.CreateAccount, "bob_2", "Secret#abc", 105 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_call_shows_its_message_in_red_and_changes_nothing(string why, string button, string user, string password, int message)
    {
        // Signing in needs a stored account, so those rows first create one and close that scene.
        // The "nobody" row is therefore refused with another account present, not because the
        // store is empty.
        if (button == SceneAccountPanel.SignIn)
            using (var first = new OnlineScene(folder)) first.Submit(SceneAccountPanel.CreateAccount, User, Password);
        // In the sign-in rows this start signs in again from the session the sign-up left, which
        // would hide the account button that Submit needs.
        using var o = new OnlineScene(folder);
        // Signing out leaves only signing in: the create-account button goes with it.
        if (o.Online.Flow!.IsSignedIn) o.S.Click(o.Child(SceneAccountPanel.SignOutButton));

        o.Submit(button, user, password);

        Assert.False(o.Online.Flow.IsSignedIn, why);
        // The expected text is looked up by number in the shell, so rewording a message does not
        // break the test.
        Assert.Equal(o.S.Shell.Message(message), o.Label("Sign Panel/" + SceneAccountPanel.ErrorText));
        Assert.Equal(new System.Numerics.Vector4(1, 0, 0, 1), o.S.Widget<Formicarium.Engine.Ui.Text>(o.Child("Sign Panel/" + SceneAccountPanel.ErrorText)).Color);
        // A refusal leaves the panel open for another try, with only the password to type again.
        Assert.Equal((true, true), (o.Shown("Sign Panel"), o.Shown(SceneAccountPanel.AccountButton)));
        Assert.Equal("", o.Typed(SceneAccountPanel.PasswordField));
    }

    [Fact]
    public void Going_back_drops_a_typed_password()
    {
        using var o = new OnlineScene(folder);
        o.S.Click(o.Child(SceneAccountPanel.AccountButton));
        // Nothing is submitted here: the password has to go from the field through Back alone.
        o.S.Type(o.Field(SceneAccountPanel.PasswordField), Password);
        o.S.Click(o.Child("Sign Panel/" + SceneAccountPanel.Back));
        Assert.Equal((false, true), (o.Shown("Sign Panel"), o.Shown("Main Panel")));
        Assert.Equal("", o.Typed(SceneAccountPanel.PasswordField));
    }

    [Fact]
    public void Signing_out_offers_the_account_again_and_holds_no_record()
    {
        using var o = new OnlineScene(folder);
        o.Submit(SceneAccountPanel.CreateAccount, User, Password);

        o.S.Click(o.Child(SceneAccountPanel.SignOutButton));

        Assert.False(o.Online.Flow!.IsSignedIn);
        Assert.Equal((true, false), (o.Shown(SceneAccountPanel.AccountButton), o.Shown(SceneAccountPanel.SignOutButton)));
        // Continue disappears together with the held record, which the last assertion checks
        // directly.
        Assert.False(o.Shown("Main Panel/Continue"));
        Assert.Equal("", o.Label(SceneAccountPanel.PlayerName));
        Assert.False(o.Parts.Saves.RecordHeld);
    }

    [Fact]
    public void The_next_start_signs_in_by_itself_and_the_newer_cloud_copy_wins()
    {
        using (var first = new OnlineScene(folder)) first.Submit(SceneAccountPanel.CreateAccount, User, Password);

        using var o = new OnlineScene(folder);

        Assert.True(o.Online.Flow!.IsSignedIn);
        Assert.True(o.Shown(SceneAccountPanel.SignOutButton));
        // Sign-up wrote the new-game record locally as -2 and to the cloud as -1.
        Assert.Equal("LC -1", o.Label(SceneAccountPanel.LoadInfo));
        // Nobody typed a name in this run, so both the registry and the label must have been
        // filled by the automatic sign-in.
        Assert.Equal((User, User), (o.S.Registry.usN, o.Label(SceneAccountPanel.PlayerName)));
    }

    [Fact]
    public void An_unreached_time_service_offers_both_retry_buttons_and_each_fetches_again()
    {
        var http = new CannedHttp();
        http.Answers.Enqueue(HttpGetResult.Failed("no route"));
        using var o = new OnlineScene(folder, http);
        o.S.NewGame();
        o.Settle();
        // Both buttons appear after a single failed fetch, the one that starting the game made.
        Assert.Equal((true, true), (o.S.Shell.refreshRewardButton!.ActiveSelf, o.S.Shell.t7dithAl7rbButton!.ActiveSelf));

        // The reward's retry meets the service still unreached: both stay offered; the war's retry reaches it.
        http.Answers.Enqueue(HttpGetResult.Failed("no route"));
        o.S.CloseTutorial();
        o.S.Click(o.S.Shell.refreshRewardButton);
        o.Settle();
        // Two calls: one from starting the game, one from the reward's retry.
        Assert.Equal((2, true, true), (http.Calls, o.S.Shell.refreshRewardButton.ActiveSelf, o.S.Shell.t7dithAl7rbButton.ActiveSelf));
        http.Answers.Enqueue(TimeRig.Ok(TimeRig.Reply("2024-05-01T10:00:00")));
        o.S.Click(o.S.Shell.t7dithAl7rbButton);
        o.Settle();

        Assert.Equal(3, http.Calls);
        Assert.True(o.Online.Time!.IsTimeLodaed);
        // The one successful fetch clears both buttons, although only the war's was clicked.
        Assert.Equal((false, false), (o.S.Shell.refreshRewardButton.ActiveSelf, o.S.Shell.t7dithAl7rbButton.ActiveSelf));
    }

    [Fact]
    public void Without_a_host_the_device_time_stays_and_nothing_is_fetched()
    {
        using var o = new OnlineScene(folder);
        o.S.NewGame();
        o.Settle();
        Assert.Null(o.Online.Time);
        // Without an HTTP client no online time is built, and the services keep a time source of
        // another type than RealTime.
        Assert.False(o.S.Services.WebTime is RealTime);
    }

    [Fact]
    public void With_a_host_starting_a_game_fetches_the_web_time()
    {
        var http = new CannedHttp();
        // The reply carries an offset, and the last assertion expects its wall-clock time,
        // 23:59:58, unconverted. Turned into UTC it would be 21:59:58 and miss the allowed range
        // by two hours. The range of one second leaves room for the half second and the frames run
        // since.
        http.Answers.Enqueue(TimeRig.Ok(TimeRig.Reply("2024-05-01T23:59:58.5+02:00")));
        using var o = new OnlineScene(folder, http);
        Assert.Same(o.Online.Time, o.S.Services.WebTime);
        // The time source is wired from the start, but the request goes out only when a game
        // begins.
        Assert.Equal(0, http.Calls);

        o.S.NewGame();
        o.Settle();

        Assert.Equal(1, http.Calls);
        Assert.True(o.Online.Time!.IsTimeLodaed);
        Assert.False(o.S.Shell.refreshRewardButton!.ActiveSelf);
        // The fetched time runs on by the few frames since the answer.
        Assert.InRange((o.Online.Time.GetCurrentDateTime() - new DateTime(2024, 5, 1, 23, 59, 58)).TotalSeconds, 0, 1);
    }
}
