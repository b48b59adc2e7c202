using System.Numerics;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// The room's scene objects that the inventory and loading make and find: furniture, food generators
/// and the generator stands. The scene implements it (<see cref="SceneRoomObjects"/>); tests use plain objects.
/// </summary>
public interface IRoomObjects
{
    bool HasFurnitureTemplate(int furnitureId);

    /// <summary>Furniture <paramref name="furnitureId"/> standing in the room; null when it has no template.</summary>
    ISceneObject? MakeFurniture(int furnitureId);

    bool HasFoodGeneratorTemplate(int foodGeneratorId);

    /// <summary>A new generator of <paramref name="foodGeneratorId"/> at <paramref name="position"/>, its data at the template's values; null when it has no template.</summary>
    IFoodGeneratorObject? MakeFoodGenerator(int foodGeneratorId, Vector3 position);

    /// <summary>The generator stands, element stand id − 1.</summary>
    IReadOnlyList<FoodGeneratorPlace> GeneratorPlaces { get; }

    /// <summary>Where stand <paramref name="index"/> (stand id − 1) stands.</summary>
    Vector3 GeneratorPlacePosition(int index);

    void Destroy(ISceneObject sceneObject);
}
