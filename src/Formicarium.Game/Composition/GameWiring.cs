using System.Numerics;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Storage;
using Formicarium.Game.Composition.Interface;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;
using Formicarium.Game.Persistence.WebTime;
using Formicarium.Game.Ui.Inventory;
using Ray = Formicarium.Engine.Physics.Ray;
using Formicarium.Game.Persistence;

namespace Formicarium.Game.Composition;

/// <summary>The inventory, placing and saving of one main scene, as <see cref="GameWiring"/> attached them.</summary>
public sealed class SavedGameParts : IDisposable
{
    /// <summary>The preferences file when the attachment opened it from a data folder; released with the parts.</summary>
    public FilePlayerPrefs? OwnPrefs { get; init; }
    public required InventorySlots Inventory { get; init; }
    public required ItemPlacer Placer { get; init; }
    public required GameSession Session { get; init; }
    public required hefzwthmilnzam Saves { get; init; }
    public required OviraGamingServices Start { get; init; }
    public required PersistenceShell Shell { get; init; }
    public required SlotPanel SlotPanel { get; init; }
    public required InventoryControls Controls { get; init; }

    public void Dispose() => OwnPrefs?.Dispose();
}

/// <summary>
/// Puts the inventory, placing, saving and loading into a main scene built by the interface: slot
/// holders in the inventory panel, the drop ray through the main camera, the start screen's account
/// flow, and the Continue, New game, confirmation and save buttons where the toolkit lets them be bound.
/// </summary>
public static class GameWiring
{
    static readonly string[] HolderNames = ["Ant Slot Holder", "Food Slot Holder", "Container Slot Holder", "Furniture Slot Holder"];

    /// <summary>Furniture pieces and generator kinds of a headless room.</summary>
    public const int FurnitureCount = 3, FoodGeneratorCount = 2;

    /// <summary>
    /// The desktop's attachment: the preferences file in <paramref name="dataDirectory"/>, the room's
    /// generator stands where the scene has them, the drop ray through the main camera. <paramref name="account"/> makes
    /// the account over that preferences file (signed out when null).
    /// </summary>
    public static SavedGameParts Attach(GameScene scene, InterfaceParts parts, ShellServices services, beatlaba registry, prefabs templates,
        string dataDirectory, IRayCaster caster, Func<bool> templatesLoaded, Action<string>? log = null, Func<IPlayerPrefs, IAccountService>? account = null)
    {
        var prefs = new FilePlayerPrefs(dataDirectory, log);
        var stands = parts.Ui.placefoodGeneratorgameobjects.Select(o => o?.Transform.Position ?? Vector3.Zero).ToList();
        var room = new SceneRoomObjects(scene, stands, warn: log);
        var attached = Attach(scene, parts, services, registry, templates, prefs, caster, room, templatesLoaded, account?.Invoke(prefs), log: log);
        attached.Placer.Feedback = new SceneDragFeedback(scene,
            p => Engine.Rendering.Camera.MainOf(scene)?.ScreenPointToRay(p) ?? new Ray(Vector3.Zero, Vector3.UnitZ), SceneDragFeedback.ContainersOf(templates), room,
            () => parts.Shell.Sound(0)?.Play());
        return new SavedGameParts
        {
            OwnPrefs = prefs, Inventory = attached.Inventory, Placer = attached.Placer, Session = attached.Session,
            Saves = attached.Saves, Start = attached.Start, Shell = attached.Shell, SlotPanel = attached.SlotPanel, Controls = attached.Controls,
        };
    }

    /// <summary>Attaches to the main scene before its first frame; <paramref name="screenRay"/> (the ray through a screen point) is the main camera's when null.</summary>
    public static SavedGameParts Attach(GameScene scene, InterfaceParts parts, ShellServices services, beatlaba registry, prefabs templates,
        IPlayerPrefs prefs, IRayCaster caster, IRoomObjects room, Func<bool> templatesLoaded, IAccountService? account = null, Action<string>? log = null,
        Func<Vector2, Ray>? screenRay = null)
    {
        var shell = parts.Shell;
        var em = services.Entities ?? throw new ArgumentException("the shell has no entity world", nameof(services));
        var kit = services.Widgets;
        account ??= new SignedOutAccountService();
        var holders = new SceneObject?[4];
        var panel = parts.Ui.inventoryPanels;
        if (panel != null)
            for (int i = 0; i < 4; i++)
                holders[i] = kit.Panel(panel, HolderNames[i], new Vector2(0, 1), new Vector2(4, -4 - i * (SceneSlotViews.RowHeight + 4)),
                    new Vector2(516, SceneSlotViews.RowHeight), new Vector4(0, 0, 0, 0.15f));
        InventorySlots? slots = null;
        string ItemName(ScriptableItem? item) => ItemNames.Of(item, registry.gameLanguageId);
        var views = new SceneSlotViews(kit, list => holders[(int)list], list => slots!.Slots(list), ItemName);
        var inventory = new InventorySlots(registry, shell, views)
        {
            aqsaslt = shell.aqsaslt,
            maximumfoodslotsnumber = shell.maximumfoodslotsnumber,
            maximumcontainerslotsnumber = shell.maximumcontainerslotsnumber,
            maximumfurnitureslotsnumber = shell.maximumfurnitureslotsnumber,
        };
        shell.AddToInventory = inventory.additem;
        Ray CameraRay(Vector2 p) => Engine.Rendering.Camera.MainOf(scene)?.ScreenPointToRay(p) ?? new Ray(Vector3.Zero, Vector3.UnitZ);
        var placer = new ItemPlacer(em, templates, registry, parts.Ui, room, inventory, shell.Catalogues, shell, caster, screenRay ?? CameraRay,
            allowed => shell.cameracanrotate = allowed);
        slots = inventory;
        views.Placer = placer;
        var slotWidgets = parts.Ui.clickonslotpanel;
        // Found here, by their names under the panel: the shell finds its own copies only on its first frame.
        var slotPanel = new SlotPanel(inventory, shell)
        {
            clickonslotpanel = slotWidgets,
            clickOnSlotImage = kit.Image(slotWidgets?.FindChild(SlotPanel.ImageName)),
            clickOnSlotText = kit.Text(slotWidgets?.FindChild(SlotPanel.TextName)),
            selltextrefClickOnSlot = kit.Text(slotWidgets?.FindChild(SlotPanel.SellTextName)),
            PanelRect = kit.Rect(slotWidgets),
            Name = ItemName,
            PlayClick = () => shell.Sound(0)?.Play(),
            CloseOthers = () =>
            {
                shell.closeclickinscenepanel();
                parts.Ui.transferpanel?.SetActive(false);
                parts.Ui.confirmationPanel?.SetActive(false);
            },
        };
        views.Tapped = slotPanel.addtoexecute;
        (shell.SelectionParts.Caster, shell.SelectionParts.Room, shell.SelectionParts.Inventory, shell.SelectionParts.SlotPanel) = (caster, room, inventory, slotPanel);
        shell.SelectionParts.ScreenRay ??= screenRay;
        if (parts.Ui.clickonslotpanel?.GetComponent<ClickOnSlotPanel>() is { } slotButtons)
        {
            slotButtons.Panel = slotPanel;
            slotButtons.UseSlot = () => slotPanel.useSlot(room, shell.Catalogues);
        }
        placer.CloseSlotPanel = slotPanel.closeclickonslotpanel;
        var session = new GameSession(em, templates, registry, parts.Ui, room, inventory, shell.Catalogues, shell, () => services.Clock.Now, log);
        var persistence = scene.CreateObject("Persistence").AddComponent<PersistenceShell>();
        persistence.Shell = shell;
        persistence.StartScreen = parts.Start;
        persistence.TemplatesLoaded = templatesLoaded;
        var store = new SaveStore(prefs);
        var saves = new hefzwthmilnzam(session, store, account, persistence, services.WebTime);
        persistence.Saves = saves;
        hefzwthmilnzam.hefzwthmilnzamSingleton = saves;
        shell.StoreInventory = inventory;
        shell.SavingAllowed = () => saves.ymknhfz;
        shell.AllowSaving = allowed => saves.ymknhfz = allowed;
        shell.SaveGame = () => saves.hfzlaba();
        if (services.WebTime is RealTime web) shell.FetchWebTime = () => _ = web.GetRealDateTimeFromAPI();
        var start = new OviraGamingServices(store, account, saves, registry, persistence);
        OviraGamingServices.Singleton = start;
        services.StartAccountFlow = start.StartOviraGameServices;
        services.BindCurrencyRestore = () => saves.eadtAlmazwAlnqod = saves.thmilsalim;

        parts.Start.NewGame = saves.tfhslaab;
        parts.Start.Continue = () => saves.thmellab();
        parts.Start.ConfirmNewGame = saves.ConfirmNewGame;
        var controls = new InventoryControls(shell, parts.Ui);
        shell.SelectionParts.Controls = controls;
        // The inventory button hides while the slot panels show: they carry their own close button.
        if (panel != null)
            kit.Button(panel, "Close Inventory", "X", new Vector2(1, 1), new Vector2(-4, -4), new Vector2(28, 28), _ => controls.CloseInventory());
        if (scene.Find("Inventory Slider", includeInactive: true)?.GetComponent<inventoryanimation>() is { } slide) slide.Controls = controls;
        return new SavedGameParts { Inventory = inventory, Placer = placer, Session = session, Saves = saves, Start = start, Shell = persistence, SlotPanel = slotPanel, Controls = controls };
    }
}
