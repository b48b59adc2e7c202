/*
 * Builds one hidden template entity for each entry of a TemplateSet, then a registry entity whose
 * buffers hold those templates list by list. Bake is the way in: it turns the lists into arrays
 * through one builder per kind, and the builders start from Common, which itself starts from
 * NewTemplate, and then add the components of their kind. Nothing is kept between calls, as the
 * state lives in the EntityManager passed along. Eggs have to be baked before ants, because a
 * queen's template stores references to egg templates.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Content.Templates;

/// <summary>
/// Turns the template lists into entity templates (hidden from every query) and the registry entity
/// that lists them. Placeholders become null elements, so nothing can be made from them.
/// </summary>
public static class TemplateBaker
{
    /// <summary>Bakes every list; returns the registry entity (the one with <see cref="warPlaceMeshColliderCo"/>).</summary>
    public static Entity Bake(EntityManager em, TemplateSet set)
    {
        // A placeholder yields Entity.Null instead of being skipped, so each later egg keeps its
        // position. Queens depend on that: egg id 3 is looked up as eggs[2], whatever stands in
        // the slots before it.
        var eggs = set.Eggs.Select(e => e.kind == TemplateValidator.Placeholder ? Entity.Null : Egg(em, e)).ToArray();
        var ants = set.Ants.Select(a => a.kind == TemplateValidator.Placeholder ? Entity.Null : Creature(em, a, eggs)).ToArray();
        var remains = set.Remains.Select(r => r.kind == TemplateValidator.Placeholder ? Entity.Null : Remains(em, r)).ToArray();
        var foods = set.Foods.Select(f => Food(em, f)).ToArray();
        var containers = set.Containers.Select(c => Container(em, c)).ToArray();
        // Insects share the creature builder with ants. They return from it before the egg array
        // is read, so the argument only matters for queens.
        var insects = set.Insects.Select(i => Creature(em, i, eggs)).ToArray();

        var registry = em.CreateEntity();
        // Each buffer keeps the order of its template list, so element k stands for list entry k.
        // Code that reads the ant, egg or remains buffers has to expect Entity.Null where the list
        // had a placeholder.
        Fill(em.AddBuffer<antsEntitiesPrefabsListsCo>(registry), ants, e => new() { value = e });
        Fill(em.AddBuffer<eggsEntitiesPrefabsListsCo>(registry), eggs, e => new() { value = e });
        Fill(em.AddBuffer<afterdeathfoodEntitiesPrefabsListsCo>(registry), remains, e => new() { value = e });
        Fill(em.AddBuffer<foodsEntitiesPrefabsListsCo>(registry), foods, e => new() { value = e });
        Fill(em.AddBuffer<containersEntitiesPrefabsListsCo>(registry), containers, e => new() { value = e });
        Fill(em.AddBuffer<aliveInsectsEntitiesPrefabsListsCo>(registry), insects, e => new() { value = e });
        // The arena skips Common: it gets just the template tag and an identity transform, with no
        // type, place or life tags.
        var arena = NewTemplate(em);
        em.AddComponent(arena, LocalTransform.Identity);
        em.AddComponent(registry, new warPlaceMeshColliderCo { value = arena });
        return registry;
    }

    /// <summary>
    /// The element delegate wraps an entity in the buffer's own element type, which lets one loop
    /// serve six different buffer types. Null entities are added like the rest, to hold their
    /// index.
    /// </summary>
    static void Fill<T>(DynamicBuffer<T> buffer, Entity[] templates, Func<Entity, T> element) where T : unmanaged, IBufferElementData
    {
        foreach (var e in templates) buffer.Add(element(e));
    }

    /// <summary>
    /// The tag goes on before any other component, so whatever a builder adds afterwards lands on
    /// an entity already marked as a template.
    /// </summary>
    static Entity NewTemplate(EntityManager em)
    {
        var e = em.CreateEntity();
        em.AddComponent<TemplateTag>(e);
        return e;
    }

    /// <summary>
    /// An array of any length but 3 gives the zero vector, so an empty one counts as no direction
    /// or offset: [0, 1, 0] becomes (0, 1, 0), while [0, 1] becomes (0, 0, 0). A null array throws.
    /// </summary>
    static Vector3 V(float[] v) => v.Length == 3 ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    /// <summary>
    /// The component is added first and then disabled, so the entity carries it from the start and
    /// a later change of state is a matter of enabling it, not of adding it.
    /// </summary>
    static void Off<T>(EntityManager em, Entity e) where T : unmanaged, IEnableableComponent
    {
        em.AddComponent<T>(e);
        em.SetEnabled<T>(e, false);
    }

    /// <summary>What every kind carries: identity, place, registry index, the life protocol and the seven place tags.</summary>
    static Entity Common(EntityManager em, Type type, int id, int rank, int placeid = 0)
    {
        var e = NewTemplate(em);
        em.AddComponent(e, new LoginTagCo());
        em.AddComponent(e, new TypeAndIdCo { type = type, id = id, rank = rank });
        // Containers are the one kind that passes a placeid; the others take the default of 0.
        em.AddComponent(e, new PlaceLocationCo { placeid = placeid });
        em.AddComponent(e, new RenderIndexCo());
        em.AddComponent(e, LocalTransform.Identity);
        em.AddComponent<Place1TriggerTag>(e);
        em.AddComponent<Place2TriggerTag>(e);
        em.AddComponent<Place3TriggerTag>(e);
        em.AddComponent<Place4TriggerTag>(e);
        em.AddComponent<Place5TriggerTag>(e);
        em.AddComponent<Place6TriggerTag>(e);
        em.AddComponent<Place7TriggerTag>(e);
        Off<LogoutTagCo>(em, e);
        Off<DeadTagCo>(em, e);
        Off<DyingTag>(em, e);
        return e;
    }

    /// <summary>
    /// Called for creatures, eggs and remains. Food and containers go without these two components.
    /// </summary>
    static void Shown(EntityManager em, Entity e)
    {
        em.AddComponent(e, new renderEnabledCo { Enabled = true });
        em.AddComponent(e, new ActiveInHierarchyCo { Enabled = true });
    }

    static Entity Creature(EntityManager em, CreatureTemplate a, Entity[] eggs)
    {
        bool insect = a.kind is "hornet" or "grasshopper";
        // A honeypot, or any kind not named here, becomes Type.ant; the switch on kind further
        // down tells them apart by tag.
        var type = a.kind switch { "queen" => Type.queen, "male" => Type.male, "hornet" or "grasshopper" => Type.aliveInsects, _ => Type.ant };
        var e = Common(em, type, a.id, insect ? 0 : a.rank);
        em.AddComponent(e, new StateCo { isMoving = a.isMoving });
        em.AddComponent(e, new RadiusCo { value = a.radiusValue, maxValue = a.maxValue });
        // One figure fills both the amount and the limit, so a creature starts full: 5 in the data
        // gives 5 of 5.
        em.AddComponent(e, new FoodCo { foodamountinant = a.foodamountinant, maxfoodamountinant = a.foodamountinant });
        em.AddComponent(e, new RandomCo());
        // Only insects arrive with an age; every other creature starts at 0 whatever its data says.
        em.AddComponent(e, new LifeCo { age = insect ? a.age : 0, health = a.health });
        em.AddComponent(e, new ColonyIdCo());
        Shown(em, e);
        em.AddComponent(e, new ConstantValuesCo
        {
            constantRatio = a.constantRatio, MoveSpeedConstant = a.MoveSpeedConstant, RenderObjectScale = a.RenderObjectScale,
            pubertyAge = a.pubertyAge, maxage = a.maxage, maxhealth = a.maxhealth, strength = a.strength,
        });
        em.AddComponent(e, new MoveCo { maximumMoveSpeed = a.maximumMoveSpeed });
        em.AddComponent(e, new RotateCo());
        em.AddComponent(e, new ReferencesCo());
        em.AddComponent(e, new JawHeightCo { jawHeight = a.jawHeight, maxJawHeight = a.maxJawHeight });
        em.AddComponent(e, new TriggerCo());
        em.AddComponent(e, new CanTriggerCo());
        em.AddComponent(e, new IntentionCo());
        em.AddComponent(e, new findTargetPathRefCo());
        em.AddComponent(e, new PreStateCo { state = state.empty });
        em.AddComponent(e, new PreRenderEnabledCo());
        em.AddComponent<UpdateConstantsTagCo>(e);
        // Room for a short route from the start, so a creature's first route and a route's end take nothing new.
        em.AddBuffer<pathBufferElementCo>(e).SetCapacity(Routes.Kept);
        Off<AttackTagCo>(em, e);
        Off<EatTagCo>(em, e);
        Off<FollowPathTagCo>(em, e);
        Off<findTargetPathTagCo>(em, e);
        Off<ControlAntTag>(em, e);
        // Insects leave here with their own align component, and so carry no AlignCo, numbered
        // control tags, carrying or mating components, nor AntTagCo. Anything added below this
        // branch reaches ants, males and queens only.
        if (insect)
        {
            em.AddComponent(e, new AliveInsectsAlignCo { myNormal = V(a.myNormal), surfaceNormal = V(a.surfaceNormal) });
            em.AddComponent<AliveInsectsTagCo>(e);
            if (a.kind == "hornet") em.AddComponent<AsianGiantHornetTagCo>(e);
            else em.AddComponent<GrasshopperTagCo>(e);
            return e;
        }
        em.AddComponent(e, new AlignCo { myNormal = V(a.myNormal), surfaceNormal = V(a.surfaceNormal) });
        Off<ControlAntTag1>(em, e);
        Off<ControlAntTag2>(em, e);
        Off<ControlAntTag3>(em, e);
        Off<ControlAntTag4>(em, e);
        Off<ControlAntTag5>(em, e);
        Off<ControlAntTag6>(em, e);
        Off<ControlAntTag7>(em, e);
        Off<CarryingTag>(em, e);
        Off<MatingTagCo>(em, e);
        em.AddComponent(e, new ControlAntRefCo());
        em.AddComponent(e, new CarryingRefCo());
        switch (a.kind)
        {
            case "queen":
                // A queen gets QueenTagCo without AntTagCo, whereas males and honeypots get
                // AntTagCo plus a tag of their own.
                em.AddComponent<QueenTagCo>(e);
                // Egg ids count from 1 and are matched by list position, not by the egg template's
                // own id. With five eggs, profileEggs of [1, 2, null, 4] gives eggs[0], eggs[1],
                // Entity.Null and eggs[3], and the fifth lookup is Entity.Null because the array
                // is too short. An id of 0 or 6 also ends as Entity.Null, as does one that points
                // at a placeholder.
                Entity EggOf(int k) => k < a.profileEggs.Length && a.profileEggs[k] is int id && id >= 1 && id <= eggs.Length ? eggs[id - 1] : Entity.Null;
                em.AddComponent(e, new QueenProfileCo
                {
                    queenEgg = EggOf(0), workerEgg = EggOf(1), majorWorkerEgg = EggOf(2), maleEgg = EggOf(3), honeypotEgg = EggOf(4),
                });
                // A template queen is unmated with an empty lay timer, whatever the data says.
                em.AddComponent(e, new QueenMateStateCo());
                // Both values here are copied from the template, unlike the mate state above,
                // which is left at its defaults.
                em.AddComponent(e, new QueenLayEggStateCo { EggTypeRequired = a.EggTypeRequired, timeTolayegg = a.timeTolayegg });
                Off<LayEggTagCo>(em, e);
                break;
            case "male":
                em.AddComponent<AntTagCo>(e);
                em.AddComponent<MaleTagCo>(e);
                break;
            case "honeypot":
                em.AddComponent<AntTagCo>(e);
                em.AddComponent<HoneypotTagCo>(e);
                break;
            default:
                em.AddComponent<AntTagCo>(e);
                break;
        }
        return e;
    }

    static Entity Egg(EntityManager em, EggTemplate t)
    {
        var e = Common(em, Type.egg, t.id, t.rank);
        em.AddComponent(e, new StateCo());
        em.AddComponent(e, new RadiusCo { value = t.value, maxValue = t.maxValue });
        em.AddComponent(e, new RandomCo());
        em.AddComponent(e, new AlignCo { myNormal = V(t.myNormal), surfaceNormal = V(t.surfaceNormal) });
        // Only health is taken from the data; no age is set.
        em.AddComponent(e, new LifeCo { health = t.health });
        em.AddComponent(e, new ColonyIdCo());
        Shown(em, e);
        em.AddComponent(e, new EggConstantValuesCo { constantRatio = t.constantRatio, maxage = t.maxage });
        em.AddComponent<EggTagCo>(e);
        return e;
    }

    static Entity Food(EntityManager em, FoodTemplate t)
    {
        var e = Common(em, Type.food, t.id, 0);
        em.AddComponent(e, new StateCo { isMoving = t.isMoving });
        em.AddComponent(e, new RadiusCo { value = t.value });
        // A food item starts full.
        em.AddComponent(e, new FoodCo { foodamountinant = t.foodamountinant, maxfoodamountinant = t.foodamountinant });
        em.AddComponent<FoodTagCo>(e);
        return e;
    }

    static Entity Remains(EntityManager em, RemainsTemplate t)
    {
        var e = Common(em, Type.afterdeathfood, t.id, 0);
        em.AddComponent(e, new StateCo { isMoving = t.isMoving });
        em.AddComponent(e, new RadiusCo { value = t.value });
        // Amount and limit are separate figures here, so remains can start partly used, for
        // example 3 of 10, which a food item cannot.
        em.AddComponent(e, new FoodCo { foodamountinant = t.foodamountinant, maxfoodamountinant = t.maxfoodamountinant });
        em.AddComponent(e, new RandomCo());
        em.AddComponent(e, new AlignCo { myNormal = V(t.myNormal), surfaceNormal = V(t.surfaceNormal) });
        Shown(em, e);
        em.AddComponent(e, new AdfOffsetCo { value = V(t.adfOffsetValue) });
        em.AddComponent<AfterDeathFoodTagCo>(e);
        return e;
    }

    static Entity Container(EntityManager em, ContainerTemplate t)
    {
        var e = Common(em, Type.container, t.id, 0, t.placeid);
        // The amounts are left at their defaults, and only the capacity comes from the template.
        em.AddComponent(e, new ContainerAmountsCo());
        em.AddComponent(e, new ContainerCapacityCo { capacity = t.capacity });
        return e;
    }
}
