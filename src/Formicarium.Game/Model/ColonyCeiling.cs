using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model;

/// <summary>
/// Storage made ahead for what the colony can become from what is in the world: every creature that has entered may
/// die and leave remains, and each place's container may be filled with laid eggs, which hatch. Both numbers rise only
/// when many enter at once (a new or loaded game, a full room) or a container is placed, so the deaths and layings
/// of a steady game find their rows, list places and entity records made.
/// </summary>
public sealed class ColonyCeiling(ModelContext context)
{
    /// <summary>Rows each template's instances find made when the world is made, before anything tells more.</summary>
    public const int FirstRows = 16;

    int creaturesSeen = -1, eggRoomSeen = -1;
    readonly Movement.RouteStorageAhead routes = new();

    /// <summary>
    /// Makes the archetype of every template's instances, and of laid eggs, with <see cref="FirstRows"/> rows: the first
    /// egg, the first remains, the first of each kind then make no storage and match no query anew.
    /// </summary>
    public static void ReserveTemplates(EntityManager em, prefabs templates)
    {
        foreach (var list in (ReadOnlySpan<List<Entity>>)[templates.antentities, templates.eggentities, templates.foodentities,
                     templates.afterdeathfoodentities, templates.containerentities, templates.aliveInsectsentities])
            foreach (var template in list)
                if (em.Exists(template)) em.ReserveInstances(template, FirstRows);
        foreach (var template in templates.eggentities)
            if (em.Exists(template)) em.ReserveInstances<MoveAnimationTagCo>(template, FirstRows);
    }

    /// <summary>Grows storage to the colony's ceiling when that has risen since the last call; meant for a frame in which nothing enters.</summary>
    public void ReserveAhead(EntityManager em)
    {
        var registry = context.Registry;
        int creatures = registry.Queens.Entities.Count + registry.Ants.Entities.Count + registry.Males.Entities.Count
            + registry.Insects.Entities.Count;
        int eggRoom = EggRoom();
        if (creatures == creaturesSeen && eggRoom == eggRoomSeen) return;
        creaturesSeen = creatures;
        eggRoomSeen = eggRoom;
        int remains = Math.Max(creatures, registry.Remains.Entities.Count);
        foreach (var template in context.Templates.afterdeathfoodentities)
            if (em.Exists(template)) em.ReserveInstances(template, remains);
        foreach (var template in context.Templates.eggentities)
            if (em.Exists(template)) em.ReserveInstances<MoveAnimationTagCo>(template, eggRoom);
        registry.Reserve(registry.Remains, remains);
        registry.Reserve(registry.Eggs, registry.Eggs.Entities.Count + eggRoom);
        // The living creatures' remains, a container-full of eggs in each place and their hatchlings.
        em.ReserveEntities(Math.Max(0, creatures - registry.Remains.Entities.Count) + 2 * eggRoom);
        // Any creature may walk a route; hatchlings count once they have entered.
        routes.Follow(creatures);
    }

    /// <summary>Creatures and eggs the places' containers hold in all.</summary>
    int EggRoom()
    {
        var places = context.Panels.placegameobjects;
        int room = 0;
        for (int i = 0; i < places.Count; i++)
            if (places[i]?.placebase is { hascontainerinplace: true } place) room += Math.Max(0, place.capacity);
        return room;
    }
}
