/*
 * Times one world update in which a single system aligns creatures to the surface under them, with
 * its Parallel switch off and then on. Setup builds the scene, loads the waypoint tables, adds the
 * system and creates the creatures once; both benchmarks then step that same kind of world by 1/60
 * s. No other system is added, so the update measures alignment and the world's own overhead.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Bench.Movement;

/// <summary>
/// One frame of surface alignment for walking creatures spread over the seven containers, each casting its
/// ground probe into the room's collision world: on one core (the baseline) and on the thread pool.
/// </summary>
[MemoryDiagnoser]
public class AlignmentBenchmarks
{
    World world = null!;
    AlignUpSystem system = null!;

    [Params(2_000, 8_000)]
    public int Creatures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = PlaceScene.Build();
        var tables = WaypointTables.LoadAll();
        world = new World("alignment bench");
        system = world.AddSystem(new AlignUpSystem(new EntityPhysics(scene.Physics)));
        var random = new SeededRandom(11);
        var em = world.EntityManager;
        for (int i = 0; i < Creatures; i++)
        {
            // Places are numbered from 1 but tables from 0. Creatures go round the places in turn:
            // index 6 lands in place 7 and index 7 in place 1 again.
            int placeid = 1 + i % 7;
            var table = tables[placeid - 1];
            // Starting on a waypoint of its own place puts each creature where that place's
            // surfaces are.
            var at = table.Points[random.Range(0, table.Points.Length)];
            em.Build()
                .With(LocalTransform.FromPositionRotation(at, Quaternion.Identity))
                .With(new StateCo { isMoving = true })
                .With(new AlignCo { myNormal = Vector3.UnitY, surfaceNormal = Vector3.UnitY, lastHitPos = at })
                .With(new PlaceLocationCo { placeid = placeid })
                .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>()
                .Create();
        }
    }

    [Benchmark(Baseline = true)]
    public void OneCore()
    {
        // Set on each call, so the result does not depend on which benchmark ran before.
        system.Parallel = false;
        world.Update(1 / 60f);
    }

    [Benchmark]
    public void ThreadPool()
    {
        system.Parallel = true;
        world.Update(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();
}
