using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type and member names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.DeveloperTools;

/// <summary>
/// The developer panel's world actions: spawning from the entity templates into a place, and forcing the
/// state, links and values of remembered entities. They write straight into the entity world; spawned
/// entities enter it like any other new entity, so the registry counts and draws them once the entering
/// pass has run. Every action on an entity that is gone, or that lacks the component, changes nothing.
/// </summary>
public sealed class TestActions(EntityManager em, prefabs templates, beatlaba registry, IHostLog? log = null)
{
    readonly IHostLog log = log ?? new RecordingHostLog();

    public beatlaba Registry => registry;

    /// <summary>The options of the state dropdown, in order.</summary>
    public static readonly IReadOnlyList<string> StateOptions = ["normal", "eating", "layingegg", "picksupegg", "picksupfood", "carried", "moving", "dying"];

    /// <summary>The kinds the spawn can make, in the order of the kind dropdown.</summary>
    public static readonly IReadOnlyList<ItemType> SpawnKinds = [ItemType.ant, ItemType.egg, ItemType.afterdeathfood, ItemType.food, ItemType.aliveInsects];

    /// <summary>Most entities one spawn makes: a mistyped count must not stall the frame for minutes.</summary>
    public const int MaxSpawn = 500;

    /// <summary>The entity the link and value actions change.</summary>
    public Entity entity1;

    /// <summary>The entity linked to <see cref="entity1"/>.</summary>
    public Entity entity2;

    /// <summary>
    /// Makes <paramref name="Number"/> entities of the template at <paramref name="typeid"/> (0-based) of the
    /// kind's list (at most <see cref="MaxSpawn"/>) in place <paramref name="placeId"/>, on the place's food point. Creatures come at puberty
    /// age and full health; only the ant kind takes <paramref name="colonyId"/>.
    /// </summary>
    /// <returns>The entities made; none for a kind without a list, an index out of range, an empty template or an unknown place.</returns>
    public List<Entity> spawn(int placeId, int Number, int typeid, ItemType type, int colonyId)
    {
        var made = new List<Entity>();
        var list = ListOf(type);
        if (list == null || (uint)typeid >= (uint)list.Count || !em.Exists(list[typeid])) return made;
        // Templates stand at the world origin; a place's own point keeps the newcomers inside it.
        if (PlaceTable.Places.FirstOrDefault(p => p.PlaceId == placeId) is not { } place) return made;
        var template = list[typeid];
        for (int n = 0, count = Math.Min(Number, MaxSpawn); n < count; n++)
        {
            var e = em.Instantiate(template);
            if (type is ItemType.ant or ItemType.aliveInsects && em.TryGetComponent<ConstantValuesCo>(e, out var constants) && em.HasComponent<LifeCo>(e))
                em.SetComponent(e, new LifeCo { age = constants.pubertyAge, health = constants.maxhealth, reducinghealth = false });
            Put(e, new TestCo());
            Put(e, new PlaceLocationCo { location = Location.inbase, placeid = placeId });
            if (em.HasComponent<LocalTransform>(e))
            {
                var pose = em.GetComponent<LocalTransform>(e);
                pose.Position = place.PlaceFood + new Vector3(0, 0.3f, 0);
                em.SetComponent(e, pose);
            }
            if (type == ItemType.ant && em.HasComponent<ColonyIdCo>(e)) em.SetComponent(e, new ColonyIdCo { value = colonyId });
            if (type == ItemType.egg && em.HasComponent<StateCo>(e)) em.SetComponent(e, new StateCo { state = state.normal, isMoving = true });
            if (type != ItemType.egg && type != ItemType.aliveInsects && em.TryGetComponent<FoodCo>(e, out var food))
                log.Info(food.foodamountinant.ToString(CultureInfo.InvariantCulture));
            made.Add(e);
        }
        return made;
    }

    /// <summary>One creature of every creature template and one piece of every food template into place 1.</summary>
    public List<Entity> InstantiateArray()
    {
        var made = new List<Entity>();
        for (int i = 0; i < templates.antentities.Count; i++)
            if (!templates.antentities[i].IsNull) made.AddRange(spawn(1, 1, i, ItemType.ant, 0));
        for (int i = 0; i < templates.foodentities.Count; i++)
            if (!templates.foodentities[i].IsNull) made.AddRange(spawn(1, 1, i, ItemType.food, 0));
        return made;
    }

    List<Entity>? ListOf(ItemType type) => type switch
    {
        ItemType.ant => templates.antentities,
        ItemType.egg => templates.eggentities,
        ItemType.afterdeathfood => templates.afterdeathfoodentities,
        ItemType.food => templates.foodentities,
        ItemType.aliveInsects => templates.aliveInsectsentities,
        _ => null,
    };

    /// <summary>The state of the option text (an unknown text is <see cref="state.normal"/>).</summary>
    public static state StateOf(string? option) => option switch
    {
        "eating" => state.eating,
        "layingegg" => state.layingegg,
        "picksupegg" => state.picksupegg,
        "picksupfood" => state.picksupfood,
        "carried" => state.carried,
        "moving" => state.moving,
        "dying" => state.dying,
        _ => state.normal,
    };

    /// <summary>Gives <paramref name="selected"/> the state of <paramref name="option"/>, timer cleared, standing still.</summary>
    public void ChangeState(Entity selected, string? option)
    {
        if (!Live(selected) || !em.HasComponent<StateCo>(selected)) return;
        var s = StateOf(option);
        if (s is state.picksupegg or state.picksupfood && em.HasComponent<CarryingTag>(selected)) em.SetEnabled<CarryingTag>(selected, true);
        em.SetComponent(selected, new StateCo { state = s });
    }

    public void assignEntity1(Entity selected) => entity1 = selected;

    public void assignEntity2(Entity selected) => entity2 = selected;

    /// <summary><see cref="entity1"/> eats <see cref="entity2"/>.</summary>
    public void assignFoodToEat() => Link(new ReferencesCo { foodtoeat = entity2 });

    /// <summary><see cref="entity1"/> carries <see cref="entity2"/>.</summary>
    public void assignCarried() => Link(new ReferencesCo { carriedEntity = entity2 });

    /// <summary><see cref="entity1"/> attacks <see cref="entity2"/>.</summary>
    public void assignAttacked() => Link(new ReferencesCo { attackedEntity = entity2 });

    void Link(ReferencesCo references)
    {
        if (Live(entity1) && em.HasComponent<ReferencesCo>(entity1)) em.SetComponent(entity1, references);
    }

    public void setFoodTo0()
    {
        if (!Live(entity1) || !em.HasComponent<FoodCo>(entity1)) return;
        em.GetComponentRef<FoodCo>(entity1).foodamountinant = 0;
    }

    /// <summary>Puts <see cref="entity1"/> ten game seconds before it hatches (an egg, health 0) or dies of age (health kept).</summary>
    public void setAgeToMax()
    {
        if (!Live(entity1) || !em.TryGetComponent<TypeAndIdCo>(entity1, out var kind) || !em.TryGetComponent<LifeCo>(entity1, out var life)) return;
        if (kind.type == ItemType.egg)
        {
            if (em.TryGetComponent<EggConstantValuesCo>(entity1, out var egg)) em.SetComponent(entity1, new LifeCo { age = egg.maxage - 10 });
        }
        else if (em.TryGetComponent<ConstantValuesCo>(entity1, out var constants))
        {
            em.SetComponent(entity1, new LifeCo { age = constants.maxage - 10, health = life.health });
        }
    }

    public void setHealthTo2()
    {
        if (!Live(entity1) || !em.TryGetComponent<LifeCo>(entity1, out var life)) return;
        em.SetComponent(entity1, new LifeCo { age = life.age, health = 2 });
    }

    /// <summary>One more colony colour, drawn as a new colony's would be; no colony id is added.</summary>
    public void testButton() => registry.ColonyColors.Add(registry.pickRandomColor());

    /// <summary>The template <see cref="instantiateObject"/> copies.</summary>
    public SceneObject? testObject;

    /// <summary>The object whose <see cref="Outline"/> <see cref="setOutlineONForTestObject"/> switches on.</summary>
    public SceneObject? OutlineObject;

    /// <summary>A copy of <see cref="testObject"/> at <paramref name="pos"/>, unturned; null without a test object in a scene.</summary>
    public SceneObject? instantiateObject(Vector3 pos)
    {
        if (testObject is not { IsAlive: true, Scene: { } scene }) return null;
        var copy = scene.Instantiate(testObject);
        copy.Transform.Position = pos;
        copy.Transform.Rotation = Quaternion.Identity;
        return copy;
    }

    public void setOutlineONForTestObject()
    {
        if (OutlineObject?.GetComponent<Outline>() is { } outline) outline.Enabled = true;
    }

    bool Live(Entity e) => !e.IsNull && em.Exists(e);

    void Put<T>(Entity e, T value) where T : unmanaged, IComponentData
    {
        if (em.HasComponent<T>(e)) em.SetComponent(e, value);
        else em.AddComponent(e, value);
    }
}

/// <summary>The spawn button's parameters, set from the panel's four number fields.</summary>
public sealed class SpawnButton
{
    public ItemType type = ItemType.ant;
    public int placeId = 1, number = 1, typeid, colonyId;

    public void changePlaceId(string? text) => Read(text, ref placeId);
    public void changeNumber(string? text) => Read(text, ref number);
    public void changeTypeId(string? text) => Read(text, ref typeid);
    public void changeColony(string? text) => Read(text, ref colonyId);

    /// <summary>A whole decimal number replaces the field; any other text leaves it.</summary>
    static void Read(string? text, ref int field)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int value))
            field = value;
    }

    public List<Entity> spawn(TestActions actions) => actions.spawn(placeId, number, typeid, type, colonyId);
}
