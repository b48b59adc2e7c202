using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Interaction;

/// <summary>What an order that cannot act now waits for, as the player is told it.</summary>
public enum OrderHint
{
    NeedsFood, NotHungry, NeedsEgg, NeedsEnemy, NeedsHungryQueen, NeedsWorkerWithFood, NeedsMale, NeedsUnmatedQueen, NotReadyToLay, NothingHere,
}

public sealed partial class AntControl
{
    /// <summary>Message entry: the queen is busy.</summary>
    public const int QueenBusyEntry = 33;

    /// <summary>
    /// An order button clicked (or its key pressed) while it cannot act: a notice says why. A creature at
    /// work is busy; an idle one is told what to walk up to, since every order acts on what it touches.
    /// </summary>
    public void Refused(OrderButton button)
    {
        if (!TryControlled(out var e)) return;
        var kind = em.GetComponent<TypeAndIdCo>(e).type;
        if (em.GetComponent<StateCo>(e).state != state.normal)
        {
            ui.addpopupmessage(ui.Text(kind == Type.queen ? QueenBusyEntry : BusyEntry), 1);
            return;
        }
        bool full = em.TryGetComponent<FoodCo>(e, out var food) && food.foodamountinant >= food.maxfoodamountinant;
        bool mated = em.TryGetComponent<QueenMateStateCo>(e, out var mate) && mate.mated;
        ui.addpopupmessage(Shell.HintText(HintFor(button, full, mated)), 1);
    }

    /// <summary>The hint for an idle creature's order that its contact does not offer.</summary>
    public static OrderHint HintFor(OrderButton button, bool full, bool mated) => button switch
    {
        OrderButton.eat => full ? OrderHint.NotHungry : OrderHint.NeedsFood,
        OrderButton.holdFood => OrderHint.NeedsFood,
        OrderButton.holdEgg or OrderButton.changeColony => OrderHint.NeedsEgg,
        OrderButton.attack => OrderHint.NeedsEnemy,
        OrderButton.feed => OrderHint.NeedsHungryQueen,
        OrderButton.takeFood => OrderHint.NeedsWorkerWithFood,
        // A mated queen mates no more.
        OrderButton.queenMating => mated ? OrderHint.NothingHere : OrderHint.NeedsMale,
        OrderButton.mating => OrderHint.NeedsUnmatedQueen,
        OrderButton.layEgg => OrderHint.NotReadyToLay,
        _ => OrderHint.NothingHere,
    };
}
