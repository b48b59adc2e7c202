using System.Collections.Concurrent;
using System.Reflection;

namespace Formicarium.Engine.Scene;

/// <summary>Which of the per-frame callbacks a behaviour type has of its own (not only the empty ones of <see cref="Behaviour"/>).</summary>
static class BehaviourPhases
{
    static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> known = new();

    /// <summary>Whether <paramref name="type"/>, or a type between it and <see cref="Behaviour"/>, overrides Update and LateUpdate.</summary>
    public static (bool Update, bool LateUpdate) Of(Type type) =>
        known.GetOrAdd(type, static t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    static bool Overrides(Type type, string name)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            if (t.GetMethod(name, declared, Type.EmptyTypes) is { IsVirtual: true } m && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        return false;
    }
}
