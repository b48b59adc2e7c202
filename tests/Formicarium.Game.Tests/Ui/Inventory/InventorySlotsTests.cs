/*
 * Checks how the inventory stacks, refuses and uses up items, and how the panel of a tapped slot
 * shows and uses them. InventorySlotsTests runs the slot rules on a bare registry with an
 * in-memory interface that records notices, so no scene is needed. SlotPanelTests runs on the
 * composed game, where items are added to the inventory, slots are tapped and the panel's text,
 * height and buttons are read. The slots live in lists on the registry, which both the rules and
 * the panel's Use button change.
 */
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Inventory;

public class InventorySlotsTests
{
    /// <summary>
    /// Joins a fresh registry, the recording interface and the slot rules under test. The random
    /// seed and the date are fixed, so runs repeat exactly.
    /// </summary>
    sealed class Inventory
    {
        public readonly beatlaba Registry = new(new Engine.Randomness.SeededRandom(1), new DateTime(2026, 1, 1));
        /// <summary>
        /// The 106 messages are their own numbers, "#0" to "#105", so a recorded notice tells which
        /// message was asked for.
        /// </summary>
        public readonly MemoryInventoryManager Ui = new([.. Enumerable.Range(0, 106).Select(i => "#" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        public readonly InventorySlots Slots;
        public Inventory() => Slots = new InventorySlots(Registry, Ui);
        public List<string> Notices => Ui.Notices.ConvertAll(n => n.Text);
    }

    static ScriptableItem Item(ItemType type, int id, int price = 50) => new() { type = type, typeid = id, price = price, name = $"{type} {id}" };

    [Fact]
    public void Items_stack_on_a_slot_of_the_same_kind_and_id_and_the_label_shows_from_two()
    {
        var inv = new Inventory();
        Assert.True(inv.Slots.additem(Item(ItemType.queen, 1), 1));
        var slot = Assert.IsType<slotscript>(Assert.Single(inv.Registry.antslots));
        Assert.False(slot.AmountShown);
        Assert.True(inv.Slots.additem(Item(ItemType.queen, 1), 1));
        Assert.Equal((2, true, "2"), (slot.amount, slot.AmountShown, slot.AmountText));
        // The id matches the queen's but the kind differs, so a second slot opens in the same
        // list. It starts with five items and shows its label at once.
        Assert.True(inv.Slots.additem(Item(ItemType.matedqueen, 1), 5));
        var mated = (slotscript)inv.Registry.antslots[1]!;
        Assert.Equal((5, true), (mated.amount, mated.AmountShown));
    }

    /// <summary>
    /// Twenty different ids fill the list. Id 3 then still fits because it joins its stack, while
    /// id 21 would need a slot of its own and is refused. The message number depends on the kind.
    /// </summary>
    [Theory]
    [InlineData(ItemType.queen, 15)]
    [InlineData(ItemType.egg, 15)]
    [InlineData(ItemType.food, 13)]
    [InlineData(ItemType.aliveInsects, 13)]
    [InlineData(ItemType.foodGenerator, 13)]
    [InlineData(ItemType.container, 14)]
    public void A_full_list_still_stacks_but_refuses_a_new_item_with_its_message(ItemType kind, int message)
    {
        var inv = new Inventory();
        for (int id = 1; id <= 20; id++) Assert.True(inv.Slots.additem(Item(kind, id), 1));
        Assert.True(inv.Slots.additem(Item(kind, 3), 2));
        Assert.False(inv.Slots.additem(Item(kind, 21), 1));
        Assert.Equal(["#" + message], inv.Notices);
        Assert.Equal(20, inv.Slots.Slots(InventorySlots.ListOf(kind)).Count);
    }

    [Theory]
    [InlineData("no item", false, 1)]
    [InlineData("no amount", true, 0)]
    [InlineData("a negative amount from an edited record", true, -4)]
    public void Nothing_is_taken_without_an_item_or_a_positive_amount(string why, bool withItem, int amount)
    {
        _ = why;
        var inv = new Inventory();
        // The refusal is silent: no slot appears and no notice is recorded.
        Assert.False(inv.Slots.additem(withItem ? Item(ItemType.food, 1) : null, amount));
        Assert.Empty(inv.Registry.foodslots);
        Assert.Empty(inv.Notices);
    }

    [Fact]
    public void A_stack_never_wraps_round()
    {
        var inv = new Inventory();
        inv.Slots.additem(Item(ItemType.food, 1), InventorySlots.MaxAmount);
        // The stack is already at its limit, and adding int.MaxValue to it would overflow a plain
        // int sum into a negative amount. The limit must hold instead.
        inv.Slots.additem(Item(ItemType.food, 1), int.MaxValue);
        Assert.Equal(InventorySlots.MaxAmount, ((slotscript)inv.Registry.foodslots[0]!).amount);
    }

    [Fact]
    public void Furniture_takes_one_slot_per_piece_and_refuses_the_one_in_use_or_held()
    {
        var inv = new Inventory();
        // Piece 3 is the one standing in the room, so it is refused although no slot holds it.
        // Piece 2 is then taken once, though four were asked for, and refused the second time.
        // Both refusals give message 11.
        inv.Registry.currentFurnitureId = 3;
        Assert.False(inv.Slots.additem(Item(ItemType.room, 3), 1));
        Assert.True(inv.Slots.additem(Item(ItemType.room, 2), 4));
        Assert.False(inv.Slots.additem(Item(ItemType.room, 2), 1));
        Assert.Equal(["#11", "#11"], inv.Notices);
        var slot = (slotscript)Assert.Single(inv.Registry.furnitureslots)!;
        Assert.Equal((1, false), (slot.amount, slot.AmountShown));
    }

    [Fact]
    public void Using_up_the_last_item_takes_the_slot_away()
    {
        var inv = new Inventory();
        inv.Slots.additem(Item(ItemType.food, 1), 3);
        var slot = (slotscript)inv.Registry.foodslots[0]!;
        // The amount goes from 3 to 2, 1 and 0. At 0 the slot leaves the list and stops existing,
        // so code that kept a reference must look at Exists.
        inv.Slots.UseUpOne(slot);
        Assert.Equal(("2", 2), (slot.AmountText, slot.amount));
        inv.Slots.UseUpOne(slot);
        inv.Slots.UseUpOne(slot);
        Assert.Empty(inv.Registry.foodslots);
        Assert.False(slot.Exists);
    }

    [Fact]
    public void The_sale_text_is_half_the_price()
    {
        var inv = new Inventory();
        // Half of 75 is 37.5, and the fraction is dropped.
        Assert.Equal("#44 37 C", inv.Slots.SaleText(Item(ItemType.queen, 1, price: 75)));
    }
}

/// <summary>The slot panel as a tap on a slot of the inventory opens it, on the composed game.</summary>
[Collection(Play.PlayCollection.Name)]
public class SlotPanelTests
{
    /// <summary>
    /// The expected panel for six items: the capacity text, the panel's height and whether the Use
    /// button shows. Container 7 has the text "unknown" in place of a number, and among these rows
    /// the furniture alone offers Use.
    /// </summary>
    static (ItemType Kind, int Id, string Capacity, float Height, bool Use)[] Rows => [
        (ItemType.container, 1, "30", 260f, false),
        (ItemType.container, 6, "90", 260f, false),
        (ItemType.container, 11, "180", 260f, false),
        (ItemType.container, 7, "unknown", 260f, false),
        (ItemType.room, 2, "", 290f, true),
        (ItemType.queen, 1, "", 245f, false),
    ];

    [Fact]
    public void A_tapped_slot_shows_its_item()
    {
        using var g = new Selection.SelectionScene();
        var panel = g.Shell.SelectionParts.SlotPanel!;
        string sale = g.Shell.Message(44) + " 37 C";
        foreach (var (kind, id, capacity, height, use) in Rows)
        {
            // The new game's own container and queen stack: their slot keeps its item, priced here.
            Assert.True(g.Inventory.additem(new ScriptableItem { type = kind, typeid = id, name = $"{kind} {id}", price = 75 }, 1), $"{kind} {id} taken");
            var slot = RoomShortcuts.SlotOf(g.Inventory, kind, id)!;
            // The price is set on the item the slot holds, since the panel reads that one. When
            // the new item joined an existing stack, the object passed to additem is not the one
            // shown, and the name is taken from the slot for the same reason.
            slot.slotitem!.price = 75;
            string name = slot.slotitem.name;
            g.TapSlot(slot);
            // A container adds a second line with its capacity, furniture starts two lines down,
            // and the others show just the name.
            string text = kind switch
            {
                ItemType.container => $"{name}\n{g.Shell.Message(45)} {capacity}",
                ItemType.room => $"\n\n{name}",
                _ => name,
            };
            Assert.Equal((text, height, use, sale), (panel.clickOnSlotText!.text, panel.Height, g.P.Shows("Click On Slot Panel/Use"), panel.selltextrefClickOnSlot!.text));
        }
    }

    [Fact]
    public void Tapping_a_slot_twice_closes_its_panel_and_another_slot_switches_it()
    {
        using var g = new Selection.SelectionScene();
        var panel = g.Shell.SelectionParts.SlotPanel!;
        g.Inventory.additem(new ScriptableItem { type = ItemType.food, typeid = 1, name = "a" }, 1);
        g.Inventory.additem(new ScriptableItem { type = ItemType.food, typeid = 2, name = "b" }, 1);
        var a = (slotscript)g.Inventory.Slots(SlotList.food).Single(o => o!.slotitem!.name == "a")!;
        var b = (slotscript)g.Inventory.Slots(SlotList.food).Single(o => o!.slotitem!.name == "b")!;
        g.TapSlot(a);
        Assert.Same(a, panel.previousslottoexecute);
        Assert.True(g.P.Shows("Click On Slot Panel"));
        // The second tap forgets the remembered slot as it closes the panel, so the third tap
        // opens it again as if for the first time.
        g.TapSlot(a);
        Assert.Null(panel.previousslottoexecute);
        Assert.False(g.P.Shows("Click On Slot Panel"));
        g.TapSlot(a);
        // The panel is open on a at this point. A tap on b must refill it, not close it.
        g.TapSlot(b);
        Assert.Equal(("b", b), (panel.clickOnSlotText!.text, panel.previousslottoexecute));
        Assert.True(g.P.Shows("Click On Slot Panel"));
    }

    [Fact]
    public void Use_swaps_the_furniture_and_puts_the_old_piece_into_the_inventory()
    {
        using var g = new Selection.SelectionScene();
        var furniture = g.Shell.Catalogues.furnitureitems;
        var old = g.Registry.currentFurniture;
        int oldId = g.Registry.currentFurnitureId;
        Assert.NotNull(old);
        // Picks two pieces that differ from the one in the room and from each other. With 2
        // standing, a is 3 and b is 4; with 3 standing, a is 2 and b is 4; otherwise they are 2
        // and 3.
        int a = oldId == 2 ? 3 : 2, b = oldId == 3 || a == 3 ? 4 : 3;
        // Adding b before a fixes the order checked at the end: using a takes out the second slot,
        // and the old piece is appended after b.
        g.Inventory.additem(furniture[b - 1], 1);
        g.Inventory.additem(furniture[a - 1], 1);
        g.TapSlot(RoomShortcuts.SlotOf(g.Inventory, ItemType.room, a)!);
        g.P.Click("Click On Slot Panel/Use");
        Assert.Equal(a, g.Registry.currentFurnitureId);
        Assert.False(old.Exists);
        Assert.True(g.Registry.currentFurniture is { Exists: true });
        Assert.Equal([b, oldId], g.Registry.furnitureslots.Select(s => s!.slotitem!.typeid));
    }

    [Fact]
    public void Use_of_a_furniture_without_a_template_keeps_the_furniture_standing()
    {
        using var g = new Selection.SelectionScene();
        var old = g.Registry.currentFurniture;
        int oldId = g.Registry.currentFurnitureId;
        // Id 99 has no template to build from. Use must find that out before it removes the old
        // piece or spends the slot, so both are still there afterwards.
        g.Inventory.additem(new ScriptableItem { type = ItemType.room, typeid = 99, name = "none" }, 1);
        g.TapSlot(RoomShortcuts.SlotOf(g.Inventory, ItemType.room, 99)!);
        g.P.Click("Click On Slot Panel/Use");
        Assert.True(old!.Exists);
        Assert.Equal(oldId, g.Registry.currentFurnitureId);
        Assert.Single(g.Registry.furnitureslots);
    }
}
