using Formicarium.Engine.Randomness;
using Formicarium.Game.Content.Animations;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using static Formicarium.Game.Content.Animations.AnimationNames;

namespace Formicarium.Game.Presentation;

/// <summary>The kinds of creature the render systems animate; each state applies to some of them.</summary>
[Flags]
public enum CreatureKinds
{
    Ants = 1,
    Males = 2,
    Queens = 4,
    Insects = 8,
    AllFour = Ants | Males | Queens | Insects,
    Colony = Ants | Males | Queens,
}

/// <summary>
/// Which trigger a creature's display gets when its behaviour state changes, and which clip it plays
/// from which normalised time when its display has just been switched on.
/// </summary>
public static class CreatureAnimation
{
    /// <summary>Fires the trigger (and sound) of entering <paramref name="s"/>.</summary>
    public static void OnChange(CreatureKinds kind, state s, IAnimationController animator, ISoundEmitter? sound, IRandomSource random)
    {
        switch (s)
        {
            case state.normal:
                animator.SetTrigger(Idle);
                if (kind == CreatureKinds.Insects) sound?.StopSound();
                break;
            case state.eating: animator.SetTrigger(EatChoice(random)); break;
            case state.carryingegg or state.carryingfood when (kind & CreatureKinds.Colony) != 0:
                animator.SetFloat(MoveSpeed, 0f);
                break;
            case state.flying when kind == CreatureKinds.Insects:
                sound?.PlaySound();
                animator.SetTrigger(Flying);
                break;
            default:
                if (Clip(kind, s) is { } clip) animator.SetTrigger(clip);
                break;
        }
    }

    /// <summary>Plays the clip of <paramref name="s"/> on the base layer from its start time (<paramref name="t"/> is the seconds in the step).</summary>
    public static void JustSwitchedOn(CreatureKinds kind, state s, float t, IAnimationController animator, ISoundEmitter? sound, IRandomSource random)
    {
        switch (s)
        {
            case state.normal: animator.Play(Idle, 0, random.Value); break;
            case state.eating:
                string eat = EatChoice(random); // drawn before the start time
                animator.Play(eat, 0, random.Value);
                break;
            case state.layingeggdone when kind == CreatureKinds.Queens: animator.Play(LayingEgg, 0, t / 30f); break;
            case state.flying when kind == CreatureKinds.Insects:
                sound?.PlaySound();
                animator.Play(Flying, 0, random.Value);
                break;
            default:
                if (Clip(kind, s) is { } clip) animator.Play(clip, 0, StartTime(s, t, random));
                break;
        }
    }

    static string EatChoice(IRandomSource random) => random.Range(0, 100) > 50 ? Eat1 : Eat2;

    /// <summary>The clip (and trigger) of a state for a kind; null when the kind does nothing in it.</summary>
    static string? Clip(CreatureKinds kind, state s) => s switch
    {
        state.layingegg when kind == CreatureKinds.Queens => LayingEgg,
        state.picksupegg or state.picksupfood => Pickup,
        state.putting or state.puttingBeforeDying => Putdown,
        state.dying or state.dyingafterputting => Dying,
        state.givingfood or state.takingfood => TransferFood,
        state.preparingforeating => PreparingForEat,
        state.queenmating when kind == CreatureKinds.Queens => Mating,
        state.malemating when kind == CreatureKinds.Males => Mating,
        state.preparingforlethargy when kind == CreatureKinds.Ants => PreparingForLethargy,
        state.lethargy when kind == CreatureKinds.Ants => Lethargy,
        state.attacking => Attacking,
        state.jumping when kind == CreatureKinds.Insects => Jump,
        _ => null,
    };

    static float StartTime(state s, float t, IRandomSource random) => s switch
    {
        state.layingegg => t / 30f,
        state.picksupegg or state.picksupfood or state.putting or state.puttingBeforeDying or state.preparingforlethargy => t * 0.5f,
        state.dying or state.dyingafterputting => t / 3f,
        state.preparingforeating => t / 7f,
        state.queenmating or state.malemating => t / 37f,
        state.jumping => 0.5f,
        _ => random.Value,
    };

    /// <summary>The walk's pace; a zero divisor gives 0.</summary>
    public static float WalkRate(in MoveCo move, in ConstantValuesCo constants) =>
        CreatureController.WalkRate(move.movespeed, constants.constantRatio, move.maximumMoveSpeed, constants.MoveSpeedConstant);
}
