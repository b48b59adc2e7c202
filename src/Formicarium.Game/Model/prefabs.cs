using Formicarium.Engine.Entities;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Model;

/// <summary>
/// The template registry and the wallet: entity templates by id (element id − 1), the display
/// templates of the pools and containers, the store catalogues, and coins, diamonds and points.
/// </summary>
public sealed class prefabs
{
    float coins, diamonds, points;

    /// <summary>The live registry of the scene, published by its scene object when it wakes.</summary>
    public static prefabs? prefabssingleton => TemplateRegistryObject.Published;

    /// <summary>Called after every wallet write (the interface refreshes its labels).</summary>
    public Action? WalletChanged { get; set; }

    public Entity prefabsEntity;
    public List<Entity> antentities = [];
    public List<Entity> eggentities = [];
    public List<Entity> foodentities = [];
    public List<Entity> afterdeathfoodentities = [];
    public List<Entity> containerentities = [];
    public List<Entity> aliveInsectsentities = [];
    public Entity warPlaceMeshEntity;
    public EntityManager? entityManager;

    // Display templates, element id − 1; a null element has no model.
    public List<IDisplayTemplate?> antsrender = [];
    public List<IDisplayTemplate?> matedqueensrender = [];
    public List<IDisplayTemplate?> eggsrender = [];
    public List<IDisplayTemplate?> afterdeathfoodrender = [];
    public List<IDisplayTemplate?> foodsrender = [];
    public List<IDisplayTemplate?> aliveInsectsrender = [];
    public List<IDisplayTemplate?> containersrender = [];

    // Store catalogues, element typeid − 1; a null element is an id that names no item.
    public List<ScriptableItem?> antitems = [];
    public List<ScriptableItem?> antmateditems = [];
    public List<ScriptableItem?> eggitems = [];
    public List<ScriptableItem?> fooditems = [];
    public List<ScriptableItem?> afterdeathfooditems = [];
    public List<ScriptableItem?> containeritems = [];
    public List<ScriptableItem?> furnitureitems = [];
    public List<ScriptableItem?> FoodGeneratoritems = [];
    public List<ScriptableItem?> aliveInsectitems = [];

    /// <summary>Coins.</summary>
    public float lnqod { get => coins; set { coins = value; WalletChanged?.Invoke(); } }

    /// <summary>Diamonds.</summary>
    public float ilmaz { get => diamonds; set { diamonds = value; WalletChanged?.Invoke(); } }

    /// <summary>Points.</summary>
    public float elnqt { get => points; set { points = value; WalletChanged?.Invoke(); } }

    /// <summary>
    /// Takes the template lists from the registry entity (the single entity with
    /// <see cref="warPlaceMeshColliderCo"/>): its six buffers in order become the six lists. The lists are
    /// emptied first, so a new game followed by a load does not leave them twice as long.
    /// </summary>
    /// <returns>False when no single registry entity exists; the lists are then left alone.</returns>
    public bool FillFromRegistryEntity(EntityManager em)
    {
        var query = em.Query().WithAll<warPlaceMeshColliderCo>().Build();
        if (!query.TryGetSingletonEntity(out var registry)) return false;
        entityManager = em;
        prefabsEntity = registry;
        Append<antsEntitiesPrefabsListsCo>(em, registry, antentities, e => e.value);
        Append<eggsEntitiesPrefabsListsCo>(em, registry, eggentities, e => e.value);
        Append<foodsEntitiesPrefabsListsCo>(em, registry, foodentities, e => e.value);
        Append<afterdeathfoodEntitiesPrefabsListsCo>(em, registry, afterdeathfoodentities, e => e.value);
        Append<containersEntitiesPrefabsListsCo>(em, registry, containerentities, e => e.value);
        Append<aliveInsectsEntitiesPrefabsListsCo>(em, registry, aliveInsectsentities, e => e.value);
        warPlaceMeshEntity = em.GetComponent<warPlaceMeshColliderCo>(registry).value;
        return true;
    }

    static void Append<T>(EntityManager em, Entity registry, List<Entity> list, Func<T, Entity> value)
        where T : unmanaged, IBufferElementData
    {
        list.Clear();
        if (!em.TryGetBuffer<T>(registry, out var buffer)) return;
        foreach (var element in buffer) list.Add(value(element));
    }

    /// <summary>The template of <paramref name="id"/> in <paramref name="list"/>, or the null entity when there is none.</summary>
    public static Entity TemplateOf(List<Entity> list, int id) =>
        id >= 1 && id <= list.Count ? list[id - 1] : Entity.Null;
}
