/*
 * Runs whole colonies through ColonyWorld instead of a single system in a harness. One test
 * follows an egg from a queen to the hatched worker; the other compares a sequential run with a
 * parallel one. World time moves only when Update is called with Step, so the first test waits
 * through Run, which steps until a condition holds or its time budget is spent. The stages of that
 * test build on each other: the egg found first is the one aged, grown and hatched later.
 */
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

/// <summary>The real templates, entering and leaving the world, and the colony's systems together.</summary>
public class ColonyLifeTests
{
    const float Step = 1f / 16f;

    [Fact]
    public void A_mated_queen_lays_the_egg_grows_and_hatches_into_a_worker_of_her_colony()
    {
        using var world = new ColonyWorld();
        var em = world.EntityManager;
        var queen = world.SpawnMatedQueen(species: 1, placeid: 1, colony: 4);
        ref var lay = ref em.GetComponentRef<QueenLayEggStateCo>(queen);
        // Starting the clock at its own threshold skips the wait before laying, so the 20 s budget
        // below need only cover entering, the census and the laying itself.
        lay.currentTimeforlayegg = lay.timeTolayegg;
        var eggs = em.Query().WithAll<EggTagCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
        var workers = em.Query().WithAll<AntTagCo, ColonyIdCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();

        // Entering makes the place's default container; the census lets her lay; 4 s later the egg is there.
        Assert.True(Run(world, () => !eggs.IsEmpty, 20));
        Assert.True(world.Places[0].placebase.hascontainerinplace);
        var egg = eggs.GetSingletonEntity();
        Assert.Equal(2, em.GetComponent<TypeAndIdCo>(egg).id);
        Assert.Equal(4, em.GetComponent<ColonyIdCo>(egg).value);
        Assert.Equal(1, world.Places[0].placebase.workerEggs);
        Assert.Contains(egg, world.Registry.eggentities);

        float start = em.GetComponent<RadiusCo>(egg).value;
        // A harness egg ages one unit per 65 frames of 1/64 s, the pass frame adding no time. At
        // 16 frames a second that makes 17 frames a unit, so age 450 comes after about 478 s,
        // inside the 500.
        Assert.True(Run(world, () => em.GetComponent<LifeCo>(egg).age >= 450, 500));
        Assert.True(em.GetComponent<RadiusCo>(egg).value > start);

        int maxage = em.GetComponent<EggConstantValuesCo>(egg).maxage;
        Assert.True(Run(world, () => !workers.IsEmpty, maxage));
        var worker = workers.GetSingletonEntity();
        Assert.Equal(new TypeAndIdCo { type = Game.Model.Type.ant, id = 2, rank = 2 }, em.GetComponent<TypeAndIdCo>(worker));
        Assert.Equal(4, em.GetComponent<ColonyIdCo>(worker).value);
        Assert.Equal(1, em.GetComponent<PlaceLocationCo>(worker).placeid);
        Assert.Contains(worker, world.Registry.antentities);
        Assert.True(em.IsEnabled<DeadTagCo>(egg));
        // She has gone on laying meanwhile (a major worker among them once the census reached 6): the place
        // counts the eggs still waiting and the one worker.
        var place = world.Places[0].placebase;
        Assert.Equal((eggs.CalculateEntityCount(), 1), (place.workerEggs + place.majorWorkerEggs, place.workers));
        // The hatchling starts at half size and grows.
        Assert.Equal(0.5f, em.GetComponent<RadiusCo>(worker).value / em.GetComponent<RadiusCo>(worker).maxValue, 2);
    }

    [Fact]
    public void Jobs_on_the_thread_pool_give_the_same_colony()
    {
        static string Census(bool parallel)
        {
            using var world = new ColonyWorld(parallel: parallel);
            for (int p = 1; p <= 6; p++) world.SpawnMatedQueen(species: (p - 1) % 5 + 1, placeid: p);
            for (int i = 0; i < 300; i++) world.SpawnAnt(2 + i % 3, 1 + i % 6);
            // 19200 updates of 1/16 s are 20 simulated minutes.
            for (int f = 0; f < 20 * 16 * 60; f++) world.World.Update(Step);
            var em = world.EntityManager;
            // Without a WithNone filter, creatures that are dying or still entering are compared
            // too. The joined string also depends on the order the query returns them in.
            var all = em.Query().WithAll<LifeCo, StateCo>().Build();
            return string.Join(";", all.ToEntityArray().Select(e =>
                $"{em.GetComponent<LifeCo>(e)}|{em.GetComponent<StateCo>(e).state}|{em.IsEnabled<DeadTagCo>(e)}"));
        }
        Assert.Equal(Census(false), Census(true));
    }

    /// <summary>
    /// Tests the condition before each update and once more after the last, so 20 seconds allow at
    /// most 320 updates and a condition that already holds costs none.
    /// </summary>
    static bool Run(ColonyWorld world, Func<bool> done, double seconds)
    {
        for (int i = 0; i < seconds / Step; i++)
        {
            if (done()) return true;
            world.World.Update(Step);
        }
        return done();
    }
}
