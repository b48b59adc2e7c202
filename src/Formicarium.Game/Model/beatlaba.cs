using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Model;

/// <summary>A colony colour, four channels in 0 to 1.</summary>
public readonly record struct ColonyColor(float r, float g, float b, float a);

/// <summary>
/// The lists of one kind in the world registry: element i of each belongs to the entity whose
/// <see cref="RenderIndexCo"/> is i. Kinds without transforms or animators have null lists there.
/// </summary>
public sealed class KindSlots(List<Entity> entities, List<IDisplayObject?> objects,
    List<IDisplayTransform?>? transforms, List<IAnimationController?>? animators)
{
    public List<Entity> Entities { get; } = entities;
    public List<IDisplayObject?> Objects { get; } = objects;
    public List<IDisplayTransform?>? Transforms { get; } = transforms;
    public List<IAnimationController?>? Animators { get; } = animators;
}

/// <summary>
/// The world registry: per kind the entities that have entered the world and, at the same index,
/// their display objects; plus the game's settings, colonies and the save counter.
/// </summary>
public sealed partial class beatlaba
{
    /// <summary>Colony colours are drawn until this many exist; beyond it any draw is taken.</summary>
    const int ColourLimit = 600;
    const float ColourDistance = 0.035f;

    readonly IRandomSource random;

    /// <param name="random">Draws colony colours.</param>
    /// <param name="now">The local date and time; the dates of the last reward and war start one day before it.</param>
    public beatlaba(IRandomSource random, DateTime now)
    {
        this.random = random;
        a5rjaeza = a5er7arb = DateText.Write(now.AddDays(-1));
        Queens = new(queenentities, queengameobject, queenTransforms, queenAnimators);
        Ants = new(antentities, antgameobject, antTransforms, antAnimators);
        Males = new(maleentities, malegameobject, maleTransforms, maleAnimators);
        Eggs = new(eggentities, eggsrender, eggTransforms, null);
        Remains = new(afterdeathfoodentities, afterdeathfoodsrender, adfTransforms, null);
        Foods = new(foodentities, foodsrender, null, null);
        Containers = new(containerentities, containersrender, null, null);
        Insects = new(aliveInsectentities, aliveInsectrender, aiTransforms, aiAnimators);
    }

    /// <summary>The live registry of the scene, published by its scene object when it wakes.</summary>
    public static beatlaba? Singleton => WorldRegistryObject.Published;

    public readonly List<Entity> antentities = [], queenentities = [], eggentities = [], maleentities = [],
        afterdeathfoodentities = [], foodentities = [], containerentities = [], aliveInsectentities = [];
    public Entity warPlaceMeshColliderEntity;
    public readonly List<IDisplayObject?> antgameobject = [], queengameobject = [], malegameobject = [], eggsrender = [],
        foodsrender = [], afterdeathfoodsrender = [], containersrender = [], aliveInsectrender = [];
    public readonly List<IFoodGeneratorObject?> foodGeneratorrender = [];
    public readonly List<IDisplayTransform?> antTransforms = [], queenTransforms = [], maleTransforms = [],
        eggTransforms = [], adfTransforms = [], aiTransforms = [];
    public readonly List<IAnimationController?> antAnimators = [], queenAnimators = [], maleAnimators = [], aiAnimators = [];
    public readonly List<ISlotObject?> antslots = [], foodslots = [], containerslots = [], furnitureslots = [];
    public ISceneObject? currentFurniture;
    public int currentFurnitureId = 1;
    public readonly List<ISceneObject?> queensOutside = [], matedQueensOutside = [], malesOutside = [], foodsOutside = [], AdfOutside = [];
    public GameState gameState = GameState.inside;
    public AccountState currentAccountState = AccountState.nothing;
    public bool tutorial = true;
    /// <summary>Date and time of the last daily reward, ISO 8601.</summary>
    public string a5rjaeza;
    /// <summary>Date and time of the last war, ISO 8601.</summary>
    public string a5er7arb;
    public int gameLanguageId;
    public int gameGraphic = 1;
    public float aswatDrga = 1;
    public float mosiqaDrga = 1;
    public string raqamJhaz = "ants";
    public readonly List<int> ColonyIds = [];
    public readonly List<ColonyColor> ColonyColors = [];
    /// <summary>Account user name; passwords are never kept here.</summary>
    public string usN = "";
    public int savNumInv;

    public KindSlots Queens { get; }
    public KindSlots Ants { get; }
    public KindSlots Males { get; }
    public KindSlots Eggs { get; }
    public KindSlots Remains { get; }
    public KindSlots Foods { get; }
    public KindSlots Containers { get; }
    public KindSlots Insects { get; }

    /// <summary>
    /// Grows every kind's lists ahead of need while some room is left (at least 16, or an eighth of the count),
    /// so entering, which appends, does not grow them. Meant for a frame in which nothing enters.
    /// </summary>
    public void ReserveAhead()
    {
        foreach (var slots in (ReadOnlySpan<KindSlots>)[Queens, Ants, Males, Eggs, Remains, Foods, Containers, Insects])
        {
            int headroom = Math.Max(16, slots.Entities.Count / 8);
            Reserve(slots.Entities, headroom);
            Reserve(slots.Objects, headroom);
            if (slots.Transforms != null) Reserve(slots.Transforms, headroom);
            if (slots.Animators != null) Reserve(slots.Animators, headroom);
        }
    }

    /// <summary>Grows the lists of <paramref name="slots"/> to hold <paramref name="count"/> entries (and an eighth more) when they hold fewer.</summary>
    public void Reserve(KindSlots slots, int count)
    {
        int headroom = count + Math.Max(16, count / 8) - slots.Entities.Count;
        if (slots.Entities.Capacity >= count) return;
        Reserve(slots.Entities, headroom);
        Reserve(slots.Objects, headroom);
        if (slots.Transforms != null) Reserve(slots.Transforms, headroom);
        if (slots.Animators != null) Reserve(slots.Animators, headroom);
    }

    static void Reserve<T>(List<T> list, int headroom)
    {
        if (list.Capacity - list.Count < headroom) list.EnsureCapacity(list.Count + headroom);
    }

    /// <summary>The lists of an entity kind; null for kinds the registry does not list.</summary>
    public KindSlots? SlotsOf(Type kind) => kind switch
    {
        Type.queen => Queens,
        Type.ant => Ants,
        Type.male => Males,
        Type.egg => Eggs,
        Type.afterdeathfood => Remains,
        Type.food => Foods,
        Type.container => Containers,
        Type.aliveInsects => Insects,
        _ => null,
    };

    /// <summary>The smallest id of 1 or more not yet in <see cref="ColonyIds"/>.</summary>
    public int pickColonyId()
    {
        int id = 1;
        while (ColonyIds.Contains(id)) id++;
        return id;
    }

    /// <summary>A colour apart from every colony colour in at least one channel, after at most 10 draws.</summary>
    public ColonyColor pickRandomColor()
    {
        if (ColonyColors.Count >= ColourLimit) return DrawColour();
        ColonyColor draw = default;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            draw = DrawColour();
            if (IsApart(draw)) return draw;
        }
        return draw;
    }

    ColonyColor DrawColour()
    {
        float r = random.Range(0, 80) / 100f;
        float g = random.Range(20, 70) / 100f;
        float b = random.Range(0, 80) / 100f;
        return new ColonyColor(r, g, b, 1f);
    }

    bool IsApart(ColonyColor c)
    {
        foreach (var other in ColonyColors)
        {
            if (MathF.Abs(c.r - other.r) <= ColourDistance && MathF.Abs(c.g - other.g) <= ColourDistance
                && MathF.Abs(c.b - other.b) <= ColourDistance)
                return false;
        }
        return true;
    }

    /// <summary>True when the slot's entity is live: not null, has a pose, neither leaving nor left.</summary>
    public static bool IsLive(EntityManager em, Entity entity) =>
        !entity.IsNull && em.HasComponent<LocalTransform>(entity)
        && !em.IsEnabled<LogoutTagCo>(entity) && !em.IsEnabled<DeadTagCo>(entity);
}
