/*
 * Counts a running colony from outside, reading the entities and changing none. Take gives a
 * snapshot of the live ones by kind and place. Scan compares the entities with sets kept from
 * earlier scans and adds what has changed to the public counters, so its results depend on how
 * often it is called. ColonyRun calls it about once a game second and hands the census to Report
 * after the last frame.
 */
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Bench.Colony;

/// <summary>Counts of live entities by kind and place, and the events read off the entities, which the game never destroys.</summary>
sealed class Census(EntityManager em)
{
    /// <summary>
    /// The positions are fixed by KindOf, and Report sums the first six as creatures and eggs, so a
    /// new kind must not be put among them carelessly.
    /// </summary>
    public static readonly string[] Kinds = ["queens", "workers", "majorWorkers", "males", "honeypots", "eggs", "food", "remains", "insects", "containers"];

    public sealed record Sample(double Seconds, int Live, int[] Kinds, int[][] Places);

    readonly EntityQuery live = em.Query().WithAll<TypeAndIdCo, PlaceLocationCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
    readonly EntityQuery everything = em.Query().WithAll<TypeAndIdCo>().Build();
    readonly EntityQuery entering = em.Query().WithAll<TypeAndIdCo, LoginTagCo>().WithNone<LogoutTagCo, DeadTagCo>().Build();
    /// <summary>
    /// Entities leave the activity sets when the activity stops, so a later start counts again;
    /// nothing is taken out of seen or dying.
    /// </summary>
    readonly HashSet<Entity> seen = [], dying = [], carrying = [], attacking = [], eaters = [], givers = [], mating = [];
    readonly List<Entity> scratch = [];

    public int Laid, Hatched, Carried, Fights, Meals, FoodEaten, Shared, Matings;
    /// <summary>
    /// Scan increments by the name Cause returns, and a name missing here would throw.
    /// </summary>
    public readonly Dictionary<string, int> Died = new() { ["oldAge"] = 0, ["hunger"] = 0, ["mating"] = 0, ["other"] = 0 };
    /// <summary>
    /// Eggs found by the first scan belong to the starting state and are not counted as laid.
    /// </summary>
    bool first = true;

    public int Live() => live.CalculateEntityCount();

    /// <summary>True while an entity waits to enter the world.</summary>
    public bool Entering() => !entering.IsEmpty;

    /// <summary>Every entity of the world, entering and gone ones too.</summary>
    public int All() => everything.CalculateEntityCount();

    public Sample Take(double seconds)
    {
        var kinds = new int[Kinds.Length];
        var places = new int[9][];
        for (int p = 0; p < places.Length; p++) places[p] = new int[Kinds.Length];
        live.ToEntityList(scratch);
        foreach (var e in scratch)
        {
            int k = KindOf(em.GetComponent<TypeAndIdCo>(e));
            if (k < 0) continue;
            kinds[k]++;
            int place = em.GetComponent<PlaceLocationCo>(e).placeid;
            // The unsigned comparison turns a negative place into a huge number, so one test
            // rejects both ends; such an entity still counts in kinds.
            if ((uint)place < (uint)places.Length) places[place][k]++;
        }
        return new Sample(seconds, scratch.Count, kinds, places);
    }

    static int KindOf(TypeAndIdCo id) => id.type switch
    {
        Type.queen => 0,
        Type.ant => id.rank switch { 3 => 2, 5 => 4, _ => 1 },
        Type.male => 3,
        Type.egg => 5,
        Type.food => 6,
        Type.afterdeathfood => 7,
        Type.aliveInsects => 8,
        Type.container => 9,
        _ => -1,
    };

    /// <summary>
    /// Looks over every entity once a game second: a new egg was laid, a gone one hatched, a start of dying is
    /// classed by cause; a start of carrying, fighting, eating, giving food or mating counts once per start.
    /// </summary>
    public void Scan()
    {
        everything.ToEntityList(scratch);
        foreach (var e in scratch)
        {
            var id = em.GetComponent<TypeAndIdCo>(e);
            bool isNew = seen.Add(e);
            if (isNew && !first && id.type == Type.egg) Laid++;
            if (em.IsEnabled<DeadTagCo>(e))
            {
                if (dying.Add(e) && id.type == Type.egg) Hatched++;
                if (id.type == Type.food && dying.Add(e)) FoodEaten++;
                continue;
            }
            if (On<DyingTag>(e) && dying.Add(e)) Died[Cause(e, id)]++;
            Count(On<CarryingTag>(e), carrying, e, ref Carried);
            Count(On<AttackTagCo>(e), attacking, e, ref Fights);
            Count(On<EatTagCo>(e), eaters, e, ref Meals);
            Count(On<MatingTagCo>(e), mating, e, ref Matings);
            Count(em.HasComponent<StateCo>(e) && em.GetComponent<StateCo>(e).state == state.givingfood, givers, e, ref Shared);
        }
        first = false;
    }

    bool On<T>(Entity e) where T : unmanaged, IEnableableComponent => em.HasComponent<T>(e) && em.IsEnabled<T>(e);

    /// <summary>
    /// Counts changes from off to on between scans: on, on, off, on gives two starts. An activity
    /// that stops and restarts between two scans counts as one.
    /// </summary>
    static void Count(bool now, HashSet<Entity> ongoing, Entity e, ref int starts)
    {
        if (!now) ongoing.Remove(e);
        else if (ongoing.Add(e)) starts++;
    }

    /// <summary>
    /// The order decides when causes overlap: a creature past its maximum age with no health left
    /// is counted under oldAge. A male with neither cause falls to mating.
    /// </summary>
    string Cause(Entity e, TypeAndIdCo id)
    {
        var life = em.GetComponent<LifeCo>(e);
        var constants = em.GetComponent<ConstantValuesCo>(e);
        if (life.age >= constants.maxage) return "oldAge";
        if (life.health <= 0) return "hunger";
        return id.type == Type.male ? "mating" : "other";
    }
}
