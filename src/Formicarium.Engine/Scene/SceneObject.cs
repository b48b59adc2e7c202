namespace Formicarium.Engine.Scene;

/// <summary>
/// A named object of a scene: tag, layer, active flag, a transform with ordered children and
/// attached components. An object made with <c>new</c> belongs to no scene (a template): its
/// behaviours sleep until it, or a copy of it, is placed in a loaded scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>The tag of objects no one tagged.</summary>
    public const string Untagged = "Untagged";

    readonly List<Component> components = new(2);
    int layer;
    bool activeSelf = true;

    /// <summary>Creates an active object belonging to no scene.</summary>
    public SceneObject(string name = "New Object")
    {
        Name = name ?? string.Empty;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    /// <summary>The object's name, used by child paths and scene-wide finds.</summary>
    public string Name { get; set; }

    /// <summary>A free label compared by <see cref="CompareTag"/>.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The layer, 0..31 (used by layer masks); values outside are clamped.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>The pose and the place in the hierarchy; every object has one.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object is in; null for a template or a destroyed object.</summary>
    public GameScene? Scene { get; internal set; }

    /// <summary>The parent object, or null for a root.</summary>
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>True while the object's behaviours are running: active in hierarchy inside a loaded scene.</summary>
    internal bool LifecycleActive { get; private set; }

    /// <summary>Moves on whenever a component of this object is added, removed or destroyed: what was found among them holds while it stands still.</summary>
    internal int ComponentsVersion;

    /// <summary>The components themselves, for engine walks that look for one exact type without a generic search.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>The attached components, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True when the tag equals <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; its behaviours (and those of its children) are enabled or disabled with it.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive) return;
        activeSelf = value;
        SceneStructure.Changed();
        Reconcile();
    }

    /// <summary>Finds a descendant by a child path such as "A/B/C" (names of direct children at each step).</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Puts the object under <paramref name="parent"/> (null for a root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true) => Transform.SetParent(parent?.Transform, keepWorldPose);

    /// <summary>
    /// Brings the lifecycle of this object and its descendants in line with where it now stands:
    /// wakes and enables behaviours that became live, disables those that stopped.
    /// </summary>
    internal void Reconcile()
    {
        if (!IsAlive) return;
        bool live = ActiveInHierarchy && Scene is { IsLoaded: true } && !IsDestroying;
        if (live != LifecycleActive)
        {
            LifecycleActive = live;
            // Components may be added or removed by the callbacks: walk by index over a live list.
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour behaviour) continue;
                if (!live) behaviour.StopAllCoroutines();
                behaviour.Reconcile();
                if (LifecycleActive != live) return; // a callback switched the object again; that call reconciled it
            }
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.Reconcile();
    }

    /// <summary>True while the destroy of this object is being carried out.</summary>
    internal bool IsDestroying { get; private set; }

    private protected override void RequestDestroy(float delay)
    {
        var manager = Scene?.Manager;
        if (manager is null) { DestroyNow(); return; }
        IsDestroyPending = true;
        manager.QueueDestroy(this, delay);
    }

    /// <summary>Carries out the destroy: disable, destroy callbacks, cancel calls and routines, detach, children first.</summary>
    internal void DestroyNow()
    {
        if (!IsAlive) return;
        MarkDestroying();
        Reconcile();
        var children = Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.DestroyNow();
        for (int i = components.Count - 1; i >= 0; i--) components[i].Destroyed();
        Transform.DetachFromParentForDestroy();
        Scene?.RemoveRoot(this);
        Scene = null;
        IsAlive = false;
        SceneStructure.Changed();
        IsDestroyPending = false;
    }

    void MarkDestroying()
    {
        IsDestroying = true;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MarkDestroying();
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        ComponentsVersion++;
        SceneStructure.Changed();
    }

    internal void AddComponentInternal(Component component)
    {
        components.Add(component);
        ComponentsVersion++;
        SceneStructure.Changed();
    }

    /// <summary>Sets the scene of this object and its descendants (used when it moves between hierarchies).</summary>
    internal void SetSceneRecursive(GameScene? scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    public override string ToString() => IsAlive ? Name : $"{Name} (destroyed)";
}
