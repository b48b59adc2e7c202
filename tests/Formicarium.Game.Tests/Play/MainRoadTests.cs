namespace Formicarium.Game.Tests.Play;

[Collection(PlayCollection.Name)]
public sealed class MainRoadTests
{
    [Fact]
    public void A_new_game_starts_from_the_start_screen_and_the_tutorial_closes()
    {
        using var p = new Player();
        p.StartNewGame();
        Assert.True(p.Shell.GameRunning);
        Assert.True(p.Shows("Inventory Panels Button") || p.Shows("Inventory Button"), "the inventory button shows");
    }
}
