using Formicarium.Engine.Audio;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Input;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Timing;
using Formicarium.Game.Localisation;

namespace Formicarium.Game.Ui;

/// <summary>The web time as the shell reads it: whether a fetch succeeded, and the current date.</summary>
public interface IWebTime
{
    bool IsTimeLodaed { get; }
    DateTime GetCurrentDateTime();
}

/// <summary>
/// The device's time in place of the web time. Where no web time host is configured the game is played
/// offline and the device's clock is the only time there is, so it counts as loaded; otherwise it only
/// stands in until a fetch answers and is never loaded.
/// </summary>
public sealed class DeviceTime(IClock clock, bool servesAsWebTime = false) : IWebTime
{
    public bool IsTimeLodaed => servesAsWebTime;
    public DateTime GetCurrentDateTime() => clock.Now;
}

/// <summary>Anti-aliasing and post-processing of the main camera; the renderer reads them.</summary>
public sealed class CameraRenderSettings
{
    public bool smaaHighQuality;
    public bool postProcessing;
}

/// <summary>
/// What the shell is given by whoever assembles the game: the world, input, sounds, clocks and the
/// platform's few actions. Everything has a harmless default so a headless scene runs as it is.
/// </summary>
public sealed class ShellServices
{
    public IWidgetKit Widgets { get; init; } = new MemoryWidgetKit();
    public EntityManager? Entities { get; init; }
    public TouchTracker Touches { get; init; } = new();
    /// <summary>True when finger <c>id</c> was pressed on an interface widget (such touches neither turn nor select, wherever they move).</summary>
    public Func<int, bool> IsPointerOverInterface { get; init; } = _ => false;
    public AudioMixer Mixer { get; init; } = new();
    public IRandomSource Random { get; init; } = new SeededRandom(1);
    public IClock Clock { get; init; } = SystemClock.Instance;
    public IWebTime? WebTime { get; set; }
    public MessageTables? Tables { get; init; }
    /// <summary>Starts the account flow (reads the record, offers Continue or New game).</summary>
    public Action StartAccountFlow { get; set; } = () => { };
    public Action Quit { get; init; } = () => { };
    /// <summary>Keeps the screen from sleeping.</summary>
    public Action KeepScreenAwake { get; init; } = () => { };
    /// <summary>The width of the screen in pixels (touches on the right half turn the camera while the stick is held).</summary>
    public Func<int> ScreenWidth { get; init; } = () => 1280;
    public CameraRenderSettings CameraSettings { get; } = new();
    public Engine.Services.IAdService Ads { get; init; } = new Engine.Services.LocalAdService();
    public Engine.Services.IPurchaseService Purchases { get; init; } = new Engine.Services.SandboxPurchaseService(Store.StoreOffers.Packs);
    public Engine.Services.ILeaderboard Leaderboard { get; set; } = new Engine.Services.LocalLeaderboard();
}
