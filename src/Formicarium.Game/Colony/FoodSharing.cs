/*
 * Moves food between feeding creatures without either side looking at its partner: the job touches
 * just the visited entity's state, counter and food. A giver loses and a taker gains one unit a
 * pass, while foodtotranslate holds what that side still has to move.
 */
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>Every 0.3 s passes one food unit from each giver and to each taker of a feeding; each side counts its own units down.</summary>
public sealed class TranslateFoodSystem : ColonySystem
{
    public const float Period = 0.3f;
    EntityQuery feeders = null!;

    protected override void OnCreate() =>
        feeders = LiveQuery().WithAny<AntTagCo, QueenTagCo>().WithAll<StateCo, ReferencesCo, FoodCo>().Build();

    protected override void OnUpdate()
    {
        if (!PassDue(Period)) return;
        feeders.Over<StateCo, ReferencesCo, FoodCo>().Run(new TranslateFoodJobEntity { deltaTime = Period }, Parallel);
    }
}

public struct TranslateFoodJobEntity : IJobEntity<StateCo, ReferencesCo, FoodCo>
{
    public float deltaTime;

    public readonly void Execute(Entity entity, int sortKey, ref StateCo st, ref ReferencesCo refs, ref FoodCo food)
    {
        switch (st.state)
        {
            case state.takingfood:
                // The counter is tested before a unit moves, so returning to normal takes a pass
                // of its own: with 3 to take, three passes add food and the fourth ends it.
                if (refs.foodtotranslate < 1) st.state = state.normal;
                else
                {
                    food.foodamountinant += 1;
                    refs.foodtotranslate -= 1;
                }
                return;
            case state.givingfood:
                // An empty giver stops early, which keeps its food from going below zero.
                if (refs.foodtotranslate < 1 || food.foodamountinant < 1) st.state = state.normal;
                else
                {
                    food.foodamountinant -= 1;
                    refs.foodtotranslate -= 1;
                }
                return;
        }
    }
}
