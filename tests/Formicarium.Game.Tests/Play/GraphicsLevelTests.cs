namespace Formicarium.Game.Tests.Play;

/// <summary>The graphics level the window draws at, as a player reaches it.</summary>
[Collection(PlayCollection.Name)]
public sealed class GraphicsLevelTests
{
    [Fact]
    public void A_new_game_is_drawn_at_the_graphics_level_its_settings_hold()
    {
        using var p = new Player();
        p.StartNewGame();
        Assert.Equal(1, p.Registry.gameGraphic);
        Assert.Equal(p.Registry.gameGraphic, p.Game.GraphicsLevel);
    }
}
