/*
 * Turns a creature's present condition into a wish, written to IntentionCo, and leaves its state,
 * food and position alone. Two systems share the work, split by AliveInsectsTagCo, and both skip
 * ControlAntTag. On each due pass their jobs pack the components and the stored roll into an
 * IntentionInput, and a static Decide applies the rules. One roll serves all the tests of a
 * decision, so their outcomes are linked rather than independent.
 */
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>What a creature decides from: its own values of this tick, with v its roll in 0 to 999.</summary>
public readonly record struct IntentionInput(state State, bool IsMoving, float TurnTime, bool Rotating, int Food, int MaxFood,
    int Rank, int PlaceId, Location Location, int V)
{
    public static IntentionInput Of(in RotateCo rotate, in StateCo st, in FoodCo food, in TypeAndIdCo id, in PlaceLocationCo place, int v) =>
        new(st.state, st.isMoving, rotate.currentTimeforrotete, rotate.rotating, food.foodamountinant, food.maxfoodamountinant,
            id.rank, place.placeid, place.location, v);

    /// <summary>No turn in progress.</summary>
    public bool Idle => TurnTime == 0f;

    /// <summary>
    /// Looks at the rotating flag, whereas Idle looks at the turn timer; the rules for workers and
    /// males use this one, the queen's use Idle.
    /// </summary>
    public bool FreeToTurn => IsMoving && !Rotating;

    /// <summary>Outside the base zones.</summary>
    public bool Away => Location is Location.infoodarea or Location.inrandom;

    /// <summary>
    /// Integer division rounds down: a maximum of 15 gives 7.
    /// </summary>
    public int Half => MaxFood / 2;

    /// <summary>
    /// Also rounded down: a maximum of 20 gives 6.
    /// </summary>
    public int Third => MaxFood / 3;
}

/// <summary>Once a second decides what each colony creature the game steers wants next: wander, eat or go home.</summary>
public sealed class AntIntentionSystem : ColonySystem
{
    public const float Period = 1f;
    EntityQuery creatures = null!;

    protected override void OnCreate() =>
        creatures = LiveQuery().WithAll<RotateCo, StateCo, FoodCo, TypeAndIdCo, PlaceLocationCo, RandomCo, IntentionCo>()
            .WithNone<ControlAntTag, AliveInsectsTagCo>().Build();

    protected override void OnUpdate()
    {
        if (!PassDue(Period)) return;
        creatures.Over<RotateCo, StateCo, FoodCo, TypeAndIdCo, PlaceLocationCo, IntentionCo>()
            .Run(new AntIntentionJobEntity { randoms = GetComponentLookup<RandomCo>() }, Parallel);
    }

    /// <summary>The decision of a colony creature; <paramref name="intention"/> keeps what no rule writes.</summary>
    public static void Decide(in IntentionInput c, ref IntentionCo intention)
    {
        switch (c.State)
        {
            // A carrier heads home whatever its food, rank or roll. shouldrotate is only ever
            // raised here, so a true left from an earlier pass stays.
            case state.carryingegg or state.carryingfood:
                intention.intention = state.goToBase;
                if (c.Idle) intention.shouldrotate = true;
                return;
            // The defaults are written first, and the rules below override them; a creature that
            // matches none ends with no wish and no turn.
            case state.normal:
                intention.intention = state.normal;
                intention.shouldrotate = false;
                break;
            // A creature busy with anything else has its old wish cleared, so it does not act on
            // it later.
            default:
                intention.intention = state.normal;
                intention.shouldrotate = false;
                return;
        }
        // Place 7 has its own rules: 50 of the 1000 roll values start a turn, whatever the rank,
        // and workers below half eat but are not sent home.
        if (c.PlaceId == 7)
        {
            if (c.Idle && c.V < 50) intention.shouldrotate = true;
            if (c.Rank is 2 or 3 && c.Food < c.Half) intention.intention = state.eating;
            else if (c.Rank == 1) intention.intention = QueenRule(c);
            return;
        }
        // Place 7 has already returned, so this drops places from 8 up and unknown ranks, which
        // keep the defaults.
        if (c.PlaceId > 6 || c.Rank is < 1 or > 5) return;
        bool tubes = c.PlaceId <= 4;
        switch (c.Rank)
        {
            case 1:
                // A standing queen may turn too, but only outside the base: in tubes that is any
                // location but inbase, elsewhere the two that Away names.
                if (c.Idle && c.V < (tubes ? 100 : 200) && (c.IsMoving || (tubes ? c.Location != Location.inbase : c.Away)))
                    intention.shouldrotate = true;
                intention.intention = QueenRule(c);
                break;
            case 2 or 3:
                // Turning and homing read the same roll. In tubes a free, well-fed worker that is
                // away both turns and goes home on 60, but only turns on 120.
                if (c.FreeToTurn && c.V < (tubes ? 150 : 200)) intention.shouldrotate = true;
                intention.intention = WorkerRule(c, tubes ? 100 : 200);
                break;
            case 4:
                if (c.FreeToTurn && c.V < (tubes ? 100 : 150)) intention.shouldrotate = true;
                intention.intention = MaleRule(c, tubes ? 300 : 200);
                break;
            // The guard above leaves just rank 5 here; it gets no turn and no wish to eat from
            // these rules.
            default:
                intention.intention = c.Food > c.Half && c.V < (tubes ? 200 : 300) && c.Away ? state.goToBase : state.normal;
                break;
        }
    }

    /// <summary>
    /// Hunger comes before going home: with a maximum of 20, a queen holding 6 eats even when away,
    /// and one holding 7 goes home.
    /// </summary>
    static state QueenRule(in IntentionInput c) =>
        c.Food <= c.Third ? state.eating : c.Away ? state.goToBase : state.normal;

    /// <summary>
    /// Exactly half is a neutral point. With a maximum of 20, a worker eats at 9, stays normal at
    /// 10, and from 11 may go home if away and the roll is below t.
    /// </summary>
    static state WorkerRule(in IntentionInput c, int t) =>
        c.Food > c.Half ? (c.V < t && c.Away ? state.goToBase : state.normal)
        : c.Food < c.Half ? state.eating : state.normal;

    /// <summary>
    /// Uses fixed amounts instead of a share of MaxFood, and does not ask whether the male is away.
    /// </summary>
    static state MaleRule(in IntentionInput c, int t) =>
        c.Food >= 11 ? (c.V < t ? state.goToBase : state.normal)
        : c.Food == 10 ? state.normal : state.eating;
}

public struct AntIntentionJobEntity : IJobEntity<RotateCo, StateCo, FoodCo, TypeAndIdCo, PlaceLocationCo, IntentionCo>
{
    /// <summary>Read for the visited entity only.</summary>
    public ComponentLookup<RandomCo> randoms;

    public readonly void Execute(Entity entity, int sortKey, ref RotateCo rotate, ref StateCo st, ref FoodCo food, ref TypeAndIdCo id,
        ref PlaceLocationCo place, ref IntentionCo intention) =>
        AntIntentionSystem.Decide(IntentionInput.Of(rotate, st, food, id, place, randoms[entity].value), ref intention);
}

/// <summary>Once a second decides what each live insect wants next.</summary>
public sealed class AliveInsectsIntentionSystem : ColonySystem
{
    public const float Period = 1f;
    EntityQuery insects = null!;

    protected override void OnCreate() =>
        insects = LiveQuery().WithAll<RotateCo, StateCo, FoodCo, TypeAndIdCo, PlaceLocationCo, RandomCo, AliveInsectsTagCo>()
            .WithAll<IntentionCo>().WithNone<ControlAntTag>().Build();

    protected override void OnUpdate()
    {
        if (!PassDue(Period)) return;
        insects.Over<RotateCo, StateCo, FoodCo, TypeAndIdCo, PlaceLocationCo, IntentionCo>()
            .Run(new AliveInsectsIntentionJobEntity { randoms = GetComponentLookup<RandomCo>() }, Parallel);
    }

    /// <summary>The decision of a live insect; only place 5 sends insects home.</summary>
    public static void Decide(in IntentionInput c, ref IntentionCo intention)
    {
        switch (c.State)
        {
            case state.flying:
                // In flight the flag is raised but not lowered, so an earlier true survives a roll
                // of 300 or more.
                if (c.V < 300) intention.shouldrotate = true;
                intention.intention = state.normal;
                return;
            case state.normal:
                intention.shouldrotate = false;
                // Hunger wins over homing: an insect below half eats even at place 5 with a roll
                // under 50.
                intention.intention = c.Food < c.Half ? state.eating : c.PlaceId == 5 && c.V < 50 ? state.goToBase : state.normal;
                // Must follow the reset above. A roll that sends an insect home is also under 300,
                // so if moving it turns as well.
                if (c.V < 300 && c.IsMoving) intention.shouldrotate = true;
                return;
            default:
                intention.intention = state.normal;
                intention.shouldrotate = false;
                return;
        }
    }
}

public struct AliveInsectsIntentionJobEntity : IJobEntity<RotateCo, StateCo, FoodCo, TypeAndIdCo, PlaceLocationCo, IntentionCo>
{
    /// <summary>
    /// The roll is not among the components handed to Execute, so it is fetched by entity; the
    /// query requires RandomCo, so the visited entity has one.
    /// </summary>
    public ComponentLookup<RandomCo> randoms;

    public readonly void Execute(Entity entity, int sortKey, ref RotateCo rotate, ref StateCo st, ref FoodCo food, ref TypeAndIdCo id,
        ref PlaceLocationCo place, ref IntentionCo intention) =>
        AliveInsectsIntentionSystem.Decide(IntentionInput.Of(rotate, st, food, id, place, randoms[entity].value), ref intention);
}
