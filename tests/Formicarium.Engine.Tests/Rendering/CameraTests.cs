/*
 * Checks how Camera converts between world and screen space and how the main camera of a scene is
 * chosen. Most tests get their camera from Make, which fixes an 800 by 600 view with a 60° field
 * of view, so the expected pixel values follow from those numbers. The pose rows feed two
 * theories: one goes from screen to world and back, the other casts a ray through the same screen
 * point. The remaining tests cover clip depth, degenerate input and camera selection.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera's object belongs to no scene, so these conversions must work from its transform
    /// alone. The pixel size puts the middle of the view at (400, 300), which the tests below rely
    /// on.
    /// </summary>
    static Camera Make(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var o = new SceneObject("camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var camera = o.AddComponent<Camera>();
        camera.PixelWidth = 800;
        camera.PixelHeight = 600;
        camera.FieldOfView = 60;
        camera.Orthographic = orthographic;
        return camera;
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_at_its_depth()
    {
        var camera = Make(new Vector3(1, 2, 3), Vector3.Zero);
        var screen = camera.WorldToScreenPoint(new Vector3(1, 2, 13));
        // An int as third argument means decimal places, while a float, as in the round trip
        // below, is an absolute tolerance.
        Assert.Equal(400f, screen.X, 3);
        Assert.Equal(300f, screen.Y, 3);
        Assert.Equal(10f, screen.Z, 4);
    }

    [Fact]
    public void Screen_points_start_at_the_bottom_left_and_right_is_plus_x()
    {
        var camera = Make(Vector3.Zero, Vector3.Zero);
        var upRight = camera.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(upRight.X > 400 && upRight.Y > 300);
        // The top edge of a 60° view 10 units away is 10·tan 30° above the axis.
        var top = camera.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10));
        // The expected value is the full PixelHeight, which pins FieldOfView as the vertical
        // angle: 10·tan 30° is about 5.77, and that offset must span the upper 300 pixels.
        Assert.Equal(600f, top.Y, 2);
    }

    /// <summary>
    /// The screen vectors hold pixels in X and Y and depth in front of the camera in Z. The rolled
    /// row sits at the bottom right edge with a depth of only 0.5, and the last row covers the
    /// orthographic projection.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Poses => new()
    {
        { "identity", Vector3.Zero, new Vector3(120, 300, 7), false },
        { "turned and tilted", new Vector3(25, -130, 0), new Vector3(10, 590, 40), false },
        { "rolled", new Vector3(-10, 45, 20), new Vector3(799, 0, 0.5f), false },
        { "orthographic", new Vector3(30, 60, 0), new Vector3(200, 450, 12), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_and_back_is_the_same_point(string row, Vector3 euler, Vector3 screen, bool orthographic)
    {
        Assert.NotEmpty(row);
        var camera = Make(new Vector3(200, 80, -20), euler, orthographic);
        var world = camera.ScreenToWorldPoint(screen);
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(screen.X, back.X, 0.05f);
        Assert.Equal(screen.Y, back.Y, 0.05f);
        Assert.Equal(screen.Z, back.Z, 0.001f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_screen_ray_passes_through_the_point_under_it(string row, Vector3 euler, Vector3 screen, bool orthographic)
    {
        Assert.NotEmpty(row);
        var camera = Make(new Vector3(5, 6, 7), euler, orthographic);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        var target = camera.ScreenToWorldPoint(screen);
        var toTarget = target - ray.Origin;
        // The direction has unit length, as asserted above, so the dot product is the distance
        // along the ray to the point nearest the target. That point must coincide with the target,
        // wherever the ray starts.
        float along = Vector3.Dot(toTarget, ray.Direction);
        Assert.True(Vector3.Distance(ray.Origin + ray.Direction * along, target) < 1e-3f);
    }

    [Fact]
    public void The_centre_ray_is_the_camera_forward()
    {
        var camera = Make(Vector3.Zero, new Vector3(20, 70, 0));
        var ray = camera.ScreenPointToRay(new Vector2(400, 300));
        Assert.True(Vector3.Distance(camera.Transform.Forward, ray.Direction) < 1e-4f);
        // The ray starts on the near plane, not at the camera itself. Only for the centre ray does
        // the distance between the two equal NearClipPlane; towards the edges it would be longer.
        Assert.Equal(camera.NearClipPlane, Vector3.Distance(ray.Origin, camera.Position), 4);
    }

    [Fact]
    public void Depth_maps_minus_one_to_one_between_the_clip_planes()
    {
        var camera = Make(Vector3.Zero, Vector3.Zero);
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 100f;
        // With the camera at the origin and unrotated, world Z is the depth. The result is still
        // in clip space, so Z must be divided by W. The range is -1 to 1, unlike the 0 to 1 of
        // System.Numerics' own perspective matrices.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), camera.ViewProjectionMatrix);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), camera.ViewProjectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void A_point_in_the_camera_plane_gives_no_nan()
    {
        var camera = Make(Vector3.Zero, Vector3.Zero);
        // This point has depth zero, where a plain perspective division would divide by zero.
        var p = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        var q = camera.ScreenToWorldPoint(new Vector3(float.NaN, 10, float.PositiveInfinity));
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z));
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_active()
    {
        var scene = new GameScene("test");
        var first = scene.CreateObject("first").AddComponent<Camera>();
        var tagged = scene.CreateObject("main");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();
        // The tagged camera was created second, so creation order alone would give the wrong one.
        // Once its object is inactive, the untagged camera takes over.
        Assert.Same(main, Camera.MainOf(scene));
        tagged.SetActive(false);
        Assert.Same(first, Camera.MainOf(scene));
        Assert.Null(Camera.MainOf(new GameScene("empty")));
    }
}
