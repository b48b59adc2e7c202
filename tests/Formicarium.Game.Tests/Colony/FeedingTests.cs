/*
 * Drives EatFoodSystem and TranslateFoodSystem one at a time in a small harness, with hand-built
 * creatures from Colonists. Both systems act once per period rather than per frame, so the tests
 * convert a number of ticks into frames with FramesFor before reading the components back. Eater
 * sets up a creature that is already at its food; the tests vary stores, distance and states to
 * reach the different ways a meal ends. In the sharing test giver and taker hold separate
 * countdowns in foodtotranslate.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

public class FeedingTests
{
    /// <summary>
    /// Places the eater on the negative Z side of the item at the given distance. The food must
    /// exist first, because its position is read here, and EatTagCo has to be switched on since
    /// Colonists creates it disabled.
    /// </summary>
    static Entity Eater(WorldHarness h, Entity food, state s = state.eating, int store = 0, int max = 60, float distance = 0.5f)
    {
        var e = Colonists.Ant(h.EntityManager, s, food: store, maxFood: max);
        h.Ref<ReferencesCo>(e) = new ReferencesCo { foodtoeat = food, triggeredDis = 0.5f };
        h.Ref<LocalTransform>(e).Position = h.Ref<LocalTransform>(food).Position - new Vector3(0, 0, distance);
        h.EntityManager.SetEnabled<EatTagCo>(e, true);
        return e;
    }

    /// <summary>
    /// The row 0.1 beyond reach stands at 0.8, so reach is 0.7: the triggeredDis of 0.5 plus the
    /// item's radius of 0.2. A full eater ends its meal without a bite, leaving the item at 10.
    /// Taking the last unit ends the meal in the same tick and leaves the item dying.
    /// </summary>
    [Theory]
    [InlineData("a bite per tick", 10, 0, 60, 0.5f, 3, 7, 3, state.eating, true, state.eating)]
    [InlineData("full at the first tick ends the meal", 10, 60, 60, 0.5f, 1, 10, 60, state.normal, false, state.normal)]
    [InlineData("the last unit empties the item", 1, 0, 60, 0.5f, 1, 0, 1, state.normal, false, state.dying)]
    [InlineData("0.1 beyond reach ends without a bite", 10, 0, 60, 0.8f, 1, 10, 0, state.normal, false, state.normal)]
    [InlineData("just within reach bites", 10, 0, 60, 0.69f, 1, 9, 1, state.eating, true, state.eating)]
    public void Meal(string row, int itemFood, int store, int max, float distance, int ticks,
        int itemAfter, int storeAfter, state eaterAfter, bool stillEating, state itemStateAfter)
    {
        using var h = new WorldHarness(new EatFoodSystem());
        var food = Colonists.Item(h.EntityManager, new Vector3(1, 2, 3), itemFood);
        var eater = Eater(h, food, store: store, max: max, distance: distance);
        h.StepFrames(Colonists.FramesFor(EatFoodSystem.Period, ticks));
        // The last pair ties two facts together: the item's LogoutTagCo must be on exactly when
        // the row expects it to be dying.
        Row.Equal(row, (itemAfter, storeAfter, eaterAfter, stillEating, itemStateAfter, itemStateAfter == state.dying),
            (h.Ref<FoodCo>(food).foodamountinant, h.Ref<FoodCo>(eater).foodamountinant, h.Ref<StateCo>(eater).state,
             h.On<EatTagCo>(eater), h.Ref<StateCo>(food).state, h.On<LogoutTagCo>(food)));
    }

    [Fact]
    public void Preparation_takes_eight_ticks_and_the_ninth_eats()
    {
        using var h = new WorldHarness(new EatFoodSystem());
        var food = Colonists.Item(h.EntityManager, Vector3.Zero);
        var eater = Eater(h, food, state.preparingforeating);
        h.StepFrames(Colonists.FramesFor(EatFoodSystem.Period, 8));
        Assert.Equal(state.preparingforeating, h.Ref<StateCo>(eater).state);
        // FramesFor counts from an empty clock each time. The system carries over less than one
        // frame of time after a pass, so the next pass comes within these frames and a second one
        // does not.
        h.StepFrames(Colonists.FramesFor(EatFoodSystem.Period, 1));
        Assert.Equal(state.eating, h.Ref<StateCo>(eater).state);
        // The ninth tick only changes the state; the first bite falls in the tenth.
        Assert.Equal(0, h.Ref<FoodCo>(eater).foodamountinant);
        h.StepFrames(Colonists.FramesFor(EatFoodSystem.Period, 1));
        Assert.Equal(1, h.Ref<FoodCo>(eater).foodamountinant);
    }

    /// <summary>
    /// Both eaters act in the same pass, in order of creation. From 3 units each takes one and 1 is
    /// left; from a single unit only the first gains.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, 1)]
    [InlineData(1, 0, 1, 0)]
    public void Two_eaters_in_one_tick_never_bite_below_zero(int itemFood, int itemAfter, int firstGains, int secondGains)
    {
        using var h = new WorldHarness(new EatFoodSystem());
        var food = Colonists.Item(h.EntityManager, Vector3.Zero, itemFood);
        var first = Eater(h, food);
        var second = Eater(h, food);
        h.StepFrames(Colonists.FramesFor(EatFoodSystem.Period, 1));
        Assert.Equal(itemAfter, h.Ref<FoodCo>(food).foodamountinant);
        Assert.Equal(firstGains, h.Ref<FoodCo>(first).foodamountinant);
        Assert.Equal(secondGains, h.Ref<FoodCo>(second).foodamountinant);
        // The checks below apply only to the row in which the item ran out.
        if (itemAfter > 0) return;
        // The emptied item was dying before the second eater came to it: it gave up without a bite.
        Assert.Equal(state.dying, h.Ref<StateCo>(food).state);
        Assert.Equal(Entity.Null, h.Ref<ReferencesCo>(second).foodtoeat);
        Assert.Equal(state.normal, h.Ref<StateCo>(second).state);
    }

    [Fact]
    public void A_carried_item_makes_the_eater_give_up_and_a_stop_order_ends_the_meal()
    {
        using var h = new WorldHarness(new EatFoodSystem());
        var carried = Colonists.Item(h.EntityManager, Vector3.Zero, s: state.carried);
        var gaveUp = Eater(h, carried);
        var food = Colonists.Item(h.EntityManager, new Vector3(5, 0, 0));
        var stopped = Eater(h, food, state.stopEating);
        h.StepFrames(Colonists.FramesFor(EatFoodSystem.Period, 1));
        Assert.Equal(state.normal, h.Ref<StateCo>(gaveUp).state);
        Assert.Equal(Entity.Null, h.Ref<ReferencesCo>(gaveUp).foodtoeat);
        // Giving up clears the food reference and the state but leaves EatTagCo on in this tick,
        // whereas the stop order below switches the tag off as well.
        Assert.True(h.On<EatTagCo>(gaveUp));
        Assert.Equal(state.carried, h.Ref<StateCo>(carried).state);
        Assert.Equal(state.normal, h.Ref<StateCo>(stopped).state);
        Assert.False(h.On<EatTagCo>(stopped));
        Assert.Equal(10, h.Ref<FoodCo>(food).foodamountinant);
    }

    /// <summary>
    /// Giver and taker are not linked: each counts down its own foodtotranslate, one unit a tick,
    /// and the tick that finds zero returns it to normal. A count of 3 therefore needs four ticks.
    /// With a giver of 1 the taker still gains 3, because its gain does not depend on what the
    /// giver has left.
    /// </summary>
    [Theory]
    [InlineData("three units from a giver of five", 5, 3, 3, 3, 2, 3, false)]
    [InlineData("the fourth tick ends both", 5, 3, 3, 4, 2, 3, true)]
    [InlineData("a giver of one runs dry", 1, 3, 3, 2, 0, 2, false)]
    [InlineData("the taker counts on alone", 1, 3, 3, 4, 0, 3, true)]
    [InlineData("a counter of zero ends at once", 5, 0, 0, 1, 5, 0, true)]
    public void Food_sharing(string row, int giverFood, int giverCount, int takerCount, int ticks, int giverAfter, int takerGain, bool takerDone)
    {
        using var h = new WorldHarness(new TranslateFoodSystem());
        var giver = Colonists.Ant(h.EntityManager, state.givingfood, food: giverFood);
        var taker = Colonists.Queen(h.EntityManager, state.takingfood);
        h.Ref<FoodCo>(taker).foodamountinant = 100;   // full: the taker still gains every unit
        h.Ref<ReferencesCo>(giver).foodtotranslate = giverCount;
        h.Ref<ReferencesCo>(taker).foodtotranslate = takerCount;
        h.StepFrames(Colonists.FramesFor(TranslateFoodSystem.Period, ticks));
        Row.Equal(row, (giverAfter, 100 + takerGain, takerDone ? state.normal : state.takingfood),
            (h.Ref<FoodCo>(giver).foodamountinant, h.Ref<FoodCo>(taker).foodamountinant, h.Ref<StateCo>(taker).state));
    }
}
