/*
 * Checks the template data twice over: as loaded from its files, and as baked into a world of
 * entities. The file tests load a set, break one field or parse a small text, and look at the
 * problems reported. The bake tests run the baker, collect the entity handles through the registry
 * entity, and read components back from templates or their instances. An entry's id is its place
 * counted from 1, so the entity of id n stands at index n − 1 throughout. A test that changes a
 * set loads its own copy.
 */
using System.Reflection;
using Formicarium.Engine.Entities;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Content.Templates;

public class TemplateFileTests
{
    /// <summary>
    /// Loads again at each call, because the fault rows change entries in place and a shared set
    /// would carry one row's damage into the next.
    /// </summary>
    static TemplateSet Fresh() => TemplateFiles.Load();

    [Fact]
    public void Shipped_files_load_and_pass_every_check()
    {
        var set = Fresh();
        // The order is ants, eggs, foods, remains, containers, insects. The bake tests expect the
        // same six counts, so a new entry in a shipped file has to be counted in both places.
        Assert.Equal([25, 25, 9, 54, 20, 2],
            [set.Ants.Length, set.Eggs.Length, set.Foods.Length, set.Remains.Length, set.Containers.Length, set.Insects.Length]);
        Assert.Equal([5, 10, 15, 25], set.Ants.Where(a => a.kind == TemplateValidator.Placeholder).Select(a => a.id));
    }

    /// <summary>
    /// Each row breaks one field of a fresh set and gives the beginning of the problem it must
    /// raise. Indexes count from 0 but entries from 1, so Ants[1] is reported as entry 2; the id
    /// shown is the one the entry holds after the change, so Foods[3] with id 9 reads "entry 4 (id
    /// 9)".
    /// </summary>
    static readonly Dictionary<string, (Action<TemplateSet> Break, string Expected)> Faults = new()
    {
        ["worker with no puberty age"] = (s => s.Ants[1].pubertyAge = 0, "ants.json, entry 2 (id 2): pubertyAge must be above 0"),
        ["egg with no maximum age"] = (s => s.Eggs[6].maxage = 0, "eggs.json, entry 7 (id 7): maxage must be above 0"),
        ["id out of its place"] = (s => s.Foods[3].id = 9, "foods.json, entry 4 (id 9): id must be 4"),
        ["food of no size"] = (s => s.Foods[0].value = 0, "foods.json, entry 1 (id 1): value (radius) must be above 0"),
        ["queen that stops moving"] = (s => s.Ants[0].MoveSpeedConstant = 0, "ants.json, entry 1 (id 1): MoveSpeedConstant must be above 0"),
        ["placeholder turned into an egg"] = (s => s.Eggs[4].kind = "egg", "eggs.json, entry 5 (id 5): must be a placeholder"),
        ["queen naming a missing egg"] = (s => s.Ants[5].profileEggs[3] = 10, "ants.json, entry 6 (id 6): profileEggs[3] names egg id 10"),
        ["queen too old to lay"] = (s => s.Ants[0].maxage = 1200, "ants.json, entry 1 (id 1): maxage − 500 must exceed pubertyAge"),
        ["container of no room"] = (s => s.Containers[12].capacity = 0, "containers.json, entry 13 (id 13): capacity must be above 0"),
        ["container in the wrong place"] = (s => s.Containers[6].placeid = 2, "containers.json, entry 7 (id 7): placeid 2 does not fit"),
        ["missing hornet part"] = (s => s.Remains[42].kind = "placeholder", "remains.json, entry 43 (id 43): kind must be \"hornet part\""),
    };

    /// <summary>
    /// Only the names go to the theory, since the rows hold delegates, which xUnit cannot serialise
    /// as test data; the test looks its row up by name.
    /// </summary>
    public static TheoryData<string> FaultNames => [.. Faults.Keys];

    [Theory, MemberData(nameof(FaultNames))]
    public void A_bad_entry_is_named_by_file_and_entry(string name)
    {
        var (breakIt, expected) = Faults[name];
        var set = Fresh();
        breakIt(set);
        // One matching problem is enough, so a fault may raise others as well, and the wording
        // after the expected beginning is free to change.
        Assert.Contains(TemplateValidator.Check(set), p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_start_from_the_defaults_and_unknown_fields_are_refused()
    {
        // Entry 1 takes isMoving from the defaults but puts its own 0.2 over the default 0.5.
        // Entry 2 misspells a field, so it is reported and left out of the result, while entry 1
        // still comes through.
        var problems = new List<string>();
        var foods = TemplateFiles.Parse<FoodTemplate>(
            """{"defaults": {"isMoving": true, "value": 0.5}, "entries": [{"id": 1, "value": 0.2}, {"id": 2, "valeu": 1}]}""",
            "foods.json", problems);
        var only = Assert.Single(foods);
        Assert.True(only.isMoving);
        Assert.Equal(0.2f, only.value);
        Assert.StartsWith("foods.json, entry 2:", Assert.Single(problems));
    }

    [Fact]
    public void Models_carry_the_display_size_so_entering_the_world_and_age_scaling_agree()
    {
        // Entering the world scales a creature by its growth alone and an egg by constantRatio; the
        // switching pass by RenderObjectScale x growth. Only a scale factor of 1 shows one size from the start.
        var set = Fresh();
        Assert.All(set.Ants.Concat(set.Insects).Where(a => a.kind != TemplateValidator.Placeholder), a => Assert.Equal(1f, a.RenderObjectScale));
        Assert.All(set.Eggs.Where(e => e.kind != TemplateValidator.Placeholder), e => Assert.Equal(1f, e.constantRatio));
    }

    [Fact]
    public void A_missing_file_stops_the_load_with_its_name()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            // The new directory is empty, so no template file can be found. The exception carries
            // a list of problems, and the one for ants.json has to be among them.
            var e = Assert.Throws<TemplateDataException>(() => TemplateFiles.Load(dir.FullName));
            Assert.Contains(e.Problems, p => p.StartsWith("ants.json: missing"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

/// <summary>
/// Checks what the baker makes of the data: which components each kind carries, which of them start
/// enabled, and which starting values do not come from the files.
/// </summary>
public class TemplateBakeTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests that only read it. A test that changes an entry
    /// must load its own set.
    /// </summary>
    static readonly Lazy<TemplateSet> Set = new(() => TemplateFiles.Load());

    /// <summary>
    /// Bakes the shared set into a new world, then fills the handle lists, which depends on the
    /// bake having run. The caller owns the world and disposes of it; the handles belong to that
    /// world alone.
    /// </summary>
    static (World World, prefabs Templates) Baked()
    {
        var world = new World("bake");
        var templates = new prefabs();
        TemplateBaker.Bake(world.EntityManager, Set.Value);
        Assert.True(templates.FillFromRegistryEntity(world.EntityManager));
        return (world, templates);
    }

    // Every kind carries these; the kinds' own sets are listed per row.
    static readonly System.Type[] Common = [typeof(LoginTagCo), typeof(TypeAndIdCo), typeof(PlaceLocationCo), typeof(RenderIndexCo),
        typeof(LocalTransform), typeof(LogoutTagCo), typeof(DeadTagCo), typeof(DyingTag), typeof(Place1TriggerTag), typeof(Place7TriggerTag)];
    /// <summary>
    /// What ants and live insects have in common. renderEnabledCo stands here and not in Common
    /// because food carries none; eggs and remains name it in their own rows.
    /// </summary>
    static readonly System.Type[] Creature = [typeof(StateCo), typeof(RadiusCo), typeof(FoodCo), typeof(RandomCo), typeof(LifeCo),
        typeof(ColonyIdCo), typeof(ConstantValuesCo), typeof(MoveCo), typeof(RotateCo), typeof(ReferencesCo), typeof(JawHeightCo),
        typeof(TriggerCo), typeof(CanTriggerCo), typeof(IntentionCo), typeof(findTargetPathRefCo), typeof(PreStateCo),
        typeof(PreRenderEnabledCo), typeof(UpdateConstantsTagCo), typeof(AttackTagCo), typeof(EatTagCo), typeof(FollowPathTagCo),
        typeof(findTargetPathTagCo), typeof(ControlAntTag), typeof(renderEnabledCo), typeof(ActiveInHierarchyCo)];
    /// <summary>
    /// Shared by workers, males and queens on top of Creature. AntTagCo is left to the rows,
    /// because a queen must not carry it.
    /// </summary>
    static readonly System.Type[] AntFamily = [.. Creature, typeof(AlignCo), typeof(ControlAntTag1), typeof(ControlAntTag7),
        typeof(CarryingTag), typeof(MatingTagCo), typeof(ControlAntRefCo), typeof(CarryingRefCo)];
    static readonly System.Type[] QueenOnly = [typeof(QueenTagCo), typeof(QueenProfileCo), typeof(QueenMateStateCo), typeof(QueenLayEggStateCo), typeof(LayEggTagCo)];

    /// <summary>
    /// Components that must start switched off. Any other enableable component named for a kind is
    /// expected to start on, so a new one that starts off has to be added here.
    /// </summary>
    static readonly System.Type[] Off = [typeof(LogoutTagCo), typeof(DeadTagCo), typeof(DyingTag), typeof(AttackTagCo), typeof(EatTagCo),
        typeof(FollowPathTagCo), typeof(findTargetPathTagCo), typeof(ControlAntTag), typeof(ControlAntTag1), typeof(ControlAntTag7),
        typeof(CarryingTag), typeof(MatingTagCo), typeof(LayEggTagCo)];

    /// <summary>
    /// One row for each kind: how to reach its template, the type and rank it must show, what it
    /// carries beyond Common, and what it must not carry. HasNot names only chosen components, so a
    /// component missing from both lists is not checked.
    /// </summary>
    static readonly Dictionary<string, (Func<prefabs, Entity> Template, Type Type, int Rank, System.Type[] Has, System.Type[] HasNot)> Kinds = new()
    {
        ["worker"] = (p => p.antentities[1], Type.ant, 2, [.. AntFamily, typeof(AntTagCo)], [typeof(HoneypotTagCo), typeof(MaleTagCo), typeof(QueenTagCo)]),
        ["major worker"] = (p => p.antentities[2], Type.ant, 3, [.. AntFamily, typeof(AntTagCo)], [typeof(HoneypotTagCo), typeof(EggTagCo)]),
        ["honeypot ant"] = (p => p.antentities[19], Type.ant, 5, [.. AntFamily, typeof(AntTagCo), typeof(HoneypotTagCo)], [typeof(MaleTagCo)]),
        ["male"] = (p => p.antentities[3], Type.male, 4, [.. AntFamily, typeof(AntTagCo), typeof(MaleTagCo)], [typeof(QueenTagCo)]),
        ["queen"] = (p => p.antentities[15], Type.queen, 1, [.. AntFamily, .. QueenOnly], [typeof(AntTagCo)]),
        ["hornet"] = (p => p.aliveInsectsentities[0], Type.aliveInsects, 0, [.. Creature, typeof(AliveInsectsAlignCo), typeof(AliveInsectsTagCo), typeof(AsianGiantHornetTagCo)],
            [typeof(AlignCo), typeof(CarryingTag), typeof(ControlAntTag1), typeof(ControlAntRefCo), typeof(GrasshopperTagCo)]),
        ["grasshopper"] = (p => p.aliveInsectsentities[1], Type.aliveInsects, 0, [.. Creature, typeof(AliveInsectsAlignCo), typeof(GrasshopperTagCo)], [typeof(MatingTagCo)]),
        ["egg"] = (p => p.eggentities[6], Type.egg, 2, [typeof(StateCo), typeof(RadiusCo), typeof(RandomCo), typeof(AlignCo), typeof(LifeCo),
            typeof(ColonyIdCo), typeof(renderEnabledCo), typeof(EggConstantValuesCo), typeof(EggTagCo)], [typeof(FoodCo), typeof(ConstantValuesCo), typeof(TriggerCo)]),
        ["food"] = (p => p.foodentities[0], Type.food, 0, [typeof(StateCo), typeof(RadiusCo), typeof(FoodCo), typeof(FoodTagCo)],
            [typeof(RandomCo), typeof(AlignCo), typeof(LifeCo), typeof(renderEnabledCo)]),
        ["remains"] = (p => p.afterdeathfoodentities[40], Type.afterdeathfood, 0, [typeof(StateCo), typeof(RadiusCo), typeof(FoodCo), typeof(RandomCo),
            typeof(AlignCo), typeof(renderEnabledCo), typeof(AdfOffsetCo), typeof(AfterDeathFoodTagCo)], [typeof(LifeCo), typeof(ColonyIdCo)]),
        ["container"] = (p => p.containerentities[0], Type.container, 0, [typeof(ContainerAmountsCo), typeof(ContainerCapacityCo)],
            [typeof(StateCo), typeof(RadiusCo), typeof(FoodCo)]),
    };

    public static TheoryData<string> KindNames => [.. Kinds.Keys];

    /// <summary>
    /// The component types are known only at run time, so the generic methods are found once here
    /// and closed over a type at each call. This lookup goes by name alone and would throw if
    /// HasComponent gained a second public overload.
    /// </summary>
    static readonly MethodInfo HasMethod = typeof(EntityManager).GetMethod(nameof(EntityManager.HasComponent))!;
    /// <summary>
    /// Picked by its one type parameter and its Entity argument, so other overloads of the name do
    /// not disturb it.
    /// </summary>
    static readonly MethodInfo EnabledMethod = typeof(EntityManager).GetMethod(nameof(EntityManager.IsEnabled), 1, [typeof(Entity)])!;

    static bool Has(EntityManager em, Entity e, System.Type t) =>
        (bool)HasMethod.MakeGenericMethod(t).Invoke(em, [e])!;

    /// <summary>
    /// Asked only about types that implement IEnableableComponent; the test filters the others out
    /// first.
    /// </summary>
    static bool On(EntityManager em, Entity e, System.Type t) => (bool)EnabledMethod.MakeGenericMethod(t).Invoke(em, [e])!;

    [Theory, MemberData(nameof(KindNames))]
    public void Each_kind_carries_its_set_with_its_enable_bits(string kind)
    {
        var (world, templates) = Baked();
        using var _ = world;
        var row = Kinds[kind];
        var em = world.EntityManager;
        // The checks run on an instance and not on the template, so they cover what instantiation
        // hands on: the components, their enable bits and the absence of TemplateTag.
        var e = em.Instantiate(row.Template(templates));

        Assert.False(em.HasComponent<TemplateTag>(e));
        var id = em.GetComponent<TypeAndIdCo>(e);
        Assert.Equal((row.Type, row.Rank), (id.type, id.rank));
        foreach (var t in Common.Concat(row.Has)) Assert.True(Has(em, e, t), $"{kind} lacks {t.Name}");
        foreach (var t in row.HasNot) Assert.False(Has(em, e, t), $"{kind} carries {t.Name}");
        // The bit must be the opposite of membership in Off: AttackTagCo is in Off, so On has to
        // give false. Components that are not enableable have no bit and are skipped.
        foreach (var t in Common.Concat(row.Has).Where(t => typeof(IEnableableComponent).IsAssignableFrom(t)))
            Assert.True(On(em, e, t) != Off.Contains(t), $"{kind}: {t.Name} should be {(Off.Contains(t) ? "off" : "on")}");
        // The path buffer goes with TriggerCo: creatures have both, while eggs, food, remains and
        // containers have neither.
        Assert.Equal(row.Has.Contains(typeof(TriggerCo)), em.HasBuffer<pathBufferElementCo>(e));
    }

    [Fact]
    public void Fixed_starting_values_override_the_data()
    {
        var set = TemplateFiles.Load();
        // An age in the data that must not reach the baked queen, who is expected to start at 0.
        set.Ants[0].age = 500;
        var world = new World("bake");
        using var _ = world;
        var em = world.EntityManager;
        TemplateBaker.Bake(em, set);
        var templates = new prefabs();
        templates.FillFromRegistryEntity(em);

        var queen = templates.antentities[0];
        Assert.Equal(0, em.GetComponent<LifeCo>(queen).age);
        Assert.False(em.GetComponent<QueenMateStateCo>(queen).mated);
        var lay = em.GetComponent<QueenLayEggStateCo>(queen);
        Assert.Equal((false, 0f, false, 2, 150f), (lay.canlayeggbyfoodagecap, lay.currentTimeforlayegg, lay.canlayegg, lay.EggTypeRequired, lay.timeTolayegg));
        // The profile holds the egg's entity rather than its id; eggentities[1] is the egg with id
        // 2.
        Assert.Equal(templates.eggentities[1], em.GetComponent<QueenProfileCo>(queen).workerEgg);
        Assert.Equal(state.empty, em.GetComponent<PreStateCo>(queen).state);
        // Not every creature starts at 0: the hornet's template begins at age 180.
        Assert.Equal(180, em.GetComponent<LifeCo>(templates.aliveInsectsentities[0]).age);

        var food = em.GetComponent<FoodCo>(templates.foodentities[4]);
        // Compared with the food's own maximum, so the check that food starts full survives a
        // change of its amount in the data.
        Assert.Equal(food.foodamountinant, food.maxfoodamountinant);
        var worker = em.GetComponent<FoodCo>(templates.antentities[1]);
        Assert.Equal((60, 60), (worker.foodamountinant, worker.maxfoodamountinant));
        Assert.Equal(0, em.GetComponent<ColonyIdCo>(templates.eggentities[1]).value);
        Assert.True(em.GetComponent<renderEnabledCo>(templates.afterdeathfoodentities[0]).Enabled);
    }

    [Fact]
    public void Placeholders_are_null_elements_and_templates_are_hidden_from_queries()
    {
        var (world, templates) = Baked();
        using var _ = world;
        // These ids are empty in ants, eggs and remains alike. Id 20 breaks the run of fives,
        // because it is the honeypot ant, as the check after the loop confirms. The gaps stay as
        // null elements so that id − 1 remains the right index for later entries.
        foreach (int id in new[] { 5, 10, 15, 25 })
        {
            Assert.True(templates.antentities[id - 1].IsNull);
            Assert.True(templates.eggentities[id - 1].IsNull);
            Assert.True(templates.afterdeathfoodentities[id - 1].IsNull);
        }
        Assert.False(templates.antentities[19].IsNull);
        // The counts include the null elements, so they equal the number of entries in the files.
        Assert.Equal([25, 25, 9, 54, 20, 2], [templates.antentities.Count, templates.eggentities.Count, templates.foodentities.Count,
            templates.afterdeathfoodentities.Count, templates.containerentities.Count, templates.aliveInsectsentities.Count]);
        // TypeAndIdCo is carried by every kind in the table, so an empty result shows that an
        // ordinary query does not meet the templates.
        Assert.True(world.EntityManager.Query().WithAll<TypeAndIdCo>().Build().IsEmpty);
        Assert.True(world.EntityManager.Exists(templates.warPlaceMeshEntity));
    }
}
