using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Input;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Presentation;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

/// <summary>
/// The shell's side of control mode and move-to-target: the order buttons are its widgets, the camera
/// its main camera, the named calls and the state dispatch its own. <see cref="Control"/> holds the
/// operations; the shell only offers what they act on.
/// </summary>
public sealed partial class inventorymanager : IControlShell, IControlButtons, IControlInput, IControlCamera
{
    /// <summary>The control operations of the running world; null until the world is assembled.</summary>
    public AntControl? Control { get; set; }

    /// <summary>The scene colliders the move-to-target tap is cast against; null casts hit nothing.</summary>
    public SceneColliderWorld? TargetColliders { get; set; }

    /// <summary>The object of the queen's second bar text, shown and hidden with the bar.</summary>
    public SceneObject? sBCtrlText2Object;

    readonly List<MeshRenderer> outlinedMeshes = [];
    readonly List<ModelRenderer> outlinedModels = [];

    IControlButtons IControlShell.Buttons => this;
    IControlInput IControlShell.Input => this;
    IControlCamera IControlShell.Camera => this;
    int IControlShell.RenderOffDis { get => RenderOffDis; set => RenderOffDis = value; }

    // The selection and control fields are the shell's own; control reads and writes them here.
    Entity IControlFields.closestentity { get => closestentity; set => closestentity = value; }
    ItemType IControlFields.closestentitytype { get => closestentitytype; set => closestentitytype = value; }
    Entity IControlFields.controlledAnt { get => controlledAnt; set => controlledAnt = value; }
    float IControlFields.controlledAntspeed { get => controlledAntspeed; set => controlledAntspeed = value; }
    float IControlFields.maxRadiusAnt { get => maxRadiusAnt; set => maxRadiusAnt = value; }
    float IControlFields.camerainvokertime { get => camerainvokertime; set => camerainvokertime = value; }
    Entity IControlFields.moveToTargetEntity { get => moveToTargetEntity; set => moveToTargetEntity = value; }
    Vector2 IControlFields.begantouchpos { get => begantouchpos; set => begantouchpos = value; }

    /// <summary>Finds the control panel's widgets by the names the scene gives them.</summary>
    void FindControlWidgets()
    {
        var panel = UiSingleton.uisingleton?.antControlButtons;
        foreach (var b in ControlButtons.All)
        {
            var o = Child(panel, "Orders/" + ButtonName(b));
            SetOrderButton(b, o, Kit.ButtonOf(o));
        }
        sBCtrl2 = Child(panel, "Bars/Scrollbar Ctrl 2");
        scrollbarCtrl1 = Kit.ScrollbarOf(Child(panel, "Bars/Scrollbar Ctrl 1"));
        scrollbarCtrl2 = Kit.ScrollbarOf(sBCtrl2);
        sBCtrlText1 = Kit.Text(Child(panel, "Bars/Scrollbar Ctrl 1 Text"));
        sBCtrlText2Object = Child(panel, "Bars/Scrollbar Ctrl 2 Text");
        sBCtrlText2 = Kit.Text(sBCtrlText2Object);
        pickTargetLocationPanel = Manager?.Find("Pick Target Location Panel", includeInactive: true);
        moveToTargetSign = Manager?.Find("Move To Target Sign", includeInactive: true);
        moveToTargetSign?.SetActive(false);
        // Picking a target hides what could start another action meanwhile.
        setActiveOnStart.Clear();
        foreach (var o in (SceneObject?[])[UiSingleton.uisingleton?.insideButtons, UiSingleton.uisingleton?.inventoryPanelsButton, ContainersButtonsPanel])
            if (o != null) setActiveOnStart.Add(o);
    }

    /// <summary>The scene name of an order button.</summary>
    public static string ButtonName(OrderButton button) => button switch
    {
        OrderButton.feed => "Feed Button",
        OrderButton.eat => "Eat Button",
        OrderButton.holdFood => "Hold Food Button",
        OrderButton.holdEgg => "Hold Egg Button",
        OrderButton.release => "Release Button",
        OrderButton.layEgg => "Lay Egg Button",
        OrderButton.mating => "Mating Button",
        OrderButton.attack => "Attack Button",
        OrderButton.stopEating => "Stop Eating Button",
        OrderButton.stopAttacking => "Stop Attacking Button",
        OrderButton.takeFood => "Take Food Button",
        OrderButton.queenMating => "Queen Mating Button",
        _ => "Change Colony Button",
    };

    void SetOrderButton(OrderButton b, SceneObject? o, IButtonView? c)
    {
        switch (b)
        {
            case OrderButton.feed: (feedButton, feedButtonComponent) = (o, c); break;
            case OrderButton.eat: (eatButton, eatButtonComponent) = (o, c); break;
            case OrderButton.holdFood: (holdFoodButton, holdFoodButtonComponent) = (o, c); break;
            case OrderButton.holdEgg: (holdEggButton, holdEggButtonComponent) = (o, c); break;
            case OrderButton.release: (releaseButton, releaseButtonComponent) = (o, c); break;
            case OrderButton.layEgg: (LayEggButton, LayEggButtonComponent) = (o, c); break;
            case OrderButton.mating: (MatingButton, MatingButtonComponent) = (o, c); break;
            case OrderButton.attack: (AttackButton, attackButtonComponent) = (o, c); break;
            case OrderButton.stopEating: (StopEatingButton, StopEatingButtonComponent) = (o, c); break;
            case OrderButton.stopAttacking: (StopAttackingButton, StopAttackingButtonComponent) = (o, c); break;
            case OrderButton.takeFood: (takeFoodButton, takeFoodButtonComponent) = (o, c); break;
            case OrderButton.queenMating: (QueenMatingButton, QueenMatingButtonComponent) = (o, c); break;
            default: (ChangeColonyButton, ChangeColonyButtonComponent) = (o, c); break;
        }
    }

    (SceneObject? Object, IButtonView? Component) OrderButtonOf(OrderButton b) => b switch
    {
        OrderButton.feed => (feedButton, feedButtonComponent),
        OrderButton.eat => (eatButton, eatButtonComponent),
        OrderButton.holdFood => (holdFoodButton, holdFoodButtonComponent),
        OrderButton.holdEgg => (holdEggButton, holdEggButtonComponent),
        OrderButton.release => (releaseButton, releaseButtonComponent),
        OrderButton.layEgg => (LayEggButton, LayEggButtonComponent),
        OrderButton.mating => (MatingButton, MatingButtonComponent),
        OrderButton.attack => (AttackButton, attackButtonComponent),
        OrderButton.stopEating => (StopEatingButton, StopEatingButtonComponent),
        OrderButton.stopAttacking => (StopAttackingButton, StopAttackingButtonComponent),
        OrderButton.takeFood => (takeFoodButton, takeFoodButtonComponent),
        OrderButton.queenMating => (QueenMatingButton, QueenMatingButtonComponent),
        _ => (ChangeColonyButton, ChangeColonyButtonComponent),
    };

    // ---- the operations the scene's buttons and the named calls reach ----

    /// <summary>Takes the selected creature under control (the selection panel's Control button).</summary>
    public void thkmnml() => Control?.thkmnml();

    /// <summary>Gives up control (the control panel's Leave button).</summary>
    public void leaveIt() => Control?.leaveIt();

    /// <summary>Starts picking a target for the selected creature (the Move to Target button).</summary>
    public void moveToTarget() => Control?.moveToTarget();

    public void cancelMoveToTarget() => Control?.cancelMoveToTarget();

    /// <summary>The method bound to an order button of the control panel.</summary>
    public void PressOrder(OrderButton button) => Control?.Press(button);

    // Named calls: the scheduler finds them on the shell by name.
    public void cameratocontrolledantinvoker() => Control?.cameratocontrolledantinvoker();
    public void turnOffMoveToTargetSign() => Control?.turnOffMoveToTargetSign();

    // ---- IControlButtons ----

    bool IControlButtons.IsShown(OrderButton button) => OrderButtonOf(button).Object is { ActiveSelf: true };
    void IControlButtons.SetShown(OrderButton button, bool shown) => OrderButtonOf(button).Object?.SetActive(shown);
    bool IControlButtons.IsPressable(OrderButton button) => OrderButtonOf(button).Component is { interactable: true };

    void IControlButtons.SetPressable(OrderButton button, bool pressable)
    {
        if (OrderButtonOf(button).Component is { } c) c.interactable = pressable;
    }

    // ---- IControlInput ----

    IReadOnlyList<Touch> IControlInput.Touches => Services.Touches.Touches;
    int IControlInput.ScreenWidth => Services.ScreenWidth();
    bool IControlInput.IsOverInterface(int fingerId) => Services.IsPointerOverInterface(fingerId);
    Vector2 IControlInput.playerDeltaDist => playerDeltaDist;

    // ---- IControlCamera ----

    Vector3 IControlCamera.localEulerAngles
    {
        get => cameraMainTransform?.LocalEulerAngles ?? Vector3.Zero;
        set { if (cameraMainTransform != null) cameraMainTransform.LocalEulerAngles = value; }
    }

    Vector3 IControlCamera.localPosition
    {
        get => cameraMainTransform?.LocalPosition ?? Vector3.Zero;
        set { if (cameraMainTransform != null) cameraMainTransform.LocalPosition = value; }
    }

    Quaternion IControlCamera.localRotation
    {
        get => cameraMainTransform?.LocalRotation ?? Quaternion.Identity;
        set { if (cameraMainTransform != null) cameraMainTransform.LocalRotation = value; }
    }

    /// <summary>
    /// The near plane while the camera follows a creature. It rides a few tenths of a unit behind a small
    /// one (its offset shrinks with the creature's age scale), so the room's near plane would slice the
    /// creature and the floor under it.
    /// </summary>
    public const float FollowNearClip = 0.05f;

    float? roomNearClip;

    void IControlCamera.FollowDisplayObject(IDisplayObject target)
    {
        if (SceneObjectOf(target) is not { } o) return;
        cameraMainTransform?.SetParent(o.Transform, keepWorldPose: true);
        if (CameraMain?.GetComponent<Camera>() is { } camera)
        {
            roomNearClip ??= camera.NearClipPlane;
            camera.NearClipPlane = FollowNearClip;
        }
    }

    void IControlCamera.Detach()
    {
        if (roomNearClip is { } near && CameraMain?.GetComponent<Camera>() is { } camera) camera.NearClipPlane = near;
        roomNearClip = null;
        if (cameraMainTransform is not { } t) return;
        t.SetParent(null, keepWorldPose: true);
        var euler = t.EulerAngles;
        t.Rotation = Rotations.Euler(euler.X, euler.Y, 0f);
    }

    static SceneObject? SceneObjectOf(object? display) => display switch
    {
        SceneDisplayObject d => d.SceneObject,
        SceneObject o => o,
        _ => null,
    };

    // ---- panels and flow ----

    void IControlShell.PlayClick() => PlaySound(0);
    void IControlShell.ClosePanels() => aaliqqlshi();
    void IControlShell.CloseSettingsPanel() => closeSettingsInGame();
    void IControlShell.OpenNotEnoughDiamonds(int diamonds) => openNoEnoughDiamonds(diamonds);

    string IControlShell.HintText(OrderHint hint) => LabelText(Content.Scene.UiTexts.OrderHints + (int)hint);

    /// <summary>A click on an order button that cannot act now (the order panel's buttons tell it).</summary>
    public void RefusedOrder(OrderButton button) => Control?.Refused(button);
    void IControlShell.StopInsideCameraGlide() => CanceCameraMovementInvoker();

    void IControlShell.ShowControlPanel(bool controlMode)
    {
        var ui = UiSingleton.uisingleton;
        ui?.inventoryPanelsButton?.SetActive(!controlMode);
        ui?.insideButtons?.SetActive(!controlMode);
        // A container's focus glide would pull the camera away from the creature it follows.
        ContainersButtonsPanel?.SetActive(!controlMode);
        if (controlMode) inventoryPanels?.SetActive(false);
        // The camera stick moves nothing while the camera follows the creature, and it would cover orders.
        ui?.cameraMoveController?.SetActive(!controlMode);
        ui?.antControlButtons?.SetActive(controlMode);
    }

    void IControlShell.ShowQueenBar(bool shown)
    {
        sBCtrl2?.SetActive(shown);
        sBCtrlText2Object?.SetActive(shown);
    }

    /// <summary>The per-frame handler of each state control mode enters; other states keep the handler they have.</summary>
    public void SetUpdateState(GameState state)
    {
        UpdateState? handler = state switch
        {
            GameState.inside => updateInside,
            GameState.AntControl when Control != null => Control.updateAntControl,
            GameState.pickTargetLocation when Control != null => Control.updatePickTargetLocation,
            _ => null,
        };
        if (handler != null) SetGameState(state, handler);
    }

    void IControlShell.Outline(IDisplayObject? target)
    {
        foreach (var m in outlinedMeshes) m.Outline = false;
        foreach (var m in outlinedModels) m.Outline = false;
        outlinedMeshes.Clear();
        outlinedModels.Clear();
        outlinedObject = target;
        if (SceneObjectOf(target) is not { } o) return;
        o.GetComponentsInChildren(outlinedMeshes, includeInactive: true);
        o.GetComponentsInChildren(outlinedModels, includeInactive: true);
        foreach (var m in outlinedMeshes) m.Outline = true;
        foreach (var m in outlinedModels) m.Outline = true;
    }

    void IControlShell.ShowPickTargetPanel(bool shown)
    {
        if (shown) closeclickinscenepanel();
        foreach (var o in setActiveOnStart) o.SetActive(!shown);
        pickTargetLocationPanel?.SetActive(shown);
    }

    bool IControlShell.RaycastTargetMesh(Vector2 screenPoint, out TargetHit hit)
    {
        hit = default;
        var camera = CameraMain?.GetComponent<Camera>();
        if (camera == null || TargetColliders == null) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!TargetColliders.Raycast(ray, out var found, float.PositiveInfinity, 1 << SceneLayers.TargetMesh) || found.Tag != SceneLayers.TargetMeshTag)
            return false;
        hit = new TargetHit(found.Point, found.ObjectId - SceneLayers.TargetMeshObjectBase);
        return true;
    }

    void IControlShell.ShowMoveToTargetSign(Vector3 point)
    {
        if (moveToTargetSign == null) return;
        moveToTargetSign.Transform.Position = point;
        // Off and on again, so its animation starts over.
        moveToTargetSign.SetActive(false);
        moveToTargetSign.SetActive(true);
    }

    void IControlShell.HideMoveToTargetSign() => moveToTargetSign?.SetActive(false);

    void IControlShell.TurnMoveToTargetSignToCamera()
    {
        if (moveToTargetSign is { ActiveInHierarchy: true } sign && cameraMainTransform != null)
            sign.Transform.LookAt(cameraMainTransform.Position);
    }

    void IControlShell.MovePickModeCamera() => MoveCameraByTouches(null);
}
