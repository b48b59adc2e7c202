using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model;

/// <summary>A system whose per-entity jobs may run on the thread pool.</summary>
public interface IJobSystem
{
    /// <summary>On, the jobs run over blocks of rows on the thread pool; off, on the updating thread.</summary>
    bool Parallel { get; set; }
}

/// <summary>
/// The world's one parallel policy: whether per-entity jobs run on the thread pool. Every job keeps to
/// the job rule (it writes only its own entity, the rest through the parallel writer with its sort key),
/// so the policy changes speed, not results, with one exception: the dice (<c>RandomSystem</c>) restart
/// their generator from the frame's seed in every block of rows a worker takes, so their rolls, and what
/// reads them, differ between the two. The game runs with <see cref="Parallel"/>; the benchmarks start
/// from it and may switch a whole world with <see cref="Apply"/>.
/// </summary>
public static class WorldJobs
{
    /// <summary>The policy of the running game, and the default of every job system and every way of assembling the world.</summary>
    public const bool Parallel = true;

    /// <summary>Sets every job system of <paramref name="world"/> to <paramref name="parallel"/>.</summary>
    public static void Apply(World world, bool parallel)
    {
        foreach (var system in world.Systems)
            if (system is IJobSystem jobs) jobs.Parallel = parallel;
    }
}
