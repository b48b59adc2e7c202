using System.Numerics;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

public class SurfaceTurnsTests
{
    /// <summary>A float of any size, tiny ones and exact zeros among them.</summary>
    static float Any(SeededRandom r) => r.Range(0, 12) switch
    {
        0 => 0f,
        1 => r.Range(-1f, 1f) * 1e-40f,
        2 => r.Range(-1f, 1f) * 1e-20f,
        3 => r.Range(0, 2) == 0 ? 1f : -1f,
        _ => r.Range(-1f, 1f),
    };

    [Theory]
    [InlineData(1, 8f / 64f)]
    [InlineData(2, 8f / 60f)]
    [InlineData(3, 1.2f)]
    [InlineData(4, 0f)]
    public void Stand_ups_and_turns_worked_out_together_have_the_bits_of_one_each(ulong seed, float factor)
    {
        var r = new SeededRandom(seed);
        const int count = 4001;
        var normals = new Vector3[count];
        var ups = new Vector3[count];
        var rotations = new Quaternion[count];
        var asked = new bool[count];
        var standUps = new bool[count];
        var turnsToo = new bool[count];
        for (int i = 0; i < count; i++)
        {
            // Creatures on floors, walls and slopes, settled or turning, facing every way; some with a bad up or
            // rotation (of no length, parallel, not a number) that the one-by-one turn falls back on.
            normals[i] = r.Range(0, 3) switch { 0 => Vector3.UnitY, 1 => -Vector3.UnitX, _ => Vector3.Normalize(new Vector3(Any(r), Any(r) + 0.5f, Any(r))) };
            ups[i] = r.Range(0, 3) == 0 ? normals[i] + new Vector3(Any(r), 0, Any(r)) * 1e-38f : new Vector3(Any(r), Any(r), Any(r));
            rotations[i] = new Quaternion(Any(r), Any(r), Any(r), Any(r));
            if (r.Range(0, 2) == 0) rotations[i] = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(r.Range(-4f, 4f), r.Range(-2f, 2f), r.Range(-1f, 1f)));
            if (i % 97 == 3) ups[i] = Vector3.Zero;
            if (i % 89 == 5) rotations[i] = default;
            if (i % 83 == 7) ups[i] = new Vector3(float.NaN, 1, 0);
            if (i % 79 == 11) rotations[i] = new Quaternion(float.PositiveInfinity, 0, 0, 1);
            asked[i] = i % 13 != 0;
            // Some stand up on a surface walked from behind first; a carried one stands up without the turn.
            standUps[i] = i % 5 == 2;
            turnsToo[i] = !standUps[i] || i % 3 != 0;
        }
        var turns = new SurfaceTurns();
        turns.Begin(count);
        for (int i = 0; i < count; i++)
            if (asked[i]) turns.Want(i, normals[i], ups[i], rotations[i], standUps[i], turnsToo[i]);
        turns.Run(count, factor);
        // Most go the eight-wide way; only the odd ones are turned one by one.
        Assert.InRange(turns.OneByOne, 1, count / 3);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(asked[i], turns.TryTake(i, out var up, out var rotation));
            if (!asked[i]) continue;
            var expectedUp = ups[i];
            var transform = new LocalTransform { Rotation = standUps[i] ? Surface.StandUp(rotations[i], ups[i]) : rotations[i] };
            if (turnsToo[i]) Surface.TurnToward(normals[i], factor, ref expectedUp, ref transform);
            Assert.Equal(Raw(expectedUp), Raw(up));
            Assert.Equal(Raw(transform.Rotation), Raw(rotation));
        }
    }

    static (int, int, int) Raw(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    static (int, int, int, int) Raw(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
