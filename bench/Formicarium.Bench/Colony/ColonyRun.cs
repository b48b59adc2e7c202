/*
 * Runs one scenario from command line to report. It builds the world, spawns the scenario, then
 * steps a fixed number of frames, with the timestamps close around the step and the bookkeeping
 * outside them. The census looks at the world between frames, while the probe is attached to the
 * world and collects costs during them. Frames up to the warm-up limit are recorded too, but left
 * out of the steady totals.
 */
using System.Diagnostics;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Bench.Colony;

/// <summary>
/// The headless colony run: the whole game world (or, with <c>--colony-only</c>, the colony systems alone)
/// from a scenario, stepped at a fixed step for a number of game seconds, printing as JSON the census over
/// time, the events, the cost of a frame overall, by system group and against the number of live entities,
/// the bytes allocated and collections made, and the cost of entering the world.
/// </summary>
public static class ColonyRun
{
    public static int Run(IReadOnlyList<string> args)
    {
        var options = ColonyRunOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"colony: {error}");
            Console.Error.WriteLine("usage: " + ColonyRunOptions.Usage);
            return 2;
        }
        // Made before the world because the colony-only world logs into it while running; the
        // whole game's host log is added only at the end.
        var log = new List<string>();
        using IRunWorld world = options.ColonyOnly
            ? new ColonyOnlyWorld(new ColonyWorld(parallel: options.Parallel, log: log.Add))
            : new HeadlessGame(options.Step, (ulong)options.Seed);
        WorldJobs.Apply(world.World, options.Parallel);
        var em = world.World.EntityManager;
        var random = new SeededRandom((ulong)options.Seed);
        double tick = 1000.0 / Stopwatch.Frequency;

        long spawnStart = Stopwatch.GetTimestamp();
        Action<double>? player = null;
        // Parsing lets through four scenario names, so the last branch is the default one. Only
        // founding and generator return a player, which acts during the run.
        if (options.Scenario == "full") Scenarios.FullRoom(em, world.Templates, random, options.Creatures);
        else if (options.Scenario == "founding") player = Scenarios.Founding(em, world.Templates);
        else if (options.Scenario == "generator") player = Scenarios.Generator(em, world.Templates,
            world.Registry ?? throw new InvalidOperationException("the generator scenario needs the whole game (no --colony-only)"));
        else Scenarios.QueenPerPlace(em, world.Templates, random);
        var census = new Census(em);
        var entering = new Report.Entering(census.All(), (Stopwatch.GetTimestamp() - spawnStart) * tick);

        // With the defaults, 600 seconds at 1/64 make 38,400 frames, a scan each 64 frames and a
        // sample each 3,840. The lower limit of 1 keeps the remainders below from dividing by
        // zero.
        int frames = (int)Math.Ceiling(options.Seconds / options.Step);
        int perSecond = Math.Max(1, (int)Math.Round(1 / options.Step));
        int perSample = Math.Max(1, (int)Math.Round(options.SampleSeconds / options.Step));
        var probe = new FrameProbe(frames, bySystem: options.Trace != null);
        world.World.Probe = probe;
        var cost = new Report.Frames(frames);
        var samples = new List<Census.Sample> { census.Take(0) };
        int live = census.Live();
        // A tenth of the run, at most 64 frames: 300 frames give 30, and 38,400 give 64.
        int warm = Math.Min(frames / 10, 64);
        int[] gcAtWarm = [];
        bool stillEntering = true;
        for (int f = 1; f <= frames; f++)
        {
            if (f == warm + 1)
            {
                gcAtWarm = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
            }
            // Only what the frames allocate counts, not the run's own census between them.
            long allThreads = f > warm ? GC.GetTotalAllocatedBytes(precise: true) : 0;
            // Read after the costly count over all threads, which stays outside the timed part.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            probe.BeginFrame(steady: f > warm);
            long start = Stopwatch.GetTimestamp();
            world.Step(options.Step);
            long end = Stopwatch.GetTimestamp();
            probe.EndStep();
            // The live count dates from the last scan, so it can be up to a second old.
            cost.Add((end - start) * tick, GC.GetAllocatedBytesForCurrentThread() - bytes, live);
            if (f > warm) cost.SteadyBytes += GC.GetTotalAllocatedBytes(precise: true) - allThreads;
            probe.EndFrame();
            if (stillEntering)
            {
                double ms = (end - start) * tick;
                entering = entering with { Frames = f, FramesMs = entering.FramesMs + ms, WorstFrameMs = Math.Max(entering.WorstFrameMs, ms) };
                stillEntering = census.Entering();
            }
            if (f % perSecond == 0)
            {
                // The player acts before the scan, so its new entities are seen in the same
                // second.
                player?.Invoke(f * (double)options.Step);
                census.Scan();
                live = census.Live();
            }
            if (f % perSample == 0) samples.Add(census.Take(f * (double)options.Step));
        }
        cost.SteadyCollections = gcAtWarm.Length == 0 ? [0, 0, 0] : [GC.CollectionCount(0) - gcAtWarm[0], GC.CollectionCount(1) - gcAtWarm[1], GC.CollectionCount(2) - gcAtWarm[2]];
        cost.Warm = warm;
        // Catches what changed after the last whole second. Scanning an unchanged world again adds
        // nothing, because the sets remember it.
        census.Scan();
        log.AddRange(world.HostLog);
        Report.Write(Console.OpenStandardOutput(), options, samples, census, cost, probe, entering, log);
        if (options.Trace != null) Report.Trace(options.Trace, cost, probe);
        return 0;
    }
}
