using System.Numerics;
using Formicarium.Engine.Animation;
using static Formicarium.Game.Content.Animations.CreatureParts;

namespace Formicarium.Game.Content.Animations;

/// <summary>
/// Body-level moves the creature clips are made of. Angles are radians about the model's axes
/// (y up, z forward, x right); distances are in the body's unit frame (a body about 1 long).
/// Every call skips the parts a model lacks.
/// </summary>
static class Posing
{
    public static float Wave(float n, float cycles, float phase = 0) => MathF.Sin(MathF.Tau * (cycles * n + phase));

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, smooth between.</summary>
    public static float Ease(float x, float from, float to)
    {
        if (!(to > from)) return x >= to ? 1 : 0;
        float u = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return u * u * (3 - 2 * u);
    }

    /// <summary>A bump from 0 up to 1 and back over [<paramref name="from"/>, <paramref name="to"/>].</summary>
    public static float Bump(float x, float from, float to)
    {
        if (!(to > from) || x <= from || x >= to) return 0;
        return MathF.Sin(MathF.PI * (x - from) / (to - from));
    }

    /// <summary>Swings a whole leg about its hip: forward (+) or back (-), and up off the ground.</summary>
    public static void Leg(Pose p, int leg, float forward, float lift)
    {
        float side = Side(leg);
        Hip(p, CreatureParts.Leg(leg, Coxa), side, forward, lift);
        Hip(p, CreatureParts.Leg(leg, Stick), side, forward, lift);
    }

    static void Hip(Pose p, int slot, float side, float forward, float lift)
    {
        p.Rotate(slot, Vector3.UnitY, -side * forward);
        p.Rotate(slot, Vector3.UnitZ, side * lift);
    }

    /// <summary>Bends a leg at the knee: the femur rises and the tibia folds in under the body.</summary>
    public static void Bend(Pose p, int leg, float amount)
    {
        float side = Side(leg);
        p.Rotate(CreatureParts.Leg(leg, Femur), Vector3.UnitZ, side * amount);
        p.Rotate(CreatureParts.Leg(leg, Tibia), Vector3.UnitZ, -side * amount * 1.7f);
        p.Rotate(CreatureParts.Leg(leg, Stick), Vector3.UnitZ, side * amount * 0.45f);
    }

    /// <summary>All six legs drawn in under the body (0 standing, 1 folded).</summary>
    public static void Tuck(Pose p, float amount)
    {
        for (int leg = 0; leg < 6; leg++)
        {
            int pair = leg % 3;
            // Fore legs fold back and hind legs forward, so the feet gather under the trunk.
            Leg(p, leg, (pair - 1) * 0.35f * amount, 0.15f * amount);
            Bend(p, leg, 0.9f * amount);
        }
    }

    /// <summary>
    /// One antenna: <paramref name="inward"/> toward the midline, <paramref name="down"/> tips it
    /// down at the base, <paramref name="tip"/> bends the outer part down at the elbow.
    /// </summary>
    public static void Antenna(Pose p, bool left, float inward, float down, float tip)
    {
        float side = left ? -1 : 1;
        int scape = left ? ScapeL : ScapeR, stick = left ? AntennaStickL : AntennaStickR;
        foreach (int slot in (ReadOnlySpan<int>)[scape, stick])
        {
            p.Rotate(slot, Vector3.UnitY, -side * inward);
            p.Rotate(slot, Vector3.UnitX, down);
        }
        p.Rotate(left ? FuniculusL : FuniculusR, Vector3.UnitX, tip);
    }

    public static void Antennae(Pose p, float inward, float down, float tip)
    {
        Antenna(p, true, inward, down, tip);
        Antenna(p, false, inward, down, tip);
    }

    /// <summary>Dips the head (+ down) and turns it (+ toward the right).</summary>
    public static void Head(Pose p, float dip, float turn = 0)
    {
        p.Rotate(CreatureParts.Head, Vector3.UnitX, dip);
        p.Rotate(CreatureParts.Head, Vector3.UnitY, turn);
    }

    /// <summary>Spreads the mandibles (+) or presses them shut (-).</summary>
    public static void Mandibles(Pose p, float open)
    {
        p.Rotate(MandibleL, Vector3.UnitY, -open);
        p.Rotate(MandibleR, Vector3.UnitY, open);
    }

    /// <summary>Curls the gaster down and under (+) or lifts it (-).</summary>
    public static void Curl(Pose p, float amount)
    {
        p.Rotate(Petiole, Vector3.UnitX, -amount * 0.35f);
        p.Rotate(Gaster, Vector3.UnitX, -amount * 0.65f);
        p.Rotate(GasterTip, Vector3.UnitX, -amount * 0.5f);
    }

    /// <summary>Swells the gaster by <paramref name="amount"/> (0.05 = 5 %).</summary>
    public static void Swell(Pose p, float amount) => p.Scale(Gaster, new Vector3(1 + amount, 1 + amount, 1 + amount * 0.6f));

    /// <summary>Raises or lowers the trunk, and everything it carries, by <paramref name="dy"/>.</summary>
    public static void Bob(Pose p, float dy) => p.Translate(Trunk, new Vector3(0, dy, 0));

    /// <summary>Pushes the trunk forward (+z) by <paramref name="dz"/>.</summary>
    public static void Lunge(Pose p, float dz) => p.Translate(Trunk, new Vector3(0, 0, dz));

    /// <summary>Rolls the whole body about its length (+ toward the right side).</summary>
    public static void Roll(Pose p, float radians) => p.Rotate(Trunk, Vector3.UnitZ, -radians);

    /// <summary>Wings spread out sideways (0 folded along the back, 1 straight out) and beaten up (+) or down (-).</summary>
    public static void Wings(Pose p, float spread, float foreBeat, float hindBeat)
    {
        foreach (var (slot, side, beat, reach) in (ReadOnlySpan<(int, float, float, float)>)
                 [(WingForeL, -1f, foreBeat, 1.35f), (WingForeR, 1f, foreBeat, 1.35f), (WingHindL, -1f, hindBeat, 1.1f), (WingHindR, 1f, hindBeat, 1.1f)])
        {
            p.Rotate(slot, Vector3.UnitY, -side * spread * reach);
            p.Rotate(slot, Vector3.UnitZ, side * beat);
        }
    }
}
