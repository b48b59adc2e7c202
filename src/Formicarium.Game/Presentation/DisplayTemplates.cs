using System.Numerics;
using Formicarium.Engine.Animation;
using Formicarium.Engine.Audio;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Animations;
using Formicarium.Game.Content.Models;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Presentation;

/// <summary>A display template: a switched-off prototype kept outside the scene, copied into the scene on each request.</summary>
public sealed class SceneDisplayTemplate(GameScene scene, SceneObject prototype) : IDisplayTemplate
{
    public SceneObject Prototype { get; } = prototype;

    public IDisplayObject Instantiate()
    {
        var copy = scene.Instantiate(Prototype);
        copy.Name = Prototype.Name;
        copy.SetActive(false);
        return SceneDisplayObject.Of(copy);
    }
}

/// <summary>
/// The display templates of every pool and of the containers, made from the procedural models:
/// creatures animated by the creature controller with a level-of-detail group and a material table
/// (ants' materials carry "_BlendAmount"), eggs, remains, food, insects with their flight sound, the
/// spawn effect, the health bar, the shed wings and the test-tube container.
/// </summary>
public sealed class DisplayTemplates
{
    readonly GameScene scene;
    readonly AnimatorController controller;
    readonly Action<string> log;

    /// <param name="scene">The scene the objects are made in.</param>
    /// <param name="flightSound">Makes the flight sound source of an insect by insect id (1 hornet, 2 grasshopper); null for silence.</param>
    /// <param name="log">Where template faults go.</param>
    public DisplayTemplates(GameScene scene, Func<int, AudioSource?>? flightSound = null, Action<string>? log = null)
    {
        this.scene = scene;
        this.log = log ?? Console.Error.WriteLine;
        controller = CreatureController.Create(this.log);
        for (int id = 1; id <= 25; id++)
        {
            antsrender.Add(Creature(ModelCatalogue.Get(ModelKind.ant, id)));
            matedqueensrender.Add(Creature(ModelCatalogue.Get(ModelKind.matedqueen, id)));
            queenWings.Add(Still(ModelCatalogue.Get(ModelKind.shedWings, id), 0f, wings: true));
            eggsrender.Add(Still(ModelCatalogue.Get(ModelKind.egg, id), 0.2f));
        }
        for (int id = 1; id <= 54; id++) afterdeathfoodrender.Add(Still(ModelCatalogue.Get(ModelKind.afterdeathfood, id), 0.3f));
        for (int id = 1; id <= 9; id++) foodsrender.Add(Still(ModelCatalogue.Get(ModelKind.food, id), 0.6f));
        for (int id = 1; id <= 2; id++)
        {
            int insect = id;
            aliveInsectsrender.Add(Creature(ModelCatalogue.Get(ModelKind.aliveInsects, id),
                flightSound == null ? null : () => flightSound(insect)));
        }
        containersrender.Add(Template(ContainerModels.TestTube()));
        SpawnEffect = Template(SpawnEffectPrototype());
        HealthBar = Template(HealthBarPrototype());
    }

    public List<IDisplayTemplate?> antsrender { get; } = [];
    public List<IDisplayTemplate?> matedqueensrender { get; } = [];
    public List<IDisplayTemplate?> queenWings { get; } = [];
    public List<IDisplayTemplate?> eggsrender { get; } = [];
    public List<IDisplayTemplate?> afterdeathfoodrender { get; } = [];
    public List<IDisplayTemplate?> foodsrender { get; } = [];
    public List<IDisplayTemplate?> aliveInsectsrender { get; } = [];
    public List<IDisplayTemplate?> containersrender { get; } = [];
    public IDisplayTemplate SpawnEffect { get; }
    public IDisplayTemplate HealthBar { get; }

    /// <summary>Puts the template lists into the registry's display lists (replacing what they held).</summary>
    public void FillPrefabs(prefabs registry)
    {
        Replace(registry.antsrender, antsrender);
        Replace(registry.matedqueensrender, matedqueensrender);
        Replace(registry.eggsrender, eggsrender);
        Replace(registry.afterdeathfoodrender, afterdeathfoodrender);
        Replace(registry.foodsrender, foodsrender);
        Replace(registry.aliveInsectsrender, aliveInsectsrender);
        Replace(registry.containersrender, containersrender);
    }

    /// <summary>Gives the pool its single templates and the context its shed wings.</summary>
    public void FillPools(renderpool pool, PresentationContext context)
    {
        pool.antInstantiatingParticlesEffect = SpawnEffect;
        pool.HealthBar = HealthBar;
        context.queenWings = queenWings;
    }

    static void Replace(List<IDisplayTemplate?> into, List<IDisplayTemplate?> from)
    {
        into.Clear();
        into.AddRange(from);
    }

    IDisplayTemplate? Creature(ModelDefinition? model, Func<AudioSource?>? sound = null)
    {
        if (model == null) return null;
        var o = Prototype(model.Name);
        var renderer = o.AddComponent<ModelRenderer>();
        renderer.Model = model;
        renderer.Controller = controller;
        renderer.Material = new MaterialInstance(Vector4.One, new Dictionary<string, float> { [MaterialProperties.BlendAmount] = 0f });
        var bounds = model.Bounds();
        renderer.ShadowRadius = MathF.Max(bounds.Size.X, bounds.Size.Z) * 0.45f;
        o.AddComponent<LodGroup>().Size = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        o.AddComponent<LODMaterialController>().Log = log;
        if (sound != null)
        {
            var s = o.AddComponent<DisplaySound>();
            s.Factory = sound;
        }
        return Template(o);
    }

    IDisplayTemplate? Still(ModelDefinition? model, float shadow, bool wings = false)
    {
        if (model == null) return null;
        var o = Prototype(model.Name);
        var renderer = o.AddComponent<ModelRenderer>();
        renderer.Model = model;
        var bounds = model.Bounds();
        renderer.ShadowRadius = shadow * MathF.Max(bounds.Size.X, bounds.Size.Z);
        o.AddComponent<LodGroup>().Size = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        if (wings) o.AddComponent<WingsDelete>();
        return Template(o);
    }

    IDisplayTemplate Template(SceneObject prototype) => new SceneDisplayTemplate(scene, prototype);

    /// <summary>A container's display template: its model, drawn where the container entity stands.</summary>
    public IDisplayTemplate Container(ModelDefinition model) => Template(model);

    IDisplayTemplate Template(ModelDefinition model)
    {
        var o = Prototype(model.Name);
        o.AddComponent<ModelRenderer>().Model = model;
        return Template(o);
    }

    static SceneObject Prototype(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    static SceneObject SpawnEffectPrototype()
    {
        var o = Prototype("spawn effect");
        ParticlePresets.SpawnPuff(o.AddComponent<ParticleSystem>());
        o.AddComponent<InstantiatingParticlesEffect>();
        return o;
    }

    static SceneObject HealthBarPrototype()
    {
        var o = Prototype("health bar");
        var bar = o.AddComponent<Billboard>();
        // A little wider than a worker is long (0.24 at display scale), so it reads above a unit without hiding its neighbours.
        bar.Size = new Vector2(0.3f, 0.04f);
        return o;
    }
}
