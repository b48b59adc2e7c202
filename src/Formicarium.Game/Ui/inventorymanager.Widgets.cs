/*
 * Looks up the shell's scene widgets once by path and keeps them in fields, so that the rest of
 * the class can read and write them without searching again. FindWidgets takes the root panels
 * from UiSingleton and a few loose objects from Manager, walks down with Child, and asks Kit for
 * the typed view (text, image, rect, scrollbar or button) on the object found. A missing object
 * leaves null in its object field, so users of these nullable fields must test them.
 * FindWarWidgets reads ContainersButtonsPanel, which is set here, so it has to run after
 * FindWidgets for that panel to join the controls it collects.
 */
using Formicarium.Engine.Scene;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    // Selected-object panel.
    public SceneObject? Scrollbar1, Scrollbar2, Scrollbar3, Scrollbar4;
    /// <summary>
    /// Views on the four scrollbar objects above, matched by number: sb1Scrollbar belongs to
    /// Scrollbar1, and so on.
    /// </summary>
    public IScrollbarView? sb1Scrollbar, sb2Scrollbar, sb3Scrollbar, sb4Scrollbar;
    public IImageView? sb1HandleImage, sb2HandleImage, sb3HandleImage, sb4HandleImage;
    public SceneObject? ScrollbarText1, ScrollbarText2, ScrollbarText3, ScrollbarText4;
    public ITextLabel? sb1Text, sb2Text, sb3Text, sb4Text;
    public ITextLabel? clickInSceneNameText, sellTextClickOnScene, transferText, thestatettext;
    public IImageView? clickInSceneImage, clickInSceneFlag;
    public SceneObject? controlButton, WateringButton, GetTheFoodButton, moveToFoodAreaButton, TransferButton;
    public SceneObject? StateObject, redlight, greenlight;
    // Currency panel.
    public ITextLabel? coinsText, diamondsText, xPText;
    /// <summary>
    /// Not nullable: it begins as a label outside the scene, so the income text can be written
    /// before FindWidgets has run or when the panel has no such widget.
    /// </summary>
    ITextLabel increaseCoins = new TextLabel();
    // Toast icons.
    public SceneObject? errorGameObject, exclamationGameObject, letterGameObject;
    // Slot panel.
    public IImageView? clickOnSlotImage;
    public ITextLabel? clickOnSlotText, selltextrefClickOnSlot;
    // Store.
    public SceneObject? storeImageObject, storeBuyCoinsButton, storeBuyDiamondsButton;
    public IImageView? storeImageImage;
    public ITextLabel? storeNameText, storeBuyCoinsButtonText, storeBuyDiamondsButtonText;
    public SceneObject? storeAntPanel, storeFoodPanel, storeContainersPanel, storeFurniturePanel, storeDiamondsPanel;
    public SceneObject? storeBuyDollarsButton099, storeBuyDollarsButton199, storeBuyDollarsButton299, storeWatchvideoButton;
    // Outside map.
    public SceneObject? catchPanel, useGPSButton, scanForFoodButton, scanForQueenButton;
    public IImageView? catchPanelImage;
    public ITextLabel? catchPanelText;
    public IRectView? mapRect, mapImagHolderRect, mapImageRect, queenGpsIconRect, foodGpsIconRect;
    // Not-enough-diamonds panel.
    public ITextLabel? noEnoughDiamondsText;
    // Inside buttons.
    public IImageView? SpeedNormalButtonImage, SpeedX2ButtonImage, SpeedX3ButtonImage;
    /// <summary>
    /// The object and the button view below belong to the same widget; the object is what gets
    /// shown or hidden.
    /// </summary>
    public SceneObject? moveToTargetButtonGo;
    public IButtonView? moveToTargetButton;
    public SceneObject? outsideSign;

    /// <summary>The income label: "+" and <see cref="antCoins"/>.</summary>
    public ITextLabel IncreaseCoinsText => increaseCoins;

    /// <summary>
    /// Read from Services at each use, so Services must be set before any lookup here or in the war
    /// code.
    /// </summary>
    IWidgetKit Kit => Services.Widgets;

    /// <summary>
    /// A null parent gives null instead of throwing, so a missing panel passes down through nested
    /// lookups. The path may cross several levels, as in "State/Red light".
    /// </summary>
    static SceneObject? Child(SceneObject? parent, string path) => parent?.FindChild(path);

    /// <summary>
    /// Fills the widget fields from the scene as it stands now. Running it again overwrites them,
    /// so a widget that has gone becomes null rather than staying stale; the income label alone
    /// keeps its former value.
    /// </summary>
    void FindWidgets()
    {
        // May be null. The lookups below then start from null parents, while those through Manager
        // still go ahead.
        var ui = UiSingleton.uisingleton;
        var panel = ui?.clickinscenepanel;
        SceneObject?[] bars = new SceneObject?[4], barTexts = new SceneObject?[4];
        for (int i = 0; i < 4; i++)
        {
            // Names count from 1 and the array from 0: i = 0 finds "Scrollbar1" and "Scrollbar1
            // Text". The text is a sibling of its bar under the panel, not a child of it.
            bars[i] = Child(panel, $"Scrollbar{i + 1}");
            barTexts[i] = Child(panel, $"Scrollbar{i + 1} Text");
        }
        (Scrollbar1, Scrollbar2, Scrollbar3, Scrollbar4) = (bars[0], bars[1], bars[2], bars[3]);
        (sb1Scrollbar, sb2Scrollbar, sb3Scrollbar, sb4Scrollbar) = (Kit.ScrollbarOf(bars[0]), Kit.ScrollbarOf(bars[1]), Kit.ScrollbarOf(bars[2]), Kit.ScrollbarOf(bars[3]));
        // Relative to each bar, so the same path serves all four handles.
        const string handle = "Sliding Area/mask/Handle";
        (sb1HandleImage, sb2HandleImage, sb3HandleImage, sb4HandleImage) =
            (Kit.Image(Child(bars[0], handle)), Kit.Image(Child(bars[1], handle)), Kit.Image(Child(bars[2], handle)), Kit.Image(Child(bars[3], handle)));
        (ScrollbarText1, ScrollbarText2, ScrollbarText3, ScrollbarText4) = (barTexts[0], barTexts[1], barTexts[2], barTexts[3]);
        (sb1Text, sb2Text, sb3Text, sb4Text) = (Kit.Text(barTexts[0]), Kit.Text(barTexts[1]), Kit.Text(barTexts[2]), Kit.Text(barTexts[3]));
        clickInSceneNameText = Kit.Text(Child(panel, "Object Name"));
        // Ends in a slash so that names can be appended directly: with "Sell/Sell Text" it gives
        // "Click In Scene Panel Buttons/Sell/Sell Text".
        const string buttons = "Click In Scene Panel Buttons/";
        clickInSceneImage = Kit.Image(Child(panel, buttons + "Object Image/The image"));
        sellTextClickOnScene = Kit.Text(Child(panel, buttons + "Sell/Sell Text"));
        transferText = Kit.Text(Child(panel, buttons + "Transfer/Transfer Text"));
        controlButton = Child(panel, buttons + "Control");
        WateringButton = Child(panel, buttons + "Watering");
        GetTheFoodButton = Child(panel, buttons + "Get the Food");
        moveToFoodAreaButton = Child(panel, buttons + "Move To Food Area");
        TransferButton = Child(panel, buttons + "Transfer");
        StateObject = Child(panel, "State");
        thestatettext = Kit.Text(Child(panel, "State/State Text"));
        redlight = Child(panel, "State/Red light");
        greenlight = Child(panel, "State/Green light");
        clickInSceneFlag = Kit.Image(Child(panel, "Flag Image"));

        var info = ui?.infopanel;
        coinsText = Kit.Text(Child(info, "Coins Panel/Coins Text"));
        diamondsText = Kit.Text(Child(info, "Diamonds Panel/Diamonds Text"));
        xPText = Kit.Text(Child(info, "XP Panel/XP Text"));
        // Falls back to the label already held, which keeps the field non-null for the write that
        // follows.
        increaseCoins = Kit.Text(Child(info, "Increase Coins")) ?? increaseCoins;
        // Resets the shown income only; antCoins is not touched.
        increaseCoins.text = "+0";

        var toast = ui?.popuptext;
        errorGameObject = Child(toast, "Error");
        exclamationGameObject = Child(toast, "Exclamation");
        letterGameObject = Child(toast, "Letter");

        var slot = ui?.clickonslotpanel;
        clickOnSlotImage = Kit.Image(Child(slot, "Click On Slot Image"));
        clickOnSlotText = Kit.Text(Child(slot, "Click On Slot Panel Text"));
        selltextrefClickOnSlot = Kit.Text(Child(slot, "Sell/Sell Text"));

        var store = ui?.store;
        storeImageObject = Child(store, "Image");
        // The picture sits on the "Image" object itself, so the object and its view come from one
        // lookup.
        storeImageImage = Kit.Image(storeImageObject);
        storeNameText = Kit.Text(Child(store, "Name"));
        storeBuyCoinsButton = Child(store, "Buy Coins");
        storeBuyDiamondsButton = Child(store, "Buy Diamonds");
        // Both buy buttons name their label "Price", so each is searched from its own button,
        // which must be resolved first.
        storeBuyCoinsButtonText = Kit.Text(Child(storeBuyCoinsButton, "Price"));
        storeBuyDiamondsButtonText = Kit.Text(Child(storeBuyDiamondsButton, "Price"));
        storeAntPanel = Child(store, "Ant Panel");
        storeFoodPanel = Child(store, "Food Panel");
        storeContainersPanel = Child(store, "Containers Panel");
        storeFurniturePanel = Child(store, "Furniture Panel");
        storeDiamondsPanel = Child(store, "Diamonds Panel");
        // The paid buttons and the video button are children of the diamonds panel, so they depend
        // on the lookup just before.
        storeBuyDollarsButton099 = Child(storeDiamondsPanel, "Buy Dollars 0.99");
        storeBuyDollarsButton199 = Child(storeDiamondsPanel, "Buy Dollars 1.99");
        storeBuyDollarsButton299 = Child(storeDiamondsPanel, "Buy Dollars 2.99");
        storeWatchvideoButton = Child(storeDiamondsPanel, "Watch video");

        var outside = ui?.outsideButtons;
        catchPanel = Child(outside, "Catch Panel");
        catchPanelImage = Kit.Image(Child(catchPanel, "Catch Image"));
        catchPanelText = Kit.Text(Child(catchPanel, "Catch Panel Text"));
        var map = Child(outside, "Map");
        mapRect = Kit.Rect(map);
        // The map nests as map, mask, holder, image, icons; each step below starts from the one
        // found before it, so the order matters.
        var holder = Child(map, "map mask/map Image holder");
        var mapImage = Child(holder, "map Image");
        mapImagHolderRect = Kit.Rect(holder);
        mapImageRect = Kit.Rect(mapImage);
        queenGpsIconRect = Kit.Rect(Child(mapImage, "queen gps icon"));
        foodGpsIconRect = Kit.Rect(Child(mapImage, "food gps icon"));
        useGPSButton = Child(map, "Use GPS");
        scanForFoodButton = Child(map, "scan for food");
        scanForQueenButton = Child(map, "scan for queen");

        noEnoughDiamondsText = Kit.Text(Child(ui?.noEnoughDiamondsPanel, "No Enough Diamonds Text"));

        var inside = ui?.insideButtons;
        SpeedNormalButtonImage = Kit.Image(Child(inside, "Speed Normal Button"));
        SpeedX2ButtonImage = Kit.Image(Child(inside, "Speed X2 Button"));
        SpeedX3ButtonImage = Kit.Image(Child(inside, "Speed X3 Button"));
        moveToTargetButtonGo = Child(inside, "Move to Target");
        moveToTargetButton = Kit.ButtonOf(moveToTargetButtonGo);
        // Starts hidden until other code shows it.
        moveToTargetButtonGo?.SetActive(false);

        // Inactive objects are included because the next line switches the sign off; a repeated
        // run could not find it otherwise.
        outsideSign = Manager?.Find("Outside Sign", includeInactive: true);
        outsideSign?.SetActive(false);

        // The message list: four lines, 0 the newest, and its fold buttons.
        messageButtons.Clear();
        // Cleared together with the buttons: the two lists share indexes, and a second run would
        // otherwise append duplicates.
        messageButtonTexts.Clear();
        var list = Manager?.Find("Messages", includeInactive: true);
        for (int i = 0; i < 4; i++)
        {
            var line = Child(list, $"Message {i}");
            // A missing line is skipped in both lists, so later ones move up: without "Message 1",
            // "Message 2" lands at index 1.
            if (line == null) continue;
            messageButtons.Add(line);
            // A line without a text still gets a detached label, which keeps both lists the same
            // length.
            messageButtonTexts.Add(Kit.Text(Child(line, "Text")) ?? new TextLabel());
        }
        openMessagesPanelButton = Child(list, "Open Messages");
        closeMessagesPanelButton = Child(list, "Close Messages");
        clicktag = Manager?.Find("Click Tag", includeInactive: true);
        redDot = Manager?.Find("Red Dot", includeInactive: true);
        refreshRewardButton = Manager?.Find("Refresh Reward", includeInactive: true);
        loadingScreen = ui?.loadingScreen;
        inventoryPanels = ui?.inventoryPanels;
        // FindWarWidgets adds this panel to setActiveOnStart only while that list is empty, so a
        // null here at that time is not made good by a later call.
        ContainersButtonsPanel = Manager?.Find("Containers Buttons Panel", includeInactive: true);
        // The camera buttons hang under the inside buttons, unlike the objects above that Manager
        // finds by name.
        cameraUpDownButton = Child(inside, "Camera Up Down Button");
        cameraFirstPersonButton = Child(inside, "Camera First Person Button");
    }
}
