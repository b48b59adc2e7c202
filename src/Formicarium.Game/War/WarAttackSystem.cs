/*
 * Runs the melee of the war in one-second passes over the units whose attack tag is on. OnUpdate
 * collects them into a batch, Strike settles one attacker, and Blow deals the hit and reports
 * whether the fight is over. States, targets and health are written at once, so later units in the
 * same batch see them, while tag switches wait in the end-of-simulation buffer.
 */
using Formicarium.Engine.Entities;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;

namespace Formicarium.Game.War;

/// <summary>
/// Once a second every fighting unit strikes its opponent: a free opponent fights back, one below 1 health is
/// killed (handed to the dying and to the war's leaving bookkeeping), and a fight whose opponent left reach,
/// is dying or gone ends.
/// </summary>
public sealed class WarAttackSystem : SystemBase
{
    public const float Period = 1f;
    /// <summary>How far beyond the contact distance an opponent is still struck.</summary>
    public const float Reach = 0.2f;

    readonly List<Entity> batch = [];
    EntityQuery fighters = null!;
    public float time;

    protected override void OnCreate()
    {
        fighters = Query().WithAll<warTagCo, AttackTagCo, ConstantValuesCo>()
            .WithNone<DeadTagCo, LogOutAntWarTagCo, LogoutTagCo, LoginTagCo>().WithNone<LogInAntWarTagCo>().Build();
        RequireForUpdate<UpdateWarSystemTag>();
    }

    protected override void OnUpdate()
    {
        // The remainder carries over: an accumulator at 1.02 fires and restarts at 0.02.
        if (!WarTimers.DueSubtracting(ref time, Period, Time.DeltaTime)) return;
        var em = EntityManager;
        var ecb = EndSimulation;
        fighters.ToEntityList(batch);
        foreach (var a in batch) Strike(em, ecb, a);
    }

    static void Strike(EntityManager em, EntityCommandBuffer ecb, Entity a)
    {
        if (!em.TryGetComponent<StateCo>(a, out var st) || !em.TryGetComponent<ReferencesCo>(a, out var refs)
            || !em.TryGetComponent<LocalTransform>(a, out var pose) || !em.HasComponent<RotateCo>(a))
            return;
        // A unit killed earlier in this pass is still in the batch; it drops its target here and
        // its dying state is kept.
        if (st.state != state.attacking)
        {
            refs.attackedEntity = Entity.Null;
            ecb.SetEnabled<AttackTagCo>(a, false);
        }
        else if (Blow(em, ecb, a, pose, ref refs))
        {
            refs.attackedEntity = Entity.Null;
            ecb.SetEnabled<AttackTagCo>(a, false);
            // Back to normal, the state in which the movement job lets a unit advance.
            st.state = state.normal;
        }
        em.GetComponentRef<StateCo>(a).state = st.state;
        ref var stored = ref em.GetComponentRef<ReferencesCo>(a);
        stored.attackedEntity = refs.attackedEntity;
        stored.attackedEntityPrePos = refs.attackedEntityPrePos;
    }

    /// <summary>One blow of <paramref name="a"/>; true when its fight is over.</summary>
    static bool Blow(EntityManager em, EntityCommandBuffer ecb, Entity a, in LocalTransform pose, ref ReferencesCo refs)
    {
        var t = refs.attackedEntity;
        if (t.IsNull || !em.TryGetComponent<LocalTransform>(t, out var target) || em.IsEnabled<LogoutTagCo>(t)
            || !em.TryGetComponent<StateCo>(t, out var targetState) || targetState.state is state.dying or state.dead
            || !em.HasComponent<LifeCo>(t))
            return true;
        var p = target.Position;
        if (ContactMath.Distance(pose.Position, p) > refs.triggeredDis + Reach) return true;
        if (p.Z != refs.attackedEntityPrePos.Z)
        {
            ref var turn = ref em.GetComponentRef<RotateCo>(a);
            // The movement job abandons a turn after TurnSeconds, so a new aim needs a fresh
            // timer.
            turn.currentTimeforrotete = 0f;
            turn.rotating = true;
            turn.currentTarget = p;
            refs.attackedEntityPrePos = p;
        }
        // An opponent already fighting someone else keeps its own target.
        if (targetState.state == state.normal && !em.IsEnabled<ControlAntTag>(t) && em.HasComponent<ReferencesCo>(t))
        {
            em.SetComponent(t, new StateCo { state = state.attacking });
            ecb.SetEnabled<AttackTagCo>(t, true);
            // The previous position stays zero, so the opponent's first blow normally sees a
            // changed Z and turns it toward its attacker.
            em.SetComponent(t, new ReferencesCo { triggeredDis = refs.triggeredDis, attackedEntity = a });
        }
        ref var life = ref em.GetComponentRef<LifeCo>(t);
        // Tested before the damage, so death comes one blow late: health 10 against strength 4
        // goes 6, 2, -2, and the fourth blow kills.
        if (life.health < 1)
        {
            // Set at once so that another attacker later in the batch ends its fight instead of
            // killing the unit again.
            em.SetComponent(t, new StateCo { state = state.dying });
            ecb.SetEnabled<DyingTag>(t, true);
            ecb.SetEnabled<LogOutAntWarTagCo>(t, true);
            return true;
        }
        life.health -= em.GetComponent<ConstantValuesCo>(a).strength;
        return false;
    }
}
