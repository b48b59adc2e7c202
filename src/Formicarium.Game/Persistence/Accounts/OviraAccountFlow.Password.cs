using Formicarium.Engine.Services;

namespace Formicarium.Game.Persistence.Accounts;

public sealed partial class OviraAccountFlow
{
    /// <summary>
    /// Asks the service to change the signed-in player's password. A refusal or a failed request changes
    /// nothing and is not shown; the result says whether the password was changed. Nothing in the game's
    /// interface calls it yet.
    /// </summary>
    public async Task<bool> UpdatePasswordAsync(string currentPassword, string newPassword)
    {
        try
        {
            await services.UpdatePasswordAsync(currentPassword, newPassword).ConfigureAwait(false);
            return true;
        }
        catch (GameServiceException e)
        {
            // The service's own text only; the passwords never reach the log.
            log.Warning("accounts: the password was not changed: " + e.Message);
            return false;
        }
    }
}
