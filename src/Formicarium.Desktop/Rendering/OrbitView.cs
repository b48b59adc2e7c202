using System.Numerics;
using Formicarium.Engine.Input;
using Raylib_cs;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// A camera circling a point (game coordinates, angles in degrees): one finger turns it, a pinch
/// moves it closer. Stands in for the game's camera rig in developer screens.
/// </summary>
public readonly record struct OrbitView(Vector3 Target, float Yaw, float Pitch, float Distance)
{
    public OrbitView Steer(IReadOnlyList<Touch> touches, float deltaTime)
    {
        var next = this;
        if (touches.Count == 1 && touches[0].Phase == TouchPhase.Moved)
        {
            var d = touches[0].Delta;
            next = next with { Yaw = Yaw + d.X * 0.3f, Pitch = Math.Clamp(Pitch - d.Y * 0.3f, 3f, 85f) };
        }
        else if (touches.Count >= 2)
        {
            float now = Vector2.Distance(touches[0].Position, touches[1].Position);
            float before = Vector2.Distance(touches[0].PreviousPosition, touches[1].PreviousPosition);
            next = next with { Distance = Math.Clamp(Distance * MathF.Pow(0.997f, now - before), 2f, 600f) };
        }
        return next;
    }

    public Vector3 Eye
    {
        get
        {
            float yaw = Yaw * (MathF.PI / 180f), pitch = Pitch * (MathF.PI / 180f);
            return Target + Distance * new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        }
    }

    public Camera3D Camera(float fieldOfView = 50f) => new()
    {
        Position = GameToGl.Point(Eye),
        Target = GameToGl.Point(Target),
        Up = Vector3.UnitY,
        FovY = fieldOfView,
        Projection = CameraProjection.Perspective,
    };
}
