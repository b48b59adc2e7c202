using System.Numerics;
using Formicarium.Engine.Entities;

namespace Formicarium.Game.Interaction;

// PERF: a contact test used to compare a creature with everything its place holds, so one test tick of a
// place cost n² distances. The grid below hands out only the elements near the creature; the rules that
// depended on the walk's order (the first touch in snapshot order wins, the remembered partner's clock and
// the nearest food count only what the walk passed before it stopped) are kept by taking the smallest
// touching index and reading the walked prefix off prefix tables.
public sealed partial class ContactSnapshot
{
    /// <summary>Added to every reach, well beyond the widest band (0.025) and single-precision rounding.</summary>
    const float Margin = 0.05f;
    /// <summary>Elements wider than this, or not finite, are tested by every creature, not put in cells.</summary>
    const float GridRadiusLimit = 2f;
    /// <summary>Elements up to this radius (the creatures and eggs) share the fine cells; wider ones (food) have cells of their own.</summary>
    const float FineRadiusLimit = 0.1f;
    /// <summary>A query that would visit more cells than this walks the whole snapshot instead.</summary>
    const int MaxQueryCells = 64;
    const int CellLimit = 1 << 20;

    // PERF: cells as wide as the widest element would put a crowd of creatures in every cell once a few food
    // items lie about, and a test would look at a hundred of them; the narrow elements get cells of their
    // own width, the wide ones (few) coarser cells.
    readonly Cells fine = new(), coarse = new();
    int[] everywhere = [];
    int everywhereCount;
    int[] slotOfIndex = [];
    int indexRoom;
    int[] foodOrder = [], nearestFoodUpTo = [];
    int foodCount;
    Vector3 rankedReference;
    bool ranked;

    /// <summary>Rebuilds the cells, the entity-to-slot table and, with <paramref name="foodReference"/>, the nearest-food prefix.</summary>
    void Index(Vector3? foodReference)
    {
        int n = Count;
        Grow(ref everywhere, n);
        Grow(ref foodOrder, n);
        Grow(ref nearestFoodUpTo, n);

        everywhereCount = 0;
        for (int k = 0; k < n; k++)
            if (!Gridded(k)) everywhere[everywhereCount++] = k;
        fine.Build(this, wide: false);
        coarse.Build(this, wide: true);

        int largest = 0;
        for (int k = 0; k < n; k++) largest = Math.Max(largest, entities[k].Index + 1);
        // PERF: as long as the entity records at once (they are made ahead to the colony's ceiling), so new entities'
        // higher indices do not grow it.
        if (slotOfIndex.Length < largest) slotOfIndex = new int[Math.Max(largest, indexRoom)];
        for (int k = 0; k < n; k++) slotOfIndex[entities[k].Index] = k;

        ranked = foodReference.HasValue;
        foodCount = 0;
        if (!ranked) return;
        rankedReference = foodReference!.Value;
        float nearest = ContactTiming.FoodSearchSquared;
        int best = -1;
        for (int k = 0; k < n; k++)
        {
            if (!ContactBands.IsFood(types[k])) continue;
            float q = ContactMath.SquaredDistance(rankedReference, positions[k]);
            if (q < nearest)
            {
                nearest = q;
                best = k;
            }
            foodOrder[foodCount] = k;
            nearestFoodUpTo[foodCount++] = best;
        }
    }

    bool Gridded(int k)
    {
        var p = positions[k];
        float r = radii[k];
        return float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && r >= 0f && r <= GridRadiusLimit;
    }

    /// <summary>The snapshot slot of <paramref name="entity"/>, or −1 when it is not in the snapshot.</summary>
    int SlotOf(Entity entity)
    {
        if (entity.IsNull || (uint)entity.Index >= (uint)slotOfIndex.Length) return -1;
        int k = slotOfIndex[entity.Index];
        return k < Count && entities[k] == entity ? k : -1;
    }

    /// <summary>The smallest slot that <paramref name="self"/> touches (skipping itself and <paramref name="skip"/>), or −1; false when the grid cannot answer.</summary>
    bool TryFirstTouch(Entity self, Entity skip, Vector3 position, float radius, bool controlled, out int first)
    {
        first = -1;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        int best = int.MaxValue;
        if (!fine.Lowest(this, self, skip, position, radius, controlled, ref best) || !coarse.Lowest(this, self, skip, position, radius, controlled, ref best))
            return false;
        for (int i = 0; i < everywhereCount; i++)
        {
            int k = everywhere[i];
            if (k >= best) break;
            if (Touches(k, self, skip, position, radius, controlled)) best = k;
        }
        if (best != int.MaxValue) first = best;
        return true;
    }

    /// <summary>
    /// The gridded elements of one width class in a spatial hash of cells, each listing its elements in snapshot order.
    /// </summary>
    sealed class Cells
    {
        float cell = 1f, inverseCell = 1f, maxRadius;
        int bucketMask, members;
        int[] bucketStart = [], bucketItems = [], bucketOfItem = [];

        static bool Member(ContactSnapshot s, int k, bool wide) => s.Gridded(k) && (s.radii[k] > FineRadiusLimit) == wide;

        public void Build(ContactSnapshot s, bool wide)
        {
            int n = s.Count;
            Grow(ref bucketItems, n);
            Grow(ref bucketOfItem, n);

            // Cells as wide as the widest reach between two members.
            maxRadius = 0f;
            members = 0;
            for (int k = 0; k < n; k++)
                if (Member(s, k, wide))
                {
                    maxRadius = MathF.Max(maxRadius, s.radii[k]);
                    members++;
                }
            cell = MathF.Max(2f * (2f * maxRadius + Margin), 0.1f);
            inverseCell = 1f / cell;
            int buckets = 16;
            while (buckets < 2 * members) buckets <<= 1;
            bucketMask = buckets - 1;
            Grow(ref bucketStart, buckets + 1);
            Array.Clear(bucketStart, 0, buckets + 1);

            // Counting sort by bucket: each bucket lists its elements in snapshot order.
            for (int k = 0; k < n; k++)
            {
                if (!Member(s, k, wide))
                {
                    bucketOfItem[k] = -1;
                    continue;
                }
                var p = s.positions[k];
                int b = Bucket(CellOf(p.X), CellOf(p.Y), CellOf(p.Z));
                bucketOfItem[k] = b;
                bucketStart[b + 1]++;
            }
            for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
            for (int k = 0; k < n; k++)
            {
                int b = bucketOfItem[k];
                if (b < 0) continue;
                bucketItems[bucketStart[b]++] = k;
            }
            // The fill moved each start to its bucket's end; shift back.
            for (int b = buckets; b > 0; b--) bucketStart[b] = bucketStart[b - 1];
            bucketStart[0] = 0;
        }

        int CellOf(float x) => (int)Math.Clamp(MathF.Floor(x * inverseCell), -CellLimit, CellLimit);

        int Bucket(int x, int y, int z) => (int)((uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791) & (uint)bucketMask);

        /// <summary>Lowers <paramref name="best"/> to the smallest member slot below it that the creature touches; false when the query is too wide for the cells.</summary>
        public bool Lowest(ContactSnapshot s, Entity self, Entity skip, Vector3 position, float radius, bool controlled, ref int best)
        {
            if (members == 0) return true;
            float reach = radius + maxRadius + Margin;
            if (!(reach <= GridRadiusLimit * 2 + Margin)) return false;
            int x0 = CellOf(position.X - reach), x1 = CellOf(position.X + reach);
            int y0 = CellOf(position.Y - reach), y1 = CellOf(position.Y + reach);
            int z0 = CellOf(position.Z - reach), z1 = CellOf(position.Z + reach);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxQueryCells) return false;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        int b = Bucket(x, y, z);
                        for (int i = bucketStart[b], end = bucketStart[b + 1]; i < end; i++)
                        {
                            int k = bucketItems[i];
                            if (k >= best) break;
                            if (s.Touches(k, self, skip, position, radius, controlled)) best = k;
                        }
                    }
            return true;
        }
    }

    bool Touches(int k, Entity self, Entity skip, Vector3 position, float radius, bool controlled)
    {
        var other = entities[k];
        if (other == skip || other == self) return false;
        float d = ContactMath.Distance(position, positions[k]);
        float rsum = radius + radii[k];
        return controlled ? ContactBands.TouchesControlled(types[k], d, rsum) : ContactBands.Touches(types[k], d, rsum);
    }

    /// <summary>
    /// The nearest food to the ranked reference among the slots before <paramref name="end"/>, skipping
    /// <paramref name="self"/> and <paramref name="skip"/> as the walk does; −1 when none is within the search distance.
    /// </summary>
    int NearestFoodBefore(int end, Entity self, Entity skip)
    {
        // The food slots are in snapshot order: the last one before the end closes the walked prefix.
        int lo = 0, hi = foodCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (foodOrder[mid] < end) lo = mid + 1;
            else hi = mid;
        }
        if (lo == 0) return -1;
        int best = nearestFoodUpTo[lo - 1];
        if (best < 0 || (entities[best] != self && entities[best] != skip)) return best;
        // The prefix's nearest is one the walk passes over: rank the prefix again without it.
        float nearest = ContactTiming.FoodSearchSquared;
        best = -1;
        for (int j = 0; j < lo; j++)
        {
            int k = foodOrder[j];
            if (entities[k] == self || entities[k] == skip) continue;
            float q = ContactMath.SquaredDistance(rankedReference, positions[k]);
            if (q < nearest)
            {
                nearest = q;
                best = k;
            }
        }
        return best;
    }

    // PERF: twice what is needed, as for the snapshot's arrays.
    static void Grow(ref int[] array, int size)
    {
        if (array.Length < size) array = new int[Math.Max(2 * size, array.Length * 2)];
    }
}
