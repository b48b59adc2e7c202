/*
 * Guards the steady-state cost of contact detection by running the steered and the controlled scan
 * of place 1 together in a crowded world and requiring zero allocated bytes.
 */
using System.Numerics;
using Formicarium.Engine.Testing;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

public class ContactDetectionAllocationTests
{
    [Fact]
    public void A_frame_of_contact_detection_allocates_nothing_once_warm()
    {
        var ai = new TriggerDis1 { Parallel = false };
        using var w = new ContactWorld(ai, new TriggerControlledDis1());
        w.Gate<UpdateTriggerDis1SystemTag>();
        w.Gate<UpdateTriggerCtrlDis1SystemTag>();
        for (int i = 0; i < 40; i++) w.Item(Type.food, new Vector3(195 + i, 77, -20));
        for (int i = 0; i < 20; i++) w.Creature(Type.ant, new Vector3(195 + i, 77, -19.5f));
        var controlled = w.Creature(Type.ant, new Vector3(200, 77, -20));
        w.Em.SetEnabled<ControlAntTag>(controlled, true);
        w.Em.SetEnabled<ControlAntTag1>(controlled, true);
        // Warm-up: 20 frames hold four scan ticks of five frames, enough for first-time
        // allocations to happen before measuring starts.
        w.Harness.StepFrames(20);
        Assert.Equal(0, Allocations.Least(() => w.Harness.StepFrames(20)));
    }
}
