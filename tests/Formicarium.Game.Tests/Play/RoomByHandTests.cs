using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;

namespace Formicarium.Game.Tests.Play;

/// <summary>The room's panels as a player meets them by hand, in the window's own layouts.</summary>
[Collection(PlayCollection.Name)]
public sealed class RoomByHandTests
{
    /// <summary>
    /// With containers in places 1, 5 and 7 the transfer panel offers three places, packed in reading order: the
    /// buttons once kept the places' own grid spots, and the panel showed holes where places 2 to 4 stood empty.
    /// </summary>
    [Fact]
    public void The_transfer_panel_packs_the_offered_places_in_order()
    {
        using var p = new Player();
        p.StartNewGame();
        var em = p.World.EntityManager;
        foreach (var (id, place) in ((int, int)[])[(6, 5), (16, 7)])
            ColonyWorld.Spawn(em, p.World.Templates.containerentities, id, placeid: place);
        ColonyWorld.Spawn(em, p.World.Templates.containerentities, 1, placeid: 1);
        p.Frames(10);

        p.Click(p.PixelOf(PlaceTable.Places[4].Position));
        Assert.True(p.Shows("Click In Scene Panel"), "a tap on the farm opens its panel");
        p.Click("Click In Scene Panel/Click In Scene Panel Buttons/Transfer");
        Assert.True(p.Shows("Transfer Panel"), "Transfer opens the places to move to");

        var first = p.Where("Place Button 1");
        var second = p.Where("Place Button 5");
        var third = p.Where("Place Button 7");
        Assert.Equal(first.Y, second.Y, 0.5f);
        Assert.True(second.X > first.X, "the second offered place stands beside the first");
        Assert.Equal(first.X, third.X, 0.5f);
        Assert.True(third.Y > first.Y, "the third stands on the next row, under the first");
        Assert.True(third.Y - first.Y < 60, $"the third stands on the very next row ({third.Y - first.Y:0} px down)");
    }
}
