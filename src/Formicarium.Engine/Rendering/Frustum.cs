using System.Numerics;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, taken from its world-to-clip matrix (row vectors), each
/// facing inward. A sphere is outside when it lies wholly behind one plane.
/// </summary>
public readonly struct Frustum
{
    readonly Plane left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalised(c3 + c0);
        right = Normalised(c3 - c0);
        bottom = Normalised(c3 + c1);
        top = Normalised(c3 - c1);
        near = Normalised(c3 + c2);
        far = Normalised(c3 - c2);
    }

    /// <summary>The view volume of <paramref name="camera"/>.</summary>
    public static Frustum Of(Camera camera) => new(camera.ViewProjectionMatrix);

    /// <summary>True when any part of the sphere may be seen.</summary>
    public bool Sees(Vector3 centre, float radius) =>
        Ahead(left, centre, radius) && Ahead(right, centre, radius) && Ahead(bottom, centre, radius)
        && Ahead(top, centre, radius) && Ahead(near, centre, radius) && Ahead(far, centre, radius);

    static bool Ahead(in Plane p, Vector3 centre, float radius) => Vector3.Dot(p.Normal, centre) + p.D >= -radius;

    static Plane Normalised(Vector4 v)
    {
        float length = new Vector3(v.X, v.Y, v.Z).Length();
        // A degenerate plane (a broken matrix) culls nothing.
        return length > 1e-12f && float.IsFinite(length) ? new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length) : new Plane(0, 0, 0, 1);
    }
}
