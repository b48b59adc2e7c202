using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Movement.Waypoints;

namespace Formicarium.Game.Movement;

/// <summary>
/// Serves route requests: a waypoint search from the creature to its goal, written into its route buffer goal
/// first. A request that finds no route ends too, so it is not searched again every frame.
/// </summary>
public sealed class FindPathRotateSystem(IReadOnlyList<WaypointTable>? tables = null) : SystemBase, IJobSystem
{
    /// <summary>
    /// Bytes of route storage of each length made with the world: about what a full room's routes hold at once
    /// (some hundreds of routes up to 32 waypoints, fewer longer ones). A larger colony makes more as it grows
    /// (<see cref="RouteStorageAhead"/>).
    /// </summary>
    public const int RouteBytesReserved = 100 * 1024;

    EntityQuery query = null!;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    public PathGraph? place1PointsR { get; private set; }
    public PathGraph? place2PointsR { get; private set; }
    public PathGraph? place3PointsR { get; private set; }
    public PathGraph? place4PointsR { get; private set; }
    public PathGraph? place5PointsR { get; private set; }
    public PathGraph? place6PointsR { get; private set; }
    public PathGraph? place7PointsR { get; private set; }

    protected override void OnCreate()
    {
        var t = tables ?? WaypointTables.LoadAll();
        if (t.Count != 7) throw new InvalidDataException($"Waypoint tables: expected 7 places, got {t.Count}.");
        // The search bound and the table size go together: a search must be able to visit every waypoint.
        foreach (var table in t)
            if (table.Points.Length > WaypointTables.MaxRows)
                throw new InvalidDataException($"Waypoint table of place {table.PlaceId}: {table.Points.Length} rows, more than the {WaypointTables.MaxRows} a route search of {PathSearch.MaxIterations} steps can visit.");
        place1PointsR = new PathGraph(t[0]);
        place2PointsR = new PathGraph(t[1]);
        place3PointsR = new PathGraph(t[2]);
        place4PointsR = new PathGraph(t[3]);
        place5PointsR = new PathGraph(t[4]);
        place6PointsR = new PathGraph(t[5]);
        place7PointsR = new PathGraph(t[6]);
        // Made with the world rather than in its first frames: storage for routes as long as a search writes, and this
        // thread's working lists for the largest place.
        DynamicBuffer<pathBufferElementCo>.Reserve(PathSearch.MaxRoute, RouteBytesReserved);
        PathSearch.Prepare(t.Max(table => table.Points.Length));
        query = Query()
            .WithAll<findTargetPathRefCo, PlaceLocationCo, LocalTransform, findTargetPathTagCo, FollowPathTagCo>()
            .WithAll<pathBufferElementCo, StateCo>()
            .WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>()
            .Build();
    }

    protected override void OnUpdate()
    {
        var job = new FindPathRotateJobEntity
        {
            deltaTime = Time.DeltaTime,
            ecb = EndSimulation.AsParallelWriter(),
            routes = GetBufferLookup<pathBufferElementCo>(),
            place1Points = place1PointsR, place2Points = place2PointsR, place3Points = place3PointsR, place4Points = place4PointsR,
            place5Points = place5PointsR, place6Points = place6PointsR, place7Points = place7PointsR,
        };
        query.Over<findTargetPathRefCo, PlaceLocationCo, LocalTransform, StateCo>().Run(job, Parallel);
    }

    protected override void OnDestroy()
    {
        place1PointsR = place2PointsR = place3PointsR = place4PointsR = place5PointsR = place6PointsR = place7PointsR = null;
    }
}

/// <summary>One creature's route search.</summary>
public struct FindPathRotateJobEntity : IJobEntity<findTargetPathRefCo, PlaceLocationCo, LocalTransform, StateCo>
{
    public float deltaTime;
    public ParallelCommandWriter ecb;

    /// <summary>Route buffers; the job writes only the visited creature's.</summary>
    public BufferLookup<pathBufferElementCo> routes;

    public PathGraph? place1Points, place2Points, place3Points, place4Points, place5Points, place6Points, place7Points;

    public readonly void Execute(Entity entity, int sortKey, ref findTargetPathRefCo request, ref PlaceLocationCo place,
        ref LocalTransform transform, ref StateCo stateCo)
    {
        if (!PathStates.Served(stateCo.state))
        {
            End(sortKey, entity, ref stateCo);
            return;
        }
        var buffer = routes[entity];
        buffer.Clear();
        Span<Vector3> route = stackalloc Vector3[PathSearch.MaxRoute];
        if (PathSearch.Find(Graph(place.placeid), transform.Position, request.targetGoal, route, out int count) != PathResult.Found)
        {
            Routes.End(buffer);
            End(sortKey, entity, ref stateCo);
            return;
        }
        // PERF: storage sized to this route, taken from and given back to storage shared by every route: what the
        // creatures keep follows their present routes, so a steady colony reuses storage rather than growing it.
        buffer.SetCapacity(count);
        for (int i = 0; i < count; i++) buffer.Add(new pathBufferElementCo { targets = route[i] });
        ecb.SetEnabled<findTargetPathTagCo>(sortKey, entity, false);
        stateCo.hasTargetPath = true;
    }

    readonly void End(int sortKey, Entity entity, ref StateCo stateCo)
    {
        ecb.SetEnabled<findTargetPathTagCo>(sortKey, entity, false);
        ecb.SetEnabled<FollowPathTagCo>(sortKey, entity, false);
        stateCo.hasTargetPath = false;
    }

    readonly PathGraph? Graph(int placeid) => placeid switch
    {
        1 => place1Points, 2 => place2Points, 3 => place3Points, 4 => place4Points,
        5 => place5Points, 6 => place6Points, 7 => place7Points,
        _ => null,
    };
}

/// <summary>The states in which a creature may ask for or follow a route.</summary>
internal static class PathStates
{
    public static bool Served(state s) => s is state.normal or state.carryingegg or state.carryingfood;
}
