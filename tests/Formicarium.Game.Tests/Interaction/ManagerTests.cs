/*
 * Tests the two systems that turn contact reports into states, references and tags: TriggerManger
 * for creatures acting by themselves and TriggerControlledManger for the one under player control.
 * A test creates entities in a ContactWorld, writes their reports with Touch, steps once or more
 * and reads the components of both partners. The controlled tests also write an order into
 * ControlAntRefCo, which carries the player's order in and the offered action out. They depend on
 * the UpdateCtrlSystemTag gate as well as on the creature's own ControlAntTag.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

static class Contacts
{
    /// <summary>Writes the contact report of <paramref name="own"/> as the detection would (the report's fields only).</summary>
    public static void Touch(this ContactWorld w, Entity own, Entity contact, float distance = 1f, Location zone = Location.inbase)
    {
        var e = w.Em;
        // Writing through the reference changes the report in place and leaves its remaining
        // fields as they were.
        ref var t = ref e.GetComponentRef<TriggerCo>(own);
        t.triggeredEntity = contact;
        t.triggeredType = e.GetComponent<TypeAndIdCo>(contact).type;
        t.triggeredDis = distance;
        // Both positions are copied now, so poses must be set before Touch is called; a later move
        // would leave the report out of date.
        t.triggeredPos = e.GetComponent<LocalTransform>(contact).Position;
        t.entityPos = e.GetComponent<LocalTransform>(own).Position;
        t.entityLocation = zone;
    }
}

public class TriggerMangerTests
{
    static readonly Vector3 A = new(195, 77, -20), B = new(196, 77, -20);

    [Fact]
    public void A_mutual_attack_sets_both_and_later_creatures_of_the_pass_see_it()
    {
        using var w = new ContactWorld(new TriggerManger());
        var own = w.Creature(Type.ant, A);
        var foe = w.Creature(Type.ant, B, colony: 1);
        var third = w.Creature(Type.ant, B + new Vector3(0, 0, 1));
        w.Touch(own, foe, 1f);
        w.Touch(third, foe, 1f);
        // The foe reports the contact too, so the pass must cope with a pair that appears from
        // both sides.
        w.Touch(foe, own, 1f);
        // The result depends on order within the pass: if the third creature were judged before
        // the first pair, the foe would be drawn into a fight with it instead.
        w.Harness.Step();

        var refs = w.Get<ReferencesCo>(own);
        // Position and distance come from the report, so the attacker starts with B and 1 without
        // measuring again.
        Assert.Equal((state.attacking, foe, B, 1f), (w.Get<StateCo>(own).state, refs.attackedEntity, refs.attackedEntityPrePos, refs.triggeredDis));
        Assert.Equal((B, true), (w.Get<RotateCo>(own).currentTarget, w.Get<RotateCo>(own).rotating));
        var foeRefs = w.Get<ReferencesCo>(foe);
        Assert.Equal((state.attacking, own, A), (w.Get<StateCo>(foe).state, foeRefs.attackedEntity, foeRefs.attackedEntityPrePos));
        Assert.Equal(A, w.Get<RotateCo>(foe).currentTarget);
        Assert.True(w.Em.IsEnabled<AttackTagCo>(own) && w.Em.IsEnabled<AttackTagCo>(foe));
        // The foe is no longer idle for the third creature: its attack is one-sided, the foe keeps its fight.
        Assert.Equal(state.attacking, w.Get<StateCo>(third).state);
        Assert.Equal(foe, w.Get<ReferencesCo>(third).attackedEntity);
    }

    [Fact]
    public void A_contact_already_attacking_gets_a_one_sided_attack()
    {
        using var w = new ContactWorld(new TriggerManger());
        var own = w.Creature(Type.ant, A);
        var foe = w.Creature(Type.ant, B, colony: 1);
        var other = w.Creature(Type.ant, B + new Vector3(1, 0, 0));
        w.SetState(foe, state.attacking);
        // The foe already has an opponent, and that reference is what a wrongly mutual attack
        // would overwrite.
        w.Set(foe, new ReferencesCo { attackedEntity = other });
        w.Touch(own, foe);
        w.Harness.Step();
        Assert.Equal(state.attacking, w.Get<StateCo>(own).state);
        Assert.Equal(other, w.Get<ReferencesCo>(foe).attackedEntity);
        // Only the foe's state was set by hand, so its tag is still off and would be on if the
        // system had started a fight for it.
        Assert.False(w.Em.IsEnabled<AttackTagCo>(foe));
    }

    [Fact]
    public void Carrying_an_egg_keeps_its_rotation_against_the_carrier()
    {
        using var w = new ContactWorld(new TriggerManger());
        // The food is raised to 25 because an egg is carried only by a creature with more than two
        // thirds of its store filled.
        var own = w.Creature(Type.ant, A, food: 25);
        var turned = Rotations.Euler(0, 90, 0);
        w.Set(own, LocalTransform.FromPositionRotation(A, turned));
        var egg = w.Item(Type.egg, B);
        w.Touch(own, egg, 0.9f, Location.infoodarea);
        w.Harness.Step();
        Assert.Equal((state.picksupegg, egg, 0.9f), (w.Get<StateCo>(own).state, w.Get<ReferencesCo>(own).carriedEntity, w.Get<ReferencesCo>(own).triggeredDis));
        Assert.Equal(state.carried, w.Get<StateCo>(egg).state);
        Assert.True(w.Em.IsEnabled<CarryingTag>(own));
        var offset = w.Get<CarryingRefCo>(own).offsetQuaternion;
        // The offset is the egg's rotation seen from the carrier, the inverse of the carrier's
        // rotation times the egg's. For an unturned egg and a carrier turned by 90 degrees that is
        // the inverse turn alone.
        Assert.True(Rotations.Angle(Quaternion.Inverse(turned), offset) < 0.01f);
    }

    [Fact]
    public void An_adopted_egg_joins_the_carrier_colony_and_keeps_its_state()
    {
        using var w = new ContactWorld(new TriggerManger());
        var own = w.Creature(Type.ant, A, colony: 3);
        // 94 is the oldest age at which a foreign egg is still adopted when the maximum is 100.
        var egg = w.Item(Type.egg, B, colony: 1, age: 94);
        w.Touch(own, egg);
        w.Harness.Step();
        // Adoption uses the same pick-up state as carrying but leaves carriedEntity null. That
        // null is what tells the two cases apart.
        Assert.Equal((state.picksupegg, Entity.Null), (w.Get<StateCo>(own).state, w.Get<ReferencesCo>(own).carriedEntity));
        Assert.Equal(state.normal, w.Get<StateCo>(egg).state);
        Assert.Equal(3, w.Get<ColonyIdCo>(egg).value);
    }

    [Fact]
    public void Feeding_hands_the_amount_to_the_queen_who_turns_to_the_feeder()
    {
        using var w = new ContactWorld(new TriggerManger());
        var own = w.Creature(Type.ant, A, food: 30);
        var queen = w.Creature(Type.queen, B, food: 5, maxFood: 20);
        w.Touch(own, queen);
        w.Harness.Step();
        // The queen misses 20 - 5 = 15 and the feeder can spare 29, so 15 is stored on both sides,
        // giver and taker alike.
        Assert.Equal((state.givingfood, 15), (w.Get<StateCo>(own).state, w.Get<ReferencesCo>(own).foodtotranslate));
        Assert.Equal((state.takingfood, 15), (w.Get<StateCo>(queen).state, w.Get<ReferencesCo>(queen).foodtotranslate));
        Assert.Equal(A, w.Get<RotateCo>(queen).currentTarget);
    }

    [Fact]
    public void Mating_switches_both_on_and_the_queen_turns_away()
    {
        using var w = new ContactWorld(new TriggerManger());
        var male = w.Creature(Type.male, A);
        var queen = w.Creature(Type.queen, B);
        w.Touch(male, queen);
        w.Harness.Step();
        Assert.Equal((state.malemating, state.queenmating), (w.Get<StateCo>(male).state, w.Get<StateCo>(queen).state));
        // 2 * B - A mirrors the male's position through the queen: 2 * 196 - 195 = 197 on X, a
        // point directly behind her as he sees it, so she turns her back to him.
        Assert.Equal(2 * B - A, w.Get<RotateCo>(queen).currentTarget);
        Assert.True(w.Em.IsEnabled<MatingTagCo>(male) && w.Em.IsEnabled<MatingTagCo>(queen));
    }

    [Fact]
    public void A_report_no_rule_serves_is_passed_over_and_the_next_partner_is_judged_afresh()
    {
        using var w = new ContactWorld(new TriggerManger());
        var own = w.Creature(Type.ant, A);
        var nestmate = w.Creature(Type.ant, B);
        var foe = w.Creature(Type.ant, B + new Vector3(0, 0, 1), colony: 1);
        w.Touch(own, nestmate);
        // Several frames with the same useless report show that it neither starts an action nor
        // blocks the later one.
        w.Harness.StepFrames(3);
        Assert.Equal(state.normal, w.Get<StateCo>(own).state);
        w.Touch(own, foe);
        w.Harness.Step();
        Assert.Equal((state.attacking, foe), (w.Get<StateCo>(own).state, w.Get<ReferencesCo>(own).attackedEntity));
    }

    [Theory]
    [InlineData("the contact is leaving")]
    [InlineData("the creature is busy")]
    [InlineData("the creature is controlled")]
    [InlineData("the creature is a war unit")]
    public void No_action_when(string row)
    {
        using var w = new ContactWorld(new TriggerManger());
        var own = w.Creature(Type.ant, A);
        var foe = w.Creature(Type.ant, B, colony: 1);
        w.Touch(own, foe);
        // The row text selects the obstacle. A text without a case would add none, and the test
        // would then fail because the fight takes place.
        switch (row)
        {
            case "the contact is leaving": w.Em.SetEnabled<LogoutTagCo>(foe, true); break;
            case "the creature is busy": w.SetState(own, state.goToBase); break;
            case "the creature is controlled": w.Em.SetEnabled<ControlAntTag>(own, true); break;
            case "the creature is a war unit": w.Em.AddComponent(own, new warTagCo()); break;
        }
        // Read after the switch because the busy case changes this state itself.
        var before = w.Get<StateCo>(own).state;
        w.Harness.Step();
        Assert.Equal(before, w.Get<StateCo>(own).state);
        // The foe must stay idle too, since a mutual attack would have changed both.
        Assert.Equal(state.normal, w.Get<StateCo>(foe).state);
    }
}

public class TriggerControlledMangerTests
{
    static readonly Vector3 A = new(195, 77, -20), B = new(196, 77, -20);

    static ContactWorld World(out Entity own)
    {
        var w = new ContactWorld(new TriggerControlledManger());
        // The gate tag switches the system on as a whole; the tag enabled below marks which
        // creature it serves. Both are needed before anything is offered.
        w.Gate<UpdateCtrlSystemTag>();
        own = w.Creature(Type.ant, A);
        w.Em.SetEnabled<ControlAntTag>(own, true);
        return w;
    }

    /// <summary>
    /// Replaces the whole component, which also resets the offer. An offer found after the step was
    /// therefore published by that step.
    /// </summary>
    static void Order(ContactWorld w, Entity own, state order) => w.Set(own, new ControlAntRefCo { order = order });

    [Fact]
    public void The_offer_is_published_and_a_mismatched_order_is_dropped_after_one_update()
    {
        using var w = World(out var own);
        var food = w.Item(Type.food, B);
        w.Touch(own, food);
        Order(w, own, state.givingfood);
        w.Harness.Step();
        // Comparing the whole component checks two things at once: the eating offer is there, and
        // the unsuitable order is back at its default, so it cannot fire at a later contact.
        Assert.Equal(new ControlAntRefCo { eventTrigger = state.preparingforeating }, w.Get<ControlAntRefCo>(own));
        Assert.Equal(state.normal, w.Get<StateCo>(own).state);
        Order(w, own, state.preparingforeating);
        w.Harness.Step();
        Assert.Equal((state.preparingforeating, food), (w.Get<StateCo>(own).state, w.Get<ReferencesCo>(own).foodtoeat));
        Assert.True(w.Em.IsEnabled<EatTagCo>(own));
    }

    [Fact]
    public void Eat_ordered_on_a_remains_offer_eats_them()
    {
        using var w = World(out var own);
        var remains = w.Item(Type.afterdeathfood, B, food: 4);
        w.Touch(own, remains);
        // The rules offer a controlled worker to carry remains of 2 or more, yet an order to eat
        // them is accepted under that same offer.
        Order(w, own, state.preparingforeating);
        w.Harness.Step();
        Assert.Equal((state.preparingforeating, remains), (w.Get<StateCo>(own).state, w.Get<ReferencesCo>(own).foodtoeat));
        // The remains keep their normal state, so they were not marked as carried on the way.
        Assert.Equal(state.normal, w.Get<StateCo>(remains).state);
    }

    [Theory]
    [InlineData("no order: the foe strikes first", false)]
    [InlineData("attack ordered: both fight", true)]
    public void An_idle_foe_does_not_wait_for_the_player(string row, bool ordered)
    {
        using var w = World(out var own);
        var foe = w.Creature(Type.ant, B, colony: 1);
        w.Touch(own, foe);
        if (ordered) Order(w, own, state.attacking);
        w.Harness.Step();
        var foeRefs = w.Get<ReferencesCo>(foe);
        // A foe striking a controlled creature gets a zero previous position, unlike in
        // TriggerManger, where the opponent's position is stored. This holds with and without an
        // order.
        Assert.True((state.attacking, own, Vector3.Zero) == (w.Get<StateCo>(foe).state, foeRefs.attackedEntity, foeRefs.attackedEntityPrePos), row);
        Assert.Equal(ordered ? state.attacking : state.normal, w.Get<StateCo>(own).state);
        // The attack offer is published in both rows, so the player can still answer after the foe
        // has struck.
        Assert.Equal(state.attacking, w.Get<ControlAntRefCo>(own).eventTrigger);
    }

    [Fact]
    public void A_busy_controlled_creature_is_offered_nothing_and_an_idle_foe_strikes()
    {
        using var w = World(out var own);
        var foe = w.Creature(Type.ant, B, colony: 1);
        w.Touch(own, foe);
        w.SetState(own, state.layingegg);
        w.Harness.Step();
        // state.normal serves as the value for no offer.
        Assert.Equal(state.normal, w.Get<ControlAntRefCo>(own).eventTrigger);
        Assert.Equal(state.attacking, w.Get<StateCo>(foe).state);
        Assert.Equal(state.layingegg, w.Get<StateCo>(own).state);
    }

    [Fact]
    public void A_dying_controlled_creature_is_offered_nothing_and_nobody_strikes()
    {
        using var w = World(out var own);
        var foe = w.Creature(Type.ant, B, colony: 1);
        w.Touch(own, foe);
        w.SetState(own, state.dying);
        Order(w, own, state.attacking);
        w.Harness.Step();
        // The whole component is back at its default, so the pending attack order is discarded
        // together with any offer.
        Assert.Equal(new ControlAntRefCo(), w.Get<ControlAntRefCo>(own));
        Assert.Equal(state.normal, w.Get<StateCo>(foe).state);
    }

    [Fact]
    public void Outside_control_mode_it_does_not_run()
    {
        using var w = World(out var own);
        // Report and order are both in place below, so the missing gate tag is the sole reason for
        // nothing to happen.
        w.Em.RemoveComponent<UpdateCtrlSystemTag>(w.Registry);
        w.Touch(own, w.Item(Type.food, B));
        Order(w, own, state.preparingforeating);
        w.Harness.Step();
        // The order is still there, whereas a running system would have consumed or dropped it
        // within one update.
        Assert.Equal(state.preparingforeating, w.Get<ControlAntRefCo>(own).order);
        Assert.Equal(state.normal, w.Get<StateCo>(own).state);
    }
}
