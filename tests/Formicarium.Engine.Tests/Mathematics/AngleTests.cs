/*
 * Holds tables of angles in degrees with their expected results for the folding functions in
 * Angles, compared to four decimal places. Where a row starts with a string, that only labels the
 * case.
 */
using Formicarium.Engine.Mathematics;

namespace Formicarium.Engine.Tests.Mathematics;

public class AngleTests
{
    /// <summary>
    /// Whole turns are dropped with the sign kept, then results above 180 lose another turn: 725
    /// gives 5 and 350 gives -10, but -350 stays.
    /// </summary>
    [Theory]
    [InlineData("inside stays", 45f, 45f)]
    [InlineData("180 stays", 180f, 180f)]
    [InlineData("just above 180 turns negative", 190f, -170f)]
    [InlineData("350 is -10", 350f, -10f)]
    [InlineData("360 is 0", 360f, 0f)]
    [InlineData("several turns", 725f, 5f)]
    [InlineData("-180 stays", -180f, -180f)]
    [InlineData("negative input keeps its remainder", -350f, -350f)]
    [InlineData("-725 is -5", -725f, -5f)]
    [InlineData("NaN gives 0", float.NaN, 0f)]
    [InlineData("infinity gives 0", float.PositiveInfinity, 0f)]
    public void WrapAngle_folds_euler_angles_into_minus_180_to_180(string _, float angle, float expected) =>
        Assert.Equal(expected, Angles.WrapAngle(angle), 4);

    [Theory]
    [InlineData("positive unchanged", 370f, 370f)]
    [InlineData("negative from 360", -10f, 350f)]
    [InlineData("several negative turns", -370f, 350f)]
    public void UnwrapAngle_makes_negative_angles_positive(string _, float angle, float expected) =>
        Assert.Equal(expected, Angles.UnwrapAngle(angle), 4);

    /// <summary>
    /// Here a value below -180 gains a turn, -270 + 360 = 90, which WrapAngle does not do.
    /// </summary>
    [Theory]
    [InlineData(-270f, 90f)]
    [InlineData(-350f, 10f)]
    [InlineData(190f, -170f)]
    public void Fold180_folds_both_signs(float angle, float expected) =>
        Assert.Equal(expected, Angles.Fold180(angle), 4);

    /// <summary>
    /// The difference is folded too: from 350 to 10 it is -340, and adding a full turn gives 20.
    /// </summary>
    [Theory]
    [InlineData("forward", 10f, 30f, 20f)]
    [InlineData("across zero", 350f, 10f, 20f)]
    [InlineData("backward across zero", 10f, 350f, -20f)]
    public void DeltaAngle_is_the_short_way(string _, float from, float to, float expected) =>
        Assert.Equal(expected, Angles.DeltaAngle(from, to), 4);
}
