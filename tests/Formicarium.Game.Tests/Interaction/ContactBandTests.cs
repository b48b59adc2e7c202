/*
 * Checks at which centre distances two creatures count as touching, given the sum of their radii.
 * Touches serves creatures the game steers and TouchesControlled the one the player controls; both
 * choose a band by the target's type, and some types have none.
 */
using Formicarium.Game.Interaction;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

public class ContactBandTests
{
    // Offsets from the radius sum; bounds are inclusive and computed in float as the radius sum plus the constant.
    [Theory]
    [InlineData("worker at the outer bound", Type.ant, 0.015f, true)]
    [InlineData("worker just beyond", Type.ant, 0.016f, false)]
    [InlineData("queen at the inner bound", Type.queen, -0.025f, true)]
    [InlineData("queen too deep", Type.queen, -0.026f, false)]
    [InlineData("male in the shell", Type.male, 0f, true)]
    [InlineData("egg too deep", Type.egg, -0.03f, false)]
    [InlineData("food at its margin", Type.food, 0.01f, true)]
    [InlineData("food beyond", Type.food, 0.011f, false)]
    [InlineData("remains fully overlapped", Type.afterdeathfood, -1f, true)]
    [InlineData("insect at its margin", Type.aliveInsects, 0.015f, true)]
    [InlineData("insect overlapped", Type.aliveInsects, -1f, true)]
    [InlineData("mated queen never", Type.matedqueen, 0f, false)]
    [InlineData("container never", Type.container, 0f, false)]
    [InlineData("diamonds never", Type.Diamonds, 0f, false)]
    [InlineData("food generator never", Type.foodGenerator, 0f, false)]
    [InlineData("unknown kind never", (Type)12, 0f, false)]
    public void Band_of_a_steered_creature(string row, Type target, float offset, bool touches)
    {
        // A radius sum of 1 turns the offsets into distances: 0.015 tests a distance of 1.015. An
        // offset of -1 puts both centres on one point, and an undefined type such as 12 must
        // simply give false.
        const float rsum = 1f;
        Assert.True(ContactBands.Touches(target, rsum + offset, rsum) == touches, row);
    }

    [Theory]
    [InlineData("worker at the outer bound", Type.ant, 0.02f, true)]
    [InlineData("worker just beyond", Type.ant, 0.021f, false)]
    [InlineData("worker at the inner bound", Type.ant, -0.1f, true)]
    [InlineData("worker too deep", Type.ant, -0.11f, false)]
    [InlineData("egg inside", Type.egg, -0.05f, true)]
    [InlineData("egg too deep", Type.egg, -0.07f, false)]
    [InlineData("egg at the outer bound", Type.egg, 0.025f, true)]
    [InlineData("food at the centre", Type.food, -1f, true)]
    [InlineData("insect beyond", Type.aliveInsects, 0.016f, false)]
    [InlineData("container never", Type.container, 0f, false)]
    public void Band_of_the_controlled_creature(string row, Type target, float offset, bool touches)
    {
        // The controlled creature's band is wider: a worker still touches at 1.02, where a steered
        // creature stops at 1.015, and an egg touches at 0.95, where a steered creature already
        // gets false at 0.97.
        const float rsum = 1f;
        Assert.True(ContactBands.TouchesControlled(target, rsum + offset, rsum) == touches, row);
    }
}
