namespace Formicarium.Engine.Scene;

/// <summary>A named set of root objects. The scene manager loads one at a time from its registered builders.</summary>
public sealed class GameScene
{
    readonly List<SceneObject> roots = new();

    /// <summary>Creates an empty scene not yet loaded.</summary>
    public GameScene(string name) => Name = name;

    /// <summary>The name it was loaded by.</summary>
    public string Name { get; }

    /// <summary>The manager running this scene; null while it is being built or after it was unloaded.</summary>
    public SceneManager? Manager { get; internal set; }

    /// <summary>True while the scene runs: its active objects' behaviours are awake.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates an object in this scene, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        else Add(o);
        return o;
    }

    /// <summary>Makes a parentless object a root of this scene (moving it out of any other scene).</summary>
    public void Add(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (!o.IsAlive) return;
        if (o.Transform.Parent is not null) o.Transform.SetParent(null, keepWorldPose: true);
        if (ReferenceEquals(o.Scene, this)) return;
        o.Scene?.RemoveRoot(o);
        o.SetSceneRecursive(this);
        roots.Add(o);
        SceneStructure.Changed();
        o.Reconcile();
    }

    /// <summary>
    /// The first object of that name, depth first over the roots. Inactive objects are skipped
    /// unless asked for. A name with '/' is a path: a root's name, then child names.
    /// </summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(name)) return null;
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = name.AsSpan(0, slash);
            foreach (var root in roots)
            {
                if (!rootName.SequenceEqual(root.Name)) continue;
                var found = root.FindChild(name[(slash + 1)..]);
                if (found is not null && (includeInactive || found.ActiveInHierarchy)) return found;
            }
            return null;
        }
        foreach (var root in roots)
        {
            var found = FindDepthFirst(root, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in the scene, depth first.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        // PERF: the walk visits every object before the find (a crowded room's thousands of display objects, each a
        // cache miss); a find is kept while no scene changed shape.
        long version = SceneStructure.Version;
        var key = (typeof(T), includeInactive);
        if (finds.TryGetValue(key, out var last) && last.Version == version) return (T?)last.Found;
        T? found = null;
        foreach (var root in roots)
        {
            found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) break;
        }
        finds[key] = (version, found);
        return found;
    }

    readonly Dictionary<(System.Type, bool), (long Version, object? Found)> finds = [];

    /// <summary>Copies <paramref name="original"/> into this scene (under <paramref name="parent"/> when given).</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject => Cloning.Instantiate(original, parent, this);

    static SceneObject? FindDepthFirst(SceneObject o, string name, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        foreach (var child in o.Transform.ChildList)
        {
            var found = FindDepthFirst(child.SceneObject, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
        SceneStructure.Changed();
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        SceneStructure.Changed();
    }

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        SceneStructure.Changed();
    }

    public override string ToString() => Name;
}
