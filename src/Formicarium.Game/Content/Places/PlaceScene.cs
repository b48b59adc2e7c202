using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>Scene layers and tags of the room's static colliders.</summary>
public static class SceneLayers
{
    /// <summary>Walkable surfaces the waypoint tools snap to ("target mesh").</summary>
    public const int TargetMesh = 6;

    /// <summary>Place objects and food-generator places (taps and drops).</summary>
    public const int Places = 28;

    /// <summary>Creature layers (eggs, remains, creatures).</summary>
    public const int Eggs = 15, Remains = 24, Creatures = 12, CreaturesAlt = 17;

    public const string TargetMeshTag = "target mesh", PlaceTag = "place", FoodGeneratorTag = "place food generator", WarTag = "place war", Untagged = "Untagged";

    /// <summary>Object ids: places 1..8 are their own id; food-generator places and the rest follow.</summary>
    public const int RoomObject = 0, FoodGeneratorObjectBase = 100, TargetMeshObjectBase = 200;
}

/// <summary>Collision categories of the entity collision world.</summary>
public static class CollisionCategories
{
    /// <summary>Walkable scenery, walked on from its front.</summary>
    public const uint Scenery = 1u << 9;

    /// <summary>Walkable scenery walked on from behind (negative colliders).</summary>
    public const uint NegativeScenery = 1u << 10;

    /// <summary>The ground probe of walking creatures: belongs to 4, looks for both scenery bits.</summary>
    public static readonly CollisionFilter GroundProbe = new(4, Scenery | NegativeScenery, 0);
}

/// <summary>The places with their meshes and both collision worlds, built once per scene.</summary>
public sealed class PlaceScene
{
    PlaceScene(IReadOnlyList<PlaceModel> models, Mesh room, CollisionWorld entities, SceneColliderWorld scene, TubePick[] tubePicks)
    {
        this.tubePicks = tubePicks;
        foreach (var pick in tubePicks) pick.Show(scene, hasContainer: false);
        Models = models;
        Room = room;
        Entities = entities;
        Scene = scene;
        Physics = new PhysicsWorld(entities, scene);
    }

    /// <summary>Models of places 1..8, index = place id − 1.</summary>
    public IReadOnlyList<PlaceModel> Models { get; }

    /// <summary>The room's display mesh (walls, floor, table, stands).</summary>
    public Mesh Room { get; }

    /// <summary>The entity collision world (walkable surfaces).</summary>
    public CollisionWorld Entities { get; }

    /// <summary>The scene colliders (places, generator places, arena floor, walkable meshes, room).</summary>
    public SceneColliderWorld Scene { get; }

    /// <summary>Both worlds behind one caster.</summary>
    public PhysicsWorld Physics { get; }

    static readonly object preparing = new();
    static Task<PlaceScene>? prepared;

    /// <summary>
    /// Starts building the places on a worker thread, so a program can do it while its window opens; the next
    /// <see cref="BuildOrTakePrepared"/> takes that build. Building takes about half a second.
    /// </summary>
    /// <returns>The build started, or the one started before that no game has taken yet.</returns>
    public static Task Prepare()
    {
        lock (preparing) return prepared ??= Task.Run(() => Build());
    }

    /// <summary>The build <see cref="Prepare"/> started (waiting for it to finish), or a new one when none was started.</summary>
    public static PlaceScene BuildOrTakePrepared()
    {
        Task<PlaceScene>? started;
        lock (preparing) (started, prepared) = (prepared, null);
        return started?.GetAwaiter().GetResult() ?? Build();
    }

    /// <summary>Builds every place. <paramref name="colliderEntity"/> names the entity of each place's collider (place id, negative).</summary>
    public static PlaceScene Build(Func<int, bool, Entity>? colliderEntity = null)
    {
        colliderEntity ??= (_, _) => Entity.Null;
        var models = SharedModels.Value;

        var entityColliders = new List<EntityCollider>();
        var sceneColliders = new List<SceneCollider>();
        var tubePicks = new List<TubePick>();
        foreach (var m in models)
        {
            if (m.Walkable.TriangleCount > 0)
            {
                entityColliders.Add(new EntityCollider(m.Walkable, colliderEntity(m.PlaceId, false), new CollisionFilter(CollisionCategories.Scenery, ~0u)) { User = m.PlaceId });
                sceneColliders.Add(new SceneCollider(m.Walkable, SceneLayers.TargetMesh, SceneLayers.TargetMeshTag, SceneLayers.TargetMeshObjectBase + m.PlaceId));
            }
            if (m.NegativeWalkable is { TriangleCount: > 0 } neg)
            {
                entityColliders.Add(new EntityCollider(neg, colliderEntity(m.PlaceId, true), new CollisionFilter(CollisionCategories.NegativeScenery, ~0u), TwoSided: true, Negative: true) { User = m.PlaceId });
                sceneColliders.Add(new SceneCollider(neg, SceneLayers.TargetMesh, SceneLayers.TargetMeshTag, SceneLayers.TargetMeshObjectBase + m.PlaceId, TwoSided: true));
            }
        }
        foreach (var p in PlaceTable.Places)
        {
            if (p.PlaceId == 8)
            {
                // The war floor lies on top; the place's own box sits just under it, so a drop from above meets the floor first.
                sceneColliders.Add(new SceneCollider(SceneCollider.BoxShape(new(RoomModel.ArenaMin.X, 80.3f, RoomModel.ArenaMin.Z), new(RoomModel.ArenaMax.X, RoomModel.ArenaFloor, RoomModel.ArenaMax.Z)),
                    SceneLayers.Places, SceneLayers.WarTag, 8));
                sceneColliders.Add(new SceneCollider(SceneCollider.BoxShape(new(RoomModel.ArenaMin.X, 79.5f, RoomModel.ArenaMin.Z), new(RoomModel.ArenaMax.X, 80.25f, RoomModel.ArenaMax.Z)),
                    SceneLayers.Places, SceneLayers.PlaceTag, 8));
                continue;
            }
            if (p.PlaceId <= TubePlaces)
            {
                // The four tubes stand side by side: a tube place is picked by what shows of it, its stand while it is
                // empty and its tube and box once a container stands there (its taller zone box would reach over the
                // neighbouring tubes in the room view).
                int stand = sceneColliders.Count;
                var standBounds = models[p.PlaceId - 1].Stand.Bounds;
                sceneColliders.Add(new SceneCollider(SceneCollider.BoxShape(standBounds.Min - new Vector3(0.05f), standBounds.Max + new Vector3(0.05f)),
                    SceneLayers.Places, SceneLayers.PlaceTag, p.PlaceId));
                var container = new List<int>();
                foreach (var (min, max) in TestTubeModel.Bounds(p.PlaceId))
                {
                    container.Add(sceneColliders.Count);
                    sceneColliders.Add(new SceneCollider(SceneCollider.BoxShape(min - new Vector3(0.05f), max + new Vector3(0.05f)), SceneLayers.Places, SceneLayers.PlaceTag, p.PlaceId));
                }
                tubePicks.Add(new TubePick(stand, [.. container]));
            }
            else
                sceneColliders.Add(new SceneCollider(SceneCollider.BoxShape(p.Outer.Min - new Vector3(0.3f), p.Outer.Max + new Vector3(0.3f)), SceneLayers.Places, SceneLayers.PlaceTag, p.PlaceId));
        }
        for (int i = 0; i < PlaceTable.FoodGeneratorStands.Count; i++)
        {
            var s = PlaceTable.FoodGeneratorStands[i];
            sceneColliders.Add(new SceneCollider(SceneCollider.BoxShape(s - new Vector3(3.7f, 0, 3.7f), s + new Vector3(3.7f, 4, 3.7f)), SceneLayers.Places, SceneLayers.FoodGeneratorTag, SceneLayers.FoodGeneratorObjectBase + i + 1));
        }
        sceneColliders.Add(new SceneCollider(SceneCollider.BoxShape(RoomModel.TableMin with { Y = PlaceTable.TableTop - 3 }, RoomModel.TableMax), 0, SceneLayers.Untagged, SceneLayers.RoomObject));
        sceneColliders.Add(new SceneCollider(SceneCollider.BoxShape(new(-245, -2, -250), new(245, 0, 250)), 0, SceneLayers.Untagged, SceneLayers.RoomObject));
        // PERF: the two collision worlds' hierarchies are built side by side.
        var scene = Task.Run(() => new SceneColliderWorld(sceneColliders));
        var room = SharedRoom.Value;
        var entities = new CollisionWorld(entityColliders);
        return new PlaceScene(models, room, entities, scene.GetAwaiter().GetResult(), [.. tubePicks]);
    }

    const int TubePlaces = 4;

    /// <summary>The pick colliders of one tube place: its stand, and its container's tube and box.</summary>
    sealed record TubePick(int Stand, int[] Container)
    {
        public void Show(SceneColliderWorld scene, bool hasContainer)
        {
            scene.SetEnabled(Stand, !hasContainer);
            foreach (int c in Container) scene.SetEnabled(c, hasContainer);
        }
    }

    readonly TubePick[] tubePicks;

    /// <summary>Picks tube place <paramref name="placeid"/> by its container when one stands there, else by its stand; other places keep their box.</summary>
    public void ShowContainer(int placeid, bool hasContainer)
    {
        if (placeid >= 1 && placeid <= tubePicks.Length) tubePicks[placeid - 1].Show(Scene, hasContainer);
    }

    /// <summary>
    /// The place models, built once for the process: they are fixed data (meshes nothing writes), and the store's
    /// container pictures are drawn from the same meshes as the room's containers.
    /// </summary>
    public static readonly Lazy<IReadOnlyList<PlaceModel>> SharedModels = new(BuildModels);

    /// <summary>The room's display mesh, made once for the process like the place models.</summary>
    public static readonly Lazy<Mesh> SharedRoom = new(RoomModel.Room);

    /// <summary>Places 1..8 in order: four test tubes, the farm, the terrarium, the tall box, the arena.</summary>
    static IReadOnlyList<PlaceModel> BuildModels()
    {
        Func<PlaceModel>[] builders =
        [
            () => TestTubeModel.Build(1), () => TestTubeModel.Build(2),
            () => TestTubeModel.Build(3), () => TestTubeModel.Build(4),
            () => FarmModel.Build(), () => TerrariumModel.Build(), () => TallBoxModel.Build(), () => RoomModel.Arena(),
        ];
        // PERF: each place is built on its own worker, the longest (the terrarium, then the farm) started first;
        // the builders share nothing but fixed data.
        int[] longestFirst = [5, 4, 6, 0, 1, 2, 3, 7];
        var built = new Task<PlaceModel>[builders.Length];
        foreach (int i in longestFirst) built[i] = Task.Run(builders[i]);
        return [.. built.Select(t => t.GetAwaiter().GetResult())];
    }

    /// <summary>The ground probe of a walking creature: 0.25 above to 4.75 below along its up axis.</summary>
    public bool Probe(Vector3 position, Vector3 up, out RaycastHit hit)
    {
        var start = position + up * 0.25f;
        return Entities.CastRay(new RaycastInput(start, start - up * 5, CollisionCategories.GroundProbe), out hit);
    }
}
