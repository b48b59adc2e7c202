using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui.Inventory;

/// <summary>The panel a tap on a slot opens: the item's picture, name (capacity for containers), sale price and, for furniture, Use.</summary>
public sealed class SlotPanel(InventorySlots inventory, IInventoryManager messages)
{
    /// <summary>The panel object, its picture and texts and the shell's click sound; all optional.</summary>
    public SceneObject? clickonslotpanel;
    public IImageView? clickOnSlotImage;
    public ITextLabel? clickOnSlotText, selltextrefClickOnSlot;
    /// <summary>The panel's box: it takes the height of the item shown.</summary>
    public IRectView? PanelRect;
    /// <summary>The name an item is shown by.</summary>
    public Func<ScriptableItem?, string> Name = item => item?.name ?? "";

    /// <summary>The names of the picture and the two texts under the panel.</summary>
    public const string ImageName = "Click On Slot Image", TextName = "Click On Slot Panel Text", SellTextName = "Sell/Sell Text";
    public Action? PlayClick;
    /// <summary>Closes the selected-object, transfer and confirmation panels when this one opens.</summary>
    public Action? CloseOthers;

    public slotscript? slottoexecute { get; private set; }
    public slotscript? previousslottoexecute { get; private set; }

    /// <summary>True while the Use button is shown (furniture only).</summary>
    public bool UseShown { get; private set; }

    /// <summary>The panel's height for the item shown; 0 when none was set.</summary>
    public float Height { get; private set; }

    /// <summary>A tap on a slot.</summary>
    public void addtoexecute(slotscript slot)
    {
        slottoexecute = slot;
        openclickonslotpanel();
    }

    public void openclickonslotpanel()
    {
        // A second tap on the slot whose panel is open closes it.
        if (slottoexecute != null && slottoexecute == previousslottoexecute)
        {
            closeclickonslotpanel();
            return;
        }
        if (slottoexecute?.slotitem is not { } item) return;
        PlayClick?.Invoke();
        clickonslotpanel?.SetActive(true);
        if (clickOnSlotImage != null)
        {
            clickOnSlotImage.sprite = item.image.Length > 0 ? item.image : null;
            clickOnSlotImage.color = item.image.Length > 0 ? System.Numerics.Vector4.One : System.Numerics.Vector4.Zero;
        }
        if (selltextrefClickOnSlot != null) selltextrefClickOnSlot.text = inventory.SaleText(item);
        UseShown = item.type == ItemType.room;
        clickonslotpanel?.FindChild("Use")?.SetActive(UseShown);
        switch (item.type)
        {
            case ItemType.container:
                Show(Name(item) + "\n" + messages.Text(45) + " " + messages.Label(Capacity(item.typeid)), 260);
                break;
            case ItemType.room:
                Show("\n\n" + Name(item), 290);
                break;
            case ItemType.Diamonds:
                break;
            default:
                Show(Name(item), 245);
                break;
        }
        CloseOthers?.Invoke();
        previousslottoexecute = slottoexecute;
    }

    void Show(string text, float height)
    {
        if (clickOnSlotText != null) clickOnSlotText.text = text;
        Height = height;
        if (PanelRect != null) PanelRect.size = PanelRect.size with { Y = height };
    }

    /// <summary>The capacity shown for a container item.</summary>
    public static string Capacity(int typeid) => typeid switch
    {
        1 or 2 or 3 or 16 => "30",
        6 => "90",
        11 => "180",
        _ => Localisation.ShownTexts.Unknown,
    };

    public void closeclickonslotpanel()
    {
        if (clickonslotpanel is { ActiveSelf: true }) clickonslotpanel.SetActive(false);
        previousslottoexecute = null;
    }

    /// <summary>The Use button: swaps in the furniture of the slot shown.</summary>
    public bool useSlot(IRoomObjects room, ItemCatalogues catalogues)
    {
        closeclickonslotpanel();
        return slottoexecute != null && inventory.useSlot(slottoexecute, room, catalogues);
    }
}
