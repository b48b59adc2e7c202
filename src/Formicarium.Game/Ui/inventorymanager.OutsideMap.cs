using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Outside;
using Formicarium.Game.Model.Services;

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

    const int FoodScanPrice = 2, QueenScanPrice = 80;

    public SceneObject? queenGpsTracking, foodGpsTracking;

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

    /// <summary>For 2 diamonds, marks the first remains item of the list on the map (none when it is gone).</summary>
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
            foodGpsTracking = First(Registry.AdfOutside);
            if (foodGpsTracking != null) ShowIcon(foodGpsTracking, foodGpsIconRect);
        }
        SetInteractable(scanForFoodButton, false);
    }

    /// <summary>For 80 diamonds, marks the first mated queen, else the first queen, spawning one when no queen was ever there.</summary>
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
        queenGpsTracking = First(Registry.matedQueensOutside);
        if (queenGpsTracking == null)
        {
            if (Registry.queensOutside.Count == 0)
            {
                SpawnScanQueen();
                queenGpsTracking = First(Registry.matedQueensOutside);
                if (queenGpsTracking == null && Registry.queensOutside.Count == 0)
                {
                    addpopupmessage(Message(71), 1);
                    SetInteractable(scanForQueenButton, false);
                    return;
                }
            }
            queenGpsTracking ??= First(Registry.queensOutside);
        }
        if (queenGpsTracking != null) ShowIcon(queenGpsTracking, queenGpsIconRect);
        SetInteractable(scanForQueenButton, false);
    }

    /// <summary>
    /// Element 0 of <paramref name="list"/> while it exists, else null. The catch keeps the creature in reach
    /// there, so a scan after a catch finds the caught one gone and marks nothing.
    /// </summary>
    static SceneObject? First(List<ISceneObject?> list) =>
        list.Count > 0 && list[0] is outsideCreature { Present: true } c ? c.SceneObject : null;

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
}
