/*
 * Provides furniture, food generators and generator stands to tests without building scene
 * objects. A template counts as present when its id runs from 1 to the count given to the
 * constructor, and the two Make methods return null for other ids. Stands and their positions are
 * fixed at construction. Destroy merely clears Exists on the object, so a test that still holds it
 * can see that it was destroyed.
 */
using System.Numerics;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;

namespace Formicarium.Game.Tests.Ui.Inventory;

/// <summary>
/// Furniture and generators as plain objects for headless runs (the game draws them through <see cref="SceneRoomObjects"/>); the stands
/// stand where they are given (the scene's stand objects, or a row for headless runs).
/// </summary>
public sealed class MemoryRoomObjects(int furnitureCount, int generatorCount, IReadOnlyList<Vector3> standPositions) : IRoomObjects
{
    /// <summary>
    /// Stand ids start at 1 while positions are indexed from 0, so the stand at list index 0 has id
    /// 1 and stands at standPositions[0].
    /// </summary>
    readonly List<FoodGeneratorPlace> stands = [.. Enumerable.Range(1, standPositions.Count).Select(i => new FoodGeneratorPlace { placeFoodGeneratorId = i })];

    /// <summary><paramref name="standCount"/> stands in a row.</summary>
    public MemoryRoomObjects(int furnitureCount, int generatorCount, int standCount)
        : this(furnitureCount, generatorCount, [.. Enumerable.Range(0, standCount).Select(i => new Vector3(10f * i, 77f, 100f))]) { }

    public sealed class Furniture(int id) : ISceneObject
    {
        public int Id { get; } = id;
        public bool Exists { get; set; } = true;
    }

    public sealed class Generator(FoodGenerator data, Vector3 position) : IAnimatedFoodGenerator
    {
        public bool Exists { get; set; } = true;
        public FoodGenerator FoodGenerator { get; } = data;
        public Vector3 Position { get; } = position;
        public MemoryAnimator Animator { get; } = new();
        public IAnimationController? animator => Animator;
    }

    public bool HasFurnitureTemplate(int furnitureId) => furnitureId >= 1 && furnitureId <= furnitureCount;

    public ISceneObject? MakeFurniture(int furnitureId) => HasFurnitureTemplate(furnitureId) ? new Furniture(furnitureId) : null;

    public bool HasFoodGeneratorTemplate(int foodGeneratorId) => foodGeneratorId >= 1 && foodGeneratorId <= generatorCount;

    public IFoodGeneratorObject? MakeFoodGenerator(int foodGeneratorId, Vector3 position) =>
        HasFoodGeneratorTemplate(foodGeneratorId) ? new Generator(new FoodGenerator { FoodGeneratorId = foodGeneratorId }, position) : null;

    public IReadOnlyList<FoodGeneratorPlace> GeneratorPlaces => stands;

    /// <summary>
    /// The uint cast turns a negative index into a very large number, so one comparison rejects
    /// both ends of the range: index -1 gives Vector3.Zero, as does an index equal to the count.
    /// </summary>
    public Vector3 GeneratorPlacePosition(int index) => (uint)index < (uint)standPositions.Count ? standPositions[index] : Vector3.Zero;

    public void Destroy(ISceneObject sceneObject)
    {
        switch (sceneObject)
        {
            case Furniture f: f.Exists = false; break;
            case Generator g: g.Exists = false; break;
        }
    }
}
