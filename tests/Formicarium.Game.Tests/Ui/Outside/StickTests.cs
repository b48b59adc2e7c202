/*
 * Drives the on-screen sticks as a player would: the pointer goes down on a knob, moves a frame at
 * a time and lifts. Each test then compares the shell's offsets (playerDeltaDist, cameraDeltaDist)
 * with the knob's anchored position, the footsteps sound and the cameracanrotate flag. Grab leaves
 * the pointer down, so a test can carry the drag on or end it with Up. Tests that drag the walking
 * stick or expect footsteps go outside first through Trip.Out, while the camera stick is also
 * tried without it. The last two tests reach the same walking offset through keys.
 */
using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Game.Interaction;

namespace Formicarium.Game.Tests.Ui.Outside;

/// <summary>The on-screen sticks dragged with the pointer, and the walking keys that stand in for the walking stick.</summary>
[Collection(ShellCollection.Name)]
public sealed class StickTests
{
    /// <summary>The pointer goes down on the knob of <paramref name="stick"/> and moves by <paramref name="moves"/> (screen units, y up), a frame each; it stays down.</summary>
    static Vector2 Grab(ShellGame s, string stick, params Vector2[] moves)
    {
        var at = s.Player.Where(s.Find(s.Find(stick), "Knob"));
        s.Player.Down(at);
        foreach (var move in moves)
        {
            // Pointer positions count y downward, so an upward move is subtracted.
            at += new Vector2(move.X, -move.Y);
            s.Player.MoveTo(at);
        }
        // The last pointer position lets the caller continue the same drag from there.
        return at;
    }

    /// <summary>
    /// The limit is on the length of the drag, not on each axis: (80, 0) is cut to 50, (30, 40) is
    /// exactly 50 long and stays, and (-90, -120) is 150 long, so both parts shrink to a third.
    /// </summary>
    [Theory]
    [InlineData(80f, 0f, 50f, 0f)]
    [InlineData(30f, 40f, 30f, 40f)]
    [InlineData(-90f, -120f, -30f, -40f)]
    [InlineData(0f, 49f, 0f, 49f)]
    public void A_drag_moves_the_knob_at_most_fifty_from_rest(float dx, float dy, float ex, float ey)
    {
        using var t = new Trip().Out();
        var s = t.S;
        Grab(s, "Player Stick", new Vector2(dx, dy));
        Assert.Equal(ex, s.Shell.playerDeltaDist.X, 3);
        Assert.Equal(ey, s.Shell.playerDeltaDist.Y, 3);
        // The shell's offset and the drawn knob have to agree exactly.
        Assert.Equal(s.Shell.playerDeltaDist, s.Rect(s.Find(s.Find("Player Stick"), "Knob")).AnchoredPosition);
        Assert.False(s.Shell.cameracanrotate);
    }

    [Fact]
    public void The_walking_stick_sets_the_footsteps_pitch_by_how_far_it_is_pushed()
    {
        using var t = new Trip().Out();
        Grab(t.S, "Player Stick", new Vector2(30, 40));
        Assert.True(t.S.Shell.Sound(4)!.IsPlaying);
        // Pitch is the sum of both axes over 25, (30 + 40) / 25 = 2.8; the length of the push, 50,
        // would give 2.
        Assert.Equal(2.8f, t.S.Shell.Sound(4)!.Pitch, 4);
    }

    [Fact]
    public void Letting_go_returns_each_stick_to_rest_and_gives_turning_back()
    {
        using var t = new Trip();
        var s = t.S;
        Grab(s, "Camera Stick", new Vector2(-80, 0));
        Assert.Equal(new Vector2(-50, 0), s.Shell.cameraDeltaDist);
        s.Player.Up();
        Assert.Equal(Vector2.Zero, s.Shell.cameraDeltaDist);
        Assert.Equal(Vector2.Zero, s.Rect(s.Find(s.Find("Camera Stick"), "Knob")).AnchoredPosition);
        Assert.True(s.Shell.cameracanrotate);

        // The camera stick was tried before going out; the walking stick needs the trip outside.
        t.Out();
        Grab(s, "Player Stick", new Vector2(80, 0));
        Assert.Equal(new Vector2(50, 0), s.Shell.playerDeltaDist);
        s.Player.Up();
        Assert.Equal(Vector2.Zero, s.Shell.playerDeltaDist);
        Assert.Equal(Vector2.Zero, s.Rect(s.Find(s.Find("Player Stick"), "Knob")).AnchoredPosition);
        Assert.False(s.Shell.Sound(4)!.IsPlaying);
        Assert.True(s.Shell.cameracanrotate);
    }

    [Fact]
    public void A_drag_that_crosses_to_the_other_half_moves_its_stick_no_further()
    {
        using var s = ShellGame.Running();
        var at = Grab(s, "Camera Stick", new Vector2(-20, 0));
        Assert.Equal(new Vector2(-20, 0), s.Shell.cameraDeltaDist);
        // On to the left half of the screen: the camera stick reads the right half only.
        s.Player.MoveTo(at with { X = s.Screen.X / 2 - 10 });
        // A second move, wholly within the left half, must not reach the stick either.
        s.Player.MoveTo(at with { X = s.Screen.X / 2 - 30 });
        Assert.Equal(new Vector2(-20, 0), s.Shell.cameraDeltaDist);
    }

    [Fact]
    public void The_camera_stick_adds_each_drag_to_its_offset_and_a_grab_resets_the_speed_up()
    {
        using var s = ShellGame.Running();
        s.Shell.srattswer = 3f;
        // The grab sets the 3 back to 1, and the small upper margin allows for growth during the
        // drag's frame.
        Grab(s, "Camera Stick", new Vector2(-20, 0));
        // Back to the start of its speed-up, which grows again while the stick is held.
        Assert.InRange(s.Shell.srattswer, 1f, 1.1f);
        // The knob already rests at -20, so a pointer 20 further left brings the offset to -40.
        s.Player.MoveTo(s.Player.Where(s.Find(s.Find("Camera Stick"), "Knob")) + new Vector2(-20, 0));
        Assert.Equal(new Vector2(-40, 0), s.Shell.cameraDeltaDist);
    }

    [Fact]
    public void The_walking_keys_release_the_stick_once_when_let_go()
    {
        using var t = new Trip().Out();
        var s = t.S;
        s.Player.Hold(Key.W);
        s.Player.Frames();
        Assert.Equal(DesktopControls.WalkingStick(true, false, false, false), s.Shell.playerDeltaDist);
        s.Player.Release(Key.W);
        s.Player.Frames();
        Assert.Equal(Vector2.Zero, s.Shell.playerDeltaDist);
        // With no key held, a dragged knob keeps its offset.
        Grab(s, "Player Stick", new Vector2(20, 0));
        // Three keyless frames show that the reset belongs to the moment of release; a reset on
        // every frame without a key would pull the knob back to zero.
        s.Player.Frames(3);
        Assert.Equal(new Vector2(20, 0), s.Shell.playerDeltaDist);
    }

    [Fact]
    public void The_walking_keys_play_the_footsteps_only_outside_and_stop_them_when_let_go()
    {
        using var t = new Trip();
        var s = t.S;
        var steps = s.Shell.Sound(4)!;
        // Indoors the same key stays silent.
        s.Player.Hold(Key.W, 0.2);
        Assert.False(steps.IsPlaying);
        t.Out();
        s.Player.Hold(Key.W);
        s.Player.Hold(Key.D);
        s.Player.Frames();
        var knob = DesktopControls.WalkingStick(true, false, false, true);
        Assert.True(steps.IsPlaying);
        // Keys follow the pitch rule of a dragged knob, here with W and D combined into one
        // diagonal offset.
        Assert.Equal((MathF.Abs(knob.X) + MathF.Abs(knob.Y)) / 25f, steps.Pitch, 4);
        s.Player.Release(Key.W);
        s.Player.Release(Key.D);
        s.Player.Frames();
        Assert.False(steps.IsPlaying);
    }
}
