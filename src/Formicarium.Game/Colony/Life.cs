using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>Every 10 s of game time ages each creature, takes a unit of its food, starves or heals it, and starts the dying of the old and the starved.</summary>
public sealed class ConstantsSystem : ColonySystem
{
    public const float Period = 10f;
    EntityQuery creatures = null!;

    protected override void OnCreate() =>
        creatures = LiveQuery().WithAll<ConstantValuesCo, LifeCo, FoodCo, StateCo>().Build();

    protected override void OnUpdate()
    {
        if (!PassDue(Period)) return;
        creatures.Over<ConstantValuesCo, LifeCo, FoodCo, StateCo>().Run(new ConstantsJobEntity { ecb = Writer }, Parallel);
    }
}

public struct ConstantsJobEntity : IJobEntity<ConstantValuesCo, LifeCo, FoodCo, StateCo>
{
    public ParallelCommandWriter ecb;

    public readonly void Execute(Entity entity, int sortKey, ref ConstantValuesCo constants, ref LifeCo life, ref FoodCo food, ref StateCo st)
    {
        if (life.age < constants.maxage) life.age += 10;
        if (life.age >= constants.maxage)
        {
            if (st.state is state.carryingegg or state.carryingfood) st.state = state.puttingBeforeDying;
            else if (StartsDying(ref st)) ecb.SetEnabled<DyingTag>(sortKey, entity, true);
        }
        if (food.foodamountinant >= 1) food.foodamountinant -= 1;
        else
        {
            if (st.state is state.carryingegg or state.carryingfood) st.state = state.putting;
            if (life.health >= 1) life.health -= 10;
            else if (StartsDying(ref st)) ecb.SetEnabled<DyingTag>(sortKey, entity, true);
        }
        // Healing goes in steps of 10 while below the template's maximum, so it may end up to 9 above it.
        if (life.health < constants.maxhealth && food.foodamountinant >= 1) life.health += 10;
    }

    /// <summary>Only a creature at rest can start to die; one busy with something waits for a later pass.</summary>
    static bool StartsDying(ref StateCo st)
    {
        if (st.state is not (state.normal or state.lethargy)) return false;
        st.state = state.dying;
        return true;
    }
}

/// <summary>Every 0.1 s grows a juvenile's top speed, radius and jaw height from half toward the adult values, until its radius is full.</summary>
public sealed class UpdateConstantsSystem : ColonySystem
{
    public const float Period = 0.1f;
    EntityQuery growing = null!;

    protected override void OnCreate() =>
        growing = LiveQuery().WithAll<LifeCo, ConstantValuesCo, UpdateConstantsTagCo, MoveCo, RadiusCo, JawHeightCo>().Build();

    protected override void OnUpdate()
    {
        if (!PassDue(Period)) return;
        growing.Over<LifeCo, ConstantValuesCo, MoveCo, RadiusCo, JawHeightCo>().Run(new UpdateConstantsJobEntity { ecb = Writer }, Parallel);
    }
}

public struct UpdateConstantsJobEntity : IJobEntity<LifeCo, ConstantValuesCo, MoveCo, RadiusCo, JawHeightCo>
{
    public ParallelCommandWriter ecb;

    public readonly void Execute(Entity entity, int sortKey, ref LifeCo life, ref ConstantValuesCo constants, ref MoveCo move, ref RadiusCo radius, ref JawHeightCo jaw)
    {
        float g = GrowthFactor(life.age, constants.pubertyAge);
        move.maximumMoveSpeed = constants.MoveSpeedConstant * g;
        radius.value = radius.maxValue * g;
        jaw.jawHeight = jaw.maxJawHeight * g;
        if (radius.value >= radius.maxValue) ecb.SetEnabled<UpdateConstantsTagCo>(sortKey, entity, false);
    }

    /// <summary>Half at birth, full at puberty; a template without a puberty age is grown from the start.</summary>
    public static float GrowthFactor(int age, int pubertyAge) =>
        pubertyAge <= 0 ? 1f : MathF.Min((float)age / pubertyAge * 0.5f + 0.5f, 1f);
}

/// <summary>Every frame finishes the deaths that have begun: 3 s after entering a dying state the creature is dead and asks to leave the world.</summary>
public sealed class DyingSystem : ColonySystem
{
    public const float DyingSeconds = 3f;
    EntityQuery dying = null!;

    protected override void OnCreate() =>
        dying = LiveQuery().WithAll<TypeAndIdCo, DyingTag, StateCo>().Build();

    protected override void OnUpdate() =>
        dying.Over<StateCo>().Run(new DyingJobEntity { deltaTime = Time.DeltaTime, ecb = Writer }, Parallel);
}

public struct DyingJobEntity : IJobEntity<StateCo>
{
    public float deltaTime;
    public ParallelCommandWriter ecb;

    public readonly void Execute(Entity entity, int sortKey, ref StateCo st)
    {
        // Flagged creatures still putting their item down wait here until carrying lets them die.
        if (st.state is not (state.dying or state.dyingafterputting)) return;
        if (!StepTimer.Done(ref st, DyingSystem.DyingSeconds, deltaTime)) return;
        st.state = state.dead;
        st.currentTimeforstarter = 0f;
        ecb.SetComponent(sortKey, entity, new LogoutTagCo { timeforlogout = 0f, logouttype = LogOutType.dead });
        ecb.SetEnabled<LogoutTagCo>(sortKey, entity, true);
    }
}
