using System.Numerics;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// The one place where game coordinates (left-handed, y up, +z forward) meet OpenGL's right-handed
/// frame: z is mirrored. Meshes are mirrored when uploaded, transforms when drawn.
/// </summary>
public static class GameToGl
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>The Raylib camera looking as an engine camera does.</summary>
    public static Raylib_cs.Camera3D Camera(Formicarium.Engine.Rendering.Camera camera)
    {
        var t = camera.Transform;
        return new Raylib_cs.Camera3D
        {
            Position = Point(t.Position),
            Target = Point(t.Position + t.Forward),
            Up = Point(t.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? Raylib_cs.CameraProjection.Orthographic : Raylib_cs.CameraProjection.Perspective,
        };
    }

    /// <summary>A game-space world matrix (row vectors) as the column-major matrix Raylib expects, mirrored.</summary>
    public static Matrix4x4 Transform(Matrix4x4 gameWorld) => Matrix4x4.Transpose(Mirror * gameWorld * Mirror);
}
