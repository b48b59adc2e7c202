/*
 * Carries out the drop that ends a drag: it finds the place or stand under the pointer, checks the
 * item against what is there, and makes the item in the room. Entities are instantiated at once,
 * while their components are recorded in a command buffer that onenddrag plays back last. Checks
 * come before creation, so a drop that ends as Refused or Nothing has made nothing, and only
 * Created costs the slot one item. New containers, food and creatures are also entered under their
 * place through Reserve.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Ui.Inventory;

public sealed partial class ItemPlacer
{
    /// <summary>Remains ids 26 to 40: the pieces of the food pack.</summary>
    const int FirstPackPiece = 26, LastPackPiece = 40, FoodPackId = 9;

    /// <summary>The drop at <paramref name="pointer"/>, the pointer position of the drop event itself.</summary>
    public DropOutcome onenddrag(Vector2 pointer)
    {
        var slot = draggedslot;
        CloseSlotPanel?.Invoke();
        // Runs ahead of the checks, so a drop that fails still frees the camera and removes the
        // previews.
        EndPreviews(pointer);
        draggedslot = null;
        // The slot may have been used up or destroyed since the drag began, so it is checked again
        // here.
        if (slot is not { Exists: true, slotitem: { } item }) return DropOutcome.Nothing;
        if (!CastDrop(pointer, out var hit)) return DropOutcome.Nothing;
        var ecb = em.CreateCommandBuffer();
        try
        {
            DropOutcome outcome = PlaceOf(hit, out var place) ? DropOnPlace(item, place, ecb)
                : StandOf(hit, out int stand) ? DropOnStand(item, stand)
                : DropOutcome.Nothing;
            if (outcome == DropOutcome.Created) inventory.UseUpOne(slot);
            return outcome;
        }
        finally
        {
            // Sits in finally because entities already instantiated still need their recorded
            // components, even if a later step throws.
            ecb.Playback();
        }
    }

    DropOutcome Refused(int entry)
    {
        Refuse(entry);
        return DropOutcome.Refused;
    }

    static PlaceLocationCo InBase(int placeid) => new() { location = Location.inbase, placeid = placeid };

    DropOutcome DropOnPlace(ScriptableItem item, IPlaceObject placeObject, EntityCommandBuffer ecb)
    {
        var place = placeObject.placebase;
        int placeid = place.placeid;
        var s = StateOf(place);
        int id = item.typeid;
        switch (item.type)
        {
            // The pack skips the HasFood check: its pieces are remains, and may join food already
            // there.
            case ItemType.food when id == FoodPackId:
                if (!s.HasContainer) return Refused(6);
                return FoodPack(placeObject, ecb);
            case ItemType.food:
                if (!s.HasContainer) return Refused(6);
                if (s.HasFood) return Refused(5);
                {
                    var template = prefabs.TemplateOf(templates.foodentities, id);
                    if (!em.Exists(template)) return DropOutcome.Nothing;
                    var e = em.Instantiate(template);
                    var pose = em.GetComponent<LocalTransform>(template);
                    pose.Position = PlaceFood(placeid, placeObject.position);
                    ecb.SetComponent(e, pose);
                    ecb.SetComponent(e, InBase(placeid));
                    Reserve(placeid).Food = e;
                    return DropOutcome.Created;
                }
            case ItemType.container:
                if (!FitsPlace(id, placeid)) return DropOutcome.Nothing;
                // The message follows the container's id in groups of five: id 5 gives entry 1, id
                // 6 entry 2, id 12 entry 3, and 16 upwards entry 4.
                if (s.HasContainer) return Refused(id switch { <= 5 => 1, <= 10 => 2, <= 15 => 3, _ => 4 });
                {
                    var template = prefabs.TemplateOf(templates.containerentities, id);
                    if (!em.Exists(template)) return DropOutcome.Nothing;
                    var e = em.Instantiate(template);
                    var pose = em.GetComponent<LocalTransform>(template);
                    pose.Position = placeObject.position;
                    ecb.SetComponent(e, pose);
                    ecb.SetComponent(e, InBase(placeid));
                    Reserve(placeid).Container = e;
                    return DropOutcome.Created;
                }
            case ItemType.foodGenerator:
                return DropOutcome.Nothing;
            // Several of these may share a container: neither food nor room is checked, and
            // nothing is reserved.
            case ItemType.afterdeathfood or ItemType.aliveInsects:
                if (!s.HasContainer) return Refused(6);
                {
                    var list = item.type == ItemType.afterdeathfood ? templates.afterdeathfoodentities : templates.aliveInsectsentities;
                    var template = prefabs.TemplateOf(list, id);
                    if (!em.Exists(template)) return DropOutcome.Nothing;
                    ecb.SetComponent(em.Instantiate(template), InBase(placeid));
                    return DropOutcome.Created;
                }
            default:
                if (!s.HasContainer) return Refused(6);
                if (!s.HasRoom) return Refused(7);
                // Kind is tested last, so an unsupported kind can still be refused for a missing
                // container or lack of room before it ends as Nothing.
                if (item.type is not (ItemType.queen or ItemType.matedqueen or ItemType.ant or ItemType.egg)) return DropOutcome.Nothing;
                return Creature(item, placeid, ecb);
        }
    }

    DropOutcome FoodPack(IPlaceObject placeObject, EntityCommandBuffer ecb)
    {
        int placeid = placeObject.placebase.placeid;
        var point = PlaceFood(placeid, placeObject.position);
        // Every piece must exist before any is made, so a pack is never half placed.
        for (int id = FirstPackPiece; id <= LastPackPiece; id++)
            if (!em.Exists(prefabs.TemplateOf(templates.afterdeathfoodentities, id))) return DropOutcome.Nothing;
        // Fifteen pieces, ids 26 to 40, come out of one pack, which costs the slot a single item.
        for (int id = FirstPackPiece; id <= LastPackPiece; id++)
        {
            var template = prefabs.TemplateOf(templates.afterdeathfoodentities, id);
            var e = em.Instantiate(template);
            var offset = em.HasComponent<AdfOffsetCo>(template) ? em.GetComponent<AdfOffsetCo>(template).value : Vector3.Zero;
            var pose = em.GetComponent<LocalTransform>(template);
            // With the food point at (2, 1, 3) and an offset of (0.1, 0, 0) a piece starts at
            // (2.1, 1.3, 3).
            pose.Position = point + offset + new Vector3(0f, 0.3f, 0f);
            pose.Rotation = Quaternion.Identity;
            ecb.SetComponent(e, pose);
            ecb.SetComponent(e, InBase(placeid));
        }
        return DropOutcome.Created;
    }

    DropOutcome Creature(ScriptableItem item, int placeid, EntityCommandBuffer ecb)
    {
        int id = item.typeid;
        var list = item.type == ItemType.egg ? templates.eggentities : templates.antentities;
        var template = prefabs.TemplateOf(list, id);
        if (!em.Exists(template)) return DropOutcome.Nothing;
        var e = em.Instantiate(template);
        ecb.SetComponent(e, InBase(placeid));
        Reserve(placeid).Creatures.Add(e);
        if (item.type == ItemType.egg)
        {
            ecb.SetComponent(e, new StateCo { state = state.normal, isMoving = true });
            return DropOutcome.Created;
        }
        var constants = em.GetComponent<ConstantValuesCo>(template);
        // Both numbers come from the template, so a placed adult starts at its kind's puberty age
        // with full health.
        ecb.SetComponent(e, new LifeCo { age = constants.pubertyAge, health = constants.maxhealth });
        if (item.type == ItemType.matedqueen) ecb.SetComponent(e, new QueenMateStateCo { mated = true });
        // A queen joins the colony of a matching queen in the place; NewColony runs only when
        // there is none, so no colony is registered needlessly. A worker without one keeps its
        // template's colony.
        if (item.type is ItemType.queen or ItemType.matedqueen)
            ecb.SetComponent(e, new ColonyIdCo { value = QueensColony(id, placeid) ?? NewColony() });
        else if (WorkersColony(id, placeid) is { } colony && em.HasComponent<ColonyIdCo>(template))
            ecb.SetComponent(e, new ColonyIdCo { value = colony });
        return DropOutcome.Created;
    }

    /// <summary>Live queens of the registry that have finished entering the world.</summary>
    IEnumerable<Entity> SettledQueens()
    {
        // A queen whose LoginTagCo is absent or disabled counts as settled.
        foreach (var q in registry.queenentities)
            if (beatlaba.IsLive(em, q) && !(em.HasComponent<LoginTagCo>(q) && em.IsEnabled<LoginTagCo>(q))) yield return q;
    }

    /// <summary>The colony of the first settled queen of ant id <paramref name="id"/> in the place.</summary>
    int? QueensColony(int id, int placeid)
    {
        // The whole id must match, unlike for workers, which compare by species.
        foreach (var q in SettledQueens())
            if (em.GetComponent<TypeAndIdCo>(q).id == id && em.GetComponent<PlaceLocationCo>(q).placeid == placeid)
                return em.GetComponent<ColonyIdCo>(q).value;
        return null;
    }

    /// <summary>
    /// The colony of a settled queen of the worker's species in the place: a bought worker serves the
    /// colony it is put in with, instead of standing apart in its template's colony.
    /// </summary>
    int? WorkersColony(int id, int placeid)
    {
        // Ids run in groups of five per species: 1 to 5 give 0 and 6 to 10 give 1, so worker 7
        // joins a queen of id 6.
        int species = (id - 1) / 5;
        foreach (var q in SettledQueens())
            if ((em.GetComponent<TypeAndIdCo>(q).id - 1) / 5 == species && em.GetComponent<PlaceLocationCo>(q).placeid == placeid)
                return em.GetComponent<ColonyIdCo>(q).value;
        return null;
    }

    int NewColony()
    {
        // The id is registered before it is written to the queen, so it already has a colour when
        // the buffer plays back.
        int colony = registry.pickColonyId();
        Colonies.Register(registry, colony);
        return colony;
    }

    DropOutcome DropOnStand(ScriptableItem item, int standIndex)
    {
        var stand = room.GeneratorPlaces[standIndex];
        if (item.type == ItemType.foodGenerator)
        {
            if (stand.hasFoodGenerator) return Refused(9);
            // The pot stands on the stand, wherever on it the ray met it.
            var generator = room.MakeFoodGenerator(item.typeid, room.GeneratorPlacePosition(standIndex));
            // Checked before the stand is touched, so a failed creation leaves it free.
            if (generator == null) return DropOutcome.Nothing;
            generator.FoodGenerator.placeId = stand.placeFoodGeneratorId;
            registry.foodGeneratorrender.Add(generator);
            // The flag and the object are set together, because prey needs both to find the plant.
            stand.hasFoodGenerator = true;
            stand.FoodGeneratorObject = generator;
            return DropOutcome.Created;
        }
        if (!PreyKind(item.type)) return DropOutcome.Nothing;
        // The flag alone is not enough: the plant object must still exist.
        if (!stand.hasFoodGenerator || stand.FoodGeneratorObject is not IFoodGeneratorObject { Exists: true } plant) return DropOutcome.Nothing;
        var g = plant.FoodGenerator;
        if (g.food != null) return Refused(10);
        // Prey ids stop below the "nothing caught" mark, and the prey must have an item to hand out later.
        if (item.typeid >= NoPrey || Catalogue.Item(catalogues.afterdeathfooditems, item.typeid) is not { } prey) return DropOutcome.Nothing;
        (plant as IAnimatedFoodGenerator)?.animator?.Play("Food Generator close", 0, 0f);
        // The id and the item are set as a pair; a food that is not null marks the plant as
        // occupied for the next drop.
        g.foodTypeId = item.typeid;
        g.food = prey;
        return DropOutcome.Created;
    }
}
