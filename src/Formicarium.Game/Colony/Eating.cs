using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>
/// Once a second runs every meal: a short preparation, then a unit of food per tick from the item into
/// the eater while it is within reach and not full, and the end of the meal, which sends an emptied
/// item out of the world.
/// </summary>
public sealed class EatFoodSystem : ColonySystem
{
    public const float Period = 1f;
    EntityQuery eaters = null!;

    protected override void OnCreate() =>
        eaters = LiveQuery().WithAny<AntTagCo, QueenTagCo, AliveInsectsTagCo>().WithAll<EatTagCo, ReferencesCo>().Build();

    protected override void OnUpdate()
    {
        if (!PassDue(Period)) return;
        var job = new EatFoodJobEntity
        {
            LogoutTags = GetComponentLookup<LogoutTagCo>(), localTransforms = GetComponentLookup<LocalTransform>(),
            StateCos = GetComponentLookup<StateCo>(), FoodCos = GetComponentLookup<FoodCo>(), ecb = EndSimulation,
        };
        // Main thread: eaters of one item see each other's bites in query order.
        eaters.Over<ReferencesCo>().Run(ref job);
    }
}

public struct EatFoodJobEntity : IJobEntity<ReferencesCo>
{
    /// <summary>Ticks of preparation are counted up to this; the meal starts on the tick after.</summary>
    public const float PreparationTicks = 7f;
    /// <summary>Reach beyond the contact distance at which the meal began.</summary>
    public const float Reach = 0.2f;

    public ComponentLookup<LogoutTagCo> LogoutTags;
    public ComponentLookup<LocalTransform> localTransforms;
    public ComponentLookup<StateCo> StateCos;
    public ComponentLookup<FoodCo> FoodCos;
    public EntityCommandBuffer ecb;

    public readonly void Execute(Entity entity, int sortKey, ref ReferencesCo refs)
    {
        if (!StateCos.TryGetComponent(entity, out var st) || !FoodCos.TryGetComponent(entity, out var food)) return;
        switch (st.state)
        {
            case state.preparingforeating:
                if (st.currentTimeforstarter > PreparationTicks)
                {
                    st.state = state.eating;
                    st.currentTimeforstarter = 0f;
                }
                else st.currentTimeforstarter += 1f;
                break;
            case state.eating:
                Eat(entity, ref refs, ref st, ref food);
                break;
            case state.stopEating:
                EndMeal(entity, ref refs, ref st);
                break;
            default:
                return;
        }
        StateCos[entity] = st;
        FoodCos[entity] = food;
    }

    readonly void Eat(Entity entity, ref ReferencesCo refs, ref StateCo st, ref FoodCo food)
    {
        var item = refs.foodtoeat;
        if (!Available(item))
        {
            EndMeal(entity, ref refs, ref st);
            return;
        }
        ref var itemState = ref StateCos.GetRef(item);
        if (itemState.state == state.normal) itemState = new StateCo { state = state.eating };
        else if (itemState.state != state.eating)
        {
            // Taken by something else (carried, or already emptied by another eater this tick): give up.
            refs.foodtoeat = Entity.Null;
            st.state = state.normal;
            return;
        }
        ref var itemFood = ref FoodCos.GetRef(item);
        if (food.foodamountinant >= food.maxfoodamountinant || itemFood.foodamountinant < 1
            || !(Distance(localTransforms[entity].Position, localTransforms[item].Position) < refs.triggeredDis + Reach))
        {
            EndMeal(entity, ref refs, ref st);
            return;
        }
        itemFood.foodamountinant -= 1;
        food.foodamountinant += 1;
        if (itemFood.foodamountinant <= 0) EndMeal(entity, ref refs, ref st);
    }

    /// <summary>Frees or empties the item and ends the meal; the eater keeps its timer and flags.</summary>
    readonly void EndMeal(Entity entity, ref ReferencesCo refs, ref StateCo st)
    {
        var item = refs.foodtoeat;
        if (Available(item))
        {
            // Written at once, not at playback: a later eater of this tick must find the item taken.
            ref var itemState = ref StateCos.GetRef(item);
            if (FoodCos[item].foodamountinant < 1)
            {
                itemState = new StateCo { state = state.dying };
                ecb.SetEnabled<LogoutTagCo>(item, true);
            }
            else itemState = new StateCo { state = state.normal };
        }
        refs.foodtoeat = Entity.Null;
        ecb.SetEnabled<EatTagCo>(entity, false);
        st.state = state.normal;
    }

    readonly bool Available(Entity item) =>
        !item.IsNull && StateCos.HasComponent(item) && FoodCos.HasComponent(item) && localTransforms.HasComponent(item)
        && !LogoutTags.IsEnabled(item);

    /// <summary>Summed in this order in single precision, as every distance of the simulation.</summary>
    public static float Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }
}
