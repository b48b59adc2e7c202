/*
 * Pins the game's title to its exact, case-sensitive spelling.
 */
namespace Formicarium.Game.Tests;

public class GameInfoTests
{
    [Fact]
    public void Has_a_title() => Assert.Equal("Formicarium", GameInfo.Title);
}
