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
    public const float Radius = Interaction.DesktopControls.KnobReach;

    /// <summary>The offset held to the stick's reach: longer offsets keep their direction at length 50.</summary>
    public static Vector2 Hold(Vector2 offset)
    {
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y)) return Vector2.Zero;
        float length = offset.Length();
        return length > Radius ? offset / length * Radius : offset;
    }

    /// <summary>True for a touch on the given half of the screen: the left half (left of the whole-pixel middle), or the rest.</summary>
    public static bool OnHalf(Touch touch, int screenWidth, bool rightHalf) => (touch.Position.X < screenWidth / 2) != rightHalf;
}

/// <summary>
/// A stick's knob: the drag events of its object drive the stick. A stick reads the touches on its own
/// half of the screen, the half its drag began on: the walking sticks stand on the left, the camera
/// stick on the right (where the room's buttons leave it room).
/// </summary>
public abstract class StickKnob : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    protected static inventorymanager? Shell => inventorymanager.inventorymanagersingleton;

    /// <summary>True while the drag that began on the right half moves the stick; the left half until a drag says otherwise.</summary>
    protected bool RightHalf { get; private set; }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Shell is { } shell) RightHalf = e.PressPosition.X >= shell.Services.ScreenWidth() / 2;
        BeginDrag();
    }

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

    /// <summary>Every touch on the stick's half adds its movement to the offset.</summary>
    public override void Drag()
    {
        if (Shell is not { } shell) return;
        var touches = shell.Services.Touches.Touches;
        int width = shell.Services.ScreenWidth();
        foreach (var t in touches)
        {
            if (!StickReach.OnHalf(t, width, RightHalf)) continue;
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

    /// <summary>Every moving touch on the stick's half moves the knob from where it stands.</summary>
    public override void Drag()
    {
        if (Shell is not { } shell) return;
        var touches = shell.Services.Touches.Touches;
        int width = shell.Services.ScreenWidth();
        var rect = shell.Services.Widgets.Rect(SceneObject);
        foreach (var t in touches)
        {
            if (t.Phase != TouchPhase.Moved || !StickReach.OnHalf(t, width, RightHalf)) continue;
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
