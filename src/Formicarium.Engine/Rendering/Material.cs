using System.Numerics;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// One object's own material: a tint and named float properties (such as "_BlendAmount"). Each
/// renderer holds its own instance, so changing one object's values leaves every other as it was.
/// Only properties the material declares can be set, as with a shader's property list.
/// </summary>
public sealed class MaterialInstance
{
    readonly Dictionary<string, float> floats;

    /// <param name="colour">Linear RGBA tint, multiplied into the mesh's colours.</param>
    /// <param name="declared">The float properties this material has, with their start values.</param>
    public MaterialInstance(Vector4 colour, IReadOnlyDictionary<string, float>? declared = null)
    {
        Colour = colour;
        floats = declared == null ? new(StringComparer.Ordinal) : new(declared, StringComparer.Ordinal);
    }

    public MaterialInstance() : this(Vector4.One) { }

    /// <summary>Linear RGBA tint.</summary>
    public Vector4 Colour { get; set; }

    /// <summary>Drawn after the opaque objects, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>The names of the declared float properties.</summary>
    public IEnumerable<string> FloatNames => floats.Keys;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>The property's value; 0 when the material does not have it.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    /// <summary>Sets a declared property; false (and nothing set) when the material does not have it or the value is not finite.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!floats.ContainsKey(name) || !float.IsFinite(value)) return false;
        floats[name] = value;
        return true;
    }

    /// <summary>A new instance with the same values.</summary>
    public MaterialInstance Copy() => new(Colour, floats) { Transparent = Transparent };
}

/// <summary>Names of the material properties the backend understands.</summary>
public static class MaterialProperties
{
    /// <summary>0 to 1: pales the colours toward a soft cream (young ants).</summary>
    public const string BlendAmount = "_BlendAmount";
}
