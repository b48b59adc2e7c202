using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Content.Outside;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    const float CatchRange = 150f, SignRange = 300f;

    public bool catchPanelActive;
    public SceneObject? cathedCreature, getItAnimationIcon;

    /// <summary>Puts items into the inventory; false when there was no room (the inventory says so itself).</summary>
    public Func<ScriptableItem, int, bool>? AddToInventory { get; set; }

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
        // Screen pixels to canvas units by the canvas's own scale (one for both axes, whatever the window's shape);
        // the sign stands on the point raised by 100 px.
        float scale = outsideSign.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var canvas = new Vector2(screen.X, screen.Y + 100) / (scale > 0 ? scale : 1f);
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
}
