using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Audio;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Input;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Timing;
using Formicarium.Engine.Ui;
using Formicarium.Game.Composition;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Play;

/// <summary>Play-through tests run one at a time: the game's singletons are static.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayCollection
{
    public const string Name = "play-through";
}

/// <summary>
/// A player at the whole game, headless: the game composed as the window composes it, on a platform
/// whose mouse and keyboard are scripted. Every action is a pointer or a key — press, move, release at
/// screen pixels (origin top-left, as a screenshot reads) — and goes through the frame's input path and
/// the event system; nothing calls a handler. Frames step 1/30 s.
/// </summary>
sealed class Player : IDisposable
{
    public const float Step = 1f / 30f;

    /// <summary>The places every player's room is built on: fixed meshes and colliders, no state of a game.</summary>
    static readonly Lazy<PlaceScene> Places = new(() => PlaceScene.Build());

    readonly double step;
    readonly string folder;
    readonly bool ownFolder;
    readonly HashSet<Key> held = [];
    readonly ScreenFinder finder;
    Vector2 pointer = new(640, 360);
    bool down;
    readonly WheelPinch pinch = new();
    readonly ButtonTouch button = new();
    float wheel;
    int quickPresses;

    /// <summary>
    /// A player on a fresh data folder, or on <paramref name="dataFolder"/> (a later run of the same player); <paramref name="accounts"/>
    /// stands between the game and its account service (a slow service), as <see cref="GamePlatform.AccountServices"/>;
    /// the device is set to <paramref name="culture"/> (British English when none is given); frames step <paramref name="step"/>
    /// seconds, and the interface draws from <paramref name="random"/> when one is given; <paramref name="webTime"/> and
    /// <paramref name="http"/> are the web time service and its client (offline when none is given).
    /// </summary>
    public Player(string? dataFolder = null, DateTime? now = null, Vector2? screen = null, Func<Formicarium.Engine.Services.IGameServices, Formicarium.Engine.Services.IGameServices>? accounts = null,
        CultureInfo? culture = null, double step = Step, IRandomSource? random = null, Game.Persistence.WebTime.WebTimeSettings? webTime = null,
        Formicarium.Engine.Services.IHttpGetClient? http = null)
    {
        this.step = step;
        ownFolder = dataFolder == null;
        folder = dataFolder ?? Directory.CreateTempSubdirectory("formicarium-play-").FullName;
        Screen = screen ?? new Vector2(1280, 720);
        Clock = new FakeClock(now ?? new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Local));
        Host = new HeadlessHost(step, Clock);
        finder = new ScreenFinder(() => Host.Scenes.ActiveScene, () => Screen);
        Game = FormicariumGame.Compose(Host, new GamePlatform
        {
            DataDirectory = folder,
            ScreenSize = () => Screen,
            ReadDevices = (touches, keys) =>
            {
                // The button as the desktop reads it: its state, and the presses counted since the last frame.
                button.Report(touches, 0, down, quickPresses, ToEngine(pointer));
                quickPresses = 0;
                // The wheel as the desktop plays it: a pinch, or a scroll of the widget under the mouse.
                pinch.Report(touches, wheel, Screen, down, EventSystem.Current?.IsPointerOverGameObject(0) == true);
                foreach (var k in held) keys.Report(k);
            },
            Hover = () => ToEngine(pointer),
            Wheel = () => wheel,
            IsSyntheticPointer = WheelPinch.IsFinger,
            Mixer = new AudioMixer(),
            Sprites = name => new Sprite(name),
            Seed = 1,
            SystemCulture = culture ?? CultureInfo.GetCultureInfo("en-GB"),
            AfterInterface = TypeInto,
            AccountServices = accounts,
            Places = () => Places.Value,
            InterfaceRandom = random,
            WebTime = webTime,
            Http = http,
        });
    }

    public HeadlessHost Host { get; }
    public FakeClock Clock { get; }
    public FormicariumGame Game { get; }
    public Vector2 Screen { get; set; }
    public string DataFolder => folder;
    public Game.Ui.inventorymanager Shell => Game.Shell ?? throw new InvalidOperationException("the main scene is not running");
    public beatlaba Registry => Game.Registry;
    public GameWorld World => Game.World ?? throw new InvalidOperationException("the world is not composed");
    public GameScene Scene => Host.Scenes.ActiveScene;

    Vector2 ToEngine(Vector2 pixel) => new(pixel.X, Screen.Y - pixel.Y);

    // ---- time ----

    public void Frames(int n = 1) => Host.Step(n);

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="seconds"/> of unscaled time.</summary>
    public void Until(Func<bool> condition, double seconds, string what)
    {
        double end = Host.Time.UnscaledTime + seconds;
        while (!condition())
        {
            if (Host.Time.UnscaledTime > end) throw new Xunit.Sdk.XunitException($"waited {seconds} s for {what}");
            Host.Step();
        }
    }

    // ---- the mouse, in pixels from the screen's top-left ----

    public void Down(Vector2 at)
    {
        pointer = at;
        down = true;
        Frames();
    }

    public void MoveTo(Vector2 at)
    {
        pointer = at;
        Frames();
    }

    public void Up()
    {
        down = false;
        Frames();
    }

    /// <summary>A click: the button goes down and up one frame later, where it stands.</summary>
    public void Click(Vector2 at)
    {
        Down(at);
        Up();
    }

    /// <summary>A click so short that its press and release both fall between two frames, as a touchpad tap.</summary>
    public void QuickClick(Vector2 at)
    {
        pointer = at;
        quickPresses = 1;
        Frames(2);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, holds a frame, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Frames();
        Up();
    }

    /// <summary>Turns the wheel <paramref name="notches"/> notches in one frame (positive away from the player), where the pointer stands.</summary>
    public void Wheel(float notches)
    {
        wheel = notches;
        Frames();
        wheel = 0;
    }

    // ---- widgets, found as a player finds them: by what is on screen ----

    /// <summary>The shown object named <paramref name="name"/> (a scene-wide name or a child path from one).</summary>
    public SceneObject? Find(string name) => finder.Find(name);

    /// <summary>True when a widget named <paramref name="name"/> is on screen and takes the pointer at its centre.</summary>
    public bool Shows(string name) => Find(name) is { } o && Reachable(o, out _);

    /// <summary>Where a player would click <paramref name="name"/>: the middle of its box on screen, in pixels.</summary>
    public Vector2 Where(string name)
    {
        var o = Find(name) ?? throw new Xunit.Sdk.XunitException($"no shown widget {name}");
        if (!Reachable(o, out var at)) throw new Xunit.Sdk.XunitException($"{name} is shown but {Blocker(o)} takes the pointer at its middle");
        return at;
    }

    /// <summary>Clicks the middle of the shown widget <paramref name="name"/>.</summary>
    public void Click(string name) => Click(Where(name));

    /// <summary>Where a player would click <paramref name="o"/>, in pixels.</summary>
    public Vector2 Where(SceneObject o)
    {
        if (!o.ActiveInHierarchy || !Reachable(o, out var at)) throw new Xunit.Sdk.XunitException($"{Path(o)} is not shown, or {Blocker(o)} takes the pointer at its middle");
        return at;
    }

    /// <summary>Clicks the middle of the shown widget <paramref name="o"/>.</summary>
    public void Click(SceneObject o) => Click(Where(o));

    /// <summary>Waits until <paramref name="name"/> shows, then clicks it.</summary>
    public void ClickWhenShown(string name, double seconds = 10)
    {
        Until(() => Shows(name), seconds, name);
        Click(name);
    }

    bool Reachable(SceneObject o, out Vector2 pixel) => finder.Reachable(o, out pixel);

    string Blocker(SceneObject o) => finder.Blocker(o);

    static string Path(SceneObject o) => ScreenFinder.PathOf(o);

    /// <summary>The widget that takes the pointer at <paramref name="pixel"/>, or null when a click there reaches the room.</summary>
    public SceneObject? WidgetAt(Vector2 pixel) => finder.WidgetAt(pixel);

    /// <summary>The text a label named <paramref name="name"/> shows, or null.</summary>
    public string? TextOf(string name) => Find(name)?.GetComponent<Text>()?.Value ?? Find(name)?.GetComponentInChildren<Text>()?.Value;

    // ---- the room ----

    public Camera Camera => Camera.MainOf(Scene) ?? throw new InvalidOperationException("no main camera");

    /// <summary>Where a world point shows on screen, in pixels from the top-left.</summary>
    public Vector2 PixelOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, Screen.Y - s.Y);
    }

    // ---- typing, as the keyboard reaches the focused field after the widgets had the frame's pointers ----

    string? typing;
    bool enterAfterTyping;

    void TypeInto(EventSystem events)
    {
        if (typing == null || events.FocusedField is not { } field) return;
        // What the field held is selected and typed over.
        field.ProcessKey(UiKey.A, UiModifiers.Control);
        if (!field.Insert(typing)) field.ProcessKey(UiKey.Backspace);
        if (enterAfterTyping) field.ProcessKey(UiKey.Enter);
        typing = null;
    }

    /// <summary>Clicks the field <paramref name="name"/> and types <paramref name="text"/> over what it held.</summary>
    public void Type(string name, string text) => Type(Find(name) ?? throw new Xunit.Sdk.XunitException($"no shown widget {name}"), text);

    /// <summary>Clicks the field <paramref name="field"/> and types <paramref name="text"/> over what it held, then Enter when <paramref name="enter"/>.</summary>
    public void Type(SceneObject field, string text, bool enter = false)
    {
        Click(field);
        typing = text;
        enterAfterTyping = enter;
        Frames();
        if (typing != null) throw new Xunit.Sdk.XunitException($"{field.Name} took no keyboard");
    }

    /// <summary>Opens the dropdown <paramref name="name"/>, turns the wheel over its list until option <paramref name="index"/> shows, and clicks it.</summary>
    public void Choose(string name, int index) => Choose(Find(name) ?? throw new Xunit.Sdk.XunitException($"no shown widget {name}"), index);

    /// <summary>Opens <paramref name="dropdown"/> (unless its list is open), turns the wheel over its list until option <paramref name="index"/> shows, and clicks it.</summary>
    public void Choose(SceneObject dropdown, int index)
    {
        string name = dropdown.Name;
        if (dropdown.GetComponent<Dropdown>() is not { IsExpanded: true }) Click(dropdown);
        string item = $"Dropdown List/Viewport/Content/Item {index}";
        for (int turn = 0; !Shows(item) && turn < 40; turn++)
        {
            // Over an option that shows: the wheel goes to the list under the mouse.
            var shown = Enumerable.Range(0, 64).Select(i => $"Dropdown List/Viewport/Content/Item {i}").FirstOrDefault(Shows)
                ?? throw new Xunit.Sdk.XunitException($"{name} opened no list");
            pointer = Where(shown);
            Wheel(turn < 20 ? -1 : 1);
        }
        Click(item);
        Frames();
    }

    /// <summary>Runs frames until every account, cloud and web-time call has answered and its answer has run.</summary>
    public void Settle(double realSeconds = 20)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Frames();
            // The services answer on worker threads; the frames run as fast as the test goes.
            if (Game.Online.Dispatcher.Pending > 0) Thread.Sleep(1);
        } while (Game.Online.Dispatcher.Pending > 0 && limit.Elapsed.TotalSeconds < realSeconds);
        Frames();
        if (Game.Online.Dispatcher.Pending > 0) throw new Xunit.Sdk.XunitException("service calls did not answer");
    }

    // ---- the keyboard ----

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/>, then lets it go.</summary>
    public void Hold(Key key, double seconds)
    {
        Hold(key);
        Seconds(seconds);
        Release(key);
        Frames();
    }

    /// <summary>A key pressed and let go.</summary>
    public void Press(Key key) => Hold(key, step);

    // ---- the road's first steps ----

    /// <summary>Presses New game on the start screen as soon as it shows (confirming over an older game) and closes the tutorial.</summary>
    public void StartNewGame()
    {
        PressNewGame();
        CloseTutorial();
    }

    /// <summary>Presses New game on the start screen as soon as it shows (confirming over an older game); the tutorial opens.</summary>
    public void PressNewGame()
    {
        Until(() => Shows("Start Panel/Main Panel/New Game Button") && Game.Saved?.Saves.subSceneIsLoaded == true, 20, "the New game button");
        Click("Start Panel/Main Panel/New Game Button");
        if (Shows("Start Panel/Start New Game Confirmation Panel/Yes")) Click("Start Panel/Start New Game Confirmation Panel/Yes");
        Until(() => Shell.GameRunning, 10, "the game to start");
    }

    /// <summary>Presses Next until the tutorial has gone.</summary>
    public void CloseTutorial()
    {
        for (int i = 0; i < 20 && Find("Tutorial Panel") != null; i++)
        {
            Until(() => Shows("Next") || Find("Tutorial Panel") == null, 5, "the tutorial's Next");
            if (Find("Tutorial Panel") == null) break;
            Click("Next");
        }
        Frames(2);
    }

    /// <summary>Presses Continue on the start screen as soon as it shows.</summary>
    public void ContinueGame()
    {
        Until(() => Shows("Start Panel/Main Panel/Continue") && Game.Saved?.Saves.subSceneIsLoaded == true, 20, "the Continue button");
        Click("Start Panel/Main Panel/Continue");
        Until(() => Shell.GameRunning, 10, "the saved game to load");
    }

    // ---- what lives in the room, and the save button ----

    /// <summary>The live entities of <paramref name="type"/> in place <paramref name="placeid"/>, of one rank (0: any rank).</summary>
    public IEnumerable<Engine.Entities.Entity> Live(Formicarium.Game.Model.Type type, int placeid, int rank = 0)
    {
        var em = World.EntityManager;
        var q = em.Query().WithAll<TypeAndIdCo, PlaceLocationCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
        foreach (var e in q.ToEntityArray())
            if (em.GetComponent<TypeAndIdCo>(e) is var t && t.type == type && (rank == 0 || t.rank == rank)
                && em.GetComponent<PlaceLocationCo>(e).placeid == placeid) yield return e;
    }

    public int Count(Formicarium.Game.Model.Type type, int placeid, int rank = 0) => Live(type, placeid, rank).Count();

    /// <summary>Where entity <paramref name="e"/> shows on screen, in pixels.</summary>
    public Vector2 PixelOf(Engine.Entities.Entity e) => PixelOf(World.EntityManager.GetComponent<LocalTransform>(e).Position);

    /// <summary>Opens the settings, presses Save game and closes them.</summary>
    public void SaveGame()
    {
        Click("Settings Button");
        Click("Save Game Button");
        Click("Settings In Game/Close Button");
    }

    bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The scene's singletons are static: unloading it releases them for the next test.
        Host.Scenes.Register("Empty", _ => { });
        Host.Scenes.LoadScene("Empty");
        Host.Step();
        Game.Dispose();
        if (ownFolder) Directory.Delete(folder, recursive: true);
    }
}
