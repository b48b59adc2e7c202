using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Physics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using ItemType = Formicarium.Game.Model.Type;
using Ray = Formicarium.Engine.Physics.Ray;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>What a drop did.</summary>
public enum DropOutcome { Nothing, Created, Refused }

/// <summary>
/// Placing inventory items into the room by dragging a slot: previews and outlines while dragging,
/// and at the drop the rules per kind and place. New entities are made from their templates at once,
/// their values set by a short-lived command buffer played back before the drop returns; they enter
/// the world 0.1 s later. Until then the drops already made onto a place are held as reservations,
/// so a second drop within that time sees the first one's container, food and head count.
/// </summary>
public sealed partial class ItemPlacer
{
    /// <summary>The layer of the place and generator-stand colliders.</summary>
    public const int PlaceLayerMask = 1 << SceneLayers.Places;

    /// <summary>Food generators hold remains ids 1..49 as prey; 50 means nothing caught.</summary>
    public const int NoPrey = 50;

    readonly EntityManager em;
    readonly prefabs templates;
    readonly beatlaba registry;
    readonly IUiSingleton panels;
    readonly IRoomObjects room;
    readonly InventorySlots inventory;
    readonly ItemCatalogues catalogues;
    readonly IInventoryManager messages;
    readonly IRayCaster caster;
    readonly Func<Vector2, Ray> screenRay;
    readonly Dictionary<int, Reservation> reservations = [];

    public ItemPlacer(EntityManager em, prefabs templates, beatlaba registry, IUiSingleton panels, IRoomObjects room,
        InventorySlots inventory, ItemCatalogues catalogues, IInventoryManager messages, IRayCaster caster,
        Func<Vector2, Ray> screenRay, Action<bool> cameracanrotate, IDragFeedback? feedback = null)
    {
        this.cameracanrotate = cameracanrotate;
        this.em = em;
        this.templates = templates;
        this.registry = registry;
        this.panels = panels;
        this.room = room;
        this.inventory = inventory;
        this.catalogues = catalogues;
        this.messages = messages;
        this.caster = caster;
        this.screenRay = screenRay;
        Feedback = feedback ?? new NoDragFeedback();
    }

    /// <summary>What the drag shows; the desktop's draws in the scene.</summary>
    public IDragFeedback Feedback { get; set; }

    /// <summary>Closes the slot panel when a drop ends (the panel of the dragged slot may be open).</summary>
    public Action? CloseSlotPanel { get; set; }

    /// <summary>The slot being dragged, or null between drags.</summary>
    public slotscript? draggedslot { get; private set; }
    public ItemType theslottype { get; private set; }
    public int theslottypeid { get; private set; }

    /// <summary>Sets the camera's own one-finger turning flag: false while a drag is under way, so the drag does not turn the camera.</summary>
    readonly Action<bool> cameracanrotate;

    /// <summary>Drops onto a place whose new entities have not yet entered the world.</summary>
    sealed class Reservation
    {
        public readonly List<Entity> Creatures = [];
        public Entity Container = Entity.Null;
        public Entity Food = Entity.Null;
    }

    /// <summary>The facts of a place the drop rules read: its own counts plus what is still entering.</summary>
    readonly record struct PlaceState(bool HasContainer, int ContainerTypeId, int Capacity, int Census, bool HasFood)
    {
        public bool HasRoom => Census < Capacity;
    }

    bool Entering(Entity e) => em.Exists(e) && em.HasComponent<LoginTagCo>(e) && em.IsEnabled<LoginTagCo>(e);

    PlaceState StateOf(placebase place)
    {
        bool hasContainer = place.hascontainerinplace;
        int typeId = place.containertypeidinplace, capacity = place.capacity;
        int census = place.queens + place.workers + place.majorWorkers + place.males + place.Honeypots
            + place.queenEggs + place.workerEggs + place.majorWorkerEggs + place.maleEggs + place.HoneypotEggs;
        bool hasFood = place.hasfoodinplace;
        if (reservations.TryGetValue(place.placeid, out var r))
        {
            // Entities that have entered are in the place's own counts now; only those still entering are added.
            r.Creatures.RemoveAll(e => !Entering(e));
            if (!Entering(r.Container)) r.Container = Entity.Null;
            if (!Entering(r.Food)) r.Food = Entity.Null;
            census += r.Creatures.Count;
            if (!r.Container.IsNull && !hasContainer)
            {
                hasContainer = true;
                typeId = em.GetComponent<TypeAndIdCo>(r.Container).id;
                capacity = em.HasComponent<ContainerCapacityCo>(r.Container) ? em.GetComponent<ContainerCapacityCo>(r.Container).capacity : 0;
            }
            hasFood |= !r.Food.IsNull;
            if (r.Creatures.Count == 0 && r.Container.IsNull && r.Food.IsNull) reservations.Remove(place.placeid);
        }
        return new PlaceState(hasContainer, typeId, capacity, census, hasFood);
    }

    Reservation Reserve(int placeid)
    {
        if (!reservations.TryGetValue(placeid, out var r)) reservations[placeid] = r = new Reservation();
        return r;
    }

    /// <summary>The container group a container id belongs to: the place ids it may stand in.</summary>
    public static bool FitsPlace(int containerTypeId, int placeid) => containerTypeId switch
    {
        >= 1 and <= 5 => placeid is >= 1 and <= 4,
        >= 6 and <= 10 => placeid == 5,
        >= 11 and <= 15 => placeid == 6,
        >= 16 and <= 20 => placeid == 7,
        _ => false,
    };

    /// <summary>The point where food is put in a place: the container's position plus the place's offset.</summary>
    public static Vector3 PlaceFood(int placeId, Vector3 containerPlace)
    {
        // Ids below 1 take the test tubes' offset; the arena and any other id give the origin.
        int id = Math.Max(placeId, PlaceTags.FirstPlace);
        return PlaceTags.IsContainerPlace(id) ? containerPlace + PlaceTable.Places[id - 1].PlaceFoodOffset : Vector3.Zero;
    }

    /// <summary>Where the ray through <paramref name="screenPoint"/> meets a place or a generator stand.</summary>
    bool CastDrop(Vector2 screenPoint, out SceneHit hit) =>
        caster.Raycast(screenRay(screenPoint), out hit, float.PositiveInfinity, PlaceLayerMask);

    /// <summary>The container place a hit names (ids 1 to 7), when its place object exists.</summary>
    bool PlaceOf(in SceneHit hit, out IPlaceObject place)
    {
        place = null!;
        return hit.Tag == SceneLayers.PlaceTag && hit.ObjectId is >= PlaceTags.FirstPlace and <= PlaceTags.LastContainerPlace
            && Places.TryGet(panels, hit.ObjectId, out place);
    }

    /// <summary>The generator stand a hit names, as its index in the stand list.</summary>
    bool StandOf(in SceneHit hit, out int index)
    {
        index = hit.ObjectId - SceneLayers.FoodGeneratorObjectBase - 1;
        return hit.Tag == SceneLayers.FoodGeneratorTag && (uint)index < (uint)room.GeneratorPlaces.Count;
    }

    void Refuse(int entry) => messages.addpopupmessage(messages.Text(entry), 1);
}
