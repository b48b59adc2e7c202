using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Audio;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

/// <summary>
/// The interface and the game flow: start-up, the frame loop with its minute tick, the game-state
/// handlers, game speed and the currency labels. Its other facets (notices, camera, panels,
/// tutorial, templates) live in the partial files beside this one and share these fields.
/// </summary>
public sealed partial class inventorymanager : Behaviour, IInventoryManager
{
    static inventorymanager? instance;

    public delegate void UpdateState();
    public delegate void CameraControllerMoveMethod();
    public delegate void SelectionFilter();
    public delegate void conformation();

    /// <summary>The published instance; a later duplicate destroys its own scene object.</summary>
    public static inventorymanager? inventorymanagersingleton { get => instance; set => instance = value; }

    /// <summary>What the assembler gives the shell; set before the scene object wakes.</summary>
    public required ShellServices Services { get; init; }

    /// <summary>The world registry and the template registry this shell serves.</summary>
    public beatlaba? Registry { get; set; }
    public prefabs? Templates { get; set; }

    public EntityManager? entityManager;
    public SceneObject? CameraMain;
    public Transform? cameraMainTransform;
    public int outsideLayerMask, creatureLayerMask;
    public UpdateState? updateState;
    public CameraControllerMoveMethod? cameraControllerMoveMethod;
    public SelectionFilter? selectionFilter;
    public conformation? conformationMethod;

    public float currentTimeToIncreaseCoins;
    public int antCoins { get; set; }
    public bool raining;
    public int waattwqfmatar;
    public int sraatlaabi = 1;
    public int preGameSpeed = 1;
    public List<AudioSource?> audios = [];
    string[] messages = ["1", "2", "3"];
    public SceneObject? loadingScreen, redDot, refreshRewardButton;

    public int RenderOffDis = 1900;
    public int aqsaslt = 20, maximumfoodslotsnumber = 20, maximumcontainerslotsnumber = 20, maximumfurnitureslotsnumber = 20;
    public string type = "unknown";
    public float splashScreenInvokerTime = 1.5f;
    public Vector2 currentMousePos;
    public bool canSwitch = true, adCanWatch = true;
    public float startWarTime = 40;
    public readonly List<SceneObject> slidebuttons = [];
    public readonly List<SceneObject> messageButtons = [];
    public readonly List<ITextLabel> messageButtonTexts = [];
    public readonly List<string> massagesStrings = [];

    /// <summary>Item catalogues of the store and inventory; the food generators draw their prey from the remains list.</summary>
    public ItemCatalogues Catalogues { get; set; } = new();

    /// <summary>The message table in force (106 texts); the placeholder until a language is applied.</summary>
    public string[] translatedStringsArry { get => messages; set => messages = value ?? messages; }

    /// <summary>The English table: what a short or missing entry falls back to.</summary>
    public string[] EnglishStrings => Services.Tables?.English.Messages ?? [];

    /// <summary>Message <paramref name="index"/> of the table in force, English when it lacks one.</summary>
    public string Message(int index) => MessageLookup.Lookup(messages, EnglishStrings, index);

    /// <summary>The current language's text for an English text the code writes; English when the language gives none.</summary>
    public string Label(string english) => Services.Tables?.ById(Registry?.gameLanguageId ?? 0)?.Label(english) ?? english;

    protected override void Awake()
    {
        if (!SceneSingleton.Claim(this, ref instance)) return;
    }

    protected override void OnDestroy() => SceneSingleton.Release(this, ref instance);

    protected override void Start()
    {
        // 1. Widgets, camera, layers, the world.
        FindWidgets();
        FindControlWidgets();
        FindWarWidgets();
        CameraMain = Manager?.Find("Main Camera", includeInactive: true);
        cameraMainTransform = CameraMain?.Transform;
        outsideLayerMask = 1 << OutsideLayers.Outside;
        creatureLayerMask = 1 << Content.Places.SceneLayers.Creatures;
        entityManager = Services.Entities;
        if (Templates != null) Templates.WalletChanged = thdithqama;
        // 2. Delegates.
        cameraControllerMoveMethod = CameraUpDown;
        selectionFilter = SelectAll;
        updateState = updateInside;
        // 3. The screen stays awake.
        Services.KeepScreenAwake();
        // 4. The save system restores the wallet through its own action when a record loads.
        Services.BindCurrencyRestore();
        // 5. Colony 0 is the player's first colony.
        if (Registry != null)
        {
            Registry.ColonyIds.Add(0);
            Registry.ColonyColors.Add(new ColonyColor(0.2f, 0.7f, 0.8f, 1f));
        }
        // 6. Page k of the tutorial shows list k.
        var ui = UiSingleton.uisingleton;
        if (ui != null)
        {
            ui.curenttTutorialList.Clear();
            ui.curenttTutorialList.AddRange([ui.zoomImages, ui.clickanddragvideo, ui.clickonobjectimagevideo, ui.catchvideo,
                ui.Controltheantvideo, ui.savevideo, ui.warvideo, ui.movetotargetvideo, ui.BuyFoodFromStore]);
        }
        // 7. Loading smoke and the loading screen.
        InvokeRepeating(nameof(animSmokeImage), 0f, 0.2f);
        Invoke(nameof(closeLoadingScreen), 2f);
        // 8. The account flow reads the record and offers Continue or New game.
        Services.StartAccountFlow();
        // 9. Touches are read by the host's input stage from here on.
    }

    protected override void Update()
    {
        // Before a game is started or loaded the minute stands still: the start panel earns, rains and waters nothing.
        if (GameRunning)
        {
            // The tick frame adds no time, and missed minutes are not caught up.
            if (currentTimeToIncreaseCoins > 60f)
            {
                MinuteTick();
                currentTimeToIncreaseCoins = 0f;
            }
            else
            {
                currentTimeToIncreaseCoins += Time.DeltaTime;
            }
        }
        updateState?.Invoke();
    }

    /// <summary>True once a game has been started or continued; until then the minute tick pays nothing.</summary>
    public bool GameRunning
    {
        get => gameRunning;
        set
        {
            if (value && !gameRunning) PrepareMinuteTick();
            gameRunning = value;
        }
    }

    bool gameRunning;

    /// <summary>
    /// PERF: the first reading of a stored date makes the runtime's tables for reading it (some 3 KB); the game's start
    /// reads the dates the minute tick reads, so no tick of a running game allocates them. Reading changes nothing. The
    /// wallet labels make their characters now too, not when the tick's pay first changes a number.
    /// </summary>
    void PrepareMinuteTick()
    {
        DateText.TryRead(Registry?.a5rjaeza, out _);
        DateText.TryRead(Registry?.a5er7arb, out _);
        coinsText?.ReserveChars(WalletChars);
        diamondsText?.ReserveChars(WalletChars);
        xPText?.ReserveChars(WalletChars);
    }

    // A wallet's number in any culture's form: sign, digits, group and decimal separators.
    const int WalletChars = 32;

    /// <summary>The work of one game minute: reward dot, income, rain, food generators.</summary>
    public void MinuteTick()
    {
        var web = Services.WebTime;
        if (web is { IsTimeLodaed: true } && Registry != null)
        {
            if (DateText.TryRead(Registry.a5rjaeza, out var last))
            {
                if ((web.GetCurrentDateTime() - last).TotalDays >= 1)
                {
                    redDot?.SetActive(true);
                    refreshRewardButton?.SetActive(false);
                }
            }
            else
            {
                redDot?.SetActive(false);
                refreshRewardButton?.SetActive(false);
            }
        }
        if (Templates != null)
        {
            Templates.lnqod += antCoins;
            Templates.elnqt += antCoins;
        }
        TickRain();
        TickFoodGenerators();
        RefreshWarDot();
    }

    void TickRain()
    {
        if (raining)
        {
            if (waattwqfmatar < 7)
            {
                waattwqfmatar++;
            }
            else
            {
                raining = false;
                Sound(12)?.Stop();
                waattwqfmatar = 0;
            }
        }
        else if (Services.Random.Range(0, 100) >= 98 && (Registry?.gameState ?? GameState.inside) == GameState.inside)
        {
            raining = true;
            Sound(12)?.Play();
        }
    }

    void TickFoodGenerators()
    {
        if (Registry == null) return;
        foreach (var generatorObject in Registry.foodGeneratorrender.ToArray())
        {
            if (generatorObject is not { Exists: true }) continue;
            var g = generatorObject.FoodGenerator;
            if (g.water <= 0)
            {
                addpopupmessage(Message(72), 1);
                continue;
            }
            g.water--;
            if (g.timeToGiveFood > 1) continue;
            g.timeToGiveFood++;
            if (g.timeToGiveFood == 2 && g.food == null && DrawPrey() is { } prey)
            {
                (generatorObject as IAnimatedFoodGenerator)?.animator?.Play("Food Generator close", 0, 0f);
                g.foodTypeId = prey.typeid;
                g.food = prey;
            }
        }
    }

    /// <summary>
    /// A prey item of remains ids 1..19, drawn only among ids that have both an item and an entity
    /// template, so a caught prey can always be handed out. Null when no such id exists.
    /// </summary>
    ScriptableItem? DrawPrey()
    {
        var items = Catalogues.afterdeathfooditems;
        var templates = Templates?.afterdeathfoodentities;
        Span<int> ids = stackalloc int[19];
        int count = 0;
        for (int id = 1; id <= 19; id++)
        {
            bool hasItem = id <= items.Count && items[id - 1] != null;
            bool hasTemplate = templates != null && !prefabs.TemplateOf(templates, id).IsNull;
            if (hasItem && hasTemplate) ids[count++] = id;
        }
        if (count == 0) return null;
        return items[ids[Services.Random.Range(0, count)] - 1];
    }

    /// <summary>Source <paramref name="index"/> of the 17 interface sounds, or null.</summary>
    public AudioSource? Sound(int index) => (uint)index < (uint)audios.Count ? audios[index] : null;

    void PlaySound(int index) => Sound(index)?.Play();

    public void speedNormal() => SetSpeed(1);
    public void speedX2() => SetSpeed(2);
    public void speedX3() => SetSpeed(3);

    void SetSpeed(int speed)
    {
        PlaySound(0);
        if (Manager != null) Manager.Time.TimeScale = speed;
        sraatlaabi = speed;
        var on = new Vector4(0.39f, 0.6f, 0.3f, 0.7f);
        var off = new Vector4(0f, 0f, 0f, 0.25f);
        if (SpeedNormalButtonImage != null) SpeedNormalButtonImage.color = speed == 1 ? on : off;
        if (SpeedX2ButtonImage != null) SpeedX2ButtonImage.color = speed == 2 ? on : off;
        if (SpeedX3ButtonImage != null) SpeedX3ButtonImage.color = speed == 3 ? on : off;
    }

    /// <summary>Writes coins, diamonds and points into their labels in the current culture's form.</summary>
    public void thdithqama()
    {
        if (Templates == null) return;
        var culture = CultureInfo.CurrentCulture;
        NumberText.Show(coinsText, Templates.lnqod, culture);
        NumberText.Show(diamondsText, Templates.ilmaz, culture);
        NumberText.Show(xPText, Templates.elnqt, culture);
    }

    public void closeLoadingScreen() => loadingScreen?.SetActive(false);

    public void disableBuildPhysicsWorldSystem() { }

    /// <summary>The camera stays still while a transition runs.</summary>
    public void updateSwitching() => cameraDeltaDist = Vector2.Zero;

    /// <summary>Sets the game state and its handler together.</summary>
    public void SetGameState(GameState state, UpdateState handler)
    {
        if (Registry != null) Registry.gameState = state;
        updateState = handler;
    }
}
