using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>
/// Twice a second: aims a creature on a route at its next waypoint, passes the waypoints it has reached,
/// gives up on one that takes more than 30 s, and ends the route.
/// </summary>
[UpdateAfter(typeof(FindPathRotateSystem))]
public sealed class FollowPathRotateSystem : SystemBase, IJobSystem
{
    /// <summary>Seconds between ticks, and what each tick counts whatever time has passed.</summary>
    public const float Period = 0.5f;

    EntityQuery query = null!;
    float time;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        query = Query()
            .WithAll<LocalTransform, FollowPathTagCo, pathBufferElementCo, RotateCo, StateCo>()
            .WithNone<findTargetPathTagCo, LoginTagCo, LogoutTagCo, DeadTagCo, ControlAntTag>()
            .Build();
    }

    protected override void OnUpdate()
    {
        if (time < Period)
        {
            time += MathF.Min(Time.DeltaTime, Period);
            return;
        }
        time -= Period;
        var job = new FollowPathRotateSystemJobEntity
        {
            deltaTime = Period,
            ecb = EndSimulation.AsParallelWriter(),
            routes = GetBufferLookup<pathBufferElementCo>(),
        };
        query.Over<LocalTransform, RotateCo, StateCo>().Run(job, Parallel);
    }
}

/// <summary>One tick of one creature's route.</summary>
public struct FollowPathRotateSystemJobEntity : IJobEntity<LocalTransform, RotateCo, StateCo>
{
    /// <summary>A waypoint closer than this counts as reached.</summary>
    public const float ReachDistance = 0.4f;

    /// <summary>Seconds one waypoint may take before the route is given up.</summary>
    public const float GiveUpTime = 30f;

    public float deltaTime;
    public ParallelCommandWriter ecb;

    /// <summary>Route buffers; the job writes only the visited creature's.</summary>
    public BufferLookup<pathBufferElementCo> routes;

    public readonly void Execute(Entity entity, int sortKey, ref LocalTransform transform, ref RotateCo rotate, ref StateCo stateCo)
    {
        var route = routes[entity];
        if (!PathStates.Served(stateCo.state))
        {
            ecb.SetEnabled<FollowPathTagCo>(sortKey, entity, false);
            stateCo.hasTargetPath = false;
            Routes.End(route);
            return;
        }
        for (int i = route.Length - 1; i >= 0; i--)
        {
            ref var point = ref route[i].targets;
            if (point.X == 0f)
            {
                if (i == 0)
                {
                    End(sortKey, entity, route, ref rotate, ref stateCo);
                    return;
                }
                continue;
            }
            if (System.Numerics.Vector3.Distance(point, transform.Position) < ReachDistance)
            {
                point = default;
                rotate.timeToTarget = 0f;
                rotate.rotating = false;
                continue;
            }
            rotate.currentTarget = point;
            rotate.rotating = true;
            break;
        }
        rotate.timeToTarget += deltaTime;
        if (rotate.timeToTarget > GiveUpTime) End(sortKey, entity, route, ref rotate, ref stateCo);
    }

    readonly void End(int sortKey, Entity entity, DynamicBuffer<pathBufferElementCo> route, ref RotateCo rotate, ref StateCo stateCo)
    {
        Routes.End(route);
        rotate.timeToTarget = 0f;
        ecb.SetEnabled<FollowPathTagCo>(sortKey, entity, false);
        stateCo.hasTargetPath = false;
        rotate.currentTimeforrotete = 0f;
    }
}

