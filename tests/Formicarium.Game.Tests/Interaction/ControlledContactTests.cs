/*
 * Steps the contact systems for a creature under control and checks what they write into its
 * TriggerCo. World makes a seeker with the control tags on; each test then places partners, steps
 * the harness and reads the seeker's trigger. Creatures and items have a radius of 0.5 here, so
 * two of them touch when their centres are up to 1 apart. When a contact ends, the entity is
 * cleared while the type from the last one stays.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

public class ControlledContactTests
{
    static readonly Vector3 At = new(195, 77, -20);

    static ContactWorld World(out Entity seeker)
    {
        var w = new ContactWorld(new TriggerControlledDis1(), new TriggerControlledDis2());
        // Both systems are registered, but the gate tag is added for the first one, which matches
        // the ControlAntTag1 enabled on the seeker below.
        w.Gate<UpdateTriggerCtrlDis1SystemTag>();
        seeker = w.Creature(Type.ant, At);
        w.Em.SetEnabled<ControlAntTag>(seeker, true);
        w.Em.SetEnabled<ControlAntTag1>(seeker, true);
        return w;
    }

    [Fact]
    public void A_contact_is_reported_every_frame_while_it_lasts()
    {
        using var w = World(out var seeker);
        // 0.95 is just inside the radius sum of 0.5 + 0.5 = 1.
        var worker = w.Creature(Type.ant, At + new Vector3(0.95f, 0, 0));
        for (int i = 0; i < 3; i++)
        {
            w.Harness.Step();
            Assert.Equal(worker, w.Get<TriggerCo>(seeker).triggeredEntity);
        }
        w.MoveTo(worker, At + new Vector3(3, 0, 0));
        w.Harness.Step();
        var trigger = w.Get<TriggerCo>(seeker);
        Assert.True(trigger.triggeredEntity.IsNull);
        Assert.Equal(Type.ant, trigger.triggeredType);
    }

    [Fact]
    public void An_egg_keeps_the_distance_of_the_last_other_contact()
    {
        using var w = World(out var seeker);
        var worker = w.Creature(Type.ant, At + new Vector3(0.95f, 0, 0));
        w.Harness.Step();
        // Kept as reported and not computed, because the comparison at the end is exact.
        float kept = w.Get<TriggerCo>(seeker).triggeredDis;
        // At 5 units the worker is out of reach, which leaves the egg as the one possible contact.
        w.MoveTo(worker, At + new Vector3(5, 0, 0));
        var egg = w.Item(Type.egg, At + new Vector3(0, 0, 0.95f));
        w.Harness.Step();
        var trigger = w.Get<TriggerCo>(seeker);
        Assert.Equal(egg, trigger.triggeredEntity);
        Assert.Equal(kept, trigger.triggeredDis);
    }

    [Fact]
    public void A_busy_creature_has_no_contact_and_keeps_the_last_fields()
    {
        using var w = World(out var seeker);
        // The food lies on the seeker's own position, so the distance stays 0 and the change of
        // state alone ends the contact.
        w.Item(Type.food, At);
        w.Harness.Step();
        w.SetState(seeker, state.carryingfood);
        w.Harness.Step();
        var trigger = w.Get<TriggerCo>(seeker);
        Assert.True(trigger.triggeredEntity.IsNull);
        Assert.Equal(Type.food, trigger.triggeredType);
    }

    [Fact]
    public void A_memory_left_by_the_steered_detection_runs_out_and_the_partner_is_then_reported_at_once()
    {
        using var w = World(out var seeker);
        var partner = w.Creature(Type.ant, At + new Vector3(1, 0, 0));
        // Each frame adds 0.05 + 1/64 = 0.065625, so the clock reads 0.965625 after the first step
        // and 1.03125 after the second.
        w.Set(seeker, new CanTriggerCo { preTriggeredEntity = partner, timeToTriggerPre = 0.9f });
        w.Harness.Step();
        Assert.True(w.Get<TriggerCo>(seeker).triggeredEntity.IsNull);
        w.Harness.Step();
        Assert.True(w.Get<TriggerCo>(seeker).triggeredEntity.IsNull);
        // 0.9 + 2 × (0.05 + 1/64) is above 1: the next frame clears the memory before its scan.
        w.Harness.Step();
        Assert.Equal(partner, w.Get<TriggerCo>(seeker).triggeredEntity);
    }
}
