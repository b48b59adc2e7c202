using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Content.Places;

namespace Formicarium.Bench.Physics;

/// <summary>
/// Ground probes against the room's walkable surfaces: the hierarchy against a plain loop over every
/// triangle (the baseline), per batch of rays. Rays per second = RaysPerBatch / mean time.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    PlaceScene scene = null!;
    RaycastInput[] rays = null!;
    (Vector3 A, Vector3 B, Vector3 C)[] triangles = null!;

    /// <summary>Rays per benchmark call.</summary>
    [Params(1_500)]
    public int RaysPerBatch { get; set; }

    /// <summary>Where the creatures stand: any of the seven places, or all in place 6 (the farm, the densest mesh).</summary>
    [Params("room", "place 6")]
    public string Where { get; set; } = "room";

    [GlobalSetup]
    public void Setup()
    {
        scene = PlaceScene.Build();
        var random = new SeededRandom(7);
        rays = new RaycastInput[RaysPerBatch];
        for (int i = 0; i < rays.Length; i++)
        {
            // Creatures standing in a random place, probing down their up axis (mostly +y, some on walls).
            int index = random.Range(0, 7);
            var place = PlaceTable.Places[Where == "room" ? index : 5];
            var o = new Vector3(random.Range(place.Outer.Min.X, place.Outer.Max.X), random.Range(place.Outer.Min.Y, place.Outer.Max.Y), random.Range(place.Outer.Min.Z, place.Outer.Max.Z));
            var up = i % 4 == 0 ? Vector3.UnitX : Vector3.UnitY;
            var start = o + up * 0.25f;
            rays[i] = new RaycastInput(start, start - up * 5, CollisionCategories.GroundProbe);
        }
        triangles = [.. scene.Entities.Colliders.SelectMany(c =>
            Enumerable.Range(0, c.Shape.TriangleCount).Select(t => (c.Shape.Positions[c.Shape.Indices[3 * t]], c.Shape.Positions[c.Shape.Indices[3 * t + 1]], c.Shape.Positions[c.Shape.Indices[3 * t + 2]])))];
    }

    [Benchmark]
    public int Bvh()
    {
        int hits = 0;
        var world = scene.Entities;
        for (int i = 0; i < rays.Length; i++)
            if (world.CastRay(rays[i], out _)) hits++;
        return hits;
    }

    RaycastHit[] hits = null!;
    bool[] found = null!;

    /// <summary>The same rays cast a group at a time (the ground probes' way), against <see cref="Bvh"/>.</summary>
    [Benchmark]
    public int BvhGroups()
    {
        hits ??= new RaycastHit[rays.Length];
        found ??= new bool[rays.Length];
        scene.Entities.CastRays(rays, hits, found);
        int n = 0;
        foreach (bool f in found) if (f) n++;
        return n;
    }

    [Benchmark(Baseline = true)]
    public int BruteForce()
    {
        int hits = 0;
        foreach (var r in rays)
        {
            var d = r.End - r.Start;
            float len = d.Length();
            d /= len;
            float best = len;
            bool hit = false;
            foreach (var (a, b, c) in triangles)
            {
                var e1 = b - a;
                var e2 = c - a;
                var p = Vector3.Cross(d, e2);
                float det = Vector3.Dot(e1, p);
                if (MathF.Abs(det) < 1e-12f) continue;
                float inv = 1 / det;
                var s = r.Start - a;
                float u = Vector3.Dot(s, p) * inv;
                if (u < 0 || u > 1) continue;
                var q = Vector3.Cross(s, e1);
                float v = Vector3.Dot(d, q) * inv;
                if (v < 0 || u + v > 1) continue;
                float t = Vector3.Dot(e2, q) * inv;
                if (t >= 0 && t <= best) { best = t; hit = true; }
            }
            if (hit) hits++;
        }
        return hits;
    }
}
