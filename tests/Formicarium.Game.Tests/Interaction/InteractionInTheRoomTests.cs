/*
 * Plays whole encounters in a ModelWorld, with creatures entered from the templates instead of
 * hand-built components. The tests place bodies at touching distance, add the interaction systems
 * where needed and step the harness until the expected states appear. Player control goes through
 * AntControl: closestentity names the creature, thkmnml takes control, PressIfAvailable gives
 * orders and leaveIt ends control. The shell and the entity components are then compared, so a
 * break anywhere between contact, offer, button and order shows up here.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Formicarium.Game.Tests.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

/// <summary>The shipped templates entering the world for real, then meeting.</summary>
public class InteractionInTheRoomTests
{
    static readonly Vector3 At = new(195, 78.3f, -20);

    static (Entity A, Entity B) TwoWorkers(ModelWorld w, int colonyB)
    {
        var a = w.Enter(Type.ant, 2, 1, At);
        // Both workers have the same type and id, so twice the radius of one is the distance at
        // which they just touch.
        float rsum = w.Em.GetComponent<RadiusCo>(a).value * 2f;
        var b = w.Enter(Type.ant, 2, 1, At + new Vector3(rsum, 0, 0));
        // The colony is overwritten after entering, so a single value decides whether the pair are
        // nestmates (0) or enemies (1).
        w.Em.SetComponent(b, new ColonyIdCo { value = colonyB });
        return (a, b);
    }

    [Fact]
    public void Workers_of_two_colonies_meet_fight_and_one_dies()
    {
        using var w = new ModelWorld();
        var (a, b) = TwoWorkers(w, colonyB: 1);
        InteractionSystems.AddTo(w.Harness.World, new AntControl(w.Em, w.Templates, w.Registry, w.Ui, new MemoryControlShell(), w.Log.Add));
        // Checked before stepping, so a missing gate is reported here and not as a fight that
        // never starts.
        Assert.True(PlaceTags.HasTriggerGate(w.Em, w.Templates.prefabsEntity, 1), "the container brought the place's gate");

        w.Harness.StepFrames(6);
        Assert.Equal((state.attacking, state.attacking), (w.Em.GetComponent<StateCo>(a).state, w.Em.GetComponent<StateCo>(b).state));
        Assert.True(w.Harness.StepUntil(_ => w.Em.IsEnabled<DyingTag>(a) || w.Em.IsEnabled<DyingTag>(b), 64 * 30));
        // Both tags are counted because the wait ends when either is set; two workers dying in the
        // same step would give 2 and fail.
        int dying = (w.Em.IsEnabled<DyingTag>(a) ? 1 : 0) + (w.Em.IsEnabled<DyingTag>(b) ? 1 : 0);
        Assert.Equal(1, dying);
    }

    [Fact]
    public void Taking_and_leaving_control_of_a_shipped_worker()
    {
        using var w = new ModelWorld();
        var (a, _) = TwoWorkers(w, colonyB: 0);
        var shell = new MemoryControlShell();
        var control = new AntControl(w.Em, w.Templates, w.Registry, w.Ui, shell, w.Log.Add)
        {
            closestentity = a, closestentitytype = Type.ant,
        };
        // Set to 5 first, so the 2 read below must have been written by thkmnml.
        w.Templates.ilmaz = 5;
        Assert.True(control.thkmnml());
        Assert.Equal(2f, w.Templates.ilmaz);
        Assert.True(w.Em.IsEnabled<ControlAntTag1>(a));
        // The followed object is looked up through the worker's render index, so the view is tied
        // to that very worker.
        Assert.Same(w.Registry.Ants.Objects[w.Em.GetComponent<RenderIndexCo>(a).value], shell.Followed);
        control.leaveIt();
        Assert.False(w.Em.IsEnabled<ControlAntTag>(a) || w.Em.IsEnabled<ControlAntTag1>(a));
        // Leaving control also removes the tag from the prefabs entity, the tag without which
        // TriggerControlledManger does not run.
        Assert.False(w.Em.HasComponent<UpdateCtrlSystemTag>(w.Templates.prefabsEntity));
    }
}

public class ControlledCarryingInTheRoomTests
{
    [Fact]
    public void A_controlled_worker_picks_up_an_egg_on_order_carries_it_and_puts_it_down()
    {
        using var w = new ModelWorld();
        var at = new Vector3(195, 78.3f, -20);
        var worker = w.Enter(Type.ant, 2, 1, at);
        float rsum = w.Em.GetComponent<RadiusCo>(worker).value;
        var egg = w.Spawn(Type.egg, 2, 1, at + new Vector3(0, 0, 1));
        w.Harness.StepFrames(10);
        rsum += w.Em.GetComponent<RadiusCo>(egg).value;
        // The egg is moved straight ahead to the sum of both radii, which puts the two bodies in
        // touching distance.
        w.Em.SetComponent(egg, LocalTransform.FromPositionRotation(at + new Vector3(0, 0, rsum), Quaternion.Identity));
        var shell = new MemoryControlShell();
        var control = new AntControl(w.Em, w.Templates, w.Registry, w.Ui, shell, w.Log.Add) { closestentity = worker };
        Formicarium.Game.Colony.ColonySystems.AddTo(w.Harness.World, w.Templates);
        InteractionSystems.AddTo(w.Harness.World, control, parallel: false);
        w.Templates.ilmaz = 3;
        Assert.True(control.thkmnml());

        w.Harness.StepFrames(2);
        // The contact only publishes an offer; the worker stays idle until the button is pressed.
        Assert.Equal(state.picksupegg, w.Em.GetComponent<ControlAntRefCo>(worker).eventTrigger);
        Assert.True(shell.IsPressable(OrderButton.holdEgg));
        Assert.True(control.PressIfAvailable(OrderButton.holdEgg));
        // The press records an order, and the following step turns it into the state.
        w.Harness.Step();
        Assert.Equal(state.picksupegg, w.Em.GetComponent<StateCo>(worker).state);
        Assert.True(w.Harness.StepUntil(_ => w.Em.GetComponent<StateCo>(worker).state == state.carryingegg, 64 * 4));
        // One more step lets the button layout catch up with the new carrying state.
        w.Harness.Step();
        Assert.True(shell.IsPressable(OrderButton.release) && !shell.IsPressable(OrderButton.holdEgg));
        Assert.True(control.PressIfAvailable(OrderButton.release));
        Assert.True(w.Harness.StepUntil(_ => w.Em.GetComponent<StateCo>(worker).state == state.normal, 64 * 4));
        Assert.False(w.Em.IsEnabled<CarryingTag>(worker));
        Assert.Equal(state.normal, w.Em.GetComponent<StateCo>(egg).state);
    }
}
