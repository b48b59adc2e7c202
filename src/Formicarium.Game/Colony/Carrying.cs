using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>The carrying systems run on the main thread and hand their frame to one course.</summary>
public abstract class CarryingSystemBase : ColonySystem
{
    protected CarryCourse Course() => new()
    {
        deltaTime = Time.DeltaTime, ecb = EndSimulation,
        LogoutTagFE = GetComponentLookup<LogoutTagCo>(), RadiusCoFE = GetComponentLookup<RadiusCo>(),
        TransformFE = GetComponentLookup<LocalTransform>(), AlignCoFE = GetComponentLookup<AlignCo>(),
    };
}

/// <summary>
/// The timed course of carrying for the creatures the game steers: 2 s of picking up, carrying at the
/// jaws until the right zone of the base, 2 s of putting down, and the release. A carrier that leaves
/// the course any other way (a fight, death, leaving the world) lets its item go, so nothing stays
/// carried for ever.
/// </summary>
public sealed class CarrySystem : CarryingSystemBase
{
    EntityQuery carriers = null!;
    EntityQuery gone = null!;

    protected override void OnCreate()
    {
        carriers = LiveQuery().WithAll<PlaceLocationCo, CarryingRefCo, LocalTransform, RandomCo, JawHeightCo, CarryingTag, StateCo, ReferencesCo>()
            .WithNone<ControlAntTag>().Build();
        gone = Query().WithAll<CarryingTag, ReferencesCo>().WithAny<LogoutTagCo, DeadTagCo>().Build();
    }

    protected override void OnUpdate()
    {
        var course = Course();
        carriers.Over<PlaceLocationCo, CarryingRefCo, LocalTransform, JawHeightCo, StateCo, ReferencesCo>().Run(new CarryJobEntity { course = course });
        gone.Over<ReferencesCo>().Run(new ReleaseCarriedJobEntity { course = course });
    }
}

/// <summary>The same course for the player's creature: it puts down only when ordered.</summary>
public sealed class ControlledCarrySystem : CarryingSystemBase
{
    EntityQuery carriers = null!;

    protected override void OnCreate() =>
        carriers = LiveQuery().WithAll<LocalTransform, CarryingRefCo, JawHeightCo, CarryingTag, ControlAntTag, StateCo, ReferencesCo>().Build();

    protected override void OnUpdate() =>
        carriers.Over<CarryingRefCo, LocalTransform, JawHeightCo, StateCo, ReferencesCo>()
            .Run(new ControlledCarryJobEntity { course = Course() });
}

/// <summary>One frame of a carrier's course; the two carrying systems differ only in when they put down.</summary>
public struct CarryCourse
{
    public const float StepSeconds = 2f;

    public float deltaTime;
    public EntityCommandBuffer ecb;
    public ComponentLookup<LogoutTagCo> LogoutTagFE;
    public ComponentLookup<RadiusCo> RadiusCoFE;
    public ComponentLookup<LocalTransform> TransformFE;
    public ComponentLookup<AlignCo> AlignCoFE;

    /// <summary>Gone, or leaving the world.</summary>
    public readonly bool Lost(Entity item) =>
        item.IsNull || !RadiusCoFE.HasComponent(item) || LogoutTagFE.IsEnabled(item);

    /// <summary>One frame of <paramref name="carrier"/>'s course; <paramref name="putDownAt"/> is the zone it stands in, null for the player's creature, which never puts down by itself.</summary>
    public readonly void Step(Entity carrier, Location? putDownAt, in CarryingRefCo offset, in LocalTransform pose, in JawHeightCo jaw,
        ref StateCo st, ref ReferencesCo refs)
    {
        switch (st.state)
        {
            case state.picksupegg or state.picksupfood:
                if (st.currentTimeforstarter < StepSeconds)
                {
                    st.currentTimeforstarter += deltaTime;
                    return;
                }
                st.currentTimeforstarter = 0f;
                if (Lost(refs.carriedEntity)) EndLost(carrier, ref st, ref refs);
                else st.state = st.state == state.picksupegg ? state.carryingegg : state.carryingfood;
                return;
            case state.carryingegg:
                if (Lost(refs.carriedEntity)) EndLost(carrier, ref st, ref refs);
                else if (putDownAt == Location.incenterbase) st.state = state.putting;
                else AtJaws(carrier, refs.carriedEntity, offset, pose, jaw, putDownAt == null ? -0.02f : -0.01f);
                return;
            case state.carryingfood:
                if (Lost(refs.carriedEntity)) EndLost(carrier, ref st, ref refs);
                else if (putDownAt is Location.inbase or Location.incenterbase) st.state = state.putting;
                else AtJaws(carrier, refs.carriedEntity, offset, pose, jaw, -0.02f);
                return;
            case state.putting or state.puttingBeforeDying:
                if (st.currentTimeforstarter < StepSeconds)
                {
                    st.currentTimeforstarter += deltaTime;
                    return;
                }
                st.currentTimeforstarter = 0f;
                if (Lost(refs.carriedEntity))
                {
                    EndLost(carrier, ref st, ref refs);
                    return;
                }
                Release(carrier, ref refs);
                if (st.state == state.puttingBeforeDying)
                {
                    st.state = state.dyingafterputting;
                    ecb.SetEnabled<DyingTag>(carrier, true);
                }
                else st.state = state.normal;
                return;
            default:
                // Knocked out of the course (a fight, dying, an order): the item goes free where it is.
                Release(carrier, ref refs);
                return;
        }
    }

    /// <summary>Sets the item down, free and moving, and ends the carrying; an item already gone is left alone.</summary>
    public readonly void Release(Entity carrier, ref ReferencesCo refs)
    {
        if (!Lost(refs.carriedEntity))
        {
            ecb.SetComponent(refs.carriedEntity, new StateCo { state = state.normal, currentTimeforstarter = 0f, isMoving = true, hasTargetPath = false });
            StandOnCarriersGround(carrier, refs.carriedEntity);
        }
        ecb.SetEnabled<CarryingTag>(carrier, false);
        refs.carriedEntity = Entity.Null;
    }

    /// <summary>
    /// Turns a let-go item's up to its carrier's, so its ground probe looks for the surface the carrier walks. Held at the
    /// jaws with the turn it had when picked up, an item's up may point anywhere: one picked up lying on its back and let
    /// go on a floor probed upward and came to rest under a glass lid no creature can walk.
    /// </summary>
    readonly void StandOnCarriersGround(Entity carrier, Entity item)
    {
        if (!TransformFE.TryGetComponent(carrier, out var pose) || !TransformFE.TryGetComponent(item, out var held)) return;
        var up = pose.Up;
        var turn = Rotations.FromTo(held.Up, up);
        ecb.SetComponent(item, held with { Rotation = Quaternion.Normalize(turn * held.Rotation) });
        if (AlignCoFE.TryGetComponent(item, out var align))
            ecb.SetComponent(item, align with { myNormal = up, surfaceNormal = up, lastHitPos = pose.Position });
    }

    readonly void EndLost(Entity carrier, ref StateCo st, ref ReferencesCo refs)
    {
        st.state = state.normal;
        refs.carriedEntity = Entity.Null;
        ecb.SetEnabled<CarryingTag>(carrier, false);
    }

    readonly void AtJaws(Entity carrier, Entity item, in CarryingRefCo offset, in LocalTransform pose, in JawHeightCo jaw, float k)
    {
        float d = RadiusCoFE[carrier].value + RadiusCoFE[item].value + k;
        var position = pose.Position + pose.Up * jaw.jawHeight + pose.Forward * d;
        ecb.SetComponent(item, LocalTransform.FromPositionRotation(position, pose.Rotation * offset.offsetQuaternion));
    }
}

public struct CarryJobEntity : IJobEntity<PlaceLocationCo, CarryingRefCo, LocalTransform, JawHeightCo, StateCo, ReferencesCo>
{
    public CarryCourse course;

    public readonly void Execute(Entity entity, int sortKey, ref PlaceLocationCo place, ref CarryingRefCo offset, ref LocalTransform pose,
        ref JawHeightCo jaw, ref StateCo st, ref ReferencesCo refs) =>
        course.Step(entity, place.location, offset, pose, jaw, ref st, ref refs);
}

public struct ControlledCarryJobEntity : IJobEntity<CarryingRefCo, LocalTransform, JawHeightCo, StateCo, ReferencesCo>
{
    public CarryCourse course;

    public readonly void Execute(Entity entity, int sortKey, ref CarryingRefCo offset, ref LocalTransform pose, ref JawHeightCo jaw,
        ref StateCo st, ref ReferencesCo refs) =>
        course.Step(entity, null, offset, pose, jaw, ref st, ref refs);
}

/// <summary>A carrier that is leaving or has left the world drops what it holds.</summary>
public struct ReleaseCarriedJobEntity : IJobEntity<ReferencesCo>
{
    public CarryCourse course;

    public readonly void Execute(Entity entity, int sortKey, ref ReferencesCo refs) => course.Release(entity, ref refs);
}
