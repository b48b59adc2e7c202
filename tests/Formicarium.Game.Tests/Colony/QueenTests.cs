/*
 * Checks when a queen may lay, which caste she picks and when she starts.
 * QueenColonyCapacitySystem weighs the container of her place, her age and her store, and writes
 * canlayeggbyfoodagecap. QueenDailySystem reads that permission, fills the laying timer and moves
 * her to laying or to putting down her load. The tests run the two apart, writing by hand what the
 * other would supply. Both make their pass once a second, so 65 frames of 1/64 s hold exactly one
 * pass.
 */
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

public class QueenTests
{
    /// <summary>
    /// Builds a container with its census filled in by hand. The login, logout and dead tags are
    /// present but off, so a test can make the container leave just by enabling one.
    /// </summary>
    static Entity Container(EntityManager em, int placeid, int capacity, ContainerAmountsCo census = default) =>
        em.Build()
            .With(new ContainerCapacityCo { capacity = capacity })
            .With(census)
            .With(new PlaceLocationCo { placeid = placeid })
            .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>()
            .Create();

    /// <summary>
    /// All limits are strict: the total must be below capacity, the age above puberty and below
    /// maxage - 500 (9500 here), and the store above a sixth of its maximum. Of 100 a sixth is
    /// 16.7, so 17 passes and 16 does not. Without a container both total and capacity are 0, and 0
    /// is not below 0.
    /// </summary>
    [Theory]
    [InlineData("room, adult, fed", 1, 30, 1000, 100, 17, 100, true)]
    [InlineData("census at capacity", 30, 30, 1000, 100, 17, 100, false)]
    [InlineData("age equal to puberty", 1, 30, 600, 100, 17, 100, false)]
    [InlineData("age at maxage - 500", 1, 30, 9500, 100, 17, 100, false)]
    [InlineData("store at a sixth", 1, 30, 1000, 100, 16, 100, false)]
    [InlineData("no container: capacity 0", 0, 0, 1000, 100, 100, 100, false)]
    public void Laying_gate(string row, int total, int capacity, int age, int health, int food, int maxFood, bool mayLay)
    {
        var constants = new ConstantValuesCo { pubertyAge = 600, maxage = 10000 };
        Row.Equal(row, mayLay, QueenColonyCapacityJobEntity.MayLay(total, capacity, new LifeCo { age = age, health = health },
            new FoodCo { foodamountinant = food, maxfoodamountinant = maxFood }, constants));
    }

    [Fact]
    public void Permission_is_withdrawn_when_the_last_container_leaves()
    {
        using var h = new WorldHarness(new QueenColonyCapacitySystem());
        var queen = Colonists.Queen(h.EntityManager);
        var container = Container(h.EntityManager, 1, 30, new ContainerAmountsCo { queens = 1 });
        h.StepFrames(65);
        Assert.True(h.Ref<QueenLayEggStateCo>(queen).canlayeggbyfoodagecap);
        h.EntityManager.SetEnabled<LogoutTagCo>(container, true);
        // With its logout tag on, the container no longer counts, which leaves capacity 0. The
        // pass has to write false then; skipping a queen without a container would leave the old
        // permission standing.
        h.StepFrames(65);
        Assert.False(h.Ref<QueenLayEggStateCo>(queen).canlayeggbyfoodagecap);
    }

    /// <summary>
    /// The two rows rule out a sum, a maximum and a first match: 30 followed by 0 must refuse,
    /// although 30 places exist.
    /// </summary>
    [Theory]
    [InlineData(0, 30, true)]
    [InlineData(30, 0, false)]
    public void The_later_of_two_containers_of_a_place_counts(int firstCapacity, int secondCapacity, bool mayLay)
    {
        using var h = new WorldHarness(new QueenColonyCapacitySystem());
        var queen = Colonists.Queen(h.EntityManager);
        Container(h.EntityManager, 1, firstCapacity, new ContainerAmountsCo { queens = 1 });
        Container(h.EntityManager, 1, secondCapacity, new ContainerAmountsCo { queens = 1 });
        // A roomy container in another place, which must not help the queen when her own place
        // counts 0.
        Container(h.EntityManager, 2, 99, new ContainerAmountsCo { queens = 1 });
        h.StepFrames(65);
        Assert.Equal(mayLay, h.Ref<QueenLayEggStateCo>(queen).canlayeggbyfoodagecap);
    }

    /// <summary>
    /// With 150 s to lay, the choice opens above 145 s. At 144 the pass leaves the 3 set below; at
    /// 146 it works from the census and writes 4.
    /// </summary>
    [Theory]
    [InlineData(144f, 3)]
    [InlineData(146f, 4)]
    public void Caste_is_chosen_only_in_the_last_five_seconds(float layTimer, int caste)
    {
        using var h = new WorldHarness(new QueenColonyCapacitySystem());
        var queen = Colonists.Queen(h.EntityManager);
        h.Ref<QueenLayEggStateCo>(queen) = new QueenLayEggStateCo { EggTypeRequired = 3, timeTolayegg = 150, currentTimeforlayegg = layTimer };
        Container(h.EntityManager, 1, 200, new ContainerAmountsCo { queens = 1, workers = 87 });
        h.StepFrames(65);
        Assert.Equal(caste, h.Ref<QueenLayEggStateCo>(queen).EggTypeRequired);
    }

    /// <summary>
    /// A full timer acts only where she can use it: idle she lays in base or centre, loaded she
    /// puts down there or in the food area, and elsewhere she waits with the timer kept at 150.
    /// Below full it gains 1 per pass, but only with permission and not while resting.
    /// </summary>
    [Theory]
    [InlineData("idle in base starts laying", Location.inbase, state.normal, 150f, true, state.layingegg, true, 150f)]
    [InlineData("idle in the centre starts laying", Location.incenterbase, state.normal, 150f, true, state.layingegg, true, 150f)]
    [InlineData("egg carrier in base puts down", Location.inbase, state.carryingegg, 150f, true, state.putting, false, 150f)]
    [InlineData("food carrier in the food area puts down", Location.infoodarea, state.carryingfood, 150f, true, state.putting, false, 150f)]
    [InlineData("idle in the food area waits", Location.infoodarea, state.normal, 150f, true, state.normal, false, 150f)]
    [InlineData("away waits with a full timer", Location.inrandom, state.normal, 150f, true, state.normal, false, 150f)]
    [InlineData("timer not full fills by one", Location.inbase, state.normal, 10f, true, state.normal, false, 11f)]
    [InlineData("no permission: the timer stands", Location.inbase, state.normal, 10f, false, state.normal, false, 10f)]
    [InlineData("resting: the timer stands", Location.inbase, state.layingeggdone, 10f, true, state.layingeggdone, false, 10f)]
    public void Daily_pass(string row, Location location, state s, float layTimer, bool permitted, state after, bool laying, float timerAfter)
    {
        using var h = new WorldHarness(new QueenDailySystem());
        var queen = Colonists.Queen(h.EntityManager, s);
        h.Ref<PlaceLocationCo>(queen).location = location;
        h.Ref<QueenLayEggStateCo>(queen) = new QueenLayEggStateCo { canlayeggbyfoodagecap = permitted, timeTolayegg = 150, currentTimeforlayegg = layTimer };
        h.StepFrames(65);
        // The last value compared is canlayegg, which the pass sets from the permission in every
        // row, even when she does not start laying.
        Row.Equal(row, (after, laying, timerAfter, permitted),
            (h.Ref<StateCo>(queen).state, h.On<LayEggTagCo>(queen), h.Ref<QueenLayEggStateCo>(queen).currentTimeforlayegg,
             h.Ref<QueenLayEggStateCo>(queen).canlayegg));
    }

    [Fact]
    public void Controlled_queen_fills_her_timer_but_never_starts_laying()
    {
        using var h = new WorldHarness(new QueenDailySystem(), new ControlledQueenDailySystem());
        var queen = Colonists.Queen(h.EntityManager);
        h.EntityManager.SetEnabled<ControlAntTag>(queen, true);
        h.Ref<PlaceLocationCo>(queen).location = Location.inbase;
        // Idle, in base and permitted, she would start laying once the timer is full, so only the
        // control tag holds her back. Ten seconds are far more than the 2 she needs, which also
        // shows that the timer stops at its limit.
        h.Ref<QueenLayEggStateCo>(queen) = new QueenLayEggStateCo { canlayeggbyfoodagecap = true, timeTolayegg = 2, currentTimeforlayegg = 0 };
        h.StepSeconds(10);
        Assert.Equal(2f, h.Ref<QueenLayEggStateCo>(queen).currentTimeforlayegg);
        Assert.Equal(state.normal, h.Ref<StateCo>(queen).state);
        Assert.False(h.On<LayEggTagCo>(queen));
    }
}
