using Formicarium.Engine.Entities;

namespace Formicarium.Engine.Tests.Entities;

public class JobTests
{
    struct GrowJob : IJobEntity<Position, Speed>
    {
        public ParallelCommandWriter Writer;

        public readonly void Execute(Entity entity, int sortKey, ref Position position, ref Speed speed)
        {
            position.X += speed.Value * sortKey;
            if (sortKey % 7 == 0) Writer.SetEnabled<Sleeping>(sortKey, entity, true);
        }
    }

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
            em.SetEnabled<Sleeping>(e, i % 3 == 0);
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
        em.Query().WithAll<Speed>().Build().Over<Speed>().Run(ref job);
        Assert.Equal(300, job.Seen);
    }
}
