using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Audio;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Timing;
using Formicarium.Engine.Ui;
using Formicarium.Game.Composition;
using Formicarium.Game.Model;

namespace Formicarium.Bench.Colony;

/// <summary>The world a run steps: its entities, templates and one frame.</summary>
interface IRunWorld : IDisposable
{
    World World { get; }
    prefabs Templates { get; }

    /// <summary>Runs one frame of <paramref name="step"/> game seconds.</summary>
    void Step(float step);

    /// <summary>The world registry of the game's shell, where the whole game runs.</summary>
    beatlaba? Registry => null;

    /// <summary>The warnings and errors the world's host logged, if it keeps them apart from the run's log.</summary>
    IEnumerable<string> HostLog => [];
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
/// The running game without a window, composed as the desktop composes it (<see cref="FormicariumGame"/>) on a
/// headless host stepping the run's fixed step, with a temporary data folder, no input and no sound out: the
/// room, the interface, saving, and the whole <see cref="GameWorld"/> (every system the game runs, display
/// objects in the scene, control off), New game pressed and its tutorial paged through. A host frame is a game frame less the drawing.
/// </summary>
sealed class HeadlessGame : IRunWorld
{
    readonly HeadlessHost host;
    readonly FormicariumGame game;
    readonly string folder = Directory.CreateTempSubdirectory("formicarium-bench-").FullName;

    public HeadlessGame(float step, ulong seed)
    {
        // As the desktop does while its window opens: the sounds and music are made on worker threads.
        var sounds = Formicarium.Game.Content.Sounds.SoundLibrary.Prepare();
        host = new HeadlessHost(step, new FakeClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local)));
        game = FormicariumGame.Compose(host, new GamePlatform
        {
            DataDirectory = folder,
            ScreenSize = () => new Vector2(1280, 720),
            ReadDevices = (_, _) => { },
            Mixer = new AudioMixer(),
            Sprites = name => new Sprite(name),
            Seed = seed,
            SystemCulture = CultureInfo.InvariantCulture,
        });
        // The boot scene, the main scene, then the templates the start panel waits for, and the saves' learning that
        // they are in (New game does nothing before).
        if (!host.StepUntil(() => game.Interface is { } parts && parts.Start.TemplatesLoaded() && game.Saved?.Saves.subSceneIsLoaded == true, 64 * 60))
            throw new InvalidOperationException("The game did not reach its start panel.");
        // New game, as the start panel's button does it: the shell copies the template lists and enters the room.
        game.Interface!.Start.NewGame();
        host.Step();
        // New game opens the tutorial; a player pages through it with Next, which closes it after the last page.
        for (int page = 0; page < 32 && Formicarium.Game.Ui.UiSingleton.uisingleton?.tutorialPanel?.ActiveSelf == true; page++) game.Shell!.skipTutorials();
        if (game.Saved?.Saves.GameRunning != true) throw new InvalidOperationException("New game did not start a game.");
        // A player reaches a new game's frames seconds after the start panel, the run at once: it lets the start-up's
        // worker threads finish first, so its frames are the game's own.
        sounds.Wait();
    }

    public IEnumerable<string> HostLog =>
        host.Messages.Entries.Where(e => e.Level != "info").Select(e => e.Level + ": " + e.Message);

    GameWorld Game => game.World ?? throw new InvalidOperationException("The main scene did not build the game world.");

    public World World => Game.World;
    public prefabs Templates => Game.Templates;
    public beatlaba? Registry => game.Registry;

    /// <summary>The host's frame: behaviours, the entity world and the scene's transforms, without drawing.</summary>
    public void Step(float step)
    {
        host.Clock.Step = step;
        host.Step();
    }

    public void Dispose()
    {
        game.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
