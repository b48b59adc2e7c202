namespace Formicarium.Game.Persistence;

/// <summary>
/// The online account as saving and start-up use it. Accounts, sign-in and the cloud copy come
/// with their own service; until then <see cref="SignedOutAccountService"/> stands in.
/// </summary>
public interface IAccountService
{
    bool IsSignedIn { get; }

    /// <summary>Hands a password found in an old record to the account layer, which keeps a token, never the text.</summary>
    void AdoptOldPassword(string userName, string password);

    /// <summary>True when the account of <paramref name="userName"/> can sign in without typing.</summary>
    bool HasStoredCredential(string userName);

    /// <summary>Sends the record text to the cloud copy "AST" when signed in; never throws.</summary>
    void saveDataToCloud(string text);
}

/// <summary>No account: nothing is signed in, nothing is kept, nothing leaves the device.</summary>
public sealed class SignedOutAccountService : IAccountService
{
    public bool IsSignedIn => false;
    public void AdoptOldPassword(string userName, string password) { }
    public bool HasStoredCredential(string userName) => false;
    public void saveDataToCloud(string text) { }
}
