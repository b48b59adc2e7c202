using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

/// <summary>
/// Reads an encounter from the world and starts the chosen action. Writes to both creatures take effect
/// at once, so creatures handled later in the same pass see them; tag switches wait for the end of the
/// simulation.
/// </summary>
public static class InteractionEffects
{
    /// <summary>
    /// The encounter of <paramref name="own"/> with the contact in its <see cref="TriggerCo"/>, or false when
    /// the contact is no partner at all (no state, or leaving the world) or the creature cannot act.
    /// </summary>
    public static bool TryRead(EntityManager em, Entity own, in TriggerCo trigger, bool controlled, out Encounter e)
    {
        e = default;
        var contact = trigger.triggeredEntity;
        if (!em.TryGetComponent<StateCo>(contact, out var contactState) || em.IsEnabled<LogoutTagCo>(contact)) return false;
        // Every action writes these on the creature itself; one without them takes no action.
        if (!em.TryGetComponent<TypeAndIdCo>(own, out _) || !em.HasComponent<ReferencesCo>(own)
            || !em.HasComponent<RotateCo>(own) || !em.HasComponent<LocalTransform>(own))
            return false;
        em.TryGetComponent<FoodCo>(own, out var ownFood);
        em.TryGetComponent<LifeCo>(own, out var ownLife);
        em.TryGetComponent<ConstantValuesCo>(own, out var ownConstants);
        em.TryGetComponent<QueenMateStateCo>(own, out var ownMate);
        em.TryGetComponent<FoodCo>(contact, out var contactFood);
        em.TryGetComponent<LifeCo>(contact, out var contactLife);
        em.TryGetComponent<EggConstantValuesCo>(contact, out var egg);
        em.TryGetComponent<QueenMateStateCo>(contact, out var contactMate);
        e = Kinds(em, own, trigger, controlled);
        e.ownFood = ownFood.foodamountinant;
        e.ownMaxFood = ownFood.maxfoodamountinant;
        e.ownAge = ownLife.age;
        e.ownPuberty = ownConstants.pubertyAge;
        e.ownMated = ownMate.mated;
        e.zone = trigger.entityLocation;
        e.contactState = contactState.state;
        e.contactFood = contactFood.foodamountinant;
        e.contactMaxFood = contactFood.maxfoodamountinant;
        e.contactAge = contactLife.age;
        e.eggMaxAge = egg.maxage;
        e.contactMated = contactMate.mated;
        return true;
    }

    /// <summary>
    /// The part of the encounter of <paramref name="own"/> with its contact that says which rule applies: kinds,
    /// ids, ranks and colonies (see <see cref="InteractionRules.HasRule"/>); the rest is left at zero.
    /// </summary>
    public static Encounter Kinds(EntityManager em, Entity own, in TriggerCo trigger, bool controlled)
    {
        var contact = trigger.triggeredEntity;
        em.TryGetComponent<TypeAndIdCo>(own, out var ownId);
        em.TryGetComponent<ColonyIdCo>(own, out var ownColony);
        em.TryGetComponent<TypeAndIdCo>(contact, out var contactId);
        em.TryGetComponent<ColonyIdCo>(contact, out var contactColony);
        return new Encounter
        {
            controlled = controlled,
            ownType = ownId.type, ownId = ownId.id, ownRank = ownId.rank, ownColony = ownColony.value,
            contactType = trigger.triggeredType,
            contactId = contactId.id, contactRank = contactId.rank, contactColony = contactColony.value,
        };
    }

    /// <summary>Starts <paramref name="deed"/> between <paramref name="own"/> and its contact.</summary>
    public static void Perform(EntityManager em, EntityCommandBuffer ecb, Entity own, in TriggerCo t, in Encounter e,
        Deed deed, int amount)
    {
        var contact = t.triggeredEntity;
        ref var st = ref em.GetComponentRef<StateCo>(own);
        ref var refs = ref em.GetComponentRef<ReferencesCo>(own);
        ref var turn = ref em.GetComponentRef<RotateCo>(own);
        switch (deed)
        {
            case Deed.Eat:
                Own(ref st, state.preparingforeating);
                refs.foodtoeat = contact;
                refs.triggeredDis = t.triggeredDis;
                TurnTo(ref turn, t.triggeredPos);
                ecb.SetEnabled<EatTagCo>(own, true);
                break;
            case Deed.CarryEgg:
            case Deed.CarryRemains:
                Own(ref st, deed == Deed.CarryEgg ? state.picksupegg : state.picksupfood);
                refs.carriedEntity = contact;
                refs.triggeredDis = t.triggeredDis;
                TurnTo(ref turn, t.triggeredPos);
                SetContactState(em, contact, state.carried);
                var ownRotation = em.GetComponent<LocalTransform>(own).Rotation;
                var contactRotation = em.TryGetComponent<LocalTransform>(contact, out var pose) ? pose.Rotation : Quaternion.Identity;
                ecb.AddComponent(own, new CarryingRefCo { offsetQuaternion = Quaternion.Inverse(ownRotation) * contactRotation });
                ecb.SetEnabled<CarryingTag>(own, true);
                break;
            case Deed.AdoptEgg:
                Own(ref st, state.picksupegg);
                refs.carriedEntity = Entity.Null;
                TurnTo(ref turn, t.triggeredPos);
                ecb.SetEnabled<CarryingTag>(own, true);
                ecb.SetComponent(contact, new ColonyIdCo { value = e.ownColony });
                break;
            case Deed.Feed:
            case Deed.TakeFood:
                Own(ref st, deed == Deed.Feed ? state.givingfood : state.takingfood);
                refs.foodtotranslate = amount;
                TurnTo(ref turn, t.triggeredPos);
                Set(em, contact, new ReferencesCo { foodtotranslate = amount });
                Set(em, contact, Facing(t.entityPos));
                SetContactState(em, contact, deed == Deed.Feed ? state.takingfood : state.givingfood);
                break;
            case Deed.MateAsMale:
                Own(ref st, state.malemating);
                refs.triggeredDis = t.triggeredDis;
                TurnTo(ref turn, t.triggeredPos);
                SetContactState(em, contact, state.queenmating);
                // The queen turns straight away from the male.
                Set(em, contact, Facing(2f * t.triggeredPos - t.entityPos));
                ecb.SetEnabled<MatingTagCo>(own, true);
                ecb.SetEnabled<MatingTagCo>(contact, true);
                break;
            case Deed.MateAsQueen:
                Own(ref st, state.queenmating);
                refs.triggeredDis = t.triggeredDis;
                TurnTo(ref turn, 2f * t.entityPos - t.triggeredPos);
                SetContactState(em, contact, state.malemating);
                Set(em, contact, Facing(t.entityPos));
                ecb.SetEnabled<MatingTagCo>(own, true);
                ecb.SetEnabled<MatingTagCo>(contact, true);
                break;
            case Deed.Attack:
                Own(ref st, state.attacking);
                refs.attackedEntity = contact;
                refs.attackedEntityPrePos = t.triggeredPos;
                refs.triggeredDis = t.triggeredDis;
                TurnTo(ref turn, t.triggeredPos);
                ecb.SetEnabled<AttackTagCo>(own, true);
                break;
        }
    }

    /// <summary>The contact turns on <paramref name="own"/> and fights it; <paramref name="aimedAt"/> is where it last aimed.</summary>
    public static void ContactStrikes(EntityManager em, EntityCommandBuffer ecb, Entity own, in TriggerCo t, Vector3 aimedAt)
    {
        var contact = t.triggeredEntity;
        Set(em, contact, new ReferencesCo { triggeredDis = t.triggeredDis, attackedEntity = own, attackedEntityPrePos = aimedAt });
        SetContactState(em, contact, state.attacking);
        Set(em, contact, Facing(t.entityPos));
        ecb.SetEnabled<AttackTagCo>(contact, true);
    }

    /// <summary>The own state changes; its step timer and route flag keep their values.</summary>
    static void Own(ref StateCo st, state value)
    {
        st.state = value;
        st.isMoving = false;
    }

    static void TurnTo(ref RotateCo turn, Vector3 target)
    {
        turn.currentTarget = target;
        turn.rotating = true;
        turn.currentTimeforrotete = 0f;
    }

    static RotateCo Facing(Vector3 target) => new() { currentTarget = target, rotating = true };

    /// <summary>A contact's new state starts a fresh step.</summary>
    public static void SetContactState(EntityManager em, Entity contact, state value) =>
        Set(em, contact, new StateCo { state = value });

    static void Set<T>(EntityManager em, Entity entity, T value) where T : unmanaged, IComponentData
    {
        if (em.HasComponent<T>(entity)) em.SetComponent(entity, value);
    }
}
