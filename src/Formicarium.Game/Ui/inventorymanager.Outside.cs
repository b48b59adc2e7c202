using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Outside;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    public SceneObject? player, outsideGroup;

    /// <summary>The object the last tap's ray cast hit (the place a new name goes to); null when it hit nothing.</summary>
    public SceneObject? sceneclick;

    /// <summary>The camera's view outside: far enough for the meadow, a sky behind it.</summary>
    static readonly Vector4 Sky = new(0.62f, 0.78f, 0.90f, 1);
    const float OutsideFar = 7000f;
    (float Far, Vector4 Background)? insideView;
    bool keysWalk;

    SceneObject? Hands => player?.FindChild("Hands") ?? CameraMain?.FindChild("Hands");

    /// <summary>The Outside button: the white splash covers the switch to the walking figure; the outside fills.</summary>
    public void goOutside()
    {
        if (Registry == null || Registry.gameState != GameState.inside) return;
        if (raining)
        {
            raining = false;
            Sound(12)?.Stop();
            waattwqfmatar = 0;
        }
        PlaySound(0);
        speedNormal();
        CanceCameraMovementInvoker();
        cancelinvokers();
        closestentity = default;
        SetGameState(GameState.switching, updateSwitching);
        CancelInvoke(nameof(goOutSplashScreenInvoker));
        CancelInvoke(nameof(goHomeSplashScreenInvoker));
        outsideGroup?.SetActive(true);
        // The icon also plays for food got from a flytrap at home, where the outside panel hides it: not carried onto the trip.
        getItAnimationIcon?.SetActive(false);
        SetShown(queenGpsIconRect, false);
        SetShown(foodGpsIconRect, false);
        SetInteractable(scanForFoodButton, true);
        SetInteractable(scanForQueenButton, true);
        aaliqqlshi();
        var ui = UiSingleton.uisingleton;
        ui?.insideButtons?.SetActive(false);
        // The room's camera stick has nothing to move outside, and it would sit where the view is turned.
        ui?.cameraMoveController?.SetActive(false);
        ui?.inventoryPanelsButton?.SetActive(false);
        inventoryPanels?.SetActive(false);
        ui?.splashScreen?.SetActive(true);
        if (player != null) CameraMain?.SetParent(player, keepWorldPose: true);
        canSwitch = true;
        splashScreenInvokerTime = 1.5f;
        SetSplash(new Vector4(1, 1, 1, 0));
        InvokeRepeating(nameof(goOutSplashScreenInvoker), 0f, 0.01f);
        SpawnOutside();
    }

    /// <summary>The Home button: the black splash covers the way back; everything spawned outside goes.</summary>
    public void goHome()
    {
        // The Home button shows halfway through the white splash: pressed then, it turns back at once.
        bool comingOut = Registry?.gameState == GameState.switching && IsInvoking(nameof(goOutSplashScreenInvoker));
        if (Registry == null || Registry.gameState != GameState.outside && !comingOut) return;
        PlaySound(0);
        SetGameState(GameState.inside, updateInside);
        outsideSign?.SetActive(false);
        Sound(4)?.Stop();
        CancelInvoke(nameof(goOutSplashScreenInvoker));
        CancelInvoke(nameof(goHomeSplashScreenInvoker));
        CameraMain?.SetParent(null, keepWorldPose: true);
        if (Hands is { } hands && player != null)
        {
            hands.SetParent(player, keepWorldPose: false);
            hands.Transform.LocalPosition = Vector3.Zero;
            hands.Transform.LocalRotation = Quaternion.Identity;
        }
        aaliqqlshi();
        var ui = UiSingleton.uisingleton;
        ui?.outsideButtons?.SetActive(false);
        ui?.splashScreen?.SetActive(true);
        ui?.inventoryPanelsButton?.SetActive(true);
        canSwitch = true;
        splashScreenInvokerTime = 1.5f;
        SetSplash(new Vector4(0, 0, 0, 0));
        InvokeRepeating(nameof(goHomeSplashScreenInvoker), 0f, 0.01f);
        getItAnimationIcon?.SetActive(false);
        playerDeltaDist = Vector2.Zero;
        catchPanelActive = false;
        catchPanel?.SetActive(false);
        cathedCreature = null;
        foreach (var list in OutsideLists(Registry))
        {
            foreach (var o in list) DestroyOutside(o);
            list.Clear();
        }
    }

    static IEnumerable<List<ISceneObject?>> OutsideLists(beatlaba r) =>
        [r.queensOutside, r.matedQueensOutside, r.AdfOutside, r.foodsOutside, r.malesOutside];

    void DestroyOutside(ISceneObject? o)
    {
        if (o is outsideCreature { Present: true } c) Destroy(c.SceneObject);
    }

    /// <summary>One step of the white splash: in to full white, then out, switching the view once on the way.</summary>
    public void goOutSplashScreenInvoker() => SplashStep(outward: true);

    /// <summary>One step of the black splash home.</summary>
    public void goHomeSplashScreenInvoker() => SplashStep(outward: false);

    void SplashStep(bool outward)
    {
        float alpha = Kit.Image(UiSingleton.uisingleton?.splashScreen)?.color.W ?? 0f;
        float before = splashScreenInvokerTime;
        splashScreenInvokerTime -= 0.01f;
        if (before > 0.75f)
        {
            SetSplashAlpha(alpha + (1 - alpha) * 0.03f);
            return;
        }
        SetSplashAlpha(alpha - alpha * 0.03f);
        if (Registry?.currentFurniture is IDisplayObject furniture) furniture.SetActive(!outward);
        if (canSwitch)
        {
            if (outward) SwitchToOutside();
            else SwitchToInside();
            canSwitch = false;
        }
        if (splashScreenInvokerTime < 0f)
        {
            UiSingleton.uisingleton?.splashScreen?.SetActive(false);
            if (outward) SetGameState(GameState.outside, updateOutside);
            else SetGameState(GameState.inside, updateInside);
            CancelInvoke(outward ? nameof(goOutSplashScreenInvoker) : nameof(goHomeSplashScreenInvoker));
        }
    }

    void SwitchToOutside()
    {
        if (cameraMainTransform != null)
        {
            cameraMainTransform.LocalPosition = new Vector3(0, 170, 0);
            cameraMainTransform.LocalRotation = Quaternion.Identity;
        }
        if (Hands is { } hands && CameraMain != null)
        {
            // The arms are modelled in the eyes' frame, so they hang in view on every trip.
            hands.SetParent(CameraMain, keepWorldPose: false);
            hands.Transform.LocalPosition = Vector3.Zero;
            hands.Transform.LocalRotation = Quaternion.Identity;
        }
        if (CameraMain?.GetComponent<Camera>() is { } camera)
        {
            insideView ??= (camera.FarClipPlane, camera.BackgroundColour);
            camera.FarClipPlane = OutsideFar;
            camera.BackgroundColour = Sky;
        }
        UiSingleton.uisingleton?.outsideButtons?.SetActive(true);
        PlaceMap();
        Sound(6)?.Stop();
        PlaySound(7);
    }

    void SwitchToInside()
    {
        if (CameraMain?.GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = 45;
            if (insideView is { } view) (camera.FarClipPlane, camera.BackgroundColour) = view;
        }
        if (cameraMainTransform != null)
        {
            cameraMainTransform.Position = new Vector3(80, 115, 0);
            cameraMainTransform.LocalEulerAngles = new Vector3(0, 90, 0);
        }
        UiSingleton.uisingleton?.insideButtons?.SetActive(true);
        UiSingleton.uisingleton?.cameraMoveController?.SetActive(true);
        outsideGroup?.SetActive(false);
        PlaySound(6);
        Sound(7)?.Stop();
    }

    void SetSplash(Vector4 colour)
    {
        if (Kit.Image(UiSingleton.uisingleton?.splashScreen) is { } image) image.color = colour;
    }

    void SetSplashAlpha(float alpha)
    {
        if (Kit.Image(UiSingleton.uisingleton?.splashScreen) is { } image) image.color = image.color with { W = Math.Clamp(alpha, 0, 1) };
    }

    // ---- per frame ----

    /// <summary>Handler of the outside view: turning, walking, the map and its icons, and catching.</summary>
    public void updateOutside()
    {
        float dt = FrameTime;
        var touches = Services.Touches.Touches;
        int half = Services.ScreenWidth() / 2;
        foreach (var t in touches)
        {
            if (Services.IsPointerOverInterface(t.FingerId)) continue;
            if (t.Phase == TouchPhase.Began) aaliqqlshi();
            // The mouse's movement as the turning rule reads it: a fixed turn per window width, whatever the frame rate.
            else if (t.Phase == TouchPhase.Moved && t.Position.X > half)
                TurnOutside(Interaction.DesktopPointer.TurnDelta(t.Delta, Services.ScreenWidth(), dt, OutsideTurnFactor), dt);
        }
        if (player != null && playerDeltaDist != Vector2.Zero)
        {
            var pose = player.Transform;
            pose.Position += pose.Forward * (playerDeltaDist.Y * 10 * dt);
            pose.Position += pose.Right * (playerDeltaDist.X * 10 * dt);
            pose.Position = OutsideArea.Clamp(pose.Position);
        }
        PlaceMap();
        PlaceIcon(queenGpsTracking, queenGpsIconRect);
        PlaceIcon(foodGpsTracking, foodGpsIconRect);
        CheckCatch();
    }

    /// <summary>Degrees the outside view turns per pixel and second of a drag.</summary>
    const float OutsideTurnFactor = 10f;

    void TurnOutside(Vector2 delta, float dt)
    {
        if (player == null || cameraMainTransform == null) return;
        var body = player.Transform.LocalEulerAngles;
        player.Transform.LocalEulerAngles = body with { Y = body.Y + dt * delta.X * OutsideTurnFactor };
        var eyes = cameraMainTransform.LocalEulerAngles;
        float pitch = eyes.X + Math.Clamp(delta.Y * dt * -OutsideTurnFactor, -15f, 15f);
        PlaceMap();
        float folded = WrapAngle(pitch);
        if (folded > 45f) pitch = 45f;
        else if (folded < -70f) pitch = 290f;
        cameraMainTransform.LocalEulerAngles = eyes with { X = pitch };
    }

    /// <summary>Has no effect.</summary>
    public void cameraZoom() { }

    /// <summary>
    /// The walking keys' knob offset (zero when none is held): while a key is held the stick follows the
    /// keys and the footsteps play outside; letting go releases the stick once, so a dragged knob is not fought.
    /// </summary>
    public void KeyStick(Vector2 knob)
    {
        if (knob != Vector2.Zero)
        {
            if (!keysWalk && Registry?.gameState == GameState.outside) Sound(4)?.Play();
            keysWalk = true;
            playerDeltaDist = knob;
            if (Sound(4) is { } steps) steps.Pitch = (MathF.Abs(knob.X) + MathF.Abs(knob.Y)) / 25f;
        }
        else if (keysWalk)
        {
            keysWalk = false;
            playerDeltaDist = Vector2.Zero;
            Sound(4)?.Stop();
        }
    }
}
