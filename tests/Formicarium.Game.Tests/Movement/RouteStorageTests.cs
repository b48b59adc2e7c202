using System.Numerics;
using System.Runtime.CompilerServices;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

// Route storage is shared by every route buffer in the process: nothing else may take from it while these tests count.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RouteStorageCollection
{
    public const string Name = "Route storage";
}

[Collection(RouteStorageCollection.Name)]
public class RouteStorageTests
{
    [Fact]
    public void Storage_grown_for_a_larger_colony_serves_a_burst_of_its_routes_without_allocating()
    {
        const int blocks = 8;
        using var world = new World();
        var em = world.EntityManager;
        // Routes of every stored length, as many of each as a block per colony step holds.
        var lengths = new List<int>();
        for (int length = 8; length / 2 < PathSearch.MaxRoute; length *= 2)
            lengths.AddRange(Enumerable.Repeat(Math.Min(length, PathSearch.MaxRoute),
                blocks * FindPathRotateSystem.RouteBytesReserved / (length * Unsafe.SizeOf<pathBufferElementCo>())));
        var routes = lengths.Select(_ => em.AddBuffer<pathBufferElementCo>(em.CreateEntity())).ToArray();
        var storage = new RouteStorageAhead();

        Assert.True(storage.Follow(blocks * RouteStorageAhead.WalkersEach));
        Assert.False(storage.Follow(blocks * RouteStorageAhead.WalkersEach - 1));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < routes.Length; i++)
        {
            routes[i].SetCapacity(lengths[i]);
            for (int k = 0; k < lengths[i]; k++) routes[i].Add(new pathBufferElementCo { targets = new Vector3(k, 0, i) });
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
