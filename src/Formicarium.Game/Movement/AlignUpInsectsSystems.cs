/*
 * Moves hornets and grasshoppers along surfaces and through the air, with one job pass per system
 * and frame. Each system builds its query in OnCreate, then hands the collision world, a capped
 * time step and the negative-collider lookup to a job whose Execute branches on StateCo.state.
 * Walking goes through InsectGround.Step; landings and jumps go through InsectGround.Glide, which
 * heads for the hitFrontPos and hitFrontSurfaceNormal that an earlier frame's probe left in
 * AliveInsectsAlignCo. The only state these jobs write is state.normal, when a flight or jump
 * ends; they react to flying and jumping as they find them.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Physics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>The insects' ground step; differs from the colony creatures' in how a never-landed insect finds ground.</summary>
internal static class InsectGround
{
    /// <summary>Ground probe, pull, snap-back or push, and the turn while walking. Returns whether the probe hit.</summary>
    public static bool Step(IRayCaster world, in ComponentLookup<NegativeMeshColliderTagCo> negativeTag, float dt, int placeid,
        ref AliveInsectsAlignCo align, ref LocalTransform transform)
    {
        var up = transform.Up;
        // Starting 0.25 above the feet lets the ray meet ground the creature has sunk slightly
        // into; of its length of 5, 4.75 reaches below the feet.
        var start = transform.Position + up * 0.25f;
        bool hit = Surface.Cast(world, start, start - up * 5f, out var ground);
        if (hit)
            Surface.Land(ground, Surface.IsNegative(ground, negativeTag), dt, ref align.lastHitPos, ref align.surfaceNormal, ref align.myNormal, ref transform);
        else if (align.lastHitPos.Y != 0f)
        {
            // A nonzero Y in lastHitPos marks a creature that has landed before. It returns to
            // that point only if the point lies in the place's snap box; otherwise it stays where
            // it is this frame.
            if (Surface.InSnapBox(placeid, align.lastHitPos)) transform.Position = align.lastHitPos;
        }
        else
        {
            // A small nudge about once a second until the probe reaches ground.
            align.timetopush += dt;
            if (align.timetopush >= 1f)
            {
                // The remainder is kept rather than zeroed, so the pace doesn't drift with frame
                // length: 1.04 becomes 0.04 and counts toward the next nudge.
                align.timetopush %= 1f;
                transform.Position += up * 0.007f;
            }
        }
        // Runs after a miss too, turning toward the last stored surface normal.
        Surface.TurnToward(align.surfaceNormal, dt * 8f, ref align.myNormal, ref transform);
        return hit;
    }

    /// <summary>Glides toward a landing point and turns onto its normal; true once within <paramref name="arrive"/> of it.</summary>
    public static bool Glide(float pull, float turn, float arrive, ref AliveInsectsAlignCo align, ref LocalTransform transform)
    {
        // Covers a fraction of the remaining distance, so the approach slows as it nears. With
        // pull 0.3 a distance of 1 becomes 0.7, then 0.49, and falls below 0.05 on the ninth step.
        // The clamp keeps a large pull from overshooting the point.
        transform.Position += (align.hitFrontPos - transform.Position) * Math.Clamp(pull, 0f, 1f);
        Surface.TurnToward(align.hitFrontSurfaceNormal, turn, ref align.myNormal, ref transform);
        // Measured after the move. The position is not set onto the point, so a gap smaller than
        // arrive can remain on landing.
        return Vector3.Distance(transform.Position, align.hitFrontPos) < arrive;
    }

    /// <summary>The end of a flight or jump: the turn that led it is over.</summary>
    public static void EndTurn(ref RotateCo rotate)
    {
        rotate.rotating = false;
        rotate.shouldrotate = false;
        rotate.currentTimeforrotete = 0f;
    }
}

/// <summary>Walks hornets on their surfaces, probes for a ceiling, and flies and lands them once they are airborne.</summary>
[UpdateInGroup(SystemGroup.Physics)]
public sealed class AlignUpAsianGiantHornetSystem(EntityPhysics physics) : SystemBase, IJobSystem
{
    EntityQuery query = null!;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        // RandomCo is required because its value sets the flight speed, and RotateCo because
        // flight and landing write the turn flags.
        query = Query()
            .WithAll<PlaceLocationCo, RandomCo, AsianGiantHornetTagCo, AliveInsectsAlignCo, LocalTransform, StateCo>()
            .WithAll<RotateCo>()
            .WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>()
            .Build();
    }

    protected override void OnUpdate()
    {
        // Without a collision world neither walking nor flight advances, since both depend on
        // probes.
        if (physics.CollisionWorld is not { } world) return;
        // The cap on the time step bounds how far a hornet moves and turns after a long frame.
        var job = new AlignUpAsianGiantHornetJobEntity
        {
            DeltaTime = MathF.Min(Time.DeltaTime, AlignUpSystem.MaxDeltaTime),
            PhysicsWorld = world,
            NegativeMeshColliderTagFE = GetComponentLookup<NegativeMeshColliderTagCo>(),
        };
        query.Over<PlaceLocationCo, RandomCo, AliveInsectsAlignCo, LocalTransform, StateCo, RotateCo>().Run(job, Parallel);
    }
}

/// <summary>One hornet's ground step, ceiling probe, flight or landing glide.</summary>
public struct AlignUpAsianGiantHornetJobEntity : IJobEntity<PlaceLocationCo, RandomCo, AliveInsectsAlignCo, LocalTransform, StateCo, RotateCo>
{
    /// <summary>
    /// These fields are the same for all entities of a pass and are only read; results go into the
    /// visited entity's own components.
    /// </summary>
    public float DeltaTime;
    public IRayCaster PhysicsWorld;
    public ComponentLookup<NegativeMeshColliderTagCo> NegativeMeshColliderTagFE;

    public readonly void Execute(Entity entity, int sortKey, ref PlaceLocationCo place, ref RandomCo random, ref AliveInsectsAlignCo align,
        ref LocalTransform transform, ref StateCo stateCo, ref RotateCo rotate)
    {
        // A repaired rotation ends this entity's work for the frame, so no probe is aimed from it
        // until the next one.
        if (Surface.RepairRotation(ref transform, ref align.surfaceNormal, ref align.myNormal)) return;
        float dt = DeltaTime;
        switch (stateCo.state)
        {
            case state.normal:
                // Taken before the ground step, so the ceiling probe starts from the pose before
                // the step moved the hornet, while its direction uses the up after it. A hornet
                // standing still skips the step but still probes upward.
                var start = transform.Position + transform.Up * 0.25f;
                if (stateCo.isMoving)
                    align.haveHitDown = InsectGround.Step(PhysicsWorld, NegativeMeshColliderTagFE, dt, place.placeid, ref align, ref transform);
                align.haveHitUp = Surface.Cast(PhysicsWorld, start, start + transform.Up * 3f, out _);
                break;
            case state.flying when !align.shouldLanding:
                Fly(dt, random.value, ref align, ref transform, ref stateCo, ref rotate);
                break;
            case state.flying:
                // Fly does not run while shouldLanding is set, so the landing point it last stored
                // stays fixed during the glide.
                if (InsectGround.Glide(dt * 3f, dt * 10f, 0.05f, ref align, ref transform))
                {
                    stateCo.state = state.normal;
                    align.shouldLanding = false;
                    align.haveHitFront = false;
                    InsectGround.EndTurn(ref rotate);
                }
                break;
        }
    }

    readonly void Fly(float dt, int v, ref AliveInsectsAlignCo align, ref LocalTransform transform, ref StateCo stateCo, ref RotateCo rotate)
    {
        // Pose values are read once, so the three probes and the moves below share one frame of
        // reference even as transform.Position changes.
        var pos = transform.Position;
        var up = transform.Up;
        var forward = transform.Forward;
        bool down = Surface.Cast(PhysicsWorld, pos, pos - up * 0.4f, out _);
        bool above = Surface.Cast(PhysicsWorld, pos, pos + up * 2.5f, out _);
        bool front = Surface.Cast(PhysicsWorld, pos, pos + forward * 1.25f, out var frontHit);
        // A distance for this frame, not a rate: with dt 0.1 and v 100 it is 0.1 units.
        float speed = dt * v * 0.01f;
        if (front)
        {
            // Something ahead: hover and ask to be turned toward the current target.
            align.haveHitFront = true;
            rotate.rotating = true;
            rotate.shouldrotate = true;
        }
        else
        {
            transform.Position += forward * speed;
            align.haveHitFront = false;
        }
        // Descent and climb alternate by timer, after about 4 and 7 seconds. Touching ground stops
        // the sinking but not the phase, which still runs until its time is up.
        if (align.directionDown)
        {
            if (!down) transform.Position -= up * speed;
            align.haveHitDown = down;
            if (align.currentTimeToSwitchFlyingDirection > 4f)
            {
                align.directionDown = false;
                align.currentTimeToSwitchFlyingDirection = 0f;
            }
            else align.currentTimeToSwitchFlyingDirection += dt;
        }
        else
        {
            // A ceiling within 2.5 ends the climb early without resetting the timer. After 3
            // seconds of climbing, the descent therefore lasts only about 1 more second.
            if (above) align.directionDown = true;
            else transform.Position += up * speed;
            if (align.currentTimeToSwitchFlyingDirection > 7f)
            {
                align.directionDown = true;
                align.currentTimeToSwitchFlyingDirection = 0f;
            }
            else align.currentTimeToSwitchFlyingDirection += dt;
            align.haveHitDown = down;
        }
        // Ground within 0.4 and a ceiling within 2.5 together mean a gap too low to fly in, so the
        // hornet goes back to walking. The rest of this method still runs for the frame.
        if (down && above) stateCo.state = state.normal;
        // In the air the hornet levels out toward the world's up.
        Surface.TurnToward(Vector3.UnitY, dt * 7f, ref align.myNormal, ref transform);
        // Rewritten on each flying frame; with nothing ahead both values are zero, so they are a
        // usable landing target only while haveHitFront is true.
        align.hitFrontPos = front ? frontHit.Position : Vector3.Zero;
        align.hitFrontSurfaceNormal = front ? Surface.WalkableNormal(frontHit, Surface.IsNegative(frontHit, NegativeMeshColliderTagFE)) : Vector3.Zero;
    }
}

/// <summary>Walks grasshoppers on their surfaces, looks for a landing point ahead, and carries out their jumps.</summary>
[UpdateInGroup(SystemGroup.Physics)]
public sealed class AlignUpGrasshopperSystem(EntityPhysics physics) : SystemBase, IJobSystem
{
    EntityQuery query = null!;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        query = Query()
            .WithAll<PlaceLocationCo, GrasshopperTagCo, AliveInsectsAlignCo, LocalTransform, StateCo, RotateCo>()
            .WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>()
            .Build();
    }

    protected override void OnUpdate()
    {
        // With no collision world, jumps pause along with walking.
        if (physics.CollisionWorld is not { } world) return;
        var job = new AlignUpGrasshopperJobEntity
        {
            DeltaTime = MathF.Min(Time.DeltaTime, AlignUpSystem.MaxDeltaTime),
            PhysicsWorld = world,
            NegativeMeshColliderTagFE = GetComponentLookup<NegativeMeshColliderTagCo>(),
        };
        query.Over<PlaceLocationCo, AliveInsectsAlignCo, LocalTransform, StateCo, RotateCo>().Run(job, Parallel);
    }
}

/// <summary>One grasshopper's ground step and probes ahead, or its jump.</summary>
public struct AlignUpGrasshopperJobEntity : IJobEntity<PlaceLocationCo, AliveInsectsAlignCo, LocalTransform, StateCo, RotateCo>
{
    public float DeltaTime;
    public IRayCaster PhysicsWorld;
    public ComponentLookup<NegativeMeshColliderTagCo> NegativeMeshColliderTagFE;

    public readonly void Execute(Entity entity, int sortKey, ref PlaceLocationCo place, ref AliveInsectsAlignCo align,
        ref LocalTransform transform, ref StateCo stateCo, ref RotateCo rotate)
    {
        if (Surface.RepairRotation(ref transform, ref align.surfaceNormal, ref align.myNormal)) return;
        float dt = DeltaTime;
        if (stateCo.state == state.normal)
        {
            // The returned hit is dropped because haveHitDown means something else for a
            // grasshopper: a landing point ahead, not ground underfoot.
            if (stateCo.isMoving) InsectGround.Step(PhysicsWorld, NegativeMeshColliderTagFE, dt, place.placeid, ref align, ref transform);
            var up = transform.Up;
            // The probe starts 4 ahead and 0.8 above the feet and runs 1 down, so it accepts
            // surfaces from 0.8 above to 0.2 below foot level. All of it is measured along the
            // creature's own axes, so it works on walls too.
            var landing = transform.Position + transform.Forward * 4f + up * 0.8f;
            align.haveHitDown = Surface.Cast(PhysicsWorld, landing, landing - up, out var hit);
            if (align.haveHitDown)
            {
                align.hitFrontPos = hit.Position;
                align.hitFrontSurfaceNormal = Surface.WalkableNormal(hit, Surface.IsNegative(hit, NegativeMeshColliderTagFE));
                // A landing the zone pass would put back is none: put back mid-jump, the grasshopper glides on toward it
                // from the put-back point and is put back again at every pass, for ever.
                if (PlaceTags.IsContainerPlace(place.placeid) && LocationJobEntity.Escapes(PlaceTable.Places[place.placeid - 1], hit.Position, align.hitFrontSurfaceNormal))
                    align.haveHitDown = false;
            }
            // Checks halfway to the landing point, between 1 and 2 above foot level, for anything
            // over the jump's path.
            var path = transform.Position + transform.Forward * 2f + up;
            align.haveHitUp = Surface.Cast(PhysicsWorld, path, path + up, out _);
        }
        else if (stateCo.state == state.jumping && InsectGround.Glide(dt * 5f, dt * 5f, 0.08f, ref align, ref transform))
        {
            // Reached only once Glide reports arrival; the call in the condition is also what
            // moves the grasshopper on each jumping frame. Both probe flags are lowered so that
            // the finished jump's results are not taken for a new landing point before the next
            // walking pass probes again.
            stateCo.state = state.normal;
            align.haveHitUp = false;
            align.haveHitDown = false;
            InsectGround.EndTurn(ref rotate);
        }
    }
}
