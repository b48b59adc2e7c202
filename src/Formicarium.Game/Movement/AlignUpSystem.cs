using Formicarium.Engine.Entities;
using Formicarium.Engine.Physics;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>
/// Keeps walking creatures, eggs and remains on the floor, wall or ceiling under their feet: one ray down
/// the up axis per walking entity, a pull toward the hit, and a smooth turn of the up toward its normal.
/// </summary>
[UpdateInGroup(SystemGroup.Physics)]
public sealed class AlignUpSystem(EntityPhysics physics) : SystemBase, IJobSystem
{
    /// <summary>Longest step the alignment takes at once.</summary>
    public const float MaxDeltaTime = 0.15f;

    EntityQuery query = null!;

    /// <summary>Runs the job on the thread pool (on by default; tests may run it in line).</summary>
    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        // No negative collider is needed: scenes without one still align.
        query = Query()
            .WithAll<PlaceLocationCo, StateCo, AlignCo, LocalTransform>()
            .WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>()
            .Build();
    }

    protected override void OnUpdate()
    {
        if (physics.CollisionWorld is not { } world) return;
        var job = new AlignUpJobEntity
        {
            DeltaTime = MathF.Min(Time.DeltaTime, MaxDeltaTime),
            collisionWorld = world,
            NegativeMeshColliderTagFE = GetComponentLookup<NegativeMeshColliderTagCo>(),
        };
        query.Over<PlaceLocationCo, StateCo, AlignCo, LocalTransform>().Run(job, Parallel);
    }
}

/// <summary>The ground probe, pull, snap-back and surface turn of one entity.</summary>
public struct AlignUpJobEntity : IJobEntity<PlaceLocationCo, StateCo, AlignCo, LocalTransform>
{
    public float DeltaTime;
    public IRayCaster collisionWorld;
    public ComponentLookup<NegativeMeshColliderTagCo> NegativeMeshColliderTagFE;

    public readonly void Execute(Entity entity, int sortKey, ref PlaceLocationCo place, ref StateCo stateCo, ref AlignCo align, ref LocalTransform transform)
    {
        if (Surface.RepairRotation(ref transform, ref align.surfaceNormal, ref align.myNormal)) return;
        float dt = DeltaTime;
        if (stateCo.isMoving)
        {
            var up = transform.Up;
            var start = transform.Position + up * 0.25f;
            if (Surface.Cast(collisionWorld, start, start - up * 5f, out var hit))
                Surface.Land(hit, Surface.IsNegative(hit, NegativeMeshColliderTagFE), dt, ref align.lastHitPos, ref align.surfaceNormal, ref align.myNormal, ref transform);
            else if (align.lastHitPos.Y != 0f)
            {
                if (Surface.InSnapBox(place.placeid, align.lastHitPos)) transform.Position = align.lastHitPos;
            }
            else transform.Position += up * (dt * 0.5f);
        }
        if (stateCo.state != state.carried)
            Surface.TurnToward(align.surfaceNormal, dt * 8f, ref align.myNormal, ref transform);
    }
}
