using System.Numerics;
using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model;

/// <summary>
/// Undoes what entering did, a short moment after an entity was asked to leave: remains of the dead,
/// the hatchling of a ripe egg, notices, counts, census and coins, the registry slot and display
/// object. It then marks the entity as gone; each entity passes here once.
/// </summary>
public sealed class LogoutSystem(ModelContext context) : SystemBase
{
    /// <summary>Longest frame time counted toward the delay.</summary>
    public const float FrameCap = 0.19f;
    /// <summary>The delay is over once the timer exceeds this (compared in double).</summary>
    public const double Delay = 0.2;

    // Pieces of a dead insect: remains ids and how many of each.
    static readonly (int Id, int Count)[] HornetParts = [(41, 2), (42, 6), (43, 1), (44, 2), (45, 1), (46, 1)];
    static readonly (int Id, int Count)[] GrasshopperParts = [(47, 1), (48, 1), (49, 1), (50, 1), (51, 2), (52, 2), (53, 4), (54, 2)];

    EntityQuery leaving = null!;
    // The frame's snapshot of the query, refilled each frame without allocating; room for a wave of them from the start.
    readonly List<Entity> snapshot = new(LoginSystem.SnapshotRoom);

    protected override void OnCreate() =>
        leaving = Query().WithAll<LogoutTagCo, TypeAndIdCo, PlaceLocationCo, RenderIndexCo>().WithAll<LocalTransform>()
            .WithNone<DeadTagCo, LoginTagCo>().Build();

    protected override void OnUpdate()
    {
        float dt = MathF.Min(Time.DeltaTime, FrameCap);
        var em = EntityManager;
        // A snapshot: insect parts are made at once, a structural change.
        leaving.ToEntityList(snapshot);
        foreach (var e in snapshot)
        {
            ref var logout = ref em.GetComponentRef<LogoutTagCo>(e);
            if ((double)logout.timeforlogout <= Delay)
            {
                logout.timeforlogout += dt;
                continue;
            }
            var ecb = EndSimulation;
            Leave(em, ecb, e, logout.logouttype == LogOutType.dead);
            // Its route's storage goes to the routes of those who stay.
            if (em.TryGetBuffer<pathBufferElementCo>(e, out var route))
            {
                route.Clear();
                route.SetCapacity(0);
            }
            // Always last and always done, even when the slot was inconsistent: the entity must not leave twice.
            if (em.HasComponent<DeadTagCo>(e)) ecb.SetEnabled<DeadTagCo>(e, true);
            else ecb.AddComponent<DeadTagCo>(e);
        }
    }

    void Leave(EntityManager em, EntityCommandBuffer ecb, Entity e, bool dead)
    {
        var id = em.GetComponent<TypeAndIdCo>(e);
        int placeid = em.GetComponent<PlaceLocationCo>(e).placeid;
        var pose = em.GetComponent<LocalTransform>(e);
        var place = context.PlaceOf(placeid, e, nameof(LogoutSystem))?.placebase;
        var slots = context.Registry.SlotsOf(id.type);
        switch (id.type)
        {
            case Type.ant or Type.queen or Type.male:
                int deadEntry = id.type switch { Type.queen => 88, Type.male => 90, _ => 86 };
                if (dead) Drop(em, ecb, context.Templates.afterdeathfoodentities, id.id, placeid, pose, Vector3.Zero, "remains");
                context.Notice(dead ? deadEntry : deadEntry + 1, 3);
                if (place != null) ModelContext.Count(place, id.type, id.rank, -1);
                if (id.type == Type.ant) context.AddCoins(id.rank, -1);
                if (place != null) ModelContext.QueueCensus(em, ecb, place);
                Release(slots!, e, em);
                break;
            case Type.egg:
                context.Notice(dead ? 92 : 93, 3);
                if (dead)
                {
                    var hatchling = Drop(em, ecb, context.Templates.antentities, id.id, placeid, pose, Vector3.Zero, "hatchling");
                    if (!hatchling.IsNull) ecb.SetComponent(hatchling, em.GetComponent<ColonyIdCo>(e));
                }
                if (slots!.Entities.Contains(e) && place != null)
                {
                    ModelContext.Count(place, id.type, id.rank, -1);
                    ModelContext.QueueCensus(em, ecb, place);
                }
                Release(slots, e, em);
                break;
            case Type.afterdeathfood:
                if (place != null) ModelContext.Count(place, id.type, id.rank, -1);
                Release(slots!, e, em);
                break;
            case Type.food:
                if (dead) context.Notice(94, 2);
                else context.Notice(95, 3);
                if (place != null) place.hasfoodinplace = false;
                Release(slots!, e, em);
                ecb.SetComponent(e, new LocalTransform { Position = new Vector3(20, 20, 0) });
                break;
            case Type.aliveInsects:
                if (dead)
                {
                    DropParts(em, ecb, id.id == 1 ? HornetParts : id.id == 2 ? GrasshopperParts : [], placeid, pose);
                    context.Notice(96, 3);
                }
                if (place != null) ModelContext.Count(place, id.type, id.rank, -1);
                Release(slots!, e, em);
                break;
            case Type.container:
                ContainerLeaves(em, ecb, e, slots!, placeid);
                break;
        }
    }

    /// <summary>
    /// Empties the entity's registry slot and gives its display object back. An empty display slot
    /// (an id without a model) counts as released; a missing entity is logged.
    /// </summary>
    bool Release(KindSlots slots, Entity e, EntityManager em)
    {
        int index = FindSlot(slots, e, em);
        if (index < 0) return false;
        slots.Entities[index] = Entity.Null;
        if (index < slots.Objects.Count && slots.Objects[index] is { } shown)
        {
            shown.SetActive(false);
            context.Pool.Release(shown);
        }
        ModelContext.SetAt(slots.Objects, index, null);
        ModelContext.SetAt(slots.Transforms, index, null);
        ModelContext.SetAt(slots.Animators, index, null);
        return true;
    }

    int FindSlot(KindSlots slots, Entity e, EntityManager em)
    {
        int index = em.GetComponent<RenderIndexCo>(e).value;
        if ((uint)index < (uint)slots.Entities.Count && slots.Entities[index] == e) return index;
        int found = slots.Entities.IndexOf(e);
        context.Log(found < 0
            ? $"{nameof(LogoutSystem)}: error: {e} is not in its registry list (index {index}); it leaves without a slot."
            : $"{nameof(LogoutSystem)}: error: {e} holds index {index} but sits at {found}; released there.");
        return found;
    }

    void ContainerLeaves(EntityManager em, EntityCommandBuffer ecb, Entity e, KindSlots slots, int placeid)
    {
        int index = FindSlot(slots, e, em);
        if (index >= 0)
        {
            slots.Entities[index] = Entity.Null;
            // Containers have no pool: their object goes for good.
            if (index < slots.Objects.Count) slots.Objects[index]?.Destroy();
            ModelContext.SetAt(slots.Objects, index, null);
        }
        context.Ui.updateContainerButtons();
        var registry = context.Templates.prefabsEntity;
        if (PlaceTags.IsContainerPlace(placeid) && PlaceTags.HasTriggerGate(em, registry, placeid))
            PlaceTags.SetTriggerGate(ecb, registry, placeid, false);
    }

    /// <summary>Queues a new entity from template <paramref name="id"/> of <paramref name="list"/> at the pose, in the place.</summary>
    Entity Drop(EntityManager em, EntityCommandBuffer ecb, List<Entity> list, int id, int placeid, LocalTransform pose,
        Vector3 offset, string what)
    {
        var template = prefabs.TemplateOf(list, id);
        if (!em.Exists(template))
        {
            context.Log($"{nameof(LogoutSystem)}: no {what} template of id {id}; nothing made.");
            return Entity.Null;
        }
        var made = ecb.Instantiate(template);
        Place(ecb, made, placeid, pose, offset);
        return made;
    }

    static void Place(EntityCommandBuffer ecb, Entity made, int placeid, LocalTransform pose, Vector3 offset)
    {
        ecb.SetComponent(made, new PlaceLocationCo { location = Location.inbase, placeid = placeid });
        ecb.SetComponent(made, LocalTransform.FromPositionRotation(pose.Position + Vector3.Transform(offset, pose.Rotation), pose.Rotation));
    }

    /// <summary>The pieces of a dead insect, made at once, each spread by its template's offset.</summary>
    void DropParts(EntityManager em, EntityCommandBuffer ecb, (int Id, int Count)[] parts, int placeid, LocalTransform pose)
    {
        foreach (var (id, count) in parts)
        {
            var template = prefabs.TemplateOf(context.Templates.afterdeathfoodentities, id);
            if (!em.Exists(template))
            {
                context.Log($"{nameof(LogoutSystem)}: no remains template of id {id}; insect part not made.");
                continue;
            }
            var offset = em.TryGetComponent<AdfOffsetCo>(template, out var o) ? o.value : Vector3.Zero;
            for (int k = 0; k < count; k++) Place(ecb, em.Instantiate(template), placeid, pose, offset);
        }
    }
}
