/*
 * Checks the mode in which a player picks a point for a selected creature to walk to. Picking
 * builds a ControlFixture, selects a creature and enters the mode; each test then taps or calls
 * the update methods by hand and reads the creature's components, the shell and the notices. The
 * tests play the path finder's part themselves, by switching its tags and filling the route
 * buffer. Leaving the mode returns the game state to inside, while a tap, good or refused, keeps
 * it in pickTargetLocation.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Input;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

public class MoveToTargetTests
{
    /// <summary>
    /// Not the zero vector, because an untouched targetGoal is recognised below by being zero.
    /// </summary>
    static readonly Vector3 Goal = new(196, 77, -22);

    /// <summary>
    /// The selection must come before moveToTarget, which takes the selected creature as its
    /// subject. The caller owns the fixture and disposes it, hence the discard variable in each
    /// test.
    /// </summary>
    static (ControlFixture F, Entity E) Picking(int place = 1)
    {
        var f = new ControlFixture();
        var e = f.Select(Type.ant, place);
        f.Control.moveToTarget();
        return (f, e);
    }

    [Fact]
    public void Picking_starts_with_the_creature_outlined()
    {
        var (f, e) = Picking();
        using var _ = f;
        Assert.Equal((GameState.pickTargetLocation, e, Entity.Null), (f.Registry.gameState, f.Control.moveToTargetEntity, f.Control.closestentity));
        Assert.Same(f.Registry.Ants.Objects[0], f.Shell.Outlined);
        Assert.True(f.Shell.PickTargetPanelShown);
        f.Control.cancelMoveToTarget();
        Assert.Equal((GameState.inside, null, false), (f.Registry.gameState, f.Shell.Outlined, f.Shell.PickTargetPanelShown));
    }

    [Fact]
    public void A_picked_creature_that_leaves_takes_no_outline_with_it()
    {
        var (f, e) = Picking();
        using var _ = f;
        // The outline has to survive an update while the creature is still there; otherwise its
        // absence after the tag is switched on would prove nothing.
        f.Control.updatePickTargetLocation();
        Assert.NotNull(f.Shell.Outlined);
        f.Em.SetEnabled<LogoutTagCo>(e, true);
        f.Control.updatePickTargetLocation();
        Assert.Null(f.Shell.Outlined);
        Assert.Equal(GameState.pickTargetLocation, f.Registry.gameState);
    }

    [Fact]
    public void A_tap_in_the_creature_place_sends_it_by_path_finding()
    {
        var (f, e) = Picking();
        using var _ = f;
        // The hit is set by hand, so the screen position of the tap does not matter. The 1 is the
        // place and matches the default of Picking.
        f.Shell.NextHit = new TargetHit(Goal, 1);
        f.Control.PickTargetLocationClick(new Vector2(10, 10));
        Assert.Equal(Goal, f.World.Get<findTargetPathRefCo>(e).targetGoal);
        Assert.True(f.Em.IsEnabled<findTargetPathTagCo>(e) && f.Em.IsEnabled<FollowPathTagCo>(e));
        Assert.True(f.World.Get<StateCo>(e).hasTargetPath);
        Assert.Equal(Goal, f.Shell.SignAt);
        Assert.Equal((4f, 0f), f.Shell.Invoked[AntControl.SignOff]);
        Assert.Equal(GameState.pickTargetLocation, f.Registry.gameState);
    }

    [Theory]
    [InlineData("nothing hit")]
    [InlineData("another place")]
    [InlineData("a search pending")]
    [InlineData("busy")]
    public void A_tap_that_sets_nothing(string row)
    {
        var (f, e) = Picking();
        using var _ = f;
        f.Shell.NextHit = row switch { "nothing hit" => null, "another place" => new TargetHit(Goal, 2), _ => new TargetHit(Goal, 1) };
        // An enabled search tag stands for an earlier tap that has not been answered yet.
        if (row == "a search pending") f.Em.SetEnabled<findTargetPathTagCo>(e, true);
        if (row == "busy") f.World.SetState(e, state.eating);
        f.Control.PickTargetLocationClick(Vector2.Zero);
        Assert.True(f.World.Get<findTargetPathRefCo>(e).targetGoal == Vector3.Zero && !f.Em.IsEnabled<FollowPathTagCo>(e), row);
        // Being busy and hitting another place give one notice each; a tap on nothing and a tap
        // during a search are dropped silently.
        Assert.Equal(row switch { "busy" => [("m36", 1)], "another place" => [(AntControl.CannotArriveText, 1)], _ => [] }, f.Ui.Notices);
        Assert.Equal(GameState.pickTargetLocation, f.Registry.gameState);
    }

    [Theory]
    [InlineData("no route found", true)]
    [InlineData("route given up", true)]
    [InlineData("arrived", false)]
    [InlineData("turned to eating on the way", false)]
    [InlineData("still on its way", false)]
    public void A_creature_sent_to_a_point_it_cannot_reach_tells_the_player(string row, bool told)
    {
        var (f, e) = Picking();
        using var _ = f;
        f.Em.AddBuffer<pathBufferElementCo>(e);
        f.Shell.NextHit = new TargetHit(Goal, 1);
        f.Control.PickTargetLocationClick(Vector2.Zero);
        // The order outlives the picking mode: the player can still be told about a failure after
        // leaving it.
        f.Control.cancelMoveToTarget();
        f.Control.watchMoveToTarget();
        var route = f.Em.GetBuffer<pathBufferElementCo>(e);
        // With no route found the buffer stays empty. A route that still holds Goal when the
        // creature stops counts as given up.
        if (row != "no route found") route.Add(new pathBufferElementCo { targets = row == "arrived" ? Vector3.Zero : Goal });
        if (row == "turned to eating on the way") f.World.SetState(e, state.eating);
        f.Em.SetEnabled<findTargetPathTagCo>(e, false);
        if (row != "still on its way") f.Em.SetEnabled<FollowPathTagCo>(e, false);
        f.Control.watchMoveToTarget();
        // The repeated call shows that a failure is told once, since the list must then hold
        // exactly one notice.
        f.Control.watchMoveToTarget();
        Assert.Equal(told ? [(AntControl.CannotArriveText, 1)] : [], f.Ui.Notices);
    }

    [Fact]
    public void A_tap_for_a_creature_that_is_gone_leaves_the_mode()
    {
        var (f, e) = Picking();
        using var _ = f;
        f.Em.DestroyEntity(e);
        f.Shell.NextHit = new TargetHit(Goal, 1);
        f.Control.PickTargetLocationClick(Vector2.Zero);
        Assert.Equal(GameState.inside, f.Registry.gameState);
    }

    /// <summary>
    /// The rows stand on both sides of the limit, and exactly 3 pixels is already too far.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3f, false)]
    public void Only_a_touch_that_moved_under_3_pixels_is_a_tap(float moved, bool sets)
    {
        var (f, e) = Picking();
        using var _ = f;
        f.Shell.NextHit = new TargetHit(Goal, 1);
        f.Shell.TouchList.Add(new Touch(0, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero));
        f.Control.updatePickTargetLocation();
        // The movement shows only as the difference of the two positions, such as 102.9 - 100, so
        // the update in between is needed for the control to see where the touch began.
        f.Shell.TouchList[0] = new Touch(0, TouchPhase.Ended, new Vector2(100 + moved, 100), Vector2.Zero);
        f.Control.updatePickTargetLocation();
        Assert.Equal(sets, f.Em.IsEnabled<FollowPathTagCo>(e));
    }
}
