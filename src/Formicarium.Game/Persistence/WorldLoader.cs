/*
 * Carries out a load in one pass, once LoadPlanner has accepted the held record and hefzwthmilnzam
 * has marked the game as running. Apply writes registry values, furniture, wallet, slots,
 * generators and place names straight into the session, then hands each planned entity to Entity.
 * That method instantiates the template at once but queues component values in the shared buffer,
 * so they take effect only at Playback. Container links and colony registrations bypass the buffer
 * and are visible to entities handled later in the same loop.
 */
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Persistence;

/// <summary>
/// Builds the world from a checked plan: settings, wallet, inventory, food generators and the
/// entities. Entities are made at once; their values go through one command buffer played back at
/// the end, so each enters the world 0.1 s later with its values in place.
/// </summary>
public static class WorldLoader
{
    /// <param name="plan">The checked plan.</param>
    /// <param name="s">The world, registries and inventory it is built into.</param>
    /// <param name="restoreWallet">Sets coins, diamonds and points from the record (after the furniture, before the inventory).</param>
    public static void Apply(LoadPlan plan, GameSession s, Action restoreWallet)
    {
        var reg = s.Registry;
        var em = s.Entities;
        reg.currentAccountState = plan.Account;
        reg.currentFurnitureId = plan.FurnitureId;
        if (reg.currentFurniture != null) s.Room.Destroy(reg.currentFurniture);
        reg.currentFurniture = s.Room.MakeFurniture(plan.FurnitureId);
        restoreWallet();
        // A slot that additem refuses is logged and dropped; the load carries on with the next
        // one.
        foreach (var (item, amount) in plan.Slots)
            if (!s.Inventory.additem(item, amount)) s.Log($"load: slot of {item.type} {item.typeid} did not fit the inventory");
        // From here to the graphics setting, null in the plan means the record gave no value, and
        // the registry keeps the one it has.
        if (plan.Tutorial is { } tutorial) reg.tutorial = tutorial;
        foreach (var g in plan.Generators) Generator(g, s);
        if (plan.RewardDate != null) reg.a5rjaeza = plan.RewardDate;
        if (plan.WarDate != null) reg.a5er7arb = plan.WarDate;
        if (plan.Music is { } music) reg.mosiqaDrga = music;
        if (plan.Effects is { } effects) reg.aswatDrga = effects;
        if (plan.Language is { } language) reg.gameLanguageId = language;
        if (plan.Graphic is { } graphic) reg.gameGraphic = graphic;
        var places = s.Panels.placegameobjects;
        // Stops at the shorter list: with 3 names and 5 places, the last two places keep their
        // present names.
        for (int i = 0; i < plan.PlaceNames.Count && i < places.Count; i++) places[i].placebase.placename = plan.PlaceNames[i];

        var ecb = em.CreateCommandBuffer();
        foreach (var p in plan.Entities) Entity(p, s, ecb);
        ecb.Playback();
        foreach (var line in plan.Skipped) s.Log("load: left out " + line);
    }

    /// <summary>
    /// StandIndex must be a valid index here, as it is used without a check. When no generator is
    /// made, the stand is left untouched.
    /// </summary>
    static void Generator(PlannedGenerator g, GameSession s)
    {
        var stand = s.Room.GeneratorPlaces[g.StandIndex];
        var made = s.Room.MakeFoodGenerator(g.Id, s.Room.GeneratorPlacePosition(g.StandIndex));
        if (made == null) return;
        var data = made.FoodGenerator;
        data.placeId = stand.placeFoodGeneratorId;
        data.water = g.Water;
        data.foodTypeId = g.FoodTypeId;
        data.timeToGiveFood = g.TimeToGiveFood;
        // Caught prey also puts the animator at the start of its closing clip; a generator without
        // an animator just gets the food.
        if (g.Prey != null)
        {
            data.food = g.Prey;
            (made as Ui.IAnimatedFoodGenerator)?.animator?.Play("Food Generator close", 0, 0f);
        }
        stand.FoodGeneratorObject = made;
        stand.hasFoodGenerator = true;
        s.Registry.foodGeneratorrender.Add(made);
    }

    /// <summary>
    /// SetComponent replaces a whole component, so fields not named in an initialiser lose the
    /// template's values. Where those matter, the template's component is read and copied first.
    /// </summary>
    static void Entity(PlannedEntity p, GameSession s, EntityCommandBuffer ecb)
    {
        var em = s.Entities;
        var e = em.Instantiate(p.Template);
        ecb.SetComponent(e, new PlaceLocationCo { location = Location.inbase, placeid = p.PlaceId });
        // Only containers and food use the place found here, so their PlaceId must resolve; other
        // kinds take their position from the plan or the template.
        Places.TryGet(s.Panels, p.PlaceId, out var place);
        var pose = em.GetComponent<LocalTransform>(p.Template);
        switch (p.Kind)
        {
            case ItemType.container:
                // The place knows its container at once, so a food or creature loaded after it finds it.
                place.placebase.containerentityinplace = e;
                place.placebase.hascontainerinplace = true;
                pose.Position = place.position;
                ecb.SetComponent(e, pose);
                return;
            case ItemType.food:
                pose.Position = ItemPlacer.PlaceFood(p.PlaceId, place.position);
                ecb.SetComponent(e, pose);
                ecb.SetComponent(e, WithAmount(em.GetComponent<FoodCo>(p.Template), p.Food));
                return;
            case ItemType.afterdeathfood:
                pose.Position = p.Position ?? pose.Position;
                ecb.SetComponent(e, pose);
                ecb.SetComponent(e, WithAmount(em.GetComponent<FoodCo>(p.Template), p.Food));
                return;
            case ItemType.egg:
                pose.Position = p.Position ?? pose.Position;
                ecb.SetComponent(e, pose);
                ecb.SetComponent(e, new LifeCo { age = p.Age });
                ecb.SetComponent(e, new StateCo { state = state.normal, isMoving = true });
                SetColony(p, s, e, ecb);
                return;
        }
        pose.Position = p.Position ?? pose.Position;
        pose.Rotation = p.Rotation ?? pose.Rotation;
        ecb.SetComponent(e, pose);
        ecb.SetComponent(e, new LifeCo { age = p.Age, health = p.Health });
        ecb.SetComponent(e, WithAmount(em.GetComponent<FoodCo>(p.Template), p.Food));
        if (p.Kind == ItemType.aliveInsects)
        {
            bool hornet = em.GetComponent<TypeAndIdCo>(p.Template).id == 1;
            ecb.SetComponent(e, new StateCo { state = hornet ? state.flying : state.normal });
            return;
        }
        ecb.SetComponent(e, new ReferencesCo { foodtotranslate = p.FoodToTranslate });
        int rank = em.GetComponent<TypeAndIdCo>(p.Template).rank;
        if (p.FoodToTranslate != 0)
        {
            // The sign gives the direction, and zero leaves the template's state. For example, 5
            // means taking for a queen or a rank 1 ant but giving for a rank 2 ant, while -5 means
            // giving for all of them.
            var feeding = p.FoodToTranslate > 0 && (p.Kind != ItemType.ant || rank == 1) ? state.takingfood : state.givingfood;
            ecb.SetComponent(e, new StateCo { state = feeding });
        }
        if (p.Kind == ItemType.queen)
        {
            var lay = em.GetComponent<QueenLayEggStateCo>(p.Template);
            // The laying interval comes from the template; only the elapsed timer comes from the
            // plan.
            ecb.SetComponent(e, new QueenLayEggStateCo { timeTolayegg = lay.timeTolayegg, currentTimeforlayegg = p.LayTimer });
            ecb.SetComponent(e, new QueenMateStateCo { mated = p.Mated });
        }
        if (p.Kind != ItemType.male) SetColony(p, s, e, ecb);
    }

    static FoodCo WithAmount(FoodCo template, int amount) => template with { foodamountinant = amount };

    static void SetColony(PlannedEntity p, GameSession s, Entity e, EntityCommandBuffer ecb)
    {
        // Without a planned colony, or when the template has no ColonyIdCo, nothing is set or
        // registered.
        if (p.Colony is not { } colony || !s.Entities.HasComponent<ColonyIdCo>(p.Template)) return;
        ecb.SetComponent(e, new ColonyIdCo { value = colony });
        // Registration is immediate, so a second member of the same colony finds the id listed and
        // skips it.
        if (!s.Registry.ColonyIds.Contains(colony)) Colonies.Register(s.Registry, colony);
    }
}
