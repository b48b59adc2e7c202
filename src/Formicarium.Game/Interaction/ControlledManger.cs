using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Input;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

/// <summary>
/// Drives the controlled creature each frame: sets the order buttons from its state and the offered
/// action, lets the player turn it (right-half drag) and walk it (the walking stick) in the free states,
/// and in every other state stops it and turns it toward its turn target for at most two seconds.
/// </summary>
[UpdateAfter(typeof(TriggerControlledManger))]
public sealed class ControlledManger(AntControl control) : SystemBase
{
    /// <summary>Seconds a busy creature may spend turning toward its target.</summary>
    public const float TurnBudget = 2f;

    readonly List<Entity> batch = [];
    EntityQuery controlled = null!;

    protected override void OnCreate()
    {
        controlled = Query().WithAll<TypeAndIdCo, ControlAntTag, StateCo, MoveCo>().WithAll<RotateCo, LocalTransform, ControlAntRefCo>()
            .WithAny<AntTagCo, QueenTagCo>().WithNone<DeadTagCo, LogoutTagCo, LoginTagCo>().Build();
        RequireForUpdate<UpdateCtrlSystemTag>();
    }

    protected override void OnUpdate()
    {
        var em = EntityManager;
        float dt = Time.DeltaTime;
        controlled.ToEntityList(batch);
        foreach (var e in batch)
        {
            var st = em.GetComponent<StateCo>(e);
            bool layReady = em.GetComponent<TypeAndIdCo>(e).rank == 1
                && em.TryGetComponent<QueenLayEggStateCo>(e, out var lay) && lay.currentTimeforlayegg >= lay.timeTolayegg;
            ControlButtons.Layout(control.Shell.Buttons, st.state, em.GetComponent<ControlAntRefCo>(e).eventTrigger, layReady);
            ref var move = ref em.GetComponentRef<MoveCo>(e);
            ref var pose = ref em.GetComponentRef<LocalTransform>(e);
            ref var state = ref em.GetComponentRef<StateCo>(e);
            if (st.state is Model.state.normal or Model.state.carryingegg or Model.state.carryingfood)
                Steer(control.Shell, control.controlledAntspeed, dt, ref pose, ref move, ref state);
            else
            {
                move.movespeed = 0f;
                state.isMoving = false;
                TurnWhileBusy(ref em.GetComponentRef<RotateCo>(e), ref pose, dt);
            }
        }
    }

    /// <summary>Turning by a right-half drag, the camera pitch with it, and walking by the stick.</summary>
    public static void Steer(IControlShell shell, float speed, float dt, ref LocalTransform pose, ref MoveCo move, ref StateCo st)
    {
        var input = shell.Input;
        var touches = input.Touches;
        if (touches.Count == 0)
        {
            move.movespeed = 0f;
            st.isMoving = false;
            return;
        }
        foreach (var touch in touches)
        {
            if (input.IsOverInterface(touch.FingerId)) continue;
            if (touch.Phase == TouchPhase.Began) shell.CloseSettingsPanel();
            else if (touch.Phase == TouchPhase.Moved && touch.Position.X > input.ScreenWidth / 2)
            {
                pose.Rotation = Rotations.SafeNormalize(pose.Rotation * Rotations.AngleAxis(touch.Delta.X * 0.6f, Vector3.UnitY));
                shell.Camera.localEulerAngles = Pitched(shell.Camera.localEulerAngles, touch.Delta.Y);
                move.movespeed = touch.Delta.X * 0.15f;
                st.isMoving = true;
            }
        }
        var stick = input.playerDeltaDist;
        if (stick.LengthSquared() < 1e-10f) return;
        float f = stick.Y / 50f * speed, s = stick.X / 50f * speed;
        var right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        pose.Position += pose.Forward * f * dt + right * s * dt;
        move.movespeed = MathF.Abs(f) > MathF.Abs(s) ? f : s;
        st.isMoving = true;
    }

    /// <summary>The follow camera tilts with a vertical drag, kept between 15° and 30°.</summary>
    public static Vector3 Pitched(Vector3 euler, float deltaY)
    {
        euler.X += Math.Clamp(-0.2f * deltaY, -15f, 15f);
        float folded = Angles.WrapAngle(euler.X);
        if (folded > 30f) euler.X = 30f;
        else if (folded < 15f) euler.X = 15f;
        return euler;
    }

    /// <summary>
    /// Turns toward the target projected onto the plane the creature stands on. A target on the creature's
    /// own up line has no direction in that plane: the creature then keeps its rotation.
    /// </summary>
    public static void TurnWhileBusy(ref RotateCo turn, ref LocalTransform pose, float dt) =>
        Movement.RotateJobEntity.TurnToward(ref turn, ref pose, dt, TurnBudget);
}
