using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.War;

/// <summary>
/// Lets a registered battle unit enter the battle after its short wait: it is freed, listed with its side, given
/// a coloured health bar and a spawn effect, and the coin income its caste brought on entering the world is
/// taken back while it fights. Runs without the war gate, so nothing waits half-entered.
/// </summary>
public sealed class LoginWarSystem(WarContext context) : SystemBase
{
    readonly List<Entity> batch = [];
    EntityQuery entering = null!;

    protected override void OnCreate() =>
        entering = Query().WithAll<LogInAntWarTagCo, warTagCo, LocalTransform, RadiusCo>().WithAll<RenderIndexCo, TypeAndIdCo>()
            .WithNone<LogoutTagCo, DeadTagCo, LoginTagCo>().Build();

    protected override void OnUpdate()
    {
        var em = EntityManager;
        float dt = Time.DeltaTime;
        entering.ToEntityList(batch);
        foreach (var e in batch)
        {
            ref var wait = ref em.GetComponentRef<LogInAntWarTagCo>(e);
            if (wait.time > 0f)
            {
                wait.time -= dt;
                continue;
            }
            Enter(em, e);
        }
    }

    void Enter(EntityManager em, Entity e)
    {
        var war = context.State;
        var model = context.Model;
        var id = em.GetComponent<TypeAndIdCo>(e);
        int index = em.GetComponent<RenderIndexCo>(e).value;
        bool enemy = em.GetComponent<warTagCo>(e).enemy;
        var position = em.GetComponent<LocalTransform>(e).Position;
        if (em.HasComponent<StateCo>(e)) em.SetComponent(e, new StateCo { state = state.normal });
        var bar = context.Presentation.getHealthBar();
        context.Presentation.getAntInstantiatingParticlesEffect()?.Play(position, WarColours.EffectOf(enemy));
        IDisplayObject? holder;
        switch (id.rank)
        {
            case 1:
                holder = At(model.Registry.queengameobject, index);
                if (enemy) war.enemyQueenEntity = e;
                else war.armyQueenEntity = e;
                break;
            case 4:
                holder = At(model.Registry.malegameobject, index);
                break;
            default:
                holder = At(model.Registry.antgameobject, index);
                model.AddCoins(id.rank, -1);
                break;
        }
        var units = war.UnitsOf(enemy);
        units.Add(e);
        // A missing bar keeps its place as an empty entry, so unit and bar stay at one index.
        ModelContext.SetAt(war.BarsOf(enemy), units.Count - 1, bar);
        if (bar != null)
        {
            bar.AttachTo(holder, new Vector3(0f, WarUnits.BarHeight(em.GetComponent<RadiusCo>(e).maxValue), 0f));
            bar.color = WarColours.BarOf(enemy);
            bar.LookAt(context.Presentation.CameraPosition);
            bar.SetActive(true);
        }
        em.SetEnabled<LogInAntWarTagCo>(e, false);
        // A unit listed only after the countdown ran out would otherwise never get its march order.
        if (war.warStarted && !war.warDone && em.HasComponent<WarMoveTagCo>(e)) em.SetEnabled<WarMoveTagCo>(e, true);
    }

    static IDisplayObject? At(List<IDisplayObject?> list, int index) => (uint)index < (uint)list.Count ? list[index] : null;
}
