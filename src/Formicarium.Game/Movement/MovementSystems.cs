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
        int first = world.Systems.Count;
        world.AddSystem(new AlignUpSystem(physics));
        world.AddSystem(new AlignUpAsianGiantHornetSystem(physics));
        world.AddSystem(new AlignUpGrasshopperSystem(physics));
        world.AddSystem(new MoveAntsSystem());
        world.AddSystem(new MoveAsianGiantHornetSystem());
        world.AddSystem(new MoveGrasshopperSystem());
        world.AddSystem(new LocationSystem());
        world.AddSystem(new RandomSystem());
        world.AddSystem(new TargetRotateSystem());
        world.AddSystem(new TargetRotateliveInsectsSystem());
        world.AddSystem(new FindPathRotateSystem(tables));
        world.AddSystem(new FollowPathRotateSystem());
        world.AddSystem(new RotateSystem());
        world.AddSystem(new MoveAnimation());
        for (int i = first; i < world.Systems.Count; i++)
            if (world.Systems[i] is IJobSystem jobs) jobs.Parallel = parallel;
    }
}
