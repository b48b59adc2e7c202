/*
 * Works the room camera through simulated pointer input and checks where it ends up. Each test
 * starts from AtRoomView, which waits out the opening glide, because a camera still gliding would
 * spoil any measured distance or angle. Movement is measured along the camera's own right or
 * forward axis, and turning as the change in yaw. Together the tests fix which control owns a
 * press: it stays with whatever it began on, wherever the pointer goes next.
 */
using System.Numerics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Interaction;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Play;

/// <summary>The room camera as a player with a mouse works it: the stick, drags, the wheel, clicks.</summary>
[Collection(PlayCollection.Name)]
public sealed class CameraRoadTests
{
    /// <summary>Where the room shows nothing but itself (below the wallet, left of the buttons, above the table's legs).</summary>
    static readonly Vector2 Room = new(640, 400);

    /// <summary>A new game, looking from the room view once its glide has ended.</summary>
    static Player AtRoomView()
    {
        var p = new Player();
        p.StartNewGame();
        p.Click("Room View Button");
        // While this invoker is pending the glide still drives the camera, so the helper returns
        // only once it has gone.
        p.Until(() => !p.Shell.IsInvoking(nameof(inventorymanager.cameramovementinvoker)), 6, "the room view's glide to end");
        return p;
    }

    /// <summary>
    /// Euler yaw in degrees; the tests subtract two readings directly, so a turn that crossed the
    /// wrap-around point would give a wrong difference.
    /// </summary>
    static float Yaw(Player p) => p.Camera.Transform.LocalEulerAngles.Y;

    [Fact]
    public void Dragging_the_camera_sticks_knob_slides_the_camera_and_letting_go_stops_it()
    {
        using var p = AtRoomView();
        var knob = p.Where("Camera Stick/Knob");
        var start = p.Camera.Transform.Position;
        var right = p.Camera.Transform.Right;

        p.Down(knob);
        // The knob is pulled 80 pixels right in eight moves, then held for a second, so the slide
        // comes from holding it as well as moving it.
        for (int i = 1; i <= 8; i++) p.MoveTo(knob + new Vector2(10 * i, 0));
        p.Seconds(1);
        float slid = Vector3.Dot(p.Camera.Transform.Position - start, right);
        Assert.True(slid > 1f, $"the camera slid {slid} to its right");
        // The stick moves the camera sideways without changing its height.
        Assert.Equal(start.Y, p.Camera.Transform.Position.Y, 3);

        p.Up();
        var stopped = p.Camera.Transform.Position;
        p.Seconds(1);
        Assert.Equal(stopped, p.Camera.Transform.Position);
        // Letting go also has to bring the knob back to its resting place.
        Assert.Equal(knob, p.Where("Camera Stick/Knob"));
    }

    [Fact]
    public void A_press_on_a_button_that_moves_into_the_room_does_not_turn_the_camera()
    {
        using var p = AtRoomView();
        var pose = p.Camera.Transform.Rotation;
        var from = p.Where("Speed X2 Button");
        p.Down(from);
        // Twelve even steps carry the held pointer off the button into open room, where a fresh
        // press would have turned the camera.
        for (int i = 1; i <= 12; i++) p.MoveTo(Vector2.Lerp(from, Room, i / 12f));
        p.Up();
        p.Frames(5);
        Assert.Equal(pose, p.Camera.Transform.Rotation);
    }

    [Fact]
    public void A_drag_that_starts_in_the_room_keeps_turning_over_a_button()
    {
        using var p = AtRoomView();
        float yaw = Yaw(p);
        var to = p.Where("Speed X2 Button");
        p.Drag(Room, to);
        Assert.True(Yaw(p) - yaw > 30f, $"the camera turned {Yaw(p) - yaw}°");
    }

    /// <summary>A drag across the window turns the camera half round, however fast the frames come.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(8)]
    public void A_forty_pixel_drag_turns_the_camera_a_desktop_sized_step(int framesPerSecond)
    {
        using var p = AtRoomView();
        // The frame length changes with each case while the drag stays at four steps, so a turn
        // scaled by frame time would differ between cases.
        p.Host.Clock.Step = 1.0 / framesPerSecond;
        float yaw = Yaw(p);
        p.Drag(Room, Room + new Vector2(40, 0), steps: 4);
        float expected = 40f / p.Screen.X * DesktopPointer.TurnPerWindowWidth;
        // The literal pins the constants themselves: 40 pixels of a 1280-pixel window at 180
        // degrees per width is 5.625.
        Assert.Equal(5.625f, expected, 3);
        Assert.Equal(expected, Yaw(p) - yaw, 2);
    }

    [Fact]
    public void After_a_drag_is_let_go_the_camera_stands_still()
    {
        using var p = AtRoomView();
        p.Drag(Room, Room + new Vector2(-60, 30));
        // The pose is read straight after the release, so any leftover glide or spin during the
        // next second shows up.
        var pose = (p.Camera.Transform.Position, p.Camera.Transform.Rotation);
        p.Seconds(1);
        Assert.Equal(pose, (p.Camera.Transform.Position, p.Camera.Transform.Rotation));
    }

    [Fact]
    public void Wheel_notches_move_the_camera_along_its_view_and_never_into_the_wall()
    {
        using var p = AtRoomView();
        p.MoveTo(Room);
        var start = p.Camera.Transform.Position;
        float Along() => Vector3.Dot(p.Camera.Transform.Position - start, p.Camera.Transform.Forward);
        // The view is taken to face the wall at the room's greatest X, so the gap is measured on
        // that axis alone.
        float WallAhead() => PlaceTable.RoomBounds.Max.X - p.Camera.Transform.Position.X;

        p.Wheel(1);
        p.Frames(2);
        Assert.Equal(DesktopPointer.StepPerNotch, Along(), 1);

        // Starting at 1 adds fourteen notches to the one already sent, making the fifteen expected
        // below.
        for (int i = 1; i < 15; i++) p.Wheel(1);
        p.Frames(20);
        Assert.Equal(15 * DesktopPointer.StepPerNotch, Along(), 1);
        Assert.True(WallAhead() >= inventorymanager.WallStandOff - 0.01f, $"the wall is {WallAhead()} ahead");

        // Sixty more notches ask for more travel than there is room for, so the camera has to stop
        // at the stand-off distance.
        for (int i = 0; i < 60; i++) p.Wheel(1);
        p.Frames(20);
        Assert.Equal(inventorymanager.WallStandOff, WallAhead(), 1);

        float atWall = Along();
        // Backing off is counted from the wall position: notches spent against the wall must not
        // be stored up and eaten first.
        for (int i = 0; i < 10; i++) p.Wheel(-1);
        p.Frames(20);
        Assert.Equal(atWall - 10 * DesktopPointer.StepPerNotch, Along(), 1);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_presses_a_button()
    {
        using var p = AtRoomView();
        p.QuickClick(p.Where("Speed X2 Button"));
        Assert.Equal(2, p.Shell.sraatlaabi);
        p.QuickClick(p.Where("Inventory Button"));
        Assert.True(p.Shows("Container Slot Holder/Slot"), "the inventory opened");
    }
}
