using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Input;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Services;
using Formicarium.Engine.Ui;
using Formicarium.Game.Content.Catalogues;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.DeveloperTools;
using Formicarium.Game.Model;
using Formicarium.Game.Ui.Store;
using Formicarium.Game.Ui;
using Formicarium.Game.Composition.Interface;

namespace Formicarium.Game.Composition;

/// <summary>
/// The whole game, composed once: the boot scene, then the main scene with the room, the interface,
/// the entity world, saving and loading, accounts, web time and the developer panel, and the frame's
/// input path (devices → keys → touches → widgets). The desktop and every play-through test build the
/// game here; they differ only in the <see cref="GamePlatform"/> they pass.
/// </summary>
public sealed class FormicariumGame : IDisposable
{
    readonly GamePlatform platform;
    readonly World world = new("Default World");
    readonly OnlineServices online;
    readonly ControlKeys keys;
    readonly List<Touch> widgetPointers = [];
    IEnumerator<int>? worldAssembly;
    Task<TemplateSet>? templateFiles;
    Action? pickContainers;

    FormicariumGame(GameHost host, GamePlatform platform)
    {
        this.platform = platform;
        var tables = ShippedContent.TakeTables();
        // The store's catalogues are content data: read (and checked) before the store is built from them.
        var templates = ShippedContent.TakeTemplates();
        Registry = new beatlaba(new SeededRandom(platform.Seed), host.WallClock.Now);
        var services = new ShellServices
        {
            Widgets = new ToolkitWidgetKit(platform.Sprites),
            Entities = world.EntityManager,
            Touches = platform.Touches,
            // A touch belongs to the interface by where it was pressed, not by where it has moved to.
            IsPointerOverInterface = id => EventSystem.Current?.WasPointerPressedOverGameObject(id) == true,
            Mixer = platform.Mixer,
            Random = platform.InterfaceRandom ?? new SeededRandom(platform.Seed ^ 0x5EEDUL),
            Clock = host.WallClock,
            Tables = tables,
            Quit = () => Quitting = true,
            // A desktop screen does not sleep while its window is played.
            KeepScreenAwake = () => { },
            ScreenWidth = () => (int)platform.ScreenSize().X,
            // The game's own offline services: ads shown in the game, practice purchases, a board of best scores
            // kept in the player's preferences of the running scene.
            Ads = new LocalAdService(),
            Purchases = new SandboxPurchaseService(StoreOffers.Packs),
            Leaderboard = new LocalLeaderboard(() => Saved?.OwnPrefs),
        };
        // Offline (no web time host set) the device's clock is the game's time: daily rewards and wars go by it.
        services.WebTime = new DeviceTime(host.WallClock, servesAsWebTime: platform.WebTime == null);
        online = new OnlineServices(platform.DataDirectory, Registry, host.WallClock, () => host.Time.RealtimeSinceStartup, host.Log,
            platform.WebTime, platform.Http, platform.AccountServices);
        online.Provide(services);
        CameraSettings = services.CameraSettings;
        keys = new ControlKeys(() => Shell);

        host.Scenes.Register("Boot", scene => scene.CreateObject("Scene Loader").AddComponent<SceneLoaderWithDelay>());
        host.Scenes.Register(SceneLoaderWithDelay.MainScene, scene =>
        {
            var events = UiBuilder.EventSystem(scene);
            platform.PrepareInterface?.Invoke(events);
            var canvas = UiBuilder.Canvas(scene);
            canvas.ReferenceResolution = new Vector2(InterfaceScene.Width, InterfaceScene.Height);
            // PERF: the room is drawn from the place meshes, made well before the collision worlds over them; the interface
            // and the saves are built while those are made (the room's object stands first all the same), and only the tube
            // picks and the entity world, made in the frames after the first, wait for the collision worlds.
            var places = new Lazy<PlaceScene>(platform.Places ?? PlaceScene.BuildOrTakePrepared);
            var room = scene.CreateObject("Room");
            // Places handed in are built already: the room is filled at once, its objects ahead of the interface's.
            if (platform.Places != null) RoomScene.Fill(scene, room, places.Value.Room, places.Value.Models);
            var parts = InterfaceScene.Build(scene, services, Registry, templates, tables, canvas.SceneObject);
            parts.Start.SystemCulture = platform.SystemCulture;
            var loader = scene.CreateObject("Sub Scene Loader").AddComponent<SubSceneLoader>();
            loader.subSceneToLoad = () =>
            {
                // The templates are baked into the whole world: on a slow start they wait for its last systems.
                bool baked = false;
                return () =>
                {
                    if (baked) return true;
                    if (World == null) return false;
                    var files = templateFiles;
                    templateFiles = null;
                    World.BakeTemplates(files?.GetAwaiter().GetResult());
                    CatalogueFiles.CheckAgainst(World.EntityManager, templates);
                    return baked = true;
                };
            };
            parts.Start.TemplatesLoaded = () => loader.IsLoaded;
            // Inventory, placing, saving and loading: the record lives in the player's data folder.
            Saved?.Dispose();
            Saved = GameWiring.Attach(scene, parts, services, Registry, templates, platform.DataDirectory,
                new PlacesCaster(() => places.Value.Physics), () => loader.IsLoaded, host.Log.Warning, prefs => online.Accounts(parts, services, prefs));
            online.Join(parts, Saved, services);
            // The desktop's ads are the game's own: the mediation key stays empty.
            scene.CreateObject("Tamblo Ads Manager").AddComponent<Persistence.TambloAdsManger>();
            if (online.Time is { } webTime) parts.Shell.RefetchWebTime = webTime.startingToGetTime;
            Developer = new DeveloperPanel(parts.Shell, parts.Canvas, Saved.Inventory, Saved.Saves, Saved.OwnPrefs!, world.EntityManager, host.Log);
            Developer.Show(platform.DeveloperPanel);
            Interface = parts;
            if (platform.Places == null) RoomScene.Fill(scene, room, PlaceScene.SharedRoom.Value, PlaceScene.SharedModels.Value);
            void PickContainers(PlaceScene placeScene)
            {
                pickContainers = () =>
                {
                    // PERF: by index: a foreach over the list's interface takes a new enumerator each frame.
                    var shown = parts.Ui.placegameobjects;
                    for (int i = 0; i < shown.Count; i++)
                        placeScene.ShowContainer(shown[i].placebase.placeid, shown[i].placebase.hascontainerinplace);
                };
                // A place build handed from an earlier game starts with this game's (empty) places.
                pickContainers();
            }
            // The whole entity world reports to this scene's shell, place objects and main camera.
            if (worldAssembly != null || World != null) PickContainers(places.Value);
            else
            {
                worldAssembly = AssembleWorld().GetEnumerator();
                if (!platform.StagedWorld)
                {
                    while (worldAssembly.MoveNext()) { }
                    worldAssembly = null;
                }
            }

            // PERF: a staged world is made over the frames after the main scene's first, about 10 ms of it a frame (the first
            // frame shows the room and the start screen without waiting for it), and runs once it is whole.
            IEnumerable<int> AssembleWorld()
            {
                // The first step falls in the main scene's own first frame: it waits for the next.
                yield return 0;
                var placeScene = places.Value;
                PickContainers(placeScene);
                var assembled = GameWorld.Staged(world, scene, placeScene, Registry, templates, parts.Shell, parts.Ui,
                    new SeededRandom(platform.Seed ^ 0xD15EUL), host.Log.Error, out var steps);
                yield return 0;
                while (steps.MoveNext()) yield return 0;
                World = assembled;
                // PERF: until the bake (2 s on) the template files are read and checked on a worker and baked once into a
                // world of their own that is thrown away, so the bake into this world (a frame of the start screen) runs
                // code already compiled and meets types already known. Started once the world is whole, so it does not
                // compete with the start; only the first bake takes these files, a later one reads them afresh.
                templateFiles = Task.Run(() =>
                {
                    using (var trial = new World("template trial")) WorldSetup.LoadTemplates(trial.EntityManager, new prefabs(), TemplateFiles.Load());
                    return TemplateFiles.Load();
                });
            }
        });
        host.Scenes.LoadScene("Boot");

        // The frame's input, in this order: the devices and the keys' synthetic stick touch, then the
        // touches of the frame are closed, then the widgets take theirs. Whatever a platform adds to the
        // input slot runs after these.
        host.AddStage(FrameSlot.Input, "devices", _ => ReadInput(), StagePlace.First);
        host.AddStage(FrameSlot.Input, "interface", _ => DispatchToWidgets(host), StagePlace.First);
        host.AddStage(FrameSlot.Input, "world assembly", _ => AssembleStep());
        // A tube place is picked by what shows of it: the containers that entered this frame count from the next.
        host.AddStage(FrameSlot.Presentation, "container picks", _ => pickContainers?.Invoke());
        // The entity world's groups in their own slots, once the main scene has built it.
        host.AddWorld(world, () => World != null);
    }

    /// <summary>Composes the game on <paramref name="host"/>; its boot scene starts with the host's next frame.</summary>
    public static FormicariumGame Compose(GameHost host, GamePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(platform);
        return new FormicariumGame(host, platform);
    }

    /// <summary>Takes the next step of the world's assembly while one is under way.</summary>
    void AssembleStep()
    {
        if (worldAssembly != null && !worldAssembly.MoveNext()) worldAssembly = null;
    }

    void ReadInput()
    {
        var screen = platform.ScreenSize();
        platform.ReadDevices(platform.Touches, platform.Keys);
        platform.Keys.EndFrame();
        // F2 opens and closes the developer panel, in the room and on the start screen alike.
        if (platform.Keys.WasPressed(Key.F2)) Developer?.Toggle();
        keys.Poll(platform.Keys, platform.Touches, screen);
        platform.Touches.EndFrame();
        // Screen points of the frame are the platform's pixels.
        if (Shell?.CameraMain?.GetComponent<Camera>() is { } camera)
        {
            camera.PixelWidth = (int)screen.X;
            camera.PixelHeight = (int)screen.Y;
        }
    }

    void DispatchToWidgets(GameHost host)
    {
        if (host.Scenes.ActiveScene.FindComponent<EventSystem>() is not { } events) return;
        widgetPointers.Clear();
        foreach (var t in platform.Touches.Touches)
            if (!platform.IsSyntheticPointer(t.FingerId)) widgetPointers.Add(t);
        var hover = platform.Hover();
        events.Process(widgetPointers, platform.ScreenSize(), hover, events.IsPointerOverGameObject(0) ? platform.Wheel() : 0);
        platform.AfterInterface?.Invoke(events);
    }

    /// <summary>The keys of the frame, as the game read them.</summary>
    public KeyboardState Keys => platform.Keys;

    /// <summary>The touches of the frame, as the game read them.</summary>
    public TouchTracker Touches => platform.Touches;

    /// <summary>The world registry of the game.</summary>
    public beatlaba Registry { get; }

    /// <summary>The entity world of the game once the main scene runs.</summary>
    public GameWorld? World { get; private set; }

    /// <summary>The interface of the running main scene.</summary>
    public InterfaceParts? Interface { get; private set; }

    /// <summary>The shell once the main scene runs.</summary>
    public inventorymanager? Shell => Interface?.Shell;

    /// <summary>Inventory, placing and the save system of the running main scene.</summary>
    public SavedGameParts? Saved { get; private set; }

    /// <summary>The developer panel of the running main scene (F2).</summary>
    public DeveloperPanel? Developer { get; private set; }

    /// <summary>The accounts, cloud copy and web time.</summary>
    public OnlineServices Online => online;

    /// <summary>True once the player asked to quit.</summary>
    public bool Quitting { get; private set; }

    /// <summary>Anti-aliasing and post-processing the settings chose.</summary>
    public CameraRenderSettings CameraSettings { get; }

    /// <summary>The graphics level the settings chose: 2 with high-quality anti-aliasing, 1 with post-processing, else 0.</summary>
    public int GraphicsLevel => CameraSettings.smaaHighQuality ? 2 : CameraSettings.postProcessing ? 1 : 0;

    public void Dispose()
    {
        Saved?.Dispose();
        online.Dispose();
        world.Dispose();
    }
}
