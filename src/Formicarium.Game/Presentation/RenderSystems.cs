using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Presentation;

/// <summary>
/// Carries each creature of one kind onto its display object every frame: its pose while the object
/// is shown, and its behaviour state and walking pace onto the object's animation controller.
/// </summary>
public abstract class CreatureRenderSystem<TKind>(PresentationContext context, CreatureKinds kind, bool skipMales = false) : SystemBase
    where TKind : unmanaged, IComponentData
{
    readonly PoseMarks marks = new();
    EntityQuery creatures = null!;

    /// <summary>The kind's lists in the world registry.</summary>
    protected abstract KindSlots SlotsOf(beatlaba registry);

    protected override void OnCreate()
    {
        var q = Query().WithAll<TKind, ActiveInHierarchyCo, StateCo, RenderIndexCo, LocalTransform, ConstantValuesCo, MoveCo, PreRenderEnabledCo>()
            .WithAll<PreStateCo>().WithNone<DeadTagCo, LogoutTagCo, LoginTagCo>();
        if (skipMales) q = q.WithNone<MaleTagCo>();
        creatures = q.Build();
    }

    protected override void OnUpdate()
    {
        var slots = SlotsOf(context.Registry);
        marks.EnsureSlots(slots.Entities.Capacity);
        // PERF: the columns are read in place; only shown creatures go further, and a pose is written only when it changed.
        var job = new Show { System = this, Slots = slots, Em = EntityManager };
        creatures.Over<ActiveInHierarchyCo, RenderIndexCo, LocalTransform>().Run(ref job);
    }

    struct Show : IJobEntity<ActiveInHierarchyCo, RenderIndexCo, LocalTransform>
    {
        public CreatureRenderSystem<TKind> System;
        public KindSlots Slots;
        public EntityManager Em;

        public readonly void Execute(Entity e, int sortKey, ref ActiveInHierarchyCo active, ref RenderIndexCo slot, ref LocalTransform pose)
        {
            if (!active.Enabled) return;
            int index = slot.value;
            System.marks.Copy(index, e, At(Slots.Transforms, index), pose);
            if (At(Slots.Animators, index) is not { } animator) return;
            System.Animate(Em, e, animator, At(Slots.Objects, index));
        }
    }

    // The object is seen as a sound emitter only when its state changes, not every frame.
    void Animate(EntityManager em, Entity e, IAnimationController animator, IDisplayObject? displayObject)
    {
        var s = em.GetComponent<StateCo>(e);
        ref var shown = ref em.GetComponentRef<PreRenderEnabledCo>(e);
        ref var pre = ref em.GetComponentRef<PreStateCo>(e);
        if (shown.Enabled)
        {
            if (s.isMoving)
            {
                if (pre.state != state.moving) animator.SetTrigger(Content.Animations.AnimationNames.Move);
                pre.state = state.moving;
                animator.SetFloat(Content.Animations.AnimationNames.MoveSpeed, WalkRate(em, e));
                return;
            }
            if (s.state == pre.state) return;
            pre.state = s.state;
            CreatureAnimation.OnChange(kind, s.state, animator, displayObject as ISoundEmitter, context.Random);
            return;
        }
        if (s.isMoving)
        {
            animator.SetTrigger(Content.Animations.AnimationNames.Move);
            animator.SetFloat(Content.Animations.AnimationNames.MoveSpeed, WalkRate(em, e));
        }
        else CreatureAnimation.JustSwitchedOn(kind, s.state, s.currentTimeforstarter, animator, displayObject as ISoundEmitter, context.Random);
        pre.state = s.state;
        shown.Enabled = true;
    }

    static float WalkRate(EntityManager em, Entity e) =>
        CreatureAnimation.WalkRate(em.GetComponent<MoveCo>(e), em.GetComponent<ConstantValuesCo>(e));

    internal static T? At<T>(List<T?>? list, int index) where T : class =>
        list != null && (uint)index < (uint)list.Count ? list[index] : null;
}

/// <summary>Workers, major workers and honeypot ants.</summary>
public sealed class AntsRenderSystem(PresentationContext context) : CreatureRenderSystem<AntTagCo>(context, CreatureKinds.Ants, skipMales: true)
{
    protected override KindSlots SlotsOf(beatlaba registry) => registry.Ants;
}

public sealed class MalesRenderSystem(PresentationContext context) : CreatureRenderSystem<MaleTagCo>(context, CreatureKinds.Males)
{
    protected override KindSlots SlotsOf(beatlaba registry) => registry.Males;
}

/// <summary>Queens; the mated-queen swap switches it off while it changes the queen lists.</summary>
public sealed class QueensRenderSystem(PresentationContext context) : CreatureRenderSystem<QueenTagCo>(context, CreatureKinds.Queens)
{
    protected override KindSlots SlotsOf(beatlaba registry) => registry.Queens;
}

/// <summary>Live insects: grasshoppers and hornets, with their flight sound.</summary>
public sealed class AiRenderSystem(PresentationContext context) : CreatureRenderSystem<AliveInsectsTagCo>(context, CreatureKinds.Insects)
{
    protected override KindSlots SlotsOf(beatlaba registry) => registry.Insects;
}

/// <summary>Moves the display objects of eggs or remains to their entities every frame, shown or not.</summary>
public abstract class ItemRenderSystem<TKind>(PresentationContext context) : SystemBase where TKind : unmanaged, IComponentData
{
    readonly PoseMarks marks = new();
    EntityQuery items = null!;

    protected abstract KindSlots SlotsOf(beatlaba registry);

    protected override void OnCreate()
    {
        items = Query().WithAll<TKind, RenderIndexCo, LocalTransform>().WithNone<DeadTagCo, LogoutTagCo, LoginTagCo>().Build();
        // Runs while none are shown too, so its marks grow with the registry's lists before the first one comes.
        AlwaysUpdate = true;
    }

    protected override void OnUpdate()
    {
        var slots = SlotsOf(context.Registry);
        // PERF: as long as the registry's list, which is made ahead to the colony's ceiling, so it never grows in a frame.
        marks.EnsureSlots(slots.Entities.Capacity);
        // PERF: the columns are read in place, and a pose is written only when it changed (most items lie still).
        var job = new CopyPoses { Transforms = slots.Transforms, Marks = marks };
        items.Over<RenderIndexCo, LocalTransform>().Run(ref job);
    }

    struct CopyPoses : IJobEntity<RenderIndexCo, LocalTransform>
    {
        public List<IDisplayTransform?>? Transforms;
        public PoseMarks Marks;

        public readonly void Execute(Entity entity, int sortKey, ref RenderIndexCo index, ref LocalTransform pose) =>
            Marks.Copy(index.value, entity, CreatureRenderSystem<TKind>.At(Transforms, index.value), pose);
    }
}

public sealed class EggsRenderSystem(PresentationContext context) : ItemRenderSystem<EggTagCo>(context)
{
    protected override KindSlots SlotsOf(beatlaba registry) => registry.Eggs;
}

public sealed class AdfsRenderSystem(PresentationContext context) : ItemRenderSystem<AfterDeathFoodTagCo>(context)
{
    protected override KindSlots SlotsOf(beatlaba registry) => registry.Remains;
}
