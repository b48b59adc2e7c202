using System.Numerics;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// Developer shortcuts that furnish the room the way a player would: the furniture put up from an
/// inventory slot, flytraps dragged onto the stands and fed, a drag held over a stand. Screen points
/// come from a world-to-screen function (origin bottom-left).
/// </summary>
public static class RoomShortcuts
{
    /// <summary>Puts furniture <paramref name="furnitureId"/> up and a fed (closed) flytrap on the first stand.</summary>
    /// <returns>What was done, for the log.</returns>
    public static string Furnish(ItemPlacer placer, InventorySlots inventory, ItemCatalogues catalogues, IRoomObjects room,
        int furnitureId, Func<Vector3, Vector2> toScreen)
    {
        var said = new List<string>();
        if (inventory.additem(Catalogue.Item(catalogues.furnitureitems, furnitureId), 1)
            && SlotOf(inventory, ItemType.room, furnitureId) is { } furniture)
            said.Add($"furniture {furnitureId}: {inventory.useSlot(furniture, room, catalogues)}");
        if (room.GeneratorPlaces.Count == 0) return string.Join(", ", said);
        var stand = toScreen(room.GeneratorPlacePosition(0) + new Vector3(0, 0.6f, 0));
        said.Add($"flytrap: {Drop(placer, inventory, Catalogue.Item(catalogues.FoodGeneratoritems, 1), stand)}");
        said.Add($"prey: {Drop(placer, inventory, Catalogue.Item(catalogues.afterdeathfooditems, 1), stand)}");
        return string.Join(", ", said);
    }

    /// <summary>Begins a drag of a flytrap slot; <see cref="HoldOverStand"/> then keeps it over a stand.</summary>
    public static bool BeginGeneratorDrag(ItemPlacer placer, InventorySlots inventory, ItemCatalogues catalogues)
    {
        if (!inventory.additem(Catalogue.Item(catalogues.FoodGeneratoritems, 1), 1) || SlotOf(inventory, ItemType.foodGenerator, 1) is not { } slot) return false;
        placer.onbegindrag(slot);
        return true;
    }

    /// <summary>Moves the drag under way over stand <paramref name="standIndex"/>.</summary>
    public static void HoldOverStand(ItemPlacer placer, IRoomObjects room, int standIndex, Func<Vector3, Vector2> toScreen)
    {
        if ((uint)standIndex < (uint)room.GeneratorPlaces.Count)
            placer.ondrag(toScreen(room.GeneratorPlacePosition(standIndex) + new Vector3(0, 0.6f, 0)));
    }

    /// <summary>A camera spot and aim that shows furniture <paramref name="furnitureId"/> (from above the table's height, as the room's camera must stay).</summary>
    public static (Vector3 Position, Vector3 LookAt) FurnitureView(int furnitureId)
    {
        var slots = Content.Places.PlaceTable.FurnitureSlots;
        var slot = slots[Math.Clamp(furnitureId - 1, 0, slots.Count - 1) % slots.Count];
        var inward = Vector3.Normalize(new Vector3(-slot.X, 0, -slot.Z) + new Vector3(0, 0, 1e-3f));
        return (slot + inward * 150 + new Vector3(0, 110, 0), slot + new Vector3(0, 45, 0));
    }

    /// <summary>A close camera spot and aim over the generator stands.</summary>
    public static (Vector3 Position, Vector3 LookAt) StandsView(IRoomObjects room)
    {
        if (room.GeneratorPlaces.Count == 0) return (new(80, 115, 0), new(85, 115, 0));
        var middle = Vector3.Zero;
        for (int i = 0; i < room.GeneratorPlaces.Count; i++) middle += room.GeneratorPlacePosition(i);
        middle /= room.GeneratorPlaces.Count;
        return (middle + new Vector3(-24, 22, 0), middle + new Vector3(0, 5, 0));
    }

    static DropOutcome Drop(ItemPlacer placer, InventorySlots inventory, ScriptableItem? item, Vector2 at)
    {
        if (item == null || !inventory.additem(item, 1) || SlotOf(inventory, item.type, item.typeid) is not { } slot) return DropOutcome.Nothing;
        placer.onbegindrag(slot);
        placer.ondrag(at);
        return placer.onenddrag(at);
    }

    /// <summary>The inventory's slot of an item kind and id, or null.</summary>
    public static slotscript? SlotOf(InventorySlots inventory, ItemType kind, int typeid)
    {
        foreach (var list in (SlotList[])[SlotList.ants, SlotList.food, SlotList.containers, SlotList.furniture])
            foreach (var s in inventory.Slots(list))
                if (s is slotscript { slotitem: { } i } slot && i.type == kind && i.typeid == typeid) return slot;
        return null;
    }
}
