/*
 * Builds each food item and cookie crumb as a model with a single part. Food and CookiePiece ask
 * MeshCache for a mesh, drawn on a miss by one of the private shape methods at whatever size suits
 * the shape. ScaleToWidth then measures the mesh's bounds and sizes the part to the width listed
 * for that item. Random details come from fixed seeds, so a rebuilt mesh has the same shape. Food
 * ids and crumb numbers start at 1, while the lists they index start at 0.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using static Formicarium.Game.Content.Models.Shapes;

namespace Formicarium.Game.Content.Models;

/// <summary>The food items (see <see cref="ModelCatalogue.FoodNames"/>) and the cookie's crumbs.</summary>
static class ItemModels
{
    static readonly Vector4 CookieGold = Rgb(0.82f, 0.6f, 0.32f);
    static readonly Vector4 Chocolate = Rgb(0.25f, 0.14f, 0.08f);

    /// <summary>
    /// How wide each food item is drawn in the world, by food id: twice its radius, so the creatures
    /// eating it stand around its rim.
    /// </summary>
    public static readonly IReadOnlyList<float> FoodWidths = [0.3f, 0.4f, 0.24f, 0.4f, 0.5f, 0.6f, 0.3f, 0.5f, 0.6f];

    /// <summary>How wide cookie piece n (1..15) is drawn: small, middle and large crumbs in turn, twice their radii.</summary>
    public static float CrumbWidth(int n) => ((n - 1) % 3) switch { 0 => 0.2f, 1 => 0.28f, _ => 0.36f };

    /// <summary>
    /// The scale that makes <paramref name="mesh"/> cover as much ground as a disc <paramref name="width"/>
    /// across in the world (long things like the mealworm come out longer than wide).
    /// </summary>
    public static float ScaleToWidth(Mesh mesh, float width)
    {
        var size = mesh.Bounds.Size;
        // Dividing by DisplayScale cancels the shrinking ModelCatalogue does later. A cookie about
        // 3.2 across with width 0.6 gets 0.6 / 0.2 / 3.2, about 0.94, and is drawn 0.6 wide. The
        // floor of 1e-6 prevents a division by zero for a mesh that covers no ground.
        return width / ModelCatalogue.DisplayScale / MathF.Sqrt(MathF.Max(size.X * size.Z, 1e-6f));
    }

    /// <summary>
    /// Takes ids 1 to 9. The cookie is the switch's default, but an id outside the range still
    /// fails, at the name lookup.
    /// </summary>
    public static ModelDefinition Food(int id)
    {
        // Honey and jelly are the two items drawn with alpha below 1; another see-through food
        // must be added here too.
        bool transparent = id is 1 or 8;
        var mesh = MeshCache.Get(Key($"food:{id}"), b =>
        {
            switch (id)
            {
                case 1: HoneyDrop(b); break;
                case 2: SugarCube(b); break;
                case 3: AppleSlice(b); break;
                case 4: OrangeSegment(b); break;
                case 5: Seeds(b); break;
                case 6: Mealworm(b); break;
                case 7: Cricket(b); break;
                case 8: JellyCube(b); break;
                default: Cookie(b); break;
            }
        });
        var m = new ModelDefinitionBuilder(ModelCatalogue.FoodNames[id - 1]);
        m.Add("food", -1, Vector3.Zero, Quaternion.Identity, mesh, White, transparent: transparent, scale: ScaleToWidth(mesh, FoodWidths[id - 1]));
        return m.Build();
    }

    /// <summary>Crumbly chunk n (1..15) of the cookie.</summary>
    public static ModelDefinition CookiePiece(int n)
    {
        var mesh = MeshCache.Get(Key($"cookiepiece:{n}"), b =>
        {
            // The draws are taken in a fixed order: three radii, then the colour blend. Adding or
            // moving a draw changes the look of the crumbs.
            var random = new Engine.Randomness.SeededRandom((ulong)(1000 + n));
            var radii = new Vector3(random.Range(0.22f, 0.42f), random.Range(0.12f, 0.2f), random.Range(0.2f, 0.38f));
            // Raising the centre by 0.85 of the height radius leaves the uneven underside close to
            // y = 0.
            Lump(b, new Vector3(0, radii.Y * 0.85f, 0), radii, (ulong)n, 0.55f, Vector4.Lerp(CookieGold, Rgb(0.7f, 0.48f, 0.24f), random.Value), 6, 4);
            // Every third crumb goes without a chocolate chip; by CrumbWidth these are the large
            // ones, 3, 6, 9, 12 and 15.
            if (n % 3 != 0)
                Lump(b, new Vector3(radii.X * 0.3f, radii.Y * 1.6f, 0), new Vector3(0.08f, 0.06f, 0.08f), (ulong)(n + 50), 0.4f, Chocolate, 5, 3);
        });
        var m = new ModelDefinitionBuilder($"cookie piece {n}");
        m.Add("piece", -1, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, n * 0.7f), mesh, White, scale: ScaleToWidth(mesh, CrumbWidth(n)));
        return m.Build();
    }

    static void HoneyDrop(MeshBuilder b)
    {
        // A pooled drop: flat base, rounded top with a small peak.
        Vector2[] profile = [new(0, 0), new(0.85f, 0.0f), new(0.95f, 0.1f), new(0.85f, 0.3f), new(0.6f, 0.48f), new(0.3f, 0.6f), new(0.08f, 0.72f), new(0, 0.75f)];
        // Profile points are radius and height. The outline starts and ends at radius 0, which
        // closes the drop at its base and peak.
        b.Lathe(profile, 20, Rgb(0.98f, 0.68f, 0.16f, 0.8f));
    }

    static void SugarCube(MeshBuilder b)
    {
        var white = Rgb(0.97f, 0.97f, 0.95f);
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), white, Matrix4x4.CreateRotationY(0.35f));
        // The loose grains trail out to about x 1.2, well past the cube's own corner at 0.64. They
        // widen the bounds, so ScaleToWidth draws the cube itself narrower than the listed width.
        for (int i = 0; i < 4; i++)
            Lump(b, new Vector3(0.7f + i * 0.15f, 0.06f, -0.3f + i * 0.25f), new Vector3(0.07f), (ulong)(i + 7), 0.5f, white, 4, 3);
    }

    /// <summary>A flat-shaded convex prism from an outline in the xz plane; <paramref name="side"/> colours the outline's edges.</summary>
    static void Prism(MeshBuilder b, Vector2[] outline, float height, Vector4 top, Func<int, Vector4> side, Matrix4x4 placement)
    {
        int n = outline.Length;
        // The mean of the corners is the hub of the top and bottom fans, so it must see every edge
        // directly. The orange segment's slightly hollow inner edge still passes, with the hub at
        // about (0, 0.21).
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        var middle = new Vector3(centre.X, height / 2, centre.Y);
        void Face(Vector3 a, Vector3 c, Vector3 d, Vector4 colour)
        {
            // Swaps two corners when the triangle's normal points towards the middle of the prism,
            // so callers may list corners in either order.
            if (Vector3.Dot(Vector3.Cross(c - a, d - a), (a + c + d) / 3 - middle) < 0) (c, d) = (d, c);
            b.Faceted([a, c, d], [0, 1, 2], colour, placement);
        }
        var ct = new Vector3(centre.X, height, centre.Y);
        var cb = new Vector3(centre.X, 0, centre.Y);
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            // The modulo joins the last corner back to the first. Edge i runs from corner i to the
            // next one, and that is the number side receives.
            var q = outline[(i + 1) % n];
            Vector3 pt = new(p.X, height, p.Y), qt = new(q.X, height, q.Y), pb = new(p.X, 0, p.Y), qb = new(q.X, 0, q.Y);
            Face(ct, pt, qt, top);
            Face(cb, pb, qb, top);
            Face(pb, pt, qt, side(i));
            Face(pb, qt, qb, side(i));
        }
    }

    static void AppleSlice(MeshBuilder b)
    {
        // A half-moon slice lying flat: cream flesh, red skin round the curve, two pips.
        const int n = 10;
        var outline = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            // Eleven corners sweep from angle 0 to pi, giving edges 0 to 9 along the curve. Edge
            // 10 is the straight cut back to the start, which is why i < n means skin and the rest
            // flesh.
            float a = MathF.PI * i / n;
            outline[i] = new Vector2(MathF.Cos(a) * 1.1f, MathF.Sin(a) * 0.75f);
        }
        var flesh = Rgb(0.96f, 0.9f, 0.7f);
        Prism(b, outline, 0.3f, flesh, i => i < n ? Rgb(0.78f, 0.16f, 0.12f) : flesh, Matrix4x4.CreateTranslation(0, 0, -0.3f));
        // The pips are centred at the slice's top, y 0.3, so their upper halves show.
        foreach (float x in (float[])[-0.15f, 0.15f])
            b.Ellipsoid(new Vector3(x, 0.3f, 0.05f), new Vector3(0.05f, 0.025f, 0.08f), 6, 4, Rgb(0.3f, 0.18f, 0.1f));
    }

    static void OrangeSegment(MeshBuilder b)
    {
        // A lens-shaped segment on its side: pale inner edge, bright orange flesh.
        const int n = 8;
        var outline = new List<Vector2>();
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            outline.Add(new Vector2(-0.9f + 1.8f * t, 0.55f * MathF.Sin(MathF.PI * t)));
        }
        // The way back skips both ends, which the outer arc already holds; repeating them would
        // make edges of zero length. The result is 9 + 7 = 16 corners.
        for (int i = n - 1; i >= 1; i--)
        {
            float t = (float)i / n;
            outline.Add(new Vector2(-0.9f + 1.8f * t, 0.12f * MathF.Sin(MathF.PI * t)));
        }
        var orange = Rgb(0.98f, 0.58f, 0.14f);
        // Edges 0 to 7 belong to the outer arc and 8 to 15 to the inner one, so i < n tells them
        // apart.
        Prism(b, [.. outline], 0.45f, orange, i => i < n ? Rgb(1f, 0.68f, 0.25f) : Rgb(0.99f, 0.88f, 0.66f),
            Matrix4x4.CreateTranslation(0, 0, -0.3f));
    }

    static void Seeds(MeshBuilder b)
    {
        var random = new Engine.Randomness.SeededRandom(55);
        for (int i = 0; i < 9; i++)
        {
            // Turning by 2.4 radians, close to the golden angle, keeps neighbours from lining up,
            // and the square root spreads the seeds evenly instead of crowding the middle.
            // Distances run from 0.2 to about 0.72.
            float a = i * 2.4f, r = 0.2f + 0.55f * MathF.Sqrt(i / 9f);
            var at = new Vector3(MathF.Cos(a) * r, 0.07f, MathF.Sin(a) * r);
            var tone = Vector4.Lerp(Rgb(0.78f, 0.66f, 0.42f), Rgb(0.5f, 0.36f, 0.2f), random.Value);
            // The spin must come before the move, so a seed turns about its own centre; the other
            // way round it would swing about the origin.
            b.Ellipsoid(Vector3.Zero, new Vector3(0.1f, 0.07f, 0.2f), 8, 5, tone,
                Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(at));
        }
    }

    static void Mealworm(MeshBuilder b)
    {
        // Segments along a gentle S, alternating light and dark bands, a brown head.
        const int n = 12;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            // Centres lie 2 / 11, about 0.18, apart along z, while each segment is 0.26 long, so
            // they overlap without gaps. The sine takes x to 0.3 a third of the way along and to
            // -0.3 at the head.
            var at = new Vector3(0.3f * MathF.Sin(t * MathF.PI * 1.5f), 0.15f, -1f + 2f * t);
            // The tail starts at 0.1125 and the body soon fills out towards 0.15; the head is
            // 0.1275.
            float r = 0.15f * (i == n - 1 ? 0.85f : 1 - 0.25f * MathF.Pow(1 - t, 3));
            // The head is tested first, since its index 11 would otherwise get the dark band.
            var colour = i == n - 1 ? Rgb(0.45f, 0.28f, 0.14f) : i % 2 == 0 ? Rgb(0.85f, 0.66f, 0.36f) : Rgb(0.72f, 0.52f, 0.26f);
            b.Ellipsoid(at, new Vector3(r, r, 0.13f), 10, 6, colour);
        }
    }

    static void Cricket(MeshBuilder b)
    {
        var brown = Rgb(0.36f, 0.24f, 0.14f);
        var dark = Rgb(0.22f, 0.15f, 0.1f);
        b.Ellipsoid(new Vector3(0, 0.22f, -0.3f), new Vector3(0.2f, 0.18f, 0.42f), 12, 8, brown);
        b.Ellipsoid(new Vector3(0, 0.24f, 0.18f), new Vector3(0.2f, 0.17f, 0.16f), 12, 6, dark);
        b.Ellipsoid(new Vector3(0, 0.25f, 0.42f), new Vector3(0.15f, 0.15f, 0.13f), 12, 6, dark);
        foreach (float s in (float[])[-1, 1])
        {
            // The femur's end and the tibia's start are the same point, so move both together or
            // the knee comes apart.
            b.Cylinder(new Vector3(s * 0.12f, 0.2f, -0.1f), new Vector3(s * 0.25f, 0.45f, -0.55f), 0.07f, 0.04f, 6, true, brown);
            b.Cylinder(new Vector3(s * 0.25f, 0.45f, -0.55f), new Vector3(s * 0.28f, 0.02f, -0.4f), 0.03f, 0.02f, 5, true, dark);
            b.Cylinder(new Vector3(s * 0.12f, 0.15f, 0.2f), new Vector3(s * 0.35f, 0.02f, 0.35f), 0.025f, 0.02f, 5, true, dark);
            // The antennae reach z 1.1, far beyond the head, and count in the bounds, so
            // lengthening them shrinks the whole cricket.
            b.Cylinder(new Vector3(s * 0.05f, 0.32f, 0.5f), new Vector3(s * 0.4f, 0.4f, 1.1f), 0.012f, 0.008f, 4, true, dark);
        }
    }

    static void JellyCube(MeshBuilder b)
    {
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(0.85f, 0.8f, 0.85f), Rgb(0.92f, 0.3f, 0.38f, 0.72f), Matrix4x4.CreateRotationY(-0.3f));
        // Both boxes share a centre and a turn, which keeps their walls parallel with the paler
        // core inside the outer jelly.
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(0.55f, 0.5f, 0.55f), Rgb(0.98f, 0.62f, 0.6f, 0.5f), Matrix4x4.CreateRotationY(-0.3f));
    }

    static void Cookie(MeshBuilder b)
    {
        Vector2[] profile = [new(0, 0), new(1.45f, 0), new(1.58f, 0.1f), new(1.6f, 0.2f), new(1.5f, 0.32f), new(1.1f, 0.38f), new(0, 0.4f)];
        b.Lathe(profile, 22, CookieGold);
        var random = new Engine.Randomness.SeededRandom(77);
        for (int i = 0; i < 11; i++)
        {
            // The same spiral as the seeds, from 0.25 out to about 1.3, which keeps the chips
            // inside the 1.5 radius where the rim begins to fall away.
            float a = i * 2.4f + 0.3f, r = 0.25f + 1.1f * MathF.Sqrt(i / 11f);
            // Centred at 0.39, near the top surface, the chips are partly sunk into the cookie.
            // Each has its own seed, 300 to 310, so their shapes differ.
            Lump(b, new Vector3(MathF.Cos(a) * r, 0.39f, MathF.Sin(a) * r), new Vector3(0.13f, 0.08f, 0.13f), (ulong)(i + 300), 0.5f, Chocolate, 5, 3);
        }
        _ = random;
    }
}
