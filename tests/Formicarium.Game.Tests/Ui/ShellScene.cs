using Formicarium.Game.Content.Catalogues;
using System.Numerics;
using Formicarium.Engine.Audio;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Input;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Services;
using Formicarium.Engine.Timing;
using Formicarium.Engine.Ui;
using Formicarium.Game.Composition;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Ui.Store;
using Formicarium.Game.Ui;
using Formicarium.Game.Composition.Interface;

namespace Formicarium.Game.Tests.Ui;

/// <summary>
/// The main scene's interface on a headless host stepping 1/64 s, with the shipped templates and tables,
/// made of the toolkit's widgets on a 1280×720 canvas with its event system. Widgets are read through
/// their toolkit components; buttons are clicked at their screen point through the event system.
/// </summary>
sealed class ShellScene : IDisposable
{
    public const float Step = 1f / 64f;
    static readonly Lazy<MessageTables> Tables = new(MessageTables.LoadDefault);
    static readonly Lazy<TemplateSet> TemplateData = new(() => TemplateFiles.Load());

    public readonly HeadlessHost Host = new(Step);
    public readonly ToolkitWidgetKit Kit = new(name => new Sprite(name));
    public readonly World World = new();
    public readonly beatlaba Registry = new(new SeededRandom(3), new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local));
    public readonly prefabs Templates = new();
    public readonly FixedRandom Random = new(0);
    public readonly ShellServices Services;
    public InterfaceParts Parts = null!;
    public EventSystem Events = null!;
    /// <summary>The screen the canvas is laid out on, in pixels.</summary>
    public readonly Vector2 Screen = new(InterfaceScene.Width, InterfaceScene.Height);
    readonly TouchTracker pointer = new();
    readonly ScreenFinder finder;

    public ShellScene(bool start = true)
    {
        TemplateBaker.Bake(World.EntityManager, TemplateData.Value);
        // The store is built from the catalogues, which the game reads before the interface.
        CatalogueFiles.Load(Templates);
        Services = new ShellServices
        {
            Widgets = Kit,
            Entities = World.EntityManager,
            Touches = new TouchTracker(),
            // The tests' touches reach the room only; clicks reach the event system on a pointer of their own.
            IsPointerOverInterface = _ => false,
            Mixer = new AudioMixer(),
            Random = Random,
            Clock = SystemClock.Instance,
            Tables = Tables.Value,
            Quit = () => { },
            KeepScreenAwake = () => { },
            ScreenWidth = () => (int)Screen.X,
            Ads = new LocalAdService(),
            Purchases = new SandboxPurchaseService(StoreOffers.Packs),
            Leaderboard = new LocalLeaderboard(),
        };
        finder = new ScreenFinder(() => Host.Scenes.ActiveScene, () => Screen);
        Host.Scenes.Register(SceneLoaderWithDelay.MainScene, scene =>
        {
            Events = UiBuilder.EventSystem(scene);
            var canvas = UiBuilder.Canvas(scene);
            canvas.ReferenceResolution = Screen;
            Parts = InterfaceScene.Build(scene, Services, Registry, Templates, Tables.Value, canvas.SceneObject);
            FixtureStart.Wire(Parts, Services);
        });
        Host.Scenes.LoadScene(SceneLoaderWithDelay.MainScene);
        if (start) Host.Step();
    }

    public static MessageTables MessageTables => Tables.Value;
    public inventorymanager Shell => Parts.Shell;
    public UiSingleton Ui => Parts.Ui;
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
    /// A click as the player makes it: the pointer goes down and up at the middle of <paramref name="widget"/>
    /// on screen, through the event system. Fails the test when the widget is hidden or covered there.
    /// </summary>
    public void ClickAt(SceneObject widget)
    {
        Assert.True(finder.Reachable(widget, out var pixel), $"{widget.Name} cannot be clicked: {(widget.ActiveInHierarchy ? "under " + finder.Blocker(widget) : "hidden")}");
        ClickPixel(pixel);
    }

    /// <summary>A click at the middle of <paramref name="widget"/> on screen, whatever lies over it there.</summary>
    public void PressWhere(SceneObject widget)
    {
        finder.Reachable(widget, out var pixel);
        ClickPixel(pixel);
    }

    /// <summary>The pointer down for one event-system frame at <paramref name="pixel"/> (from the top-left), then up.</summary>
    void ClickPixel(Vector2 pixel)
    {
        pointer.Report(0, true, new Vector2(pixel.X, Screen.Y - pixel.Y));
        pointer.EndFrame();
        Events.Process(pointer.Touches, Screen);
        pointer.EndFrame();
        Events.Process(pointer.Touches, Screen);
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
        Assert.True(finder.Reachable(slider, out var pixel), $"{slider.Name} cannot be dragged: {(slider.ActiveInHierarchy ? "under " + finder.Blocker(slider) : "hidden")}");
        var track = (control.FillRect?.ParentRect ?? control.HandleRect?.ParentRect ?? Rect(slider)).ScreenRect;
        var from = new Vector2(pixel.X, Screen.Y - pixel.Y);
        var to = new Vector2(track.X + Math.Clamp(fraction, 0, 1) * track.Width, track.Y + track.Height / 2);
        foreach (var at in new[] { from, Vector2.Lerp(from, to, 0.5f), to }) PointerAt(at, down: true);
        PointerAt(to, down: false);
    }

    /// <summary>
    /// Chooses option <paramref name="index"/> as the player does: clicks the dropdown, drags its list
    /// until the option shows, and clicks the option.
    /// </summary>
    public void Choose(SceneObject dropdown, int index)
    {
        var control = Widget<Dropdown>(dropdown);
        if (!control.IsExpanded) ClickAt(dropdown);
        var list = control.ListObject ?? throw new InvalidOperationException($"{dropdown.Name} did not open its list");
        var item = Find(list, "Viewport/Content/Item " + index);
        for (int tries = 0; tries < 40 && !finder.Reachable(item, out _); tries++)
        {
            // The list scrolls by drag: up shows later options, down earlier ones.
            var box = Rect(list).ScreenRect;
            float step = index > control.Value ? box.Height / 4 : -box.Height / 4;
            var middle = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
            foreach (var at in new[] { middle, middle + new Vector2(0, step / 2), middle + new Vector2(0, step) }) PointerAt(at, down: true);
            PointerAt(middle + new Vector2(0, step), down: false);
        }
        ClickAt(item);
        Host.Step();
    }

    /// <summary>One event-system frame with the pointer at <paramref name="at"/> (screen units, origin bottom-left).</summary>
    void PointerAt(Vector2 at, bool down)
    {
        pointer.Report(0, down, at);
        pointer.EndFrame();
        Events.Process(pointer.Touches, Screen);
    }

    /// <summary>Switches a toggle by clicking it, when it is not already as asked.</summary>
    public void Switch(SceneObject toggle, bool on)
    {
        if (Widget<Toggle>(toggle).IsOn != on) ClickAt(toggle);
    }

    /// <summary>Clicks a field, types <paramref name="typed"/> over its text and presses Enter, as the player would.</summary>
    public void Type(SceneObject field, string typed)
    {
        var f = Widget<InputField>(field);
        ClickAt(field);
        Assert.True(f.IsFocused, $"{field.Name} took no keyboard");
        f.ProcessKey(UiKey.A, UiModifiers.Control);
        if (!f.Insert(typed)) f.ProcessKey(UiKey.Backspace);
        f.ProcessKey(UiKey.Enter);
    }

    /// <summary>A scene in which New game has been clicked and the tutorial paged through, as a player starts.</summary>
    public static ShellScene Running()
    {
        var s = new ShellScene();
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

    /// <summary>Waits for the start panel to show (the loading screen lifts two seconds in), then clicks New game.</summary>
    public void NewGame()
    {
        var button = Find(Find("Start Panel"), "Main Panel/New Game Button");
        for (int i = 0; i < 5 / Step && Ui.loadingScreen!.ActiveInHierarchy; i++) Host.Step();
        Click(button);
        Host.Step();
    }

    /// <summary>
    /// A short touch on the room at <paramref name="at"/> (the room's screen units), as a finger makes it: down
    /// for a frame, then up; the lifted finger is listed for the frame it ended only.
    /// </summary>
    public void TapRoom(Vector2 at)
    {
        Services.Touches.Report(0, true, at);
        Services.Touches.EndFrame();
        Host.Step();
        Services.Touches.EndFrame();
        Host.Step();
        Services.Touches.EndFrame();
    }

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
        // The scene's singletons are static: unloading it releases them for the next test.
        Host.Scenes.Register("Empty", _ => { });
        Host.Scenes.LoadScene("Empty");
        World.Dispose();
    }
}
