using System.Runtime.CompilerServices;
using Formicarium.Engine.Rendering;

namespace Formicarium.Engine.Animation;

/// <summary>The rig of a part-tree model: made once per model and shared by every instance.</summary>
public static class RigOfModel
{
    static readonly ConditionalWeakTable<ModelDefinition, Rig> rigs = new();

    /// <summary>The rig whose parts are <paramref name="model"/>'s, in the same order and at the same rest pose.</summary>
    public static Rig Of(ModelDefinition model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return rigs.GetValue(model, static m =>
        {
            var parts = new RigPart[m.Parts.Count];
            for (int i = 0; i < parts.Length; i++)
            {
                var p = m.Parts[i];
                parts[i] = new RigPart(p.Name, p.Parent, p.LocalPosition, p.LocalRotation, p.LocalScale);
            }
            return new Rig(parts);
        });
    }
}
