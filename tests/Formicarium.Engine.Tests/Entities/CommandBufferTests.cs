/*
 * Tests recording changes in a command buffer and applying them later. Nothing touches the world
 * until Playback, so an entity made by a recorded Instantiate is a placeholder until then, and
 * playback replaces it in later commands and in component values. Parallel writers add a sort key
 * that fixes the order whatever thread recorded first. The second class covers the buffer a system
 * gets from EndSimulation, which is played back within World.Update without a call from the test.
 */
using Formicarium.Engine.Entities;

namespace Formicarium.Engine.Tests.Entities;

public class CommandBufferTests
{
    [Fact]
    public void Later_commands_reach_a_deferred_entity()
    {
        using var world = new World();
        var em = world.EntityManager;
        var template = Templates.Make(em, new Speed { Value = 1 });
        em.AddBuffer<Waypoint>(template);
        var ecb = world.CreateCommandBuffer();

        // This is a placeholder, good for further commands in the same buffer but not for the
        // entity manager, as the Exists check below shows.
        var egg = ecb.Instantiate(template);
        ecb.SetComponent(egg, new Speed { Value = 3 });
        ecb.AddComponent(egg, new Health { Value = 8 });
        ecb.AppendToBuffer(egg, new Waypoint { Id = 2 });
        Assert.False(em.Exists(egg));
        ecb.Playback();

        // The template has Speed as well, yet the query finds a single entity, so templates are
        // left out of queries.
        var made = em.Query().WithAll<Speed>().Build().GetSingletonEntity();
        Assert.Equal(3, em.GetComponent<Speed>(made).Value);
        Assert.Equal(8, em.GetComponent<Health>(made).Value);
        Assert.Equal(2, em.GetBuffer<Waypoint>(made)[0].Id);
        // Playback empties the buffer, so a second one would not repeat the commands.
        Assert.Equal(0, ecb.Count);
    }

    [Fact]
    public void A_deferred_entity_stored_in_a_value_becomes_the_new_entity()
    {
        using var world = new World();
        var em = world.EntityManager;
        var template = Templates.Make<Kind>(em);
        var carrier = em.CreateEntity();
        var other = em.CreateEntity();
        var ecb = world.CreateCommandBuffer();

        var egg = ecb.Instantiate(template);
        ecb.AddComponent(carrier, new Carrying { Busy = true, Item = egg, Spare = other });
        ecb.Playback();

        var made = em.Query().WithAll<Kind>().Build().GetSingletonEntity();
        var carrying = em.GetComponent<Carrying>(carrier);
        // Only the placeholder inside the value is replaced. The real entity in Spare and the flag
        // beside it come through untouched.
        Assert.Equal(made, carrying.Item);
        Assert.Equal(other, carrying.Spare);
        Assert.True(carrying.Busy);
    }

    /// <summary>Records appends through a parallel writer and returns the buffer's ids after playback.</summary>
    static IEnumerable<int> PlayAppends(Action<ParallelCommandWriter, Entity> record)
    {
        using var world = new World();
        var em = world.EntityManager;
        var e = em.CreateEntity();
        em.AddBuffer<Waypoint>(e);
        var ecb = world.CreateCommandBuffer();
        record(ecb.AsParallelWriter(), e);
        ecb.Playback();
        return em.GetBuffer<Waypoint>(e).ToArray().Select(w => w.Id);
    }

    [Fact]
    public void Playback_runs_by_sort_key_then_recording_order()
    {
        (int key, int id)[] recorded = [(5, 50), (1, 10), (5, 51), (0, 0), (1, 11)];
        var ids = PlayAppends((writer, e) =>
        {
            // The tens digit of an id is its key and the units digit its place among equal keys,
            // so 51 is the second command with key 5. The expected order shows that equal keys
            // keep their recording order.
            foreach (var (key, id) in recorded) writer.AppendToBuffer(key, e, new Waypoint { Id = id });
        });
        Assert.Equal([0, 10, 11, 50, 51], ids);
    }

    [Fact]
    public void Recording_from_many_threads_plays_back_in_key_order()
    {
        // With the loop index as key, every command has a key of its own, so the result is fixed
        // even though threads record in an unpredictable order.
        var ids = PlayAppends((writer, e) => Parallel.For(0, 5000, i => writer.AppendToBuffer(i, e, new Waypoint { Id = i })));
        Assert.Equal(Enumerable.Range(0, 5000), ids);
    }

    [Fact]
    public void Commands_on_missing_entities_or_components_are_logged_and_skipped()
    {
        var log = new List<string>();
        using var world = new World(log: log.Add);
        var em = world.EntityManager;
        var gone = em.CreateEntity();
        var kept = em.CreateEntity();
        em.AddComponent(kept, new Speed());
        var ecb = world.CreateCommandBuffer();
        // The entity still exists here and is destroyed only before playback, so the check has to
        // happen at playback.
        ecb.SetComponent(gone, new Speed { Value = 1 });
        // "kept" has no Sleeping component, so this is logged and skipped, and the valid command
        // after it still runs.
        ecb.SetEnabled<Sleeping>(kept, true);
        ecb.SetComponent(kept, new Speed { Value = 4 });
        // Removing a component that is not there is no mistake: the two messages below are for the
        // first two commands.
        ecb.RemoveComponent<Position>(kept);
        em.DestroyEntity(gone);

        ecb.Playback();

        Assert.Equal(4, em.GetComponent<Speed>(kept).Value);
        Assert.Equal(2, log.Count);
        Assert.Contains("does not exist", log[0]);
        Assert.Contains("Sleeping", log[1]);
    }
}

/// <summary>
/// Uses systems that record on different frames to check that each one gets its own
/// end-of-simulation buffer.
/// </summary>
public class EndSimulationBufferTests
{
    /// <summary>Sets the target's speed to its count on the frames it is given, through its end-of-simulation buffer.</summary>
    sealed class Setter(Entity target, Func<long, bool> on) : SystemBase
    {
        public readonly List<EntityCommandBuffer> Buffers = [];

        protected override void OnUpdate()
        {
            if (!on(World.FrameCount)) return;
            var ecb = EndSimulation;
            Buffers.Add(ecb);
            // A hundred writes to one component leave 100 only if playback keeps their recording
            // order, as the last write wins.
            for (int i = 1; i <= 100; i++) ecb.SetComponent(target, new Speed { Value = i });
        }
    }

    [Fact]
    public void A_system_keeps_its_own_buffer_while_other_systems_come_and_go()
    {
        using var world = new World();
        var e = world.EntityManager.CreateEntity();
        world.EntityManager.AddComponent(e, new Speed());
        // One system records on even frames, one on all frames and one on every third, so the set
        // of systems asking for a buffer changes from frame to frame.
        var now = world.AddSystem(new Setter(e, frame => frame % 2 == 0));
        var busy = world.AddSystem(new Setter(e, _ => true));
        var then = world.AddSystem(new Setter(e, frame => frame % 3 == 0));

        for (int frame = 0; frame < 12; frame++) world.Update(1 / 64f);

        // However many frames a system recorded on, it must have seen a single buffer, so a system
        // that sits out a frame does not shift the others to different ones.
        Assert.All(new[] { now, busy, then }, s => Assert.Single(s.Buffers.Distinct()));
        Assert.Equal(12, busy.Buffers.Count);
        Assert.Equal(100, world.EntityManager.GetComponent<Speed>(e).Value);
    }
}
