using System.Numerics;
using Formicarium.Engine.Input;

namespace Formicarium.Game.Interaction;

/// <summary>
/// Where the desktop's mouse meets the camera rigs' touch rules. A rig turns by a touch's movement times
/// the frame time times its own factor, and moves by a pinch's spread times the frame time: on a phone's
/// steady frame rate that is a fixed turn per pixel, but a window's frame rate varies, and the same
/// 40 px drag turned 3° at 60 frames a second and 25° at 8. The rigs keep their rules; the mouse's
/// movement is handed to them as the movement that gives a fixed turn per window width and a fixed
/// step per wheel notch, whatever the frame rate. A rig's own speed rules (slower turning at higher game
/// speeds) still apply on top.
/// </summary>
public static class DesktopPointer
{
    /// <summary>Degrees a drag across the whole window turns a camera at normal speed.</summary>
    public const float TurnPerWindowWidth = 180f;

    /// <summary>World units one wheel notch moves the room camera along its view.</summary>
    public const float StepPerNotch = 8f;

    /// <summary>
    /// The movement to give a rig that turns <paramref name="rigFactor"/> degrees per pixel and second, for
    /// <paramref name="pixels"/> of mouse movement in a frame of <paramref name="frameTime"/> unscaled seconds.
    /// </summary>
    public static Vector2 TurnDelta(Vector2 pixels, float windowWidth, float frameTime, float rigFactor)
    {
        if (!(windowWidth > 0) || !(frameTime > 0) || !(rigFactor > 0)) return Vector2.Zero;
        return pixels * (TurnPerWindowWidth / windowWidth / (rigFactor * frameTime));
    }

    /// <summary>
    /// The pinch spread change to give a rig that moves <paramref name="rigFactor"/> world units per pixel of
    /// spread and second, for <paramref name="spread"/> pixels of the wheel's pinch in a frame of
    /// <paramref name="frameTime"/> unscaled seconds.
    /// </summary>
    public static float PinchSpread(float spread, float frameTime, float rigFactor)
    {
        if (!(frameTime > 0) || !(rigFactor > 0) || !float.IsFinite(spread)) return 0;
        return spread / WheelPinch.SpreadPerNotch * StepPerNotch / (rigFactor * frameTime);
    }
}
