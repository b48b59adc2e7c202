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

    public void Ran(SystemBase? system, long ticks)
    {
        int g = system == null ? Group("playback") : GroupOf(system.GetType());
        frame[g] += ticks;
        if (bySystem) systemFrame[SystemOf(system)] += ticks;
    }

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
