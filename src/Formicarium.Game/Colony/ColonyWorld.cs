using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Colony;

/// <summary>
/// A headless world of the real game: the template files baked, the seven places and the war arena,
/// entering and leaving the world, and the colony's systems, with in-memory interface and display
/// pools. The colony run and the end-to-end tests start from it.
/// </summary>
public sealed class ColonyWorld : IDisposable
{
    /// <summary>Builds the world from the template files in <paramref name="templateDirectory"/> (the program's Content/Templates when null); <paramref name="parallel"/> runs the colony's jobs on the thread pool; <paramref name="log"/> takes the world's warnings, else they are kept in <see cref="Messages"/>.</summary>
    public ColonyWorld(string? templateDirectory = null, bool parallel = WorldJobs.Parallel, Action<string>? log = null)
    {
        Messages = [];
        var sink = log ?? Messages.Add;
        World = new World("Colony", sink);
        var em = World.EntityManager;
        Templates = new prefabs();
        WorldSetup.LoadTemplates(em, Templates, TemplateFiles.Load(templateDirectory));
        // Every id gets a display template, so entering the world hands out objects as the game does.
        Fill(Templates.antsrender, Templates.antentities.Count, "ant", true);
        Fill(Templates.matedqueensrender, Templates.antentities.Count, "mated queen", true);
        Fill(Templates.eggsrender, Templates.eggentities.Count, "egg", false);
        Fill(Templates.afterdeathfoodrender, Templates.afterdeathfoodentities.Count, "remains", false);
        Fill(Templates.foodsrender, Templates.foodentities.Count, "food", false);
        Fill(Templates.aliveInsectsrender, Templates.aliveInsectsentities.Count, "insect", true);
        Fill(Templates.containersrender, Templates.containerentities.Count, "container", false);
        Registry = new beatlaba(new Engine.Randomness.SeededRandom(1), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Places = [.. PlaceTable.Places.Select(p => new PlaceObject(new placebase { placeid = p.PlaceId }, p.Position))];
        // Entry i of the message table reads "#i", so a notice names its entry.
        Ui = new MemoryInventoryManager([.. Enumerable.Range(0, 106).Select(i => "#" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        Context = new ModelContext(Registry, Templates, new Presentation.renderpool(Templates, Registry), Ui, new MemoryUiSingleton(Places), sink);
        World.AddSystem(new LoginSystem(Context));
        World.AddSystem(new LogoutSystem(Context));
        Systems = ColonySystems.AddTo(World, Templates, parallel, sink);
        World.SortSystems();
    }

    public World World { get; }
    public EntityManager EntityManager => World.EntityManager;
    public prefabs Templates { get; }
    public beatlaba Registry { get; }
    public IReadOnlyList<PlaceObject> Places { get; }
    public MemoryInventoryManager Ui { get; }
    public ModelContext Context { get; }
    public IReadOnlyList<ColonySystem> Systems { get; }

    /// <summary>What the world logged, when no log was given.</summary>
    public List<string> Messages { get; }

    /// <summary>
    /// Makes a creature from ant template <paramref name="antId"/> in <paramref name="placeid"/> at the place's
    /// position plus <paramref name="offset"/>; it enters the world like any new entity.
    /// </summary>
    public Entity SpawnAnt(int antId, int placeid, Vector3 offset = default, int colony = 0) =>
        Spawn(Templates.antentities, antId, placeid, offset, colony);

    public Entity SpawnEgg(int eggId, int placeid, Vector3 offset = default, int colony = 0) =>
        Spawn(Templates.eggentities, eggId, placeid, offset, colony);

    public Entity SpawnFood(int foodId, int placeid, Vector3 offset = default) =>
        Spawn(Templates.foodentities, foodId, placeid, offset, 0);

    /// <summary>A queen of <paramref name="species"/> that is mated and of laying age.</summary>
    public Entity SpawnMatedQueen(int species, int placeid, Vector3 offset = default, int colony = 0)
    {
        var queen = SpawnAnt(5 * (species - 1) + 1, placeid, offset, colony);
        Mate(EntityManager, queen);
        return queen;
    }

    /// <summary>Makes <paramref name="queen"/> mated and of laying age.</summary>
    public static void Mate(EntityManager em, Entity queen)
    {
        em.SetComponent(queen, new QueenMateStateCo { mated = true });
        ref var life = ref em.GetComponentRef<LifeCo>(queen);
        life.age = em.GetComponent<ConstantValuesCo>(queen).pubertyAge + 10;
    }

    Entity Spawn(List<Entity> list, int id, int placeid, Vector3 offset, int colony) =>
        Spawn(EntityManager, list, id, placeid, offset, colony);

    /// <summary>
    /// Makes an entity from template <paramref name="id"/> of <paramref name="list"/> in <paramref name="placeid"/> at the
    /// place's position plus <paramref name="offset"/>, of <paramref name="colony"/>; it enters the world like any new entity.
    /// </summary>
    public static Entity Spawn(EntityManager em, List<Entity> list, int id, int placeid, Vector3 offset = default, int colony = 0)
    {
        var template = prefabs.TemplateOf(list, id);
        if (!em.Exists(template)) throw new ArgumentOutOfRangeException(nameof(id), id, "No template of this id.");
        var e = em.Instantiate(template);
        em.SetComponent(e, new PlaceLocationCo { location = Location.inbase, placeid = placeid });
        var position = PlaceTable.Places[Math.Clamp(placeid, 1, PlaceTable.Places.Count) - 1].Position + offset;
        em.SetComponent(e, LocalTransform.FromPositionRotation(position, Quaternion.Identity));
        if (em.HasComponent<ColonyIdCo>(e)) em.SetComponent(e, new ColonyIdCo { value = colony });
        return e;
    }

    static void Fill(List<IDisplayTemplate?> list, int count, string name, bool animated)
    {
        for (int i = list.Count; i < count; i++) list.Add(new MemoryDisplayTemplate(name + " " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), animated));
    }

    public void Dispose() => World.Dispose();
}
