using Formicarium.Engine.Physics;

namespace Formicarium.Engine.Tests.Physics;

public class ScratchTests
{
    // A type of its own, so no other build's arrays are in the way.
    readonly record struct Cell(long A, long B);

    [Fact]
    public void An_array_given_back_is_lent_again_and_a_longer_ask_gets_one_of_its_own_length()
    {
        var first = Scratch<Cell>.Rent(1000);
        Assert.Equal(1000, first.Length);
        Scratch<Cell>.Return(first);
        Assert.Same(first, Scratch<Cell>.Rent(600));
        var longer = Scratch<Cell>.Rent(2000);
        Assert.Equal(2000, longer.Length);
        Assert.NotSame(first, longer);
        Scratch<Cell>.Return(first);
        Scratch<Cell>.Return(longer);
        // The shortest that fits is lent.
        Assert.Same(first, Scratch<Cell>.Rent(900));
        Assert.Same(longer, Scratch<Cell>.Rent(1500));
    }
}
