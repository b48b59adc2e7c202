using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Ui;
using Formicarium.Game;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;

namespace Formicarium.Bench.Colony;

/// <summary>The world a run steps: its entities, templates and one frame.</summary>
interface IRunWorld : IDisposable
{
    World World { get; }
    prefabs Templates { get; }

    /// <summary>Runs one frame of <paramref name="step"/> game seconds.</summary>
    void Step(float step);
}

/// <summary>The colony systems alone (entering, leaving and the colony), for comparison with the whole game.</summary>
sealed class ColonyOnlyWorld(Game.Colony.ColonyWorld colony) : IRunWorld
{
    public World World => colony.World;
    public prefabs Templates => colony.Templates;
    public void Step(float step) => colony.World.Update(step);
    public void Dispose() => colony.Dispose();
}

/// <summary>
/// The running game without a window: a headless host stepping the run's fixed step, the main scene with
/// the room, the interface on the real widget toolkit and the whole <see cref="GameWorld"/> (every system
/// the game runs, display objects in the scene, control off), New game pressed. A host frame is a game
/// frame less the drawing.
/// </summary>
sealed class HeadlessGame : IRunWorld
{
    readonly HeadlessHost host;
    readonly World world;
    GameWorld? game;
    InterfaceParts? parts;

    public HeadlessGame(float step, ulong seed, Action<string> log)
    {
        host = new HeadlessHost(step);
        world = new World("Default World", log);
        var tables = MessageTables.LoadDefault();
        var templates = new prefabs();
        var registry = new beatlaba(new SeededRandom(seed), new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local));
        var services = new ShellServices
        {
            Widgets = new ToolkitWidgetKit(name => new Sprite(name)),
            Entities = world.EntityManager,
            IsPointerOverInterface = id => EventSystem.Current?.IsPointerOverGameObject(id) == true,
            Random = new SeededRandom(seed ^ 0x5EEDUL),
            Clock = host.WallClock,
            Tables = tables,
        };
        services.WebTime = new DeviceTime(host.WallClock, servesAsWebTime: true);
        host.Scenes.Register(SceneLoaderWithDelay.MainScene, scene =>
        {
            UiBuilder.EventSystem(scene);
            var canvas = UiBuilder.Canvas(scene);
            canvas.ReferenceResolution = new Vector2(InterfaceScene.Width, InterfaceScene.Height);
            var places = PlaceScene.Build();
            RoomScene.Build(scene, places);
            parts = InterfaceScene.Build(scene, services, registry, templates, tables, canvas.SceneObject);
            game = new GameWorld(world, scene, places, registry, templates, parts.Shell, parts.Ui, new SeededRandom(seed ^ 0xD15EUL), log);
        });
        host.Scenes.LoadScene(SceneLoaderWithDelay.MainScene);
        host.AddStage(FrameSlot.Simulation, "entity world", time => world.Update(time.DeltaTime));
        host.Step();
        Game.BakeTemplates();
        // New game, as the start panel's button does it: the shell copies the template lists and enters the room.
        parts!.Flow.tfhslaab();
        host.Step();
    }

    GameWorld Game => game ?? throw new InvalidOperationException("The main scene did not build the game world.");

    public World World => world;
    public prefabs Templates => Game.Templates;

    /// <summary>The host's frame: behaviours, the entity world and the scene's transforms, without drawing.</summary>
    public void Step(float step)
    {
        host.Clock.Step = step;
        host.Step();
    }

    public void Dispose()
    {
        host.Scenes.Register("Empty", _ => { });
        host.Scenes.LoadScene("Empty");
        world.Dispose();
    }
}
