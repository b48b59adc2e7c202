/*
 * Maps a place number to the tag component type of that place, which a switch must do because a
 * generic type argument cannot be computed from an int at run time. Two tag families are handled
 * differently: the place triggers are switched on and off with SetEnabled, while the trigger gates
 * are added and removed, so for them presence is the state. Changes go into the caller's command
 * buffer, whereas HasTriggerGate reads the entity manager and does not reflect a change that is
 * still queued. The range checks also serve Places.TryGet, which refuses a bad number before it
 * indexes the place list.
 */
using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model;

/// <summary>The per-place tags chosen by place number, so that per-place code is written once.</summary>
public static class PlaceTags
{
    /// <summary>Container places 1 to 7; the war arena is 8.</summary>
    public const int FirstPlace = 1, LastContainerPlace = 7, WarArena = 8;

    public static bool IsContainerPlace(int placeid) => placeid is >= FirstPlace and <= LastContainerPlace;

    /// <summary>
    /// Place 8 passes here but fails IsContainerPlace, and it has no tag in either family.
    /// </summary>
    public static bool IsValidPlace(int placeid) => placeid is >= FirstPlace and <= WarArena;

    /// <summary>Switches <c>Place{n}TriggerTag</c>; nothing for n outside 1 to 7.</summary>
    public static void SetPlaceTrigger(EntityCommandBuffer ecb, Entity entity, int n, bool on)
    {
        // A number without a case falls through silently; KeepOnlyPlaceTrigger relies on this when
        // it passes on an unchecked placeid.
        switch (n)
        {
            case 1: ecb.SetEnabled<Place1TriggerTag>(entity, on); break;
            case 2: ecb.SetEnabled<Place2TriggerTag>(entity, on); break;
            case 3: ecb.SetEnabled<Place3TriggerTag>(entity, on); break;
            case 4: ecb.SetEnabled<Place4TriggerTag>(entity, on); break;
            case 5: ecb.SetEnabled<Place5TriggerTag>(entity, on); break;
            case 6: ecb.SetEnabled<Place6TriggerTag>(entity, on); break;
            case 7: ecb.SetEnabled<Place7TriggerTag>(entity, on); break;
        }
    }

    /// <summary>Leaves on exactly the place tag of <paramref name="placeid"/> (none outside 1 to 7).</summary>
    public static void KeepOnlyPlaceTrigger(EntityCommandBuffer ecb, Entity entity, int placeid)
    {
        // The order matters, since the later command for the same tag wins. For placeid 3, tags 1
        // to 7 are queued off and then 3 on; the other way round, the loop would switch 3 off
        // again. For placeid 8 the last call matches no case, so all seven stay off.
        for (int n = FirstPlace; n <= LastContainerPlace; n++) SetPlaceTrigger(ecb, entity, n, false);
        SetPlaceTrigger(ecb, entity, placeid, true);
    }

    /// <summary>True when <paramref name="entity"/> has <c>UpdateTriggerDis{n}SystemTag</c>.</summary>
    public static bool HasTriggerGate(EntityManager em, Entity entity, int n) => n switch
    {
        1 => em.HasComponent<UpdateTriggerDis1SystemTag>(entity),
        2 => em.HasComponent<UpdateTriggerDis2SystemTag>(entity),
        3 => em.HasComponent<UpdateTriggerDis3SystemTag>(entity),
        4 => em.HasComponent<UpdateTriggerDis4SystemTag>(entity),
        5 => em.HasComponent<UpdateTriggerDis5SystemTag>(entity),
        6 => em.HasComponent<UpdateTriggerDis6SystemTag>(entity),
        7 => em.HasComponent<UpdateTriggerDis7SystemTag>(entity),
        _ => false,
    };

    /// <summary>Queues adding or removing <c>UpdateTriggerDis{n}SystemTag</c>; nothing for n outside 1 to 7.</summary>
    public static void SetTriggerGate(EntityCommandBuffer ecb, Entity entity, int n, bool present)
    {
        switch (n)
        {
            case 1: Gate<UpdateTriggerDis1SystemTag>(ecb, entity, present); break;
            case 2: Gate<UpdateTriggerDis2SystemTag>(ecb, entity, present); break;
            case 3: Gate<UpdateTriggerDis3SystemTag>(ecb, entity, present); break;
            case 4: Gate<UpdateTriggerDis4SystemTag>(ecb, entity, present); break;
            case 5: Gate<UpdateTriggerDis5SystemTag>(ecb, entity, present); break;
            case 6: Gate<UpdateTriggerDis6SystemTag>(ecb, entity, present); break;
            case 7: Gate<UpdateTriggerDis7SystemTag>(ecb, entity, present); break;
        }
    }

    static void Gate<T>(EntityCommandBuffer ecb, Entity entity, bool present) where T : unmanaged, IComponentData
    {
        if (present) ecb.AddComponent<T>(entity);
        else ecb.RemoveComponent<T>(entity);
    }
}
