using System.Numerics;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Rendering;

// Headless rendering data: the engine knows no Raylib; the desktop backend reads these components and draws them.

/// <summary>
/// A camera on a scene object, looking along its +z with +y up (game coordinates, left-handed).
/// Screen points have their origin at the bottom-left, y up, in pixels of
/// <see cref="PixelWidth"/> × <see cref="PixelHeight"/> (the backend keeps those at the window's size).
/// Matrices use System.Numerics' row vectors: a point p lands in clip space as p × <see cref="ViewProjectionMatrix"/>,
/// which is "projection × world-to-camera" in column notation.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    float fieldOfView = 60f, near = 0.3f, far = 1000f, orthographicSize = 5f;
    int pixelWidth = 1280, pixelHeight = 720;

    /// <summary>Vertical field of view in degrees, kept within 1 to 179.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f; }

    /// <summary>Distance of the near plane, above 0.</summary>
    public float NearClipPlane { get => near; set => near = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 0.3f; }

    /// <summary>Distance of the far plane, beyond the near plane.</summary>
    public float FarClipPlane { get => MathF.Max(far, near * 1.001f); set => far = float.IsFinite(value) ? value : 1000f; }

    /// <summary>True for a parallel projection of <see cref="OrthographicSize"/>.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units when orthographic.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = float.IsFinite(value) && value > 0 ? value : 5f; }

    /// <summary>Width of the screen in pixels (at least 1).</summary>
    public int PixelWidth { get => pixelWidth; set => pixelWidth = Math.Max(1, value); }

    /// <summary>Height of the screen in pixels (at least 1).</summary>
    public int PixelHeight { get => pixelHeight; set => pixelHeight = Math.Max(1, value); }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)pixelWidth / pixelHeight;

    /// <summary>Colour behind everything, linear RGBA.</summary>
    public Vector4 BackgroundColour { get; set; } = new(0.12f, 0.13f, 0.16f, 1f);

    /// <summary>The camera's world position.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Camera-to-world without scale.</summary>
    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>World-to-camera: camera space has the camera at the origin looking along +z.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space: x right, y up, depth along +z mapped to −1 at the near plane and
    /// +1 at the far plane; w is the camera-space depth for a perspective camera.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float y = 1f / MathF.Tan(FieldOfView * (MathF.PI / 360f));
            return new Matrix4x4(
                y / Aspect, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>World to clip space: world-to-camera, then the projection.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>
    /// The screen point of a world point: x and y in pixels from the bottom-left, z the depth in front
    /// of the camera (negative behind it). A point in the camera's own plane gives finite, far-off values.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-12f) w = w < 0 ? -1e-12f : 1e-12f;
        float x = (clip.X / w + 1f) * 0.5f * pixelWidth;
        float y = (clip.Y / w + 1f) * 0.5f * pixelHeight;
        float depth = Vector3.Transform(world, WorldToCameraMatrix).Z;
        return new Vector3(Finite(x), Finite(y), Finite(depth));
    }

    /// <summary>The world point at a screen point (pixels from the bottom-left) and a depth in front of the camera (its z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = CameraSpace(new Vector2(screen.X, screen.Y), Finite(screen.Z));
        return Vector3.Transform(local, CameraToWorldMatrix);
    }

    /// <summary>
    /// The ray from the camera through a screen point (pixels from the bottom-left), in game
    /// coordinates, ready for the physics casts; it starts on the near plane and its direction is unit length.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var toWorld = CameraToWorldMatrix;
        var onNear = Vector3.Transform(CameraSpace(screen, NearClipPlane), toWorld);
        Vector3 direction = Orthographic
            ? Transform.Forward
            : Vector3.Normalize(Vector3.Transform(CameraSpace(screen, 1f), toWorld) - Transform.Position);
        if (!float.IsFinite(direction.X)) direction = Vector3.UnitZ;
        return new Ray(onNear, direction);
    }

    /// <summary>The ray through a screen point whose z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    Vector3 CameraSpace(Vector2 screen, float depth)
    {
        float nx = Finite(screen.X) / pixelWidth * 2f - 1f;
        float ny = Finite(screen.Y) / pixelHeight * 2f - 1f;
        if (Orthographic) return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, depth);
        float t = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        return new Vector3(nx * t * Aspect * depth, ny * t * depth, depth);
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// The main camera of a scene: the first active camera tagged <see cref="MainCameraTag"/>, else
    /// the first active camera, in scene order; null when there is none.
    /// </summary>
    public static Camera? MainOf(GameScene? scene)
    {
        if (scene == null) return null;
        Camera? first = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = Find(roots[i], ref first);
            if (found != null) return found;
        }
        return first;
    }

    static Camera? Find(SceneObject o, ref Camera? first)
    {
        if (!o.IsAlive || !o.ActiveSelf) return null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Camera camera) continue;
            if (o.CompareTag(MainCameraTag)) return camera;
            first ??= camera;
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i).SceneObject, ref first);
            if (found != null) return found;
        }
        return null;
    }
}
