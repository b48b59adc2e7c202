using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Ui;

/// <summary>A place object of the room: its scene object carries the place's <see cref="placebase"/>.</summary>
public sealed class ScenePlace : Behaviour, IPlaceObject
{
    public placebase placebase { get; set; } = new();
    public Vector3 position => Transform.Position;
}

/// <summary>The templates the drag previews are made from, by the names of the preview lists.</summary>
public sealed class DragPreviewTemplates
{
    public List<SceneObject?> containerillusions = [], foodGeneratorillusions = [], container3dillusions = [], ant3dillusions = [],
        antMated3dillusions = [], egg3dillusions = [], afterdeathfood3dillusions = [], food3dillusions = [],
        foodGenerator3dillusions = [], aliveInsects3dillusions = [];
}

/// <summary>The main scene's bag of interface references that every interface class reads.</summary>
public sealed partial class UiSingleton : Behaviour, IUiSingleton
{
    static UiSingleton? instance;

    public static UiSingleton? uisingleton { get => instance; set => instance = value; }

    // Tutorial frames by page, as frame (sprite) names.
    public List<string> zoomImages = [], clickanddragvideo = [], clickonobjectimagevideo = [], catchvideo = [], Controltheantvideo = [],
        savevideo = [], warvideo = [], movetotargetvideo = [], BuyFoodFromStore = [];
    public readonly List<List<string>> curenttTutorialList = [];
    public List<string> smokeImages = [];
    public SceneObject? smokeRawImage;
    public SceneObject? clickinscenepanel, clickonslotpanel, cameraMoveController, infopanel, changenamebutton, popuptext, store,
        insideButtons, outsideButtons, splashScreen, transferpanel;
    public List<SceneObject?> placebuttons = [];
    public List<SceneObject?> antillusions = [], eggillusions = [], afterdeathfoodillusions = [], foodillusions = [];
    public List<SceneObject?> containerillusions = [], foodGeneratorillusions = [];
    public List<SceneObject?> ant3dillusions = [], antMated3dillusions = [], egg3dillusions = [], afterdeathfood3dillusions = [],
        food3dillusions = [], container3dillusions = [], foodGenerator3dillusions = [], aliveInsects3dillusions = [];
    /// <summary>The place objects: index = place id − 1, the war arena last.</summary>
    public List<SceneObject?> placeSceneObjects = [];
    public List<SceneObject?> placefoodGeneratorgameobjects = [];
    public SceneObject? inventoryPanels, inventoryPanelsButton, antControlButtons, noEnoughDiamondsPanel, confirmationPanel,
        settingsInGame, SaveGameButton, loadingScreen, tutorialPanel;
    public List<SceneObject?> tutorialPanels = [];
    public SceneObject? saveGameReminderButton;
    public List<SceneObject?> containersButtons = [];
    public List<SceneObject?> selectionFilterButtons = [];
    public SceneObject? youCantSaveText;

    /// <summary>Where the drag previews are made from.</summary>
    public DragPreviewTemplates PreviewTemplates { get; set; } = new();

    readonly List<IPlaceObject> places = [];

    /// <summary>The place objects' data holders, in the order of <see cref="placeSceneObjects"/>.</summary>
    public IReadOnlyList<IPlaceObject> placegameobjects
    {
        get
        {
            places.Clear();
            foreach (var o in placeSceneObjects)
                if (o?.GetComponent<ScenePlace>() is { } place) places.Add(place);
            return places;
        }
    }

    protected override void Awake() => SceneSingleton.Claim(this, ref instance);

    protected override void OnDestroy() => SceneSingleton.Release(this, ref instance);

    /// <summary>Makes the drag previews, once per list: a list that holds anything is left alone.</summary>
    public void uiStart()
    {
        var t = PreviewTemplates;
        Fill(containerillusions, t.containerillusions);
        Fill(foodGeneratorillusions, t.foodGeneratorillusions);
        Fill(container3dillusions, t.container3dillusions);
        Fill(ant3dillusions, t.ant3dillusions);
        Fill(antMated3dillusions, t.antMated3dillusions);
        Fill(egg3dillusions, t.egg3dillusions);
        Fill(afterdeathfood3dillusions, t.afterdeathfood3dillusions);
        Fill(food3dillusions, t.food3dillusions);
        Fill(foodGenerator3dillusions, t.foodGenerator3dillusions);
        Fill(aliveInsects3dillusions, t.aliveInsects3dillusions);
    }

    void Fill(List<SceneObject?> previews, List<SceneObject?> templates)
    {
        if (previews.Count > 0) return;
        // A missing template keeps its place, so preview i always belongs to template i.
        foreach (var template in templates)
        {
            if (template == null)
            {
                previews.Add(null);
                continue;
            }
            var copy = Instantiate(template);
            copy.SetActive(false);
            previews.Add(copy);
        }
    }
}
