/*
 * Guards the geometry of the places by reducing it to 64-bit digests and comparing them with
 * stored figures. Digest feeds a place's meshes and decor spots through Mix and MixBytes in a
 * fixed order, while the collision trees supply digests of their own. The scene comes ready built
 * from SceneFixture and is only read.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Formicarium.Engine.Rendering;
using Formicarium.Game.Content.Places;

namespace Formicarium.Game.Tests.Content.Places;

/// <summary>
/// The place build's output, pinned to the bit: every place's meshes, the room and both collision trees. A change meant to
/// make the build cheaper must leave these as they are; a change to a place's shape updates its figure here.
/// </summary>
public class PlaceBuildDigestTests(SceneFixture fixture) : IClassFixture<SceneFixture>
{
    readonly PlaceScene scene = fixture.Scene;

    /// <summary>
    /// FNV-1a: each byte is mixed in by xor and then multiplied, so order matters. The
    /// multiplication is meant to overflow and wrap.
    /// </summary>
    static ulong MixBytes(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (byte x in bytes) h = (h ^ x) * 1099511628211;
        return h;
    }

    /// <summary>
    /// The length goes in before the values, so a value moved from one array to the next changes
    /// the digest. Null gets a marker byte, which sets it apart from an empty array's length of
    /// zero.
    /// </summary>
    static ulong Mix<T>(ulong h, T[]? values) where T : unmanaged =>
        values == null ? MixBytes(h, [0xff]) : MixBytes(MixBytes(h, BitConverter.GetBytes(values.Length)), MemoryMarshal.AsBytes(values.AsSpan()));

    static ulong Digest(ulong h, Mesh? mesh) =>
        mesh == null ? MixBytes(h, [0xfe]) : Mix(Mix(Mix(Mix(Mix(h, mesh.Positions), mesh.Normals), mesh.Indices), mesh.Colours), mesh.Uvs);

    static ulong Digest(PlaceModel m)
    {
        ulong h = 14695981039346656037;
        // Changing this order or the frame positions changes the stored figures.
        foreach (var mesh in new[] { m.Walkable, m.NegativeWalkable, m.Display, m.Glass, m.Stand, m.Substrate, m.Frame(0), m.Frame(0.5f), m.Frame(1) })
            h = Digest(h, mesh);
        return Mix<Vector3>(h, [.. m.DecorSpots]);
    }

    [Theory]
    [InlineData(1, 0x29B9952C66F058D2UL)]
    [InlineData(2, 0x85922E6B7A684FA4UL)]
    [InlineData(3, 0x0B2F12C813DD0BEAUL)]
    [InlineData(4, 0xDD75E51B4F206440UL)]
    [InlineData(5, 0x4ACEBC5F19330389UL)]
    [InlineData(6, 0xB5020D1DD6356808UL)]
    [InlineData(7, 0x73E81DBE6E568A6CUL)]
    [InlineData(8, 0x9C0BF41D2B5A0550UL)]
    public void Every_place_is_built_as_it_was(int placeId, ulong digest) =>
        Assert.True(Digest(scene.Models[placeId - 1]) == digest, $"place {placeId} now digests to 0x{Digest(scene.Models[placeId - 1]):X16}UL");

    [Fact]
    public void The_room_and_both_collision_trees_are_built_as_they_were()
    {
        var room = Digest(14695981039346656037, scene.Room);
        var entities = scene.Entities.Bvh.Digest();
        var sceneTree = scene.Scene.Bvh.Digest();
        // A failure prints the new figures as literals ready to copy.
        Assert.True((room, entities, sceneTree) == (0x00C46C1C0EE1CC27UL, 0xC2571A9A435E87A4UL, 0x1EA9F82669E2947BUL), $"now 0x{room:X16}UL, 0x{entities:X16}UL, 0x{sceneTree:X16}UL");
    }
}
