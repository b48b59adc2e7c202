using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

// The game's own lower-case names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.War;

/// <summary>
/// Deciding a war after each loss, leaving the arena and the clean-up after it. The checks run inside the
/// leaving bookkeeping; leaving and the clean-up are called by the shell (the clean-up 4 s after leaving).
/// </summary>
public sealed class WarOutcome(WarContext context)
{
    public const int RewardPoints = 1000;
    public const int RewardDiamonds = 10;
    /// <summary>Seconds after leaving at which the shell runs <see cref="removeAdfFromWarContainer"/>.</summary>
    public const float CleanUpDelay = 4f;

    WarState State => context.State;

    /// <summary>The win check after an enemy loss.</summary>
    public void checkForFoz(EntityManager em, EntityCommandBuffer ecb) => Check(em, ecb, enemy: true);

    /// <summary>The loss check after an own loss.</summary>
    public void checkForE5sar(EntityManager em, EntityCommandBuffer ecb) => Check(em, ecb, enemy: false);

    // enemy: the side that has just lost a unit.
    void Check(EntityManager em, EntityCommandBuffer ecb, bool enemy)
    {
        if (State.warDone) return;
        var queen = enemy ? State.enemyQueenEntity : State.armyQueenEntity;
        if (queen.IsNull)
        {
            Decide(em, won: enemy);
            return;
        }
        var units = State.UnitsOf(enemy);
        int alive = 0;
        foreach (var unit in units)
            if (WarContext.IsAlive(em, unit)) alive++;
        if (units.Count == 0 || alive == 0)
        {
            Decide(em, won: enemy);
            return;
        }
        // Down to the queen and the unit just lost: she advances herself.
        if (alive == 2 && WarContext.IsAlive(em, queen))
        {
            if (em.HasComponent<WarMoveTagCo>(queen)) ecb.SetEnabled<WarMoveTagCo>(queen, true);
            else ecb.AddComponent<WarMoveTagCo>(queen);
        }
    }

    /// <summary>Ends the war once: freezes the advancing units and tells the shell.</summary>
    void Decide(EntityManager em, bool won)
    {
        if (State.warDone) return;
        State.startWarTime = WarState.CountdownSeconds;
        State.warDone = true;
        // Enable switches and values are not structural: written at once, as a buffer played back at once would.
        Freeze(em, State.armyAntEntities);
        Freeze(em, State.enemyAntEntities);
        if (won) State.wonWar = true;
        context.Decided?.Invoke(new WarDecision(won, State.KilledEnemy, State.deadArmy));
    }

    static void Freeze(EntityManager em, List<Entity> units)
    {
        foreach (var unit in units)
        {
            if (!WarContext.IsAlive(em, unit) || !em.HasComponent<WarMoveTagCo>(unit)) continue;
            if (!em.TryGetComponent<StateCo>(unit, out var st) || st.state is not (state.attacking or state.normal)) continue;
            em.SetEnabled<WarMoveTagCo>(unit, false);
            em.SetComponent(unit, new StateCo { state = state.normal });
        }
    }

    /// <summary>
    /// The entity side of leaving the arena: the battle systems stop, the enemy's remaining units are dropped,
    /// every standing unit starts to die (it is then counted and removed like a killed one), and a won war pays
    /// its reward. The shell does the rest (panels, camera, music, showing the colony's workers) and calls
    /// <see cref="removeAdfFromWarContainer"/> <see cref="CleanUpDelay"/> s later.
    /// </summary>
    /// <returns>True when the reward was paid now.</returns>
    public bool backFromWar(EntityManager em)
    {
        State.deadArmy = State.KilledEnemy = 0;
        var ecb = em.CreateCommandBuffer();
        var registry = context.Model.Templates.prefabsEntity;
        if (em.Exists(registry) && em.HasComponent<UpdateWarSystemTag>(registry)) ecb.RemoveComponent<UpdateWarSystemTag>(registry);
        State.enemyArmyWorkersCount = State.enemyArmyMajorWorkersCount = State.enemyArmymalesCount = 0;
        MarkSurvivors(em, ecb, State.armyAntEntities);
        MarkSurvivors(em, ecb, State.enemyAntEntities);
        MarkWaiting(em, ecb);
        bool paid = false;
        if (State.wonWar)
        {
            var wallet = context.Model.Templates;
            wallet.elnqt += RewardPoints;
            wallet.ilmaz += RewardDiamonds;
            // Paid once: a second press before the clean-up must not pay again.
            State.wonWar = false;
            paid = true;
        }
        ecb.Playback();
        return paid;
    }

    static void MarkSurvivors(EntityManager em, EntityCommandBuffer ecb, List<Entity> units)
    {
        foreach (var unit in units)
        {
            if (!WarContext.IsAlive(em, unit) || !em.TryGetComponent<StateCo>(unit, out var st)) continue;
            if (st.state is state.dying or state.dead) continue;
            em.SetComponent(unit, new StateCo { state = state.dying });
            ecb.SetEnabled<DyingTag>(unit, true);
            ecb.SetEnabled<LogOutAntWarTagCo>(unit, true);
        }
    }

    /// <summary>
    /// Units still waiting to enter the battle would enter after the lists are emptied and stand in the
    /// hidden arena for good: they die unlisted instead (nothing to count, their coin income never taken).
    /// </summary>
    static void MarkWaiting(EntityManager em, EntityCommandBuffer ecb)
    {
        var waiting = em.Query().WithAll<warTagCo, LogInAntWarTagCo, StateCo>().WithNone<LogoutTagCo, DeadTagCo>().Build();
        foreach (var unit in waiting.ToEntityArray())
        {
            em.SetComponent(unit, new StateCo { state = state.dying });
            em.SetEnabled<LogInAntWarTagCo>(unit, false);
            if (em.HasComponent<DyingTag>(unit)) ecb.SetEnabled<DyingTag>(unit, true);
            else ecb.AddComponent<DyingTag>(unit);
        }
    }

    /// <summary>The clean-up after leaving: the arena's remains leave the world and the war's lists are emptied.</summary>
    public void removeAdfFromWarContainer(EntityManager em)
    {
        var ecb = em.CreateCommandBuffer();
        foreach (var remains in context.Model.Registry.afterdeathfoodentities.ToArray())
        {
            if (remains.IsNull || !em.HasComponent<LocalTransform>(remains)) continue;
            if (!em.TryGetComponent<PlaceLocationCo>(remains, out var place) || place.placeid != PlaceTags.WarArena) continue;
            if (em.HasComponent<LogoutTagCo>(remains)) ecb.SetEnabled<LogoutTagCo>(remains, true);
        }
        State.armyAntEntities.Clear();
        State.enemyAntEntities.Clear();
        State.armyHealthBars.Clear();
        State.enemyHealthBars.Clear();
        ecb.Playback();
        State.wonWar = false;
    }

    /// <summary>The score line of the result panel: "Killed : n    Lost : m" in the current language.</summary>
    public static string ScoreText(IInventoryManager ui, WarDecision decision) =>
        ui.Text(83) + " : " + decision.KilledEnemy.ToString(System.Globalization.CultureInfo.InvariantCulture) + "    "
        + ui.Text(84) + " : " + decision.deadArmy.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The result line: message 82 for a win, 102 for a loss.</summary>
    public static string ResultText(IInventoryManager ui, WarDecision decision) => ui.Text(decision.Won ? 82 : 102);
}
