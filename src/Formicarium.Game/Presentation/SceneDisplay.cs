using System.Numerics;
using Formicarium.Engine.Audio;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model.Services;
using EngineAnimator = Formicarium.Engine.Animation.Animator;

namespace Formicarium.Game.Presentation;

/// <summary>A display object that can start and stop a sound of its own (the flight of an insect).</summary>
public interface ISoundEmitter
{
    void PlaySound();
    void StopSound();
}

/// <summary>A display object whose materials, per level of detail, can be reached (the age blend of ants).</summary>
public interface IHasLodMaterials
{
    /// <summary>One array per level, the renderers' own materials; null when the object has none.</summary>
    MaterialInstance[][]? lodMaterials { get; }
}

/// <summary>A scene object seen as a display object of the world registry.</summary>
public sealed class SceneDisplayObject : IDisplayObject, ISoundEmitter, IHasLodMaterials
{
    SceneDisplayObject(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
        transform = new SceneDisplayTransform(sceneObject.Transform);
        var renderer = sceneObject.GetComponent<ModelRenderer>();
        animator = renderer?.Animator is { } a ? new DisplayAnimator(a) : null;
    }

    /// <summary>The display object of <paramref name="sceneObject"/>, made once and kept on it.</summary>
    public static SceneDisplayObject Of(SceneObject sceneObject)
    {
        var holder = sceneObject.GetComponent<DisplayHandle>() ?? sceneObject.AddComponent<DisplayHandle>();
        return holder.Display ??= new SceneDisplayObject(sceneObject);
    }

    public SceneObject SceneObject { get; }
    public string name => SceneObject.Name;
    public bool Exists => SceneObject.IsAlive;
    public bool activeSelf => SceneObject.ActiveSelf;

    /// <summary>True when the object and every object above it are switched on.</summary>
    public bool ActiveInHierarchy => SceneObject.ActiveInHierarchy;

    public void SetActive(bool active) => SceneObject.SetActive(active);
    public IDisplayTransform transform { get; }
    public IAnimationController? animator { get; }
    public void Destroy() => EngineObject.Destroy(SceneObject);

    public MaterialInstance[][]? lodMaterials => SceneObject.GetComponent<LODMaterialController>() is { } c ? c.Materials() : null;

    public void PlaySound() => SceneObject.GetComponent<DisplaySound>()?.Source?.Play();
    public void StopSound() => SceneObject.GetComponent<DisplaySound>()?.Source?.Stop();

    public override string ToString() => name;
}

/// <summary>Keeps the display-object view of a scene object with it (a copy makes its own).</summary>
public sealed class DisplayHandle : Component
{
    internal SceneDisplayObject? Display;

    protected override void OnCloned(CloneContext context) => Display = null;
}

/// <summary>A scene transform seen as a display transform; writes that are not numbers are ignored.</summary>
public sealed class SceneDisplayTransform(Transform transform) : IDisplayTransform
{
    public Transform Transform { get; } = transform;

    public Vector3 position
    {
        get => Transform.Position;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) Transform.Position = value; }
    }

    public Quaternion rotation
    {
        get => Transform.Rotation;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.W) && value.LengthSquared() > 1e-12f) Transform.Rotation = Quaternion.Normalize(value); }
    }

    public Vector3 localScale
    {
        get => Transform.LocalScale;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) Transform.LocalScale = value; }
    }
}

/// <summary>An engine animator seen as the registry's animation controller.</summary>
public sealed class DisplayAnimator(EngineAnimator animator) : IAnimationController
{
    public EngineAnimator Animator { get; } = animator;
    public void SetTrigger(string name) => Animator.SetTrigger(name);
    public void SetFloat(string name, float value) => Animator.SetFloat(name, float.IsFinite(value) ? value : 0f);
    public void Play(string stateName, int layer, float normalizedTime) =>
        Animator.Play(stateName, layer, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
}

/// <summary>The sound source of a display object; it stops when the object is switched off.</summary>
public sealed class DisplaySound : Behaviour
{
    /// <summary>Makes the source of each copy (copies never share one).</summary>
    public Func<AudioSource?>? Factory { get; set; }

    public AudioSource? Source { get; private set; }

    /// <summary>Makes this object's source now.</summary>
    public void Build() => Source = Factory?.Invoke();

    protected override void OnDisable() => Source?.OnOwnerDisabled();

    protected override void OnCloned(CloneContext context) => Build();
}

/// <summary>
/// The material table of an ant display object: for each level of detail of the level-of-detail
/// group of <see cref="targetLODObject"/> (its own object when not set), the materials of that
/// level's renderers. Filled on the first frame, or on first use if asked before.
/// </summary>
public sealed class LODMaterialController : Behaviour
{
    public const string MissingGroup = "No LODGroup component found on the target object!";

    /// <summary>The object whose level-of-detail group is read; null for its own object.</summary>
    public SceneObject? targetLODObject;

    /// <summary>One array per level, in the group's level order.</summary>
    public MaterialInstance[][]? lodMaterials;

    /// <summary>Where the missing-group error goes.</summary>
    public Action<string>? Log { get; set; }

    bool tried;

    protected override void Start() => Fill();

    /// <summary>The table, filling it first if it was not yet.</summary>
    public MaterialInstance[][]? Materials()
    {
        if (!tried) Fill();
        return lodMaterials;
    }

    void Fill()
    {
        if (tried) return;
        tried = true;
        var target = targetLODObject ?? SceneObject;
        if (target.GetComponent<LodGroup>() is not { } group)
        {
            (Log ?? Console.Error.WriteLine)(MissingGroup);
            return;
        }
        var renderers = new List<ModelRenderer>();
        target.GetComponentsInChildren(renderers, includeInactive: true);
        var meshes = new List<MeshRenderer>();
        target.GetComponentsInChildren(meshes, includeInactive: true);
        var table = new MaterialInstance[group.LevelCount][];
        // One model renderer draws every level, so each level lists the same material instances.
        for (int level = 0; level < table.Length; level++)
            table[level] = [.. renderers.Select(r => r.Material), .. meshes.Select(m => m.Material)];
        lodMaterials = table;
    }

    protected override void OnCloned(CloneContext context)
    {
        tried = false;
        lodMaterials = null;
        targetLODObject = context.Remap(targetLODObject);
    }
}
