using Formicarium.Engine.Animation;
using static Formicarium.Game.Content.Animations.AnimationNames;

namespace Formicarium.Game.Content.Animations;

/// <summary>
/// The animator controller every ant and insect display object gets: one base layer starting in
/// idle, a trigger per state (named as the state) that cross-fades to it from any state, and the
/// float "movespeed" pacing the walk. Lengths are those the render systems' start times assume
/// (laying 30 s, mating 37 s, pick-up and put-down 2 s, dying 3 s, preparing to eat 7 s).
/// </summary>
public static class CreatureController
{
    /// <summary>The id of "movespeed" in every controller made here.</summary>
    public const int MoveSpeedId = 0;

    /// <summary>The clip states: name, length in seconds, end, clip, and the state that follows at its end.</summary>
    static readonly (string Name, float Length, StateEnd End, ProceduralClip Clip, string? Next)[] states =
    [
        (Idle, 4f, StateEnd.Loop, CreatureClips.Idle, null),
        (Move, 1f, StateEnd.Loop, CreatureClips.Move, null),
        (Eat1, 1.2f, StateEnd.Loop, CreatureClips.Eat1, null),
        (Eat2, 1.6f, StateEnd.Loop, CreatureClips.Eat2, null),
        (LayingEgg, 30f, StateEnd.Loop, CreatureClips.LayingEgg, null),
        (Pickup, 2f, StateEnd.Hold, CreatureClips.Pickup, null),
        (Putdown, 2f, StateEnd.Hold, CreatureClips.Putdown, Idle),
        (Dying, 3f, StateEnd.Hold, CreatureClips.Dying, null),
        (TransferFood, 2f, StateEnd.Loop, CreatureClips.TransferFood, null),
        (PreparingForEat, 7f, StateEnd.Hold, CreatureClips.PreparingForEat, null),
        (Mating, 37f, StateEnd.Hold, CreatureClips.Mating, null),
        (PreparingForLethargy, 2f, StateEnd.Hold, CreatureClips.PreparingForLethargy, Lethargy),
        (Lethargy, 4f, StateEnd.Loop, CreatureClips.Lethargy, null),
        (Attacking, 1f, StateEnd.Loop, CreatureClips.Attacking, null),
        (Flying, 1f, StateEnd.Loop, CreatureClips.Flying, null),
        (Jump, 1f, StateEnd.Hold, CreatureClips.Jump, null),
    ];

    /// <summary>A new controller; share one among all creatures (unknown names are then logged once for all).</summary>
    public static AnimatorController Create(Action<string>? warn = null)
    {
        var list = new List<AnimatorState>(states.Length);
        var any = new List<TriggerTransition>(states.Length);
        foreach (var (name, length, end, clip, next) in states)
        {
            list.Add(new AnimatorState(name, length, end, clip)
            {
                SpeedParameter = name == Move ? MoveSpeed : null,
                NextAtEnd = next,
            });
            any.Add(new TriggerTransition(name, name));
        }
        var layer = new AnimatorLayer("Base Layer", list, any) { DefaultState = Idle };
        return new AnimatorController("creature", [layer], [new FloatParameter(MoveSpeed, 1f)], parts: CreatureParts.Table, warn: warn);
    }

    /// <summary>
    /// The walk's pace: <paramref name="movespeed"/> / (<paramref name="constantRatio"/> × 0.7 ×
    /// (<paramref name="maximumMoveSpeed"/> / <paramref name="moveSpeedConstant"/>)) in single
    /// precision. A zero or non-finite divisor (a template with a zero constant) gives 0, never NaN.
    /// </summary>
    public static float WalkRate(float movespeed, float constantRatio, float maximumMoveSpeed, float moveSpeedConstant)
    {
        float divisor = constantRatio * 0.7f * (maximumMoveSpeed / moveSpeedConstant);
        if (divisor == 0 || !float.IsFinite(divisor)) return 0;
        float rate = movespeed / divisor;
        return float.IsFinite(rate) ? rate : 0;
    }
}
