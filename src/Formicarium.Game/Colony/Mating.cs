using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>After 37 s of mating a queen is mated, asks for her mated model and goes back to normal.</summary>
public sealed class QueenMatingSystem : ColonySystem
{
    public const float MatingSeconds = 37f;
    EntityQuery queens = null!;

    protected override void OnCreate() =>
        queens = LiveQuery().WithAll<QueenTagCo, MatingTagCo, QueenMateStateCo, StateCo>().Build();

    protected override void OnUpdate()
    {
        var job = new QueenMatingJobEntity { deltaTime = Time.DeltaTime, ecb = EndSimulation };
        queens.Over<QueenMateStateCo, StateCo>().Run(ref job);
    }
}

public struct QueenMatingJobEntity : IJobEntity<QueenMateStateCo, StateCo>
{
    public float deltaTime;
    public EntityCommandBuffer ecb;

    public readonly void Execute(Entity entity, int sortKey, ref QueenMateStateCo mate, ref StateCo st)
    {
        if (st.state != state.queenmating || !StepTimer.Done(ref st, QueenMatingSystem.MatingSeconds, deltaTime)) return;
        mate.mated = true;
        ecb.AddComponent(entity, new UpdateRenderTagCo { updateRenderType = UpdateRenderType.queen, updateTime = 0f });
        // Adding to a queen that already has the request only sets its value; it must be on either way.
        ecb.SetEnabled<UpdateRenderTagCo>(entity, true);
        st.state = state.normal;
        st.currentTimeforstarter = 0f;
        ecb.SetEnabled<MatingTagCo>(entity, false);
    }
}

/// <summary>After 37 s of mating a male starts dying.</summary>
public sealed class MaleMatingSystem : ColonySystem
{
    EntityQuery males = null!;

    protected override void OnCreate() =>
        males = LiveQuery().WithAll<TypeAndIdCo, MaleTagCo, MatingTagCo, StateCo>().Build();

    protected override void OnUpdate() =>
        males.Over<StateCo>().Run(new MaleMatingJobEntity { deltaTime = Time.DeltaTime, ecb = Writer }, Parallel);
}

public struct MaleMatingJobEntity : IJobEntity<StateCo>
{
    public float deltaTime;
    public ParallelCommandWriter ecb;

    public readonly void Execute(Entity entity, int sortKey, ref StateCo st)
    {
        if (st.state != state.malemating || !StepTimer.Done(ref st, QueenMatingSystem.MatingSeconds, deltaTime)) return;
        st.state = state.dying;
        st.currentTimeforstarter = 0f;
        ecb.SetEnabled<MatingTagCo>(sortKey, entity, false);
        ecb.SetEnabled<DyingTag>(sortKey, entity, true);
    }
}
