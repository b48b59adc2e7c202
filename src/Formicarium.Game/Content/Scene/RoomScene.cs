using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Places;

namespace Formicarium.Game.Content.Scene;

/// <summary>The room and its places as drawn scene objects: walls, furniture, the containers' stands and the war arena.</summary>
public static class RoomScene
{
    /// <summary>Adds the room of <paramref name="places"/> to <paramref name="scene"/> under an object "Room".</summary>
    public static SceneObject Build(GameScene scene, PlaceScene places) => Build(scene, places.Room, places.Models);

    /// <summary>Adds the room (<paramref name="walls"/> and the place <paramref name="models"/>) to <paramref name="scene"/> under an object "Room".</summary>
    public static SceneObject Build(GameScene scene, Mesh walls, IReadOnlyList<PlaceModel> models)
    {
        var room = scene.CreateObject("Room");
        Fill(scene, room, walls, models);
        return room;
    }

    /// <summary>
    /// Adds the room's walls and places under <paramref name="room"/>, an object made earlier (a scene can keep the room
    /// first among its objects and still build its other parts while the place meshes are being made).
    /// </summary>
    public static void Fill(GameScene scene, SceneObject room, Mesh walls, IReadOnlyList<PlaceModel> models)
    {
        Add(scene, room, "Walls and Furniture", walls, transparent: false);
        foreach (var model in models)
        {
            // A container place shows its stand; the container on it is the container entity's own display object.
            bool container = model.PlaceId <= 7;
            Add(scene, room, $"Place {model.PlaceId}", container ? model.Stand : model.Display, transparent: false);
            if (!container) Add(scene, room, $"Place {model.PlaceId} Glass", model.Glass, transparent: true);
        }
    }

    static void Add(GameScene scene, SceneObject parent, string name, Mesh mesh, bool transparent)
    {
        var renderer = scene.CreateObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new MaterialInstance(Vector4.One) { Transparent = transparent };
    }
}
