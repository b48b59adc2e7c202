/*
 * Tests the store from the player's side: prices, refusals, a full inventory, which buy buttons
 * appear, and the catalogue behind the tabs. StoreScene prepares a running game with a chosen
 * wallet and an open store, and its extension methods pick tabs and items and read visibility.
 * Tests then click a buy button, or call the shell's buying method directly, and compare wallet,
 * slots and popup messages. The reward tests use the same helpers.
 */
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Store;

/// <summary>A running game with the store's catalogue, an inventory to buy into and the store open.</summary>
static class StoreScene
{
    /// <summary>
    /// The inventory and the wallet are set before the store opens, so later purchases work on
    /// them. Consent is answered with Yes here, which also lets ads load. The caller owns the
    /// returned game and must dispose of it.
    /// </summary>
    public static ShellGame Open(float coins = 500, float diamonds = 0)
    {
        var s = ShellGame.Running();
        s.Shell.StoreInventory = new InventorySlots(s.Registry, s.Shell);
        s.Templates.lnqod = coins;
        s.Templates.ilmaz = diamonds;
        s.Click("Store Button");
        // The first opening asks whether videos may be shown.
        s.Click("Consent Yes");
        return s;
    }

    public static SceneObject Store(this ShellGame s) => s.Ui.store!;

    /// <summary>
    /// The tab is clicked first because the item sits in that tab's panel. One name serves both:
    /// "Ant" leads to "Ant Button" and "Ant Panel".
    /// </summary>
    public static void Show(this ShellGame s, string tab, string item)
    {
        s.Click(s.Find(s.Store(), "Tabs/" + tab + " Button"));
        s.Click(s.Find(s.Store(), tab + " Panel/Scroll View/Viewport/Content/" + item));
    }

    /// <summary>
    /// Reads the object's own active flag, so it does not tell whether a parent panel is hidden.
    /// </summary>
    public static bool Shown(this ShellGame s, string path) => s.Find(s.Store(), path).ActiveSelf;
}

[Collection(ShellCollection.Name)]
public sealed class StoreTests
{
    // Prices of the catalogue: the geminata mated queen 300 coins or 30 diamonds, the woven rug 300 or 30.
    [Theory]
    [InlineData("exactly the price in coins", 300f, 0f, "Buy Coins", 0f, 0f, null)]
    [InlineData("more than the price", 1000f, 5f, "Buy Coins", 700f, 5f, null)]
    [InlineData("a coin short", 299f, 100f, "Buy Coins", 299f, 100f, 67)]
    [InlineData("exactly the price in diamonds", 0f, 30f, "Buy Diamonds", 0f, 0f, null)]
    [InlineData("a diamond short", 5000f, 29f, "Buy Diamonds", 5000f, 29f, 68)]
    public void Buying_takes_the_price_only_when_the_wallet_holds_it(string _, float coins, float diamonds, string button, float coinsAfter, float diamondsAfter, int? refusal)
    {
        using var s = StoreScene.Open(coins, diamonds);
        int slots = s.Registry.antslots.Count;
        s.Show("Ant", "Geminata mated queen");
        s.Click(s.Find(s.Store(), button));
        Assert.Equal((coinsAfter, diamondsAfter), (s.Templates.lnqod, s.Templates.ilmaz));
        Assert.Equal(refusal == null ? slots + 1 : slots, s.Registry.antslots.Count);
        if (refusal is { } m) Assert.Contains(s.Shell.popupMessages, p => p.text == s.Shell.Message(m));
    }

    [Fact]
    public void A_full_inventory_keeps_the_price_and_a_stack_still_takes_one_more()
    {
        using var s = StoreScene.Open(coins: 10_000);
        var inventory = s.Shell.StoreInventory!;
        // Each egg gets a new typeid, so it takes a slot of its own instead of joining a stack.
        // After 19 slots, ant item 2 fills the twentieth and becomes the stack used below.
        for (int id = 1; s.Registry.antslots.Count < 19; id++)
            inventory.additem(new ScriptableItem { type = ItemType.egg, typeid = id }, 1);
        inventory.additem(Catalogue.Item(s.Shell.Catalogues.antitems, 2), 1);
        Assert.Equal(20, s.Registry.antslots.Count);
        s.Shell.popupMessages.Clear();

        // This ant is not held yet and would need a new slot, so the purchase is refused with
        // message 15 before any coins are taken.
        s.Show("Ant", "Invicta worker");
        s.Click(s.Find(s.Store(), "Buy Coins"));
        Assert.Equal(10_000f, s.Templates.lnqod);
        Assert.Contains(s.Shell.popupMessages, p => p.text == s.Shell.Message(15));

        // This ant joins the stack added above: 40 coins are paid and the count stays at 20 slots.
        s.Show("Ant", "Geminata worker");
        s.Click(s.Find(s.Store(), "Buy Coins"));
        Assert.Equal(10_000f - 40f, s.Templates.lnqod);
        Assert.Equal(20, s.Registry.antslots.Count);
    }

    [Theory]
    [InlineData(-50f, false)]
    [InlineData(float.NaN, true)]
    [InlineData(float.NegativeInfinity, true)]
    public void A_price_that_is_no_price_buys_nothing_and_pays_nothing(float price, bool inDiamonds)
    {
        using var s = StoreScene.Open(coins: 100, diamonds: 100);
        int slots = s.Registry.antslots.Count;
        // The coin price is an int and cannot hold NaN or infinity, so those two cases are bought
        // through the diamond price. MathF.Max lifts negative infinity to -50 before the cast.
        s.Shell.scriptableItemToBuy = new ScriptableItem { name = "odd", type = ItemType.ant, typeid = 2, price = (int)MathF.Max(price, -50f), diamonds = price };
        // Calling the buying methods directly puts the made-up item past the store's buttons:
        // mazshraa pays in diamonds, shranqd in coins.
        if (inDiamonds) s.Shell.mazshraa();
        else s.Shell.shranqd();
        Assert.Equal((100f, 100f, slots), (s.Templates.lnqod, s.Templates.ilmaz, s.Registry.antslots.Count));
    }

    [Theory]
    [InlineData("the furniture in use", 1)]
    [InlineData("a furniture already in the inventory", 2)]
    public void Furniture_held_already_is_refused_with_you_already_have_this(string _, int furniture)
    {
        // With 5000 coins in hand the price cannot be the reason for a refusal; only owning the
        // piece can.
        using var s = StoreScene.Open(coins: 5000);
        if (furniture == 2) s.Shell.StoreInventory!.additem(Catalogue.Item(s.Shell.Catalogues.furnitureitems, 2), 1);
        s.Shell.popupMessages.Clear();
        s.Show("Furniture", furniture == 1 ? "Bookshelf" : "Potted fig tree");
        s.Click(s.Find(s.Store(), "Buy Coins"));
        Assert.Equal(5000f, s.Templates.lnqod);
        Assert.Contains(s.Shell.popupMessages, p => p.text == s.Shell.Message(11));
    }

    [Theory]
    [InlineData("Ant", "Inflatus mated queen", false)]
    [InlineData("Ant", "Inflatus queen", false)]
    [InlineData("Containers", "Small terrarium", false)]
    [InlineData("Containers", "Small farm", true)]
    [InlineData("Food", "Cricket", true)]
    public void Some_items_are_sold_for_diamonds_only(string tab, string item, bool coinButton)
    {
        using var s = StoreScene.Open();
        s.Show(tab, item);
        Assert.Equal(coinButton, s.Shown("Buy Coins"));
        Assert.True(s.Shown("Buy Diamonds"));
        Assert.Equal(item, s.Shell.storeNameText!.text);
    }

    /// <summary>
    /// The order matters: the test below names the expected button by its index here, and -1 means
    /// none of them.
    /// </summary>
    static readonly string[] Offers = ["Watch video", "Buy Dollars 0.99", "Buy Dollars 1.99", "Buy Dollars 2.99"];

    [Theory]
    [InlineData("10 Diamonds", true, 0)]
    [InlineData("9000 Diamonds", true, 1)]
    [InlineData("63000 Diamonds", true, 3)]
    [InlineData("10 Diamonds", false, 0)]
    [InlineData("9000 Diamonds", false, -1)]
    [InlineData("18000 Diamonds", false, -1)]
    public void A_diamond_offer_shows_its_one_button_and_the_packs_hide_while_saving_is_refused(string offer, bool saving, int shown)
    {
        using var s = StoreScene.Open();
        // Set before the offer is picked, so that the choice of button sees it. With saving
        // refused the paid packs lose their button, while the video offer keeps its own.
        s.Shell.SavingAllowed = () => saving;
        s.Show("Diamonds", offer);
        for (int i = 0; i < Offers.Length; i++) Assert.Equal(i == shown, s.Shown("Diamonds Panel/" + Offers[i]));
        Assert.False(s.Shown("Buy Coins"));
        // A diamond offer must not become the item to buy, or the ordinary buying path could act
        // on it.
        Assert.Null(s.Shell.scriptableItemToBuy);
    }

    [Fact]
    public void Opening_shows_the_diamonds_tab_with_the_video_offer_and_a_tab_of_unknown_name_only_clears_the_item()
    {
        using var s = StoreScene.Open();
        Assert.True(s.Shown("Diamonds Panel"));
        Assert.False(s.Shown("Ant Panel"));
        Assert.True(s.Shown("Diamonds Panel/Watch video"));
        Assert.Equal("10 Diamonds", s.Shell.storeNameText!.text);

        // An item is picked first so that the unknown tab has something to clear. The Food panel
        // must stay open, as no other panel matches the name.
        s.Show("Food", "Cookie");
        Assert.NotNull(s.Shell.scriptableItemToBuy);
        s.Shell.openStorePanel("Nothing Button");
        Assert.Null(s.Shell.scriptableItemToBuy);
        Assert.True(s.Shown("Food Panel"));
        Assert.Equal(("", "0", "0"), (s.Shell.storeNameText.text, s.Shell.storeBuyCoinsButtonText!.text, s.Shell.storeBuyDiamondsButtonText!.text));
        // Without a shown item the buy buttons buy nothing.
        s.Click(s.Find(s.Store(), "Buy Coins"));
        Assert.Equal(500f, s.Templates.lnqod);
    }

    [Fact]
    public void Every_listed_item_is_in_the_inventorys_catalogue_with_a_picture_and_a_price()
    {
        using var s = StoreScene.Open();
        // Going through the enum's values brings a newly added tab under this check by itself.
        foreach (StoreTab tab in Enum.GetValues<StoreTab>())
            foreach (var (type, id) in StoreCatalogue.Tab(tab))
            {
                var item = type == ItemType.Diamonds ? StoreCatalogue.Offer(id) : Catalogue.Item(Catalogue.ListFor(s.Shell.Catalogues, type)!, id);
                Assert.NotNull(item);
                Assert.StartsWith("item ", item.image);
                // Diamond offers come from StoreCatalogue and have their own buttons, so the price
                // check skips them. Other items need both prices above 0, even those sold for
                // diamonds only.
                if (type == ItemType.Diamonds) continue;
                Assert.True(item.price > 0 && item.diamonds > 0, $"{item.name} has no price");
                Assert.NotNull(Catalogue.Item(Catalogue.ListFor(s.Shell.Catalogues, type)!, id));
            }
    }
}
