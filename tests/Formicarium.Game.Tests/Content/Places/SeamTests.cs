using System.Numerics;
using Formicarium.Game.Content.Places;

namespace Formicarium.Game.Tests.Content.Places;

/// <summary>
/// Where surfaces meet, a creature walking straight on keeps its ground: a crawler that probes like a
/// creature (0.25 above to 4.75 below along its up), stands on the hit and turns to its normal at once
/// must cross each joint without the probe finding nothing.
/// </summary>
public class SeamTests(SceneFixture fixture) : IClassFixture<SceneFixture>
{
    readonly PlaceScene scene = fixture.Scene;

    public static TheoryData<string, Vector3, Vector3, Vector3> Joints => new()
    {
        { "tube: back wall into the mouth", new(196.6f, 77.7f, -17.7f), Vector3.UnitZ, new(-0.8f, 0.6f, 0) },
        { "tube: back wall over the top of the mouth", new(195.0f, 80.3f, -17.7f), Vector3.UnitZ, -Vector3.UnitY },
        { "tube: floor under the mouth's side into the tube", new(196.3f, 77.0f, -16.8f), Vector3.UnitY, -Vector3.UnitZ },
        { "tube: inside wall out over the rim", new(193.75f, 78.35f, -19f), Vector3.UnitX, Vector3.UnitZ },
        { "farm: loop down round into loop across", new(194.4f, 77.3f, 14f), Vector3.UnitX, -Vector3.UnitZ },
        { "farm: wall of the middle tunnel into the middle chamber", new(200.4f, 77.5f, 25f), -Vector3.UnitX, -Vector3.UnitZ },
        { "farm: food tunnel floor into the middle chamber", new(202.2f, 76.89f, 16.0f), Vector3.UnitY, new(-0.3f, 0, 1) },
        { "farm: base chamber wall into the base tunnel", new(197.6f, 77.5f, 28.5f), -Vector3.UnitX, -Vector3.UnitZ },
        { "terrarium: ramp top off its open side", new(204f, 84.56f, 58f), Vector3.UnitY, -Vector3.UnitX },
        { "terrarium: floor beside the ramp's foot", new(202.0f, 79.2f, 48.6f), Vector3.UnitY, Vector3.UnitX },
        { "terrarium: ramp top onto the ledge", new(204.5f, 89.0f, 66.0f), Vector3.UnitY, Vector3.UnitZ },
        { "terrarium: rock face into the cave", new(199.0f, 81f, 70.8f), Vector3.UnitX, Vector3.UnitZ },
        { "terrarium: glass down onto the rock", new(192.65f, 82f, 69.0f), Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Joints))]
    public void A_creature_walking_across_a_joint_keeps_its_ground(string joint, Vector3 start, Vector3 up, Vector3 heading)
    {
        Assert.True(scene.Probe(start, up, out var first), $"{joint}: nothing under the start");
        var p = first.Position;
        up = first.Negative ? -first.SurfaceNormal : first.SurfaceNormal;
        heading = Vector3.Normalize(heading);
        const float step = 0.02f;
        for (int i = 0; i < 150; i++)
        {
            var along = heading - up * Vector3.Dot(heading, up);
            // Walking straight into a wall: carry on up it (the heading turns with the surface).
            if (along.LengthSquared() < 1e-4f) along = Vector3.Cross(up, Vector3.Cross(heading, up));
            heading = Vector3.Normalize(along);
            var next = p + heading * step;
            Assert.True(scene.Probe(next, up, out var hit), $"{joint}: ground lost at {next} (step {i}, up {up})");
            p = hit.Position;
            up = hit.Negative ? -hit.SurfaceNormal : hit.SurfaceNormal;
        }
    }
}
