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
    readonly SurfaceTurns turns = new();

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

    // PERF: the turns toward the surface are asked for while the entities take their hits, worked out all together
    // (see SurfaceTurns) and handed back in a last pass.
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
        turns.Begin(n);
        float dt = MathF.Min(Time.DeltaTime, MaxDeltaTime);
        var job = new AlignUpJobEntity
        {
            DeltaTime = dt,
            collisionWorld = world,
            NegativeMeshColliderTagFE = GetComponentLookup<NegativeMeshColliderTagCo>(),
            probes = probes,
            steps = steps,
            count = n,
            groupEnd = -1,
            castHits = Parallel ? null : hitOf,
            castFound = foundOf,
            turns = turns,
        };
        query.Over<PlaceLocationCo, StateCo, AlignCo, LocalTransform>().Run(job, Parallel);
        turns.Run(n, dt * 8f);
        query.Over<AlignCo, LocalTransform>().Run(new AlignUpTurnJob { turns = turns }, Parallel);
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

/// <summary>The pull and snap-back of one entity from the probe aimed for it, and the ask for its turn toward the surface.</summary>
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
    // The stand-ups on surfaces walked from behind and the turns toward the surface, asked for here and worked out
    // after the pass.
    internal SurfaceTurns turns;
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
        bool standUp = false;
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
                standUp = Surface.Reach(hit, Surface.IsNegative(hit, NegativeMeshColliderTagFE), dt, ref align.lastHitPos, ref align.surfaceNormal, ref align.myNormal, ref transform);
            else if (align.lastHitPos.Y != 0f)
            {
                if (Surface.InSnapBox(place.placeid, align.lastHitPos)) transform.Position = align.lastHitPos;
            }
            else transform.Position += transform.Up * (dt * 0.5f);
        }
        bool turn = stateCo.state != state.carried;
        if (standUp || turn) turns.Want(sortKey, align.surfaceNormal, align.myNormal, transform.Rotation, standUp, turn);
    }
}

/// <summary>Hands each entity the turn toward its surface worked out for it, if it was asked for.</summary>
public struct AlignUpTurnJob : IJobEntity<AlignCo, LocalTransform>
{
    internal SurfaceTurns turns;

    public readonly void Execute(Entity entity, int sortKey, ref AlignCo align, ref LocalTransform transform)
    {
        if (turns.TryTake(sortKey, out var myNormal, out var rotation))
        {
            align.myNormal = myNormal;
            transform.Rotation = rotation;
        }
    }
}
