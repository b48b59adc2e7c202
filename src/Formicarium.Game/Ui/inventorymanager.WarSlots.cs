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

    public void OnDrag(PointerEventData e) => Shell?.OnDragWarInventorySlot(e.Position);

    public void OnEndDrag(PointerEventData e) => Shell?.OnEndDragWarInventorySlot();
}

public sealed partial class inventorymanager
{
    const float WarCell = 56f, WarGap = 6f, PickerCellHeight = 72f;
    /// <summary>Slots per row: the picker's holders take seven (28 kinds in four rows), the war inventory's strip fourteen.</summary>
    const int PickerColumns = 7, InventoryColumns = 14;

    /// <summary>Each caste's slot colour by rank (queen, worker, major, male, honeypot): kinds are told apart before their pictures are read.</summary>
    static readonly Vector4[] CasteColours =
    [
        new(0.94f, 0.77f, 0.31f, 1f), new(0.62f, 0.78f, 0.52f, 1f), new(0.86f, 0.50f, 0.42f, 1f), new(0.55f, 0.75f, 0.92f, 1f), new(0.93f, 0.66f, 0.33f, 1f),
    ];

    /// <summary>The caste's name in the language in force: queen, worker, major and male from the message table.</summary>
    string CasteName(int rank) => rank switch
    {
        1 => Message(20),
        2 => Message(21),
        3 => Message(22),
        4 => Message(23),
        5 => Localisation.languages.Translate(HoneypotCaste),
        _ => "",
    };

    /// <summary>The honeypot caste's name in English: its key in the language files' labels.</summary>
    public const string HoneypotCaste = "Honeypot";

    /// <summary>
    /// A slot button under <paramref name="holder"/>: its caste's colour, "Slot Image", "Amount Text", and in the
    /// picker (<paramref name="caste"/>) a taller cell with the caste named under the picture ("Caste Text").
    /// </summary>
    SceneObject MakeWarSlotButton(SceneObject? holder, string name, ScriptableItem item, int amount, Action onTap, bool caste = false)
    {
        var parent = holder ?? new SceneObject("detached slots");
        float height = caste ? PickerCellHeight : WarCell;
        var button = Kit.Button(parent, name, "", new Vector2(0, 1), Vector2.Zero, new Vector2(WarCell, height), _ => onTap());
        if ((uint)(item.rank - 1) < (uint)CasteColours.Length && Kit.Image(button) is { } back) back.color = CasteColours[item.rank - 1];
        bool hasImage = item.image is { Length: > 0 };
        // In the picker, from the bottom: the count, the caste's name in two lines, the picture over them. The name's box
        // takes the gaps beside the cell too, so the longest single words of the castes ("Manggagawa") fit whole.
        var pictureAt = new Vector2(0, caste ? 19 : 6);
        float picture = caste ? PickerCellHeight - 40 : WarCell - 20;
        Kit.Picture(button, "Slot Image", hasImage ? item.image : null, new Vector2(0.5f, 0.5f), pictureAt, new Vector2(picture, picture),
            hasImage ? Vector4.One : Vector4.Zero);
        // Items without a picture show their name instead.
        if (!hasImage) Kit.Label(button, "Name", item.name, new Vector2(0.5f, 0.5f), pictureAt + new Vector2(0, 2), new Vector2(WarCell - 4, WarCell - 24), 11);
        if (caste) Kit.Label(button, "Caste Text", CasteName(item.rank), new Vector2(0.5f, 0), new Vector2(0, 17), new Vector2(WarCell + WarGap, 22), 9);
        Kit.Label(button, "Amount Text", amount.ToString(System.Globalization.CultureInfo.CurrentCulture), new Vector2(0.5f, 0), new Vector2(0, 2),
            new Vector2(WarCell - 8, caste ? 15 : 18), caste ? 14 : 16);
        button.Transform.LocalScale = Vector3.One;
        return button;
    }

    void SetAmountText(SceneObject? slot, int amount)
    {
        if (Kit.Text(slot?.FindChild("Amount Text")) is { } t) t.text = amount.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    /// <summary>Puts the live slots of a list in rows, in list order; <paramref name="rowsUp"/> stacks further rows above the first.</summary>
    void LayoutWarSlots(List<SceneObject?> slots, int columns, bool rowsUp = false, float cellHeight = WarCell)
    {
        int i = 0;
        foreach (var s in slots)
        {
            if (!Live(s)) continue;
            if (Kit.Rect(s) is { } rect)
                rect.anchoredPosition = new Vector2(WarGap + i % columns * (WarCell + WarGap), -WarGap + (rowsUp ? 1 : -1) * (i / columns) * (cellHeight + WarGap));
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
