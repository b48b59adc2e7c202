/*
 * Checks how RotateSystem turns a creature toward RotateCo.currentTarget. Turning builds a world
 * with one creature whose turn is already under way; each test steps that world and reads the
 * rotation, the rotating flag and the turn clock, then disposes the harness. With the default
 * facing the creature looks along +Z, so a target on +X asks for a quarter turn.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

public class TurningTests
{
    static (WorldHarness h, Entity e) Turning(Vector3 at, Vector3 target, int placeid = 1, state st = state.normal, float spent = 0f, Quaternion? facing = null)
    {
        var h = new WorldHarness(new RotateSystem { Parallel = false });
        var e = Creatures.Ant(h.EntityManager, at, placeid, st: st).Create();
        h.EntityManager.SetComponent(e, LocalTransform.FromPositionRotation(at, facing ?? Quaternion.Identity));
        h.EntityManager.SetComponent(e, new RotateCo { currentTarget = target, rotating = true, currentTimeforrotete = spent });
        return (h, e);
    }

    public static TheoryData<string, int, float, state, bool> Ceilings => new()
    {
        { "tube creature above 80 drops the turn", 2, 80.5f, state.normal, false },
        { "the ceiling does not bind a fighter", 2, 80.5f, state.attacking, true },
        { "farm carrier above 77.5 drops the turn", 5, 78f, state.carryingfood, false },
        { "terrarium creature under 93 turns", 6, 92f, state.carryingegg, true },
        { "the arena has no ceiling", 8, 200f, state.normal, true },
    };

    /// <summary>
    /// The target lies level with the creature, 5 units to its side, so a turn that is allowed must
    /// change the rotation within the single frame. The ceiling depends on the place and is ignored
    /// by a fighter; above it the flag is cleared and the rotation stays untouched.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ceilings))]
    public void A_creature_above_its_place_ceiling_gives_the_turn_up(string because, int placeid, float y, state st, bool turns)
    {
        var at = new Vector3(200, y, 0);
        var (h, e) = Turning(at, at + new Vector3(5, 0, 0), placeid, st);
        using var _ = h;
        h.Step(1 / 64f);
        var rotate = h.EntityManager.Get<RotateCo>(e);
        Assert.True(turns == rotate.rotating, because);
        Assert.Equal(turns, h.EntityManager.Get<LocalTransform>(e).Rotation != Quaternion.Identity);
    }

    /// <summary>
    /// The clock is compared before the frame is added. At exactly 3 s the turn still runs and the
    /// clock becomes 3 + 1/64; the next frame finds it above 3, clears the flag, resets the clock
    /// to 0 and leaves the rotation alone.
    /// </summary>
    [Fact]
    public void A_turn_runs_while_its_time_is_at_most_3_s_and_ends_on_the_frame_after()
    {
        var (h, e) = Turning(Vector3.Zero, new Vector3(5, 0, 0), spent: 3f);
        using var _ = h;
        h.Step(1 / 64f);
        Assert.Equal(3f + 1 / 64f, h.EntityManager.Get<RotateCo>(e).currentTimeforrotete);
        var turned = h.EntityManager.Get<LocalTransform>(e).Rotation;
        h.Step(1 / 64f);
        var rotate = h.EntityManager.Get<RotateCo>(e);
        Assert.False(rotate.rotating);
        Assert.Equal(0f, rotate.currentTimeforrotete);
        Assert.Equal(turned, h.EntityManager.Get<LocalTransform>(e).Rotation);
    }

    [Fact]
    public void Only_the_target_offset_in_the_creatures_plane_matters()
    {
        // A target high above and to the right of a floor walker: it turns toward the point below.
        var (h, e) = Turning(Vector3.Zero, new Vector3(5, 40, 0));
        using var _ = h;
        // 200 frames are 3.125 s, just past the 3 s limit, so the turn has had all its time. The
        // tolerance leaves room for a small angle that is still open at the end.
        h.StepFrames(200, 1 / 64f);
        Creatures.AssertNear(Vector3.UnitX, h.EntityManager.Get<LocalTransform>(e).Forward, 1e-2f);
    }

    /// <summary>
    /// The offset (3, 10, 0) has its x part along the creature's up axis, so that part is dropped
    /// and +Y remains as the direction. The second check makes sure the turn does not tip the
    /// creature off the wall.
    /// </summary>
    [Fact]
    public void A_wall_walker_turns_about_the_wall_normal()
    {
        // Standing on a wall whose normal is −x: up is −x, and a target higher up the wall is turned to.
        var onWall = Rotations.LookRotation(Vector3.UnitZ, -Vector3.UnitX);
        var (h, e) = Turning(Vector3.Zero, new Vector3(3, 10, 0), facing: onWall);
        using var _ = h;
        h.StepFrames(200, 1 / 64f);
        var t = h.EntityManager.Get<LocalTransform>(e);
        Creatures.AssertNear(Vector3.UnitY, t.Forward, 1e-2f);
        Creatures.AssertNear(-Vector3.UnitX, t.Up, 1e-3f);
    }

    [Fact]
    public void A_long_frame_turns_at_most_all_the_way()
    {
        var (h, e) = Turning(Vector3.Zero, new Vector3(5, 0, 0));
        using var _ = h;
        h.Step(2f);   // a factor of 4, clamped to 1: the creature faces the target, no further
        Creatures.AssertNear(Vector3.UnitX, h.EntityManager.Get<LocalTransform>(e).Forward, 1e-5f);
    }

    /// <summary>
    /// The offset (0, 3, 0) has no part in the creature's plane, so there is no direction to turn
    /// to. The rotation must stay exactly equal, with no invalid value from normalizing a zero
    /// vector, and the turn stays under way.
    /// </summary>
    [Fact]
    public void A_target_on_the_up_axis_leaves_the_facing_alone()
    {
        var facing = Rotations.Euler(0, 30, 0);
        var (h, e) = Turning(Vector3.Zero, new Vector3(0, 3, 0), facing: facing);
        using var _ = h;
        h.Step(1 / 64f);
        var t = h.EntityManager.Get<LocalTransform>(e);
        Assert.Equal(facing, t.Rotation);
        Assert.True(h.EntityManager.Get<RotateCo>(e).rotating);
    }
}
