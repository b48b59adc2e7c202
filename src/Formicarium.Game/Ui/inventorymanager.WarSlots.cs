using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Model;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

/// <summary>A slot of the army picker (<see cref="added"/> true) or of the picked army (false): one creature kind and its head count.</summary>
public sealed class warSlot : Behaviour
{
    public ScriptableItem? slotitem;
    public int amount;
    public bool added;
    /// <summary>The shell the tap goes to.</summary>
    public inventorymanager? Shell { get; set; }

    /// <summary>A tap moves one unit to the other list.</summary>
    public void executeSlot()
    {
        if (slotitem != null) Shell?.harbSlotZr(SceneObject, slotitem, amount, added);
    }
}

/// <summary>A slot of the war inventory: a unit kind and how many of it may still be placed; dragged onto the arena.</summary>
public sealed class warInventorySlot : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScriptableItem? slotitem;
    public int amount;
    public inventorymanager? Shell { get; set; }

    public void OnBeginDrag(PointerEventData e) => Shell?.onbegindragWarInventorySlot(this);

    public void OnDrag(PointerEventData e)
    {
        Shell?.OnDragWarInventorySlot(e.Position);
        if (Shell != null) Shell.eventdatapos = new Vector3(e.Position, 0f);
    }

    public void OnEndDrag(PointerEventData e) => Shell?.OnEndDragWarInventorySlot();
}

public sealed partial class inventorymanager
{
    const float WarCell = 56f, WarGap = 6f;
    /// <summary>Slots per row: the picker's holders take five (25 kinds fit), the war inventory's strip fourteen.</summary>
    const int PickerColumns = 5, InventoryColumns = 14;

    /// <summary>A slot button under <paramref name="holder"/> with its "Slot Image" and "Amount Text".</summary>
    SceneObject MakeWarSlotButton(SceneObject? holder, string name, ScriptableItem item, int amount, Action onTap)
    {
        var parent = holder ?? new SceneObject("detached slots");
        var button = Kit.Button(parent, name, "", new Vector2(0, 1), Vector2.Zero, new Vector2(WarCell, WarCell), _ => onTap());
        bool hasImage = item.image is { Length: > 0 };
        Kit.Picture(button, "Slot Image", hasImage ? item.image : null, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(WarCell - 20, WarCell - 20),
            hasImage ? Vector4.One : Vector4.Zero);
        // Items without a picture show their name instead.
        if (!hasImage) Kit.Label(button, "Name", item.name, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(WarCell - 4, WarCell - 24), 11);
        Kit.Label(button, "Amount Text", amount.ToString(System.Globalization.CultureInfo.CurrentCulture), new Vector2(0.5f, 0), new Vector2(0, 2),
            new Vector2(WarCell - 8, 18), 16);
        button.Transform.LocalScale = Vector3.One;
        return button;
    }

    void SetAmountText(SceneObject? slot, int amount)
    {
        if (Kit.Text(slot?.FindChild("Amount Text")) is { } t) t.text = amount.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    /// <summary>Puts the live slots of a list in rows, in list order; <paramref name="rowsUp"/> stacks further rows above the first.</summary>
    void LayoutWarSlots(List<SceneObject?> slots, int columns, bool rowsUp = false)
    {
        int i = 0;
        foreach (var s in slots)
        {
            if (!Live(s)) continue;
            if (Kit.Rect(s) is { } rect)
                rect.anchoredPosition = new Vector2(WarGap + i % columns * (WarCell + WarGap), -WarGap + (rowsUp ? 1 : -1) * (i / columns) * (WarCell + WarGap));
            i++;
        }
    }

    /// <summary>True for a slot object that stands: not destroyed, no destroy pending.</summary>
    static bool Live(SceneObject? o) => o is { IsAlive: true, IsDestroyPending: false };

    static void DestroySlot(SceneObject? slot)
    {
        if (slot == null) return;
        slot.SetActive(false);
        EngineObject.Destroy(slot);
    }

    static void DestroyAll(List<SceneObject?> slots)
    {
        foreach (var s in slots) DestroySlot(s);
        slots.Clear();
    }
}
