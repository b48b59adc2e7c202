using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;
using Formicarium.Game.Tests.Movement;
using Xunit.Abstractions;

namespace Formicarium.Game.Tests.Content.Places;

/// <summary>
/// Where surfaces meet, a creature walking straight on keeps its ground and gets across: one creature, moved by the
/// game's own walking, surface alignment and zone systems on the real place meshes, set walking at full speed across
/// each joint with nothing to turn it, must reach the far side without its ground probe finding nothing for more
/// than a few frames and without leaving its place.
/// </summary>
public class SeamTests(SceneFixture fixture, ITestOutputHelper output) : IClassFixture<SceneFixture>
{
    readonly PlaceScene scene = fixture.Scene;

    /// <summary>A joint: where the walk starts, the side of the surface there, the way it heads, and the box it must reach.</summary>
    public sealed record Joint(int Place, Vector3 Start, Vector3 Up, Vector3 Heading, PlaceBox Reach);

    const float Inf = float.PositiveInfinity;

    static PlaceBox Reach(float x0 = -Inf, float x1 = Inf, float y0 = -Inf, float y1 = Inf, float z0 = -Inf, float z1 = Inf) => PlaceBox.Of("reach", x0, x1, y0, y1, z0, z1);

    static readonly Dictionary<string, Joint> Table = new()
    {
        ["tube: floor out through the mouth onto the box's floor"] = new(1, new(195, 77.3f, -20.5f), Vector3.UnitY, Vector3.UnitZ, Reach(y1: 77.2f, z0: -16.5f)),
        ["tube: side wall out through the mouth onto the back wall"] = new(1, new(196.2f, 78.35f, -20.5f), -Vector3.UnitX, Vector3.UnitZ, Reach(x0: 196.9f, z0: -18f)),
        ["tube: back wall by the mouth, low down, into the tube"] = new(1, new(194.1f, 77.45f, -17.6f), Vector3.UnitZ, new(1, 0.4f, 0), Reach(z1: -18.8f)),
        ["tube: box's lid over the top of the mouth into the tube"] = new(1, new(195, 79.8f, -16.2f), -Vector3.UnitY, -Vector3.UnitZ, Reach(z1: -18.8f)),
        ["tube: box's floor along the back wall into the mouth"] = new(1, new(196.3f, 77.0f, -16.8f), Vector3.UnitY, -Vector3.UnitZ, Reach(z1: -18.8f)),
        ["farm: loop down round into loop across"] = new(5, new(194.4f, 77.3f, 14f), Vector3.UnitX, -Vector3.UnitZ, Reach(z1: 11.8f)),
        ["farm: wall of the middle tunnel into the middle chamber"] = new(5, new(200.4f, 77.15f, 25f), -Vector3.UnitX, -Vector3.UnitZ, Reach(z1: 22.4f)),
        ["farm: wall of the middle tunnel up over its edge onto the soil's top"] = new(5, new(198.8f, 77.1f, 25f), Vector3.UnitX, Vector3.UnitY, Reach(x1: 198.4f, y0: 77.35f)),
        ["farm: soil's top over the edge down into the middle tunnel"] = new(5, new(197.5f, 77.4f, 23.5f), Vector3.UnitY, Vector3.UnitX, Reach(x0: 199.2f, y1: 77.0f)),
        ["farm: food tunnel's floor into the middle chamber"] = new(5, new(202.2f, 76.89f, 16.0f), Vector3.UnitY, new(-0.3f, 0, 1), Reach(z0: 17.8f)),
        ["farm: base's floor up its pillar, over the top and down"] = new(5, new(194.95f, 77.1f, 26.1f), Vector3.UnitY, Vector3.UnitZ, Reach(y1: 77.0f, z0: 28.2f)),
        ["farm: base chamber's wall into the base tunnel"] = new(5, new(197.6f, 77.15f, 28.5f), -Vector3.UnitX, -Vector3.UnitZ, Reach(z1: 27f)),
        ["terrarium: sand up the ramp's foot on its open side"] = new(6, new(201.5f, 79.3f, 49.0f), Vector3.UnitY, Vector3.UnitX, Reach(x0: 203.5f, y0: 79.45f)),
        ["terrarium: ramp's open side down to the sand at its foot"] = new(6, new(202.3f, 79.45f, 48.9f), -Vector3.UnitX, -Vector3.UnitY, Reach(x1: 202.2f, y1: 79.3f)),
        ["terrarium: ramp down its foot by the glass onto the sand"] = new(6, new(206.5f, 80.2f, 49.5f), Vector3.UnitY, -Vector3.UnitZ, Reach(y1: 79.3f, z1: 47.5f)),
        ["terrarium: up the ramp onto the ledge"] = new(6, new(205, 89f, 65f), Vector3.UnitY, Vector3.UnitZ, Reach(y0: 90.2f, z0: 70f)),
        ["terrarium: ramp's open side up over its edge at the ledge's end"] = new(6, new(202.5f, 88.0f, 69.0f), -Vector3.UnitX, Vector3.UnitY, Reach(x0: 203f, y0: 90.2f)),
        ["terrarium: along the ledge and up the back glass"] = new(6, new(205, 90.6f, 79.0f), Vector3.UnitY, Vector3.UnitZ, Reach(y0: 91.5f, z0: 83.3f)),
        ["terrarium: back glass down onto the ledge"] = new(6, new(205, 92.5f, 83.4f), -Vector3.UnitZ, -Vector3.UnitY, Reach(y1: 90.6f, z1: 81.5f)),
        ["terrarium: glass down onto the boulder's top"] = new(6, new(192.7f, 84.5f, 57.5f), Vector3.UnitX, -Vector3.UnitY, Reach(x0: 193.6f, y1: 82.4f)),
        ["terrarium: sand along the glass up the boulder's end"] = new(6, new(193.3f, 79.3f, 51.5f), Vector3.UnitY, Vector3.UnitZ, Reach(y0: 82f, z0: 55.5f)),
        ["terrarium: rock's face into the cave"] = new(6, new(199.1f, 81f, 70.8f), Vector3.UnitX, Vector3.UnitZ, Reach(x1: 198.9f, z0: 72.2f, z1: 77.8f)),
        ["terrarium: glass down onto the rock"] = new(6, new(192.7f, 82f, 69.0f), Vector3.UnitX, Vector3.UnitZ, Reach(z0: 70.5f)),
    };

    public static TheoryData<string> Joints => [.. Table.Keys];

    [Theory]
    [MemberData(nameof(Joints))]
    public void A_creature_walking_across_a_joint_keeps_its_ground_and_gets_across(string joint)
    {
        var (place, start, up, heading, reach) = Table[joint];
        using var h = new WorldHarness();
        var (em, e) = Walker(h, place, start, ref up, heading);
        var layout = PlaceTable.Places[place - 1];
        const float step = 1 / 64f;
        int held = 0, longestHold = 0, frame = 0;
        var t = em.GetComponent<LocalTransform>(e);
        for (; frame < 40 * 64 && !reach.ContainsStrict(t.Position); frame++)
        {
            h.StepFrames(1, step);
            t = em.GetComponent<LocalTransform>(e);
            // Held: the probe the next frame casts (from here, along this up) finds nothing.
            held = scene.Probe(t.Position, t.Up, out _) ? 0 : held + 1;
            longestHold = Math.Max(longestHold, held);
            Assert.False(LocationJobEntity.Escapes(layout, t), $"{joint}: left the place at {t.Position}");
        }
        output.WriteLine($"{joint}: {frame * step:0.0} s to {t.Position}, longest hold {longestHold} frames");
        Assert.True(reach.ContainsStrict(t.Position), $"{joint}: still at {t.Position} (up {t.Up}) after {frame * step:0} s");
        Assert.True(longestHold <= 8, $"{joint}: held {longestHold} frames where its probe found nothing");
    }

    /// <summary>
    /// One creature of <paramref name="place"/> standing on the surface found from <paramref name="start"/> along
    /// <paramref name="up"/> (which it then holds), facing <paramref name="heading"/> in that surface, on a route at full
    /// speed that nothing steers: it walks straight on, and never stops to rest.
    /// </summary>
    (EntityManager Em, Entity E) Walker(WorldHarness h, int place, Vector3 start, ref Vector3 up, Vector3 heading, int rank = 2, float speed = 0.5f)
    {
        Assert.True(scene.Probe(start, up, out var first), $"nothing under {start}");
        up = Surface.WalkableNormal(first, first.Negative);
        var forward = Vector3.Normalize(heading - up * Vector3.Dot(heading, up));
        MovementSystems.AddTo(h.World, new EntityPhysics(scene.Physics), fixture.Tables, parallel: false);
        var em = h.EntityManager;
        var e = Creatures.Ant(em, first.Position, place, rank, speed: speed).Create();
        em.SetComponent(e, LocalTransform.FromPositionRotation(first.Position, Rotations.LookRotation(forward, up)));
        em.SetComponent(e, new AlignCo { myNormal = up, surfaceNormal = up, lastHitPos = first.Position });
        em.SetComponent(e, new StateCo { state = state.normal, isMoving = true, hasTargetPath = true });
        return (em, e);
    }

    /// <summary>A honeypot ant's walk out of the middle of its base: where it starts on the floor and the way it heads.</summary>
    static readonly Dictionary<string, (int Place, Vector3 Start, Vector3 Heading)> HoneypotWalks = new()
    {
        ["tube: across the tube's floor and up its wall"] = (1, new(195, 77.3f, -23f), Vector3.UnitX),
        ["farm: across the base's floor and up its pillar"] = (5, new(194.95f, 77.1f, 26.1f), Vector3.UnitZ),
        ["terrarium: across the cave's floor, up the glass onto its ceiling"] = (6, new(194.5f, 79.5f, 74.5f), -Vector3.UnitX),
    };

    public static TheoryData<string> Honeypots => [.. HoneypotWalks.Keys];

    /// <summary>
    /// A honeypot ant (a fifth of a worker's pace) that walks out of its base straight on comes up onto its place's
    /// ceiling and settles there. The farm had nothing walkable over the height its ceiling box starts at.
    /// </summary>
    [Theory]
    [MemberData(nameof(Honeypots))]
    public void A_honeypot_walking_out_of_its_base_settles_on_its_ceiling(string walk)
    {
        var (place, start, heading) = HoneypotWalks[walk];
        var up = Vector3.UnitY;
        using var h = new WorldHarness(new HoneypotSystem());
        var (em, e) = Walker(h, place, start, ref up, heading, rank: 5, speed: 0.13f);
        em.AddComponent<HoneypotTagCo>(e);
        const float step = 1 / 64f;
        int frame = 0;
        for (; frame < 120 * 64 && em.GetComponent<StateCo>(e).state != state.lethargy; frame++) h.StepFrames(1, step);
        var t = em.GetComponent<LocalTransform>(e);
        output.WriteLine($"{walk}: {frame * step:0.0} s to {t.Position}");
        Assert.True(em.GetComponent<StateCo>(e).state == state.lethargy, $"{walk}: still {em.GetComponent<StateCo>(e).state} at {t.Position} (up {t.Up})");
    }

    /// <summary>
    /// A creature put back off the terrarium's back glass, standing a while where it was set down, stays upright, and once it
    /// walks comes down onto the boulder under the put-back point, not back onto the glass it left.
    /// </summary>
    [Fact]
    public void A_creature_put_back_stands_upright_and_lands_on_the_ground_under_it()
    {
        var up = -Vector3.UnitZ;
        using var h = new WorldHarness();
        var (em, e) = Walker(h, 6, new(200f, 96.5f, 83.4f), ref up, Vector3.UnitY);
        var layout = PlaceTable.Places[5];
        em.SetComponent(e, LocalTransform.FromPositionRotation(new(200f, 97.5f, 83.45f), Rotations.LookRotation(Vector3.UnitY, up)));
        // Busy (eating), it does not walk while the zone pass puts it back.
        em.SetComponent(e, new StateCo { state = state.eating, isMoving = false });
        const float step = 1 / 64f;
        h.StepFrames(3 * 64, step);
        var t = em.GetComponent<LocalTransform>(e);
        Assert.True(Math.Abs(t.Position.X - layout.PutBack.X) < 0.01f, $"not put back: at {t.Position}");
        Assert.True(t.Up.Y > 0.95f, $"standing at the put-back point it turned its up to {t.Up}");
        em.SetComponent(e, new StateCo { state = state.normal, isMoving = true, hasTargetPath = true });
        h.StepFrames(2 * 64, step);
        t = em.GetComponent<LocalTransform>(e);
        Assert.True(t.Up.Y > 0.9f && t.Position.Y < layout.PutBack.Y - 1, $"walking from the put-back point it ended at {t.Position} (up {t.Up})");
    }

    [Fact]
    public void A_creature_climbing_the_terrarium_glass_past_its_box_is_put_back_and_never_walks_the_lid()
    {
        var up = Vector3.UnitX;
        using var h = new WorldHarness();
        var (em, e) = Walker(h, 6, new(192.7f, 94f, 64f), ref up, Vector3.UnitY);
        var layout = PlaceTable.Places[5];
        const float step = 1 / 64f;
        var t = em.GetComponent<LocalTransform>(e);
        int frame = 0;
        for (; frame < 20 * 64 && t.Position.Y > layout.PutBack.Y + 1; frame++)
        {
            h.StepFrames(1, step);
            t = em.GetComponent<LocalTransform>(e);
            Assert.False(t.Up.Y < -0.5f, $"on the lid at {t.Position}");
        }
        output.WriteLine($"{frame * step:0.0} s to {t.Position}");
        Assert.True(t.Position.Y <= layout.PutBack.Y + 1, $"still up at {t.Position} (up {t.Up})");
    }
}
