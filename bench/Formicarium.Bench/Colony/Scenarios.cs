using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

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
}
