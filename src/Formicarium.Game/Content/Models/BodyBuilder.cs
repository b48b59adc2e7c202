using System.Numerics;
using Formicarium.Engine.Rendering;
using static Formicarium.Game.Content.Models.Shapes;

namespace Formicarium.Game.Content.Models;

/// <summary>
/// Builds an ant-like body (ants, and the hornet, which shares the plan) as a part tree with the
/// names the animations pose: body, mesosoma, head, mandible.L/R, antenna.L/R.scape and .funiculus,
/// petiole (and postpetiole), gaster, L1..L3 and R1..R3 .coxa/.femur/.tibia, wing.fore/hind.L/R.
/// Far away (level 1) the legs and antennae are single sticks and the body has fewer facets.
/// </summary>
static class BodyBuilder
{
    /// <summary>
    /// The order is a contract with Layout.Leg: index % 3 gives the pair (front, middle, hind) and
    /// index &lt; 3 means the left side, so index 4 is R2, the right middle leg.
    /// </summary>
    public static readonly string[] LegNames = ["L1", "L2", "L3", "R1", "R2", "R3"];

    /// <summary>The vertical clearance of the body frame's lowest point (used to lay remains on the ground).</summary>
    public static ModelDefinition Build(string name, BodyPlan plan, BodyLook look, Vector3 rootPosition = default, Quaternion? rootRotation = null)
    {
        // The parameter is nullable because a default Quaternion is all zeroes, which is no
        // rotation; leaving it out must mean Identity.
        var qR = rootRotation ?? Quaternion.Identity;
        float s = plan.Size;
        // Scales first, then rotates, then moves, so rootPosition is not multiplied by the plan's
        // size.
        Vector3 Place(Vector3 v) => rootPosition + Vector3.Transform(v * s, qR);
        // Concatenate applies the piece's own turn first and the root's second; swapping them
        // would tilt limbs about the wrong axes once the root is rotated.
        Quaternion Turn(Quaternion q) => Quaternion.Normalize(Quaternion.Concatenate(q, qR));
        var id = Quaternion.Identity;

        var L = Layout.Of(plan);
        var m = new ModelDefinitionBuilder(name);
        // The size is given to the body part as its scale, since the meshes are built unscaled;
        // Place multiplies positions by the same factor, and the two must agree or the joints come
        // apart.
        int body = m.Add("body", -1, rootPosition, qR, null, White, scale: s);

        int meso = m.AddInModelSpace("mesosoma", body, Place(L.Mesosoma), Turn(id), MesosomaMesh(plan, false), look.Mesosoma, coarseMesh: MesosomaMesh(plan, true));
        int head = m.AddInModelSpace("head", meso, Place(L.Head), Turn(id), HeadMesh(plan, look, false), look.Head, coarseMesh: HeadMesh(plan, look, true));

        var hr = plan.HeadRadii;
        foreach (int side in (int[])[-1, 1])
        {
            string lr = side < 0 ? "L" : "R";
            // Offsets are fractions of the head radii, so mandibles and antennae stay on the
            // head's front when a caste's head is larger or flatter. Mandibles have no coarse
            // counterpart and drop out at the far level.
            var mandibleAt = L.Head + new Vector3(side * hr.X * 0.42f, -hr.Y * 0.4f, hr.Z * 0.82f);
            m.AddInModelSpace("mandible." + lr, head, Place(mandibleAt), Turn(id), MandibleMesh(plan.MandibleLength, side < 0), look.Mandibles, PartLod.Detailed);

            var scapeAt = L.Head + new Vector3(side * hr.X * 0.38f, hr.Y * 0.3f, hr.Z * 0.7f);
            var scapeDir = Vector3.Normalize(new Vector3(side * 0.55f, 0.55f, 0.62f));
            // The elbow is both the scape's far end and the funiculus's origin, so the two
            // segments meet in the rest pose and the funiculus follows when the scape turns.
            var elbow = scapeAt + scapeDir * plan.ScapeLength;
            var funDir = Vector3.Normalize(new Vector3(side * 0.35f, -0.15f, 0.92f));
            float funLength = plan.ScapeLength * 1.25f;
            int scape = m.AddInModelSpace($"antenna.{lr}.scape", head, Place(scapeAt), Turn(AlongY(scapeDir)),
                Segment(plan.ScapeLength, plan.AntennaRadius, plan.AntennaRadius, false), look.Legs, PartLod.Detailed);
            m.AddInModelSpace($"antenna.{lr}.funiculus", scape, Place(elbow), Turn(AlongY(funDir)),
                Club(funLength, plan.AntennaRadius * 0.9f, plan.AntennaRadius * 1.5f, false), look.Legs, PartLod.Detailed);
            // The far-level stick runs straight from the scape's base to this tip, skipping the
            // elbow. Its parent is the head, so a pose that turns the scape does not move it.
            var tip = elbow + funDir * funLength;
            m.AddInModelSpace($"antenna.{lr}.stick", head, Place(scapeAt), Turn(AlongY(tip - scapeAt)),
                Segment((tip - scapeAt).Length(), plan.AntennaRadius * 1.3f, plan.AntennaRadius * 1.3f, true), look.Legs, PartLod.Coarse);
        }

        // Each node becomes the parent of the next piece, so bending the petiole carries what lies
        // behind it. With zero nodes the gaster hangs directly on the mesosoma.
        int waist = meso;
        for (int n = 0; n < plan.Nodes; n++)
            waist = m.AddInModelSpace(n == 0 ? "petiole" : "postpetiole", waist, Place(L.Nodes[n]), Turn(id),
                NodeMesh(plan, n, false), look.Mesosoma, coarseMesh: NodeMesh(plan, n, true));
        // The tint is White because the gaster's base and stripe colours are already in its mesh,
        // unlike the mesosoma and nodes, which take their colour from the tint.
        m.AddInModelSpace("gaster", waist, Place(L.Gaster), Turn(id), GasterMesh(plan, look, false), White,
            transparent: look.TranslucentGaster, coarseMesh: GasterMesh(plan, look, true));

        for (int leg = 0; leg < 6; leg++)
        {
            var (hip, coxaEnd, knee, foot) = L.Leg(leg);
            string legName = LegNames[leg];
            // Front legs are 5% thicker. Segment ends share their radius at the knee end of the
            // coxa (1.3 r), and the tibia narrows to 0.6 r, at most 0.63 of LegRadius, which is
            // less than the 0.75 at which Layout.Leg sets the foot's height.
            float r = plan.LegRadius * (leg % 3 == 0 ? 1.05f : 1f);
            int coxa = m.AddInModelSpace(legName + ".coxa", meso, Place(hip), Turn(AlongY(coxaEnd - hip)),
                Segment((coxaEnd - hip).Length(), r * 1.5f, r * 1.3f, false), look.Legs, PartLod.Detailed);
            int femur = m.AddInModelSpace(legName + ".femur", coxa, Place(coxaEnd), Turn(AlongY(knee - coxaEnd)),
                Segment((knee - coxaEnd).Length(), r * 1.3f, r * 1.05f, false), look.Legs, PartLod.Detailed);
            m.AddInModelSpace(legName + ".tibia", femur, Place(knee), Turn(AlongY(foot - knee)),
                Segment((foot - knee).Length(), r, r * 0.6f, false), look.Legs, PartLod.Detailed);
            // One straight hip-to-foot stick replaces the three jointed segments far away; it
            // hangs on the mesosoma, so coxa, femur and tibia poses do not reach it.
            m.AddInModelSpace(legName + ".stick", meso, Place(hip), Turn(AlongY(foot - hip)),
                Segment((foot - hip).Length(), r * 1.4f, r, true), look.Legs, PartLod.Coarse);
        }

        if (plan.Wings)
            foreach (var (wing, at, length, width, yaw) in L.Wings())
            {
                // The side is read from the name's ending, so names yielded by Layout.Wings must
                // keep their ".L" or ".R" last; it picks both the roll direction and the mirrored
                // mesh.
                bool left = wing.EndsWith(".L", StringComparison.Ordinal);
                // Resting wings droop a little over the sides like a low roof.
                var q = Quaternion.CreateFromYawPitchRoll(yaw, -0.06f, left ? 0.1f : -0.1f);
                m.AddInModelSpace(wing, meso, Place(at), Turn(q), Wing(length, width, left, look.WingRim, look.WingCentre, false),
                    White, transparent: true, coarseMesh: Wing(length, width, left, look.WingRim, look.WingCentre, true));
            }
        return m.Build();
    }

    /// <summary>Where the body's pieces stand in the unit frame, from the plan's proportions.</summary>
    sealed class Layout
    {
        public Vector3 Mesosoma, Head, Gaster;
        public Vector3[] Nodes = [];
        /// <summary>
        /// Set by Of, and read by Leg and Wings; an instance made any other way would fail there on
        /// null.
        /// </summary>
        BodyPlan plan = null!;

        public static Layout Of(BodyPlan p)
        {
            // Works along z with the mesosoma at 0: the head goes in front, nodes and gaster are
            // stacked behind, and the whole row is shifted at the end.
            var l = new Layout { plan = p };
            float by = p.BodyHeight;
            float mz = 0;
            float front = mz + p.MesosomaLength * 0.5f;
            float headZ = front + p.HeadRadii.Z * 0.8f;
            float back = mz - p.MesosomaLength * 0.5f;
            l.Nodes = new Vector3[p.Nodes];
            float z = back;
            for (int n = 0; n < p.Nodes; n++)
            {
                float nr = p.NodeRadius * (n == 0 ? 1 : 1.15f);
                // The cursor z moves to the node's centre, then past it by slightly less than its
                // radius, so neighbours overlap instead of leaving gaps. With the default plan it
                // goes from -0.15 to a centre at -0.187, then to -0.218, where the gaster begins.
                z -= nr * 1.05f;
                l.Nodes[n] = new Vector3(0, by + p.MesosomaRadius * 0.05f, z);
                z -= nr * 0.9f;
            }
            float gz = z - p.GasterRadii.Z * 0.92f;
            // A heavy gaster rests on the ground rather than sinking into it.
            float gy = MathF.Max(by + p.GasterRadii.Y * 0.15f, p.GasterRadii.Y * 1.02f);
            // Centre the length (mandibles to gaster tip) on the origin.
            float tipFront = headZ + p.HeadRadii.Z + p.MandibleLength * 0.7f;
            float tipBack = gz - p.GasterRadii.Z;
            // The default plan has its front tip at 0.379 and its back tip at -0.545, so
            // everything moves forward by 0.083. Leg and Wings read Mesosoma.Z after this shift,
            // which keeps limbs attached to the centred body.
            float shift = -(tipFront + tipBack) * 0.5f;
            var dz = new Vector3(0, 0, shift);
            l.Mesosoma = new Vector3(0, by, mz) + dz;
            l.Head = new Vector3(0, by + p.HeadRadii.Y * 0.35f, headZ) + dz;
            for (int n = 0; n < p.Nodes; n++) l.Nodes[n] += dz;
            l.Gaster = new Vector3(0, gy, gz) + dz;
            return l;
        }

        /// <summary>Hip, end of coxa, knee and foot of leg 0..5 (L1..L3, R1..R3).</summary>
        public (Vector3 Hip, Vector3 CoxaEnd, Vector3 Knee, Vector3 Foot) Leg(int leg)
        {
            var p = plan;
            int pair = leg % 3;
            float side = leg < 3 ? -1 : 1;
            float ml = p.MesosomaLength, mr = p.MesosomaRadius, by = p.BodyHeight;
            // Hips sit at 0.28, 0.04 and -0.20 of the mesosoma length from its centre for the
            // front, middle and hind pairs.
            float hipZ = Mesosoma.Z + ml * (0.28f - 0.24f * pair);
            var hip = new Vector3(side * mr * 0.45f, by - mr * 0.55f, hipZ);
            float fore = 1 - pair; // front legs reach forward, hind legs back
            // The coxa grows with body thickness, measured against a radius of 0.06, but never
            // shrinks below 0.8 of its base length, a limit reached at radius 0.048.
            var coxaEnd = hip + new Vector3(side * 0.03f, -0.04f, fore * 0.015f) * MathF.Max(mr / 0.06f, 0.8f);
            float k = p.LegLength;
            // Curled changes the leg points alone; turning the body over is left to the root
            // rotation passed to Build.
            if (p.Curled)
            {
                // Folded under the body, as a dead insect lies: femur out and up, tibia back in.
                var kneeC = new Vector3(side * (mr + 0.1f * k), by - 0.02f, hipZ + fore * 0.05f * k);
                var footC = new Vector3(side * 0.05f * k, by - mr - 0.02f, hipZ - 0.03f - fore * 0.02f);
                return (hip, coxaEnd, kneeC, footC);
            }
            // The tapered tip's radius keeps the foot just above the floor.
            var foot = new Vector3(side * (0.26f + 0.07f * (pair == 1 ? 1 : 0.5f)) * k, p.LegRadius * 0.75f + 0.002f,
                hipZ + (pair == 0 ? 0.3f : pair == 1 ? 0.03f : -0.33f) * k);
            var knee = Vector3.Lerp(coxaEnd, foot, 0.42f);
            // Overrides the interpolated height so the leg arches: with the defaults the knee
            // stands at 0.27, above the body's 0.2, and the foot drops from there.
            knee.Y = by + 0.05f * k + 0.02f;
            knee.X += side * 0.04f * k;
            return (hip, coxaEnd, knee, foot);
        }

        /// <summary>
        /// Wing roots derive from the shifted mesosoma, so Of must have finished first. The hind
        /// pair is shorter (0.68 of the fore length), turned further outward and rooted 0.008 lower
        /// than the fore pair.
        /// </summary>
        public IEnumerable<(string Name, Vector3 At, float Length, float Width, float Yaw)> Wings()
        {
            var p = plan;
            float top = p.BodyHeight + p.MesosomaRadius * 0.75f;
            float wl = p.WingLength;
            foreach (int side in (int[])[-1, 1])
            {
                string lr = side < 0 ? "L" : "R";
                yield return ($"wing.fore.{lr}", new Vector3(side * 0.025f, top, Mesosoma.Z + p.MesosomaLength * 0.12f), wl, wl * 0.27f, side * 0.14f);
                yield return ($"wing.hind.{lr}", new Vector3(side * 0.022f, top - 0.008f, Mesosoma.Z - p.MesosomaLength * 0.12f), wl * 0.68f, wl * 0.2f, side * 0.24f);
            }
        }
    }

    static Mesh HeadMesh(BodyPlan p, BodyLook look, bool coarse)
    {
        var r = p.HeadRadii;
        // Eye colour is in the key because it is painted into the mesh, while the head colour is a
        // part tint and stays out. Radii are rounded to four decimals, so smaller differences
        // share one mesh.
        return MeshCache.Get(Key($"head:{r.X:0.####}:{r.Y:0.####}:{r.Z:0.####}:{p.HeartHead}:{p.EyeSize:0.####}:{Hex(look.Eyes)}:{coarse}"), b =>
        {
            int seg = coarse ? 8 : 16, rings = coarse ? 5 : 10;
            if (p.HeartHead)
            {
                // Two rear lobes and a front: the broad heart-shaped head of a major.
                b.Ellipsoid(new Vector3(0, 0, r.Z * 0.15f), new Vector3(r.X * 0.8f, r.Y * 0.95f, r.Z * 0.85f), seg, rings);
                foreach (float side in (float[])[-1, 1])
                    b.Ellipsoid(new Vector3(side * r.X * 0.45f, r.Y * 0.05f, -r.Z * 0.2f), new Vector3(r.X * 0.58f, r.Y * 0.92f, r.Z * 0.72f), seg, rings);
            }
            else b.Ellipsoid(Vector3.Zero, r, seg, rings);
            foreach (float side in (float[])[-1, 1])
            {
                // The centre lies slightly inside the plain head's surface, so the eye is partly
                // sunk and bulges out: by default it reaches x = 0.111 against a head radius of
                // 0.105.
                var eye = new Vector3(side * r.X * 0.86f, r.Y * 0.2f, r.Z * 0.25f);
                b.Ellipsoid(eye, new Vector3(p.EyeSize * 0.75f, p.EyeSize, p.EyeSize * 1.15f), coarse ? 6 : 10, coarse ? 4 : 6, look.Eyes);
            }
            if (!coarse)
                // Clypeus: a small plate over the mandibles.
                b.Ellipsoid(new Vector3(0, -r.Y * 0.25f, r.Z * 0.8f), new Vector3(r.X * 0.45f, r.Y * 0.35f, r.Z * 0.3f), 10, 5);
        });
    }

    static Mesh MandibleMesh(float length, bool left) =>
        MeshCache.Get(Key($"mandible:{length:0.####}:{left}"), b =>
        {
            // The left mandible sits at negative x, so its tip must bend toward positive x to meet
            // the other one.
            float side = left ? 1 : -1; // curves toward the middle
            var bend = new Vector3(side * length * 0.1f, 0, length * 0.6f);
            var tip = new Vector3(side * length * 0.55f, -length * 0.05f, length);
            int start = b.VertexCount;
            b.Cylinder(Vector3.Zero, bend, length * 0.22f, length * 0.17f, 6);
            b.Cylinder(bend, tip, length * 0.17f, length * 0.04f, 6);
            b.Ellipsoid(bend, new Vector3(length * 0.17f), 6, 4);
            // Flattens the jaw to 0.55 of its height; start limits the squash to vertices added
            // since it was recorded.
            b.TransformFrom(start, Matrix4x4.CreateScale(1, 0.55f, 1));
        });

    static Mesh MesosomaMesh(BodyPlan p, bool coarse) =>
        MeshCache.Get(Key($"meso:{p.MesosomaLength:0.####}:{p.MesosomaRadius:0.####}:{p.Spines}:{p.HighThorax}:{coarse}"), b =>
        {
            float l = p.MesosomaLength, r = p.MesosomaRadius;
            // Pronotum bulge in front, a dip, then the propodeum; winged castes carry a high, broad thorax.
            Func<float, float> radius = t =>
            {
                // Max guards the square root: at t = 1 the float sine comes out a hair below zero,
                // and Pow would return NaN. The root also keeps the ends blunt.
                float round = MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * t), 0), 0.5f);
                // The waist-like dip is deepest at t = 0.55, where it takes 22% off the radius,
                // and fades within about 0.12 to each side.
                float dip = 1 - 0.22f * MathF.Exp(-MathF.Pow((t - 0.55f) / 0.12f, 2));
                return r * round * dip * (1.05f - 0.2f * t);
            };
            Spindle(b, l * 0.5f, -l * 0.5f, radius, coarse ? 6 : 14, coarse ? 6 : 14, p.HighThorax ? 1.12f : 0.92f);
            if (p.Spines && !coarse)
                foreach (float side in (float[])[-1, 1])
                {
                    // Propodeal spines backward and up, shoulder spines forward and out.
                    b.Cylinder(new Vector3(side * r * 0.3f, r * 0.5f, -l * 0.33f), new Vector3(side * r * 1.1f, r * 2.1f, -l * 0.7f), r * 0.24f, r * 0.02f, 5);
                    b.Cylinder(new Vector3(side * r * 0.55f, r * 0.5f, l * 0.3f), new Vector3(side * r * 1.4f, r * 0.9f, l * 0.52f), r * 0.18f, r * 0.02f, 5);
                }
        });

    static Mesh NodeMesh(BodyPlan p, int node, bool coarse)
    {
        // The 1.15 factor for later nodes repeats the one in Layout.Of; change both together or
        // the spacing no longer fits the mesh. The enlarged radius goes into the key, so the node
        // index need not.
        float r = p.NodeRadius * (node == 0 ? 1 : 1.15f);
        bool spines = p.Spines && node == 0;
        return MeshCache.Get(Key($"node:{r:0.####}:{spines}:{coarse}"), b =>
        {
            int seg = coarse ? 6 : 10;
            // A scale-like node standing up from a thin stalk.
            b.Ellipsoid(new Vector3(0, r * 0.35f, 0), new Vector3(r * 0.9f, r * 1.05f, r * 0.7f), seg, coarse ? 4 : 6);
            b.Cylinder(new Vector3(0, 0, r * 1.1f), new Vector3(0, 0, -r * 1.1f), r * 0.45f, r * 0.5f, seg);
            if (spines && !coarse)
                foreach (float side in (float[])[-1, 1])
                    b.Cylinder(new Vector3(side * r * 0.4f, r * 1.0f, 0), new Vector3(side * r * 1.7f, r * 2.8f, -r * 1.6f), r * 0.28f, r * 0.03f, 5);
        });
    }

    static Mesh GasterMesh(BodyPlan p, BodyLook look, bool coarse)
    {
        var g = p.GasterRadii;
        return MeshCache.Get(Key($"gaster:{g.X:0.####}:{g.Y:0.####}:{g.Z:0.####}:{p.GasterBands}:{Hex(look.Gaster)}:{Hex(look.GasterStripe)}:{look.StripeWidth:0.###}:{coarse}"), b =>
        {
            // At least one band, since a plan with zero would otherwise yield zero rings.
            int bands = Math.Max(p.GasterBands, 1);
            // Broad stripes (a hornet's) are what the eye knows it by, so they survive the far level.
            bool keepStripes = !coarse || look.StripeWidth >= 0.3f;
            // Rings scale with bands so there are vertices to carry the stripes: four bands give
            // 24 rings close up, 12 far away with broad stripes, and a fixed 8 once stripes are
            // dropped.
            int rings = coarse ? (keepStripes ? bands * 3 : 8) : bands * 6;
            float stripe = look.StripeWidth;
            Vector4 Colour(float t)
            {
                // t runs from the waist (0) to the tip (1); each segment ends in its stripe.
                float f = t * bands - MathF.Floor(t * bands);
                // With four bands and a stripe of 0.18, t = 0.22 gives f = 0.88, above 0.82, so it
                // is striped; t = 0.5 gives f = 0 and is plain. Both ends stay plain, which hides
                // the last stripe here, as it would start at 0.955.
                return !keepStripes || t < 0.08f || t > 0.95f ? look.Gaster : f > 1 - stripe ? look.GasterStripe : look.Gaster;
            }
            // The profile is built from the X radius and the Y / X ratio supplies the height, so
            // GasterRadii.X must not be zero.
            Spindle(b, g.Z, -g.Z, Egg(g.X, 0.42f, 0.55f), rings, coarse ? 8 : 16, g.Y / g.X, Colour);
        });
    }
}
