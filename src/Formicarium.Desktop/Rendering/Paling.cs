using System.Numerics;

namespace Formicarium.Desktop.Rendering;

/// <summary>Young ants are paler: a colour moves toward cream by the blend amount.</summary>
public static class Paling
{
    static readonly Vector4 Cream = new(1f, 0.95f, 0.84f, 1f);

    /// <summary>
    /// <paramref name="colour"/> paled by <paramref name="blend"/> (0 keeps it, 1 goes 70 % of the way to cream);
    /// the alpha is kept. Applied to the colour as drawn (vertex colour times tint): a part coloured by its
    /// vertices, such as a striped gaster under a white tint, pales like the rest.
    /// </summary>
    public static Vector4 Of(Vector4 colour, float blend)
    {
        if (!(blend > 0)) return colour;
        var pale = Vector4.Lerp(colour, Cream * new Vector4(1, 1, 1, colour.W), 0.7f);
        return Vector4.Lerp(colour, pale, Math.Clamp(blend, 0f, 1f));
    }
}
