using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Place 5: a flat soil farm under a glass top. A base chamber and a food chamber are joined by a
/// middle chamber and by a long loop of tunnels; the rooms' footprints are blended into one hollow,
/// sunk into the soil's top. Creatures walk the floors, the walls and the soil's top between the
/// rooms, all below the height where the farm's creatures stop turning (77.5): there is no roof to
/// climb onto and walk straight across, nor to die on out of every route's reach. Only a pillar of
/// soil in the base chamber rises above that height, its round top the ceiling its honeypot ants
/// settle on: a wanderer in the base meets it, climbs it, and one that stops turning up there walks
/// straight over its top and down again into the base.
/// </summary>
internal static class FarmModel
{
    /// <summary>The rooms' floor, the soil's top they are sunk into, and the round of the crease where floor meets wall.</summary>
    public const float Floor = 76.89f, Top = 77.4f, Fillet = 0.3f;

    /// <summary>The underside of the glass laid over the soil (drawn only): creatures on the soil's top pass under it.</summary>
    public const float Glass = Top + 0.4f;

    /// <summary>
    /// The base's pillar: where it stands (x, z), inside the honeypots' ceiling box and clear of the put-back line and the
    /// queen's base; its radius at the floor, how it narrows going up, and its top. Narrowing, every point of its side faces
    /// a little up, so a hornet on it finds the glass over it within the reach of its ceiling probe, as it does on the floor.
    /// </summary>
    public static readonly Vector2 PillarAt = new(194.85f, 27.4f);
    public const float PillarRadius = 0.5f, PillarNarrowing = 0.4f, PillarTop = 77.65f;

    /// <summary>How round the edge is where a wall turns over onto the soil's top.</summary>
    const float EdgeBlend = 0.3f;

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
        (new Vector3(Rooms[i].X0, Floor, Rooms[i].Z0), new Vector3(Rooms[i].X1, Top, Rooms[i].Z1));

    /// <summary>How wide the rounded crease is where one room opens into another.</summary>
    const float JoinBlend = 0.5f;

    /// <summary>
    /// Distance to the space over the soil (negative inside): every room in one footprint sunk from the soil's top to the
    /// floor, and everything above the top, the walls' upper edges rounded over.
    /// </summary>
    public static float Distance(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float open = SurfaceNet.SmoothMin(SurfaceNet.Slab(Footprint(q), p.Y, Floor, Top + 1, Fillet), Top - p.Y, EdgeBlend);
        // The pillar, its foot filleted into the floor and its top rounded over like a wall's edge.
        float side = (Vector2.Distance(q, PillarAt) - PillarRadius + PillarNarrowing * (p.Y - Floor)) / MathF.Sqrt(1 + PillarNarrowing * PillarNarrowing);
        float pillar = SurfaceNet.SmoothMax(side, p.Y - PillarTop, PillarCap);
        return SurfaceNet.SmoothMax(open, -pillar, Fillet);
    }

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

    /// <summary>How round the pillar's top is.</summary>
    const float PillarCap = 0.25f;

    static bool OnPillar(Vector3 p) => Vector2.Distance(new Vector2(p.X, p.Z), PillarAt) < PillarRadius + Fillet;

    public static PlaceModel Build()
    {
        var walk = new MeshBuilder();
        var display = new MeshBuilder();
        // The soil's top with the rooms sunk in it is meshed as one surface, so rooms, tunnels and the top join without
        // seams under a creature's feet. It ends at the slab's sides, outside the place's box: one that walks off there
        // is put back. The lattice starts off the floor's height: a node lying on the floor could leave the floor's
        // crossing on the box's first row of edges, which gives no quads.
        var slabMin = new Vector3(192.7f, PlaceTable.TableTop, 8.5f);
        var slabMax = new Vector3(206.7f, Top, 31.4f);
        var hollow = SurfaceNet.Mesh(Distance, new Vector3(slabMin.X, Floor - 0.22f, slabMin.Z), new Vector3(slabMax.X, PillarTop + 0.05f, slabMax.Z), Cell);
        SurfaceNet.Emit(walk, hollow, null, _ => Palette.Walk);
        // The glass over it all, seen from below: a hornet takes it for a roof and does not fly off. No walk leads onto it.
        var down = -Vector3.UnitY;
        ShapeKit.Quad(walk, new(slabMin.X, Glass, slabMin.Z), new(slabMax.X, Glass, slabMin.Z), new(slabMax.X, Glass, slabMax.Z), new(slabMin.X, Glass, slabMax.Z),
            down, down, down, down, Palette.Walk, null);
        // Each mesh is made as soon as its builder is done, so its builder's blocks serve the next one.
        var walkable = walk.Build();
        // The rooms in soil colours; the top in the container's tint, as the slab's sides; the glass over it and a wooden frame.
        SurfaceNet.Emit(display, hollow, p => p.Y < Top - 0.02f || OnPillar(p),
            p => ShapeKit.Vary(p.Y < Floor + 0.05f ? Palette.SoilDark : Palette.Soil, p, 0.15f));
        display.Box(new Vector3((slabMin.X + slabMax.X) / 2, (PlaceTable.TableTop + Top) / 2 - 0.01f, slabMin.Z), new Vector3(slabMax.X - slabMin.X, Top - PlaceTable.TableTop - 0.02f, 0.02f), Palette.SoilDark);
        display.Box(new Vector3((slabMin.X + slabMax.X) / 2, (PlaceTable.TableTop + Top) / 2 - 0.01f, slabMax.Z), new Vector3(slabMax.X - slabMin.X, Top - PlaceTable.TableTop - 0.02f, 0.02f), Palette.SoilDark);
        display.Box(new Vector3(slabMin.X, (PlaceTable.TableTop + Top) / 2 - 0.01f, (slabMin.Z + slabMax.Z) / 2), new Vector3(0.02f, Top - PlaceTable.TableTop - 0.02f, slabMax.Z - slabMin.Z), Palette.SoilDark);
        display.Box(new Vector3(slabMax.X, (PlaceTable.TableTop + Top) / 2 - 0.01f, (slabMin.Z + slabMax.Z) / 2), new Vector3(0.02f, Top - PlaceTable.TableTop - 0.02f, slabMax.Z - slabMin.Z), Palette.SoilDark);
        // A feeding dish in the food chamber and a few crumbs of soil in the base.
        display.Cylinder(new Vector3(204.75f, Floor, 12.7f), new Vector3(204.75f, Floor + 0.12f, 12.7f), 0.9f, 1.0f, 16, true, Palette.Plaster);
        var shown = display.Build();
        var substrate = new MeshBuilder();
        SurfaceNet.Emit(substrate, hollow, p => p.Y >= Top - 0.02f && !OnPillar(p), p => ShapeKit.Vary(Palette.Tinted, p * 0.5f, 0.2f));
        var ground = substrate.Build();
        var glass = new MeshBuilder();
        glass.Box(new Vector3(199.7f, Glass + 0.05f, 19.95f), new Vector3(14.4f, 0.1f, 23.2f), Palette.Glass);
        return new PlaceModel(5, walkable, null, shown, glass.Build())
        {
            Stand = ShapeKit.Stand(191.4f, 208.0f, 7.2f, 32.7f),
            Substrate = ground,
            Frame = Frame,
            // On the frame's corners and along its long sides, outside the glass.
            DecorSpots = [new(192.4f, Glass + 0.25f, 8.2f), new(207.0f, Glass + 0.25f, 31.7f), new(207.0f, Glass + 0.25f, 8.2f), new(192.4f, Glass + 0.25f, 31.7f), new(192.4f, Glass + 0.25f, 20f)],
        };
    }

    /// <summary>The wooden frame round the slab, wider and taller with <paramref name="size"/>.</summary>
    static Mesh Frame(float size)
    {
        var frame = new MeshBuilder();
        float w = 0.5f + 0.35f * size, top = Glass + 0.25f + 0.15f * size;
        float fy = (PlaceTable.TableTop + top) / 2, fh = top - PlaceTable.TableTop;
        frame.Box(new Vector3(199.7f, fy, 8.45f - w / 2), new Vector3(14.8f + 2 * w - 1, fh, w), Palette.Tinted);
        frame.Box(new Vector3(199.7f, fy, 31.45f + w / 2), new Vector3(14.8f + 2 * w - 1, fh, w), Palette.Tinted);
        frame.Box(new Vector3(192.65f - w / 2, fy, 19.95f), new Vector3(w, fh, 24f + 2 * w - 1), Palette.Tinted);
        frame.Box(new Vector3(206.75f + w / 2, fy, 19.95f), new Vector3(w, fh, 24f + 2 * w - 1), Palette.Tinted);
        return frame.Build();
    }
}
