using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Formicarium.Engine.Services;
using Formicarium.Engine.Timing;
using Formicarium.Engine.Storage;
using Formicarium.Game.Localisation;
using Microsoft.Data.Sqlite;

namespace Formicarium.Game.Persistence.Accounts;

/// <summary>
/// The account and cloud-copy service of this desktop build: an SQLite file in the user's data folder.
/// Holds user names with salted PBKDF2 hashes (never a password), the hashes of session tokens with
/// their expiry, and each player's cloud values with a version for conditional writes. Every statement
/// is parameterised. Calls are synchronous and thread-safe; <see cref="LocalGameServices"/> runs them off
/// the main thread.
/// </summary>
public sealed partial class SqliteAccountServer
{
    public static readonly TimeSpan DefaultTokenLifetime = TimeSpan.FromDays(30);

    /// <summary>Keys are the game's own short names; values are record texts of the save's size limit.</summary>
    public const int MaxKeyLength = 64, MaxValueLength = SaveRecordJson.MaxTextLength;

    const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly string connection;
    readonly IClock clock;
    readonly int iterations;
    readonly TimeSpan tokenLifetime;
    readonly object gate = new();
    // Hashed for unknown names too, so a wrong name takes as long as a wrong password.
    readonly byte[] decoySalt = PasswordHashing.NewSalt();

    public string Path { get; }

    /// <summary>False when the store could not be opened or made: every call then fails as a request error.</summary>
    public bool Available { get; }

    /// <summary>What the player is told about the store at start-up (moved aside, or unavailable); null when all is well.</summary>
    public StorageNotice? Notice { get; }

    /// <summary>Where a damaged store was moved; empty when none was.</summary>
    public string MovedAside { get; } = "";

    /// <param name="path">The database file; its folder is made user-only when created.</param>
    /// <param name="clock">Token expiry is measured on it; it also stamps a damaged store moved aside.</param>
    /// <param name="iterations">PBKDF2 rounds for new hashes (tests lower it to keep fast).</param>
    /// <param name="tokenLifetime">How long a session token stays valid.</param>
    /// <remarks>
    /// Never throws. The file is untrusted: one that is not a sound SQLite store of ours (random bytes, cut
    /// short, a link, a folder) is renamed aside with a time stamp, kept byte for byte, and a fresh store is
    /// made; when even that fails (a full disk, a folder that cannot be written) the store is unavailable
    /// for this run and the game plays signed out.
    /// </remarks>
    public SqliteAccountServer(string path, IClock clock, int iterations = PasswordHashing.DefaultIterations, TimeSpan? tokenLifetime = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.clock = clock;
        this.iterations = Math.Clamp(iterations, PasswordHashing.MinIterations, PasswordHashing.MaxIterations);
        this.tokenLifetime = tokenLifetime ?? DefaultTokenLifetime;
        connection = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        string problem = "";
        bool damaged = DataFile.Inspect(Path, long.MaxValue).State == DataFileState.Refused;
        if (!damaged) Available = TryOpen(out problem, out damaged);
        if (damaged)
        {
            MovedAside = MoveAside();
            if (MovedAside.Length > 0) Available = TryOpen(out problem, out _);
            else problem = "the damaged store could not be moved aside";
        }
        LocalText? movedText = null, offText = null, brief = null;
        if (MovedAside.Length > 0)
        {
            movedText = new(MovedAsideText, System.IO.Path.GetFileName(MovedAside));
            brief = new(MovedAsideBrief);
        }
        if (!Available)
        {
            offText = new(UnavailableText, problem);
            brief = new(UnavailableBrief);
        }
        var text = movedText != null && offText != null ? new LocalText("{0} {1}", movedText, offText) : movedText ?? offText;
        if (text != null) Notice = new(text, brief!);
    }

    /// <summary>The start screen's notices about the store, in English: their keys in the language files' labels.</summary>
    public const string MovedAsideText = "The account store was damaged and was moved aside as {0}. You are signed out; the saved game is kept.",
        MovedAsideBrief = "The account store was damaged and set aside.",
        UnavailableText = "The account store cannot be used ({0}): signing in is off for this run.",
        UnavailableBrief = "Signing in is off: the account store cannot be used.";

    /// <summary>Makes the file and the tables and checks the store whole; false with the problem, and whether the file itself is at fault.</summary>
    bool TryOpen(out string problem, out bool damaged)
    {
        problem = "";
        damaged = false;
        if (DataFolders.Prepare(System.IO.Path.GetDirectoryName(Path)!) is { } unusable)
        {
            problem = "its folder cannot be used: " + unusable;
            return false;
        }
        bool made = !File.Exists(Path);
        try
        {
            PrepareFile(Path);
            using var db = new SqliteConnection(connection);
            db.Open();
            Execute(db, """
                CREATE TABLE IF NOT EXISTS users (id TEXT PRIMARY KEY, name TEXT NOT NULL UNIQUE COLLATE NOCASE,
                    salt BLOB NOT NULL, hash BLOB NOT NULL, iterations INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS sessions (token_hash BLOB PRIMARY KEY, user_id TEXT NOT NULL, expires INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS cloud (user_id TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL,
                    version INTEGER NOT NULL, PRIMARY KEY (user_id, key));
                CREATE TABLE IF NOT EXISTS sign_in_failures (name TEXT PRIMARY KEY COLLATE NOCASE, failures INTEGER NOT NULL,
                    locked_until INTEGER NOT NULL, last INTEGER NOT NULL);
                """);
            using var check = Command(db, "PRAGMA quick_check");
            if (check.ExecuteScalar() as string != "ok") { (problem, damaged) = ("the store failed its check", true); return false; }
            return true;
        }
        catch (SqliteException e)
        {
            problem = "SQLite error " + e.SqliteErrorCode.ToString(CultureInfo.InvariantCulture);
            damaged = e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = DataFolders.Reason(e);
        }
        // A store this run made and could not finish holds nothing: it goes, so the next start makes it afresh.
        if (made && !damaged) RemoveWithJournals(Path);
        return false;
    }

    const int SqliteCorrupt = 11, SqliteNotADatabase = 26;
    static readonly string[] JournalSuffixes = ["-journal", "-wal", "-shm"];

    /// <summary>Renames the store and its journals aside, stamped with the time; the name it went to, or empty when it could not be moved.</summary>
    string MoveAside()
    {
        try
        {
            string aside = AtomicFile.AsideName(Path, clock.UtcNow);
            if (Directory.Exists(Path) && !AtomicFile.EntryExists(Path)) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            // The journals go with it, under names SQLite would look for beside the moved store.
            foreach (var suffix in JournalSuffixes)
                if (AtomicFile.EntryExists(Path + suffix)) File.Move(Path + suffix, aside + suffix);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    static void RemoveWithJournals(string path)
    {
        AtomicFile.RemoveEntry(path);
        foreach (var suffix in JournalSuffixes) AtomicFile.RemoveEntry(path + suffix);
    }

    /// <summary>Creates an account; refuses names and passwords outside the rules and names already taken.</summary>
    public SessionGrant SignUp(string userName, string password)
    {
        if (!AccountRules.IsValidUserName(userName)) throw Refused(AccountRules.UserNameRules);
        if (!AccountRules.IsValidPassword(password)) throw Refused(AccountRules.PasswordRules);
        byte[] salt = PasswordHashing.NewSalt();
        byte[] hash = PasswordHashing.Hash(password, salt, iterations);
        string id = RandomNumberGenerator.GetHexString(24, lowercase: true);
        return Run(db =>
        {
            using var insert = Command(db, "INSERT INTO users (id, name, salt, hash, iterations) VALUES ($id, $name, $salt, $hash, $it) ON CONFLICT (name) DO NOTHING",
                ("$id", id), ("$name", userName), ("$salt", salt), ("$hash", hash), ("$it", iterations));
            if (insert.ExecuteNonQuery() == 0) throw Refused(AccountRules.UserNameTaken);
            return Grant(db, id, userName);
        });
    }

    /// <summary>
    /// Signs in with a password; any mismatch reads the same, whether the name or the password was wrong. After
    /// <see cref="SignInThrottle.FreeFailures"/> failures in a row under one name, that name is locked for a while
    /// that doubles with every further failure; while locked even the right password is refused, unhashed. Names
    /// nobody holds are counted and locked the same way, so the lock tells nothing about which names exist.
    /// </summary>
    public SessionGrant SignIn(string userName, string password)
    {
        if (!AccountRules.IsValidUserName(userName)) throw Refused(AccountRules.UserNameRules);
        if (Run(db => SignInThrottle.IsLocked(db, userName, clock.UtcNow))) throw Refused(AccountRules.TooManyAttempts);
        try
        {
            var grant = CheckPassword(userName, password);
            Run(db => SignInThrottle.Forget(db, userName));
            return grant;
        }
        catch (GameServiceException e) when (e.Kind == ServiceErrorKind.Authentication)
        {
            Run(db => SignInThrottle.Failed(db, userName, clock.UtcNow));
            throw;
        }
    }

    SessionGrant CheckPassword(string userName, string password)
    {
        // Longer than any valid password: refused without hashing, so nobody makes the service hash megabytes.
        bool plausible = password.Length is >= 1 and <= AccountRules.MaxPassword;
        var row = Run(db =>
        {
            using var q = Command(db, "SELECT id, name, salt, hash, iterations FROM users WHERE name = $name", ("$name", userName));
            using var r = q.ExecuteReader();
            return r.Read() ? new UserRow(r.GetString(0), r.GetString(1), (byte[])r[2], (byte[])r[3], r.GetInt64(4)) : null;
        });
        if (row == null || !plausible)
        {
            if (plausible) PasswordHashing.Hash(password, decoySalt, iterations);
            throw Refused(AccountRules.InvalidCredentials);
        }
        if (row.Iterations is < PasswordHashing.MinIterations or > PasswordHashing.MaxIterations
            || !PasswordHashing.Verify(password, row.Salt, (int)row.Iterations, row.Hash))
            throw Refused(AccountRules.InvalidCredentials);
        return Run(db => Grant(db, row.Id, row.Name));
    }

    /// <summary>Signs in with a session token: the token is spent (used once) and a fresh one returned.</summary>
    public SessionGrant SignInWithToken(string userName, string token) => Run(db =>
    {
        using var tx = db.BeginTransaction();
        var (id, name) = Session(db, token) ?? throw Refused(AccountRules.InvalidCredentials);
        if (!string.Equals(name, userName, StringComparison.OrdinalIgnoreCase)) throw Refused(AccountRules.InvalidCredentials);
        Execute(db, "DELETE FROM sessions WHERE token_hash = $t", ("$t", TokenHash(token)));
        var grant = Grant(db, id, name);
        tx.Commit();
        return grant;
    });

    /// <summary>The value under <paramref name="key"/> of the token's player, or null.</summary>
    public CloudItem? Load(string token, string key) => Run(db =>
    {
        var (id, _) = Session(db, token) ?? throw Refused(AccountRules.InvalidCredentials);
        using var q = Command(db, "SELECT value, version FROM cloud WHERE user_id = $u AND key = $k", ("$u", id), ("$k", CheckKey(key)));
        using var r = q.ExecuteReader();
        return r.Read() ? new CloudItem(r.GetString(0), r.GetInt64(1)) : null;
    });

    /// <summary>Writes only when the stored version is <paramref name="expectedVersion"/> (0 = absent); the check and the write are one transaction.</summary>
    public CloudWriteResult Save(string token, string key, string value, long expectedVersion)
    {
        if (value.Length > MaxValueLength) throw new GameServiceException(ServiceErrorKind.Request, AccountRules.ValueTooLarge);
        return Run(db =>
        {
            using var tx = db.BeginTransaction(System.Data.IsolationLevel.Serializable);
            var (id, _) = Session(db, token) ?? throw Refused(AccountRules.InvalidCredentials);
            using var q = Command(db, "SELECT version FROM cloud WHERE user_id = $u AND key = $k", ("$u", id), ("$k", CheckKey(key)));
            long stored = q.ExecuteScalar() is long v ? v : 0;
            if (stored != expectedVersion) return new CloudWriteResult(CloudWriteStatus.Conflict, stored);
            Execute(db, "INSERT INTO cloud (user_id, key, value, version) VALUES ($u, $k, $v, $n) ON CONFLICT (user_id, key) DO UPDATE SET value = excluded.value, version = excluded.version",
                ("$u", id), ("$k", key), ("$v", value), ("$n", stored + 1));
            tx.Commit();
            return new CloudWriteResult(CloudWriteStatus.Written, stored + 1);
        });
    }

    SessionGrant Grant(SqliteConnection db, string id, string name)
    {
        string token = RandomNumberGenerator.GetHexString(64, lowercase: true);
        long now = clock.UtcNow.Ticks;
        Execute(db, "DELETE FROM sessions WHERE expires <= $now", ("$now", now));
        Execute(db, "INSERT INTO sessions (token_hash, user_id, expires) VALUES ($t, $u, $e)",
            ("$t", TokenHash(token)), ("$u", id), ("$e", now + tokenLifetime.Ticks));
        return new SessionGrant(id, name, token);
    }

    (string Id, string Name)? Session(SqliteConnection db, string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256) return null;
        using var q = Command(db, "SELECT u.id, u.name FROM sessions s JOIN users u ON u.id = s.user_id WHERE s.token_hash = $t AND s.expires > $now",
            ("$t", TokenHash(token)), ("$now", clock.UtcNow.Ticks));
        using var r = q.ExecuteReader();
        return r.Read() ? (r.GetString(0), r.GetString(1)) : null;
    }

    static byte[] TokenHash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    static string CheckKey(string key) =>
        key.Length is > 0 and <= MaxKeyLength ? key : throw new GameServiceException(ServiceErrorKind.Request, AccountRules.InvalidKey);

    static GameServiceException Refused(string message) => new(ServiceErrorKind.Authentication, message);

    T Run<T>(Func<SqliteConnection, T> work)
    {
        if (!Available) throw new GameServiceException(ServiceErrorKind.Request, AccountRules.StoreUnavailable);
        lock (gate)
        {
            try
            {
                using var db = new SqliteConnection(connection);
                db.Open();
                return work(db);
            }
            catch (SqliteException e)
            {
                throw new GameServiceException(ServiceErrorKind.Request, new LocalText(AccountRules.StoreFailed, e.SqliteErrorCode).ToString());
            }
        }
    }

    void Run(Action<SqliteConnection> work) => Run(db => { work(db); return 0; });

    internal static SqliteCommand Command(SqliteConnection db, string sql, params (string Name, object Value)[] args)
    {
        var c = db.CreateCommand();
        c.CommandText = sql;
        foreach (var (name, value) in args) c.Parameters.AddWithValue(name, value);
        return c;
    }

    internal static void Execute(SqliteConnection db, string sql, params (string Name, object Value)[] args)
    {
        using var c = Command(db, sql, args);
        c.ExecuteNonQuery();
    }

    // The file holds password hashes: only the user may read it (SQLite gives its journals the same mode).
    static void PrepareFile(string path)
    {
        string folder = System.IO.Path.GetDirectoryName(path)!;
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(folder); return; }
        Directory.CreateDirectory(folder, UserOnlyFile | UnixFileMode.UserExecute);
        if (!File.Exists(path))
            using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UserOnlyFile })) { }
        else File.SetUnixFileMode(path, UserOnlyFile);
    }

    sealed record UserRow(string Id, string Name, byte[] Salt, byte[] Hash, long Iterations);
}
