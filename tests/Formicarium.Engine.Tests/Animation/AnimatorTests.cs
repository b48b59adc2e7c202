/*
 * Tests how an Animator moves between the states of an AnimatorController: by triggers, by Play,
 * by speed floats and by end transitions. Make builds a fresh controller of five states whose
 * clips hold the part at a fixed angle, and Yaw reads that angle back from the pose, so a test can
 * tell from one number which state, or which mix of two, was shown. Triggers and time take effect
 * in Update, so the tests set first, update next and read last. The rig and the part table are
 * shared between tests, while controllers and logs are not.
 */
using System.Numerics;
using Formicarium.Engine.Animation;
using Formicarium.Engine.Testing;

namespace Formicarium.Engine.Tests.Animation;

public class AnimatorTests
{
    // A one-part rig whose clips turn the part about y by a state's own angle, so a pose shows which state wrote it.
    static readonly Rig rig = new([new RigPart("part", -1, Vector3.Zero, Quaternion.Identity, Vector3.One)]);
    /// <summary>
    /// Clips address parts by their index in this table, so the 0 in Turn means "part".
    /// </summary>
    static readonly PartTable table = new("part");

    /// <summary>
    /// The clip uses just the pose it is given, so its angle is the same at any moment of the state
    /// and a change in Yaw must come from a state change or a fade.
    /// </summary>
    static ProceduralClip Turn(float radians) => (p, t, a) => p.Rotate(0, Vector3.UnitY, radians);

    /// <summary>
    /// Returns the log along with the controller because warnings go to the controller's own
    /// callback. A fade of 0 lets a test leave cross-fades out.
    /// </summary>
    static (AnimatorController Controller, List<string> Log) Make(float fade = 0.15f)
    {
        var log = new List<string>();
        // Lengths are in seconds. The angles 0, 1, -1, 0.5 and 0.25 all differ, which is what lets
        // Yaw identify a state.
        AnimatorState[] states =
        [
            new("idle", 4, StateEnd.Loop, Turn(0)),
            new("walk", 1, StateEnd.Loop, Turn(1)) { SpeedParameter = "pace" },
            new("lay", 30, StateEnd.Loop, Turn(-1)),
            new("die", 3, StateEnd.Hold, Turn(0.5f)),
            new("put", 2, StateEnd.Hold, Turn(0.25f)) { NextAtEnd = "idle" },
        ];
        // Gives every state a trigger of its own name that can fire from any state, so
        // SetTrigger("die") leads to "die".
        TriggerTransition[] any = [.. states.Select(s => new TriggerTransition(s.Name, s.Name, fade))];
        var controller = new AnimatorController("test", [new AnimatorLayer("Base", states, any)],
            [new FloatParameter("pace", 1)], parts: table, warn: log.Add);
        return (controller, log);
    }

    static float Yaw(Animator a)
    {
        // A turn by r about y has Y = sin(r/2) and W = cos(r/2), so twice their arctangent gives r
        // back with its sign. This holds only while the part turns about y alone.
        var q = a.Pose!.Rotations[0];
        return 2 * MathF.Atan2(q.Y, q.W);
    }

    [Fact]
    public void A_trigger_for_the_playing_state_does_not_restart_it_and_is_used_up()
    {
        var a = new Animator(Make().Controller, rig);
        // Half of 30 s is 15 s, and the update adds 0.25 s. A restart would show 0.25 instead of
        // 15.25.
        a.Play("lay", 0, 0.5f);
        a.SetTrigger("lay");
        a.Update(0.25f);
        Assert.Equal("lay", a.CurrentStateName());
        Assert.Equal(15.25f, a.StateTime(), 4);
        Assert.False(a.IsInTransition());
        Assert.False(a.IsTriggerSet("lay"));
    }

    [Fact]
    public void A_trigger_for_another_state_cross_fades_to_it_from_the_start()
    {
        var a = new Animator(Make().Controller, rig);
        a.SetTrigger("die");
        Assert.Equal("idle", a.CurrentStateName());   // triggers act at the next update
        // Half of the 0.15 s fade, so the weight is 0.075 / 0.15 = 0.5. The update that starts the
        // fade already counts towards it, and the current name is the target's from then on.
        a.Update(0.075f);
        Assert.Equal("die", a.CurrentStateName());
        Assert.True(a.IsInTransition());
        Assert.Equal(0.5f, a.TransitionWeight(), 4);
        Assert.Equal(0.25f, Yaw(a), 3);                 // halfway from 0 to 0.5 rad
        a.Update(0.075f);
        Assert.False(a.IsInTransition());
        Assert.Equal(0.5f, Yaw(a), 3);
    }

    [Fact]
    public void An_interrupted_fade_continues_from_what_was_shown()
    {
        var a = new Animator(Make().Controller, rig);
        a.SetTrigger("walk");
        // Two thirds into the fade to "walk", so the part shows about 0.67 rad, an angle that
        // belongs to no state.
        a.Update(0.1f);
        float before = Yaw(a);
        a.SetTrigger("lay");
        // One millisecond of the new fade moves the part from 0.67 towards -1 by only about 0.011
        // rad, inside the 0.02 allowed. Starting from the full "walk" pose would show about 1 and
        // fail.
        a.Update(0.001f);
        Assert.Equal("lay", a.CurrentStateName());
        Assert.InRange(Yaw(a), before - 0.02f, before + 0.02f);
        a.Update(0.2f);
        Assert.Equal(-1f, Yaw(a), 3);
    }

    [Theory]
    [InlineData(2)] // mid-fade
    [InlineData(5)] // fade over
    public void A_pose_read_only_at_the_end_equals_the_pose_read_every_frame(int updates)
    {
        // Both animators get the same trigger and the same steps, and differ only in when Pose is
        // read. Reading must not influence the outcome, whether 0.1 s has passed (inside the 0.15
        // s fade) or 0.25 s (after it).
        var everyFrame = new Animator(Make().Controller, rig);
        var atEnd = new Animator(Make().Controller, rig);
        everyFrame.SetTrigger("walk");
        atEnd.SetTrigger("walk");
        for (int i = 0; i < updates; i++)
        {
            everyFrame.Update(0.05f);
            _ = Yaw(everyFrame);
            atEnd.Update(0.05f);
        }
        Assert.Equal(Yaw(everyFrame), Yaw(atEnd), 5);
    }

    [Fact]
    public void Unknown_names_are_logged_once_and_change_nothing()
    {
        var (controller, log) = Make();
        var a = new Animator(controller, rig);
        var b = new Animator(controller, rig);
        a.Play("lay", 0, 0.1f);
        // Two animators share one controller, and one of them repeats its mistakes. Twelve bad
        // calls leave four messages, for the trigger, the state, the float and layer 7, so a
        // problem is logged once per controller and not once per animator or call.
        foreach (var x in new[] { a, b, a })
        {
            x.SetTrigger("fly");
            x.Play("swim", 0, 0.5f);
            x.SetFloat("depth", 3);
            x.Play("lay", 7, 0.5f);
        }
        // Play put "lay" at 0.1 x 30 = 3 s, and the bad calls left it there, so half a second more
        // gives 3.5.
        a.Update(0.5f);
        Assert.Equal("lay", a.CurrentStateName());
        Assert.Equal(3.5f, a.StateTime(), 4);
        Assert.Equal(4, log.Count);
        Assert.Contains(log, m => m.Contains("\"fly\"", StringComparison.Ordinal));
        Assert.Contains(log, m => m.Contains("\"swim\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reset_trigger_does_not_fire()
    {
        var a = new Animator(Make().Controller, rig);
        a.SetTrigger("die");
        a.ResetTrigger("die");
        a.Update(0.1f);
        Assert.Equal("idle", a.CurrentStateName());
    }

    /// <summary>
    /// Loops keep the fractional part: 1.25 becomes 0.25 x 30 = 7.5 s, and -0.25 becomes 0.75 x 30
    /// = 22.5 s. Holds clamp to 0..1, so 1.5 lands on the 3 s end of "die". Play cuts straight
    /// over, without a fade.
    /// </summary>
    [Theory]
    [InlineData("half of a 30 s loop", "lay", 0.5f, 15f)]
    [InlineData("a loop wraps past its end", "lay", 1.25f, 7.5f)]
    [InlineData("a loop wraps below zero", "lay", -0.25f, 22.5f)]
    [InlineData("a hold clamps past its end", "die", 1.5f, 3f)]
    [InlineData("a hold clamps below zero", "die", -2f, 0f)]
    [InlineData("NaN starts at the beginning", "die", float.NaN, 0f)]
    public void Play_jumps_to_a_normalised_time(string because, string state, float normalised, float seconds)
    {
        var a = new Animator(Make().Controller, rig);
        a.Play(state, 0, normalised);
        Assert.True(state == a.CurrentStateName(), because);
        Assert.Equal(seconds, a.StateTime(), 4);
        Assert.False(a.IsInTransition());
    }

    [Fact]
    public void Play_without_a_time_leaves_the_playing_state_alone()
    {
        var a = new Animator(Make().Controller, rig);
        // Layer -1 means that the state is looked up by its name. The call without a time then
        // keeps "lay" at 15 s, while a state that is not playing starts at 0.
        a.Play("lay", -1, 0.5f);
        a.Play("lay");
        Assert.Equal(15f, a.StateTime(), 4);
        a.Play("die");
        Assert.Equal(0f, a.StateTime());
    }

    [Fact]
    public void Holds_stay_at_their_end_loops_wrap_and_an_end_transition_leaves()
    {
        var a = new Animator(Make().Controller, rig);
        // Starts at 2.7 s of 3 and runs 6.25 s more, far past the end, yet the normalised time
        // stays at exactly 1.
        a.Play("die", 0, 0.9f);
        for (int i = 0; i < 100; i++) a.Update(1 / 16f);
        Assert.Equal(("die", 1f), (a.CurrentStateName(), a.NormalisedTime()));

        a.Play("lay", 0, 0.9f);
        // 27 s plus 6 s is 33 s, which wraps to 3 s of 30, or 0.1.
        a.Update(6f);
        Assert.Equal("lay", a.CurrentStateName());
        Assert.Equal(0.1f, a.NormalisedTime(), 4);

        a.Play("put", 0, 0.9f);
        // 1.8 s plus 0.25 s passes the 2 s end, so NextAtEnd takes over and cross-fades to "idle"
        // without any trigger.
        a.Update(0.25f);
        Assert.Equal("idle", a.CurrentStateName());
        Assert.True(a.IsInTransition());
    }

    [Theory]
    [InlineData("pace 0 stands still", 0f, 0f)]
    [InlineData("pace 1 runs in real time", 1f, 0.25f)]
    [InlineData("pace 2 runs twice as fast", 2f, 0.5f)]
    [InlineData("a negative pace counts as 0", -3f, 0f)]
    [InlineData("NaN is stored as 0", float.NaN, 0f)]
    public void A_speed_float_paces_its_state(string because, float pace, float expected)
    {
        var a = new Animator(Make(fade: 0).Controller, rig);
        a.SetFloat("pace", pace);
        a.SetTrigger("walk");
        // A step of zero lets the trigger fire without moving time, so the state time checked
        // below comes from the 0.25 s step alone: at pace 2 that is 0.5 s.
        a.Update(0);
        a.Update(0.25f);
        Assert.True(MathF.Abs(expected - a.StateTime()) < 1e-5f, because);
        Assert.True(float.IsFinite(a.GetFloat("pace")), because);
    }

    [Fact]
    public void Re_enabling_resets_to_the_default_state_and_clears_triggers_and_floats()
    {
        var a = new Animator(Make().Controller, rig);
        a.Play("die", 0, 0.5f);
        a.SetTrigger("lay");
        a.SetFloat("pace", 5);
        // "pace" returns to the 1 it was declared with, not to 0. The update afterwards proves
        // that the pending "lay" trigger is really gone and not merely hidden.
        a.OnEnable();
        Assert.Equal(("idle", 0f), (a.CurrentStateName(), a.StateTime()));
        Assert.False(a.IsTriggerSet("lay"));
        Assert.Equal(1f, a.GetFloat("pace"));
        a.Update(0.1f);
        Assert.Equal("idle", a.CurrentStateName());
        Assert.Equal(0f, Yaw(a), 4);
    }

    [Fact]
    public void Update_allocates_nothing_even_through_fades_and_end_transitions()
    {
        var a = new Animator(Make().Controller, rig);
        // An animator without a rig has no pose to write but still runs its states, so both ways
        // of use are measured.
        var headless = new Animator(Make().Controller);
        string[] triggers = ["walk", "lay", "die", "put", "idle"];
        int[] ids = [.. triggers.Select(a.Controller.TriggerId)];
        // One update before the measurement keeps first-time work out of the count.
        a.Update(0.01f);
        headless.Update(0.01f);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                // Triggers come 7 / 64 s, about 0.11 s, apart, which is shorter than the 0.15 s
                // fade, so the next one interrupts a fade that is still running. One animator
                // takes ids and the other names, to cover both overloads.
                if (i % 7 == 0)
                {
                    a.SetTrigger(ids[i / 7 % ids.Length]);
                    headless.SetTrigger(triggers[i / 7 % ids.Length]);
                }
                a.SetFloat(0, i % 3);
                a.Update(1 / 64f);
                headless.Update(1 / 64f);
            }
        }));
    }

    [Fact]
    public void A_layer_above_adds_to_the_base_by_its_weight_and_plays_by_its_own_state_names()
    {
        AnimatorState[] upper = [new("still", 1, StateEnd.Loop), new("nod", 1, StateEnd.Loop, (p, t, a) => p.Rotate(0, Vector3.UnitY, 1))];
        var controller = new AnimatorController("layers",
            [new AnimatorLayer("Base", [new AnimatorState("turn", 1, StateEnd.Loop, Turn(0.5f))], []), new AnimatorLayer("Upper", upper, []) { Weight = 0.5f }],
            parts: table, warn: _ => { });
        var a = new Animator(controller, rig);
        // "nod" exists only in the upper layer, so layer -1 has to search beyond the base. The
        // base layer keeps playing "turn".
        a.Play("nod", -1, 0.25f);
        a.Update(0);
        Assert.Equal(("turn", "nod"), (a.CurrentStateName(0), a.CurrentStateName(1)));
        Assert.Equal(1f, Yaw(a), 3);   // 0.5 from the base, half of the upper layer's 1
    }

    [Fact]
    public void A_bad_definition_fails_with_the_name()
    {
        // A length of zero is refused, and so is an end transition to a state its layer does not
        // have. Both errors come from the controller's constructor, since the states themselves
        // are created without complaint outside Assert.Throws.
        var bad = new AnimatorState("x", 0, StateEnd.Loop);
        var e = Assert.Throws<ArgumentException>(() => new AnimatorController("c", [new AnimatorLayer("L", [bad], [])]));
        Assert.Contains("x", e.Message, StringComparison.Ordinal);
        var dangling = new AnimatorState("y", 1, StateEnd.Hold) { NextAtEnd = "nowhere" };
        e = Assert.Throws<ArgumentException>(() => new AnimatorController("c", [new AnimatorLayer("L", [dangling], [])]));
        Assert.Contains("nowhere", e.Message, StringComparison.Ordinal);
    }
}
