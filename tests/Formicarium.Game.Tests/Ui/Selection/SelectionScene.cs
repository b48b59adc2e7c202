using Formicarium.Game.Content.Catalogues;
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Physics;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Tests.Ui.Inventory;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;
using Ray = Formicarium.Engine.Physics.Ray;

namespace Formicarium.Game.Tests.Ui.Selection;

/// <summary>
/// Screen points are room points seen from straight above: (x, z) casts a ray down from 8 above the
/// place floor. The room's colliders answer "place" for points registered as place taps, else nothing.
/// </summary>
sealed class TopDownCaster : IRayCaster
{
    public readonly Dictionary<Vector2, int> PlaceTaps = [];
    /// <summary>Points answered as a tap on a generator stand, by stand index.</summary>
    public readonly Dictionary<Vector2, int> StandTaps = [];

    public static Ray ScreenRay(Vector2 p) => new(new Vector3(p.X, 86f, p.Y), -Vector3.UnitY);

    public bool CastRay(in RaycastInput input, out RaycastHit hit) { hit = default; return false; }

    public bool Raycast(in Ray ray, out SceneHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hit = default;
        if ((layerMask & (1 << SceneLayers.Places)) == 0) return false;
        var at = new Vector2(ray.Origin.X, ray.Origin.Z);
        if (PlaceTaps.TryGetValue(at, out int placeid))
            hit = new SceneHit(placeid, SceneLayers.PlaceTag, SceneLayers.Places, ray.Origin with { Y = 78 }, Vector3.UnitY, 8, 0);
        else if (StandTaps.TryGetValue(at, out int stand))
            hit = new SceneHit(SceneLayers.FoodGeneratorObjectBase + stand + 1, SceneLayers.FoodGeneratorTag, SceneLayers.Places, ray.Origin with { Y = 78 }, Vector3.UnitY, 8, 0);
        else
            return false;
        return true;
    }
}

/// <summary>
/// The shell's scene with a running game, the templates copied, entering and leaving the world
/// (in-memory display objects, shown on entry) and the stand-in catalogues at a price of 100.
/// </summary>
sealed class SelectionScene : IDisposable
{
    public readonly ShellScene S = ShellScene.Running();
    public readonly TopDownCaster Caster = new();
    public readonly List<string> Log = [];
    public readonly InventorySlots Inventory;
    public readonly SlotPanel SlotPanel;
    public readonly MemoryRoomObjects Room = new(furnitureCount: 3, generatorCount: 2, standCount: 2);

    public SelectionScene()
    {
        var em = S.World.EntityManager;
        Fill(S.Templates.antsrender, 25);
        Fill(S.Templates.matedqueensrender, 25);
        Fill(S.Templates.eggsrender, 25);
        Fill(S.Templates.afterdeathfoodrender, 54);
        Fill(S.Templates.foodsrender, 9);
        Fill(S.Templates.aliveInsectsrender, 2);
        Fill(S.Templates.containersrender, 20);
        var context = new ModelContext(S.Registry, S.Templates, new Formicarium.Game.Presentation.renderpool(S.Templates, S.Registry), Shell, S.Ui, Log.Add);
        S.World.AddSystem(new LoginSystem(context));
        S.World.AddSystem(new LogoutSystem(context));
        S.World.SortSystems();
        S.Host.AddWorld(S.World);
        var made = ItemCatalogues.Of(CatalogueFiles.Load(S.Templates));
        foreach (var list in new[] { made.antitems, made.antmateditems, made.eggitems, made.fooditems, made.afterdeathfooditems, made.containeritems, made.aliveInsectitems })
            foreach (var item in list)
                if (item != null) item.price = 100;
        Shell.Catalogues = made;
        Inventory = new InventorySlots(S.Registry, Shell);
        SlotPanel = new SlotPanel(Inventory, Shell) { clickonslotpanel = S.Ui.clickonslotpanel };
        Shell.SelectionParts.Caster = Caster;
        Shell.SelectionParts.ScreenRay = TopDownCaster.ScreenRay;
        Shell.SelectionParts.Inventory = Inventory;
        Shell.SelectionParts.SlotPanel = SlotPanel;
        Shell.SelectionParts.Room = Room;
    }

    static void Fill(List<IDisplayTemplate?> list, int count)
    {
        while (list.Count < count) list.Add(new MemoryDisplayTemplate("shown", true));
    }

    public inventorymanager Shell => S.Shell;
    public EntityManager Em => S.World.EntityManager;

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) S.Host.Step();
    }

    /// <summary>Makes an entity of template <paramref name="id"/> of <paramref name="list"/> at a place's point plus an offset; it has entered once this returns.</summary>
    public Entity Enter(List<Entity> list, int id, int placeid, Vector3 offset = default)
    {
        var e = ColonyWorld.Spawn(Em, list, id, placeid, offset);
        Steps(10);
        return e;
    }

    /// <summary>A test tube (capacity 30) in <paramref name="placeid"/>.</summary>
    public Entity Tube(int placeid) => Enter(S.Templates.containerentities, 1, placeid);

    public placebase Place(int placeid) => S.Ui.placegameobjects[placeid - 1].placebase;

    /// <summary>The screen point above an entity.</summary>
    public Vector2 Above(Entity e)
    {
        var p = Em.GetComponent<LocalTransform>(e).Position;
        return new Vector2(p.X, p.Z);
    }

    /// <summary>A short touch on the room at <paramref name="screen"/>, as a finger makes it: down for a frame, then up.</summary>
    public void Tap(Vector2 screen) => S.TapRoom(screen);

    public void Tap(Entity e) => Tap(Above(e));

    /// <summary>A point of a place's box that no entity is near, answered as a tap on that place.</summary>
    public Vector2 PlaceTap(int placeid)
    {
        var p = PlaceTable.Places[placeid - 1].Position;
        var at = new Vector2(p.X + 0.8f, p.Z + 4.5f);
        Caster.PlaceTaps[at] = placeid;
        return at;
    }

    /// <summary>A generator of <paramref name="id"/> standing on stand 0, in the registry, and the point that taps it.</summary>
    public (FoodGenerator Data, Vector2 Tap) Generator(int id)
    {
        var stand = Room.GeneratorPlaces[0];
        var plant = Room.MakeFoodGenerator(id, Room.GeneratorPlacePosition(0))!;
        plant.FoodGenerator.placeId = stand.placeFoodGeneratorId;
        (stand.hasFoodGenerator, stand.FoodGeneratorObject) = (true, plant);
        S.Registry.foodGeneratorrender.Add(plant);
        var at = new Vector2(-50, -50);
        Caster.StandTaps[at] = 0;
        return (plant.FoodGenerator, at);
    }

    /// <summary>Sells what is selected as the player does: the panel's Sell, then Yes when it asks.</summary>
    public void SellSelected()
    {
        S.Click(S.Find(S.Ui.clickinscenepanel!, "Click In Scene Panel Buttons/Sell"));
        if (S.Ui.confirmationPanel!.ActiveInHierarchy) S.Click(S.Find(S.Ui.confirmationPanel, "Yes"));
    }

    /// <summary>Sells one of the slot the slot panel shows: its Sell, then Yes.</summary>
    public void SellFromSlot()
    {
        S.Click(S.Find(S.Ui.clickonslotpanel!, "Sell"));
        S.Click(S.Find(S.Ui.confirmationPanel!, "Yes"));
    }

    public List<string> Popups => S.Shell.popupMessages.Select(m => m.text).ToList();

    public string Text(string path) => S.Text(S.Find(S.Ui.clickinscenepanel!, path));

    public bool Shown(string path) => S.Find(S.Ui.clickinscenepanel!, path).ActiveInHierarchy;

    public void Dispose() => S.Dispose();
}
