/*
 * Checks what the war records when a unit enters or leaves: entity lists, health bars, queen
 * references, kill counts and coins. Entities and bars sit in parallel lists per side, so an index
 * found in one must be valid in the other even when a bar is missing or its unit has died.
 * EnterAll drives the entering side, while enabling LogOutAntWarTagCo and stepping drives the
 * leaving side. The last tests cover the periodic update that copies health into the bars.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.War;

namespace Formicarium.Game.Tests.War;

/// <summary>Entering and leaving the battle: lists, bars, queen references and the coin income.</summary>
public class BookkeepingTests
{
    [Theory]
    [InlineData("queen", 1, 0)]
    [InlineData("worker", 2, 2)]
    [InlineData("major worker", 3, 3)]
    [InlineData("male", 4, 0)]
    [InlineData("honeypot", 20, 0)]
    public void Fighters_earn_no_coin_income_and_get_it_back_on_leaving(string name, int id, int income)
    {
        _ = name;
        using var war = new WarFixture();
        var ui = war.Colony.Ui;
        var unit = war.Unit(enemy: false, id);
        // The colony login must finish first, since it is what credits the income that entering
        // the battle then takes away.
        Assert.True(war.StepUntil(() => !war.Em.IsEnabled<LoginTagCo>(unit), 1f));
        Assert.Equal(income, ui.antCoins);

        war.EnterAll();
        Assert.Equal(0, ui.antCoins);
        Assert.Equal([unit], war.State.armyAntEntities);
        // Id 1 is the queen, the one row in which the side's queen reference gets set.
        Assert.Equal(id == 1 ? unit : Entity.Null, war.State.armyQueenEntity);

        war.Em.SetEnabled<LogOutAntWarTagCo>(unit, true);
        war.Step();
        Assert.Equal(income, ui.antCoins);
        // The increase text is compared just for ids that earn something; the zero rows make no
        // claim about it.
        if (income > 0) Assert.Equal("+" + income, ui.IncreaseCoinsText.text);
        Assert.False(war.Em.IsEnabled<LogOutAntWarTagCo>(unit));
    }

    [Fact]
    public void An_entering_unit_is_freed_listed_by_side_and_given_a_coloured_bar_above_its_model()
    {
        using var war = new WarFixture();
        var army = war.Unit(enemy: false, 3);
        var enemy = war.Unit(enemy: true, 7, new Vector3(5, 0, 0));
        // Set before entering, so that the normal state found afterwards proves the entry reset
        // it.
        war.Em.SetComponent(enemy, new StateCo { state = state.layingegg });
        war.EnterAll();

        Assert.Equal([army], war.State.armyAntEntities);
        Assert.Equal([enemy], war.State.enemyAntEntities);
        Assert.Equal(state.normal, war.StateOf(enemy).state);
        var bar = (MemoryHealthBar)war.State.enemyHealthBars[0]!;
        Assert.True(bar.activeSelf);
        Assert.Equal(WarColours.EnemyBar, bar.color);
        Assert.Equal(WarColours.ArmyBar, war.State.armyHealthBars[0]!.color);
        // The render index is the slot of the unit's model in the registry, and the bar must hang
        // on that same object.
        int slot = war.Em.GetComponent<RenderIndexCo>(enemy).value;
        Assert.Same(war.Colony.Registry.antgameobject[slot], bar.Parent);
        // Just above the body, well within a worker's length (0.24) of it: sized to the creatures, not to an older model scale.
        float radius = war.Em.GetComponent<RadiusCo>(enemy).maxValue;
        Assert.Equal(Vector3.Zero, bar.LocalPosition with { Y = 0 });
        // For a radius of 0.1 the bar may sit from 0.15 to 0.34 above the model's origin. The
        // bounds cross at a radius of 0.48, so a body larger than that could not pass this check.
        Assert.InRange(bar.LocalPosition.Y, 1.5f * radius, radius + 0.24f);
        Assert.Equal(war.Presentation.CameraPosition, bar.LookedAt);
        Assert.Contains(war.Presentation.Effects, fx => fx.Colour == WarColours.EnemyEffect);
    }

    [Fact]
    public void A_killed_unit_hides_its_bar_which_stays_listed_and_a_dead_queen_clears_her_reference_first()
    {
        using var war = new WarFixture();
        var queen = war.Unit(enemy: true, 1);
        var worker = war.Unit(enemy: true, 2, new Vector3(3, 0, 0));
        var own = war.Unit(enemy: false, 1, new Vector3(-8, 0, 0));
        war.EnterAll();
        var bar = (MemoryHealthBar)war.State.enemyHealthBars[0]!;

        // Enabling the log-out tag directly stands for the queen's death and skips the fight and
        // the dying time.
        war.Em.SetEnabled<LogOutAntWarTagCo>(queen, true);
        war.Step();

        Assert.False(bar.activeSelf);
        Assert.Null(bar.Parent);
        // The queen's bar is detached but keeps its place, so the worker's bar remains at index 1
        // beside the worker.
        Assert.Equal(2, war.State.enemyHealthBars.Count);
        Assert.Equal(Entity.Null, war.State.enemyQueenEntity);
        Assert.Equal((1, true), (war.State.KilledEnemy, war.State.warDone));
        // Assert.Single also proves that the queen's loss is announced once, not on each later
        // pass.
        Assert.Equal(new WarDecision(true, 1, 0), Assert.Single(war.Decisions));
        _ = (worker, own);
    }

    [Fact]
    public void A_unit_that_never_entered_the_battle_is_logged_and_counted_nowhere()
    {
        using var war = new WarFixture();
        var unit = war.Unit(enemy: true, 2);
        war.EnterAll();
        // Emptying the list leaves the unit unknown to its side, the same as if it had not
        // entered.
        war.State.enemyAntEntities.Clear();
        war.Em.SetEnabled<LogOutAntWarTagCo>(unit, true);
        war.Step(3);

        Assert.Equal(0, war.State.KilledEnemy);
        Assert.Equal(2, war.Colony.Ui.antCoins);
        Assert.Contains(war.Colony.Messages, m => m.Contains("error", StringComparison.Ordinal));
        // The tag has to be cleared on the error path as well, or the log-out request would stay
        // pending.
        Assert.False(war.Em.IsEnabled<LogOutAntWarTagCo>(unit));
    }

    [Fact]
    public void An_empty_bar_pool_keeps_units_and_bars_at_one_index()
    {
        using var war = new WarFixture();
        war.Presentation.HasBars = false;
        var first = war.Unit(enemy: false, 2);
        war.EnterAll();
        war.Presentation.HasBars = true;
        var second = war.Unit(enemy: false, 2, new Vector3(-2, 0, 0));
        war.EnterAll();

        Assert.Equal([first, second], war.State.armyAntEntities);
        // A null keeps the first unit's place in the bar list. Without it the second unit's bar
        // would slide to index 0 and show the wrong unit.
        Assert.Null(war.State.armyHealthBars[0]);
        Assert.NotNull(war.State.armyHealthBars[1]);
        war.StepSeconds(0.6f);   // the bar update skips the missing bar
    }

    [Fact]
    public void A_unit_listed_after_the_countdown_ran_out_still_advances()
    {
        using var war = new WarFixture();
        var early = war.Unit(enemy: false, 2, placed: true);
        war.StepSeconds(0.3f);
        // MarchAll finds nobody listed and leaves the unit's tag off, so the later entry has to
        // switch it on.
        WarFlow.MarchAll(war.Em, war.State);   // before it was listed
        Assert.False(war.Em.IsEnabled<WarMoveTagCo>(early));
        war.EnterAll();

        Assert.True(war.Em.IsEnabled<WarMoveTagCo>(early));
        var x = war.Em.GetComponent<LocalTransform>(early).Position.X;
        war.StepSeconds(0.5f);
        // The army advances toward positive x, where the enemy's half lies.
        Assert.True(war.Em.GetComponent<LocalTransform>(early).Position.X > x);
    }

    /// <summary>
    /// 50 of 100 must give 0.5, which integer division would turn into 0. A health of -10 is held
    /// at 0, and a maximum of 0 gives an empty bar where a plain float division would give
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData("full", 100, 100, 1f)]
    [InlineData("half", 50, 100, 0.5f)]
    [InlineData("struck below zero", -10, 100, 0f)]
    [InlineData("a template without a maximum", 30, 0, 0f)]
    public void Bars_show_the_part_of_the_health_left(string name, int health, int max, float fill)
    {
        _ = name;
        Assert.Equal(fill, UpdateHealthBarsSystem.Fill(health, max));
    }

    [Fact]
    public void Bars_follow_health_twice_a_second()
    {
        using var war = new WarFixture();
        var unit = war.Unit(enemy: false, 2);
        war.EnterAll();
        int max = war.Em.GetComponent<ConstantValuesCo>(unit).maxhealth;
        // The quarter is an integer division, so the 0.25 expected below holds to three places
        // when the maximum is a multiple of 4 or large.
        war.Em.GetComponentRef<LifeCo>(unit).health = max / 4;
        war.Presentation.CameraPosition = new Vector3(1, 2, 3);
        // 0.6 s is just over the half-second period, so at least one bar update falls inside it.
        war.StepSeconds(0.6f);

        var bar = (MemoryHealthBar)war.State.armyHealthBars[0]!;
        Assert.Equal(0.25f, bar.fillAmount, 3);
        Assert.Equal(new Vector3(1, 2, 3), bar.LookedAt);
    }
}
