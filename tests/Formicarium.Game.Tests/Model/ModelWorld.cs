/*
 * Gives the model tests a small running game and the verbs to drive it. The constructor fills the
 * display templates, builds the pool and context on them, and starts a harness with the login and
 * logout systems. Tests then call Spawn, or Enter to also step through login, and later Leave;
 * results are read from Registry, Ui, Log and Place. Place ids and template ids start at 1, list
 * indices at 0.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Model;

/// <summary>A world with the shipped templates, eight places, in-memory display and interface, and both life-protocol systems.</summary>
sealed class ModelWorld : IDisposable
{
    /// <summary>
    /// Loaded once and shared by every world, whereas Templates is new for each, so a test may
    /// blank entries there without touching the next test.
    /// </summary>
    static readonly Lazy<TemplateSet> Shipped = new(() => TemplateFiles.Load());

    public readonly prefabs Templates = new();
    /// <summary>
    /// A fixed seed and clock keep runs repeatable.
    /// </summary>
    public readonly beatlaba Registry = new(new Formicarium.Engine.Randomness.SeededRandom(1), new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local));
    /// <summary>
    /// Texts "m0" to "m105" name their own index, so a notice shows which message was picked.
    /// </summary>
    public readonly MemoryInventoryManager Ui = new([.. Enumerable.Range(0, 106).Select(i => $"m{i}")]);
    public readonly List<string> Log = [];
    public readonly PlaceObject[] Places;
    public readonly Formicarium.Game.Presentation.renderpool Pool;
    public readonly WorldHarness Harness;
    public readonly ModelContext Context;

    public ModelWorld()
    {
        // Places run from x = 200 for id 1 to x = 270 for id 8.
        Places = [.. Enumerable.Range(1, 8).Select(i => new PlaceObject(new placebase { placeid = i }, new Vector3(190 + 10 * i, 78.3f, -20)))];
        // Filled before the pool and harness receive Templates, so neither can meet empty display
        // lists.
        Fill(Templates.antsrender, 25, "ant", true);
        Fill(Templates.matedqueensrender, 25, "mated queen", true);
        Fill(Templates.eggsrender, 25, "egg", false);
        Fill(Templates.afterdeathfoodrender, 54, "remains", false);
        Fill(Templates.foodsrender, 9, "food", false);
        Fill(Templates.aliveInsectsrender, 2, "insect", true);
        Fill(Templates.containersrender, 20, "container", false);
        Pool = new Formicarium.Game.Presentation.renderpool(Templates, Registry);
        var context = Context = new ModelContext(Registry, Templates, Pool, Ui, new MemoryUiSingleton(Places), Log.Add);
        Harness = new WorldHarness(em => WorldSetup.LoadTemplates(em, Templates, Shipped.Value),
            new LoginSystem(context), new LogoutSystem(context));
    }

    static void Fill(List<IDisplayTemplate?> list, int count, string name, bool animated)
    {
        // The number in the name is the template id, one more than its index, which lets tests
        // recognise a model by name.
        for (int i = 1; i <= count; i++) list.Add(new MemoryDisplayTemplate($"{name} {i}", animated));
    }

    public EntityManager Em => Harness.EntityManager;

    public placebase Place(int placeid) => Places[placeid - 1].placebase;

    /// <summary>A new entity from template <paramref name="id"/> of the kind's list, in a place, not yet entered.</summary>
    public Entity Spawn(Type list, int id, int placeid, Vector3 position = default)
    {
        // Ants, queens and males share one template list; kinds without an arm of their own fall
        // to the insects.
        var templates = list switch
        {
            Type.ant or Type.queen or Type.male => Templates.antentities,
            Type.egg => Templates.eggentities,
            Type.food => Templates.foodentities,
            Type.afterdeathfood => Templates.afterdeathfoodentities,
            Type.container => Templates.containerentities,
            _ => Templates.aliveInsectsentities,
        };
        var e = Em.Instantiate(templates[id - 1]);
        // The place id is not checked here, so tests can spawn into places that do not exist.
        Em.SetComponent(e, new PlaceLocationCo { placeid = placeid });
        Em.SetComponent(e, LocalTransform.FromPositionRotation(position, Quaternion.Identity));
        return e;
    }

    public Entity Enter(Type list, int id, int placeid, Vector3 position = default)
    {
        var e = Spawn(list, id, placeid, position);
        // Has to outlast the login delay, which at 1/64 s a frame ends on frame 8.
        Harness.StepFrames(10);
        return e;
    }

    public void Leave(Entity e, LogOutType why)
    {
        Em.SetComponent(e, new LogoutTagCo { logouttype = why });
        Em.SetEnabled<LogoutTagCo>(e, true);
        // Also leaves time for offspring to enter: at 1/64 s, leaving falls on frame 14 and a
        // login takes 8 more.
        Harness.StepFrames(30);
    }

    /// <summary>Live entities (not templates, not gone) of a kind and id.</summary>
    public int CountOf(Type type, int id) =>
        Em.Query().WithAll<TypeAndIdCo>().WithNone<DeadTagCo>().Build().ToComponentDataArray<TypeAndIdCo>()
            .Count(t => t.type == type && t.id == id);

    public void Dispose() => Harness.Dispose();
}
