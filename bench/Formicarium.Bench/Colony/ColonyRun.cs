using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Bench.Colony;

/// <summary>
/// The headless colony run: the real world from a scenario, stepped at a fixed step for a number of
/// game seconds, printing as JSON the census over time, the events and the cost of a frame against the
/// number of live entities.
/// </summary>
public static class ColonyRun
{
    public static int Run(IReadOnlyList<string> args)
    {
        var options = ColonyRunOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"colony: {error}");
            Console.Error.WriteLine("usage: colony --seconds 600 --seed 1 [--step 0.015625] [--scenario default|full] [--sample 60] [--parallel|--serial]");
            return 2;
        }
        var log = new List<string>();
        using var world = new ColonyWorld(parallel: options.Parallel, log: log.Add);
        var random = new SeededRandom((ulong)options.Seed);
        if (options.Scenario == "full") Scenarios.FullRoom(world, random);
        else Scenarios.QueenPerPlace(world, random);

        var census = new Census(world.EntityManager);
        var frameMs = new List<double>();
        var frameLive = new List<int>();
        var samples = new List<Census.Sample>();
        int frames = (int)Math.Ceiling(options.Seconds / options.Step);
        int perSecond = Math.Max(1, (int)Math.Round(1 / options.Step));
        int perSample = Math.Max(1, (int)Math.Round(options.SampleSeconds / options.Step));
        int live = census.Live();
        samples.Add(census.Take(0));
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int f = 1; f <= frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            world.World.Update(options.Step);
            frameMs.Add((Stopwatch.GetTimestamp() - start) * tick);
            frameLive.Add(live);
            if (f % perSecond == 0)
            {
                census.Scan();
                live = census.Live();
            }
            if (f % perSample == 0) samples.Add(census.Take(f * (double)options.Step));
        }
        census.Scan();
        Report.Write(Console.OpenStandardOutput(), options, samples, census, frameMs, frameLive, log);
        return 0;
    }
}

/// <summary>Starting worlds.</summary>
static class Scenarios
{
    /// <summary>A mated queen of each species in turn in places 1 to 7, each with one food item.</summary>
    public static void QueenPerPlace(ColonyWorld world, IRandomSource random)
    {
        for (int place = 1; place <= 7; place++)
        {
            world.SpawnMatedQueen(species: (place - 1) % 5 + 1, placeid: place, colony: place);
            world.SpawnFood(1 + random.Range(0, world.Templates.foodentities.Count), place, new Vector3(0.5f, 0, 0.5f));
        }
    }

    /// <summary>
    /// About 1,500 creatures and eggs: in each place a container of the largest kind, a mated queen,
    /// workers, major workers, males (honeypot ants in the honeypot species' place), eggs and food, of
    /// mixed ages and well-filled stores, so that the room stays full while juveniles grow and the last
    /// in line die of age or hunger.
    /// </summary>
    public static void FullRoom(ColonyWorld world, IRandomSource random)
    {
        var em = world.EntityManager;
        int[] containers = [5, 5, 5, 5, 10, 15, 20];
        for (int place = 1; place <= 7; place++)
        {
            var container = em.Instantiate(world.Templates.containerentities[containers[place - 1] - 1]);
            em.SetComponent(container, new PlaceLocationCo { placeid = place });
            em.SetComponent(container, LocalTransform.FromPositionRotation(PlaceTable.Places[place - 1].Position, Quaternion.Identity));
            em.SetComponent(container, new ContainerCapacityCo { capacity = 400 });
            int species = (place - 1) % 5 + 1, first = 5 * (species - 1);
            world.SpawnMatedQueen(species, place, colony: place);
            for (int i = 0; i < 180; i++)
            {
                int caste = i < 150 ? 2 : i < 170 ? 3 : species == 4 ? 5 : 4;
                Mix(em, world.SpawnAnt(first + caste, place, Scatter(random), place), random);
            }
            for (int i = 0; i < 30; i++) world.SpawnEgg(first + 2 + i % 2, place, Scatter(random), place);
            for (int i = 0; i < 3; i++) world.SpawnFood(1 + random.Range(0, world.Templates.foodentities.Count), place, Scatter(random));
        }
    }

    static Vector3 Scatter(IRandomSource random) => new(random.Range(-300, 300) / 100f, 0f, random.Range(-300, 300) / 100f);

    static void Mix(EntityManager em, Entity e, IRandomSource random)
    {
        var constants = em.GetComponent<ConstantValuesCo>(e);
        ref var life = ref em.GetComponentRef<LifeCo>(e);
        life.age = random.Range(0, constants.maxage + 100);
        ref var food = ref em.GetComponentRef<FoodCo>(e);
        food.foodamountinant = random.Range(food.maxfoodamountinant / 2, food.maxfoodamountinant + 1);
    }
}

/// <summary>Counts of live entities by kind and place, and the events read off the entities, which the game never destroys.</summary>
sealed class Census(EntityManager em)
{
    public static readonly string[] Kinds = ["queens", "workers", "majorWorkers", "males", "honeypots", "eggs", "food", "remains", "insects", "containers"];

    public sealed record Sample(double Seconds, int Live, int[] Kinds, int[][] Places);

    readonly EntityQuery live = em.Query().WithAll<TypeAndIdCo, PlaceLocationCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
    readonly EntityQuery everything = em.Query().WithAll<TypeAndIdCo>().Build();
    readonly HashSet<Entity> seen = [], dying = [], carrying = [], attacking = [], eaters = [];
    readonly List<Entity> scratch = [];

    public int Laid, Hatched, Carried, Fights, Meals, FoodEaten;
    public readonly Dictionary<string, int> Died = new() { ["oldAge"] = 0, ["hunger"] = 0, ["mating"] = 0, ["other"] = 0 };
    bool first = true;

    public int Live() => live.CalculateEntityCount();

    public Sample Take(double seconds)
    {
        var kinds = new int[Kinds.Length];
        var places = new int[9][];
        for (int p = 0; p < places.Length; p++) places[p] = new int[Kinds.Length];
        live.ToEntityList(scratch);
        foreach (var e in scratch)
        {
            int k = KindOf(em.GetComponent<TypeAndIdCo>(e));
            if (k < 0) continue;
            kinds[k]++;
            int place = em.GetComponent<PlaceLocationCo>(e).placeid;
            if ((uint)place < (uint)places.Length) places[place][k]++;
        }
        return new Sample(seconds, scratch.Count, kinds, places);
    }

    static int KindOf(TypeAndIdCo id) => id.type switch
    {
        Type.queen => 0,
        Type.ant => id.rank switch { 3 => 2, 5 => 4, _ => 1 },
        Type.male => 3,
        Type.egg => 5,
        Type.food => 6,
        Type.afterdeathfood => 7,
        Type.aliveInsects => 8,
        Type.container => 9,
        _ => -1,
    };

    /// <summary>Looks over every entity once a game second: a new egg was laid, a gone one hatched, a start of dying is classed by cause.</summary>
    public void Scan()
    {
        everything.ToEntityList(scratch);
        foreach (var e in scratch)
        {
            var id = em.GetComponent<TypeAndIdCo>(e);
            bool isNew = seen.Add(e);
            if (isNew && !first && id.type == Type.egg) Laid++;
            if (em.IsEnabled<DeadTagCo>(e))
            {
                if (dying.Add(e) && id.type == Type.egg) Hatched++;
                if (id.type == Type.food && dying.Add(e)) FoodEaten++;
                continue;
            }
            if (em.HasComponent<DyingTag>(e) && em.IsEnabled<DyingTag>(e) && dying.Add(e)) Died[Cause(e, id)]++;
            if (em.HasComponent<CarryingTag>(e) && em.IsEnabled<CarryingTag>(e)) { if (carrying.Add(e)) Carried++; }
            else carrying.Remove(e);
            if (em.HasComponent<AttackTagCo>(e) && em.IsEnabled<AttackTagCo>(e)) { if (attacking.Add(e)) Fights++; }
            else attacking.Remove(e);
            if (em.HasComponent<EatTagCo>(e) && em.IsEnabled<EatTagCo>(e)) { if (eaters.Add(e)) Meals++; }
            else eaters.Remove(e);
        }
        first = false;
    }

    string Cause(Entity e, TypeAndIdCo id)
    {
        var life = em.GetComponent<LifeCo>(e);
        var constants = em.GetComponent<ConstantValuesCo>(e);
        if (life.age >= constants.maxage) return "oldAge";
        if (life.health <= 0) return "hunger";
        return id.type == Type.male ? "mating" : "other";
    }
}

/// <summary>The run's JSON.</summary>
static class Report
{
    public static void Write(Stream output, ColonyRunOptions o, List<Census.Sample> samples, Census census,
        List<double> frameMs, List<int> frameLive, List<string> log)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scenario", o.Scenario);
        w.WriteNumber("seconds", o.Seconds);
        w.WriteNumber("seed", o.Seed);
        w.WriteNumber("step", o.Step);
        w.WriteBoolean("parallelJobs", o.Parallel);
        w.WriteString("note", "Movement, contact detection and the interaction managers are not built yet: creatures stand "
            + "still and nothing starts carrying, eating, feeding, mating or fights, so those events stay at 0. "
            + "Place 7 has no default container, so its queen has no room to lay unless the scenario places one.");
        w.WriteStartArray("samples");
        foreach (var s in samples)
        {
            w.WriteStartObject();
            w.WriteNumber("t", s.Seconds);
            w.WriteNumber("live", s.Live);
            w.WriteNumber("creaturesAndEggs", s.Kinds.Take(6).Sum());
            Kinds(w, "kinds", s.Kinds);
            w.WriteStartObject("places");
            for (int p = 1; p < s.Places.Length; p++)
                if (s.Places[p].Any(n => n > 0)) Kinds(w, p.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Places[p]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("events");
        w.WriteNumber("laid", census.Laid);
        w.WriteNumber("hatched", census.Hatched);
        w.WriteStartObject("died");
        foreach (var (cause, n) in census.Died) w.WriteNumber(cause, n);
        w.WriteEndObject();
        w.WriteNumber("mealsStarted", census.Meals);
        w.WriteNumber("foodItemsEatenUp", census.FoodEaten);
        w.WriteNumber("carried", census.Carried);
        w.WriteNumber("fights", census.Fights);
        w.WriteEndObject();
        Cost(w, frameMs, frameLive);
        w.WriteStartArray("log");
        foreach (var line in log.Take(20)) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteNumber("logLines", log.Count);
        w.WriteEndObject();
    }

    static void Kinds(Utf8JsonWriter w, string name, int[] counts)
    {
        w.WriteStartObject(name);
        for (int k = 0; k < counts.Length; k++) w.WriteNumber(Census.Kinds[k], counts[k]);
        w.WriteEndObject();
    }

    /// <summary>Median and 95th percentile of a frame's simulation cost, overall (after a warm-up second) and by live-entity band.</summary>
    static void Cost(Utf8JsonWriter w, List<double> ms, List<int> live)
    {
        int warm = Math.Min(ms.Count / 10, 64);
        w.WriteStartObject("frameCost");
        w.WriteNumber("frames", ms.Count);
        w.WriteNumber("warmupFramesSkipped", warm);
        Figures(w, ms.Skip(warm).ToList());
        w.WriteNumber("warmupWorstMs", warm > 0 ? Math.Round(ms.Take(warm).Max(), 4) : 0);
        w.WriteStartArray("byLiveEntities");
        foreach (var band in Enumerable.Range(warm, ms.Count - warm).GroupBy(i => live[i] / 250 * 250).OrderBy(g => g.Key))
        {
            w.WriteStartObject();
            w.WriteNumber("liveFrom", band.Key);
            w.WriteNumber("liveTo", band.Key + 249);
            w.WriteNumber("frames", band.Count());
            Figures(w, band.Select(i => ms[i]).ToList());
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void Figures(Utf8JsonWriter w, List<double> values)
    {
        values.Sort();
        w.WriteNumber("medianMs", Math.Round(Percentile(values, 0.5), 4));
        w.WriteNumber("p95Ms", Math.Round(Percentile(values, 0.95), 4));
        // Passes of the once-a-second systems fall on fewer than 5 in 100 frames: the 99th percentile shows them.
        w.WriteNumber("p99Ms", Math.Round(Percentile(values, 0.99), 4));
        w.WriteNumber("maxMs", Math.Round(values.Count > 0 ? values[^1] : 0, 4));
    }

    static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
