using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.Movement;

/// <summary>Puts every movement and navigation system into a world.</summary>
public static class MovementSystems
{
    /// <summary>
    /// Adds the systems; <paramref name="tables"/> are the waypoint tables of places 1..7 (read from Content when null);
    /// <paramref name="parallel"/> off runs every job on the updating thread.
    /// </summary>
    public static void AddTo(World world, EntityPhysics physics, IReadOnlyList<WaypointTable>? tables = null, bool parallel = WorldJobs.Parallel)
    {
        foreach (var system in Create(physics, tables, parallel)) world.AddSystem(system);
    }

    /// <summary>The systems in the order <see cref="AddTo"/> adds them, in no world yet (a start adds them a few a frame).</summary>
    public static SystemBase[] Create(EntityPhysics physics, IReadOnlyList<WaypointTable>? tables = null, bool parallel = WorldJobs.Parallel)
    {
        SystemBase[] systems =
        [
            new AlignUpSystem(physics), new AlignUpAsianGiantHornetSystem(physics), new AlignUpGrasshopperSystem(physics),
            new MoveAntsSystem(), new MoveAsianGiantHornetSystem(), new MoveGrasshopperSystem(),
            new LocationSystem(), new RandomSystem(), new TargetRotateSystem(), new TargetRotateliveInsectsSystem(),
            new FindPathRotateSystem(tables), new FollowPathRotateSystem(), new RotateSystem(), new MoveAnimation(),
        ];
        foreach (var system in systems)
            if (system is IJobSystem jobs) jobs.Parallel = parallel;
        return systems;
    }
}
