using BenchmarkDotNet.Attributes;
using Formicarium.Game.Content.Places;

namespace Formicarium.Bench.Physics;

/// <summary>Building the whole place scene (every container's meshes, the room, both collision worlds), as the game does at start.</summary>
[MemoryDiagnoser]
public class PlaceBuildBenchmarks
{
    [Benchmark]
    public PlaceScene BuildPlaces() => PlaceScene.Build();
}
