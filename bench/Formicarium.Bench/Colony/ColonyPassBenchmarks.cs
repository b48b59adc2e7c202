/*
 * Times one heavy frame of the colony systems and, as the baseline, the ageing and intention logic
 * called directly over arrays. Setup fills the arrays and a world from the same values, so both
 * start from equal ants. The baseline covers only two of the passes, so the ratio between the two
 * is not the overhead of the entity world alone.
 */
using BenchmarkDotNet.Attributes;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Bench.Colony;

/// <summary>
/// The worst colony frame for workers: every periodic system runs its pass at once (ageing, growth,
/// intentions, meals, sharing, and the per-frame ones) over a room of ants, against ageing and
/// intentions alone over plain arrays.
/// </summary>
[MemoryDiagnoser]
public class ColonyPassBenchmarks
{
    [Params(1_500, 100_000)]
    public int Count;

    World world = null!;
    IReadOnlyList<ColonySystem> systems = [];
    ConstantValuesCo[] constants = [];
    LifeCo[] lives = [];
    FoodCo[] foods = [];
    StateCo[] states = [];
    IntentionCo[] intentions = [];
    int[] rolls = [];

    /// <summary>
    /// BenchmarkDotNet runs this outside the timings and not before each iteration, so the passes
    /// work on what earlier passes left behind.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same ages and rolls in each run, so results can be compared.
        var random = new SeededRandom(3);
        world = new World("Bench", _ => { });
        systems = ColonySystems.AddTo(world, new prefabs());
        var em = world.EntityManager;
        // Stores and ages that last for any number of passes, so every iteration does the same work.
        var constant = new ConstantValuesCo { pubertyAge = 600, maxage = int.MaxValue, maxhealth = 100, MoveSpeedConstant = 1f };
        constants = new ConstantValuesCo[Count];
        lives = new LifeCo[Count];
        foods = new FoodCo[Count];
        states = new StateCo[Count];
        intentions = new IntentionCo[Count];
        rolls = new int[Count];
        for (int i = 0; i < Count; i++)
        {
            // Ranks cycle from 1 to 5, and rank 1 becomes a queen below: ants 0, 5 and 10 are
            // queens.
            int rank = 1 + i % 5;
            constants[i] = constant;
            lives[i] = new LifeCo { age = random.Range(0, 900), health = 100 };
            foods[i] = new FoodCo { foodamountinant = int.MaxValue / 2, maxfoodamountinant = 60 };
            states[i] = new StateCo { state = state.normal, isMoving = true };
            rolls[i] = random.Range(0, 1000);
            em.Build()
                .With(constant).With(lives[i]).With(foods[i]).With(states[i])
                .With(new TypeAndIdCo { type = rank == 1 ? Game.Model.Type.queen : Game.Model.Type.ant, id = rank, rank = rank })
                .With(new PlaceLocationCo { placeid = 1 + i % 7, location = (Location)(i % 4) })
                .With(new RadiusCo { value = 0.05f, maxValue = 0.1f }).With(new JawHeightCo { maxJawHeight = 0.1f })
                .With(new MoveCo()).With(new RotateCo()).With(new IntentionCo()).With(new ReferencesCo())
                .With(new RandomCo { value = rolls[i] }).With(LocalTransform.Identity)
                .With<AntTagCo>()
                .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>().WithDisabled<DyingTag>()
                .With<UpdateConstantsTagCo>()
                .Create();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainArrays()
    {
        var ageing = new ConstantsJobEntity();
        for (int i = 0; i < Count; i++)
        {
            // Ageing takes the food and state by reference, so it has to come before the input
            // that reads them, within the same ant.
            ageing.Execute(default, i, ref constants[i], ref lives[i], ref foods[i], ref states[i]);
            var input = new IntentionInput(states[i].state, states[i].isMoving, 0f, false, foods[i].foodamountinant, 60, 1 + i % 5, 1 + i % 7,
                (Location)(i % 4), rolls[i]);
            // Rank, place and location are worked out again from the index and must match Setup:
            // ant 9 has rank 5, place 3 and location 1 in both.
            AntIntentionSystem.Decide(input, ref intentions[i]);
        }
    }

    [Benchmark]
    public void EveryPassInOneFrame()
    {
        // The step of 0 adds no game time, so it is the timers set here that make the periodic
        // passes due; they are set again before each update.
        foreach (var system in systems) system.time = 10f;
        world.Update(0f);
    }
}
