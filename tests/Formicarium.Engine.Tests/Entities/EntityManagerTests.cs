/*
 * Checks what the entity manager promises about structural changes: creating, copying, moving and
 * destroying entities, and adding or removing components and buffers. Each test builds its own
 * World, changes it through the EntityManager and reads it back through handles, queries or
 * lookups, so the tests share no state. Many of them make rows move between archetypes on purpose,
 * because values, buffers and enable bits have to follow their entity. The allocation test runs
 * its path once before measuring, since the first pass creates archetypes.
 */
using Formicarium.Engine.Entities;

namespace Formicarium.Engine.Tests.Entities;

public class EntityManagerTests
{
    [Fact]
    public void Instantiate_copies_values_buffers_and_enable_bits_and_drops_the_template_marker()
    {
        using var world = new World();
        var em = world.EntityManager;
        var template = Templates.Make(em, new Health { Value = 30 });
        em.AddComponent<Sleeping>(template);
        em.SetEnabled<Sleeping>(template, false);
        em.AddBuffer<Waypoint>(template).Add(new Waypoint { Id = 4 });
        // Built before the copy exists, so it also has to take up the archetype the copy will land
        // in.
        var all = em.Query().WithAll<Health>().IgnoreEnableState().Build();
        // The template has Health, yet the query is empty: ignoring enable state does not bring
        // templates into view.
        Assert.True(all.IsEmpty);

        var copy = em.Instantiate(template);
        // Written to the copy alone. With storage shared between the two, the template's buffer
        // would read 4, 5 below instead of 4.
        em.GetBuffer<Waypoint>(copy).Add(new Waypoint { Id = 5 });

        Assert.Equal([copy], all.ToEntityArray());
        Assert.False(em.HasComponent<TemplateTag>(copy));
        Assert.Equal(30, em.GetComponent<Health>(copy).Value);
        Assert.True(em.IsEnabled<Health>(copy));
        // AddComponent leaves Sleeping switched on, so an off bit here can only have come from the
        // template.
        Assert.False(em.IsEnabled<Sleeping>(copy));
        Assert.Equal([4, 5], em.GetBuffer<Waypoint>(copy).ToArray().Select(w => w.Id));
        Assert.Equal([4], em.GetBuffer<Waypoint>(template).ToArray().Select(w => w.Id));
    }

    [Fact]
    public void Buffers_stay_each_entity_s_own_through_moves_removals_and_rows_made_again()
    {
        using var world = new World();
        var em = world.EntityManager;
        var template = Templates.Make(em, new Health { Value = 1 });
        em.AddBuffer<Waypoint>(template).Add(new Waypoint { Id = 4 });
        var a = em.Instantiate(template);
        var b = em.Instantiate(template);
        var c = em.Instantiate(template);
        // Taken before a changes archetype and read after it, so a held buffer has to stay tied to
        // its entity and not to the row it was found in.
        var held = em.GetBuffer<Waypoint>(a);
        held.Add(new Waypoint { Id = 1 });
        em.GetBuffer<Waypoint>(b).Add(new Waypoint { Id = 2 });
        em.GetBuffer<Waypoint>(c).Add(new Waypoint { Id = 3 });

        em.AddComponent<Sleeping>(a); // a moves out; c takes its row
        em.DestroyEntity(b);          // b's row goes, its buffer with it
        // Made after b's row was given up: d must start from the template's single waypoint, with
        // nothing left of b's 4, 2.
        var d = em.Instantiate(template);
        em.AddComponent<Sleeping>(d);
        var bare = em.Build().With(new Speed()).Create();
        // Adding an empty buffer moves bare into an archetype that has a Waypoint column, where it
        // must find no old elements.
        em.AddBuffer<Waypoint>(bare);

        Assert.Equal([4, 1], held.ToArray().Select(w => w.Id));
        Assert.Equal([4, 1], em.GetBuffer<Waypoint>(a).ToArray().Select(w => w.Id));
        Assert.Equal([4, 3], em.GetBuffer<Waypoint>(c).ToArray().Select(w => w.Id));
        Assert.Equal([4], em.GetBuffer<Waypoint>(d).ToArray().Select(w => w.Id));
        Assert.Empty(em.GetBuffer<Waypoint>(bare).ToArray());
        Assert.Equal([4], em.GetBuffer<Waypoint>(template).ToArray().Select(w => w.Id));
    }

    [Fact]
    public void Reserving_ahead_grows_an_archetype_that_reached_a_new_peak_and_leaves_a_still_one_and_the_rows_alone()
    {
        using var world = new World();
        var em = world.EntityManager;
        var growing = Enumerable.Range(0, 10).Select(i => em.Build().With(new Speed { Value = i }).Create()).ToList();
        var still = em.Build().With(new Position { X = 7 }).Create();
        em.ReserveAhead();
        // Single also asserts that exactly one archetype in the world has Speed; a second one
        // would make it throw.
        var speedRows = em.Archetypes.Single(a => a.Has(TypeId<Speed>.Value));
        var positionRows = em.Archetypes.Single(a => a.Has(TypeId<Position>.Value));
        // Entities.Length is the room for rows, not their number: ten rows are in use out of 32.
        Assert.Equal(32, speedRows.Entities.Length);
        Assert.Equal(32, positionRows.Entities.Length); // its first row was a new peak too

        // No entity was made since the last call, so the Position archetype has no new peak and
        // must keep its room of 32.
        em.ReserveAhead();
        Assert.Equal(32, positionRows.Entities.Length);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (float)i), growing.Select(e => em.GetComponent<Speed>(e).Value));
        // The array is longer than the rows in use, so only the first ten entries are compared.
        Assert.Equal(growing, speedRows.Entities.Take(10));
        Assert.Equal(7, em.GetComponent<Position>(still).X);
    }

    [Fact]
    public void Builder_makes_the_entity_in_one_step_with_values_enable_bits_and_buffers()
    {
        using var world = new World();
        var em = world.EntityManager;
        int before = em.Archetypes.Count;
        var template = em.Build()
            .With(new Speed { Value = 2 }).With<Kind>().WithDisabled(new Health { Value = 4 })
            .WithBuffer(new Waypoint { Id = 1 }, new Waypoint { Id = 2 }).AsTemplate().Create();

        // One new archetype in all. Adding the parts one after another would leave an archetype
        // behind for each step on the way.
        Assert.Equal(before + 1, em.Archetypes.Count);
        // The builder's result is read through a copy, which shows that the values, the off bit
        // and both waypoints reach instances too.
        var live = em.Instantiate(template);
        Assert.Equal(2, em.GetComponent<Speed>(live).Value);
        Assert.Equal(4, em.GetComponent<Health>(live).Value);
        Assert.False(em.IsEnabled<Health>(live));
        Assert.True(em.HasComponent<Kind>(live));
        Assert.Equal([1, 2], em.GetBuffer<Waypoint>(live).ToArray().Select(w => w.Id));
    }

    [Fact]
    public void Destroyed_handles_stop_matching_and_slots_are_reused_with_a_new_version()
    {
        using var world = new World();
        var em = world.EntityManager;
        var a = em.CreateEntity();
        var b = em.CreateEntity();
        em.AddComponent(b, new Speed { Value = 9 });
        em.DestroyEntity(a);
        // Takes the slot a has just given up. The index is the same, so the version is what tells
        // the stale handle a from c.
        var c = em.CreateEntity();

        Assert.False(em.Exists(a));
        Assert.False(em.Exists(Entity.Null));
        Assert.Equal(a.Index, c.Index);
        Assert.NotEqual(a.Version, c.Version);
        Assert.Equal(9, em.GetComponent<Speed>(b).Value);
        Assert.False(em.TryGetComponent<Speed>(a, out _));
    }

    [Fact]
    public void Lookups_write_the_storage_queries_read()
    {
        using var world = new World();
        var em = world.EntityManager;
        var e = em.CreateEntity();
        em.AddComponent(e, new Health { Value = 1 });
        var lookup = em.GetComponentLookup<Health>();
        var query = em.Query().WithAll<Health>().Build();

        // Writes through the lookup, not the manager; the query below must see the change with no
        // further step.
        lookup[e] = new Health { Value = 5 };
        lookup.SetEnabled(e, false);
        Assert.True(query.IsEmpty);
        // Switching Health off hid the entity from the query but left its value readable.
        Assert.Equal(5, lookup[e].Value);
        // For an entity that does not exist, the lookup answers false and does not throw.
        Assert.False(lookup.SetEnabled(Entity.Null, true));
        Assert.False(lookup.TryGetComponent(new Entity(99, 1), out _));
    }

    [Fact]
    public void Adding_a_present_component_sets_it_and_removing_an_absent_one_does_nothing()
    {
        using var world = new World();
        var em = world.EntityManager;
        var e = em.CreateEntity();
        em.AddComponent(e, new Speed { Value = 1 });
        // Speed is already there, so this must overwrite 1 with 2, neither failing nor keeping the
        // old value.
        em.AddComponent(e, new Speed { Value = 2 });
        em.RemoveComponent<Position>(e);
        Assert.Equal(2, em.GetComponent<Speed>(e).Value);
    }
}

/// <summary>
/// Reads the current thread's allocation counter around structural changes. Classes of one xUnit
/// collection do not run at the same time as each other.
/// </summary>
[Collection(SingleReadingCollection.Name)]
public class StructuralChangeAllocationTests
{
    [Fact]
    public void Copying_a_template_and_removing_a_component_allocate_nothing_once_their_archetypes_exist()
    {
        using var world = new World();
        var em = world.EntityManager;
        var template = Templates.Make(em, new Health { Value = 30 });
        em.AddComponent(template, new Speed { Value = 2 });
        // Warm-up: the copy creates the archetype with Health and Speed, and the removal creates
        // the one with Health alone. Measured cold, both would count as allocations.
        em.RemoveComponent<Speed>(em.Instantiate(template));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // With the warm-up this leaves five entities in the Health archetype, so the test also
        // relies on its storage having room for five rows without growing.
        for (int i = 0; i < 4; i++) em.RemoveComponent<Speed>(em.Instantiate(template));

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
