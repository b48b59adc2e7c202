/*
 * Checks how a creature notices what it touches and which food it heads for. A steered creature
 * scans on a timed tick: a contact is written to TriggerCo, withdrawn on the next tick and then
 * kept in CanTriggerCo as a memory that blocks the same partner for a while. The controlled
 * creature is served by separate systems that scan without waiting for that tick. Each system
 * works for one place, behind a gate component on the registry entity, so a test must add the gate
 * before stepping.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

public class ContactDetectionTests
{
    /// <summary>
    /// The seeker's usual position, out of contact with food laid around the place point, so that
    /// ranking food is not cut short by a touch.
    /// </summary>
    static readonly Vector3 Far = new(150, 77, -15.5f);

    /// <summary>
    /// Tests put a partner one unit from the seeker, which is exactly the sum of two workers' radii
    /// and therefore a contact.
    /// </summary>
    static ContactWorld PlaceOne(out Entity seeker)
    {
        var w = new ContactWorld(new TriggerDis1());
        w.Gate<UpdateTriggerDis1SystemTag>();
        seeker = w.Creature(Type.ant, Far);
        return w;
    }

    static bool Reported(ContactWorld w, Entity seeker, Entity target) => w.Get<TriggerCo>(seeker).triggeredEntity == target;

    [Fact]
    public void A_report_stands_one_tick_then_its_partner_is_skipped_until_the_memory_clears()
    {
        using var w = PlaceOne(out var seeker);
        var partner = w.Creature(Type.ant, Far + new Vector3(1, 0, 0));
        // At 1/64 s a frame the clock passes 0.05 s on every fifth frame.
        w.Harness.StepFrames(4);
        Assert.True(w.Get<TriggerCo>(seeker).triggeredEntity.IsNull);
        w.Harness.Step();
        var report = w.Get<TriggerCo>(seeker);
        Assert.Equal(partner, report.triggeredEntity);
        Assert.Equal(Type.ant, report.triggeredType);
        Assert.Equal(1f, report.triggeredDis);
        Assert.Equal(Far, report.entityPos);
        // The second tick takes the report back and moves the partner into the memory, so other
        // systems have one tick in which to react.
        w.Harness.StepFrames(5);
        Assert.True(w.Get<TriggerCo>(seeker).triggeredEntity.IsNull);
        Assert.Equal(partner, w.Get<CanTriggerCo>(seeker).preTriggeredEntity);
        int frames = 0;
        // The limit of 400 frames makes a partner that is never reported again fail the range
        // check below instead of looping for ever.
        while (!Reported(w, seeker, partner) && frames < 400)
        {
            w.Harness.Step();
            frames++;
        }
        // Each scan that passes the partner adds the frame time on top of the tick: sooner than 21 ticks.
        Assert.InRange(frames, 5 * 10, 5 * 20);
        Assert.True(w.Get<CanTriggerCo>(seeker).preTriggeredEntity.IsNull);
    }

    [Fact]
    public void A_memory_of_an_absent_partner_clears_on_the_21st_tick()
    {
        using var w = PlaceOne(out var seeker);
        var partner = w.Creature(Type.ant, Far + new Vector3(1, 0, 0));
        w.Harness.StepFrames(10);
        Assert.Equal(partner, w.Get<CanTriggerCo>(seeker).preTriggeredEntity);
        // Without its place tag the partner drops out of the scan but still exists, so the memory
        // ages by the plain tick alone, with no extra frame time from being passed over.
        w.Em.SetEnabled<Place1TriggerTag>(partner, false);
        // 20 ticks of five frames plus four more is 104 frames, the last one at which the memory
        // still stands; frame 105 is the 21st tick.
        w.Harness.StepFrames(20 * 5 + 4);
        Assert.Equal(partner, w.Get<CanTriggerCo>(seeker).preTriggeredEntity);
        w.Harness.Step();
        Assert.True(w.Get<CanTriggerCo>(seeker).preTriggeredEntity.IsNull);
    }

    [Fact]
    public void The_first_in_snapshot_order_wins_not_the_nearest()
    {
        using var w = PlaceOne(out var seeker);
        // At 1.015 this worker is on the very edge of the band and the next one, at 1, is nearer.
        // The edge one still wins because the scan stops at the first contact.
        var first = w.Creature(Type.ant, Far + new Vector3(1.015f, 0, 0));
        w.Creature(Type.ant, Far + new Vector3(0, 0, 1));
        w.Harness.StepFrames(5);
        Assert.Equal(first, w.Get<TriggerCo>(seeker).triggeredEntity);
    }

    [Fact]
    public void A_new_contact_replaces_the_memory_and_inherits_its_clock()
    {
        using var w = PlaceOne(out var seeker);
        var a = w.Creature(Type.ant, Far + new Vector3(1, 0, 0));
        // Ten frames report a and move it into the memory; the next ten let the memory's clock
        // build up a value to compare with.
        w.Harness.StepFrames(10);
        w.Harness.StepFrames(10);
        float clock = w.Get<CanTriggerCo>(seeker).timeToTriggerPre;
        Assert.True(clock > 0f);
        var b = w.Item(Type.food, Far + new Vector3(0, 0, 0.5f));
        // The first of these two ticks reports the food, since a is being skipped; the second puts
        // the food into the memory in place of a.
        w.Harness.StepFrames(5);
        Assert.Equal(b, w.Get<TriggerCo>(seeker).triggeredEntity);
        w.Harness.StepFrames(5);
        var can = w.Get<CanTriggerCo>(seeker);
        Assert.Equal(b, can.preTriggeredEntity);
        Assert.True(can.timeToTriggerPre > clock, "the clock runs on for the new partner");
        Assert.NotEqual(a, can.preTriggeredEntity);
    }

    [Fact]
    public void A_busy_creature_reports_nothing_but_its_pending_report_is_still_withdrawn()
    {
        using var w = PlaceOne(out var seeker);
        var partner = w.Creature(Type.ant, Far + new Vector3(1, 0, 0));
        w.Harness.StepFrames(5);
        // The state changes while a report is pending. The next tick must still clear it and fill
        // the memory, or the old contact would stay visible throughout the meal.
        w.SetState(seeker, state.eating);
        w.Harness.StepFrames(5);
        Assert.True(w.Get<TriggerCo>(seeker).triggeredEntity.IsNull);
        Assert.Equal(partner, w.Get<CanTriggerCo>(seeker).preTriggeredEntity);
        // 200 frames are 40 ticks, well past the 21 after which the memory clears, so it is the
        // busy state that keeps the partner from being reported again.
        w.Harness.StepFrames(200);
        Assert.True(w.Get<TriggerCo>(seeker).triggeredEntity.IsNull);
    }

    [Fact]
    public void Food_is_ranked_by_the_place_point_and_food_after_the_contact_is_not_looked_at()
    {
        using var w = PlaceOne(out var seeker);
        // This instance is never run; it just supplies the place point from which food distances
        // are measured.
        var reference = new TriggerDis1().FoodReference;
        w.Item(Type.food, reference + new Vector3(0, 0, 3));
        // Made second yet chosen, at distance 1 against 3: food is compared by distance, whereas
        // contacts go by order. Remains count as food here.
        var nearest = w.Item(Type.afterdeathfood, reference + new Vector3(0, 0, 1));
        w.Harness.StepFrames(5);
        Assert.Equal(w.Get<LocalTransform>(nearest).Position, w.Get<TriggerCo>(seeker).closeFoodPos);

        using var w2 = PlaceOne(out var seeker2);
        // The worker is made before the food and so comes first in the scan. Its contact ends the
        // scan, and the food position stays at zero although food lies right on the place point.
        w2.Creature(Type.ant, Far + new Vector3(1, 0, 0));
        w2.Item(Type.food, reference);
        w2.Harness.StepFrames(5);
        Assert.Equal(Vector3.Zero, w2.Get<TriggerCo>(seeker2).closeFoodPos);
    }

    [Fact]
    public void Food_beyond_a_distance_of_100_from_the_place_point_is_never_taken()
    {
        using var w = PlaceOne(out var seeker);
        // The distance is exactly 100, so the limit itself is already too far.
        w.Item(Type.food, new TriggerDis1().FoodReference + new Vector3(100, 0, 0));
        w.Harness.StepFrames(5);
        Assert.Equal(Vector3.Zero, w.Get<TriggerCo>(seeker).closeFoodPos);
    }

    public static TheoryData<string> Exclusions => ["controlled", "war unit", "leaving", "entering", "dead", "creeping egg", "other place"];

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void Never_reported(string which)
    {
        using var w = PlaceOne(out var seeker);
        var at = Far + new Vector3(1, 0, 0);
        // The "other place" row is settled here by the place number and therefore has no case in
        // the switch.
        var target = which == "creeping egg" ? w.Item(Type.egg, at) : w.Creature(Type.ant, at, place: which == "other place" ? 2 : 1);
        switch (which)
        {
            case "controlled": w.Em.SetEnabled<ControlAntTag>(target, true); break;
            // Unlike the other tags, this one is not part of a creature from the start, so it is
            // added and not switched on.
            case "war unit": w.Em.AddComponent(target, new warTagCo()); break;
            case "leaving": w.Em.SetEnabled<LogoutTagCo>(target, true); break;
            case "entering": w.Em.SetEnabled<LoginTagCo>(target, true); break;
            case "dead": w.Em.SetEnabled<DeadTagCo>(target, true); break;
            case "creeping egg": w.Em.SetEnabled<MoveAnimationTagCo>(target, true); break;
        }
        w.Harness.StepFrames(5);
        Assert.True(w.Get<TriggerCo>(seeker).triggeredEntity.IsNull, which);
    }

    [Fact]
    public void The_controlled_creature_makes_no_tests_of_its_own_here()
    {
        using var w = PlaceOne(out var seeker);
        w.Creature(Type.ant, Far + new Vector3(1, 0, 0));
        w.Em.SetEnabled<ControlAntTag>(seeker, true);
        w.Harness.StepFrames(10);
        Assert.True(w.Get<TriggerCo>(seeker).triggeredEntity.IsNull);
        // Ten frames would be two ticks; a clock still at 0 shows the creature is left out
        // altogether, not merely without a contact.
        Assert.Equal(0f, w.Get<CanTriggerCo>(seeker).timeToTrigger);
    }

    public static TheoryData<int> Places => [1, 2, 3, 4, 5, 6, 7];

    /// <summary>
    /// Pairs the steered and the controlled system of a place. The last arm stands for place 7 and
    /// would also catch a wrong number, so callers must keep to 1 to 7.
    /// </summary>
    static (SystemBase Ai, SystemBase Controlled) Members(int place) => place switch
    {
        1 => (new TriggerDis1(), new TriggerControlledDis1()),
        2 => (new TriggerDis2(), new TriggerControlledDis2()),
        3 => (new TriggerDis3(), new TriggerControlledDis3()),
        4 => (new TriggerDis4(), new TriggerControlledDis4()),
        5 => (new TriggerDis5(), new TriggerControlledDis5()),
        6 => (new TriggerDis6(), new TriggerControlledDis6()),
        _ => (new TriggerDis7(), new TriggerControlledDis7()),
    };

    static void AddGates(ContactWorld w, int place, bool controlled)
    {
        string name = controlled ? $"UpdateTriggerCtrlDis{place}SystemTag" : $"UpdateTriggerDis{place}SystemTag";
        // The gate type depends on a number known at run time, so it is found by name. Renaming a
        // gate component breaks this lookup while the tests run, not when they are built.
        var gate = typeof(UpdateCtrlSystemTag).Assembly.GetType($"Formicarium.Game.Model.{name}")!;
        // The null argument becomes the default value of the gate component. GetMethod needs
        // AddComponent to have a single public overload; a second one would make the lookup
        // ambiguous.
        typeof(EntityManager).GetMethod(nameof(EntityManager.AddComponent))!.MakeGenericMethod(gate).Invoke(w.Em, [w.Registry, null]);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_place_member_serves_its_own_place_behind_its_gate(int place)
    {
        var (ai, _) = Members(place);
        using var w = new ContactWorld(ai);
        // The pair is typed as SystemBase, which is why the place point is read through dynamic.
        var reference = ((dynamic)ai).FoodReference;
        var seeker = w.Creature(Type.ant, reference + new Vector3(50, 0, 0), place: place);
        w.Item(Type.food, reference + new Vector3(0, 0, 2), place: place);
        var nearest = w.Item(Type.food, reference + new Vector3(0, 0, 1), place: place);
        // One unit from the seeker, so it would touch if places were ignored. The expression gives
        // the following place, with 7 wrapping round to 1.
        w.Creature(Type.ant, reference + new Vector3(51, 0, 0), place: place % 7 + 1);
        w.Harness.StepFrames(10);
        // Ten frames without the gate must not even start the scan clock; once the gate is added,
        // five frames are enough for a result.
        Assert.Equal(0f, w.Get<CanTriggerCo>(seeker).timeToTrigger);
        AddGates(w, place, controlled: false);
        w.Harness.StepFrames(5);
        var trigger = w.Get<TriggerCo>(seeker);
        Assert.True(trigger.triggeredEntity.IsNull, "a creature of another place is not seen");
        Assert.Equal(w.Get<LocalTransform>(nearest).Position, trigger.closeFoodPos);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_controlled_member_serves_the_creature_controlled_in_its_place(int place)
    {
        var (_, member) = Members(place);
        using var w = new ContactWorld(member);
        AddGates(w, place, controlled: true);
        var seeker = w.Creature(Type.ant, Far, place: place);
        // Food on the seeker's own position has distance 0, which still counts as touching for a
        // controlled creature.
        var food = w.Item(Type.food, Far, place: place);
        w.Em.SetEnabled<ControlAntTag>(seeker, true);
        // The general control tag and the place's gate are present, but the place tag belongs to
        // the next place, so this system must pass the creature by.
        ControlTags.SetPlaceControl(w.Em, seeker, place % 7 + 1, true);
        w.Harness.Step();
        Assert.True(w.Get<TriggerCo>(seeker).triggeredEntity.IsNull, "the control tag of another place");
        ControlTags.SetPlaceControl(w.Em, seeker, place % 7 + 1, false);
        ControlTags.SetPlaceControl(w.Em, seeker, place, true);
        // A single frame is enough, because the controlled creature's scan does not wait for the
        // five-frame tick.
        w.Harness.Step();
        Assert.Equal(food, w.Get<TriggerCo>(seeker).triggeredEntity);
    }
}
