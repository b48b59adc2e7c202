using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

/// <summary>
/// Resolves fights between colonies once a second: each attacker strikes its target for its strength, an
/// idle target strikes back, the attacker re-aims at a target that moved, and the fight ends when the target
/// is out of reach, gone, leaving, dying, or already below 1 health (it then dies, or first drops its load).
/// </summary>
public sealed class AttackSystem : SystemBase
{
    /// <summary>Seconds between two passes.</summary>
    public const float Period = 1f;
    /// <summary>How far beyond the contact distance a target is still struck.</summary>
    public const float Reach = 0.2f;

    readonly List<Entity> batch = [];
    EntityQuery attackers = null!;
    float time;

    protected override void OnCreate() =>
        attackers = Query().WithAll<AttackTagCo, ConstantValuesCo, RotateCo>()
            .WithNone<DeadTagCo, LogoutTagCo, warTagCo>().Build();

    protected override void OnUpdate()
    {
        if (time < Period)
        {
            time += Time.DeltaTime;
            return;
        }
        time -= Period;
        var em = EntityManager;
        var ecb = EndSimulation;
        attackers.ToEntityList(batch);
        foreach (var a in batch) Strike(em, ecb, a);
    }

    static void Strike(EntityManager em, EntityCommandBuffer ecb, Entity a)
    {
        if (!em.TryGetComponent<ReferencesCo>(a, out var refs) || !em.TryGetComponent<StateCo>(a, out var st)
            || !em.TryGetComponent<LocalTransform>(a, out var pose))
            return;
        var position = pose.Position;
        if (st.state != state.attacking)
        {
            // Something else moved the attacker on: the fight is dropped, its new state kept.
            refs.attackedEntity = Entity.Null;
            ecb.SetEnabled<AttackTagCo>(a, false);
        }
        else if (Resolve(em, ecb, a, position, ref refs)) End(ecb, a, ref refs, ref st);
        em.SetComponent(a, refs);
        em.SetComponent(a, st);
    }

    /// <summary>One strike; true when the fight is over.</summary>
    static bool Resolve(EntityManager em, EntityCommandBuffer ecb, Entity a, Vector3 position, ref ReferencesCo refs)
    {
        var t = refs.attackedEntity;
        if (t.IsNull || !em.TryGetComponent<LocalTransform>(t, out var targetPose) || em.IsEnabled<LogoutTagCo>(t)
            || !em.TryGetComponent<StateCo>(t, out var targetState) || States.IsDying(targetState.state)
            || !em.HasComponent<LifeCo>(t))
            return true;
        var p = targetPose.Position;
        var s = targetState.state;
        if (ContactMath.Distance(position, p) > refs.triggeredDis + Reach) return true;
        if (p.Z != refs.attackedEntityPrePos.Z)
        {
            // Only a move along z re-aims; the turn itself is the turning system's.
            ref var turn = ref em.GetComponentRef<RotateCo>(a);
            turn.currentTimeforrotete = 0f;
            turn.currentTarget = p;
            turn.rotating = true;
            refs.attackedEntityPrePos = p;
        }
        if (s == state.normal && !em.IsEnabled<ControlAntTag>(t) && em.HasComponent<ReferencesCo>(t))
        {
            InteractionEffects.SetContactState(em, t, state.attacking);
            ecb.SetEnabled<AttackTagCo>(t, true);
            // Aimed at the origin, so the target re-aims at its attacker in its own first pass.
            em.SetComponent(t, new ReferencesCo { triggeredDis = refs.triggeredDis, attackedEntity = a });
        }
        ref var life = ref em.GetComponentRef<LifeCo>(t);
        if (life.health >= 1)
        {
            life.health -= em.GetComponent<ConstantValuesCo>(a).strength;
            return false;
        }
        switch (s)
        {
            case state.carryingegg or state.carryingfood:
                InteractionEffects.SetContactState(em, t, state.puttingBeforeDying);
                return true;
            case state.eating:
                // The meal ends first; a later pass finds the target in another state.
                InteractionEffects.SetContactState(em, t, state.stopEating);
                return false;
            default:
                InteractionEffects.SetContactState(em, t, state.dying);
                ecb.SetEnabled<DyingTag>(t, true);
                return true;
        }
    }

    static void End(EntityCommandBuffer ecb, Entity a, ref ReferencesCo refs, ref StateCo st)
    {
        refs.attackedEntity = Entity.Null;
        ecb.SetEnabled<AttackTagCo>(a, false);
        st.state = state.normal;
    }
}
