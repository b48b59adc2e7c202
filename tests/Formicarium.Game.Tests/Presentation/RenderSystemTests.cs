/*
 * Checks how the ant, queen and AI render systems carry entity data over to display objects. A
 * test creates creatures through the fixture, writes their components, steps the harness and then
 * reads the object's transform or the calls its recording animator has collected. The systems
 * react to differences between frames, using the previous state and previous shown flag kept on
 * the entity. The number and order of steps is therefore part of what a test says: the first step
 * handles a creature just shown, and later ones handle changes.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Presentation;

public class RenderSystemTests
{
    static PresentationFixture Fixture() => new(
        c => new AntsRenderSystem(c), c => new QueensRenderSystem(c), c => new AiRenderSystem(c));

    static RecordingAnimator Animator(PresentationFixture f, KindSlots slots, Entity e) => ((TestDisplay)f.ObjectOf(slots, e)).Animator;

    /// <summary>
    /// Replaces the whole StateCo, so an omitted timer goes back to 0 and an omitted moving flag to
    /// false. Tests use this to stop a walking creature by setting the same state again.
    /// </summary>
    static void SetState(PresentationFixture f, Entity e, state s, float t = 0, bool moving = false) =>
        f.Em.SetComponent(e, new StateCo { state = s, currentTimeforstarter = t, isMoving = moving });

    [Fact]
    public void A_creature_just_shown_resumes_its_clip_mid_way()
    {
        using var f = Fixture();
        var ant = f.Ant();
        // The timer value of 1.5 must come out as a start point of 0.5 in the clip, not as a
        // restart from 0.
        SetState(f, ant, state.dying, t: 1.5f);
        f.Harness.Step();
        Assert.Equal(["play dying 0 0.5"], Animator(f, f.Registry.Ants, ant).Calls);
        // The step also records what it has handled. With this flag set, the next frame no longer
        // counts the creature as just shown.
        Assert.True(f.Em.GetComponent<PreRenderEnabledCo>(ant).Enabled);
        Assert.Equal(state.dying, f.Em.GetComponent<PreStateCo>(ant).state);
    }

    [Fact]
    public void A_hidden_creature_is_neither_moved_nor_animated()
    {
        using var f = Fixture();
        var ant = f.Ant(new Vector3(1, 2, 3));
        f.Em.SetComponent(ant, new ActiveInHierarchyCo { Enabled = false });
        f.Harness.Step();
        Assert.Empty(Animator(f, f.Registry.Ants, ant).Calls);
        // The entity stands at (1, 2, 3), so an object still at the origin proves that the pose
        // was not copied.
        Assert.Equal(Vector3.Zero, f.ObjectOf(f.Registry.Ants, ant).transform.position);
    }

    [Fact]
    public void A_shown_creatures_object_follows_each_change_of_its_pose_and_a_new_object_in_its_slot_takes_it_at_once()
    {
        using var f = Fixture();
        var ant = f.Ant(new Vector3(1, 2, 3));
        f.Harness.Step();
        // The second step runs with an unchanged pose, and the object must still hold it
        // afterwards.
        f.Harness.Step();
        var slots = f.Registry.Ants;
        Assert.Equal(new Vector3(1, 2, 3), f.ObjectOf(slots, ant).transform.position);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        f.Em.SetComponent(ant, LocalTransform.FromPositionRotation(new Vector3(4, 5, 6), turned));
        f.Harness.Step();
        Assert.Equal(new Vector3(4, 5, 6), f.ObjectOf(slots, ant).transform.position);
        Assert.Equal(turned, f.ObjectOf(slots, ant).transform.rotation);

        // Moved while hidden: placed when shown again.
        f.Em.SetComponent(ant, new ActiveInHierarchyCo { Enabled = false });
        f.Em.SetComponent(ant, LocalTransform.FromPositionRotation(new Vector3(7, 8, 9), turned));
        // This step while hidden matters: if the system noted the new pose here without applying
        // it, the pose would look unchanged on showing and the object would stay at (4, 5, 6).
        f.Harness.Step();
        f.Em.SetComponent(ant, new ActiveInHierarchyCo { Enabled = true });
        f.Harness.Step();
        Assert.Equal(new Vector3(7, 8, 9), f.ObjectOf(slots, ant).transform.position);

        // Another object put in the slot takes the unchanged pose on the next frame.
        var fresh = f.Pool.getant(2, Type.ant)!;
        int index = f.Em.GetComponent<RenderIndexCo>(ant).value;
        // The render index addresses both lists, so the object and its transform have to be
        // replaced together at the same index.
        ModelContext.SetAt(slots.Objects, index, fresh);
        ModelContext.SetAt(slots.Transforms, index, fresh.transform);
        f.Harness.Step();
        Assert.Equal(new Vector3(7, 8, 9), fresh.transform.position);
        Assert.Equal(turned, fresh.transform.rotation);
    }

    [Fact]
    public void A_moving_creature_just_shown_gets_move_twice_and_stopping_fires_its_state()
    {
        using var f = Fixture();
        var ant = f.Ant();
        var constants = f.Em.GetComponent<ConstantValuesCo>(ant);
        // At full speed these values give a rate of 1.4 / (0.7 × 2) = 1, which is the number
        // expected in the recorded calls below.
        constants.constantRatio = 2; constants.MoveSpeedConstant = 1.4f;
        f.Em.SetComponent(ant, constants);
        f.Em.SetComponent(ant, new MoveCo { movespeed = 2, maximumMoveSpeed = 2 });
        SetState(f, ant, state.normal, moving: true);
        f.Harness.Step();
        f.Harness.Step();
        SetState(f, ant, state.eating, moving: true);
        f.Harness.Step(); // a state change while moving fires nothing
        // The state stays at eating and just the moving flag drops, so it is the stop itself that
        // has to fire the trigger.
        SetState(f, ant, state.eating);
        f.Harness.Step();
        var calls = Animator(f, f.Registry.Ants, ant).Calls;
        Assert.Equal("trigger move", calls[0]);
        Assert.Equal("float movespeed 1", calls[1]); // max speed: constant / (0.7 × ratio)
        Assert.Equal("trigger move", calls[2]);
        Assert.Equal("float movespeed 1", calls[4]);
        // Either of the two eating triggers is accepted, since the test does not fix which variant
        // is picked.
        Assert.Matches("trigger eat[12]", calls[^1]);
        // A single eating trigger in the whole record shows that the earlier change, made while
        // moving, fired none.
        Assert.Single(calls, c => c.StartsWith("trigger eat", StringComparison.Ordinal));
    }

    /// <summary>
    /// A row sets one of the three inputs to 0 and leaves the others at 1. Float division by zero
    /// does not throw but yields infinity or NaN, so a bad rate would reach the animator unnoticed
    /// unless the value itself is checked.
    /// </summary>
    [Theory]
    [InlineData("zero ratio", 0f, 1f, 1f)]
    [InlineData("zero maximum speed", 1f, 0f, 1f)]
    [InlineData("zero speed constant", 1f, 1f, 0f)]
    public void A_walk_rate_with_a_zero_divisor_is_zero(string row, float ratio, float maximum, float constant)
    {
        // The label just names the case in the test output; this assertion is its one use.
        Assert.True(row.Length > 0);
        using var f = Fixture();
        var ant = f.Ant();
        f.Em.SetComponent(ant, new ConstantValuesCo { constantRatio = ratio, MoveSpeedConstant = constant, RenderObjectScale = 1, pubertyAge = 1 });
        f.Em.SetComponent(ant, new MoveCo { movespeed = 1, maximumMoveSpeed = maximum });
        SetState(f, ant, state.normal, moving: true);
        f.Harness.Step();
        Assert.Contains("float movespeed 0", Animator(f, f.Registry.Ants, ant).Calls);
    }

    [Fact]
    public void Carrying_sets_the_pace_to_zero_for_ants_and_nothing_for_insects()
    {
        using var f = Fixture();
        var ant = f.Ant();
        var insect = f.Creature<AliveInsectsTagCo>(f.Registry.Insects, 2, default, Type.aliveInsects);
        // Stepping once first gets the calls for being newly shown out of the way, so the next
        // step records just the reaction to the carrying state.
        f.Harness.Step();
        SetState(f, ant, state.carryingfood);
        SetState(f, insect, state.carryingfood);
        f.Harness.Step();
        Assert.Equal("float movespeed 0", Animator(f, f.Registry.Ants, ant).Calls[^1]);
        // The one call left is from the first step, so the change to carrying added nothing for
        // the insect.
        Assert.Single(Animator(f, f.Registry.Insects, insect).Calls);
    }

    [Fact]
    public void An_insect_starts_its_sound_when_flying_and_only_normal_stops_it()
    {
        using var f = Fixture();
        var insect = f.Creature<AliveInsectsTagCo>(f.Registry.Insects, 1, default, Type.aliveInsects);
        var display = (TestDisplay)f.ObjectOf(f.Registry.Insects, insect);
        f.Harness.Step();
        SetState(f, insect, state.flying);
        f.Harness.Step();
        Assert.True(display.SoundOn);
        // Jumping is neither flying nor normal, and the sound must carry on through it.
        SetState(f, insect, state.jumping);
        f.Harness.Step();
        Assert.True(display.SoundOn);
        SetState(f, insect, state.normal);
        f.Harness.Step();
        Assert.False(display.SoundOn);
        // Skipping one entry drops the call made when the insect was first shown.
        Assert.Equal(["trigger flying", "trigger jump", "trigger idle"], display.Animator.Calls.Skip(1));
    }

    [Fact]
    public void A_queen_laying_done_gets_no_trigger_but_resumes_laying_when_shown()
    {
        using var f = Fixture();
        var queen = f.Queen();
        f.Harness.Step();
        SetState(f, queen, state.layingeggdone);
        f.Harness.Step();
        var calls = Animator(f, f.Registry.Queens, queen).Calls;
        // The one entry dates from the first showing; the change to layingeggdone added no
        // trigger.
        Assert.Single(calls);
        // Clearing the previous shown flag makes the next step treat the queen as just shown,
        // without hiding her first. That path resumes the laying clip, with a timer of 15 giving
        // the start point 0.5.
        f.Em.SetComponent(queen, new PreRenderEnabledCo { Enabled = false });
        SetState(f, queen, state.layingeggdone, t: 15);
        f.Harness.Step();
        Assert.Equal("play layingegg 0 0.5", calls[^1]);
    }

    [Fact]
    public void A_position_that_is_not_a_number_is_skipped_while_the_rotation_is_copied()
    {
        using var f = Fixture();
        var ant = f.Ant();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // One NaN component is enough to reject the whole position: the valid 1s in Y and Z are
        // not copied either, while the rotation is judged separately.
        f.Em.SetComponent(ant, LocalTransform.FromPositionRotation(new Vector3(float.NaN, 1, 1), turned));
        f.Harness.Step();
        var t = f.ObjectOf(f.Registry.Ants, ant).transform;
        Assert.Equal(Vector3.Zero, t.position);
        Assert.Equal(turned, t.rotation);
    }
}
