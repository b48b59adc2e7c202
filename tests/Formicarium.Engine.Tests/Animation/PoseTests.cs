/*
 * Tests how a Pose applies turns, offsets and blends to a two-part rig. Operations name parts by
 * their index in the PartTable, while Positions, Rotations and Scales are indexed by the rig, so
 * entry 0 of the table ("arm") is part 1 of the rig. A new pose starts at rest, which gives the
 * tests their baseline.
 */
using System.Numerics;
using Formicarium.Engine.Animation;

namespace Formicarium.Engine.Tests.Animation;

public class PoseTests
{
    // A root turned a quarter about y, and an arm hanging off it along its local +x.
    static readonly Quaternion quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
    static readonly Rig rig = new(
    [
        new RigPart("root", -1, new Vector3(0, 1, 0), quarter, Vector3.One),
        new RigPart("arm", 0, new Vector3(1, 0, 0), Quaternion.Identity, Vector3.One),
    ]);
    /// <summary>
    /// Entry 0 resolves to rig part 1, entry 1 to no part, and entry 2 to part 0 through its second
    /// name.
    /// </summary>
    static readonly PartTable table = new("arm", "missing", "thorax|root");

    /// <summary>
    /// Takes the point one unit along the arm's own x to model space. The span needs room for both
    /// parts, because the arm's matrix builds on the root's.
    /// </summary>
    static Vector3 Tip(Pose pose)
    {
        Span<Matrix4x4> world = stackalloc Matrix4x4[2];
        pose.ComputeModelSpace(world, Matrix4x4.Identity);
        return Vector3.Transform(Vector3.UnitX, world[1]);
    }

    [Fact]
    public void Rotations_are_about_model_axes_whatever_the_parents_rest_turn()
    {
        var pose = new Pose(rig, table);
        var restTip = Tip(pose);
        // At rest the arm's +x points along model -z; a turn about model x tips it up.
        pose.Rotate(0, Vector3.UnitX, MathF.PI / 2);
        var tip = Tip(pose);
        // The arm's joint is at (0, 1, -1), and its tip rests at (0, 1, -2). A quarter turn about
        // model x lifts the tip to (0, 2, -1). Turning about the arm's own x, which runs along the
        // arm, would not move it at all.
        var pivot = Vector3.Transform(new Vector3(1, 0, 0), quarter) + new Vector3(0, 1, 0);
        Assert.Equal(-1f, Vector3.Normalize(restTip - pivot).Z, 4);
        Assert.Equal(1f, (tip - pivot).Y, 4);
    }

    [Fact]
    public void Missing_parts_zero_axes_and_non_finite_offsets_change_nothing()
    {
        var pose = new Pose(rig, table);
        // In turn: an entry without a part, an axis without a direction, a NaN angle, an offset
        // with one infinite component, and an index beyond the table. None may throw or leave a
        // trace.
        pose.Rotate(1, Vector3.UnitX, 1);
        pose.Rotate(0, Vector3.Zero, 1);
        pose.Rotate(0, Vector3.UnitX, float.NaN);
        pose.Translate(0, new Vector3(float.PositiveInfinity, 0, 0));
        pose.Scale(7, Vector3.One * 2);
        var rest = new Pose(rig);
        Assert.Equal(rest.Rotations.ToArray(), pose.Rotations.ToArray());
        Assert.Equal(rest.Positions.ToArray(), pose.Positions.ToArray());
        Assert.Equal(rest.Scales.ToArray(), pose.Scales.ToArray());
        Assert.Equal((1, 0), (pose.PartOf(0), pose.PartOf(2)));   // the second name of an entry serves when the first is absent
        Assert.False(pose.Has(1));
    }

    [Theory]
    [InlineData("weight 0 is the first pose", 0f, 0f)]
    [InlineData("weight 0.5 is halfway", 0.5f, 0.5f)]
    [InlineData("weights above 1 clamp", 3f, 1f)]
    [InlineData("NaN weight keeps the first pose", float.NaN, 0f)]
    public void Blends_lerp_positions_and_turn_rotations_part_way(string because, float weight, float expected)
    {
        var from = new Pose(rig, table);
        var to = new Pose(rig, table);
        to.Rotate(0, Vector3.UnitY, 1f);
        to.Translate(0, new Vector3(0, 2, 0));
        var into = new Pose(rig);
        Pose.Blend(from, to, weight, into);
        var q = into.Rotations[1];
        // The root's rest turn is also about y, so the arm's local yaw equals the turn applied.
        // The angle is allowed more error than the position, so the rotation blend need not be
        // exact in angle.
        Assert.True(MathF.Abs(2 * MathF.Atan2(q.Y, q.W) - expected) < 0.02f, because);
        Assert.True(MathF.Abs(into.Positions[1].Y - 2 * expected) < 1e-4f, because);
    }
}
