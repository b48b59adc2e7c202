using System.Diagnostics;
using Formicarium.Engine.Entities;

namespace Formicarium.Bench.Colony;

/// <summary>Adds up each frame's cost by system group: the subsystem a system belongs to, and the end-of-simulation playback.</summary>
sealed class FrameProbe(int capacity, bool bySystem = false) : IFrameProbe
{
    readonly Dictionary<System.Type, int> groupOf = [];
    readonly Dictionary<System.Type, int> systemOf = [];
    readonly List<long> systemFrame = [];

    /// <summary>With <c>bySystem</c>: each system's name and its cost in milliseconds frame by frame (kept at full size from the start, so the run's own lists make no garbage between frames).</summary>
    public readonly List<(string Name, double[] Ms)> Systems = [];
    readonly List<string> names = [];
    readonly List<long> frame = [];

    /// <summary>Per group, its cost in milliseconds frame by frame.</summary>
    public readonly List<List<double>> Costs = [];

    public IReadOnlyList<string> Groups => names;

    /// <summary>Per system (and the playback): frames after the warm-up in which it allocated on the main thread, and the bytes.</summary>
    public readonly Dictionary<string, (int Frames, long Bytes)> Allocating = [];

    // The main thread's allocated bytes when the last part of the frame ended; a part's bytes are those since.
    long bytesBefore;
    bool counting;

    /// <summary>Starts a frame; with <paramref name="steady"/>, what its parts allocate is counted in <see cref="Allocating"/>.</summary>
    public void BeginFrame(bool steady)
    {
        counting = steady;
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Ran(SystemBase? system, long ticks)
    {
        int g = system == null ? Group("playback") : GroupOf(system.GetType());
        frame[g] += ticks;
        if (bySystem) systemFrame[SystemOf(system)] += ticks;
        if (Environment.CurrentManagedThreadId == mainThread) CountBytes(system);
    }

    /// <summary>Ends the host's frame: what it allocated after the world's last part counts to the host.</summary>
    public void EndStep() => CountBytes(null, "host, after the world");

    void CountBytes(SystemBase? system, string? part = null)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (counting && bytes != bytesBefore)
        {
            // The name is looked up only here: a frame that allocates nothing costs no lookup.
            string name = part ?? (system == null ? "playback" : system.GetType().Name);
            var (frames, total) = Allocating.GetValueOrDefault(name);
            Allocating[name] = (frames + 1, total + bytes - bytesBefore);
            bytes = GC.GetAllocatedBytesForCurrentThread();
        }
        bytesBefore = bytes;
    }

    readonly int mainThread = Environment.CurrentManagedThreadId;

    int SystemOf(SystemBase? system)
    {
        var type = system?.GetType() ?? typeof(void);
        if (systemOf.TryGetValue(type, out int s)) return s;
        Systems.Add((system == null ? "playback" : type.Name, new double[capacity]));
        systemFrame.Add(0);
        return systemOf[type] = Systems.Count - 1;
    }

    int GroupOf(System.Type type)
    {
        if (groupOf.TryGetValue(type, out int g)) return g;
        // Formicarium.Game.Colony.LifeSystem → colony; the model's systems are entering and leaving the world.
        string space = type.Namespace?.Split('.').ElementAtOrDefault(2) ?? "other";
        string name = space switch
        {
            "Model" => "entering",
            "Interaction" => "contacts",
            _ => space.ToLowerInvariant(),
        };
        return groupOf[type] = Group(name);
    }

    int Group(string name)
    {
        int g = names.IndexOf(name);
        if (g >= 0) return g;
        names.Add(name);
        frame.Add(0);
        var costs = new List<double>(capacity);
        costs.AddRange(Enumerable.Repeat(0.0, Frames));
        Costs.Add(costs);
        return names.Count - 1;
    }

    /// <summary>Frames closed so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Closes the frame: each group's sum goes to its list.</summary>
    public void EndFrame()
    {
        double ms = 1000.0 / Stopwatch.Frequency;
        for (int g = 0; g < frame.Count; g++)
        {
            Costs[g].Add(frame[g] * ms);
            frame[g] = 0;
        }
        for (int s = 0; s < systemFrame.Count; s++)
        {
            if (Frames < capacity) Systems[s].Ms[Frames] = systemFrame[s] * ms;
            systemFrame[s] = 0;
        }
        Frames++;
    }
}
