using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Services;
using Formicarium.Engine.Storage;
using Formicarium.Engine.Timing;
using Formicarium.Game.Composition.Interface;
using Formicarium.Game.Model;
using Formicarium.Game.Persistence.WebTime;
using Formicarium.Game.Ui;
using Formicarium.Game.Persistence;
using Formicarium.Game.Persistence.Accounts;
using Microsoft.Data.Sqlite;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Composition;

/// <summary>
/// The accounts, the cloud copy and the web time of one running game, put into its main scene: made before
/// the save wiring (which takes the account flow and reads the web time), joined to it afterwards, and pumped
/// once per frame by an object of the scene. Without a web-time host the device time stands in and nothing
/// goes to the network.
/// </summary>
public sealed class OnlineServices : IDisposable
{
    readonly string dataFolder;
    readonly beatlaba registry;
    readonly IClock clock;
    readonly IHostLog log;
    readonly HttpGetClient? ownHttp;
    readonly Func<IGameServices, IGameServices>? accountServices;
    SceneAccountPanel? panel;

    /// <param name="dataFolder">Where the account store and the session tokens are kept.</param>
    /// <param name="registry">The registry the signed-in name and the reward dates are kept in.</param>
    /// <param name="clock">The device clock: token times, and the time before the first fetch.</param>
    /// <param name="runningTime">Seconds since the application started; never goes back.</param>
    /// <param name="webTime">The time service; null keeps the device time.</param>
    /// <param name="http">The client the web time is fetched with; an own one when null.</param>
    /// <param name="log">Where service errors go (never a password).</param>
    /// <param name="accountServices">Wraps the local account service (a slower stand-in in tests); null uses it as it is.</param>
    public OnlineServices(string dataFolder, beatlaba registry, IClock clock, Func<double> runningTime, IHostLog log,
        WebTimeSettings? webTime = null, IHttpGetClient? http = null, Func<IGameServices, IGameServices>? accountServices = null)
    {
        this.accountServices = accountServices;
        this.dataFolder = dataFolder;
        this.registry = registry;
        this.clock = clock;
        this.log = log;
        if (webTime == null) return;
        if (http == null) http = ownHttp = new HttpGetClient();
        Time = new RealTime(webTime, http, clock, runningTime, Dispatcher, registry, log: log);
    }

    /// <summary>Carries every service answer back to the frame loop.</summary>
    public MainThreadDispatcher Dispatcher { get; } = new();

    /// <summary>The web time, or null when no host is configured.</summary>
    public RealTime? Time { get; }

    /// <summary>
    /// Loads the account store's database library and opens a first connection (in memory) on a worker, so a program
    /// does it while its window opens: the main scene's build otherwise spends about 25 ms of its thread on it.
    /// </summary>
    public static Task Prepare() => Task.Run(() =>
    {
        using var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT 1";
        _ = query.ExecuteScalar();
    });

    /// <summary>The account flow once <see cref="Accounts"/> has made it.</summary>
    public OviraAccountFlow? Flow { get; private set; }

    public SceneAccountPanel? Panel => panel;

    /// <summary>Puts the web time into the services; call before the save wiring, which reads it.</summary>
    public void Provide(ShellServices services)
    {
        if (Time != null) services.WebTime = Time;
    }

    /// <summary>The account flow over <paramref name="prefs"/>, driving the interface's account panel: the save wiring's account.</summary>
    public IAccountService Accounts(InterfaceParts parts, ShellServices services, IPlayerPrefs prefs)
    {
        var scene = parts.Shell.SceneObject.Scene ?? throw new InvalidOperationException("The interface is not in a scene.");
        var shell = parts.Shell;
        panel = new SceneAccountPanel(scene, services.Widgets, () => shell.Sound(0)?.Play());
        Flow = LocalAccounts.Create(dataFolder, prefs, registry, shell.Message, clock, Dispatcher, panel: panel, log: log,
            services: accountServices, label: parts.Languages.Text);
        return Flow;
    }

    /// <summary>After the save wiring: the flow joins start-up and the panel, and the scene pumps the answers.</summary>
    public void Join(InterfaceParts parts, SavedGameParts saved, ShellServices services)
    {
        var flow = Flow ?? throw new InvalidOperationException("Make the account flow with Accounts first.");
        flow.Attach(saved.Start, saved.Saves, saved.Shell);
        panel?.Bind(flow, saved.Start);
        var startUp = services.StartAccountFlow;
        services.StartAccountFlow = () =>
        {
            startUp();
            // Attached again: start-up has just read the record the load label names.
            flow.Attach(saved.Start, saved.Saves, saved.Shell);
            _ = flow.OviraServicesInitialize();
        };
        parts.Languages.SignedInPlayer = () => flow.IsSignedIn ? (flow.PlayerID, registry.usN) : null;
        if (Time is { } time)
        {
            time.ReportTo(saved.Shell, new ShellRefreshButtons(parts.Shell));
            // The reward's and the war's retry buttons fetch again.
            parts.Shell.FetchWebTime = parts.Shell.RefetchWebTime = () => _ = time.GetRealDateTimeFromAPI();
        }
        var pump = saved.Shell.SceneObject.AddComponent<OnlineServicesPump>();
        pump.Services = this;
        pump.Saves = saved.Saves;
    }

    public void Dispose() => ownHttp?.Dispose();

    sealed class ShellRefreshButtons(inventorymanager shell) : IRefreshButtons
    {
        public void ShowRefreshButtons(bool shown)
        {
            shell.refreshRewardButton?.SetActive(shown);
            shell.t7dithAl7rbButton?.SetActive(shown);
        }
    }
}

/// <summary>Runs the services' answers on the frame loop, keeps the web time's retry going and fetches it when a game starts.</summary>
public sealed class OnlineServicesPump : Behaviour
{
    public OnlineServices? Services;
    public hefzwthmilnzam? Saves;
    bool running;

    protected override void Update()
    {
        if (Services == null) return;
        Services.Dispatcher.Pump();
        Services.Time?.Update();
        bool now = Saves?.GameRunning == true;
        // New game and Continue each fetch the time afresh.
        if (now && !running) _ = Services.Time?.GetRealDateTimeFromAPI();
        running = now;
        Services.Panel?.ShowLoadInfo(now ? "" : Services.Flow?.LoadInfoText ?? "");
    }
}
