namespace Formicarium.Engine.Services;

// Engine-side contracts of the online services; the game supplies the implementations.

/// <summary>Why a service call failed, as the caller needs to tell it apart.</summary>
public enum ServiceErrorKind
{
    /// <summary>The service refused the credentials or the request's content (rules, wrong password, old token).</summary>
    Authentication,
    /// <summary>The request did not get through or the service failed.</summary>
    Request,
}

/// <summary>An error the online services report; <see cref="Exception.Message"/> is the service's own text.</summary>
public sealed class GameServiceException(ServiceErrorKind kind, string message) : Exception(message)
{
    public ServiceErrorKind Kind { get; } = kind;
}

/// <summary>A signed-in session: who the player is and the token that signs them in again without a password.</summary>
/// <param name="PlayerId">The service's id of the player.</param>
/// <param name="PlayerName">The user name as the service reports it.</param>
/// <param name="Token">A fresh session token; the one used to obtain it is no longer valid.</param>
public sealed record SessionGrant(string PlayerId, string PlayerName, string Token)
{
    // The token is a credential: keep it out of logs and test output.
    public override string ToString() => $"SessionGrant {{ PlayerId = {PlayerId}, PlayerName = {PlayerName} }}";
}

/// <summary>
/// Online game services: initialisation and user-name / password accounts. Calls complete on any
/// thread; callers continue on the main thread through <see cref="MainThreadDispatcher"/>.
/// Failures surface as <see cref="GameServiceException"/>.
/// </summary>
public interface IGameServices
{
    Task InitializeAsync();

    bool IsSignedIn { get; }

    /// <summary>The signed-in player's id, or empty.</summary>
    string PlayerId { get; }

    /// <summary>The signed-in player's user name, or empty.</summary>
    string PlayerName { get; }

    Task<SessionGrant> SignUpAsync(string userName, string password);

    Task<SessionGrant> SignInAsync(string userName, string password);

    /// <summary>Signs in with a token of an earlier grant; the token is spent and a new one returned.</summary>
    Task<SessionGrant> SignInWithTokenAsync(string userName, string token);

    /// <summary>Ends the session on this device; the stored token stays valid for the next start.</summary>
    void SignOut();

    /// <summary>Changes the signed-in player's password; <paramref name="currentPassword"/> must be the one in force.</summary>
    Task UpdatePasswordAsync(string currentPassword, string newPassword);

    /// <summary>The signed-in player's cloud key-value store.</summary>
    ICloudStore Cloud { get; }
}

/// <summary>A value of the cloud store with the version it was written as (1 for the first write).</summary>
public sealed record CloudItem(string Value, long Version);

/// <summary>What became of a conditional cloud write.</summary>
public enum CloudWriteStatus
{
    Written,
    /// <summary>The stored version was not the expected one: someone wrote in between; nothing was changed.</summary>
    Conflict,
}

/// <param name="Status">Whether the value was written.</param>
/// <param name="Version">The version now stored (the new one after a write, the current one after a conflict).</param>
public readonly record struct CloudWriteResult(CloudWriteStatus Status, long Version);

/// <summary>The signed-in player's per-player key-value store.</summary>
public interface ICloudStore
{
    /// <summary>The value under <paramref name="key"/>, or null when the key is absent.</summary>
    Task<CloudItem?> LoadAsync(string key);

    /// <summary>
    /// Writes <paramref name="value"/> only when the stored version is <paramref name="expectedVersion"/>
    /// (0: the key must be absent), so a copy based on an older read never overwrites a newer one.
    /// </summary>
    Task<CloudWriteResult> SaveAsync(string key, string value, long expectedVersion);
}
