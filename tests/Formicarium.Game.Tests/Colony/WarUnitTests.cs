/*
 * Checks two properties of many colony systems running together. The first test gives battle units
 * work that each system would normally take up and expects just the dying one to change. The
 * second fills a world with entities in the middle of long actions and expects frames between the
 * periodic passes to allocate no memory.
 */
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Testing;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

public class WarUnitTests
{
    [Fact]
    public void Battle_units_stay_out_of_the_colony_life_but_still_die()
    {
        var systems = new ColonySystem[]
        {
            new ConstantsSystem(), new DyingSystem(), new QueenColonyCapacitySystem(), new QueenDailySystem(),
            new AntIntentionSystem(), new TranslateFoodSystem(), new HoneypotSystem(),
        };
        using var h = new WorldHarness(systems);
        var em = h.EntityManager;
        var queen = Colonists.Queen(em);
        var worker = Colonists.Ant(em, state.givingfood);
        var honeypot = Colonists.Ant(em, rank: 5);
        var dying = Colonists.Ant(em, state.dying);
        // A battle unit here has its FoodCo switched off and carries warTagCo; the setup below
        // then gives each one something its system would act on.
        foreach (var unit in new[] { queen, worker, honeypot, dying })
        {
            em.SetEnabled<FoodCo>(unit, false);
            em.AddComponent(unit, new warTagCo());
        }
        em.AddComponent<HoneypotTagCo>(honeypot);
        em.SetEnabled<DyingTag>(dying, true);
        h.Ref<ReferencesCo>(worker).foodtotranslate = 5;
        h.Ref<IntentionCo>(worker).intention = state.goToBase;
        h.Ref<QueenLayEggStateCo>(queen) = new QueenLayEggStateCo { canlayeggbyfoodagecap = true, timeTolayegg = 150 };
        h.Ref<LocalTransform>(honeypot).Position = new(195f, 80f, -23f);
        // Twelve seconds cover the ten second pass, several one second passes and the 3 s of
        // dying.
        h.StepSeconds(12);
        Assert.Equal(1000, h.Ref<LifeCo>(worker).age);
        Assert.Equal((50, 5), (h.Ref<FoodCo>(worker).foodamountinant, h.Ref<ReferencesCo>(worker).foodtotranslate));
        Assert.Equal(state.goToBase, h.Ref<IntentionCo>(worker).intention);
        // No container exists, so a capacity pass would have withdrawn the permission, and a daily
        // pass would have moved the timer off 0. Both unchanged means neither system touched her.
        Assert.Equal((true, 0f), (h.Ref<QueenLayEggStateCo>(queen).canlayeggbyfoodagecap, h.Ref<QueenLayEggStateCo>(queen).currentTimeforlayegg));
        Assert.Equal(state.normal, h.Ref<StateCo>(honeypot).state);
        Assert.Equal(state.dead, h.Ref<StateCo>(dying).state);
        Assert.True(h.On<LogoutTagCo>(dying));
    }

    [Fact]
    public void Frames_without_a_periodic_pass_allocate_nothing()
    {
        using var h = new WorldHarness(new DyingSystem(), new HoneypotSystem(), new MaleMatingSystem(), new QueenMatingSystem(),
            new CarrySystem(), new QueenLayEggSystem(new prefabs()), new ConstantsSystem(), new AntIntentionSystem());
        // The jobs on this thread: handing blocks to the thread pool allocates its own work items.
        WorldJobs.Apply(h.World, parallel: false);
        var em = h.EntityManager;
        for (int i = 0; i < 200; i++)
        {
            var ant = Colonists.Ant(em, state.dying);
            em.SetEnabled<DyingTag>(ant, true);
            // From -1000 the timer cannot reach 3 s in the 64 frames run here, so all 200 ants are
            // worked on each frame and none of them dies.
            h.Ref<StateCo>(ant).currentTimeforstarter = -1000f;
        }
        // The male, the carrier and the queen give the other systems entities to work on, too.
        var male = Colonists.Male(em, state.malemating);
        em.SetEnabled<MatingTagCo>(male, true);
        var carrier = Colonists.Ant(em, state.carryingegg);
        h.Ref<ReferencesCo>(carrier).carriedEntity = Colonists.Item(em, default);
        em.SetEnabled<CarryingTag>(carrier, true);
        var queen = Colonists.Queen(em, state.layingeggdone);
        em.SetEnabled<LayEggTagCo>(queen, true);
        // Warm-up and three runs of 16 frames end on frame 64; the intentions' first pass is frame 65.
        Assert.Equal(0, Allocations.Least(() => h.StepFrames(16)));
    }
}
