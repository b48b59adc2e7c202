/*
 * Checks the SQLite account store directly: sign-up, password and token sign-in, versioned cloud
 * values, what reaches the disk, and the lock after repeated failures. AccountFolder gives a test
 * its own database in a temporary folder and a clock that moves only when told to, so expiry and
 * locks are tested without waiting. The tests call the server and compare the refusal's message,
 * since that text is what separates one refusal from another.
 */
using System.Text;
using Formicarium.Engine.Services;
using Formicarium.Engine.Timing;
using Formicarium.Game.Persistence.Accounts;
using Microsoft.Data.Sqlite;

namespace Formicarium.Game.Tests.Persistence.Accounts;

/// <summary>A throw-away data folder with an account server in it (few hash rounds, to keep tests fast).</summary>
sealed class AccountFolder : IDisposable
{
    /// <summary>
    /// Eleven characters with upper case, lower case, digits and a symbol, so sign-up accepts it;
    /// it is also distinctive enough to search for in files.
    /// </summary>
    public const string Password = "Sekret-Pa55";
    /// <summary>
    /// The random part gives each instance its own folder, so tests running side by side do not
    /// share a database.
    /// </summary>
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "formicarium-acc-" + Guid.NewGuid().ToString("N"));
    public readonly FakeClock Clock = new(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
    public readonly SqliteAccountServer Server;

    /// <summary>
    /// Pass a higher count only where the count itself is tested, as every sign-up and password
    /// check pays for it.
    /// </summary>
    public AccountFolder(int iterations = PasswordHashing.MinIterations) =>
        Server = new SqliteAccountServer(Path.Combine(Folder, "accounts.db"), Clock, iterations);

    /// <summary>Every file under the folder that holds <paramref name="secret"/> in UTF-8 or UTF-16.</summary>
    public List<string> FilesHolding(string secret)
    {
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            // An empty lock file held open by running preferences holds nothing.
            if (file.EndsWith(".lock", StringComparison.Ordinal)) continue;
            // A null means the file vanished between the listing and the read, and it is skipped.
            byte[]? bytes = ReadIfStillThere(file);
            if (bytes is null) continue;
            // Searches raw bytes, so the secret is found inside a database page or any other
            // binary file, but only when stored unbroken and with the same case.
            if (bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)) >= 0 || bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(secret)) >= 0) found.Add(file);
        }
        return found;
    }

    // The database's journal comes and goes while a write runs: one deleted after the listing holds nothing.
    static byte[]? ReadIfStillThere(string file)
    {
        try
        {
            // Sharing for write and delete lets the scan read files that the database or a running
            // game still has open, without blocking them.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open after use, and on Windows an open file
        // would make the delete below fail. This clears the pools of the whole process, not just
        // this folder's.
        SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}

public sealed class AccountServerTests : IDisposable
{
    readonly AccountFolder f = new();
    SqliteAccountServer Server => f.Server;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Requires exactly GameServiceException, so any other failure breaks the test instead of
    /// passing for a refusal.
    /// </summary>
    static string Refusal(Action call) => Assert.Throws<GameServiceException>(call).Message;

    /// <summary>
    /// The name is found whatever its case, but the grant returns it as it was registered: "ANN"
    /// signs in as "ann".
    /// </summary>
    [Fact]
    public void Sign_up_then_sign_in_names_the_same_player()
    {
        var up = Server.SignUp("ann", AccountFolder.Password);
        var inAgain = Server.SignIn("ANN", AccountFolder.Password);
        Assert.Equal(up.PlayerId, inAgain.PlayerId);
        Assert.Equal("ann", inAgain.PlayerName);
        Assert.NotEqual(up.Token, inAgain.Token);
        // A grant printed into a log or a test message must not reveal its token.
        Assert.DoesNotContain(up.Token, up.ToString());
    }

    [Theory]
    [InlineData("ab", AccountFolder.Password, AccountRules.UserNameRules)]
    [InlineData("ann", "weak", AccountRules.PasswordRules)]
    public void Sign_up_refuses_what_breaks_the_rules(string name, string password, string message) =>
        Assert.Equal(message, Refusal(() => Server.SignUp(name, password)));

    /// <summary>
    /// The second password is valid and different, so only the name, compared without case, can
    /// cause the refusal.
    /// </summary>
    [Fact]
    public void A_taken_name_is_refused_whatever_its_case()
    {
        Server.SignUp("ann", AccountFolder.Password);
        Assert.Equal(AccountRules.UserNameTaken, Refusal(() => Server.SignUp("Ann", "Other-Pa55")));
    }

    /// <summary>
    /// Wrong password, unknown name, empty password and one of 38 characters, above the limit of
    /// 30, all give the same message. The answer thus does not tell whether the name exists or
    /// which check failed.
    /// </summary>
    [Theory]
    [InlineData("ann", "Wrong-Pa55")]
    [InlineData("bob", AccountFolder.Password)]
    [InlineData("ann", "")]
    [InlineData("ann", "Sekret-Pa55-but-far-too-long-to-be-one")]
    public void A_wrong_name_or_password_reads_the_same(string name, string password)
    {
        Server.SignUp("ann", AccountFolder.Password);
        Assert.Equal(AccountRules.InvalidCredentials, Refusal(() => Server.SignIn(name, password)));
    }

    /// <summary>
    /// Signing in with a token uses it up and hands out the next, so a client must store the new
    /// one at once. Trying the spent token again is refused but does not spoil its successor.
    /// </summary>
    [Fact]
    public void A_token_signs_in_once_and_its_successor_works()
    {
        var first = Server.SignUp("ann", AccountFolder.Password);
        var second = Server.SignInWithToken("ann", first.Token);
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.Equal(AccountRules.InvalidCredentials, Refusal(() => Server.SignInWithToken("ann", first.Token)));
        Assert.Equal(first.PlayerId, Server.SignInWithToken("ann", second.Token).PlayerId);
    }

    [Fact]
    public void A_token_is_refused_for_another_name_and_after_it_expired()
    {
        var grant = Server.SignUp("ann", AccountFolder.Password);
        // Bob has to exist, so that the refusal is about whose token it is and not about an
        // unknown name.
        Server.SignUp("bob", AccountFolder.Password);
        Assert.Equal(AccountRules.InvalidCredentials, Refusal(() => Server.SignInWithToken("bob", grant.Token)));
        // One second past the lifetime is enough, and expiry stops cloud reads as well as
        // sign-ins.
        f.Clock.Advance(SqliteAccountServer.DefaultTokenLifetime + TimeSpan.FromSeconds(1));
        Assert.Equal(AccountRules.InvalidCredentials, Refusal(() => Server.SignInWithToken("ann", grant.Token)));
        Assert.Equal(AccountRules.InvalidCredentials, Refusal(() => Server.Load(grant.Token, "AST")));
    }

    /// <summary>
    /// Covers every route by which a secret could be written: sign-up, sign-in and a cloud save
    /// made with the token.
    /// </summary>
    [Fact]
    public void No_password_and_no_token_is_on_disk_in_the_clear()
    {
        var grant = Server.SignUp("ann", AccountFolder.Password);
        Server.SignIn("ann", AccountFolder.Password);
        Server.Save(grant.Token, "AST", "{\"saveNum\":1}", 0);
        // Closes the idle connections first, so the scan sees the files as the database leaves
        // them.
        SqliteConnection.ClearAllPools();
        Assert.Empty(f.FilesHolding(AccountFolder.Password));
        Assert.Empty(f.FilesHolding(grant.Token));
    }

    /// <summary>
    /// Both users have the same password, so their hashes can differ only through the salt.
    /// </summary>
    [Fact]
    public void New_hashes_use_the_high_round_count_and_their_own_salt()
    {
        using var strong = new AccountFolder(PasswordHashing.DefaultIterations);
        strong.Server.SignUp("ann", AccountFolder.Password);
        strong.Server.SignUp("bob", AccountFolder.Password);
        // Without pooling, the file is released as soon as this connection is disposed. That
        // happens before the folder is deleted, because using declarations are disposed in reverse
        // order.
        using var db = new SqliteConnection("Data Source=" + strong.Server.Path + ";Pooling=False");
        db.Open();
        using var q = db.CreateCommand();
        q.CommandText = "SELECT iterations, salt, hash FROM users ORDER BY name";
        using var r = q.ExecuteReader();
        var rows = new List<(long It, string Salt, string Hash)>();
        while (r.Read()) rows.Add((r.GetInt64(0), Convert.ToHexString((byte[])r[1]), Convert.ToHexString((byte[])r[2])));
        Assert.All(rows, row => Assert.Equal(PasswordHashing.DefaultIterations, row.It));
        Assert.NotEqual(rows[0].Salt, rows[1].Salt);
        Assert.NotEqual(rows[0].Hash, rows[1].Hash);
    }

    [Fact]
    public void The_store_file_is_for_the_user_only()
    {
        // Unix file modes do not exist on Windows, where the call below throws.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Server.Path));
    }

    /// <summary>
    /// A save names the version it was based on: 0 creates version 1, and 1 creates version 2.
    /// Basing another on 1, or on 0 as if nothing existed, is a conflict; the answer carries the
    /// current version 2 so the caller can read again and decide.
    /// </summary>
    [Fact]
    public void A_write_based_on_an_old_version_is_refused_and_changes_nothing()
    {
        var grant = Server.SignUp("ann", AccountFolder.Password);
        Assert.Equal(new CloudWriteResult(CloudWriteStatus.Written, 1), Server.Save(grant.Token, "AST", "first", 0));
        Assert.Equal(new CloudWriteResult(CloudWriteStatus.Written, 2), Server.Save(grant.Token, "AST", "second", 1));
        Assert.Equal(new CloudWriteResult(CloudWriteStatus.Conflict, 2), Server.Save(grant.Token, "AST", "stale", 1));
        Assert.Equal(new CloudWriteResult(CloudWriteStatus.Conflict, 2), Server.Save(grant.Token, "AST", "blind", 0));
        Assert.Equal(new CloudItem("second", 2), Server.Load(grant.Token, "AST"));
    }

    /// <summary>
    /// The key is the same for both players, so only the token's owner separates their values: bob
    /// finds nothing under it, and an unknown token is refused outright.
    /// </summary>
    [Fact]
    public void Cloud_values_belong_to_their_player()
    {
        var ann = Server.SignUp("ann", AccountFolder.Password);
        var bob = Server.SignUp("bob", AccountFolder.Password);
        Server.Save(ann.Token, "AST", "ann's", 0);
        Assert.Null(Server.Load(bob.Token, "AST"));
        Assert.Equal(AccountRules.InvalidCredentials, Refusal(() => Server.Load("forged", "AST")));
    }

    // ---- sign-in throttling ----

    void FailFreely(string name)
    {
        // Uses up the failures that cost nothing. They are still answered as bad credentials, but
        // the last one starts the lock, so the next attempt is refused whatever its password.
        for (int i = 0; i < SignInThrottle.FreeFailures; i++)
            Assert.Equal(AccountRules.InvalidCredentials, Refusal(() => Server.SignIn(name, "Wrong-Pa55")));
    }

    /// <summary>
    /// The first value only names the case in the test output. If only existing names were locked,
    /// the lock itself would reveal which names are taken.
    /// </summary>
    [Theory]
    [InlineData("a held name", "ann")]
    [InlineData("a name nobody holds", "nobody")]
    public void Repeated_failures_lock_a_name_alike_whether_or_not_it_exists(string why, string name)
    {
        Server.SignUp("ann", AccountFolder.Password);
        FailFreely(name);
        // Locked: the right password too is refused, with the same words for a held and an unheld name.
        Assert.Equal(AccountRules.TooManyAttempts, Refusal(() => Server.SignIn(name.ToUpperInvariant(), AccountFolder.Password)));
        // One second before the end the lock still holds, and at exactly FirstLock it is open. The
        // two attempts made meanwhile did not lengthen it.
        f.Clock.UtcNow += SignInThrottle.FirstLock - TimeSpan.FromSeconds(1);
        Assert.Equal(AccountRules.TooManyAttempts, Refusal(() => Server.SignIn(name, AccountFolder.Password)));
        f.Clock.UtcNow += TimeSpan.FromSeconds(1);
        // After the lock the answers part again: the held name signs in, the unheld one gets the
        // ordinary refusal.
        if (name == "ann") Assert.Equal("ann", Server.SignIn(name, AccountFolder.Password).PlayerName);
        else Assert.Equal(AccountRules.InvalidCredentials, Refusal(() => Server.SignIn(name, AccountFolder.Password)));
        // Another name was never held back.
        Assert.Equal(AccountRules.InvalidCredentials, Refusal(() => Server.SignIn("bob", "Wrong-Pa55")));
        Assert.NotNull(why);
    }

    /// <summary>
    /// With FirstLock as L, the free failures lock for L, and one more failure after that locks for
    /// 2L. At L into the second lock the right password is still refused; at 2L it works.
    /// </summary>
    [Fact]
    public void Each_failure_after_a_lock_doubles_it_and_a_sign_in_clears_the_count()
    {
        Server.SignUp("ann", AccountFolder.Password);
        FailFreely("ann");
        f.Clock.UtcNow += SignInThrottle.FirstLock;
        Assert.Equal(AccountRules.InvalidCredentials, Refusal(() => Server.SignIn("ann", "Wrong-Pa55")));
        f.Clock.UtcNow += SignInThrottle.FirstLock;
        Assert.Equal(AccountRules.TooManyAttempts, Refusal(() => Server.SignIn("ann", AccountFolder.Password)));
        f.Clock.UtcNow += SignInThrottle.FirstLock;
        Server.SignIn("ann", AccountFolder.Password);
        // Counted afresh: five failures are free again.
        FailFreely("ann");
        // Doubling stops at fifteen minutes, however many failures there are.
        Assert.Equal(TimeSpan.FromMinutes(15), SignInThrottle.LockAfter(100));
    }

    /// <summary>
    /// The second server shares only the file and the clock with the first, so the lock it reports
    /// must have come from the store and not from memory.
    /// </summary>
    [Fact]
    public void A_lock_outlasts_a_restart()
    {
        Server.SignUp("ann", AccountFolder.Password);
        FailFreely("ann");
        var again = new SqliteAccountServer(Server.Path, f.Clock, PasswordHashing.MinIterations);
        Assert.Equal(AccountRules.TooManyAttempts, Refusal(() => again.SignIn("ann", AccountFolder.Password)));
    }
}
