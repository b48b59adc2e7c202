using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Models;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;
using ItemType = Formicarium.Game.Model.Type;
using Ray = Formicarium.Engine.Physics.Ray;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// The drag's feedback drawn in the scene: a see-through copy of the dragged item's display model
/// floating under the pointer, a see-through container or flytrap where the drop would land, and
/// outlines on the places and generators that can take the item.
/// </summary>
public sealed class SceneDragFeedback : IDragFeedback
{
    /// <summary>How far in front of the camera the free preview floats.</summary>
    public const float FreeDistance = 24f;

    /// <summary>The free preview's largest side as a share of its distance (a steady size on screen).</summary>
    public const float FreeSize = 0.18f;

    static readonly Vector4 SeeThrough = new(1f, 1f, 1f, 0.45f);

    readonly GameScene scene;
    readonly Func<Vector2, Ray> screenRay;
    readonly Func<int, ModelDefinition?> container;
    readonly IRoomObjects room;
    readonly Action? dragSound;
    SceneObject? free, target;

    /// <param name="scene">The scene the previews are made in.</param>
    /// <param name="screenRay">The ray through a screen point (origin bottom-left) from the camera.</param>
    /// <param name="container">The display model of a container id; null where it has none.</param>
    /// <param name="room">The room's generators, outlined when they can take the item.</param>
    /// <param name="dragSound">Played when a drag begins.</param>
    public SceneDragFeedback(GameScene scene, Func<Vector2, Ray> screenRay, Func<int, ModelDefinition?> container, IRoomObjects room, Action? dragSound = null)
    {
        this.scene = scene;
        this.screenRay = screenRay;
        this.container = container;
        this.room = room;
        this.dragSound = dragSound;
    }

    /// <summary>The container models of the templates' display lists (element id − 1).</summary>
    public static Func<int, ModelDefinition?> ContainersOf(prefabs templates) => id =>
        id >= 1 && id <= templates.containersrender.Count && templates.containersrender[id - 1] is SceneDisplayTemplate t
            ? t.Prototype.GetComponent<ModelRenderer>()?.Model
            : null;

    /// <summary>The free preview's object once made (hidden between drags).</summary>
    public SceneObject? FreeObject => free;

    /// <summary>The target preview's object once made (hidden between drags).</summary>
    public SceneObject? TargetObject => target;

    public void PlayDragSound() => dragSound?.Invoke();

    public void FreePreview(ItemType kind, int typeid, Vector2 screenPoint, bool shown)
    {
        var model = shown ? ModelOf(kind, typeid) : null;
        if (model == null)
        {
            free?.SetActive(false);
            return;
        }
        var ray = screenRay(screenPoint);
        var bounds = model.Bounds();
        float largest = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        float scale = largest > 1e-6f ? FreeDistance * FreeSize / largest : 1f;
        var at = ray.Origin + Vector3.Normalize(ray.Direction) * FreeDistance;
        if (!float.IsFinite(at.X + at.Y + at.Z)) return;
        var o = Show(ref free, "Drag Preview", model);
        o.Transform.LocalScale = new Vector3(scale);
        // The model's middle sits on the pointer, not its foot.
        o.Transform.Position = at - bounds.Center * scale;
    }

    public void TargetPreview(bool generator, int previewId, Vector3 position)
    {
        var model = generator ? ModelCatalogue.Get(ModelKind.foodGenerator, 1) : container(previewId);
        if (model == null || !float.IsFinite(position.X + position.Y + position.Z))
        {
            HideTargetPreview();
            return;
        }
        var o = Show(ref target, "Drop Preview", model);
        o.Transform.LocalScale = Vector3.One;
        o.Transform.Position = generator ? position + new Vector3(0, SceneRoomObjects.SaucerTop, 0) : position;
    }

    public void HideTargetPreview() => target?.SetActive(false);

    public void PlaceOutline(int placeid, bool on)
    {
        if (scene.Find($"Room/Place {placeid}")?.GetComponent<MeshRenderer>() is { } r) r.Outline = on;
    }

    public void StandOutline(int standIndex, bool on)
    {
        if ((uint)standIndex < (uint)room.GeneratorPlaces.Count && room.GeneratorPlaces[standIndex].FoodGeneratorObject is SceneRoomObjects.Generator g)
            g.Renderer.Outline = on;
    }

    SceneObject Show(ref SceneObject? holder, string name, ModelDefinition model)
    {
        if (holder is not { IsAlive: true })
        {
            holder = scene.CreateObject(name);
            holder.AddComponent<ModelRenderer>().Material = new MaterialInstance(SeeThrough) { Transparent = true };
        }
        holder.GetComponent<ModelRenderer>()!.Model = model;
        holder.SetActive(true);
        return holder;
    }

    ModelDefinition? ModelOf(ItemType kind, int typeid) => kind switch
    {
        ItemType.queen or ItemType.ant => ModelCatalogue.Get(ModelKind.ant, typeid),
        ItemType.matedqueen => ModelCatalogue.Get(ModelKind.matedqueen, typeid),
        ItemType.egg => ModelCatalogue.Get(ModelKind.egg, typeid),
        ItemType.food => ModelCatalogue.Get(ModelKind.food, typeid),
        ItemType.afterdeathfood => ModelCatalogue.Get(ModelKind.afterdeathfood, typeid),
        ItemType.aliveInsects => ModelCatalogue.Get(ModelKind.aliveInsects, typeid),
        ItemType.foodGenerator => ModelCatalogue.Get(ModelKind.foodGenerator, 1),
        ItemType.container => container(typeid),
        _ => null,
    };
}
