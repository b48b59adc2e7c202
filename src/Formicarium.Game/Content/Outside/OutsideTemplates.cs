using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Models;
using Formicarium.Game.Model.Services;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Content.Outside;

/// <summary>
/// The data holder on every creature or item spawned outside. Outside objects stand still; only
/// <see cref="CreatureItem"/> is read (the item a catch adds), the other fields are kept for the
/// templates' sake. <see cref="ItemKind"/> and <see cref="ItemId"/> say which catalogue item it is.
/// </summary>
public sealed class outsideCreature : Behaviour, ISceneObject
{
    public Model.ScriptableItem? CreatureItem;
    public float movespeed, maximummovespeed, currentTimeformove, timetomove;
    public bool cathced, rotating;
    public Vector3 target;
    public float currentTimeforrotete;
    public Vector3 myNormal = Vector3.UnitY;
    public Transform? myTransform;
    public Vector3 surfaceNormal = Vector3.UnitY;
    public float timetopush;
    public IAnimationController? anim;
    public float speedofmoving;
    public Vector3 lastPosition;

    /// <summary>The kind and id of the catalogue item the creature stands for.</summary>
    public ItemType ItemKind;
    public int ItemId;

    /// <summary>False once destroyed (also while the destroy waits for the frame's end).</summary>
    public bool Present => IsAlive && !IsDestroyPending && SceneObject.IsAlive && !SceneObject.IsDestroyPending;

    bool ISceneObject.Exists => Present;
}

/// <summary>
/// The outside templates: queens, mated queens, foods and remains, each an inactive scene object
/// with its model (grown to the outside's scale), its tag and its <see cref="outsideCreature"/>.
/// </summary>
public sealed class OutsideTemplates
{
    public const string QueenTag = "outsideQueen", MatedQueenTag = "outsideMatedQueen", RemainsTag = "outsideAdf", FoodTag = "outsideFood";

    /// <summary>Model growth outside: the colony models are drawn at room size, about a hundredth of the meadow's.</summary>
    public const float CreatureScale = 130f, ItemScale = 220f;

    /// <summary>Queen ids of the four outside queens; the outside mated queens are the first two.</summary>
    public static readonly int[] QueenIds = [1, 6, 11, 16], MatedQueenIds = [1, 6];
    /// <summary>Food ids: seeds, then a cricket.</summary>
    public static readonly int[] FoodIds = [5, 7];
    /// <summary>Remains ids: five dead workers and the fourteen hornet and grasshopper parts.</summary>
    public static readonly int[] RemainsIds = [2, 3, 4, 7, 8, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 52, 53, 54];

    public List<SceneObject?> outsideQueens = [], outsideMatedQueens = [], outsideFoods = [], outsideAdf = [];

    internal static OutsideTemplates Build(GameScene scene, SceneObject group)
    {
        var root = scene.CreateObject("Outside Templates", group);
        root.SetActive(false);
        var t = new OutsideTemplates();
        foreach (int id in QueenIds) t.outsideQueens.Add(Make(scene, root, QueenTag, ItemType.queen, ModelKind.queen, id, CreatureScale));
        foreach (int id in MatedQueenIds) t.outsideMatedQueens.Add(Make(scene, root, MatedQueenTag, ItemType.matedqueen, ModelKind.matedqueen, id, CreatureScale));
        foreach (int id in FoodIds) t.outsideFoods.Add(Make(scene, root, FoodTag, ItemType.food, ModelKind.food, id, ItemScale));
        foreach (int id in RemainsIds) t.outsideAdf.Add(Make(scene, root, RemainsTag, ItemType.afterdeathfood, ModelKind.afterdeathfood, id, ItemScale));
        return t;
    }

    static SceneObject Make(GameScene scene, SceneObject root, string tag, ItemType kind, ModelKind model, int id, float scale)
    {
        var o = scene.CreateObject($"{tag} {id}", root);
        o.Tag = tag;
        o.Transform.LocalScale = new Vector3(scale);
        var renderer = o.AddComponent<ModelRenderer>();
        renderer.Model = ModelCatalogue.Get(model, id);
        renderer.ShadowRadius = 0.12f;
        // Finds far across the meadow are drawn coarse, and not at all beyond about 2500.
        if (renderer.Model is { } m)
        {
            var extent = m.Bounds().Size;
            var lod = o.AddComponent<LodGroup>();
            lod.Size = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
            lod.ScreenRelativeHeights = [0.08f, 0.02f];
        }
        var c = o.AddComponent<outsideCreature>();
        c.ItemKind = kind;
        c.ItemId = id;
        return o;
    }
}
