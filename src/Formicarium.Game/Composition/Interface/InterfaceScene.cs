using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Store;
using SceneLayers = Formicarium.Game.Content.Places.SceneLayers;
using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Composition.Interface;

/// <summary>What the interface scene is made of, for the program and for tests.</summary>
public sealed class InterfaceParts
{
    public required inventorymanager Shell { get; init; }
    public required UiSingleton Ui { get; init; }
    public required languages Languages { get; init; }
    public required StartScreen Start { get; init; }
    public required SceneObject Canvas { get; init; }
    public required SceneObject Camera { get; init; }
}

/// <summary>
/// Builds the main scene's interface: the camera, the shell's singletons and the widget tree with
/// the names the shell looks up. Canvas units: 1280 × 720 at the reference size, origin bottom-left, y up;
/// the canvas scales with the window (width and height weighed equally), so a window of another shape
/// shows more or fewer units across or up: every widget is anchored to the corner, edge or middle it keeps.
/// </summary>
public sealed partial class InterfaceScene
{
    public const float Width = 1280, Height = 720;

    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0),
        Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0), Right = new(1, 0.5f);

    // The house palette: cream panels, honey accent, leaf green, clay red; texts are dark brown.
    static readonly Vector4 PanelColour = Rgb(255, 248, 236, 0.97f), CardColour = Rgb(246, 233, 214), Accent = Rgb(236, 160, 64),
        Clear = new(0, 0, 0, 0), Gold = Rgb(240, 196, 80), Sky = Rgb(110, 170, 220), Leaf = Rgb(120, 170, 96), Warn = Rgb(214, 104, 84),
        Backdrop = Rgb(60, 44, 34, 0.6f), ModalShadeColour = Rgb(60, 44, 34, 0.3f), Idle = new(0, 0, 0, 0.25f), Chosen = new(0.39f, 0.6f, 0.3f, 0.7f);

    static Vector4 Rgb(int r, int g, int b, float a = 1) => new(r / 255f, g / 255f, b / 255f, a);

    readonly IWidgetKit kit;
    readonly List<ITextLabel?> labels = new(new ITextLabel?[UiTexts.Count]);
    readonly string[] english = UiTexts.EnglishTexts(StoreTexts.ComposeLabels);
    inventorymanager shell = null!;
    languages language = null!;
    StartScreen startScreen = null!;

    InterfaceScene(IWidgetKit kit) => this.kit = kit;

    /// <summary>Builds the interface into <paramref name="scene"/>; the widgets go under <paramref name="canvas"/>, a plain root when none is given.</summary>
    public static InterfaceParts Build(GameScene scene, ShellServices services, beatlaba registry, prefabs templates, MessageTables tables,
        SceneObject? canvas = null) =>
        new InterfaceScene(services.Widgets).Make(scene, services, registry, templates, tables, canvas);

    InterfaceParts Make(GameScene scene, ShellServices services, beatlaba registry, prefabs templates, MessageTables tables, SceneObject? canvas)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(80, 115, 0);
        camera.Transform.LookAt(new Vector3(200, 80, 0));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 50;
        var clickTag = scene.CreateObject("Click Tag");
        clickTag.SetActive(false);

        // Singletons wake in this order: the bag of references first, so the shell finds it on its first frame.
        var registries = scene.CreateObject("Registries");
        registries.AddComponent(new TemplateRegistryObject { Value = templates });
        registries.AddComponent(new WorldRegistryObject { Value = registry });
        var system = scene.CreateObject("Interface System");
        var ui = system.AddComponent<UiSingleton>();
        language = system.AddComponent<languages>();
        startScreen = system.AddComponent<StartScreen>();
        shell = system.AddComponent(new inventorymanager { Services = services, Registry = registry, Templates = templates, Catalogues = ItemCatalogues.Of(templates) });
        shell.audios.AddRange(Content.Sounds.SoundLibrary.Shared.CreateInterfaceSources(services.Mixer));
        language.Tables = tables;
        language.Registry = registry;
        language.Interface = shell;
        // Item names switch first: the labels that show them are refreshed after.
        language.Changed += () => shell.Catalogues.UseLanguage(registry.gameLanguageId);
        foreach (var l in tables.Languages) language.LabelTexts.Add(UiTexts.TextsOf(l, StoreTexts.ComposeLabels));

        if (canvas == null)
        {
            canvas = new SceneObject("Canvas");
            scene.Add(canvas);
        }
        BuildPlaces(scene, ui);
        BuildHud(canvas, ui);
        BuildControl(scene, canvas, ui);
        BuildNotices(canvas, ui);
        BuildSelectionPanels(canvas, ui);
        BuildStorePanels(canvas, ui);
        BuildOutsidePanels(canvas, ui);
        BuildWarPanels(canvas, ui);
        BuildSettingsInGame(canvas, ui);
        BuildTutorial(canvas, ui);
        BuildStartPanel(canvas);
        BuildAccountPanel(canvas);
        BuildLoadingScreen(canvas, ui);
        BuildDeveloperPanel(canvas);

        // Every label the switch rewrites exists, also those of panels that are not built yet.
        for (int i = 0; i < labels.Count; i++) labels[i] ??= new TextLabel { text = english[i] };
        language.uiTexts.AddRange(labels!);
        return new InterfaceParts { Shell = shell, Ui = ui, Languages = language, Start = startScreen, Canvas = canvas, Camera = camera };
    }

    // ---- helpers ----

    /// <summary>A label registered as label <paramref name="index"/> of the language switch.</summary>
    SceneObject Label(SceneObject parent, string name, int index, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 22)
    {
        var o = kit.Label(parent, name, english[index], anchor, position, size, fontSize);
        Register(index, kit.Text(o));
        return o;
    }

    /// <summary>Adds a widget to label <paramref name="index"/>; several widgets may show one label (both settings panels, every tutorial page).</summary>
    void Register(int index, ITextLabel? text)
    {
        if (text == null) return;
        labels[index] = labels[index] is { } shown ? new SharedLabel(shown, text) : text;
    }

    /// <summary>One label shown by two widgets: a language switch writes both.</summary>
    sealed class SharedLabel(ITextLabel first, ITextLabel second) : ITextLabel
    {
        public string text
        {
            get => first.text;
            set
            {
                first.text = value;
                second.text = value;
            }
        }

        public bool Reads(ReadOnlySpan<char> value) => first.Reads(value) && second.Reads(value);

        public void Show(ReadOnlySpan<char> value)
        {
            first.Show(value);
            second.Show(value);
        }

        public void ReserveChars(int count)
        {
            first.ReserveChars(count);
            second.ReserveChars(count);
        }
    }

    SceneObject Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 22) =>
        kit.Label(parent, name, text, anchor, position, size, fontSize);

    SceneObject Button(SceneObject parent, string name, int index, Vector2 anchor, Vector2 position, Vector2 size, Action<string> onClick, Vector4? colour = null)
    {
        var o = kit.Button(parent, name, english[index], anchor, position, size, onClick);
        Register(index, kit.Text(o));
        if (colour is { } c && kit.Image(o) is { } image) image.color = c;
        return o;
    }

    SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4? colour = null) =>
        kit.Panel(parent, name, anchor, position, size, colour ?? PanelColour);

    /// <summary>A layer over the whole screen, whatever the window's shape: what it holds keeps to the screen's corners and middle.</summary>
    SceneObject Cover(SceneObject parent, string name, Vector4 colour)
    {
        var o = Panel(parent, name, BottomLeft, Vector2.Zero, new(Width, Height), colour);
        o.GetComponent<Engine.Ui.RectTransform>()?.Stretch();
        return o;
    }

    /// <summary>
    /// A shade under a large panel about to be made on <paramref name="canvas"/>: it shows with the panel (see
    /// <see cref="Modal"/>), keeps the room's buttons under the panel out of reach, and a press on it runs <paramref name="onPress"/>.
    /// </summary>
    SceneObject ShadeUnder(SceneObject canvas, string name, Action onPress)
    {
        var shade = Hidden(Cover(canvas, name, ModalShadeColour));
        shade.AddComponent<Engine.Ui.Button>().OnClick.AddListener(_ => onPress());
        return shade;
    }

    /// <summary>Ties <paramref name="shade"/> to <paramref name="panel"/>: shown and hidden with it.</summary>
    static SceneObject Modal(SceneObject panel, SceneObject shade)
    {
        panel.AddComponent(new ModalShade { Shade = shade });
        return panel;
    }

    static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    void BuildPlaces(GameScene scene, UiSingleton ui)
    {
        var root = scene.CreateObject("Places");
        foreach (var layout in PlaceTable.Places)
        {
            var o = scene.CreateObject(layout.Name, root);
            o.Tag = SceneLayers.PlaceTag;
            o.Layer = SceneLayers.Places;
            o.Transform.Position = layout.Position;
            var place = o.AddComponent<ScenePlace>();
            place.placebase.placeid = layout.PlaceId;
            place.placebase.placename = PlaceNames.Default(layout.PlaceId);
            ui.placeSceneObjects.Add(o);
        }
        foreach (var (stand, i) in PlaceTable.FoodGeneratorStands.Select((s, i) => (s, i)))
        {
            var o = scene.CreateObject($"Food Generator Place {i + 1}", root);
            o.Tag = SceneLayers.FoodGeneratorTag;
            o.Layer = SceneLayers.Places;
            o.Transform.Position = stand;
            ui.placefoodGeneratorgameobjects.Add(o);
        }
    }
}
