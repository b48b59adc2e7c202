using System.Numerics;
using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model;

public struct TriggerCo : IComponentData
{
    public float triggeredDis;
    public Type triggeredType;
    public Entity triggeredEntity;
    public Entity closeQueenEntity;
    public Vector3 triggeredPos;
    public Vector3 closeQueenPos;
    public Vector3 closeFoodPos;
    public Vector3 entityPos;
    public Location entityLocation;
    /// <summary>The last partner of a report that no rule serves for this creature (its kinds, ids and colonies never change): reports of it are passed over.</summary>
    public Entity noRuleWith;
}

public struct CanTriggerCo : IComponentData
{
    public float timeToTrigger;
    public float timeToTriggerPre;
    public Entity preTriggeredEntity;
}

public struct ControlAntRefCo : IComponentData
{
    /// <summary>The action a button asks for this frame; back to normal every frame.</summary>
    public state order;
    /// <summary>The action possible now; normal when none.</summary>
    public state eventTrigger;
}

public struct ContainerAmountsCo : IComponentData
{
    public int queens;
    public int workers;
    public int majorWorkers;
    public int males;
    public int Honeypots;
    public int queenEggs;
    public int workerEggs;
    public int majorWorkerEggs;
    public int maleEggs;
    public int HoneypotEggs;
}

public struct ContainerCapacityCo : IComponentData
{
    public int capacity;
}

public struct renderEnabledCo : IComponentData
{
    public bool Enabled;
}

public struct ActiveInHierarchyCo : IComponentData
{
    public bool Enabled;
}

public struct PreRenderEnabledCo : IComponentData
{
    public bool Enabled;
}

public struct PreStateCo : IComponentData
{
    public state state;
}

public struct UpdateRenderTagCo : IEnableableComponent
{
    public UpdateRenderType updateRenderType;
    public float updateTime;
}

public struct warTagCo : IComponentData
{
    public bool enemy;
}

public struct LogInAntWarTagCo : IEnableableComponent
{
    public float time;
}
