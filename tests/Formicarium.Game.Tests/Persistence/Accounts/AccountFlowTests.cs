/*
 * Plays sign-in, sign-up, sign-out and cloud saving through a device's start screen, then checks
 * what the game holds, what its preferences store and what the cloud copy contains. A test first
 * prepares the shared account store and the device's token file, because opening a device runs its
 * start, and with it any automatic sign-in. It then drives the panel or the flow and reads the
 * store directly through a sign-in of its own. The save counter decides between local and cloud
 * records, so the tests give the two sides different counters and languages to show which one was
 * taken.
 */
using Formicarium.Engine.Services;
using Formicarium.Game.Persistence;
using Formicarium.Game.Persistence.Accounts;
using Formicarium.Game.Tests.Play;

namespace Formicarium.Game.Tests.Persistence.Accounts;

/// <summary>Accounts and the cloud copy as the start screen of each device plays them, over one shared account store.</summary>
[Collection(PlayCollection.Name)]
public sealed class AccountFlowTests : IDisposable
{
    /// <summary>
    /// Satisfies the password rules, so a refusal in these tests comes from the case under test and
    /// not from the shared password.
    /// </summary>
    const string Pw = AccountFolder.Password;
    readonly AccountFolder folder = new();
    /// <summary>
    /// Devices still to be closed at the end; a test that closes one itself must take it out of
    /// this list, or it would be disposed twice.
    /// </summary>
    readonly List<Device> devices = [];

    public void Dispose()
    {
        // Devices go first: disposing one lets its running service calls finish, and those still
        // write into the folder that is deleted next.
        foreach (var d in devices) d.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The name is the device's subfolder, so opening the same name after disposing the first
    /// device is a restart on the same data. With a null record the preferences stay as they are,
    /// which is what a restart needs.
    /// </summary>
    Device Open(string? record = null, string name = "device", SlowAccounts? slow = null)
    {
        var d = new Device(folder, name, record, slow);
        devices.Add(d);
        return d;
    }

    /// <summary>An account "ann" whose token this device keeps, with the cloud copy at <paramref name="cloudSaveNum"/> (none when null).</summary>
    string AccountWithCloud(int? cloudSaveNum, string device = "device")
    {
        // Must run before the device opens, since the token is read during its start. The cloud
        // record carries language 7 while Device.Record defaults to 3, so a language taken from
        // the cloud would be noticed. The expected version 0 stands for no copy written yet.
        var grant = folder.Server.SignUp("ann", Pw);
        if (cloudSaveNum is { } n) folder.Server.Save(grant.Token, OviraAccountFlow.CloudKey, Device.Record(10, n, language: 7), 0);
        new FileCredentialStore(Path.Combine(folder.Folder, device, LocalAccounts.TokenFile)).Store("ann", grant.Token);
        return grant.PlayerId;
    }

    /// <summary>
    /// With neither a record nor a token there is nothing to continue and no account to sign in to,
    /// so the load label stays empty too.
    /// </summary>
    [Fact]
    public void A_first_start_offers_only_a_new_game_and_signs_in_to_nothing()
    {
        var d = Open();
        Assert.False(d.Flow.IsSignedIn);
        Assert.False(d.OffersContinue);
        Assert.Equal("", d.Flow.LoadInfoText);
    }

    /// <summary>
    /// The label tells the source and the counter: local 40 against cloud 41 gives "LC 41", while a
    /// tie at 41 keeps the local record and gives "LL 41". A missing cloud copy also leaves the
    /// local one.
    /// </summary>
    [Theory]
    [InlineData(40, 41, 41, "LC 41")]
    [InlineData(41, 41, 41, "LL 41")]
    [InlineData(42, 41, 42, "LL 42")]
    [InlineData(40, null, 40, "LL 40")]
    public void The_cloud_copy_wins_only_with_a_higher_counter(int local, int? cloud, int held, string label)
    {
        AccountWithCloud(cloud);
        var d = Open(Device.Record(10, local));
        Assert.True(d.Flow.IsSignedIn);
        Assert.True(d.OffersContinue);
        Assert.Equal(held, d.Saves.mlfhfz!.saveNum);
        Assert.Equal(held, d.Player.Registry.savNumInv);
        Assert.Equal(label, d.Flow.LoadInfoText);
        // The cloud copy is only held: "sg" keeps the local record until the next save.
        Assert.Equal(local, d.Stored.saveNum);
        // This device's language wins over the cloud copy's.
        Assert.DoesNotContain(7, d.Languages);
        // 3 is the language Device.Record writes into the local record; the cloud copy made by
        // AccountWithCloud has 7.
        Assert.Equal(3, d.Player.Registry.gameLanguageId);
    }

    /// <summary>
    /// Cloud counter 30 beats local 20, so the record held is certainly the cloud one, and its
    /// password field must have been emptied on the way in.
    /// </summary>
    [Fact]
    public void A_password_in_the_cloud_copy_is_dropped()
    {
        var grant = folder.Server.SignUp("ann", Pw);
        folder.Server.Save(grant.Token, OviraAccountFlow.CloudKey, Device.Record(10, 30, password: "Leaked-Pa55"), 0);
        new FileCredentialStore(Path.Combine(folder.Folder, "device", LocalAccounts.TokenFile)).Store("ann", grant.Token);
        var d = Open(Device.Record(10, 20));
        Assert.Equal((30, ""), (d.Saves.mlfhfz!.saveNum, d.Saves.mlfhfz.ps));
    }

    /// <summary>
    /// The cloud counter 99 would beat the local 12 on the start screen. Once a game is running the
    /// late answer may only sign the player in; taking the cloud record then would replace the
    /// state being played.
    /// </summary>
    [Fact]
    public void A_sign_in_answered_during_a_game_changes_no_record_no_choice_and_no_language()
    {
        var grant = folder.Server.SignUp("ann", Pw);
        folder.Server.Save(grant.Token, OviraAccountFlow.CloudKey, Device.Record(10, 99), 0);
        var slow = new SlowAccounts();
        // The empty user name keeps the start from signing in by itself, so the only sign-in is
        // the one held back below.
        var d = Open(Device.Record(8, 12, user: ""), slow: slow);
        // A device opened with a slow service does not settle in its constructor, so the start's
        // own calls are finished here before answers are held.
        d.Player.Settle();
        string stored = d.Prefs.GetString(SaveStore.Key);
        slow.Hold();
        d.SignIn("ann", Pw, settle: false);
        d.Player.Click(Device.Panel + SceneAccountPanel.Back);
        d.Player.StartNewGame();
        // Counted after the new game has started, so language switches made by the start itself do
        // not matter, only those the late answer would cause.
        int languages = d.Languages.Count;
        slow.Release();
        d.Player.Settle();
        Assert.True(d.Flow.IsSignedIn);
        Assert.Equal((12, 12), (d.Saves.mlfhfz!.saveNum, d.Player.Registry.savNumInv));
        Assert.False(d.Player.Shows("Start Panel/Main Panel/New Game Button"), "the start choices stay away");
        Assert.Equal(languages, d.Languages.Count);
        Assert.Equal(stored, d.Prefs.GetString(SaveStore.Key));
    }

    /// <summary>
    /// On the start screen a sign-up without a record writes a new game locally. Here the player
    /// has saved before the answer arrives, so that write would destroy real progress; the stored
    /// text must stay identical.
    /// </summary>
    [Fact]
    public void A_sign_up_answered_during_a_game_writes_no_new_game_over_what_the_game_saved()
    {
        var slow = new SlowAccounts();
        var d = Open(slow: slow);
        d.Player.Settle();
        slow.Hold();
        d.SignUp("ann", Pw, settle: false);
        d.Player.Click(Device.Panel + SceneAccountPanel.Back);
        d.Player.StartNewGame();
        d.Player.SaveGame();
        string saved = d.Prefs.GetString(SaveStore.Key);
        slow.Release();
        d.Player.Settle();
        Assert.True(d.Flow.IsSignedIn);
        Assert.Equal(saved, d.Prefs.GetString(SaveStore.Key));
        // The game's next save carries the account, and reaches the cloud copy.
        d.Player.SaveGame();
        d.Player.Settle();
        Assert.Equal("ann", d.Stored.uN);
        Assert.NotNull(folder.Server.Load(folder.Server.SignIn("ann", Pw).Token, OviraAccountFlow.CloudKey));
    }

    /// <summary>
    /// Version 8 with no user name is a record from before accounts: the start offers it without
    /// signing in. The first sign-in rewrites it as version 10 under "ann" and keeps its counter at
    /// 12.
    /// </summary>
    [Fact]
    public void A_version_8_record_is_offered_and_becomes_the_accounts_at_the_first_sign_in()
    {
        folder.Server.SignUp("ann", Pw);
        var d = Open(Device.Record(8, 12, user: ""));
        Assert.False(d.Flow.IsSignedIn);
        Assert.True(d.Saves.RecordHeld);
        d.SignIn("ann", Pw);
        Assert.True(d.Flow.IsSignedIn);
        Assert.Equal((10f, "ann", 12), (d.Stored.gameVersion, d.Stored.uN, d.Stored.saveNum));
        Assert.True(d.Start.hasPlayerPrefsWithCloudData && d.Start.hasAccountStoredInPlayerPrefs);
        // The typed password must not linger in the flow once the sign-in has succeeded.
        Assert.Equal("", d.Flow.passwordInputField);
        Assert.True(d.Player.Shows("Start Panel/" + SceneAccountPanel.SignOutButton), "the panel shows the player signed in");
    }

    /// <summary>
    /// The local and cloud records differ by one in their counter: -2 is stored and held on the
    /// device, -1 goes to the cloud. By the rule that the higher counter wins, the cloud copy
    /// therefore outranks the local one at a later start.
    /// </summary>
    [Fact]
    public void Sign_up_without_a_record_writes_the_new_game_locally_and_to_the_cloud()
    {
        var d = Open();
        d.SignUp("ann", Pw);
        Assert.Equal((-2, 10f, "ann"), (d.Stored.saveNum, d.Stored.gameVersion, d.Stored.uN));
        // A separate sign-in gives the test its own token, so it reads the store itself and not
        // what the device believes it wrote.
        var cloud = folder.Server.Load(folder.Server.SignIn("ann", Pw).Token, OviraAccountFlow.CloudKey)!;
        Assert.True(SaveRecordJson.TryRead(cloud.Value, out var r, out _));
        Assert.Equal((-1, "ann", ""), (r.saveNum, r.uN, r.ps));
        Assert.Equal([1], r.containerPlaceId);
        Assert.Equal(-2, d.Saves.mlfhfz!.saveNum);
    }

    /// <summary>
    /// Sign-out clears the flags that say the record names an account, so the test sets them again
    /// by hand. Sign-up then goes to the account the record names: the typed "someone.else" is
    /// passed over and the player id is still ann's.
    /// </summary>
    [Fact]
    public void Sign_up_on_a_device_whose_record_names_an_account_signs_in_to_it()
    {
        string id = AccountWithCloud(null);
        var d = Open(Device.Record(10, 5));
        Assert.True(d.Flow.IsSignedIn);
        d.Player.Click("Start Panel/" + SceneAccountPanel.SignOutButton);
        d.Player.Click("Start Panel/" + SceneAccountPanel.AccountButton);
        // The record read again at the next start names the account once more.
        d.Start.hasPlayerPrefs = d.Start.hasPlayerPrefsWithCloudData = d.Start.hasAccountStoredInPlayerPrefs = true;
        d.SignUp("someone.else", Pw);
        Assert.Equal(id, d.Flow.PlayerID);
        Assert.Equal(("", ""), (d.Flow.ErrorText, d.Error));
    }

    /// <summary>
    /// A wrong password gives message 103, and a name too short for the rules gives 104. The record
    /// has no user name, so the start signs in to nothing and the refusal comes from the typed
    /// values. The password must not reach the log either.
    /// </summary>
    [Theory]
    [InlineData("ann", "Wrong-Pa55", 103)]
    [InlineData("a", Pw, 104)]
    public void A_refused_sign_in_shows_the_translated_error_and_changes_nothing(string user, string password, int shown)
    {
        folder.Server.SignUp("ann", Pw);
        var d = Open(Device.Record(8, 3, user: ""));
        string before = d.Prefs.GetString(SaveStore.Key);
        d.SignIn(user, password);
        Assert.False(d.Flow.IsSignedIn);
        Assert.Equal(d.Message(shown), d.Flow.ErrorText);
        Assert.Equal(d.Message(shown), d.Error);
        Assert.Equal(before, d.Prefs.GetString(SaveStore.Key));
        Assert.DoesNotContain(d.Log, e => e.Message.Contains(password));
    }

    /// <summary>
    /// "weak" breaks the password rules, which is message 105; the flow's text and the panel's line
    /// must agree.
    /// </summary>
    [Fact]
    public void Sign_up_refusals_are_translated()
    {
        var d = Open();
        d.SignUp("ann", "weak");
        Assert.Equal(d.Message(105), d.Flow.ErrorText);
        Assert.Equal(d.Message(105), d.Error);
        Assert.False(d.Flow.IsSignedIn);
    }

    /// <summary>
    /// No token file exists yet, so the password in the record is the only way in. The sign-in
    /// swaps it for a stored token and empties the field.
    /// </summary>
    [Fact]
    public void An_old_password_in_the_record_signs_in_once_and_is_gone_from_every_file()
    {
        folder.Server.SignUp("ann", Pw);
        var d = Open(Device.Record(10, 9, password: Pw));
        Assert.True(d.Flow.IsSignedIn);
        Assert.Equal("", d.Stored.ps);
        Assert.NotNull(d.Credentials.Read("ann"));
        // Continuing and saving makes the game write its record once more, so the search also
        // covers what a normal save leaves on disk.
        d.Player.ContinueGame();
        d.Player.SaveGame();
        // Joining the file names makes a failure say which files still hold the password.
        Assert.Equal("", string.Join(",", folder.FilesHolding(Pw).Select(Path.GetFileName)));
        // The next start signs in with the token alone.
        d.Dispose();
        // The device is closed already and must not be closed again by Dispose.
        devices.Remove(d);
        var again = Open(name: "device");
        Assert.True(again.Flow.IsSignedIn);
    }

    /// <summary>
    /// No account "ann" exists here, so the service refuses the old password. The flag must drop,
    /// letting the button open the panel, and the password is removed from the record even though
    /// it did not work.
    /// </summary>
    [Fact]
    public void An_old_password_the_service_refuses_leaves_the_account_panel_to_open()
    {
        var d = Open(Device.Record(10, 9, password: "Forgotten-Pa55"));
        Assert.False(d.Flow.IsSignedIn);
        Assert.False(d.Start.hasAccountStoredInPlayerPrefs);
        d.Player.Click("Start Panel/" + SceneAccountPanel.AccountButton);
        Assert.True(d.Player.Shows(Device.Panel + SceneAccountPanel.SignIn), "the account panel opens");
        Assert.Equal("", d.Stored.ps);
    }

    /// <summary>
    /// Sign-out empties only what is held in memory: the stored record keeps counter 5 and the
    /// token file stays, which is why reopening the same folder signs in again. The user name
    /// remains filled in for the player.
    /// </summary>
    [Fact]
    public void Sign_out_drops_the_held_record_and_the_next_start_signs_in_again()
    {
        AccountWithCloud(null);
        var d = Open(Device.Record(10, 5));
        Assert.True(d.Flow.IsSignedIn);
        d.Player.Click("Start Panel/" + SceneAccountPanel.SignOutButton);
        d.Player.Frames(2);
        Assert.False(d.Flow.IsSignedIn);
        Assert.Null(d.Saves.mlfhfz);
        Assert.False(d.Saves.RecordHeld || d.Start.hasPlayerPrefs || d.Start.hasAccountStoredInPlayerPrefs);
        Assert.Equal("ann", d.Start.userNameInputField);
        Assert.False(d.OffersContinue);
        Assert.Equal(5, d.Stored.saveNum);
        d.Dispose();
        devices.Remove(d);
        Assert.True(Open().Flow.IsSignedIn);
    }

    /// <summary>
    /// The clock is moved before the device opens, so the start meets a token already past its
    /// lifetime. The token is then dropped from the device while the record stays held, and a typed
    /// password still works.
    /// </summary>
    [Fact]
    public void An_expired_token_leaves_the_player_to_type_the_password()
    {
        AccountWithCloud(null);
        folder.Clock.Advance(SqliteAccountServer.DefaultTokenLifetime + TimeSpan.FromHours(1));
        var d = Open(Device.Record(10, 5));
        Assert.False(d.Flow.IsSignedIn);
        Assert.Null(d.Credentials.Read("ann"));
        Assert.False(d.Start.hasAccountStoredInPlayerPrefs);
        Assert.True(d.Saves.RecordHeld);
        d.SignIn("ann", Pw);
        Assert.True(d.Flow.IsSignedIn);
    }

    /// <summary>
    /// Device b starts from the cloud copy with counter 10, and the store then moves on to 50
    /// behind its back. Its save of 45 meets the conflict and gives way; its save of 60 is newer
    /// than 50 and gets written despite the stale start.
    /// </summary>
    [Fact]
    public void An_older_save_from_another_device_never_overwrites_a_newer_cloud_copy()
    {
        AccountWithCloud(10, "b");
        var b = Open(Device.Record(10, 10), "b");
        // Device a, signed in to the same account, saves 50 after b has read the cloud copy.
        var a = folder.Server.SignIn("ann", Pw);
        var read = folder.Server.Load(a.Token, OviraAccountFlow.CloudKey)!;
        folder.Server.Save(a.Token, OviraAccountFlow.CloudKey, Device.Record(10, 50), read.Version);

        b.Flow.saveDataToCloud(Device.Record(10, 45));
        // The save runs in the background, so the counter may be read only after the write and the
        // calls following from it have finished.
        b.Answer(b.Flow.CloudWrite);
        Assert.Equal(50, CloudSaveNum());
        Assert.Contains(b.Log, e => e.Message.Contains("not overwritten"));

        b.Flow.saveDataToCloud(Device.Record(10, 60));
        b.Answer(b.Flow.CloudWrite);
        Assert.Equal(60, CloudSaveNum());
    }

    /// <summary>
    /// The account exists but this device has not signed in to it, so the save reaches the
    /// preferences and the account's cloud entry stays absent.
    /// </summary>
    [Fact]
    public void Saves_while_signed_out_stay_local()
    {
        folder.Server.SignUp("ann", Pw);
        var d = Open();
        d.Player.StartNewGame();
        d.Player.SaveGame();
        d.Player.Settle();
        Assert.NotNull(d.Prefs.GetString(SaveStore.Key));
        Assert.Null(folder.Server.Load(folder.Server.SignIn("ann", Pw).Token, OviraAccountFlow.CloudKey));
    }

    int CloudSaveNum()
    {
        // Signs in anew for its own token, independent of the devices' tokens. The cloud copy must
        // exist already; without one the read below fails.
        var item = folder.Server.Load(folder.Server.SignIn("ann", Pw).Token, OviraAccountFlow.CloudKey)!;
        Assert.True(SaveRecordJson.TryRead(item.Value, out var r, out _));
        return r.saveNum;
    }
}
