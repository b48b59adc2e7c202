using Formicarium.Engine.Scene;
using Formicarium.Engine.Timing;

namespace Formicarium.Engine.Hosting;

// The engine knows no game and no Raylib: the backend plugs its input and drawing into the slots.

/// <summary>
/// The host of the game: owns frame time, the scene manager and the order of one frame.
/// The desktop program builds one with a real clock and plugs in its input, the entity world
/// and its renderer; <see cref="HeadlessHost"/> is the same host with a fixed-step clock.
/// </summary>
public class GameHost
{
    readonly IFrameClock frameClock;
    readonly List<IFrameStage>[] stages;
    readonly Dictionary<IFrameStage, int> places = [];

    /// <summary>Creates a host that reads frame durations from <paramref name="frameClock"/>.</summary>
    public GameHost(IFrameClock frameClock, IClock? wallClock = null, IHostLog? log = null)
    {
        this.frameClock = frameClock;
        WallClock = wallClock ?? SystemClock.Instance;
        Log = log ?? new ConsoleHostLog();
        Time = new GameTime();
        Scenes = new SceneManager(Time, Log);
        stages = new List<IFrameStage>[Enum.GetValues<FrameSlot>().Length];
        for (int i = 0; i < stages.Length; i++) stages[i] = new List<IFrameStage>();
    }

    /// <summary>Frame time: scaled and unscaled delta, time scale, elapsed time, frame count.</summary>
    public GameTime Time { get; }

    /// <summary>Wall-clock dates for game code (never DateTime.Now).</summary>
    public IClock WallClock { get; }

    /// <summary>Where messages and script faults go.</summary>
    public IHostLog Log { get; }

    /// <summary>The running scene, scene loading, finds and instantiation.</summary>
    public SceneManager Scenes { get; }

    /// <summary>
    /// Adds a stage to a slot. Stages of one slot run by <paramref name="place"/>, lowest first (the game's own
    /// input stages take <see cref="StagePlace.First"/>, a platform's additions the default), and stages of one
    /// place in the order they were added.
    /// </summary>
    public void AddStage(FrameSlot slot, IFrameStage stage, int place = StagePlace.Default)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var list = stages[(int)slot];
        int at = list.Count;
        while (at > 0 && places.GetValueOrDefault(list[at - 1]) > place) at--;
        list.Insert(at, stage);
        places[stage] = place;
    }

    /// <summary>Adds a delegate as a stage to a slot (see <see cref="AddStage(FrameSlot, IFrameStage, int)"/>).</summary>
    public IFrameStage AddStage(FrameSlot slot, string name, Action<GameTime> run, int place = StagePlace.Default)
    {
        var stage = new DelegateFrameStage(name, run);
        AddStage(slot, stage, place);
        return stage;
    }

    /// <summary>
    /// Runs <paramref name="world"/> in the frame's world slots: its initialisation, physics, simulation and
    /// presentation groups each in their own slot and its end-of-simulation playback in between, on the
    /// scaled time the behaviours see. While <paramref name="running"/> says no, the world does not run.
    /// </summary>
    public void AddWorld(Entities.World world, Func<bool>? running = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        bool frame = false;
        AddStage(FrameSlot.Initialisation, world.Name + ": initialisation", time =>
        {
            frame = running?.Invoke() != false;
            if (!frame) return;
            world.BeginFrame(time.DeltaTime);
            world.RunGroup(Entities.SystemGroup.Initialization);
        });
        AddStage(FrameSlot.Physics, world.Name + ": physics", _ => { if (frame) world.RunGroup(Entities.SystemGroup.Physics); });
        AddStage(FrameSlot.Simulation, world.Name + ": simulation", _ => { if (frame) world.RunGroup(Entities.SystemGroup.Simulation); });
        AddStage(FrameSlot.EndOfSimulationPlayback, world.Name + ": end of simulation", _ => { if (frame) world.PlaybackEndSimulation(); });
        AddStage(FrameSlot.Presentation, world.Name + ": presentation", _ => { if (frame) world.RunGroup(Entities.SystemGroup.Presentation); });
    }

    /// <summary>Removes a stage; false when it was not there.</summary>
    public bool RemoveStage(FrameSlot slot, IFrameStage stage)
    {
        places.Remove(stage);
        return stages[(int)slot].Remove(stage);
    }

    /// <summary>The stages of a slot in run order.</summary>
    public IReadOnlyList<IFrameStage> StagesOf(FrameSlot slot) => stages[(int)slot];

    /// <summary>
    /// Runs one frame. Time policy: one variable step per call. The real duration read from the
    /// clock is capped at <see cref="GameTime.MaximumDeltaTime"/> (1/3 s by default) before the time
    /// scale applies, so a stall advances the game by at most the cap times the scale; there is no
    /// fixed-step sub-stepping (nothing here integrates rigid bodies), and what must keep pace with
    /// game time inside that capped step (repeating named calls) catches up on its own.
    /// </summary>
    public void Frame()
    {
        Time.Advance(frameClock.Tick());
        Scenes.InFrame = true;
        try
        {
            // Input: devices become touches and keys before anything reads them.
            RunSlot(FrameSlot.Input);
            // Behaviours' update: queued starts first, then every running behaviour's Update.
            Scenes.RunUpdate();
            // Named calls and routines: due Invoke/InvokeRepeating calls (catching up), then routines whose wait is over.
            Scenes.RunTimers();
            // Entity world, initialisation group.
            RunSlot(FrameSlot.Initialisation);
            // Entity world, physics slot.
            RunSlot(FrameSlot.Physics);
            // Entity world, simulation group.
            RunSlot(FrameSlot.Simulation);
            // End-of-simulation command buffer: the one point where queued structural changes land.
            RunSlot(FrameSlot.EndOfSimulationPlayback);
            // Entity world, presentation group.
            RunSlot(FrameSlot.Presentation);
            // Behaviours' late update: cameras and followers see this frame's poses.
            Scenes.RunLateUpdate();
            // Transforms: final poses settle before drawing.
            RunSlot(FrameSlot.Transforms);
            // Draw.
            RunSlot(FrameSlot.Draw);
            // End of frame: routines waiting for it, deferred destroys, a requested scene switch.
            Scenes.RunEndOfFrame();
        }
        finally
        {
            Scenes.InFrame = false;
        }
    }

    /// <summary>Runs frames while <paramref name="keepRunning"/> says so (checked before each). Pacing (60 fps) is the backend's: its draw stage waits for the display.</summary>
    public void Run(Func<bool> keepRunning)
    {
        ArgumentNullException.ThrowIfNull(keepRunning);
        while (keepRunning()) Frame();
    }

    void RunSlot(FrameSlot slot)
    {
        var list = stages[(int)slot];
        for (int i = 0; i < list.Count; i++) list[i].Run(Time);
    }
}
