/*
 * Pins down that reserving instances of a template ahead of time stays invisible to queries and
 * pays off later. Each test builds its templates and queries, reserves, and then instantiates,
 * since the order of those steps is what is under test. One test compares the entity order a query
 * returns, the other the bytes allocated by the first instance and its added component.
 */
using Formicarium.Engine.Entities;

namespace Formicarium.Engine.Tests.Entities;

[Collection(SingleReadingCollection.Name)]
public class ReserveInstancesTests
{
    [Fact]
    public void An_archetype_made_ahead_joins_query_order_only_with_its_first_row()
    {
        using var world = new World();
        var em = world.EntityManager;
        var early = Templates.Make(em, new Health { Value = 1 });
        var late = Templates.Make(em, new Health { Value = 2 });
        em.AddComponent<Speed>(late);
        var all = em.Query().WithAll<Health>().Build();
        em.ReserveInstances(late, 4);
        // The templates carry Health too, yet the query is empty: neither a template nor a
        // reserved archetype without rows counts as a match.
        Assert.True(all.IsEmpty);

        var a1 = em.Instantiate(early);
        var b = em.Instantiate(late);
        var a2 = em.Instantiate(early);

        // Made ahead of the early kind's archetype, the late kind's still comes after it: it took its first row later.
        Assert.Equal([a1, a2, b], all.ToEntityArray());
    }

    [Fact]
    public void The_first_instances_of_a_reserved_template_and_of_its_added_form_allocate_nothing()
    {
        using var world = new World();
        var em = world.EntityManager;
        var warm = Templates.Make(em, new Position());
        var egg = Templates.Make(em, new Health { Value = 3 });
        var all = em.Query().WithAll<Health>().Build();
        var laid = em.Query().WithAll<Health, Marked>().Build();
        em.ReserveInstances(egg, 4);
        em.ReserveInstances<Marked>(egg, 4);
        em.ReserveEntities(8);
        // The same code paths once on another kind, and both queries matched, before measuring.
        em.AddComponent<Marked>(em.Instantiate(warm));
        Assert.True(all.IsEmpty && laid.IsEmpty);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var first = em.Instantiate(egg);
        em.AddComponent<Marked>(first);
        // The one entity is counted once by each query, 1 + 1 = 2.
        int seen = all.CalculateEntityCount() + laid.CalculateEntityCount();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, seen);
        Assert.Equal(0, bytes);
    }
}
