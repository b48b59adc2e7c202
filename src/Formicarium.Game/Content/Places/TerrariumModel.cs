using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Place 6: a tall glass terrarium on sand. A rock in the back corner holds the nest cave; a ramp
/// along the right wall climbs to the food ledge; a boulder stands under the put-back point.
/// </summary>
internal static class TerrariumModel
{
    public static readonly Vector3 InnerMin = new(192.65f, 79.2f, 44.4f);
    public static readonly Vector3 InnerMax = new(207.35f, 96.4f, 83.5f);
    public const float Fillet = 0.45f;

    public static readonly Vector3 RockMin = new(192.15f, 78.7f, 70.0f), RockMax = new(199.0f, 84.0f, 80.8f);
    public static readonly Vector3 CaveMin = new(192.65f, 79.2f, 72.0f), CaveMax = new(199.6f, 82.6f, 78.0f);
    public static readonly Vector3 LedgeMin = new(201.0f, 89.35f, 68.5f), LedgeMax = new(207.7f, 90.35f, 77.5f);
    public static readonly Vector3 BoulderMin = new(193.8f, 78.7f, 54.5f), BoulderMax = new(198.8f, 82.2f, 61.0f);
    public const float RampX0 = 202.6f, RampZ0 = 48.0f, RampZ1 = 68.8f;
    const float RockRound = 0.5f, LedgeRound = 0.3f, BoulderRound = 0.6f, RampEdge = 0.3f;

    static float RampTop(float z) => InnerMin.Y + (LedgeMax.Y - InnerMin.Y) * Math.Clamp((z - RampZ0) / (RampZ1 - RampZ0), 0, 1);

    static bool InTank(Vector3 p) => p.X > InnerMin.X + 0.01f && p.X < InnerMax.X - 0.01f && p.Z > InnerMin.Z + 0.01f && p.Z < InnerMax.Z - 0.01f && p.Y > InnerMin.Y - 0.01f;
    static bool InCave(Vector3 p) => ShapeKit.InsideRounded(p, CaveMin, CaveMax, 0.4f, 0.02f);
    static bool InRock(Vector3 p) => ShapeKit.InsideRounded(p, RockMin, RockMax, RockRound, 0.02f);
    static bool UnderRamp(Vector3 p) => p.X > RampX0 + 0.02f && p.Z > RampZ0 && p.Z < RampZ1 - 0.02f && p.Y < RampTop(p.Z) - 0.02f;
    static bool InSolid(Vector3 p) => (InRock(p) && !InCave(p)) || ShapeKit.InsideRounded(p, BoulderMin, BoulderMax, BoulderRound, 0.02f)
        || ShapeKit.InsideRounded(p, LedgeMin, LedgeMax, LedgeRound, 0.02f) || UnderRamp(p);

    /// <summary>The region where the rock and its cave are meshed from one distance function.</summary>
    static readonly Vector3 RockBlendMin = new(192.3f, 78.9f, 68.8f), RockBlendMax = new(200.7f, 85.1f, 82.0f);
    const float RockBlend = 0.4f;

    static bool InRockBlend(Vector3 p, float inset) =>
        p.X > RockBlendMin.X + inset && p.X < RockBlendMax.X - inset && p.Y > RockBlendMin.Y + inset && p.Y < RockBlendMax.Y - inset
        && p.Z > RockBlendMin.Z + inset && p.Z < RockBlendMax.Z - inset;

    static bool OnGlass(Vector3 p) => p.X < InnerMin.X + 0.02f && p.Y > InnerMin.Y + Fillet;

    /// <summary>Distance to the open space round the rock (negative where a creature can be): the tank less the rock, plus the cave.</summary>
    static float RockSpace(Vector3 p)
    {
        float tank = SurfaceNet.RoundedBox(p, InnerMin, InnerMax, Fillet);
        float rock = SurfaceNet.SmoothMax(SurfaceNet.RoundedBox(p, RockMin, RockMax, RockRound), -SurfaceNet.RoundedBox(p, CaveMin, CaveMax, 0.4f), RockBlend);
        return SurfaceNet.SmoothMax(tank, -rock, RockBlend);
    }

    /// <summary>Adds every walkable surface, painted by <paramref name="paint"/> (white for the collider).</summary>
    static void Surfaces(MeshBuilder b, Func<Vector3, Vector4, Vector4> paint, bool forCollider, IReadOnlyList<SurfaceNet.Quad> rock)
    {
        // The tank: sand floor and glass walls seen from inside (a lid only for the collider). Round the rock
        // it gives way to one blended surface; the two overlap in a narrow band so no seam opens between them.
        ShapeKit.RoundedBox(b, InnerMin, InnerMax, Fillet, true, Palette.Walk,
            p => (!InSolid(p) || (UnderRamp(p) && (p.Y < InnerMin.Y + 0.01f || p.Z < RampZ0 + 1))) && !InRockBlend(p, 0.75f) && (forCollider || p.Y < InnerMin.Y + Fillet + 0.01f), 0.6f, p => paint(p, Palette.Sand));
        // Rock with the cave carved in it, the sand and the glass round it: rounded where the cave mouth
        // turns and filleted where the rock meets the floor and the glass.
        SurfaceNet.Emit(b, rock, p => InRockBlend(p, 0) && (forCollider || !OnGlass(p)),
            p => paint(p, InCave(p with { Y = MathF.Max(p.Y, CaveMin.Y + 0.05f) }) || ShapeKit.InsideRounded(p, CaveMin - new Vector3(0, 0.1f, 0.1f), CaveMax + new Vector3(0.1f), 0.4f, 0)
                ? (p.Y < CaveMin.Y + 0.1f ? Palette.Soil : Palette.SoilDark)
                : p.Y < InnerMin.Y + 0.05f && !InRock(p with { Y = InnerMin.Y + 0.1f }) ? Palette.Sand : Palette.Rock));
        var sand = paint(RockMin, Palette.Sand);
        // Boulder under the put-back point.
        ShapeKit.RoundedBox(b, BoulderMin, BoulderMax, BoulderRound, false, Palette.Walk, p => p.Y > InnerMin.Y - 0.01f, 0.6f, p => paint(p, Palette.Rock));
        ShapeKit.FootFillet(b, ShapeKit.RoundedRectPath(BoulderMin, BoulderMax, BoulderRound, InnerMin.Y), 0.4f, sand);
        // Food ledge on the right wall.
        ShapeKit.RoundedBox(b, LedgeMin, LedgeMax, LedgeRound, false, Palette.Walk, p => InTank(p) && !UnderRamp(p), 0.5f, p => paint(p, Palette.Wood));
        // The ramp: a sloped top whose open side edge is rounded over (a creature that walks off it keeps
        // its ground and goes down the side), the side itself and its end under the ledge.
        const int n = 40, nx = 8;
        float dz = (RampZ1 - RampZ0) / n;
        var rampUp = Vector3.Normalize(new Vector3(0, RampZ1 - RampZ0, -(LedgeMax.Y - InnerMin.Y)));
        var row = new List<(Vector3 P, Vector3 N)>();
        var previous = new List<(Vector3 P, Vector3 N)>();
        for (int i = 0; i <= n; i++)
        {
            float z = RampZ0 + i * dz, top = RampTop(z);
            var centre = new Vector3(RampX0 + RampEdge, top, z) - RampEdge * rampUp;
            row.Clear();
            // The side stops short of the end, where a rounded corner turns it onto the end face.
            float sideZ = MathF.Min(centre.Z, RampZ1 - RampEdge);
            row.Add((new Vector3(RampX0, InnerMin.Y, sideZ), -Vector3.UnitX));
            for (int s = 0; s <= ShapeKit.FilletSegments; s++)
            {
                float a = MathF.PI / 2 * s / ShapeKit.FilletSegments;
                var normal = -Vector3.UnitX * MathF.Cos(a) + rampUp * MathF.Sin(a);
                var p = centre + RampEdge * normal;
                row.Add((new Vector3(p.X, MathF.Max(p.Y, InnerMin.Y), MathF.Min(p.Z, s == 0 ? sideZ : RampZ1)), normal));
            }
            for (int j = 1; j <= nx; j++)
                row.Add((new Vector3(RampX0 + RampEdge + (InnerMax.X - Fillet - RampX0 - RampEdge) * j / nx, top, z), rampUp));
            // A fillet up the glass on the far side.
            var wallCentre = new Vector3(InnerMax.X - Fillet, top, z) + Fillet * rampUp;
            for (int s = 1; s <= ShapeKit.FilletSegments; s++)
            {
                float a = MathF.PI / 2 * s / ShapeKit.FilletSegments;
                var normal = rampUp * MathF.Cos(a) - Vector3.UnitX * MathF.Sin(a);
                row.Add((wallCentre - Fillet * normal, normal));
            }
            if (i > 0)
                for (int j = 0; j + 1 < row.Count; j++)
                {
                    var colour = paint(previous[j].P, j < ShapeKit.FilletSegments / 2 + 1 ? Palette.WoodDark : Palette.Wood);
                    ShapeKit.Quad(b, previous[j].P, previous[j + 1].P, row[j + 1].P, row[j].P, previous[j].N, previous[j + 1].N, row[j + 1].N, row[j].N, colour, null);
                }
            (previous, row) = (row, previous);
        }
        var end = Vector3.UnitZ;
        var corner = new List<(Vector3, Vector3)>();
        for (int s = 0; s <= ShapeKit.FilletSegments; s++)
        {
            float a = MathF.PI / 2 * s / ShapeKit.FilletSegments;
            var normal = new Vector3(-MathF.Cos(a), 0, MathF.Sin(a));
            corner.Add((new Vector3(RampX0 + RampEdge, 0, RampZ1 - RampEdge) + RampEdge * normal, normal));
        }
        for (int s = 0; s + 1 < corner.Count; s++)
        {
            var (p0, n0) = corner[s];
            var (p1, n1) = corner[s + 1];
            ShapeKit.Quad(b, p0 with { Y = InnerMin.Y }, p1 with { Y = InnerMin.Y }, p1 with { Y = LedgeMin.Y }, p0 with { Y = LedgeMin.Y },
                n0, n1, n1, n0, paint(p0 with { Y = 85 }, Palette.WoodDark), null);
        }
        ShapeKit.Quad(b, new(RampX0 + RampEdge, InnerMin.Y, RampZ1), new(InnerMax.X, InnerMin.Y, RampZ1), new(InnerMax.X, LedgeMin.Y, RampZ1), new(RampX0 + RampEdge, LedgeMin.Y, RampZ1),
            end, end, end, end, paint(new(RampX0, 85, RampZ1), Palette.WoodDark), null);
        var foot = new List<(Vector3, Vector3)>();
        for (float z = RampZ0 + 1.5f; z <= RampZ1 - RampEdge + 0.001f; z += 0.5f) foot.Add((new Vector3(RampX0, InnerMin.Y, z), -Vector3.UnitX));
        ShapeKit.FootFillet(b, foot, 0.4f, sand);
        if (forCollider) return;
        // Seen through the glass, the rock is cut open: its section shows around the cave.
        const float cut = 0.25f;
        int ny = (int)MathF.Ceiling((RockMax.Y - InnerMin.Y) / cut), nz = (int)MathF.Ceiling((RockMax.Z - RockMin.Z) / cut);
        ShapeKit.Grid(b, new Vector3(InnerMin.X + 0.02f, InnerMin.Y, RockMin.Z), new Vector3(0, cut, 0), new Vector3(0, 0, cut), ny, nz, -Vector3.UnitX, Palette.Rock,
            p => InRock(p with { X = InnerMin.X + 0.5f }) && !InCave(p with { X = InnerMin.X + 0.5f }), p => paint(p * 0.5f, Palette.Rock));
    }

    public static PlaceModel Build()
    {
        var walk = new MeshBuilder();
        var rock = SurfaceNet.Mesh(RockSpace, RockBlendMin, RockBlendMax, 0.15f);
        Surfaces(walk, (_, _) => Palette.Walk, true, rock);
        var display = new MeshBuilder();
        Surfaces(display, (p, c) => ShapeKit.Vary(c, p, 0.14f), false, rock);
        // Sand bed below the floor line, the frame, pebbles and a plant by the glass.
        display.Box(new Vector3(200, (PlaceTable.TableTop + InnerMin.Y) / 2, 63.95f), new Vector3(15.2f, InnerMin.Y - PlaceTable.TableTop - 0.02f, 39.9f), Palette.Sand);
        foreach (var (cx, cz) in new[] { (192.4f, 44.15f), (207.6f, 44.15f), (192.4f, 83.75f), (207.6f, 83.75f) })
            display.Box(new Vector3(cx, 87, cz), new Vector3(0.5f, 20.5f, 0.5f), Palette.Frame);
        display.Box(new Vector3(200, 96.9f, 44.15f), new Vector3(15.7f, 0.5f, 0.5f), Palette.Frame);
        display.Box(new Vector3(200, 96.9f, 83.75f), new Vector3(15.7f, 0.5f, 0.5f), Palette.Frame);
        display.Box(new Vector3(192.4f, 96.9f, 63.95f), new Vector3(0.5f, 0.5f, 40.1f), Palette.Frame);
        display.Box(new Vector3(207.6f, 96.9f, 63.95f), new Vector3(0.5f, 0.5f, 40.1f), Palette.Frame);
        display.Box(new Vector3(200, 76.95f, 63.95f), new Vector3(15.7f, 0.4f, 40.1f), Palette.Frame);
        foreach (var (px, pz, s) in new[] { (199.5f, 66f, 0.5f), (194.5f, 50f, 0.7f), (200.5f, 47f, 0.45f), (197.5f, 64.5f, 0.35f), (201f, 57f, 0.6f) })
            display.Ellipsoid(new Vector3(px, InnerMin.Y + s * 0.3f, pz), new Vector3(s, s * 0.6f, s * 0.8f), 8, 5, ShapeKit.Vary(Palette.Rock, new Vector3(px, 0, pz), 0.3f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            var basePoint = new Vector3(205.5f, InnerMin.Y, 46.5f);
            display.Cylinder(basePoint, basePoint + new Vector3(MathF.Cos(a) * 1.2f, 4.5f + (i % 3), MathF.Sin(a) * 1.2f), 0.18f, 0.05f, 6, false, Palette.Leaf);
        }
        var glass = new MeshBuilder();
        ShapeKit.RoundedBox(glass, InnerMin - new Vector3(0.15f, 0.3f, 0.15f), InnerMax + new Vector3(0.15f, 0.2f, 0.15f), 0.3f, false, Palette.Glass, null, 4f);
        return new PlaceModel(6, walk.Build(), null, display.Build(), glass.Build());
    }
}
