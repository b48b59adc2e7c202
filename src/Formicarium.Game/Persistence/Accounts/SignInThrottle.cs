using Microsoft.Data.Sqlite;

namespace Formicarium.Game.Persistence.Accounts;

/// <summary>
/// Failed password sign-ins per user name, kept in the account store so a restart does not clear them. The
/// first <see cref="FreeFailures"/> failures cost nothing; each one after them locks the name for
/// <see cref="FirstLock"/>, doubled per further failure up to <see cref="LongestLock"/>. A sign-in that
/// succeeds clears the count; a name left alone for <see cref="Forgotten"/> starts afresh.
/// </summary>
public static class SignInThrottle
{
    public const int FreeFailures = 5;
    public static readonly TimeSpan FirstLock = TimeSpan.FromSeconds(30), LongestLock = TimeSpan.FromMinutes(15), Forgotten = TimeSpan.FromDays(1);

    /// <summary>How long the name is locked after its <paramref name="failures"/>-th failure in a row (zero while still free).</summary>
    public static TimeSpan LockAfter(long failures)
    {
        if (failures < FreeFailures) return TimeSpan.Zero;
        int doublings = (int)Math.Min(failures - FreeFailures, 16);
        long ticks = FirstLock.Ticks << doublings;
        return ticks >= LongestLock.Ticks ? LongestLock : TimeSpan.FromTicks(ticks);
    }

    public static bool IsLocked(SqliteConnection db, string name, DateTime now)
    {
        using var q = SqliteAccountServer.Command(db, "SELECT locked_until FROM sign_in_failures WHERE name = $n", ("$n", name));
        return q.ExecuteScalar() is long until && until > now.Ticks;
    }

    public static void Failed(SqliteConnection db, string name, DateTime now)
    {
        using var tx = db.BeginTransaction();
        // Names nobody has tried for a day are dropped, so guessed names cannot fill the store.
        SqliteAccountServer.Execute(db, "DELETE FROM sign_in_failures WHERE last < $old AND locked_until <= $now", ("$old", (now - Forgotten).Ticks), ("$now", now.Ticks));
        using var q = SqliteAccountServer.Command(db, "SELECT failures FROM sign_in_failures WHERE name = $n", ("$n", name));
        long failures = (q.ExecuteScalar() is long n ? n : 0) + 1;
        long until = (now + LockAfter(failures)).Ticks;
        SqliteAccountServer.Execute(db, "INSERT INTO sign_in_failures (name, failures, locked_until, last) VALUES ($n, $f, $u, $now) "
            + "ON CONFLICT (name) DO UPDATE SET failures = excluded.failures, locked_until = excluded.locked_until, last = excluded.last",
            ("$n", name), ("$f", failures), ("$u", until), ("$now", now.Ticks));
        tx.Commit();
    }

    public static void Forget(SqliteConnection db, string name) => SqliteAccountServer.Execute(db, "DELETE FROM sign_in_failures WHERE name = $n", ("$n", name));
}
