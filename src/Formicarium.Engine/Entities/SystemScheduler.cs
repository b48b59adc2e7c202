using System.Reflection;

namespace Formicarium.Engine.Entities;

/// <summary>
/// Sorts systems per group by their before / after attributes; ties keep registration order, so the
/// order is the same on every run. A dependency on a system that is not there, one that crosses groups
/// against the frame order, or a cycle is an error that names the systems.
/// </summary>
internal static class SystemScheduler
{
    public static SystemBase[][] Sort(IReadOnlyList<SystemBase> systems)
    {
        int n = systems.Count;
        var groups = systems.Select(GroupOf).ToArray();
        var after = new List<int>[n];   // after[i]: the systems i must follow
        for (int i = 0; i < n; i++) after[i] = [];
        for (int i = 0; i < n; i++)
        {
            var type = systems[i].GetType();
            foreach (var a in type.GetCustomAttributes<UpdateAfterAttribute>(true))
                foreach (int j in Targets(systems, i, a.System, "after"))
                    Link(systems, groups, first: j, then: i, after);
            foreach (var b in type.GetCustomAttributes<UpdateBeforeAttribute>(true))
                foreach (int j in Targets(systems, i, b.System, "before"))
                    Link(systems, groups, first: i, then: j, after);
        }
        var result = new SystemBase[Enum.GetValues<SystemGroup>().Length][];
        var done = new bool[n];
        for (int g = 0; g < result.Length; g++)
        {
            var members = Enumerable.Range(0, n).Where(i => (int)groups[i] == g).ToList();
            var sorted = new List<SystemBase>(members.Count);
            while (sorted.Count < members.Count)
            {
                int next = members.FirstOrDefault(i => !done[i] && after[i].All(j => done[j]), -1);
                if (next < 0) throw new InvalidOperationException(CycleMessage(systems, members, done, after));
                done[next] = true;
                sorted.Add(systems[next]);
            }
            result[g] = [.. sorted];
        }
        return result;
    }

    static SystemGroup GroupOf(SystemBase system) =>
        system.GetType().GetCustomAttribute<UpdateInGroupAttribute>(true)?.Group ?? SystemGroup.Simulation;

    static List<int> Targets(IReadOnlyList<SystemBase> systems, int self, Type target, string word)
    {
        var found = Enumerable.Range(0, systems.Count).Where(j => j != self && IsA(systems[j].GetType(), target)).ToList();
        if (found.Count == 0)
            throw new InvalidOperationException(
                $"{systems[self].GetType().Name} updates {word} {target.Name}, which is not in the world.");
        return found;
    }

    /// <summary>True when <paramref name="type"/> is <paramref name="target"/> or derives from it; an open generic base such as <c>PlaceSystem&lt;,&gt;</c> names all its closed forms.</summary>
    static bool IsA(Type type, Type target)
    {
        if (!target.IsGenericTypeDefinition) return target.IsAssignableFrom(type);
        for (Type? t = type; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == target) return true;
        return false;
    }

    static void Link(IReadOnlyList<SystemBase> systems, SystemGroup[] groups, int first, int then, List<int>[] after)
    {
        if (groups[first] == groups[then]) after[then].Add(first);
        else if (groups[first] > groups[then])
            throw new InvalidOperationException(
                $"{systems[then].GetType().Name} ({groups[then]}) cannot update after {systems[first].GetType().Name} ({groups[first]}): its group runs first.");
    }

    static string CycleMessage(IReadOnlyList<SystemBase> systems, List<int> members, bool[] done, List<int>[] after)
    {
        // Walk back along unmet dependencies from a stuck system until a system repeats: that loop is the cycle.
        int start = members.First(i => !done[i]);
        var path = new List<int>();
        int current = start;
        while (!path.Contains(current))
        {
            path.Add(current);
            current = after[current].First(j => !done[j]);
        }
        var loop = path.Skip(path.IndexOf(current)).Append(current).Reverse().Select(i => systems[i].GetType().Name);
        return "Systems are ordered in a cycle: " + string.Join(" -> ", loop) + ".";
    }
}
