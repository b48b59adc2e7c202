using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Rendering;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Presentation;

/// <summary>
/// Every 0.5 s of game time, switches the display objects of one kind of creature on and off so
/// that only creatures the visibility test passed are shown, and never more than a cap; scales each
/// kept object by age (ants also get their age blend). Creatures are visited in the order of their
/// registry slots, so who keeps a place under the cap does not depend on storage order.
/// </summary>
public abstract class RenderOnOffObjectsAndScaleSystem<TKind> : SystemBase where TKind : unmanaged, IComponentData
{


    readonly PresentationContext context;
    readonly List<Entity> visited = [];
    readonly SlotOrder order = new();
    // Per slot, the scale and age blend last written and for which entity and object.
    ScaleMark[] written = [];
    EntityQuery keep = null!, activate = null!;

    struct ScaleMark
    {
        public IDisplayTransform? Transform;
        public IDisplayObject? Object;
        public Entity Entity;
        public float Scale, Blend;
    }

    /// <summary>Game seconds toward the next run.</summary>
    public float time;

    protected RenderOnOffObjectsAndScaleSystem(PresentationContext context) => this.context = context;

    /// <summary>A shown object stays shown while fewer than this many were kept before it.</summary>
    public abstract int KeepLimit { get; }

    /// <summary>A hidden object is switched on while fewer than this many are shown.</summary>
    public abstract int ActivateLimit { get; }

    /// <summary>Ants also set "_BlendAmount" on their materials.</summary>
    protected virtual bool Blends => false;

    protected abstract KindSlots SlotsOf(beatlaba registry);

    /// <summary>Adds the kind's exclusions to both passes.</summary>
    protected abstract QueryBuilder Exclude(QueryBuilder query);

    protected override void OnCreate()
    {
        keep = Exclude(Query().WithAll<renderEnabledCo, RenderIndexCo, LifeCo, ConstantValuesCo, TKind, PreRenderEnabledCo, ActiveInHierarchyCo>()
            .WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>()).Build();
        activate = Exclude(Query().WithAll<renderEnabledCo, RenderIndexCo, TKind, ActiveInHierarchyCo>()
            .WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>()).Build();
    }

    protected override void OnUpdate()
    {
        if (!Period.Due(ref time, Time.DeltaTime, Period.Switching)) return;
        var em = EntityManager;
        var slots = SlotsOf(context.Registry);
        int active = 0;

        if (written.Length < slots.Entities.Capacity) Array.Resize(ref written, Math.Max(slots.Entities.Capacity, written.Length * 2));
        InSlotOrder(keep, shown: true, slots.Entities.Capacity);
        foreach (var e in visited)
        {
            ref var shown = ref em.GetComponentRef<ActiveInHierarchyCo>(e);
            if (!shown.Enabled) continue;
            int index = em.GetComponent<RenderIndexCo>(e).value;
            var displayObject = CreatureRenderSystem<TKind>.At(slots.Objects, index);
            if (em.GetComponent<renderEnabledCo>(e).Enabled && active < KeepLimit)
            {
                active++;
                Scale(em, e, index, CreatureRenderSystem<TKind>.At(slots.Transforms, index), displayObject);
                continue;
            }
            displayObject?.SetActive(false);
            shown.Enabled = false;
            em.GetComponentRef<PreRenderEnabledCo>(e).Enabled = false;
        }

        // PERF: with the cap already reached by those kept, the second pass would switch nothing on.
        if (active >= ActivateLimit) return;
        InSlotOrder(activate, shown: false, slots.Entities.Capacity);
        foreach (var e in visited)
        {
            if (active >= ActivateLimit) break;
            ref var shown = ref em.GetComponentRef<ActiveInHierarchyCo>(e);
            if (shown.Enabled || !em.GetComponent<renderEnabledCo>(e).Enabled) continue;
            // Without an object there is nothing to show; its creature keeps waiting for one.
            if (CreatureRenderSystem<TKind>.At(slots.Objects, em.GetComponent<RenderIndexCo>(e).value) is not { } displayObject) continue;
            displayObject.SetActive(true);
            shown.Enabled = true;
            active++;
        }
    }

    // PERF: only the creatures a pass acts on are listed (a pass changes no other creature's switches, so the
    // ones it would pass over are the same when listed first).
    void InSlotOrder(EntityQuery query, bool shown, int slots) => order.Fill(query, shown, visited, EntityManager, slots);

    void Scale(EntityManager em, Entity e, int slot, IDisplayTransform? transform, IDisplayObject? displayObject)
    {
        var constants = em.GetComponent<ConstantValuesCo>(e);
        // A template without a puberty age has no growth to show: its scale stays as it is.
        if (constants.pubertyAge <= 0) return;
        int age = em.GetComponent<LifeCo>(e).age;
        float g = Math.Clamp((float)age / constants.pubertyAge * 0.5f + 0.5f, 0f, 1f);
        float scale = constants.RenderObjectScale * g;
        // PERF: ages change every few seconds, the switching runs twice a second: an unchanged value is not written
        // again to the same object for the same creature (whatever is written there is written at entering, before).
        var spare = default(ScaleMark);
        ref var mark = ref (uint)slot < (uint)written.Length ? ref written[slot] : ref spare;
        if (mark.Entity != e)
        {
            mark = default;
            mark.Entity = e;
        }
        if (transform != null && !(ReferenceEquals(mark.Transform, transform) && SameBits.Of(mark.Scale, scale)))
        {
            transform.localScale = new Vector3(scale);
            mark.Transform = transform;
            mark.Scale = scale;
        }
        if (!Blends || displayObject == null) return;
        float b = Math.Clamp(1f - (float)age / constants.pubertyAge, 0f, 1f);
        if (ReferenceEquals(mark.Object, displayObject) && SameBits.Of(mark.Blend, b)) return;
        mark.Object = displayObject;
        mark.Blend = b;
        if (displayObject is not IHasLodMaterials { lodMaterials: { } levels }) return;
        foreach (var level in levels)
            foreach (var material in level)
                if (material.HasFloat(MaterialProperties.BlendAmount)) material.SetFloat(MaterialProperties.BlendAmount, b);
    }
}

/// <summary>Workers, major workers and honeypot ants: at most 76 shown.</summary>
public sealed class AntsRenderOnOffObjectsAndScaleSystem(PresentationContext context) : RenderOnOffObjectsAndScaleSystem<AntTagCo>(context)
{
    public override int KeepLimit => 76;
    public override int ActivateLimit => 75;
    protected override bool Blends => true;
    protected override KindSlots SlotsOf(beatlaba registry) => registry.Ants;
    protected override QueryBuilder Exclude(QueryBuilder query) => query.WithNone<MaleTagCo, ControlAntTag>();
}

/// <summary>Males: at most 36 shown.</summary>
public sealed class MalesRenderOnOffObjectsAndScaleSystem(PresentationContext context) : RenderOnOffObjectsAndScaleSystem<MaleTagCo>(context)
{
    public override int KeepLimit => 36;
    public override int ActivateLimit => 35;
    protected override KindSlots SlotsOf(beatlaba registry) => registry.Males;
    protected override QueryBuilder Exclude(QueryBuilder query) => query.WithNone<ControlAntTag>();
}

/// <summary>Queens: at most 41 shown; the mated-queen swap switches it off while it changes the queen lists.</summary>
public sealed class QueensRenderOnOffObjectsAndScaleSystem(PresentationContext context) : RenderOnOffObjectsAndScaleSystem<QueenTagCo>(context)
{
    public override int KeepLimit => 41;
    public override int ActivateLimit => 40;
    protected override KindSlots SlotsOf(beatlaba registry) => registry.Queens;
    protected override QueryBuilder Exclude(QueryBuilder query) => query.WithNone<ControlAntTag>();
}

/// <summary>Grasshoppers and hornets: at most 41 shown.</summary>
public sealed class AiRenderOnOffObjectsAndScaleSystem(PresentationContext context) : RenderOnOffObjectsAndScaleSystem<AliveInsectsTagCo>(context)
{
    public override int KeepLimit => 41;
    public override int ActivateLimit => 40;
    protected override KindSlots SlotsOf(beatlaba registry) => registry.Insects;
    protected override QueryBuilder Exclude(QueryBuilder query) => query;
}

/// <summary>Every 0.5 s of game time, grows each egg's object with its age until it is due to hatch; switches nothing.</summary>
public sealed class EggRenderOnOffObjectsAndScaleSystem(PresentationContext context) : SystemBase
{
    // Per slot, the scale last written and for which egg and transform.
    (IDisplayTransform? Transform, Entity Egg, float Scale)[] written = [];
    EntityQuery eggs = null!;

    /// <summary>Game seconds toward the next run.</summary>
    public float time;

    protected override void OnCreate() =>
        eggs = Query().WithAll<EggConstantValuesCo, LifeCo, RenderIndexCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();

    protected override void OnUpdate()
    {
        if (!Period.Due(ref time, Time.DeltaTime, Period.Switching)) return;
        int slots = context.Registry.Eggs.Entities.Capacity;
        if (written.Length < slots) Array.Resize(ref written, Math.Max(slots, written.Length * 2));
        // PERF: the columns are read in place, and a size is written only when it changed (eggs age every few seconds).
        var job = new Grow { Transforms = context.Registry.eggTransforms, Written = written };
        eggs.Over<EggConstantValuesCo, LifeCo, RenderIndexCo>().Run(ref job);
    }

    struct Grow : IJobEntity<EggConstantValuesCo, LifeCo, RenderIndexCo>
    {
        public List<IDisplayTransform?> Transforms;
        public (IDisplayTransform? Transform, Entity Egg, float Scale)[] Written;

        public readonly void Execute(Entity e, int sortKey, ref EggConstantValuesCo egg, ref LifeCo life, ref RenderIndexCo slot)
        {
            // An egg template without a hatching age has no growth to show.
            if (egg.maxage <= 0) return;
            float f = (float)life.age / egg.maxage * 0.5f + 0.5f;
            if (f > 1f) return; // a carried egg past its hatching age keeps its last size
            var transform = CreatureRenderSystem<EggTagCo>.At(Transforms, slot.value);
            if (transform == null) return;
            float scale = egg.constantRatio * f;
            if ((uint)slot.value < (uint)Written.Length)
            {
                ref var mark = ref Written[slot.value];
                if (ReferenceEquals(mark.Transform, transform) && mark.Egg == e && SameBits.Of(mark.Scale, scale)) return;
                mark = (transform, e, scale);
            }
            transform.localScale = new Vector3(scale);
        }
    }
}
