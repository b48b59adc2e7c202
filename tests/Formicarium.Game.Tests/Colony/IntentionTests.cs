/*
 * Checks the choices creatures make about eating, going home, wandering and turning. Decide is
 * called directly, with the dice roll v passed in as a plain number, so no world, clock or random
 * source is needed and each row has one fixed answer. Ants and insects have separate Decide
 * methods but share the input and result types, and the who column picks between them. Intention
 * and shouldrotate are judged together, since one call sets both and a creature can head home and
 * turn at once.
 */
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

/// <summary>
/// The hunger limit depends on rank. Ranks 2 and 3 eat below half (29 of 60, not 30), males below a
/// quarter (9 of 40, not 10), and queens at a third or less (20 of 60, not 21). The queen's third
/// is a whole-number division: a store of 2 gives 0, so she eats only at 0. A worker exactly at
/// half neither eats nor goes home; from 31 a low enough roll sends it home if it is away from the
/// base.
/// </summary>
public class IntentionTests
{
    // Columns: who (ant or insect), state, moving, turn time, rotating, food, max food, rank, place, zone, roll v,
    // shouldrotate before; then the intention and shouldrotate after.
    [Theory]
    [InlineData("worker at half wanders", "ant", state.normal, false, 1f, false, 30, 60, 2, 1, Location.infoodarea, 10, false, state.normal, false)]
    [InlineData("worker one below half eats", "ant", state.normal, false, 1f, false, 29, 60, 2, 1, Location.infoodarea, 10, false, state.eating, false)]
    [InlineData("fed worker away goes home", "ant", state.normal, false, 1f, false, 31, 60, 2, 1, Location.infoodarea, 99, false, state.goToBase, false)]
    [InlineData("fed worker in base wanders", "ant", state.normal, false, 1f, false, 31, 60, 3, 2, Location.inbase, 99, false, state.normal, false)]
    [InlineData("fed worker with a high roll wanders", "ant", state.normal, false, 1f, false, 31, 60, 2, 1, Location.inrandom, 100, false, state.normal, false)]
    [InlineData("worker free to turn turns", "ant", state.normal, true, 0f, false, 30, 60, 2, 1, Location.inbase, 149, false, state.normal, true)]
    [InlineData("worker turning is not free", "ant", state.normal, true, 0f, true, 30, 60, 2, 1, Location.inbase, 10, false, state.normal, false)]
    [InlineData("farm worker turns below 200", "ant", state.normal, true, 0f, false, 30, 60, 2, 5, Location.inbase, 199, false, state.normal, true)]
    [InlineData("farm worker away goes home below 200", "ant", state.normal, false, 1f, false, 31, 60, 2, 6, Location.inrandom, 199, false, state.goToBase, false)]
    [InlineData("male with 10 wanders", "ant", state.normal, false, 1f, false, 10, 40, 4, 1, Location.inbase, 10, false, state.normal, false)]
    [InlineData("male with 9 eats", "ant", state.normal, false, 1f, false, 9, 40, 4, 1, Location.inbase, 10, false, state.eating, false)]
    [InlineData("male with 11 goes home from the base", "ant", state.normal, false, 1f, false, 11, 40, 4, 3, Location.inbase, 299, false, state.goToBase, false)]
    [InlineData("farm male with 11 and v 200 wanders", "ant", state.normal, false, 1f, false, 11, 40, 4, 5, Location.inbase, 200, false, state.normal, false)]
    [InlineData("queen at a third eats", "ant", state.normal, false, 1f, false, 20, 60, 1, 1, Location.inbase, 500, false, state.eating, false)]
    [InlineData("fed queen away goes home", "ant", state.normal, false, 1f, false, 21, 60, 1, 1, Location.inrandom, 500, false, state.goToBase, false)]
    [InlineData("queen of store 2 eats only when empty", "ant", state.normal, false, 1f, false, 1, 2, 1, 1, Location.inbase, 500, false, state.normal, false)]
    [InlineData("idle queen out of the base turns", "ant", state.normal, false, 0f, false, 50, 60, 1, 1, Location.incenterbase, 99, false, state.normal, true)]
    [InlineData("idle queen standing in base stays", "ant", state.normal, false, 0f, false, 50, 60, 1, 1, Location.inbase, 99, false, state.normal, false)]
    [InlineData("farm queen idle and away turns below 200", "ant", state.normal, false, 0f, false, 50, 60, 1, 5, Location.infoodarea, 199, false, state.goToBase, true)]
    [InlineData("honeypot never eats nor turns", "ant", state.normal, true, 0f, false, 0, 1500, 5, 1, Location.inrandom, 0, false, state.normal, false)]
    [InlineData("full honeypot away goes home", "ant", state.normal, true, 0f, false, 1000, 1500, 5, 2, Location.inrandom, 199, false, state.goToBase, false)]
    [InlineData("terrarium honeypot goes home below 300", "ant", state.normal, true, 0f, false, 1000, 1500, 5, 6, Location.infoodarea, 299, false, state.goToBase, false)]
    [InlineData("carrier goes home and turns when idle", "ant", state.carryingegg, true, 0f, false, 50, 60, 2, 1, Location.inrandom, 999, false, state.goToBase, true)]
    [InlineData("carrier keeps a turn set earlier", "ant", state.carryingfood, true, 1f, false, 50, 60, 2, 1, Location.inrandom, 999, true, state.goToBase, true)]
    [InlineData("eater is reset", "ant", state.eating, true, 0f, false, 0, 60, 2, 1, Location.inrandom, 0, true, state.normal, false)]
    [InlineData("war arena: nothing but a reset", "ant", state.normal, true, 0f, false, 0, 60, 2, 8, Location.inrandom, 0, true, state.normal, false)]
    [InlineData("unknown rank: nothing but a reset", "ant", state.normal, true, 0f, false, 0, 60, 6, 1, Location.inrandom, 0, true, state.normal, false)]
    [InlineData("place 7 male turns below 50", "ant", state.normal, true, 0f, false, 0, 40, 4, 7, Location.inrandom, 10, false, state.normal, true)]
    [InlineData("place 7 worker below half eats", "ant", state.normal, true, 1f, false, 29, 60, 3, 7, Location.inrandom, 10, false, state.eating, false)]
    [InlineData("place 7 queen goes home", "ant", state.normal, true, 1f, false, 50, 60, 1, 7, Location.inrandom, 60, false, state.goToBase, false)]
    [InlineData("place 7 fed worker never goes home", "ant", state.normal, true, 1f, false, 60, 60, 2, 7, Location.inrandom, 0, false, state.normal, false)]
    [InlineData("insect below half eats", "insect", state.normal, false, 0f, false, 9, 20, 0, 6, Location.inrandom, 999, false, state.eating, false)]
    [InlineData("fed insect in place 6 never goes home", "insect", state.normal, false, 0f, false, 20, 20, 0, 6, Location.inrandom, 0, false, state.normal, false)]
    [InlineData("fed insect in place 5 goes home and turns", "insect", state.normal, true, 0f, false, 20, 20, 0, 5, Location.inrandom, 49, false, state.goToBase, true)]
    [InlineData("flying insect with a low roll turns", "insect", state.flying, false, 0f, false, 0, 20, 0, 5, Location.inrandom, 299, false, state.normal, true)]
    [InlineData("flying insect with a high roll keeps its turn", "insect", state.flying, false, 0f, false, 0, 20, 0, 5, Location.inrandom, 700, true, state.normal, true)]
    [InlineData("jumping insect is reset", "insect", state.jumping, true, 0f, false, 0, 20, 0, 5, Location.inrandom, 0, true, state.normal, false)]
    public void Decision(string row, string who, state s, bool moving, float turnTime, bool rotating, int food, int maxFood, int rank,
        int place, Location zone, int v, bool before, state intention, bool shouldrotate)
    {
        // The roll v is compared with limits that vary with place and rank. A fed worker in place
        // 1 goes home at 99 but not at 100, while one in place 6 still goes at 199. Turning has
        // its own conditions: a worker must be moving, have a turn time of 0 and not be rotating
        // already.
        var input = new IntentionInput(s, moving, turnTime, rotating, food, maxFood, rank, place, zone, v);
        // The result starts with eating on purpose. A row that expects normal then proves that
        // Decide wrote the intention, rather than leaving the old one in place. The before column
        // does the same for shouldrotate: most states reset it to false, but a carrying ant or a
        // flying insect keeps a turn that was set earlier.
        var result = new IntentionCo { intention = state.eating, shouldrotate = before };
        // Both methods change the result through ref instead of returning a new one, which is how
        // an earlier shouldrotate can survive the call. The insect rows pass rank 0, as rank
        // separates only the ants. For ants an unknown rank, or place 8, yields nothing but the
        // reset.
        if (who == "ant") AntIntentionSystem.Decide(input, ref result);
        else AliveInsectsIntentionSystem.Decide(input, ref result);
        Row.Equal(row, (intention, shouldrotate), (result.intention, result.shouldrotate));
    }
}
