using System.Numerics;
using Formicarium.Engine.Animation;
using static Formicarium.Game.Content.Animations.AnimationNames;

namespace Formicarium.Game.Content.Animations;

/// <summary>
/// The food generator's controller: it rests open ("Food Generator idle", where it starts),
/// "Food Generator close" snaps the traps shut and holds them, "Food Generator open" opens them
/// again slowly and then rests. The game plays the states by name; there are no triggers.
/// </summary>
public static class FoodGeneratorController
{
    /// <summary>Trap lobes: each of the three traps has two, hinged on the midrib (the trap's own z).</summary>
    public static readonly PartTable Parts = new(
        "trap1.lobe.L", "trap1.lobe.R", "trap2.lobe.L", "trap2.lobe.R", "trap3.lobe.L", "trap3.lobe.R",
        "trap1.stalk", "trap2.stalk", "trap3.stalk");

    /// <summary>How far a lobe turns from open to shut.</summary>
    const float Shut = 0.9f;

    public static AnimatorController Create(Action<string>? warn = null)
    {
        AnimatorState[] states =
        [
            new(FoodGeneratorIdle, 6f, StateEnd.Loop, Rest),
            new(FoodGeneratorClose, 0.4f, StateEnd.Hold, Close),
            new(FoodGeneratorOpen, 2f, StateEnd.Hold, Open) { NextAtEnd = FoodGeneratorIdle },
        ];
        var layer = new AnimatorLayer("Base Layer", states, []) { DefaultState = FoodGeneratorIdle };
        return new AnimatorController("food generator", [layer], parts: Parts, warn: warn);
    }

    static void Rest(Pose p, ClipTime t, IAnimationParameters a)
    {
        for (int trap = 0; trap < 3; trap++)
        {
            // The traps nod on their stalks, each at its own phase.
            p.Rotate(6 + trap, Vector3.UnitX, 0.03f * Posing.Wave(t.Normalised, 1, trap * 0.3f));
            Lobes(p, trap, 0.05f * (0.5f + 0.5f * Posing.Wave(t.Normalised, 2, trap * 0.2f)));
        }
    }

    // A fast snap that overshoots a little and settles shut.
    static void Close(Pose p, ClipTime t, IAnimationParameters a)
    {
        float n = t.Normalised;
        float shut = Posing.Ease(n, 0, 0.45f) + 0.06f * Posing.Bump(n, 0.35f, 0.8f);
        for (int trap = 0; trap < 3; trap++) Lobes(p, trap, shut);
    }

    static void Open(Pose p, ClipTime t, IAnimationParameters a)
    {
        float shut = 1 - Posing.Ease(t.Normalised, 0, 1);
        for (int trap = 0; trap < 3; trap++) Lobes(p, trap, shut);
    }

    static void Lobes(Pose p, int trap, float shut)
    {
        p.RotateInParent(trap * 2, Vector3.UnitZ, -Shut * shut);
        p.RotateInParent(trap * 2 + 1, Vector3.UnitZ, Shut * shut);
    }
}
