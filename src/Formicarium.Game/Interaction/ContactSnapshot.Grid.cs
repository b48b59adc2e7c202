using System.Numerics;
using System.Runtime.Intrinsics;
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
        // PERF: as long as the entity records at once (they are made ahead to the colony's ceiling), so new entities'
        // higher indices do not grow it.
        if (slotOfIndex.Length < indexRoom) slotOfIndex = new int[indexRoom];
        fine.Begin(n);
        coarse.Begin(n);
        ranked = foodReference.HasValue;
        rankedReference = foodReference.GetValueOrDefault();
        float nearest = ContactTiming.FoodSearchSquared;
        int best = -1;
        everywhereCount = 0;
        foodCount = 0;

        // PERF: one pass sorts every element into its class, fills the slot table and ranks the food.
        var types = this.types;
        var positions = this.positions;
        var radii = this.radii;
        var entities = this.entities;
        for (int k = 0; k < n; k++)
        {
            var p = positions[k];
            float r = radii[k];
            slotOfIndex[entities[k].Index] = k;
            if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && r >= 0f && r <= GridRadiusLimit)) everywhere[everywhereCount++] = k;
            else if (r <= FineRadiusLimit) fine.Add(k, p, r);
            else coarse.Add(k, p, r);
            if (!ranked || !ContactBands.IsFood(types[k])) continue;
            float q = ContactMath.SquaredDistance(rankedReference, p);
            if (q < nearest)
            {
                nearest = q;
                best = k;
            }
            foodOrder[foodCount] = k;
            nearestFoodUpTo[foodCount++] = best;
        }
        fine.Build(this);
        coarse.Build(this);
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
    /// The gridded elements of one width class in rows of cells: the cells cut the class's box across its two longest
    /// sides (the shortest is left to the distances), each row of cells along the longest side lists its members cell
    /// by cell, and a test walks a run of a row whole.
    /// </summary>
    // PERF: a place's elements lie on its floors and walls, a thin layer; cells in three dimensions left most of
    // them empty and a test looked up eight of them and walked each apart. A row's run is one stretch of memory, its
    // members tested eight at a time by their squared distances, so only the few that may touch take the exact test.
    sealed class Cells
    {
        /// <summary>Cells per member at most; a wider box gets wider cells.</summary>
        const int CellsPerMember = 4;
        /// <summary>A test that would walk more rows than this walks the whole snapshot instead.</summary>
        const int MaxRows = 64;
        const int Lanes = 8;

        float inverseCell, maxRadius, acrossOrigin, alongOrigin;
        int count, across, along, acrossAxis, alongAxis;
        Vector3 low, high;
        int[] slots = [], cellOfMember = [], rowStart = [];
        // The members in row order: where they are, how wide, and their snapshot slots, with a lane's room after the last.
        float[] xs = [], ys = [], zs = [], rs = [];
        int[] order = [];

        /// <summary>Empties the class; its arrays take room for all <paramref name="n"/> elements of the snapshot at once.</summary>
        public void Begin(int n)
        {
            // PERF: sized by the whole snapshot, so a class that grows within it (more food laid out) grows nothing.
            Grow(ref slots, n);
            Grow(ref cellOfMember, n);
            Grow(ref order, n + Lanes);
            GrowFloats(ref xs, n + Lanes);
            GrowFloats(ref ys, n + Lanes);
            GrowFloats(ref zs, n + Lanes);
            GrowFloats(ref rs, n + Lanes);
            Grow(ref rowStart, CellsPerMember * n + 17);
            maxRadius = 0f;
            count = 0;
            low = new Vector3(float.MaxValue);
            high = new Vector3(float.MinValue);
        }

        public void Add(int k, Vector3 position, float radius)
        {
            maxRadius = MathF.Max(maxRadius, radius);
            low = Vector3.Min(low, position);
            high = Vector3.Max(high, position);
            slots[count++] = k;
        }

        public void Build(ContactSnapshot s)
        {
            var extent = Vector3.Max(high - low, Vector3.Zero);
            alongAxis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            int shortest = alongAxis switch
            {
                0 => extent.Y <= extent.Z ? 1 : 2,
                1 => extent.X <= extent.Z ? 0 : 2,
                _ => extent.X <= extent.Y ? 0 : 1,
            };
            acrossAxis = 3 - alongAxis - shortest;
            acrossOrigin = Axis(low, acrossAxis);
            alongOrigin = Axis(low, alongAxis);
            // Cells as wide as the widest reach between two members, wider where the box would need too many.
            float cell = MathF.Max(2f * maxRadius + Margin, 0.1f);
            float acrossExtent = Axis(extent, acrossAxis), alongExtent = Axis(extent, alongAxis);
            long limit = (long)CellsPerMember * count + 16;
            while (true)
            {
                inverseCell = 1f / cell;
                across = (int)MathF.Min(acrossExtent * inverseCell, limit) + 1;
                along = (int)MathF.Min(alongExtent * inverseCell, limit) + 1;
                if ((long)across * along <= limit) break;
                cell *= 1.25f;
            }
            int cells = across * along;
            Array.Clear(rowStart, 0, cells + 1);

            // Counting sort by cell: each cell lists its members in snapshot order.
            var positions = s.positions;
            for (int m = 0; m < count; m++)
            {
                var p = positions[slots[m]];
                int c = Index(Axis(p, acrossAxis), acrossOrigin, across) * along + Index(Axis(p, alongAxis), alongOrigin, along);
                cellOfMember[m] = c;
                rowStart[c + 1]++;
            }
            for (int c = 0; c < cells; c++) rowStart[c + 1] += rowStart[c];
            var radii = s.radii;
            for (int m = 0; m < count; m++)
            {
                int k = slots[m];
                int i = rowStart[cellOfMember[m]]++;
                var p = positions[k];
                xs[i] = p.X;
                ys[i] = p.Y;
                zs[i] = p.Z;
                rs[i] = radii[k];
                order[i] = k;
            }
            // The fill moved each start to its cell's end; shift back.
            for (int c = cells; c > 0; c--) rowStart[c] = rowStart[c - 1];
            rowStart[0] = 0;
        }

        static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

        /// <summary>The cell of <paramref name="v"/> on one axis, held inside the box (so a member and a test outside it meet at its edge).</summary>
        int Index(float v, float origin, int cells)
        {
            float f = (v - origin) * inverseCell;
            return f >= cells ? cells - 1 : f > 0f ? (int)f : 0;
        }

        /// <summary>Lowers <paramref name="best"/> to the smallest member slot below it that the creature touches; false when the query is too wide for the cells.</summary>
        public bool Lowest(ContactSnapshot s, Entity self, Entity skip, Vector3 position, float radius, bool controlled, ref int best)
        {
            if (count == 0) return true;
            float reach = radius + maxRadius + Margin;
            if (!(reach <= GridRadiusLimit * 2 + Margin)) return false;
            float a = Axis(position, acrossAxis), b = Axis(position, alongAxis);
            int a0 = Index(a - reach, acrossOrigin, across), a1 = Index(a + reach, acrossOrigin, across);
            int b0 = Index(b - reach, alongOrigin, along), b1 = Index(b + reach, alongOrigin, along);
            if (a1 - a0 >= MaxRows) return false;
            for (int row = a0 * along, last = a1 * along; row <= last; row += along)
                Walk(s, rowStart[row + b0], rowStart[row + b1 + 1], self, skip, position, radius, controlled, ref best);
            return true;
        }

        void Walk(ContactSnapshot s, int from, int end, Entity self, Entity skip, Vector3 position, float radius, bool controlled, ref int best)
        {
            var px = Vector256.Create(position.X);
            var py = Vector256.Create(position.Y);
            var pz = Vector256.Create(position.Z);
            // Beyond every band of its pair by its squared distance: no member so far touches.
            var reach = Vector256.Create(radius + Margin);
            for (int i = from; i < end; i += Lanes)
            {
                var dx = px - Vector256.LoadUnsafe(ref xs[i]);
                var dy = py - Vector256.LoadUnsafe(ref ys[i]);
                var dz = pz - Vector256.LoadUnsafe(ref zs[i]);
                var r = reach + Vector256.LoadUnsafe(ref rs[i]);
                uint near = Vector256.LessThanOrEqual(dx * dx + dy * dy + dz * dz, r * r).ExtractMostSignificantBits();
                if (end - i < Lanes) near &= (1u << (end - i)) - 1;
                while (near != 0)
                {
                    int k = order[i + BitOperations.TrailingZeroCount(near)];
                    near &= near - 1;
                    if (k < best && s.Touches(k, self, skip, position, radius, controlled)) best = k;
                }
            }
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

    static void GrowFloats(ref float[] array, int size)
    {
        if (array.Length < size) array = new float[Math.Max(2 * size, array.Length * 2)];
    }
}
