using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>
/// Turns creatures toward <see cref="RotateCo.currentTarget"/> as seen in the plane they stand on, for about
/// 3 s per request; creatures that have climbed above their place's ceiling give the turn up.
/// </summary>
public sealed class RotateSystem : SystemBase, IJobSystem
{
    EntityQuery query = null!;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        query = Query()
            .WithAll<RotateCo, LocalTransform, PlaceLocationCo, StateCo>()
            .WithNone<LoginTagCo, LogoutTagCo, DeadTagCo, ControlAntTag, warTagCo>()
            .Build();
    }

    protected override void OnUpdate() =>
        query.Over<RotateCo, LocalTransform, PlaceLocationCo, StateCo>().Run(new RotateJobEntity { deltaTime = Time.DeltaTime }, Parallel);
}

/// <summary>One creature's turn toward its target.</summary>
public struct RotateJobEntity : IJobEntity<RotateCo, LocalTransform, PlaceLocationCo, StateCo>
{
    /// <summary>Seconds a turn may run.</summary>
    public const float TurnWindow = 3f;

    public float deltaTime;

    /// <inheritdoc cref="PlaceTable.TurningCeiling"/>
    public static float Ceiling(int placeid) => PlaceTable.TurningCeiling(placeid);

    public readonly void Execute(Entity entity, int sortKey, ref RotateCo rotate, ref LocalTransform transform, ref PlaceLocationCo place, ref StateCo stateCo)
    {
        if (PathStates.Served(stateCo.state) && transform.Position.Y > Ceiling(place.placeid))
        {
            rotate.currentTimeforrotete = 0f;
            rotate.rotating = false;
            return;
        }
        TurnToward(ref rotate, ref transform, deltaTime, TurnWindow);
    }

    /// <summary>
    /// One frame of a turn toward <see cref="RotateCo.currentTarget"/> projected onto the plane the creature
    /// stands on, ending the request once it has run <paramref name="window"/> seconds. Shared by the walking
    /// creatures and the controlled one's turn while it is busy.
    /// </summary>
    public static void TurnToward(ref RotateCo rotate, ref LocalTransform transform, float deltaTime, float window)
    {
        if (!rotate.rotating) return;
        if (rotate.currentTimeforrotete > window)
        {
            rotate.currentTimeforrotete = 0f;
            rotate.rotating = false;
            return;
        }
        rotate.currentTimeforrotete += deltaTime;
        var up = transform.Up;
        float length = up.Length();
        var u = length > 1e-5f ? up / length : Vector3.Zero;
        var p = transform.Position;
        var t = rotate.currentTarget;
        var onPlane = t - u * (Vector3.Dot(u, t) - Vector3.Dot(u, p));
        var d = onPlane - p;
        // A target straight above or below (or not a number) has no direction in the plane: keep the facing this frame.
        if (!Vectors.IsFinite(d) || d.LengthSquared() < 1e-12f) return;
        transform.Rotation = Rotations.Nlerp(transform.Rotation, Rotations.LookRotation(d, up), Surface.Blend(2f * deltaTime));
    }
}
