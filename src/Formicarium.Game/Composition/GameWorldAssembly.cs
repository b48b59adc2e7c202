using System.Diagnostics;
using Formicarium.Engine.Audio;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Content.Sounds;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Movement;
using Formicarium.Game.Movement.Waypoints;
using Formicarium.Game.Presentation;
using Formicarium.Game.Ui;
using Formicarium.Game.War;
using RenderPool = Formicarium.Game.Presentation.renderpool;

namespace Formicarium.Game.Composition;

/// <summary>
/// The entity world of the running game, put together in one place: the display templates and the
/// pools, the place scene's physics and waypoint tables, and every subsystem's systems (entering and
/// leaving, colony, movement, contacts and control, presentation, war) reporting to the shell, its
/// place objects and its main camera. The desktop and the headless tests build the same world.
/// The templates are baked later, by <see cref="BakeTemplates"/>, when the sub-scene is loaded.
/// </summary>
public sealed class GameWorld
{
    /// <summary>How long a step of <see cref="Staged"/> adds systems before it gives the frame back.</summary>
    const double StepMilliseconds = 10;

    readonly IDisplayTemplate bareContainer;
    SoundLibrary? sounds;

    /// <summary>
    /// Starts the world a part at a time, so a start shows its first frames meanwhile: the contexts, pools and display
    /// templates are made now, and each step of <paramref name="steps"/> adds one group of systems (tens of milliseconds
    /// of first-time work each). The world is whole, and may run, once the steps have ended.
    /// </summary>
    /// <param name="world">The entity world the shell's entity manager belongs to.</param>
    /// <param name="scene">The main scene the display objects are made in.</param>
    /// <param name="places">The place scene the room was built from; its casters serve the creatures.</param>
    /// <param name="registry">The world registry.</param>
    /// <param name="templates">The template registry; its display lists are filled here.</param>
    /// <param name="shell">The interface: notices, coin income, view distance, main camera.</param>
    /// <param name="panels">The interface references with the place objects.</param>
    /// <param name="random">The presentation's random source.</param>
    /// <param name="log">Where faults of templates, pools and systems go.</param>
    /// <param name="steps">The steps that add the systems.</param>
    /// <param name="tables">The waypoint tables of places 1..7; the shipped ones when null.</param>
    public static GameWorld Staged(World world, GameScene scene, PlaceScene places, beatlaba registry, prefabs templates,
        inventorymanager shell, IUiSingleton panels, IRandomSource random, Action<string> log, out IEnumerator<int> steps,
        IReadOnlyList<WaypointTable>? tables = null) =>
        new(world, scene, places, registry, templates, shell, panels, random, log, tables, out steps);

    GameWorld(World world, GameScene scene, PlaceScene places, beatlaba registry, prefabs templates,
        inventorymanager shell, IUiSingleton panels, IRandomSource random, Action<string> log,
        IReadOnlyList<WaypointTable>? tables, out IEnumerator<int> steps)
    {
        World = world;
        Templates = templates;
        Log = log;
        Mixer = shell.Services.Mixer;

        // Display templates first: entering the world takes objects from the pools they feed.
        Displays = new DisplayTemplates(scene, FlightSound, log);
        Displays.FillPrefabs(templates);
        // The room draws only the stands; a container shows while it is in the world, each id its own model.
        var bare = new SceneObject("container");
        bare.SetActive(false);
        bareContainer = new SceneDisplayTemplate(scene, bare);
        templates.containersrender.Clear();
        for (int id = 1; id <= ContainerLooks.Count; id++) templates.containersrender.Add(Displays.Container(ContainerLooks.Of(id)!));
        FillContainerDisplays();
        Pool = new RenderPool(templates, registry);
        RenderPool.rendersspool = Pool;

        Model = new ModelContext(registry, templates, Pool, shell, panels, log);
        // Control mode acts on the shell's own widgets, camera and selection.
        Control = new AntControl(world.EntityManager, templates, registry, shell, shell, log);
        shell.Control = Control;
        shell.TargetColliders = places.Scene;
        Presentation = new PresentationContext(registry, Pool, shell, random)
        {
            MainCamera = () => shell.CameraMain?.GetComponent<Camera>(),
            RenderOffDis = () => shell.RenderOffDis,
            cameraMainTransform = () => shell.cameraMainTransform,
            Log = log,
        };
        Displays.FillPools(Pool, Presentation);

        Physics = new EntityPhysics(places.Physics);
        Waypoints = tables ?? WaypointTables.LoadAll();

        War = new WarState();
        var warPresentation = new PoolWarPresentation(Pool, War, () => shell.cameraMainTransform);
        WarContext = new WarContext(War, Model, warPresentation);

        steps = AddSystems(scene, places, shell, random).GetEnumerator();
    }

    /// <summary>
    /// Adds the systems a few a step (each one's first-time work, mostly compiling, runs to a few milliseconds), the
    /// movement's together in a step of their own and the war's in the last, which sorts them.
    /// </summary>
    IEnumerable<int> AddSystems(GameScene scene, PlaceScene places, inventorymanager shell, IRandomSource random)
    {
        var world = World;
        var step = Stopwatch.StartNew();
        IEnumerable<int> AFewAStep(IEnumerable<SystemBase> systems)
        {
            foreach (var system in systems)
            {
                world.AddSystem(system);
                if (step.Elapsed.TotalMilliseconds < StepMilliseconds) continue;
                yield return 0;
                step.Restart();
            }
        }
        world.AddSystem(new LoginSystem(Model));
        world.AddSystem(new LogoutSystem(Model));
        foreach (int s in AFewAStep(ColonySystems.Create(Templates, log: Log))) yield return s;
        // The movement systems go in together: their job switch is set once they are in the world, as the world is made
        // elsewhere (set before, a one-thread world's steering grows its command streams on first use instead).
        yield return 0;
        MovementSystems.AddTo(world, Physics, Waypoints);
        yield return 0;
        step.Restart();
        foreach (int s in AFewAStep(InteractionSystems.Create(Control))) yield return s;
        foreach (int s in AFewAStep(PresentationSystems.Create(Presentation))) yield return s;
        yield return 0;
        Outcome = WarSystems.AddTo(world, WarContext);
        shell.AttachWar(new WarLink(WarContext, Outcome, new EnemyPlayer(WarContext, random, new SceneWarFloor(places.Physics)), places.Physics,
            p => Camera.MainOf(scene)?.ScreenPointToRay(p) ?? new Engine.Physics.Ray(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ)));
        // Groups and orderings come from the systems' own attributes; the scheduler sorts them here.
        world.SortSystems();
    }

    public World World { get; }
    public EntityManager EntityManager => World.EntityManager;
    public prefabs Templates { get; }
    public Action<string> Log { get; }
    AudioMixer Mixer { get; }

    /// <summary>The display templates of every kind (pools, containers, shed wings, bars, spawn effect).</summary>
    public DisplayTemplates Displays { get; }

    /// <summary>The display-object pools of the world.</summary>
    public RenderPool Pool { get; }

    public ModelContext Model { get; }
    public PresentationContext Presentation { get; }
    public EntityPhysics Physics { get; }
    public IReadOnlyList<WaypointTable> Waypoints { get; }

    /// <summary>Control of one creature, through the shell's control panel and camera.</summary>
    public AntControl Control { get; }

    public WarState War { get; }
    public WarContext WarContext { get; }
    public WarOutcome Outcome { get; private set; } = null!;

    /// <summary>Bakes the template files (<paramref name="set"/>, the shipped ones when null) and fills the template lists.</summary>
    /// <returns>The registry entity.</returns>
    /// <exception cref="TemplateDataException">A template file is missing or broken.</exception>
    public Entity BakeTemplates(TemplateSet? set = null)
    {
        var registry = WorldSetup.LoadTemplates(EntityManager, Templates, set ?? TemplateFiles.Load());
        FillContainerDisplays();
        return registry;
    }

    /// <summary>Container template ids beyond the modelled ones get the bare display object (at least id 1, before the templates are baked).</summary>
    void FillContainerDisplays()
    {
        var list = Templates.containersrender;
        while (list.Count < Math.Max(1, Templates.containerentities.Count)) list.Add(bareContainer);
    }

    /// <summary>A developer's start: a test tube and a mated queen of laying age (species 1) placed in place 1.</summary>
    /// <returns>The queen.</returns>
    public Entity SpawnDemoColony()
    {
        var em = EntityManager;
        ColonyWorld.Spawn(em, Templates.containerentities, 1, placeid: 1);
        var queen = ColonyWorld.Spawn(em, Templates.antentities, 1, placeid: 1);
        ColonyWorld.Mate(em, queen);
        return queen;
    }

    /// <summary>An insect's flight loop (1 hornet, 2 grasshopper) in the effects group; each copy gets its own source.</summary>
    AudioSource? FlightSound(int insect)
    {
        sounds ??= SoundLibrary.Shared;
        var clip = insect switch { 1 => sounds.HornetFlight, 2 => sounds.GrasshopperFlight, _ => null };
        if (clip == null) return null;
        var source = Mixer.CreateSource(clip, Mixer.Effects);
        source.Loop = true;
        return source;
    }
}
