using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Input;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    /// <summary>How far short of the room's walls and ceiling a pinch stops the camera.</summary>
    public const float WallStandOff = 25f;

    public Vector3 cameratargetpos, cameratargetrot;
    public float camerainvokertime = 4f;
    public bool cameracanrotate = true;
    public Vector2 begantouchpos;
    public Vector2 cameraDeltaDist;
    public float srattswer = 1f;
    public SceneObject? cameraUpDownButton, cameraFirstPersonButton, cameraUpDownButtonWar, cameraFirstPersonButtonWar;
    public Entity closestentity;
    public ItemType closestentitytype;
    public placebase? placeBaseScript;
    public float nsfqtr;
    public Vector3 entitypos;
    public SceneObject? clicktag;

    /// <summary>The fold of the camera's pitch: remainder by 360 keeping the sign, minus 360 above 180.</summary>
    public static float WrapAngle(float angle) => Angles.WrapAngle(angle);

    /// <summary>0 or more unchanged; a negative angle gives 360 minus its remainder by 360.</summary>
    public static float UnwrapAngle(float angle) => Angles.UnwrapAngle(angle);

    float FrameTime => Time.DeltaTime;

    /// <summary>Handler of the inside view: follows the selection, turns, taps, pinches and the camera stick.</summary>
    public void updateInside()
    {
        FollowSelection();
        MoveCameraByTouches(TapInside ?? (selectAt ??= p => oneShortClickOnScreenInside(new Vector3(p, 0))));
    }

    /// <summary>
    /// The inside camera's touch handling: one touch turns it (a short one is a tap, passed to
    /// <paramref name="tap"/>), two pinch or turn it, and the camera stick moves it. Picking a target reuses it.
    /// </summary>
    void MoveCameraByTouches(Action<Vector2>? tap)
    {
        var touches = Services.Touches.Touches;
        if (touches.Count == 1 && !Services.IsPointerOverInterface(touches[0].FingerId))
        {
            var t = touches[0];
            switch (t.Phase)
            {
                case TouchPhase.Began: begantouchpos = t.Position; break;
                case TouchPhase.Moved when cameracanrotate: TouchAndMoveOnScreenRotateCamera(ForTurning(t)); break;
                case TouchPhase.Ended when Vector2.Distance(t.Position, begantouchpos) < 3f: tap?.Invoke(t.Position); break;
            }
        }
        else if (touches.Count == 2)
        {
            CanceCameraMovementInvoker();
            if (cameraDeltaDist.LengthSquared() >= 1e-10f)
            {
                int half = Services.ScreenWidth() / 2;
                foreach (var t in touches)
                    if (t.Position.X > half) TouchAndMoveOnScreenRotateCamera(ForTurning(t));
            }
            else
            {
                float now = Vector2.Distance(touches[0].Position, touches[1].Position);
                float before = Vector2.Distance(touches[0].PreviousPosition, touches[1].PreviousPosition);
                float spread = DesktopPointer.PinchSpread(now - before, Time.UnscaledDeltaTime, PinchFactor);
                PinchTowards(spread * 0.25f, StandOffBounds);
            }
        }
        MoveByStick();
    }

    /// <summary>World units the pinch moves per pixel of spread and second at normal speed (5 × 0.25).</summary>
    const float PinchFactor = 1.25f;

    /// <summary>Degrees the turning moves per pixel and second at normal speed.</summary>
    const float TurnFactor = 5f;

    /// <summary>The room the pinch may reach: inside the room bounds, short of the walls and ceiling.</summary>
    static readonly (Vector3 Min, Vector3 Max) StandOffBounds =
        (PlaceTable.RoomBounds.Min + new Vector3(WallStandOff, 0, WallStandOff), PlaceTable.RoomBounds.Max - new Vector3(WallStandOff));

    /// <summary>The touch with the mouse's movement as the turning rule reads it (a fixed turn per window width).</summary>
    Touch ForTurning(Touch t) => t with { Delta = DesktopPointer.TurnDelta(t.Delta, Services.ScreenWidth(), Time.UnscaledDeltaTime, TurnFactor) };

    /// <summary>
    /// The pinch, stopped short of the walls: along an axis the camera may not move further out than
    /// <paramref name="reach"/>, though a camera already beyond it (a glide to a container) is not pulled back.
    /// </summary>
    void PinchTowards(float zoom, (Vector3 Min, Vector3 Max) reach)
    {
        if (cameraMainTransform == null) return;
        var from = cameraMainTransform.Position;
        camerarctrl(zoom);
        var to = cameraMainTransform.Position;
        cameraMainTransform.Position = new Vector3(
            Short(from.X, to.X, reach.Min.X, reach.Max.X), Short(from.Y, to.Y, reach.Min.Y, reach.Max.Y), Short(from.Z, to.Z, reach.Min.Z, reach.Max.Z));
    }

    static float Short(float from, float to, float min, float max)
    {
        if (to > max && to > from) return MathF.Max(from, max);
        if (to < min && to < from) return MathF.Min(from, min);
        return to;
    }

    /// <summary>The tap selection of the room (a short touch that did not move 3 px); the shell's own selection when none is set.</summary>
    public Action<Vector2>? TapInside { get; set; }

    Action<Vector2>? selectAt;

    void FollowSelection()
    {
        if (closestentity.IsNull) return;
        var em = entityManager;
        if (em != null && beatlaba.IsLive(em, closestentity) && CameraMain is { ActiveInHierarchy: true })
        {
            var pose = em.GetComponent<LocalTransform>(closestentity);
            entitypos = pose.Position;
            if (SelectionPreset(closestentitytype, placeBaseScript?.containertypeidinplace ?? 0, entitypos, nsfqtr) is { } p)
            {
                if (clicktag != null)
                {
                    clicktag.Transform.Position = p.Marker;
                    clicktag.Transform.LocalScale = new Vector3(p.Scale);
                    clicktag.Transform.Rotation = pose.Rotation;
                    FitMarker(clicktag, closestentitytype, nsfqtr);
                }
                cameratargetpos = p.Target;
                cameratargetrot = p.LookAt;
            }
        }
        else
        {
            closeclickinscenepanel();
        }
    }

    /// <summary>
    /// Marker and glide target for a selected object at <paramref name="e"/>; null where a container
    /// type has no preset (5, or above 20), which keeps the previous ones.
    /// </summary>
    public static (Vector3 Marker, float Scale, Vector3 Target, Vector3 LookAt)? SelectionPreset(ItemType kind, int l, Vector3 e, float r)
    {
        if (kind != ItemType.container)
            return l is >= 6 and <= 10 ? (e, 1, e + new Vector3(-r, 6 * r, 0), e) : (e, 1, e + new Vector3(-6 * r, 4 * r, 0), e);
        return l switch
        {
            <= 4 => (e + new Vector3(0, 0.01f, -7), 10, e + new Vector3(-15, 10, -6), e + new Vector3(0, 1, -6)),
            >= 6 and <= 10 => (e, 40, e + new Vector3(-14, 15, 0), e),
            >= 11 and <= 15 => (e + new Vector3(0, 0.2f, 0), 40, e + new Vector3(-34, 23.5f, 0), e + new Vector3(0, 10, 0)),
            >= 16 and <= 20 => (e + new Vector3(0, 0.2f, 0), 20, e + new Vector3(-33, 23, 0), e + new Vector3(0, 10, 0)),
            _ => null,
        };
    }

    // The marker's ring has an outer radius of 0.24 at scale 1, its pointer floats 0.30 .. 0.53 above it.
    const float MarkerRingRadius = 0.24f;

    /// <summary>Ring radius per unit of a creature's contact radius: the ring lies just round the body.</summary>
    public const float MarkerRingPerRadius = 3.5f;

    /// <summary>
    /// Sizes the marker's ring to what is selected: round a creature's body (the camera frames a creature from about seven
    /// radii away, so a ring of the marker's own size filled the screen) with its pointer low over the back, inside the
    /// view; a container keeps the ring at the marker's scale with the pointer high above it.
    /// </summary>
    public static void FitMarker(SceneObject marker, ItemType kind, float radius)
    {
        if (marker.Transform.ChildCount == 0) return;
        var ring = marker.Transform.GetChild(0);
        bool creature = kind != ItemType.container && radius > 0 && float.IsFinite(radius);
        ring.LocalScale = new Vector3(creature ? radius * MarkerRingPerRadius / MarkerRingRadius : 1f);
        if (ring.ChildCount == 0) return;
        var pointer = ring.GetChild(0);
        pointer.LocalScale = new Vector3(creature ? 0.5f : 1f);
        pointer.LocalPosition = creature ? new Vector3(0, -0.1f, 0) : Vector3.Zero;
    }

    void MoveByStick()
    {
        if (cameraDeltaDist == Vector2.Zero || cameraMainTransform == null) return;
        srattswer += FrameTime;
        cameraControllerMoveMethod?.Invoke();
        cameraMainTransform.Position += cameraMainTransform.Right * (FrameTime * srattswer * (cameraDeltaDist.X / (sraatlaabi * 20f)));
        keepcamerainsideroom();
    }

    /// <summary>Turns the camera by one touch's movement; the pitch stays within ±80°.</summary>
    public void TouchAndMoveOnScreenRotateCamera(Touch touch)
    {
        CanceCameraMovementInvoker();
        if (cameraMainTransform == null) return;
        int k = 5 / Math.Max(1, sraatlaabi);
        float pitch = Math.Clamp(-touch.Delta.Y * FrameTime * k, -9f, 9f);
        float yaw = touch.Delta.X * FrameTime * k;
        var euler = cameraMainTransform.LocalEulerAngles + new Vector3(pitch, yaw, 0);
        euler.X = ClampPitch(euler.X);
        cameraMainTransform.LocalEulerAngles = euler;
    }

    /// <summary>Folds a pitch and holds it within ±80° (−80 stored as 280).</summary>
    public static float ClampPitch(float pitch)
    {
        float folded = WrapAngle(pitch);
        if (folded > 80f) return 80f;
        if (folded < -80f) return 280f;
        return folded;
    }

    /// <summary>Moves the camera along its view by a pinch amount, slower at higher speeds, inside the room.</summary>
    public void camerarctrl(float zoom)
    {
        if (cameraMainTransform == null) return;
        cameraMainTransform.Position += cameraMainTransform.Forward * (FrameTime * 5f * zoom / Math.Max(1, sraatlaabi));
        keepcamerainsideroom();
    }

    public void camerarctrlWar(float zoom)
    {
        if (cameraMainTransform == null) return;
        cameraMainTransform.Position += cameraMainTransform.Forward * (FrameTime * 5f * zoom);
        khlicamFi7rb3rfi();
    }

    public void keepcamerainsideroom() => ClampCamera(PlaceTable.RoomBounds);

    public void khlicamFi7rb3rfi() => ClampCamera(PlaceTable.ArenaCameraBounds);

    void ClampCamera(PlaceBox bounds)
    {
        if (cameraMainTransform == null) return;
        cameraMainTransform.Position = Vector3.Clamp(cameraMainTransform.Position, bounds.Min, bounds.Max);
    }

    /// <summary>Stick mode: the vertical axis lifts and lowers the camera.</summary>
    public void CameraUpDown()
    {
        if (cameraMainTransform == null) return;
        cameraMainTransform.Position += cameraMainTransform.Up * (FrameTime * srattswer * (cameraDeltaDist.Y / (sraatlaabi * 20f)));
    }

    /// <summary>Stick mode: the vertical axis moves the camera along its view.</summary>
    public void CameraFirstPerson()
    {
        if (cameraMainTransform == null) return;
        cameraMainTransform.Position += cameraMainTransform.Forward * (FrameTime * srattswer * (cameraDeltaDist.Y / (sraatlaabi * 10f)));
    }

    public void cameraControllerSwitcher(string buttonName)
    {
        PlaySound(0);
        bool toFirstPerson = buttonName == "Camera Up Down Button";
        cameraUpDownButton?.SetActive(!toFirstPerson);
        cameraUpDownButtonWar?.SetActive(!toFirstPerson);
        cameraFirstPersonButton?.SetActive(toFirstPerson);
        cameraFirstPersonButtonWar?.SetActive(toFirstPerson);
        cameraControllerMoveMethod = toFirstPerson ? CameraFirstPerson : CameraUpDown;
    }

    /// <summary>Glides to <see cref="cameratargetpos"/> looking at <see cref="cameratargetrot"/>, at normal speed.</summary>
    public void movecamera()
    {
        CanceCameraMovementInvoker();
        preGameSpeed = sraatlaabi;
        if (Manager != null) Manager.Time.TimeScale = 1f;
        InvokeRepeating(nameof(cameramovementinvoker), 0f, 0.01f);
    }

    /// <summary>One glide step; the glide ends when its budget of 4 is used up.</summary>
    public void cameramovementinvoker()
    {
        if (camerainvokertime <= 0f)
        {
            CanceCameraMovementInvoker();
            return;
        }
        camerainvokertime -= 0.01f;
        if (cameraMainTransform == null) return;
        float f = Math.Clamp(FrameTime, 0f, 1f);
        var position = cameraMainTransform.Position;
        cameraMainTransform.Position = position + (cameratargetpos - position) * f;
        var look = Rotations.LookRotation(cameratargetrot - cameratargetpos, Vector3.UnitY);
        cameraMainTransform.Rotation = Rotations.Nlerp(cameraMainTransform.Rotation, look, f);
    }

    /// <summary>Stops a glide and gives back the game speed it suspended.</summary>
    public void CanceCameraMovementInvoker()
    {
        if (IsInvoking(nameof(cameramovementinvoker)))
        {
            switch (preGameSpeed)
            {
                case 3: speedX3(); break;
                case 2: speedX2(); break;
                default: speedNormal(); break;
            }
        }
        CancelInvoke(nameof(cameramovementinvoker));
        camerainvokertime = 4f;
    }

    public void FocusResetCamera()
    {
        LeaveSelection();
        GlideTo(PlaceTable.RoomView);
    }

    public void FocusResetCameraWar() => GlideTo(PlaceTable.Places[PlaceTags.WarArena - 1].Camera);

    /// <summary>Glides to the container of the pressed button; any other name glides to the current target.</summary>
    public void FocuscontainerCamera(string buttonName)
    {
        PlaySound(0);
        if (ContainerView(buttonName) is { } view)
        {
            LeaveSelection();
            (cameratargetpos, cameratargetrot) = view;
        }
        movecamera();
    }

    /// <summary>
    /// In the room a selection rewrites the glide's target every frame, and closing its panel (or another panel
    /// closing it) keeps the selection: a view button pressed after that glided to a selection the player no longer
    /// sees instead of the view. The button lets such a selection go first. One whose panel shows is followed, as
    /// the panel's glide; picking a target keeps it (the room's following does not run then).
    /// </summary>
    void LeaveSelection()
    {
        if (Registry?.gameState == GameState.inside && !closestentity.IsNull && SelectionPanel is not { ActiveSelf: true }) Deselect();
    }

    /// <summary>Camera position and look point of a container button, or null for another name.</summary>
    public static (Vector3 Position, Vector3 LookAt)? ContainerView(string buttonName)
    {
        foreach (var place in PlaceTable.Places)
            if (PlaceTags.IsContainerPlace(place.PlaceId) && place.Camera.Name == buttonName) return (place.Camera.Position, place.Camera.LookAt);
        return null;
    }

    void GlideTo(CameraPreset view)
    {
        PlaySound(0);
        cameratargetpos = view.Position;
        cameratargetrot = view.LookAt;
        movecamera();
    }

    /// <summary>The size of a container button (canvas units): the buttons are laid out by it, so no two overlap.</summary>
    public static readonly Vector2 ContainerButtonSize = new(150, 44);

    // The first four shown stand in a row along the bottom, leftward from the corner; the others stack up above the first.
    static readonly Vector2[] ContainerButtonRanks =
    [
        .. Enumerable.Range(0, 4).Select(n => new Vector2(-5 - n * (ContainerButtonSize.X + 8), 10)),
        .. Enumerable.Range(1, 3).Select(n => new Vector2(-5, 10 + n * (ContainerButtonSize.Y + 6))),
    ];

    /// <summary>Shows a focus button for every place with a container, named after the place, in rank order.</summary>
    public void updateContainerButtons()
    {
        var ui = UiSingleton.uisingleton;
        if (ui == null) return;
        var buttons = ui.containersButtons;
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i]?.SetActive(false);
            if (Kit.Rect(buttons[i]) is { } rect) rect.anchoredPosition = new Vector2(-5, 25 + 50 * i);
        }
        int shown = 0;
        var places = ui.placegameobjects;
        for (int i = 0; i < places.Count && i < buttons.Count; i++)
        {
            if (places[i]?.placebase is not { hascontainerinplace: true } place || buttons[i] is not { } button) continue;
            button.SetActive(true);
            if (FirstText(button) is { } label) label.text = PlaceName(place);
            if (Kit.Rect(button) is { } rect && shown < ContainerButtonRanks.Length) rect.anchoredPosition = ContainerButtonRanks[shown];
            shown++;
        }
    }

    Model.Services.ITextLabel? FirstText(SceneObject o)
    {
        if (Kit.Text(o) is { } own) return own;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (FirstText(o.Transform.GetChild(i).SceneObject) is { } found) return found;
        return null;
    }
}
