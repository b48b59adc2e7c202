/*
 * Compares the slot listing with a plain LINQ version of the same filter and sort. Three hundred
 * entities get shuffled slots, random flags and two storage layouts, and one SlotOrder then fills
 * the same list three times. The fixed seed makes a failure repeatable.
 */
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;

namespace Formicarium.Game.Tests.Presentation;

public class SlotOrderTests
{
    [Theory]
    [InlineData("unique slots", false)]
    [InlineData("two creatures on one slot", true)]
    public void The_listing_by_slot_is_the_filtered_matches_sorted_by_slot(string row, bool shared)
    {
        Assert.True(row.Length > 0);
        using var world = new World();
        var em = world.EntityManager;
        var random = new SeededRandom(5);
        var slots = Enumerable.Range(0, 300).OrderBy(_ => random.Range(0, 1 << 20)).ToArray();
        // Entities 17 and 200 now share a slot, and the slot that 17 had is left empty.
        if (shared) slots[17] = slots[200];
        var made = new List<(Entity E, int Slot)>();
        for (int i = 0; i < slots.Length; i++)
        {
            int slot = slots[i];
            // Both candidates for the shared slot are forced active, so the tie is sure to occur
            // in the shown listing.
            var b = em.Build()
                .With(new RenderIndexCo { value = slot })
                .With(new ActiveInHierarchyCo { Enabled = i is 17 or 200 || random.Range(0, 3) == 0 })
                .With(new renderEnabledCo { Enabled = random.Range(0, 2) == 0 });
            // Some in a second storage group, so storage order is not slot order.
            if (random.Range(0, 2) == 0) b = b.With(new NumberCo());
            made.Add((b.Create(), slot));
        }
        var query = em.Query().WithAll<RenderIndexCo, ActiveInHierarchyCo, renderEnabledCo>().Build();
        var order = new SlotOrder();
        var listed = new List<Entity>();
        // Going back to true after false would reveal entries left over from the previous fill.
        foreach (bool shown in new[] { true, false, true })
        {
            order.Fill(query, shown, listed, em, 300);
            // The shown listing takes active creatures; the other takes inactive ones that are
            // marked as in view.
            var expected = made
                .Where(m => shown ? em.GetComponent<ActiveInHierarchyCo>(m.E).Enabled
                    : !em.GetComponent<ActiveInHierarchyCo>(m.E).Enabled && em.GetComponent<renderEnabledCo>(m.E).Enabled)
                .OrderBy(m => m.Slot).ToList();
            Assert.Equal(expected.Select(m => m.Slot), listed.Select(e => em.GetComponent<RenderIndexCo>(e).value));
            // Entities are compared as a set because two on one slot may come out in either order.
            Assert.Equal(expected.Select(m => m.E).ToHashSet(), listed.ToHashSet());
        }
    }
}
