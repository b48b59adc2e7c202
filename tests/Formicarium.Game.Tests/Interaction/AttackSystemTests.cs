/*
 * Checks the fight between two creatures as AttackSystem plays it out in timed passes. World sets
 * up an attacker and a target one unit apart, and Fight puts the attacker into the three-part
 * condition the system works from: state, tag and references. Tests then step whole passes and
 * read health, states and tags. In a pass, a target found below 1 health is sent towards death
 * instead of being struck, so a death shows one pass after the fatal blow unless another attacker
 * comes later in the same pass.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

public class AttackSystemTests
{
    static readonly Vector3 A = new(195, 77, -20);
    // At 1/64 s a frame the clock reaches 1 s after 64 frames; the 65th runs a pass and starts counting again.
    const int FirstPass = 65, NextPass = 65;

    /// <summary>
    /// The default target is giving food, which keeps it from striking back, so the attacker's
    /// health stays out of the way. With health 10 and strength 4 the blows leave 6, 2 and -2.
    /// </summary>
    static ContactWorld World(out Entity attacker, out Entity target, int health = 10, state targetState = state.givingfood,
        float distance = 1f, int strength = 4)
    {
        var w = new ContactWorld(new AttackSystem());
        attacker = w.Creature(Type.ant, A, strength: strength);
        target = w.Creature(Type.ant, A + new Vector3(distance, 0, 0), colony: 1, health: health);
        w.SetState(target, targetState);
        Fight(w, attacker, target, 1f);
        return w;
    }

    /// <summary>
    /// State, tag and references are set together because the fight needs all three. Storing the
    /// target's present position as the previous one means the first pass sees no movement and does
    /// not turn the attacker.
    /// </summary>
    static void Fight(ContactWorld w, Entity a, Entity t, float contactDistance)
    {
        w.SetState(a, state.attacking);
        w.Em.SetEnabled<AttackTagCo>(a, true);
        w.Set(a, new ReferencesCo { attackedEntity = t, triggeredDis = contactDistance, attackedEntityPrePos = w.Get<LocalTransform>(t).Position });
    }

    static int Health(ContactWorld w, Entity e) => w.Get<LifeCo>(e).health;

    /// <summary>
    /// A fight has ended when the state is normal again, the target reference is empty and the tag
    /// is off; one of them left over counts as not ended.
    /// </summary>
    static bool Ended(ContactWorld w, Entity a) =>
        w.Get<StateCo>(a).state == state.normal && w.Get<ReferencesCo>(a).attackedEntity.IsNull && !w.Em.IsEnabled<AttackTagCo>(a);

    [Fact]
    public void Strikes_once_a_second_until_the_target_below_1_dies()
    {
        using var w = World(out var a, out var t);
        // 64 frames bring the clock to 1 s without a blow; the next frame strikes.
        w.Harness.StepFrames(FirstPass - 1);
        Assert.Equal(10, Health(w, t));
        w.Harness.Step();
        Assert.Equal(6, Health(w, t));
        w.Harness.StepFrames(NextPass);
        Assert.Equal(2, Health(w, t));
        w.Harness.StepFrames(NextPass);
        // Health may go below zero, and the blow that does it changes nothing else: the attacker
        // keeps attacking until the next pass finds -2 and starts the death.
        Assert.Equal(-2, Health(w, t));
        Assert.Equal(state.attacking, w.Get<StateCo>(a).state);
        w.Harness.StepFrames(NextPass);
        Assert.Equal(state.dying, w.Get<StateCo>(t).state);
        Assert.True(w.Em.IsEnabled<DyingTag>(t));
        Assert.True(Ended(w, a));
    }

    [Theory]
    [InlineData("exactly at reach", 0f, true)]
    [InlineData("a hair beyond", 0.001f, false)]
    public void Reach_is_the_contact_distance_plus_0_2(string row, float beyond, bool struck)
    {
        // With a contact distance of 1 the reach is 1.2. At 1.2 the blow lands and health drops to
        // 6; at 1.201 no blow lands and the fight is over.
        using var w = World(out var a, out var t, distance: 1f + 0.2f + beyond);
        Fight(w, a, t, 1f);
        w.Harness.StepFrames(FirstPass);
        Assert.True((Health(w, t) == 6) == struck, row);
        Assert.True(Ended(w, a) != struck, row);
    }

    [Fact]
    public void Only_a_move_along_z_re_aims_the_attacker()
    {
        using var w = World(out var a, out var t);
        // The move to 1.1 along x stays within the reach of 1.2, so the blow lands but the
        // attacker does not turn.
        w.MoveTo(t, A + new Vector3(1.1f, 0, 0));
        w.Harness.StepFrames(FirstPass);
        Assert.Equal(6, Health(w, t));
        Assert.False(w.Get<RotateCo>(a).rotating);
        // A shift of 0.1 along z gives a distance of about 1.005, still in reach, and this time
        // the target's new position becomes both the aim and the remembered position.
        var moved = A + new Vector3(1, 0, 0.1f);
        w.MoveTo(t, moved);
        w.Harness.StepFrames(NextPass);
        Assert.Equal((moved, true), (w.Get<RotateCo>(a).currentTarget, w.Get<RotateCo>(a).rotating));
        Assert.Equal(moved, w.Get<ReferencesCo>(a).attackedEntityPrePos);
    }

    [Theory]
    [InlineData("an idle target strikes back", false)]
    [InlineData("a controlled target does not", true)]
    public void Strike_back(string row, bool controlled)
    {
        // The target must be idle here, since the default busy state would hide the strike back.
        using var w = World(out var a, out var t, targetState: state.normal);
        if (controlled) w.Em.SetEnabled<ControlAntTag>(t, true);
        w.Harness.StepFrames(FirstPass);
        Assert.Equal(6, Health(w, t));
        // The answering creature takes its opponent over without its position: the previous
        // position is still zero after this pass.
        bool fights = w.Get<StateCo>(t).state == state.attacking && w.Em.IsEnabled<AttackTagCo>(t)
            && w.Get<ReferencesCo>(t).attackedEntity == a && w.Get<ReferencesCo>(t).attackedEntityPrePos == Vector3.Zero;
        Assert.True(fights != controlled, row);
        if (!controlled)
        {
            w.Harness.StepFrames(NextPass);
            // The attacker has the default health of 10 and the target the default strength of 4,
            // so one answering blow leaves 6.
            Assert.Equal(10 - 4, Health(w, a));
        }
    }

    [Theory]
    [InlineData("carrying an egg puts it down first", state.carryingegg, state.puttingBeforeDying, false, true)]
    [InlineData("carrying food puts it down first", state.carryingfood, state.puttingBeforeDying, false, true)]
    [InlineData("eating stops the meal, the fight goes on", state.eating, state.stopEating, false, false)]
    [InlineData("busy otherwise: dies", state.givingfood, state.dying, true, true)]
    [InlineData("idle: set to strike back, then dies", state.normal, state.dying, true, true)]
    public void A_target_already_below_1(string row, state before, state after, bool dyingTag, bool ends)
    {
        // Health 0 means the first pass already finds the target below 1, so the row's state
        // change comes without a blow. A carrier must put its load down first and so gets no
        // DyingTag yet.
        using var w = World(out var a, out var t, health: 0, targetState: before);
        w.Harness.StepFrames(FirstPass);
        Assert.True(w.Get<StateCo>(t).state == after, row);
        Assert.True(w.Em.IsEnabled<DyingTag>(t) == dyingTag, row);
        Assert.True(Ended(w, a) == ends, row);
        if (before == state.normal) Assert.True(w.Em.IsEnabled<AttackTagCo>(t), "the strike back was still switched on");
    }

    [Fact]
    public void The_second_attacker_of_a_pass_sees_what_the_first_left()
    {
        using var w = World(out var first, out var t, health: 3);
        // The second attacker stands at 2 and the target at 1, so it is as near as the first.
        var second = w.Creature(Type.ant, A + new Vector3(2, 0, 0), strength: 4);
        Fight(w, second, t, 1f);
        w.Harness.StepFrames(FirstPass);
        // The first blow takes 3 to -1. The second attacker, later in the same pass, finds that
        // and starts the death instead of striking, otherwise health would be -5.
        Assert.Equal(-1, Health(w, t));
        Assert.Equal(state.dying, w.Get<StateCo>(t).state);
        Assert.True(Ended(w, second));
        Assert.Equal(state.attacking, w.Get<StateCo>(first).state);
        w.Harness.StepFrames(NextPass);
        Assert.True(Ended(w, first), "a dying target ends the fight");
    }

    [Theory]
    [InlineData("target leaving")]
    [InlineData("target gone")]
    [InlineData("attacker moved on")]
    public void The_fight_ends_when(string row)
    {
        using var w = World(out var a, out var t);
        switch (row)
        {
            case "target leaving": w.Em.SetEnabled<LogoutTagCo>(t, true); break;
            case "target gone": w.Em.DestroyEntity(t); break;
            case "attacker moved on": w.SetState(a, state.dying); break;
        }
        w.Harness.StepFrames(FirstPass);
        Assert.True(w.Get<ReferencesCo>(a).attackedEntity.IsNull, row);
        Assert.False(w.Em.IsEnabled<AttackTagCo>(a), row);
        // Ending the fight must not overwrite a state the attacker has entered since: a dying
        // attacker stays dying, the others return to normal.
        Assert.Equal(row == "attacker moved on" ? state.dying : state.normal, w.Get<StateCo>(a).state);
    }

    [Fact]
    public void The_clock_stands_still_while_nobody_fights()
    {
        using var w = World(out var a, out var t);
        w.Em.SetEnabled<AttackTagCo>(a, false);
        // 500 frames would be more than seven passes. If the clock ran on meanwhile, the blow
        // would fall before the full 65 frames counted below.
        w.Harness.StepFrames(500);
        w.Em.SetEnabled<AttackTagCo>(a, true);
        w.Harness.StepFrames(FirstPass - 1);
        Assert.Equal(10, Health(w, t));
        w.Harness.Step();
        Assert.Equal(6, Health(w, t));
    }
}
