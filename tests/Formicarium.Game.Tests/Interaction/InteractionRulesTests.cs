/*
 * Checks the decision table for two touching creatures as plain data, without a world or systems.
 * E builds an Encounter from defaults, and a row overrides the values it is about.
 * InteractionRules.Decide then returns a deed and a food amount, which are compared together. A
 * second, smaller table asks DefendsAgainstBusy whether the contact strikes a controlled creature
 * that is busy. Since the defaults take part in the outcome, changing one can shift rows that do
 * not mention it.
 */
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

/// <summary>
/// Many rows sit on either side of a limit, so an off-by-one change flips one of them. With a
/// maximum age of 100, an egg of the own colony stays at 80 and is carried at 79, while a foreign
/// one stays at 95 and is adopted at 94. Carrying an egg also needs more than two thirds of the
/// store: 20 of 30 is refused, 25 is enough.
/// </summary>
public class InteractionRulesTests
{
    /// <summary>Species 1 unless said: queen id 1, worker 2, male 4; one colony; grown; the contact idle.</summary>
    static Encounter E(Type own, Type contact, bool controlled = false, int f = 10, int m = 30, int cf = 10, int cm = 30,
        int colony = 0, int contactColony = 0, state s = state.normal, Location zone = Location.inbase, int age = 0, int maxAge = 100,
        int? ownId = null, int? contactId = null, bool ownMated = false, bool contactMated = false, int ownAge = 1000, int contactAge = 1000)
    {
        // Ids are per kind, so insects start again at 1 and share that number with the queen.
        // Kinds not listed, such as eggs and food, fall to 2, the worker's id.
        static int IdOf(Type t) => t switch { Type.queen => 1, Type.male => 4, Type.aliveInsects => 1, _ => 2 };
        // Subtracting the rank from the id gives 0 for queen, worker and male of the default
        // species. The foreign ids in the rows, queen 6 and male 9, both give 5.
        static int RankOf(Type t) => t switch { Type.queen => 1, Type.male => 4, Type.ant => 2, _ => 0 };
        // Both sides are grown by default, 1000 against a puberty of 100, so the mating rows have
        // to lower an age to 99 to be refused. The age argument reaches contactAge for an egg
        // alone; for other contacts contactAge is used and age has no effect.
        return new Encounter
        {
            controlled = controlled, ownType = own, ownId = ownId ?? IdOf(own), ownRank = RankOf(own), ownColony = colony,
            ownFood = f, ownMaxFood = m, ownAge = ownAge, ownPuberty = 100, ownMated = ownMated, zone = zone,
            contactType = contact, contactState = s, contactId = contactId ?? IdOf(contact), contactRank = RankOf(contact),
            contactColony = contactColony, contactFood = cf, contactMaxFood = cm,
            contactAge = contact == Type.egg ? age : contactAge, eggMaxAge = maxAge, contactMated = contactMated,
        };
    }

    /// <summary>
    /// The last column is the food handed over, 0 for deeds other than Feed and TakeFood. A worker
    /// gives the smaller of what the queen misses and its own food less one: with 30 against 5 of
    /// 20 that is 15, with 12 it is 11. Missing 10 is too little to be fed. Between queens half the
    /// difference passes, (10 - 4) / 2 = 3, and an odd difference passes nothing. A controlled
    /// queen takes the smaller of her gap and the worker's food less one: min(20, 5) = 5, min(20,
    /// 29) = 20.
    /// </summary>
    public static TheoryData<string, Encounter, Deed, int> Matrix => new()
    {
        // Feeding.
        { "worker feeds a queen missing 15", E(Type.ant, Type.queen, f: 30, cf: 5, cm: 20), Deed.Feed, 15 },
        { "worker with 12 gives all but one", E(Type.ant, Type.queen, f: 12, cf: 5, cm: 20), Deed.Feed, 11 },
        { "queen missing 10 is not fed", E(Type.ant, Type.queen, f: 30, cf: 10, cm: 20), Deed.none, 0 },
        { "busy queen is not fed", E(Type.ant, Type.queen, f: 30, cf: 5, cm: 20, s: state.eating), Deed.none, 0 },
        { "queen to queen, odd difference", E(Type.queen, Type.queen, f: 10, cf: 3), Deed.none, 0 },
        { "queen to queen, half the difference", E(Type.queen, Type.queen, f: 10, cf: 4), Deed.Feed, 3 },
        { "queen to an empty queen, half her food", E(Type.queen, Type.queen, f: 10, cf: 0), Deed.Feed, 5 },
        { "queen with odd food to an empty queen", E(Type.queen, Type.queen, f: 9, cf: 0), Deed.none, 0 },
        { "queen and worker of her colony", E(Type.queen, Type.ant), Deed.none, 0 },
        { "controlled queen takes the worker's food but one", E(Type.queen, Type.ant, controlled: true, f: 10, m: 30, cf: 6), Deed.TakeFood, 5 },
        { "controlled queen takes what she misses", E(Type.queen, Type.ant, controlled: true, f: 10, m: 30, cf: 30), Deed.TakeFood, 20 },
        { "controlled queen missing 1 takes nothing", E(Type.queen, Type.ant, controlled: true, f: 29, m: 30, cf: 30), Deed.none, 0 },
        // Eggs.
        { "egg aged maxage - 20 stays", E(Type.ant, Type.egg, f: 25, age: 80), Deed.none, 0 },
        { "egg a second younger is carried", E(Type.ant, Type.egg, f: 25, age: 79), Deed.CarryEgg, 0 },
        { "exactly two thirds of the store is not enough", E(Type.ant, Type.egg, f: 20, age: 0), Deed.none, 0 },
        { "no carrying in the centre of the base", E(Type.ant, Type.egg, f: 25, zone: Location.incenterbase), Deed.none, 0 },
        { "the controlled creature carries there too", E(Type.ant, Type.egg, controlled: true, f: 25, zone: Location.incenterbase), Deed.CarryEgg, 0 },
        { "foreign egg aged maxage - 5 stays", E(Type.ant, Type.egg, contactColony: 1, age: 95), Deed.none, 0 },
        { "foreign egg aged maxage - 6 is adopted", E(Type.ant, Type.egg, contactColony: 1, age: 94), Deed.AdoptEgg, 0 },
        { "a male leaves eggs alone", E(Type.male, Type.egg, f: 25), Deed.none, 0 },
        // Remains and food.
        { "hungry worker in the base eats remains", E(Type.ant, Type.afterdeathfood, f: 1, m: 5), Deed.Eat, 0 },
        { "worker in the food area carries remains of 3", E(Type.ant, Type.afterdeathfood, f: 5, cf: 3, zone: Location.infoodarea), Deed.CarryRemains, 0 },
        { "remains of 2 are left", E(Type.ant, Type.afterdeathfood, f: 5, cf: 2, zone: Location.infoodarea), Deed.none, 0 },
        { "remains left in the centre of the base", E(Type.ant, Type.afterdeathfood, f: 5, cf: 3, zone: Location.incenterbase), Deed.none, 0 },
        { "carried remains are not eaten", E(Type.queen, Type.afterdeathfood, f: 1, s: state.carried), Deed.none, 0 },
        { "food eaten below max - 5", E(Type.ant, Type.food, f: 24, m: 30), Deed.Eat, 0 },
        { "food left at max - 5", E(Type.ant, Type.food, f: 25, m: 30), Deed.none, 0 },
        { "controlled eats until full", E(Type.ant, Type.food, controlled: true, f: 29, m: 30), Deed.Eat, 0 },
        { "controlled offered to carry remains", E(Type.ant, Type.afterdeathfood, controlled: true, cf: 2), Deed.CarryRemains, 0 },
        { "controlled joins a meal of remains", E(Type.male, Type.afterdeathfood, controlled: true, cf: 2, s: state.eating), Deed.Eat, 0 },
        { "controlled: remains of 1 offer nothing", E(Type.ant, Type.afterdeathfood, controlled: true, cf: 1), Deed.none, 0 },
        // Mating.
        { "male and an unmated queen of his species", E(Type.male, Type.queen), Deed.MateAsMale, 0 },
        { "male too young", E(Type.male, Type.queen, ownAge: 99), Deed.none, 0 },
        { "queen too young for the male", E(Type.male, Type.queen, contactAge: 99), Deed.none, 0 },
        { "male and a queen of another species", E(Type.male, Type.queen, contactId: 6), Deed.Attack, 0 },
        { "queen and a male of her species: the game waits for him", E(Type.queen, Type.male), Deed.none, 0 },
        { "controlled queen mates", E(Type.queen, Type.male, controlled: true), Deed.MateAsQueen, 0 },
        { "controlled mated queen does not", E(Type.queen, Type.male, controlled: true, ownMated: true), Deed.none, 0 },
        // Fights.
        { "worker of another colony", E(Type.ant, Type.ant, contactColony: 1), Deed.Attack, 0 },
        { "attacking contact: one-sided attack", E(Type.ant, Type.ant, contactColony: 1, s: state.attacking), Deed.Attack, 0 },
        { "dying contact is left alone", E(Type.ant, Type.ant, contactColony: 1, s: state.dying), Deed.none, 0 },
        { "worker and a male of its species", E(Type.ant, Type.male), Deed.none, 0 },
        { "worker and a male of another species", E(Type.ant, Type.male, contactId: 9), Deed.Attack, 0 },
        { "males of one species", E(Type.male, Type.male), Deed.none, 0 },
        { "insect attacks a worker of any colony", E(Type.aliveInsects, Type.ant), Deed.Attack, 0 },
        { "insects of one kind", E(Type.aliveInsects, Type.aliveInsects), Deed.none, 0 },
        { "insects of two kinds", E(Type.aliveInsects, Type.aliveInsects, contactId: 2), Deed.Attack, 0 },
        { "a controlled insect is not a thing", E(Type.aliveInsects, Type.ant, controlled: true), Deed.none, 0 },
        // Kinds that never act or are never acted on.
        { "mated queen contact", E(Type.ant, Type.matedqueen), Deed.none, 0 },
        { "container contact", E(Type.queen, Type.container), Deed.none, 0 },
        { "an egg itself", E(Type.egg, Type.food), Deed.none, 0 },
    };

    [Theory]
    [MemberData(nameof(Matrix))]
    public void Decision(string row, Encounter encounter, Deed deed, int amount)
    {
        // Deed and amount are compared as one pair, so the right deed with a stray amount fails
        // too.
        var decided = InteractionRules.Decide(encounter);
        Assert.True((deed, amount) == decided, $"{row}: got {decided}");
    }

    /// <summary>
    /// The contact strikes when it is idle, of another colony and a kind that fights. Each refusing
    /// row breaks one of these: a busy contact, a nestmate, or food, which cannot attack.
    /// </summary>
    [Theory]
    [InlineData("idle worker of another colony", Type.ant, 1, state.normal, true)]
    [InlineData("busy worker of another colony", Type.ant, 1, state.eating, false)]
    [InlineData("idle worker of the colony", Type.ant, 0, state.normal, false)]
    [InlineData("idle insect of another colony", Type.aliveInsects, 1, state.normal, true)]
    [InlineData("food", Type.food, 1, state.normal, false)]
    public void A_busy_controlled_creature_is_struck_by(string row, Type contact, int contactColony, state s, bool strikes)
    {
        // The encounter is built from the controlled creature's side, so a true result means that
        // the contact attacks it, not the reverse.
        var e = E(Type.ant, contact, controlled: true, contactColony: contactColony, s: s);
        Assert.True(InteractionRules.DefendsAgainstBusy(e) == strikes, row);
    }
}
