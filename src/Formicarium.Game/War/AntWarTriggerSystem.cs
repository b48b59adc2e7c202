using Formicarium.Engine.Entities;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;

namespace Formicarium.Game.War;

/// <summary>
/// Every 0.08 s aims each free battle unit at the opposing army and pairs it with an opponent it touches.
/// Of all opponents nearer than the old aim point the last in list order becomes the aim, not the nearest.
/// </summary>
public sealed class AntWarTriggerSystem(WarContext context) : SystemBase
{
    public const float Period = 0.08f;
    /// <summary>Slack beyond the two radii within which units touch.</summary>
    public const float ContactSlack = 0.01f;

    readonly List<Entity> batch = [], opponents = [];
    EntityQuery free = null!;
    public float time;

    protected override void OnCreate()
    {
        free = Query().WithAll<warTagCo>()
            .WithNone<AttackTagCo, LogoutTagCo, LoginTagCo, DeadTagCo>().WithNone<LogInAntWarTagCo, LogOutAntWarTagCo>().Build();
        RequireForUpdate<UpdateWarSystemTag>();
    }

    protected override void OnUpdate()
    {
        if (!WarTimers.DueResetting(ref time, Period, Time.DeltaTime)) return;
        var em = EntityManager;
        var ecb = EndSimulation;
        free.ToEntityList(batch);
        foreach (var u in batch) Scan(em, ecb, u);
    }

    void Scan(EntityManager em, EntityCommandBuffer ecb, Entity u)
    {
        if (!em.TryGetComponent<StateCo>(u, out var st) || st.state != state.normal) return;
        if (!em.TryGetComponent<LocalTransform>(u, out var pose) || !em.HasComponent<RotateCo>(u)
            || !em.HasComponent<ReferencesCo>(u) || !em.TryGetComponent<RadiusCo>(u, out var radius))
            return;
        bool enemy = em.GetComponent<warTagCo>(u).enemy;
        var position = pose.Position;
        ref var turn = ref em.GetComponentRef<RotateCo>(u);
        float d0 = ContactMath.Distance(position, turn.currentTarget);
        var aim = turn.currentTarget;
        // A copy: pairing never changes the lists, but the shell may while we scan.
        opponents.Clear();
        opponents.AddRange(context.State.UnitsOf(!enemy));
        foreach (var e in opponents)
        {
            if (e.IsNull || !em.TryGetComponent<LocalTransform>(e, out var other) || em.IsEnabled<LogoutTagCo>(e)) continue;
            float f = ContactMath.Distance(position, other.Position);
            if (f < d0) aim = other.Position;
            float reach = radius.value + (em.TryGetComponent<RadiusCo>(e, out var r) ? r.value : 0f) + ContactSlack;
            if (f > reach || !em.TryGetComponent<StateCo>(e, out var otherState)) continue;
            if (otherState.state == state.normal && em.HasComponent<ReferencesCo>(e) && em.HasComponent<RotateCo>(e))
            {
                Engage(em, ecb, u, position, e, other.Position, f, enemy);
                return;
            }
            if (otherState.state == state.attacking)
            {
                Join(em, ecb, u, e, other.Position, f);
                return;
            }
        }
        em.GetComponentRef<RotateCo>(u).currentTarget = aim;
    }

    /// <summary>Both start fighting: the opponent turns to <paramref name="u"/> and <paramref name="u"/> joins it.</summary>
    static void Engage(EntityManager em, EntityCommandBuffer ecb, Entity u, System.Numerics.Vector3 position, Entity e,
        System.Numerics.Vector3 opponent, float f, bool uIsEnemy)
    {
        em.SetComponent(e, new StateCo { state = state.attacking });
        // An army unit that starts the fight leaves its opponent no reach beyond the blow slack.
        em.SetComponent(e, new ReferencesCo { triggeredDis = uIsEnemy ? f : 0f, attackedEntity = u, attackedEntityPrePos = position });
        em.SetComponent(e, new RotateCo { currentTarget = position, rotating = true });
        ecb.SetEnabled<AttackTagCo>(e, true);
        Join(em, ecb, u, e, opponent, f);
    }

    /// <summary><paramref name="u"/> fights <paramref name="e"/>; its other fields stay as they were.</summary>
    static void Join(EntityManager em, EntityCommandBuffer ecb, Entity u, Entity e, System.Numerics.Vector3 opponent, float f)
    {
        ecb.SetEnabled<AttackTagCo>(u, true);
        ref var turn = ref em.GetComponentRef<RotateCo>(u);
        turn.currentTarget = opponent;
        turn.currentTimeforrotete = 0f;
        turn.rotating = true;
        em.GetComponentRef<StateCo>(u).state = state.attacking;
        ref var refs = ref em.GetComponentRef<ReferencesCo>(u);
        refs.triggeredDis = f;
        refs.attackedEntity = e;
        refs.attackedEntityPrePos = opponent;
    }
}
