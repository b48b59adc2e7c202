/*
 * Builds a small world in which presentation systems can run against display objects held in
 * memory. The fixture fills the template lists, puts a pool and a context over them, and creates
 * the systems last, inside the harness. Creature then enters an entity along with its shown object
 * into the registry's parallel lists, and tests step the harness and read the results back through
 * ObjectOf, Shown and the recorders. The fixture owns the harness, so a test that steps the world
 * should dispose of it.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Rendering;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Presentation;
using Type = Formicarium.Game.Model.Type;
using RenderPool = Formicarium.Game.Presentation.renderpool;

namespace Formicarium.Game.Tests.Presentation;

/// <summary>Records every call, in order.</summary>
sealed class RecordingAnimator : IAnimationController
{
    public List<string> Calls { get; } = [];
    public void SetTrigger(string name) => Calls.Add($"trigger {name}");
    /// <summary>
    /// Invariant formatting keeps the recorded text the same in every culture: 0.5 is written with
    /// a point, never a comma.
    /// </summary>
    public void SetFloat(string name, float value) => Calls.Add(FormattableString.Invariant($"float {name} {value}"));
    public void Play(string stateName, int layer, float normalizedTime) => Calls.Add(FormattableString.Invariant($"play {stateName} {layer} {normalizedTime}"));
}

/// <summary>A display object with its own material table, animator and sound switch.</summary>
sealed class TestDisplay(string name) : IDisplayObject, IHasLodMaterials, ISoundEmitter
{
    public string name { get; } = name;
    public bool Exists => true;
    public bool activeSelf { get; private set; }
    public void SetActive(bool active) => activeSelf = active;
    public IDisplayTransform transform { get; } = new MemoryTransform();
    public RecordingAnimator Animator { get; } = new();
    public IAnimationController? animator => Animator;
    public void Destroy() { }
    public MaterialInstance Material { get; } = new(Vector4.One, new Dictionary<string, float> { [MaterialProperties.BlendAmount] = 0f });
    /// <summary>
    /// Both detail levels hold the same material instance, so a change made through either one can
    /// be read from Material.
    /// </summary>
    public MaterialInstance[][]? lodMaterials => [[Material], [Material]];
    public bool SoundOn { get; private set; }
    public void PlaySound() => SoundOn = true;
    public void StopSound() => SoundOn = false;
}

sealed class TestDisplayTemplate(string name) : IDisplayTemplate
{
    /// <summary>
    /// Counts the copies made from this template; the number goes up before use, so the first is
    /// "ant 2 (1)". Tests match the part before the bracket to learn which template an object came
    /// from.
    /// </summary>
    int made;
    public IDisplayObject Instantiate() => new TestDisplay($"{name} ({++made})");
}

/// <summary>A world with the presentation systems, a registry and pools over test templates.</summary>
sealed class PresentationFixture : IDisposable
{
    /// <summary>
    /// The fixed seed and start time make runs repeatable.
    /// </summary>
    public beatlaba Registry { get; } = new(new SeededRandom(1), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    public prefabs Templates { get; } = new();
    public RenderPool Pool { get; }
    public MemoryInventoryManager Ui { get; } = new(Formicarium.Game.Localisation.MessageTables.LoadDefault().English.Messages);
    public PresentationContext Context { get; }
    public WorldHarness Harness { get; }
    public EntityManager Em => Harness.EntityManager;

    /// <summary>
    /// Systems come as factories because they need the context, which exists only after the
    /// templates, the pool and the registry do.
    /// </summary>
    public PresentationFixture(params Func<PresentationContext, SystemBase>[] systems)
    {
        for (int id = 1; id <= 25; id++)
        {
            // The list index is id - 1, so a missing template is stored as null to keep later ids
            // in place. Ids 5, 10, 15 and 25 get null; 20 is a multiple of five too but has a
            // template.
            Templates.antsrender.Add(id % 5 == 0 && id != 20 ? null : new TestDisplayTemplate($"ant {id}"));
            Templates.matedqueensrender.Add(new TestDisplayTemplate($"mated {id}"));
            Templates.eggsrender.Add(new TestDisplayTemplate($"egg {id}"));
        }
        for (int id = 1; id <= 54; id++) Templates.afterdeathfoodrender.Add(new TestDisplayTemplate($"remains {id}"));
        for (int id = 1; id <= 8; id++) Templates.foodsrender.Add(new TestDisplayTemplate($"food {id}"));
        for (int id = 1; id <= 2; id++) Templates.aliveInsectsrender.Add(new TestDisplayTemplate($"insect {id}"));
        Pool = new RenderPool(Templates, Registry);
        Context = new PresentationContext(Registry, Pool, Ui, new SeededRandom(7)) { Log = _ => { } };
        Context.queenWings = [.. Enumerable.Range(1, 25).Select(i => (IDisplayTemplate?)new TestDisplayTemplate($"wings {i}"))];
        Harness = new WorldHarness([.. systems.Select(s => s(Context))]);
    }

    /// <summary>A creature entered into the registry with a shown object, as entering the world leaves it.</summary>
    public Entity Creature<TKind>(KindSlots slots, int id, Vector3 position, Type kind, bool inView = true, int age = 1000)
        where TKind : unmanaged, IComponentData
    {
        // The rank follows from the id in groups of five: id 2 gives 1 % 5 + 1 = 2, id 16 gives 15
        // % 5 + 1 = 1, and id 20 gives 5.
        var e = Em.Build()
            .With<TKind>()
            .With(new TypeAndIdCo { type = kind, id = id, rank = (id - 1) % 5 + 1 })
            .With(LocalTransform.FromPositionRotation(position, Quaternion.Identity))
            .With(new renderEnabledCo { Enabled = inView })
            .With(new ActiveInHierarchyCo { Enabled = true })
            .With(new PreRenderEnabledCo { Enabled = false })
            .With(new PreStateCo { state = state.empty })
            .With(new StateCo { state = state.normal })
            .With(new LifeCo { age = age, health = 100 })
            .With(new ConstantValuesCo { constantRatio = 1, MoveSpeedConstant = 1, RenderObjectScale = 1, pubertyAge = 100, maxage = 10000 })
            .With(new MoveCo { maximumMoveSpeed = 1 })
            .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>().WithDisabled<ControlAntTag>()
            .Create();
        // The pool gives null for an id it cannot serve, such as ant 5, and the throw then stops
        // the test here instead of leaving an empty slot to fail later.
        var shown = kind switch
        {
            Type.aliveInsects => Pool.getAliveInsects(id),
            Type.queen => Pool.getant(id, Type.queen),
            _ => Pool.getant(id, kind),
        } ?? throw new InvalidOperationException("no display object");
        shown.SetActive(true);
        // The entity's position in Entities is its slot. The object, transform and animator go in
        // at that same index, and RenderIndexCo carries it on the entity; if one of them were out
        // of step, systems would move another creature's model.
        slots.Entities.Add(e);
        int index = slots.Entities.Count - 1;
        ModelContext.SetAt(slots.Objects, index, shown);
        ModelContext.SetAt(slots.Transforms, index, shown.transform);
        ModelContext.SetAt(slots.Animators, index, shown.animator);
        Em.AddComponent(e, new RenderIndexCo { value = index });
        return e;
    }

    /// <summary>
    /// Id 2 makes a worker of rank 2, whose objects come from the pool's geminataWorker list.
    /// </summary>
    public Entity Ant(Vector3 position = default, bool inView = true, int age = 1000) =>
        Creature<AntTagCo>(Registry.Ants, 2, position, Type.ant, inView, age);

    /// <summary>
    /// Id 16 gives rank 1, and her object is drawn as Type.queen, so she starts with the unmated
    /// look "ant 16".
    /// </summary>
    public Entity Queen(Vector3 position = default, bool inView = true) =>
        Creature<QueenTagCo>(Registry.Queens, 16, position, Type.queen, inView);

    /// <summary>
    /// Looks the slot up at each call, so after a swap it returns the new object.
    /// </summary>
    public IDisplayObject ObjectOf(KindSlots slots, Entity e) => slots.Objects[Em.GetComponent<RenderIndexCo>(e).value]!;

    /// <summary>
    /// Reads the component, not the object's activeSelf; the two can differ until a system brings
    /// them together.
    /// </summary>
    public bool Shown(Entity e) => Em.GetComponent<ActiveInHierarchyCo>(e).Enabled;

    public void Dispose() => Harness.Dispose();
}
