using System.Runtime.CompilerServices;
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
    RaycastInput[] probes = [];
    AlignStep[] steps = [];
    // On one thread: the probes cast in the order of where they start, and their hits by place in the query.
    readonly ProbeOrder order = new();
    int[] sorted = [];
    RaycastHit[] hitOf = [];
    bool[] foundOf = [];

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

    // PERF: the probes are aimed first, all of them, and cast a group at a time while the entities take their hits,
    // so a group's walks through the tree wait on memory together instead of one after another. Each entity's
    // step reads and writes only its own values, so splitting it in two leaves every result as it was.
    protected override void OnUpdate()
    {
        if (physics.CollisionWorld is not { } world) return;
        int n = query.CalculateEntityCount();
        if (probes.Length < n)
        {
            int size = Math.Max(n, probes.Length * 2);
            probes = new RaycastInput[size];
            steps = new AlignStep[size];
            sorted = new int[size];
            hitOf = new RaycastHit[size];
            foundOf = new bool[size];
        }
        query.Over<StateCo, AlignCo, LocalTransform>().Run(new AlignUpAimJob { probes = probes, steps = steps }, Parallel);
        if (!Parallel) CastInOrder(world, n);
        var job = new AlignUpJobEntity
        {
            DeltaTime = MathF.Min(Time.DeltaTime, MaxDeltaTime),
            collisionWorld = world,
            NegativeMeshColliderTagFE = GetComponentLookup<NegativeMeshColliderTagCo>(),
            probes = probes,
            steps = steps,
            count = n,
            groupEnd = -1,
            castHits = Parallel ? null : hitOf,
            castFound = foundOf,
        };
        query.Over<PlaceLocationCo, StateCo, AlignCo, LocalTransform>().Run(job, Parallel);
    }

    // PERF: probes cast one after another from near places walk the same branches of the tree, found in the caches.
    // On the job threads each block casts its own probes as they come.
    /// <summary>Casts this frame's probes in the order of where they start, keeping each hit by the probe's place in the query.</summary>
    void CastInOrder(IRayCaster world, int n)
    {
        int m = 0;
        for (int k = 0; k < n; k++)
            if (steps[k] == AlignStep.Probing) sorted[m++] = k;
        world.CastRays(probes.AsSpan(0, n), order.Sort(probes, sorted, m), hitOf, foundOf);
    }
}

/// <summary>What an entity's alignment does this frame.</summary>
public enum AlignStep : byte
{
    /// <summary>Its rotation was repaired: nothing else moves it this frame.</summary>
    Repaired,
    /// <summary>It stands still: only the turn toward its surface.</summary>
    Standing,
    /// <summary>It walks: a ground probe, then the turn.</summary>
    Probing,
}

/// <summary>Repairs a bad rotation and aims the ground probe of a walking entity, by its place in the query.</summary>
public struct AlignUpAimJob : IJobEntity<StateCo, AlignCo, LocalTransform>
{
    public RaycastInput[] probes;
    public AlignStep[] steps;

    public readonly void Execute(Entity entity, int sortKey, ref StateCo stateCo, ref AlignCo align, ref LocalTransform transform)
    {
        // A probe of no length is never cast.
        probes[sortKey] = default;
        if (Surface.RepairRotation(ref transform, ref align.surfaceNormal, ref align.myNormal))
        {
            steps[sortKey] = AlignStep.Repaired;
            return;
        }
        if (!stateCo.isMoving)
        {
            steps[sortKey] = AlignStep.Standing;
            return;
        }
        var up = transform.Up;
        var start = transform.Position + up * 0.25f;
        probes[sortKey] = Surface.Probe(start, start - up * 5f);
        steps[sortKey] = AlignStep.Probing;
    }
}

/// <summary>The pull, snap-back and surface turn of one entity, from the probe aimed for it.</summary>
public struct AlignUpJobEntity : IJobEntity<PlaceLocationCo, StateCo, AlignCo, LocalTransform>
{
    public float DeltaTime;
    public IRayCaster collisionWorld;
    public ComponentLookup<NegativeMeshColliderTagCo> NegativeMeshColliderTagFE;
    public RaycastInput[] probes;
    public AlignStep[] steps;
    public int count;
    // Hits cast beforehand, by sort key; without them each group of probes is cast when its first entity is reached.
    public RaycastHit[]? castHits;
    public bool[] castFound;
    // The probes of sort keys groupStart up to groupEnd, cast together when the first of them is reached.
    public int groupStart, groupEnd;
    GroupHits hits;
    GroupFound found;

    [InlineArray(TriangleBvh.GroupSize)]
    struct GroupHits
    {
        RaycastHit first;
    }

    [InlineArray(TriangleBvh.GroupSize)]
    struct GroupFound
    {
        bool first;
    }

    public void Execute(Entity entity, int sortKey, ref PlaceLocationCo place, ref StateCo stateCo, ref AlignCo align, ref LocalTransform transform)
    {
        var step = steps[sortKey];
        if (step == AlignStep.Repaired) return;
        float dt = DeltaTime;
        if (step == AlignStep.Probing)
        {
            bool hitGround;
            RaycastHit hit;
            if (castHits != null)
            {
                hitGround = castFound[sortKey];
                hit = castHits[sortKey];
            }
            else
            {
                if (sortKey < groupStart || sortKey >= groupEnd)
                {
                    groupStart = sortKey;
                    groupEnd = Math.Min(count, sortKey + TriangleBvh.GroupSize);
                    collisionWorld.CastRays(probes.AsSpan(groupStart, groupEnd - groupStart), hits, found);
                }
                hitGround = found[sortKey - groupStart];
                hit = hits[sortKey - groupStart];
            }
            if (hitGround)
                Surface.Land(hit, Surface.IsNegative(hit, NegativeMeshColliderTagFE), dt, ref align.lastHitPos, ref align.surfaceNormal, ref align.myNormal, ref transform);
            else if (align.lastHitPos.Y != 0f)
            {
                if (Surface.InSnapBox(place.placeid, align.lastHitPos)) transform.Position = align.lastHitPos;
            }
            else transform.Position += transform.Up * (dt * 0.5f);
        }
        if (stateCo.state != state.carried)
            Surface.TurnToward(align.surfaceNormal, dt * 8f, ref align.myNormal, ref transform);
    }
}
