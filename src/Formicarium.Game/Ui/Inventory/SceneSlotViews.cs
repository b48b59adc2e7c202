using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// Slots as widgets: a button per slot under its list's holder, with the item's picture as
/// "objectImage" and an amount label, laid out in rows in the order of the list.
/// </summary>
public sealed class SceneSlotViews(IWidgetKit kit, Func<SlotList, SceneObject?> holder, Func<SlotList, IReadOnlyList<Model.Services.ISlotObject?>> order) : ISlotViews
{
    public const float Cell = 44f, Gap = 4f;
    public const int Columns = 10;

    /// <summary>Set once the placer exists: every slot made from then on can be dragged into the room.</summary>
    public ItemPlacer? Placer { get; set; }

    /// <summary>Called when a slot is tapped.</summary>
    public Action<slotscript>? Tapped { get; set; }

    public ISlotView? Make(slotscript slot, SlotList list)
    {
        if (holder(list) is not { } parent) return null;
        var button = kit.Button(parent, "Slot", "", new Vector2(0, 1), Vector2.Zero, new Vector2(Cell, Cell), _ => Tapped?.Invoke(slot));
        string? image = slot.slotitem?.image is { Length: > 0 } i ? i : null;
        kit.Picture(button, "objectImage", image, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Cell - 12, Cell - 12), image == null ? Vector4.Zero : Vector4.One);
        // Items without a picture show their name instead.
        if (image == null) kit.Label(button, "Name", slot.slotitem?.name ?? "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Cell - 4, Cell - 8), 10);
        var label = kit.Label(button, "Amount", "", new Vector2(1, 0), new Vector2(-4, 4), new Vector2(40, 20), 14);
        label.SetActive(false);
        button.AddComponent(new Draggable { Slot = slot, Placer = () => Placer });
        // The new slot is not in its list yet: it goes last.
        Place(button, order(list).Count);
        return new View(this, kit, button, label, list);
    }

    /// <summary>Puts the slots of a list in rows of <see cref="Columns"/>, in list order.</summary>
    void Layout(SlotList list)
    {
        int i = 0;
        foreach (var s in order(list))
            if (s is slotscript { View: View v }) Place(v.Button, i++);
    }

    void Place(SceneObject button, int index)
    {
        if (kit.Rect(button) is { } rect)
            rect.anchoredPosition = new Vector2(Gap + index % Columns * (Cell + Gap), -Gap - index / Columns * (Cell + Gap));
    }

    sealed class View(SceneSlotViews owner, IWidgetKit kit, SceneObject button, SceneObject label, SlotList list) : ISlotView
    {
        public SceneObject Button { get; } = button;

        public void SetAmountLabel(string text, bool shown)
        {
            if (kit.Text(label) is { } t) t.text = text;
            label.SetActive(shown);
        }

        public void Destroy()
        {
            EngineObject.Destroy(Button);
            Button.SetActive(false);
            owner.Layout(list);
        }
    }
}

/// <summary>The drag component of a slot: hands the drag's pointer positions to the placer.</summary>
public sealed class Draggable : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public slotscript? Slot { get; set; }
    public Func<ItemPlacer?> Placer { get; set; } = () => null;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Slot != null) Placer()?.onbegindrag(Slot);
    }

    public void OnDrag(PointerEventData e) => Placer()?.ondrag(e.Position);

    public void OnEndDrag(PointerEventData e) => Placer()?.onenddrag(e.Position);
}
