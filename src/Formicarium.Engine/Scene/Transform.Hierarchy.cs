using System.Numerics;
using Formicarium.Engine.Mathematics;

namespace Formicarium.Engine.Scene;

public sealed partial class Transform
{
    readonly List<Transform> children = new();
    Transform? parent;

    /// <summary>The parent transform, or null for a root. Setting it keeps the world pose.</summary>
    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, keepWorldPose: true);
    }

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    internal List<Transform> ChildList => children;

    /// <summary>The direct child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>This transform's index among its parent's children (or among its scene's roots).</summary>
    public int GetSiblingIndex() =>
        Parent is not null ? Parent.children.IndexOf(this) : SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { SceneObject.Scene?.MoveRoot(SceneObject, index); return; }
        var siblings = Parent.children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        SceneStructure.Changed();
    }

    /// <summary>Moves this transform to the end of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform to the front of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>True when this is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor is null) return false;
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/' ("A/B/C"): at each step the
    /// first direct child of that name, inactive ones included. Null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path.AsSpan(range);
            if (name.IsEmpty) continue;
            Transform? next = null;
            foreach (var child in current.children)
                if (child.SceneObject.IsAlive && name.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return ReferenceEquals(current, this) ? null : current;
    }

    /// <summary>
    /// Puts this transform under <paramref name="parent"/> (null: a root of the scene it is in).
    /// With <paramref name="keepWorldPose"/> the world position, rotation and (lossy) scale stay;
    /// without, the local pose stays and the world pose follows the new parent. A parent that
    /// is this transform or one of its descendants is refused.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && parent.IsChildOf(this))
        {
            SceneObject.Scene?.Manager?.Log.Warning($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'.");
            return;
        }
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        Matrix4x4 worldMatrix = default;
        if (keepWorldPose) { worldPosition = Position; worldRotation = Rotation; worldScale = LossyScale; worldMatrix = LocalToWorldMatrix; }

        var oldScene = SceneObject.Scene;
        SceneStructure.Changed();
        if (Parent is not null) Parent.children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);

        this.parent = parent;
        GameScene? newScene;
        if (parent is not null)
        {
            parent.children.Add(this);
            newScene = parent.SceneObject.Scene;
        }
        else
        {
            newScene = oldScene;
            newScene?.AddRoot(SceneObject);
        }
        if (!ReferenceEquals(newScene, oldScene)) SceneObject.SetSceneRecursive(newScene);

        if (keepWorldPose && parent is not null)
        {
            localPosition = parent.InverseTransformPoint(worldPosition);
            localRotation = Rotations.SafeNormalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            // The scale the old world matrix has along the new local axes: right even when the
            // parent's axes are permuted against ours (a yawed child of a non-uniformly scaled parent).
            localScale = ScaleAlong(worldMatrix * parent.WorldToLocalMatrix, localRotation);
        }
        else if (keepWorldPose)
        {
            localPosition = worldPosition;
            localRotation = worldRotation;
            localScale = worldScale;
        }
        ForceDirty();
        SceneObject.Reconcile();
    }

    /// <summary>Unhooks a destroyed object from its parent without waking anything.</summary>
    internal void DetachFromParentForDestroy()
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        parent = null;
        SceneStructure.Changed();
    }

}
