using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Composition;

/// <summary>
/// The keyboard's stand-ins for the on-screen sticks and the order buttons: W A S D push the walking
/// stick while a creature is controlled (with a held touch on the left half, as a thumb on the stick
/// would be) and the player figure's stick outside, the arrow keys push the camera stick, and the order
/// hotkeys press their button only while it is shown and pressable. A stick is written only while its
/// keys are held and once on release, so a stick dragged with the mouse keeps its own value. The knob on
/// screen shows what the keys give.
/// </summary>
public sealed class ControlKeys(Func<inventorymanager?> shell)
{
    bool walking, looking;

    /// <summary>Reads this frame's keys; runs before the frame's touches are closed, so the stick touch belongs to this frame.</summary>
    public void Poll(KeyboardState keys, TouchTracker touches, Vector2 screen)
    {
        if (shell() is not { } s) return;
        bool controlMode = s.Registry?.gameState == GameState.AntControl;
        // Outside, the player figure walks on the same keys; its footsteps follow them.
        if (s.Registry?.gameState == GameState.outside)
        {
            var stick = Stick(keys, Key.W, Key.A, Key.S, Key.D);
            if (stick != Vector2.Zero || walking) ShowKnob(s, UiSingleton.uisingleton?.playerMoveController, stick);
            walking = stick != Vector2.Zero;
            s.KeyStick(stick);
            return;
        }

        var walk = controlMode ? Stick(keys, Key.W, Key.A, Key.S, Key.D) : Vector2.Zero;
        if (walk != Vector2.Zero || walking)
        {
            s.playerDeltaDist = walk;
            ShowKnob(s, UiSingleton.uisingleton?.antControlButtons?.FindChild("Walking Stick"), walk);
        }
        walking = walk != Vector2.Zero;
        if (walking) touches.Report(DesktopControls.StickFingerId, true, DesktopControls.StickTouchPoint((int)screen.X, (int)screen.Y));

        var look = controlMode ? Vector2.Zero : Stick(keys, Key.Up, Key.Left, Key.Down, Key.Right);
        if (look != Vector2.Zero || looking) s.cameraDeltaDist = look;
        looking = look != Vector2.Zero;

        if (!controlMode || s.Control is not { } control) return;
        foreach (var (key, button) in DesktopControls.Hotkeys)
            if (keys.WasPressed(Key.A + (key - 'A'))) control.PressIfAvailable(button);
    }

    /// <summary>Puts the knob of <paramref name="pad"/> where the keys push it, as a thumb would.</summary>
    static void ShowKnob(inventorymanager s, Engine.Scene.SceneObject? pad, Vector2 offset)
    {
        if (s.Services.Widgets.Rect(pad?.FindChild("Knob")) is { } knob) knob.anchoredPosition = offset;
    }

    static Vector2 Stick(KeyboardState keys, Key forward, Key left, Key back, Key right) =>
        DesktopControls.WalkingStick(keys.IsDown(forward), keys.IsDown(left), keys.IsDown(back), keys.IsDown(right));
}
