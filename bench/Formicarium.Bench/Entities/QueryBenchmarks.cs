/*
 * Measures what the entity store's query loops and command buffers cost against the plainest way
 * of doing the same work. Each of the two benchmark classes builds its own world once in Setup,
 * with its entities, and a query made ahead so that building it is not timed, and disposes that
 * world in Cleanup. The first moves positions by speed, over arrays and then through the query in
 * four styles. The second switches a tag on or off for each entity, directly and then by recording
 * commands and playing them back. State carries over from call to call, but the amount of work per
 * call stays the same.
 */
using BenchmarkDotNet.Attributes;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;

namespace Formicarium.Bench.Entities;

public struct BenchPosition : IComponentData { public float X; }
public struct BenchSpeed : IComponentData { public float Value; }
public struct BenchAsleep : IEnableableComponent;

/// <summary>
/// Two components, one written, 30 % of the entities switched off by an enableable tag: the query's
/// loop against the same work over plain arrays.
/// </summary>
[MemoryDiagnoser]
public class EntitiesQueryBenchmarks
{
    [Params(1_500, 100_000)]
    public int Count;

    World world = null!;
    EntityQuery awake = null!;
    BenchPosition[] positions = [];
    BenchSpeed[] speeds = [];
    bool[] asleep = [];

    /// <summary>
    /// Execute writes only the components of the entity it is handed, so the same job can run
    /// serially or in parallel without locks.
    /// </summary>
    struct MoveJob : IJobEntity<BenchPosition, BenchSpeed>
    {
        public float Delta;
        public readonly void Execute(Entity entity, int sortKey, ref BenchPosition position, ref BenchSpeed speed) =>
            position.X += speed.Value * Delta;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed switches off the same entities in each run, so timings for one Count stay
        // comparable.
        var random = new SeededRandom(7);
        world = new World();
        var em = world.EntityManager;
        positions = new BenchPosition[Count];
        speeds = new BenchSpeed[Count];
        asleep = new bool[Count];
        for (int i = 0; i < Count; i++)
        {
            // Speeds cycle through 0 to 9, so a speed of 9 moves its entity 9/64 = 0.140625 per
            // call; a tenth of the entities have speed 0 and are still worked on.
            speeds[i].Value = i % 10;
            asleep[i] = random.Value < 0.3f;
            var e = em.CreateEntity();
            em.AddComponent(e, speeds[i]);
            em.AddComponent(e, new BenchPosition());
            // Each entity carries the tag, awake or not, and only its enabled state differs. The
            // query therefore has to filter entity by entity, as the array loop does with its
            // bool.
            em.AddComponent<BenchAsleep>(e);
            em.SetEnabled<BenchAsleep>(e, asleep[i]);
        }
        awake = em.Query().WithAll<BenchPosition, BenchSpeed>().WithNone<BenchAsleep>().Build();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainArrays()
    {
        // The three arrays have the same length, so the bound on p serves for s and off too.
        // Locals spare the loop repeated field reads.
        var p = positions;
        var s = speeds;
        var off = asleep;
        for (int i = 0; i < p.Length; i++)
            if (!off[i]) p[i].X += s[i].Value * (1f / 64f);
    }

    [Benchmark]
    public void QueryJob() => awake.Over<BenchPosition, BenchSpeed>().Run(new MoveJob { Delta = 1f / 64f });

    /// <summary>
    /// The lambda is static and captures nothing, so the step is written into it as a constant and
    /// no closure is allocated per call.
    /// </summary>
    [Benchmark]
    public void QueryForEach() =>
        awake.ForEach(static (Entity e, int key, ref BenchPosition p, ref BenchSpeed s) => p.X += s.Value * (1f / 64f));

    [Benchmark]
    public void QueryForeachRows()
    {
        foreach (var row in awake.Over<BenchPosition, BenchSpeed>()) row.Item1.X += row.Item2.Value * (1f / 64f);
    }

    [Benchmark]
    public void QueryJobParallel() => awake.Over<BenchPosition, BenchSpeed>().RunParallel(new MoveJob { Delta = 1f / 64f });
}

/// <summary>Playback of 10,000 set-enabled commands, recorded in key order and against it, and recorded by a parallel job.</summary>
[MemoryDiagnoser]
public class EntitiesCommandBufferBenchmarks
{
    /// <summary>
    /// Both the number of entities and the number of commands per call, since each entity gets
    /// exactly one.
    /// </summary>
    const int Commands = 10_000;
    World world = null!;
    Entity[] entities = [];
    EntityCommandBuffer buffer = null!;
    EntityQuery all = null!;

    /// <summary>
    /// The job reads nothing from the position; the component is there only to select the entities.
    /// The sort key serves both as the command's key and, by its parity, as the value to set.
    /// </summary>
    struct SleepJob : IJobEntity<BenchPosition>
    {
        public ParallelCommandWriter Writer;
        public readonly void Execute(Entity entity, int sortKey, ref BenchPosition position) =>
            Writer.SetEnabled<BenchAsleep>(sortKey, entity, (sortKey & 1) == 0);
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var em = world.EntityManager;
        entities = new Entity[Commands];
        for (int i = 0; i < Commands; i++)
        {
            entities[i] = em.CreateEntity();
            em.AddComponent(entities[i], new BenchPosition());
            em.AddComponent<BenchAsleep>(entities[i]);
        }
        // One buffer serves the repeated calls, so a benchmark must play back what it recorded
        // before it returns, or its commands would spill into the next measurement.
        buffer = world.CreateCommandBuffer();
        // The query does not mention BenchAsleep, so switching the tag never changes how many
        // entities the parallel job visits.
        all = em.Query().WithAll<BenchPosition>().Build();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void DirectSetEnabled()
    {
        var em = world.EntityManager;
        // Even indices are switched on and odd ones off. Repeated calls set the same values again.
        for (int i = 0; i < entities.Length; i++) em.SetEnabled<BenchAsleep>(entities[i], (i & 1) == 0);
    }

    [Benchmark]
    public void RecordAndPlaybackInKeyOrder()
    {
        var writer = buffer.AsParallelWriter();
        for (int i = 0; i < entities.Length; i++) writer.SetEnabled<BenchAsleep>(i, entities[i], (i & 1) == 0);
        buffer.Playback();
    }

    [Benchmark]
    public void RecordAndPlaybackReversedKeys()
    {
        var writer = buffer.AsParallelWriter();
        // Keys run from 10,000 down to 1, the reverse of recording order. With one command per
        // entity, the order cannot change the final state, only the cost of playback.
        for (int i = 0; i < entities.Length; i++) writer.SetEnabled<BenchAsleep>(entities.Length - i, entities[i], (i & 1) == 0);
        buffer.Playback();
    }

    [Benchmark]
    public void RecordFromParallelJobAndPlayback()
    {
        all.Over<BenchPosition>().RunParallel(new SleepJob { Writer = buffer.AsParallelWriter() });
        buffer.Playback();
    }
}
