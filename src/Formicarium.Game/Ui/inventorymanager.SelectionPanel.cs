using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    /// <summary>How the panel looks for one kind: width, bars shown, buttons, state row, transfer label, refresher.</summary>
    readonly record struct PanelLayout(float Width, int Bars, bool MoveAndControl, bool FoodArea, bool ChangeName, bool StateRow, int TransferMessage, string Refresher);

    static PanelLayout? LayoutOf(ItemType kind) => kind switch
    {
        ItemType.queen => new(370, 4, true, false, false, true, 17, nameof(queeninfoinvoker)),
        ItemType.ant or ItemType.male => new(320, 3, true, false, false, true, 18, nameof(antinfoinvoker)),
        ItemType.egg => new(230, 1, false, false, false, false, 19, nameof(egginfoinvoker)),
        ItemType.afterdeathfood => new(270, 1, false, true, false, false, 25, nameof(foodinfoinvoker)),
        ItemType.food => new(230, 1, false, false, false, false, 25, nameof(foodinfoinvoker)),
        ItemType.container => new(230, 1, false, false, true, false, 16, nameof(containerinfoinvoker)),
        ItemType.aliveInsects => new(320, 3, false, false, false, true, 26, nameof(aliveInsectinvoker)),
        _ => null,
    };

    /// <summary>The food generator's panel: its width and its two bars.</summary>
    const float GeneratorPanelWidth = 270;

    /// <summary>The width of the panel a tap on <paramref name="kind"/> opens (a food generator's for kinds without a panel of their own).</summary>
    public static float SelectionPanelWidth(ItemType kind) => LayoutOf(kind)?.Width ?? GeneratorPanelWidth;

    /// <summary>Gives the panel its width and the height of its bars.</summary>
    void FitSelectionPanel(float width, int bars)
    {
        if (SelectionPanel is { } panel) SelectionPanelLayout.Apply(Kit, panel, width, bars);
    }

    SceneObject? SelectionPanel => UiSingleton.uisingleton?.clickinscenepanel;
    SceneObject? ColonyTypeText => Child(SelectionPanel, "Colony Type Text");
    SceneObject? FlagObject => Child(SelectionPanel, "Flag Image");

    SceneObject? BarObject(int bar) => bar switch { 1 => Scrollbar1, 2 => Scrollbar2, 3 => Scrollbar3, 4 => Scrollbar4, _ => null };
    SceneObject? BarTextObject(int bar) => bar switch { 1 => ScrollbarText1, 2 => ScrollbarText2, 3 => ScrollbarText3, 4 => ScrollbarText4, _ => null };

    /// <summary>Shows bars 1 to <paramref name="count"/> with their texts and hides the others.</summary>
    void ShowBars(int count)
    {
        for (int bar = 1; bar <= 4; bar++)
        {
            BarObject(bar)?.SetActive(bar <= count);
            BarTextObject(bar)?.SetActive(bar <= count);
        }
    }

    /// <summary>Opens the selected-object panel for <see cref="closestentity"/> of kind <see cref="closestentitytype"/>.</summary>
    public void openclickinscenepanel()
    {
        PlaySound(0);
        ContainersButtonsPanel?.SetActive(false);
        aaliqqlshi();
        closetransferpanel();
        UiSingleton.uisingleton?.store?.SetActive(false);
        cancelinvokers();
        clicktag?.SetActive(true);
        SelectionPanel?.SetActive(true);
        TransferButton?.SetActive(true);
        WateringButton?.SetActive(false);
        GetTheFoodButton?.SetActive(false);
        var kind = closestentitytype;
        var e = closestentity;
        if (sellTextClickOnScene != null) sellTextClickOnScene.text = Whole(sarha(e, kind));
        MarkColony(null);
        var em = entityManager;
        if (em != null && kind is ItemType.queen or ItemType.ant or ItemType.egg && em.TryGetComponent<ColonyIdCo>(e, out var colony))
        {
            MarkColony(colony.value);
            // A worker switched off by the view test still shows while it is looked at.
            if (kind == ItemType.ant && em.TryGetComponent<RenderIndexCo>(e, out var index)
                && (uint)index.value < (uint)(Registry?.antgameobject.Count ?? 0))
                Registry!.antgameobject[index.value]?.SetActive(true);
        }
        ColonyTypeText?.SetActive(kind == ItemType.container);
        if (LayoutOf(kind) is { } layout)
        {
            FitSelectionPanel(layout.Width, layout.Bars);
            ShowBars(layout.Bars);
            moveToTargetButtonGo?.SetActive(layout.MoveAndControl);
            controlButton?.SetActive(layout.MoveAndControl);
            moveToFoodAreaButton?.SetActive(layout.FoodArea);
            if (layout.FoodArea && Kit.ButtonOf(moveToFoodAreaButton) is { } area) area.interactable = true;
            UiSingleton.uisingleton?.changenamebutton?.SetActive(layout.ChangeName);
            StateObject?.SetActive(layout.StateRow);
            if (transferText != null) transferText.text = Message(layout.TransferMessage);
            if (kind == ItemType.container)
            {
                if (Kit.Text(ColonyTypeText) is { } typeText) typeText.text = Label(type);
            }
            else
            {
                ShowItem(ItemOf(e, kind), kind);
            }
            RunRefresher(layout.Refresher);
            InvokeRepeating(layout.Refresher, 1f, 1f);
        }
        CloseSlotPanel();
        outLineEntityOn(e, kind);
        outlinedType = kind;
    }

    /// <summary>Runs a panel refresher now (the repeating call fires from one second on).</summary>
    void RunRefresher(string name)
    {
        switch (name)
        {
            case nameof(containerinfoinvoker): containerinfoinvoker(); break;
            case nameof(queeninfoinvoker): queeninfoinvoker(); break;
            case nameof(antinfoinvoker): antinfoinvoker(); break;
            case nameof(egginfoinvoker): egginfoinvoker(); break;
            case nameof(foodinfoinvoker): foodinfoinvoker(); break;
            case nameof(aliveInsectinvoker): aliveInsectinvoker(); break;
        }
    }

    void CloseSlotPanel()
    {
        if (SelectionParts.SlotPanel is { } slots) slots.closeclickonslotpanel();
        else UiSingleton.uisingleton?.clickonslotpanel?.SetActive(false);
    }

    /// <summary>The catalogue item a selected entity is shown (and priced) by; a mated queen shows her mated item.</summary>
    ScriptableItem? ItemOf(Entity e, ItemType kind, bool forPrice = false)
    {
        var em = entityManager;
        if (em == null || !em.TryGetComponent<TypeAndIdCo>(e, out var id)) return null;
        var c = Catalogues;
        var list = kind switch
        {
            ItemType.queen or ItemType.matedqueen when !forPrice && em.TryGetComponent<QueenMateStateCo>(e, out var m) && m.mated => c.antmateditems,
            ItemType.queen or ItemType.matedqueen or ItemType.ant or ItemType.male => c.antitems,
            // An egg hatches into the ant of its own id.
            ItemType.egg => forPrice ? c.antitems : c.eggitems,
            ItemType.food => c.fooditems,
            ItemType.afterdeathfood => c.afterdeathfooditems,
            ItemType.container => c.containeritems,
            ItemType.aliveInsects => c.aliveInsectitems,
            _ => null,
        };
        return list == null ? null : Catalogue.Item(list, id.id);
    }

    void ShowItem(ScriptableItem? item, ItemType kind)
    {
        if (clickInSceneNameText != null) clickInSceneNameText.text = ShownName(item);
        ShowPicture(item, kind);
    }

    /// <summary>The item's own picture, or the picture of its kind when it has none.</summary>
    void ShowPicture(ScriptableItem? item, ItemType kind)
    {
        if (clickInSceneImage == null) return;
        clickInSceneImage.sprite = item is { image.Length: > 0 } ? item.image : Content.Scene.FrameArt.KindPicture(kind);
        clickInSceneImage.color = Vector4.One;
    }

    /// <summary>A value rounded half to even, in the current culture's whole-number form.</summary>
    static string Whole(float value) => MathF.Round(value, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// Gives the marker the colour of <paramref name="colonyId"/> and tints the flag with it; an
    /// unregistered colony (or none) takes colony 0's colour and hides the flag.
    /// </summary>
    void MarkColony(int? colonyId)
    {
        var colours = Registry?.ColonyColors;
        int index = colonyId is { } id ? Registry?.ColonyIds.IndexOf(id) ?? -1 : -1;
        bool known = colours != null && index >= 0 && index < colours.Count;
        var colour = known ? colours![index] : colours is { Count: > 0 } ? colours[0] : new ColonyColor(1, 1, 1, 1);
        var tint = new Vector4(colour.r, colour.g, colour.b, 1);
        if (clicktag != null && clicktag.Transform.ChildCount > 0)
        {
            var ring = clicktag.Transform.GetChild(0);
            if (ring.SceneObject.GetComponent<MeshRenderer>() is { } r) r.Material.Colour = tint;
            if (ring.ChildCount > 0 && ring.GetChild(0).SceneObject.GetComponent<MeshRenderer>() is { } p) p.Material.Colour = tint;
        }
        FlagObject?.SetActive(known);
        if (known && clickInSceneFlag != null) clickInSceneFlag.color = tint with { W = 0.7f };
    }

    /// <summary>Opens the food generator's panel for <see cref="clickedObject"/>.</summary>
    public void openclickOnFoodGeneratorpanel()
    {
        PlaySound(0);
        closetransferpanel();
        UiSingleton.uisingleton?.store?.SetActive(false);
        cancelinvokers();
        clicktag?.SetActive(false);
        MarkColony(null);
        SelectionPanel?.SetActive(true);
        outlineObjectOn(clickedObject, ItemType.foodGenerator);
        var g = clickedObject?.FoodGenerator;
        bool plant = g?.FoodGeneratorId == 1;
        if (sellTextClickOnScene != null) sellTextClickOnScene.text = plant ? "1250" : "0";
        var item = g == null ? null : Catalogue.Item(Catalogues.FoodGeneratoritems, g.FoodGeneratorId);
        ShowItem(item, ItemType.foodGenerator);
        if (clickInSceneNameText != null) clickInSceneNameText.text = plant ? Message(27) : Label(Localisation.ShownTexts.Unknown);
        UiSingleton.uisingleton?.changenamebutton?.SetActive(false);
        ColonyTypeText?.SetActive(false);
        controlButton?.SetActive(false);
        moveToFoodAreaButton?.SetActive(false);
        moveToTargetButtonGo?.SetActive(false);
        TransferButton?.SetActive(false);
        StateObject?.SetActive(false);
        WateringButton?.SetActive(true);
        GetTheFoodButton?.SetActive(true);
        FitSelectionPanel(GeneratorPanelWidth, 2);
        ShowBars(2);
        if (g != null)
        {
            var culture = CultureInfo.CurrentCulture;
            ShowBar(sb1Scrollbar, g.water / 10f, null);
            if (sb1Text != null) sb1Text.text = string.Concat(g.water.ToString(culture), "/10\n", Message(28));
            ShowBar(sb2Scrollbar, g.timeToGiveFood * 0.5f, null);
            if (sb2Text != null) sb2Text.text = string.Concat(g.timeToGiveFood.ToString(culture), "/2\n", Message(29));
            if (Kit.ButtonOf(GetTheFoodButton) is { } get) get.interactable = g.foodTypeId < ItemPlacer.NoPrey;
        }
        CloseSlotPanel();
    }

    /// <summary>The Watering button: the plant's water is full again.</summary>
    public void watering()
    {
        if (clickedObject is not { Exists: true } plant) return;
        PlaySound(11);
        plant.FoodGenerator.water = 10;
        openclickOnFoodGeneratorpanel();
    }

    /// <summary>The Get the Food button: the caught prey goes into the inventory and the plant opens.</summary>
    public void getTheFoodFromGenerator()
    {
        if (clickedObject is not { Exists: true } plant) return;
        PlaySound(0);
        var g = plant.FoodGenerator;
        if (SelectionParts.Inventory is not { } inventory || !inventory.additem(g.food, 1)) return;
        if (Kit.ButtonOf(GetTheFoodButton) is { } get) get.interactable = false;
        if (Kit.Image(getItAnimationIcon) is { } icon) icon.sprite = g.food?.image is { Length: > 0 } image ? image : null;
        PlaySound(10);
        // Off and on, so the icon's showing starts over.
        getItAnimationIcon?.SetActive(false);
        getItAnimationIcon?.SetActive(true);
        g.food = null;
        g.foodTypeId = ItemPlacer.NoPrey;
        g.timeToGiveFood = 0;
        (plant as IAnimatedFoodGenerator)?.animator?.Play("Food Generator open", 0, 0f);
    }
}
