using System.Numerics;
using Formicarium.Engine.Rendering;
using static Formicarium.Game.Content.Models.Shapes;

namespace Formicarium.Game.Content.Models;

/// <summary>
/// The Venus flytrap pot: a clay pot with three traps whose two lobes hinge on the midrib. Poses
/// "Food Generator open" (the rest pose) and "Food Generator close" turn the lobes
/// (trap1..trap3 .lobe.L/.lobe.R); an animation may blend between them.
/// </summary>
static class FoodGeneratorModel
{
    public const string OpenPose = "Food Generator open";
    public const string ClosePose = "Food Generator close";
    const float OpenAngle = 0.55f, ClosedAngle = 1.45f;

    static readonly Vector4 Clay = Rgb(0.74f, 0.42f, 0.27f);
    static readonly Vector4 Leaf = Rgb(0.4f, 0.62f, 0.26f);
    static readonly Vector4 Inner = Rgb(0.82f, 0.25f, 0.2f);

    public static ModelDefinition Build()
    {
        var m = new ModelDefinitionBuilder("Venus flytrap pot");
        int pot = m.Add("pot", -1, Vector3.Zero, Quaternion.Identity, MeshCache.Get("flytrap:pot", b =>
        {
            Vector2[] outside = [new(0, 0), new(2.0f, 0), new(2.1f, 0.1f), new(2.5f, 3.4f), new(2.85f, 3.5f), new(2.85f, 4.1f), new(2.6f, 4.2f)];
            b.Lathe(outside, 24, Clay);
            // Soil inside the rim, with a few pebbles.
            b.Cylinder(new Vector3(0, 3.7f, 0), new Vector3(0, 3.95f, 0), 2.55f, 2.55f, 24, true, Rgb(0.3f, 0.2f, 0.13f));
            for (int i = 0; i < 6; i++)
                Lump(b, new Vector3(MathF.Cos(i * 1.9f) * 1.8f, 3.98f, MathF.Sin(i * 1.9f) * 1.8f), new Vector3(0.18f, 0.1f, 0.15f), (ulong)(i + 900), 0.5f, Rgb(0.55f, 0.5f, 0.45f), 5, 3);
            // Rosette leaves lying on the soil.
            for (int i = 0; i < 7; i++)
            {
                float a = i * MathF.Tau / 7 + 0.2f;
                b.Ellipsoid(Vector3.Zero, new Vector3(0.35f, 0.06f, 0.9f), 8, 4, Leaf,
                    Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(0, 0, 1.1f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(0, 4.0f, 0));
            }
        }), White);

        var lobeR = Lobe(false);
        var lobeL = Lobe(true);
        var open = new Dictionary<int, Quaternion>();
        var close = new Dictionary<int, Quaternion>();
        for (int t = 0; t < 3; t++)
        {
            float yaw = t * MathF.Tau / 3 + 0.5f;
            float tilt = 0.55f + 0.15f * t;
            var outward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var top = new Vector3(0, 4 + 1.6f + 0.4f * t, 0) + outward * (1.2f + 0.2f * t);
            var baseAt = new Vector3(0, 3.95f, 0) + outward * 0.3f;
            string name = $"trap{t + 1}";
            m.AddInModelSpace(name + ".stalk", pot, baseAt, AlongY(top - baseAt), Segment((top - baseAt).Length(), 0.12f, 0.09f, false), Leaf);
            // The trap's midrib points outward and up; lobes open from it like a book.
            var trapRotation = Quaternion.CreateFromYawPitchRoll(yaw, -tilt, 0);
            int trap = m.AddInModelSpace(name, pot, top, trapRotation, null, Leaf);
            foreach (bool left in (bool[])[true, false])
            {
                float sign = left ? -1 : 1;
                Quaternion Hinge(float angle) => Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sign * angle), trapRotation);
                int lobe = m.AddInModelSpace($"{name}.lobe.{(left ? "L" : "R")}", trap, top, Hinge(OpenAngle), left ? lobeL : lobeR, White);
                open[lobe] = Hinge(OpenAngle);
                close[lobe] = Hinge(ClosedAngle);
            }
        }
        m.AddPose(OpenPose, open);
        m.AddPose(ClosePose, close);
        return m.Build();
    }

    /// <summary>One lobe from its hinge (local z) toward +x (or -x): green outside, red inside (+y), with a fringe of teeth.</summary>
    static Mesh Lobe(bool left) => MeshCache.Get(Key($"flytrap:lobe:{left}"), b =>
    {
        const float r = 0.75f, length = 0.95f;
        // A shallow bowl: red face up, green face down.
        Vector2[] profile = [new(0, -0.12f), new(0.6f, -0.08f), new(1f, 0f), new(1f, 0f), new(0.6f, 0.02f), new(0, 0.0f)];
        Vector4[] colours = [Leaf, Leaf, Leaf, Inner, Inner, Inner];
        b.Lathe(profile, 16, colours, null, Matrix4x4.CreateScale(r, 1, length) * Matrix4x4.CreateTranslation(r, 0, 0));
        for (int i = 0; i <= 10; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / 10;
            var rim = new Vector3(r + MathF.Cos(a) * r, 0, MathF.Sin(a) * length);
            var tip = rim + new Vector3(MathF.Cos(a) * 0.3f, 0.08f, MathF.Sin(a) * 0.3f);
            b.Cylinder(rim, tip, 0.03f, 0.005f, 4, true, Leaf);
        }
        if (left) b.TransformFrom(0, Matrix4x4.CreateScale(-1, 1, 1));
    });
}
