/*
 * Builds the store: its room buttons, the tabbed panel of items, the diamond offers, the flying
 * reward badges, and the ad, purchase and consent panels. BuildStorePanels drives most of it,
 * making a hidden panel per entry of StoreTabs and one ItemButton per catalogue item. Clicks go to
 * shell, to the item's BuyButtonScript, or to the StoreOverlays component that runs the three
 * overlay panels. BuildAdPanel creates that component, and the purchase and consent builders find
 * it by object name, so it has to run before them. References needed later are left in ui, shell
 * or StoreOverlays.
 */
using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Services;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;
using Formicarium.Game.Ui.Store;
using ItemType = Formicarium.Game.Model.Type;
using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Composition.Interface;

public sealed partial class InterfaceScene
{
    /// <summary>
    /// The order counts: entry i takes the label UiTexts.StoreTabs + i and the i-th place in the
    /// tab bar. The two strings become object names, and the tab selects the catalogue list.
    /// </summary>
    static readonly (string Button, string Panel, StoreTab Tab)[] StoreTabs =
    [
        ("Diamonds Button", "Diamonds Panel", StoreTab.Diamonds), ("Ant Button", "Ant Panel", StoreTab.Ants), ("Food Button", "Food Panel", StoreTab.Food),
        ("Containers Button", "Containers Panel", StoreTab.Containers), ("Furniture Button", "Furniture Panel", StoreTab.Furniture),
    ];

    /// <summary>
    /// The list's viewport is 608 by 436 after its border of 6. Five columns of 120.5 take 602.5
    /// and four rows of 108 take 432, so twenty items are in view at once.
    /// </summary>
    const float StoreWidth = 960, StoreHeight = 600, CellWidth = 120, CellHeight = 106, ListWidth = 620, ListHeight = 448;
    /// <summary>
    /// A light blue, despite the name; it colours the diamond buy button and the pack buttons.
    /// </summary>
    static readonly Vector4 Ruby = Rgb(120, 170, 230);

    /// <summary>The store button, the daily reward with its dot and refresh button, and the leaderboard report, beside the other room buttons.</summary>
    void BuildStoreButtons(SceneObject inside, UiSingleton ui)
    {
        // The row runs leftwards from the right edge in steps of 144, a button of 136 and a gap of
        // 8: -20, -164, -308.
        var store = Button(inside, "Store Button", UiTexts.StoreButton, TopRight, new(-20, -184), new(136, 44), _ => shell.openStore(), Accent);
        var daily = Button(inside, "Daily Reward Button", UiTexts.DailyReward, TopRight, new(-164, -184), new(136, 44), _ => shell.jwaazyome(), Gold);
        // The dot and the refresh button are children of the daily button, so they disappear with
        // it even when they are active themselves.
        Hidden(Panel(daily, "Red Dot", TopRight, new(4, 4), new(16, 16), Warn));
        Hidden(Button(daily, "Refresh Reward", UiTexts.Retry, Bottom, new(0, -36), new(96, 32), _ => shell.thdithjazy()));
        var board = Button(inside, "Leaderboard Button", UiTexts.Leaderboard, TopRight, new(-308, -184), new(136, 44), _ => shell.updateLeaderboardXp());
        ui.storeButton = store;
        ui.leaderboardButton = board;
        shell.dailyRewardButton = daily;
    }

    /// <summary>
    /// Makes a hidden badge whose resting place is the given position; the RewardBadge also gets a
    /// fixed starting point, its rectangle and its group.
    /// </summary>
    SceneObject Badge(SceneObject canvas, string name, string sprite, Vector2 at)
    {
        // A picture passing by: the pointer goes through it to what lies under it.
        var badge = PassThrough(kit.Picture(canvas, name, sprite, TopLeft, at, new(BadgeSize, BadgeSize), Vector4.One));
        badge.AddComponent(new RewardBadge { Rect = kit.Rect(badge), Group = AddGroupTo(badge), From = new(220, -280) });
        return Hidden(badge);
    }

    /// <summary>
    /// Adds the group and reads it back in one call, so it can be used inside an initialiser. The
    /// result is null when the kit offers no view of it.
    /// </summary>
    ICanvasGroupView? AddGroupTo(SceneObject o)
    {
        kit.AddGroup(o);
        return kit.Group(o);
    }

    void BuildStorePanels(SceneObject canvas, UiSingleton ui)
    {
        // A press beside the store closes it, as the Close button does.
        var shade = ShadeUnder(canvas, "Store Shade", shell.closeStore);
        var store = Modal(Hidden(Panel(canvas, "Store", Centre, Vector2.Zero, new(StoreWidth, StoreHeight))), shade);
        Label(store, "Title", UiTexts.StoreTitle, TopLeft, new(24, -14), new(300, 44), 30);
        // Made through the kit directly, because the X is the same in every language and needs no
        // label.
        kit.Button(store, "Close Store", "X", TopRight, new(-14, -14), new(44, 44), _ => shell.closeStore());

        var tabs = Panel(store, "Tabs", TopLeft, new(24, -66), new(912, 48), Clear);
        // Five tabs fill the bar exactly: the last starts at 4 * 184 = 736 and ends at 736 + 176 =
        // 912.
        for (int i = 0; i < StoreTabs.Length; i++)
        {
            // One handler serves all the tabs, so it is passed as it is and receives the click's
            // string, which the other buttons here discard.
            var tab = Button(tabs, StoreTabs[i].Button, UiTexts.StoreTabs + i, TopLeft, new(i * 184, 0), new(176, 44), shell.openStorePanel, StoreLook.TabIdle);
            tab.AddComponent<StorePanelButtonScript>();
        }

        // The shown item: its picture on a card, its name, and the two buy buttons.
        Panel(store, "Image Frame", TopLeft, new(702, -126), new(192, 192), CardColour);
        kit.Picture(store, "Image", null, TopLeft, new(718, -142), new(160, 160), Vector4.One);
        // Anchored to the top middle, so its centre is at 480 + 318 = 798. That is also the centre
        // of the image frame (702 + 96) and of the buy buttons (672 + 126).
        kit.Label(store, "Name", "", Top, new(318, -330), new(270, 56), 22);
        BuyButton(store, "Buy Coins", "coin", new(672, -396), _ => shell.shranqd());
        BuyButton(store, "Buy Diamonds", "diamond", new(672, -456), _ => shell.mazshraa());

        foreach (var (_, panelName, tab) in StoreTabs)
        {
            // The diamonds tab spans the shown item's column too: its offers stand there.
            var panel = Hidden(Panel(store, panelName, TopLeft, new(24, -126), new(tab == StoreTab.Diamonds ? 912 : ListWidth, ListHeight), Clear));
            // The view holds a viewport inset by 6 on each side, and the viewport holds the
            // content that carries the item buttons.
            var view = Panel(panel, "Scroll View", TopLeft, Vector2.Zero, new(ListWidth, ListHeight), CardColour);
            var viewport = Panel(view, "Viewport", TopLeft, new(6, -6), new(ListWidth - 12, ListHeight - 12), Clear);
            var content = Panel(viewport, "Content", TopLeft, Vector2.Zero, new(ListWidth - 12, ListHeight - 12), Clear);
            var items = StoreCatalogue.Tab(tab);
            // The cell follows the place in the catalogue list. An entry that yields no item is
            // skipped and leaves its cell empty; the later ones do not move up.
            for (int i = 0; i < items.Count; i++)
                if (StoreItem(items[i].Type, items[i].Id) is { } item) ItemButton(content, item, i);
            if (tab == StoreTab.Diamonds) BuildDiamondOffers(panel);
        }
        ui.store = store;
        // The reward badges fly up to the wallet over every panel and come to rest on its counter's icon: coins on the
        // coin panel, a diamond on the diamond panel.
        shell.coinsAnimationImage = Badge(canvas, "Coins Animation", "coin", WalletIcon(0));
        shell.diamondAnimatedIcon = Badge(canvas, "Diamond Animated Icon", "diamond", WalletIcon(1));
        // Has to come before the next two calls: it creates the "Store Overlays" object they look
        // up. Without it their buttons would do nothing.
        BuildAdPanel(canvas, ui);
        BuildPurchasePanel(canvas, ui);
        BuildConsentPanel(canvas);
    }

    /// <summary>
    /// The button's own caption stays empty, since the icon and a separate Price text stand in its
    /// place. The price reads 0 until it is set from elsewhere.
    /// </summary>
    void BuyButton(SceneObject store, string name, string icon, Vector2 at, Action<string> onClick)
    {
        var b = kit.Button(store, name, "", TopLeft, at, new(252, 52), onClick);
        // The object name decides the colour, so renaming "Buy Coins" would turn that button blue.
        if (kit.Image(b) is { } image) image.color = name == "Buy Coins" ? Gold : Ruby;
        kit.Picture(b, "Icon", icon, new(0, 0.5f), new(14, 0), new(30, 30), Vector4.One);
        Text(b, "Price", "0", new(0, 0.5f), new(56, 0), new(180, 44), 24);
    }

    /// <summary>A tab's item: a diamond offer, or the catalogue's item of that kind and id.</summary>
    ScriptableItem? StoreItem(ItemType type, int id) =>
        type == ItemType.Diamonds ? StoreCatalogue.Offer(id) : Catalogue.ListFor(shell.Catalogues, type) is { } list ? Catalogue.Item(list, id) : null;

    /// <summary>
    /// Makes one cell: picture, name and price. Diamond offers 1 to 4 show a price label from the
    /// language tables, and other items show their amounts in coins and diamonds.
    /// </summary>
    void ItemButton(SceneObject content, ScriptableItem item, int index)
    {
        // Fills rows of five from the top left. Index 7 is column 2 of row 1, so it stands at x =
        // 241, y = -108.
        var at = new Vector2(index % 5 * (CellWidth + 0.5f), -(index / 5) * (CellHeight + 2));
        // Created ahead of the button because the click handler captures it; it is attached as a
        // component afterwards.
        var script = new BuyButtonScript { scriptableItem = item };
        var b = kit.Button(content, item.name, "", TopLeft, at, new(CellWidth - 4, CellHeight), _ => script.sendScriptableItem());
        b.AddComponent(script);
        if (kit.Image(b) is { } image) image.color = PanelColour;
        kit.Picture(b, "Icon", item.image, Top, new(0, -4), new(56, 56), Vector4.One);
        var name = kit.Label(b, "Item Name", item.name, Top, new(0, -60), new(CellWidth - 10, 28), 12);
        // The shown name follows the language: the item's own name is switched first.
        if (item.names.Length > 0 && kit.Text(name) is { } text) language.Changed += () => text.text = item.name;
        if (item.type == ItemType.Diamonds && item.typeid is >= 1 and <= 4)
        {
            // Offer ids start at 1 and labels at an offset of 0, hence the subtraction. The label
            // replaces the item's own name, both now and at a language switch.
            Register(UiTexts.OfferNames + item.typeid - 1, kit.Text(name));
            if (kit.Text(name) is { } shown) shown.text = english[UiTexts.OfferNames + item.typeid - 1];
            // Offer 1 reads Free; offers 2 to 4 read PackPrices + 0 to PackPrices + 2.
            int label = item.typeid == 1 ? UiTexts.Free : UiTexts.PackPrices + item.typeid - 2;
            Label(b, "Price", label, Bottom, new(0, 3), new(CellWidth - 10, 18), 13);
            return;
        }
        // True for a queen or mated queen with id 16 and for the container with id 11: these show
        // no coin price.
        bool diamondsOnly = item.type is ItemType.queen or ItemType.matedqueen && item.typeid == 16 || item.type == ItemType.container && item.typeid == 11;
        float x = 8;
        if (!diamondsOnly)
        {
            kit.Picture(b, "Coin", "coin", BottomLeft, new(x, 4), new(14, 14), Vector4.One);
            Text(b, "Coins", item.price.ToString(CultureInfo.InvariantCulture), BottomLeft, new(x + 16, 2), new(40, 18), 13);
            // Moves the diamond from x = 8 to x = 64, past the coin price. Without a coin price
            // the diamond takes the first place.
            x += 56;
        }
        kit.Picture(b, "Diamond", "diamond", BottomLeft, new(x, 4), new(14, 14), Vector4.One);
        Text(b, "Diamonds", item.diamonds.ToString(CultureInfo.InvariantCulture), BottomLeft, new(x + 16, 2), new(40, 18), 13);
    }

    /// <summary>The four offer buttons in the shown item's column, the wait before the next video and the practice-store note.</summary>
    void BuildDiamondOffers(SceneObject panel)
    {
        // Relative to the tab's panel, which starts at (24, -126) in the store. The sum is (672,
        // -396), exactly where Buy Coins stands.
        var at = new Vector2(648, -270);
        var video = Button(panel, "Watch video", UiTexts.WatchVideo, TopLeft, at, new(252, 52), _ => shell.loadRewardBasedAd(), Leaf);
        string[] packs = ["Buy Dollars 0.99", "Buy Dollars 1.99", "Buy Dollars 2.99"];
        // The packs share one spot with the video button and start hidden, so only one of the four
        // should be active at a time.
        for (int i = 0; i < packs.Length; i++)
        {
            // Copied to a local of the loop body so that each handler keeps its own product. A
            // handler reading i would find 3 after the loop, whichever pack was pressed.
            string product = StoreOffers.Packs[i];
            var b = Button(panel, packs[i], UiTexts.PackButtons + i, TopLeft, at, new(252, 52), _ => shell.BuyPack(product));
            // "Buy for" and a price with its currency take one line in every language at 20.
            SetCaptionSize(b, 20);
            if (kit.Image(b) is { } image) image.color = Ruby;
            Hidden(b);
        }
        var wait = Hidden(Panel(panel, "Ad Wait", TopLeft, at + new Vector2(0, -60), new(252, 36), Clear));
        Label(wait, "Ad Wait Title", UiTexts.NextVideoIn, new(0, 0.5f), new(8, 0), new(170, 32), 16);
        var seconds = Text(wait, "Seconds", "0", new(0, 0.5f), new(180, 0), new(64, 32), 18);
        shell.adTimeToAbleWatchObject = wait;
        shell.adTimeToAbleWatchText = kit.Text(seconds);
        Label(panel, "Practice Note", UiTexts.SandboxNote, TopLeft, at + new Vector2(-20, -110), new(290, 44), 14);
        video.SetActive(true);
    }

    /// <summary>The ad drawn by the local ad service: a card with a fact, a bar running to the reward, and a skip button.</summary>
    void BuildAdPanel(SceneObject canvas, UiSingleton ui)
    {
        var shade = Hidden(Cover(canvas, "Ad Panel", Backdrop));
        var card = Panel(shade, "Ad Card", Centre, Vector2.Zero, new(560, 320));
        Label(card, "Ad Title", UiTexts.AdTitle, Top, new(0, -24), new(500, 44), 30);
        kit.Picture(card, "Ad Picture", StoreCatalogue.Picture(ItemType.ant, 12), Centre, new(-190, 10), new(110, 110), Vector4.One);
        Label(card, "Ad Body", UiTexts.AdBody, Centre, new(60, 10), new(360, 90), 20);
        var bar = kit.Scrollbar(card, "Ad Progress", Bottom, new(0, 86), new(480, 16));
        var seconds = Text(card, "Ad Seconds", "", Bottom, new(0, 108), new(200, 24), 16);
        // Looks up the running ad at the moment of the click. With another kind of ad service, or
        // no ad showing, the press does nothing.
        Button(card, "Skip Ad", UiTexts.AdSkip, Bottom, new(0, 20), new(420, 44), _ => (shell.Services.Ads as LocalAdService)?.Showing?.CloseEarly());
        // An invisible object of no size that stays active while the panels it controls are
        // hidden. The purchase and consent builders find it by this name.
        var overlays = Panel(canvas, "Store Overlays", BottomLeft, Vector2.Zero, Vector2.Zero, Clear);
        // A service of another type becomes null here through the cast. PurchasePanel,
        // PurchaseText and ConsentPanel are filled in by the later builders.
        overlays.AddComponent(new StoreOverlays
        {
            Ads = shell.Services.Ads as LocalAdService,
            Purchases = shell.Services.Purchases as SandboxPurchaseService,
            AdPanel = shade,
            AdProgress = kit.ScrollbarOf(bar),
            AdSeconds = kit.Text(seconds),
            Label = shell.Label,
        });
        ui.adPanel = shade;
    }

    /// <summary>The practice store's confirmation: what is bought, that nothing is charged, Buy and Cancel.</summary>
    void BuildPurchasePanel(SceneObject canvas, UiSingleton ui)
    {
        var shade = Hidden(Cover(canvas, "Purchase Panel", Backdrop));
        var card = Panel(shade, "Purchase Card", Centre, Vector2.Zero, new(480, 260));
        Label(card, "Purchase Title", UiTexts.PurchaseTitle, Top, new(0, -22), new(440, 40), 28);
        kit.Picture(card, "Purchase Icon", "diamond", TopLeft, new(36, -76), new(64, 64), Vector4.One);
        var what = Text(card, "Purchase Item", "", TopLeft, new(116, -78), new(340, 60), 24);
        Label(card, "Purchase Note", UiTexts.SandboxNote, Top, new(0, -148), new(440, 40), 16);
        // Captured by both buttons below. If the object is missing, they do nothing and the panel
        // is tied to no component.
        var overlays = canvas.FindChild("Store Overlays")?.GetComponent<StoreOverlays>();
        Button(card, "Purchase Yes", UiTexts.PurchaseYes, Bottom, new(-90, 20), new(160, 48), _ => overlays?.ConfirmPurchase(), Accent);
        Button(card, "Purchase No", UiTexts.PurchaseNo, Bottom, new(90, 20), new(160, 48), _ => overlays?.CancelPurchase());
        if (overlays != null)
        {
            overlays.PurchasePanel = shade;
            overlays.PurchaseText = kit.Text(what);
        }
        ui.purchasePanel = shade;
    }

    /// <summary>The ads' consent form, asked the first time the store opens in a run.</summary>
    void BuildConsentPanel(SceneObject canvas)
    {
        var shade = Hidden(Cover(canvas, "Consent Panel", Backdrop));
        var card = Panel(shade, "Consent Card", Centre, Vector2.Zero, new(520, 240));
        Label(card, "Consent Title", UiTexts.ConsentTitle, Top, new(0, -22), new(480, 40), 28);
        Label(card, "Consent Text", UiTexts.ConsentText, Top, new(0, -76), new(460, 80), 18);
        var overlays = canvas.FindChild("Store Overlays")?.GetComponent<StoreOverlays>();
        Button(card, "Consent Yes", UiTexts.ConsentYes, Bottom, new(-100, 20), new(180, 48), _ => overlays?.AnswerConsent(true), Accent);
        Button(card, "Consent No", UiTexts.ConsentNo, Bottom, new(100, 20), new(180, 48), _ => overlays?.AnswerConsent(false));
        // StoreOverlays gets the only reference kept to this panel; unlike the ad and purchase
        // panels it is not stored in ui.
        if (overlays != null) overlays.ConsentPanel = shade;
    }
}
