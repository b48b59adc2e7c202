using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>
/// Lays the egg a queen has started: 4 s of laying, then the egg of her species and chosen caste just
/// behind her, with her colony and place and its creeping start; she rests until 30 s after she began.
/// </summary>
/// <param name="templates">Holds the egg templates, element k being egg id k + 1.</param>
/// <param name="log">Where a missing egg template is reported.</param>
public sealed class QueenLayEggSystem(prefabs templates, Action<string>? log = null) : ColonySystem
{
    public const float LayingSeconds = 4f, RestEndsAt = 30f, CreepSeconds = 22f;
    EntityQuery layers = null!;

    protected override void OnCreate() =>
        layers = LiveQuery().WithAll<PlaceLocationCo, ColonyIdCo, LocalTransform, TypeAndIdCo, QueenTagCo, LayEggTagCo, QueenLayEggStateCo, StateCo>().Build();

    protected override void OnUpdate()
    {
        var job = new QueenLayEggJobEntity
        {
            deltaTime = Time.DeltaTime, ecb = EndSimulation, eggs = templates.eggentities,
            manager = EntityManager, log = log ?? World.Log,
        };
        layers.Over<PlaceLocationCo, ColonyIdCo, LocalTransform, TypeAndIdCo, QueenLayEggStateCo, StateCo>().Run(ref job);
    }

    /// <summary>
    /// The egg template for a queen of <paramref name="queenId"/> and <paramref name="caste"/>; a caste
    /// her species lacks is laid as a worker egg. Null, with <paramref name="problem"/> said, when not even
    /// that exists.
    /// </summary>
    public static Entity EggTemplate(List<Entity> eggs, EntityManager em, int queenId, int caste, out string? problem)
    {
        problem = null;
        int index = queenId + EggCaste.TemplateOffset(caste);
        if (IsTemplate(eggs, em, index)) return eggs[index];
        if (IsTemplate(eggs, em, queenId))
        {
            problem = $"no egg template at index {index} (queen id {queenId}, caste {caste}); a worker egg is laid instead.";
            return eggs[queenId];
        }
        problem = $"no egg template at index {index} nor a worker egg at {queenId} (queen id {queenId}, caste {caste}); no egg is laid.";
        return Entity.Null;
    }

    static bool IsTemplate(List<Entity> eggs, EntityManager em, int index) =>
        (uint)index < (uint)eggs.Count && em.Exists(eggs[index]);

    /// <summary>Where the egg appears: a little above the queen and behind her, in her rotation.</summary>
    public static LocalTransform EggPose(in LocalTransform queen) =>
        LocalTransform.FromPositionRotation(queen.Position + 0.07f * queen.Up - 0.05f * queen.Forward, queen.Rotation);
}

public struct QueenLayEggJobEntity : IJobEntity<PlaceLocationCo, ColonyIdCo, LocalTransform, TypeAndIdCo, QueenLayEggStateCo, StateCo>
{
    public float deltaTime;
    public EntityCommandBuffer ecb;
    public List<Entity> eggs;
    public EntityManager manager;
    public Action<string> log;

    public readonly void Execute(Entity entity, int sortKey, ref PlaceLocationCo place, ref ColonyIdCo colony, ref LocalTransform pose,
        ref TypeAndIdCo id, ref QueenLayEggStateCo lay, ref StateCo st)
    {
        switch (st.state)
        {
            case state.layingeggdone:
                if (!StepTimer.Done(ref st, QueenLayEggSystem.RestEndsAt, deltaTime)) return;
                st.currentTimeforstarter = 0f;
                lay.currentTimeforlayegg = 0f;
                ecb.SetEnabled<LayEggTagCo>(entity, false);
                st.state = state.normal;
                return;
            case state.layingegg:
                if (st.currentTimeforstarter < QueenLayEggSystem.LayingSeconds)
                {
                    st.currentTimeforstarter += deltaTime;
                    return;
                }
                Lay(entity, place, colony, pose, id, lay);
                lay.currentTimeforlayegg = 0f;
                st.state = state.layingeggdone;
                return;
        }
    }

    readonly void Lay(Entity queen, in PlaceLocationCo place, in ColonyIdCo colony, in LocalTransform pose, in TypeAndIdCo id, in QueenLayEggStateCo lay)
    {
        var template = QueenLayEggSystem.EggTemplate(eggs, manager, id.id, lay.EggTypeRequired, out var problem);
        if (problem != null) log($"{nameof(QueenLayEggSystem)}: {queen}: {problem}");
        if (template.IsNull) return;
        var egg = ecb.Instantiate(template);
        ecb.SetComponent(egg, colony);
        ecb.SetComponent(egg, new PlaceLocationCo { location = Location.inbase, placeid = place.placeid });
        ecb.SetComponent(egg, QueenLayEggSystem.EggPose(pose));
        ecb.AddComponent(egg, new MoveAnimationTagCo { moveAnimationType = MoveAnimationType.layingegg, moveAnimationTime = QueenLayEggSystem.CreepSeconds });
        ecb.SetEnabled<MoveAnimationTagCo>(egg, true);
    }
}

/// <summary>Once a second ages every egg, grows its radius and, at its time, sends it out of the world to hatch, unless it is being carried.</summary>
public sealed class EggGrowthSystem : ColonySystem
{
    public const float Period = 1f;
    EntityQuery eggs = null!;

    protected override void OnCreate() =>
        eggs = LiveQuery().WithAll<StateCo, EggConstantValuesCo, EggTagCo, LifeCo, RadiusCo>().Build();

    protected override void OnUpdate()
    {
        if (!PassDue(Period)) return;
        eggs.Over<StateCo, EggConstantValuesCo, LifeCo, RadiusCo>().Run(new EggGrowthJobEntity { ecb = Writer }, Parallel);
    }
}

public struct EggGrowthJobEntity : IJobEntity<StateCo, EggConstantValuesCo, LifeCo, RadiusCo>
{
    public ParallelCommandWriter ecb;

    public readonly void Execute(Entity entity, int sortKey, ref StateCo st, ref EggConstantValuesCo egg, ref LifeCo life, ref RadiusCo radius)
    {
        if (life.age >= egg.maxage)
        {
            if (st.state == state.carried) return;
            ecb.SetComponent(sortKey, entity, new LogoutTagCo { timeforlogout = 0f, logouttype = LogOutType.dead });
            ecb.SetEnabled<LogoutTagCo>(sortKey, entity, true);
            return;
        }
        life.age += 1;
        radius.value = radius.maxValue * (egg.constantRatio * ((float)life.age / egg.maxage * 0.8f) + 0.2f);
    }
}
