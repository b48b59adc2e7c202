/*
 * Drives the room's panels with a scripted player, from a new game in each test, and judges the
 * result by which widgets are on screen and take the pointer. Situations that would need long
 * play, such as no diamonds, a score, extra ants or a fallen enemy queen, are written straight
 * into the world, and frames then run before the widgets are read. OpenStore and TapCreature hold
 * the click sequences that several tests share; both assert their own outcome, so a broken step
 * fails there and not further on.
 */
using Formicarium.Engine.Entities;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Play;

/// <summary>
/// The room's panels as a player opens and closes them: the inventory and its slot panel, the store,
/// the selection and Control, the scores, the message list, and the war's picker, notices and return.
/// </summary>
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
        // Shows is false both for a widget that is gone and for one covered at its centre, so
        // either way of hiding the button passes.
        Assert.False(p.Shows("Inventory Button"), "the inventory button hides while the inventory shows");

        OpenStore(p);
        Assert.False(p.Shows("Container Slot Holder/Slot"), "the store closes the inventory");
        // Click throws unless the button is on screen and uncovered, so this step also proves that
        // the store can be closed.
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
        // This is the slot whose panel was open when the store took over; nothing remembered from
        // that first tap may swallow this one.
        p.Click("Container Slot Holder/Slot");
        Assert.True(p.Shows("Click On Slot Panel"), "the next tap on the slot opens its panel again");
    }

    [Fact]
    public void Control_without_diamonds_shows_how_many_are_needed()
    {
        using var p = new Player();
        p.StartNewGame();
        var queen = p.World.SpawnDemoColony();
        // With no diamonds left, the click on Control must end in the refusal panel. The ten
        // frames after it, a third of a second, let the new colony settle into the scene before
        // the tap.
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
        // The fraction tells cutting from rounding: 1234.9 must read 1234, where rounding would
        // give 1235.
        p.World.Templates.elnqt = 1234.9f;
        p.Click("Leaderboard Button");
        Assert.True(p.Shows("Scores Panel"), "the scores panel shows");
        Assert.Equal("1234", p.TextOf("Scores Panel/Best Score Text"));
        Assert.Equal("1234", p.TextOf("Scores Panel/Game Score Text"));

        p.Click("Scores Panel/Close Scores");
        // Lowering the points separates the two numbers: the best stays at 1234 while this game's
        // score follows down to 20. The panel is closed and reopened so that the texts come from a
        // new opening.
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

    /// <summary>Lines 1 to 3 of the message list that show with nothing written in them.</summary>
    static int ShownEmptyLines(Player p) =>
        Enumerable.Range(1, 3).Count(i => p.Find($"Messages/Message {i}") != null && string.IsNullOrEmpty(p.TextOf($"Messages/Message {i}/Text")));

    // On a wide window the picker reaches up to where notices show.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 720)]
    public void A_queen_alone_is_refused_for_war_with_a_notice_over_the_picker(int width, int height)
    {
        using var p = new Player(screen: new(width, height));
        p.StartNewGame();
        p.World.SpawnDemoColony();
        p.Frames(10);
        p.Click("War Button");
        Assert.True(p.Shows("Army Picker Panel"), "the army picker opens");
        p.Click(PickerSlot);
        p.Click("Start War Button");
        // The wait asks only that the notice exists; the assertion after it asks that nothing
        // covers it. A missing notice and one hidden behind the picker therefore fail differently.
        p.Until(() => p.Find("Popup Text") != null, 3, "the refusal's notice");
        Assert.True(p.Shows("Popup Text"), "the notice shows over the picker");
    }

    [Fact]
    public void After_a_won_war_the_diamond_shows_and_a_tap_on_the_creature_selected_before_opens_its_panel()
    {
        using var p = new Player();
        p.StartNewGame();
        var queen = p.World.SpawnDemoColony();
        // Three ants join the queen in place 1, which makes the four creatures that the four slot
        // clicks below send to war.
        for (int i = 0; i < 3; i++) ColonyWorld.Spawn(p.World.EntityManager, p.World.Templates.antentities, 2, placeid: 1);
        p.Frames(10);
        TapCreature(p, queen);

        p.Click("War Button");
        for (int i = 0; i < 4; i++) p.Click(PickerSlot);
        p.Click("Start War Button");
        // Both conditions matter: the state alone could change before the enemy queen exists, and
        // the set-up below writes to her entity.
        p.Until(() => p.Registry.gameState == GameState.AntWar && !p.World.War.enemyQueenEntity.IsNull, 15, "the war to start");
        // Set-up: the enemy queen falls, which decides the war for the player.
        var enemyQueen = p.World.War.enemyQueenEntity;
        // No frame runs between these three writes, so the game first sees the queen with her
        // state and both tags already set.
        p.World.EntityManager.SetComponent(enemyQueen, new StateCo { state = state.dying });
        p.World.EntityManager.SetEnabled<DyingTag>(enemyQueen, true);
        p.World.EntityManager.SetEnabled<LogOutAntWarTagCo>(enemyQueen, true);
        p.ClickWhenShown("Back From War Button");

        Assert.Equal(GameState.inside, p.Registry.gameState);
        Assert.NotNull(p.Find("Diamond Animated Icon"));
        // The queen was already selected before the war, so this checks that the old selection
        // does not block a new tap. The assertions are inside TapCreature.
        TapCreature(p, queen);
    }

    const string PickerSlot = "Army Picker Panel/Pick Your Army Slot Holder/War Slot";

    /// <summary>The store button; the first opening of a run asks about videos, which the player declines.</summary>
    static void OpenStore(Player p)
    {
        p.Click("Store Button");
        if (p.Shows("Consent No")) p.Click("Consent No");
        Assert.True(p.Shows("Store"), "the store opens");
    }

    /// <summary>Glides the camera to place 1 with its button (creatures far from the camera are not drawn), then taps <paramref name="e"/>.</summary>
    static void TapCreature(Player p, Entity e)
    {
        p.Click("Container Button 1");
        p.Seconds(5);
        // The position is read after the five-second glide, because both the camera and the
        // creature may have moved by then and an earlier pixel would miss.
        var at = p.World.EntityManager.GetComponent<LocalTransform>(e).Position;
        p.Click(p.PixelOf(at));
        Assert.True(p.Shows("Click In Scene Panel"), "a tap on the creature opens its panel");
        Assert.True(p.Shows("Control"), "the panel is the creature's (it offers Control)");
    }
}
