using System.Globalization;
using System.Numerics;
using Formicarium.Desktop.Audio;
using Formicarium.Desktop.Debug;
using Formicarium.Desktop.Input;
using Formicarium.Desktop.Rendering;
using Formicarium.Engine.Audio;
using Formicarium.Desktop.Ui;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Input;
using Formicarium.Engine.Timing;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Movement.Waypoints;
using Raylib_cs;

namespace Formicarium.Desktop;

/// <summary>Assembles the desktop game: Raylib window, the engine host and the game.</summary>
public static class Program
{
    /// <summary>Entry point. <c>--screenshot PATH --frames N</c> renders N frames, saves a PNG and exits.</summary>
    public static int Main(string[] args)
    {
        if (args.Any(a => a is "--help" or "-h"))
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (DisplayWindow.Missing() is { } why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.GalleryPage != null) return new Gallery.ModelGallery(options, options.GalleryPage).Run();
        if (options.ShowcasePage != null) return new ShowcaseApp(options, options.ShowcasePage).Run();
        if (options.BaselineDraws > 0) return new BaselineApp(options).Run();
        return new DesktopApp(options).Run();
    }

    /// <summary>The one line told when the window cannot open.</summary>
    public const string NoDisplay = "Formicarium needs a graphical display, and none could be opened";
}

/// <summary>Command-line options of the desktop program.</summary>
public sealed record DesktopOptions(string? ScreenshotPath, int Frames, int Width, int Height)
{
    public const string Usage = "usage: Formicarium [--help] [--screenshot PATH --frames N] [--size WxH] [--model-gallery [PAGE]] [--text-sample] [--overlay] [--look-at room|place1..place8] [--ui-gallery] [--new-game] [--tutorial] [--notice] [--press BUTTON]... [--tap X,Y] [--demo-colony] [--containers ID,ID...] [--control-first] [--pick-first] [--outside-near DISTANCE] [--language NAME] [--demo-army] [--furnish N] [--drag-preview [free]] [--showcase PAGE] [--data-dir DIR] [--web-time HOST[:PORT]] [--dev-panel] [--report PATH] [--stats [LABEL]] [--start-times] [--full-room] [--graphics 0|1|2] [--baseline DRAWS[:TRIANGLES]]";

    /// <summary>The model gallery's page when <c>--model-gallery</c> was given, else null.</summary>
    public string? GalleryPage { get; init; }

    /// <summary>Shows the text sample screen (every interface language) instead of the room.</summary>
    public bool TextSample { get; init; }

    /// <summary>Draw the developer overlay from the start (F1 toggles it).</summary>
    public bool Overlay { get; init; }

    /// <summary>A camera preset to start from: "room" or "place1".."place8".</summary>
    public string? LookAt { get; init; }

    /// <summary>Shows the widget gallery instead of the room.</summary>
    public bool UiGallery { get; init; }

    /// <summary>The presentation showcase's page when <c>--showcase</c> was given, else null.</summary>
    public string? ShowcasePage { get; init; }

    /// <summary>Developer shortcuts of the game screen: press New game at once, open the tutorial, post sample notices.</summary>
    public bool NewGame { get; init; }
    public bool Tutorial { get; init; }
    public bool Notice { get; init; }

    /// <summary>Starts a new game with a test tube and a mated queen in place 1.</summary>
    public bool DemoColony { get; init; }
    /// <summary>A new game with these container ids standing in the first places of their groups (test tubes in 1..4 in turn).</summary>
    public IReadOnlyList<int> Containers { get; init; } = [];

    /// <summary>Once outside, stand this far from the nearest creature or item, facing it (a developer shortcut).</summary>
    public float? OutsideNear { get; init; }

    /// <summary>The interface language applied once the room shows, by its name ("German", "Filipino"; a developer shortcut).</summary>
    public string? Language { get; init; }

    /// <summary>The demo colony with a worker that is taken under control at once.</summary>
    public bool ControlFirst { get; init; }

    /// <summary>The demo colony with a worker sent by move-to-target to the middle of its tube.</summary>
    public bool PickFirst { get; init; }

    /// <summary>The demo colony with a creature or egg of this kind ("ant", "queen", "egg") whose panel opens once it is in.</summary>
    public string? Inspect { get; init; }

    /// <summary>The demo colony with three workers beside its queen, enough to pick an army for a war.</summary>
    public bool DemoArmy { get; init; }

    /// <summary>A new game whose room gets furniture N and a fed flytrap on the first stand (0: none).</summary>
    public int Furnish { get; init; }

    /// <summary>A new game with a flytrap dragged and held over the second stand (or, with "free", over the table).</summary>
    public bool DragPreview { get; init; }
    public bool DragFree { get; init; }

    /// <summary>Buttons of the game screen pressed once they show, in order (found by their names).</summary>
    public IReadOnlyList<string> Press { get; init; } = [];

    /// <summary>A tap in the room (pixels from the window's top-left) 6 s after the last press; later presses may name what it opens.</summary>
    public Vector2? Tap { get; init; }

    /// <summary>Where the preferences and the saved game live: <c>--data-dir</c>, else the user's data folder.</summary>
    /// <summary>Opens the developer panel at start (F2 toggles it).</summary>
    public bool DevPanel { get; init; }

    /// <summary>Writes what the window shows to this file every frame (for tests that drive the window with real mouse events).</summary>
    public string? ReportPath { get; init; }

    /// <summary>Shows the draw readout from the start (F3 toggles it), runs without the frame cap and prints the figures as JSON on exit, labelled.</summary>
    public string? Stats { get; init; }

    /// <summary>Prints how long the start took (the first room frame, the start screen's and a new game's longest frames) and exits.</summary>
    public bool StartTimes { get; init; }

    /// <summary>The graphics level set through the settings once the game runs, as a player would (null keeps the saved one).</summary>
    public int? Graphics { get; init; }

    /// <summary>A new game whose room is filled to the brim (seven colonies, about 1,500 creatures and eggs).</summary>
    public bool FullRoom { get; init; }

    /// <summary>Draws this many plain meshes of about <see cref="BaselineTriangles"/> triangles in all with bare Raylib, for comparison (0: off).</summary>
    public int BaselineDraws { get; init; }
    public int BaselineTriangles { get; init; }

    /// <summary>The web time service; null keeps the device time.</summary>
    public Formicarium.Game.Persistence.WebTime.WebTimeSettings? WebTime { get; init; }

    public string DataDirectory { get; init; } = Engine.Storage.DataFolders.UserData("Formicarium");

    /// <summary>The game runs unless a developer screen was asked for.</summary>
    public bool Game => !TextSample && !UiGallery && LookAt == null;

    public static DesktopOptions Parse(string[] args)
    {
        string? shot = null;
        int frames = 0, width = 1280, height = 720;
        string? gallery = null, showcase = null, dataDir = null, report = null, stats = null;
        bool fullRoom = false, startTimes = false;
        int? graphics = null;
        int baselineDraws = 0, baselineTriangles = 0;
        Formicarium.Game.Persistence.WebTime.WebTimeSettings? webTime = null;
        string? inspect = null;
        bool devPanel = false, uiGallery = false, newGame = false, tutorial = false, notice = false, demoColony = false, controlFirst = false, pickFirst = false, demoArmy = false;
        float? outsideNear = null;
        string? language = null;
        int furnish = 0;
        var containers = new List<int>();
        bool dragPreview = false, dragFree = false;
        var press = new List<string>();
        Vector2? tap = null;
        bool textSample = false, overlay = false;
        string? lookAt = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--screenshot": shot = Next(); break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 1)
                        throw new ArgumentException("--frames needs a positive whole number");
                    break;
                case "--size":
                    var parts = Next().Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out height)
                        || width < 64 || height < 64)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, at least 64x64");
                    break;
                case "--model-gallery":
                    gallery = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "ants";
                    break;
                case "--text-sample": textSample = true; break;
                case "--ui-gallery": uiGallery = true; break;
                case "--new-game": newGame = true; break;
                case "--tutorial": tutorial = true; break;
                case "--notice": notice = true; break;
                case "--demo-colony": demoColony = newGame = true; break;
                case "--containers":
                    foreach (var part in Next().Split(','))
                        if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int cid) && cid is >= 1 and <= 20) containers.Add(cid);
                        else throw new ArgumentException("--containers needs container ids 1..20, comma-separated");
                    newGame = true;
                    break;
                case "--control-first": controlFirst = demoColony = newGame = true; break;
                case "--pick-first": pickFirst = demoColony = newGame = true; break;
                case "--inspect": inspect = Next(); demoColony = newGame = true; break;
                case "--outside-near": outsideNear = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--language": language = Next(); break;
                case "--demo-army": demoArmy = demoColony = newGame = true; break;
                case "--furnish":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out furnish)) throw new ArgumentException("--furnish needs a furniture id");
                    newGame = true;
                    break;
                case "--drag-preview":
                    dragPreview = newGame = true;
                    if (i + 1 < args.Length && args[i + 1] == "free") dragFree = args[++i] == "free";
                    break;
                case "--press": press.Add(Next()); break;
                case "--tap":
                    var xy = Next().Split(',');
                    if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float tx)
                        || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float ty))
                        throw new ArgumentException("--tap needs X,Y in pixels");
                    tap = new Vector2(tx, ty);
                    break;
                case "--overlay": overlay = true; break;
                case "--look-at":
                    lookAt = Next();
                    if (lookAt != "room" && !(lookAt.StartsWith("place", StringComparison.Ordinal) && int.TryParse(lookAt.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id is >= 1 and <= 8))
                        throw new ArgumentException("--look-at needs room or place1..place8");
                    break;
                case "--showcase": showcase = Next(); break;
                case "--data-dir": dataDir = Path.GetFullPath(Next()); break;
                case "--dev-panel": devPanel = true; break;
                case "--report": report = Path.GetFullPath(Next()); break;
                case "--stats":
                    stats = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "frame";
                    break;
                case "--start-times": startTimes = true; break;
                case "--full-room": fullRoom = newGame = true; break;
                case "--graphics":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > 2)
                        throw new ArgumentException("--graphics needs 0, 1 or 2");
                    graphics = level;
                    break;
                case "--baseline":
                    var dt = Next().Split(':');
                    if (!int.TryParse(dt[0], NumberStyles.None, CultureInfo.InvariantCulture, out baselineDraws) || baselineDraws < 1
                        || (dt.Length > 1 && !int.TryParse(dt[1], NumberStyles.None, CultureInfo.InvariantCulture, out baselineTriangles)))
                        throw new ArgumentException("--baseline needs DRAWS or DRAWS:TRIANGLES");
                    break;
                case "--web-time": webTime = Formicarium.Game.Persistence.WebTime.WebTimeSettings.Parse(Next()); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (shot != null && frames == 0) frames = 30;
        var options = new DesktopOptions(shot, frames, width, height) { GalleryPage = gallery, ShowcasePage = showcase, TextSample = textSample, Overlay = overlay, LookAt = lookAt, UiGallery = uiGallery,
            NewGame = newGame, Tutorial = tutorial, Notice = notice, DemoColony = demoColony, Containers = containers, DemoArmy = demoArmy, ControlFirst = controlFirst, PickFirst = pickFirst, Inspect = inspect, Press = press, Tap = tap, OutsideNear = outsideNear, Language = language, WebTime = webTime, DevPanel = devPanel, Furnish = furnish, DragPreview = dragPreview, DragFree = dragFree, ReportPath = report,
            Stats = stats, StartTimes = startTimes, FullRoom = fullRoom, Graphics = graphics, BaselineDraws = baselineDraws, BaselineTriangles = baselineTriangles };
        if (dataDir != null) options = options with { DataDirectory = dataDir };
        return options;
    }
}

/// <summary>The window: a game host whose input and draw stages are Raylib's.</summary>
public sealed class DesktopApp(DesktopOptions options)
{
    readonly TouchTracker touches = new();
    OrbitView view = new(new Vector3(200, 80, 0), -2.2f * 57.29578f, 25f, 180f);

    public int Run()
    {
        // The places, the models, the sounds, the interface's icons, texts and the store's catalogues are made or read off
        // the main thread while the window opens and the game starts (each ask for one not made yet waits for it).
        if (options.Game)
        {
            var places = PlaceScene.Prepare();
            Game.Composition.ShippedContent.Prepare();
            _ = Game.Composition.OnlineServices.Prepare();
            // PERF: the interface's icons (about half a second of processor time) show only once a game runs: they are drawn
            // after the places are built, so they leave the cores to the build the first room frame waits for.
            _ = places.ContinueWith(_ => Ui.Icons.IconLibrary.Prepare(), TaskScheduler.Default);
            _ = Game.Content.Models.ModelCatalogue.Prepare();
            // The music is made once the room shows and its entity world is whole (below): three pieces made side by side
            // take some seconds of processor time that the start needs; a piece asked for sooner is made when it is first
            // played, as a source waits for it.
            _ = Task.Run(() => Game.Content.Sounds.SoundLibrary.Shared);
        }
        // The interface's fonts are found and read meanwhile too (the window is not needed for that).
        var fonts = Task.Run(TextLayerPainter.CreateDefault);
        // Not multisampled: the graphics levels smooth edges in their post pass, far cheaper on a software renderer.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (!DisplayWindow.Open(options.Width, options.Height, "Formicarium")) return 1;
        // Measured frames run as fast as they can, so the times are the work and not the wait. The game's boot frames, before
        // its room first shows, are not held to the frame rate either: they show nothing but wait for the main scene.
        int frameRate = options.Stats != null ? 0 : 60;
        Raylib.SetTargetFPS(options.Game ? 0 : frameRate);

        // The scene renderer draws whatever the active scene holds once it has a main camera.
        var scenes = new SceneRenderer();
        var statistics = scenes.Statistics;
        bool readout = options.Stats != null;
        var renderer = scenes.Lit;
        var renderSettings = new Engine.Rendering.RenderSettings();
        var mixer = new AudioMixer();
        var audio = new RaylibAudioOut(mixer);
        // The developer screens draw the places themselves; the game builds its own room scene.
        var scene = options.Game ? null : PlaceScene.Build();
        var overlay = new PlaceOverlay(PlaceTable.Places, () => WaypointTables.LoadAll()) { Visible = options.Overlay };
        if (options.LookAt is { } look)
        {
            // Start the orbit where the preset stands, looking at its point.
            var preset = look == "room" ? PlaceTable.RoomView : PlaceTable.Places[int.Parse(look.AsSpan(5), CultureInfo.InvariantCulture) - 1].Camera;
            var back = preset.Position - preset.LookAt;
            float distance = MathF.Max(back.Length(), 1);
            view = new OrbitView(preset.LookAt, MathF.Atan2(back.X, back.Z) * (180f / MathF.PI), MathF.Asin(Math.Clamp(back.Y / distance, -1, 1)) * (180f / MathF.PI), distance);
        }
        using var input = new RaylibInput();
        var keys = new KeyboardState();
        var host = new GameHost(new FrameClock());
        statistics.Attach(host);
        var ui = new DesktopUi(fonts.GetAwaiter().GetResult());
        if (options.UiGallery) UiGallery.Build(host.Scenes.ActiveScene);
        // The game reads the devices in its own input stages; the developer screens read them here.
        using var game = options.Game ? new GameScreen(host, mixer, options, ui) : null;
        if (game != null) ui.Painter.SpriteLibrary = game.Sprite;
        int frame = 0;
        bool done = false;
        Task? music = null;
        bool frameRateSet = false;
        var startTimes = options.StartTimes && game != null ? new StartTimes(() => game.Shell?.GameRunning == true, options.NewGame || options.Press.Count > 0) : null;
        var sampleText = options.TextSample ? Text.TextRenderer.CreateWithInterfaceFonts() : null;
        var sampleTables = options.TextSample ? Game.Localisation.MessageTables.LoadDefault() : null;

        if (game == null)
        {
            host.AddStage(FrameSlot.Input, "mouse and keyboard", _ => input.Poll(touches, keys));
            host.AddStage(FrameSlot.Input, "interface input", _ => ui.Input(host.Scenes.ActiveScene, touches.Touches));
        }
        host.AddStage(FrameSlot.Input, "developer keys", _ =>
        {
            var read = game?.Keys ?? keys;
            if (read.WasPressed(Key.F1)) overlay.Visible = !overlay.Visible;
        });
        host.AddStage(FrameSlot.Input, "orbit camera", time =>
        {
            if (game == null && Engine.Ui.EventSystem.Current?.IsPointerOverGameObject(0) != true) view = view.Steer(touches.Touches, time.UnscaledDeltaTime);
        });
        host.AddStage(FrameSlot.Presentation, "audio out", time => audio.Update(time.UnscaledDeltaTime));
        host.AddStage(FrameSlot.Draw, "draw", _ =>
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) readout = !readout;
            long uiTicks = 0;
            bool showsRoom = false;
            var camera = game?.Camera() ?? view.Camera();
            if (game != null) renderSettings.GraphicsLevel = game.GraphicsLevel;
            scenes.RenderIcons(renderSettings);
            game?.Icons.NextFrame();
            if (game != null) scenes.RenderIcons(game.Icons.Settings);
            Raylib.BeginDrawing();
            if (sampleText != null && sampleTables != null)
            {
                Text.TextSampleScreen.Draw(sampleText, sampleTables, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            else if (Engine.Rendering.Camera.MainOf(host.Scenes.ActiveScene) != null)
            {
                showsRoom = true;
                scenes.Draw(host.Scenes.ActiveScene, renderSettings);
                long uiStart = statistics.Now;
                ui.Draw(host.Scenes.ActiveScene);
                uiTicks = statistics.Now - uiStart;
            }
            else if (scene == null)
            {
                // The game's boot frames, before its main scene and camera exist.
                Raylib.ClearBackground(new Color(30, 32, 40, 255));
            }
            else
            {
                Raylib.ClearBackground(new Color(30, 32, 40, 255));
                Raylib.BeginMode3D(camera);
                renderer.BeginFrame(camera.Position);
                renderer.Draw(scene.Room, Matrix4x4.Identity, Vector4.One);
                foreach (var m in scene.Models) renderer.Draw(m.Display, Matrix4x4.Identity, Vector4.One);
                // Glass last, blended over what stands behind it.
                foreach (var m in scene.Models) renderer.Draw(m.Glass, Matrix4x4.Identity, Vector4.One);
                overlay.Draw();
                Raylib.EndMode3D();
                if (game == null) Raylib.DrawText("Formicarium", 12, 10, 20, Color.RayWhite);
                ui.Draw(host.Scenes.ActiveScene);
            }
            if (readout) statistics.DrawReadout();
            Raylib.EndDrawing();
            statistics.EndFrame(uiTicks);
            if (showsRoom && game != null && !frameRateSet)
            {
                frameRateSet = true;
                Raylib.SetTargetFPS(frameRate);
            }
            // PERF: the music is made once the entity world is whole: the start screen's frames that make the world would
            // share the cores with three pieces of music otherwise (their longest about 70 ms against 50 at load 15-18).
            if (game?.Assembled != null && music == null) music = Game.Content.Sounds.SoundLibrary.Shared.LoadMusicInBackground();
            if (startTimes != null)
            {
                startTimes.FramePresented(showsRoom);
                done |= startTimes.Done;
            }
            // The figures printed are those of the second half of a scripted run, once the room has settled.
            if (options.Frames > 0 && frame == options.Frames / 2) statistics.Reset();

            // A measured run counts its frames from when the game runs: uncapped, the start alone can take hundreds.
            bool counting = options.Stats == null || game == null || game.Shell?.GameRunning == true;
            if (options.ScreenshotPath != null && counting && ++frame >= options.Frames)
            {
                Screenshot(options.ScreenshotPath);
                done = true;
            }
        });

        host.Run(() => !done && !Raylib.WindowShouldClose() && game?.Quitting != true);
        if (options.Stats is { } label) Console.WriteLine(statistics.Json(label));
        if (startTimes != null) Console.WriteLine(startTimes.Report());
        audio.Dispose();
        ui.Dispose();
        if (scene != null)
            foreach (var mesh in scene.Models.SelectMany(m => new[] { m.Display, m.Glass }).Append(scene.Room))
                if (mesh.BackendHandle is GpuMesh gpu) gpu.Dispose();
        sampleText?.Dispose();
        scenes.Dispose(); // GPU objects go before the context does
        Raylib.CloseWindow();
        return 0;
    }

    internal static void Screenshot(string path)
    {
        // Raylib's TakeScreenshot writes beside the executable; read the front buffer ourselves.
        var image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }
}
