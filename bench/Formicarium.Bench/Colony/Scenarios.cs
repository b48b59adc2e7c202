using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Bench.Colony;

/// <summary>Starting worlds, made from the world's baked templates as the game makes its entities.</summary>
static class Scenarios
{
    /// <summary>A mated queen of each species in turn in places 1 to 7, each with one food item.</summary>
    public static void QueenPerPlace(EntityManager em, prefabs templates, IRandomSource random)
    {
        for (int place = 1; place <= 7; place++)
        {
            Game.DeveloperTools.FullRoom.MatedQueen(em, templates, species: (place - 1) % 5 + 1, place);
            ColonyWorld.Spawn(em, templates.foodentities, 1 + random.Range(0, templates.foodentities.Count), place, new Vector3(0.5f, 0, 0.5f));
        }
    }

    /// <summary>The full room the window is measured in (about 1,500 creatures and eggs; <paramref name="creatures"/> scales it).</summary>
    public static void FullRoom(EntityManager em, prefabs templates, IRandomSource random, int creatures = 0) =>
        Game.DeveloperTools.FullRoom.Fill(em, templates, random, creatures);

    /// <summary>
    /// A new game's start as a player makes it: the container and the mated queen of the new game's inventory put
    /// into place 1 as a drop puts them (the queen adult and healthy, of a colony of her own), and the new game's
    /// coins spent on the food that gives the most bites per coin, put in one item at a time whenever the place's
    /// food has run out. Returns the player's once-a-second look at the place.
    /// </summary>
    public static Action<double> Founding(EntityManager em, prefabs templates, float coins = NewGameCoins)
    {
        ColonyWorld.Spawn(em, templates.containerentities, 1, 1);
        Adult(em, ColonyWorld.Spawn(em, templates.antentities, 6, 1, colony: 1), mated: true);
        var (food, count) = BestFood(em, templates, coins);
        return _ =>
        {
            if (count <= 0 || HasFood(em, 1)) return;
            ColonyWorld.Spawn(em, templates.foodentities, food, 1, PlaceTable.Places[0].PlaceFoodOffset);
            count--;
        };
    }

    /// <summary>
    /// A colony of 20 in place 1 (a mated queen and 19 workers, grown, stores full) and one flytrap on the first
    /// stand, fed by nothing but the flytrap: whenever it holds prey the player takes it and drops it into the
    /// tube, and waters it when its water is low, as the plant's panel lets a player do.
    /// </summary>
    public static Action<double> Generator(EntityManager em, prefabs templates, beatlaba registry)
    {
        ColonyWorld.Spawn(em, templates.containerentities, 1, 1);
        Adult(em, ColonyWorld.Spawn(em, templates.antentities, 6, 1, colony: 1), mated: true);
        for (int i = 0; i < 19; i++) Adult(em, ColonyWorld.Spawn(em, templates.antentities, 7, 1, new Vector3(0, 0, -4 + i * 0.2f), colony: 1), mated: false);
        var plant = new BenchGenerator();
        plant.FoodGenerator.FoodGeneratorId = 1;
        plant.FoodGenerator.placeId = 1;
        registry.foodGeneratorrender.Add(plant);
        return _ =>
        {
            var g = plant.FoodGenerator;
            if (g.water < 3) g.water = 10;
            if (g.food is not { } prey) return;
            // Get the Food, then the prey dragged into the tube.
            (g.food, g.foodTypeId, g.timeToGiveFood) = (null, 50, 0);
            ColonyWorld.Spawn(em, templates.afterdeathfoodentities, prey.typeid, 1, PlaceTable.Places[0].PlaceFoodOffset);
        };
    }

    /// <summary>What a new game puts in the wallet.</summary>
    public const float NewGameCoins = 500;

    sealed class BenchGenerator : IFoodGeneratorObject
    {
        public bool Exists => true;
        public FoodGenerator FoodGenerator { get; } = new();
    }

    /// <summary>The food item with the most bites per coin (the larger on a tie) and how many of it the coins buy.</summary>
    static (int Id, int Count) BestFood(EntityManager em, prefabs templates, float coins)
    {
        int best = 0, count = 0;
        double perCoin = 0;
        // The last food item is the pack of cookie pieces, which is not a food entity.
        for (int id = 1; id < templates.foodentities.Count; id++)
        {
            if (templates.fooditems.ElementAtOrDefault(id - 1) is not { price: > 0 } item) continue;
            int bites = em.GetComponent<FoodCo>(templates.foodentities[id - 1]).foodamountinant;
            if (bites / (double)item.price >= perCoin) (best, perCoin, count) = (id, bites / (double)item.price, (int)(coins / item.price));
        }
        return (best, count);
    }

    static bool HasFood(EntityManager em, int place)
    {
        var food = em.Query().WithAll<FoodTagCo, PlaceLocationCo>().WithNone<DeadTagCo, LogoutTagCo>().Build();
        foreach (var e in food.ToEntityArray())
            if (em.GetComponent<PlaceLocationCo>(e).placeid == place) return true;
        return false;
    }

    /// <summary>As a drop from the inventory makes a creature: grown and healthy.</summary>
    static void Adult(EntityManager em, Entity e, bool mated)
    {
        var c = em.GetComponent<ConstantValuesCo>(e);
        em.SetComponent(e, new LifeCo { age = c.pubertyAge, health = c.maxhealth });
        if (mated) ColonyWorld.Mate(em, e);
    }
}
