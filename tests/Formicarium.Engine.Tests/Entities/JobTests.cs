/*
 * Checks jobs that run over a query's rows, on the calling thread or in parallel, and the commands
 * they record. A test fills a world, builds a query, passes a job struct to Over and, where the
 * job records commands, plays the buffer back afterwards. The sort key given to Execute is the
 * row's place in the query; it orders the recorded commands, so results must not depend on which
 * thread handled a row.
 */
using Formicarium.Engine.Entities;
using Formicarium.Engine.Testing;

namespace Formicarium.Engine.Tests.Entities;

public class JobTests
{
    struct GrowJob : IJobEntity<Position, Speed>
    {
        public ParallelCommandWriter Writer;

        public readonly void Execute(Entity entity, int sortKey, ref Position position, ref Speed speed)
        {
            // The key goes into the result, so a row given a different key in the parallel run
            // shows up as a different position.
            position.X += speed.Value * sortKey;
            // Only recorded here; the entity stays awake until playback, so the set of rows does
            // not change under the run.
            if (sortKey % 7 == 0) Writer.SetEnabled<Sleeping>(sortKey, entity, true);
        }
    }

    /// <summary>
    /// Does the same work in a fresh world for either mode, so the two results differ only if the
    /// mode matters. Both arrays come back in query order.
    /// </summary>
    static (float[] positions, Entity[] sleeping) RunOnce(bool parallel)
    {
        using var world = new World();
        var em = world.EntityManager;
        for (int i = 0; i < 5000; i++)
        {
            var e = em.CreateEntity();
            em.AddComponent(e, new Position { X = i });
            em.AddComponent(e, new Speed { Value = i % 5 });
            em.AddComponent<Sleeping>(e);
            // Every third entity is asleep and is left out of the job, which puts gaps between the
            // matching rows.
            em.SetEnabled<Sleeping>(e, i % 3 == 0);
            // Kind puts every eleventh entity in a second archetype, so the run has to span more
            // than one.
            if (i % 11 == 0) em.AddComponent<Kind>(e);
        }
        var awake = em.Query().WithAll<Position, Speed>().WithNone<Sleeping>().Build();
        var ecb = world.CreateCommandBuffer();
        awake.Over<Position, Speed>().Run(new GrowJob { Writer = ecb.AsParallelWriter() }, parallel);
        ecb.Playback();
        var everyone = em.Query().WithAll<Position>().Build();
        return (everyone.ToComponentDataArray<Position>().Select(p => p.X).ToArray(),
                em.Query().WithAll<Sleeping>().Build().ToEntityArray());
    }

    [Fact]
    public void Parallel_run_gives_the_sequential_results()
    {
        var sequential = RunOnce(parallel: false);
        var parallel = RunOnce(parallel: true);
        Assert.Equal(sequential.positions, parallel.positions);
        Assert.Equal(sequential.sleeping, parallel.sleeping);
        // 5000 / 3 + 1 = 1667 entities start asleep. Another number proves that the recorded
        // switches took effect; otherwise two runs that did nothing would agree as well.
        Assert.NotEqual(5000 / 3 + 1, sequential.sleeping.Length);
    }

    struct CountJob : IJobEntity<Speed>
    {
        public int Seen;
        public void Execute(Entity entity, int sortKey, ref Speed speed) => Seen++;
    }

    [Fact]
    public void Sequential_run_by_reference_keeps_the_job_state()
    {
        using var world = new World();
        var em = world.EntityManager;
        for (int i = 0; i < 300; i++) em.AddComponent(em.CreateEntity(), new Speed());
        var job = new CountJob();
        // Passed by reference because the job is a struct: Seen is counted in the caller's
        // variable, where a copy would leave it at 0.
        em.Query().WithAll<Speed>().Build().Over<Speed>().Run(ref job);
        Assert.Equal(300, job.Seen);
    }

    struct RecordJob : IJobEntity<Speed>
    {
        public ParallelCommandWriter Writer;

        public readonly void Execute(Entity entity, int sortKey, ref Speed speed)
        {
            speed.Value += 1;
            if (sortKey % 3 == 0) Writer.SetComponent(sortKey, entity, new Position { X = sortKey });
        }
    }

    [Theory]
    [InlineData(300)]
    [InlineData(20_000)]
    public void A_parallel_run_and_its_playback_allocate_nothing_once_warm(int count)
    {
        using var world = new World();
        var em = world.EntityManager;
        for (int i = 0; i < count; i++) em.AddComponent(em.CreateEntity(), new Speed());
        var query = em.Query().WithAll<Speed>().Build();
        // Every entity gets Position up front, so SetComponent finds its target and rows without a
        // command keep 0.
        foreach (var e in query.ToEntityArray()) em.AddComponent<Position>(e);
        var ecb = world.CreateCommandBuffer();
        // One frame's work. The same command buffer is recorded into again after each playback, so
        // its storage can be reused.
        void Frame()
        {
            query.Over<Speed>().RunParallel(new RecordJob { Writer = ecb.AsParallelWriter() });
            ecb.Playback();
        }
        Assert.Equal(0, Allocations.Least(Frame, runs: 4));
        var entities = query.ToEntityArray();
        // The array is in query order, so entry 297 had sort key 297, a multiple of 3, and was
        // written; 298 is not a multiple and stayed 0.
        Assert.Equal(297, em.GetComponent<Position>(entities[297]).X);
        Assert.Equal(0, em.GetComponent<Position>(entities[298]).X);
    }

    struct AppendJob : IJobEntity<Speed>
    {
        public ParallelCommandWriter Writer;
        public Entity Into;
        public int Id;

        public readonly void Execute(Entity entity, int sortKey, ref Speed speed)
        {
            // One append per run, from the first row. Appends show their order in the buffer,
            // where repeated sets would leave only the last value.
            if (sortKey == 0) Writer.AppendToBuffer(0, Into, new Waypoint { Id = Id });
        }
    }

    [Fact]
    public void Commands_of_one_key_play_in_the_order_of_the_runs_and_plain_recordings_that_made_them()
    {
        using var world = new World();
        var em = world.EntityManager;
        for (int i = 0; i < 5000; i++) em.AddComponent(em.CreateEntity(), new Speed());
        // Has no Speed, so the jobs do not visit it; it only receives the waypoints.
        var into = em.CreateEntity();
        em.AddBuffer<Waypoint>(into);
        var query = em.Query().WithAll<Speed>().Build();
        var ecb = world.CreateCommandBuffer();
        // Key 0 each time: the run's block 0 may go to any thread, yet the first recording stays first.
        ecb.AppendToBuffer(into, new Waypoint { Id = 1 });
        query.Over<Speed>().RunParallel(new AppendJob { Writer = ecb.AsParallelWriter(), Into = into, Id = 2 });
        ecb.AppendToBuffer(into, new Waypoint { Id = 3 });
        query.Over<Speed>().RunParallel(new AppendJob { Writer = ecb.AsParallelWriter(), Into = into, Id = 4 });
        ecb.Playback();
        Assert.Equal([1, 2, 3, 4], em.GetBuffer<Waypoint>(into).ToArray().Select(w => w.Id));
    }

    struct ThrowJob : IJobEntity<Speed>
    {
        public readonly void Execute(Entity entity, int sortKey, ref Speed speed)
        {
            // One row well inside the 5000, so the fault comes up while the run is under way.
            if (sortKey == 4321) throw new InvalidOperationException("row 4321");
        }
    }

    [Fact]
    public void A_fault_in_a_parallel_job_reaches_the_caller_and_the_next_run_works()
    {
        using var world = new World();
        var em = world.EntityManager;
        for (int i = 0; i < 5000; i++) em.AddComponent(em.CreateEntity(), new Speed());
        var query = em.Query().WithAll<Speed>().Build();
        // Assert.Throws wants this exact type, so the job's own exception must arrive, not an
        // AggregateException around it.
        var fault = Assert.Throws<InvalidOperationException>(() => query.Over<Speed>().RunParallel(new ThrowJob()));
        Assert.Equal("row 4321", fault.Message);
        var job = new CountJob();
        query.Over<Speed>().Run(ref job);
        // A full count shows that the failed run left nothing behind that makes the next one skip
        // rows.
        Assert.Equal(5000, job.Seen);
        // Structural changes are allowed again once the run is over.
        em.CreateEntity();
    }

    struct TallyJob : IJobEntity<Speed>
    {
        public readonly void Execute(Entity entity, int sortKey, ref Speed speed) => speed.Value += 1;
    }

    [Fact]
    public void Back_to_back_parallel_runs_visit_every_row_once_each()
    {
        // Threads woken late by one run must not take, or count, blocks of the next.
        using var world = new World();
        var em = world.EntityManager;
        // Sized from EntityQuery.InlineRows, so the row count follows that constant if it changes.
        for (int i = 0; i < EntityQuery.InlineRows + 300; i++) em.AddComponent(em.CreateEntity(), new Speed());
        var query = em.Query().WithAll<Speed>().Build();
        const int runs = 2000;
        for (int r = 0; r < runs; r++) query.Over<Speed>().RunParallel(new TallyJob());
        // Each run adds 1, which a float holds exactly at this size: a row missed once ends at
        // 1999, one visited twice at 2001.
        Assert.All(query.ToComponentDataArray<Speed>(), s => Assert.Equal(runs, s.Value));
    }
}
