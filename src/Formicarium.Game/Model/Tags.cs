using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model;

// Life protocol and requests: enableable, carried for the whole life and switched, never added or removed.

/// <summary>On while the entity is entering the world.</summary>
public struct LoginTagCo : IEnableableComponent
{
    /// <summary>Seconds since creation.</summary>
    public float timeforLogin;
}

/// <summary>On once the entity was asked to leave the world; stays on after it has left.</summary>
public struct LogoutTagCo : IEnableableComponent
{
    public float timeforlogout;
    public LogOutType logouttype;
}

/// <summary>On once the entity has left the world; never switched off.</summary>
public struct DeadTagCo : IEnableableComponent;
public struct DyingTag : IEnableableComponent;
public struct UpdateConstantsTagCo : IEnableableComponent;
public struct MatingTagCo : IEnableableComponent;
public struct LayEggTagCo : IEnableableComponent;
public struct CarryingTag : IEnableableComponent;
public struct EatTagCo : IEnableableComponent;
public struct AttackTagCo : IEnableableComponent;
public struct findTargetPathTagCo : IEnableableComponent;
public struct FollowPathTagCo : IEnableableComponent;

/// <summary>Marks the one creature the player controls.</summary>
public struct ControlAntTag : IEnableableComponent;
public struct ControlAntTag1 : IEnableableComponent;
public struct ControlAntTag2 : IEnableableComponent;
public struct ControlAntTag3 : IEnableableComponent;
public struct ControlAntTag4 : IEnableableComponent;
public struct ControlAntTag5 : IEnableableComponent;
public struct ControlAntTag6 : IEnableableComponent;
public struct ControlAntTag7 : IEnableableComponent;

// Place tags: after entering the world only the tag of the entity's place is on.
public struct Place1TriggerTag : IEnableableComponent;
public struct Place2TriggerTag : IEnableableComponent;
public struct Place3TriggerTag : IEnableableComponent;
public struct Place4TriggerTag : IEnableableComponent;
public struct Place5TriggerTag : IEnableableComponent;
public struct Place6TriggerTag : IEnableableComponent;
public struct Place7TriggerTag : IEnableableComponent;

// Kind tags: present for the whole life, not switchable.
public struct QueenTagCo : IComponentData;
public struct AntTagCo : IComponentData;
public struct MaleTagCo : IComponentData;
public struct HoneypotTagCo : IComponentData;
public struct EggTagCo : IComponentData;
public struct FoodTagCo : IComponentData;
public struct AfterDeathFoodTagCo : IComponentData;
public struct AliveInsectsTagCo : IComponentData;
public struct AsianGiantHornetTagCo : IComponentData;
public struct GrasshopperTagCo : IComponentData;
/// <summary>Scene colliders whose surface normal points inward.</summary>
public struct NegativeMeshColliderTagCo : IComponentData;

// War units.
public struct WarMoveTagCo : IEnableableComponent;
public struct LogOutAntWarTagCo : IEnableableComponent;

// Gate tags on the registry entity: a gated system runs only while its tag is there.
public struct UpdateTriggerDis1SystemTag : IComponentData;
public struct UpdateTriggerDis2SystemTag : IComponentData;
public struct UpdateTriggerDis3SystemTag : IComponentData;
public struct UpdateTriggerDis4SystemTag : IComponentData;
public struct UpdateTriggerDis5SystemTag : IComponentData;
public struct UpdateTriggerDis6SystemTag : IComponentData;
public struct UpdateTriggerDis7SystemTag : IComponentData;
public struct UpdateCtrlSystemTag : IComponentData;
public struct UpdateTriggerCtrlDis1SystemTag : IComponentData;
public struct UpdateTriggerCtrlDis2SystemTag : IComponentData;
public struct UpdateTriggerCtrlDis3SystemTag : IComponentData;
public struct UpdateTriggerCtrlDis4SystemTag : IComponentData;
public struct UpdateTriggerCtrlDis5SystemTag : IComponentData;
public struct UpdateTriggerCtrlDis6SystemTag : IComponentData;
public struct UpdateTriggerCtrlDis7SystemTag : IComponentData;
public struct UpdateWarSystemTag : IComponentData;

// The registry entity: six template lists and the war arena's collider, by which it is found.
public struct antsEntitiesPrefabsListsCo : IBufferElementData { public Entity value; }
public struct eggsEntitiesPrefabsListsCo : IBufferElementData { public Entity value; }
public struct afterdeathfoodEntitiesPrefabsListsCo : IBufferElementData { public Entity value; }
public struct foodsEntitiesPrefabsListsCo : IBufferElementData { public Entity value; }
public struct containersEntitiesPrefabsListsCo : IBufferElementData { public Entity value; }
public struct aliveInsectsEntitiesPrefabsListsCo : IBufferElementData { public Entity value; }

public struct warPlaceMeshColliderCo : IComponentData
{
    public Entity value;
}
