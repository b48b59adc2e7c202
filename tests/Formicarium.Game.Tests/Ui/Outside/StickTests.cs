using System.Numerics;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Ui.Outside;

[Collection(ShellCollection.Name)]
public sealed class StickTests
{
    /// <summary>One finger that went down at <paramref name="from"/> and moved to <paramref name="to"/> this frame.</summary>
    static void Move(ShellGame s, Vector2 from, Vector2 to, int finger = 0)
    {
        s.Services.Touches.Report(finger, true, from);
        s.Services.Touches.EndFrame();
        s.Services.Touches.Report(finger, true, to);
        s.Services.Touches.EndFrame();
    }

    [Theory]
    [InlineData(80f, 0f, 50f, 0f)]
    [InlineData(30f, 40f, 30f, 40f)]
    [InlineData(-300f, -400f, -30f, -40f)]
    [InlineData(0f, 49f, 0f, 49f)]
    public void A_drag_moves_the_knob_at_most_fifty_from_rest(float dx, float dy, float ex, float ey)
    {
        using var s = new ShellGame();
        var knob = s.Find(s.Find("Player Stick"), "Knob");
        var stick = knob.GetComponent<PlayerMoveController>()!;
        stick.BeginDrag();
        Move(s, new(100, 100), new(100 + dx, 100 + dy));
        stick.Drag();
        Assert.Equal(ex, s.Shell.playerDeltaDist.X, 3);
        Assert.Equal(ey, s.Shell.playerDeltaDist.Y, 3);
        Assert.Equal(s.Shell.playerDeltaDist, s.Rect(knob).AnchoredPosition);
        Assert.False(s.Shell.cameracanrotate);
    }

    [Fact]
    public void The_walking_stick_sets_the_footsteps_pitch_by_how_far_it_is_pushed()
    {
        using var s = new ShellGame();
        var stick = s.Find(s.Find("Player Stick"), "Knob").GetComponent<PlayerMoveController>()!;
        Move(s, new(100, 100), new(130, 140));
        stick.Drag();
        Assert.Equal(2.8f, s.Shell.Sound(4)!.Pitch, 4);
    }

    [Fact]
    public void Letting_go_returns_both_sticks_to_rest_and_gives_turning_back()
    {
        using var s = new ShellGame();
        var cameraKnob = s.Find(s.Find("Camera Stick"), "Knob");
        var camera = cameraKnob.GetComponent<CameraMoveController>()!;
        var player = s.Find(s.Find("Player Stick"), "Knob").GetComponent<PlayerMoveController>()!;
        camera.BeginDrag();
        player.BeginDrag();
        Move(s, new(100, 100), new(180, 100));
        camera.Drag();
        player.Drag();
        Assert.Equal(new Vector2(50, 0), s.Shell.cameraDeltaDist);
        camera.EndDrag();
        player.EndDrag();
        Assert.Equal(Vector2.Zero, s.Shell.cameraDeltaDist);
        Assert.Equal(Vector2.Zero, s.Shell.playerDeltaDist);
        Assert.Equal(Vector2.Zero, s.Rect(cameraKnob).AnchoredPosition);
        Assert.True(s.Shell.cameracanrotate);
    }

    [Fact]
    public void A_finger_on_the_right_half_moves_no_stick()
    {
        using var s = new ShellGame();
        var camera = s.Find(s.Find("Camera Stick"), "Knob").GetComponent<CameraMoveController>()!;
        var player = s.Find(s.Find("Player Stick"), "Knob").GetComponent<PlayerMoveController>()!;
        Move(s, new(900, 100), new(940, 100));
        camera.Drag();
        player.Drag();
        Assert.Equal(Vector2.Zero, s.Shell.cameraDeltaDist);
        Assert.Equal(Vector2.Zero, s.Shell.playerDeltaDist);
    }

    [Fact]
    public void The_camera_stick_adds_each_drag_to_its_offset_and_a_grab_resets_the_speed_up()
    {
        using var s = new ShellGame();
        var camera = s.Find(s.Find("Camera Stick"), "Knob").GetComponent<CameraMoveController>()!;
        s.Shell.srattswer = 3f;
        camera.BeginDrag();
        Assert.Equal(1f, s.Shell.srattswer);
        Move(s, new(100, 100), new(120, 100));
        camera.Drag();
        s.Services.Touches.Report(0, true, new(140, 100));
        s.Services.Touches.EndFrame();
        camera.Drag();
        Assert.Equal(new Vector2(40, 0), s.Shell.cameraDeltaDist);
    }

    [Fact]
    public void The_walking_keys_release_the_stick_once_when_let_go()
    {
        using var s = new ShellGame();
        s.Shell.KeyStick(Formicarium.Game.Interaction.DesktopControls.WalkingStick(true, false, false, false));
        Assert.Equal(new Vector2(0, 50), s.Shell.playerDeltaDist);
        s.Shell.KeyStick(Vector2.Zero);
        Assert.Equal(Vector2.Zero, s.Shell.playerDeltaDist);
        // With no key held, a dragged knob keeps its offset.
        s.Shell.playerDeltaDist = new Vector2(20, 0);
        s.Shell.KeyStick(Vector2.Zero);
        Assert.Equal(new Vector2(20, 0), s.Shell.playerDeltaDist);
    }

    [Fact]
    public void The_walking_keys_play_the_footsteps_only_outside_and_stop_them_when_let_go()
    {
        using var s = new ShellGame();
        var steps = s.Shell.Sound(4)!;
        s.Shell.KeyStick(new Vector2(30, 40));
        Assert.False(steps.IsPlaying);
        s.Shell.KeyStick(Vector2.Zero);
        s.Registry.gameState = Formicarium.Game.Model.GameState.outside;
        s.Shell.KeyStick(new Vector2(30, 40));
        Assert.True(steps.IsPlaying);
        Assert.Equal(2.8f, steps.Pitch, 4);
        s.Shell.KeyStick(Vector2.Zero);
        Assert.False(steps.IsPlaying);
    }
}
