/*
 * Checks that orders given by button, by hotkey or for the manager are carried out only when their
 * conditions hold. Each test selects a creature in a ControlFixture, usually enters control mode
 * through thkmnml, puts the creature in a state and gives the order. The outcome is read from the
 * creature's StateCo, LayEggTagCo or ControlAntRefCo, so a refused order shows as an unchanged
 * component.
 */
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

public class OrderTests
{
    /// <summary>
    /// The columns are row name, button, kind of creature, state before, whether the laying timer
    /// is full, and state after. A row with equal states before and after is a refusal.
    /// </summary>
    public static TheoryData<string, OrderButton, Type, state, bool, state> Guards => new()
    {
        { "release while carrying", OrderButton.release, Type.ant, state.carryingegg, false, state.putting },
        { "release while idle", OrderButton.release, Type.ant, state.normal, false, state.normal },
        { "release while eating", OrderButton.release, Type.ant, state.eating, false, state.eating },
        { "lay: idle queen, full timer", OrderButton.layEgg, Type.queen, state.normal, true, state.layingegg },
        { "lay: timer short", OrderButton.layEgg, Type.queen, state.normal, false, state.normal },
        { "lay: busy queen", OrderButton.layEgg, Type.queen, state.carryingegg, true, state.carryingegg },
        { "lay: a worker", OrderButton.layEgg, Type.ant, state.normal, true, state.normal },
        { "stop eating while eating", OrderButton.stopEating, Type.ant, state.eating, false, state.stopEating },
        { "stop eating while about to eat", OrderButton.stopEating, Type.ant, state.preparingforeating, false, state.stopEating },
        { "stop eating while dying", OrderButton.stopEating, Type.ant, state.dying, false, state.dying },
        { "stop eating while idle", OrderButton.stopEating, Type.ant, state.normal, false, state.normal },
        { "stop attacking while attacking", OrderButton.stopAttacking, Type.ant, state.attacking, false, state.normal },
        { "stop attacking while carrying", OrderButton.stopAttacking, Type.ant, state.carryingfood, false, state.carryingfood },
        { "stop attacking while dying", OrderButton.stopAttacking, Type.ant, state.dyingafterputting, false, state.dyingafterputting },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void State_orders_recheck_their_rule(string row, OrderButton button, Type kind, state before, bool layReady, state after)
    {
        using var f = new ControlFixture();
        var e = f.Select(kind);
        f.Control.thkmnml();
        f.World.SetState(e, before);
        // The timer counts as full at 10 of 10. Rows without it add no component, and the worker
        // row has a full timer to show that the kind alone refuses the order.
        if (layReady) f.Em.AddComponent(e, new QueenLayEggStateCo { timeTolayegg = 10, currentTimeforlayegg = 10 });
        // No button was shown or made pressable, so the rule has to be checked by Press itself.
        f.Control.Press(button);
        Assert.True(f.World.Get<StateCo>(e).state == after, row);
        // The tag and the state must change together: a refused order may not leave the tag
        // enabled.
        if (button == OrderButton.layEgg) Assert.True(f.Em.IsEnabled<LayEggTagCo>(e) == (after == state.layingegg), row);
    }

    [Fact]
    public void Orders_for_the_manager_are_written_only_in_control_mode()
    {
        using var f = new ControlFixture();
        var e = f.Select(Type.ant);
        // Set by hand so that control mode is the one thing the first Feed lacks.
        f.Control.controlledAnt = e;
        f.Control.Feed();
        Assert.Equal(state.normal, f.World.Get<ControlAntRefCo>(e).order);
        f.Control.thkmnml();
        f.Control.Feed();
        // The whole component is compared, so the order must leave its other fields at their
        // defaults.
        Assert.Equal(new ControlAntRefCo { order = state.givingfood }, f.World.Get<ControlAntRefCo>(e));
    }

    [Fact]
    public void A_hotkey_acts_only_while_its_button_is_shown_and_pressable()
    {
        using var f = new ControlFixture();
        var e = f.Select(Type.ant);
        f.Control.thkmnml();
        f.World.SetState(e, state.attacking);
        // The state already allows the order, so this refusal comes from the button.
        Assert.False(f.Control.PressIfAvailable(OrderButton.stopAttacking));
        f.Shell.SetShown(OrderButton.stopAttacking, true);
        f.Shell.SetPressable(OrderButton.stopAttacking, true);
        Assert.True(f.Control.PressIfAvailable(OrderButton.stopAttacking));
        Assert.Equal(state.normal, f.World.Get<StateCo>(e).state);
    }

    [Fact]
    public void Turning_all_buttons_off()
    {
        using var f = new ControlFixture();
        // Switched on first, or the check below could pass without anything being turned off.
        foreach (var b in ControlButtons.All) f.Shell.SetPressable(b, true);
        f.Control.turnAllControlledButtonsInteractableOff();
        Assert.DoesNotContain(ControlButtons.All, f.Shell.IsPressable);
    }
}
