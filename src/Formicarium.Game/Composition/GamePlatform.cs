using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Audio;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Input;
using Formicarium.Engine.Services;
using Formicarium.Engine.Ui;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Persistence.WebTime;

namespace Formicarium.Game.Composition;

/// <summary>
/// What a platform gives the game: its devices, screen, sound out, data folder and network. The
/// desktop fills it from the window; tests fill it with a scripted pointer and keyboard, a temporary
/// folder and no network. Everything the game needs is named here; nothing defaults to a stand-in.
/// </summary>
public sealed class GamePlatform
{
    /// <summary>Where the preferences, the saved game and the accounts are kept.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The screen (window) size in pixels.</summary>
    public required Func<Vector2> ScreenSize { get; init; }

    /// <summary>
    /// Reports this frame's pointers and held keys. Called once at the start of every frame, before the
    /// game adds its own synthetic touches and closes the frame's touches and keys.
    /// </summary>
    public required Action<TouchTracker, KeyboardState> ReadDevices { get; init; }

    /// <summary>The mixer the game's sounds play into (the backend plays it out, or nothing does).</summary>
    public required AudioMixer Mixer { get; init; }

    /// <summary>The pictures the interface shows, by name.</summary>
    public required Func<string, Sprite?> Sprites { get; init; }

    /// <summary>Seeds the game's random sources.</summary>
    public required ulong Seed { get; init; }

    /// <summary>The system language the first start chooses from.</summary>
    public required CultureInfo SystemCulture { get; init; }

    /// <summary>The touches of the frame (filled by <see cref="ReadDevices"/>).</summary>
    public TouchTracker Touches { get; } = new();

    /// <summary>The keys of the frame (filled by <see cref="ReadDevices"/>).</summary>
    public KeyboardState Keys { get; } = new();

    /// <summary>Where the mouse rests while no button is down (hover and the wheel over widgets); null on touch screens.</summary>
    public Func<Vector2?> Hover { get; init; } = () => null;

    /// <summary>This frame's wheel turn, given to a scroll view under the mouse.</summary>
    public Func<float> Wheel { get; init; } = () => 0;

    /// <summary>Pointers the widgets never see (the wheel's two pinch fingers, which stand at the screen's centre).</summary>
    public Func<int, bool> IsSyntheticPointer { get; init; } = _ => false;

    /// <summary>Gives the event system the platform's clipboard and text widths before its first frame.</summary>
    public Action<EventSystem>? PrepareInterface { get; init; }

    /// <summary>After the widgets had the frame's pointers: the platform's typing reaches the focused field.</summary>
    public Action<EventSystem>? AfterInterface { get; init; }

    /// <summary>The web time service; null plays offline on the device clock.</summary>
    public WebTimeSettings? WebTime { get; init; }

    /// <summary>The client the web time is fetched with; the game's own when null.</summary>
    public IHttpGetClient? Http { get; init; }

    /// <summary>
    /// Stands between the game and the account service of the data folder (a test holds its answers back, as a
    /// slow network service would); the local service answers directly when null.
    /// </summary>
    public Func<IGameServices, IGameServices>? AccountServices { get; init; }

    /// <summary>
    /// The places the room is built on. A build holds no state a game keeps (fixed meshes and colliders; which
    /// tube colliders answer a pick is set from the game's own places when its main scene builds and every frame
    /// after), so a program that composes many games may hand each the same; each main scene builds its own when null.
    /// </summary>
    public Func<PlaceScene>? Places { get; init; }

    /// <summary>
    /// Makes the entity world over the frames after the main scene's first (a window shows the room and the start screen
    /// sooner). The world then starts running some frames later, how many depends on the machine's speed, so a seeded
    /// run is no longer the same every time; off, the world is whole, and runs, from the main scene's first frame.
    /// </summary>
    public bool StagedWorld { get; init; }

    /// <summary>The interface's random draws (weather, prey, rewards); seeded from <see cref="Seed"/> when null.</summary>
    public IRandomSource? InterfaceRandom { get; init; }

    /// <summary>Opens the developer panel at start.</summary>
    public bool DeveloperPanel { get; init; }
}
