using Formicarium.Engine.Hosting;
using Formicarium.Engine.Services;
using Formicarium.Engine.Storage;
using Formicarium.Engine.Timing;
using Formicarium.Game.Model;

namespace Formicarium.Game.Persistence.Accounts;

/// <summary>The desktop's accounts: the SQLite service and the session-token file, both in the user's data folder.</summary>
public static class LocalAccounts
{
    public const string StoreFile = "accounts.db", TokenFile = "session.json";

    /// <summary>
    /// An account flow over the local service in <paramref name="dataFolder"/>. Pass it to the save wiring as its
    /// <see cref="IAccountService"/>, then <see cref="OviraAccountFlow.Attach"/> it to the start-up flow and call
    /// <see cref="OviraAccountFlow.OviraServicesInitialize"/> after <c>StartOviraGameServices</c>. The host pumps
    /// <paramref name="dispatcher"/> once per frame.
    /// </summary>
    public static OviraAccountFlow Create(string dataFolder, IPlayerPrefs prefs, beatlaba registry, Func<int, string> message, IClock clock,
        MainThreadDispatcher dispatcher, IGameShell? shell = null, IAccountPanel? panel = null, IHostLog? log = null,
        Func<IGameServices, IGameServices>? services = null, Func<string, string>? label = null)
    {
        var server = new SqliteAccountServer(Path.Combine(dataFolder, StoreFile), clock);
        // A copy that may not write the saved game writes no session token either; the one that may cleans up after a cut-short write.
        var tokens = new FileCredentialStore(Path.Combine(dataFolder, TokenFile), readOnly: prefs.WriteProblem.Length > 0);
        tokens.RemoveStaleTemp();
        IGameServices local = new LocalGameServices(server);
        return new OviraAccountFlow(services?.Invoke(local) ?? local, tokens, dispatcher, new SaveStore(prefs), registry, message, shell, panel, log, label)
        {
            StoreNotice = server.Notice,
        };
    }
}
