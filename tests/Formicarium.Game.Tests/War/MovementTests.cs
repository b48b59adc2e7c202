/*
 * Tests the walking and turning job by calling Execute on plain component values, with no world or
 * scheduler, so each frame's input is fully known. Run plays one frame; repeated calls pass the
 * same structs by reference, which is how pose, speed and turn progress carry over. The last test
 * instead marches two whole armies through a fixture, to compare serial with parallel execution.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Model;
using Formicarium.Game.War;

namespace Formicarium.Game.Tests.War;

/// <summary>Walking and turning of one unit, on the job itself.</summary>
public class MovementTests
{
    /// <summary>
    /// 1/64 is exact in binary, so 64 frames add up to exactly one second.
    /// </summary>
    const float Dt = 1f / 64f;
    static readonly Vector3 Start = new(0, 80.5f, -1001);

    /// <summary>
    /// The random component is rebuilt on each call, so one roll holds for all frames of a test.
    /// The default of 999 is too high to start a turn, which keeps walking tests on a straight
    /// line.
    /// </summary>
    static void Run(ref LocalTransform pose, ref MoveCo move, ref RotateCo turn, ref StateCo st, int roll = 999, float dt = Dt)
    {
        var random = new RandomCo { value = roll };
        new WarRotateAndMoveJobEntity { deltaTime = dt }.Execute(Entity.Null, 0, ref pose, ref move, ref turn, ref st, ref random);
    }

    [Theory]
    [InlineData("a free unit walks forward at its top speed", state.normal, 0.5f, true)]
    [InlineData("a fighter stands", state.attacking, 0f, false)]
    [InlineData("a dying unit stands", state.dying, 0f, false)]
    public void Free_units_walk_forward_and_others_stand(string name, state s, float speed, bool moving)
    {
        _ = name;
        var pose = LocalTransform.FromPositionRotation(Start, Rotations.Euler(0, 90, 0));
        // The speed starts at 7, matching no expected result, so the job must overwrite it with
        // the maximum or with 0.
        var move = new MoveCo { maximumMoveSpeed = 0.5f, movespeed = 7f };
        var turn = new RotateCo();
        var st = new StateCo { state = s };

        Run(ref pose, ref move, ref turn, ref st);

        Assert.Equal((speed, moving), (move.movespeed, st.isMoving));
        // At 0.5 units per second one frame moves the unit 0.5 / 64 = 0.0078125 along x, the way a
        // yaw of 90 degrees faces.
        Assert.Equal(Start.X + speed * Dt, pose.Position.X, 5);
        Assert.Equal(Start.Z, pose.Position.Z, 4);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 299 starts a turn and 300 does not. The turn
    /// already changes the rotation in the frame that starts it.
    /// </summary>
    [Theory]
    [InlineData("a low roll starts a turn", 299, true)]
    [InlineData("a high roll does not", 300, false)]
    public void A_low_roll_starts_a_turn(string name, int roll, bool turns)
    {
        _ = name;
        var pose = LocalTransform.FromPositionRotation(Start, Quaternion.Identity);
        var move = new MoveCo();
        var turn = new RotateCo { currentTarget = Start + new Vector3(5, 0, 0) };
        var st = new StateCo();
        Run(ref pose, ref move, ref turn, ref st, roll);
        Assert.Equal(turns, turn.rotating);
        Assert.Equal(turns, pose.Rotation != Quaternion.Identity);
    }

    [Fact]
    public void A_turn_swings_toward_the_aim_in_the_units_plane_and_gives_up_after_3_s()
    {
        var pose = LocalTransform.FromPositionRotation(Start, Quaternion.Identity);
        var move = new MoveCo();
        // Aimed to the right and above: the height is dropped, so the unit stays upright.
        var turn = new RotateCo { currentTarget = Start + new Vector3(5, 3, 0), rotating = true };
        // An attacking unit stands still, so the direction to the aim does not shift while it
        // turns.
        var st = new StateCo { state = state.attacking };
        float before = Vector3.Dot(pose.Forward, Vector3.UnitX);
        for (int i = 0; i < 64; i++) Run(ref pose, ref move, ref turn, ref st);
        // The facing starts at right angles to x with a dot product of 0, so passing 0.5 means it
        // has swung more than 30 degrees within a second.
        Assert.True(Vector3.Dot(pose.Forward, Vector3.UnitX) > before + 0.5f);
        Assert.Equal(1f, pose.Up.Y, 4);

        // With the first 64 frames this makes 4 s, safely past the 3 s limit. Giving up also
        // resets the aim to zero.
        for (int i = 0; i < 64 * 3; i++) Run(ref pose, ref move, ref turn, ref st);
        Assert.False(turn.rotating);
        Assert.Equal(Vector3.Zero, turn.currentTarget);
    }

    /// <summary>
    /// An aim at the unit or straight above it has no direction left once the height is dropped, so
    /// the rotation must stay as it was. In the last row a single 5 s frame is longer than the
    /// whole 3 s turn.
    /// </summary>
    [Theory]
    [InlineData("aim at the unit itself", 0f, 0f, 0f, false, true)]
    [InlineData("aim straight above", 0f, 4f, 0f, false, true)]
    [InlineData("a zero rotation (no up axis)", 2f, 0f, 1f, true, false)]
    [InlineData("a huge frame", 3f, 0f, 3f, false, false)]
    public void Degenerate_aims_never_give_NaN_nor_snap_the_unit_round(string name, float ax, float ay, float az, bool zero, bool kept)
    {
        // The default quaternion has four zero components, so no axis can be derived from it.
        var rotation = zero ? default : Rotations.Euler(0, 90, 0);
        var pose = new LocalTransform { Position = Start, Rotation = rotation, Scale = 1f };
        var move = new MoveCo { maximumMoveSpeed = 0.5f };
        var turn = new RotateCo { currentTarget = Start + new Vector3(ax, ay, az), rotating = true };
        // Standing, so the aim stays where the row puts it.
        var st = new StateCo { state = state.attacking };
        for (int i = 0; i < 10; i++) Run(ref pose, ref move, ref turn, ref st, dt: name == "a huge frame" ? 5f : Dt);

        Assert.True(Vectors.IsFinite(pose.Position));
        // A NaN or infinity in one component carries through the sum, so one check covers the
        // four.
        Assert.True(float.IsFinite(pose.Rotation.X + pose.Rotation.Y + pose.Rotation.Z + pose.Rotation.W));
        if (kept) Assert.Equal(rotation, pose.Rotation);
    }

    [Fact]
    public void Marching_on_the_thread_pool_gives_the_same_battle()
    {
        // Builds and plays the whole battle from scratch for each mode, so the two runs share no
        // state.
        static string Battle(bool parallel)
        {
            using var war = new WarFixture(parallel: parallel);
            for (int i = 0; i < 30; i++)
            {
                // 30 units a side face each other across x, with z running from -10 to 10.3 and
                // three ids in rotation, so many fights overlap.
                war.Unit(enemy: false, 2 + i % 3, new Vector3(-6 + i % 3, 0, -10 + i * 0.7f), placed: true);
                war.Unit(enemy: true, 7 + i % 3, new Vector3(6 - i % 3, 0, -10 + i * 0.7f), placed: true);
            }
            war.EnterAll();
            WarFlow.MarchAll(war.Em, war.State);
            war.StepSeconds(20f);
            var em = war.Em;
            // Position, state and health are joined in list order, so a different order of entry
            // would show up as well. The invariant culture keeps the text independent of the
            // machine's settings.
            return string.Join(";", war.State.armyAntEntities.Concat(war.State.enemyAntEntities).Select(u =>
                em.GetComponent<LocalTransform>(u).Position.ToString("F4", System.Globalization.CultureInfo.InvariantCulture)
                + em.GetComponent<StateCo>(u).state + em.GetComponent<LifeCo>(u).health));
        }

        Assert.Equal(Battle(parallel: false), Battle(parallel: true));
    }
}
