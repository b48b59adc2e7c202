using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Services;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Composition;
using Formicarium.Game.Composition.Interface;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Persistence.WebTime;
using Formicarium.Game.Tests.Play;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Ui;

/// <summary>A random source whose whole-number draws are fixed (floats are 0).</summary>
sealed class FixedRandom(int value) : IRandomSource
{
    public int Value { get; set; } = value;
    public int Range(int min, int max) => Math.Clamp(Value, min, Math.Max(min, max - 1));
    public float Range(float min, float max) => min;
    float IRandomSource.Value => 0f;
}

/// <summary>Tests of the shell's scene run one at a time: its singletons are static.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellCollection
{
    public const string Name = "shell scene";
}

/// <summary>
/// The whole game composed as the window composes it, on a headless host stepping 1/64 s, played by a
/// <see cref="Play.Player"/>: every click, drag and touch is a pointer at screen pixels through the frame's
/// input path and the event system. The interface's whole-number draws are fixed (<see cref="Random"/>).
/// Widgets are read through their toolkit components; the helpers take the widgets themselves.
/// </summary>
sealed class ShellGame : IDisposable
{
    public const float Step = 1f / 64f;
    static readonly Lazy<MessageTables> Tables = new(MessageTables.LoadDefault);

    public readonly FixedRandom Random = new(0);
    public readonly Player Player;
    readonly ScreenFinder finder;
    string? folderToDelete;

    /// <summary>
    /// The game with its main scene built; <paramref name="start"/> runs the scene's first frame too. The game keeps its
    /// files in <paramref name="dataFolder"/> (a fresh folder of its own when none is given) and fetches the web time
    /// through <paramref name="http"/> when one is given (offline the device's clock, standing at <paramref name="now"/>, is the web time).
    /// </summary>
    public ShellGame(bool start = true, string? dataFolder = null, IHttpGetClient? http = null, DateTime? now = null)
    {
        Player = new Player(dataFolder, now: now ?? new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local), step: Step, random: Random,
            webTime: http == null ? null : new WebTimeSettings("time.invalid"), http: http);
        finder = new ScreenFinder(() => Host.Scenes.ActiveScene, () => Screen);
        try
        {
            Host.StepUntil(() => Game.Interface != null, 10);
            if (start) Host.Step();
        }
        catch
        {
            Player.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A start screen over a game saved before: a first run on the same folder started a new game and pressed Save game
    /// in its settings. The folder goes when the game is disposed.
    /// </summary>
    public static ShellGame OverASavedGame()
    {
        var folder = Directory.CreateTempSubdirectory("formicarium-shell-").FullName;
        try
        {
            using (var first = new ShellGame(dataFolder: folder))
            {
                first.NewGame();
                first.CloseTutorial();
                first.Click(first.Find(first.OpenSettings(), "Save Game Button"));
            }
            var s = new ShellGame(dataFolder: folder) { folderToDelete = folder };
            s.AwaitStartScreen();
            return s;
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    /// <summary>Runs frames until the start screen is as the player meets it: the loading screen lifted and the templates loaded.</summary>
    public void AwaitStartScreen() =>
        Player.Until(() => !Ui.loadingScreen!.ActiveInHierarchy && Game.Saved?.Saves.subSceneIsLoaded == true, 10, "the start screen");

    public static MessageTables MessageTables => Tables.Value;
    public HeadlessHost Host => Player.Host;
    public FormicariumGame Game => Player.Game;
    public InterfaceParts Parts => Game.Interface ?? throw new InvalidOperationException("the main scene is not built");
    public inventorymanager Shell => Parts.Shell;
    public UiSingleton Ui => Parts.Ui;
    public ShellServices Services => Shell.Services;
    public ToolkitWidgetKit Kit => (ToolkitWidgetKit)Services.Widgets;
    public beatlaba Registry => Game.Registry;
    public prefabs Templates => Shell.Templates ?? throw new InvalidOperationException("the shell has no templates");
    public World World => Player.World.World;

    /// <summary>The screen the canvas is laid out on, in pixels.</summary>
    public Vector2 Screen => Player.Screen;

    public SceneObject Find(string name) => Host.Scenes.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"no object {name}");
    public SceneObject Find(SceneObject parent, string path) => parent.FindChild(path) ?? throw new InvalidOperationException($"no child {path}");

    /// <summary>The toolkit component <typeparamref name="T"/> of widget <paramref name="o"/>.</summary>
    public T Widget<T>(SceneObject o) where T : Component => o.GetComponent<T>() ?? throw new InvalidOperationException($"{o.Name} has no {typeof(T).Name}");

    /// <summary>The text a widget shows (a label, a button's or toggle's caption, a dropdown's chosen option, a card's text).</summary>
    public string Text(SceneObject o) =>
        (Kit.Text(o) ?? Kit.Text(o.FindChild("Label")))?.text ?? throw new InvalidOperationException($"{o.Name} shows no text");

    public Image Image(SceneObject o) => Widget<Image>(o);
    public RectTransform Rect(SceneObject o) => Widget<RectTransform>(o);
    public bool Interactable(SceneObject o) => Widget<Engine.Ui.Button>(o).Interactable;

    /// <summary>
    /// A click as the player makes it: the pointer goes down at the middle of <paramref name="widget"/> on
    /// screen for a frame, then up. Fails the test when the widget is hidden or covered there.
    /// </summary>
    public void ClickAt(SceneObject widget) => Player.Click(widget);

    /// <summary>A click at the middle of <paramref name="widget"/> on screen, whatever lies over it there.</summary>
    public void PressWhere(SceneObject widget)
    {
        finder.Reachable(widget, out var pixel);
        Player.Click(pixel);
    }

    /// <summary>Clicks a shown, interactable button at its screen point; fails the test when it could not be clicked.</summary>
    public void Click(SceneObject button)
    {
        Assert.True(Widget<Engine.Ui.Button>(button).IsInteractable(), $"{button.Name} is not interactable");
        ClickAt(button);
    }

    public void Click(string path) => Click(Find(path));

    /// <summary>
    /// Moves a slider as the player does: the pointer goes down on the slider, drags along its track to
    /// the point of <paramref name="fraction"/> (0..1 from its start) and comes up there.
    /// </summary>
    public void Slide(SceneObject slider, float fraction)
    {
        var control = Widget<Slider>(slider);
        var pixel = Player.Where(slider);
        var track = (control.FillRect?.ParentRect ?? control.HandleRect?.ParentRect ?? Rect(slider)).ScreenRect;
        var to = new Vector2(track.X + Math.Clamp(fraction, 0, 1) * track.Width, Screen.Y - (track.Y + track.Height / 2));
        Player.Drag(pixel, to, steps: 2);
    }

    /// <summary>Chooses option <paramref name="index"/> as the player does: opens the dropdown, turns the wheel over its list until the option shows, clicks it.</summary>
    public void Choose(SceneObject dropdown, int index) => Player.Choose(dropdown, index);

    /// <summary>Chooses <paramref name="language"/> from the language dropdown of the settings (opened when closed), as the player does.</summary>
    public void ChooseLanguage(string language)
    {
        var dropdown = Shell.GameRunning ? Find(Ui.settingsInGame!, "Language Dropdown") : Find(Find("Start Panel"), "Settings Panel/Language Dropdown");
        if (!dropdown.ActiveInHierarchy) OpenSettings();
        Choose(dropdown, Services.Tables.Languages.First(l => l.Name == language).Id);
    }

    /// <summary>Switches a toggle by clicking it, when it is not already as asked.</summary>
    public void Switch(SceneObject toggle, bool on)
    {
        if (Widget<Toggle>(toggle).IsOn != on) ClickAt(toggle);
    }

    /// <summary>Clicks a field, types <paramref name="typed"/> over its text and presses Enter, as the player would.</summary>
    public void Type(SceneObject field, string typed)
    {
        Player.Type(field, typed, enter: true);
    }

    /// <summary>A game in which New game has been clicked and the tutorial paged through, as a player starts.</summary>
    public static ShellGame Running(IHttpGetClient? http = null, DateTime? now = null)
    {
        var s = new ShellGame(http: http, now: now);
        try
        {
            s.NewGame();
            s.CloseTutorial();
        }
        catch
        {
            // The scene's singletons are static: a scene left loaded would turn the next test's shell away.
            s.Dispose();
            throw;
        }
        return s;
    }

    /// <summary>Waits for the start panel's New game button (the loading screen lifts two seconds in) and clicks it; the tutorial opens.</summary>
    public void NewGame() => Player.PressNewGame();

    /// <summary>A finger down (or moved) at <paramref name="at"/> (the room's screen units, origin bottom-left) for one frame.</summary>
    public void Touch(Vector2 at) => Player.Down(ToPixel(at));

    /// <summary>The finger lifted, for one frame.</summary>
    public void Lift() => Player.Up();

    /// <summary>A short touch on the room at <paramref name="at"/> (the room's screen units): down for a frame, then up.</summary>
    public void TapRoom(Vector2 at)
    {
        Touch(at);
        Lift();
    }

    Vector2 ToPixel(Vector2 at) => new(at.X, Screen.Y - at.Y);

    /// <summary>Opens the settings as the player does: the room's Settings button while a game runs, else the start panel's.</summary>
    public SceneObject OpenSettings()
    {
        if (Shell.GameRunning)
        {
            if (!Ui.settingsInGame!.ActiveInHierarchy) Click(Find(Ui.insideButtons!, "Settings Button"));
            return Ui.settingsInGame!;
        }
        for (int i = 0; i < 5 / Step && Ui.loadingScreen!.ActiveInHierarchy; i++) Host.Step();
        var start = Find("Start Panel");
        Click(Find(start, "Main Panel/Settings"));
        return Find(start, "Settings Panel");
    }

    /// <summary>Clicks Next through the tutorial until it closes.</summary>
    public void CloseTutorial()
    {
        for (int page = 0; page < Ui.tutorialPanels.Count && Ui.tutorialPanel!.ActiveInHierarchy; page++)
            Click(Find(Ui.tutorialPanels.First(p => p!.ActiveSelf)!, "Next"));
        Assert.False(Ui.tutorialPanel!.ActiveInHierarchy, "the tutorial stays open");
    }

    public void Dispose()
    {
        Player.Dispose();
        if (folderToDelete != null) Directory.Delete(folderToDelete, recursive: true);
    }
}
