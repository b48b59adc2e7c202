using System.Runtime.InteropServices;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Presentation;

/// <summary>
/// The shown matches of a query, or the hidden ones worth showing, in the order of their registry slots: each entity
/// is put at its slot and the slots read in order. Live creatures of a kind never share a slot (slots are only ever
/// added); should two ever do, or a slot lie out of range, the matches are sorted by slot instead.
/// </summary>
public sealed class SlotOrder
{
    Entity[] bySlot = [];
    int[] slotOf = [];

    /// <summary>
    /// Fills <paramref name="into"/> by rising slot with the matches of <paramref name="query"/> that are shown, or (without
    /// <paramref name="shown"/>) hidden and worth showing; <paramref name="slots"/> is the registry list's capacity.
    /// </summary>
    public void Fill(EntityQuery query, bool shown, List<Entity> into, EntityManager em, int slots)
    {
        // PERF: as long as the registry's list, which is made ahead to the colony's ceiling, so it never grows in a frame.
        if (bySlot.Length < slots) bySlot = new Entity[Math.Max(slots, bySlot.Length * 2)];
        into.Clear();
        var place = new Place { Order = this, Into = into, Shown = shown };
        query.Over<RenderIndexCo, ActiveInHierarchyCo, renderEnabledCo>().Run(ref place);
        if (place.Clash)
        {
            Sorted(into, em);
            return;
        }
        // PERF: a walk over the slots in use instead of a sort; each bucket is emptied as it is read.
        int n = into.Count;
        into.Clear();
        for (int slot = 0, found = 0; found < n; slot++)
        {
            if (bySlot[slot] == Entity.Null) continue;
            into.Add(bySlot[slot]);
            bySlot[slot] = Entity.Null;
            found++;
        }
    }

    struct Place : IJobEntity<RenderIndexCo, ActiveInHierarchyCo, renderEnabledCo>
    {
        public SlotOrder Order;
        public List<Entity> Into;
        public bool Shown, Clash;

        public void Execute(Entity entity, int sortKey, ref RenderIndexCo index, ref ActiveInHierarchyCo active, ref renderEnabledCo inView)
        {
            if (Shown ? !active.Enabled : active.Enabled || !inView.Enabled) return;
            Into.Add(entity);
            if (Clash) return;
            var buckets = Order.bySlot;
            int slot = index.value;
            if ((uint)slot >= (uint)buckets.Length || buckets[slot] != Entity.Null)
            {
                Clash = true;
                Array.Clear(buckets);
                return;
            }
            buckets[slot] = entity;
        }
    }

    // PERF: each creature's slot is read once and the slots sorted with the creatures, instead of two reads per comparison.
    void Sorted(List<Entity> into, EntityManager em)
    {
        int n = into.Count;
        if (slotOf.Length < n) slotOf = new int[Math.Max(n, slotOf.Length * 2)];
        for (int i = 0; i < n; i++) slotOf[i] = em.GetComponent<RenderIndexCo>(into[i]).value;
        slotOf.AsSpan(0, n).Sort(CollectionsMarshal.AsSpan(into));
    }
}
