/*
 * Runs 3000 pseudo-random changes on one world and, after each, compares the queries' answers with
 * a direct count. The list of live entities is the reference: it is kept in step with every
 * creation and destruction, and Matches is asked of each entry. Changes go through the manager, a
 * component lookup and command buffers, since each path has to keep the stored answers right.
 */
using Formicarium.Engine.Entities;

namespace Formicarium.Engine.Tests.Entities;

/// <summary>A query's kept answers (emptiness, count) and a system's update gate against the plain test of every entity, through a seeded run of changes.</summary>
public class QueryAnswerTests
{
    [Fact]
    public void Emptiness_count_and_update_gate_follow_every_kind_of_change()
    {
        using var world = new World();
        var em = world.EntityManager;
        // Built while the test has made no entities, so they have to pick up archetypes that
        // appear later.
        var queries = new[]
        {
            em.Query().WithAll<Position>().Build(),
            em.Query().WithAll<Position, Sleeping>().Build(),
            em.Query().WithAll<Position>().WithNone<Sleeping>().Build(),
            em.Query().WithAny<Sleeping, Marked>().Build(),
            em.Query().WithAll<Health>().WithNone<Marked>().Build(),
            em.Query().WithAll<Sleeping>().IgnoreEnableState().Build(),
        };
        var gated = world.AddSystem(new Gated());
        // Taken once and used for the whole run, so it has to stay valid while entities move
        // between archetypes.
        var sleeping = em.GetComponentLookup<Sleeping>();
        var live = new List<Entity>();
        // The fixed seed repeats the same steps, so a step number in a failure message can be
        // reached again.
        var random = new Random(7);

        for (int step = 0; step < 3000; step++)
        {
            var e = live.Count > 0 ? live[random.Next(live.Count)] : Entity.Null;
            // With fewer than four entities alive the step is a creation, so Entity.Null from the
            // line above is not used. Otherwise 0 to 8 is drawn, and 8 falls to the default.
            switch (live.Count < 4 ? 0 : random.Next(9))
            {
                case 0:
                    var made = em.CreateEntity();
                    // Position goes on two in three, Sleeping on one in two, Health on one in
                    // three, so about one entity in nine starts with none of them.
                    if (random.Next(3) > 0) em.AddComponent<Position>(made);
                    if (random.Next(2) > 0) em.AddComponent<Sleeping>(made);
                    if (random.Next(3) == 0) em.AddComponent<Health>(made);
                    live.Add(made);
                    break;
                case 1:
                    em.DestroyEntity(e);
                    live.Remove(e);
                    break;
                case 2: Toggle<Marked>(em, e); break;
                case 3: Toggle<Sleeping>(em, e); break;
                case 4:
                    if (em.HasComponent<Sleeping>(e)) em.SetEnabled<Sleeping>(e, !em.IsEnabled<Sleeping>(e));
                    break;
                case 5:
                    // Not guarded by HasComponent: e may lack Sleeping, and the lookup must then
                    // leave the world as it is. It may also set the state already held.
                    sleeping.SetEnabled(e, random.Next(2) == 0);
                    break;
                case 6:
                    if (em.HasComponent<Marked>(e)) em.SetEnabled<Marked>(e, random.Next(2) == 0);
                    break;
                case 7:
                    var buffer = em.CreateCommandBuffer();
                    // Nothing in the loop removes Health, so an entity gains it once and later
                    // draws only switch it.
                    if (em.HasComponent<Health>(e)) buffer.SetEnabled<Health>(e, !em.IsEnabled<Health>(e));
                    else buffer.AddComponent<Health>(e);
                    buffer.Playback();
                    break;
                default:
                    // Asked twice with no change between: the kept answer must be served as it is.
                    break;
            }
            bool updates = gated.ShouldUpdate();
            bool Any(EntityQuery query) => live.Any(query.Matches);
            // The gate opens when the required query has a match and at least one of the system's
            // own queries has one too. With sleepers present but no unmarked Health, it stays
            // shut.
            Assert.True((Any(gated.Required) && (Any(gated.Sleepers) || Any(gated.Marked))) == updates, $"gate after step {step}");
            foreach (var query in queries)
            {
                int plain = live.Count(query.Matches);
                Assert.True(plain == query.CalculateEntityCount(), $"count after step {step}");
                Assert.True((plain == 0) == query.IsEmpty, $"emptiness after step {step}");
            }
        }
    }

    sealed class Gated : SystemBase
    {
        public EntityQuery Sleepers = null!, Marked = null!, Required = null!;

        protected override void OnCreate()
        {
            Sleepers = Query().WithAll<Position, Sleeping>().Build();
            Marked = Query().WithAll<Marked>().Build();
            // Built through EntityManager, not the system's own Query, so it counts as a
            // requirement only and not among the queries of which one must match.
            Required = EntityManager.Query().WithAll<Health>().WithNone<Marked>().Build();
            RequireForUpdate(Required);
        }

        protected override void OnUpdate() { }
    }

    static void Toggle<T>(EntityManager em, Entity e) where T : unmanaged, IComponentData
    {
        // Either branch is a structural change that moves the entity to another archetype.
        if (em.HasComponent<T>(e)) em.RemoveComponent<T>(e);
        else em.AddComponent<T>(e);
    }
}
