using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Model;

/// <summary>
/// Makes a new entity a member of the world a short moment after it was made: one place tag, a registry
/// slot with its display object, the place's counts and its container's census, coins and a notice.
/// </summary>
public sealed class LoginSystem(ModelContext context) : SystemBase
{
    /// <summary>Longest frame time counted toward the delay.</summary>
    public const float FrameCap = 0.09f;
    /// <summary>The delay is over once the timer exceeds this (compared in double).</summary>
    public const double Delay = 0.1;

    EntityQuery entering = null!;
    readonly ColonyCeiling ceiling = new(context);
    // The frame's snapshot of the query, refilled each frame without allocating; room for a wave of them from the start.
    readonly List<Entity> snapshot = new(SnapshotRoom);

    /// <summary>Entities entering or leaving in one frame that the snapshots of both systems hold without growing.</summary>
    public const int SnapshotRoom = 256;

    /// <summary>The most display objects made ahead in a frame in which nothing enters.</summary>
    public const int GrowAheadStep = 32;

    protected override void OnCreate()
    {
        entering = Query().WithAll<LoginTagCo, TypeAndIdCo, PlaceLocationCo, LocalTransform>()
            .WithNone<LogoutTagCo, DeadTagCo>().Build();
        // Runs in frames in which nothing enters too: those are where pools and lists grow ahead of need.
        AlwaysUpdate = true;
    }

    protected override void OnUpdate()
    {
        float dt = MathF.Min(Time.DeltaTime, FrameCap);
        var em = EntityManager;
        // A snapshot: entering may make a default container at once, a structural change.
        entering.ToEntityList(snapshot);
        bool entered = false;
        foreach (var e in snapshot)
        {
            ref var login = ref em.GetComponentRef<LoginTagCo>(e);
            if ((double)login.timeforLogin <= Delay)
            {
                login.timeforLogin += dt;
                continue;
            }
            Enter(em, EndSimulation, e);
            entered = true;
        }
        if (entered) return;
        // PERF: a quiet frame makes what the next entries will need, so an entering frame finds it made.
        context.Pool.GrowAhead(GrowAheadStep);
        context.Registry.ReserveAhead();
        em.ReserveAhead();
        ceiling.ReserveAhead(em);
    }

    void Enter(EntityManager em, EntityCommandBuffer ecb, Entity e)
    {
        var id = em.GetComponent<TypeAndIdCo>(e);
        int placeid = em.GetComponent<PlaceLocationCo>(e).placeid;
        var placeObject = context.PlaceOf(placeid, e, nameof(LoginSystem));
        PlaceTags.KeepOnlyPlaceTrigger(ecb, e, placeid);
        ecb.SetEnabled<LoginTagCo>(e, false);
        if (placeObject == null)
        {
            // Nothing may count or show an entity of no place: it leaves at once, unregistered.
            ecb.SetEnabled<DeadTagCo>(e, true);
            return;
        }
        var place = placeObject.placebase;
        var slots = context.Registry.SlotsOf(id.type);
        int index = 0;
        if (slots != null)
        {
            slots.Entities.Add(e);
            index = slots.Entities.Count - 1;
            Show(em, e, id, slots, index);
            if (id.type == Type.food) place.hasfoodinplace = true;
            else ModelContext.Count(place, id.type, id.rank, +1);
            switch (id.type)
            {
                case Type.queen: Census(em, ecb, place, placeObject, placeid); context.Notice(98, 3); break;
                case Type.ant:
                    context.AddCoins(id.rank, +1);
                    Census(em, ecb, place, placeObject, placeid);
                    context.Notice(97, 3);
                    break;
                case Type.male: Census(em, ecb, place, placeObject, placeid); context.Notice(99, 3); break;
                case Type.egg: Census(em, ecb, place, placeObject, placeid); context.Notice(100, 3); break;
                case Type.food: context.Ui.addpopupmessage(context.Ui.Label(NoticeTexts.FoodAdded), 3); break;
                case Type.afterdeathfood:
                    ecb.SetComponent(e, new StateCo { state = state.normal, isMoving = true });
                    break;
                case Type.container: ContainerEnters(em, ecb, e, id, place, placeid); break;
            }
        }
        ecb.SetComponent(e, new RenderIndexCo { value = index });
    }

    /// <summary>Takes the entity's display object (none when its id has no model) and fills its slot.</summary>
    void Show(EntityManager em, Entity e, TypeAndIdCo id, KindSlots slots, int index)
    {
        var pool = context.Pool;
        IDisplayObject? shown = id.type switch
        {
            Type.queen => pool.getant(id.id, em.GetComponent<QueenMateStateCo>(e).mated ? Type.matedqueen : Type.queen),
            Type.ant => pool.getant(id.id, Type.ant),
            Type.male => pool.getant(id.id, Type.male),
            Type.egg => pool.getegg(id.id),
            Type.afterdeathfood => pool.getafterdeathfood(id.id),
            Type.food => pool.getfood(id.id),
            Type.aliveInsects => pool.getAliveInsects(id.id),
            Type.container => id.id >= 1 && id.id <= context.Templates.containersrender.Count
                ? context.Templates.containersrender[id.id - 1]?.Instantiate() : null,
            _ => null,
        };
        ModelContext.SetAt(slots.Objects, index, shown);
        ModelContext.SetAt(slots.Transforms, index, shown?.transform);
        ModelContext.SetAt(slots.Animators, index, shown?.animator);
        if (shown == null) return;
        var pose = em.GetComponent<LocalTransform>(e);
        switch (id.type)
        {
            case Type.queen or Type.ant or Type.male or Type.aliveInsects:
                var life = em.GetComponent<LifeCo>(e);
                float g = ModelContext.GrowthFactor(life.age, em.GetComponent<ConstantValuesCo>(e).pubertyAge);
                shown.transform.localScale = new Vector3(g);
                if (id.type == Type.aliveInsects) shown.transform.position = pose.Position;
                break;
            case Type.egg:
                var egg = em.GetComponent<EggConstantValuesCo>(e);
                float f = ModelContext.GrowthFactor(em.GetComponent<LifeCo>(e).age, egg.maxage) * egg.constantRatio;
                shown.transform.localScale = new Vector3(f);
                shown.transform.position = pose.Position;
                break;
            default:
                shown.transform.position = pose.Position;
                break;
        }
        shown.SetActive(true);
    }

    /// <summary>Refreshes the census of the place's container, making the default container where none stands.</summary>
    void Census(EntityManager em, EntityCommandBuffer ecb, placebase place, IPlaceObject placeObject, int placeid)
    {
        if (ModelContext.QueueCensus(em, ecb, place) || placeid > 6) return;
        int containerId = placeid <= 4 ? 1 : placeid == 5 ? 6 : 11;
        var template = prefabs.TemplateOf(context.Templates.containerentities, containerId);
        if (!em.Exists(template))
        {
            context.Log($"{nameof(LoginSystem)}: no container template of id {containerId} for place {placeid}.");
            return;
        }
        // Made at once, so a second creature entering this frame finds it and only refreshes the census.
        var container = em.Instantiate(template);
        var pose = em.GetComponent<LocalTransform>(template);
        pose.Position = placeObject.position;
        ecb.SetComponent(container, pose);
        ecb.SetComponent(container, new PlaceLocationCo { location = Location.inbase, placeid = placeid });
        place.containerentityinplace = container;
        place.hascontainerinplace = true;
        ecb.SetComponent(container, place.Amounts);
    }

    void ContainerEnters(EntityManager em, EntityCommandBuffer ecb, Entity e, TypeAndIdCo id, placebase place, int placeid)
    {
        place.hascontainerinplace = true;
        place.containertypeidinplace = id.id;
        place.containerentityinplace = e;
        place.capacity = em.GetComponent<ContainerCapacityCo>(e).capacity;
        context.Ui.updateContainerButtons();
        var registry = context.Templates.prefabsEntity;
        if (PlaceTags.IsContainerPlace(placeid) && em.Exists(registry) && !PlaceTags.HasTriggerGate(em, registry, placeid))
            PlaceTags.SetTriggerGate(ecb, registry, placeid, true);
    }
}
