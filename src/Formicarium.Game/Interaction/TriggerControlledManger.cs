using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

/// <summary>
/// The controlled creature's interaction manager: publishes the action its contact allows in
/// <see cref="ControlAntRefCo.eventTrigger"/> and performs it only in the frame whose
/// <see cref="ControlAntRefCo.order"/> names it. Hostile creatures do not wait for the player: an idle
/// one that may be attacked strikes first.
/// </summary>
public sealed class TriggerControlledManger : SystemBase
{
    readonly List<Entity> batch = [];
    EntityQuery controlled = null!;

    protected override void OnCreate()
    {
        controlled = Query().WithAll<ControlAntTag, ControlAntRefCo, TriggerCo>().WithAny<AntTagCo, QueenTagCo>()
            .WithNone<DeadTagCo, LogoutTagCo, LoginTagCo>().Build();
        RequireForUpdate<UpdateCtrlSystemTag>();
    }

    protected override void OnUpdate()
    {
        var em = EntityManager;
        controlled.ToEntityList(batch);
        foreach (var own in batch)
        {
            ref var control = ref em.GetComponentRef<ControlAntRefCo>(own);
            var order = control.order;
            control.eventTrigger = Serve(em, own, order);
            // A click acts at most once: an order that did not match this frame's offer is dropped.
            em.GetComponentRef<ControlAntRefCo>(own).order = state.normal;
        }
    }

    state Serve(EntityManager em, Entity own, state order)
    {
        var trigger = em.GetComponent<TriggerCo>(own);
        if (trigger.triggeredEntity.IsNull) return state.normal;
        if (!em.TryGetComponent<StateCo>(own, out var st) || States.IsDying(st.state)) return state.normal;
        if (!InteractionEffects.TryRead(em, own, trigger, controlled: true, out var encounter)) return state.normal;
        var ecb = EndSimulation;
        if (st.state != state.normal)
        {
            if (InteractionRules.DefendsAgainstBusy(encounter))
                InteractionEffects.ContactStrikes(em, ecb, own, trigger, aimedAt: Vector3.Zero);
            return state.normal;
        }
        var (deed, amount) = InteractionRules.Decide(encounter);
        var offer = InteractionRules.OfferOf(deed);
        if (deed == Deed.Attack && encounter.contactState == state.normal)
            InteractionEffects.ContactStrikes(em, ecb, own, trigger, aimedAt: Vector3.Zero);
        if (deed != Deed.none && order == offer)
            InteractionEffects.Perform(em, ecb, own, trigger, encounter, deed, amount);
        else if (deed == Deed.CarryRemains && order == state.preparingforeating)
            InteractionEffects.Perform(em, ecb, own, trigger, encounter, Deed.Eat, 0);
        return offer;
    }
}
