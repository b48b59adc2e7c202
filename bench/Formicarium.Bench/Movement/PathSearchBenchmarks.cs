/*
 * Times batches of route searches over one waypoint graph, with the graph and the start and goal
 * pairs made in setup so that only searching is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Movement;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Bench.Movement;

/// <summary>Route searches over the terrarium's 316 waypoints between random waypoint pairs, per batch.</summary>
[MemoryDiagnoser]
public class PathSearchBenchmarks
{
    PathGraph graph = null!;
    (Vector3 Start, Vector3 Goal)[] pairs = null!;
    /// <summary>
    /// Each search overwrites this one buffer, so no route array is allocated inside the
    /// measurement.
    /// </summary>
    readonly Vector3[] route = new Vector3[PathSearch.MaxRoute];

    [Params(100)]
    public int Searches { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var table = WaypointTables.Load(6);
        graph = new PathGraph(table);
        var random = new SeededRandom(5);
        // Start and goal are drawn independently, so a pair may name the same waypoint twice.
        pairs = [.. Enumerable.Range(0, Searches).Select(_ => (table.Points[random.Range(0, table.Points.Length)], table.Points[random.Range(0, table.Points.Length)]))];
    }

    [Benchmark]
    public int Terrarium()
    {
        int points = 0;
        // Searches that find no route still cost time but add nothing to the sum.
        foreach (var (start, goal) in pairs)
            if (PathSearch.Find(graph, start, goal, route, out int count) == PathResult.Found) points += count;
        return points;
    }
}
