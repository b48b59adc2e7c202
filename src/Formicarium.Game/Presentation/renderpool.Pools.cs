/*
 * Declares the lists that display objects are pooled in and builds the tables that turn a numeric
 * id into one of them. The constructor runs BuildTables before BuildAhead, which walks the tables
 * to register pools for growth and start their taken counts. After that getant, getafterdeathfood
 * and getfood index a table and pass the list found to Take, while eggs, live insects, spawn
 * effects and health bars are reached through their fields. The lists also serve as keys compared
 * by reference in takenIn and ownedUpTo, so a table must hold the field's own list, not a copy.
 */
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Presentation;

// The pools by name, and the tables that route an id to its pool.
public sealed partial class renderpool
{
    /// <summary>
    /// Pools are only appended to: owned remembers an object by its index here, and removing or
    /// reordering entries would make that index stale.
    /// </summary>
    public readonly List<IDisplayObject> geminataQueens = [], geminataMatedQueens = [], geminataWorker = [], geminataMajorWorker = [], geminataMales = [];
    public readonly List<IDisplayObject> invictaQueens = [], invictaMatedQueens = [], invictaWorker = [], invictaMajorWorker = [], invictaMales = [];
    public readonly List<IDisplayObject> smaragdinaQueens = [], smaragdinaMatedQueens = [], smaragdinaWorker = [], smaragdinaMajorWrokers = [], smaragdinaMales = [];
    public readonly List<IDisplayObject> inflatusQueens = [], inflatusMatedQueens = [], inflatusWorker = [], inflatusMajorWorker = [], inflatusMales = [], inflatusHoneypot = [];
    public readonly List<IDisplayObject> lamellidensQueens = [], lamellidensMatedQueens = [], lamellidensWorker = [], lamellidensMajorWrokers = [], lamellidensMales = [];

    /// <summary>One pool for the eggs of every id.</summary>
    public readonly List<IDisplayObject> geminataQueenEggs = [];

    public readonly List<IDisplayObject> adfgeminataQueen = [], adfgeminataWorker = [], adfgeminataMajorWorker = [], adfgeminataMales = [];
    public readonly List<IDisplayObject> adfinvictaQueens = [], adfinvictaWorker = [], adfinvictaMajorWorker = [], adfinvictaMales = [];
    public readonly List<IDisplayObject> adfsmaragdinaQueens = [], adfsmaragdinaWorker = [], adfsmaragdinaMajorWrokers = [], adfsmaragdinaMales = [];
    public readonly List<IDisplayObject> adfinflatusQueens = [], adfinflatusWorker = [], adfinflatusMajorWorker = [], adfinflatusMales = [], adfinflatusHoneypot = [];
    public readonly List<IDisplayObject> adflamellidensQueens = [], adflamellidensWorker = [], adflamellidensMajorWorkers = [], adflamellidensMales = [];
    public readonly List<IDisplayObject> cookieP1 = [], cookieP2 = [], cookieP3 = [], cookieP4 = [], cookieP5 = [], cookieP6 = [], cookieP7 = [], cookieP8 = [],
        cookieP9 = [], cookieP10 = [], cookieP11 = [], cookieP12 = [], cookieP13 = [], cookieP14 = [], cookieP15 = [];
    public readonly List<IDisplayObject> giantHornetWing = [], giantHornetLeg = [], giantHornetAbdomen = [], giantHornetAntenna = [], giantHornetThorax = [], giantHornetHead = [];
    public readonly List<IDisplayObject> grasshopperHead = [], grasshopperBelly = [], grasshopperBackBelly = [], grasshopperTail = [], grasshopperWing = [],
        grasshopperBackLeg = [], grasshopperFrontLeg = [], grasshopperAntennae = [];

    public readonly List<IDisplayObject> food1 = [], food2 = [], food3 = [], food4 = [], food5 = [], food6 = [], food7 = [], food8 = [];

    public readonly List<IDisplayObject> AsianGiantHornet = [], Grasshopper = [];

    /// <summary>
    /// These two stay out of the tables and of takenIn, because their getters scan for a
    /// switched-off object and never go through Own, which would throw for a pool without a taken
    /// count.
    /// </summary>
    public readonly List<IDisplayObject> antInstantiatingParticlesEffects = [], HealthBars = [];

    // Index = id; null where an id has no pool.
    List<IDisplayObject>?[] creaturePools = null!, remainsPools = null!;
    List<IDisplayObject>[] matedQueenPools = null!, foodPools = null!;

    void BuildTables()
    {
        // Ids run in blocks of five per species, so the nulls at 5, 10 and 15 must stay or later
        // ids would shift to the wrong pool.
        creaturePools =
        [
            null,
            geminataQueens, geminataWorker, geminataMajorWorker, geminataMales, null,
            invictaQueens, invictaWorker, invictaMajorWorker, invictaMales, null,
            smaragdinaQueens, smaragdinaWorker, smaragdinaMajorWrokers, smaragdinaMales, null,
            inflatusQueens, inflatusWorker, inflatusMajorWorker, inflatusMales, inflatusHoneypot,
            lamellidensQueens, lamellidensWorker, lamellidensMajorWrokers, lamellidensMales,
        ];
        // Indexed by (id - 1) / 5, so queen id 11 gives 2, the smaragdina pool.
        matedQueenPools = [geminataMatedQueens, invictaMatedQueens, smaragdinaMatedQueens, inflatusMatedQueens, lamellidensMatedQueens];
        // Ids 1 to 24 match creaturePools, which lets BuildAhead pair remains with their living
        // kind: 3 pieces out and 10 creatures out raise a target below 13 to 21. From 26 on come
        // the cookies (26 to 40), hornet parts (41 to 46) and grasshopper parts (47 to 54), which
        // have no living kind to pair with.
        remainsPools =
        [
            null,
            adfgeminataQueen, adfgeminataWorker, adfgeminataMajorWorker, adfgeminataMales, null,
            adfinvictaQueens, adfinvictaWorker, adfinvictaMajorWorker, adfinvictaMales, null,
            adfsmaragdinaQueens, adfsmaragdinaWorker, adfsmaragdinaMajorWrokers, adfsmaragdinaMales, null,
            adfinflatusQueens, adfinflatusWorker, adfinflatusMajorWorker, adfinflatusMales, adfinflatusHoneypot,
            adflamellidensQueens, adflamellidensWorker, adflamellidensMajorWorkers, adflamellidensMales, null,
            cookieP1, cookieP2, cookieP3, cookieP4, cookieP5, cookieP6, cookieP7, cookieP8,
            cookieP9, cookieP10, cookieP11, cookieP12, cookieP13, cookieP14, cookieP15,
            giantHornetWing, giantHornetLeg, giantHornetAbdomen, giantHornetAntenna, giantHornetThorax, giantHornetHead,
            grasshopperHead, grasshopperBelly, grasshopperBackBelly, grasshopperTail, grasshopperWing,
            grasshopperBackLeg, grasshopperFrontLeg, grasshopperAntennae,
        ];
        // Has no leading null, so id 1 sits at index 0; getfood checks for 1 to 8 itself, and a
        // ninth list would need that range widened too.
        foodPools = [food1, food2, food3, food4, food5, food6, food7, food8];
    }
}
