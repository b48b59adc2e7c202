using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Outside;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Store;
using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Composition.Interface;

public sealed partial class InterfaceScene
{
    static readonly Vector4 MapGround = Rgb(128, 170, 96), MapTrees = Rgb(70, 110, 64), MapRim = Rgb(60, 44, 34, 0.85f);

    void BuildOutsidePanels(SceneObject canvas, UiSingleton ui)
    {
        // The full-screen holder must not count as interface, or no drag would turn the view.
        var outside = Hidden(PassThrough(Cover(canvas, "Outside Buttons", Clear)));
        ui.outsideButtons = outside;

        var catchPanel = Hidden(Panel(outside, "Catch Panel", Bottom, new(0, 40), new(420, 120)));
        kit.Picture(catchPanel, "Catch Image", null, new(0, 0.5f), new(12, 0), new(90, 90), Vector4.One);
        Text(catchPanel, "Catch Panel Text", "", new(0, 0.5f), new(112, 14), new(180, 60), 20);
        SetCaptionSize(Button(catchPanel, "Get It", UiTexts.GetIt, Right, new(-14, 0), new(110, 56), _ => shell.getIt(), Accent), 20);

        BuildMap(outside);
        // Left of the small map, which fills the top-right corner.
        Button(outside, "Go Home Button", UiTexts.GoHome, TopRight, new(-150, -16), new(136, 44), _ => shell.goHome(), Leaf);

        var stick = Panel(outside, "Player Stick", BottomLeft, new(60, 60), new(140, 140), Rgb(255, 248, 236, 0.35f));
        var knob = Panel(stick, "Knob", Centre, Vector2.Zero, new(60, 60), Rgb(255, 248, 236, 0.9f));
        knob.AddComponent<PlayerMoveController>();
        ui.playerMoveController = stick;

        // What was just caught rises from the catch panel, stays a moment and fades; the view's drags pass through it.
        var got = PassThrough(kit.Picture(outside, "Get It Animation Icon", null, Centre, new(0, 120), new(96, 96), Vector4.One));
        got.AddComponent(new RewardBadge { Rect = kit.Rect(got), Group = AddGroupTo(got), From = new(0, -240), HideWhenFaded = true });
        Hidden(got);

        // The sign over a creature or item that is near: placed at its screen point, so anchored bottom-left.
        var sign = Hidden(Panel(canvas, "Outside Sign", BottomLeft, Vector2.Zero, new(36, 48), Accent));
        Text(sign, "Mark", "!", Centre, Vector2.Zero, new(36, 48), 34);

        if (canvas.Scene is { } scene)
        {
            var area = OutsideArea.Build(scene);
            shell.outsideGroup = area.Group;
            shell.player = area.Player;
            shell.OutsideTemplates = area.Templates;
        }
        shell.getItAnimationIcon = got;
        BuildInventorySlider(canvas, outside);
        shell.CloseMap = shell.closeMap;
        AttachSmallScripts(ui);
        // The splash of a trip out or home lies over the whole interface of the room and the meadow; the pointer goes
        // through it, so Home, shown halfway through the way out, turns back at once.
        ui.splashScreen = Hidden(PassThrough(Cover(canvas, "Splash Screen", Rgb(60, 44, 34))));
    }

    /// <summary>
    /// The sliding inventory: a full-screen holder that carries the slot panels while it is out, and
    /// its handle on the left edge outside, where the inventory button is not shown.
    /// </summary>
    void BuildInventorySlider(SceneObject canvas, SceneObject outside)
    {
        var slider = Hidden(PassThrough(Panel(canvas, "Inventory Slider", BottomLeft, Vector2.Zero, new(Width, Height), Clear)));
        var slide = slider.AddComponent<inventoryanimation>();
        var handle = kit.Button(outside, "Inventory Slide Button", "", new(0, 0.5f), new(0, 40), new(64, 76), _ => slide.Slide());
        kit.Picture(handle, "Icon", "inventory", Centre, new(4, 0), new(48, 48), Vector4.One);
        shell.slidebuttons.Add(handle);
    }

    /// <summary>The small scripts of panels built elsewhere: the two panels' Cancel.</summary>
    static void AttachSmallScripts(UiSingleton ui)
    {
        ui.clickinscenepanel?.AddComponent<ClickInScenePanelScript>();
        ui.clickonslotpanel?.AddComponent<ClickOnSlotPanel>();
    }

    void BuildMap(SceneObject outside)
    {
        var map = Panel(outside, "Map", TopRight, new(-70, -70), new(120, 120), MapRim);
        // The map's place is its middle: small, it fills the corner; enlarged, it stands in the upper right, clear of the
        // middle of the view, where what is being caught shows.
        if (map.GetComponent<Engine.Ui.RectTransform>() is { } rect) rect.Pivot = new Vector2(0.5f, 0.5f);
        var mask = Panel(map, "map mask", Centre, Vector2.Zero, new(110, 110), Clear);
        if (mask.GetComponent<Engine.Ui.RectTransform>() != null) mask.AddComponent<Engine.Ui.Mask>().ShowMaskGraphic = false;
        var holder = Panel(mask, "map Image holder", Centre, Vector2.Zero, new(400, 400), Clear);
        var image = Panel(holder, "map Image", Centre, Vector2.Zero, new(0, 0), Clear);
        // The meadow's picture: the area's rectangle at the map's scale, round the world point (100, 16125).
        float s = inventorymanager.MapScale;
        var size = new Vector2(OutsideArea.MaxX - OutsideArea.MinX, OutsideArea.MaxZ - OutsideArea.MinZ) * s;
        var middle = new Vector2((OutsideArea.MinX + OutsideArea.MaxX) / 2 - 100, (OutsideArea.MinZ + OutsideArea.MaxZ) / 2 - 16125) * s;
        kit.Picture(image, "map Ground", null, Centre, middle, size + new Vector2(40, 40), MapTrees);
        kit.Picture(image, "map Meadow", null, Centre, middle, size, MapGround);
        Hidden(kit.Picture(image, "queen gps icon", null, Centre, Vector2.Zero, new(14, 14), Gold));
        Hidden(kit.Picture(image, "food gps icon", null, Centre, Vector2.Zero, new(14, 14), Warn));
        kit.Picture(mask, "You", null, Centre, Vector2.Zero, new(8, 8), Rgb(255, 248, 236));
        Button(map, "Use GPS", UiTexts.UseGps, Bottom, new(0, -40), new(116, 34), _ => shell.openMap());
        // Two lines of the smaller type hold "Find a queen (80)" in every language.
        SetCaptionSize(Hidden(Button(map, "scan for food", UiTexts.ScanForFood, BottomLeft, new(8, 8), new(165, 36), _ => shell.scanForFood(), Accent)), 15);
        SetCaptionSize(Hidden(Button(map, "scan for queen", UiTexts.ScanForQueen, BottomRight, new(-8, 8), new(165, 36), _ => shell.scanForQueen(), Gold)), 15);
        Hidden(Button(map, "Close Map", UiTexts.Close, TopRight, new(-8, -8), new(96, 34), _ => shell.closeMap()));
    }
}
