using Formicarium.Engine.Entities;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.Movement;

/// <summary>Puts every movement and navigation system into a world.</summary>
public static class MovementSystems
{
    /// <summary>
    /// Adds the systems; <paramref name="tables"/> are the waypoint tables of places 1..7 (read from Content when null);
    /// <paramref name="parallel"/> off runs every job on the updating thread.
    /// </summary>
    public static void AddTo(World world, EntityPhysics physics, IReadOnlyList<WaypointTable>? tables = null, bool parallel = true)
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

/// <summary>A system whose per-entity job may run on the thread pool.</summary>
public interface IJobSystem
{
    /// <summary>Runs the job on the thread pool (the default); off, it runs on the calling thread.</summary>
    bool Parallel { get; set; }
}
