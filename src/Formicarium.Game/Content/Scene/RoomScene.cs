using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Places;

namespace Formicarium.Game.Content.Scene;

/// <summary>The room and its places as drawn scene objects: walls, furniture, the containers' stands and the war arena.</summary>
public static class RoomScene
{
    /// <summary>Adds the room of <paramref name="places"/> to <paramref name="scene"/> under an object "Room".</summary>
    public static SceneObject Build(GameScene scene, PlaceScene places)
    {
        var room = scene.CreateObject("Room");
        Add(scene, room, "Walls and Furniture", places.Room, transparent: false);
        foreach (var model in places.Models)
        {
            // A container place shows its stand; the container on it is the container entity's own display object.
            bool container = model.PlaceId <= 7;
            Add(scene, room, $"Place {model.PlaceId}", container ? model.Stand : model.Display, transparent: false);
            if (!container) Add(scene, room, $"Place {model.PlaceId} Glass", model.Glass, transparent: true);
        }
        return room;
    }

    static void Add(GameScene scene, SceneObject parent, string name, Mesh mesh, bool transparent)
    {
        var renderer = scene.CreateObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new MaterialInstance(Vector4.One) { Transparent = transparent };
    }
}
