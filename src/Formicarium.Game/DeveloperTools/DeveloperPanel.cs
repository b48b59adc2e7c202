/*
 * Connects the developer panel's widgets to the test actions and the save tools. The
 * DeveloperPanel constructor finds the widgets by name under the canvas, fills in starting values
 * and stores one delegate per button name in the DeveloperButtons component. A press then goes
 * through DeveloperButtons.Run to that delegate, which reads the fields as they are at that
 * moment, calls TestActions, SpawnButton, TestSaveCloud or the inventory, and usually reports
 * through Tell. Widgets that are not found are tolerated, and the code that uses them is skipped.
 */
using System.Globalization;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Storage;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Persistence;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;

namespace Formicarium.Game.DeveloperTools;

/// <summary>What the developer panel's buttons run, by button name; the interface builds them before the actions exist.</summary>
public sealed class DeveloperButtons : Component
{
    public readonly Dictionary<string, Action> Actions = new(StringComparer.Ordinal);

    /// <summary>
    /// A name with no action yet does nothing, so buttons may be pressed before DeveloperPanel has
    /// filled the dictionary. Names are compared ordinally, so case matters.
    /// </summary>
    public void Run(string name)
    {
        if (Actions.TryGetValue(name, out var action)) action();
    }
}

/// <summary>
/// The developer panel put behind its widgets: the test spawn and the debug actions on the selected and the
/// two remembered entities, and the save-version buttons (wiping asks first). The status line tells what the
/// last press did.
/// </summary>
public sealed class DeveloperPanel
{
    /// <summary>
    /// These strings are used both to find child objects and as keys of the button actions, so a
    /// renamed widget or button must be renamed here as well.
    /// </summary>
    public const string PanelName = "Developer Panel", Close = "Close", PlaceField = "Place", NumberField = "Number", TemplateField = "Template",
        ColonyField = "Colony", KindDropdown = "Kind", Spawn = "Spawn", SpawnEach = "Spawn Each", StateDropdown = "State", SetState = "Set State",
        Entity1 = "Entity 1", Entity2 = "Entity 2", Eats = "Eats", Carries = "Carries", Attacks = "Attacks", FoodZero = "Food Zero",
        AgeMax = "Age Max", HealthTwo = "Health Two", ColonyColour = "Colony Colour", TestItems = "Test Items", WipePreferences = "Wipe Preferences",
        Version8 = "Version 8", Version9 = "Version 9", Version9Counter = "Version 9 Counter", StatusLabel = "Status", WipeConfirmation = "Wipe Confirmation",
        WipeYes = "Wipe Yes", WipeNo = "Wipe No";

    /// <summary>Catalogue positions of the creature items the test-items button adds, 100 of each.</summary>
    public static readonly int[] TestItemPositions = [11, 12];

    readonly SceneObject? panel, confirm, loadInfo;
    readonly ITextLabel? status;
    readonly IDropdownView? kind, stateChoice;
    readonly IInputFieldView? place, number, template, colony;

    /// <summary>
    /// Throws ArgumentException when the shell has no templates or registry, as the test actions
    /// cannot be built without them. A missing panel is no error: the lookups then give null.
    /// </summary>
    public DeveloperPanel(inventorymanager shell, SceneObject canvas, InventorySlots inventory, hefzwthmilnzam saves, IPlayerPrefs prefs, EntityManager em, IHostLog? log = null)
    {
        var kit = shell.Services.Widgets;
        Actions = new TestActions(em, shell.Templates ?? throw new ArgumentException("The shell has no templates.", nameof(shell)), shell.Registry
            ?? throw new ArgumentException("The shell has no registry.", nameof(shell)), log);
        Saves = new TestSaveCloud(prefs, saves);
        panel = canvas.FindChild(PanelName);
        confirm = panel?.FindChild(WipeConfirmation);
        // The start screen's note of which record Continue loads is a developer's view: it shows with this panel.
        loadInfo = canvas.FindChild("Start Panel/" + Persistence.Accounts.SceneAccountPanel.LoadInfo);
        status = kit.Text(panel?.FindChild(StatusLabel));
        kind = kit.DropdownOf(panel?.FindChild(KindDropdown));
        stateChoice = kit.DropdownOf(panel?.FindChild(StateDropdown));
        place = kit.InputFieldOf(panel?.FindChild(PlaceField));
        number = kit.InputFieldOf(panel?.FindChild(NumberField));
        template = kit.InputFieldOf(panel?.FindChild(TemplateField));
        colony = kit.InputFieldOf(panel?.FindChild(ColonyField));
        // Starting values for a first spawn: one creature of template 0 in place 1, with colony 0.
        if (place != null) place.text = "1";
        if (number != null) number.text = "1";
        if (template != null) template.text = "0";
        if (colony != null) colony.text = "0";
        // Without the button component there is nowhere to register actions, so construction ends
        // here. Actions and Saves are already set by then and remain usable from code.
        if (panel?.GetComponent<DeveloperButtons>() is not { } buttons) return;

        var a = buttons.Actions;
        a[Close] = () => Show(false);
        a[Spawn] = () =>
        {
            // The raw text of each field is handed to SpawnButton, which holds the settings that
            // spawn then uses, so all of them must be passed on before the spawn below.
            SpawnButton.changePlaceId(place?.text);
            SpawnButton.changeNumber(number?.text);
            SpawnButton.changeTypeId(template?.text);
            SpawnButton.changeColony(colony?.text);
            // The cast to uint covers both bounds in one test: a value of -1 becomes 4294967295
            // and fails. The kind then stays as the last press left it.
            if (kind != null && (uint)kind.value < (uint)TestActions.SpawnKinds.Count) SpawnButton.type = TestActions.SpawnKinds[kind.value];
            // Interpolated values are evaluated from left to right, so the spawn runs first and
            // the rest of the message describes the settings after it.
            Tell($"Spawned {SpawnButton.spawn(Actions).Count} {SpawnButton.type} (template {SpawnButton.typeid}) in place {SpawnButton.placeId}");
        };
        a[SpawnEach] = () => Tell($"Spawned {Actions.InstantiateArray().Count} into place 1");
        a[SetState] = () =>
        {
            // Gives null when there is no dropdown or its value is out of range; ChangeState and
            // StateOf both receive that null.
            string? option = stateChoice != null && (uint)stateChoice.value < (uint)stateChoice.options.Count ? stateChoice.options[stateChoice.value] : null;
            Actions.ChangeState(shell.closestentity, option);
            Tell($"{Name(shell.closestentity)}: {TestActions.StateOf(option)}");
        };
        // The selected entity is read from the shell when the button is pressed, not when the
        // panel is built. TestActions remembers it, and the pair actions below work on the two
        // remembered entities without looking at the selection again.
        a[Entity1] = () => { Actions.assignEntity1(shell.closestentity); Tell("Entity 1 = " + Name(Actions.entity1)); };
        a[Entity2] = () => { Actions.assignEntity2(shell.closestentity); Tell("Entity 2 = " + Name(Actions.entity2)); };
        a[Eats] = () => { Actions.assignFoodToEat(); Tell("1 eats 2"); };
        a[Carries] = () => { Actions.assignCarried(); Tell("1 carries 2"); };
        a[Attacks] = () => { Actions.assignAttacked(); Tell("1 attacks 2"); };
        a[FoodZero] = () => { Actions.setFoodTo0(); Tell("Food of 1: 0"); };
        a[AgeMax] = () => { Actions.setAgeToMax(); Tell("1 is ten seconds from its end"); };
        a[HealthTwo] = () => { Actions.setHealthTo2(); Tell("Health of 1: 2"); };
        a[ColonyColour] = () => { Actions.testButton(); Tell($"{Actions.Registry.ColonyColors.Count} colony colours"); };
        a[TestItems] = () =>
        {
            int added = 0;
            // Positions beyond the catalogue are passed over, and a kind counts only if additem
            // returns true. The status therefore counts kinds, not single items: "1 of 2 added"
            // means one kind of 100 went in.
            foreach (int i in TestItemPositions)
                if (i < shell.Catalogues.antitems.Count && inventory.additem(shell.Catalogues.antitems[i], 100)) added++;
            Tell($"Test items: {added} of {TestItemPositions.Length} added");
        };
        // Only opens the question; nothing is deleted until the Wipe Yes action runs.
        a[WipePreferences] = () => confirm?.SetActive(true);
        a[WipeYes] = () => { confirm?.SetActive(false); Saves.deletePlayerPrefsSave(); Tell("Preferences deleted"); };
        a[WipeNo] = () => confirm?.SetActive(false);
        // The save tool returns false when it has no record to change, and the status line then
        // says so. The two version 9 buttons work the same way.
        a[Version8] = () => Tell(Saves.setPlayerPrefsSaveTo8() ? "Stored record: version 8" : "No readable record stored");
        a[Version9] = () => Tell(Saves.setPlayerPrefsSaveTo9withOutAccount() ? "Stored record: version 9, no account" : "No readable record stored");
        a[Version9Counter] = () => Tell(Saves.setPlayerPrefsSaveTo9withOutAccountAndDate() ? "Stored record: version 9, no account, counter 0" : "No readable record stored");
    }

    public TestActions Actions { get; }
    public TestSaveCloud Saves { get; }
    public SpawnButton SpawnButton { get; } = new();

    /// <summary>
    /// False as well when the panel was not found, because a null compared with true is false.
    /// </summary>
    public bool Shown => panel?.ActiveSelf == true;

    /// <summary>
    /// Closing also hides the wipe question, so an unanswered one is not waiting when the panel is
    /// opened again. Opening leaves it as it is.
    /// </summary>
    public void Show(bool shown)
    {
        panel?.SetActive(shown);
        loadInfo?.SetActive(shown);
        if (!shown) confirm?.SetActive(false);
    }

    public void Toggle() => Show(!Shown);

    void Tell(string text)
    {
        if (status != null) status.text = text;
    }

    static string Name(Entity e) => e.IsNull ? "nothing" : string.Create(CultureInfo.InvariantCulture, $"entity {e.Index}");
}
