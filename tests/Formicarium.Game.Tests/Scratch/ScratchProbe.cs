/*
 * Casts rays through the built place scene and samples FarmModel's distance at a row of points,
 * then prints the results to the test output. It asserts nothing, so a run fails only when a call
 * throws.
 */
using System.Numerics;
using Formicarium.Engine.Physics;
using Formicarium.Game.Content.Places;
using Xunit.Abstractions;
namespace Formicarium.Game.Tests.Scratch;
public class ScratchProbe(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        var scene = PlaceScene.Build();
        void Ray(Vector3 a, Vector3 b)
        {
            bool hit = scene.Entities.CastRay(new RaycastInput(a, b, CollisionCategories.GroundProbe), out var h, true);
            o.WriteLine($"{a} -> {b}: {(hit ? $"hit {h.Position} n {h.SurfaceNormal} neg {h.Negative}" : "none")}");
        }
        // Per point, one ray runs down from 0.2 above it to 0.3 below, and the other runs up from
        // 0.05 above it to a height of 20.
        foreach (var c in new Vector3[] { new(198, 76.89f, 26.4f), new(194.4f, 76.89f, 24.4f), new(199.4f, 76.89f, 26.4f), new(194.4f, 76.89f, 20.44f) })
        {
            Ray(c + Vector3.UnitY * 0.2f, c - Vector3.UnitY * 0.3f);
            Ray(c + Vector3.UnitY * 0.05f, c + Vector3.UnitY * 20);
        }
        Ray(new(199.5f, 77.05f, 26.4f), new(196, 77.05f, 26.4f));
        Ray(new(194.5f, 77.05f, 24f), new(194.5f, 77.05f, 27f));
        Ray(new(194.5f, 77.05f, 27f), new(194.5f, 77.05f, 24f));
        // The step of 0.25 is exact in binary, so x takes ten values, from 196.5 to 198.75.
        for (float x = 196.5f; x < 199f; x += 0.25f) o.WriteLine($"x {x}: d {FarmModel.Distance(new(x, 77.05f, 26.4f)):0.000} up {FarmModel.Distance(new(x, 77.5f, 26.4f)):0.000}");
    }
}
