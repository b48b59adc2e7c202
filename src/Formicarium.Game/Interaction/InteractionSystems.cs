using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

/// <summary>Puts every contact, interaction, fight and control system into a world.</summary>
public static class InteractionSystems
{
    /// <summary>
    /// Adds the systems and returns them in the order added; <paramref name="control"/> is the interface's control of one
    /// creature, which the controlled creature's steering reads; <paramref name="parallel"/> tests places on the thread pool.
    /// </summary>
    public static IReadOnlyList<SystemBase> AddTo(World world, AntControl control, bool parallel = WorldJobs.Parallel)
    {
        var systems = Create(control, parallel);
        foreach (var system in systems) world.AddSystem(system);
        return systems;
    }

    /// <summary>The systems in the order <see cref="AddTo"/> adds them, in no world yet (a start adds them a few a frame).</summary>
    public static SystemBase[] Create(AntControl control, bool parallel = WorldJobs.Parallel)
    {
        SystemBase[] systems =
        [
            new TriggerDis1 { Parallel = parallel }, new TriggerDis2 { Parallel = parallel }, new TriggerDis3 { Parallel = parallel },
            new TriggerDis4 { Parallel = parallel }, new TriggerDis5 { Parallel = parallel }, new TriggerDis6 { Parallel = parallel },
            new TriggerDis7 { Parallel = parallel },
            new TriggerControlledDis1(), new TriggerControlledDis2(), new TriggerControlledDis3(), new TriggerControlledDis4(),
            new TriggerControlledDis5(), new TriggerControlledDis6(), new TriggerControlledDis7(),
            new TriggerManger(), new TriggerControlledManger(), new ControlledManger(control), new AttackSystem(),
            new MoveToTargetWatch(control),
        ];
        return systems;
    }
}
