/*
 * Turns a page name into a finished scene, all within the constructor: it loads an empty scene,
 * makes the display templates, adds the light and then calls one page method. The page methods
 * share the helpers for camera, ground, display objects and still meshes. Species and insect pages
 * only place objects, while the tube and place pages also build an entity world and register a
 * host stage that updates it. The scene field must be set before the templates or any helper is
 * used.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Animations;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Presentation;

/// <summary>
/// Scenes for looking at the presentation (<c>--showcase PAGE</c> of the desktop app, or headless in
/// tests): one close-up page per species with every caste, the insects, and a test tube whose
/// colony is drawn through the real pools and render systems while a stand-in walker moves it.
/// </summary>
public sealed partial class Showcase
{
    /// <summary>
    /// Order matters: the first five names are species 1 to 5, since the constructor takes the
    /// index plus one as the species number. "invicta" at index 1 is species 2.
    /// </summary>
    public static readonly string[] Pages = ["geminata", "invicta", "smaragdina", "inflatus", "lamellidens", "insects", "tube", "tube-close", "place1", "place1-close", "live", "live-close"];

    /// <summary>The models' building frame: the close-up pages are laid out in it, so they frame the models as built.</summary>
    const float Frame = Content.Models.ModelCatalogue.DisplayScale;

    readonly GameScene scene;
    readonly DisplayTemplates templates;

    /// <summary>Builds <paramref name="page"/> as the host's active scene; unknown pages throw.</summary>
    public Showcase(GameHost host, string page)
    {
        // Checked before the host is touched, so a wrong name leaves its scenes as they were.
        if (!Pages.Contains(page)) throw new ArgumentException($"unknown showcase page {page}; pages: {string.Join(", ", Pages)}", nameof(page));
        Page = page;
        // The scene is registered with an empty builder because the constructor itself fills it
        // after loading.
        host.Scenes.Register("showcase", s => { });
        host.Scenes.LoadScene("showcase");
        scene = host.Scenes.ActiveScene;
        templates = new DisplayTemplates(scene, log: host.Log.Warning);
        Lights();
        int species = Array.IndexOf(Pages, page) + 1;
        // Prefix tests let each page share a branch with its "-close" form. The last else takes
        // whatever is left, so a new name in Pages without its own branch would open the live
        // page.
        if (species <= 5) SpeciesPage(species);
        else if (page == "insects") InsectsPage();
        else if (page.StartsWith("tube", StringComparison.Ordinal)) OwnTube(host, page == "tube-close");
        else if (page.StartsWith("place1", StringComparison.Ordinal)) PlaceOne(host, page == "place1-close");
        else Live(host, page == "live-close");
    }

    public string Page { get; }

    /// <summary>What the renderer reads beside the scene.</summary>
    public RenderSettings Settings { get; } = new() { GraphicsLevel = 2 };

    /// <summary>Item icons the page asked the renderer for.</summary>
    public List<RenderTexture> Icons { get; } = [];

    /// <summary>The entity world of the tube pages; null on the others.</summary>
    public World? World { get; private set; }

    /// <summary>The world registry of the tube pages.</summary>
    public beatlaba? Registry { get; private set; }

    void Lights()
    {
        var sun = scene.CreateObject("sun");
        // The direction is not parallel to the up vector, which a look rotation needs to be well
        // defined.
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -1f, -0.3f)), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Colour = new Vector3(0.95f, 0.88f, 0.78f);
        light.SkyColour = new Vector3(0.46f, 0.5f, 0.58f);
        light.GroundColour = new Vector3(0.3f, 0.25f, 0.2f);
    }

    /// <summary>
    /// Returns the camera so that pages with an entity world can also hand it to their presentation
    /// context.
    /// </summary>
    Camera MainCamera(Vector3 eye, Vector3 target, float fieldOfView)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = eye;
        // Must follow the position, because the turn is worked out from where the camera stands.
        o.Transform.LookAt(target);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 800f;
        camera.BackgroundColour = new Vector4(0.17f, 0.18f, 0.21f, 1f);
        return camera;
    }

    /// <summary>
    /// The box is built half its height below its origin, so centre is the middle of the top face
    /// and things placed at that height stand on it.
    /// </summary>
    void Ground(Vector3 centre, Vector3 size, Vector4 colour)
    {
        var o = scene.CreateObject("ground");
        var r = o.AddComponent<MeshRenderer>();
        // The size is part of the cache key, so grounds of different sizes do not share a mesh.
        // Vertices stay white and the colour comes from the material, which lets equal sizes
        // differ in colour.
        r.Mesh = MeshCache.Get($"showcase ground {size}", b => b.Box(new Vector3(0, -size.Y / 2, 0), size, Vector4.One));
        r.Material = new MaterialInstance(colour);
        o.Transform.Position = centre;
    }

    /// <summary>
    /// Places and turns a new copy before switching it on, then starts the clip at the given
    /// normalised time. Yaw is in degrees. A null template throws, so callers test optional slots
    /// first; an object without an animator ignores the clip.
    /// </summary>
    SceneObject Show(IDisplayTemplate? template, Vector3 position, float yaw, string? clip = null, float time = 0f)
    {
        var display = (SceneDisplayObject)(template ?? throw new InvalidOperationException("no template")).Instantiate();
        var o = display.SceneObject;
        o.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        o.SetActive(true);
        if (clip != null) display.animator?.Play(clip, 0, time);
        return o;
    }

    /// <summary>
    /// Lays the castes of one species side by side along X, starting at zero, then sizes the ground
    /// and camera distance from the row's length.
    /// </summary>
    void SpeciesPage(int species)
    {
        // Each species owns five slots in a row: species 2 starts at 5 and uses 5 to 9. The mated
        // queen is found at the same first index in her own list.
        int first = 5 * (species - 1);
        var row = new List<(IDisplayTemplate? Template, string Clip)>
        {
            (templates.antsrender[first], AnimationNames.Idle),
            (templates.matedqueensrender[first], AnimationNames.LayingEgg),
            (templates.antsrender[first + 1], AnimationNames.Move),
            (templates.antsrender[first + 2], AnimationNames.Attacking),
            (templates.antsrender[first + 3], AnimationNames.Idle),
        };
        // The fifth slot may be empty, and Show would throw on it.
        if (templates.antsrender[first + 4] != null) row.Add((templates.antsrender[first + 4], AnimationNames.Idle));
        float x = 0;
        var placed = new List<float>();
        foreach (var (template, clip) in row)
        {
            // x moves half a width to the model's centre and then half a width plus a gap past it.
            // With widths 2 and 1 and a gap of 0.5, the centres are 1 and 3 and x ends at 4.
            float width = Width(template);
            x += width * 0.5f;
            placed.Add(x);
            Show(template, new Vector3(x, 0, 0), 145f, clip, 0.3f);
            x += width * 0.5f + 0.5f * Frame;
        }
        // Takes off the gap added after the last model, so 4 becomes 3.5 in the example above.
        float span = x - 0.5f * Frame;
        Ground(new Vector3(span / 2, 0, 0), new Vector3(span + 8 * Frame, 0.2f * Frame, 10 * Frame), new Vector4(0.58f, 0.5f, 0.4f, 1));
        var centre = new Vector3(span / 2, 0.3f * Frame, 0.2f * Frame);
        // Far enough back that the whole row fits the width of a 16:9 window.
        float distance = (span * 0.5f + 0.6f * Frame) / MathF.Tan(25f * MathF.PI / 180f);
        // The 30 here and the 25 in the distance belong together: with a vertical field of 30
        // degrees, tan 15° × 16/9 ≈ 0.476 is a half width of about 25.5 degrees. Change one and
        // the other must follow.
        MainCamera(centre + Vector3.Normalize(new Vector3(0.05f, 0.5f, -1f)) * distance, centre, 30f);
    }

    /// <summary>
    /// Room a model takes along the row. Its length counts at 0.55, close to the sin 145° ≈ 0.57 of
    /// it that lies along X at the yaw SpeciesPage uses. A missing template or model counts as one
    /// Frame.
    /// </summary>
    static float Width(IDisplayTemplate? template) =>
        template is SceneDisplayTemplate { Prototype: var p } && p.GetComponent<ModelRenderer>()?.Model is { } m
            ? MathF.Max(m.Bounds().Size.X, m.Bounds().Size.Z * 0.55f) : Frame;

    /// <summary>
    /// Everything is laid out in multiples of Frame, positions and sizes alike, so the picture
    /// keeps its proportions if the display scale changes.
    /// </summary>
    void InsectsPage()
    {
        Show(templates.aliveInsectsrender[0], new Vector3(-2.2f, 0, 0) * Frame, 200f, AnimationNames.Flying, 0.2f);
        var hopper = Show(templates.aliveInsectsrender[1], new Vector3(2.2f, 0, 0) * Frame, 160f, AnimationNames.Idle);
        var bar = ((SceneDisplayObject)templates.HealthBar.Instantiate()).SceneObject;
        // Hung from the hopper's actual position, so the bar follows if the hopper is moved on the
        // page.
        bar.Transform.Position = hopper.Transform.Position + new Vector3(0, 2.2f, 0) * Frame;
        bar.GetComponent<Billboard>()!.FillAmount = 0.65f;
        bar.SetActive(true);
        var puff = ((SceneDisplayObject)templates.SpawnEffect.Instantiate()).SceneObject;
        puff.Transform.Position = new Vector3(0, 0, -1.5f) * Frame;
        puff.SetActive(true);
        Ground(Vector3.Zero, new Vector3(14, 0.2f, 8) * Frame, new Vector4(0.55f, 0.6f, 0.42f, 1));
        var rain = scene.CreateObject("rain");
        rain.Transform.Position = new Vector3(0, 9, 0) * Frame;
        ParticlePresets.Rain(rain.AddComponent<ParticleSystem>(), new Vector3(7, 4.5f, 4) * Frame);
        var smoke = scene.CreateObject("loading smoke");
        smoke.Transform.Position = new Vector3(5.5f, 0, 2.5f) * Frame;
        ParticlePresets.LoadingSmoke(smoke.AddComponent<ParticleSystem>());
        // The inventory shows food as icons drawn once from the models.
        for (int id = 1; id <= 8; id++)
            if (Content.Models.ModelCatalogue.Get(Content.Models.ModelKind.food, id) is { } food) Icons.Add(Settings.RequestIcon(food, 72));
        MainCamera(new Vector3(-3f, 4.5f, -9.5f) * Frame, new Vector3(0, 0.8f, 0) * Frame, 38f);
    }

    /// <summary>
    /// Shared by the own-tube and place 1 pages, which differ only in nest and camera. The order
    /// counts: prefab table, then pool, then colony, because Fill takes its display objects from
    /// the pool and records them in the registry.
    /// </summary>
    void TubePage(GameHost host, ShowcaseNest nest, Vector3 eye, Vector3 target)
    {
        // Fixed seeds and a fixed start time keep the page independent of the clock.
        var registry = Registry = new beatlaba(new SeededRandom(3), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var prefab = new prefabs();
        templates.FillPrefabs(prefab);
        var pool = new renderpool(prefab, registry);
        var context = new PresentationContext(registry, pool, new MemoryInventoryManager(MessageTables.LoadDefault().English.Messages), new SeededRandom(11)) { Log = host.Log.Warning };
        templates.FillPools(pool, context);
        var camera = MainCamera(eye, target, 40f);
        // The context asks for the camera through a function, which here returns the page's one
        // camera each time.
        context.MainCamera = () => camera;

        var world = World = new World("showcase");
        world.AddSystem(new ShowcaseWalkSystem(nest, new SeededRandom(5)));
        PresentationSystems.AddTo(world, context);
        var colony = new ShowcaseColony(world.EntityManager, registry, pool, nest, new SeededRandom(9));
        colony.Fill();
        // Can only run after Fill, which sets Selected. It stays null when the pool had no object
        // for that worker, and then nothing is outlined.
        if (colony.Selected is SceneDisplayObject selected && selected.SceneObject.GetComponent<ModelRenderer>() is { } r) r.Outline = true;
        // The world moves only through this stage, by the frame's delta time.
        host.AddStage(FrameSlot.Simulation, "showcase world", time => world.Update(time.DeltaTime));
    }

    /// <summary>The stand-in tube of the presentation, alone on a table.</summary>
    void OwnTube(GameHost host, bool close)
    {
        // The same scale multiplies ground, tube and camera here and the points of
        // ShowcaseNest.OwnTube, so creatures, glass and view stay matched.
        const float k = ShowcaseNest.OwnTubeScale;
        // The table top lies 0.12 scaled units below the sand depth, leaving space for the tube
        // under its origin.
        Ground(new Vector3(0, -ContainerModels.SandDepth - 0.12f, 0) * k, new Vector3(40, 1.2f, 40) * k, new Vector4(0.46f, 0.31f, 0.2f, 1));
        var tube = (SceneDisplayObject)templates.containersrender[0]!.Instantiate();
        tube.transform.localScale = new Vector3(k);
        tube.SetActive(true);
        if (close) TubePage(host, ShowcaseNest.OwnTube, new Vector3(4.6f, 3.4f, 1.2f) * k, new Vector3(0, 0.2f, -1.0f) * k);
        else TubePage(host, ShowcaseNest.OwnTube, new Vector3(9.5f, 6.5f, -4.0f) * k, new Vector3(0, 0.6f, 1.4f) * k);
    }

    /// <summary>The room with its places; the colony lives in the test tube of place 1.</summary>
    void PlaceOne(GameHost host, bool close)
    {
        // Called only for the meshes it adds to the scene; the result is needed just by the live
        // page, for its physics.
        Room();
        var preset = PlaceTable.Places[0].Camera;
        if (close) TubePage(host, ShowcaseNest.PlaceOne, new Vector3(197.4f, 78.9f, -25.6f), new Vector3(195f, 77.25f, -27.6f));
        else TubePage(host, ShowcaseNest.PlaceOne, preset.Position, preset.LookAt);
    }

    /// <summary>
    /// Adds the room and its places as still objects. Places up to 7 get a stand and a separate
    /// container, higher ones a display and its glass. Returns the built places so a caller can use
    /// their physics.
    /// </summary>
    PlaceScene Room()
    {
        var places = PlaceScene.Build();
        Still("room", places.Room, transparent: false);
        foreach (var model in places.Models)
        {
            if (model.PlaceId > 7)
            {
                Still($"place {model.PlaceId}", model.Display, transparent: false);
                // Glass is its own object because transparency is set per material, and the
                // display beside it must stay opaque.
                Still($"place {model.PlaceId} glass", model.Glass, transparent: true);
                continue;
            }
            // Every stand carries the first container of its group.
            Still($"place {model.PlaceId} stand", model.Stand, transparent: false);
            // Places 1 to 4 all show container 1. Places 5, 6 and 7 show the first id of the next
            // groups: PerGroup + 1, 2 × PerGroup + 1 and 3 × PerGroup + 1.
            int id = model.PlaceId <= 4 ? 1 : (model.PlaceId - 4) * ContainerLooks.PerGroup + 1;
            var container = scene.CreateObject($"place {model.PlaceId} container");
            container.AddComponent<ModelRenderer>().Model = ContainerLooks.Build(places.Models, id);
            // Place ids start at 1 and the table at 0, so this relies on the table being in id
            // order.
            container.Transform.Position = PlaceTable.Places[model.PlaceId - 1].Position;
        }
        return places;
    }

    void Still(string name, Mesh mesh, bool transparent)
    {
        var r = scene.CreateObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material.Transparent = transparent;
    }
}
