using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Type = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Presentation;

/// <summary>
/// The display-object pools: per species and caste, eggs, remains, food, insects, spawn effects and
/// health bars. A request hands out the first pooled object that exists, is switched off and is
/// owned by nobody, else makes one from the kind's template (switched off) and appends it. An object
/// is owned from the request that handed it out until <see cref="Release"/>, and while a slot of the
/// world registry lists it: switching an object off never frees it. Pooled objects are never destroyed.
/// </summary>
public sealed partial class renderpool : IRenderPool
{
    readonly prefabs templates;
    readonly beatlaba? registry;
    // Each owned object with its pool and its place there.
    readonly Dictionary<IDisplayObject, (List<IDisplayObject> Pool, int Index)> owned = new(ReferenceEqualityComparer.Instance);
    // PERF: per pool, a place before which every entry is owned, so a request skips them without a look:
    // a mass entry (thousands of requests on pools that are all taken) costs one step a request, not a walk.
    readonly Dictionary<List<IDisplayObject>, int> ownedUpTo = new(ReferenceEqualityComparer.Instance);

    /// <param name="templates">The display templates by id.</param>
    /// <param name="registry">When given, objects its display lists hold also count as owned.</param>
    public renderpool(prefabs templates, beatlaba? registry = null)
    {
        this.templates = templates;
        this.registry = registry;
        BuildTables();
        BuildAhead();
    }

    /// <summary>The live pool holder of the scene (set by the shell when it wakes).</summary>
    public static renderpool? rendersspool { get; set; }

    /// <summary>Template of the spawn effect shown where a war unit is placed.</summary>
    public IDisplayTemplate? antInstantiatingParticlesEffect { get; set; }

    /// <summary>Template of the health bar above a war unit.</summary>
    public IDisplayTemplate? HealthBar { get; set; }

    /// <summary>The war's bar lists (the army's and the enemy's); a bar listed in any of them is taken.</summary>
    public List<List<IDisplayObject?>> HealthBarHolders { get; } = [];

    /// <summary>Objects handed out and not yet released.</summary>
    public int OwnedCount => owned.Count;

    /// <summary>True when <paramref name="displayObject"/> is handed out and not released.</summary>
    public bool IsOwned(IDisplayObject displayObject) => owned.ContainsKey(displayObject);

    /// <summary>A colony creature's object: <paramref name="species"/> is the creature id 1..24; <see cref="Type.matedqueen"/> selects the mated-queen pool.</summary>
    public IDisplayObject? getant(int species, Type type)
    {
        if (type == Type.matedqueen)
        {
            int s = SpeciesOfQueen(species);
            return s < 0 ? null : Take(matedQueenPools[s], templates.matedqueensrender, species, InUse.Creature);
        }
        return (uint)species < (uint)creaturePools.Length && creaturePools[species] is { } pool
            ? Take(pool, templates.antsrender, species, InUse.Creature)
            : null;
    }


    /// <summary>A remains piece's object, id 1..54 (not 5, 10, 15, 25).</summary>
    public IDisplayObject? getafterdeathfood(int typeid) =>
        (uint)typeid < (uint)remainsPools.Length && remainsPools[typeid] is { } pool
            ? Take(pool, templates.afterdeathfoodrender, typeid, InUse.Remains) : null;

    /// <summary>A food item's object, id 1..8.</summary>
    public IDisplayObject? getfood(int typeid) =>
        typeid is >= 1 and <= 8 ? Take(foodPools[typeid - 1], templates.foodsrender, typeid, InUse.Foods) : null;

    /// <summary>A live insect's object: 1 hornet, 2 grasshopper.</summary>
    public IDisplayObject? getAliveInsects(int typeid) => typeid switch
    {
        1 => Take(AsianGiantHornet, templates.aliveInsectsrender, 1, InUse.Insects),
        2 => Take(Grasshopper, templates.aliveInsectsrender, 2, InUse.Insects),
        _ => null,
    };

    /// <summary>A spawn effect; it is free again once it has switched itself off.</summary>
    public IDisplayObject? getAntInstantiatingParticlesEffect()
    {
        foreach (var candidate in antInstantiatingParticlesEffects)
            if (candidate.Exists && !IsOn(candidate)) return candidate;
        return Make(antInstantiatingParticlesEffects, antInstantiatingParticlesEffect);
    }

    /// <summary>A health bar that is switched off and in neither army's bar list.</summary>
    public IDisplayObject? getHealthBar()
    {
        foreach (var candidate in HealthBars)
            if (candidate.Exists && !IsOn(candidate) && !HeldByArmy(candidate)) return candidate;
        return Make(HealthBars, HealthBar);
    }

    /// <summary>Gives an object back: it is free once it is also switched off and no registry slot holds it.</summary>
    public void Release(IDisplayObject displayObject)
    {
        if (!owned.Remove(displayObject, out var at)) return;
        settled = false;
        takenIn[at.Pool]--;
        if (eggLook.TryGetValue(displayObject, out int look)) eggsTaken[look]--;
        // Entries before its place are still owned; a pool changed behind our back is walked from its start.
        int from = ReferenceEquals(at.Index < at.Pool.Count ? at.Pool[at.Index] : null, displayObject) ? at.Index : 0;
        if (ownedUpTo.TryGetValue(at.Pool, out int upTo) && from < upTo) ownedUpTo[at.Pool] = from;
    }

    // PERF: the registry lists to look in are named by a kind, not by a delegate: a method group passed as a delegate is
    // made on its first call, and the first remains to enter a game came in a steady frame.
    /// <summary>Which registry lists hold the objects of a pool.</summary>
    enum InUse : byte { Creature, Eggs, Remains, Foods, Insects }

    IDisplayObject? Take(List<IDisplayObject> pool, List<IDisplayTemplate?> list, int id, InUse inUse)
    {
        // A template is needed only to make a new object, but an id without one is not served at all.
        if (id < 1 || id > list.Count || list[id - 1] is not { } template) return null;
        int upTo = Math.Min(ownedUpTo.GetValueOrDefault(pool), pool.Count);
        bool prefix = true;
        for (int i = upTo; i < pool.Count; i++)
        {
            var candidate = pool[i];
            bool taken = owned.ContainsKey(candidate);
            if (taken)
            {
                if (prefix) upTo = i + 1;
                continue;
            }
            if (IsFree(candidate, inUse)) return Own(pool, i, candidate, prefix ? i + 1 : upTo);
            prefix = false;
        }
        var made = Make(pool, template)!;
        return Own(pool, pool.Count - 1, made, prefix ? pool.Count : upTo);
    }

    IDisplayObject Own(List<IDisplayObject> pool, int index, IDisplayObject o, int upTo)
    {
        owned[o] = (pool, index);
        settled = false;
        takenIn[pool]++;
        ownedUpTo[pool] = upTo;
        return o;
    }

    static IDisplayObject? Make(List<IDisplayObject> pool, IDisplayTemplate? template)
    {
        if (template == null) return null;
        var made = template.Instantiate();
        made.SetActive(false);
        pool.Add(made);
        return made;
    }

    // Handed out by nobody, switched off and in no registry slot.
    bool IsFree(IDisplayObject candidate, InUse inUse) =>
        !owned.ContainsKey(candidate) && candidate.Exists && !IsOn(candidate) && (registry == null || !Holds(registry, inUse, candidate));

    static bool IsOn(IDisplayObject o) => o is SceneDisplayObject s ? s.ActiveInHierarchy : o.activeSelf;

    bool HeldByArmy(IDisplayObject bar)
    {
        foreach (var list in HealthBarHolders)
            if (Holds(list, bar)) return true;
        return false;
    }

    static bool Holds(List<IDisplayObject?> list, IDisplayObject o)
    {
        foreach (var item in list)
            if (ReferenceEquals(item, o)) return true;
        return false;
    }

    static bool Holds(beatlaba r, InUse inUse, IDisplayObject o) => inUse switch
    {
        InUse.Creature => Holds(r.antgameobject, o) || Holds(r.queengameobject, o) || Holds(r.malegameobject, o),
        InUse.Eggs => Holds(r.eggsrender, o),
        InUse.Remains => Holds(r.afterdeathfoodsrender, o),
        InUse.Foods => Holds(r.foodsrender, o),
        _ => Holds(r.aliveInsectrender, o),
    };

    /// <summary>0..4 for the queen ids 1, 6, 11, 16, 21; −1 for any other id.</summary>
    static int SpeciesOfQueen(int id) => id is 1 or 6 or 11 or 16 or 21 ? (id - 1) / 5 : -1;
}
