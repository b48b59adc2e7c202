using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.War;

/// <summary>
/// Counts each killed unit once: gives its coin income back, hides its bar (which stays listed, so the pool
/// does not hand it out again during this war), clears a dead queen's reference and runs its side's check.
/// Runs without the war gate, so the survivors marked on leaving the arena are still handled.
/// </summary>
public sealed class LogOutWarSystem(WarContext context, WarOutcome outcome) : SystemBase
{
    readonly List<Entity> batch = [];
    EntityQuery killed = null!;

    protected override void OnCreate() =>
        killed = Query().WithAll<LogOutAntWarTagCo, TypeAndIdCo, RadiusCo, warTagCo>().WithAll<LocalTransform, RenderIndexCo>()
            .WithNone<LogoutTagCo, LoginTagCo, DeadTagCo>().Build();

    protected override void OnUpdate()
    {
        var em = EntityManager;
        killed.ToEntityList(batch);
        foreach (var e in batch) Leave(em, e);
    }

    void Leave(EntityManager em, Entity e)
    {
        var state = context.State;
        var id = em.GetComponent<TypeAndIdCo>(e);
        bool enemy = em.GetComponent<warTagCo>(e).enemy;
        // Off at once: a later system of this frame, or a long frame, must not count the unit twice.
        em.SetEnabled<LogOutAntWarTagCo>(e, false);
        if (id.rank is 2 or 3) context.Model.AddCoins(id.rank, +1);
        int index = state.UnitsOf(enemy).IndexOf(e);
        if (index < 0)
        {
            context.Model.Log($"{nameof(LogOutWarSystem)}: error: {e} is not in its side's unit list.");
            return;
        }
        var bars = state.BarsOf(enemy);
        if (index < bars.Count && bars[index] is { } bar)
        {
            bar.SetActive(false);
            bar.Detach();
        }
        if (id.rank == 1)
        {
            if (enemy && state.enemyQueenEntity == e) state.enemyQueenEntity = Entity.Null;
            else if (!enemy && state.armyQueenEntity == e) state.armyQueenEntity = Entity.Null;
        }
        if (enemy)
        {
            state.KilledEnemy++;
            outcome.checkForFoz(em, EndSimulation);
        }
        else
        {
            state.deadArmy++;
            outcome.checkForE5sar(em, EndSimulation);
        }
    }
}
