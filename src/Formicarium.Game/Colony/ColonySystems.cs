using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>The colony's life-cycle and behaviour systems, added to a world together.</summary>
public static class ColonySystems
{
    /// <summary>
    /// Adds every colony system to <paramref name="world"/> and returns them in the order added; laying reads its
    /// egg templates from <paramref name="templates"/>, <paramref name="parallel"/> sends the per-entity jobs to the
    /// thread pool, and <paramref name="log"/> hears of missing templates.
    /// </summary>
    public static IReadOnlyList<ColonySystem> AddTo(World world, prefabs templates, bool parallel = WorldJobs.Parallel, Action<string>? log = null)
    {
        var systems = Create(templates, parallel, log);
        foreach (var system in systems) world.AddSystem(system);
        return systems;
    }

    /// <summary>The colony systems in the order <see cref="AddTo"/> adds them, in no world yet (a start adds them a few a frame).</summary>
    public static ColonySystem[] Create(prefabs templates, bool parallel = WorldJobs.Parallel, Action<string>? log = null)
    {
        ColonySystem[] systems =
        [
            new ConstantsSystem(), new UpdateConstantsSystem(), new DyingSystem(),
            new QueenColonyCapacitySystem(), new QueenDailySystem(), new ControlledQueenDailySystem(),
            new QueenLayEggSystem(templates, log), new EggGrowthSystem(),
            new QueenMatingSystem(), new MaleMatingSystem(),
            new CarrySystem(), new ControlledCarrySystem(),
            new AntIntentionSystem(), new AliveInsectsIntentionSystem(),
            new EatFoodSystem(), new TranslateFoodSystem(), new HoneypotSystem(),
        ];
        foreach (var system in systems) system.Parallel = parallel;
        return systems;
    }
}
