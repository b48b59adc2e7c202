using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Physics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>The ground step shared by every creature that keeps to a surface.</summary>
internal static class Surface
{
    /// <summary>Pulls closer than this are not worth a move.</summary>
    const float PullDeadZone = 0.007f;

    /// <summary>Lowest floor of the farm; its outer box starts above it, so the snap-back box reaches just under.</summary>
    const float FarmSnapFloor = 76.85f;

    /// <summary>A ray between two points through the creatures' ground filter.</summary>
    public static bool Cast(IRayCaster world, Vector3 from, Vector3 to, out RaycastHit hit) => world.CastRay(Probe(from, to), out hit);

    /// <summary>The ground probe between two points, to cast later.</summary>
    public static RaycastInput Probe(Vector3 from, Vector3 to) => new(from, to, CollisionCategories.GroundProbe);

    /// <summary>
    /// True when a hit lies on a surface walked from behind: by the collider's own flag or by the tag on
    /// its entity, whichever the scene sets.
    /// </summary>
    public static bool IsNegative(in RaycastHit hit, in ComponentLookup<NegativeMeshColliderTagCo> negativeTag) =>
        hit.Negative || (!hit.Entity.IsNull && negativeTag.HasComponent(hit.Entity));

    /// <summary>The normal on the walkable side of a hit surface.</summary>
    public static Vector3 WalkableNormal(in RaycastHit hit, bool negative) => negative ? -hit.SurfaceNormal : hit.SurfaceNormal;

    /// <summary>
    /// Takes in a ground hit: remembers it, pulls toward it, and on a surface walked from behind stands on
    /// it at once with its walkable normal as up.
    /// </summary>
    public static void Land(in RaycastHit hit, bool negative, float dt, ref Vector3 lastHitPos, ref Vector3 surfaceNormal,
        ref Vector3 myNormal, ref LocalTransform transform)
    {
        if (Reach(hit, negative, dt, ref lastHitPos, ref surfaceNormal, ref myNormal, ref transform))
            transform.Rotation = StandUp(transform.Rotation, myNormal);
    }

    /// <summary>
    /// <see cref="Land"/> but for the rotation: on a surface walked from behind it takes the walkable normal as up and
    /// stands on the hit, and is true; the rotation is then due its <see cref="StandUp"/>.
    /// </summary>
    public static bool Reach(in RaycastHit hit, bool negative, float dt, ref Vector3 lastHitPos, ref Vector3 surfaceNormal,
        ref Vector3 myNormal, ref LocalTransform transform)
    {
        var normal = WalkableNormal(hit, negative);
        lastHitPos = hit.Position;
        // The walkable side is stored, so the turn that follows keeps the creature upright on it.
        surfaceNormal = normal;
        if (Vector3.Distance(transform.Position, hit.Position) > PullDeadZone)
            transform.Position += (hit.Position - transform.Position) * Math.Clamp(dt * 3f, 0f, 1f);
        if (!negative) return false;
        myNormal = normal;
        transform.Position = hit.Position;
        return true;
    }

    /// <summary>The rotation turned at once to stand with <paramref name="up"/> as its up, keeping its right.</summary>
    public static Quaternion StandUp(Quaternion rotation, Vector3 up) => TurnUp(rotation, Vector3.Transform(Vector3.UnitX, rotation), up, 1f);

    /// <summary>
    /// Blends a rotation toward the one whose up is <paramref name="up"/> and whose right stays <paramref name="right"/>.
    /// A right parallel to the up has no forward; the rotation is then left as it is.
    /// </summary>
    public static Quaternion TurnUp(Quaternion rotation, Vector3 right, Vector3 up, float factor)
    {
        var forward = Vector3.Cross(right, up);
        return forward.LengthSquared() < 1e-12f ? rotation : Rotations.Nlerp(rotation, Rotations.LookRotation(forward, up), Blend(factor));
    }

    /// <summary>Moves the smoothed up toward a normal and the rotation after it, both by the same clamped factor.</summary>
    public static void TurnToward(Vector3 normal, float factor, ref Vector3 myNormal, ref LocalTransform transform)
    {
        float t = Blend(factor);
        myNormal += (normal - myNormal) * t;
        var right = Vector3.Transform(Vector3.UnitX, transform.Rotation);
        transform.Rotation = TurnUp(transform.Rotation, right, myNormal, t);
    }

    /// <summary>Blend factors grow with the frame time; past 1 a blend would overshoot its target.</summary>
    public static float Blend(float factor) => factor > 1f ? 1f : factor;

    /// <summary>Repairs a rotation that has gone bad; true when it had, and nothing else should move this update.</summary>
    public static bool RepairRotation(ref LocalTransform transform, ref Vector3 surfaceNormal, ref Vector3 myNormal)
    {
        if (!float.IsNaN(transform.Rotation.X)) return false;
        transform.Rotation = Quaternion.Identity;
        surfaceNormal = myNormal = Vector3.UnitY;
        return true;
    }

    /// <summary>
    /// True when a lost creature of place <paramref name="placeid"/> may be set back on <paramref name="point"/>:
    /// inside the place's outer box (bounds inclusive); the war arena only bounds the height; other places never.
    /// </summary>
    public static bool InSnapBox(int placeid, Vector3 point)
    {
        var layout = PlaceTable.Get(placeid);
        if (layout == null) return false;
        var box = layout.Outer;
        if (placeid == 5) box = box with { Min = box.Min with { Y = FarmSnapFloor } };
        return box.ContainsInclusive(point);
    }
}
