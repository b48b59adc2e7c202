/*
 * Checks that what the inventory and its panels show agrees with the item data behind them. The
 * tests reach each panel by clicking as a player would, then compare its text, picture and size
 * with the slot objects in the registry or the entries in the catalogues. Most expected names are
 * read from that data, so renaming an item does not break them, while panel sizes are fixed
 * numbers. The sale sentence is also tested on its own, without starting a game, for word order
 * and for every language.
 */
using Formicarium.Game.Colony;
using Formicarium.Game.Model;
using Formicarium.Game.Ui.Inventory;

namespace Formicarium.Game.Tests.Play;

/// <summary>
/// What the inventory tells a player: each slot's name and count, the slot panel's picture, name and
/// height, and the sale question naming the item and its price.
/// </summary>
[Collection(PlayCollection.Name)]
public sealed class InventoryPanelTests
{
    /// <summary>
    /// Paths to the first slot of each holder; a new game gives one container and one queen, so
    /// these are the slots in use.
    /// </summary>
    const string ContainerSlot = "Container Slot Holder/Slot", QueenSlot = "Ant Slot Holder/Slot";

    [Fact]
    public void Every_slot_shows_its_items_name_and_a_second_item_shows_the_count()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Inventory Button");
        Assert.Equal(ItemOn(p, p.Registry.containerslots), p.TextOf(ContainerSlot + "/Name"));
        Assert.Equal(ItemOn(p, p.Registry.antslots), p.TextOf(QueenSlot + "/Name"));
        // A single item shows no count, so the widget must not be found until a second one is
        // stacked.
        Assert.Null(p.Find(ContainerSlot + "/Amount"));

        // The store's first container is the one the new game gave: bought, it stacks on that slot.
        p.Click("Store Button");
        // The consent question is only answered when it is showing, so the test works whether or
        // not the store asks.
        if (p.Shows("Consent No")) p.Click("Consent No");
        p.Click("Containers Button");
        var list = p.Find("Containers Panel/Scroll View/Viewport/Content") ?? throw new Xunit.Sdk.XunitException("no container list");
        p.Click(list.Transform.GetChild(0).SceneObject);
        p.Click("Buy Coins");
        p.Click("Close Store");
        p.Click("Inventory Button");
        Assert.NotNull(p.Find(ContainerSlot + "/Amount"));
        // One slot reading "2" shows the purchase joined the existing stack.
        Assert.Equal("2", p.TextOf(ContainerSlot + "/Amount"));
    }

    [Theory]
    [InlineData(ContainerSlot, 260f)]
    [InlineData(QueenSlot, 245f)]
    public void A_tapped_slot_shows_its_items_picture_name_and_height(string slot, float height)
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Inventory Button");
        p.Click(slot);
        Assert.True(p.Shows("Click On Slot Panel"), "the slot panel opens");
        // The expected item comes from the registry list that matches the tapped holder, so the
        // panel is checked against the item itself.
        var item = (slot == ContainerSlot ? p.Registry.containerslots : p.Registry.antslots)[0]!.slotitem!;
        var picture = p.Find("Click On Slot Panel/Click On Slot Image")!.GetComponent<Engine.Ui.Image>()!;
        Assert.Equal(item.image, picture.Sprite?.Name);
        // A picture can have the right sprite and still be invisible, so its alpha is checked as
        // well.
        Assert.True(picture.Color.W > 0.9f, "the picture is not clear");
        // Only the beginning has to match, as the panel may write more after the name.
        Assert.StartsWith(item.name, p.TextOf("Click On Slot Panel/Click On Slot Panel Text"));
        // The height depends on the kind of item: 260 for the container and 245 for the queen.
        Assert.Equal(height, p.Find("Click On Slot Panel")!.GetComponent<Engine.Ui.RectTransform>()!.Size.Y, 0.01f);
    }

    [Fact]
    public void Selling_a_slot_item_asks_with_its_name_and_price_and_pays_it()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Inventory Button");
        p.Click(ContainerSlot);
        // Held before the sale, because the slot list is empty once Yes has been pressed.
        var item = p.Registry.containerslots[0]!.slotitem!;
        p.Click("Click On Slot Panel/Sell");
        Assert.True(p.Shows("Confirmation Panel"), "the sale asks first");
        string question = p.TextOf("Confirmation Panel/Question") ?? "";
        Assert.Contains(item.name, question);
        // A sale pays half the price. The invariant culture keeps the expected digits the same on
        // every machine.
        Assert.Contains((item.price / 2).ToString(System.Globalization.CultureInfo.InvariantCulture), question);
        // Read after the question opens and before Yes, so the difference is exactly what the sale
        // pays.
        float coins = p.World.Templates.lnqod;
        p.Click("Confirmation Panel/Yes");
        Assert.Equal(coins + item.price / 2, p.World.Templates.lnqod);
        Assert.Empty(p.Registry.containerslots);
    }

    [Theory]
    [InlineData("queen", 370f, 4)]
    [InlineData("worker", 320f, 3)]
    [InlineData("egg", 230f, 1)]
    public void A_tapped_creature_or_egg_shows_its_picture_and_name_in_a_panel_as_wide_as_its_kind_needs(string what, float width, int bars)
    {
        using var p = new Player();
        p.StartNewGame();
        var queen = p.World.SpawnDemoColony();
        var em = p.World.EntityManager;
        // The worker and egg are set one unit away from the place's centre, and the queen case
        // taps the one the demo colony already holds.
        var tapped = what switch
        {
            "worker" => ColonyWorld.Spawn(em, p.World.Templates.antentities, 7, placeid: 1, offset: new(0, 0, 1f)),
            "egg" => ColonyWorld.Spawn(em, p.World.Templates.eggentities, 7, placeid: 1, offset: new(0, 0, 1f)),
            _ => queen,
        };
        p.Frames(10);
        p.Click("Container Button 1");
        // The camera has to finish its glide to the place first, or the pixel worked out for the
        // creature would be out of date when clicked.
        p.Seconds(5);
        p.Click(p.PixelOf(em.GetComponent<LocalTransform>(tapped).Position));
        Assert.True(p.Shows("Click In Scene Panel"), "a tap opens the panel");

        int id = em.GetComponent<TypeAndIdCo>(tapped).id;
        var c = p.Shell.Catalogues;
        // Ids start at 1 and the catalogues at index 0, so id 1 reads entry 0. Eggs have their own
        // catalogue, and a mated queen is looked up in the mated one, not among the ordinary ants.
        var item = what == "egg" ? c.eggitems[id - 1]! : em.TryGetComponent<QueenMateStateCo>(tapped, out var mate) && mate.mated ? c.antmateditems[id - 1]! : c.antitems[id - 1]!;
        Assert.Equal(item.name, p.TextOf("Click In Scene Panel/Object Name"));
        var picture = p.Find("Click In Scene Panel/Click In Scene Panel Buttons/Object Image/The image")!.GetComponent<Engine.Ui.Image>()!;
        Assert.Equal(item.image, picture.Sprite?.Name);
        var panel = p.Find("Click In Scene Panel")!.GetComponent<Engine.Ui.RectTransform>()!;
        Assert.Equal(width, panel.Size.X, 0.01f);
        // Every shown bar and button lies inside the panel.
        for (int i = 1; i <= bars; i++) Inside(panel, p.Find($"Click In Scene Panel/Scrollbar{i} Text"));
        Inside(panel, p.Find("Click In Scene Panel/Click In Scene Panel Buttons/Transfer"));
        Inside(panel, p.Find("Click In Scene Panel/Click In Scene Panel Buttons/Sell"));
        // The bar after the last expected one must be absent: for the queen's four bars that is
        // Scrollbar5.
        Assert.Null(p.Find($"Click In Scene Panel/Scrollbar{bars + 1}"));
    }

    [Fact]
    public void Outside_the_sliding_inventory_brings_the_slots_and_slides_back_with_the_outside_controls()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Outside Button");
        // Both conditions are needed, since the state alone does not show that the slide button
        // can be pressed yet.
        p.Until(() => p.Registry.gameState == GameState.outside && p.Shows("Inventory Slide Button"), 10, "the walk outside");
        Assert.False(p.Shows("Inventory Button"), "outside the inventory button is not shown");

        p.Click("Inventory Slide Button");
        p.Seconds(0.5);
        Assert.True(p.Shows(ContainerSlot), "the slider brings the slots");
        Assert.Equal(ItemOn(p, p.Registry.containerslots), p.TextOf(ContainerSlot + "/Name"));
        Assert.False(p.Shows("Go Home Button"), "the outside controls slide away under it");
        // The camera stick must be missing while the slider is open and, as checked below, after
        // it closes too.
        Assert.Null(p.Find("Camera Stick"));

        p.Click("Inventory Panels/Close Inventory");
        Assert.False(p.Shows(ContainerSlot), "the slider slides back");
        Assert.True(p.Shows("Inventory Slide Button"), "its handle comes back");
        Assert.True(p.Shows("Go Home Button"), "so do the outside controls");
        Assert.Null(p.Find("Camera Stick"));

        // Home again, the inventory button opens the same slots in their own place.
        p.Click("Go Home Button");
        // The splash screen must also be gone before the inventory button is pressed.
        p.Until(() => p.Registry.gameState == GameState.inside && p.Find("Splash Screen") == null, 10, "the room");
        p.Click("Inventory Button");
        Assert.True(p.Shows(ContainerSlot), "the inventory button opens the slots");
        Assert.Null(p.Find("Inventory Slide Button"));
    }

    /// <summary>
    /// Passes when the widget exists and its screen rectangle lies within the panel's, allowing
    /// half a pixel on each side for rounding.
    /// </summary>
    static void Inside(Engine.Ui.RectTransform panel, Engine.Scene.SceneObject? widget)
    {
        Assert.NotNull(widget);
        var box = widget.GetComponent<Engine.Ui.RectTransform>()!.ScreenRect;
        var frame = panel.ScreenRect;
        Assert.True(box.XMin >= frame.XMin - 0.5f && box.XMax <= frame.XMax + 0.5f && box.YMin >= frame.YMin - 0.5f && box.YMax <= frame.YMax + 0.5f,
            $"{widget.Name} at {box} lies outside the panel at {frame}");
    }

    /// <summary>
    /// Needs a filled first slot; an empty list or a null entry throws instead of giving a name.
    /// </summary>
    static string ItemOn(Player p, List<Formicarium.Game.Model.Services.ISlotObject?> slots) => ((slotscript)slots[0]!).slotitem!.name;
}

/// <summary>The sale question in each language: the item and the price where that language's sentence puts them.</summary>
public sealed class SaleQuestionTests
{
    /// <summary>
    /// The cases put name and price in different orders. With "Farm" and "250", only {0} and {1}
    /// are replaced.
    /// </summary>
    [Theory]
    [InlineData("Sell {0} for {1} coins?", "Sell Farm for 250 coins?")]
    [InlineData("{0} für {1} Münzen verkaufen?", "Farm für 250 Münzen verkaufen?")]
    [InlineData("{0}, {1} altına satılsın mı?", "Farm, 250 altına satılsın mı?")]
    // A sentence with other braces shows them as they stand instead of failing.
    [InlineData("Sell {0} {2} {x}?", "Sell Farm {2} {x}?")]
    public void The_sentence_takes_the_name_and_price_in_its_own_order(string sentence, string shown) =>
        Assert.Equal(shown, Formicarium.Game.Ui.inventorymanager.SaleSentence(sentence, "Farm", "250"));

    [Fact]
    public void Every_language_asks_with_the_item_and_its_price()
    {
        foreach (var language in Formicarium.Game.Localisation.MessageTables.LoadDefault().Languages)
        {
            string sentence = Formicarium.Game.Content.Scene.UiTexts.TextsOf(language)[Formicarium.Game.Content.Scene.UiTexts.SellItemFor];
            Assert.True(sentence.Contains("{0}") && sentence.Contains("{1}"), $"{language.Name}: {sentence}");
            // Language 0 may use the English sentence; any other language still holding it has not
            // been translated.
            Assert.True(language.Id == 0 || sentence != "Sell {0} for {1} coins?", $"{language.Name} asks in English");
        }
    }
}
