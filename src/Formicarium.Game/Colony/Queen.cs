using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>
/// Once a second takes the census of the container in each queen's place, decides whether she may lay
/// and, in the last 5 s before her lay time, the caste of her next egg.
/// </summary>
public sealed class QueenColonyCapacitySystem : ColonySystem
{
    public const float Period = 1f;
    EntityQuery queens = null!;
    EntityQuery containersQuery = null!;
    // A container stands in each place at most; room for twice the places from the start.
    const int Containers = 16;
    // Refilled on each pass (the containers' values), so a pass allocates nothing.
    readonly List<ContainerCapacityCo> capacities = new(Containers);
    readonly List<ContainerAmountsCo> amounts = new(Containers);
    readonly List<PlaceLocationCo> places = new(Containers);

    protected override void OnCreate()
    {
        queens = Query().WithAll<PlaceLocationCo, LifeCo, StateCo, FoodCo, ConstantValuesCo, TypeAndIdCo, QueenTagCo, QueenLayEggStateCo>()
            .WithNone<LoginTagCo, DeadTagCo>().Build();
        // Not a gate: when the last container leaves, the queens must still be told they have no room,
        // or a permission given earlier would stay and their lay timers would go on filling.
        containersQuery = EntityManager.Query().WithAll<ContainerCapacityCo, ContainerAmountsCo, PlaceLocationCo>()
            .WithNone<LogoutTagCo, DeadTagCo, LoginTagCo>().WithNone<warTagCo>().Build();
        RequireForUpdate<QueenTagCo>();
    }

    protected override void OnUpdate()
    {
        // PERF: read each frame, so the containers query makes its matches in the frame their archetypes come (or
        // the first), not in the first pass, seconds into a running game.
        _ = containersQuery.IsEmpty;
        if (!PassDue(Period)) return;
        containersQuery.ToComponentDataList(capacities);
        containersQuery.ToComponentDataList(amounts);
        containersQuery.ToComponentDataList(places);
        var job = new QueenColonyCapacityJobEntity { capacities = capacities, amounts = amounts, places = places };
        queens.Over<PlaceLocationCo, LifeCo, FoodCo, ConstantValuesCo, TypeAndIdCo, QueenLayEggStateCo>().Run(job, Parallel);
    }
}

public struct QueenColonyCapacityJobEntity : IJobEntity<PlaceLocationCo, LifeCo, FoodCo, ConstantValuesCo, TypeAndIdCo, QueenLayEggStateCo>
{
    public List<ContainerCapacityCo> capacities;
    public List<ContainerAmountsCo> amounts;
    public List<PlaceLocationCo> places;

    public readonly void Execute(Entity entity, int sortKey, ref PlaceLocationCo place, ref LifeCo life, ref FoodCo food,
        ref ConstantValuesCo constants, ref TypeAndIdCo id, ref QueenLayEggStateCo lay)
    {
        ContainerAmountsCo census = default;
        int capacity = 0;
        // The last container reporting the place counts.
        for (int i = 0; i < places.Count; i++)
        {
            if (places[i].placeid != place.placeid) continue;
            census = amounts[i];
            capacity = capacities[i].capacity;
        }
        lay.canlayeggbyfoodagecap = MayLay(EggCaste.Total(census), capacity, life, food, constants);
        if (lay.canlayeggbyfoodagecap && lay.currentTimeforlayegg > lay.timeTolayegg - 5f)
            lay.EggTypeRequired = EggCaste.Choose(census, id.id, lay.EggTypeRequired);
    }

    /// <summary>Room in the container, of laying age and well fed.</summary>
    public static bool MayLay(int total, int capacity, in LifeCo life, in FoodCo food, in ConstantValuesCo constants) =>
        total < capacity && constants.pubertyAge < life.age && life.age < constants.maxage - 500
        && food.foodamountinant > food.maxfoodamountinant / 6;
}

/// <summary>Once a second fills the lay timer of each mated queen the game runs and, when it is full and she is idle in her base, starts her laying.</summary>
public sealed class QueenDailySystem : ColonySystem
{
    public const float Period = 1f;
    EntityQuery queens = null!;

    protected override void OnCreate() =>
        queens = LiveQuery().WithAll<PlaceLocationCo, QueenTagCo, QueenLayEggStateCo, QueenMateStateCo, StateCo>()
            .WithNone<ControlAntTag, warTagCo>().Build();

    protected override void OnUpdate()
    {
        if (!PassDue(Period)) return;
        queens.Over<PlaceLocationCo, QueenLayEggStateCo, QueenMateStateCo, StateCo>().Run(new QueenDailyJobEntity { ecb = Writer }, Parallel);
    }

    /// <summary>
    /// The bookkeeping every queen shares: the permission, and one step of the lay timer (a fixed 1 per
    /// pass). True when the timer is full and she may lay now.
    /// </summary>
    public static bool TimerFull(ref QueenLayEggStateCo lay, in QueenMateStateCo mate, in StateCo st)
    {
        lay.canlayegg = lay.canlayeggbyfoodagecap && mate.mated;
        if (st.state is state.layingegg or state.layingeggdone || !lay.canlayegg) return false;
        if (lay.currentTimeforlayegg < lay.timeTolayegg)
        {
            lay.currentTimeforlayegg += 1f;
            return false;
        }
        return true;
    }
}

public struct QueenDailyJobEntity : IJobEntity<PlaceLocationCo, QueenLayEggStateCo, QueenMateStateCo, StateCo>
{
    public ParallelCommandWriter ecb;

    public readonly void Execute(Entity entity, int sortKey, ref PlaceLocationCo place, ref QueenLayEggStateCo lay, ref QueenMateStateCo mate, ref StateCo st)
    {
        if (!QueenDailySystem.TimerFull(ref lay, mate, st)) return;
        switch (place.location)
        {
            case Location.inbase or Location.incenterbase:
                if (st.state == state.carryingegg) st.state = state.putting;
                else if (st.state == state.normal)
                {
                    st.state = state.layingegg;
                    ecb.SetEnabled<LayEggTagCo>(sortKey, entity, true);
                }
                break;
            case Location.infoodarea:
                if (st.state == state.carryingfood) st.state = state.putting;
                break;
        }
    }
}

/// <summary>The lay timer of the player's queen: filled the same way, but she lays only when ordered.</summary>
public sealed class ControlledQueenDailySystem : ColonySystem
{
    public const float Period = 1f;
    EntityQuery queens = null!;

    protected override void OnCreate() =>
        queens = LiveQuery().WithAll<QueenTagCo, ControlAntTag, QueenLayEggStateCo, QueenMateStateCo, StateCo>().Build();

    protected override void OnUpdate()
    {
        if (!PassDue(Period)) return;
        queens.Over<QueenLayEggStateCo, QueenMateStateCo, StateCo>().Run(new ControlledQueenDailyJobEntity(), Parallel);
    }
}

public struct ControlledQueenDailyJobEntity : IJobEntity<QueenLayEggStateCo, QueenMateStateCo, StateCo>
{
    public readonly void Execute(Entity entity, int sortKey, ref QueenLayEggStateCo lay, ref QueenMateStateCo mate, ref StateCo st) =>
        QueenDailySystem.TimerFull(ref lay, mate, st);
}
