using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

/// <summary>The per-place tags of control mode chosen by place number, applied at once through the entity manager.</summary>
public static class ControlTags
{
    /// <summary>Switches <c>ControlAntTag{n}</c> where the creature has it; nothing for n outside 1 to 7.</summary>
    public static void SetPlaceControl(EntityManager em, Entity e, int n, bool on)
    {
        switch (n)
        {
            case 1: Switch<ControlAntTag1>(em, e, on); break;
            case 2: Switch<ControlAntTag2>(em, e, on); break;
            case 3: Switch<ControlAntTag3>(em, e, on); break;
            case 4: Switch<ControlAntTag4>(em, e, on); break;
            case 5: Switch<ControlAntTag5>(em, e, on); break;
            case 6: Switch<ControlAntTag6>(em, e, on); break;
            case 7: Switch<ControlAntTag7>(em, e, on); break;
        }
    }

    /// <summary>Adds or removes <c>UpdateTriggerCtrlDis{n}SystemTag</c> on the registry entity; nothing for n outside 1 to 7.</summary>
    public static void SetPlaceGate(EntityManager em, Entity registry, int n, bool present)
    {
        switch (n)
        {
            case 1: Gate<UpdateTriggerCtrlDis1SystemTag>(em, registry, present); break;
            case 2: Gate<UpdateTriggerCtrlDis2SystemTag>(em, registry, present); break;
            case 3: Gate<UpdateTriggerCtrlDis3SystemTag>(em, registry, present); break;
            case 4: Gate<UpdateTriggerCtrlDis4SystemTag>(em, registry, present); break;
            case 5: Gate<UpdateTriggerCtrlDis5SystemTag>(em, registry, present); break;
            case 6: Gate<UpdateTriggerCtrlDis6SystemTag>(em, registry, present); break;
            case 7: Gate<UpdateTriggerCtrlDis7SystemTag>(em, registry, present); break;
        }
    }

    /// <summary>True when the registry entity carries the control gate of place <paramref name="n"/>.</summary>
    public static bool HasPlaceGate(EntityManager em, Entity registry, int n) => n switch
    {
        1 => em.HasComponent<UpdateTriggerCtrlDis1SystemTag>(registry),
        2 => em.HasComponent<UpdateTriggerCtrlDis2SystemTag>(registry),
        3 => em.HasComponent<UpdateTriggerCtrlDis3SystemTag>(registry),
        4 => em.HasComponent<UpdateTriggerCtrlDis4SystemTag>(registry),
        5 => em.HasComponent<UpdateTriggerCtrlDis5SystemTag>(registry),
        6 => em.HasComponent<UpdateTriggerCtrlDis6SystemTag>(registry),
        7 => em.HasComponent<UpdateTriggerCtrlDis7SystemTag>(registry),
        _ => false,
    };

    /// <summary>True when the creature's control tag of place <paramref name="n"/> is on.</summary>
    public static bool IsPlaceControlOn(EntityManager em, Entity e, int n) => n switch
    {
        1 => em.IsEnabled<ControlAntTag1>(e),
        2 => em.IsEnabled<ControlAntTag2>(e),
        3 => em.IsEnabled<ControlAntTag3>(e),
        4 => em.IsEnabled<ControlAntTag4>(e),
        5 => em.IsEnabled<ControlAntTag5>(e),
        6 => em.IsEnabled<ControlAntTag6>(e),
        7 => em.IsEnabled<ControlAntTag7>(e),
        _ => false,
    };

    public static void Switch<T>(EntityManager em, Entity e, bool on) where T : unmanaged, IEnableableComponent
    {
        if (em.HasComponent<T>(e)) em.SetEnabled<T>(e, on);
    }

    public static void Gate<T>(EntityManager em, Entity registry, bool present) where T : unmanaged, IComponentData
    {
        if (present && !em.HasComponent<T>(registry)) em.AddComponent<T>(registry);
        else if (!present && em.HasComponent<T>(registry)) em.RemoveComponent<T>(registry);
    }
}
