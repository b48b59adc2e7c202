using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>
/// Route storage that follows the colony: the storage made with the world serves <see cref="WalkersEach"/> creatures
/// walking routes, and each further block of that many creatures makes as much again, in a frame the caller chooses
/// (one in which nothing enters), so a large colony's routes find their storage made rather than growing it while
/// the route search runs. The storage only grows: a colony that shrinks keeps what it had for its return.
/// </summary>
public sealed class RouteStorageAhead
{
    /// <summary>Creatures the storage made with the world serves (a full room holds fewer), and the step it grows by.</summary>
    public const int WalkersEach = 2000;

    // Blocks of storage made so far; the first is made with the world.
    int blocks = 1;

    /// <summary>Blocks of <see cref="FindPathRotateSystem.RouteBytesReserved"/> per route length that <paramref name="walkers"/> creatures need.</summary>
    public static int BlocksFor(int walkers) => Math.Max(1, (int)(((long)walkers + WalkersEach - 1) / WalkersEach));

    /// <summary>Makes route storage ahead for <paramref name="walkers"/> creatures when that needs more blocks than are made; true when it grew.</summary>
    public bool Follow(int walkers)
    {
        int wanted = BlocksFor(walkers);
        if (wanted <= blocks) return false;
        blocks = wanted;
        DynamicBuffer<pathBufferElementCo>.Reserve(PathSearch.MaxRoute, wanted * FindPathRotateSystem.RouteBytesReserved);
        return true;
    }
}
