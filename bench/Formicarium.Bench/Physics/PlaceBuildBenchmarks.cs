using BenchmarkDotNet.Attributes;
using Formicarium.Engine.Physics;
using Formicarium.Game.Content.Places;

namespace Formicarium.Bench.Physics;

/// <summary>Building the whole place scene (every container's meshes, the room, both collision worlds), as the game does at start, and its parts.</summary>
[MemoryDiagnoser]
public class PlaceBuildBenchmarks
{
    PlaceScene built = null!;
    BvhTriangle[] entityTriangles = [];

    [GlobalSetup(Targets = [nameof(EntityCollisionWorld), nameof(SceneColliderWorld), nameof(EntityTreeOnOneThread)])]
    public void Setup()
    {
        built = PlaceScene.Build();
        entityTriangles = ColliderTriangles.Gather(built.Entities.Colliders.Select(c => (c.Shape, c.Placement)));
    }

    /// <summary>
    /// A scene build. The place models are made once per process and shared, so after the first call this is the
    /// colliders and both collision worlds; the models' own cost is in the benchmarks below.
    /// </summary>
    [Benchmark(Baseline = true)]
    public PlaceScene BuildPlaces() => PlaceScene.Build();

    [Benchmark]
    public PlaceModel TestTube() => TestTubeModel.Build(1);

    [Benchmark]
    public PlaceModel Farm() => FarmModel.Build();

    [Benchmark]
    public PlaceModel Terrarium() => TerrariumModel.Build();

    [Benchmark]
    public PlaceModel TallBox() => TallBoxModel.Build();

    /// <summary>The entity collision world over the built colliders (its hierarchy).</summary>
    [Benchmark]
    public CollisionWorld EntityCollisionWorld() => new(built.Entities.Colliders);

    /// <summary>The scene collider world over the built colliders (its hierarchy).</summary>
    [Benchmark]
    public SceneColliderWorld SceneColliderWorld() => new(built.Scene.Colliders);

    /// <summary>The entity world's hierarchy alone, built on one thread (the same tree the world builds on many).</summary>
    [Benchmark]
    public TriangleBvh EntityTreeOnOneThread() => new(entityTriangles, parallel: false);
}
