using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;
using Ray = Formicarium.Engine.Physics.Ray;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

/// <summary>
/// What the selection, selling and transfer reach beyond the shell; whoever assembles the game
/// fills it. Each part may be missing: what needs it then does nothing.
/// </summary>
public sealed class SelectionParts
{
    /// <summary>The room's scene colliders (places and generator stands).</summary>
    public IRayCaster? Caster { get; set; }
    /// <summary>The ray through a screen point; the main camera's when null.</summary>
    public Func<Vector2, Ray>? ScreenRay { get; set; }
    /// <summary>The generator stands and how generators are destroyed.</summary>
    public IRoomObjects? Room { get; set; }
    public InventorySlots? Inventory { get; set; }
    public SlotPanel? SlotPanel { get; set; }
    /// <summary>The inventory's show and hide toggles.</summary>
    public InventoryControls? Controls { get; set; }
}

public sealed partial class inventorymanager
{
    /// <summary>Layer masks of the four selection filters.</summary>
    public const int AllLayers = -512, EggLayers = 0x8000, RemainsLayers = 0x1000000, AntLayers = 0x21000;

    /// <summary>The layer the food items' pick spheres lie on (any layer above 8 but the others').</summary>
    public const int FoodLayer = 13;

    public Entity preclosestentity;
    public IFoodGeneratorObject? clickedObject;
    public IPlaceObject? ClickedPlace;
    public int selectionLayerMask = AllLayers;
    public ItemType outlinedType;

    /// <summary>The stand of the selected food generator, when it was chosen on one.</summary>
    FoodGeneratorPlace? clickedStand;

    public SelectionParts SelectionParts { get; } = new();

    public void SelectAll() => selectionLayerMask = AllLayers;
    public void SelectEgg() => selectionLayerMask = EggLayers;
    public void SelectDeadAnt() => selectionLayerMask = RemainsLayers;
    public void SelectAnt() => selectionLayerMask = AntLayers;

    /// <summary>A filter button: shows the next one (after the last, the first) and sets its filter.</summary>
    public void SwitchSelectionFilter(SceneObject? pressed)
    {
        PlaySound(0);
        pressed?.SetActive(false);
        var buttons = UiSingleton.uisingleton?.selectionFilterButtons ?? [];
        int i = pressed == null ? -1 : buttons.IndexOf(pressed);
        int next = i is >= 0 and < 3 ? i + 1 : 0;
        if (next < buttons.Count) buttons[next]?.SetActive(true);
        switch (i)
        {
            case 0: selectionFilter = SelectEgg; break;
            case 1: selectionFilter = SelectDeadAnt; break;
            case 2: selectionFilter = SelectAnt; break;
            case 3: selectionFilter = SelectAll; break;
        }
    }

    /// <summary>The registry lists a tap can meet, with the layer their pick spheres lie on.</summary>
    static readonly (ItemType Kind, int Layer)[] PickKinds =
    [
        (ItemType.queen, SceneLayers.Creatures), (ItemType.ant, SceneLayers.Creatures), (ItemType.male, SceneLayers.Creatures),
        (ItemType.aliveInsects, SceneLayers.CreaturesAlt), (ItemType.egg, SceneLayers.Eggs),
        (ItemType.afterdeathfood, SceneLayers.Remains), (ItemType.food, FoodLayer),
    ];

    /// <summary>
    /// The entity whose pick sphere the ray passes nearest to, among the shown entities on the masked
    /// layers. A sphere is the entity's radius, widened with distance to about ten pixels, since a
    /// worker seen across the room is smaller than a fingertip.
    /// </summary>
    public bool PickEntity(Ray ray, int layerMask, out Entity entity, out ItemType kind)
    {
        entity = Entity.Null;
        kind = ItemType.room;
        var em = entityManager;
        if (em == null || Registry == null) return false;
        var direction = ray.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(ray.Direction) : Vector3.UnitZ;
        float best = float.PositiveInfinity;
        foreach (var (k, layer) in PickKinds)
        {
            if ((layerMask & (1 << layer)) == 0 || Registry.SlotsOf(k) is not { } slots) continue;
            for (int i = 0; i < slots.Entities.Count; i++)
            {
                var e = slots.Entities[i];
                if (i >= slots.Objects.Count || slots.Objects[i] is not { activeSelf: true } || !beatlaba.IsLive(em, e)) continue;
                var toCentre = em.GetComponent<LocalTransform>(e).Position - ray.Origin;
                float along = Vector3.Dot(toCentre, direction);
                if (along <= 0) continue;
                float radius = em.TryGetComponent<RadiusCo>(e, out var r) ? r.value : 0f;
                float reach = MathF.Max(radius * 1.25f, along * 0.012f);
                float off = MathF.Sqrt(MathF.Max(0, toCentre.LengthSquared() - along * along));
                if (off > reach || off / reach >= best) continue;
                best = off / reach;
                entity = e;
                kind = k;
            }
        }
        return !entity.IsNull;
    }

    Ray TapRay(Vector2 screen)
    {
        if (SelectionParts.ScreenRay is { } ray) return ray(screen);
        return CameraMain?.GetComponent<Engine.Rendering.Camera>()?.ScreenPointToRay(screen) ?? new Ray(Vector3.Zero, Vector3.UnitZ);
    }

    /// <summary>A short tap in the room: selects what lies under it, or deselects.</summary>
    public void oneShortClickOnScreenInside(Vector3 position)
    {
        var ray = TapRay(new Vector2(position.X, position.Y));
        selectionFilter?.Invoke();
        var em = entityManager;
        var ui = UiSingleton.uisingleton;
        ItemType kind = ItemType.room;
        sceneclick = null;
        // Creatures stand inside their place's box: one met by the ray wins over the place around it.
        if (PickEntity(ray, selectionLayerMask, out var picked, out kind) && em != null)
        {
            closestentity = picked;
            int placeid = em.TryGetComponent<PlaceLocationCo>(picked, out var loc) ? loc.placeid : 0;
            ClickedPlace = ui != null && Places.TryGet(ui, placeid, out var place) ? place : null;
            placeBaseScript = ClickedPlace?.placebase;
            nsfqtr = em.TryGetComponent<RadiusCo>(picked, out var r) ? r.value : 0f;
            clickedObject = null;
        }
        else if (SelectionParts.Caster is { } caster && caster.Raycast(ray, out var hit, float.PositiveInfinity, selectionLayerMask))
        {
            if (hit.Tag == SceneLayers.PlaceTag && ui != null && (uint)(hit.ObjectId - 1) < (uint)ui.placeSceneObjects.Count)
                sceneclick = ui.placeSceneObjects[hit.ObjectId - 1];
            if (hit.Tag == SceneLayers.PlaceTag && ui != null && Places.TryGet(ui, hit.ObjectId, out var place)
                && place.placebase is { hascontainerinplace: true } held)
            {
                ClickedPlace = place;
                clickedObject = null;
                placeBaseScript = held;
                closestentity = held.containerentityinplace;
                kind = ItemType.container;
            }
            else if (hit.Tag == SceneLayers.FoodGeneratorTag && GeneratorStand(hit.ObjectId) is { } stand)
            {
                SelectGenerator(stand.Stand, stand.Position);
                return;
            }
            else
            {
                closestentity = Entity.Null;
            }
        }
        else
        {
            closestentity = Entity.Null;
        }
        if (!closestentity.IsNull && closestentity != preclosestentity)
        {
            preclosestentity = closestentity;
            CanceCameraMovementInvoker();
            aaliqqlshi();
            closestentitytype = kind;
            openclickinscenepanel();
            return;
        }
        Deselect();
    }

    (FoodGeneratorPlace Stand, Vector3 Position)? GeneratorStand(int objectId)
    {
        int index = objectId - SceneLayers.FoodGeneratorObjectBase - 1;
        if (SelectionParts.Room is not { } room || (uint)index >= (uint)room.GeneratorPlaces.Count) return null;
        var stand = room.GeneratorPlaces[index];
        return stand.hasFoodGenerator && stand.FoodGeneratorObject is IFoodGeneratorObject { Exists: true } ? (stand, room.GeneratorPlacePosition(index)) : null;
    }

    void SelectGenerator(FoodGeneratorPlace stand, Vector3 position)
    {
        CanceCameraMovementInvoker();
        cancelinvokers();
        closestentity = Entity.Null;
        cameratargetpos = position + new Vector3(-34, 35, 0);
        cameratargetrot = position + new Vector3(0, 15, 0);
        clickedObject = stand.FoodGeneratorObject as IFoodGeneratorObject;
        clickedStand = stand;
        aaliqqlshi();
        closestentitytype = ItemType.foodGenerator;
        openclickOnFoodGeneratorpanel();
    }

    /// <summary>Nothing selected any more: the panel and its refreshers close.</summary>
    void Deselect()
    {
        cancelinvokers();
        closestentity = Entity.Null;
        preclosestentity = Entity.Null;
        aaliqqlshi();
        clickedObject = null;
        clickedStand = null;
        placeBaseScript = null;
    }

    /// <summary>The Control button: the control operations act on the shell's selection.</summary>
    public void ControlSelection()
    {
        if (Control is not { } control) return;
        control.thkmnml();
        if (!closestentity.IsNull) return;
        // Taken, or refused for diamonds: the control has closed the panels itself (and opened the
        // diamonds notice after that); closing them again here would hide that notice at once.
        // The creature is no longer the one whose panel was opened, so the next tap on it opens it.
        preclosestentity = Entity.Null;
    }

    /// <summary>Records the object that carries the selection's outline.</summary>
    public void outlineObjectOn(object? target, ItemType kind)
    {
        outlinedObject = target;
        outlinedType = kind;
    }
}
