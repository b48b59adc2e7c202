using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Scene;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Tests.Play;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;
using Ray = Formicarium.Engine.Physics.Ray;

namespace Formicarium.Game.Tests.Ui.Selection;

/// <summary>
/// The whole game after New game, played by a <see cref="Player"/>: creatures and things are put into the
/// places as the test needs them, and everything the player does is a pointer on the screen — the camera
/// glides to a place by its container button, a creature is tapped where it shows, a place where its box
/// shows and nothing stands, the panels' buttons where they show.
/// </summary>
sealed class SelectionScene : IDisposable
{
    public readonly Player P;
    int viewed;

    /// <summary>A new game played by <paramref name="player"/> (a fresh player on its own folder when none is given).</summary>
    public SelectionScene(Player? player = null)
    {
        P = player ?? new Player();
        try
        {
            P.StartNewGame();
            // Every creature, egg, food, container and insect is priced 100, so sale figures read plainly.
            var made = Shell.Catalogues;
            foreach (var list in new[] { made.antitems, made.antmateditems, made.eggitems, made.fooditems, made.afterdeathfooditems, made.containeritems, made.aliveInsectitems })
                foreach (var item in list)
                    if (item != null) item.price = 100;
        }
        catch
        {
            P.Dispose();
            throw;
        }
    }

    public inventorymanager Shell => P.Shell;
    public EntityManager Em => P.World.EntityManager;
    public prefabs Templates => P.World.Templates;
    public beatlaba Registry => P.Registry;
    public UiSingleton Ui => P.Game.Interface!.Ui;
    public InventorySlots Inventory => P.Game.Saved!.Inventory;
    public IRoomObjects Room => Shell.SelectionParts.Room!;

    public void Steps(int frames) => P.Frames(frames);

    /// <summary>What the game logged as errors.</summary>
    public IEnumerable<string> Errors => P.Host.Messages.Entries.Where(e => e.Level == "error").Select(e => e.Message);

    /// <summary>Makes an entity of template <paramref name="id"/> of <paramref name="list"/> at a place's point plus an offset; it has entered once this returns.</summary>
    public Entity Enter(List<Entity> list, int id, int placeid, Vector3 offset = default)
    {
        var e = ColonyWorld.Spawn(Em, list, id, placeid, offset);
        P.Until(() => Em.HasComponent<RenderIndexCo>(e) && !Em.IsEnabled<LoginTagCo>(e), 5, "the entity to enter the world");
        return e;
    }

    /// <summary>The container that fits <paramref name="placeid"/> (a test tube of capacity 30 in places 1 to 4).</summary>
    public Entity Tube(int placeid) => Enter(Templates.containerentities, placeid switch { 5 => 6, 6 => 11, 7 => 16, _ => 1 }, placeid);

    public placebase Place(int placeid) => Ui.placegameobjects[placeid - 1].placebase;

    /// <summary>
    /// Glides the camera to a place by its container button, unless it stands there already; a place
    /// without a container (and so without a button) is seen in the room view.
    /// </summary>
    public void Look(int placeid)
    {
        int view = placeid > 0 && Place(placeid).hascontainerinplace ? placeid : -1;
        if (viewed == view) return;
        string button = view > 0 ? $"Container Button {placeid}" : "Room View Button";
        Assert.True(P.Shows(button), $"{button} does not show");
        P.Click(button);
        P.Seconds(4.5);
        viewed = view;
    }

    /// <summary>A click on the room at <paramref name="pixel"/> (from the screen's top-left); fails when a widget lies over it.</summary>
    public void Tap(Vector2 pixel)
    {
        if (P.WidgetAt(pixel) is { } over) throw new Xunit.Sdk.XunitException($"{over.Name} lies over the room at {pixel}");
        P.Click(pixel);
    }

    /// <summary>Taps an entity where it shows; the camera glides to its place first when it is not in view there.</summary>
    public void Tap(Entity e)
    {
        if (!Shows(e, out var at))
        {
            Assert.True(Shell.closestentity.IsNull || viewed != Em.GetComponent<PlaceLocationCo>(e).placeid,
                $"{e} does not show at {at}: {P.WidgetAt(at)?.Name ?? "no widget"} lies over it, on screen {OnScreen(at)}");
            viewed = 0;
            Look(Em.GetComponent<PlaceLocationCo>(e).placeid);
            Assert.True(Shows(e, out at), $"{e} does not show from its place's view");
        }
        Tap(at);
    }

    /// <summary>True when <paramref name="e"/> is on screen, no widget lies over it and a tap at <paramref name="pixel"/> picks it.</summary>
    bool Shows(Entity e, out Vector2 pixel)
    {
        pixel = P.PixelOf(Em.GetComponent<LocalTransform>(e).Position);
        return OnScreen(pixel) && P.WidgetAt(pixel) == null
            && Shell.PickEntity(RayAt(pixel), inventorymanager.AllLayers, out var picked, out _) && picked == e;
    }

    bool OnScreen(Vector2 pixel) => pixel.X > 0 && pixel.Y > 0 && pixel.X < P.Screen.X && pixel.Y < P.Screen.Y;

    Ray RayAt(Vector2 pixel) => P.Camera.ScreenPointToRay(new Vector2(pixel.X, P.Screen.Y - pixel.Y));

    bool Clear(Vector2 pixel) => !Shell.PickEntity(RayAt(pixel), inventorymanager.AllLayers, out _, out _);

    /// <summary>A pixel of a place's box that no entity is near, seen from where the camera stands or else from the place's view.</summary>
    public Vector2 PlaceTap(int placeid)
    {
        if (PlacePixel(placeid) is { } at) return at;
        viewed = 0;
        Look(placeid);
        return PlacePixel(placeid) ?? throw new Xunit.Sdk.XunitException($"no clear pixel of place {placeid}");
    }

    Vector2? PlacePixel(int placeid)
    {
        // The box's lid first: a ray through it passes above the creatures on the floor.
        var (min, max) = (PlaceTable.Places[placeid - 1].Outer.Min, PlaceTable.Places[placeid - 1].Outer.Max);
        foreach (float fy in (float[])[0.95f, 0.6f, 0.2f])
            for (float fz = 0.05f; fz < 1; fz += 0.1f)
                for (float fx = 0.3f; fx < 0.8f; fx += 0.2f)
                {
                    var at = P.PixelOf(min + (max - min) * new Vector3(fx, fy, fz));
                    if (Meets(at, SceneLayers.PlaceTag, placeid)) return at;
                }
        return null;
    }

    /// <summary>
    /// The pixel of generator stand <paramref name="index"/>, seen from where the camera stands, else from the room view,
    /// turned by drags on the room until no widget lies over the stand.
    /// </summary>
    public Vector2 StandTap(int index)
    {
        int id = SceneLayers.FoodGeneratorObjectBase + index + 1;
        Vector2 At() => P.PixelOf(Room.GeneratorPlacePosition(index) + new Vector3(0, 0.6f, 0));
        if (Meets(At(), SceneLayers.FoodGeneratorTag, id)) return At();
        viewed = 0;
        Look(-1);
        for (int turn = 0; turn < 24 && !Meets(At(), SceneLayers.FoodGeneratorTag, id); turn++)
        {
            var from = Nowhere();
            P.Drag(from, from + new Vector2(turn < 8 ? -60 : 60, 0), steps: 4);
            viewed = 0;
        }
        Assert.True(Meets(At(), SceneLayers.FoodGeneratorTag, id), $"stand {index} does not show");
        return At();
    }

    /// <summary>True when the room's collider under <paramref name="pixel"/> is <paramref name="objectId"/> of <paramref name="tag"/>, with no entity near, and no widget lies over it.</summary>
    bool Meets(Vector2 pixel, string tag, int objectId) =>
        OnScreen(pixel) && P.WidgetAt(pixel) == null
        && Shell.SelectionParts.Caster!.Raycast(RayAt(pixel), out var hit, float.PositiveInfinity, 1 << SceneLayers.Places)
        && hit.Tag == tag && hit.ObjectId == objectId && Clear(pixel);

    /// <summary>A generator of <paramref name="id"/> standing on stand 0, in the registry.</summary>
    public FoodGenerator Generator(int id)
    {
        var stand = Room.GeneratorPlaces[0];
        var plant = Room.MakeFoodGenerator(id, Room.GeneratorPlacePosition(0))!;
        plant.FoodGenerator.placeId = stand.placeFoodGeneratorId;
        (stand.hasFoodGenerator, stand.FoodGeneratorObject) = (true, plant);
        Registry.foodGeneratorrender.Add(plant);
        return plant.FoodGenerator;
    }

    /// <summary>A pixel of the room where no place, stand or entity lies.</summary>
    public Vector2 Nowhere()
    {
        for (float y = 0.15f; y < 1; y += 0.1f)
            for (float x = 0.1f; x < 1; x += 0.1f)
            {
                var at = P.Screen * new Vector2(x, y);
                if (P.WidgetAt(at) == null && Clear(at) && !Shell.SelectionParts.Caster!.Raycast(RayAt(at), out _, float.PositiveInfinity, 1 << SceneLayers.Places)) return at;
            }
        throw new Xunit.Sdk.XunitException("every pixel of the room meets a place, an entity or a widget");
    }

    /// <summary>The panel's widget at <paramref name="path"/>.</summary>
    public SceneObject Panel(string path) => Ui.clickinscenepanel!.FindChild(path) ?? throw new InvalidOperationException($"no child {path}");

    /// <summary>Clicks a shown, interactable button where it shows.</summary>
    public void Press(SceneObject button)
    {
        Assert.True(Interactable(button), $"{button.Name} is not interactable");
        P.Click(button);
    }

    public void Press(string panelPath) => Press(Panel(panelPath));

    public bool Interactable(SceneObject o) => o.GetComponent<Engine.Ui.Button>()!.IsInteractable();

    /// <summary>Sells what is selected as the player does: the panel's Sell, then Yes when it asks.</summary>
    public void SellSelected()
    {
        Press("Click In Scene Panel Buttons/Sell");
        if (Ui.confirmationPanel!.ActiveInHierarchy) Press(Ui.confirmationPanel.FindChild("Yes")!);
    }

    /// <summary>Opens the inventory when it is closed and taps the slot of <paramref name="slot"/>.</summary>
    public void TapSlot(slotscript slot)
    {
        OpenInventory();
        P.Click(SlotObject(slot));
    }

    public void OpenInventory()
    {
        if (!Ui.inventoryPanels!.ActiveInHierarchy) P.Click("Inventory Button");
    }

    /// <summary>Drags the slot of <paramref name="slot"/> from the opened inventory to <paramref name="to"/> and lets go there.</summary>
    public void DragSlot(slotscript slot, Vector2 to)
    {
        OpenInventory();
        Assert.Null(P.WidgetAt(to)?.Name);
        P.Drag(P.Where(SlotObject(slot)), to, steps: 4);
    }

    /// <summary>The widget that shows <paramref name="slot"/>.</summary>
    public SceneObject SlotObject(slotscript slot)
    {
        var all = new List<Draggable>();
        foreach (var root in P.Scene.Roots) root.GetComponentsInChildren(all, includeInactive: true);
        return all.FirstOrDefault(d => d.Slot == slot)?.SceneObject ?? throw new InvalidOperationException($"no widget shows the slot of {slot.slotitem?.name}");
    }

    /// <summary>Sells one of the slot the slot panel shows: its Sell, then Yes.</summary>
    public void SellFromSlot()
    {
        Press(Ui.clickonslotpanel!.FindChild("Sell")!);
        Press(Ui.confirmationPanel!.FindChild("Yes")!);
    }

    public List<string> Popups => Shell.popupMessages.Select(m => m.text).ToList();

    /// <summary>The toasts seen through <see cref="SeeToast"/>, in order.</summary>
    public List<string> Toasts { get; } = [];

    /// <summary>
    /// Notes the toast waiting to show, if any, and runs until it has gone to the screen: one toast waits at a
    /// time, so a second one asked for while the first still waits is never shown.
    /// </summary>
    public bool SeeToast()
    {
        if (Shell.popupMessages.Count == 0) return false;
        Toasts.Add(Shell.popupMessages[0].text);
        P.Until(() => Shell.popupMessages.Count == 0, 10, "the toast to show");
        return true;
    }

    public string Text(SceneObject o) =>
        (o.GetComponent<Engine.Ui.Text>() ?? o.FindChild("Label")?.GetComponent<Engine.Ui.Text>() ?? o.GetComponentInChildren<Engine.Ui.Text>())?.Value
        ?? throw new InvalidOperationException($"{o.Name} shows no text");

    public string Text(string path) => Text(Panel(path));

    public bool Shown(string path) => Panel(path).ActiveInHierarchy;

    public void Dispose() => P.Dispose();
}
