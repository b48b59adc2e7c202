using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Model;

namespace Formicarium.Game.Ui;

/// <summary>What both on-screen sticks share: the reach of the knob and where they read their touches.</summary>
public static class StickReach
{
    /// <summary>How far the knob may leave its rest, in canvas units.</summary>
    public const float Radius = 50f;

    /// <summary>The offset held to the stick's reach: longer offsets keep their direction at length 50.</summary>
    public static Vector2 Hold(Vector2 offset)
    {
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y)) return Vector2.Zero;
        return offset.LengthSquared() > Radius * Radius ? Vector2.Normalize(offset) * Radius : offset;
    }

    /// <summary>True for a touch on the left half of the screen (whole pixels), where the sticks are worked.</summary>
    public static bool OnLeftHalf(Touch touch, int screenWidth) => touch.Position.X < screenWidth / 2;
}

/// <summary>A stick's knob: the drag events of its object drive the stick.</summary>
public abstract class StickKnob : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    protected static inventorymanager? Shell => inventorymanager.inventorymanagersingleton;

    public void OnBeginDrag(PointerEventData e) => BeginDrag();
    public void OnDrag(PointerEventData e) => Drag();
    public void OnEndDrag(PointerEventData e) => EndDrag();

    public abstract void BeginDrag();
    public abstract void Drag();
    public abstract void EndDrag();
}

/// <summary>
/// The camera stick's knob: while dragged, one-finger turning is off and the knob's offset (at most
/// 50) slides the camera; released, the offset is zero again.
/// </summary>
public sealed class CameraMoveController : StickKnob
{
    public override void BeginDrag()
    {
        if (Shell is not { } shell) return;
        shell.cameracanrotate = false;
        shell.srattswer = 1f;
    }

    /// <summary>Every touch on the left half adds its movement to the offset.</summary>
    public override void Drag()
    {
        if (Shell is not { } shell) return;
        var touches = shell.Services.Touches.Touches;
        int width = shell.Services.ScreenWidth();
        foreach (var t in touches)
        {
            if (!StickReach.OnLeftHalf(t, width)) continue;
            shell.cameraDeltaDist = StickReach.Hold(shell.cameraDeltaDist + t.Delta);
            SetKnob(shell, shell.cameraDeltaDist);
        }
    }

    public override void EndDrag()
    {
        if (Shell is not { } shell) return;
        shell.cameraDeltaDist = Vector2.Zero;
        SetKnob(shell, Vector2.Zero);
        shell.cameracanrotate = true;
    }

    void SetKnob(inventorymanager shell, Vector2 at)
    {
        if (shell.Services.Widgets.Rect(SceneObject) is { } rect) rect.anchoredPosition = at;
    }
}

/// <summary>
/// The walking stick's knob: its offset (at most 50) walks the figure outside and steers a controlled
/// creature; the footsteps play while it is dragged outside, faster the further it is pushed.
/// </summary>
public sealed class PlayerMoveController : StickKnob
{
    public override void BeginDrag()
    {
        if (Shell is not { } shell) return;
        shell.cameracanrotate = false;
        if (shell.Registry?.gameState == GameState.outside) shell.Sound(4)?.Play();
    }

    /// <summary>Every moving touch on the left half moves the knob from where it stands.</summary>
    public override void Drag()
    {
        if (Shell is not { } shell) return;
        var touches = shell.Services.Touches.Touches;
        int width = shell.Services.ScreenWidth();
        var rect = shell.Services.Widgets.Rect(SceneObject);
        foreach (var t in touches)
        {
            if (t.Phase != TouchPhase.Moved || !StickReach.OnLeftHalf(t, width)) continue;
            var offset = StickReach.Hold((rect?.anchoredPosition ?? shell.playerDeltaDist) + t.Delta);
            shell.playerDeltaDist = offset;
            if (rect != null) rect.anchoredPosition = offset;
            if (shell.Sound(4) is { } steps) steps.Pitch = (MathF.Abs(offset.X) + MathF.Abs(offset.Y)) / 25f;
        }
    }

    public override void EndDrag()
    {
        if (Shell is not { } shell) return;
        shell.Sound(4)?.Stop();
        shell.playerDeltaDist = Vector2.Zero;
        if (shell.Services.Widgets.Rect(SceneObject) is { } rect) rect.anchoredPosition = Vector2.Zero;
        shell.cameracanrotate = true;
    }
}
