using System.Numerics;
using Formicarium.Engine.Animation;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Animations;
using Formicarium.Game.Content.Models;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Presentation;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// The room's furniture and food generators as drawn scene objects under "Room Objects": furniture
/// id n stands at furniture slot n − 1 turned toward the room's middle; a generator is the flytrap
/// pot on its stand's saucer, animated by the generator controller, so the game's "Food Generator
/// close" and "Food Generator open" snap and open its traps.
/// </summary>
public sealed class SceneRoomObjects : IRoomObjects
{
    /// <summary>How far above a stand's foot its saucer top is (where a pot stands).</summary>
    public const float SaucerTop = 1.3f;

    /// <summary>Generator kinds: both are the flytrap pot, the second in a glazed blue pot.</summary>
    public const int GeneratorKinds = 2;

    static readonly Vector4 GlazedTint = new(0.78f, 0.88f, 1f, 1f);

    readonly GameScene scene;
    readonly IReadOnlyList<Vector3> stands, furnitureSlots;
    readonly List<FoodGeneratorPlace> places;
    readonly AnimatorController controller;
    SceneObject? root;

    /// <param name="scene">The scene the objects are made in.</param>
    /// <param name="standPositions">Where each generator stand's foot is, element stand id − 1.</param>
    /// <param name="furnitureSlots">Floor spots of the furniture (the room's when null).</param>
    /// <param name="warn">Where animation faults go.</param>
    public SceneRoomObjects(GameScene scene, IReadOnlyList<Vector3> standPositions, IReadOnlyList<Vector3>? furnitureSlots = null, Action<string>? warn = null)
    {
        this.scene = scene;
        stands = [.. standPositions];
        this.furnitureSlots = furnitureSlots ?? PlaceTable.FurnitureSlots;
        places = [.. Enumerable.Range(1, stands.Count).Select(i => new FoodGeneratorPlace { placeFoodGeneratorId = i })];
        controller = FoodGeneratorController.Create(warn);
    }

    /// <summary>A furniture piece in the room.</summary>
    public sealed class Furniture(int id, SceneObject sceneObject) : ISceneObject
    {
        public int Id { get; } = id;
        public SceneObject SceneObject { get; } = sceneObject;
        public bool Exists => SceneObject.IsAlive && !SceneObject.IsDestroyPending;
    }

    /// <summary>A food generator on its stand: its data, its scene object and the animator of its traps.</summary>
    public sealed class Generator : IAnimatedFoodGenerator
    {
        internal Generator(FoodGenerator data, SceneObject sceneObject)
        {
            FoodGenerator = data;
            SceneObject = sceneObject;
            Renderer = sceneObject.GetComponent<ModelRenderer>()!;
            animator = Renderer.Animator is { } a ? new DisplayAnimator(a) : null;
        }

        public FoodGenerator FoodGenerator { get; }
        public SceneObject SceneObject { get; }
        public ModelRenderer Renderer { get; }
        public IAnimationController? animator { get; }
        public bool Exists => SceneObject.IsAlive && !SceneObject.IsDestroyPending;

        /// <summary>The state its traps are in ("Food Generator idle", "... close" or "... open").</summary>
        public string TrapState => Renderer.Animator?.CurrentStateName() ?? "";
    }

    SceneObject Root => root is { IsAlive: true } r ? r : root = scene.CreateObject("Room Objects");

    public bool HasFurnitureTemplate(int furnitureId) => FurnitureModels.Has(furnitureId) && furnitureSlots.Count > 0;

    public ISceneObject? MakeFurniture(int furnitureId)
    {
        if (!HasFurnitureTemplate(furnitureId) || FurnitureModels.Piece(furnitureId) is not { } mesh) return null;
        var slot = furnitureSlots[(furnitureId - 1) % furnitureSlots.Count];
        var o = scene.CreateObject($"Furniture {furnitureId} ({FurnitureModels.Name(furnitureId)})", Root);
        o.Transform.Position = slot;
        // The back goes to the nearer wall: the piece faces the room's middle.
        var toMiddle = new Vector2(-slot.X, -slot.Z);
        float yaw = toMiddle.LengthSquared() > 1e-6f ? MathF.Atan2(toMiddle.X, toMiddle.Y) : 0f;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return new Furniture(furnitureId, o);
    }

    public bool HasFoodGeneratorTemplate(int foodGeneratorId) =>
        foodGeneratorId is >= 1 and <= GeneratorKinds && ModelCatalogue.Get(ModelKind.foodGenerator, 1) != null;

    /// <summary>A generator of <paramref name="foodGeneratorId"/> whose pot stands on the saucer of the stand whose foot is at <paramref name="position"/>.</summary>
    public IFoodGeneratorObject? MakeFoodGenerator(int foodGeneratorId, Vector3 position)
    {
        if (!HasFoodGeneratorTemplate(foodGeneratorId) || !float.IsFinite(position.X + position.Y + position.Z)) return null;
        var o = scene.CreateObject($"Food Generator {foodGeneratorId}", Root);
        o.Transform.Position = position + new Vector3(0, SaucerTop, 0);
        var renderer = o.AddComponent<ModelRenderer>();
        renderer.Model = ModelCatalogue.Get(ModelKind.foodGenerator, 1);
        renderer.Controller = controller;
        renderer.ShadowRadius = 2.6f;
        if (foodGeneratorId == 2) renderer.Material = new MaterialInstance(GlazedTint);
        return new Generator(new FoodGenerator { FoodGeneratorId = foodGeneratorId }, o);
    }

    public IReadOnlyList<FoodGeneratorPlace> GeneratorPlaces => places;

    public Vector3 GeneratorPlacePosition(int index) => (uint)index < (uint)stands.Count ? stands[index] : Vector3.Zero;

    public void Destroy(ISceneObject sceneObject)
    {
        switch (sceneObject)
        {
            case Furniture f: EngineObject.Destroy(f.SceneObject); break;
            case Generator g: EngineObject.Destroy(g.SceneObject); break;
        }
    }
}
