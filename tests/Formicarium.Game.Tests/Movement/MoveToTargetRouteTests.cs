using System.Numerics;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Movement;
using Formicarium.Game.Movement.Waypoints;
using Xunit.Abstractions;
using Type = Formicarium.Game.Model.Type;
using Formicarium.Game.DeveloperTools;

namespace Formicarium.Game.Tests.Movement;

/// <summary>
/// Move-to-target from zone to zone of every place, the way a player sends a creature: selected, Move to Target,
/// a tap on a point of the other zone's floor; then the game's route search, path following, walking and surface
/// alignment on the real place meshes take it there.
/// </summary>
public class MoveToTargetRouteTests(ITestOutputHelper output)
{
    static readonly Lazy<PlaceScene> Scene = new(() => PlaceScene.Build());
    static readonly IReadOnlyList<WaypointTable> Tables = WaypointTables.LoadAll();

    /// <summary>Where in the other zone the player taps: its middle, or one of the corners on its low-z side.</summary>
    public static readonly string[] Spots = ["middle", "low-x corner", "high-x corner"];

    public static TheoryData<int, string, string, string> Orders
    {
        get
        {
            var rows = new TheoryData<int, string, string, string>();
            for (int place = 1; place <= 7; place++)
                foreach (var spot in Spots)
                {
                    rows.Add(place, PlaceTable.InBase, PlaceTable.InFoodArea, spot);
                    rows.Add(place, PlaceTable.InFoodArea, PlaceTable.InBase, spot);
                }
            return rows;
        }
    }

    /// <summary>
    /// A point of a zone's walkable floor (centres of the place's upward triangles inside it): the one nearest, in plan,
    /// to the zone's middle or to one of its low-z corners (in the tubes, the corners by the back wall round the mouth).
    /// </summary>
    static Vector3 FloorOf(int place, string zone, string spot)
    {
        var scene = Scene.Value;
        var layout = PlaceTable.Places[place - 1];
        var box = layout.Zone(zone).ClippedTo(layout.Outer);
        var aim = spot switch
        {
            "low-x corner" => new Vector2(box.Min.X, box.Min.Z),
            "high-x corner" => new Vector2(box.Max.X, box.Min.Z),
            _ => new Vector2(box.Min.X + box.Max.X, box.Min.Z + box.Max.Z) * 0.5f,
        };
        return WaypointGenerator.WalkableTriangles(scene, place)
            .Where(t => t.Normal.Y > 0.9f)
            .Select(t => (t.A + t.B + t.C) / 3f)
            .Where(c => layout.Zone(zone).ContainsStrict(c) && scene.Probe(c, Vector3.UnitY, out _))
            .MinBy(c => Vector2.Distance(new(c.X, c.Z), aim));
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_creature_sent_from_one_zone_to_the_other_arrives(int place, string from, string to, string spot) =>
        SendAndArrive(place, FloorOf(place, from, "middle"), Vector3.UnitY, FloorOf(place, to, spot), $"place {place} {from} to {to}, {spot}");

    /// <summary>Creatures that have climbed a wall, sent home: where each stands, the wall's side it stands on, and its speed.</summary>
    static readonly Dictionary<string, (int Place, Vector3 Start, Vector3 Up, float Speed, Vector3 Facing)> OnWalls = new()
    {
        ["terrarium: on the glass by the boulder"] = (6, new(192.66f, 84.4f, 55.6f), Vector3.UnitX, 0.45f, default),
        ["terrarium: on the glass at the boulder's end"] = (6, new(192.66f, 83.5f, 61.6f), Vector3.UnitX, 0.45f, default),
        ["terrarium: on the back glass over the ledge"] = (6, new(205f, 92.4f, 83.49f), -Vector3.UnitZ, 0.45f, default),
        // From a side wall's middle point the route's next point is the floor's middle, 12.9 away: a worker of the tall
        // box's species (0.55 a second) walks the way there in under the 30 s a waypoint may take.
        ["tall box: at a side wall's middle"] = (7, new(192.6f, 88.1f, -68f), Vector3.UnitX, 0.55f, default),
        ["tall box: at the front wall's middle"] = (7, new(200f, 88.1f, -75.4f), Vector3.UnitZ, 0.55f, default),
        // The route's first point is on the far side wall's top; facing away from it, a creature on a lid above the height
        // where it stops turning walks straight over the near wall and circles that wall's point nearest the far one.
        ["tube: on the box's lid, facing away from the route's first point"] = (1, new(195f, 79.85f, -15.3f), -Vector3.UnitY, 0.45f, Vector3.UnitX),
    };

    public static TheoryData<string> Walls => [.. OnWalls.Keys];

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_creature_sent_home_from_a_wall_arrives(string wall)
    {
        var (place, start, up, speed, facing) = OnWalls[wall];
        SendAndArrive(place, start, up, FloorOf(place, PlaceTable.InBase, "middle"), wall, speed, facing);
    }

    /// <summary>Sends a creature standing at <paramref name="start"/> (facing <paramref name="facing"/>, or along x × up when none is given) to <paramref name="goal"/>.</summary>
    void SendAndArrive(int place, Vector3 start, Vector3 up, Vector3 goal, string what, float speed = 0.45f, Vector3 facing = default)
    {
        if (facing == default) facing = Vector3.Cross(Vector3.UnitX, up).LengthSquared() > 0.1f ? Vector3.Cross(Vector3.UnitX, up) : Vector3.UnitZ;
        var scene = Scene.Value;
        using var h = new WorldHarness();
        MovementSystems.AddTo(h.World, new EntityPhysics(scene.Physics), Tables, parallel: false);
        var em = h.EntityManager;
        var ui = new MemoryInventoryManager([.. Enumerable.Range(0, 106).Select(i => $"m{i}")]);
        var shell = new MemoryControlShell();
        var control = new AntControl(em, new prefabs(), new beatlaba(new SeededRandom(1), new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc)), ui, shell, _ => { });
        h.World.AddSystem(new MoveToTargetWatch(control));
        var e = Creatures.Ant(em, start, place, speed: speed).Create();
        em.SetComponent(e, LocalTransform.FromPositionRotation(start, Rotations.LookRotation(facing, up)));
        em.SetComponent(e, new AlignCo { myNormal = up, surfaceNormal = up, lastHitPos = start });

        control.closestentity = e;
        control.closestentitytype = Type.ant;
        control.moveToTarget();
        shell.NextHit = new TargetHit(goal, place);
        control.PickTargetLocationClick(new Vector2(640, 360));
        control.cancelMoveToTarget();
        Assert.True(em.IsEnabled<FollowPathTagCo>(e), "the tap set no target");

        const float step = 1 / 64f;
        int frame = 0;
        for (; frame < 180 * 64 && em.IsEnabled<FollowPathTagCo>(e); frame++) h.StepFrames(1, step);
        var at = em.GetComponent<LocalTransform>(e).Position;
        output.WriteLine($"{what}: {frame * step:0.0} s, ends {Vector3.Distance(at, goal):0.00} from {goal}");
        Assert.False(em.IsEnabled<FollowPathTagCo>(e), $"still on its way after {frame * step:0} s, at {at}");
        var route = em.GetBuffer<pathBufferElementCo>(e);
        Assert.True(route.Length > 0 && route[0].targets.X == 0f, $"the route ended short of {goal}, at {at}");
        Assert.True(Vector3.Distance(at, goal) < 0.6f, $"ended at {at}, {Vector3.Distance(at, goal):0.00} from {goal}");
        Assert.Empty(ui.Notices);
    }
}
