/*
 * Follows a player who signs out and in again on a device whose save is ahead of the account's
 * cloud copy. SavedGameAheadOfTheCloudCopy writes the account store, the token and the local save
 * into a temporary folder before a Player opens it. The test then works the start screen and
 * checks the result twice, in the stored file and on the screen.
 */
using Formicarium.Engine.Services;
using Formicarium.Engine.Storage;
using Formicarium.Engine.Timing;
using Formicarium.Game.Persistence;
using Formicarium.Game.Persistence.Accounts;

namespace Formicarium.Game.Tests.Play;

/// <summary>Accounts on the start screen as a player meets them: signing out and in again with a game saved on this device.</summary>
[Collection(PlayCollection.Name)]
public sealed class AccountByHandTests : IDisposable
{
    const string User = "ann_1", Password = "Secret#123";
    readonly string folder = Directory.CreateTempSubdirectory("formicarium-accounts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>This device's game (counter 40, 4321 coins) is the account's and signs in on its own; the account's cloud copy is older (counter 30, 111 coins).</summary>
    void SavedGameAheadOfTheCloudCopy()
    {
        var server = new SqliteAccountServer(Path.Combine(folder, LocalAccounts.StoreFile), new FakeClock(new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc)),
            PasswordHashing.MinIterations);
        var first = server.SignUp(User, Password);
        var cloud = NewGameRecords.Build(30, User);
        cloud.C = 111;
        server.Save(first.Token, OviraAccountFlow.CloudKey, SaveRecordJson.Write(cloud), 0);
        // A token from a fresh sign-in is stored under the user's name, which is what lets the
        // game sign in without a password.
        new FileCredentialStore(Path.Combine(folder, LocalAccounts.TokenFile)).Store(User, server.SignIn(User, Password).Token);
        var local = NewGameRecords.Build(40, User);
        local.C = 4321;
        using var prefs = new FilePlayerPrefs(folder);
        prefs.SetString(SaveStore.Key, SaveRecordJson.Write(local));
        // The record must be on disk, and prefs disposed at the end of this method, before a
        // Player opens the same folder.
        Assert.True(prefs.Save());
    }

    int StoredCounter()
    {
        // Reads the file rather than the running game. A missing file becomes an empty text, so
        // the test fails with the reader's error message.
        Assert.True(SaveRecordJson.TryRead(DataFolder.Stored(Path.Combine(folder, FilePlayerPrefs.FileName)) ?? "", out var record, out string error), error);
        return record.saveNum;
    }

    [Fact]
    public void Signing_out_and_in_again_keeps_the_game_saved_on_this_device_and_Continue_plays_it()
    {
        SavedGameAheadOfTheCloudCopy();
        using var p = new Player(folder);
        // The button shows once the player is signed in, so it marks the end of the automatic
        // sign-in.
        p.Until(() => p.Shows("Start Panel/" + SceneAccountPanel.SignOutButton), 20, "the automatic sign-in");
        p.Click("Start Panel/" + SceneAccountPanel.SignOutButton);
        p.Settle();

        p.Click("Start Panel/" + SceneAccountPanel.AccountButton);
        p.Type("Start Panel/Sign Panel/" + SceneAccountPanel.UserNameField, User);
        p.Type("Start Panel/Sign Panel/" + SceneAccountPanel.PasswordField, Password);
        p.Click("Start Panel/Sign Panel/" + SceneAccountPanel.SignIn);
        p.Settle();
        Assert.True(p.Shows("Start Panel/" + SceneAccountPanel.SignOutButton), "signed in again");
        // Had the cloud copy replaced the local one, this would be 30 and the coins below 111.
        Assert.Equal(40, StoredCounter());

        p.ContinueGame();
        Assert.Equal("4321", p.TextOf("Coins Text"));
    }
}
