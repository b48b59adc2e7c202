using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

public sealed partial class AntControl
{
    // Orders for the interaction manager: it performs them only when they match the offer of its next update.
    public void Feed() => Order(state.givingfood);
    public void TakeFood() => Order(state.takingfood);
    public void Eat() => Order(state.preparingforeating);
    public void HoldFood() => Order(state.picksupfood);
    public void HoldEgg() => Order(state.picksupegg);
    public void ChangeTheColony() => Order(state.changeColony);
    public void Mating() => Order(state.malemating);
    public void MatingQueen() => Order(state.queenmating);
    public void Attack() => Order(state.attacking);

    // Orders written into the state: each checks its button's rule again, since a click may arrive after
    // the state has moved on, and a state no system serves would leave the creature stuck.

    /// <summary>Puts down what the creature carries.</summary>
    public void Release()
    {
        if (TryControlled(out var e) && em.GetComponent<StateCo>(e).state is state.carryingegg or state.carryingfood)
            em.SetComponent(e, new StateCo { state = state.putting });
    }

    /// <summary>A queen idle with a full lay timer starts laying.</summary>
    public void LayEgg()
    {
        if (!TryControlled(out var e) || em.GetComponent<TypeAndIdCo>(e).rank != 1 || em.GetComponent<StateCo>(e).state != state.normal
            || !em.TryGetComponent<QueenLayEggStateCo>(e, out var lay) || lay.currentTimeforlayegg < lay.timeTolayegg
            || !em.HasComponent<LayEggTagCo>(e))
            return;
        em.SetComponent(e, new StateCo { state = state.layingegg });
        em.SetEnabled<LayEggTagCo>(e, true);
    }

    public void StopEating()
    {
        if (TryControlled(out var e) && em.GetComponent<StateCo>(e).state is state.eating or state.preparingforeating)
            em.SetComponent(e, new StateCo { state = state.stopEating });
    }

    public void StopAttacking()
    {
        if (TryControlled(out var e) && em.GetComponent<StateCo>(e).state == state.attacking)
            em.SetComponent(e, new StateCo { state = state.normal });
    }

    /// <summary>Makes all thirteen order buttons not pressable.</summary>
    public void turnAllControlledButtonsInteractableOff() => ControlButtons.AllOff(Shell.Buttons);

    /// <summary>
    /// A hotkey of an order: it acts only while its button is shown and pressable, as a click would; a
    /// shown button that cannot act says why, as a click on it does.
    /// </summary>
    public bool PressIfAvailable(OrderButton button)
    {
        if (!Shell.Buttons.IsShown(button)) return false;
        if (!Shell.Buttons.IsPressable(button))
        {
            Refused(button);
            return false;
        }
        Press(button);
        return true;
    }

    /// <summary>The method bound to an order button.</summary>
    public void Press(OrderButton button)
    {
        switch (button)
        {
            case OrderButton.feed: Feed(); break;
            case OrderButton.eat: Eat(); break;
            case OrderButton.holdFood: HoldFood(); break;
            case OrderButton.holdEgg: HoldEgg(); break;
            case OrderButton.release: Release(); break;
            case OrderButton.layEgg: LayEgg(); break;
            case OrderButton.mating: Mating(); break;
            case OrderButton.attack: Attack(); break;
            case OrderButton.stopEating: StopEating(); break;
            case OrderButton.stopAttacking: StopAttacking(); break;
            case OrderButton.takeFood: TakeFood(); break;
            case OrderButton.queenMating: MatingQueen(); break;
            case OrderButton.changeColony: ChangeTheColony(); break;
        }
    }

    void Order(state order)
    {
        if (TryControlled(out var e)) em.SetComponent(e, new ControlAntRefCo { order = order });
    }

    /// <summary>The controlled creature while control mode lasts and it still takes orders.</summary>
    bool TryControlled(out Entity e)
    {
        e = controlledAnt;
        return registry.gameState == GameState.AntControl && IsLive(e) && em.HasComponent<ControlAntRefCo>(e);
    }
}
