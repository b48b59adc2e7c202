using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Play;

/// <summary>The room's panels as a player opens and closes them: the inventory, the slot panel, the store, the selection.</summary>
[Collection(PlayCollection.Name)]
public sealed class PanelRoadTests
{
    [Fact]
    public void The_inventory_button_comes_back_after_the_store_closes_the_inventory()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Inventory Button");
        Assert.True(p.Shows("Container Slot Holder/Slot"), "the inventory opens");
        Assert.False(p.Shows("Inventory Button"), "the inventory button hides while the inventory shows");

        OpenStore(p);
        Assert.False(p.Shows("Container Slot Holder/Slot"), "the store closes the inventory");
        p.Click("Close Store");
        Assert.True(p.Shows("Inventory Button"), "the inventory button shows again");
    }

    [Fact]
    public void A_slot_closed_by_another_panel_opens_again_at_the_next_tap()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Inventory Button");
        p.Click("Container Slot Holder/Slot");
        Assert.True(p.Shows("Click On Slot Panel"), "a tap on a slot opens its panel");

        OpenStore(p);
        Assert.False(p.Shows("Click On Slot Panel"), "the store closes the slot panel");
        p.Click("Close Store");
        p.Click("Inventory Button");
        p.Click("Container Slot Holder/Slot");
        Assert.True(p.Shows("Click On Slot Panel"), "the next tap on the slot opens its panel again");
    }

    [Fact]
    public void Control_without_diamonds_shows_how_many_are_needed()
    {
        using var p = new Player();
        p.StartNewGame();
        var queen = p.World.SpawnDemoColony();
        p.World.Templates.ilmaz = 0;
        p.Frames(10);

        TapCreature(p, queen);
        Assert.True(p.Shows("Control"), "the queen's panel offers Control");
        p.Click("Control");
        Assert.True(p.Shows("No Enough Diamonds Panel"), "the not-enough-diamonds panel shows");
        Assert.Contains("3 diamonds", p.TextOf("No Enough Diamonds Panel/No Enough Diamonds Text"));
        p.Click("No Enough Diamonds Panel/OK");
        Assert.False(p.Shows("No Enough Diamonds Panel"), "OK closes it");
    }

    [Fact]
    public void Scores_shows_the_best_and_this_games_points()
    {
        using var p = new Player();
        p.StartNewGame();
        p.World.Templates.elnqt = 1234.9f;
        p.Click("Leaderboard Button");
        Assert.True(p.Shows("Scores Panel"), "the scores panel shows");
        Assert.Equal("1234", p.TextOf("Scores Panel/Best Score Text"));
        Assert.Equal("1234", p.TextOf("Scores Panel/Game Score Text"));

        p.Click("Scores Panel/Close Scores");
        p.World.Templates.elnqt = 20;
        p.Click("Leaderboard Button");
        Assert.Equal("1234", p.TextOf("Scores Panel/Best Score Text"));
        Assert.Equal("20", p.TextOf("Scores Panel/Game Score Text"));
        p.Click("Scores Panel/Close Scores");
        Assert.False(p.Shows("Scores Panel"), "Close hides it");
    }

    [Fact]
    public void The_message_list_unfolds_only_the_lines_that_hold_a_message()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Open Messages");
        Assert.Equal(0, ShownEmptyLines(p));
        Assert.Equal("No messages yet", p.TextOf("Messages/Message 0/Empty"));
        p.Click("Close Messages");

        p.World.SpawnDemoColony();
        p.Frames(10);
        Assert.False(string.IsNullOrEmpty(p.TextOf("Messages/Message 0/Text")), "the queen's arrival is the newest line");
        Assert.Null(p.Find("Messages/Message 0/Empty"));
        p.Click("Open Messages");
        Assert.Equal(0, ShownEmptyLines(p));
        Assert.True(p.Shows("Close Messages"), "the list folds again from its - button");
    }

    static int ShownEmptyLines(Player p) =>
        Enumerable.Range(0, 4).Count(i => p.Find($"Messages/Message {i}") != null && string.IsNullOrEmpty(p.TextOf($"Messages/Message {i}/Text")) && i > 0);

    /// <summary>The store button; the first opening of a run asks about videos, which the player declines.</summary>
    static void OpenStore(Player p)
    {
        p.Click("Store Button");
        if (p.Shows("Consent No")) p.Click("Consent No");
        Assert.True(p.Shows("Store"), "the store opens");
    }

    static void TapCreature(Player p, Entity e)
    {
        var at = p.World.EntityManager.GetComponent<LocalTransform>(e).Position;
        p.Click(p.PixelOf(at));
        Assert.True(p.Shows("Click In Scene Panel"), "a tap on the creature opens its panel");
    }
}
