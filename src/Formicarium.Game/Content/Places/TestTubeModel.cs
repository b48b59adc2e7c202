using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Places 1..4: a glass test tube lying along z (water behind a cotton plug at the closed end, the
/// nest in the middle) opening into a small glass outworld box toward z −13. The tube ends in the box's
/// back wall, and its mouth flares out into the wall: the tube and the box are meshed there as one blended
/// surface, so a creature on the tube's floor or walls walks out onto the box's floor and back wall, and
/// the waypoints inside the tube link to those on the back wall through open space. The box's lid lies under the
/// height above which the tubes' creatures stop turning, so one that climbs past a wall's top point still turns back
/// to it, instead of walking straight over the lid onto the far wall.
/// </summary>
internal static class TestTubeModel
{
    public const float AxisY = 78.35f, Radius = 1.25f, PlugFace = -29, Mouth = -17.75f;
    public const float BoxX0 = 192.55f, BoxX1 = 197.55f, BoxFloor = 77.0f, BoxLid = 79.9f, BoxEnd = -12.95f;
    const float Fillet = 0.4f;
    /// <summary>The glass is 0.1 thick.</summary>
    const float Glass = 0.1f, OuterRadius = Radius + Glass;
    const int Segments = 32;

    /// <summary>How far the mouth's flare reaches: out over the back wall, and back into the tube.</summary>
    const float MouthFlare = 1.2f;

    /// <summary>
    /// The mouth's blend region, beside place 1's tube (the others are shifted along x). It reaches past the box's
    /// back wall on every side and past the flare along the tube and the box, so at its border the blended surface
    /// is the plain tube and box again, and their plain meshes overlap it there.
    /// </summary>
    static readonly Vector3 MouthMin = new(191.8f, 76.2f, -20.0f), MouthMax = new(198.3f, 82.3f, -15.3f);

    /// <summary>Where the plain meshes and the blended one overlap at the region's border, measured along the surface.</summary>
    const float BlendOverlap = 0.75f;

    static readonly Vector3 BoxMin = new(BoxX0, BoxFloor, Mouth), BoxMax = new(BoxX1, BoxLid, BoxEnd);

    /// <summary>
    /// The bounds a player sees of tube place <paramref name="placeid"/> (1..4): the glass tube from its closed end to the
    /// mouth, and the box in front of the mouth. The four tubes stand side by side, so a place is picked by these and not
    /// by its taller zone box, which would reach over its neighbour's glass in the room view.
    /// </summary>
    public static (Vector3 Min, Vector3 Max)[] Bounds(int placeid)
    {
        var shift = new Vector3(10 * (placeid - 1), 0, 0);
        const float closedEnd = -33.6f;
        return
        [
            (new Vector3(195 - OuterRadius, PlaceTable.TableTop, closedEnd) + shift, new Vector3(195 + OuterRadius, AxisY + OuterRadius, Mouth) + shift),
            (BoxMin with { Y = PlaceTable.TableTop } + shift, BoxMax + shift),
        ];
    }

    /// <summary>Distance to place 1's tube, open into the box at its mouth (negative inside).</summary>
    static float Tube(Vector3 p) => MathF.Max(Vector2.Distance(new(p.X, p.Y), new(195, AxisY)) - Radius, p.Z - Mouth);

    static float Box(Vector3 p) => SurfaceNet.RoundedBox(p, BoxMin, BoxMax, Fillet);

    /// <summary>
    /// Distance to the space a creature walks in round place 1's mouth: the tube and the box joined with a wide rounded
    /// crease, which lies below the box's floor under the tube, so the floor cuts it level.
    /// </summary>
    static float MouthSpace(Vector3 p) => MathF.Max(SurfaceNet.SmoothMin(Tube(p), Box(p), MouthFlare), BoxFloor - p.Y);

    /// <summary>True inside the mouth's region of the tube at <paramref name="x"/>, drawn in along a surface of normal <paramref name="normal"/>.</summary>
    static bool InMouth(Vector3 p, float x, Vector3 normal, float inset)
    {
        var along = inset * (Vector3.One - Vector3.Abs(normal));
        var q = p - new Vector3(x, 0, 0);
        return q.X > MouthMin.X + along.X && q.X < MouthMax.X - along.X && q.Y > MouthMin.Y + along.Y && q.Y < MouthMax.Y - along.Y
            && q.Z > MouthMin.Z + along.Z && q.Z < MouthMax.Z - along.Z;
    }

    /// <summary>The mouth of place 1, meshed once: the other tubes are the same shifted along x.</summary>
    static readonly Lazy<SurfaceNet.Quad[]> MouthQuads = new(() => SurfaceNet.Mesh(MouthSpace, MouthMin, MouthMax, 0.15f));

    /// <summary>The mouth of the tube at <paramref name="x"/>, drawn <paramref name="outward"/> out of the space; seen from outside with <paramref name="facingOut"/>.</summary>
    static SurfaceNet.Quad[] MouthOf(float x, float outward = 0, bool facingOut = false)
    {
        var d = new Vector3(x, 0, 0);
        var quads = MouthQuads.Value;
        var placed = new SurfaceNet.Quad[quads.Length];
        for (int i = 0; i < quads.Length; i++)
        {
            var q = quads[i];
            var moved = new SurfaceNet.Quad(q.P00 + d - q.N00 * outward, q.P10 + d - q.N10 * outward, q.P11 + d - q.N11 * outward, q.P01 + d - q.N01 * outward,
                q.N00, q.N10, q.N11, q.N01, q.Centre + d);
            placed[i] = facingOut ? Outward(moved) : moved;
        }
        return placed;
    }

    public static PlaceModel Build(int placeId)
    {
        float x = 10 * (placeId - 1), cx = 195 + x;
        var walk = new MeshBuilder();
        // The tube from its mouth to the plug, its closed end filleted; the mouth itself is the blended surface's. Rings
        // every half unit, so the tube gives way to the mouth's surface at the region's border, not a whole length away.
        Vector2[] inner =
        [
            .. Enumerable.Range(0, (int)((Mouth - PlugFace - Fillet) / 0.5f) + 1).Select(i => new Vector2(Mouth - 0.5f * i, Radius)),
            new(PlugFace + Fillet, Radius), .. Arc(PlugFace + Fillet, Radius - Fillet, Fillet), new(PlugFace, 0),
        ];
        ShapeKit.LatheZ(walk, cx, AxisY, inner, Segments, Palette.Walk,
            keep: p => p.Y > BoxFloor + 0.005f && !InMouth(p, x, Vector3.Normalize(new Vector3(p.X - cx, p.Y - AxisY, 0)), BlendOverlap));
        var bmin = BoxMin + new Vector3(x, 0, 0);
        var bmax = BoxMax + new Vector3(x, 0, 0);
        Func<Vector3, float> box = q => SurfaceNet.RoundedBox(q, bmin, bmax, Fillet);
        ShapeKit.RoundedBox(walk, bmin, bmax, Fillet, true, Palette.Walk, p => !InMouth(p, x, SurfaceNet.Gradient(box, p), BlendOverlap), 0.4f);
        SurfaceNet.Emit(walk, MouthOf(x), p => InMouth(p, x, Vector3.Zero, 0), _ => Palette.Walk);
        // Each mesh is made as soon as its builder is done, so its builder's blocks serve the next one.
        var walkable = walk.Build();

        var display = new MeshBuilder();
        // Water and cotton plug behind the nest end.
        display.Cylinder(new Vector3(cx, AxisY, -33.45f), new Vector3(cx, AxisY, -30.6f), Radius - 0.03f, Radius - 0.03f, 24, true, Palette.Water);
        display.Ellipsoid(new Vector3(cx, AxisY, -33.45f), new Vector3(Radius - 0.03f, Radius - 0.03f, 0.2f), 24, 8, Palette.Water);
        for (int i = 0; i < 5; i++)
        {
            float z = -30.45f + i * 0.33f;
            display.Ellipsoid(new Vector3(cx + (i % 2 == 0 ? 0.04f : -0.04f), AxisY + 0.02f * i, z), new Vector3(Radius - 0.02f, Radius - 0.02f, 0.3f), 16, 6,
                ShapeKit.Vary(Palette.Cotton, new Vector3(i), 0.06f));
        }
        var shown = display.Build();
        // Outworld floor: a thin layer of substrate, and a few grains along the tube floor where the nest is.
        var substrate = new MeshBuilder();
        ShapeKit.Grid(substrate, new Vector3(BoxX0 + x + 0.05f, BoxFloor - 0.01f, Mouth + 0.05f), new Vector3(0.5f, 0, 0), new Vector3(0, 0, 0.48f), 10, 10,
            Vector3.UnitY, Palette.Tinted, null, p => ShapeKit.Vary(Palette.Tinted, p, 0.12f));
        for (int i = 0; i < 14; i++)
        {
            float z = -28.6f + i * 0.75f, dx = (ShapeKit.Hash(new Vector3(i, placeId, 1)) - 0.5f) * 0.6f;
            substrate.Ellipsoid(new Vector3(cx + dx, 77.12f, z), new Vector3(0.12f, 0.05f, 0.1f), 6, 3, ShapeKit.Vary(Palette.Tinted, new Vector3(i, 0, placeId), 0.2f));
        }
        var ground = substrate.Build();
        var glass = new MeshBuilder();
        // The glass follows the walkable surface a glass's thickness out; round the mouth it is the blended surface's.
        float mouthGlass = Mouth + Fillet + Glass;
        Vector2[] outer =
        [
            new(Mouth - MouthFlare, OuterRadius), new(-33.5f, OuterRadius), .. Arc(-33.5f, 0, Radius + 0.1f, true),
        ];
        ShapeKit.LatheZ(glass, cx, AxisY, outer, Segments, Palette.Glass, flip: true);
        ShapeKit.RoundedBox(glass, bmin - new Vector3(Glass), bmax + new Vector3(Glass), Fillet + Glass, false, Palette.Glass, p => p.Z > mouthGlass, 0.4f);
        SurfaceNet.Emit(glass, MouthOf(x, Glass, facingOut: true), p => p.Z > Mouth - MouthFlare && p.Z <= mouthGlass && InMouth(p, x, Vector3.Zero, 0),
            _ => Palette.Glass);
        return new PlaceModel(placeId, walkable, null, shown, glass.Build())
        {
            Stand = ShapeKit.Stand(cx - 3.3f, cx + 3.3f, -34.4f, -12.2f),
            Substrate = ground,
            Frame = size => Frame(cx, x, size),
            DecorSpots =
            [
                new(BoxX0 + x + 0.8f, BoxFloor, BoxEnd - 0.8f), new(BoxX1 + x - 0.8f, BoxFloor, BoxEnd - 0.8f),
                new(BoxX0 + x + 0.7f, BoxFloor, -15.6f), new(BoxX1 + x - 0.7f, BoxFloor, -15.6f),
                new(cx + 2.4f, PlaceTable.TableTop + 0.13f, -33.2f),
            ],
        };
    }

    /// <summary>How far below the tube's axis its glass lies at <paramref name="offset"/> to the side (the outer circle).</summary>
    static float CradleClearance(float offset) => MathF.Sqrt(OuterRadius * OuterRadius - offset * offset);

    /// <summary>The tray under the outworld, the cradles under the tube and the outworld's lid frame; heavier with <paramref name="size"/>.</summary>
    static Mesh Frame(float cx, float x, float size)
    {
        var frame = new MeshBuilder();
        float t = 0.25f + 0.2f * size, pad = 0.4f * size;
        frame.Box(new Vector3(cx, BoxFloor - 0.15f - 0.05f * size, (Mouth + BoxEnd) / 2), new Vector3(5.4f + pad, 0.25f + 0.1f * size, 5.2f + pad), Palette.Tinted);
        var cradles = size > 0.5f ? new[] { -32.2f, -26.5f, -20.8f } : new[] { -31.5f, -21.5f };
        // Each cradle stands on the table and holds the tube from outside its glass: a low base under the tube's lowest
        // line, two steps that meet its curve, and two posts beside it that stop below its widest line (seen through
        // the glass, a taller far post reads as a block inside the tube).
        float table = PlaceTable.TableTop, under = AxisY - OuterRadius, stepTop = AxisY - CradleClearance(0.8f), postTop = AxisY - 0.5f;
        float post = 0.3f + pad / 2;
        foreach (float z in cradles)
        {
            frame.Box(new Vector3(cx, (table + under) / 2, z), new Vector3(3.6f + pad, under - table, 0.9f + pad), Palette.Tinted);
            foreach (int side in (int[])[-1, 1])
            {
                frame.Box(new Vector3(cx + side * 1.075f, (under + stepTop) / 2, z), new Vector3(0.55f, stepTop - under, 0.9f + pad), Palette.Tinted);
                frame.Box(new Vector3(cx + side * (OuterRadius + post / 2), (under + postTop) / 2, z), new Vector3(post, postTop - under, 0.9f + pad), Palette.Tinted);
            }
        }
        float midZ = (Mouth + BoxEnd) / 2, lidY = BoxLid + 0.1f + t / 2;
        frame.Box(new Vector3(cx, lidY, Mouth - 0.05f), new Vector3(5.4f + t, t, t), Palette.Tinted);
        frame.Box(new Vector3(cx, lidY, BoxEnd + 0.05f), new Vector3(5.4f + t, t, t), Palette.Tinted);
        frame.Box(new Vector3(BoxX0 + x - 0.1f, lidY, midZ), new Vector3(t, t, 5.2f), Palette.Tinted);
        frame.Box(new Vector3(BoxX1 + x + 0.1f, lidY, midZ), new Vector3(t, t, 5.2f), Palette.Tinted);
        return frame.Build();
    }

    /// <summary>The quad seen from outside: its normals turned round, so it is faced away from the space.</summary>
    static SurfaceNet.Quad Outward(SurfaceNet.Quad q) => q with { N00 = -q.N00, N10 = -q.N10, N11 = -q.N11, N01 = -q.N01 };

    /// <summary>A quarter arc in (z, r) from (z0 + 0, r0 + radius) round to (z0 − radius, r0): the closed end's fillet or dome.</summary>
    static Vector2[] Arc(float z0, float r0, float radius, bool dome = false)
    {
        var pts = new Vector2[ShapeKit.FilletSegments];
        for (int i = 1; i <= ShapeKit.FilletSegments; i++)
        {
            float phi = MathF.PI / 2 * i / ShapeKit.FilletSegments;
            pts[i - 1] = new Vector2(z0 - radius * MathF.Sin(phi), r0 + radius * MathF.Cos(phi));
        }
        if (dome) pts[^1] = new Vector2(z0 - radius, 0);
        return pts;
    }
}
