using System.Globalization;
using System.Numerics;
using Formicarium.Desktop.Rendering;
using Formicarium.Desktop.Ui.Icons;
using Formicarium.Engine.Audio;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Input;
using Formicarium.Engine.Ui;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Model;
using Formicarium.Desktop.Input;
using Formicarium.Desktop.Ui;
using Formicarium.Game.Composition;
using Formicarium.Game.Ui;
using Raylib_cs;

namespace Formicarium.Desktop;

/// <summary>
/// The game as the window runs it: the composed game on the window's platform (mouse, keyboard,
/// screen, sound, pictures), the developer shortcuts, and the main camera as Raylib's.
/// </summary>
public sealed class GameScreen : IDisposable
{
    readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    readonly FormicariumGame game;
    readonly RaylibInput input = new();

    public GameScreen(GameHost host, AudioMixer mixer, DesktopOptions options, DesktopUi ui)
    {
        game = FormicariumGame.Compose(host, new GamePlatform
        {
            DataDirectory = options.DataDirectory,
            ScreenSize = () => new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            ReadDevices = input.Report,
            Mixer = mixer,
            Sprites = name => new Sprite(name),
            Seed = (ulong)host.WallClock.UtcNow.Ticks,
            SystemCulture = CultureInfo.CurrentUICulture,
            Hover = DesktopUi.Hover,
            Wheel = Raylib.GetMouseWheelMove,
            IsSyntheticPointer = RaylibInput.IsSyntheticPinch,
            PrepareInterface = ui.Prepare,
            AfterInterface = ui.Type,
            WebTime = options.WebTime,
            DeveloperPanel = options.DevPanel,
            StagedWorld = true,
        });
        if (options.ReportPath is { } report)
        {
            var writer = new WindowReport(report, game, host);
            host.AddStage(FrameSlot.Draw, "window report", _ => writer.Update());
        }
        if (options.Furnish > 0 || options.DragPreview) host.AddStage(FrameSlot.Input, "room shortcuts", _ => RoomShortcut(options, host.Log.Warning));
        if (options.NewGame || options.FullRoom || options.Graphics != null || options.Tutorial || options.Notice || options.Press.Count > 0 || options.Tap != null || options.Language != null)
            host.AddStage(FrameSlot.Input, "developer shortcuts", time => Shortcuts(options, game.Registry, time.UnscaledDeltaTime));
    }

    /// <summary>The keys of the frame, as the game read them.</summary>
    public KeyboardState Keys => game.Keys;

    bool enteredRoom, postedNotice, languageApplied, spawnedDemo, placedContainers, tapped, stoodNear;
    Input.ControlShortcut? controlFirst;
    Input.InspectShortcut? inspect;
    int pressed;
    float tapWait;

    /// <summary>Presses New game as soon as it can act, then opens the tutorial or posts notices as asked.</summary>
    void Shortcuts(DesktopOptions options, beatlaba registry, float dt)
    {
        if (Shell is not { } shell || Start is not { } flow) return;
        // Buttons act once the templates are in, as a player's press two seconds in would.
        if (pressed < options.Press.Count && (enteredRoom || !options.NewGame) && flow.TemplatesLoaded()
            // The saves learn of the templates in their own update, after this stage: Continue before that does nothing.
            && (Saved is not { } held || held.Saves.subSceneIsLoaded)
            && shell.SceneObject.Scene?.Find(options.Press[pressed])?.GetComponent<Engine.Ui.Button>() is { } button
            // A hidden button ignores a press: wait until it shows, as a player would (Continue shows once the record is read).
            && button.IsActiveAndEnabled && button.IsInteractable())
        {
            button.Press();
            pressed++;
            tapWait = 0;
        }
        if (!enteredRoom && (options.NewGame || options.Tutorial || options.Notice) && flow.TemplatesLoaded())
        {
            registry.tutorial = options.Tutorial;
            flow.NewGame();
            enteredRoom = shell.GameRunning;
        }
        if (enteredRoom && options.Containers.Count > 0 && !placedContainers && Assembled is { } furnished)
        {
            placedContainers = true;
            int tube = 1;
            foreach (int id in options.Containers)
                Game.Colony.ColonyWorld.Spawn(furnished.EntityManager, furnished.Templates.containerentities, id,
                    placeid: id <= 5 ? Math.Min(tube++, 4) : id <= 10 ? 5 : id <= 15 ? 6 : 7);
        }
        if (enteredRoom && options.Graphics is { } level && GraphicsLevel != level) shell.changeGraphic(level);
        if (enteredRoom && options.FullRoom && !spawnedDemo && Assembled is { } full)
        {
            spawnedDemo = true;
            Game.DeveloperTools.FullRoom.Fill(full.EntityManager, full.Templates, new Engine.Randomness.SeededRandom(1));
        }
        if (enteredRoom && options.DemoColony && !spawnedDemo && Assembled is { } game)
        {
            spawnedDemo = true;
            game.SpawnDemoColony();
            for (int i = 0; options.DemoArmy && i < 3; i++) Game.Colony.ColonyWorld.Spawn(game.EntityManager, game.Templates.antentities, 2, placeid: 1);
        }
        if (spawnedDemo && (options.ControlFirst || options.PickFirst) && Assembled is { } world) (controlFirst ??= new(options.PickFirst)).Step(world, shell);
        if (spawnedDemo && options.Inspect is { } kind && Assembled is { } inspected) (inspect ??= new(kind)).Step(inspected, shell);
        // The tap waits 6 s after the last press, for a camera glide (4 s) to settle; presses of buttons it opens follow it.
        if (options.Tap is { } tap && !tapped && enteredRoom && (tapWait += dt) >= 6f)
        {
            tapped = true;
            shell.oneShortClickOnScreenInside(new Vector3(tap.X, Raylib.GetScreenHeight() - 1 - tap.Y, 0));
        }
        if (options.OutsideNear is { } near && !stoodNear && registry.gameState == GameState.outside)
            stoodNear = shell.StandNear(near);
        if (options.Language is { } language && !languageApplied && flow.TemplatesLoaded()
            && Game.Localisation.languages.languagessingleton is { } languages)
        {
            // As a choice in the settings would: the device's language waiting to be applied is dropped.
            languageApplied = true;
            languages.CancelSystemLanguage();
            languages.changeLanguage(language);
        }
        if (enteredRoom && options.Notice && !postedNotice)
        {
            postedNotice = true;
            shell.addpopupmessage(shell.Message(72), 1);
            shell.addpopupmessage(shell.Message(98), 3);
            shell.addpopupmessage(shell.Message(97), 3);
        }
    }

    int roomFrames;

    /// <summary>Furnishes the room or holds a drag over a stand once the new game has run a few frames.</summary>
    void RoomShortcut(DesktopOptions options, Action<string> log)
    {
        if (!enteredRoom || Saved is not { } s || Shell is not { } shell || Engine.Rendering.Camera.MainOf(shell.SceneObject.Scene!) is not { } camera) return;
        Vector2 ToScreen(Vector3 p) => new(camera.WorldToScreenPoint(p).X, camera.WorldToScreenPoint(p).Y);
        var catalogues = shell.Catalogues;
        if (++roomFrames == 10)
        {
            (shell.cameratargetpos, shell.cameratargetrot) = options.DragPreview ? Game.Ui.Inventory.RoomShortcuts.StandsView(s.Session.Room) : Game.Ui.Inventory.RoomShortcuts.FurnitureView(options.Furnish);
            shell.movecamera();
        }
        if (roomFrames == 10 && options.Furnish > 0)
            log("furnish: " + Game.Ui.Inventory.RoomShortcuts.Furnish(s.Placer, s.Inventory, catalogues, s.Session.Room, options.Furnish, ToScreen));
        if (roomFrames == 12 && options.DragPreview) Game.Ui.Inventory.RoomShortcuts.BeginGeneratorDrag(s.Placer, s.Inventory, catalogues);
        if (roomFrames >= 12 && options.DragPreview && !options.DragFree) Game.Ui.Inventory.RoomShortcuts.HoldOverStand(s.Placer, s.Session.Room, 1, ToScreen);
        if (roomFrames >= 12 && options.DragFree) s.Placer.ondrag(new Vector2(Raylib.GetScreenWidth() * 0.5f, Raylib.GetScreenHeight() * 0.6f));
    }

    StartScreen? Start => game.Interface?.Start;

    /// <summary>The entity world of the game once the main scene runs.</summary>
    public GameWorld? Assembled => game.World;

    /// <summary>The shell once the main scene runs.</summary>
    public inventorymanager? Shell => game.Shell;

    /// <summary>True once the player asked to quit.</summary>
    public bool Quitting => game.Quitting;

    /// <summary>The graphics level the settings chose.</summary>
    public int GraphicsLevel => game.GraphicsLevel;

    /// <summary>The named frames the interface shows: the icons, then the frames drawn by the game.</summary>
    public Sprite? Sprite(string name)
    {
        if (sprites.TryGetValue(name, out var known)) return known;
        if (StoreArt.Model(name) is { } model)
        {
            var icon = Icons.Get(name, model, out bool drawn);
            if (drawn) sprites[name] = icon;
            return icon;
        }
        // PERF: pictures drawn by code (a tutorial frame takes tens of milliseconds) are painted on worker threads;
        // until one is done the frame shows a clear picture, so opening the tutorial or the store never stalls a frame.
        if (!painting.TryGetValue(name, out var task))
        {
            painting[name] = task = Task.Run(() => Paint(name));
            PaintAhead(name);
        }
        if (!task.IsCompleted) return PaintingSoon;
        painting.Remove(name);
        var made = task.IsCompletedSuccessfully ? task.Result : null;
        sprites[name] = made;
        return made;
    }

    static readonly Sprite PaintingSoon = new("painting", 1, 1, new byte[4]);
    readonly Dictionary<string, Task<Sprite?>> painting = new(StringComparer.Ordinal);

    static Sprite? Paint(string name) =>
        IconLibrary.Get(name) ?? ((FrameArt.Paint(name) ?? StoreArt.Paint(name)) is { } px ? new Sprite(name, px.Width, px.Height, px.Rgba) : null);

    /// <summary>A tutorial frame asked for: the page's other frames start painting too, so its film runs without gaps.</summary>
    void PaintAhead(string name)
    {
        if (!name.StartsWith(FrameArt.TutorialPrefix, StringComparison.Ordinal)) return;
        var parts = name[FrameArt.TutorialPrefix.Length..].Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int page)) return;
        for (int frame = 0; frame < Game.Composition.Interface.InterfaceScene.TutorialFrames; frame++)
        {
            string other = FrameArt.TutorialFrame(page, frame);
            if (!sprites.ContainsKey(other) && !painting.ContainsKey(other)) painting[other] = Task.Run(() => Paint(other));
        }
    }

    /// <summary>Item pictures drawn from models; the program draws its waiting icons before each frame.</summary>
    public ModelIconSprites Icons { get; } = new();

    /// <summary>The main camera as Raylib's camera, or null before the main scene runs.</summary>
    public Camera3D? Camera()
    {
        if (Shell?.cameraMainTransform is not { } t) return null;
        var camera = t.SceneObject.GetComponent<Engine.Rendering.Camera>();
        return new Camera3D
        {
            Position = GameToGl.Point(t.Position),
            Target = GameToGl.Point(t.Position + t.Forward),
            Up = new Vector3(t.Up.X, t.Up.Y, -t.Up.Z), // the mirror of z, as points
            FovY = camera?.FieldOfView ?? 50,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>The developer panel of the running main scene (F2).</summary>
    public Game.DeveloperTools.DeveloperPanel? Developer => game.Developer;

    /// <summary>Inventory, placing and the save system of the running main scene.</summary>
    SavedGameParts? Saved => game.Saved;

    public void Dispose()
    {
        game.Dispose();
        input.Dispose();
    }
}
