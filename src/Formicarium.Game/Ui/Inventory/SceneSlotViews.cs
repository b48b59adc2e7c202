using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Model;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// Slots as widgets: a button per slot under its list's holder, with the item's picture as
/// "objectImage", its name under it and an amount label in the corner, side by side in the order
/// of the list. A list longer than its holder is wide overlaps its slots so every one stays in reach.
/// </summary>
public sealed class SceneSlotViews(IWidgetKit kit, Func<SlotList, SceneObject?> holder, Func<SlotList, IReadOnlyList<Model.Services.ISlotObject?>> order,
    Func<ScriptableItem?, string>? name = null) : ISlotViews
{
    public const float CellWidth = 80f, CellHeight = 72f, Gap = 4f, Picture = 44f;
    /// <summary>The height a holder needs for one row of slots.</summary>
    public const float RowHeight = CellHeight + 2 * Gap;

    readonly Func<ScriptableItem?, string> name = name ?? (item => item?.name ?? "");

    /// <summary>Set once the placer exists: every slot made from then on can be dragged into the room.</summary>
    public ItemPlacer? Placer { get; set; }

    /// <summary>Called when a slot is tapped.</summary>
    public Action<slotscript>? Tapped { get; set; }

    public ISlotView? Make(slotscript slot, SlotList list)
    {
        if (holder(list) is not { } parent) return null;
        var button = kit.Button(parent, "Slot", "", new Vector2(0, 1), Vector2.Zero, new Vector2(CellWidth, CellHeight), _ => Tapped?.Invoke(slot));
        string? image = slot.slotitem?.image is { Length: > 0 } i ? i : null;
        kit.Picture(button, "objectImage", image, new Vector2(0.5f, 1), new Vector2(0, -3), new Vector2(Picture, Picture), image == null ? Vector4.Zero : Vector4.One);
        var shown = kit.Label(button, "Name", name(slot.slotitem), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(CellWidth - 4, 24), 10);
        shown.AddComponent(new ShownName { Label = kit.Text(shown), Source = () => name(slot.slotitem) });
        var label = kit.Label(button, "Amount", "", new Vector2(1, 1), new Vector2(-2, -2), new Vector2(22, 16), 13);
        label.SetActive(false);
        button.AddComponent(new Draggable { Slot = slot, Placer = () => Placer });
        // The new slot is not in its list yet: it goes last.
        Layout(list, button);
        return new View(this, kit, button, label, list);
    }

    /// <summary>Puts the slots of a list side by side in list order, <paramref name="last"/> (a slot not listed yet) after them.</summary>
    void Layout(SlotList list, SceneObject? last = null)
    {
        var buttons = new List<SceneObject>();
        foreach (var s in order(list))
            if (s is slotscript { View: View v }) buttons.Add(v.Button);
        if (last != null) buttons.Add(last);
        float width = holder(list) is { } h && kit.Rect(h) is { } r ? r.size.X : 0;
        // Past the holder's width the slots close up; each keeps at least its picture's width in view.
        float step = CellWidth + Gap;
        if (buttons.Count > 1 && width > 0) step = MathF.Min(step, MathF.Max(Picture * 0.5f, (width - 2 * Gap - CellWidth) / (buttons.Count - 1)));
        for (int i = 0; i < buttons.Count; i++)
            if (kit.Rect(buttons[i]) is { } rect) rect.anchoredPosition = new Vector2(Gap + i * step, -Gap);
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
