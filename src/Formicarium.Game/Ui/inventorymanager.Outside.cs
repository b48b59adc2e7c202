using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Outside;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui.Inventory;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    /// <summary>Pixels of map per world unit, and the world point the map image centres on.</summary>
    public const float MapScale = 0.0368f;
    static readonly Vector2 MapOffset = new(100, 3875), MapCentre = new(100, 16125);
    /// <summary>Around the player, the part of the area the small map's icons stay within.</summary>
    static readonly (Vector2 Min, Vector2 Max) SmallMapWindow = (new(-1000, -1100), new(1400, 1250));
    const float CatchRange = 150f, SignRange = 300f;
    const int FoodScanPrice = 2, QueenScanPrice = 80;

    public SceneObject? player, outsideGroup;
    public bool catchPanelActive;
    public SceneObject? cathedCreature, getItAnimationIcon, queenGpsTracking, foodGpsTracking;
    /// <summary>The object the last tap's ray cast hit (the place a new name goes to); null when it hit nothing.</summary>
    public SceneObject? sceneclick;

    /// <summary>The templates the outside is filled from.</summary>
    public OutsideTemplates? OutsideTemplates { get; set; }

    /// <summary>Puts items into the inventory; false when there was no room (the inventory says so itself).</summary>
    public Func<ScriptableItem, int, bool>? AddToInventory { get; set; }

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

    // ---- spawning ----

    /// <summary>A random spot of the area: whole-numbered x in −8200..14799 and z in 15400..17999.</summary>
    Vector3 RandomSpot()
    {
        int x = Services.Random.Range(-8200, 14800);
        int z = Services.Random.Range(15400, 18000);
        return new Vector3(x, 0, z);
    }

    /// <summary>Fills the outside by the player's standing: points, and what the colony and the coins are worth.</summary>
    void SpawnOutside()
    {
        if (Registry == null || Templates == null || OutsideTemplates is not { } t) return;
        float points = Templates.elnqt;
        float wealth = (entityManager != null ? Registry.jmathroa(entityManager, this) : 0f) + Templates.lnqod;
        if (points < 2000 || wealth <= 2500)
        {
            for (int i = 0; i < 46; i++) Spawn(At(t.outsideMatedQueens, 0), Registry.matedQueensOutside);
            SpawnRemains(t, 6);
            return;
        }
        if (points > 2000 && points < 3500)
        {
            int b = Services.Random.Range(0, 100);
            SpawnRemains(t, 6);
            if (b >= 81) Spawn(At(t.outsideFoods, 0), Registry.foodsOutside);
            else if (b >= 71) Spawn(At(t.outsideFoods, 1), Registry.foodsOutside);
            if (Services.Random.Range(0, 100) < 21) return;
            switch (b)
            {
                case >= 91 and <= 94: Spawn(At(t.outsideQueens, 0), Registry.queensOutside); break;
                case >= 83 and <= 85: Spawn(At(t.outsideQueens, 1), Registry.queensOutside); break;
                case 70: Spawn(At(t.outsideQueens, 3), Registry.queensOutside); break;
                case >= 87 and <= 89: Spawn(At(t.outsideMatedQueens, 0), Registry.matedQueensOutside); break;
                case 79: Spawn(At(t.outsideMatedQueens, 1), Registry.matedQueensOutside); break;
            }
            return;
        }
        if (points > 3500)
        {
            int b = Services.Random.Range(0, 100);
            SpawnRemains(t, 10);
            if (b is >= 41 and <= 50) Spawn(At(t.outsideFoods, 1), Registry.foodsOutside);
            if (b < 51) return;
            Spawn(At(t.outsideFoods, 0), Registry.foodsOutside);
            switch (b)
            {
                case >= 91: Spawn(At(t.outsideQueens, 0), Registry.queensOutside); break;
                case >= 81 and <= 89: Spawn(At(t.outsideMatedQueens, 0), Registry.matedQueensOutside); break;
                case >= 71 and <= 79: Spawn(At(t.outsideQueens, 1), Registry.queensOutside); break;
                case >= 66 and <= 69: Spawn(At(t.outsideMatedQueens, 1), Registry.matedQueensOutside); break;
                case >= 61 and <= 64: Spawn(At(t.outsideQueens, 3), Registry.queensOutside); break;
            }
        }
        // Exactly 2000 or 3500 points with the wealth of a keeper: nothing to find this time.
    }

    void SpawnRemains(OutsideTemplates t, int count)
    {
        for (int i = 0; i < count; i++)
        {
            int element = Services.Random.Range(0, 19);
            Spawn(At(t.outsideAdf, element), Registry!.AdfOutside);
        }
    }

    static SceneObject? At(List<SceneObject?> list, int index) => (uint)index < (uint)list.Count ? list[index] : null;

    /// <summary>A copy of <paramref name="template"/> at a random spot, listed in <paramref name="list"/>; the spot is drawn even without a template.</summary>
    outsideCreature? Spawn(SceneObject? template, List<ISceneObject?> list)
    {
        var spot = RandomSpot();
        if (template == null || Manager == null || outsideGroup == null) return null;
        var copy = template.Scene is { } scene ? scene.Instantiate(template, outsideGroup.Transform) : null;
        if (copy == null) return null;
        copy.SetActive(true);
        copy.Transform.Position = spot;
        // The heading follows from the spot, so spawning draws nothing more.
        copy.Transform.LocalEulerAngles = new Vector3(0, (spot.X * 7 + spot.Z * 13) % 360, 0);
        var creature = copy.GetComponent<outsideCreature>();
        if (creature == null) return null;
        creature.myTransform = copy.Transform;
        creature.CreatureItem ??= ItemOf(creature);
        list.Add(creature);
        return creature;
    }

    ScriptableItem? ItemOf(outsideCreature c) =>
        Catalogue.ListFor(Catalogues, c.ItemKind) is { } list ? Catalogue.Item(list, c.ItemId) : null;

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

    /// <summary>The map image slides under the player's spot and the holder turns with the player's heading.</summary>
    void PlaceMap()
    {
        if (player == null) return;
        var local = player.Transform.LocalPosition;
        if (mapImageRect != null)
            mapImageRect.anchoredPosition = new Vector2((local.X + MapOffset.X) * -MapScale, (local.Z + MapOffset.Y) * -MapScale);
        OutsideRects.SetRotation(MapHolder, player.Transform.LocalEulerAngles.Y);
    }

    SceneObject? MapHolder => UiSingleton.uisingleton?.outsideButtons?.FindChild("Map/map mask/map Image holder");

    /// <summary>The map turn in degrees about the view axis (what the holder was last turned to).</summary>
    public float MapTurn => OutsideRects.GetRotation(MapHolder);

    void PlaceIcon(SceneObject? tracked, IRectView? icon)
    {
        if (icon == null || tracked is not { IsAlive: true, IsDestroyPending: false }) return;
        var p = new Vector2(tracked.Transform.Position.X, tracked.Transform.Position.Z);
        if (useGPSButton is { ActiveSelf: true } && player != null)
        {
            var me = new Vector2(player.Transform.Position.X, player.Transform.Position.Z);
            p = Vector2.Clamp(p, me + SmallMapWindow.Min, me + SmallMapWindow.Max);
        }
        icon.anchoredPosition = (p - MapCentre) * MapScale;
    }

    void CheckCatch()
    {
        if (Registry == null || player == null) return;
        var me = player.Transform.Position;
        foreach (var list in (List<ISceneObject?>[])[Registry.queensOutside, Registry.matedQueensOutside, Registry.AdfOutside, Registry.foodsOutside])
        {
            foreach (var o in list)
            {
                if (o is not outsideCreature { Present: true } c) continue;
                float d = Vector3.Distance(me, c.Transform.Position);
                if (d >= SignRange) continue;
                if (d < CatchRange) Approach(c, list);
                else
                {
                    CloseCatchPanel();
                    ShowSign(c.Transform.Position);
                }
                return;
            }
        }
        outsideSign?.SetActive(false);
        CloseCatchPanel();
    }

    void Approach(outsideCreature c, List<ISceneObject?> list)
    {
        if (catchPanelActive) return;
        outsideSign?.SetActive(false);
        cathedCreature = c.SceneObject;
        string image = c.CreatureItem?.image ?? "";
        if (Kit.Image(getItAnimationIcon) is { } icon) icon.sprite = image.Length > 0 ? image : null;
        OpenCatchPanel(c);
        foreach (var other in list)
        {
            if (ReferenceEquals(other, c) || other is not outsideCreature { Present: true } o) continue;
            if (ReferenceEquals(queenGpsTracking, o.SceneObject)) SetShown(queenGpsIconRect, false);
            if (ReferenceEquals(foodGpsTracking, o.SceneObject)) SetShown(foodGpsIconRect, false);
            Destroy(o.SceneObject);
        }
        // The caught one becomes element 0 (where the scans look); swapped, so it is not listed twice.
        if (!ReferenceEquals(list, Registry!.foodsOutside) && list.IndexOf(c) is > 0 and var at) (list[0], list[at]) = (c, list[0]);
    }

    void OpenCatchPanel(outsideCreature c)
    {
        catchPanelActive = true;
        catchPanel?.SetActive(true);
        if (catchPanelImage != null)
        {
            // An item without a picture shows its name only.
            string? image = c.CreatureItem?.image is { Length: > 0 } i ? i : null;
            catchPanelImage.sprite = image;
            catchPanelImage.color = image == null ? Vector4.Zero : Vector4.One;
        }
        if (catchPanelText != null) catchPanelText.text = c.CreatureItem?.name ?? "";
    }

    void CloseCatchPanel()
    {
        catchPanelActive = false;
        catchPanel?.SetActive(false);
    }

    void ShowSign(Vector3 world)
    {
        if (outsideSign == null || CameraMain?.GetComponent<Camera>() is not { } camera) return;
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0)
        {
            outsideSign.SetActive(false);
            return;
        }
        outsideSign.SetActive(true);
        // Screen pixels to canvas units; the sign stands on the point raised by 100 px.
        var canvas = new Vector2(screen.X, screen.Y + 100) * new Vector2(Content.Scene.InterfaceScene.Width / camera.PixelWidth,
            Content.Scene.InterfaceScene.Height / camera.PixelHeight);
        if (Kit.Rect(outsideSign) is { } rect) rect.anchoredPosition = canvas;
    }

    /// <summary>The catch panel's button: the item goes into the inventory and the player earns its price in points.</summary>
    public void getIt()
    {
        PlaySound(0);
        CloseCatchPanel();
        if (cathedCreature?.GetComponent<outsideCreature>() is not { Present: true } c || c.CreatureItem is not { } item) return;
        if (AddToInventory?.Invoke(item, 1) != true)
        {
            OpenCatchPanel(c);
            return;
        }
        c.cathced = true;
        if (Templates != null) Templates.elnqt += item.price;
        var ui = UiSingleton.uisingleton;
        ui?.outsideButtons?.SetActive(true);
        ui?.insideButtons?.SetActive(false);
        outsideSign?.SetActive(false);
        if (ReferenceEquals(queenGpsTracking, c.SceneObject)) SetShown(queenGpsIconRect, false);
        if (ReferenceEquals(foodGpsTracking, c.SceneObject)) SetShown(foodGpsIconRect, false);
        Destroy(c.SceneObject);
        cathedCreature = null;
        PlaySound(10);
        getItAnimationIcon?.SetActive(false);
        getItAnimationIcon?.SetActive(true);
    }

    /// <summary>Has no effect.</summary>
    public void cameraZoom() { }

    // ---- map and scans ----

    public void openMap()
    {
        PlaySound(1);
        useGPSButton?.SetActive(false);
        scanForFoodButton?.SetActive(true);
        scanForQueenButton?.SetActive(true);
        CloseMapButton?.SetActive(true);
        OutsideRects.Place(UiSingleton.uisingleton?.outsideButtons?.FindChild("Map"), new(-400, -200), new(355, 180));
    }

    public void closeMap()
    {
        useGPSButton?.SetActive(true);
        scanForFoodButton?.SetActive(false);
        scanForQueenButton?.SetActive(false);
        CloseMapButton?.SetActive(false);
        OutsideRects.Place(UiSingleton.uisingleton?.outsideButtons?.FindChild("Map"), new(-70, -70), new(120, 120));
    }

    /// <summary>For 2 diamonds, marks the nearest remains item on the map.</summary>
    public void scanForFood()
    {
        if (Registry == null || Templates == null) return;
        if (Templates.ilmaz < FoodScanPrice)
        {
            closeMap();
            openNoEnoughDiamonds(FoodScanPrice);
            return;
        }
        Templates.ilmaz -= FoodScanPrice;
        PlaySound(8);
        if (Registry.AdfOutside.Count == 0) addpopupmessage(Message(71), 1);
        else
        {
            foodGpsTracking = Nearest(Registry.AdfOutside);
            if (foodGpsTracking != null) ShowIcon(foodGpsTracking, foodGpsIconRect);
        }
        SetInteractable(scanForFoodButton, false);
    }

    /// <summary>For 80 diamonds, marks the nearest mated queen, else the nearest queen, spawning one when none was ever there.</summary>
    public void scanForQueen()
    {
        if (Registry == null || Templates == null) return;
        if (Templates.ilmaz < QueenScanPrice)
        {
            closeMap();
            openNoEnoughDiamonds(QueenScanPrice);
            return;
        }
        Templates.ilmaz -= QueenScanPrice;
        PlaySound(8);
        queenGpsTracking = Nearest(Registry.matedQueensOutside);
        if (queenGpsTracking == null)
        {
            if (Registry.queensOutside.Count == 0)
            {
                SpawnScanQueen();
                queenGpsTracking = Nearest(Registry.matedQueensOutside);
                if (queenGpsTracking == null && Registry.queensOutside.Count == 0)
                {
                    addpopupmessage(Message(71), 1);
                    SetInteractable(scanForQueenButton, false);
                    return;
                }
            }
            queenGpsTracking ??= Nearest(Registry.queensOutside);
        }
        if (queenGpsTracking != null) ShowIcon(queenGpsTracking, queenGpsIconRect);
        SetInteractable(scanForQueenButton, false);
    }

    void SpawnScanQueen()
    {
        if (OutsideTemplates is not { } t) return;
        int a = Services.Random.Range(0, 100);
        switch (a)
        {
            case >= 80: Spawn(At(t.outsideQueens, 3), Registry!.queensOutside); break;
            case >= 70: Spawn(At(t.outsideMatedQueens, 1), Registry!.matedQueensOutside); break;
            case >= 60: Spawn(At(t.outsideQueens, 1), Registry!.queensOutside); break;
            case >= 50: Spawn(At(t.outsideMatedQueens, 0), Registry!.matedQueensOutside); break;
            default: Spawn(At(t.outsideQueens, 0), Registry!.queensOutside); break;
        }
    }

    /// <summary>The existing object of <paramref name="list"/> nearest the player, or null.</summary>
    SceneObject? Nearest(List<ISceneObject?> list)
    {
        var me = player?.Transform.Position ?? OutsideArea.PlayerStart;
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in list)
        {
            if (o is not outsideCreature { Present: true } c) continue;
            float d = Vector3.DistanceSquared(me, c.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c.SceneObject;
            }
        }
        return best;
    }

    void ShowIcon(SceneObject tracked, IRectView? icon)
    {
        PlaceIcon(tracked, icon);
        SetShown(icon, true);
    }

    void SetShown(IRectView? rect, bool shown)
    {
        if (rect == null) return;
        var o = ReferenceEquals(rect, queenGpsIconRect) ? QueenIcon : ReferenceEquals(rect, foodGpsIconRect) ? FoodIcon : null;
        o?.SetActive(shown);
    }

    SceneObject? CloseMapButton => UiSingleton.uisingleton?.outsideButtons?.FindChild("Map/Close Map");
    SceneObject? MapImage => MapHolder?.FindChild("map Image");
    SceneObject? QueenIcon => MapImage?.FindChild("queen gps icon");
    SceneObject? FoodIcon => MapImage?.FindChild("food gps icon");

    void SetInteractable(SceneObject? button, bool on)
    {
        if (Kit.ButtonOf(button) is { } b) b.interactable = on;
    }

    /// <summary>
    /// A developer shortcut: puts the figure <paramref name="distance"/> from the nearest creature or
    /// item, facing it. False when nothing was spawned.
    /// </summary>
    public bool StandNear(float distance)
    {
        if (Registry == null || player == null) return false;
        var target = Nearest(Registry.matedQueensOutside) ?? Nearest(Registry.queensOutside) ?? Nearest(Registry.AdfOutside) ?? Nearest(Registry.foodsOutside);
        if (target == null) return false;
        var at = target.Transform.Position;
        player.Transform.Position = OutsideArea.Clamp(at - new Vector3(0, 0, distance));
        player.Transform.LocalEulerAngles = Vector3.Zero;
        if (cameraMainTransform != null) cameraMainTransform.LocalEulerAngles = new Vector3(20, 0, 0);
        return true;
    }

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
