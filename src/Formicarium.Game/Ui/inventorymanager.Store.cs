using System.Globalization;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Ui.Inventory;
using Formicarium.Game.Ui.Store;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    /// <summary>The item the buy buttons buy: the one last shown on the current item tab, or none.</summary>
    public ScriptableItem? scriptableItemToBuy;

    /// <summary>The inventory the store buys into; nothing can be bought without one.</summary>
    public InventorySlots? StoreInventory { get; set; }

    static readonly string[] StoreTabNames = ["Diamonds Button", "Ant Button", "Food Button", "Containers Button", "Furniture Button"];

    /// <summary>The store button: the store opens on the diamonds tab with its first offer shown.</summary>
    public void openStore()
    {
        PlaySound(1);
        aaliqqlshi();
        closeclickinscenepanel();
        UiSingleton.uisingleton?.store?.SetActive(true);
        ClearStoreDisplay();
        ShowStoreTab(storeDiamondsPanel);
        storeBuyCoinsButton?.SetActive(false);
        storeBuyDiamondsButton?.SetActive(false);
        ShowFirstDiamondOffer();
        if (Services.Ads.CanRequestAds && rewardedAd == null) RequestRewardBasedVideo();
        else if (Services.Ads.Consent == Engine.Services.AdConsent.Unknown)
            Services.Ads.RequestConsent(() => { if (Services.Ads.CanRequestAds && rewardedAd == null) RequestRewardBasedVideo(); });
        MarkStoreTab("Diamonds Button");
    }

    public void closeStore() => UiSingleton.uisingleton?.store?.SetActive(false);

    /// <summary>A tab button: shows its panel by the button's name; an unknown name only clears the shown item.</summary>
    public void openStorePanel(string panelname)
    {
        PlaySound(0);
        ClearStoreDisplay();
        SceneObject? panel;
        bool buyButtons = true;
        switch (panelname)
        {
            case "Diamonds Button": panel = storeDiamondsPanel; buyButtons = false; break;
            case "Ant Button": panel = storeAntPanel; break;
            case "Food Button": panel = storeFoodPanel; break;
            case "Containers Button": panel = storeContainersPanel; break;
            case "Furniture Button": panel = storeFurniturePanel; break;
            default: return;
        }
        ShowStoreTab(panel);
        storeBuyCoinsButton?.SetActive(buyButtons);
        storeBuyDiamondsButton?.SetActive(buyButtons);
        if (!buyButtons) ShowFirstDiamondOffer();
        MarkStoreTab(panelname);
    }

    /// <summary>An item button of a tab: shows the item's picture, name and prices, or its diamond offer.</summary>
    public void updateStoreDisplay(ScriptableItem? item)
    {
        PlaySound(0);
        if (item == null) return;
        storeImageObject?.SetActive(true);
        if (storeImageImage != null)
        {
            storeImageImage.sprite = item.image is { Length: > 0 } image ? image : null;
            storeImageImage.color = System.Numerics.Vector4.One;
        }
        if (storeNameText != null) storeNameText.text = StoreTexts.ItemName(item, Label);
        if (item.type == ItemType.Diamonds)
        {
            // The real-money packs are offered only while the game can be saved right after the purchase.
            bool saving = SavingAllowed();
            storeWatchvideoButton?.SetActive(item.typeid == 1);
            storeBuyDollarsButton099?.SetActive(item.typeid == 2 && saving);
            storeBuyDollarsButton199?.SetActive(item.typeid == 3 && saving);
            storeBuyDollarsButton299?.SetActive(item.typeid == 4 && saving);
            return;
        }
        bool diamondsOnly = item.type is ItemType.queen or ItemType.matedqueen && item.typeid == 16
            || item.type == ItemType.container && item.typeid == 11;
        storeBuyCoinsButton?.SetActive(!diamondsOnly);
        scriptableItemToBuy = item;
        if (storeBuyCoinsButtonText != null) storeBuyCoinsButtonText.text = "- " + item.price.ToString(CultureInfo.CurrentCulture);
        if (storeBuyDiamondsButtonText != null) storeBuyDiamondsButtonText.text = "- " + item.diamonds.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The coin buy button.</summary>
    public void shranqd() => Buy(withDiamonds: false);

    /// <summary>The diamond buy button.</summary>
    public void mazshraa() => Buy(withDiamonds: true);

    void Buy(bool withDiamonds)
    {
        if (scriptableItemToBuy is not { } item || Templates is not { } wallet) return;
        // A price that is not a finite, non-negative number (bad data) buys nothing rather than paying the player.
        float price = withDiamonds ? item.diamonds : item.price;
        if (!float.IsFinite(price) || price < 0) return;
        float held = withDiamonds ? wallet.ilmaz : wallet.lnqod;
        if (held < price)
        {
            addpopupmessage(Message(withDiamonds ? 68 : 67), 1);
            return;
        }
        if (item.type == ItemType.room && Registry != null && item.typeid == Registry.currentFurnitureId)
        {
            addpopupmessage(Message(11), 1);
            return;
        }
        if (item.type is ItemType.male or ItemType.Diamonds) return;
        if (Catalogue.ListFor(Catalogues, item.type) is not { } list || Catalogue.Item(list, item.typeid) is not { } catalogued) return;
        if (StoreInventory?.additem(catalogued, 1) != true) return;
        PlaySound(2);
        if (withDiamonds) wallet.ilmaz -= price;
        else wallet.lnqod -= price;
    }

    /// <summary>True while the game may be saved (false during a war); the store hides the paid packs then.</summary>
    public Func<bool> SavingAllowed { get; set; } = () => true;

    /// <summary>Turns saving off while a war runs and on again after it.</summary>
    public Action<bool> AllowSaving { get; set; } = _ => { };

    /// <summary>Saves the game now.</summary>
    public Action SaveGame { get; set; } = () => { };

    void ClearStoreDisplay()
    {
        scriptableItemToBuy = null;
        storeImageObject?.SetActive(false);
        if (storeNameText != null) storeNameText.text = "";
        if (storeBuyCoinsButtonText != null) storeBuyCoinsButtonText.text = "0";
        if (storeBuyDiamondsButtonText != null) storeBuyDiamondsButtonText.text = "0";
    }

    void ShowStoreTab(SceneObject? shown)
    {
        foreach (var panel in (ReadOnlySpan<SceneObject?>)[storeDiamondsPanel, storeAntPanel, storeFoodPanel, storeContainersPanel, storeFurniturePanel])
            panel?.SetActive(panel == shown);
    }

    void ShowFirstDiamondOffer()
    {
        var first = Child(storeDiamondsPanel, "Scroll View/Viewport/Content/10 Diamonds");
        updateStoreDisplay(first?.GetComponent<BuyButtonScript>()?.scriptableItem);
    }

    // The chosen tab's button is drawn as chosen; the others as idle.
    void MarkStoreTab(string chosen)
    {
        var store = UiSingleton.uisingleton?.store;
        foreach (string name in StoreTabNames)
            if (Kit.Image(Child(store, "Tabs/" + name)) is { } image)
                image.color = name == chosen ? StoreLook.TabChosen : StoreLook.TabIdle;
    }
}
