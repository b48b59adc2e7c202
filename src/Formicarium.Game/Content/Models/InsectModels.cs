/*
 * Builds the two live insects as trees of named parts, and cuts those same trees into the pieces
 * they leave. Hornet hands measurements and colours to BodyBuilder, while Grasshopper places its
 * parts one by one with meshes from Shapes and MeshCache. Part takes a finished insect from a lazy
 * field, has Piece copy the wanted parts under a new root, and lets Grounded set the result on the
 * floor. Parts are looked up by name, so the names given while building must match the lists in
 * Part. Sizes are in the builders' frame, which ModelCatalogue shrinks afterwards.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using static Formicarium.Game.Content.Models.Shapes;

namespace Formicarium.Game.Content.Models;

/// <summary>
/// The live insects, and the pieces they leave. The hornet shares the ant's part names; the
/// grasshopper has head, thorax, abdomen, abdomen.tip, antenna.L/R, L1..R3 legs (coxa, femur,
/// tibia) and wing.fore/hind.L/R.
/// </summary>
static class InsectModels
{
    public static ModelDefinition Hornet()
    {
        var plan = new BodyPlan
        {
            Size = 3f, HeadRadii = new(0.13f, 0.115f, 0.1f), EyeSize = 0.05f, MandibleLength = 0.07f, ScapeLength = 0.1f,
            AntennaRadius = 0.012f, MesosomaLength = 0.3f, MesosomaRadius = 0.115f, Nodes = 1, NodeRadius = 0.028f,
            GasterRadii = new(0.14f, 0.13f, 0.27f), GasterBands = 6, LegLength = 1.05f, LegRadius = 0.021f,
            Wings = true, HighThorax = true, WingLength = 0.68f, BodyHeight = 0.23f,
        };
        var look = new BodyLook(Rgb(0.96f, 0.62f, 0.13f), Rgb(0.24f, 0.14f, 0.08f), Rgb(0.95f, 0.72f, 0.16f), Rgb(0.62f, 0.38f, 0.13f))
        {
            GasterStripe = Rgb(0.16f, 0.1f, 0.06f), StripeWidth = 0.45f, Mandibles = Rgb(0.8f, 0.45f, 0.1f), Eyes = Rgb(0.16f, 0.09f, 0.05f),
            WingRim = Rgb(0.5f, 0.36f, 0.18f, 0.6f), WingCentre = Rgb(0.86f, 0.76f, 0.55f, 0.32f),
        };
        // Part picks hornet pieces by the names BodyBuilder gives here, such as "gaster" or
        // "R3.coxa". Piece drops a name it can't find without an error, so a renamed part would
        // simply vanish from the remains.
        return BodyBuilder.Build("Asian giant hornet", plan, look);
    }

    static readonly Vector4 Green = Rgb(0.42f, 0.62f, 0.22f);
    static readonly Vector4 PaleGreen = Rgb(0.58f, 0.74f, 0.3f);
    static readonly Vector4 DarkGreen = Rgb(0.3f, 0.46f, 0.16f);

    public static ModelDefinition Grasshopper()
    {
        var m = new ModelDefinitionBuilder("grasshopper");
        // Nearly three workers long: big beside the ants, small in the terrarium it jumps about in.
        const float s = 2.6f;
        // Positions are passed in already multiplied by s, while meshes keep their small size and
        // grow through the root's scale. Both must use the same factor or parts would leave their
        // joints: the thorax height 0.27 becomes 0.702.
        Vector3 P(Vector3 v) => v * s;
        int root = m.Add("body", -1, Vector3.Zero, Quaternion.Identity, null, White, scale: s);
        var id = Quaternion.Identity;
        int thorax = m.AddInModelSpace("thorax", root, P(new(0, 0.27f, 0.1f)), id, MeshCache.Get("grasshopper:thorax", b =>
        {
            Spindle(b, 0.16f, -0.14f, Egg(0.085f, 0.5f, 0.4f), 10, 12, 1.1f);
            // The saddle-shaped pronotum over the front of the thorax.
            b.Ellipsoid(new Vector3(0, 0.03f, 0.06f), new Vector3(0.095f, 0.085f, 0.11f), 12, 6, PaleGreen);
        }), Green);
        // The half-radian pitch swings the lower end of the head backwards, which gives the
        // slanted face. The mouth ellipsoid, drawn a little forward at z 0.03, ends up slightly
        // behind the head's centre.
        int head = m.AddInModelSpace("head", thorax, P(new(0, 0.3f, 0.3f)), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), MeshCache.Get("grasshopper:head", b =>
        {
            b.Ellipsoid(Vector3.Zero, new Vector3(0.075f, 0.1f, 0.08f), 14, 8);
            foreach (float side in (float[])[-1, 1])
                b.Ellipsoid(new Vector3(side * 0.062f, 0.035f, 0.02f), new Vector3(0.025f, 0.035f, 0.03f), 10, 6, Rgb(0.45f, 0.3f, 0.16f));
            b.Ellipsoid(new Vector3(0, -0.085f, 0.03f), new Vector3(0.04f, 0.03f, 0.035f), 8, 4, Rgb(0.55f, 0.45f, 0.2f));
        }), Green);
        foreach (int side in (int[])[-1, 1])
        {
            var at = new Vector3(side * 0.03f, 0.37f, 0.35f);
            var dir = new Vector3(side * 0.35f, 0.55f, 0.75f);
            // The direction needn't be a unit vector, as AlongY normalises it; the antenna's
            // length comes from the 0.4 given to Segment alone.
            m.AddInModelSpace(side < 0 ? "antenna.L" : "antenna.R", head, P(at), AlongY(dir), Segment(0.4f, 0.009f, 0.005f, false), Rgb(0.5f, 0.55f, 0.25f));
        }
        Func<float, Vector4> bands = t => t * 8 - MathF.Floor(t * 8) > 0.8f ? DarkGreen : Green;
        // The radius climbs from 0 to nearly full in the first sixth of the length, then tapers to
        // 0.075 * 0.9 = 0.0675 at the back, where the tip takes over.
        int abdomen = m.AddInModelSpace("abdomen", thorax, P(new(0, 0.25f, -0.05f)), id,
            MeshCache.Get("grasshopper:abdomen", b => Spindle(b, 0.02f, -0.3f, t => 0.075f * (1 - 0.1f * t) * MathF.Pow(MathF.Min(1, t * 6), 0.4f), 12, 12, 1.05f, bands)), White);
        // The tip starts 0.02 in front of its own origin, inside the abdomen's end at z -0.35, and
        // opens with radius 0.068 against the abdomen's 0.0675. That overlap hides the seam and
        // still covers it when the tip bends a little.
        m.AddInModelSpace("abdomen.tip", abdomen, P(new(0, 0.245f, -0.35f)), id,
            MeshCache.Get("grasshopper:tip", b => Spindle(b, 0.02f, -0.28f, t => 0.068f * MathF.Pow(MathF.Max(1 - t, 0), 0.55f), 10, 12, 1.05f, bands)), White);

        (Vector3 Hip, Vector3 Knee, Vector3 Foot, float R)[] legs =
        [
            (new(0.05f, 0.2f, 0.17f), new(0.13f, 0.2f, 0.28f), new(0.17f, 0.005f, 0.33f), 0.014f),
            (new(0.06f, 0.19f, 0.08f), new(0.16f, 0.2f, 0.08f), new(0.22f, 0.005f, 0.02f), 0.014f),
            (new(0.07f, 0.21f, 0.0f), new(0.15f, 0.37f, -0.38f), new(0.17f, 0.012f, -0.16f), 0.03f),
        ];
        // Legs 0 to 2 are the left ones and 3 to 5 the right, both front to back, so
        // BodyBuilder.LegNames must keep that order. Leg 5 gives side 1 and row 2: the right hind
        // leg.
        for (int leg = 0; leg < 6; leg++)
        {
            float side = leg < 3 ? -1 : 1;
            var (hip, knee, foot, r) = legs[leg % 3];
            var flip = new Vector3(side, 1, 1);
            // The table holds right-hand legs only; negating x mirrors them to the left. The
            // coxa's end is worked out after this, so its own sideways step needs the side factor
            // as well.
            hip *= flip; knee *= flip; foot *= flip;
            var coxaEnd = hip + new Vector3(side * 0.025f, -0.02f, 0);
            string n = BodyBuilder.LegNames[leg];
            bool hind = leg % 3 == 2;
            int coxa = m.AddInModelSpace(n + ".coxa", thorax, P(hip), AlongY(coxaEnd - hip), Segment((coxaEnd - hip).Length(), r * 1.2f, r, false), Green);
            // The jumping leg: a thick, patterned femur and a thin spiny tibia.
            var femurMesh = hind
                ? MeshCache.Get("grasshopper:hindfemur", b =>
                {
                    // Both hind legs share one cached mesh under a fixed key, although it is built
                    // from this leg's points. That holds because mirrored legs have equal length,
                    // about 0.424; legs of different lengths would need different keys.
                    float len = (knee - coxaEnd).Length();
                    // Here t runs from 0 at the knee to 1 at the hip. The radius is about 0.031 at
                    // the hip, swells to roughly 0.042 and narrows to 0.011 at the knee, where the
                    // floor of 0.2 keeps the sine from closing the end.
                    Spindle(b, len, 0, t => 0.05f * MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * (0.15f + 0.85f * (1 - t))), 0.2f), 0.6f) * (0.6f + 0.4f * t), 10, 10, 1.3f,
                        t => (int)(t * 6) % 2 == 0 ? PaleGreen : Green);
                    // Spindle lays its shape along +z, but AlongY aims a mesh's +y at the knee, so
                    // the femur is turned from +z to +y first.
                    b.TransformFrom(0, Matrix4x4.CreateRotationX(-MathF.PI / 2));
                })
                : Segment((knee - coxaEnd).Length(), r, r * 0.85f, false);
            // Each joint is the parent of the next, so turning a coxa carries the femur and tibia
            // with it.
            int femur = m.AddInModelSpace(n + ".femur", coxa, P(coxaEnd), AlongY(knee - coxaEnd), femurMesh, hind ? White : Green);
            m.AddInModelSpace(n + ".tibia", femur, P(knee), AlongY(foot - knee), Segment((foot - knee).Length(), r * 0.55f, r * 0.4f, false), DarkGreen);
        }
        foreach (int side in (int[])[-1, 1])
        {
            string lr = side < 0 ? "L" : "R";
            // Leathery fore wings folded over the back like a roof; the hind wings fold beneath them.
            var roof = Quaternion.CreateFromYawPitchRoll(side * 0.05f, -0.06f, -side * 0.6f);
            // The roll has the opposite sign on each side, so both wings slope down and outwards
            // from the back. The yaw draws their tips towards the middle line.
            m.AddInModelSpace($"wing.fore.{lr}", thorax, P(new(side * 0.02f, 0.36f, 0.12f)), roof,
                Wing(0.72f, 0.09f, side < 0, Rgb(0.36f, 0.46f, 0.2f), Rgb(0.5f, 0.62f, 0.28f), false), White);
            // The hind wings sit 0.015 lower than the fore wings to stay beneath them, and are
            // marked transparent because their colours have an alpha below 1.
            m.AddInModelSpace($"wing.hind.{lr}", thorax, P(new(side * 0.015f, 0.345f, 0.08f)), roof,
                Wing(0.6f, 0.08f, side < 0, Rgb(0.6f, 0.65f, 0.5f, 0.5f), Rgb(0.85f, 0.9f, 0.8f, 0.3f), false), White, transparent: true);
        }
        return m.Build();
    }

    /// <summary>
    /// Models shared as sources by the remains pieces. Lazy lets one thread build each while others
    /// wait, which matters because ModelCatalogue can make several pieces at once on different
    /// threads.
    /// </summary>
    static readonly Lazy<ModelDefinition> hornet = new(Hornet);
    static readonly Lazy<ModelDefinition> grasshopper = new(Grasshopper);

    /// <summary>Remains pieces 1..14 (remains ids 41..54): parts of the two insects lying on the ground.</summary>
    public static ModelDefinition Part(int piece)
    {
        // The order must follow ModelCatalogue.InsectPartNames: piece 12 is the R3 leg and takes
        // name 11, "grasshopper back leg". The last arm serves piece 14; a number beyond the range
        // also lands there, then throws at the name lookup.
        var (source, parts) = piece switch
        {
            1 => (hornet.Value, new[] { "wing.fore.R" }),
            2 => (hornet.Value, new[] { "R3.coxa", "R3.femur", "R3.tibia" }),
            3 => (hornet.Value, new[] { "gaster" }),
            4 => (hornet.Value, new[] { "antenna.R.scape", "antenna.R.funiculus" }),
            5 => (hornet.Value, new[] { "mesosoma", "petiole" }),
            6 => (hornet.Value, new[] { "head", "mandible.L", "mandible.R" }),
            7 => (grasshopper.Value, new[] { "head" }),
            8 => (grasshopper.Value, new[] { "thorax" }),
            9 => (grasshopper.Value, new[] { "abdomen" }),
            10 => (grasshopper.Value, new[] { "abdomen.tip" }),
            11 => (grasshopper.Value, new[] { "wing.fore.R" }),
            12 => (grasshopper.Value, new[] { "R3.coxa", "R3.femur", "R3.tibia" }),
            13 => (grasshopper.Value, new[] { "R1.coxa", "R1.femur", "R1.tibia" }),
            _ => (grasshopper.Value, new[] { "antenna.L", "antenna.R" }),
        };
        // Flat things lie flat; round ones roll onto their side.
        var lay = piece is 1 or 11 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f)
            : piece is 2 or 4 or 12 or 13 or 14 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
        // Grounding comes last because the lay decides which point is lowest, and Piece leaves the
        // parts centred on the origin.
        return Grounded(Piece(ModelCatalogue.InsectPartNames[piece - 1], source, parts, lay));
    }

    /// <summary>Some parts of a model cut out as a model of their own, centred, turned by <paramref name="lay"/>.</summary>
    static ModelDefinition Piece(string name, ModelDefinition source, string[] partNames, Quaternion lay)
    {
        // World matrices take in every parent up to the root, so a part can be lifted out of its
        // chain without losing its place, turn or size.
        var world = new Matrix4x4[source.Parts.Count];
        source.ComputeWorld(world, Matrix4x4.Identity);
        var picked = partNames.Select(source.IndexOf).Where(i => i >= 0).ToArray();
        // The centre is the mean of the parts' origins, which are joints rather than mesh middles.
        // With nothing picked, the divisor of 1 avoids a division by zero and the model is a bare
        // root.
        var centre = Vector3.Zero;
        foreach (int i in picked) centre += world[i].Translation;
        centre /= Math.Max(picked.Length, 1);
        var m = new ModelDefinitionBuilder(name);
        // The lay sits on the root alone, so the parts turn together and keep their places
        // relative to each other.
        int root = m.Add("piece", -1, Vector3.Zero, lay, null, White);
        foreach (int i in picked)
        {
            Matrix4x4.Decompose(world[i], out var scale, out var rotation, out var position);
            var p = source.Parts[i];
            // Only scale.X is kept, so source parts must be scaled evenly on all axes. For the
            // grasshopper it carries the root's 2.6 into the piece.
            m.Add(p.Name, root, position - centre, rotation, p.Mesh, p.Colour, PartLod.All, p.Transparent, scale: scale.X);
        }
        return m.Build();
    }
}
