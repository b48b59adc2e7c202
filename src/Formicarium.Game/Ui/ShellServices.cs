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
    /// <summary>On from the start: the registry's graphics level is 1 until the player or a saved game changes it.</summary>
    public bool postProcessing = true;
}

/// <summary>
/// What the shell is given by whoever assembles the game: the widgets, the world, input, sounds, clocks,
/// the store's services and the platform's few actions. Each is required, so a composition that forgets
/// one does not build, rather than running on a stand-in.
/// </summary>
public sealed class ShellServices
{
    public required IWidgetKit Widgets { get; init; }
    public required EntityManager Entities { get; init; }
    public required TouchTracker Touches { get; init; }
    /// <summary>True when finger <c>id</c> was pressed on an interface widget (such touches neither turn nor select, wherever they move).</summary>
    public required Func<int, bool> IsPointerOverInterface { get; init; }
    public required AudioMixer Mixer { get; init; }
    public required IRandomSource Random { get; init; }
    public required IClock Clock { get; init; }
    public IWebTime? WebTime { get; set; }
    public required MessageTables Tables { get; init; }
    /// <summary>Starts the account flow (reads the record, offers Continue or New game); set by the flow the scene is built with.</summary>
    public Action StartAccountFlow { get; set; } = () => { };
    /// <summary>Gives the save system its currency-restore action, which it runs when a record is loaded; set by the save wiring.</summary>
    public Action BindCurrencyRestore { get; set; } = () => { };
    public required Action Quit { get; init; }
    /// <summary>Keeps the screen from sleeping.</summary>
    public required Action KeepScreenAwake { get; init; }
    /// <summary>The width of the screen in pixels (touches on the right half turn the camera while the stick is held).</summary>
    public required Func<int> ScreenWidth { get; init; }
    public CameraRenderSettings CameraSettings { get; } = new();
    public required Engine.Services.IAdService Ads { get; init; }
    public required Engine.Services.IPurchaseService Purchases { get; init; }
    /// <summary>The best scores; the save wiring puts in the one kept in the player's preferences.</summary>
    public required Engine.Services.ILeaderboard Leaderboard { get; init; }
}
