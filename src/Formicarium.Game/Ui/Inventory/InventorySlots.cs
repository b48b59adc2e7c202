using System.Globalization;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// The inventory: items enter with <see cref="additem"/> (stacking on a slot of the same kind and id,
/// else a new slot within its list's limit), leave one at a time with <see cref="UseUpOne"/>; the
/// furniture slot's Use swaps the furniture in the room. The slot lists are the world registry's.
/// </summary>
public sealed class InventorySlots(beatlaba registry, IInventoryManager messages, ISlotViews? views = null)
{
    /// <summary>An amount no slot goes beyond, so a stack can never wrap round.</summary>
    public const int MaxAmount = 1_000_000;

    public int aqsaslt = 20, maximumfoodslotsnumber = 20, maximumcontainerslotsnumber = 20, maximumfurnitureslotsnumber = 20;

    public beatlaba Registry { get; } = registry;

    /// <summary>The list of a kind of item.</summary>
    public static SlotList ListOf(ItemType kind) => kind switch
    {
        ItemType.afterdeathfood or ItemType.food or ItemType.foodGenerator or ItemType.aliveInsects => SlotList.food,
        ItemType.container => SlotList.containers,
        ItemType.room => SlotList.furniture,
        _ => SlotList.ants,
    };

    public List<ISlotObject?> Slots(SlotList list) => list switch
    {
        SlotList.food => Registry.foodslots,
        SlotList.containers => Registry.containerslots,
        SlotList.furniture => Registry.furnitureslots,
        _ => Registry.antslots,
    };

    int Limit(SlotList list) => list switch
    {
        SlotList.food => maximumfoodslotsnumber,
        SlotList.containers => maximumcontainerslotsnumber,
        SlotList.furniture => maximumfurnitureslotsnumber,
        _ => aqsaslt,
    };

    static int FullMessage(SlotList list) => list switch
    {
        SlotList.food => 13,
        SlotList.containers => 14,
        SlotList.furniture => 12,
        _ => 15,
    };

    void Refuse(int entry) => messages.addpopupmessage(messages.Text(entry), 1);

    /// <summary>Puts <paramref name="amountAdd"/> of <paramref name="item"/> into the inventory.</summary>
    /// <returns>False, with the full list's message, when nothing was taken; the caller then changes nothing.</returns>
    public bool additem(ScriptableItem? item, int amountAdd)
    {
        // A missing item or a non-positive amount (an edited record) takes nothing and says nothing.
        if (item == null || amountAdd < 1) return false;
        var list = ListOf(item.type);
        var slots = Slots(list);
        if (item.type == ItemType.room) return AddFurniture(item, slots);
        foreach (var s in slots)
        {
            if (s is slotscript { Exists: true, slotitem: { } held } slot && held.type == item.type && held.typeid == item.typeid)
            {
                slot.amount = (int)Math.Min((long)slot.amount + amountAdd, MaxAmount);
                slot.ShowAmount(true);
                return true;
            }
        }
        if (slots.Count >= Limit(list))
        {
            Refuse(FullMessage(list));
            return false;
        }
        Make(item, Math.Min(amountAdd, MaxAmount), list);
        return true;
    }

    bool AddFurniture(ScriptableItem item, List<ISlotObject?> slots)
    {
        if (Registry.currentFurnitureId == item.typeid || slots.Exists(s => s is { Exists: true, slotitem: { } i } && i.typeid == item.typeid))
        {
            Refuse(11);
            return false;
        }
        if (slots.Count >= maximumfurnitureslotsnumber)
        {
            Refuse(12);
            return false;
        }
        Make(item, 1, SlotList.furniture);
        return true;
    }

    slotscript Make(ScriptableItem item, int amount, SlotList list)
    {
        var slot = new slotscript(item, amount);
        slot.View = views?.Make(slot, list);
        slot.ShowAmount(amount >= 2);
        Slots(list).Add(slot);
        return slot;
    }

    /// <summary>Takes one item out of <paramref name="slot"/>; the last one takes the slot away.</summary>
    public void UseUpOne(slotscript slot)
    {
        if (!slot.Exists) return;
        if (slot.amount > 1)
        {
            slot.amount--;
            slot.ShowAmount(true);
            return;
        }
        if (slot.slotitem is { } item) Slots(ListOf(item.type)).Remove(slot);
        slot.Destroy();
    }

    /// <summary>The sale text of an item: "Sell", a blank and half its price in coins.</summary>
    public string SaleText(ScriptableItem item) =>
        messages.Text(44) + " " + Localisation.ShownTexts.Fill(messages.Label(Localisation.ShownTexts.CoinPrice),
            ("price", (item.price / 2).ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Use on a furniture slot: the slot's furniture goes into the room and the one taken down into the
    /// inventory. Nothing changes when the new furniture has no template (the old one is not destroyed).
    /// </summary>
    /// <returns>False when nothing changed.</returns>
    public bool useSlot(slotscript slot, IRoomObjects room, ItemCatalogues catalogues)
    {
        if (!slot.Exists || slot.slotitem is not { type: ItemType.room } item) return false;
        int newId = item.typeid;
        if (!room.HasFurnitureTemplate(newId)) return false;
        int previous = Registry.currentFurnitureId;
        if (Registry.currentFurniture != null) room.Destroy(Registry.currentFurniture);
        Registry.furnitureslots.Remove(slot);
        slot.Destroy();
        Registry.currentFurniture = room.MakeFurniture(newId);
        Registry.currentFurnitureId = newId;
        additem(Catalogue.Item(catalogues.furnitureitems, previous), 1);
        return true;
    }
}

/// <summary>Lookups in the item catalogues by kind and id.</summary>
public static class Catalogue
{
    /// <summary>Element <paramref name="typeid"/> − 1, or null outside the list.</summary>
    public static ScriptableItem? Item(List<ScriptableItem?> list, int typeid) =>
        typeid >= 1 && typeid <= list.Count ? list[typeid - 1] : null;

    /// <summary>The catalogue a saved slot of <paramref name="kind"/> is rebuilt from; null for kinds that are dropped.</summary>
    public static List<ScriptableItem?>? ListFor(ItemCatalogues c, ItemType kind) => kind switch
    {
        ItemType.queen or ItemType.ant => c.antitems,
        ItemType.matedqueen => c.antmateditems,
        ItemType.egg => c.eggitems,
        ItemType.afterdeathfood => c.afterdeathfooditems,
        ItemType.food => c.fooditems,
        ItemType.container => c.containeritems,
        ItemType.room => c.furnitureitems,
        ItemType.foodGenerator => c.FoodGeneratoritems,
        ItemType.aliveInsects => c.aliveInsectitems,
        _ => null,
    };
}
