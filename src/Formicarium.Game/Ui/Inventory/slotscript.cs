using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui.Inventory;

/// <summary>How a slot is drawn: the interface gives one per slot; headless slots have none.</summary>
public interface ISlotView
{
    /// <summary>Shows <paramref name="text"/> in the amount label, or hides the label.</summary>
    void SetAmountLabel(string text, bool shown);

    void Destroy();
}

/// <summary>Makes the view of a new slot under the holder of its list.</summary>
public interface ISlotViews
{
    ISlotView? Make(slotscript slot, SlotList list);
}

/// <summary>The four slot lists of the inventory.</summary>
public enum SlotList { ants, food, containers, furniture }

/// <summary>One inventory slot: an item and how many of it the player holds (at least 1 while it exists).</summary>
public sealed class slotscript : ISlotObject
{
    public slotscript(ScriptableItem item, int amount)
    {
        slotitem = item;
        this.amount = amount;
    }

    public ScriptableItem? slotitem { get; }
    public int amount { get; internal set; }
    public bool Exists { get; private set; } = true;

    /// <summary>What the amount label shows, and whether it is shown.</summary>
    public string AmountText { get; private set; } = "";
    public bool AmountShown { get; private set; }

    public ISlotView? View { get; internal set; }

    /// <summary>The tap handler: set by whoever owns the slot panel.</summary>
    public Action<slotscript>? Tapped { get; set; }

    /// <summary>A tap on the slot.</summary>
    public void addtoexecute() => Tapped?.Invoke(this);

    internal void ShowAmount(bool shown)
    {
        AmountText = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AmountShown = shown;
        View?.SetAmountLabel(AmountText, shown);
    }

    internal void Destroy()
    {
        Exists = false;
        View?.Destroy();
    }
}
