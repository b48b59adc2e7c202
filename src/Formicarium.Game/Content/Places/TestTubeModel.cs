using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Places 1..4: a glass test tube lying along z (water behind a cotton plug at the closed end, the
/// nest in the middle) opening into a small glass outworld box toward z −13.
/// </summary>
internal static class TestTubeModel
{
    public const float AxisY = 78.35f, Radius = 1.25f, PlugFace = -29, Mouth = -17.75f, TubeEnd = -17.2f;
    public const float BoxX0 = 192.55f, BoxX1 = 197.55f, BoxFloor = 77.0f, BoxLid = 81.5f, BoxEnd = -12.95f;
    const float Fillet = 0.4f;
    /// <summary>The glass is 0.1 thick; its cut end is rounded right across.</summary>
    const float Rim = 0.05f, OuterRadius = Radius + 2 * Rim;
    /// <summary>The fillet ends in a flat ring on the back wall, wide enough to cover the wall cells cut for it.</summary>
    const float WallRing = OuterRadius + Fillet + 0.3f, WallCut = OuterRadius + Fillet;
    const int Segments = 32;

    public static PlaceModel Build(int placeId)
    {
        float x = 10 * (placeId - 1), cx = 195 + x;
        var walk = new MeshBuilder();
        // The tube pokes through the outworld's back wall and ends in a stub: inside, a rounded rim, the
        // stub's outside and a fillet onto the wall, so a creature on the wall walks round into the tube.
        Vector2[] inner =
        [
            new(Mouth, WallRing), .. WallFillet(), .. RimArc(),
            new(PlugFace + Fillet, Radius), .. Arc(PlugFace + Fillet, Radius - Fillet, Fillet), new(PlugFace, 0),
        ];
        ShapeKit.LatheZ(walk, cx, AxisY, inner, Segments, Palette.Walk, keep: p => p.Y > BoxFloor + 0.005f);
        var bmin = new Vector3(BoxX0 + x, BoxFloor, Mouth);
        var bmax = new Vector3(BoxX1 + x, BoxLid, BoxEnd);
        // The back wall gives way to the fillet round the stub; near the floor the stub sits on the floor itself.
        bool OutsideMouth(Vector3 p)
        {
            float d = Vector2.Distance(new(p.X, p.Y), new(cx, AxisY));
            return p.Z > Mouth + Fillet + 0.02f || d > WallCut || (p.Y < BoxFloor + Fillet && d > Radius + 0.02f);
        }
        ShapeKit.RoundedBox(walk, bmin, bmax, Fillet, true, Palette.Walk, OutsideMouth, 0.4f);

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
        // Outworld floor: a thin layer of sand; wooden cradles under the tube.
        ShapeKit.Grid(display, new Vector3(BoxX0 + x + 0.05f, BoxFloor - 0.01f, Mouth + 0.05f), new Vector3(0.5f, 0, 0), new Vector3(0, 0, 0.48f), 10, 10,
            Vector3.UnitY, Palette.Sand, null, p => ShapeKit.Vary(Palette.Sand, p, 0.12f));
        display.Box(new Vector3(cx, BoxFloor - 0.15f, (Mouth + BoxEnd) / 2), new Vector3(5.4f, 0.25f, 5.2f), Palette.Frame);
        foreach (float z in new[] { -31.5f, -21.5f })
        {
            display.Box(new Vector3(cx, 77.0f, z), new Vector3(3.2f, 0.5f, 0.9f), Palette.Wood);
            display.Box(new Vector3(cx - 1.45f, 77.7f, z), new Vector3(0.3f, 1.0f, 0.9f), Palette.WoodDark);
            display.Box(new Vector3(cx + 1.45f, 77.7f, z), new Vector3(0.3f, 1.0f, 0.9f), Palette.WoodDark);
        }
        // Lid frame of the outworld.
        float midZ = (Mouth + BoxEnd) / 2, lidY = BoxLid + 0.2f;
        display.Box(new Vector3(cx, lidY, Mouth - 0.05f), new Vector3(5.4f, 0.2f, 0.25f), Palette.Frame);
        display.Box(new Vector3(cx, lidY, BoxEnd + 0.05f), new Vector3(5.4f, 0.2f, 0.25f), Palette.Frame);
        display.Box(new Vector3(BoxX0 + x - 0.1f, lidY, midZ), new Vector3(0.25f, 0.2f, 5.2f), Palette.Frame);
        display.Box(new Vector3(BoxX1 + x + 0.1f, lidY, midZ), new Vector3(0.25f, 0.2f, 5.2f), Palette.Frame);
        // A few grains of sand along the tube floor where the nest is.
        for (int i = 0; i < 14; i++)
        {
            float z = -28.6f + i * 0.75f, dx = (ShapeKit.Hash(new Vector3(i, placeId, 1)) - 0.5f) * 0.6f;
            display.Ellipsoid(new Vector3(cx + dx, 77.12f, z), new Vector3(0.12f, 0.05f, 0.1f), 6, 3, ShapeKit.Vary(Palette.Sand, new Vector3(i, 0, placeId), 0.2f));
        }

        var glass = new MeshBuilder();
        Vector2[] outer =
        [
            new(TubeEnd, OuterRadius), new(-33.5f, OuterRadius), .. Arc(-33.5f, 0, Radius + 0.1f, true),
        ];
        ShapeKit.LatheZ(glass, cx, AxisY, outer, Segments, Palette.Glass, flip: true);
        ShapeKit.RoundedBox(glass, bmin - new Vector3(0.1f, 0.1f, 0.1f), bmax + new Vector3(0.1f, 0.1f, 0.1f), 0.3f, false, Palette.Glass,
            p => p.Z > Mouth - 0.05f || Vector2.Distance(new(p.X, p.Y), new(cx, AxisY)) > Radius + 0.1f, 1.0f);
        return new PlaceModel(placeId, walk.Build(), null, display.Build(), glass.Build());
    }

    /// <summary>(z, r) from the back wall at the fillet's outer radius round onto the stub's outside.</summary>
    static Vector2[] WallFillet()
    {
        var pts = new Vector2[ShapeKit.FilletSegments + 1];
        for (int i = 0; i <= ShapeKit.FilletSegments; i++)
        {
            float phi = MathF.PI / 2 * i / ShapeKit.FilletSegments;
            pts[i] = new Vector2(Mouth + Fillet - Fillet * MathF.Cos(phi), OuterRadius + Fillet - Fillet * MathF.Sin(phi));
        }
        return pts;
    }

    /// <summary>(z, r) over the rounded cut end, from the outside to the inside of the glass.</summary>
    static Vector2[] RimArc()
    {
        var pts = new Vector2[ShapeKit.FilletSegments + 1];
        for (int i = 0; i <= ShapeKit.FilletSegments; i++)
        {
            float psi = MathF.PI * i / ShapeKit.FilletSegments;
            pts[i] = new Vector2(TubeEnd - Rim + Rim * MathF.Sin(psi), Radius + Rim + Rim * MathF.Cos(psi));
        }
        return pts;
    }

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
