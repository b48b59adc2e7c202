/*
 * Builds the page that runs the game's real systems on a small colony. Live draws the room, fills
 * one prefab table with both entity and display templates, and hands registry, pool and place
 * objects to the systems through a model context and a presentation context. Spawn then copies
 * templates into the world, and a host stage advances that world by each frame's time. The prefab
 * table has to be filled before the pool, the systems and Spawn use it.
 */
using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Scene;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Presentation;

// The live page: the game's own world (templates, entering and leaving, colony, movement) drawn by the presentation.
public sealed partial class Showcase
{
    void Live(GameHost host, bool close)
    {
        var places = Room();
        var registry = Registry = new beatlaba(new SeededRandom(3), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var prefab = new prefabs();
        var world = World = new World("live", host.Log.Warning);
        var em = world.EntityManager;
        // Comes before the container loop and the Spawn calls below, which read the entity lists
        // in prefab.
        WorldSetup.LoadTemplates(em, prefab, TemplateFiles.Load());
        templates.FillPrefabs(prefab);
        // The room's place meshes already show the containers.
        var bare = new SceneObject("container");
        bare.SetActive(false);
        // The list is refilled with one empty, switched-off template per container entity, so
        // indices still match containerentities but nothing is drawn over the room's own
        // containers.
        prefab.containersrender.Clear();
        for (int i = 0; i < prefab.containerentities.Count; i++) prefab.containersrender.Add(new SceneDisplayTemplate(scene, bare));

        var pool = new renderpool(prefab, registry);
        var placeObjects = PlaceTable.Places.Select(p => (IPlaceObject)new PlaceObject(new placebase { placeid = p.PlaceId }, p.Position)).ToArray();
        // Stands in for the message table with 106 texts, "#0" to "#105".
        var ui = new MemoryInventoryManager([.. Enumerable.Range(0, 106).Select(i => "#" + i.ToString(CultureInfo.InvariantCulture))]);
        var model = new ModelContext(registry, prefab, pool, ui, new MemoryUiSingleton(placeObjects), host.Log.Warning);
        world.AddSystem(new LoginSystem(model));
        world.AddSystem(new LogoutSystem(model));
        ColonySystems.AddTo(world, prefab, log: host.Log.Warning);
        MovementSystems.AddTo(world, new EntityPhysics(places.Physics));
        var context = new PresentationContext(registry, pool, ui, new SeededRandom(11)) { Log = host.Log.Warning };
        templates.FillPools(pool, context);
        PresentationSystems.AddTo(world, context);

        var preset = PlaceTable.Places[0].Camera;
        var camera = close
            ? MainCamera(new Vector3(197.4f, 78.9f, -21.6f), new Vector3(195f, 77.25f, -24.6f), 40f)
            : MainCamera(preset.Position, preset.LookAt, 40f);
        context.MainCamera = () => camera;

        // One seeded source gives every offset and turn in call order, so an extra draw here
        // shifts all creatures spawned after it.
        var random = new SeededRandom(21);
        Spawn(em, prefab.antentities, 6, new Vector3(0, 0, -4), random, queen: true);
        for (int i = 0; i < 10; i++) Spawn(em, prefab.antentities, 7, new Vector3(random.Range(-0.3f, 0.3f), 0, random.Range(-5f, 4f)), random);
        for (int i = 0; i < 2; i++) Spawn(em, prefab.antentities, 8, new Vector3(0, 0, random.Range(-4f, 3f)), random);
        // Food lies half a unit below the others: Stage plus this offset is (195, 77.8, -19.5).
        Spawn(em, prefab.foodentities, 5, new Vector3(0, -0.5f, 3.5f), random);
        host.AddStage(FrameSlot.Simulation, "live world", time => world.Update(time.DeltaTime));
    }

    /// <summary>Where the page's colony stands: over the middle of test tube 1's base, where the close camera is framed.</summary>
    static readonly Vector3 Stage = new(195f, 78.3f, -23f);

    /// <summary>
    /// Copies the template and then overwrites only what differs per creature; an id without a
    /// living template is skipped silently.
    /// </summary>
    static void Spawn(EntityManager em, List<Entity> list, int id, Vector3 offset, IRandomSource random, bool queen = false)
    {
        var template = prefabs.TemplateOf(list, id);
        if (!em.Exists(template)) return;
        var e = em.Instantiate(template);
        // Place 1 has to agree with Stage, which lies over that place's tube.
        em.SetComponent(e, new PlaceLocationCo { location = Location.inbase, placeid = 1 });
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau));
        em.SetComponent(e, LocalTransform.FromPositionRotation(Stage + offset, turn));
        if (em.HasComponent<ColonyIdCo>(e)) em.SetComponent(e, new ColonyIdCo { value = 0 });
        // Ten past the template's own pubertyAge, so a value of 180 gives 190 and the creature
        // starts past puberty. Templates lacking either component keep their age.
        if (em.HasComponent<LifeCo>(e) && em.HasComponent<ConstantValuesCo>(e))
            em.GetComponentRef<LifeCo>(e).age = em.GetComponent<ConstantValuesCo>(e).pubertyAge + 10;
        if (queen && em.HasComponent<QueenMateStateCo>(e)) em.SetComponent(e, new QueenMateStateCo { mated = true });
    }
}
