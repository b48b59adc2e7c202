using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Presentation;

// Eggs: one pool serves every id, and an object keeps the look (the id) it was made with.
public sealed partial class renderpool
{
    const int EggIds = 25;

    // Each egg object's look, and per look the objects made and handed out, and the count grown ahead to.
    readonly Dictionary<IDisplayObject, int> eggLook = new(ReferenceEqualityComparer.Instance);
    readonly int[] eggsMade = new int[EggIds + 1], eggsTaken = new int[EggIds + 1], eggTarget = new int[EggIds + 1];
    // Looks asked for: grown ahead even while another look's free egg served them.
    readonly bool[] eggAsked = new bool[EggIds + 1];

    /// <summary>
    /// An egg's object: a free one of <paramref name="species"/>'s look first, else any free egg (which keeps its
    /// look), else a new one of that look.
    /// </summary>
    public IDisplayObject? getegg(int species)
    {
        var pool = geminataQueenEggs;
        if (species is >= 1 and <= EggIds && !eggAsked[species])
        {
            eggAsked[species] = true;
            settled = false;
        }
        if (species is >= 1 and <= EggIds && eggsMade[species] > eggsTaken[species])
        {
            int upTo = Math.Min(ownedUpTo.GetValueOrDefault(pool), pool.Count);
            for (int i = upTo; i < pool.Count; i++)
            {
                var candidate = pool[i];
                if (eggLook.GetValueOrDefault(candidate) == species && IsFree(candidate, InUse.Eggs)) return TakenEgg(Own(pool, i, candidate, upTo));
            }
        }
        return Take(pool, templates.eggsrender, species, InUse.Eggs) is { } egg ? TakenEgg(egg, species) : null;
    }

    IDisplayObject TakenEgg(IDisplayObject egg, int madeAs = 0)
    {
        if (!eggLook.TryGetValue(egg, out int look)) MadeEgg(egg, look = madeAs);
        eggsTaken[look]++;
        return egg;
    }

    void MadeEgg(IDisplayObject egg, int look)
    {
        eggLook[egg] = look;
        eggsMade[look]++;
    }

    // As other pools in use: a look asked for with fewer than LowWater free eggs is grown to Spare free ones.
    int GrowEggsAhead(int most, ref bool unmet)
    {
        int made = 0;
        var list = templates.eggsrender;
        for (int id = 1; id <= EggIds; id++)
        {
            if (made >= most)
            {
                unmet = true;
                break;
            }
            if (!eggAsked[id]) continue;
            if (id > list.Count || list[id - 1] is not { } template)
            {
                unmet = true;
                continue;
            }
            if (eggsMade[id] - eggsTaken[id] < LowWater) eggTarget[id] = Math.Max(eggTarget[id], eggsTaken[id] + Spare);
            for (; eggsMade[id] < eggTarget[id] && made < most; made++) MadeEgg(Make(geminataQueenEggs, template)!, id);
            if (eggsMade[id] < eggTarget[id]) unmet = true;
        }
        eggLook.EnsureCapacity(eggLook.Count + eggLook.Count / 4 + Spare);
        return made;
    }
}
