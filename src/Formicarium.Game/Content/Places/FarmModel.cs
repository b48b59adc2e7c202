using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Place 5: a flat soil farm under a glass top. A base chamber and a food chamber are joined by a
/// middle chamber and by a long loop of tunnels; the rooms' footprints are blended into one hollow.
/// </summary>
internal static class FarmModel
{
    public const float Floor = 76.89f, Ceiling = 78.2f, Fillet = 0.4f;
    const float Cell = 0.15f;

    /// <summary>The rooms (x0, x1, z0, z1) the farm is carved from: base, middle, food, then tunnels.</summary>
    public static readonly (string Name, float X0, float X1, float Z0, float Z1)[] Rooms =
    [
        ("base chamber", 193.2f, 197.6f, 24.8f, 31.0f),
        ("middle chamber", 198.4f, 202.6f, 17.4f, 22.6f),
        ("food chamber", 202.0f, 206.2f, 9.0f, 15.6f),
        ("base tunnel", 197.0f, 200.4f, 25.6f, 27.2f),
        ("middle tunnel", 198.8f, 200.4f, 22.0f, 27.2f),
        ("food tunnel", 201.4f, 203.0f, 15.0f, 18.0f),
        ("loop down", 193.6f, 195.2f, 10.2f, 25.4f),
        ("loop across", 193.6f, 202.6f, 10.2f, 11.8f),
    ];

    public static (Vector3 Min, Vector3 Max) Box(int i) =>
        (new Vector3(Rooms[i].X0, Floor, Rooms[i].Z0), new Vector3(Rooms[i].X1, Ceiling, Rooms[i].Z1));

    /// <summary>How wide the rounded crease is where one room opens into another.</summary>
    const float JoinBlend = 0.5f;

    /// <summary>Distance to the farm's hollow (negative inside): every room in one footprint, one slab of soil.</summary>
    public static float Distance(Vector3 p) => SurfaceNet.Slab(Footprint(new Vector2(p.X, p.Z)), p.Y, Floor, Ceiling, Fillet);

    /// <summary>Distance in plan to the hollow's outline (negative inside): the rooms' rounded rectangles, blended where they meet.</summary>
    static float Footprint(Vector2 q)
    {
        float footprint = float.MaxValue;
        foreach (var room in Rooms)
        {
            float d = SurfaceNet.RoundedRect(q, new Vector2(room.X0, room.Z0), new Vector2(room.X1, room.Z1), Fillet);
            footprint = footprint == float.MaxValue ? d : SurfaceNet.SmoothMin(footprint, d, JoinBlend);
        }
        return footprint;
    }

    /// <summary>
    /// The soil's top round the hollow, <paramref name="cell"/> squares at <paramref name="y"/> in <paramref name="colour"/>: every square with a
    /// corner outside the hollow, its corners inside moved onto the outline, so the top meets the blended junctions
    /// along their curves instead of in steps of a square.
    /// </summary>
    static void SoilTop(MeshBuilder b, Vector2 min, Vector2 max, float cell, float y, Vector4 colour)
    {
        int nx = (int)MathF.Round((max.X - min.X) / cell), nz = (int)MathF.Round((max.Y - min.Y) / cell);
        Span<Vector2> corner = stackalloc Vector2[4];
        Span<float> inside = stackalloc float[4];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                var p00 = min + new Vector2(i * cell, j * cell);
                corner[0] = p00;
                corner[1] = p00 + new Vector2(cell, 0);
                corner[2] = p00 + new Vector2(cell, cell);
                corner[3] = p00 + new Vector2(0, cell);
                bool any = false;
                for (int k = 0; k < 4; k++)
                {
                    inside[k] = Footprint(corner[k]);
                    any |= inside[k] > 0;
                }
                if (!any) continue;
                for (int k = 0; k < 4; k++)
                    if (inside[k] <= 0) corner[k] = OntoOutline(corner[k], inside[k]);
                Vector3 At(Vector2 q) => new(q.X, y, q.Y);
                var centre = (At(corner[0]) + At(corner[2])) * 0.5f;
                ShapeKit.Quad(b, At(corner[0]), At(corner[1]), At(corner[2]), At(corner[3]), Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY,
                    ShapeKit.Vary(colour, centre * 0.5f, 0.2f), null);
            }
    }

    /// <summary>A point inside the hollow moved along the outline's gradient onto it (two steps of Newton's method).</summary>
    static Vector2 OntoOutline(Vector2 q, float distance)
    {
        const float h = 0.005f;
        for (int step = 0; step < 2; step++)
        {
            var gradient = new Vector2(Footprint(q + new Vector2(h, 0)) - Footprint(q - new Vector2(h, 0)),
                Footprint(q + new Vector2(0, h)) - Footprint(q - new Vector2(0, h))) / (2 * h);
            float g2 = gradient.LengthSquared();
            if (!(g2 > 1e-6f)) break;
            q -= gradient * (distance / g2);
            distance = Footprint(q);
        }
        return q;
    }

    public static PlaceModel Build()
    {
        var walk = new MeshBuilder();
        var display = new MeshBuilder();
        // The hollow is meshed as one surface, so rooms and tunnels join without seams under a creature's feet.
        var lo = new Vector3(192.9f, Floor - 0.15f, 8.7f);
        var hi = new Vector3(206.5f, Ceiling + 0.15f, 31.3f);
        var hollow = SurfaceNet.Mesh(Distance, lo, hi, Cell);
        SurfaceNet.Emit(walk, hollow, null, _ => Palette.Walk);
        // Drawn without the ceiling, so the rooms show through the glass top.
        SurfaceNet.Emit(display, hollow, p => p.Y < Ceiling - 0.02f,
            p => ShapeKit.Vary(p.Y < Floor + 0.05f ? Palette.SoilDark : Palette.Soil, p, 0.15f));
        // The soil slab between the rooms, its sides, the glass top and a wooden frame.
        var slabMin = new Vector3(192.7f, PlaceTable.TableTop, 8.5f);
        var slabMax = new Vector3(206.7f, Ceiling, 31.4f);
        var substrate = new MeshBuilder();
        SoilTop(substrate, new Vector2(slabMin.X, slabMin.Z), new Vector2(slabMax.X, slabMax.Z), 0.2f, Ceiling - 0.01f, Palette.Tinted);
        display.Box(new Vector3((slabMin.X + slabMax.X) / 2, (PlaceTable.TableTop + Ceiling) / 2 - 0.01f, slabMin.Z), new Vector3(slabMax.X - slabMin.X, Ceiling - PlaceTable.TableTop - 0.02f, 0.02f), Palette.SoilDark);
        display.Box(new Vector3((slabMin.X + slabMax.X) / 2, (PlaceTable.TableTop + Ceiling) / 2 - 0.01f, slabMax.Z), new Vector3(slabMax.X - slabMin.X, Ceiling - PlaceTable.TableTop - 0.02f, 0.02f), Palette.SoilDark);
        display.Box(new Vector3(slabMin.X, (PlaceTable.TableTop + Ceiling) / 2 - 0.01f, (slabMin.Z + slabMax.Z) / 2), new Vector3(0.02f, Ceiling - PlaceTable.TableTop - 0.02f, slabMax.Z - slabMin.Z), Palette.SoilDark);
        display.Box(new Vector3(slabMax.X, (PlaceTable.TableTop + Ceiling) / 2 - 0.01f, (slabMin.Z + slabMax.Z) / 2), new Vector3(0.02f, Ceiling - PlaceTable.TableTop - 0.02f, slabMax.Z - slabMin.Z), Palette.SoilDark);
        // A feeding dish in the food chamber and a few crumbs of soil in the base.
        display.Cylinder(new Vector3(204.75f, Floor, 12.7f), new Vector3(204.75f, Floor + 0.12f, 12.7f), 0.9f, 1.0f, 16, true, Palette.Plaster);
        var glass = new MeshBuilder();
        glass.Box(new Vector3(199.7f, Ceiling + 0.06f, 19.95f), new Vector3(14.4f, 0.1f, 23.2f), Palette.Glass);
        return new PlaceModel(5, walk.Build(), null, display.Build(), glass.Build())
        {
            Stand = ShapeKit.Stand(191.4f, 208.0f, 7.2f, 32.7f),
            Substrate = substrate.Build(),
            Frame = Frame,
            // On the frame's corners and along its long sides, outside the glass.
            DecorSpots = [new(192.4f, Ceiling + 0.3f, 8.2f), new(207.0f, Ceiling + 0.3f, 31.7f), new(207.0f, Ceiling + 0.3f, 8.2f), new(192.4f, Ceiling + 0.3f, 31.7f), new(192.4f, Ceiling + 0.3f, 20f)],
        };
    }

    /// <summary>The wooden frame round the slab, wider and taller with <paramref name="size"/>.</summary>
    static Mesh Frame(float size)
    {
        var frame = new MeshBuilder();
        float w = 0.5f + 0.35f * size, top = Ceiling + 0.3f + 0.15f * size;
        float fy = (PlaceTable.TableTop + top) / 2, fh = top - PlaceTable.TableTop;
        frame.Box(new Vector3(199.7f, fy, 8.45f - w / 2), new Vector3(14.8f + 2 * w - 1, fh, w), Palette.Tinted);
        frame.Box(new Vector3(199.7f, fy, 31.45f + w / 2), new Vector3(14.8f + 2 * w - 1, fh, w), Palette.Tinted);
        frame.Box(new Vector3(192.65f - w / 2, fy, 19.95f), new Vector3(w, fh, 24f + 2 * w - 1), Palette.Tinted);
        frame.Box(new Vector3(206.75f + w / 2, fy, 19.95f), new Vector3(w, fh, 24f + 2 * w - 1), Palette.Tinted);
        return frame.Build();
    }
}
