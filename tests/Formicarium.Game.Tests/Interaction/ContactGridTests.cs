using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

/// <summary>The cells of a place's snapshot answer every contact test as the walk over the whole place does.</summary>
public class ContactGridTests
{
    static readonly Type[] Kinds = [Type.ant, Type.queen, Type.male, Type.egg, Type.food, Type.afterdeathfood, Type.aliveInsects];

    /// <summary>
    /// A crowded place within <paramref name="spread"/> (half sides, in hundredths) of its centre: pairs set exactly on
    /// each other's rims, wide food, odd radii, far and broken positions among them.
    /// </summary>
    static (ContactWorld World, List<Entity> All) Crowd(ulong seed, int count, bool oddities, (int X, int Y, int Z)? spread = null)
    {
        var (sx, sy, sz) = spread ?? (150, 20, 150);
        var w = new ContactWorld();
        var random = new SeededRandom(seed);
        var all = new List<Entity>();
        var centre = new Vector3(195, 77, -20);
        for (int i = 0; i < count; i++)
        {
            var kind = Kinds[random.Range(0, Kinds.Length)];
            // Food and remains up to a good deal wider than the creatures, as they lie in the places.
            float radius = random.Range(3, kind is Type.food or Type.afterdeathfood ? 31 : 12) / 100f;
            var at = centre + new Vector3(random.Range(-sx, sx), random.Range(-sy, sy), random.Range(-sz, sz)) / 100f;
            // Every third one stands on the rim of one made before it, inside the thin band of creatures.
            if (i % 3 == 0 && all.Count > 0)
            {
                var other = all[random.Range(0, all.Count)];
                var direction = Vector3.Normalize(new Vector3(random.Range(-100, 100), random.Range(-100, 100), random.Range(-100, 100)) + new Vector3(0.01f));
                float rsum = radius + w.Get<RadiusCo>(other).value + random.Range(-3, 2) / 100f;
                at = w.Get<LocalTransform>(other).Position + direction * rsum;
            }
            if (oddities && i % 37 == 5) radius = i % 2 == 0 ? 5f : -0.01f;
            if (oddities && i % 53 == 7) at = i % 2 == 0 ? new Vector3(float.NaN, 77, -20) : new Vector3(1e9f, 77, -20);
            all.Add(kind is Type.egg or Type.food or Type.afterdeathfood ? w.Item(kind, at, radius: radius) : w.Creature(kind, at, radius: radius));
        }
        return (w, all);
    }

    // A floor, a long tube standing on end (its longest side up) and a few elements far apart (the cells widen to fit).
    public static TheoryData<ulong, int, bool, int, int, int> Worlds => new()
    {
        { 1, 40, false, 150, 20, 150 },
        { 2, 300, false, 150, 20, 150 },
        { 3, 300, true, 150, 20, 150 },
        { 4, 900, true, 150, 20, 150 },
        { 6, 500, false, 40, 700, 30 },
        { 7, 60, true, 3000, 5, 2000 },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_test_finds_the_same_contact_partner_clock_and_nearest_food_as_the_walk(ulong seed, int count, bool oddities, int sx, int sy, int sz)
    {
        var (w, all) = Crowd(seed, count, oddities, (sx, sy, sz));
        using var world = w;
        var snapshot = new ContactSnapshot();
        var query = ContactSnapshot.BuildQuery<Place1TriggerTag>(w.Em.Query());
        var reference = new Vector3(195.2f, 77, -20.1f);
        snapshot.Fill(query, reference);
        Assert.Equal(count, snapshot.Count);
        var random = new SeededRandom(seed * 7 + 1);
        int contacts = 0, tests = 0;
        for (int round = 0; round < 4; round++)
            foreach (var self in all)
            {
                var pose = w.Get<LocalTransform>(self).Position;
                float radius = w.Get<RadiusCo>(self).value;
                // Some tests from points of their own, as a creature not in the snapshot makes them, a few beyond the crowd's box.
                if (round == 3) pose += new Vector3(random.Range(-5, 5), 0, random.Range(-5, 5)) / 100f;
                if (round == 3 && random.Range(0, 10) == 0) pose += new Vector3(sx, sy, sz) / 100f;
                var remembered = random.Range(0, 4) switch
                {
                    0 => Entity.Null,
                    1 => all[random.Range(0, all.Count)],
                    2 => new Entity(self.Index + 100_000, 1),
                    _ => self,
                };
                bool controlled = round == 1, rankFood = round != 2;
                var can = new CanTriggerCo { preTriggeredEntity = remembered, timeToTriggerPre = 0.25f };
                var scanCan = can;
                Vector3 food = new(-1), scanFood = food;
                int k = snapshot.FindContact(self, pose, radius, controlled, 1 / 64f, ref can, rankFood, reference, ref food, out float d);
                int expected = snapshot.FindContactByScan(self, pose, radius, controlled, 1 / 64f, ref scanCan, rankFood, reference, ref scanFood, out float scanD);
                Assert.Equal(expected, k);
                Assert.Equal(scanD, d);
                Assert.Equal(scanCan.timeToTriggerPre, can.timeToTriggerPre);
                Assert.Equal(scanFood, food);
                tests++;
                if (k >= 0) contacts++;
            }
        // The crowd is dense enough that both answers occur.
        Assert.InRange(contacts, tests / 100, tests - tests / 100);
    }

    [Fact]
    public void A_test_with_another_food_reference_than_the_fill_still_ranks_as_the_walk()
    {
        var (w, all) = Crowd(5, 120, false);
        using var world = w;
        var snapshot = new ContactSnapshot();
        snapshot.Fill(ContactSnapshot.BuildQuery<Place1TriggerTag>(w.Em.Query()));
        var reference = new Vector3(196, 77, -19);
        foreach (var self in all)
        {
            var pose = w.Get<LocalTransform>(self).Position;
            var can = new CanTriggerCo();
            var scanCan = can;
            Vector3 food = default, scanFood = default;
            int k = snapshot.FindContact(self, pose, 0.05f, false, 1 / 64f, ref can, true, reference, ref food, out _);
            Assert.Equal(snapshot.FindContactByScan(self, pose, 0.05f, false, 1 / 64f, ref scanCan, true, reference, ref scanFood, out _), k);
            Assert.Equal(scanFood, food);
        }
    }
}
