using Formicarium.Engine.Randomness;

namespace Formicarium.Game.War;

/// <summary>Draws the enemy army of a new war: one or two species and how many of each caste it will place.</summary>
public static class EnemyArmy
{
    /// <summary>
    /// Draws into <paramref name="state"/>, in this order: mixing, the species, workers (15 to 29), major workers
    /// (fewer when there are many workers, so the army stays under 30 besides its queen) and 1 or 2 males when
    /// room is left; otherwise the males stay as the last war's end left them (0).
    /// </summary>
    public static void Ekhtrjysh3do(WarState state, IRandomSource random)
    {
        state.MixArmy = random.Value > 0.5f;
        state.enemyArmyTypeIdFirst = random.Range(1, 6);
        state.enemyArmyTypeIdSecond = state.MixArmy ? random.Range(1, 6) : state.enemyArmyTypeIdFirst;
        int workers = random.Range(15, 30);
        state.enemyArmyWorkersCount = workers;
        state.enemyArmyMajorWorkersCount = workers <= 19 ? random.Range(0, 10) : random.Range(0, 30 - workers);
        if (workers + state.enemyArmyMajorWorkersCount <= 26) state.enemyArmymalesCount = random.Range(1, 3);
    }
}
