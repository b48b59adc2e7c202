/*
 * Checks which entities a query matches and the ways to read them: snapshots into arrays or lists,
 * singletons, ForEach with a delegate, and foreach over rows. Presence and enable state decide a
 * match together, unless the query ignores enable state. Iterating holds a guard that refuses
 * structural changes until the loop ends or is left early. The paths meant for every frame are
 * also measured for allocations, after a first call has warmed them up.
 */
using Formicarium.Engine.Entities;
using Formicarium.Engine.Testing;

namespace Formicarium.Engine.Tests.Entities;

public class QueryTests
{
    /// <summary>
    /// Names the filters because attribute arguments must be constants; the test turns each name
    /// into builder calls.
    /// </summary>
    public enum Filter { AllSleeping, NoneSleeping, AnySleepingOrMarked, AllSleepingIgnoringEnable, NoneSleepingIgnoringEnable }

    // Sleeping: 0 absent, 1 on, 2 off.  Marked likewise.
    [Theory]
    [InlineData("all: present and on", Filter.AllSleeping, 1, 0, true)]
    [InlineData("all: present but off", Filter.AllSleeping, 2, 0, false)]
    [InlineData("all: absent", Filter.AllSleeping, 0, 0, false)]
    [InlineData("none: absent", Filter.NoneSleeping, 0, 0, true)]
    [InlineData("none: present but off", Filter.NoneSleeping, 2, 0, true)]
    [InlineData("none: present and on", Filter.NoneSleeping, 1, 0, false)]
    [InlineData("any: one of them on", Filter.AnySleepingOrMarked, 2, 1, true)]
    [InlineData("any: both off", Filter.AnySleepingOrMarked, 2, 2, false)]
    [InlineData("any: neither present", Filter.AnySleepingOrMarked, 0, 0, false)]
    [InlineData("ignoring enable: off still counts as present", Filter.AllSleepingIgnoringEnable, 2, 0, true)]
    [InlineData("ignoring enable: none rejects an off component", Filter.NoneSleepingIgnoringEnable, 2, 0, false)]
    public void Matches_by_presence_and_enable_state(string name, Filter filter, int sleeping, int marked, bool expected)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var world = new World();
        var em = world.EntityManager;
        var e = em.CreateEntity();
        // Each query asks for Position, so with it present the outcome rests on Sleeping and
        // Marked alone.
        em.AddComponent(e, new Position());
        Give<Sleeping>(em, e, sleeping);
        Give<Marked>(em, e, marked);
        var builder = em.Query().WithAll<Position>();
        // The last arm stands for NoneSleepingIgnoringEnable and would also catch any member added
        // to Filter without an arm of its own.
        var query = (filter switch
        {
            Filter.AllSleeping => builder.WithAll<Sleeping>(),
            Filter.NoneSleeping => builder.WithNone<Sleeping>(),
            Filter.AnySleepingOrMarked => builder.WithAny<Sleeping, Marked>(),
            Filter.AllSleepingIgnoringEnable => builder.WithAll<Sleeping>().IgnoreEnableState(),
            _ => builder.WithNone<Sleeping>().IgnoreEnableState(),
        }).Build();

        // Four ways of asking the same question, by entity, count, emptiness and snapshot, have to
        // agree.
        Assert.Equal(expected, query.Matches(e));
        Assert.Equal(expected ? 1 : 0, query.CalculateEntityCount());
        Assert.Equal(!expected, query.IsEmpty);
        Assert.Equal(expected ? [e] : [], query.ToEntityArray());
    }

    static void Give<T>(EntityManager em, Entity e, int state) where T : unmanaged, IEnableableComponent
    {
        if (state == 0) return;
        em.AddComponent<T>(e);
        // State 2 ends here as present but off, which differs from state 0, where the component
        // was not added at all.
        em.SetEnabled<T>(e, state == 1);
    }

    [Fact]
    public void Disabled_data_stays_readable_and_switching_is_not_structural()
    {
        using var world = new World();
        var em = world.EntityManager;
        var e = em.CreateEntity();
        em.AddComponent(e, new Health { Value = 7 });
        var healthy = em.Query().WithAll<Health>().Build();
        healthy.ForEach((Entity entity, int key, ref Health h) =>
            // A structural change here would throw; switching is allowed while iterating.
            entity.GetHashCode());
        em.SetEnabled<Health>(e, false);

        Assert.True(healthy.IsEmpty);
        // Being off hides the entity from the query only: the value can be read and the component
        // is still present.
        Assert.Equal(7, em.GetComponent<Health>(e).Value);
        Assert.False(em.IsEnabled<Health>(e));
        Assert.True(em.HasComponent<Health>(e));
    }

    [Fact]
    public void Order_is_creation_order_and_snapshots_agree()
    {
        using var world = new World();
        var em = world.EntityManager;
        // ToArray runs the lazy Select here and once only. Without it, each later pass over made
        // would create another 200 entities.
        var made = Enumerable.Range(0, 200).Select(i =>
        {
            var e = em.CreateEntity();
            em.AddComponent(e, new Position { X = i });
            // The entity that leaves is the newest, so it sits in the last row and no other row
            // moves to fill a gap. That keeps the remaining rows in creation order.
            if (i % 3 == 0) em.AddComponent<Sleeping>(e);
            return e;
        }).ToArray();
        var query = em.Query().WithAll<Position>().WithNone<Sleeping>().Build();

        // Leaves out 0, 3, 6 and so on, which are asleep: 133 of the 200 remain.
        var expected = made.Where((_, i) => i % 3 != 0).ToArray();
        Assert.Equal(expected, query.ToEntityArray());
        Assert.Equal(expected.Select(e => em.GetComponent<Position>(e).X), query.ToComponentDataArray<Position>().Select(p => p.X));

        // Both lists start with an entry that is not a match, so the checks below fail if filling
        // appends instead of replacing.
        var entities = new List<Entity> { Entity.Null };
        var positions = new List<Position> { new() { X = -1 } };
        query.ToEntityList(entities);
        query.ToComponentDataList(positions);
        Assert.Equal(expected, entities);
        Assert.Equal(query.ToComponentDataArray<Position>(), positions);
        // The lists already have room for every match from the calls above, so filling them again
        // must not allocate.
        Assert.Equal(0, Allocations.Least(() => { query.ToEntityList(entities); query.ToComponentDataList(positions); }));
    }

    [Fact]
    public void Single_needs_exactly_one_match()
    {
        using var world = new World();
        var em = world.EntityManager;
        var query = em.Query().WithAll<Speed>().Build();
        // No entity has Speed yet, and asking for the single match then throws.
        Assert.Throws<InvalidOperationException>(() => query.GetSingletonEntity());
        var e = em.CreateEntity();
        em.AddComponent(e, new Speed { Value = 2 });
        Assert.Equal(2, query.GetSingleton<Speed>().Value);
        bool found = false;
        Entity single = default;
        Assert.Equal(0, Allocations.Least(() => found = query.TryGetSingletonEntity(out single)));
        Assert.True(found);
        Assert.Equal(e, single);
        em.AddComponent(em.CreateEntity(), new Speed());
        // Two matches now: the Try form answers false for too many, without throwing.
        Assert.False(query.TryGetSingletonEntity(out _));
    }

    [Fact]
    public void ForEach_writes_through_and_allocates_nothing_per_call()
    {
        using var world = new World();
        var em = world.EntityManager;
        for (int i = 0; i < 1000; i++)
        {
            var e = em.CreateEntity();
            em.AddComponent(e, new Position());
            em.AddComponent(e, new Speed { Value = 1 });
        }
        var query = em.Query().WithAll<Position, Speed>().Build();
        // The static lambda captures nothing, so its delegate is made once and reused by later
        // calls.
        void Move() => query.ForEach(static (Entity e, int key, ref Position p, ref Speed s) => p.X += s.Value);
        // The first call creates that delegate, so it is made before the measurement.
        Move();

        Assert.Equal(0, Allocations.Least(Move));
        Assert.All(query.ToComponentDataArray<Position>(), p => Assert.Equal(1 + 4, p.X));   // once by hand, four times measured
    }

    [Fact]
    public void Foreach_gives_references_in_query_order_and_may_stop_early()
    {
        using var world = new World();
        var em = world.EntityManager;
        for (int i = 0; i < 300; i++)
        {
            var e = em.CreateEntity();
            em.AddComponent(e, new Position { X = i });
            em.AddComponent<Sleeping>(e);
            // Even numbers sleep, so the query gives 1, 3, 5 up to 299: 150 rows, where row k
            // starts with X = 2k + 1.
            em.SetEnabled<Sleeping>(e, i % 2 == 0);
        }
        var awake = em.Query().WithAll<Position>().WithNone<Sleeping>().Build();
        bool keysInOrder = true;
        int Walk(int stopAt)
        {
            int seen = 0;
            foreach (var row in awake.Over<Position>())
            {
                // The key counts matching rows, not entities: the entity with X = 5 is the third
                // match and has key 2.
                keysInOrder &= row.SortKey == seen++;
                // Item1 refers to the stored component, so the flipped sign stays in the world
                // after the loop.
                row.Item1.X = -row.Item1.X;
                if (seen == stopAt) break;
            }
            return seen;
        }
        // Flips all 150 rows once and warms up the path. The value is never reached, so this walk
        // runs to the end.
        Walk(int.MaxValue);

        // An odd number of walks (warm-up and four runs) leaves the first ten flipped back, the rest not.
        int stopped = 0;
        Assert.Equal(0, Allocations.Least(() => stopped = Walk(10), runs: 4));

        Assert.Equal(10, stopped);
        Assert.True(keysInOrder);
        // Row 0 goes from 1 to -1 in the full walk, and five more flips bring it back to 1. Row 10
        // is flipped only once, from 21 to -21.
        Assert.Equal(Enumerable.Range(0, 150).Select(i => i < 10 ? 2 * i + 1 : -(2 * i + 1)), awake.ToComponentDataArray<Position>().Select(p => (int)p.X));
        em.AddComponent<Speed>(em.CreateEntity());   // the early break released the iteration guard
    }

    [Fact]
    public void Structural_change_during_iteration_is_refused()
    {
        using var world = new World();
        var em = world.EntityManager;
        // One match is needed: over an empty query the delegate would not run and nothing would
        // throw.
        em.AddComponent(em.CreateEntity(), new Position());
        var query = em.Query().WithAll<Position>().Build();
        Assert.Throws<InvalidOperationException>(() =>
            query.ForEach((Entity e, int key, ref Position p) => em.AddComponent<Speed>(e)));
    }
}
