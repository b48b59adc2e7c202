using System.Numerics;
using Formicarium.Engine.Animation;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// Draws a part-tree model at its object's world pose, posed by its animator when it has one. The
/// animator runs after the entity world each frame while the object is active, and rewinds to its
/// default state whenever the object is switched on again.
/// </summary>
public sealed class ModelRenderer : Behaviour
{
    ModelDefinition? model;
    AnimatorController? controller;

    /// <summary>The model drawn; setting it drops an animator made for another model.</summary>
    public ModelDefinition? Model
    {
        get => model;
        set
        {
            if (ReferenceEquals(model, value)) return;
            model = value;
            Rebuild();
        }
    }

    /// <summary>The controller animating the model; null for a still model.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            Rebuild();
        }
    }

    /// <summary>The object's animator (null without a controller or model).</summary>
    public Animator? Animator { get; private set; }

    /// <summary>This object's own material: the tint multiplied into every part's colour and its float properties.</summary>
    public MaterialInstance Material { get; set; } = new();

    /// <summary>Drawn with a selection outline.</summary>
    public bool Outline { get; set; }

    /// <summary>Linear RGBA of the outline.</summary>
    public Vector4 OutlineColour { get; set; } = new(1f, 0.85f, 0.3f, 1f);

    /// <summary>Radius (at scale 1) of a soft round shadow laid under the model; 0 for none.</summary>
    public float ShadowRadius { get; set; }

    /// <summary>A level of detail to draw whatever the distance; −1 lets the object's <see cref="LodGroup"/> choose.</summary>
    public int ForcedLod { get; set; } = -1;

    /// <summary>
    /// Writes the world matrix of every part into <paramref name="into"/> (one per part), posed by
    /// the animator's last pose when there is one. Allocates nothing.
    /// </summary>
    public void ComputePartMatrices(Span<Matrix4x4> into)
    {
        if (model == null) return;
        var root = Transform.LocalToWorldMatrix;
        if (Animator?.Pose is { } pose && pose.Rotations.Length == model.Parts.Count) pose.ComputeModelSpace(into, root);
        else model.ComputeWorld(into, root);
    }

    /// <summary>Advances the animation by <paramref name="deltaTime"/>; the scene calls this once a frame.</summary>
    public void Animate(float deltaTime) => Animator?.Update(deltaTime);

    protected override void LateUpdate() => Animate(Time.DeltaTime);

    protected override void OnEnable() => Animator?.Rebind();

    protected override void OnCloned(CloneContext context)
    {
        Material = Material.Copy();
        Animator = null;
        Rebuild();
    }

    void Rebuild() =>
        Animator = model != null && controller != null ? new Animator(controller, RigOfModel.Of(model)) : null;
}
