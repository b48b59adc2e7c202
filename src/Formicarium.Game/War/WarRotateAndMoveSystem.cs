using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Model;

namespace Formicarium.Game.War;

/// <summary>Every frame walks each free advancing unit forward and turns it toward its aim point; fighters stand.</summary>
public sealed class WarRotateAndMoveSystem : SystemBase, IJobSystem
{
    EntityQuery advancing = null!;

    /// <summary>Runs the per-unit job on the thread pool.</summary>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        advancing = Query().WithAll<warTagCo, WarMoveTagCo, LocalTransform, RandomCo>().WithAll<MoveCo, RotateCo, StateCo>()
            .WithNone<DeadTagCo, LogoutTagCo, ControlAntTag, LogOutAntWarTagCo, LoginTagCo>().WithNone<LogInAntWarTagCo>().Build();
        RequireForUpdate<UpdateWarSystemTag>();
    }

    protected override void OnUpdate() =>
        advancing.Over<LocalTransform, MoveCo, RotateCo, StateCo, RandomCo>()
            .Run(new WarRotateAndMoveJobEntity { deltaTime = Time.DeltaTime }, Parallel);
}

public struct WarRotateAndMoveJobEntity : IJobEntity<LocalTransform, MoveCo, RotateCo, StateCo, RandomCo>
{
    /// <summary>A turn that has not reached its aim in this time is given up.</summary>
    public const float TurnSeconds = 3f;
    /// <summary>Rolls below this start a turn toward the aim point.</summary>
    public const int TurnRoll = 300;

    public float deltaTime;

    public readonly void Execute(Entity entity, int sortKey, ref LocalTransform pose, ref MoveCo move, ref RotateCo turn,
        ref StateCo st, ref RandomCo roll)
    {
        if (st.state != state.normal)
        {
            st.isMoving = false;
            move.movespeed = 0f;
        }
        else
        {
            st.isMoving = true;
            pose.Position += pose.Forward * (move.maximumMoveSpeed * deltaTime);
            move.movespeed = move.maximumMoveSpeed;
            if (roll.value < TurnRoll) turn.rotating = true;
        }
        if (!turn.rotating) return;
        if (turn.currentTimeforrotete > TurnSeconds)
        {
            turn.currentTarget = Vector3.Zero;
            turn.currentTimeforrotete = 0f;
            turn.rotating = false;
            return;
        }
        turn.currentTimeforrotete += deltaTime;
        pose.Rotation = TurnToward(pose, turn.currentTarget, deltaTime);
    }

    /// <summary>
    /// The rotation after one frame's turn toward <paramref name="aim"/> in the unit's own plane. An aim on the
    /// unit's up axis (or at the unit itself) gives no direction: the rotation is kept, never snapped to identity.
    /// </summary>
    public static Quaternion TurnToward(in LocalTransform pose, Vector3 aim, float deltaTime)
    {
        var up = pose.Up;
        var n = up.LengthSquared() > 0.00001f * 0.00001f ? Vector3.Normalize(up) : Vector3.Zero;
        var p = aim - n * (Vector3.Dot(n, aim) - Vector3.Dot(n, pose.Position));
        var forward = p - pose.Position;
        if (!Vectors.IsFinite(forward) || forward.LengthSquared() < 1e-10f) return pose.Rotation;
        // A long frame must not overshoot the aim and turn away again.
        float t = Math.Clamp(2f * deltaTime, 0f, 1f);
        return Rotations.Nlerp(pose.Rotation, Rotations.LookRotation(forward, up), t);
    }
}
