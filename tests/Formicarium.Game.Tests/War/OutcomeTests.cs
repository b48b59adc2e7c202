/*
 * Steps the war simulation frame by frame and checks how a war starts, takes the player's units,
 * is decided, pays out and is cleaned up. Each test builds its own WarFixture, so no war state
 * passes between them. The outcome tests field two sides through Armies, fell chosen units through
 * Kill, then read the recorded decisions and the shared WarState. Leaving has an order: a decision
 * first, then backFromWar, a pause of CleanUpDelay, and last removeAdfFromWarContainer. The
 * WarFlow tests call the start of a war and a single placement directly.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.War;

namespace Formicarium.Game.Tests.War;

/// <summary>Deciding the war, leaving the arena with its reward, and the clean-up after it.</summary>
public class OutcomeTests
{
    /// <summary>Both queens and <paramref name="workers"/> workers a side, entered and standing apart.</summary>
    static (Entity ArmyQueen, Entity EnemyQueen, Entity[] Army, Entity[] Enemy) Armies(WarFixture war, int workers)
    {
        // The player's queen is spawned before the enemy's, an order the test of two decisions in
        // one frame relies on. The workers form two facing rows at x -4 and 4, spaced 3 along z:
        // three of them get z 0, 3 and 6.
        var armyQueen = war.Unit(enemy: false, 1, new Vector3(-8, 0, 0));
        var enemyQueen = war.Unit(enemy: true, 1, new Vector3(8, 0, 0));
        var army = Enumerable.Range(0, workers).Select(i => war.Unit(enemy: false, 2, new Vector3(-4, 0, 3 * i), placed: true)).ToArray();
        var enemy = Enumerable.Range(0, workers).Select(i => war.Unit(enemy: true, 2, new Vector3(4, 0, 3 * i), placed: true)).ToArray();
        war.EnterAll();
        return (armyQueen, enemyQueen, army, enemy);
    }

    /// <summary>
    /// Fells a unit without a fight: the dying state and both tags are set by hand, then one frame
    /// runs so the war's systems handle the departure. A caller can read the decision as soon as
    /// this returns.
    /// </summary>
    static void Kill(WarFixture war, Entity unit)
    {
        war.Em.SetComponent(unit, new StateCo { state = state.dying });
        war.Em.SetEnabled<DyingTag>(unit, true);
        war.Em.SetEnabled<LogOutAntWarTagCo>(unit, true);
        war.Step();
    }

    [Theory]
    [InlineData("the enemy queen dies: won at once", true, true)]
    [InlineData("the own queen dies: lost at once", false, true)]
    public void A_dead_queen_decides_the_war_whatever_else_stands(string name, bool enemyQueenDies, bool decided)
    {
        _ = name;
        using var war = new WarFixture();
        // Three workers a side stay alive, so the queen's death is the only ground for a decision.
        var (armyQueen, enemyQueen, _, _) = Armies(war, 3);
        Kill(war, enemyQueenDies ? enemyQueen : armyQueen);

        Assert.Equal(decided, war.State.warDone);
        var decision = Assert.Single(war.Decisions);
        Assert.Equal(enemyQueenDies, decision.Won);
        Assert.Equal(enemyQueenDies, war.State.wonWar);
        Assert.Equal(WarState.CountdownSeconds, war.State.startWarTime);
    }

    [Fact]
    public void Down_to_the_queen_she_advances_and_her_death_wins()
    {
        using var war = new WarFixture();
        var (_, enemyQueen, _, enemy) = Armies(war, 2);
        Kill(war, enemy[0]);
        war.StepSeconds(4f);   // dead and out of the world
        // With one worker still beside her the queen lacks the component altogether, not merely
        // its enabled bit.
        Assert.False(war.Em.HasComponent<WarMoveTagCo>(enemyQueen));

        // The last other unit is still dying when the check counts: 2 alive, so the queen marches.
        Kill(war, enemy[1]);
        war.Step();
        Assert.True(war.Em.IsEnabled<WarMoveTagCo>(enemyQueen));
        Assert.False(war.State.warDone);

        Kill(war, enemyQueen);
        Assert.True(Assert.Single(war.Decisions).Won);
        // Two workers and the queen make 3, so her own death is counted too.
        Assert.Equal(3, war.State.KilledEnemy);
    }

    [Fact]
    public void Two_decisions_in_one_frame_the_first_handled_decides_and_freezes_the_marchers()
    {
        using var war = new WarFixture();
        var (armyQueen, enemyQueen, army, _) = Armies(war, 2);
        // The march is started first; without it the check below that no army unit marches could
        // pass although the decision stopped nothing.
        WarFlow.MarchAll(war.Em, war.State);
        // Both tags are set before a single step so that both departures fall in the same frame;
        // two Kill calls would spread them over two.
        war.Em.SetEnabled<LogOutAntWarTagCo>(armyQueen, true);
        war.Em.SetEnabled<LogOutAntWarTagCo>(enemyQueen, true);
        war.Step();

        Assert.False(Assert.Single(war.Decisions).Won);   // the own queen was made first, so handled first
        Assert.All(army, u => Assert.False(war.Em.IsEnabled<WarMoveTagCo>(u)));
        Assert.False(war.State.wonWar);
    }

    [Theory]
    [InlineData("a won war pays 1000 points and 10 diamonds", true, 1000f, 10f)]
    [InlineData("a lost war pays nothing", false, 0f, 0f)]
    public void Leaving_pays_the_reward_of_a_won_war_once(string name, bool won, float points, float diamonds)
    {
        _ = name;
        using var war = new WarFixture();
        var (armyQueen, enemyQueen, _, _) = Armies(war, 1);
        Kill(war, won ? enemyQueen : armyQueen);
        var wallet = war.Colony.Templates;

        // The first call returns whether the war was won, the second returns false. The wallet is
        // read after both, so a second payment would show as 2000 points and 20 diamonds.
        Assert.Equal(won, war.Outcome.backFromWar(war.Em));
        Assert.False(war.Outcome.backFromWar(war.Em));

        Assert.Equal((points, diamonds), (wallet.elnqt, wallet.ilmaz));
        Assert.False(war.Gate);
        Assert.Equal((0, 0), (war.State.KilledEnemy, war.State.deadArmy));
    }

    [Fact]
    public void Leaving_kills_every_survivor_and_the_clean_up_removes_the_remains_and_empties_the_lists()
    {
        using var war = new WarFixture();
        var (_, enemyQueen, army, enemy) = Armies(war, 2);
        // Spawned after EnterAll has returned, with only the frame inside Kill to follow, so it is
        // not in the battle when the player leaves; backFromWar must fell it all the same.
        var late = war.Unit(enemy: false, 2, new Vector3(-2, 0, -5), placed: true);
        Kill(war, enemyQueen);
        // Read after the queen's death, so the comparison below covers only what happens to the
        // coins from leaving onwards.
        int coins = war.Colony.Ui.antCoins;

        war.Outcome.backFromWar(war.Em);
        var em = war.Em;
        Assert.All(army.Concat(enemy), u => Assert.Equal(state.dying, war.StateOf(u).state));
        Assert.Equal(state.dying, war.StateOf(late).state);

        war.StepSeconds(WarOutcome.CleanUpDelay);
        Assert.All(army.Concat(enemy).Append(late), u => Assert.True(em.IsEnabled<DeadTagCo>(u)));
        // ToList fixes the set of live remains now; a lazy query would run again after the
        // clean-up and could miss the very entities to be checked.
        var remains = war.Colony.Registry.afterdeathfoodentities.Where(r => beatlaba.IsLive(em, r)).ToList();
        Assert.NotEmpty(remains);
        // Each fighter gave its share back once and took it off on leaving the world; the late one never fought.
        Assert.Equal(coins, war.Colony.Ui.antCoins);

        war.Outcome.removeAdfFromWarContainer(em);
        war.StepSeconds(0.5f);
        Assert.All(remains, r => Assert.True(em.IsEnabled<DeadTagCo>(r)));
        Assert.Empty(war.State.armyAntEntities);
        Assert.Empty(war.State.enemyHealthBars);
        Assert.False(war.State.wonWar);
    }

    [Fact]
    public void The_score_line_names_both_counts()
    {
        using var war = new WarFixture();
        var decision = new WarDecision(true, 12, 3);
        // This interface gives a text as # and its number, so the test pins which texts are picked
        // and that the killed count, 12, comes before the dead count, 3.
        Assert.Equal("#83 : 12    #84 : 3", WarOutcome.ScoreText(war.Colony.Ui, decision));
        Assert.Equal("#82", WarOutcome.ResultText(war.Colony.Ui, decision));
    }
}

/// <summary>The entity side of starting a war and of the player's placements.</summary>
public class WarFlowTests
{
    [Fact]
    public void A_war_start_opens_the_gate_draws_the_enemy_and_sets_both_queens_facing_each_other()
    {
        using var war = new WarFixture(gate: false);
        // Leftovers of an earlier war are planted so that the start has something to reset.
        war.State.warDone = true;
        war.State.KilledEnemy = 4;
        var arena = WarFlow.motbqa(war.Em, war.Context, new Engine.Randomness.SeededRandom(5), ownQueenId: 6);

        Assert.True(war.Gate);
        Assert.False(war.State.warDone);
        Assert.Equal(0, war.State.KilledEnemy);
        Assert.Equal(arena, war.Colony.Registry.warPlaceMeshColliderEntity);
        Assert.InRange(war.State.enemyArmyWorkersCount, 15, 29);
        war.EnterAll();
        var em = war.Em;
        var own = war.State.armyQueenEntity;
        var foe = war.State.enemyQueenEntity;
        Assert.Equal(6, em.GetComponent<TypeAndIdCo>(own).id);
        Assert.Equal(WarUnits.IdOf(war.State.enemyArmyTypeIdFirst, 1), em.GetComponent<TypeAndIdCo>(foe).id);
        Assert.True(em.GetComponent<QueenMateStateCo>(own).mated);
        Assert.False(em.IsEnabled<FoodCo>(own));
        Assert.False(em.HasComponent<WarMoveTagCo>(own));
        Assert.Equal(em.GetComponent<ConstantValuesCo>(own).pubertyAge, em.GetComponent<LifeCo>(own).age);
        // Forward has length 1, so an x part beyond 0.99 means within about 8 degrees of the x
        // axis: the own queen looks towards positive x, the enemy's towards negative x.
        Assert.True(em.GetComponent<LocalTransform>(own).Forward.X > 0.99f);
        Assert.True(em.GetComponent<LocalTransform>(foe).Forward.X < -0.99f);
    }

    /// <summary>
    /// The bound excludes its own value, so x -0.5 is refused. The last two rows repeat the
    /// accepted point of the first and change one flag each, so that flag alone explains the
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData("inside the player's half", -3f, -1001f, false, false, true)]
    [InlineData("on the strict edge", -0.5f, -1001f, false, false, false)]
    [InlineData("on the enemy's turn", -3f, -1001f, true, false, false)]
    [InlineData("after the decision", -3f, -1001f, false, true, false)]
    public void The_player_places_only_on_its_own_half_on_its_own_turn(string name, float x, float z, bool enemyTurn, bool done, bool placed)
    {
        _ = name;
        using var war = new WarFixture();
        war.State.enemyTurn = enemyTurn;
        war.State.warDone = done;
        var point = new Vector3(x, 80.5f, z);
        var unit = WarFlow.PlaceArmyUnit(war.Em, war.Context, 2, point, Vector3.UnitY, PlaceTags.WarArena);

        Assert.Equal(placed, !unit.IsNull);
        if (!placed) return;
        Assert.Equal(point, war.State.lastArmyCreatedLocation);
        Assert.True(war.State.enemyTurn);
        Assert.False(war.Em.IsEnabled<WarMoveTagCo>(unit));
    }
}
