/*
 * Slides a newly laid egg slowly forward, then hands it over to ordinary behaviour. Each frame the
 * job counts the tag's moveAnimationTime down while moving the egg along its facing. Once the time
 * is spent, it sets the state to normal and disables MoveAnimationTagCo, which the query requires.
 */
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>The creep of a freshly laid egg: 0.085 units along its facing over 22 s, then an ordinary egg.</summary>
public sealed class MoveAnimation : SystemBase, IJobSystem
{
    EntityQuery query = null!;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        query = Query()
            .WithAll<StateCo, MoveAnimationTagCo, LocalTransform>()
            .WithNone<DeadTagCo, LogoutTagCo, LoginTagCo>()
            .Build();
    }

    protected override void OnUpdate() =>
        query.Over<StateCo, MoveAnimationTagCo, LocalTransform>()
            .Run(new MoveAnimationJobEntity { deltaTime = Time.DeltaTime, ecb = EndSimulation.AsParallelWriter() }, Parallel);
}

/// <summary>One egg's creep.</summary>
public struct MoveAnimationJobEntity : IJobEntity<StateCo, MoveAnimationTagCo, LocalTransform>
{
    /// <summary>Length of the whole creep, and the time it takes.</summary>
    public const float CreepDistance = 0.085f, CreepTime = 22f;

    public float deltaTime;
    public ParallelCommandWriter ecb;

    public readonly void Execute(Entity entity, int sortKey, ref StateCo stateCo, ref MoveAnimationTagCo creep, ref LocalTransform transform)
    {
        if (creep.moveAnimationType != MoveAnimationType.layingegg) return;
        // Tested before the countdown, so the frame that uses up the time still slides the egg and
        // the handover comes on the next visit.
        if (creep.moveAnimationTime <= 0f)
        {
            stateCo.state = state.normal;
            stateCo.isMoving = true;
            ecb.SetEnabled<MoveAnimationTagCo>(sortKey, entity, false);
            return;
        }
        creep.moveAnimationTime -= deltaTime;
        // The pace is constant, so the full distance is covered only if the countdown starts at
        // 22; a 0.022 s frame moves the egg 0.000085 units.
        transform.Position += transform.Forward * (CreepDistance * deltaTime / CreepTime);
    }
}
