using Formicarium.Engine.Animation;
using static Formicarium.Game.Content.Animations.Posing;

namespace Formicarium.Game.Content.Animations;

/// <summary>
/// The procedural clips of ants and insects. Each reads the state's normalised time n; waves use
/// whole cycles per state length so a loop wraps without a jump, and a hold clip ends on a pose
/// that can stand still.
/// </summary>
static class CreatureClips
{
    /// <summary>Tripod groups: L1, R2, L3 swing while R1, L2, R3 stand, then the other way.</summary>
    static readonly float[] gaitOffset = [0f, 0.5f, 0f, 0.5f, 0f, 0.5f];
    static readonly float[] stride = [0.3f, 0.22f, 0.28f, 0.3f, 0.22f, 0.28f];
    static readonly int[] hindLegs = [2, 5], otherLegs = [0, 1, 3, 4];

    /// <summary>Below this walk rate the stride shrinks, so a creature paced at 0 stands square.</summary>
    const float FullStrideRate = 0.25f;

    // 4 s loop: antennae sway out of step, the body breathes.
    public static void Idle(Pose p, ClipTime t, IAnimationParameters a)
    {
        float n = t.Normalised;
        Antenna(p, true, 0.12f * Wave(n, 2), 0.08f * Wave(n, 3, 0.2f), 0.1f * Wave(n, 5));
        Antenna(p, false, 0.12f * Wave(n, 2, 0.37f), 0.08f * Wave(n, 3, 0.6f), 0.1f * Wave(n, 4, 0.1f));
        Head(p, 0.04f * Wave(n, 1), 0.05f * Wave(n, 1, 0.25f));
        Bob(p, 0.004f * Wave(n, 2));
        Swell(p, 0.012f * Wave(n, 2, 0.1f));
    }

    // 1 s per gait cycle at rate 1; the state's time runs at the "movespeed" rate.
    public static void Move(Pose p, ClipTime t, IAnimationParameters a)
    {
        float rate = a.GetFloat(CreatureController.MoveSpeedId);
        float amp = Math.Clamp(rate / FullStrideRate, 0f, 1f);
        float n = t.Normalised;
        for (int leg = 0; leg < 6; leg++)
        {
            float u = n + gaitOffset[leg];
            u -= MathF.Floor(u);
            float forward, lift;
            if (u < 0.5f)
            {
                // Swing: lifted, carried from back to front.
                float s = u * 2;
                forward = -MathF.Cos(MathF.PI * s);
                lift = MathF.Sin(MathF.PI * s);
            }
            else
            {
                // Stance: on the ground, pushed from front to back.
                forward = MathF.Cos(MathF.PI * (u - 0.5f) * 2);
                lift = 0;
            }
            Leg(p, leg, amp * stride[leg] * forward, amp * 0.22f * lift);
            Bend(p, leg, amp * 0.25f * lift);
        }
        Roll(p, amp * 0.025f * Wave(n, 1));
        Bob(p, amp * 0.003f * Wave(n, 2, 0.25f));
        Antennae(p, 0.05f, 0.1f * amp + 0.05f * Wave(n, 1), 0.06f * Wave(n, 2));
        p.Rotate(CreatureParts.Gaster, System.Numerics.Vector3.UnitY, amp * 0.04f * Wave(n, 1, 0.1f));
    }

    // 1.2 s loop: quick bites with the head down in the food.
    public static void Eat1(Pose p, ClipTime t, IAnimationParameters a)
    {
        float n = t.Normalised;
        Head(p, 0.3f + 0.06f * Wave(n, 2));
        Mandibles(p, 0.18f + 0.22f * Wave(n, 5));
        Antennae(p, 0.15f, 0.3f, 0.15f + 0.08f * Wave(n, 3));
        Bob(p, -0.006f);
    }

    // 1.6 s loop: slower, deeper tearing, the head working side to side.
    public static void Eat2(Pose p, ClipTime t, IAnimationParameters a)
    {
        float n = t.Normalised;
        Head(p, 0.4f + 0.1f * Wave(n, 2, 0.25f), 0.18f * Wave(n, 1));
        Mandibles(p, 0.15f + 0.28f * Wave(n, 4));
        Antennae(p, 0.1f, 0.35f, 0.2f + 0.06f * Wave(n, 2));
        Bob(p, -0.01f + 0.004f * Wave(n, 2));
    }

    // 30 s loop: the gaster curls under and pulses six times.
    public static void LayingEgg(Pose p, ClipTime t, IAnimationParameters a)
    {
        float n = t.Normalised;
        float push = MathF.Pow(0.5f + 0.5f * Wave(n, 6, -0.25f), 3);
        Curl(p, 0.35f + 0.25f * push);
        Swell(p, 0.08f * push);
        Antennae(p, 0.05f, 0.15f, 0.1f + 0.05f * Wave(n, 15));
        Head(p, 0.1f);
        Bob(p, -0.004f * push);
    }

    // 2 s hold: head down, jaws open, close on the load, head up again with it held.
    public static void Pickup(Pose p, ClipTime t, IAnimationParameters a)
    {
        float s = t.Seconds;
        float down = Ease(s, 0, 0.7f) * (1 - 0.8f * Ease(s, 1.1f, 1.9f));
        Head(p, 0.55f * down);
        Mandibles(p, 0.4f * Ease(s, 0.1f, 0.6f) - 0.5f * Ease(s, 0.8f, 1.0f));
        Antennae(p, 0.15f, 0.35f * down, 0.1f);
        Bob(p, -0.012f * down);
    }

    // 2 s, then idle: head down with the load, jaws part, head up.
    public static void Putdown(Pose p, ClipTime t, IAnimationParameters a)
    {
        float s = t.Seconds;
        float down = Ease(s, 0, 0.8f) * (1 - Ease(s, 1.2f, 2f));
        Head(p, 0.55f * down);
        Mandibles(p, -0.1f * (1 - Ease(s, 0.9f, 1.1f)) + 0.35f * Bump(s, 0.9f, 1.8f));
        Antennae(p, 0.15f, 0.35f * down, 0.1f);
        Bob(p, -0.012f * down);
    }

    // 3 s hold: legs tremble and curl, the body rolls onto its side and back.
    public static void Dying(Pose p, ClipTime t, IAnimationParameters a)
    {
        float s = t.Seconds;
        float curl = Ease(s, 0.2f, 2.2f);
        float tremble = 0.12f * (1 - Ease(s, 0.5f, 2.0f)) * Wave(s, 9);
        for (int leg = 0; leg < 6; leg++)
        {
            Leg(p, leg, tremble * (leg % 2 == 0 ? 1 : -1), 0.2f * curl);
            Bend(p, leg, 1.1f * curl);
        }
        float roll = Ease(s, 1.0f, 2.8f);
        Roll(p, 2.7f * roll);
        Bob(p, -0.08f * roll);
        Curl(p, 0.5f * curl);
        Antennae(p, -0.2f * curl, 0.5f * curl, 0.4f * curl);
        Mandibles(p, 0.25f * curl);
        Head(p, 0.3f * curl);
    }

    // 2 s loop: face to face, head forward and up, antennae drumming on the other's.
    public static void TransferFood(Pose p, ClipTime t, IAnimationParameters a)
    {
        float n = t.Normalised;
        Head(p, -0.12f + 0.04f * Wave(n, 2));
        Lunge(p, 0.015f + 0.005f * Wave(n, 2));
        Antenna(p, true, 0.35f, 0.05f + 0.12f * Wave(n, 6), 0.2f + 0.1f * Wave(n, 6, 0.2f));
        Antenna(p, false, 0.35f, 0.05f + 0.12f * Wave(n, 6, 0.5f), 0.2f + 0.1f * Wave(n, 6, 0.7f));
        Mandibles(p, 0.12f);
    }

    // 7 s hold: antennae probe the food, the head lowers and the jaws open ready to bite.
    public static void PreparingForEat(Pose p, ClipTime t, IAnimationParameters a)
    {
        float n = t.Normalised;
        float settle = Ease(n, 0, 0.8f);
        Antennae(p, 0.2f, 0.2f + 0.25f * settle + 0.1f * Wave(n, 14), 0.15f + 0.08f * Wave(n, 21, 0.3f));
        Head(p, 0.25f * settle, 0.08f * Wave(n, 3));
        Mandibles(p, 0.3f * Ease(n, 0.6f, 1f));
        Bob(p, -0.006f * settle);
    }

    // 37 s hold: gaster curled, wings quivering in bursts, antennae busy; still at the end.
    public static void Mating(Pose p, ClipTime t, IAnimationParameters a)
    {
        float n = t.Normalised;
        float on = Ease(n, 0, 0.05f) * (1 - Ease(n, 0.92f, 1f));
        float burst = MathF.Max(0, Wave(n, 9));
        Curl(p, on * (0.45f + 0.15f * Wave(n, 37)));
        Wings(p, 0.1f * on, on * burst * 0.15f * Wave(n, 370), on * burst * 0.12f * Wave(n, 370, 0.2f));
        Antennae(p, 0.1f * on, 0.1f * on, on * 0.12f * Wave(n, 74));
        Bob(p, -0.005f * on);
    }

    // 2 s, then lethargy: the legs fold in and the antennae lay back.
    public static void PreparingForLethargy(Pose p, ClipTime t, IAnimationParameters a) => Rest(p, Ease(t.Normalised, 0, 1), 0);

    // Loop: still, legs tucked, a slow swell of the full gaster.
    public static void Lethargy(Pose p, ClipTime t, IAnimationParameters a) => Rest(p, 1, Wave(t.Normalised, 1));

    static void Rest(Pose p, float fold, float breath)
    {
        Tuck(p, fold);
        Bob(p, -0.05f * fold);
        Antennae(p, -0.15f * fold, 0.45f * fold, 0.5f * fold);
        Head(p, 0.2f * fold);
        Swell(p, 0.01f * breath * fold);
    }

    // 1 s loop: rear, jaws wide, lunge and snap shut, gaster swung forward to sting.
    public static void Attacking(Pose p, ClipTime t, IAnimationParameters a)
    {
        float n = t.Normalised;
        float strike = Bump(n, 0.35f, 0.6f);
        float rear = Bump(n, 0, 0.4f);
        Lunge(p, 0.06f * strike - 0.02f * rear);
        Head(p, -0.15f * rear + 0.2f * strike);
        Mandibles(p, 0.5f * Ease(n, 0.05f, 0.35f) * (1 - Ease(n, 0.42f, 0.48f)) - 0.1f * Ease(n, 0.42f, 0.48f) * (1 - Ease(n, 0.8f, 1f)));
        Curl(p, 0.6f * strike);
        Antennae(p, -0.2f, -0.15f * rear, 0.1f);
        for (int leg = 0; leg < 6; leg++)
            Leg(p, leg, -0.12f * strike, 0);
    }

    // 1 s loop: wings out and beating twelve times a second, legs tucked, body tipped up.
    public static void Flying(Pose p, ClipTime t, IAnimationParameters a)
    {
        float n = t.Normalised;
        Wings(p, 1, 0.7f * Wave(n, 12), 0.7f * Wave(n, 12, -0.08f));
        Tuck(p, 0.7f);
        p.Rotate(CreatureParts.Trunk, System.Numerics.Vector3.UnitX, -0.12f + 0.03f * Wave(n, 2));
        Curl(p, 0.25f + 0.08f * Wave(n, 2, 0.3f));
        Antennae(p, 0.05f, -0.1f, 0.05f * Wave(n, 4));
    }

    // 1 s hold: crouch, then the hind legs kick straight back; the others draw in for the flight.
    public static void Jump(Pose p, ClipTime t, IAnimationParameters a)
    {
        float s = t.Seconds;
        float crouch = Bump(s, 0, 0.3f);
        float kick = Ease(s, 0.15f, 0.3f);
        foreach (int leg in hindLegs)
        {
            p.Rotate(CreatureParts.Leg(leg, CreatureParts.Femur), System.Numerics.Vector3.UnitX, 0.25f * crouch - 0.55f * kick);
            p.Rotate(CreatureParts.Leg(leg, CreatureParts.Tibia), System.Numerics.Vector3.UnitX, -0.3f * crouch + 1.9f * kick);
        }
        foreach (int leg in otherLegs) Bend(p, leg, 0.6f * kick);
        Bob(p, -0.02f * crouch);
        p.Rotate(CreatureParts.Trunk, System.Numerics.Vector3.UnitX, -0.1f * kick);
        Antennae(p, -0.1f * kick, -0.2f * kick, 0);
    }
}
