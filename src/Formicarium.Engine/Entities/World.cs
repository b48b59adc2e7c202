namespace Formicarium.Engine.Entities;

// One world of our own entity-component-system: storage, systems and the frame order. No game knowledge.

/// <summary>The time systems see: scaled frame time and elapsed game time, set by whoever drives the world.</summary>
public readonly record struct WorldTime(float DeltaTime, double ElapsedTime);

/// <summary>
/// Entities, their systems in groups, and the command buffers played at fixed points of a frame.
/// The host calls <see cref="Update(float)"/> once per frame with the scaled frame time.
/// </summary>
public sealed class World : IDisposable
{
    readonly List<SystemBase> systems = [];
    SystemBase[][]? order, frame;

    /// <param name="name">For messages.</param>
    /// <param name="log">Where skipped commands and similar warnings go; standard error when not given.</param>
    public World(string name = "World", Action<string>? log = null)
    {
        Name = name;
        Log = log ?? Console.Error.WriteLine;
        EntityManager = new EntityManager(this);
        EndSimulation = new CommandBufferQueue(EntityManager);
        JobWorkers.Start();
    }

    public string Name { get; }

    /// <summary>The log sink for warnings of the world (skipped commands).</summary>
    public Action<string> Log { get; set; }

    public EntityManager EntityManager { get; }

    /// <summary>The time of the current frame; a host that keeps its own clock may set it before <see cref="Update()"/>.</summary>
    public WorldTime Time { get; set; }

    /// <summary>Frames updated so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The end-of-simulation buffers, played once per frame after the simulation group.</summary>
    public CommandBufferQueue EndSimulation { get; }

    public IReadOnlyList<SystemBase> Systems => systems;

    /// <summary>Told the cost of each system and of the end-of-simulation playback, frame by frame (benchmarks); none by default.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>Adds a system and calls its <c>OnCreate</c>. Registration order breaks ties in the update order.</summary>
    public T AddSystem<T>(T system) where T : SystemBase
    {
        system.Attach(this);
        systems.Add(system);
        order = null;
        system.Create();
        return system;
    }

    public T CreateSystem<T>() where T : SystemBase, new() => AddSystem(new T());

    /// <summary>Removes a system and calls its <c>OnDestroy</c>.</summary>
    public void DestroySystem(SystemBase system)
    {
        if (!systems.Remove(system)) return;
        order = null;
        system.Destroy();
    }

    public T GetSystem<T>() where T : SystemBase =>
        systems.OfType<T>().FirstOrDefault() ?? throw new InvalidOperationException($"{typeof(T).Name} is not in {Name}.");

    /// <summary>A short-lived buffer for interface code: record, then call <see cref="EntityCommandBuffer.Playback"/>.</summary>
    public EntityCommandBuffer CreateCommandBuffer() => EntityManager.CreateCommandBuffer();

    /// <summary>Sorts the systems now, so a missing or cyclic ordering fails at start-up rather than in the first frame.</summary>
    public void SortSystems() => order ??= SystemScheduler.Sort(systems);

    /// <summary>The update order of one group.</summary>
    public IReadOnlyList<SystemBase> GetUpdateOrder(SystemGroup group)
    {
        SortSystems();
        return order![(int)group];
    }

    /// <summary>Advances the time by <paramref name="deltaTime"/> (already scaled) and runs one frame.</summary>
    public void Update(float deltaTime)
    {
        BeginFrame(deltaTime);
        RunFrame();
    }

    /// <summary>Runs one frame at the current <see cref="Time"/>.</summary>
    public void Update()
    {
        BeginFrame();
        RunFrame();
    }

    // Initialisation, then the physics slot and the rest of the simulation, then the structural
    // changes of the frame at one point, then presentation, which sees them.
    void RunFrame()
    {
        RunGroup(SystemGroup.Initialization);
        RunGroup(SystemGroup.Physics);
        RunGroup(SystemGroup.Simulation);
        PlaybackEndSimulation();
        RunGroup(SystemGroup.Presentation);
    }

    /// <summary>
    /// Starts a frame whose parts a host runs in its own slots: the time advances by <paramref name="deltaTime"/>
    /// (already scaled), then <see cref="RunGroup"/> for each group and <see cref="PlaybackEndSimulation"/>, in
    /// the order of <see cref="Update(float)"/>.
    /// </summary>
    public void BeginFrame(float deltaTime)
    {
        if (!(deltaTime >= 0f) || float.IsInfinity(deltaTime))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A frame's time must be finite and not negative.");
        Time = new WorldTime(deltaTime, Time.ElapsedTime + deltaTime);
        BeginFrame();
    }

    void BeginFrame()
    {
        SortSystems();
        // A system added during the frame joins from the next frame; this one keeps the order it started with.
        frame = order!;
        FrameCount++;
    }

    /// <summary>Runs the systems of one group in this frame's order.</summary>
    public void RunGroup(SystemGroup group)
    {
        if (frame == null) BeginFrame();
        UpdateGroup(frame!, group);
    }

    /// <summary>Plays the end-of-simulation command buffers: the frame's structural changes land here.</summary>
    public void PlaybackEndSimulation()
    {
        if (Probe is { } probe)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            EndSimulation.PlaybackAll();
            probe.Ran(null, System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
        else EndSimulation.PlaybackAll();
    }

    void UpdateGroup(SystemBase[][] frame, SystemGroup group)
    {
        if (Probe is { } probe)
        {
            foreach (var system in frame[(int)group])
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                system.Update();
                probe.Ran(system, System.Diagnostics.Stopwatch.GetTimestamp() - start);
            }
            return;
        }
        foreach (var system in frame[(int)group]) system.Update();
    }

    /// <summary>Destroys the systems, last added first.</summary>
    public void Dispose()
    {
        for (int i = systems.Count - 1; i >= 0; i--) systems[i].Destroy();
        systems.Clear();
        order = frame = null;
    }
}

/// <summary>Takes the cost of each part of a world's frame, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
public interface IFrameProbe
{
    /// <summary><paramref name="system"/> took <paramref name="ticks"/>; a null system is the end-of-simulation playback.</summary>
    void Ran(SystemBase? system, long ticks);
}

/// <summary>
/// The end-of-simulation buffers of a frame: each system asks for its own, and they are played in
/// the order they were asked for, so earlier systems' changes land first.
/// </summary>
public sealed class CommandBufferQueue
{
    readonly EntityManager manager;
    readonly List<EntityCommandBuffer> pending = [];
    readonly Stack<EntityCommandBuffer> spare = new();

    internal CommandBufferQueue(EntityManager manager) => this.manager = manager;

    /// <summary>A buffer played at the next end of simulation.</summary>
    public EntityCommandBuffer CreateCommandBuffer()
    {
        var buffer = spare.Count > 0 ? spare.Pop() : new EntityCommandBuffer(manager);
        Enqueue(buffer);
        return buffer;
    }

    /// <summary>
    /// <paramref name="owned"/> (a new buffer when null) queued for the next end of simulation, if it is not queued
    /// already; it goes back to its owner, not to the spare buffers, after playback.
    /// </summary>
    internal EntityCommandBuffer Queue(EntityCommandBuffer? owned)
    {
        owned ??= Own();
        if (!owned.Queued) Enqueue(owned);
        return owned;
    }

    /// <summary>A buffer for one system to keep. PERF: made with the system, and room for it in the queue made then too, so a system that records for the first time late in a game makes nothing then.</summary>
    internal EntityCommandBuffer Own()
    {
        pending.EnsureCapacity(++owners);
        return new EntityCommandBuffer(manager, OwnedCommands, OwnedBytes) { Owned = true };
    }

    int owners;

    // A system's own buffer holds a burst of this many commands and bytes of values (a wave of deaths, each with its
    // census and remains) before it grows.
    const int OwnedCommands = 256, OwnedBytes = 4096;

    void Enqueue(EntityCommandBuffer buffer)
    {
        buffer.Queued = true;
        pending.Add(buffer);
    }

    internal void PlaybackAll()
    {
        // A buffer asked for during playback waits for the next frame.
        var count = pending.Count;
        for (int i = 0; i < count; i++) pending[i].Playback();
        for (int i = 0; i < count; i++)
        {
            pending[i].Queued = false;
            if (!pending[i].Owned) spare.Push(pending[i]);
        }
        pending.RemoveRange(0, count);
    }
}
