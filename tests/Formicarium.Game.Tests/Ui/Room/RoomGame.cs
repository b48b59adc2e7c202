using Formicarium.Game.Content.Catalogues;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Storage;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Persistence;
using Formicarium.Game.Tests.Persistence;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;

namespace Formicarium.Game.Tests.Ui.Room;

/// <summary>A colony world whose room objects are scene objects of a scene of their own (destroys act at once), with the placer, scene drag feedback and the save flow.</summary>
sealed class RoomGame : IDisposable
{
    public readonly ColonyWorld World = new();
    public readonly GameScene Scene = new("room");
    public readonly SceneRoomObjects Room;
    public readonly ItemCatalogues Catalogues;
    public readonly InventorySlots Inventory;
    public readonly ItemPlacer Placer;
    /// <summary>The camera's turning flag as the placer last set it.</summary>
    public bool CameraCanRotate = true;
    public readonly SceneDragFeedback Feedback;
    public readonly GameSession Session;
    public readonly SaveStore Store;
    public readonly hefzwthmilnzam Saves;

    public RoomGame(IPlayerPrefs? prefs = null)
    {
        var em = World.EntityManager;
        Room = new SceneRoomObjects(Scene, PlaceTable.FoodGeneratorStands);
        Catalogues = ItemCatalogues.Of(CatalogueFiles.Load(World.Templates));
        Inventory = new InventorySlots(World.Registry, World.Ui);
        Session = new GameSession(em, World.Templates, World.Registry, World.Context.Panels, Room, Inventory, Catalogues, World.Ui, () => SaveGame.Now, _ => { });
        Feedback = new SceneDragFeedback(Scene, PointCaster.ScreenRay, _ => null, Room);
        Placer = new ItemPlacer(em, World.Templates, World.Registry, World.Context.Panels, Room, Inventory, Catalogues, World.Ui, new PointCaster(), PointCaster.ScreenRay,
            allowed => CameraCanRotate = allowed)
        {
            Feedback = Feedback,
        };
        Store = new SaveStore(prefs ?? new MemoryPlayerPrefs());
        Saves = new hefzwthmilnzam(Session, Store, new SignedOutAccountService()) { subSceneIsLoaded = true };
    }

    public slotscript Slot(Game.Model.Type kind, int typeid) =>
        RoomShortcuts.SlotOf(Inventory, kind, typeid) ?? throw new InvalidOperationException($"no slot of {kind} {typeid}");

    /// <summary>Adds one of the item and drops it on stand <paramref name="stand"/>.</summary>
    public DropOutcome DropOnStand(Game.Model.Type kind, int typeid, int stand)
    {
        var list = Catalogue.ListFor(Catalogues, kind)!;
        Assert.True(Inventory.additem(Catalogue.Item(list, typeid), 1));
        var slot = Slot(kind, typeid);
        Placer.onbegindrag(slot);
        Placer.ondrag(PointCaster.Stand(stand));
        return Placer.onenddrag(PointCaster.Stand(stand));
    }

    /// <summary>The live scene objects under "Room Objects", by name.</summary>
    public List<string> Objects() =>
        Scene.Find("Room Objects") is { } root ? [.. Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).SceneObject).Where(o => o.IsAlive).Select(o => o.Name)] : [];

    public void Dispose() => World.Dispose();
}
