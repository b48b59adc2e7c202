using Formicarium.Engine.Entities;

namespace Formicarium.Engine.Tests.Entities;

[Collection(SingleReadingCollection.Name)]
public class FirstRunTests
{
    struct Speed : IComponentData { public float Value; }

    struct Mark : IComponentData { public int Key; }

    // A job of its own, run by no other test: its first run here is its first run in the process.
    struct FirstMarkJob : IJobEntity<Speed>
    {
        public ParallelCommandWriter Writer;

        public readonly void Execute(Entity entity, int sortKey, ref Speed speed)
        {
            speed.Value += 1;
            if (sortKey % 400 == 0) Writer.SetComponent(sortKey, entity, new Mark { Key = sortKey });
        }
    }

    struct WarmJob : IJobEntity<Speed>
    {
        public readonly void Execute(Entity entity, int sortKey, ref Speed speed) => speed.Value -= 1;
    }

    [Fact]
    public void A_jobs_first_parallel_run_and_the_first_playback_merging_its_threads_allocate_nothing()
    {
        using var world = new World();
        var em = world.EntityManager;
        for (int i = 0; i < 20_000; i++) em.AddComponent(em.CreateEntity(), new Speed());
        var query = em.Query().WithAll<Speed>().Build();
        foreach (var e in query.ToEntityArray()) em.AddComponent<Mark>(e);
        var ecb = world.CreateCommandBuffer();
        var over = query.Over<Speed>();
        // The job threads are started, and a run of another job has gone over the query.
        over.RunParallel(new WarmJob());
        long before = GC.GetAllocatedBytesForCurrentThread();
        over.RunParallel(new FirstMarkJob { Writer = ecb.AsParallelWriter() });
        long ran = GC.GetAllocatedBytesForCurrentThread();
        ecb.Playback();
        long played = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal((0L, 0L), (ran - before, played - ran));
        var entities = query.ToEntityArray();
        Assert.Equal(19_600, em.GetComponent<Mark>(entities[19_600]).Key);
        Assert.Equal(0, em.GetComponent<Mark>(entities[19_601]).Key);
    }
}
