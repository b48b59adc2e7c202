namespace Formicarium.Game.Persistence.Accounts;

public sealed partial class SqliteAccountServer
{
    /// <summary>
    /// Changes the password of the session's player: the current password must match and the new one keep
    /// the rules. The new hash has a fresh salt; every other session of the player ends, this one stays.
    /// </summary>
    public void UpdatePassword(string token, string currentPassword, string newPassword)
    {
        if (!AccountRules.IsValidPassword(newPassword)) throw Refused(AccountRules.PasswordRules);
        var row = Run(db =>
        {
            var (id, _) = Session(db, token) ?? throw Refused(AccountRules.InvalidCredentials);
            using var q = Command(db, "SELECT id, name, salt, hash, iterations FROM users WHERE id = $id", ("$id", id));
            using var r = q.ExecuteReader();
            return r.Read() ? new UserRow(r.GetString(0), r.GetString(1), (byte[])r[2], (byte[])r[3], r.GetInt64(4)) : throw Refused(AccountRules.InvalidCredentials);
        });
        // Hashing runs outside the store's lock, as signing in does.
        if (currentPassword.Length is < 1 or > AccountRules.MaxPassword
            || !PasswordHashing.Verify(currentPassword, row.Salt, (int)Math.Clamp(row.Iterations, 0, int.MaxValue), row.Hash))
            throw Refused(AccountRules.InvalidCredentials);
        byte[] salt = PasswordHashing.NewSalt();
        byte[] hash = PasswordHashing.Hash(newPassword, salt, iterations);
        Run(db =>
        {
            using var tx = db.BeginTransaction();
            // The session must still be this player's: a token spent meanwhile changes nothing.
            if (Session(db, token) is not { } now || now.Id != row.Id) throw Refused(AccountRules.InvalidCredentials);
            Execute(db, "UPDATE users SET salt = $salt, hash = $hash, iterations = $it WHERE id = $id",
                ("$salt", salt), ("$hash", hash), ("$it", iterations), ("$id", row.Id));
            Execute(db, "DELETE FROM sessions WHERE user_id = $u AND token_hash <> $t", ("$u", row.Id), ("$t", TokenHash(token)));
            tx.Commit();
        });
    }
}
