using Formicarium.Game.Ui.Inventory;

namespace Formicarium.Game.Tests.Play;

/// <summary>
/// What the inventory tells a player: each slot's name and count, the slot panel's picture, name and
/// height, and the sale question naming the item and its price.
/// </summary>
[Collection(PlayCollection.Name)]
public sealed class InventoryPanelTests
{
    const string ContainerSlot = "Container Slot Holder/Slot", QueenSlot = "Ant Slot Holder/Slot";

    [Fact]
    public void Every_slot_shows_its_items_name_and_a_second_item_shows_the_count()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Inventory Button");
        Assert.Equal(ItemOn(p, p.Registry.containerslots), p.TextOf(ContainerSlot + "/Name"));
        Assert.Equal(ItemOn(p, p.Registry.antslots), p.TextOf(QueenSlot + "/Name"));
        Assert.Null(p.Find(ContainerSlot + "/Amount"));

        // The store's first container is the one the new game gave: bought, it stacks on that slot.
        p.Click("Store Button");
        if (p.Shows("Consent No")) p.Click("Consent No");
        p.Click("Containers Button");
        var list = p.Find("Containers Panel/Scroll View/Viewport/Content") ?? throw new Xunit.Sdk.XunitException("no container list");
        p.Click(list.Transform.GetChild(0).SceneObject);
        p.Click("Buy Coins");
        p.Click("Close Store");
        p.Click("Inventory Button");
        Assert.NotNull(p.Find(ContainerSlot + "/Amount"));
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
        var item = (slot == ContainerSlot ? p.Registry.containerslots : p.Registry.antslots)[0]!.slotitem!;
        var picture = p.Find("Click On Slot Panel/Click On Slot Image")!.GetComponent<Engine.Ui.Image>()!;
        Assert.Equal(item.image, picture.Sprite?.Name);
        Assert.True(picture.Color.W > 0.9f, "the picture is not clear");
        Assert.StartsWith(item.name, p.TextOf("Click On Slot Panel/Click On Slot Panel Text"));
        Assert.Equal(height, p.Find("Click On Slot Panel")!.GetComponent<Engine.Ui.RectTransform>()!.Size.Y, 0.01f);
    }

    [Fact]
    public void Selling_a_slot_item_asks_with_its_name_and_price_and_pays_it()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Inventory Button");
        p.Click(ContainerSlot);
        var item = p.Registry.containerslots[0]!.slotitem!;
        p.Click("Click On Slot Panel/Sell");
        Assert.True(p.Shows("Confirmation Panel"), "the sale asks first");
        string question = p.TextOf("Confirmation Panel/Question") ?? "";
        Assert.Contains(item.name, question);
        Assert.Contains((item.price / 2).ToString(System.Globalization.CultureInfo.InvariantCulture), question);
        float coins = p.World.Templates.lnqod;
        p.Click("Confirmation Panel/Yes");
        Assert.Equal(coins + item.price / 2, p.World.Templates.lnqod);
        Assert.Empty(p.Registry.containerslots);
    }

    static string ItemOn(Player p, List<Formicarium.Game.Model.Services.ISlotObject?> slots) => ((slotscript)slots[0]!).slotitem!.name;
}
