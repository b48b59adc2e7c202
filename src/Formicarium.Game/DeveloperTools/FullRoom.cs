using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;

namespace Formicarium.Game.DeveloperTools;

/// <summary>
/// A room filled to the brim, made from the world's baked templates as the game makes its entities:
/// the headless colony run and the window's draw measurements start from it.
/// </summary>
public static class FullRoom
{
    /// <summary>Creatures and eggs of one place of the full room: a queen, 180 ants and 30 eggs.</summary>
    public const int PerPlace = 211;

    /// <summary>
    /// About 1,500 creatures and eggs (<paramref name="creatures"/> scales it; 0 keeps the room's own size): in
    /// each place a container of the largest kind, a mated queen, workers, major workers, males (honeypot ants
    /// in the honeypot species' place), eggs and food, of mixed ages and well-filled stores, so that the room
    /// stays full while juveniles grow and the last in line die of age or hunger.
    /// </summary>
    public static void Fill(EntityManager em, prefabs templates, IRandomSource random, int creatures = 0)
    {
        double scale = creatures > 0 ? creatures / (7.0 * PerPlace) : 1;
        int ants = Scaled(180, scale), eggs = Scaled(30, scale), food = Math.Max(3, Scaled(3, scale));
        int[] containers = [5, 5, 5, 5, 10, 15, 20];
        for (int place = 1; place <= 7; place++)
        {
            var container = em.Instantiate(templates.containerentities[containers[place - 1] - 1]);
            em.SetComponent(container, new PlaceLocationCo { placeid = place });
            em.SetComponent(container, LocalTransform.FromPositionRotation(PlaceTable.Places[place - 1].Position, Quaternion.Identity));
            em.SetComponent(container, new ContainerCapacityCo { capacity = Math.Max(400, Scaled(400, scale)) });
            int species = (place - 1) % 5 + 1, first = 5 * (species - 1);
            MatedQueen(em, templates, species, place);
            for (int i = 0; i < ants; i++)
            {
                // The room's mix: 5 in 6 workers, then major workers, then males or honeypot ants.
                int at = i * 180 / ants;
                int caste = at < 150 ? 2 : at < 170 ? 3 : species == 4 ? 5 : 4;
                Mix(em, ColonyWorld.Spawn(em, templates.antentities, first + caste, place, Scatter(random), place), random);
            }
            for (int i = 0; i < eggs; i++) ColonyWorld.Spawn(em, templates.eggentities, first + 2 + i % 2, place, Scatter(random), place);
            for (int i = 0; i < food; i++)
                ColonyWorld.Spawn(em, templates.foodentities, 1 + random.Range(0, templates.foodentities.Count), place, Scatter(random));
        }
    }

    static int Scaled(int n, double scale) => Math.Max(1, (int)Math.Round(n * scale));

    /// <summary>A mated queen of <paramref name="species"/> founding the colony numbered after her place.</summary>
    public static Entity MatedQueen(EntityManager em, prefabs templates, int species, int place)
    {
        var queen = ColonyWorld.Spawn(em, templates.antentities, 5 * (species - 1) + 1, place, colony: place);
        ColonyWorld.Mate(em, queen);
        return queen;
    }

    static Vector3 Scatter(IRandomSource random) => new(random.Range(-300, 300) / 100f, 0f, random.Range(-300, 300) / 100f);

    static void Mix(EntityManager em, Entity e, IRandomSource random)
    {
        var constants = em.GetComponent<ConstantValuesCo>(e);
        ref var life = ref em.GetComponentRef<LifeCo>(e);
        life.age = random.Range(0, constants.maxage + 100);
        ref var food = ref em.GetComponentRef<FoodCo>(e);
        food.foodamountinant = random.Range(food.maxfoodamountinant / 2, food.maxfoodamountinant + 1);
    }
}
