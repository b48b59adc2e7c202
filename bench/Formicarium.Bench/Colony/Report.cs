/*
 * Turns the finished run into its JSON report and, if asked, a CSV with a line for each frame.
 * ColonyRun fills Frames during the run and calls the writers after the last frame. The lists in
 * Frames and the cost lists of FrameProbe share one index, where entry 0 is frame 1, and the
 * figures rely on that to pair costs with live counts. Cost leaves out the warm-up and passes
 * copies to Figures, which sorts what it is given.
 */
using System.Globalization;
using System.Text.Json;

namespace Formicarium.Bench.Colony;

/// <summary>The run's JSON.</summary>
static class Report
{
    /// <summary>Entering the world: the scenario's entities made, then the frames until the last of them entered.</summary>
    public sealed record Entering(int Entities, double SpawnMs, int Frames = 0, double FramesMs = 0, double WorstFrameMs = 0);

    /// <summary>Each frame's cost, the bytes this thread allocated in it and the live entities before it.</summary>
    public sealed class Frames(int capacity)
    {
        /// <summary>
        /// The lists get room for the whole run at the start, so adding a frame does not grow them
        /// and disturb the allocation figures.
        /// </summary>
        public readonly List<double> Ms = new(capacity);
        public readonly List<long> Bytes = new(capacity);
        public readonly List<int> Live = new(capacity);
        /// <summary>Collections so far (gen0 + gen1 · 1,000 + gen2 · 1,000,000) after each frame.</summary>
        public readonly List<long> Collections = new(capacity);
        /// <summary>
        /// How many leading frames the steady figures skip; ColonyRun sets it after the loop.
        /// </summary>
        public int Warm;
        /// <summary>
        /// Bytes allocated by all threads in the frames after the warm-up, whereas Bytes holds one
        /// thread's share, frame by frame.
        /// </summary>
        public long SteadyBytes;
        public int[] SteadyCollections = [0, 0, 0];

        public void Add(double ms, long bytes, int live)
        {
            Ms.Add(ms);
            Bytes.Add(bytes);
            Live.Add(live);
            // Packs three counts into one column: 12, 3 and 1 give 1,003,012. The digits can be
            // read apart while the first two counts stay below 1,000. The counts are running
            // totals, so a collection shows as a rise from one line to the next. The long factors
            // prevent int overflow.
            Collections.Add(GC.CollectionCount(0) + GC.CollectionCount(1) * 1_000L + GC.CollectionCount(2) * 1_000_000L);
        }
    }

    public static void Write(Stream output, ColonyRunOptions o, List<Census.Sample> samples, Census census,
        Frames cost, FrameProbe probe, Entering entering, List<string> log)
    {
        // Disposing the writer at the end of the method flushes the last of the JSON to the
        // stream.
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("world", o.ColonyOnly ? "colony systems only" : "whole game");
        w.WriteString("scenario", o.Scenario);
        // Zero means the option was not given, as the parser accepts nothing below 7.
        if (o.Creatures > 0) w.WriteNumber("creaturesAsked", o.Creatures);
        w.WriteNumber("seconds", o.Seconds);
        w.WriteNumber("seed", o.Seed);
        w.WriteNumber("step", o.Step);
        w.WriteBoolean("parallelJobs", o.Parallel);
        if (o.ColonyOnly)
            w.WriteString("note", "Entering, leaving and the colony systems alone: creatures stand still and nothing starts "
                + "carrying, eating, feeding, mating or fights. Place 7 has no default container, so its queen has no room "
                + "to lay unless the scenario places one.");
        w.WriteStartArray("samples");
        foreach (var s in samples)
        {
            w.WriteStartObject();
            w.WriteNumber("t", s.Seconds);
            w.WriteNumber("live", s.Live);
            // The first six entries of Census.Kinds run from queens to eggs; food, remains,
            // insects and containers are left out.
            w.WriteNumber("creaturesAndEggs", s.Kinds.Take(6).Sum());
            Kinds(w, "kinds", s.Kinds);
            w.WriteStartObject("places");
            // Place 0 is not listed, and neither is a place with nothing in it, so the places may
            // add up to less than the totals in kinds.
            for (int p = 1; p < s.Places.Length; p++)
                if (s.Places[p].Any(n => n > 0)) Kinds(w, p.ToString(CultureInfo.InvariantCulture), s.Places[p]);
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
        w.WriteNumber("foodShared", census.Shared);
        w.WriteNumber("fights", census.Fights);
        w.WriteNumber("matings", census.Matings);
        w.WriteEndObject();
        w.WriteStartObject("entering");
        w.WriteNumber("entities", entering.Entities);
        w.WriteNumber("spawnMs", Math.Round(entering.SpawnMs, 3));
        w.WriteNumber("frames", entering.Frames);
        w.WriteNumber("framesMs", Math.Round(entering.FramesMs, 3));
        w.WriteNumber("worstFrameMs", Math.Round(entering.WorstFrameMs, 3));
        // Spawning and entering together, in microseconds: 20 ms and 30 ms over 1,000 entities
        // give 50. The zero case avoids a division whose result JSON cannot hold.
        w.WriteNumber("perEntityUs", entering.Entities == 0 ? 0 : Math.Round((entering.SpawnMs + entering.FramesMs) * 1000 / entering.Entities, 3));
        w.WriteEndObject();
        Cost(w, cost, probe);
        w.WriteStartArray("log");
        // Only the first 20 lines are printed; logLines below gives the full number.
        foreach (var line in log.Take(20)) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteNumber("logLines", log.Count);
        w.WriteEndObject();
    }

    /// <summary>One CSV line a frame: its cost, the bytes its thread allocated, the live entities, then each system's cost (ms).</summary>
    public static void Trace(string path, Frames cost, FrameProbe probe)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("frame,ms,bytes,live,collections," + string.Join(",", probe.Systems.Select(s => s.Name)));
        for (int f = 0; f < cost.Ms.Count; f++)
        {
            // The invariant culture keeps a decimal comma from splitting a value into two columns.
            w.Write(string.Create(CultureInfo.InvariantCulture, $"{f + 1},{cost.Ms[f]:0.####},{cost.Bytes[f]},{cost.Live[f]},{cost.Collections[f]}"));
            // Same order as the header. A system that first ran late has zeros for the frames
            // before, since its array starts at full length.
            foreach (var (_, ms) in probe.Systems) w.Write(string.Create(CultureInfo.InvariantCulture, $",{ms[f]:0.####}"));
            w.WriteLine();
        }
    }

    /// <summary>
    /// Writes zeros too, so each object has the same keys; counts must follow the order of
    /// Census.Kinds.
    /// </summary>
    static void Kinds(Utf8JsonWriter w, string name, int[] counts)
    {
        w.WriteStartObject(name);
        for (int k = 0; k < counts.Length; k++) w.WriteNumber(Census.Kinds[k], counts[k]);
        w.WriteEndObject();
    }

    /// <summary>Figures of a frame's cost after the warm-up: overall, by system group, by live-entity band; allocations and collections.</summary>
    static void Cost(Utf8JsonWriter w, Frames cost, FrameProbe probe)
    {
        var ms = cost.Ms;
        int warm = cost.Warm, steady = ms.Count - warm;
        w.WriteStartObject("frameCost");
        w.WriteNumber("frames", ms.Count);
        w.WriteNumber("warmupFramesSkipped", warm);
        // ToList makes a copy for Figures to sort. Sorting the list itself would break its pairing
        // with Live and Bytes, which the bands below and Trace need.
        Figures(w, ms.Skip(warm).ToList());
        // Max throws on an empty sequence, and runs under 10 frames have no warm-up.
        w.WriteNumber("warmupWorstMs", warm > 0 ? Math.Round(ms.Take(warm).Max(), 4) : 0);
        double perCreature = cost.Live.Skip(warm).DefaultIfEmpty(0).Average();
        w.WriteNumber("meanLive", Math.Round(perCreature, 1));
        // Mean frame time over mean live count, in microseconds: 2 ms with 500 live gives 4.
        w.WriteNumber("meanUsPerLiveEntity", perCreature > 0 ? Math.Round(ms.Skip(warm).Average() * 1000 / perCreature, 4) : 0);
        w.WriteStartObject("allocated");
        w.WriteNumber("bytesPerFrameAllThreads", steady > 0 ? Math.Round((double)cost.SteadyBytes / steady, 1) : 0);
        var bytes = cost.Bytes.Skip(warm).ToList();
        w.WriteNumber("bytesPerFrameOnMainThread", bytes.Count > 0 ? Math.Round(bytes.Average(), 1) : 0);
        w.WriteNumber("framesAllocatingOnMainThread", bytes.Count(b => b > 0));
        w.WriteNumber("mainThreadMaxBytes", bytes.DefaultIfEmpty(0).Max());
        // Each part of the frame that allocated: the bytes since the part before it ended, so the host's work before
        // the world and between its groups counts to the group's first system.
        w.WriteStartArray("bySystem");
        // Ties in the frame count are ordered by name, so the order does not depend on the
        // dictionary.
        foreach (var (name, (frames, total)) in probe.Allocating.OrderByDescending(a => a.Value.Frames).ThenBy(a => a.Key, StringComparer.Ordinal))
        {
            w.WriteStartObject();
            w.WriteString("system", name);
            w.WriteNumber("frames", frames);
            w.WriteNumber("bytes", total);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartObject("collections");
        w.WriteNumber("gen0", cost.SteadyCollections[0]);
        w.WriteNumber("gen1", cost.SteadyCollections[1]);
        w.WriteNumber("gen2", cost.SteadyCollections[2]);
        w.WriteEndObject();
        w.WriteStartObject("bySystemGroup");
        w.WriteStartObject("wholeWorld");
        // Adds up the groups for each frame. The index is valid in each list because the probe
        // fills a group that appears late with zeros. This covers what the world reported to the
        // probe, while the figures above time the whole step.
        Figures(w, Enumerable.Range(warm, steady).Select(i => probe.Costs.Sum(c => c[i])).ToList());
        w.WriteEndObject();
        for (int g = 0; g < probe.Groups.Count; g++)
        {
            w.WriteStartObject(probe.Groups[g]);
            Figures(w, probe.Costs[g].Skip(warm).ToList());
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartArray("byLiveEntities");
        // Integer division puts frames into bands of 250 by live count: 1,130 falls into 1,000 to
        // 1,249. Bands without frames do not appear.
        foreach (var band in Enumerable.Range(warm, steady).GroupBy(i => cost.Live[i] / 250 * 250).OrderBy(g => g.Key))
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

    /// <summary>
    /// Writes into the object the caller has open and reorders the list, so callers pass one they
    /// no longer need in frame order.
    /// </summary>
    static void Figures(Utf8JsonWriter w, List<double> values)
    {
        values.Sort();
        w.WriteNumber("medianMs", Math.Round(Percentile(values, 0.5), 4));
        w.WriteNumber("p95Ms", Math.Round(Percentile(values, 0.95), 4));
        // Passes of the once-a-second systems fall on fewer than 5 in 100 frames: the 99th percentile shows them.
        w.WriteNumber("p99Ms", Math.Round(Percentile(values, 0.99), 4));
        w.WriteNumber("maxMs", Math.Round(values.Count > 0 ? values[^1] : 0, 4));
    }

    /// <summary>
    /// Takes the nearest rank without interpolating, so the result is a measured value: of 10
    /// values, the median is the fifth and the 95th percentile the tenth. The list must be sorted
    /// upwards; an empty one gives 0.
    /// </summary>
    static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
