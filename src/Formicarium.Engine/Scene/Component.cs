namespace Formicarium.Engine.Scene;

/// <summary>
/// A part attached to a scene object. Instantiating the object clones each component: by default a
/// field-by-field copy in which references to objects and components inside the copied hierarchy
/// (fields, arrays and lists of them) point at their copies; override <see cref="OnCloned"/> to
/// deep-copy anything else the copy must not share.
/// </summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>True when the object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Looks for a component of type <typeparamref name="T"/> on the same object.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        SceneObject.TryGetComponent(out component);

    /// <summary>The first component of type <typeparamref name="T"/> on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Copies <paramref name="original"/> (a scene object or component with its whole object) into this component's scene.</summary>
    protected T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Cloning.Instantiate(original, parent, owner?.Scene?.Manager?.ActiveScene ?? owner?.Scene);

    /// <summary>The first active object of that name in the loaded scene (null when none).</summary>
    protected SceneObject? FindInScene(string name) => owner?.Scene?.Find(name);

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    internal bool IsAttached => owner is not null;

    /// <summary>The field-by-field copy of this component for an instantiated object, engine state cleared.</summary>
    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.IsAlive = true;
        copy.IsDestroyPending = false;
        copy.ResetEngineState();
        return copy;
    }

    /// <summary>Remaps the copy's references into the copied tree and lets it finish its own copy.</summary>
    internal void FinishCopy(CloneContext context)
    {
        Cloning.RemapFields(this, context);
        OnCloned(context);
    }

    /// <summary>Clears engine bookkeeping the field copy carried over from the original.</summary>
    private protected virtual void ResetEngineState() { }

    /// <summary>
    /// Called on the copy after the field copy and reference remapping, before it is attached:
    /// deep-copy collections or state the copy must not share with the original.
    /// </summary>
    protected virtual void OnCloned(CloneContext context) { }

    private protected override void RequestDestroy(float delay)
    {
        if (this is Transform || owner is null) return; // a transform goes only with its object
        var manager = owner.Scene?.Manager;
        if (manager is null) { DestroyAlone(); return; }
        IsDestroyPending = true;
        manager.QueueDestroy(this, delay);
    }

    /// <summary>Carries out the destroy of this component alone (its object stays).</summary>
    internal void DestroyAlone()
    {
        if (!IsAlive || owner is null) return;
        Destroyed();
        owner.RemoveComponent(this);
    }

    /// <summary>Final callbacks and bookkeeping when this component goes (alone or with its object).</summary>
    internal virtual void Destroyed()
    {
        IsAlive = false;
        IsDestroyPending = false;
        if (owner is not null) owner.ComponentsVersion++;
        SceneStructure.Changed();
    }
}
