using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Presentation;

/// <summary>A period of game time counted by adding frame time until it is reached, then subtracting it (no frame time is added on a run).</summary>
public static class Period
{
    /// <summary>The period of the visibility test and of the display switching.</summary>
    public const float Switching = 0.5f;

    /// <summary>True when this frame runs the periodic work.</summary>
    public static bool Due(ref float time, float deltaTime, float period)
    {
        if (time < period)
        {
            time += deltaTime;
            return false;
        }
        time -= period;
        return true;
    }
}

/// <summary>
/// Twice per game second, marks each creature in view of the main camera and within the view
/// distance as worth showing, in its <see cref="renderEnabledCo"/>. Touches no display object.
/// </summary>
public sealed class RenderOnOffEntitiesSystem(PresentationContext context) : SystemBase
{


    /// <summary>Game seconds toward the next run.</summary>
    public float time;

    EntityQuery creatures = null!;

    protected override void OnCreate() =>
        creatures = Query().WithAny<AntTagCo, QueenTagCo, AliveInsectsTagCo>()
            .WithNone<ControlAntTag, LogoutTagCo, warTagCo, LoginTagCo>()
            .WithAll<LocalTransform, renderEnabledCo>().Build();

    protected override void OnUpdate()
    {
        if (!Period.Due(ref time, Time.DeltaTime, Period.Switching)) return;
        if (context.RenderOffDis is not { } limit) return;
        var job = new RenderOnOffEntitiesJob { renderOffDis = limit() };
        if (context.MainCamera() is { } camera)
        {
            job.mVP = camera.ViewProjectionMatrix;
            job.cameraPos = camera.Position;
        }
        creatures.Over<LocalTransform, renderEnabledCo>().Run(job, parallel: true);
    }
}

/// <summary>The per-creature test: inside the view window and within the squared view distance.</summary>
public struct RenderOnOffEntitiesJob : IJobEntity<LocalTransform, renderEnabledCo>
{
    /// <summary>World to clip space (projection after world-to-camera); all zero without a camera.</summary>
    public Matrix4x4 mVP;
    public Vector3 cameraPos;
    /// <summary>The squared distance limit.</summary>
    public int renderOffDis;

    public readonly void Execute(Entity entity, int sortKey, ref LocalTransform transform, ref renderEnabledCo render) =>
        render.Enabled = InView(transform.Position);

    /// <summary>
    /// The verdict for a point. The window test rejects only coordinates above 1 or below 0, so one
    /// that is not a number passes (as with no camera); depth and the sign of w are not tested.
    /// </summary>
    public readonly bool InView(Vector3 p)
    {
        var q = Vector4.Transform(new Vector4(p, 1f), mVP);
        float vy = (q.Y / q.W + 1f) * 0.5f;
        if (vy > 1f || vy < 0f) return false;
        float vx = (q.X / q.W + 1f) * 0.5f;
        if (vx < 0f || vx > 1f) return false;
        float dx = cameraPos.X - p.X, dy = cameraPos.Y - p.Y, dz = cameraPos.Z - p.Z;
        float d2 = dx * dx + dy * dy + dz * dz;
        return !(d2 > renderOffDis);
    }
}
