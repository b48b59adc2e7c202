using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Presentation;

// Growing pools ahead of need, in frames in which nothing enters, so an entering entity finds a free object.
public sealed partial class renderpool
{
    /// <summary>A pool in use is grown ahead once fewer than this many of its objects are free.</summary>
    public const int LowWater = 2;
    /// <summary>How many free objects a pool in use is grown ahead to.</summary>
    public const int Spare = 8;

    // A pool that may be grown ahead: its templates and id, and for a creature kind's remains, that kind's pool.
    sealed record Ahead(List<IDisplayObject> Pool, Func<List<IDisplayTemplate?>> Templates, int Id, List<IDisplayObject>? Creatures)
    {
        // The size it is grown to; set when its free objects run low, kept until it is reached.
        public int Target;
    }

    Ahead[] ahead = null!;
    // PERF: true after a pass that left nothing to grow; whatever changes what a pass reads (an object handed out,
    // released or made on request, an egg look first asked for) clears it, so a quiet frame then costs nothing.
    bool settled;
    // Objects handed out and not released, per pool.
    readonly Dictionary<List<IDisplayObject>, int> takenIn = new(ReferenceEqualityComparer.Instance);

    void BuildAhead()
    {
        var list = new List<Ahead>();
        for (int id = 1; id < creaturePools.Length; id++)
            if (creaturePools[id] is { } pool) list.Add(new(pool, () => templates.antsrender, id, null));
        for (int s = 0; s < matedQueenPools.Length; s++) list.Add(new(matedQueenPools[s], () => templates.matedqueensrender, s * 5 + 1, null));
        for (int id = 1; id < remainsPools.Length; id++)
            if (remainsPools[id] is { } pool)
                list.Add(new(pool, () => templates.afterdeathfoodrender, id, id < creaturePools.Length ? creaturePools[id] : null));
        for (int id = 1; id <= foodPools.Length; id++) list.Add(new(foodPools[id - 1], () => templates.foodsrender, id, null));
        list.Add(new(AsianGiantHornet, () => templates.aliveInsectsrender, 1, null));
        list.Add(new(Grasshopper, () => templates.aliveInsectsrender, 2, null));
        // Eggs are grown per look (see GrowEggsAhead): one pool serves every id and an object keeps the look it was made with.
        ahead = [.. list];
        foreach (var a in ahead) takenIn[a.Pool] = 0;
        takenIn[geminataQueenEggs] = 0;
        // PERF: every pool has its entry from the start, so a pool first drawn on late in a game grows no table.
        foreach (var pool in takenIn.Keys) ownedUpTo[pool] = 0;
        ownedUpTo.EnsureCapacity(ownedUpTo.Count + Spare);
    }

    /// <summary>
    /// Grows pools ahead of need by at most <paramref name="most"/> objects: a pool in use whose free objects
    /// fall below <see cref="LowWater"/> grows to <see cref="Spare"/> free ones, and a creature kind's remains
    /// pool to hold a piece for each of that kind's living creatures besides those lying (every death brings a remains piece). Meant for a frame
    /// in which nothing enters; returns the objects made.
    /// </summary>
    public int GrowAhead(int most)
    {
        if (settled) return 0;
        int made = 0;
        bool unmet = false;
        foreach (var a in ahead)
        {
            int count = a.Pool.Count, taken = takenIn[a.Pool];
            if (count > 0 && count - taken < LowWater) a.Target = Math.Max(a.Target, taken + Spare);
            // Room for the remains lying now and for those of every living creature of the kind: a death takes one piece
            // and frees a creature, so deaths never grow the pool; only new creatures do, a spare's worth at a time.
            if (a.Creatures != null && taken + takenIn[a.Creatures] > a.Target) a.Target = taken + takenIn[a.Creatures] + Spare;
            if (count >= a.Target) continue;
            var list = a.Templates();
            if (a.Id > list.Count || list[a.Id - 1] is not { } template)
            {
                unmet = true; // waits for its template
                continue;
            }
            while (a.Pool.Count < a.Target && made < most)
            {
                Make(a.Pool, template);
                made++;
            }
            if (made >= most)
            {
                unmet = true;
                break;
            }
        }
        made += GrowEggsAhead(most - made, ref unmet);
        // PERF: the table of owned objects is grown here too, so a mass entry's requests do not resize it.
        owned.EnsureCapacity(owned.Count + owned.Count / 4 + Spare);
        settled = !unmet;
        return made;
    }
}
