/*
 * Follows an inventory item while it is dragged over the room. onbegindrag remembers the slot with
 * its kind and id, each ondrag casts a ray and either settles on a fitting place or stand through
 * Target or falls back to the floating preview through ClearTarget, and EndPreviews undoes it all
 * at the drop. The shared fields record which previews and which target are on display, so a later
 * event can undo them. Nothing here changes the room or the inventory; what the player sees goes
 * through IDragFeedback.
 */
using System.Numerics;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>What a drag shows: the floating preview, the target preview and the outlines of places and stands.</summary>
public interface IDragFeedback
{
    void PlayDragSound();

    /// <summary>Shows the free preview of the item under <paramref name="screenPoint"/>, or hides it.</summary>
    void FreePreview(ItemType kind, int typeid, Vector2 screenPoint, bool shown);

    /// <summary>Shows the target preview (a container or generator model of <paramref name="previewId"/>) at <paramref name="position"/>.</summary>
    void TargetPreview(bool generator, int previewId, Vector3 position);

    /// <summary>
    /// Called only while a target preview is up, which targetShown tracks.
    /// </summary>
    void HideTargetPreview();

    /// <summary>
    /// The key is the place's placeid, not its position in a list.
    /// </summary>
    void PlaceOutline(int placeid, bool on);

    /// <summary>
    /// The key is the stand's index in room.GeneratorPlaces.
    /// </summary>
    void StandOutline(int standIndex, bool on);
}

/// <summary>Shows nothing: headless runs.</summary>
public sealed class NoDragFeedback : IDragFeedback
{
    public void PlayDragSound() { }
    public void FreePreview(ItemType kind, int typeid, Vector2 screenPoint, bool shown) { }
    public void TargetPreview(bool generator, int previewId, Vector3 position) { }
    public void HideTargetPreview() { }
    public void PlaceOutline(int placeid, bool on) { }
    public void StandOutline(int standIndex, bool on) { }
}

public sealed partial class ItemPlacer
{
    /// <summary>Kinds that may be dropped on a generator stand (a generator, or prey for its plant).</summary>
    static bool StandKind(ItemType k) => k is ItemType.foodGenerator or ItemType.queen or ItemType.matedqueen or ItemType.ant or ItemType.afterdeathfood;

    /// <summary>
    /// The stand kinds without the generator itself: these need a stand that already holds a plant.
    /// </summary>
    static bool PreyKind(ItemType k) => k is ItemType.queen or ItemType.matedqueen or ItemType.ant or ItemType.afterdeathfood;

    static bool HasFreePreview(ItemType k) => k is not (ItemType.room or ItemType.male or ItemType.Diamonds);

    /// <summary>
    /// Set once the outlines for a container of id 1 to 20 are drawn, so later events of the same
    /// drag skip that walk over the places.
    /// </summary>
    bool showillusions;
    (bool Stand, int Index)? lasthitobject;
    bool freeShown, targetShown;

    /// <summary>A drag of <paramref name="slot"/> begins.</summary>
    public void onbegindrag(slotscript slot)
    {
        if (slot.slotitem is not { } item) return;
        Feedback.PlayDragSound();
        draggedslot = slot;
        theslottype = item.type;
        theslottypeid = item.typeid;
    }

    /// <summary>A drag event at <paramref name="pointer"/> (screen point, origin bottom-left).</summary>
    public void ondrag(Vector2 pointer)
    {
        if (draggedslot == null) return;
        cameracanrotate(false);
        // Runs on every event, so stand outlines and food outlines come back on here before Target
        // switches off the one under the pointer.
        Outline(true);
        if (HasFreePreview(theslottype) && !targetShown) ShowFree(pointer, true);
        if (!CastDrop(pointer, out var hit))
        {
            ClearTarget(pointer);
            return;
        }
        if (PlaceOf(hit, out var place))
        {
            // A misfit returns without touching the target, so the last accepted one stays shown
            // until the ray finds another or a miss reaches ClearTarget.
            if (theslottype == ItemType.foodGenerator) return;
            var s = StateOf(place.placebase);
            int previewId;
            if (theslottype == ItemType.container)
            {
                if (!FitsPlace(theslottypeid, place.placebase.placeid) || s.HasContainer) return;
                previewId = theslottypeid;
            }
            else
            {
                // Anything but a container needs one to go into, and the preview then shows the
                // container standing there, not the dragged item.
                if (!s.HasContainer) return;
                previewId = s.ContainerTypeId;
            }
            Target((false, place.placebase.placeid), false, previewId, place.position, pointer);
        }
        else if (StandOf(hit, out int stand))
        {
            if (!StandKind(theslottype)) return;
            var st = room.GeneratorPlaces[stand];
            int previewId;
            if (theslottype == ItemType.foodGenerator)
            {
                if (st.hasFoodGenerator) return;
                previewId = theslottypeid;
            }
            else
            {
                // Prey previews the plant on the stand, by the plant's own id.
                if (!st.hasFoodGenerator || st.FoodGeneratorObject is not IFoodGeneratorObject g) return;
                previewId = g.FoodGenerator.FoodGeneratorId;
            }
            Target((true, stand), true, previewId, room.GeneratorPlacePosition(stand), pointer);
        }
        else
        {
            ClearTarget(pointer);
        }
    }

    void ShowFree(Vector2 pointer, bool shown)
    {
        if (!HasFreePreview(theslottype)) return;
        freeShown = shown;
        Feedback.FreePreview(theslottype, theslottypeid, pointer, shown);
    }

    void Target((bool Stand, int Index) hitObject, bool generator, int previewId, Vector3 at, Vector2 pointer)
    {
        // The target left behind gets its outline back; place 2 and stand 2 differ by the flag, so
        // moving between them counts as a change.
        if (lasthitobject is { } last && last != hitObject) SetOutline(last, true);
        lasthitobject = hitObject;
        SetOutline(hitObject, false);
        ShowFree(pointer, false);
        Feedback.TargetPreview(generator, previewId, at);
        targetShown = true;
    }

    void ClearTarget(Vector2 pointer)
    {
        if (targetShown) Feedback.HideTargetPreview();
        targetShown = false;
        if (lasthitobject is { } last) SetOutline(last, true);
        lasthitobject = null;
        ShowFree(pointer, true);
    }

    void SetOutline((bool Stand, int Index) o, bool on)
    {
        if (o.Stand) Feedback.StandOutline(o.Index, on);
        else Feedback.PlaceOutline(o.Index, on);
    }

    /// <summary>Outlines the targets that can take the dragged item (<paramref name="on"/>), or switches them all off.</summary>
    void Outline(bool on)
    {
        var k = theslottype;
        if (k == ItemType.foodGenerator || PreyKind(k))
            for (int i = 0; i < room.GeneratorPlaces.Count; i++)
            {
                bool fits = k == ItemType.foodGenerator ? !room.GeneratorPlaces[i].hasFoodGenerator : room.GeneratorPlaces[i].hasFoodGenerator;
                // Off reaches every stand, fitting or not, so none stays lit if its state changed
                // during the drag.
                if (!on || fits) Feedback.StandOutline(i, on);
            }
        if (k == ItemType.container)
        {
            if (on && showillusions) return;
            foreach (var p in panels.placegameobjects)
            {
                var b = p.placebase;
                if (b.placeid > PlaceTags.LastContainerPlace) continue;
                if (!on) Feedback.PlaceOutline(b.placeid, false);
                else if (FitsPlace(theslottypeid, b.placeid) && !StateOf(b).HasContainer) Feedback.PlaceOutline(b.placeid, true);
            }
            // Switching off clears the mark too; an id such as 21 never sets it, so its outlines
            // are worked out on each event.
            showillusions = on && theslottypeid is >= 1 and <= 20;
            return;
        }
        if (PreyKind(k) || k is ItemType.food or ItemType.aliveInsects)
            foreach (var p in panels.placegameobjects)
                if (p.placebase.placeid <= PlaceTags.LastContainerPlace && (!on || StateOf(p.placebase).HasContainer))
                    Feedback.PlaceOutline(p.placebase.placeid, on);
    }

    /// <summary>Ends the drag's previews and outlines.</summary>
    void EndPreviews(Vector2 pointer)
    {
        cameracanrotate(true);
        // Relies on theslottype still holding the dragged kind, which decides whether stands,
        // places or both are cleared.
        Outline(false);
        showillusions = false;
        if (targetShown) Feedback.HideTargetPreview();
        targetShown = false;
        if (freeShown) ShowFree(pointer, false);
        lasthitobject = null;
    }
}
