using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Interaction;

/// <summary>
/// The interface object's control of one creature: taking it under control for diamonds, giving it up,
/// the order buttons, the follow-camera glide, and sending a selected creature to a tapped point. Runs on
/// the main thread between simulation updates; every write takes effect before the next update.
/// </summary>
public sealed partial class AntControl(EntityManager em, prefabs wallet, beatlaba registry, IInventoryManager ui,
    IControlShell shell, Action<string>? log = null)
{
    /// <summary>Diamonds one control costs.</summary>
    public const float Price = 3f;
    /// <summary>View distance while a creature is controlled, and otherwise.</summary>
    public const int ControlViewDistance = 150, InsideViewDistance = 1900;
    /// <summary>Message entries: not enough diamonds, a kind that cannot be controlled, a busy creature.</summary>
    public const int NotEnoughDiamondsEntry = 70, NotControllableEntry = 69, BusyEntry = 36;
    public const string CameraGlide = "cameratocontrolledantinvoker", QueenInfo = "controlledQueeninfoinvoker",
        AntInfo = "controlledAntinfoinvoker", SignOff = "turnOffMoveToTargetSign";

    readonly Action<string> log = log ?? Console.Error.WriteLine;

    public IControlShell Shell { get; } = shell;

    // The selection and control fields are the shell's: the selection panel sets what control takes.
    /// <summary>The creature selected in the room.</summary>
    public Entity closestentity { get => Shell.closestentity; set => Shell.closestentity = value; }
    public Type closestentitytype { get => Shell.closestentitytype; set => Shell.closestentitytype = value; }
    /// <summary>The creature under control; kept after control ends, the game state says whether it is in use.</summary>
    public Entity controlledAnt { get => Shell.controlledAnt; set => Shell.controlledAnt = value; }
    /// <summary>Walking speed of the controlled creature.</summary>
    public float controlledAntspeed { get => Shell.controlledAntspeed; set => Shell.controlledAntspeed = value; }
    /// <summary>Unit of the follow camera's offset.</summary>
    public float maxRadiusAnt { get => Shell.maxRadiusAnt; set => Shell.maxRadiusAnt = value; }
    /// <summary>Seconds left of the follow camera's glide.</summary>
    public float camerainvokertime { get => Shell.camerainvokertime; set => Shell.camerainvokertime = value; }
    public Entity moveToTargetEntity { get => Shell.moveToTargetEntity; set => Shell.moveToTargetEntity = value; }
    public Vector2 begantouchpos { get => Shell.begantouchpos; set => Shell.begantouchpos = value; }

    /// <summary>The game state and its per-frame handler, always changed together.</summary>
    void SetState(GameState state)
    {
        registry.gameState = state;
        Shell.SetUpdateState(state);
    }

    /// <summary>Takes the selected creature under control; every check comes before the diamonds are taken.</summary>
    public bool thkmnml()
    {
        Shell.PlayClick();
        var e = closestentity;
        // One creature at a time: a second would keep its control tags with no way to give them up.
        if (registry.gameState == GameState.AntControl) return false;
        if (!IsLive(e) || em.IsEnabled<DyingTag>(e) || States.IsDying(em.GetComponent<StateCo>(e).state)) return false;
        var kind = em.GetComponent<TypeAndIdCo>(e).type;
        if (kind is not (Type.queen or Type.ant or Type.male) || !em.HasComponent<ControlAntTag>(e) || !em.HasComponent<ControlAntRefCo>(e))
        {
            ui.addpopupmessage(ui.Text(NotControllableEntry), 1);
            return false;
        }
        var display = DisplayOf(e, kind);
        var gates = wallet.prefabsEntity;
        if (display == null || !em.Exists(gates))
        {
            log($"{nameof(AntControl)}: {e} has no display object or no registry entity exists; control refused.");
            return false;
        }
        if (wallet.ilmaz < Price)
        {
            closestentity = Entity.Null;
            Shell.ClosePanels();
            Shell.OpenNotEnoughDiamonds(3);
            return false;
        }
        // A running glide gives back the speed it suspended when stopped, so it stops before control sets normal speed.
        Shell.StopInsideCameraGlide();
        Shell.cancelinvokers();
        Shell.speedNormal();
        wallet.ilmaz -= Price;

        ref var st = ref em.GetComponentRef<StateCo>(e);
        st.isMoving = false;
        st.hasTargetPath = false;
        StandOnGround(e);
        camerainvokertime = 4f;
        controlledAnt = e;
        closestentity = Entity.Null;
        Shell.ClosePanels();
        Shell.ShowControlPanel(true);

        ControlTags.Gate<UpdateCtrlSystemTag>(em, gates, true);
        em.SetEnabled<ControlAntTag>(e, true);
        int placeid = em.TryGetComponent<PlaceLocationCo>(e, out var place) ? place.placeid : 0;
        if (PlaceTags.IsContainerPlace(placeid))
        {
            ControlTags.SetPlaceControl(em, e, placeid, true);
            ControlTags.SetPlaceGate(em, gates, placeid, true);
        }
        // The order and offer stay as they are: an order the manager had not served when control ended waits for this one.
        controlledAntspeed = 1.5f * (em.TryGetComponent<MoveCo>(e, out var move) ? move.maximumMoveSpeed : 0f);
        SetState(GameState.AntControl);

        var buttons = Shell.Buttons;
        foreach (var b in KindButtons) buttons.SetShown(b, false);
        display.SetActive(true);
        switch (kind)
        {
            case Type.queen:
                buttons.SetShown(OrderButton.layEgg, true);
                buttons.SetShown(OrderButton.takeFood, true);
                buttons.SetShown(OrderButton.queenMating, true);
                Shell.ShowQueenBar(true);
                Shell.InvokeRepeating(QueenInfo, 0f, 1f);
                break;
            case Type.male:
                buttons.SetShown(OrderButton.mating, true);
                Shell.ShowQueenBar(false);
                Shell.InvokeRepeating(AntInfo, 0f, 1f);
                break;
            default:
                buttons.SetShown(OrderButton.feed, true);
                Shell.ShowQueenBar(false);
                Shell.InvokeRepeating(AntInfo, 0f, 1f);
                break;
        }
        Shell.RenderOffDis = ControlViewDistance;
        Shell.Camera.FollowDisplayObject(display);
        maxRadiusAnt = (em.TryGetComponent<RadiusCo>(e, out var radius) ? radius.maxValue : 0f) + 0.1f;
        if (em.HasComponent<ActiveInHierarchyCo>(e)) em.SetComponent(e, new ActiveInHierarchyCo { Enabled = true });
        Shell.InvokeRepeating(CameraGlide, 0f, 0.01f);
        return true;
    }

    static readonly OrderButton[] KindButtons =
        [OrderButton.layEgg, OrderButton.takeFood, OrderButton.queenMating, OrderButton.mating, OrderButton.feed];

    /// <summary>Ends control mode. Every control gate goes, whatever place the creature is in now or whether it still exists.</summary>
    public void leaveIt()
    {
        Shell.RenderOffDis = InsideViewDistance;
        Shell.PlayClick();
        Shell.ShowControlPanel(false);
        var gates = wallet.prefabsEntity;
        if (em.Exists(gates))
        {
            ControlTags.Gate<UpdateCtrlSystemTag>(em, gates, false);
            for (int n = PlaceTags.FirstPlace; n <= PlaceTags.LastContainerPlace; n++) ControlTags.SetPlaceGate(em, gates, n, false);
        }
        if (em.Exists(controlledAnt))
        {
            ControlTags.Switch<ControlAntTag>(em, controlledAnt, false);
            for (int n = PlaceTags.FirstPlace; n <= PlaceTags.LastContainerPlace; n++) ControlTags.SetPlaceControl(em, controlledAnt, n, false);
        }
        SetState(GameState.inside);
        Shell.Camera.Detach();
        Shell.cancelinvokers();
        Shell.StopInsideCameraGlide();
        camerainvokertime = 4f;
        Shell.CancelInvoke(QueenInfo);
        Shell.CancelInvoke(AntInfo);
        Shell.CancelInvoke(CameraGlide);
    }

    /// <summary>Per-frame handler of control mode: control ends once the creature is gone, leaving or dying.</summary>
    public void updateAntControl()
    {
        var e = controlledAnt;
        if (!IsLive(e) || em.IsEnabled<DyingTag>(e)) leaveIt();
    }

    /// <summary>One step of the follow camera's glide toward its place behind and above the creature.</summary>
    public void cameratocontrolledantinvoker()
    {
        if (camerainvokertime > 0f)
        {
            camerainvokertime -= 0.01f;
            var camera = Shell.Camera;
            var target = new Vector3(0f, 2.5f * maxRadiusAnt, -3f * maxRadiusAnt);
            var p = camera.localPosition;
            camera.localPosition = p + (target - p) * 0.03f;
            camera.localRotation = Rotations.Nlerp(camera.localRotation, Rotations.Euler(20f, 0f, 0f), 0.03f);
            return;
        }
        Shell.CancelInvoke(CameraGlide);
        camerainvokertime = 4f;
    }

    /// <summary>
    /// A walking creature is drawn toward its ground a little each frame and only while it moves, so one
    /// climbing a slope lags below it. Control stops it, which would leave it sunk there under the camera:
    /// it is set on the last ground point under it, upright on that surface, at once.
    /// </summary>
    void StandOnGround(Entity e)
    {
        if (!em.TryGetComponent<AlignCo>(e, out var align) || align.lastHitPos == Vector3.Zero || align.surfaceNormal == Vector3.Zero) return;
        ref var pose = ref em.GetComponentRef<LocalTransform>(e);
        pose.Position = align.lastHitPos;
        var right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        pose.Rotation = Movement.Surface.TurnUp(pose.Rotation, right, align.surfaceNormal, 1f);
        align.myNormal = align.surfaceNormal;
        em.SetComponent(e, align);
    }

    /// <summary>Not null, with a pose, neither leaving nor gone.</summary>
    bool IsLive(Entity e) => beatlaba.IsLive(em, e) && em.HasComponent<StateCo>(e);

    IDisplayObject? DisplayOf(Entity e, Type kind)
    {
        var slots = registry.SlotsOf(kind);
        if (slots == null || !em.TryGetComponent<RenderIndexCo>(e, out var index)) return null;
        int i = index.value;
        return i >= 0 && i < slots.Objects.Count && slots.Objects[i] is { Exists: true } display ? display : null;
    }
}
