/*
 * Checks a loaded template set and returns the problems as text, changing nothing in the set.
 * Check goes through the lists in turn, wrapping each entry in a Where that knows its file,
 * position and id and adds a message to the shared list when a condition fails. Most rules rest on
 * position: entry i must have id i + 1, and for ants, eggs, remains and containers the position
 * also decides which kind, rank or place is allowed. Ants and insects share the Creature checks,
 * and entries of rank 1 also pass through Queen, which follows their egg ids into the egg list.
 */
using Formicarium.Game.Model;

namespace Formicarium.Game.Content.Templates;

/// <summary>
/// Checks the template lists against what the game computes from them: ids by position, divisors and
/// thresholds the life-cycle rules divide by or compare with, and every template one list names in another.
/// </summary>
public static class TemplateValidator
{
    /// <summary>
    /// Ants come as five species of five castes, hence 25, and eggs are matched to ants by equal
    /// id. The 54 remains are 25 corpse positions, 15 cookies, 6 hornet parts and 8 grasshopper
    /// parts. Changing a count means changing the position arithmetic in Check and RemainsKind with
    /// it.
    /// </summary>
    public const int AntCount = 25, EggCount = 25, FoodCount = 9, RemainsCount = 54, ContainerCount = 20, InsectCount = 2;
    public const string Placeholder = "placeholder";

    /// <summary>A queen must stay this far below her maximum age to lay.</summary>
    const int LayingAgeMargin = 500;
    /// <summary>Eggs younger than their maximum age by this much can still be carried.</summary>
    const int CarryAgeMargin = 20;
    /// <summary>A creature starts eating only below its store minus this.</summary>
    const int EatMargin = 5;
    /// <summary>
    /// Contacts are tested every 0.05 s within a band 0.04 deep; an ant faster than 0.8 units/s could
    /// step over the band between two tests and walk through the creature it should meet.
    /// </summary>
    const float FastestAnt = 0.8f;

    /// <summary>
    /// Indexed by rank % 5, so the honeypot, rank 5, comes first at index 0 and ranks 1 to 4 follow
    /// at their own index.
    /// </summary>
    static readonly string[] Castes = ["honeypot", "queen", "worker", "major", "male"];

    static bool IsPlaceholderAntId(int id) => AntIds.IsPlaceholder(id);

    /// <summary>Every problem found; empty when the set is sound.</summary>
    public static List<string> Check(TemplateSet set)
    {
        var p = new List<string>();
        // A wrong count is reported but does not end the check, so the loops below must cope with
        // lists shorter or longer than expected.
        Count(p, TemplateFiles.Ants, set.Ants.Length, AntCount);
        Count(p, TemplateFiles.Eggs, set.Eggs.Length, EggCount);
        Count(p, TemplateFiles.Foods, set.Foods.Length, FoodCount);
        Count(p, TemplateFiles.Remains, set.Remains.Length, RemainsCount);
        Count(p, TemplateFiles.Containers, set.Containers.Length, ContainerCount);
        Count(p, TemplateFiles.Insects, set.Insects.Length, InsectCount);

        for (int i = 0; i < set.Ants.Length; i++)
        {
            var a = set.Ants[i];
            var at = new Where(p, TemplateFiles.Ants, i, a.id);
            at.Id();
            // A placeholder only needs the right id and kind; its other fields are not checked.
            if (IsPlaceholderAntId(i + 1))
            {
                at.Require(a.kind == Placeholder, $"kind must be \"{Placeholder}\" (no species has this honeypot)");
                continue;
            }
            // Ranks run 1 to 5 within each species. Entry i = 6 (id 7) gives rank 2, a worker, of
            // species 6 / 5 + 1 = 2; i = 9 (id 10) gives remainder 0, so rank 5, a honeypot, still
            // of species 2.
            int rank = (i + 1) % 5 == 0 ? 5 : (i + 1) % 5;
            at.Require(a.kind == Castes[rank % 5], $"kind must be \"{Castes[rank % 5]}\" at this position, found \"{a.kind}\"");
            at.Require(a.rank == rank, $"rank must be {rank}, found {a.rank}");
            at.Require(a.species == i / 5 + 1, $"species must be {i / 5 + 1}, found {a.species}");
            Creature(at, a);
            // This limit applies to ants only, which is why it stands here and not in Creature,
            // which insects pass through too.
            at.Require(a.MoveSpeedConstant < FastestAnt, $"MoveSpeedConstant must stay below {FastestAnt} units/s, or contacts are missed");
            if (rank == 1) Queen(at, a, set.Eggs);
        }
        string[] insectKinds = ["hornet", "grasshopper"];
        for (int i = 0; i < set.Insects.Length; i++)
        {
            var a = set.Insects[i];
            var at = new Where(p, TemplateFiles.Insects, i, a.id);
            at.Id();
            // The guard keeps surplus entries from indexing past the two known kinds; Count has
            // already reported them.
            if (i < insectKinds.Length) at.Require(a.kind == insectKinds[i], $"kind must be \"{insectKinds[i]}\", found \"{a.kind}\"");
            Creature(at, a);
        }
        for (int i = 0; i < set.Eggs.Length; i++)
        {
            var e = set.Eggs[i];
            var at = new Where(p, TemplateFiles.Eggs, i, e.id);
            at.Id();
            bool placeholder = IsPlaceholderAntId(i + 1);
            // Both directions are checked: a placeholder position must not hold an egg, and an egg
            // position must not hold a placeholder. The message is chosen by what the position
            // calls for.
            at.Require((e.kind == Placeholder) == placeholder,
                placeholder ? "must be a placeholder: it hatches into no creature" : "must be an egg: it hatches into the ant of its id");
            if (placeholder) continue;
            at.Require(e.kind == "egg", $"kind must be \"egg\", found \"{e.kind}\"");
            // When the ant list is too short to have a partner for this egg, the comparison is
            // skipped, since the missing ant is already reported by Count.
            if (i < set.Ants.Length) at.Require(e.rank == set.Ants[i].rank, $"rank must equal the rank of ant id {i + 1}");
            at.Positive(e.maxage, "maxage");
            at.Require(e.maxage > CarryAgeMargin, $"maxage must exceed {CarryAgeMargin}, or no worker ever carries the egg");
            at.Positive(e.value, "value (radius)");
            at.Positive(e.maxValue, "maxValue (radius)");
            at.Positive(e.constantRatio, "constantRatio");
            at.Positive(e.health, "health");
            at.Normal(e.myNormal, "myNormal");
            at.Normal(e.surfaceNormal, "surfaceNormal");
        }
        for (int i = 0; i < set.Foods.Length; i++)
        {
            var f = set.Foods[i];
            var at = new Where(p, TemplateFiles.Foods, i, f.id);
            at.Id();
            at.Positive(f.value, "value (radius)");
            at.Positive(f.foodamountinant, "foodamountinant");
        }
        for (int i = 0; i < set.Remains.Length; i++)
        {
            var r = set.Remains[i];
            var at = new Where(p, TemplateFiles.Remains, i, r.id);
            at.Id();
            // The kind follows from the id alone: index 40 is id 41, the first hornet part, and
            // ids from 47 up are grasshopper parts. Corpse positions whose ant id is a placeholder
            // must be placeholders as well.
            string kind = RemainsKind(i + 1);
            at.Require(r.kind == kind, $"kind must be \"{kind}\" at this position, found \"{r.kind}\"");
            if (kind == Placeholder) continue;
            at.Positive(r.value, "value (radius)");
            // Zero food is allowed here, unlike in the food list, where the amount must be above
            // 0.
            at.Require(r.foodamountinant >= 0 && r.maxfoodamountinant >= r.foodamountinant,
                "foodamountinant must be 0 or more and at most maxfoodamountinant");
            at.Vector(r.adfOffsetValue, "adfOffsetValue");
            at.Normal(r.myNormal, "myNormal");
            at.Normal(r.surfaceNormal, "surfaceNormal");
        }
        for (int i = 0; i < set.Containers.Length; i++)
        {
            var c = set.Containers[i];
            var at = new Where(p, TemplateFiles.Containers, i, c.id);
            at.Id();
            at.Positive(c.capacity, "capacity");
            // Containers come in groups of five. Index 7 (id 8) is in group 1 and must have place
            // 5; index 15 (id 16) is in group 3 and must have place 7. Only group 0 has a choice,
            // any place from 1 to 4.
            int group = i / 5;
            bool placeOk = group == 0 ? c.placeid is >= 1 and <= 4 : c.placeid == group + 4;
            at.Require(placeOk, $"placeid {c.placeid} does not fit container id {i + 1} (ids 1-5: places 1-4, 6-10: 5, 11-15: 6, 16-20: 7)");
        }
        return p;
    }

    /// <summary>The kind a remains id must hold.</summary>
    public static string RemainsKind(int id) => id switch
    {
        <= 25 when IsPlaceholderAntId(id) => Placeholder,
        <= 25 => "corpse",
        <= 40 => "cookie",
        <= 46 => "hornet part",
        _ => "grasshopper part",
    };

    /// <summary>
    /// The rules ants and insects have in common. Each failed rule adds its own message, so one
    /// entry can report several. Zero is accepted for age and jawHeight, while foodamountinant has
    /// to be at least 6 to clear EatMargin.
    /// </summary>
    static void Creature(Where at, CreatureTemplate a)
    {
        at.Positive(a.pubertyAge, "pubertyAge");
        at.Positive(a.maxage, "maxage");
        at.Require(a.maxage > a.pubertyAge, "maxage must exceed pubertyAge");
        at.Positive(a.maxhealth, "maxhealth");
        at.Positive(a.health, "health");
        at.Positive(a.strength, "strength");
        at.Positive(a.radiusValue, "radiusValue");
        at.Positive(a.maxValue, "maxValue (radius)");
        at.Positive(a.MoveSpeedConstant, "MoveSpeedConstant");
        at.Positive(a.maximumMoveSpeed, "maximumMoveSpeed");
        at.Positive(a.constantRatio, "constantRatio");
        at.Positive(a.RenderObjectScale, "RenderObjectScale");
        at.Require(a.jawHeight >= 0 && a.maxJawHeight >= a.jawHeight, "jawHeight must be 0 or more and at most maxJawHeight");
        at.Require(a.foodamountinant > EatMargin, $"foodamountinant must exceed {EatMargin}, or the creature never eats");
        at.Require(a.age >= 0, "age must be 0 or more");
        at.Normal(a.myNormal, "myNormal");
        at.Normal(a.surfaceNormal, "surfaceNormal");
    }

    static void Queen(Where at, CreatureTemplate q, EggTemplate[] eggs)
    {
        // The comparison is strict: with a pubertyAge of 300, a maxage of 800 fails because 800 −
        // 500 is not above 300, and 801 passes.
        at.Require(q.maxage - LayingAgeMargin > q.pubertyAge, $"maxage − {LayingAgeMargin} must exceed pubertyAge, or she never lays");
        at.Require(q.timeTolayegg > 5, "timeTolayegg must exceed 5 s (the caste is chosen in its last 5 s)");
        at.Require(q.EggTypeRequired is >= 1 and <= 5, "EggTypeRequired must be a caste 1 to 5");
        // The loop below indexes five slots, so a list of another length is reported once and left
        // there.
        if (q.profileEggs.Length != 5)
        {
            at.Require(false, "profileEggs must name 5 egg ids (queen, worker, major, male, honeypot; 0 = none)");
            return;
        }
        for (int k = 0; k < 5; k++)
        {
            int egg = q.profileEggs[k];
            // Zero means the queen has no egg of that caste, which is accepted in every slot
            // except 1. The worker egg is compulsory, so a 0 there goes on to the next check and
            // fails it.
            if (egg == 0 && k != 1) continue;
            // The range tests come first because && stops at the first failure, which keeps
            // eggs[egg - 1] within the list. Ids count from 1, so id 7 is looked up at index 6.
            at.Require(egg >= 1 && egg <= eggs.Length && eggs[egg - 1].kind == "egg", $"profileEggs[{k}] names egg id {egg}, which is no egg template");
        }
    }

    static void Count(List<string> p, string file, int found, int expected)
    {
        if (found != expected) p.Add($"{file}: {expected} entries expected, found {found}");
    }

    /// <summary>Where a problem is: the file and the entry, by position and id.</summary>
    readonly struct Where(List<string> problems, string file, int index, int id)
    {
        public void Require(bool ok, string problem)
        {
            if (!ok) problems.Add($"{file}, entry {index + 1} (id {id}): {problem}");
        }

        public void Id() => Require(id == index + 1, $"id must be {index + 1} (its position in the list)");

        /// <summary>
        /// The finiteness test is what rejects positive infinity, which would pass the comparison
        /// with 0.
        /// </summary>
        public void Positive(float value, string name) => Require(float.IsFinite(value) && value > 0, $"{name} must be above 0, found {value}");

        public void Positive(int value, string name) => Require(value > 0, $"{name} must be above 0, found {value}");

        public void Vector(float[] v, string name) =>
            Require(v.Length == 3 && Array.TrueForAll(v, float.IsFinite), $"{name} must hold 3 finite numbers");

        /// <summary>
        /// An all-zero vector has no direction, so it is refused; the length need not be 1.
        /// </summary>
        public void Normal(float[] v, string name) =>
            Require(v.Length == 3 && Array.TrueForAll(v, float.IsFinite) && v.Any(c => c != 0), $"{name} must hold 3 finite numbers, not all 0");
    }
}
