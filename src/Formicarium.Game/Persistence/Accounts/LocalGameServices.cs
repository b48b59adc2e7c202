/*
 * Passes account and cloud calls to the server through tasks, with one session shared between
 * them. Signing up or in goes through Begin, which stores the grant; password and cloud calls then
 * read its token through Token. The gate lock guards session because workers write it while
 * callers read it.
 */
using Formicarium.Engine.Services;

namespace Formicarium.Game.Persistence.Accounts;

/// <summary>
/// The game services as the game sees them, served by <see cref="SqliteAccountServer"/> on a worker
/// thread. Keeps the current session's token in memory for the cloud calls; never sees a stored password.
/// </summary>
public sealed class LocalGameServices(SqliteAccountServer server) : IGameServices, ICloudStore
{
    readonly object gate = new();
    SessionGrant? session;

    public Task InitializeAsync() => Task.CompletedTask;

    public bool IsSignedIn { get { lock (gate) return session != null; } }

    public string PlayerId { get { lock (gate) return session?.PlayerId ?? ""; } }

    public string PlayerName { get { lock (gate) return session?.PlayerName ?? ""; } }

    public ICloudStore Cloud => this;

    public Task<SessionGrant> SignUpAsync(string userName, string password) => Begin(() => server.SignUp(userName, password));

    public Task<SessionGrant> SignInAsync(string userName, string password) => Begin(() => server.SignIn(userName, password));

    public Task<SessionGrant> SignInWithTokenAsync(string userName, string token) => Begin(() => server.SignInWithToken(userName, token));

    /// <summary>
    /// Drops only the grant in memory; the server is not told.
    /// </summary>
    public void SignOut()
    {
        lock (gate) session = null;
    }

    /// <summary>
    /// Token() runs inside the lambda, so a missing session faults the returned task instead of
    /// throwing at the caller.
    /// </summary>
    public Task UpdatePasswordAsync(string currentPassword, string newPassword) =>
        Task.Run(() => server.UpdatePassword(Token(), currentPassword, newPassword));

    public Task<CloudItem?> LoadAsync(string key) => Task.Run(() => server.Load(Token(), key));

    public Task<CloudWriteResult> SaveAsync(string key, string value, long expectedVersion) =>
        Task.Run(() => server.Save(Token(), key, value, expectedVersion));

    /// <summary>
    /// The lock is taken only after the server returns, so property reads don't wait on it, and a
    /// failed call leaves the earlier session in place.
    /// </summary>
    Task<SessionGrant> Begin(Func<SessionGrant> call) => Task.Run(() =>
    {
        var grant = call();
        lock (gate) session = grant;
        return grant;
    });

    string Token()
    {
        lock (gate) return session?.Token ?? throw new GameServiceException(ServiceErrorKind.Authentication, AccountRules.NotSignedIn);
    }
}
