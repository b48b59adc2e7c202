using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Input;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Interaction;

/// <summary>The thirteen order buttons of the control panel.</summary>
public enum OrderButton
{
    feed, eat, holdFood, holdEgg, release, layEgg, mating, attack, stopEating, stopAttacking, takeFood, queenMating, changeColony,
}

/// <summary>The order buttons: shown or hidden (the object), pressable or not (its button component).</summary>
public interface IControlButtons
{
    bool IsShown(OrderButton button);
    void SetShown(OrderButton button, bool shown);
    bool IsPressable(OrderButton button);
    void SetPressable(OrderButton button, bool pressable);
}

/// <summary>What the controlled creature's steering reads of the input this frame.</summary>
public interface IControlInput
{
    /// <summary>The active touches, origin bottom-left, y up.</summary>
    IReadOnlyList<Touch> Touches { get; }

    /// <summary>Screen width in pixels; a drag right of its half turns the creature.</summary>
    int ScreenWidth { get; }

    /// <summary>True when the touch is over an interface element.</summary>
    bool IsOverInterface(int fingerId);

    /// <summary>The walking stick's knob offset in pixels; zero when released.</summary>
    Vector2 playerDeltaDist { get; }
}

/// <summary>The main camera as control mode moves it.</summary>
public interface IControlCamera
{
    /// <summary>Euler angles in degrees relative to the camera's parent.</summary>
    Vector3 localEulerAngles { get; set; }
    Vector3 localPosition { get; set; }
    Quaternion localRotation { get; set; }

    /// <summary>Makes the camera a child of <paramref name="target"/>, keeping its world pose.</summary>
    void FollowDisplayObject(IDisplayObject target);

    /// <summary>Unparents the camera, keeping its world pose, then levels its roll to 0.</summary>
    void Detach();
}

/// <summary>A tap's hit on a walkable "target mesh" collider and the place that mesh belongs to.</summary>
public readonly record struct TargetHit(Vector3 Point, int PlaceId);

/// <summary>
/// The selection and control fields the interface object keeps for the inside view and control mode
/// alike. They live in one place, the shell, so the selection panel and control read the same creature.
/// </summary>
public interface IControlFields
{
    /// <summary>The creature selected in the room.</summary>
    Entity closestentity { get; set; }
    Model.Type closestentitytype { get; set; }
    /// <summary>The creature under control; kept after control ends, the game state says whether it is in use.</summary>
    Entity controlledAnt { get; set; }
    /// <summary>Walking speed of the controlled creature.</summary>
    float controlledAntspeed { get; set; }
    /// <summary>Unit of the follow camera's offset.</summary>
    float maxRadiusAnt { get; set; }
    /// <summary>Seconds left of a camera glide (the inside view's and the follow camera's share it).</summary>
    float camerainvokertime { get; set; }
    Entity moveToTargetEntity { get; set; }
    /// <summary>Where the current touch began, for telling a tap from a drag.</summary>
    Vector2 begantouchpos { get; set; }
}

/// <summary>
/// What the game shell (the interface object) offers to control mode and move-to-target. The shell
/// implements it; <see cref="MemoryControlShell"/> serves headless runs and tests.
/// </summary>
public interface IControlShell : IControlFields
{
    IControlButtons Buttons { get; }
    IControlInput Input { get; }
    IControlCamera Camera { get; }

    /// <summary>The view distance the visibility test compares squared camera distances with.</summary>
    int RenderOffDis { get; set; }

    void PlayClick();

    /// <summary>Closes the open panels.</summary>
    void ClosePanels();

    /// <summary>Closes the in-game settings panel (a touch began in the room).</summary>
    void CloseSettingsPanel();

    /// <summary>Opens the not-enough-diamonds panel, naming the <paramref name="diamonds"/> needed.</summary>
    void OpenNotEnoughDiamonds(int diamonds);

    /// <summary>The words of <paramref name="hint"/> in the language in force.</summary>
    string HintText(OrderHint hint);

    /// <summary>Game speed back to 1.</summary>
    void speedNormal();

    /// <summary>Stops a glide of the inside camera and resets its budget.</summary>
    void StopInsideCameraGlide();

    /// <summary>Stops the refreshers of the selected-object panel.</summary>
    void cancelinvokers();

    /// <summary>Control mode shows the control panel and hides the inventory and inside buttons; false reverses it.</summary>
    void ShowControlPanel(bool controlMode);

    /// <summary>Shows or hides the queen's second bar and its text.</summary>
    void ShowQueenBar(bool shown);

    /// <summary>Calls the named method of the shell after <paramref name="delay"/> and then every <paramref name="rate"/> seconds (scaled time).</summary>
    void InvokeRepeating(string method, float delay, float rate);

    /// <summary>Calls the named method once after <paramref name="delay"/> seconds.</summary>
    void Invoke(string method, float delay);

    void CancelInvoke(string method);

    /// <summary>Installs the per-frame handler of <paramref name="state"/>; the world registry's game state is set with it.</summary>
    void SetUpdateState(GameState state);

    /// <summary>Outlines the display object of a creature picked for move-to-target; null clears the outline.</summary>
    void Outline(IDisplayObject? target);

    /// <summary>Shows the pick-target panel and hides the objects hidden while picking (and the selection panel); false reverses it.</summary>
    void ShowPickTargetPanel(bool shown);

    /// <summary>Casts a ray from the main camera through a screen point against layer 6; true for a "target mesh" hit.</summary>
    bool RaycastTargetMesh(Vector2 screenPoint, out TargetHit hit);

    /// <summary>Shows the target sign at <paramref name="point"/>, restarting its animation.</summary>
    void ShowMoveToTargetSign(Vector3 point);

    void HideMoveToTargetSign();

    /// <summary>Turns the target sign toward the camera.</summary>
    void TurnMoveToTargetSignToCamera();

    /// <summary>The inside camera's own handling of drags, pinches and the camera stick while a target is picked.</summary>
    void MovePickModeCamera();
}
