using System.Numerics;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// An axis-aligned box of place data. A side given as ±infinity is open (not tested), so a box
/// read as "x &gt; 203.5, y &lt; 77.2" keeps its one-sided bounds as written.
/// </summary>
public readonly record struct PlaceBox(string Name, Vector3 Min, Vector3 Max)
{
    /// <summary>Strict test: a point on a bound is outside.</summary>
    public bool ContainsStrict(Vector3 p) =>
        p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y && p.Z > Min.Z && p.Z < Max.Z;

    /// <summary>Inclusive test: a point on a bound is inside.</summary>
    public bool ContainsInclusive(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The box with open sides closed by <paramref name="limit"/> (for drawing).</summary>
    public PlaceBox ClippedTo(PlaceBox limit) =>
        this with { Min = Vector3.Max(Min, limit.Min), Max = Vector3.Min(Max, limit.Max) };

    public static PlaceBox Of(string name, float x0, float x1, float y0, float y1, float z0, float z1) =>
        new(name, new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
}

/// <summary>A camera view: where the camera stands and the point it looks at.</summary>
public readonly record struct CameraPreset(string Name, Vector3 Position, Vector3 LookAt);
