using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Place 6: a tall glass terrarium on sand. A rock in the back corner holds the nest cave; a ramp
/// along the right wall climbs to the food ledge, whose level top runs to the glass on its side and at
/// the back; a boulder against the left glass stands under the put-back point. The rock with its cave,
/// the ramp with the ledge, and the boulder are each meshed as one blended surface with the sand and
/// the glass round them: every joint a creature crosses there is rounded, nothing hollow lies under the
/// ramp for a creature's probe to find, and no face stands a gap off the glass (a creature on the glass
/// would be sent to a point on it that it can only circle).
/// </summary>
internal static class TerrariumModel
{
    public static readonly Vector3 InnerMin = new(192.65f, 79.2f, 44.4f);
    /// <summary>
    /// The glass stands higher than the place's outer box reaches up it: a creature that climbs the glass past the height
    /// where it stops turning leaves the box on its way up and is put back, instead of walking out over the lid, straight
    /// for as long as it stays up there, and dying where no route reaches.
    /// </summary>
    public static readonly Vector3 InnerMax = new(207.35f, 97.6f, 83.5f);
    public const float Fillet = 0.45f;

    /// <summary>The rock, its top a little more than a waypoint's reach above the cave's ceiling, so no route runs through it.</summary>
    public static readonly Vector3 RockMin = new(192.15f, 78.7f, 70.0f), RockMax = new(199.0f, 84.4f, 80.8f);
    public static readonly Vector3 CaveMin = new(192.65f, 79.2f, 72.0f), CaveMax = new(199.6f, 82.6f, 78.0f);
    /// <summary>
    /// The food ledge: the level top the ramp runs on into, from where the slope reaches it past the back glass. No pocket
    /// of sand is left behind it, walled in by the ledge's end and the glass, where remains on either face are out of reach.
    /// </summary>
    public static readonly Vector3 LedgeMin = new(RampX0, 89.35f, RampZ1), LedgeMax = new(207.7f, 90.35f, 84.0f);
    /// <summary>The boulder, sunk into the left glass like the rock.</summary>
    public static readonly Vector3 BoulderMin = new(192.15f, 78.7f, 54.5f), BoulderMax = new(198.8f, 82.2f, 61.0f);
    /// <summary>The ramp's open side, where its slope leaves the sand, and where the slope reaches the ledge's top.</summary>
    public const float RampX0 = 202.6f, RampZ0 = 48.0f, RampZ1 = 68.5f;
    const float RockRound = 0.5f, LedgeRound = 0.3f, BoulderRound = 0.6f, CaveRound = 0.4f;

    /// <summary>Height of the ramp's top at <paramref name="z"/>: the slope, then the ledge.</summary>
    public static float RampTop(float z) => InnerMin.Y + (LedgeMax.Y - InnerMin.Y) * Math.Clamp((z - RampZ0) / (RampZ1 - RampZ0), 0, 1);

    /// <summary>The normal of the ramp's sloped top.</summary>
    static readonly Vector3 RampUp = Vector3.Normalize(new Vector3(0, RampZ1 - RampZ0, -(LedgeMax.Y - InnerMin.Y)));

    /// <summary>How round the ramp's edges are; the creases where it meets the sand, the glass and itself; those of the rock.</summary>
    const float RampRound = 0.6f, RampBlend = 0.7f, RockBlend = 0.4f, BoulderBlend = 0.5f;

    /// <summary>
    /// The regions where the rock with its cave, and the ramp with its ledge, are meshed with the sand and glass round
    /// them, from one distance function on one lattice: where the regions meet, the rock's region has the quads.
    /// They reach well past every rounded crease, so at their outer borders the blended surface is the plain tank
    /// again and the plain tank mesh overlaps it.
    /// </summary>
    static readonly Vector3 RockBlendMin = new(192.3f, 78.9f, 68.8f), RockBlendMax = new(200.7f, 85.1f, 82.0f);
    static readonly Vector3 RampBlendMin = new(200.8f, 78.9f, 46.3f), RampBlendMax = new(207.75f, 91.6f, 83.85f);
    static readonly Vector3 BoulderBlendMin = new(192.3f, 78.9f, 53.2f), BoulderBlendMax = new(200.1f, 83.1f, 62.3f);

    /// <summary>The blended surfaces' grid.</summary>
    const float BlendCell = 0.2f;

    /// <summary>Where the plain tank mesh and the blended one overlap at a region's border, measured along the surface.</summary>
    const float BlendOverlap = 0.75f;

    static bool InCave(Vector3 p) => ShapeKit.InsideRounded(p, CaveMin, CaveMax, CaveRound, 0.02f);
    static bool InRock(Vector3 p) => ShapeKit.InsideRounded(p, RockMin, RockMax, RockRound, 0.02f);
    static bool UnderRamp(Vector3 p) => p.X > RampX0 + 0.02f && p.Z > RampZ0 && p.Z < LedgeMax.Z - 0.02f && p.Y < RampTop(p.Z) - 0.02f;
    static bool InSolid(Vector3 p) => (InRock(p) && !InCave(p)) || ShapeKit.InsideRounded(p, BoulderMin, BoulderMax, BoulderRound, 0.02f) || UnderRamp(p);

    static bool OnGlass(Vector3 p) => (p.X < InnerMin.X + 0.02f || p.X > InnerMax.X - 0.02f) && p.Y > InnerMin.Y + Fillet;

    static bool InBox(Vector3 p, Vector3 min, Vector3 max, Vector3 inset) =>
        p.X > min.X + inset.X && p.X < max.X - inset.X && p.Y > min.Y + inset.Y && p.Y < max.Y - inset.Y && p.Z > min.Z + inset.Z && p.Z < max.Z - inset.Z;

    static bool InRockBlend(Vector3 p) => InBox(p, RockBlendMin, RockBlendMax, Vector3.Zero);

    static bool InRampBlend(Vector3 p) => InBox(p, RampBlendMin, RampBlendMax, Vector3.Zero) && !InRockBlend(p);

    static bool InBoulderBlend(Vector3 p) => InBox(p, BoulderBlendMin, BoulderBlendMax, Vector3.Zero);

    /// <summary>
    /// True inside either blend region, drawn in by <paramref name="inset"/> along a surface of normal <paramref name="normal"/>
    /// only: a floor's overlap band runs in x and z, a glass wall's in y and z.
    /// </summary>
    static bool InBlend(Vector3 p, Vector3 normal, float inset)
    {
        var along = inset * (Vector3.One - Vector3.Abs(normal));
        return InBox(p, RockBlendMin, RockBlendMax, along) || InBox(p, RampBlendMin, RampBlendMax, along) || InBox(p, BoulderBlendMin, BoulderBlendMax, along);
    }

    /// <summary>
    /// Signed distance to the ramp (negative inside): its open side, its slope, the level top it runs on into under the
    /// ledge, and its far end; every edge rounded, the slope easing into the level.
    /// </summary>
    static float Ramp(Vector3 p)
    {
        float slope = Vector3.Dot(p - new Vector3(0, InnerMin.Y, RampZ0), RampUp);
        float top = SurfaceNet.SmoothMax(slope, p.Y - LedgeMax.Y, LedgeRound);
        return SurfaceNet.SmoothMax(SurfaceNet.SmoothMax(RampX0 - p.X, top, RampRound), p.Z - LedgeMax.Z, RampRound);
    }

    static float Tank(Vector3 p) => SurfaceNet.RoundedBox(p, InnerMin, InnerMax, Fillet);

    /// <summary>
    /// Distance to the open space of the terrarium (negative where a creature can be): the tank less the rock with the
    /// cave carved in it, less the ramp, less the boulder; the rock's creases rounded finer than the ramp's.
    /// </summary>
    static float Space(Vector3 p)
    {
        float rock = SurfaceNet.SmoothMax(SurfaceNet.RoundedBox(p, RockMin, RockMax, RockRound), -SurfaceNet.RoundedBox(p, CaveMin, CaveMax, CaveRound), RockBlend);
        float space = SurfaceNet.SmoothMax(SurfaceNet.SmoothMax(Tank(p), -rock, RockBlend), -Ramp(p), RampBlend);
        return SurfaceNet.SmoothMax(space, -SurfaceNet.RoundedBox(p, BoulderMin, BoulderMax, BoulderRound), BoulderBlend);
    }

    /// <summary>Adds every walkable surface, painted by <paramref name="paint"/> (white for the collider).</summary>
    static void Surfaces(MeshBuilder b, Func<Vector3, Vector4, Vector4> paint, bool forCollider, IReadOnlyList<SurfaceNet.Quad> rock, IReadOnlyList<SurfaceNet.Quad> ramp,
        IReadOnlyList<SurfaceNet.Quad> boulder)
    {
        // The tank: sand floor and glass walls seen from inside (a lid only for the collider). Round the rock, the
        // ramp and the ledge it gives way to the blended surfaces; the two overlap in a narrow band so no seam opens.
        ShapeKit.RoundedBox(b, InnerMin, InnerMax, Fillet, true, Palette.Walk,
            p => !InSolid(p) && !InBlend(p, SurfaceNet.Gradient(Tank, p), BlendOverlap) && (forCollider || p.Y < InnerMin.Y + Fillet + 0.01f),
            0.6f, p => paint(p, Palette.Sand));
        // Drawn, the glass is cut away along a line just off it, so a fillet up the glass ends in a smooth edge.
        Func<Vector3, float>? offGlass = forCollider ? null : p => MathF.Max(p.X - (InnerMax.X - 0.03f), InnerMin.X + 0.03f - p.X);
        // Rock with the cave carved in it, the sand and the glass round it: rounded where the cave mouth
        // turns and filleted where the rock meets the floor and the glass.
        SurfaceNet.Emit(b, rock, p => InRockBlend(p) && (forCollider || !OnGlass(p)),
            p => paint(p, InCave(p with { Y = MathF.Max(p.Y, CaveMin.Y + 0.05f) }) || ShapeKit.InsideRounded(p, CaveMin - new Vector3(0, 0.1f, 0.1f), CaveMax + new Vector3(0.1f), 0.4f, 0)
                ? (p.Y < CaveMin.Y + 0.1f ? Palette.Soil : Palette.SoilDark)
                : p.Y < InnerMin.Y + 0.05f && !InRock(p with { Y = InnerMin.Y + 0.1f }) ? Palette.Sand : Palette.Rock));
        // The ramp and the food ledge with the sand and glass round them: wood, its faces darker than its top.
        SurfaceNet.Emit(b, ramp, InRampBlend,
            p => paint(p, p.Y < InnerMin.Y + 0.05f ? Palette.Sand : Vector4.Lerp(Palette.Wood, Palette.WoodDark, Math.Clamp(1.6f + 2 * SurfaceNet.Gradient(Space, p).Y, 0, 1))),
            cornerPaint: !forCollider, clip: offGlass);
        // The boulder under the put-back point, filleted into the sand and the glass.
        SurfaceNet.Emit(b, boulder, p => InBoulderBlend(p) && (forCollider || !OnGlass(p)),
            p => paint(p, p.Y < InnerMin.Y + 0.05f ? Palette.Sand : Palette.Rock));
        if (forCollider) return;
        // Seen through the glass, the rock is cut open: its section shows around the cave; the boulder's shows too.
        Section(b, paint, RockMin, RockMax, p => InRock(p) && !InCave(p));
        Section(b, paint, BoulderMin, BoulderMax, p => ShapeKit.InsideRounded(p, BoulderMin, BoulderMax, BoulderRound, 0));
    }

    /// <summary>The cut face, just inside the left glass, of a solid standing against it between <paramref name="min"/> and <paramref name="max"/>.</summary>
    static void Section(MeshBuilder b, Func<Vector3, Vector4, Vector4> paint, Vector3 min, Vector3 max, Func<Vector3, bool> inside)
    {
        const float cut = 0.25f;
        int ny = (int)MathF.Ceiling((max.Y - InnerMin.Y) / cut), nz = (int)MathF.Ceiling((max.Z - min.Z) / cut);
        ShapeKit.Grid(b, new Vector3(InnerMin.X + 0.02f, InnerMin.Y, min.Z), new Vector3(0, cut, 0), new Vector3(0, 0, cut), ny, nz, -Vector3.UnitX, Palette.Rock,
            p => inside(p with { X = InnerMin.X + 0.5f }), p => paint(p * 0.5f, Palette.Rock));
    }

    public static PlaceModel Build()
    {
        // PERF: the three blended regions are meshed side by side, then the collider and the drawn surfaces; each part
        // reads only fixed data, so the meshes are those of one part after another.
        var rockMeshing = Task.Run(() => SurfaceNet.MeshOnLattice(Space, RockBlendMin, RockBlendMax, BlendCell));
        var boulderMeshing = Task.Run(() => SurfaceNet.MeshOnLattice(Space, BoulderBlendMin, BoulderBlendMax, BlendCell));
        var ramp = SurfaceNet.MeshOnLattice(Space, RampBlendMin, RampBlendMax, BlendCell);
        var rock = rockMeshing.GetAwaiter().GetResult();
        var boulder = boulderMeshing.GetAwaiter().GetResult();
        var walking = Task.Run(() =>
        {
            var walk = new MeshBuilder();
            Surfaces(walk, (_, _) => Palette.Walk, true, rock, ramp, boulder);
            return walk.Build();
        });
        var display = new MeshBuilder();
        Surfaces(display, (p, c) => ShapeKit.Vary(c, p, 0.14f), false, rock, ramp, boulder);
        // Substrate below the floor line (seen through the glass), pebbles and a plant by the glass.
        var substrate = new MeshBuilder();
        substrate.Box(new Vector3(200, (PlaceTable.TableTop + InnerMin.Y) / 2, 63.95f), new Vector3(15.2f, InnerMin.Y - PlaceTable.TableTop - 0.02f, 39.9f), Palette.Tinted);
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
        return new PlaceModel(6, walking.GetAwaiter().GetResult(), null, display.Build(), glass.Build())
        {
            Stand = ShapeKit.Stand(191.2f, 208.8f, 43.0f, 84.9f),
            Substrate = substrate.Build(),
            Frame = Frame,
            DecorSpots = [new(200.4f, InnerMin.Y, 52.0f), new(194.5f, InnerMin.Y, 46.5f), new(201.5f, InnerMin.Y, 81.8f), new(194.2f, InnerMin.Y, 66.5f), new(200.5f, InnerMin.Y, 45.5f)],
        };
    }

    /// <summary>Corner posts, top edges and base of the tank, heavier with <paramref name="size"/>.</summary>
    static Mesh Frame(float size)
    {
        var frame = new MeshBuilder();
        float t = 0.5f + 0.3f * size, o = (t - 0.5f) / 2, top = InnerMax.Y + 0.5f, postTop = top + 0.35f;
        foreach (var (cx, cz) in new[] { (192.4f - o, 44.15f - o), (207.6f + o, 44.15f - o), (192.4f - o, 83.75f + o), (207.6f + o, 83.75f + o) })
            frame.Box(new Vector3(cx, (PlaceTable.TableTop + postTop) / 2, cz), new Vector3(t, postTop - PlaceTable.TableTop, t), Palette.Tinted);
        frame.Box(new Vector3(200, top, 44.15f - o), new Vector3(15.7f + 2 * o, t, t), Palette.Tinted);
        frame.Box(new Vector3(200, top, 83.75f + o), new Vector3(15.7f + 2 * o, t, t), Palette.Tinted);
        frame.Box(new Vector3(192.4f - o, top, 63.95f), new Vector3(t, t, 40.1f + 2 * o), Palette.Tinted);
        frame.Box(new Vector3(207.6f + o, top, 63.95f), new Vector3(t, t, 40.1f + 2 * o), Palette.Tinted);
        frame.Box(new Vector3(200, 76.95f + 0.1f * size, 63.95f), new Vector3(15.7f + 4 * o, 0.4f + 0.2f * size, 40.1f + 4 * o), Palette.Tinted);
        return frame.Build();
    }
}
