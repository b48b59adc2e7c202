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
    readonly List<Entity> visited = [];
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
        var em = EntityManager;
        var slots = SlotsOf(context.Registry);
        creatures.ToEntityList(visited);
        foreach (var e in visited)
        {
            if (!em.GetComponent<ActiveInHierarchyCo>(e).Enabled) continue;
            int index = em.GetComponent<RenderIndexCo>(e).value;
            RenderPoses.Copy(At(slots.Transforms, index), em.GetComponent<LocalTransform>(e));
            if (At(slots.Animators, index) is not { } animator) continue;
            Animate(em, e, animator, At(slots.Objects, index) as ISoundEmitter);
        }
    }

    void Animate(EntityManager em, Entity e, IAnimationController animator, ISoundEmitter? sound)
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
            CreatureAnimation.OnChange(kind, s.state, animator, sound, context.Random);
            return;
        }
        if (s.isMoving)
        {
            animator.SetTrigger(Content.Animations.AnimationNames.Move);
            animator.SetFloat(Content.Animations.AnimationNames.MoveSpeed, WalkRate(em, e));
        }
        else CreatureAnimation.JustSwitchedOn(kind, s.state, s.currentTimeforstarter, animator, sound, context.Random);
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
    readonly List<Entity> visited = [];
    EntityQuery items = null!;

    protected abstract KindSlots SlotsOf(beatlaba registry);

    protected override void OnCreate()
    {
        items = Query().WithAll<TKind, RenderIndexCo, LocalTransform>().WithNone<DeadTagCo, LogoutTagCo, LoginTagCo>().Build();
        // Runs while none are shown too, so its list grows with the registry's before the first one comes.
        AlwaysUpdate = true;
    }

    protected override void OnUpdate()
    {
        var em = EntityManager;
        var slots = SlotsOf(context.Registry);
        var transforms = slots.Transforms;
        // PERF: as long as the registry's list, which is made ahead to the colony's ceiling, so it never grows in a frame.
        visited.EnsureCapacity(slots.Entities.Capacity);
        items.ToEntityList(visited);
        foreach (var e in visited)
            RenderPoses.Copy(CreatureRenderSystem<TKind>.At(transforms, em.GetComponent<RenderIndexCo>(e).value), em.GetComponent<LocalTransform>(e));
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

/// <summary>Copies an entity's pose onto a display transform.</summary>
public static class RenderPoses
{
    /// <summary>A position whose x is not a number, or a rotation whose first component is not, is not copied; the two tests are apart.</summary>
    public static void Copy(IDisplayTransform? transform, in LocalTransform pose)
    {
        if (transform == null) return;
        if (!float.IsNaN(pose.Position.X)) transform.position = pose.Position;
        if (!float.IsNaN(pose.Rotation.X)) transform.rotation = pose.Rotation;
    }
}
