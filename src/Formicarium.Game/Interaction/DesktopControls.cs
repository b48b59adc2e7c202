using System.Numerics;

namespace Formicarium.Game.Interaction;

/// <summary>
/// How desktop keys stand in for the on-screen sticks of control mode without changing its touch rules:
/// the walking stick's keys give a knob offset, and while one is held the backend reports a synthetic held
/// touch on the left half, so "some touch is active" holds as it would under a thumb, and the touch never
/// counts as a right-half drag.
/// </summary>
public static class DesktopControls
{
    /// <summary>A finger id no mouse button reports, for the synthetic stick touch.</summary>
    public const int StickFingerId = 64;

    /// <summary>The knob offset of a fully pushed stick, in pixels.</summary>
    public const float KnobReach = 50f;

    /// <summary>The knob offset for the four walking keys (W forward, S back, A left, D right); diagonals stay on the stick's rim.</summary>
    public static Vector2 WalkingStick(bool forward, bool left, bool back, bool right)
    {
        var direction = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (forward ? 1 : 0) - (back ? 1 : 0));
        return direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction) * KnobReach;
    }

    /// <summary>Where the synthetic stick touch is held: inside the left half, where a drag never steers.</summary>
    public static Vector2 StickTouchPoint(int screenWidth, int screenHeight) => new(screenWidth / 4, screenHeight / 4);

    /// <summary>Suggested hotkeys of the order buttons; each acts through <see cref="AntControl.PressIfAvailable"/>.</summary>
    public static IReadOnlyList<(char Key, OrderButton Button)> Hotkeys { get; } =
    [
        ('F', OrderButton.feed), ('E', OrderButton.eat), ('G', OrderButton.holdFood), ('H', OrderButton.holdEgg),
        ('R', OrderButton.release), ('L', OrderButton.layEgg), ('M', OrderButton.mating), ('T', OrderButton.attack),
        ('X', OrderButton.stopEating), ('Z', OrderButton.stopAttacking), ('K', OrderButton.takeFood),
        ('N', OrderButton.queenMating), ('C', OrderButton.changeColony),
    ];
}
