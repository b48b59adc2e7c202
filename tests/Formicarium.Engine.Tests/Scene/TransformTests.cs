/*
 * Checks how local poses combine into world poses through the parent chain and back, including
 * changes of parent and degenerate scales. Make builds an object from local position, Euler angles
 * in degrees and scale, and the two assertion helpers compare with a tolerance because the results
 * carry rounding errors.
 */
using System.Numerics;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Tests.Scene;

public class TransformTests
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// The values are set after the object is attached, so they are relative to the parent when one
    /// is given.
    /// </summary>
    SceneObject Make(string name, Vector3 position, Vector3 euler, Vector3 scale, SceneObject? parent = null)
    {
        var o = host.Scenes.ActiveScene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = scale;
        return o;
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations. Comparing the components would reject q against
    /// -q, although both describe the same rotation.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotations.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Fact]
    public void Identity_faces_plus_z_with_right_plus_x()
    {
        var t = host.Scenes.ActiveScene.CreateObject("o").Transform;
        AssertNear(Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitX, t.Right);
        AssertNear(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Child_pose_composes_with_a_rotated_scaled_parent()
    {
        var parent = Make("p", new(10, 0, 0), new(0, 90, 0), new(2, 2, 2));
        var child = Make("c", new(0, 0, 1), Vector3.Zero, Vector3.One, parent);
        // The parent's +z points along world +x and its unit is 2 long.
        AssertNear(new(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new(2, 2, 2), child.Transform.LossyScale);
        // The reverse of the position check above: (12, 0, 0) lies 2 along the parent's forward
        // axis, which is 1 in its doubled unit.
        AssertNear(new(0, 0, 1), parent.Transform.InverseTransformPoint(new(12, 0, 0)));
        // A direction is only rotated and keeps its length of 1, while a vector is scaled too and
        // comes out 2 long.
        AssertNear(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        AssertNear(new(2, 0, 0), parent.Transform.TransformVector(Vector3.UnitZ));
        var m = child.Transform.LocalToWorldMatrix * child.Transform.WorldToLocalMatrix;
        // The product is rarely an exact identity in floating point, so it is also enough that a
        // sample point comes back to within 0.001.
        Assert.True(m.IsIdentity || Vector3.Distance(Vector3.Transform(new Vector3(1, 2, 3), m), new(1, 2, 3)) < 1e-3f);
    }

    [Fact]
    public void Cached_world_pose_follows_an_ancestor_that_moves_later()
    {
        var root = Make("r", Vector3.Zero, Vector3.Zero, Vector3.One);
        var mid = Make("m", new(0, 1, 0), Vector3.Zero, Vector3.One, root);
        var leaf = Make("l", new(0, 1, 0), Vector3.Zero, Vector3.One, mid);
        // This read matters: it has the world pose computed before the root moves, so a cached
        // value that was not refreshed would show up below.
        AssertNear(new(0, 2, 0), leaf.Transform.Position);
        root.Transform.Position = new(5, 0, 0);
        AssertNear(new(5, 2, 0), leaf.Transform.Position);
        root.Transform.LocalEulerAngles = new(0, 0, 90); // roll: +y swings toward -x
        // The leaf's offset of (0, 2, 0) from the root turns into (-2, 0, 0), and the root stands
        // at x = 5.
        AssertNear(new(3, 0, 0), leaf.Transform.Position);
    }

    /// <summary>
    /// With unequal parent scales the item is turned only by quarter turns against the parent. At
    /// other angles the combination would shear, and no local position, rotation and scale could
    /// reproduce the world pose.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Parents => new()
    {
        // name, parent position, parent angles, parent scale, item angles
        { "plain", new(1, 2, 3), Vector3.Zero, Vector3.One, new(10, 20, 30) },
        { "rotated", new(1, 2, 3), new(30, 60, 10), Vector3.One, new(10, 20, 30) },
        { "uniformly scaled and rotated", new(-4, 0, 2), new(0, 135, 0), new(3, 3, 3), new(10, 20, 30) },
        { "non-uniform scale, item yawed a quarter turn", new(0, 5, 0), Vector3.Zero, new(2, 0.5f, 4), new(0, 90, 0) },
        { "rotated and non-uniform scale, item aligned", new(0, 5, 0), new(0, 90, 0), new(2, 0.5f, 4), new(0, 90, 0) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParent_keeping_world_pose_changes_only_the_local_pose(string _, Vector3 position, Vector3 euler, Vector3 scale, Vector3 itemEuler)
    {
        var parent = Make("p", position, euler, scale);
        var item = Make("i", new(7, -1, 2), itemEuler, new(1, 1.5f, 1));
        var (worldPosition, worldRotation, worldScale) = (item.Transform.Position, item.Transform.Rotation, item.Transform.LossyScale);

        // The local pose has to absorb the parent's. In the row with scale (2, 0.5, 4) and a
        // quarter turn, the item's x axis lies along the parent's z, so its local scale of (1,
        // 1.5, 1) becomes (0.25, 3, 0.5).
        item.SetParent(parent, keepWorldPose: true);
        Assert.Same(parent.Transform, item.Transform.Parent);
        AssertNear(worldPosition, item.Transform.Position);
        AssertSameRotation(worldRotation, item.Transform.Rotation);
        AssertNear(worldScale, item.Transform.LossyScale);

        // Detaching must restore the world values too, and a null parent makes the item a root of
        // the scene again.
        item.SetParent(null, keepWorldPose: true);
        AssertNear(worldPosition, item.Transform.Position);
        AssertSameRotation(worldRotation, item.Transform.Rotation);
        AssertNear(worldScale, item.Transform.LossyScale);
        Assert.Contains(item, host.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void SetParent_without_keeping_world_pose_keeps_the_local_pose()
    {
        var parent = Make("p", new(10, 0, 0), Vector3.Zero, Vector3.One);
        var item = Make("i", new(1, 0, 0), Vector3.Zero, Vector3.One);
        // The local (1, 0, 0) stays and is now read from the parent at x = 10, so the item jumps
        // to x = 11 in the world.
        item.SetParent(parent, keepWorldPose: false);
        AssertNear(new(1, 0, 0), item.Transform.LocalPosition);
        AssertNear(new(11, 0, 0), item.Transform.Position);
    }

    [Fact]
    public void A_parent_below_the_object_is_refused()
    {
        var a = Make("a", Vector3.Zero, Vector3.Zero, Vector3.One);
        var b = Make("b", Vector3.Zero, Vector3.Zero, Vector3.One, a);
        // b is already a child of a, so this would close a loop. The call returns without an
        // exception and leaves both links unchanged.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void Zero_scale_gives_an_identity_inverse_instead_of_NaN()
    {
        // A matrix with zero scale has no inverse, so the conversion needs a substitute to keep
        // its result finite.
        var o = Make("o", new(1, 1, 1), Vector3.Zero, Vector3.Zero);
        var p = o.Transform.InverseTransformPoint(new(3, 3, 3));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
    }

    [Fact]
    public void World_euler_angles_and_forward_setter()
    {
        var o = host.Scenes.ActiveScene.CreateObject("o").Transform;
        // Facing +x from the default +z is a yaw of 90 degrees.
        o.Forward = new(1, 0, 0);
        AssertNear(new(0, 90, 0), o.EulerAngles);
        // LookAt takes a point, here straight below the origin. The view direction is then
        // parallel to the up axis, where a cross product of the two vanishes, and forward must
        // still come out right.
        o.LookAt(new(0, -10, 0));
        AssertNear(new(0, -1, 0), o.Forward);
    }
}
