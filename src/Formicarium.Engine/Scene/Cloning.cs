using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Formicarium.Engine.Scene;

/// <summary>What an instantiation has copied so far: originals mapped to their copies.</summary>
public sealed class CloneContext
{
    readonly Dictionary<EngineObject, EngineObject> copies = new();

    internal void Map(EngineObject original, EngineObject copy) => copies[original] = copy;

    internal void Clear() => copies.Clear();

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied hierarchy, else <paramref name="original"/> itself.</summary>
    public T? Remap<T>(T? original) where T : EngineObject =>
        original is not null && copies.TryGetValue(original, out var copy) ? (T)copy : original;
}

/// <summary>Deep copies of scene objects: the hierarchy, every component, references inside remapped.</summary>
internal static class Cloning
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> referenceFields = new();

    /// <summary>The working lists of one copy, kept per thread between copies.</summary>
    sealed class Work
    {
        public readonly CloneContext Context = new();
        public readonly List<(SceneObject original, SceneObject copy)> Pairs = [];
        public readonly List<(SceneObject owner, Component copy)> Copies = [];
        public bool Busy;
    }

    // PERF: display objects are copied by the thousand when a colony enters the world; the lists of a copy are
    // reused (a copy started from inside another, in a component's OnCloned, makes its own).
    [ThreadStatic] static Work? kept;

    /// <summary>
    /// Copies the object (or the object of a component) with its children. The copy's root is
    /// named after the original with "(Clone)" appended, goes under <paramref name="parent"/> (local
    /// pose kept) or becomes a root of <paramref name="scene"/>, and wakes if it lands active in a loaded scene.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, GameScene? scene) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        var source = original switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException("Only scene objects and components can be copied.", nameof(original)),
        };
        var work = kept is { Busy: false } free ? free : new Work();
        kept ??= work;
        work.Busy = true;
        try
        {
            return Copy(original, source, parent, scene, work);
        }
        finally
        {
            // The lists of a large copy are let go: clearing their grown tables would cost every small copy after it.
            if (work.Copies.Count > 64 && ReferenceEquals(kept, work)) kept = null;
            work.Context.Clear();
            work.Pairs.Clear();
            work.Copies.Clear();
            work.Busy = false;
        }
    }

    static T Copy<T>(T original, SceneObject source, Transform? parent, GameScene? scene, Work work) where T : EngineObject
    {
        var context = work.Context;
        var pairs = work.Pairs;
        var copy = CopyTree(source, context, pairs);
        copy.Name = source.Name + "(Clone)";

        // Every component is mapped before any is remapped, so references across the tree resolve.
        var copies = work.Copies;
        foreach (var (from, to) in pairs)
            foreach (var c in from.Components)
            {
                if (c is Transform || !c.IsAlive) continue;
                var componentCopy = c.ShallowCopy();
                context.Map(c, componentCopy);
                copies.Add((to, componentCopy));
            }
        foreach (var (_, componentCopy) in copies) componentCopy.FinishCopy(context);
        // The tree is still detached here, so nothing wakes before every part is in place.
        foreach (var (owner, componentCopy) in copies) owner.AddComponent(componentCopy);

        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        else scene?.Add(copy);
        return context.Remap(original)!;
    }

    static SceneObject CopyTree(SceneObject source, CloneContext context, List<(SceneObject, SceneObject)> pairs)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalPose(source.Transform);
        context.Map(source, copy);
        context.Map(source.Transform, copy.Transform);
        pairs.Add((source, copy));
        foreach (var child in source.Transform.ChildList)
        {
            if (!child.SceneObject.IsAlive) continue;
            var childCopy = CopyTree(child.SceneObject, context, pairs);
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    /// <summary>Copies array and list fields and points references to objects inside the copied tree at their copies.</summary>
    public static void RemapFields(Component copy, CloneContext context)
    {
        foreach (var field in referenceFields.GetOrAdd(copy.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case EngineObject single:
                    field.SetValue(copy, context.Remap(single));
                    break;
                case Array array:
                    var newArray = (Array)array.Clone();
                    for (int i = 0; i < newArray.Length; i++)
                        if (newArray.GetValue(i) is EngineObject item) newArray.SetValue(context.Remap(item), i);
                    field.SetValue(copy, newArray);
                    break;
                case IList list:
                    var newList = (IList)Activator.CreateInstance(list.GetType())!;
                    foreach (var item in list) newList.Add(item is EngineObject o ? context.Remap(o) : item);
                    field.SetValue(copy, newList);
                    break;
            }
        }
    }

    static FieldInfo[] FindReferenceFields(Type type)
    {
        var result = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(flags))
                if (NeedsCopy(f.FieldType)) result.Add(f);
        return result.ToArray();
    }

    // Engine references are remapped; arrays and lists are copied so the copy never shares them with its template.
    static bool NeedsCopy(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t)
        || t.IsArray
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}
