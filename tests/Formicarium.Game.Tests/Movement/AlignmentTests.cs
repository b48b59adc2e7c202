/*
 * Checks how AlignUpSystem keeps a walking creature on the ground and turns its up direction to
 * the surface. A scripted ray caster stands in for the physics: it answers with one chosen hit or
 * with none, and it records the rays it was asked for. A test sets the pose and the alignment
 * state, steps the harness by a chosen time and compares the result with numbers worked out by
 * hand. The cases cover the pull to the ground, the turn, lost ground, surfaces walked from behind
 * and broken rotations.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Physics.Testing;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

public class AlignmentTests
{
    /// <summary>
    /// A null ground makes the ray miss. A zero lastHit means that the creature has not touched
    /// ground yet, which selects a different recovery from a real point. The caller has to dispose
    /// the returned harness.
    /// </summary>
    static (WorldHarness h, Entity e, RecordingRayCaster rays) Aligning(Vector3 at, int placeid = 1, bool moving = true, state st = state.normal,
        RaycastHit? ground = null, Vector3 lastHit = default)
    {
        var rays = new RecordingRayCaster { DefaultEntityHit = ground };
        var h = new WorldHarness(new AlignUpSystem(new EntityPhysics(rays)) { Parallel = false });
        var e = Creatures.Ant(h.EntityManager, at, placeid, st: st, moving: moving).Create();
        h.EntityManager.GetComponentRef<AlignCo>(e).lastHitPos = lastHit;
        return (h, e, rays);
    }

    /// <summary>
    /// The share of the gap closed is 3 × min(dt, 0.15): 0.05 s gives 0.15, and 0.5 s is cut to
    /// 0.15 s and gives 0.45. A gap of 0.005 is left alone.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0.05f, 0f)]     // within the dead zone: no pull
    [InlineData(1f, 0.05f, 0.15f)]
    [InlineData(1f, 0.5f, 0.45f)]       // the step is capped at 0.15 s
    public void A_walker_is_pulled_toward_the_ground_by_three_times_the_step(float below, float dt, float share)
    {
        var at = new Vector3(195, 78, -20);
        var hit = at - new Vector3(0, below, 0);
        var (h, e, rays) = Aligning(at, ground: Creatures.Hit(hit));
        using var _ = h;
        h.Step(dt);
        Assert.Equal(at.Y - below * share, h.EntityManager.Get<LocalTransform>(e).Position.Y, 5);
        var align = h.EntityManager.Get<AlignCo>(e);
        // The hit is remembered in the dead zone case too, since it is the point to return to when
        // the ground is lost.
        Assert.Equal(hit, align.lastHitPos);
        var ray = Assert.Single(rays.EntityRays);
        // The ray is five units long along the creature's up: it starts 0.25 above the feet, so
        // that ground level with them is still hit, and ends 4.75 below.
        Assert.Equal(at + new Vector3(0, 0.25f, 0), ray.Start);
        Assert.Equal(at - new Vector3(0, 4.75f, 0), ray.End);
        Assert.Equal(new CollisionFilter(4, 1536, 0), ray.Filter);
    }

    [Fact]
    public void A_standing_creature_casts_nothing_yet_turns_toward_the_last_surface()
    {
        var (h, e, rays) = Aligning(new Vector3(195, 78, -20), moving: false);
        using var _ = h;
        h.EntityManager.GetComponentRef<AlignCo>(e).surfaceNormal = Vector3.UnitX;
        h.Step(1 / 16f);
        Assert.Empty(rays.EntityRays);
        // The normal moves by 8 × 1/16 = 0.5 of the way from Y to X. It is a plain blend: a
        // normalised one would read about 0.71.
        Assert.Equal(0.5f, h.EntityManager.Get<AlignCo>(e).myNormal.X, 5);
        Assert.NotEqual(Quaternion.Identity, h.EntityManager.Get<LocalTransform>(e).Rotation);
    }

    [Fact]
    public void A_carried_creature_is_pulled_but_not_turned()
    {
        var at = new Vector3(195, 78, -20);
        // The hit has a sideways normal that would turn a walking creature, so the unchanged
        // normal and rotation below are due to the carried state.
        var (h, e, _) = Aligning(at, st: state.carried, ground: Creatures.Hit(at - Vector3.UnitY, Vector3.UnitX));
        using var _h = h;
        h.Step(0.05f);
        Assert.Equal(Vector3.UnitY, h.EntityManager.Get<AlignCo>(e).myNormal);
        Assert.Equal(Quaternion.Identity, h.EntityManager.Get<LocalTransform>(e).Rotation);
        Assert.True(h.EntityManager.Get<LocalTransform>(e).Position.Y < at.Y);
    }

    /// <summary>
    /// The place's bounds are inclusive: a height of 85 is accepted and 85.01 is not. In rows where
    /// the last value is false the expected point is not used, because the creature must stay where
    /// it started.
    /// </summary>
    public static TheoryData<string, int, Vector3, Vector3, bool> Lost => new()
    {
        { "tube 3, last hit inside", 3, new(215, 77, -20), new(215, 77, -20), true },
        { "tube 3, last hit beyond its far end", 3, new(215, 77, -30), new(215, 78, -20), false },
        { "arena, last hit at the height bound", 8, new(5, 85, -1000), new(5, 85, -1000), true },
        { "arena, last hit above it", 8, new(5, 85.01f, -1000), new(5, 78, -20), false },
        { "no place", 0, new(215, 77, -20), new(215, 78, -20), false },
        { "beyond the places", 9, new(215, 77, -20), new(215, 78, -20), false },
        { "farm floor lies below the outer box yet is set back onto", 5, new(200, 76.89f, 20), new(200, 76.89f, 20), true },
    };

    [Theory]
    [MemberData(nameof(Lost))]
    public void A_walker_that_lost_the_ground_is_set_back_on_its_last_hit_inside_its_place(string because, int placeid, Vector3 lastHit, Vector3 expected, bool setBack)
    {
        var at = new Vector3(215, 78, -20);
        var (h, e, _) = Aligning(at, placeid, lastHit: lastHit);
        using var _h = h;
        // A refused creature must not rise either. Half a unit a second would lift it by 0.0078 in
        // this frame, well above the tolerance.
        h.Step(1 / 64f);
        Assert.True(Vector3.Distance(setBack ? expected : at, h.EntityManager.Get<LocalTransform>(e).Position) < 1e-4f, because);
    }

    [Fact]
    public void A_creature_that_never_touched_ground_rises_half_a_unit_a_second_until_it_does()
    {
        var at = new Vector3(195, 78, -20);
        var (h, e, _) = Aligning(at);
        using var _h = h;
        // 32 frames of 1/64 s make half a second, and so a rise of 0.25.
        h.StepFrames(32, 1 / 64f);
        Assert.Equal(at.Y + 0.25f, h.EntityManager.Get<LocalTransform>(e).Position.Y, 4);
    }

    [Fact]
    public void A_broken_rotation_is_repaired_and_nothing_else_happens()
    {
        var (h, e, rays) = Aligning(new Vector3(195, 78, -20));
        using var _h = h;
        h.EntityManager.SetComponent(e, LocalTransform.FromPositionRotation(new Vector3(195, 78, -20), new Quaternion(float.NaN, 0, 0, 1)));
        h.EntityManager.GetComponentRef<AlignCo>(e).myNormal = Vector3.UnitX;
        h.Step(1 / 64f);
        // This creature is walking and would normally cast a ray. The empty list shows that the
        // repair ends its frame before the probe.
        Assert.Empty(rays.EntityRays);
        Assert.Equal(Quaternion.Identity, h.EntityManager.Get<LocalTransform>(e).Rotation);
        Assert.Equal(Vector3.UnitY, h.EntityManager.Get<AlignCo>(e).myNormal);
        Assert.Equal(Vector3.UnitY, h.EntityManager.Get<AlignCo>(e).surfaceNormal);
    }

    [Theory]
    [InlineData(true, false)]    // flagged on the collider
    [InlineData(false, true)]    // tagged on the collider's entity
    public void On_a_surface_walked_from_behind_the_creature_stands_on_the_hit_and_stays_upright(bool flagged, bool tagged)
    {
        var at = new Vector3(195, 79, -20);
        var rays = new RecordingRayCaster();
        using var h = new WorldHarness(new AlignUpSystem(new EntityPhysics(rays)) { Parallel = false });
        // The two cases mark the collider in different ways: here by a tag on its entity, below by
        // the flag in the hit itself. Either one must be enough.
        var collider = tagged ? h.EntityManager.Build().With<NegativeMeshColliderTagCo>().Create() : Entity.Null;
        // The collider's normal points down, away from the side the creature walks on.
        rays.DefaultEntityHit = Creatures.Hit(at - new Vector3(0, 0.5f, 0), -Vector3.UnitY, collider, flagged);
        var e = Creatures.Ant(h.EntityManager, at).Create();
        h.StepFrames(30, 1 / 60f);
        var t = h.EntityManager.Get<LocalTransform>(e);
        // The position matches the hit exactly, so it is set and not eased. The usual pull of 3/60
        // a frame would still leave about a fifth of the gap after 30 frames.
        Assert.Equal(at - new Vector3(0, 0.5f, 0), t.Position);
        Creatures.AssertNear(Vector3.UnitY, t.Up);
        Creatures.AssertNear(Vector3.UnitY, h.EntityManager.Get<AlignCo>(e).myNormal);
        Creatures.AssertNear(Vector3.UnitY, h.EntityManager.Get<AlignCo>(e).surfaceNormal);
    }

    [Fact]
    public void Alignment_runs_in_a_world_without_any_negative_collider_but_not_without_physics()
    {
        var at = new Vector3(195, 78, -20);
        var physics = new EntityPhysics();
        using var h = new WorldHarness(new AlignUpSystem(physics) { Parallel = false });
        var e = Creatures.Ant(h.EntityManager, at).Create();
        h.Step(0.05f);
        // Without a collision world the system must do nothing at all. Treating it as missed
        // ground would lift the creature by 0.025.
        Assert.Equal(at, h.EntityManager.Get<LocalTransform>(e).Position);
        physics.CollisionWorld = new RecordingRayCaster { DefaultEntityHit = Creatures.Hit(at - Vector3.UnitY) };
        h.Step(0.05f);
        Assert.Equal(at.Y - 0.15f, h.EntityManager.Get<LocalTransform>(e).Position.Y, 5);
    }

    [Fact]
    public void A_long_step_turns_the_up_onto_the_surface_normal_without_overshooting()
    {
        // A wall ahead: its normal faces the creature.
        var (h, e, _) = Aligning(new Vector3(195, 78, -20), moving: false);
        using var _h = h;
        h.EntityManager.GetComponentRef<AlignCo>(e).surfaceNormal = -Vector3.UnitZ;
        h.Step(0.15f);   // 8 × 0.15 = 1.2, clamped to 1
        // At a share of 1 the blend lands exactly on the target, so no tolerance is needed. An
        // unclamped 1.2 would go past it.
        Assert.Equal(-Vector3.UnitZ, h.EntityManager.Get<AlignCo>(e).myNormal);
        Creatures.AssertNear(-Vector3.UnitZ, h.EntityManager.Get<LocalTransform>(e).Up);
        // The shortest turn from Y to -Z is a quarter turn about X, which carries the forward
        // direction from Z to Y. The creature now faces up the wall.
        Creatures.AssertNear(Vector3.UnitY, h.EntityManager.Get<LocalTransform>(e).Forward);
    }
}
