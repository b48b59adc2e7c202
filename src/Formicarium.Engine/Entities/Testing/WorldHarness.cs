namespace Formicarium.Engine.Entities.Testing;

/// <summary>
/// A world for simulation tests: systems added in the given order (which breaks ties in the update
/// order), stepped with a fixed delta. Warnings of the world are kept in <see cref="Messages"/>.
/// </summary>
public sealed class WorldHarness : IDisposable
{
    /// <summary>The default step: a binary fraction, so sums of steps are exact.</summary>
    public const float DefaultDelta = 1f / 64f;

    readonly List<string> messages = [];

    public WorldHarness(params SystemBase[] systems) : this(null, systems) { }

    /// <param name="setup">Runs on the empty world before the systems are created (templates, starting entities).</param>
    /// <param name="systems">The systems, in registration order.</param>
    public WorldHarness(Action<EntityManager>? setup, params SystemBase[] systems)
    {
        World = new World("Test world", messages.Add);
        setup?.Invoke(World.EntityManager);
        foreach (var system in systems) World.AddSystem(system);
        World.SortSystems();
    }

    public World World { get; }

    public EntityManager EntityManager => World.EntityManager;

    /// <summary>What the world logged (skipped commands and such).</summary>
    public IReadOnlyList<string> Messages => messages;

    /// <summary>Frames stepped so far.</summary>
    public long Frames => World.FrameCount;

    /// <summary>Game time stepped so far.</summary>
    public double Elapsed => World.Time.ElapsedTime;

    public T System<T>() where T : SystemBase => World.GetSystem<T>();

    public void Step(float deltaTime = DefaultDelta) => World.Update(deltaTime);

    public void StepFrames(int frames, float deltaTime = DefaultDelta)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds, float deltaTime = DefaultDelta)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(deltaTime);
        double end = Elapsed + seconds;
        while (Elapsed < end) Step(deltaTime);
    }

    /// <summary>Steps until <paramref name="done"/> holds (checked before each step); false when <paramref name="maxFrames"/> pass first.</summary>
    public bool StepUntil(Func<World, bool> done, int maxFrames, float deltaTime = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done(World)) return true;
            Step(deltaTime);
        }
        return done(World);
    }

    public void Dispose() => World.Dispose();
}
