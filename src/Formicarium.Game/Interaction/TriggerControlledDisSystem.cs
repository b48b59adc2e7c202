using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Interaction;

/// <summary>
/// What the controlled creature of one place touches, recomputed every frame with no test clock, so an
/// action stays offered for as long as the touch lasts. It starts no memory of its own; it only lets run
/// out the one the AI detection left before control began.
/// </summary>
public abstract class TriggerControlledDisSystem<TPlace, TControl, TGate> : SystemBase
    where TPlace : unmanaged, IEnableableComponent
    where TControl : unmanaged, IEnableableComponent
    where TGate : unmanaged, IComponentData
{
    readonly ContactSnapshot snapshot = new();
    EntityQuery Query1 = null!;
    EntityQuery controlled = null!;

    protected override void OnCreate()
    {
        Query1 = ContactSnapshot.BuildQuery<TPlace>(Query());
        controlled = EntityManager.Query()
            .WithAll<LocalTransform, StateCo, RadiusCo, PlaceLocationCo>()
            .WithAll<ControlAntTag, TControl, TriggerCo, CanTriggerCo>()
            .WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>()
            .Build();
        RequireForUpdate<TGate>();
    }

    protected override void OnUpdate()
    {
        snapshot.Fill(Query1);
        var step = new ControlledContactStep(Time.DeltaTime, snapshot);
        controlled.Over<LocalTransform, StateCo, RadiusCo, PlaceLocationCo, TriggerCo, CanTriggerCo>().Run(step);
    }
}

/// <summary>The controlled creature's contact of this frame.</summary>
public readonly struct ControlledContactStep(float deltaTime, ContactSnapshot snapshot)
    : IJobEntity<LocalTransform, StateCo, RadiusCo, PlaceLocationCo, TriggerCo, CanTriggerCo>
{
    public void Execute(Entity entity, int sortKey, ref LocalTransform pose, ref StateCo st, ref RadiusCo radius,
        ref PlaceLocationCo location, ref TriggerCo trigger, ref CanTriggerCo can)
    {
        trigger.triggeredEntity = Entity.Null;
        TriggerDisJob.AgeMemory(ref can);
        if (st.state != state.normal) return;
        var position = pose.Position;
        var unused = Vector3.Zero;
        int k = snapshot.FindContact(entity, position, radius.value, controlled: true, deltaTime, ref can,
            rankFood: false, default, ref unused, out float d);
        if (k < 0) return;
        var type = snapshot.types[k];
        trigger.entityPos = position;
        trigger.entityLocation = location.location;
        trigger.triggeredType = type;
        trigger.triggeredEntity = snapshot.entities[k];
        trigger.triggeredPos = snapshot.positions[k];
        // An egg keeps the distance of the last creature or food touched.
        if (type != Type.egg) trigger.triggeredDis = d;
    }
}
