using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>
/// Ten times a second: tells every creature, egg and remains which zone of its place it stands in, and
/// puts back whatever has left its place's outer box.
/// </summary>
public sealed class LocationSystem : SystemBase, IJobSystem
{
    /// <summary>Seconds between zone passes.</summary>
    public const float Period = 0.1f;

    /// <summary>Frame time beyond this is not counted.</summary>
    public const float MaxDeltaTime = 1.5f;

    EntityQuery query = null!;
    float time;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        query = Query()
            .WithAll<LocalTransform, PlaceLocationCo, RandomCo>()
            .WithNone<FoodTagCo, LoginTagCo, LogoutTagCo, DeadTagCo>()
            .Build();
    }

    protected override void OnUpdate()
    {
        float dt = MathF.Min(Time.DeltaTime, MaxDeltaTime);
        if (time < Period)
        {
            time += dt;
            return;
        }
        time = 0f;
        var job = new LocationJobEntity
        {
            deltaTime = dt,
            Align = GetComponentLookup<AlignCo>(),
            InsectAlign = GetComponentLookup<AliveInsectsAlignCo>(),
        };
        query.Over<LocalTransform, PlaceLocationCo, RandomCo>().Run(job, Parallel);
    }
}

/// <summary>The zone test and escape of one entity.</summary>
public struct LocationJobEntity : IJobEntity<LocalTransform, PlaceLocationCo, RandomCo>
{
    /// <summary>Height above which a war unit counts as escaped.</summary>
    public const float ArenaCeiling = 85f;

    public float deltaTime;

    /// <summary>The ground a creature remembers; the job writes only the visited one's.</summary>
    public ComponentLookup<AlignCo> Align;
    public ComponentLookup<AliveInsectsAlignCo> InsectAlign;

    public readonly void Execute(Entity entity, int sortKey, ref LocalTransform transform, ref PlaceLocationCo place, ref RandomCo random)
    {
        var p = transform.Position;
        // The outer test looks half a unit up the creature's own axis, so a climber on a wall tests a point off it.
        var q = p + 0.5f * transform.Up;
        if (place.placeid == PlaceTags.WarArena)
        {
            if (q.Y > ArenaCeiling)
            {
                transform.Rotation = Rotations.Euler(0f, 1f, 0f);
                transform.Position = PlaceTable.Places[PlaceTags.WarArena - 1].PutBack;
            }
            return;
        }
        if (!PlaceTags.IsContainerPlace(place.placeid)) return;
        var layout = PlaceTable.Places[place.placeid - 1];
        int zone = ZoneOf(layout, p);
        if (zone >= 0)
        {
            place.location = Zone(layout.Zones[zone].Name);
            return;
        }
        if (layout.Outer.ContainsInclusive(q))
        {
            place.location = Location.inrandom;
            return;
        }
        transform.Rotation = Quaternion.Identity;
        transform.Position = layout.PutBackPoint(random.value);
        Forget(entity, transform.Position);
    }

    /// <summary>
    /// A creature put back stands upright on its new spot: the ground it remembers is the put-back point's, else it would
    /// turn back to the up of the wall it left and, walking on, probe along that up for ground that is not there.
    /// </summary>
    readonly void Forget(Entity entity, Vector3 at)
    {
        if (Align.HasComponent(entity))
        {
            ref var a = ref Align.GetRef(entity);
            (a.myNormal, a.surfaceNormal, a.lastHitPos) = (Vector3.UnitY, Vector3.UnitY, at);
        }
        else if (InsectAlign.HasComponent(entity))
        {
            ref var a = ref InsectAlign.GetRef(entity);
            (a.myNormal, a.surfaceNormal, a.lastHitPos) = (Vector3.UnitY, Vector3.UnitY, at);
        }
    }

    /// <summary>The first of the place's zones that holds <paramref name="p"/>, or −1.</summary>
    static int ZoneOf(PlaceLayout layout, Vector3 p)
    {
        var zones = layout.Zones;
        // PERF: an index loop; a foreach over the read-only list would box its enumerator for every entity.
        for (int i = 0; i < zones.Count; i++)
            if (zones[i].ContainsStrict(p)) return i;
        return -1;
    }

    /// <summary>True when the zone pass would put an entity of place 1..7 at <paramref name="pose"/> back: in no zone, and outside the outer box.</summary>
    public static bool Escapes(PlaceLayout layout, in LocalTransform pose) => Escapes(layout, pose.Position, pose.Up);

    /// <summary>True when the zone pass would put an entity of place 1..7 standing at <paramref name="position"/> with its up along <paramref name="up"/> back.</summary>
    public static bool Escapes(PlaceLayout layout, Vector3 position, Vector3 up) =>
        ZoneOf(layout, position) < 0 && !layout.Outer.ContainsInclusive(position + 0.5f * up);

    static Location Zone(string name) => name switch
    {
        PlaceTable.InBase => Location.inbase,
        PlaceTable.InCenterBase => Location.incenterbase,
        _ => Location.infoodarea,
    };
}
