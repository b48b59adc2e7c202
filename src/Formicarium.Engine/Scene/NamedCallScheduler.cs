using System.Collections.Concurrent;
using System.Reflection;

namespace Formicarium.Engine.Scene;

/// <summary>The pending named calls of one scene manager, fired on scaled game time.</summary>
internal sealed class NamedCallScheduler
{
    struct Entry
    {
        public Behaviour? Owner;   // null: cancelled or done
        public string Name;
        public Action Call;
        public double Due;
        public double Rate;        // 0: a single call
    }

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    readonly List<Entry> entries = new();
    readonly SceneManager manager;
    int finished;

    public NamedCallScheduler(SceneManager manager) => this.manager = manager;

    /// <summary>A parameterless instance method returning nothing, declared on the type or a base type (any access).</summary>
    public static MethodInfo? Resolve(Type type, string name) => methods.GetOrAdd((type, name), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(key.Item2, flags, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void) && !method.ContainsGenericParameters) return method;
        }
        return null;
    });

    public void Schedule(Behaviour owner, string name, Action call, double due, double rate) =>
        entries.Add(new Entry { Owner = owner, Name = name, Call = call, Due = due, Rate = rate });

    /// <summary>Cancels the owner's calls of <paramref name="name"/> (all of them for null).</summary>
    public void Cancel(Behaviour owner, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (!ReferenceEquals(e.Owner, owner) || (name is not null && e.Name != name)) continue;
            e.Owner = null;
            finished++;
        }
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>
    /// Fires every call due by <paramref name="now"/>. A repeating call fires once per period that
    /// has passed (catch-up), so a period shorter than the frame fires several times.
    /// Calls scheduled while firing wait for the next frame.
    /// </summary>
    public void Run(double now)
    {
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            while (true)
            {
                // Re-read each time: the call may have cancelled itself or added others.
                var e = entries[i];
                if (e.Owner is null || e.Due > now) break;
                var owner = e.Owner;
                if (e.Rate > 0) e.Due += e.Rate;
                else { e.Owner = null; finished++; }
                entries[i] = e;
                manager.Call(owner, e.Call, e.Name);
            }
        }
        if (finished > 0)
        {
            entries.RemoveAll(static e => e.Owner is null);
            finished = 0;
        }
    }

    public int Count => entries.Count - finished;
}
