/*
 * Builds small skeletons in code for animation tests and reads back where a posed one puts its
 * feet. Ant lists its parts as model-space points, and its nested Builder turns each into the
 * parent-relative form that RigPart takes; Bare gives a lone root. Once a test has posed an Ant
 * rig, Feet runs the pose forward and returns the leg tips in model space. Ant and Feet must agree
 * on the tibia names, the leg order and FootInTibia.
 */
using System.Numerics;
using Formicarium.Engine.Animation;

namespace Formicarium.Game.Tests.Content.Animations;

/// <summary>Small stand-in models named as the creature models are, built from model-space points.</summary>
static class TestRigs
{
    sealed class Builder
    {
        /// <summary>
        /// Both lists grow together, so the index Add returns finds a part in either one; a parent
        /// must be added before its children.
        /// </summary>
        readonly List<RigPart> parts = [];
        readonly List<(Vector3 At, Quaternion Turn)> model = [];

        public int Add(string name, int parent, Vector3 at, Vector3? along = null)
        {
            var turn = along is { } d ? AlongY(d) : Quaternion.Identity;
            var (pAt, pTurn) = parent < 0 ? (Vector3.Zero, Quaternion.Identity) : model[parent];
            var inv = Quaternion.Inverse(pTurn);
            // The offset and the turn are both taken back through the parent's model-space turn,
            // so composing parent and child gives the requested at and turn again. Concatenate
            // applies its first argument first.
            parts.Add(new RigPart(name, parent, Vector3.Transform(at - pAt, inv), Quaternion.Concatenate(turn, inv), Vector3.One));
            model.Add((at, turn));
            return parts.Count - 1;
        }

        public Rig Build() => new(parts);
    }

    static Quaternion AlongY(Vector3 d)
    {
        d = Vector3.Normalize(d);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        // The cross product vanishes when d lies along the y axis and gives no axis to turn about.
        // Straight up needs no turn; straight down takes a half turn about x.
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>Where each leg's tibia ends, in the tibia's own frame (the segments run along +y).</summary>
    public static readonly Vector3 FootInTibia = new(0, 0.2f, 0);

    /// <summary>An ant-like rig: trunk at height 0.2, head forward (+z), legs out to both sides.</summary>
    public static Rig Ant(bool wings = false, string trunk = "mesosoma")
    {
        var b = new Builder();
        int body = b.Add("body", -1, Vector3.Zero);
        int meso = b.Add(trunk, body, new Vector3(0, 0.2f, 0));
        int head = b.Add("head", meso, new Vector3(0, 0.22f, 0.25f));
        foreach (var lr in new[] { "L", "R" })
        {
            float side = lr == "L" ? -1 : 1;
            b.Add("mandible." + lr, head, new Vector3(side * 0.03f, 0.2f, 0.32f), new Vector3(0, 0, 1));
            int scape = b.Add($"antenna.{lr}.scape", head, new Vector3(side * 0.03f, 0.25f, 0.3f), new Vector3(side * 0.5f, 0.5f, 0.7f));
            b.Add($"antenna.{lr}.funiculus", scape, new Vector3(side * 0.1f, 0.32f, 0.4f), new Vector3(side * 0.3f, -0.1f, 0.9f));
        }
        int petiole = b.Add("petiole", meso, new Vector3(0, 0.2f, -0.2f));
        b.Add("gaster", petiole, new Vector3(0, 0.2f, -0.4f));
        for (int leg = 0; leg < 6; leg++)
        {
            float side = leg < 3 ? -1 : 1;
            // Legs 0, 1 and 2 of a side stand at z 0.1, 0 and -0.1, front to back.
            float z = 0.1f - 0.1f * (leg % 3);
            string n = (leg < 3 ? "L" : "R") + (leg % 3 + 1);
            var hip = new Vector3(side * 0.04f, 0.17f, z);
            var knee = new Vector3(side * 0.2f, 0.25f, z);
            // The foot lies exactly one tibia length from the knee, so FootInTibia lands on it at
            // rest. For L1 the knee (-0.2, 0.25, 0.1) gives a foot near (-0.274, 0.064, 0.1).
            var foot = knee + Vector3.Normalize(new Vector3(side * 0.1f, -0.25f, 0)) * FootInTibia.Y;
            int coxa = b.Add(n + ".coxa", meso, hip, knee - hip);
            int femur = b.Add(n + ".femur", coxa, hip + Vector3.Normalize(knee - hip) * 0.02f, knee - hip);
            b.Add(n + ".tibia", femur, knee, foot - knee);
        }
        if (wings)
            foreach (var w in new[] { "wing.fore.L", "wing.fore.R", "wing.hind.L", "wing.hind.R" })
                b.Add(w, meso, new Vector3(w.EndsWith('L') ? -0.02f : 0.02f, 0.28f, 0), new Vector3(0, 0, -1));
        return b.Build();
    }

    /// <summary>A rig with nothing the clips name but the root.</summary>
    public static Rig Bare() => new([new RigPart("body", -1, Vector3.Zero, Quaternion.Identity, Vector3.One)]);

    /// <summary>Model-space foot of each leg (L1, L2, L3, R1, R2, R3) of a posed <see cref="Ant"/>.</summary>
    public static Vector3[] Feet(Pose pose)
    {
        var world = new Matrix4x4[pose.Rig.Count];
        pose.ComputeModelSpace(world, Matrix4x4.Identity);
        var feet = new Vector3[6];
        for (int leg = 0; leg < 6; leg++)
        {
            string n = (leg < 3 ? "L" : "R") + (leg % 3 + 1);
            feet[leg] = Vector3.Transform(FootInTibia, world[pose.Rig.IndexOf(n + ".tibia")]);
        }
        return feet;
    }
}
