using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// A flat bar in the world that always faces the camera (health bars): a background quad and a
/// fill from the left covering <see cref="FillAmount"/> of it.
/// </summary>
public sealed class Billboard : Component
{
    float fill = 1f;

    /// <summary>Width and height in world units (times the object's scale).</summary>
    public Vector2 Size { get; set; } = new(1f, 0.15f);

    /// <summary>Offset from the object's position in world units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Share of the bar that is filled, 0 to 1.</summary>
    public float FillAmount { get => fill; set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>Linear RGBA of the fill.</summary>
    public Vector4 FillColour { get; set; } = new(0.35f, 0.85f, 0.35f, 1f);

    /// <summary>Linear RGBA of the background.</summary>
    public Vector4 BackColour { get; set; } = new(0.1f, 0.1f, 0.1f, 0.75f);

    public bool Enabled { get; set; } = true;

    /// <summary>The centre of the bar in the world.</summary>
    public Vector3 Centre => Transform.Position + Offset;

    /// <summary>
    /// The four corners of a quad facing <paramref name="camera"/>, in the order bottom-left,
    /// bottom-right, top-right, top-left; <paramref name="from"/> and <paramref name="to"/> cut it
    /// horizontally (0 the left edge, 1 the right).
    /// </summary>
    public void Corners(Camera camera, float from, float to, Span<Vector3> corners)
    {
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var scale = Transform.LossyScale;
        float w = Size.X * MathF.Abs(scale.X), h = Size.Y * MathF.Abs(scale.Y);
        var left = Centre - right * (w * 0.5f);
        var a = left + right * (w * from);
        var b = left + right * (w * to);
        corners[0] = a - up * (h * 0.5f);
        corners[1] = b - up * (h * 0.5f);
        corners[2] = b + up * (h * 0.5f);
        corners[3] = a + up * (h * 0.5f);
    }
}
