namespace Formicarium.Engine.Entities;

/// <summary>The update groups of a frame, in frame order; the physics slot runs before the rest of the simulation.</summary>
public enum SystemGroup
{
    Initialization,
    Physics,
    Simulation,
    Presentation,
}

/// <summary>Puts a system into a group; without it a system is in <see cref="SystemGroup.Simulation"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdateInGroupAttribute(SystemGroup group) : Attribute
{
    public SystemGroup Group { get; } = group;
}

/// <summary>The system updates after every system of type <see cref="System"/> (or derived from it; an open generic base names all its forms).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class UpdateAfterAttribute(Type system) : Attribute
{
    public Type System { get; } = system;
}

/// <summary>The system updates before every system of type <see cref="System"/> (or derived from it; an open generic base names all its forms).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class UpdateBeforeAttribute(Type system) : Attribute
{
    public Type System { get; } = system;
}

/// <summary>
/// A system: created once, updated once per frame while it is <see cref="Enabled"/> and its queries
/// allow it, destroyed with its world. It updates only while at least one of its queries matches an
/// entity (unless it has none, or sets <see cref="AlwaysUpdate"/>) and every requirement of
/// <see cref="RequireForUpdate{T}"/> matches; otherwise <c>OnUpdate</c> is not called, so its timers stand still.
/// </summary>
public abstract class SystemBase
{
    readonly List<EntityQuery> queries = [];
    readonly List<EntityQuery> requirements = [];
    World? world;
    EntityCommandBuffer? endSimulation;
    long endSimulationFrame = -1;

    public World World => world ?? throw new InvalidOperationException($"{GetType().Name} is not in a world yet.");

    public EntityManager EntityManager => World.EntityManager;

    /// <summary>This frame's scaled delta and elapsed game time.</summary>
    public WorldTime Time => World.Time;

    /// <summary>A system switched off is skipped; its timers stand still.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when the last frame called <c>OnUpdate</c>.</summary>
    public bool RanLastFrame { get; private set; }

    /// <summary>Updates even while no query of this system matches (requirements still apply).</summary>
    protected bool AlwaysUpdate { get; set; }

    /// <summary>
    /// This system's end-of-simulation command buffer for the current frame; it is played after the
    /// simulation group, in the order the systems first asked for their buffers (a presentation
    /// system's buffer waits for the next frame's playback).
    /// </summary>
    protected EntityCommandBuffer EndSimulation
    {
        get
        {
            if (endSimulationFrame != World.FrameCount || endSimulation == null)
            {
                // PERF: the system keeps one buffer, so its storage grows once to this system's busiest frame; buffers
                // passed among systems each grew, frame after frame, towards the busiest of them all.
                endSimulation = World.EndSimulation.Queue(endSimulation);
                endSimulationFrame = World.FrameCount;
            }
            return endSimulation;
        }
    }

    /// <summary>Starts a query of this system; its <c>Build()</c> makes it one of the queries that gate the update.</summary>
    protected QueryBuilder Query() => new(EntityManager, queries.Add);

    /// <summary>The system updates only while some entity has <typeparamref name="T"/> (on, when enableable).</summary>
    protected void RequireForUpdate<T>() where T : unmanaged => requirements.Add(EntityManager.Query().WithAll<T>().Build());

    /// <summary>The system updates only while <paramref name="query"/> matches.</summary>
    protected void RequireForUpdate(EntityQuery query) => requirements.Add(query);

    protected ComponentLookup<T> GetComponentLookup<T>() where T : unmanaged, IComponentData => EntityManager.GetComponentLookup<T>();

    protected BufferLookup<T> GetBufferLookup<T>() where T : unmanaged, IBufferElementData => EntityManager.GetBufferLookup<T>();

    protected virtual void OnCreate() { }

    protected abstract void OnUpdate();

    protected virtual void OnDestroy() { }

    // PERF: the last "it updates" answer is kept with the archetypes that showed it (one per requirement, one for the
    // queries) and their row versions: while none of them moved, the answer stands, and the gate reads those few
    // archetypes instead of every query and its matches. Room for them is made with the system.
    (Archetype Archetype, long Version)[] witnesses = [];
    int witnessCount = -1, keptRequirements, keptQueries;
    bool keptAlways;

    /// <summary>True when this frame's update would call <c>OnUpdate</c>.</summary>
    public bool ShouldUpdate()
    {
        if (!Enabled) return false;
        if (witnessCount >= 0 && StillUpdates()) return true;
        witnessCount = -1;
        int n = 0;
        for (int i = 0; i < requirements.Count; i++)
        {
            if (requirements[i].IsEmpty) return false;
            Witnessed(ref n, requirements[i]);
        }
        if (!AlwaysUpdate && queries.Count > 0)
        {
            int i = 0;
            while (i < queries.Count && queries[i].IsEmpty) i++;
            if (i == queries.Count) return false;
            Witnessed(ref n, queries[i]);
        }
        if (n >= 0) (witnessCount, keptRequirements, keptQueries, keptAlways) = (n, requirements.Count, queries.Count, AlwaysUpdate);
        return true;
    }

    // A witness past the room made for them (a requirement added after creation) leaves the answer unkept (n = -1).
    void Witnessed(ref int n, EntityQuery query)
    {
        if (n < 0) return;
        if (n >= witnesses.Length || query.Witness is not { } archetype) { n = -1; return; }
        witnesses[n++] = (archetype, archetype.RowsVersion);
    }

    bool StillUpdates()
    {
        if (keptRequirements != requirements.Count || keptQueries != queries.Count || keptAlways != AlwaysUpdate) return false;
        for (int i = 0; i < witnessCount; i++)
            if (witnesses[i].Archetype.RowsVersion != witnesses[i].Version) return false;
        return true;
    }

    internal void Attach(World owner)
    {
        if (world != null) throw new InvalidOperationException($"{GetType().Name} is already in {world.Name}.");
        world = owner;
    }

    internal void Create()
    {
        endSimulation ??= World.EndSimulation.Own();
        OnCreate();
        witnesses = new (Archetype, long)[requirements.Count + 1];
    }

    internal void Update()
    {
        RanLastFrame = ShouldUpdate();
        if (RanLastFrame) OnUpdate();
    }

    internal void Destroy()
    {
        // A system destroyed mid-frame may still be in that frame's order: it must not update again.
        Enabled = false;
        OnDestroy();
    }
}
