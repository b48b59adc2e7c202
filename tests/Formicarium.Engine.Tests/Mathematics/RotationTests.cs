/*
 * Checks the quaternion helpers in Rotations by what they do, not by their components. Look and
 * Euler cases rotate unit axes and compare where they land; blends and round trips compare two
 * rotations by the angle between them. Zero, parallel, infinite and NaN inputs are tried as well,
 * because the result is expected to stay a finite unit quaternion, or finite angles, whatever goes
 * in.
 */
using System.Numerics;
using Formicarium.Engine.Mathematics;

namespace Formicarium.Engine.Tests.Mathematics;

public class RotationTests
{
    /// <summary>
    /// A NaN in the result makes the comparison false, so it fails here too.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static void AssertFinite(Quaternion q) =>
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && MathF.Abs(q.Length() - 1f) < 1e-4f, $"not a unit rotation: {q}");

    /// <summary>
    /// Up only settles the roll: its part along forward is removed. For forward (0,1,1) and up +y
    /// that leaves (0,0.5,-0.5), which points along (0,1,-1). When nothing is left, another up has
    /// to be chosen, which the parallel rows cover.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> LookCases => new()
    {
        // name, forward, up, expected forward image of +z, expected image of +y
        { "identity", Vector3.UnitZ, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY },
        { "face right", Vector3.UnitX, Vector3.UnitY, Vector3.UnitX, Vector3.UnitY },
        { "face back", -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitY },
        { "up not square to forward", new(0, 1, 1), Vector3.UnitY, Vector3.Normalize(new(0, 1, 1)), Vector3.Normalize(new(0, 1, -1)) },
        { "rolled: up is +x", Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitX },
        { "zero forward gives identity", Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY },
        { "NaN forward gives identity", new(float.NaN, 0, 1), Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY },
        { "zero up falls back to +y", Vector3.UnitX, Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
        { "straight up, up parallel: up becomes -z", Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ },
        { "straight down, up parallel: up becomes +z", -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ },
        { "parallel non-vertical up falls back to +y", Vector3.UnitX, Vector3.UnitX * 3, Vector3.UnitX, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_turns_plus_z_onto_forward(string _, Vector3 forward, Vector3 up, Vector3 expectedForward, Vector3 expectedUp)
    {
        var q = Rotations.LookRotation(forward, up);
        AssertFinite(q);
        // The images of two axes fix the whole rotation, so x needs no check of its own.
        AssertNear(expectedForward, Vector3.Transform(Vector3.UnitZ, q));
        AssertNear(expectedUp, Vector3.Transform(Vector3.UnitY, q));
    }

    public static TheoryData<string, Quaternion, Quaternion, float, Quaternion> NlerpCases
    {
        get
        {
            var a = Rotations.AngleAxis(0, Vector3.UnitY);
            var b = Rotations.AngleAxis(90, Vector3.UnitY);
            var half = Rotations.AngleAxis(45, Vector3.UnitY);
            // The row with factor 2 extrapolates by component: a + 2 * (half - a) has y 2 *
            // half.Y, about 0.765, and w 2 * half.W - 1, about 0.848, and twice the arctangent of
            // their ratio is about 84 degrees.
            return new()
            {
                { "start", a, b, 0f, a },
                { "end", a, b, 1f, b },
                { "half way", a, b, 0.5f, half },
                { "opposite sign of the end still takes the short way", a, Quaternion.Negate(b), 0.5f, half },
                { "the same rotation with opposite signs", b, Quaternion.Negate(b), 0.5f, b },
                { "factor is not clamped: 2 goes past the end (84 degrees, not 45)", a, half, 2f, Quaternion.Normalize(new(0, 2 * half.Y, 0, 2 * half.W - 1)) },
                { "NaN factor keeps the start", a, b, float.NaN, a },
                { "zero quaternions give identity", default, default, 0.5f, Quaternion.Identity },
            };
        }
    }

    [Theory]
    [MemberData(nameof(NlerpCases))]
    public void Nlerp_blends_the_short_way(string _, Quaternion a, Quaternion b, float t, Quaternion expected)
    {
        var q = Rotations.Nlerp(a, b, t);
        AssertFinite(q);
        // A quaternion and its negation are the same rotation, so the angle between the two is
        // compared and not the four components.
        Assert.True(Rotations.Angle(expected, q) < 0.05f, $"expected {expected}, got {q}");
    }

    /// <summary>
    /// Pitch then yaw by hand: 45 of pitch takes +z to (0,-0.707,0.707), and 90 of yaw then swings
    /// the z part onto +x, giving (0.707,-0.707,0).
    /// </summary>
    [Theory]
    [InlineData("yaw 90 turns +z to +x", 0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData("pitch 90 turns +z down", 90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData("roll leaves forward", 0f, 0f, 90f, 0f, 0f, 1f)]
    [InlineData("pitch then yaw", 45f, 90f, 0f, 0.70710677f, -0.70710677f, 0f)]
    public void Euler_follows_the_left_handed_convention(string _, float x, float y, float z, float fx, float fy, float fz) =>
        AssertNear(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));

    [Theory]
    [InlineData("plain", 10f, 20f, 30f)]
    [InlineData("negative angles come back in 0..360", -10f, -20f, -30f)]
    [InlineData("roll applies first", 30f, 200f, 120f)]
    [InlineData("nearly straight down with roll", 89.5f, 40f, 30f)]
    [InlineData("straight down (gimbal)", 90f, 40f, 0f)]
    [InlineData("straight up (gimbal)", -90f, 40f, 0f)]
    public void Euler_round_trips_through_quaternion(string _, float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var angles = Rotations.ToEuler(q);
        Assert.InRange(angles.X, 0f, 360f);
        Assert.InRange(angles.Y, 0f, 360f);
        // The angles themselves need not come back, since -10 returns as 350, and at straight up
        // or down yaw and roll turn about the same axis; only the rotation they make has to match.
        Assert.True(Rotations.Angle(q, Rotations.Euler(angles)) < 0.05f, $"angles {angles}");
    }

    [Fact]
    public void Degenerate_inputs_never_give_NaN()
    {
        AssertFinite(Rotations.AngleAxis(30, Vector3.Zero));
        AssertFinite(Rotations.AngleAxis(float.NaN, Vector3.UnitX));
        AssertFinite(Rotations.Euler(float.PositiveInfinity, 0, 0));
        var e = Rotations.ToEuler(new Quaternion(float.NaN, 0, 0, 1));
        Assert.Equal(Vector3.Zero, e);
    }
}
