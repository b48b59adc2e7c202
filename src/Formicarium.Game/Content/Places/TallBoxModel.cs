using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// Place 7: a tall glass box. Its glass is modelled once, facing out as glass does, and creatures
/// walk on it from inside: the walkable mesh is the negative one. Its lid stands just under the height
/// above which a creature of this place no longer turns toward its targets, so one that climbs to the
/// lid can still find its way down. Below the middle of its two side walls and its front wall, plaster
/// banks lean in to the floor: the way down from a wall's middle to the floor's middle runs near the
/// straight line between them, not down the glass and across the floor, half as long again.
/// </summary>
internal static class TallBoxModel
{
    public static readonly Vector3 InnerMin = new(192.58f, 77.5f, -75.42f);
    public static readonly Vector3 InnerMax = new(207.42f, PlaceTable.TurningCeiling(7) - 0.2f, -60.58f);

    /// <summary>Height of the frame's posts and the lid's top, a little over the glass.</summary>
    const float FrameTop = 93.4f;

    /// <summary>Where the banks leave the glass, a little under the walls' middle points; how far the side and front ones lean.</summary>
    const float BankTop = 87.5f, SideLean = 20f * MathF.PI / 180, FrontLean = 10f * MathF.PI / 180;

    /// <summary>How round the box's edges are, and the creases where a bank leaves the glass and meets the floor.</summary>
    const float Round = 0.45f, BankBlend = 0.6f;

    /// <summary>The box's grid, its nodes off the floor's and the glass's planes.</summary>
    const float BankCell = 0.25f;

    /// <summary>Distance out of the space a bank leaves, from the glass at <paramref name="wall"/> along <paramref name="into"/> (unit, in plan), leaning by <paramref name="lean"/>.</summary>
    static float Bank(Vector3 p, Vector3 wall, Vector3 into, float lean) =>
        -Vector3.Dot(p - (wall with { Y = BankTop }), into * MathF.Cos(lean) + Vector3.UnitY * MathF.Sin(lean));

    /// <summary>Distance to the space inside the box (negative inside): the glass box less the three banks.</summary>
    static float Space(Vector3 p)
    {
        float d = SurfaceNet.RoundedBox(p, InnerMin, InnerMax, Round);
        d = SurfaceNet.SmoothMax(d, Bank(p, InnerMin, Vector3.UnitX, SideLean), BankBlend);
        d = SurfaceNet.SmoothMax(d, Bank(p, InnerMax, -Vector3.UnitX, SideLean), BankBlend);
        return SurfaceNet.SmoothMax(d, Bank(p, InnerMin, Vector3.UnitZ, FrontLean), BankBlend);
    }

    /// <summary>True on a bank rather than on the glass or the floor.</summary>
    static bool OnBank(Vector3 p) => p.Y > InnerMin.Y + 0.1f && p.Y < BankTop + 0.2f
        && (p.X > InnerMin.X + 0.05f && p.X < InnerMax.X - 0.05f) && p.Z > InnerMin.Z + 0.05f && p.Z < InnerMax.Z - 0.3f
        && !(p.Y > BankTop - 0.4f && (p.X < InnerMin.X + 0.3f || p.X > InnerMax.X - 0.3f || p.Z < InnerMin.Z + 0.3f));

    public static PlaceModel Build()
    {
        // Meshed from the space's outside, so the faces look out as the glass does; the creatures walk their backs.
        var negative = new MeshBuilder();
        var lo = InnerMin - new Vector3(0.31f);
        var hi = InnerMax + new Vector3(0.33f);
        SurfaceNet.Emit(negative, SurfaceNet.Mesh(p => -Space(p), lo, hi, BankCell), null, _ => Palette.Walk);
        var walkable = negative.Build();
        // Drawn from inside: the banks only, the glass after everything else.
        var display = new MeshBuilder();
        SurfaceNet.Emit(display, SurfaceNet.Mesh(Space, lo, hi, BankCell), OnBank, p => ShapeKit.Vary(Palette.Plaster, p, 0.08f));
        var substrate = new MeshBuilder();
        ShapeKit.Grid(substrate, new Vector3(InnerMin.X + 0.2f, InnerMin.Y - 0.01f, InnerMin.Z + 0.2f), new Vector3(0.58f, 0, 0), new Vector3(0, 0, 0.58f), 25, 25,
            Vector3.UnitY, Palette.Tinted, null, p => ShapeKit.Vary(Palette.Tinted, p, 0.2f));
        substrate.Box(new Vector3(200, (PlaceTable.TableTop + InnerMin.Y) / 2 - 0.02f, -68), new Vector3(15.4f, InnerMin.Y - PlaceTable.TableTop - 0.06f, 15.4f), Palette.Tinted * new Vector4(0.8f, 0.8f, 0.8f, 1));
        // A plaster nest block by the base and a feeding dish at the food point.
        display.Box(new Vector3(200, 77.75f, -60.95f), new Vector3(5, 0.5f, 0.6f), Palette.Plaster);
        display.Cylinder(new Vector3(200, 77.49f, -68), new Vector3(200, 77.6f, -68), 1.2f, 1.3f, 16, true, Palette.Plaster);
        display.Ellipsoid(new Vector3(197.6f, 77.9f, -71.6f), new Vector3(1.4f, 0.8f, 1.1f), 8, 5, Palette.Rock);
        var glass = new MeshBuilder();
        ShapeKit.RoundedBox(glass, InnerMin, InnerMax, 0.45f, false, Palette.Glass, p => p.Y > InnerMin.Y + 0.3f, 4f);
        return new PlaceModel(7, new MeshBuilder().Build(), walkable, display.Build(), glass.Build())
        {
            Stand = ShapeKit.Stand(191.3f, 208.7f, -76.7f, -59.3f),
            Substrate = substrate.Build(),
            Frame = Frame,
            DecorSpots = [new(202.9f, InnerMin.Y, -72.6f), new(197.1f, InnerMin.Y, -61.3f), new(202.9f, InnerMin.Y, -61.3f), new(197.1f, InnerMin.Y, -72.6f), new(202.9f, InnerMin.Y, -66.5f)],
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
