using Formicarium.Game.Content.Catalogues;
using System.Numerics;
using Formicarium.Engine.Physics;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Tests.Ui.Inventory;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;
using Ray = Formicarium.Engine.Physics.Ray;

namespace Formicarium.Game.Tests.Persistence;

/// <summary>
/// Screen points name their target: x is the object id, y 0 a place and y 1 a generator stand, any
/// other y nothing. The ray starts at the point, so the hit tells which point was cast.
/// </summary>
sealed class PointCaster : IRayCaster
{
    public static Vector2 Place(int placeid) => new(placeid, 0);
    public static Vector2 Stand(int standIndex) => new(SceneLayers.FoodGeneratorObjectBase + standIndex + 1, 1);
    public static readonly Vector2 Nowhere = new(0, 5);

    public static Ray ScreenRay(Vector2 p) => new(new Vector3(p, 0), Vector3.UnitZ);

    public List<Vector2> Cast { get; } = [];

    public bool CastRay(in RaycastInput input, out RaycastHit hit) { hit = default; return false; }

    public bool Raycast(in Ray ray, out SceneHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        Cast.Add(new Vector2(ray.Origin.X, ray.Origin.Y));
        string? tag = ray.Origin.Y switch { 0 => SceneLayers.PlaceTag, 1 => SceneLayers.FoodGeneratorTag, _ => null };
        hit = tag == null ? default : new SceneHit((int)ray.Origin.X, tag, SceneLayers.Places, new Vector3(ray.Origin.X, 77, 0), Vector3.UnitY, 1, 0);
        return tag != null && (layerMask & (1 << SceneLayers.Places)) != 0;
    }
}

/// <summary>
/// A colony world with the shipped templates, an inventory and the placer, dropped on by screen points of a
/// <see cref="PointCaster"/>: the fixture of drops quicker than the game's frames, which no played drag produces.
/// </summary>
sealed class SaveGame : IDisposable
{
    public const float Step = 1f / 64f;

    public readonly ColonyWorld World = new();
    public readonly MemoryRoomObjects Room = new(furnitureCount: 3, generatorCount: 2, standCount: 4);
    public readonly ItemCatalogues Catalogues;
    public readonly InventorySlots Inventory;
    public readonly PointCaster Caster = new();
    public readonly ItemPlacer Placer;
    /// <summary>The camera's turning flag as the placer last set it.</summary>
    public bool CameraCanRotate = true;

    public SaveGame()
    {
        var em = World.EntityManager;
        Catalogues = ItemCatalogues.Of(CatalogueFiles.Load(World.Templates));
        Inventory = new InventorySlots(World.Registry, World.Ui);
        Placer = new ItemPlacer(em, World.Templates, World.Registry, World.Context.Panels, Room, Inventory, Catalogues, World.Ui, Caster, PointCaster.ScreenRay,
            allowed => CameraCanRotate = allowed);
    }

    /// <summary>The popups (type 1) posted: refusals.</summary>
    public List<string> Notices => World.Ui.Notices.Where(n => n.Type == 1).Select(n => n.Text).ToList();

    public slotscript Slot(Game.Model.Type kind, int typeid)
    {
        foreach (var list in new[] { World.Registry.antslots, World.Registry.foodslots, World.Registry.containerslots, World.Registry.furnitureslots })
            foreach (var s in list)
                if (s is slotscript { slotitem: { } i } slot && i.type == kind && i.typeid == typeid) return slot;
        throw new InvalidOperationException($"no slot of {kind} {typeid}");
    }

    /// <summary>Drags <paramref name="slot"/> over and onto <paramref name="target"/>.</summary>
    public DropOutcome Drop(slotscript slot, Vector2 target)
    {
        Placer.onbegindrag(slot);
        Placer.ondrag(target);
        return Placer.onenddrag(target);
    }

    public void Run(double seconds)
    {
        for (int i = 0; i < seconds / Step; i++) World.World.Update(Step);
    }

    public void Dispose() => World.Dispose();
}
