using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Rendering;

/// <summary>Draws one mesh at its object's world pose with its own material.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh; nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>This renderer's own material instance.</summary>
    public MaterialInstance Material { get; set; } = new();

    /// <summary>Drawn only while enabled and its object is active in the scene.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Drawn with a selection outline.</summary>
    public bool Outline { get; set; }

    /// <summary>Linear RGBA of the outline.</summary>
    public Vector4 OutlineColour { get; set; } = new(1f, 0.85f, 0.3f, 1f);

    /// <summary>Radius of a soft round shadow laid under the object; 0 for none.</summary>
    public float ShadowRadius { get; set; }

    protected override void OnCloned(CloneContext context) => Material = Material.Copy();
}
