/*
 * Runs workers through their whole life in a world: login, visibility test, switching, rendering
 * and logout. The constructor wires one registry, pool and inventory into both the model and the
 * presentation contexts, so an object reserved at login is the one the presentation systems move
 * and hide. Tests add workers through Worker, let time pass, and look up the object by the
 * entity's render index.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Presentation;
using RenderPool = Formicarium.Game.Presentation.renderpool;

namespace Formicarium.Game.Tests.Presentation;

/// <summary>Entering and leaving the world with the shipped templates, drawn by the real pools and presentation systems.</summary>
public class WorldPresentationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the static field keeps the
    /// template files from being loaded again every time.
    /// </summary>
    static readonly Lazy<TemplateSet> Shipped = new(() => TemplateFiles.Load());
    readonly prefabs templates = new();
    /// <summary>
    /// A fixed seed and a fixed UTC time keep runs repeatable.
    /// </summary>
    readonly beatlaba registry = new(new SeededRandom(1), new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
    readonly RenderPool pool;
    readonly PresentationContext presentation;
    readonly WorldHarness harness;
    readonly Camera camera;

    public WorldPresentationTests()
    {
        for (int i = 1; i <= 25; i++)
        {
            templates.antsrender.Add(new TestDisplayTemplate($"ant {i}"));
            templates.matedqueensrender.Add(new TestDisplayTemplate($"mated {i}"));
            templates.eggsrender.Add(new TestDisplayTemplate($"egg {i}"));
        }
        for (int i = 1; i <= 20; i++) templates.containersrender.Add(new TestDisplayTemplate($"container {i}"));
        // Place 1 lands at (200, 78.3, -20), which is where the visible workers are put; the
        // following places are 10 units apart along X.
        var places = Enumerable.Range(1, 8).Select(i => (IPlaceObject)new PlaceObject(new placebase { placeid = i }, new Vector3(190 + 10 * i, 78.3f, -20))).ToArray();
        pool = new RenderPool(templates, registry);
        var ui = new MemoryInventoryManager([.. Enumerable.Range(0, 106).Select(i => $"m{i}")]);
        var model = new ModelContext(registry, templates, pool, ui, new MemoryUiSingleton(places), _ => { });
        var eye = new SceneObject("camera");
        eye.Transform.Position = new Vector3(200, 80, -40);
        camera = eye.AddComponent<Camera>();
        presentation = new PresentationContext(registry, pool, ui, new SeededRandom(2)) { MainCamera = () => camera, Log = _ => { } };
        // The systems are listed in the order the data flows: login assigns slots, the visibility
        // test gives verdicts, switching acts on them, and rendering moves what is shown. The
        // callback fills the entity templates that Worker instantiates from.
        harness = new WorldHarness(em => WorldSetup.LoadTemplates(em, templates, Shipped.Value),
            new LoginSystem(model), new LogoutSystem(model),
            new RenderOnOffEntitiesSystem(presentation), new AntsRenderOnOffObjectsAndScaleSystem(presentation),
            new AntsRenderSystem(presentation));
    }

    /// <summary>
    /// Place and pose are set before the first step, so login already sees them. The ten frames
    /// give it time to assign a render index, which ObjectOf depends on.
    /// </summary>
    Entity Worker(Vector3 at)
    {
        var e = harness.EntityManager.Instantiate(templates.antentities[1]);
        harness.EntityManager.SetComponent(e, new PlaceLocationCo { placeid = 1 });
        harness.EntityManager.SetComponent(e, LocalTransform.FromPositionRotation(at, Quaternion.Identity));
        harness.StepFrames(10);
        return e;
    }

    IDisplayObject ObjectOf(Entity e) => registry.antgameobject[harness.EntityManager.GetComponent<RenderIndexCo>(e).value]!;

    [Fact]
    public void A_worker_out_of_view_keeps_its_object_and_a_sold_one_frees_it_for_the_next()
    {
        var seen = Worker(new Vector3(200, 78.3f, -20));
        var unseen = Worker(new Vector3(200, 78.3f, 40)); // ahead of the camera but 80 units away, beyond the view distance
        // Covers several half-second periods, enough for the verdict to be given and then acted
        // on.
        harness.StepSeconds(1.5);
        var hidden = ObjectOf(unseen);
        Assert.True(ObjectOf(seen).activeSelf);
        Assert.False(hidden.activeSelf);
        Assert.False(harness.EntityManager.GetComponent<ActiveInHierarchyCo>(unseen).Enabled);

        var third = Worker(new Vector3(201, 78.3f, -20));
        // The unseen worker's object is inactive but still reserved, so the newcomer must get a
        // different one.
        Assert.NotSame(hidden, ObjectOf(third));
        Assert.Contains(ObjectOf(third), pool.geminataWorker);

        // The reason for leaving is written before the tag is enabled, so the logout system never
        // finds the tag active without it.
        harness.EntityManager.SetComponent(unseen, new LogoutTagCo { logouttype = LogOutType.sell });
        harness.EntityManager.SetEnabled<LogoutTagCo>(unseen, true);
        harness.StepFrames(30);
        // Counted after the sale and before the next worker, so an equal count later shows that
        // the freed object was reused and the pool did not grow.
        int objects = pool.geminataWorker.Count;
        var fourth = Worker(new Vector3(202, 78.3f, -20));
        Assert.Same(hidden, ObjectOf(fourth));
        Assert.Equal(objects, pool.geminataWorker.Count);
    }

    [Fact]
    public void A_shown_worker_follows_its_entity_and_takes_its_age_scale()
    {
        var e = Worker(new Vector3(200, 78.3f, -20));
        var em = harness.EntityManager;
        em.SetComponent(e, LocalTransform.FromPositionRotation(new Vector3(199, 78.3f, -21), Quaternion.Identity));
        harness.StepSeconds(1);
        var shown = ObjectOf(e);
        Assert.Equal(new Vector3(199, 78.3f, -21), shown.transform.position);
        var constants = em.GetComponent<ConstantValuesCo>(e);
        // Uses the entity's current age, since it may have advanced while stepping. The factor
        // runs from 0.5 at age 0 to 1 at the puberty age and is clamped there.
        float g = Math.Clamp((float)em.GetComponent<LifeCo>(e).age / constants.pubertyAge * 0.5f + 0.5f, 0f, 1f);
        Assert.Equal(constants.RenderObjectScale * g, shown.transform.localScale.X, 5);
    }

    /// <summary>
    /// xUnit calls this after each test, so that test's harness is released before the next
    /// instance's work is done with.
    /// </summary>
    public void Dispose() => harness.Dispose();
}
