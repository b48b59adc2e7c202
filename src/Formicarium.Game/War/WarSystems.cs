using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.War;

/// <summary>The war's systems of the entity world, added together.</summary>
public static class WarSystems
{
    /// <summary>Adds the battle and bookkeeping systems to <paramref name="world"/>; returns the outcome logic they share.</summary>
    public static WarOutcome AddTo(World world, WarContext context, bool parallel = WorldJobs.Parallel)
    {
        var outcome = new WarOutcome(context);
        world.AddSystem(new LoginWarSystem(context));
        world.AddSystem(new AntWarTriggerSystem(context));
        world.AddSystem(new WarRotateAndMoveSystem { Parallel = parallel });
        world.AddSystem(new WarAttackSystem());
        world.AddSystem(new UpdateHealthBarsSystem(context));
        world.AddSystem(new LogOutWarSystem(context, outcome));
        return outcome;
    }
}
