/*
 * Checks that a system's first large burst of commands allocates nothing when another system has
 * already recorded one like it. Two Burst systems share a world of 200 entities. Each waits for
 * its Now flag, then records one command per entity into EndSimulation. The early one goes first,
 * and only the late one's frame is measured.
 */
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;

namespace Formicarium.Engine.Tests.Entities;

[Collection(SingleReadingCollection.Name)]
public class OwnedBufferTests
{
    // Records a burst of commands on every entity with Speed, in the frames it is told to.
    sealed class Burst : SystemBase
    {
        public bool Now;
        EntityQuery movers = null!;
        /// <summary>
        /// Room for 256 covers the 200 entities, so growth of this list cannot add to the reading.
        /// </summary>
        readonly List<Entity> seen = new(256);

        protected override void OnCreate() => movers = Query().WithAll<Speed>().Build();

        protected override void OnUpdate()
        {
            if (!Now) return;
            // Cleared at once, so setting Now gives one burst, not one per frame.
            Now = false;
            movers.ToEntityList(seen);
            var ecb = EndSimulation;
            foreach (var e in seen) ecb.SetComponent(e, new Speed { Value = 2 });
        }
    }

    [Fact]
    public void A_system_recording_its_first_burst_late_makes_no_storage_for_it()
    {
        var early = new Burst();
        var late = new Burst();
        using var harness = new WorldHarness(em =>
        {
            for (int i = 0; i < 200; i++) em.Build().With(new Speed()).Create();
        }, early, late);
        early.Now = true;
        harness.StepFrames(3);

        late.Now = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        harness.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.All(harness.EntityManager.Query().WithAll<Speed>().Build().ToComponentDataArray<Speed>(), s => Assert.Equal(2, s.Value));
    }
}
