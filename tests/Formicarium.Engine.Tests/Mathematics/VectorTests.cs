/*
 * Checks two vector helpers by exact equality, so arriving at a target, staying put and falling
 * back must return the expected vector itself and not something close to it.
 */
using System.Numerics;
using Formicarium.Engine.Mathematics;

namespace Formicarium.Engine.Tests.Mathematics;

public class VectorTests
{
    public static TheoryData<string, Vector3, Vector3, float, Vector3> MoveCases => new()
    {
        { "part way", Vector3.Zero, new(10, 0, 0), 3f, new(3, 0, 0) },
        { "arrives without overshoot", Vector3.Zero, new(1, 0, 0), 3f, new(1, 0, 0) },
        { "already there", Vector3.One, Vector3.One, 1f, Vector3.One },
        { "NaN target stays put", Vector3.One, new(float.NaN, 0, 0), 1f, Vector3.One },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void MoveTowards_steps_at_most_the_distance(string _, Vector3 from, Vector3 to, float step, Vector3 expected) =>
        Assert.Equal(expected, Vectors.MoveTowards(from, to, step));

    /// <summary>
    /// Row one has length 5, so (3,0,4) becomes (0.6,0,0.8); a length that is zero or infinite
    /// gives no usable direction, and +y is returned instead.
    /// </summary>
    [Theory]
    [InlineData("unit", 3f, 0f, 4f, 0.6f, 0f, 0.8f)]
    [InlineData("zero gives the fallback", 0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData("infinite gives the fallback", float.PositiveInfinity, 0f, 0f, 0f, 1f, 0f)]
    public void SafeNormalize_falls_back(string _, float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), Vectors.SafeNormalize(new(x, y, z), Vector3.UnitY));
}
