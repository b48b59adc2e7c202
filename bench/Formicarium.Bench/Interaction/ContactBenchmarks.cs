/*
 * Compares two ways of finding a creature's contact in a crowded place: a scan over the whole
 * snapshot and a search through its cells. Setup scatters the elements around Reference, fills one
 * snapshot from them and keeps the entities and positions to ask about, so filling is not timed.
 * Walk and Cells then put the same questions to that snapshot and return how many found a contact.
 * Their arguments must stay identical, or the two times no longer compare like with like.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Bench.Interaction;

/// <summary>
/// One test tick of a place: every creature of a crowded container tests its contacts once against the
/// place's snapshot, through its cells against the walk over the whole place (the baseline).
/// </summary>
[MemoryDiagnoser]
public class ContactBenchmarks
{
    World world = null!;
    ContactSnapshot snapshot = null!;
    Entity[] creatures = [];
    Vector3[] positions = [];
    /// <summary>
    /// The elements are scattered around this point, and the same value must go to Fill and to both
    /// searches.
    /// </summary>
    static readonly Vector3 Reference = new(195, 78.3f, -23);

    /// <summary>Elements of the place (a seventh of the room's creatures).</summary>
    [Params(214, 1_430)]
    public int PerPlace { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World("contact bench", _ => { });
        var em = world.EntityManager;
        var random = new SeededRandom(5);
        // Spread as in a 6 × 6 tube floor, a creature's radius about 0.06.
        for (int i = 0; i < PerPlace; i++)
        {
            // The test for food comes first, so index 70 is food although it also divides by 7.
            // Indices 0 to 69 give 7 food, 9 eggs and 54 ants.
            var type = i % 10 == 0 ? Type.food : i % 7 == 0 ? Type.egg : Type.ant;
            // Whole-number draws divided by 100 give steps of 0.01: x and z from -3 to 2.99, y
            // from 0 to 0.09.
            var at = Reference + new Vector3(random.Range(-300, 300) / 100f, random.Range(0, 10) / 100f, random.Range(-300, 300) / 100f);
            em.Build()
                .With(new TypeAndIdCo { type = type, id = 2, rank = 2 })
                .With(LocalTransform.FromPositionRotation(at, Quaternion.Identity))
                .With(new RadiusCo { value = 0.06f, maxValue = 0.06f })
                .With<Place1TriggerTag>().With<AntTagCo>()
                .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>().WithDisabled<ControlAntTag>()
                .WithDisabled<MoveAnimationTagCo>()
                .Create();
        }
        snapshot = new ContactSnapshot();
        snapshot.Fill(ContactSnapshot.BuildQuery<Place1TriggerTag>(em.Query()), Reference);
        // The ranges cut the arrays to the filled part and copy it. Index i means the same element
        // in both copies, and food and eggs ask for contacts too.
        creatures = snapshot.entities[..snapshot.Count];
        positions = snapshot.positions[..snapshot.Count];
    }

    [Benchmark(Baseline = true)]
    public int Walk()
    {
        int found = 0;
        var food = Vector3.Zero;
        for (int i = 0; i < creatures.Length; i++)
        {
            // Fresh for each creature, so no trigger state passes to the next one; food is
            // declared outside the loop and does carry over.
            var can = new CanTriggerCo();
            if (snapshot.FindContactByScan(creatures[i], positions[i], 0.06f, false, 1 / 64f, ref can, true, Reference, ref food, out _) >= 0) found++;
        }
        // Returning the count keeps the searches from being optimised away as unused work.
        return found;
    }

    [Benchmark]
    public int Cells()
    {
        int found = 0;
        var food = Vector3.Zero;
        for (int i = 0; i < creatures.Length; i++)
        {
            var can = new CanTriggerCo();
            if (snapshot.FindContact(creatures[i], positions[i], 0.06f, false, 1 / 64f, ref can, true, Reference, ref food, out _) >= 0) found++;
        }
        return found;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();
}
