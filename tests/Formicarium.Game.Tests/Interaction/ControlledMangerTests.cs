/*
 * Tests how a controlled creature responds to player input, from button layout to turning, walking
 * and keyboard keys. A MemoryControlShell stands in for the screen: a test fills its touches and
 * stick reading, calls ControlledManger.Steer or ControlButtons.Layout, then reads back what was
 * written. Steer takes pose, movement and state by reference, so the tests pass local copies and
 * need no entity world. The keyboard tests use the same route, because DesktopControls produces a
 * stick offset and a touch that Steer treats like those of a finger.
 */
using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using static Formicarium.Game.Interaction.OrderButton;

namespace Formicarium.Game.Tests.Interaction;

public class ControlButtonsTests
{
    /// <summary>
    /// Columns are row name, creature state, offered action, lay timer full, buttons shown, buttons
    /// pressable. A button that Layout does not touch keeps its preset and appears in the last
    /// column without being shown. While attacking, for instance, stopEating and layEgg stay
    /// pressable but hidden. In the idle rows layEgg is pressable exactly when the lay timer is
    /// full.
    /// </summary>
    public static TheoryData<string, state, state, bool, OrderButton[], OrderButton[]> Layouts => new()
    {
        // Before each row every button is hidden and pressable, so "left alone" shows as pressable and hidden.
        { "idle, touching nothing", state.normal, state.normal, false, [attack, eat, holdEgg], [] },
        { "idle, remains offered", state.normal, state.picksupfood, false, [attack, eat, holdFood], [eat, holdFood] },
        { "idle, a foreign egg offered", state.normal, state.changeColony, false, [attack, eat, changeColony], [changeColony] },
        { "idle, feeding offered", state.normal, state.givingfood, false, [attack, eat, holdEgg], [feed] },
        { "idle, an attack offered", state.normal, state.attacking, false, [attack, eat, holdEgg], [attack] },
        { "idle queen with a full lay timer", state.normal, state.normal, true, [attack, eat, holdEgg], [layEgg] },
        { "idle, an offer no button serves", state.normal, state.flying, false, [], [.. ControlButtons.All.Where(b => b != layEgg)] },
        { "eating", state.eating, state.normal, false, [attack, stopEating, holdEgg], [stopEating, layEgg] },
        { "about to eat", state.preparingforeating, state.normal, false, [attack, stopEating, holdEgg], [stopEating, layEgg] },
        { "carrying an egg", state.carryingegg, state.normal, false, [attack, eat, release], [release, layEgg] },
        { "attacking", state.attacking, state.normal, false, [eat, stopAttacking, holdEgg], [stopAttacking, stopEating, layEgg] },
        { "laying", state.layingegg, state.normal, true, [attack, eat, holdEgg], [] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Buttons_follow_state_and_offer(string row, state st, state offer, bool layReady, OrderButton[] shown, OrderButton[] pressable)
    {
        var shell = new MemoryControlShell();
        // Presetting everything to pressable makes a button that Layout switches off differ from
        // one it leaves alone.
        foreach (var b in ControlButtons.All) shell.SetPressable(b, true);
        ControlButtons.Layout(shell, st, offer, layReady);
        // The expected side alone is sorted, so ControlButtons.All must yield its buttons in
        // ascending order or the comparison fails on equal sets.
        Assert.True(shown.Order().SequenceEqual(ControlButtons.All.Where(shell.IsShown)), $"{row}: shown");
        Assert.True(pressable.Order().SequenceEqual(ControlButtons.All.Where(shell.IsPressable)), $"{row}: pressable");
    }
}

public class ControlledSteeringTests
{
    static readonly Vector3 At = new(195, 77, -20);

    /// <summary>
    /// Runs one Steer frame of 1/64 s on an unrotated creature and returns the changed copies. The
    /// callback fills the shell before the call. The starting movespeed of 7 matches no speed Steer
    /// is expected to write here, so finding 7 afterwards proves the field was not touched.
    /// </summary>
    static (MemoryControlShell Shell, LocalTransform Pose, MoveCo Move, StateCo St) Steer(Action<MemoryControlShell> input, float speed = 3f)
    {
        var shell = new MemoryControlShell { ScreenWidth = 1280 };
        // A pitch of 20 lies inside the allowed 15 to 30, so the clamp cannot disguise a change.
        shell.localEulerAngles = new Vector3(20, 0, 0);
        input(shell);
        var pose = LocalTransform.FromPositionRotation(At, Quaternion.Identity);
        var move = new MoveCo { movespeed = 7f };
        var st = new StateCo { isMoving = true };
        ControlledManger.Steer(shell, speed, 1f / 64f, ref pose, ref move, ref st);
        return (shell, pose, move, st);
    }

    /// <summary>
    /// Finger 0 at height 300. With a screen 1280 wide, x decides the half: 600 is left of the
    /// middle at 640, 900 is right of it.
    /// </summary>
    static Touch Drag(float x, Vector2 delta) => new(0, TouchPhase.Moved, new Vector2(x, 300), delta);

    [Fact]
    public void A_right_half_drag_turns_the_creature_about_its_up_axis()
    {
        var (shell, pose, move, st) = Steer(s => s.TouchList.Add(Drag(900, new Vector2(10, 0))));
        // Ten pixels give 6 degrees, so the turn is 0.6 degrees per pixel.
        Assert.True(Rotations.Angle(Rotations.AngleAxis(6f, Vector3.UnitY), pose.Rotation) < 0.01f);
        // With the stick at rest a steering drag still sets half the given speed: 3 / 2 = 1.5.
        Assert.Equal((1.5f, true), (move.movespeed, st.isMoving));
        Assert.Equal(new Vector3(20, 0, 0), shell.localEulerAngles);
    }

    [Fact]
    public void A_creature_on_a_wall_turns_about_its_own_up()
    {
        var onWall = Rotations.Euler(0, 0, 90);
        var shell = new MemoryControlShell();
        shell.TouchList.Add(Drag(900, new Vector2(50, 0)));
        var pose = LocalTransform.FromPositionRotation(At, onWall);
        var move = new MoveCo();
        var st = new StateCo();
        ControlledManger.Steer(shell, 1f, 1f / 64f, ref pose, ref move, ref st);
        // Up must survive the turn. A turn about world Y instead of the creature's own up would
        // tilt it off the wall.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, onWall), pose.Up) < 1e-4f);
        // 50 pixels at 0.6 degrees make 30; the bound of 29 leaves room for rounding.
        Assert.True(Rotations.Angle(onWall, pose.Rotation) > 29f);
    }

    [Theory]
    [InlineData("left half", 600f, false)]
    [InlineData("over a button", 900f, true)]
    public void A_drag_that_does_not_steer(string row, float x, bool overInterface)
    {
        var (_, pose, move, _) = Steer(s =>
        {
            s.TouchList.Add(Drag(x, new Vector2(10, 0)));
            // The 0 is the finger id used by Drag, so this marks that same touch as lying over a
            // button.
            if (overInterface) s.OverInterface.Add(0);
        });
        Assert.True(pose.Rotation == Quaternion.Identity && move.movespeed == 7f, row);
    }

    /// <summary>
    /// Pitch falls by 0.2 degrees per pixel of vertical drag and is then clamped. 20 with -20 gives
    /// 24, 29 with -20 would give 33 and stops at 30, and 20 with 100 would give 0 and stops at 15.
    /// </summary>
    [Theory]
    [InlineData(20f, -20f, 24f)]
    [InlineData(29f, -20f, 30f)]
    [InlineData(29f, -100f, 30f)]
    [InlineData(20f, 100f, 15f)]
    public void The_camera_pitch_stays_between_15_and_30(float pitch, float deltaY, float expected) =>
        Assert.Equal(expected, ControlledManger.Pitched(new Vector3(pitch, 5, 0), deltaY).X);

    [Fact]
    public void Lifting_every_touch_stops_the_creature_and_the_stick_then_does_nothing()
    {
        // The stick still reads full forward, but no touch is present, so the stop has to win over
        // the stick.
        var (_, pose, move, st) = Steer(s => s.playerDeltaDist = new Vector2(0, 50));
        Assert.Equal((0f, false, At), (move.movespeed, st.isMoving, pose.Position));
    }

    /// <summary>
    /// The offset is scaled by its full length of 50. For (30, -40) at speed 3 that gives 3 * 30 /
    /// 50 = 1.8 to the right and 3 * -40 / 50 = -2.4 forward. The stored movespeed is the signed
    /// forward part, so it is negative when walking backwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 0f, 3f, 3f)]
    [InlineData(30f, -40f, 1.8f, -2.4f, -2.4f)]
    public void The_walking_stick_walks_it(float x, float y, float right, float forward, float speed)
    {
        var (_, pose, move, st) = Steer(s =>
        {
            // A resting touch on the left half keeps Steer from taking the no-touch stop, and it
            // does not steer.
            s.TouchList.Add(new Touch(1, TouchPhase.Stationary, new Vector2(100, 100), Vector2.Zero));
            s.playerDeltaDist = new Vector2(x, y);
        });
        // Multiplying by 64 undoes the 1/64 s frame and turns the step into units per second.
        var step = (pose.Position - At) * 64f;
        Assert.True(Vector3.Distance(new Vector3(right, 0, forward), step) < 1e-3f, $"{step}");
        Assert.Equal((speed, true), (move.movespeed, st.isMoving));
    }

    [Fact]
    public void A_busy_turn_ends_after_two_seconds_without_a_turn()
    {
        // The timer is just past two seconds, while the target to the side would otherwise ask for
        // a turn.
        var turn = new RotateCo { rotating = true, currentTimeforrotete = 2.01f, currentTarget = At + Vector3.UnitX };
        var pose = LocalTransform.FromPositionRotation(At, Quaternion.Identity);
        ControlledManger.TurnWhileBusy(ref turn, ref pose, 1f / 64f);
        Assert.Equal((false, 0f, Quaternion.Identity), (turn.rotating, turn.currentTimeforrotete, pose.Rotation));
    }

    /// <summary>
    /// These targets give no usable direction in the ground plane: the first two flatten to zero
    /// length and the last is not finite. The comparison is exact, so a NaN in the rotation fails
    /// it as well.
    /// </summary>
    [Theory]
    [InlineData("target straight above", 0f, 5f, 0f)]
    [InlineData("target at the creature", 0f, 0f, 0f)]
    [InlineData("target at infinity", float.PositiveInfinity, 0f, 0f)]
    public void A_degenerate_turn_target_keeps_the_rotation(string row, float x, float y, float z)
    {
        var start = Rotations.Euler(0, 30, 0);
        var turn = new RotateCo { rotating = true, currentTarget = At + new Vector3(x, y, z) };
        var pose = LocalTransform.FromPositionRotation(At, start);
        ControlledManger.TurnWhileBusy(ref turn, ref pose, 1f / 64f);
        Assert.True(pose.Rotation == start, row);
    }

    [Fact]
    public void A_busy_turn_moves_toward_the_target_in_the_ground_plane()
    {
        // The height of 3 must be ignored: only the X part remains, so the creature ends up facing
        // +X without pitching up.
        var turn = new RotateCo { rotating = true, currentTarget = At + new Vector3(1, 3, 0) };
        var pose = LocalTransform.FromPositionRotation(At, Quaternion.Identity);
        // 128 frames of 1/64 s make exactly two seconds, and the turn must still be on at the end.
        for (int i = 0; i < 128; i++) ControlledManger.TurnWhileBusy(ref turn, ref pose, 1f / 64f);
        Assert.True(Vector3.Distance(Vector3.UnitX, pose.Forward) < 0.05f, $"{pose.Forward}");
        Assert.True(turn.rotating);
    }
}

public class DesktopControlsTests
{
    /// <summary>
    /// Diagonals are brought back to length 50, so S and D give 50 / √2 = 35.355 on each axis
    /// instead of a faster walk.
    /// </summary>
    [Theory]
    [InlineData("W walks forward at full speed", true, false, false, false, 0f, 50f)]
    [InlineData("S and D", false, false, true, true, 35.355f, -35.355f)]
    [InlineData("opposite keys cancel", true, false, true, false, 0f, 0f)]
    public void Walking_keys_push_the_stick(string row, bool w, bool a, bool s, bool d, float x, float y)
    {
        var knob = DesktopControls.WalkingStick(w, a, s, d);
        Assert.True(Vector2.Distance(new Vector2(x, y), knob) < 1e-3f, row);
    }

    [Fact]
    public void The_synthetic_stick_touch_walks_without_steering()
    {
        var shell = new MemoryControlShell { ScreenWidth = 1280, playerDeltaDist = DesktopControls.WalkingStick(true, false, false, false) };
        // The touch moves 40 pixels sideways, which would turn the creature 24 degrees if it
        // counted as steering. Its position has to keep it out of that.
        shell.TouchList.Add(new Touch(DesktopControls.StickFingerId, TouchPhase.Moved, DesktopControls.StickTouchPoint(1280, 720), new Vector2(40, 0)));
        var pose = LocalTransform.FromPositionRotation(Vector3.Zero, Quaternion.Identity);
        var move = new MoveCo();
        var st = new StateCo();
        ControlledManger.Steer(shell, 2f, 1f, ref pose, ref move, ref st);
        Assert.Equal(Quaternion.Identity, pose.Rotation);
        // A whole second at speed 2 with the stick fully forward moves exactly 2 along +Z.
        Assert.Equal((new Vector3(0, 0, 2), 2f, true), (pose.Position, move.movespeed, st.isMoving));
    }

    [Fact]
    public void Every_order_button_has_one_hotkey()
    {
        // Comparing sorted lists catches both a button without a hotkey and a button listed twice;
        // the next check catches a key shared by two buttons.
        Assert.Equal(ControlButtons.All.Order(), DesktopControls.Hotkeys.Select(h => h.Button).Order());
        Assert.Equal(DesktopControls.Hotkeys.Count, DesktopControls.Hotkeys.Select(h => h.Key).Distinct().Count());
        // The walking keys stay free while an order's key is held.
        Assert.DoesNotContain(DesktopControls.Hotkeys, h => "WASD".Contains(h.Key));
    }
}
