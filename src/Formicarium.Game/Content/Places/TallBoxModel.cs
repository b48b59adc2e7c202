using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Place 7: a tall glass box. Its glass is modelled once, facing out as glass does, and creatures
/// walk on it from inside: the walkable mesh is the negative one. Its lid stands just under the height
/// above which a creature of this place no longer turns toward its targets, so one that climbs to the
/// lid can still find its way down.
/// </summary>
internal static class TallBoxModel
{
    public static readonly Vector3 InnerMin = new(192.58f, 77.5f, -75.42f);
    public static readonly Vector3 InnerMax = new(207.42f, PlaceTable.TurningCeiling(7) - 0.2f, -60.58f);

    /// <summary>Height of the frame's posts and the lid's top, a little over the glass.</summary>
    const float FrameTop = 93.4f;

    public static PlaceModel Build()
    {
        var negative = new MeshBuilder();
        ShapeKit.RoundedBox(negative, InnerMin, InnerMax, 0.45f, false, Palette.Walk, null, 0.8f);
        var display = new MeshBuilder();
        var substrate = new MeshBuilder();
        ShapeKit.Grid(substrate, new Vector3(InnerMin.X + 0.2f, InnerMin.Y - 0.01f, InnerMin.Z + 0.2f), new Vector3(0.58f, 0, 0), new Vector3(0, 0, 0.58f), 25, 25,
            Vector3.UnitY, Palette.Tinted, null, p => ShapeKit.Vary(Palette.Tinted, p, 0.2f));
        substrate.Box(new Vector3(200, (PlaceTable.TableTop + InnerMin.Y) / 2 - 0.02f, -68), new Vector3(15.4f, InnerMin.Y - PlaceTable.TableTop - 0.06f, 15.4f), Palette.Tinted * new Vector4(0.8f, 0.8f, 0.8f, 1));
        // A plaster nest block by the base and a feeding dish at the food point.
        display.Box(new Vector3(200, 77.75f, -60.95f), new Vector3(5, 0.5f, 0.6f), Palette.Plaster);
        display.Cylinder(new Vector3(200, 77.49f, -68), new Vector3(200, 77.6f, -68), 1.2f, 1.3f, 16, true, Palette.Plaster);
        display.Ellipsoid(new Vector3(195.5f, 77.9f, -71.5f), new Vector3(1.4f, 0.8f, 1.1f), 8, 5, Palette.Rock);
        var glass = new MeshBuilder();
        ShapeKit.RoundedBox(glass, InnerMin, InnerMax, 0.45f, false, Palette.Glass, p => p.Y > InnerMin.Y + 0.3f, 4f);
        return new PlaceModel(7, new MeshBuilder().Build(), negative.Build(), display.Build(), glass.Build())
        {
            Stand = ShapeKit.Stand(191.3f, 208.7f, -76.7f, -59.3f),
            Substrate = substrate.Build(),
            Frame = Frame,
            DecorSpots = [new(205.8f, InnerMin.Y, -74.0f), new(194.2f, InnerMin.Y, -62.2f), new(205.8f, InnerMin.Y, -62.2f), new(194.0f, InnerMin.Y, -74.2f), new(206.0f, InnerMin.Y, -68f)],
        };
    }

    /// <summary>Corner posts, lid and base of the box, heavier with <paramref name="size"/>.</summary>
    static Mesh Frame(float size)
    {
        var frame = new MeshBuilder();
        float t = 0.45f + 0.3f * size, o = (t - 0.45f) / 2;
        foreach (var (cx, cz) in new[] { (192.3f - o, -75.7f - o), (207.7f + o, -75.7f - o), (192.3f - o, -60.3f + o), (207.7f + o, -60.3f + o) })
            frame.Box(new Vector3(cx, (FrameTop + 76.7f) / 2, cz), new Vector3(t, FrameTop - 76.7f, t), Palette.Tinted);
        frame.Box(new Vector3(200, FrameTop - 0.2f + 0.1f * size, -68), new Vector3(15.9f + 4 * o, 0.4f + 0.2f * size, 15.9f + 4 * o), Palette.Tinted);
        frame.Box(new Vector3(200, 77.0f, -68), new Vector3(15.9f + 4 * o, 0.5f, 15.9f + 4 * o), Palette.Tinted);
        return frame.Build();
    }
}
