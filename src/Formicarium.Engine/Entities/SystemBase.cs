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

    /// <summary>True when this frame's update would call <c>OnUpdate</c>.</summary>
    public bool ShouldUpdate()
    {
        if (!Enabled) return false;
        for (int i = 0; i < requirements.Count; i++)
            if (requirements[i].IsEmpty) return false;
        if (AlwaysUpdate || queries.Count == 0) return true;
        for (int i = 0; i < queries.Count; i++)
            if (!queries[i].IsEmpty) return true;
        return false;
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
