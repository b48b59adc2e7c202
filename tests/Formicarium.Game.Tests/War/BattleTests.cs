/*
 * Exercises targeting, pairing, striking, dying and disengaging by stepping a small war world
 * frame by frame. A test creates units at set offsets, calls EnterAll so the war lists them by
 * side, then steps until a wanted state or tag shows up and reads the components back. The timers
 * of the trigger and attack systems are set by hand so that a pass falls on a known frame.
 * Creation order matters throughout, because it decides list order and which unit scans first.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.War;

namespace Formicarium.Game.Tests.War;

/// <summary>Aiming, pairing and blows of the battle systems on real templates.</summary>
public class BattleTests
{
    const int Worker = 2, Major = 3;

    /// <summary>
    /// With the aim at the origin both opponents are nearer than the current aim, so each replaces
    /// it in turn and the last listed wins. The far unit is sqrt(25 + 9), about 5.83, away. On the
    /// second pass the near one at 2 beats that distance, while the far one is no nearer than
    /// itself.
    /// </summary>
    [Fact]
    public void A_free_unit_aims_at_the_last_listed_of_the_nearer_opponents_not_the_nearest()
    {
        using var war = new WarFixture();
        var u = war.Unit(enemy: false, Worker);
        var near = war.Unit(enemy: true, Worker, new Vector3(2, 0, 0));
        var far = war.Unit(enemy: true, Worker, new Vector3(5, 0, 3));
        war.EnterAll();
        var trigger = war.Colony.World.GetSystem<AntWarTriggerSystem>();
        war.Em.GetComponentRef<RotateCo>(u).currentTarget = Vector3.Zero;
        // A full period on the clock makes the very next step run a trigger pass, with no need to
        // wait for one.
        trigger.time = AntWarTriggerSystem.Period;
        war.Step();

        // The list order is checked first because the expected aim depends on the far unit coming
        // last.
        Assert.Equal([near, far], war.State.enemyAntEntities);
        Assert.Equal(war.Em.GetComponent<LocalTransform>(far).Position, war.Em.GetComponent<RotateCo>(u).currentTarget);
        Assert.Equal(state.normal, war.StateOf(u).state);
        // The next pass measures from the new aim: only the nearer one is nearer than it.
        trigger.time = AntWarTriggerSystem.Period;
        war.Step();
        Assert.Equal(war.Em.GetComponent<LocalTransform>(near).Position, war.Em.GetComponent<RotateCo>(u).currentTarget);
    }

    [Theory]
    [InlineData("enemy starts: both get the contact distance", true)]
    [InlineData("army starts: the enemy gets no reach", false)]
    public void Touching_units_pair_and_the_first_scanner_sets_the_reach(string name, bool enemyScansFirst)
    {
        // The name just labels the row in the test output; the discard keeps the analyzer from
        // reporting an unused theory parameter.
        _ = name;
        using var war = new WarFixture();
        // The unit made first is scanned first.
        var first = war.Unit(enemy: enemyScansFirst, Worker);
        var second = war.Unit(enemy: !enemyScansFirst, Worker, new Vector3(0.1f, 0, 0));
        war.EnterAll();
        Assert.True(war.StepUntil(() => war.StateOf(first).state == state.attacking, 1f));

        var em = war.Em;
        var a = em.GetComponent<ReferencesCo>(first);
        var b = em.GetComponent<ReferencesCo>(second);
        Assert.Equal((second, first), (a.attackedEntity, b.attackedEntity));
        Assert.Equal(0.1f, a.triggeredDis, 3);
        // The first scanner gets the contact distance of 0.1 in both rows. The second gets it too
        // when the enemy scans first, but stays at 0 when the army does.
        Assert.Equal(enemyScansFirst ? a.triggeredDis : 0f, b.triggeredDis);
        Assert.Equal(state.attacking, war.StateOf(second).state);
        war.Step();
        Assert.True(em.IsEnabled<AttackTagCo>(first) && em.IsEnabled<AttackTagCo>(second));
    }

    /// <summary>
    /// With the clock preset the first blow lands on frame 1, the second on frame 66, and the third
    /// has landed by frame 131 (64 * 2 + 3). The gap is thus 65 frames, which is why frame 65 still
    /// counts one blow.
    /// </summary>
    [Theory]
    [InlineData("the second second not yet full", 65, 1)]
    [InlineData("the frame after it", 66, 2)]
    [InlineData("three passes", 64 * 2 + 3, 3)]
    public void Each_fighter_lands_one_blow_per_second(string name, int frames, int blows)
    {
        _ = name;
        using var war = new WarFixture();
        var army = war.Unit(enemy: false, Major);
        var enemy = war.Unit(enemy: true, Worker, new Vector3(0.1f, 0, 0));
        war.EnterAll();
        Assert.True(war.StepUntil(() => war.Em.IsEnabled<AttackTagCo>(enemy), 1f));
        var attack = war.Colony.World.GetSystem<WarAttackSystem>();
        attack.time = 1f;   // the next frame strikes
        int health = war.Em.GetComponent<LifeCo>(enemy).health;
        int strength = war.Em.GetComponent<ConstantValuesCo>(army).strength;

        war.Step(frames);

        // One army unit faces this enemy, so its strength alone is subtracted, once per blow.
        Assert.Equal(health - blows * strength, war.Em.GetComponent<LifeCo>(enemy).health);
    }

    [Fact]
    public void A_unit_below_1_health_is_killed_by_the_next_blow_and_counted_once()
    {
        using var war = new WarFixture();
        var army = war.Unit(enemy: false, Major);
        var second = war.Unit(enemy: false, Major, new Vector3(0, 0, 0.1f));
        var enemy = war.Unit(enemy: true, Worker, new Vector3(0.1f, 0, 0));
        // Both queens stand 8 units off, outside the fight. They keep each side's queen alive, so
        // the worker's death can be checked to leave the war undecided.
        var enemyQueen = war.Unit(enemy: true, 1, new Vector3(8, 0, 0));
        var armyQueen = war.Unit(enemy: false, 1, new Vector3(-8, 0, 0));
        war.EnterAll();
        // Waiting for the second major's tag ensures that two attackers are engaged, which is what
        // makes the single count below worth checking.
        Assert.True(war.StepUntil(() => war.Em.IsEnabled<AttackTagCo>(second), 1f));
        // Health 0 alone does not end the fight: the unit keeps attacking until the next blow
        // finds it below 1. The 1.1 s limit leaves room for one blow period.
        war.Em.GetComponentRef<LifeCo>(enemy).health = 0;

        Assert.True(war.StepUntil(() => war.StateOf(enemy).state != state.attacking, 1.1f));
        var em = war.Em;
        Assert.Equal(state.dying, war.StateOf(enemy).state);
        // The dying state comes first; the tag and the killer's release are checked one frame
        // later.
        war.Step();
        Assert.True(em.IsEnabled<DyingTag>(enemy));
        Assert.Equal(state.normal, war.StateOf(army).state);
        Assert.Equal(Entity.Null, em.GetComponent<ReferencesCo>(army).attackedEntity);

        // Dying for 3 s, then out of the world: counted by the war exactly once on the way.
        Assert.True(war.StepUntil(() => em.IsEnabled<DeadTagCo>(enemy), 5f));
        war.StepSeconds(1f);
        Assert.Equal(1, war.State.KilledEnemy);
        Assert.False(em.IsEnabled<LogOutAntWarTagCo>(enemy));
        Assert.Empty(war.Decisions);
        // A dead unit stays in the entity list, so its index still finds its bar, which is now
        // hidden.
        Assert.False(war.State.enemyHealthBars[war.State.enemyAntEntities.IndexOf(enemy)]!.activeSelf);
        _ = (enemyQueen, armyQueen);
    }

    [Fact]
    public void A_fight_ends_when_the_opponent_leaves_reach()
    {
        using var war = new WarFixture();
        var enemy = war.Unit(enemy: true, Worker);
        var army = war.Unit(enemy: false, Worker, new Vector3(0.1f, 0, 0));
        war.EnterAll();
        Assert.True(war.StepUntil(() => war.Em.IsEnabled<AttackTagCo>(army), 1f));
        // The army unit is moved 3 units off without touching its state, so the enemy has to
        // notice the broken contact by itself. The preset clock brings the next attack pass on at
        // once.
        war.Em.GetComponentRef<LocalTransform>(army).Position += new Vector3(3, 0, 0);
        war.Colony.World.GetSystem<WarAttackSystem>().time = 1f;
        war.Step(2);

        Assert.Equal(state.normal, war.StateOf(enemy).state);
        Assert.False(war.Em.IsEnabled<AttackTagCo>(enemy));
    }

    /// <summary>
    /// The pair stands 0.1 apart, close enough to fight with the gate present, and the walking tag
    /// is switched on by hand. Staying normal and unmoved therefore shows that the gate blocks
    /// both.
    /// </summary>
    [Fact]
    public void Without_the_war_gate_nothing_pairs_or_walks()
    {
        using var war = new WarFixture(gate: false);
        var a = war.Unit(enemy: false, Worker, placed: true);
        war.Unit(enemy: true, Worker, new Vector3(0.1f, 0, 0));
        war.EnterAll();
        war.Em.SetEnabled<WarMoveTagCo>(a, true);
        var start = war.Em.GetComponent<LocalTransform>(a).Position;
        war.StepSeconds(1f);

        Assert.Equal(state.normal, war.StateOf(a).state);
        Assert.Equal(start, war.Em.GetComponent<LocalTransform>(a).Position);
    }
}
