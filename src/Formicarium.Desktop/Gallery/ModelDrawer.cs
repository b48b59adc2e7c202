using System.Numerics;
using Formicarium.Desktop.Rendering;
using Formicarium.Engine.Rendering;

namespace Formicarium.Desktop.Gallery;

/// <summary>Draws a part-tree model with the lit renderer: opaque parts in one pass, see-through parts after.</summary>
public sealed class ModelDrawer(LitRenderer renderer)
{
    Matrix4x4[] world = new Matrix4x4[64];

    /// <summary>Draws <paramref name="model"/> at <paramref name="placement"/> (game space) and level of detail <paramref name="lod"/>.</summary>
    public void Draw(ModelDefinition model, Matrix4x4 placement, int lod = 0, ReadOnlySpan<Quaternion> pose = default, bool transparentPass = false)
    {
        if (world.Length < model.Parts.Count) world = new Matrix4x4[model.Parts.Count * 2];
        model.ComputeWorld(world, placement, pose);
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            if (part.Transparent != transparentPass) continue;
            var mesh = part.MeshAt(lod);
            if (mesh != null) renderer.Draw(mesh, world[i], part.Colour);
        }
    }
}
