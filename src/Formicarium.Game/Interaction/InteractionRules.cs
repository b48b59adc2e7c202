using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Interaction;

/// <summary>An action a contact can start.</summary>
public enum Deed { none, Attack, Feed, TakeFood, CarryEgg, AdoptEgg, Eat, CarryRemains, MateAsMale, MateAsQueen }

/// <summary>What the interaction rules look at of a creature and its contact.</summary>
public struct Encounter
{
    /// <summary>The player's creature: wider food, egg and remains rules, and its own mating and food-taking.</summary>
    public bool controlled;
    public Type ownType;
    public int ownId, ownRank, ownColony, ownFood, ownMaxFood, ownAge, ownPuberty;
    public bool ownMated;
    /// <summary>The creature's own zone at the contact.</summary>
    public Location zone;
    public Type contactType;
    public state contactState;
    public int contactId, contactRank, contactColony, contactFood, contactMaxFood, contactAge, eggMaxAge;
    public bool contactMated;
}

/// <summary>
/// Which action a contact allows, by the creature's kind and the contact's kind, then by food, age,
/// colony and state. One table serves the game's own creatures and the controlled one.
/// </summary>
public static class InteractionRules
{
    enum Rule { none, Attack, QueenFeedsQueen, AntFeedsQueen, TakeFood, CarryEgg, AdoptEgg, Eat, EatRemains, AntAndRemains, Remains, Mate, MateQueen }

    /// <summary>The action and, for feeding, the amount of food passed.</summary>
    public static (Deed deed, int amount) Decide(in Encounter e) => Check(RuleOf(e), e);

    /// <summary>The offer a controlled creature shows for a deed (and the order that performs it).</summary>
    public static state OfferOf(Deed deed) => deed switch
    {
        Deed.Attack => state.attacking,
        Deed.Feed => state.givingfood,
        Deed.TakeFood => state.takingfood,
        Deed.CarryEgg => state.picksupegg,
        Deed.AdoptEgg => state.changeColony,
        Deed.CarryRemains => state.picksupfood,
        Deed.Eat => state.preparingforeating,
        Deed.MateAsMale => state.malemating,
        Deed.MateAsQueen => state.queenmating,
        _ => state.normal,
    };

    /// <summary>
    /// False when no rule joins the two kinds, so <see cref="Decide"/> gives no action whatever their food, age and
    /// state; reads only what <see cref="InteractionEffects.Kinds"/> fills in.
    /// </summary>
    public static bool HasRule(in Encounter e) => RuleOf(e) != Rule.none;

    static Rule RuleOf(in Encounter e)
    {
        bool other = e.contactColony != e.ownColony;
        return e.ownType switch
        {
            Type.queen => e.contactType switch
            {
                Type.queen => other ? Rule.Attack : Rule.QueenFeedsQueen,
                Type.ant => other ? Rule.Attack : e.controlled ? Rule.TakeFood : Rule.none,
                Type.egg => other ? Rule.AdoptEgg : Rule.CarryEgg,
                Type.afterdeathfood => e.controlled ? Rule.Remains : Rule.EatRemains,
                Type.food => Rule.Eat,
                Type.male => e.contactId - 3 != e.ownId ? Rule.Attack : e.controlled ? Rule.MateQueen : Rule.none,
                Type.aliveInsects => Rule.Attack,
                _ => Rule.none,
            },
            Type.ant => e.contactType switch
            {
                Type.queen => other ? Rule.Attack : Rule.AntFeedsQueen,
                Type.ant => other ? Rule.Attack : Rule.none,
                Type.egg => other ? Rule.AdoptEgg : Rule.CarryEgg,
                Type.afterdeathfood => e.controlled ? Rule.Remains : Rule.AntAndRemains,
                Type.food => Rule.Eat,
                Type.male => e.ownRank + e.contactId - 4 != e.ownId ? Rule.Attack : Rule.none,
                Type.aliveInsects => Rule.Attack,
                _ => Rule.none,
            },
            Type.male => e.contactType switch
            {
                Type.queen => e.ownId - 3 != e.contactId ? Rule.Attack : Rule.Mate,
                Type.ant => e.ownId + e.contactRank - 4 != e.contactId ? Rule.Attack : Rule.none,
                Type.afterdeathfood => e.controlled ? Rule.Remains : Rule.EatRemains,
                Type.food => Rule.Eat,
                Type.male => e.contactId != e.ownId ? Rule.Attack : Rule.none,
                Type.aliveInsects => Rule.Attack,
                _ => Rule.none,
            },
            Type.aliveInsects when !e.controlled => e.contactType switch
            {
                Type.queen or Type.ant or Type.male => Rule.Attack,
                Type.afterdeathfood => Rule.EatRemains,
                Type.food => Rule.Eat,
                Type.aliveInsects => e.contactId != e.ownId ? Rule.Attack : Rule.none,
                _ => Rule.none,
            },
            _ => Rule.none,
        };
    }

    static (Deed, int) Check(Rule rule, in Encounter e)
    {
        var s = e.contactState;
        bool idle = s == state.normal;
        int f = e.ownFood, m = e.ownMaxFood;
        switch (rule)
        {
            case Rule.Attack:
                return States.IsDying(s) ? None : (Deed.Attack, 0);
            case Rule.QueenFeedsQueen:
            {
                int difference = f - e.contactFood;
                if (!idle || difference <= 0) return None;
                if (e.contactFood >= 1) return difference % 2 == 0 ? (Deed.Feed, difference / 2) : None;
                return f % 2 == 0 ? (Deed.Feed, f / 2) : None;
            }
            case Rule.AntFeedsQueen:
            {
                int missing = e.contactMaxFood - e.contactFood;
                if (!idle || f < 1 || missing < 11) return None;
                return (Deed.Feed, missing < f ? missing : f - 1);
            }
            case Rule.TakeFood:
            {
                int missing = m - f;
                if (!idle || missing < 2 || e.contactFood < 1) return None;
                return (Deed.TakeFood, missing <= e.contactFood - 1 ? missing : e.contactFood - 1);
            }
            case Rule.CarryEgg:
                // The controlled creature may pick up an egg in the centre of the base too.
                bool zoneAllows = e.controlled || e.zone != Location.incenterbase;
                return idle && e.contactAge < e.eggMaxAge - 20 && zoneAllows && 2f * m / 3f < f ? (Deed.CarryEgg, 0) : None;
            case Rule.AdoptEgg:
                return idle && e.contactAge < e.eggMaxAge - 5 ? (Deed.AdoptEgg, 0) : None;
            case Rule.Eat:
                return f < (e.controlled ? m : m - 5) ? (Deed.Eat, 0) : None;
            case Rule.EatRemains:
                return s is not (state.dying or state.carried) && f < m - 5 ? (Deed.Eat, 0) : None;
            case Rule.AntAndRemains:
                if (s is state.dying or state.carried) return None;
                if (e.zone == Location.inbase) return f < m - 5 || f <= 1 ? (Deed.Eat, 0) : None;
                if (f <= 1) return (Deed.Eat, 0);
                return e.zone is Location.infoodarea or Location.inrandom && idle && e.contactFood > 2 ? (Deed.CarryRemains, 0) : None;
            case Rule.Remains:
                if (e.contactFood < 2) return None;
                return idle ? (Deed.CarryRemains, 0) : s == state.eating ? (Deed.Eat, 0) : None;
            case Rule.Mate:
                return idle && !e.contactMated && e.ownAge >= e.ownPuberty && e.contactAge >= e.ownPuberty ? (Deed.MateAsMale, 0) : None;
            case Rule.MateQueen:
                return idle && !e.ownMated && e.ownAge >= e.ownPuberty && e.contactAge >= e.ownPuberty ? (Deed.MateAsQueen, 0) : None;
            default:
                return None;
        }
    }

    static readonly (Deed, int) None = (Deed.none, 0);

    /// <summary>
    /// True when a hostile contact of a busy controlled creature strikes it: an idle creature or insect of
    /// another colony, or an idle male of another species.
    /// </summary>
    public static bool DefendsAgainstBusy(in Encounter e) => e.contactState == state.normal && e.contactType switch
    {
        Type.queen or Type.ant or Type.aliveInsects => e.contactColony != e.ownColony,
        Type.male => e.ownRank + e.contactId - 4 != e.ownId,
        _ => false,
    };
}
