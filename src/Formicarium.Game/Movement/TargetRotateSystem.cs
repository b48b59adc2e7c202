using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>The once-a-second tick shared by both steering systems.</summary>
public abstract class SteeringSystem : SystemBase, IJobSystem
{
    /// <summary>Seconds between steering passes.</summary>
    public const float Period = 1f;

    float time;

    /// <summary>The place points, fixed for the life of the system.</summary>
    protected SteeringPoints Points { get; } = SteeringPoints.FromPlaces();

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected sealed override void OnUpdate()
    {
        if (time < Period)
        {
            time += Time.DeltaTime;
            return;
        }
        time -= Period;
        Steer(EndSimulation.AsParallelWriter());
    }

    /// <summary>One steering pass over the system's creatures.</summary>
    protected abstract void Steer(ParallelCommandWriter ecb);

    /// <summary>
    /// Acts on a choice: in places 5..7 a goal is a route request, in places 1..4 a straight turn, and without
    /// a goal the creature wanders; above place 7 only the turn flag is set.
    /// </summary>
    internal static void Apply(in ParallelCommandWriter ecb, int sortKey, Entity entity, int placeid, Vector3? goal, Vector3 corner, int v,
        bool insect, ref RotateCo rotate)
    {
        if (placeid <= 7)
        {
            if (goal is { } g && placeid >= 5) RouteTo(ecb, sortKey, entity, g);
            else rotate.currentTarget = goal ?? SteeringPoints.Wander(corner, placeid, v, insect);
        }
        rotate.rotating = true;
    }

    /// <summary>Queues a route request to <paramref name="goal"/>: the goal and both path tags.</summary>
    internal static void RouteTo(in ParallelCommandWriter ecb, int sortKey, Entity entity, Vector3 goal)
    {
        ecb.SetComponent(sortKey, entity, new findTargetPathRefCo { targetGoal = goal });
        ecb.SetEnabled<findTargetPathTagCo>(sortKey, entity, true);
        ecb.SetEnabled<FollowPathTagCo>(sortKey, entity, true);
    }
}

/// <summary>Gives the colony creatures a new steering point once a second: food, home, or a wander point.</summary>
public sealed class TargetRotateSystem : SteeringSystem
{
    EntityQuery query = null!;

    protected override void OnCreate()
    {
        query = Query()
            .WithAll<RandomCo, IntentionCo, PlaceLocationCo, TriggerCo, RotateCo>()
            .WithNone<DeadTagCo, findTargetPathTagCo, LogoutTagCo, LoginTagCo, FollowPathTagCo, ControlAntTag>()
            .WithNone<AliveInsectsTagCo, warTagCo>()
            .Build();
    }

    protected override void Steer(ParallelCommandWriter ecb) =>
        query.Over<RandomCo, IntentionCo, PlaceLocationCo, TriggerCo, RotateCo>()
            .Run(new TargetRotateJobEntity { deltaTime = Time.DeltaTime, ecb = ecb, points = Points }, Parallel);
}

/// <summary>One colony creature's steering point or route request.</summary>
public struct TargetRotateJobEntity : IJobEntity<RandomCo, IntentionCo, PlaceLocationCo, TriggerCo, RotateCo>
{
    public float deltaTime;
    public ParallelCommandWriter ecb;
    public SteeringPoints points;

    public readonly void Execute(Entity entity, int sortKey, ref RandomCo random, ref IntentionCo intention, ref PlaceLocationCo place,
        ref TriggerCo trigger, ref RotateCo rotate)
    {
        if (!intention.shouldrotate) return;
        int placeid = place.placeid;
        points.Of(placeid, out var b, out var c, out var f);
        // Before its contact scan has found any food, a hungry creature heads for its place's food area.
        var food = trigger.closeFoodPos == Vector3.Zero ? f : trigger.closeFoodPos;
        Vector3? goal = intention.intention switch
        {
            state.eating => food,
            state.goToBase => b,
            _ => null,
        };
        SteeringSystem.Apply(ecb, sortKey, entity, placeid, goal, c, random.value, insect: false, ref rotate);
    }
}

/// <summary>Gives the live insects a new steering point once a second: their place's food area, home, or a wander point.</summary>
public sealed class TargetRotateliveInsectsSystem : SteeringSystem
{
    EntityQuery query = null!;

    protected override void OnCreate()
    {
        query = Query()
            .WithAll<RandomCo, IntentionCo, PlaceLocationCo, AliveInsectsTagCo, RotateCo>()
            .WithNone<DeadTagCo, findTargetPathTagCo, LogoutTagCo, LoginTagCo, FollowPathTagCo, ControlAntTag>()
            .WithNone<warTagCo>()
            .Build();
    }

    protected override void Steer(ParallelCommandWriter ecb) =>
        query.Over<RandomCo, IntentionCo, PlaceLocationCo, RotateCo>()
            .Run(new AliveInsectsTargetRotateJobEntity { deltaTime = Time.DeltaTime, ecb = ecb, points = Points }, Parallel);
}

/// <summary>One insect's steering point or route request.</summary>
public struct AliveInsectsTargetRotateJobEntity : IJobEntity<RandomCo, IntentionCo, PlaceLocationCo, RotateCo>
{
    public float deltaTime;
    public ParallelCommandWriter ecb;
    public SteeringPoints points;

    public readonly void Execute(Entity entity, int sortKey, ref RandomCo random, ref IntentionCo intention, ref PlaceLocationCo place, ref RotateCo rotate)
    {
        if (!intention.shouldrotate) return;
        int placeid = place.placeid;
        points.Of(placeid, out var b, out var c, out var f);
        Vector3? goal = intention.intention switch
        {
            state.eating => f,
            state.goToBase when placeid == 5 => b,
            _ => null,
        };
        SteeringSystem.Apply(ecb, sortKey, entity, placeid, goal, c, random.value, insect: true, ref rotate);
    }
}
