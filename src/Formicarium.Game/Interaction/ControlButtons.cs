using Formicarium.Game.Model;
using static Formicarium.Game.Interaction.OrderButton;

namespace Formicarium.Game.Interaction;

/// <summary>Which order buttons are shown and pressable, by the controlled creature's state and offer.</summary>
public static class ControlButtons
{
    /// <summary>One layout: buttons shown, hidden, pressable, and those whose pressable flag is left alone; every other one is made not pressable.</summary>
    sealed record Plan(OrderButton[] Shown, OrderButton[] Hidden, OrderButton[] Pressable, OrderButton[] Kept);

    public static readonly OrderButton[] All = Enum.GetValues<OrderButton>();

    static readonly OrderButton[] LayEggKept = [layEgg];
    static readonly OrderButton[] IdleHidden = [release, stopEating, stopAttacking, holdFood, changeColony];

    static Plan Idle(OrderButton[] pressable) => new([attack, eat, holdEgg], IdleHidden, pressable, LayEggKept);

    static readonly Plan Eating = new([attack, stopEating, holdEgg], [eat, holdFood, release, stopAttacking, changeColony], [stopEating], LayEggKept);
    static readonly Plan Carrying = new([attack, eat, release], [holdEgg, holdFood, stopEating, stopAttacking, changeColony], [release], LayEggKept);
    static readonly Plan Attacking = new([eat, stopAttacking, holdEgg], [holdFood, release, attack, stopEating, changeColony], [stopAttacking], [stopEating, layEgg]);
    static readonly Plan Busy = new([attack, eat, holdEgg], [holdFood, release, stopEating, stopAttacking, changeColony], [], []);
    static readonly Plan NoOffer = Idle([]);
    static readonly Plan RemainsOffer = new([attack, eat, holdFood], [release, stopEating, stopAttacking, holdEgg, changeColony], [eat, holdFood], LayEggKept);
    static readonly Plan AdoptOffer = new([attack, eat, changeColony], [release, stopEating, stopAttacking, holdEgg, holdFood], [changeColony], LayEggKept);
    static readonly Plan[] Offers = [Idle([holdEgg]), Idle([feed]), Idle([takeFood]), Idle([eat]), Idle([queenMating]), Idle([mating]), Idle([attack])];

    /// <summary>
    /// Sets the buttons for a creature in <paramref name="st"/> offered <paramref name="offer"/>;
    /// <paramref name="layReady"/> (a queen whose lay timer is full) makes lay egg pressable in the idle state.
    /// </summary>
    public static void Layout(IControlButtons buttons, state st, state offer, bool layReady)
    {
        var plan = st switch
        {
            state.normal => OfferPlan(offer),
            state.eating or state.preparingforeating => Eating,
            state.carryingegg or state.carryingfood => Carrying,
            state.attacking => Attacking,
            _ => Busy,
        };
        if (plan != null) Apply(buttons, plan);
        if (st == state.normal) buttons.SetPressable(layEgg, layReady);
    }

    static Plan? OfferPlan(state offer) => offer switch
    {
        state.normal => NoOffer,
        state.picksupegg => Offers[0],
        state.givingfood => Offers[1],
        state.takingfood => Offers[2],
        state.preparingforeating => Offers[3],
        state.queenmating => Offers[4],
        state.malemating => Offers[5],
        state.attacking => Offers[6],
        state.picksupfood => RemainsOffer,
        state.changeColony => AdoptOffer,
        _ => null,
    };

    static void Apply(IControlButtons buttons, Plan plan)
    {
        foreach (var b in plan.Shown) buttons.SetShown(b, true);
        foreach (var b in plan.Hidden) buttons.SetShown(b, false);
        foreach (var b in All)
            if (Array.IndexOf(plan.Kept, b) < 0) buttons.SetPressable(b, Array.IndexOf(plan.Pressable, b) >= 0);
    }

    /// <summary>Makes all thirteen order buttons not pressable.</summary>
    public static void AllOff(IControlButtons buttons)
    {
        foreach (var b in All) buttons.SetPressable(b, false);
    }
}
