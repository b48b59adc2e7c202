/*
 * Exercises TestActions, the developer actions that spawn creatures, force states and values, and
 * link entities. Each test gets its own ColonyWorld and recording log, and the actions receive
 * that world's entity manager, templates and registry, so a test acts through TestActions and
 * reads the outcome from the components. The value and link actions work on selections held from
 * earlier assignEntity1 and assignEntity2 calls, which must therefore come first. The last test
 * covers SpawnButton, which parses typed text into its fields and needs no world.
 */
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Game.Colony;
using Formicarium.Game.DeveloperTools;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.DeveloperTools;

public sealed class TestActionsTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so repeated steps add up without rounding: 16 of them
    /// make 0.25.
    /// </summary>
    const float Step = 1f / 64f;
    readonly ColonyWorld world = new();
    readonly RecordingHostLog log = new();
    readonly TestActions actions;

    /// <summary>
    /// The field initialisers run before this body, so the world and the log already exist when
    /// they are passed on.
    /// </summary>
    public TestActionsTests() => actions = new TestActions(world.EntityManager, world.Templates, world.Registry, log);

    public void Dispose() => world.Dispose();

    EntityManager Em => world.EntityManager;

    /// <summary>The index of the first creature template of <paramref name="kind"/> (workers, queens and males share the list).</summary>
    int CreatureTemplate(ItemType kind) =>
        world.Templates.antentities.FindIndex(t => Em.Exists(t) && Em.GetComponent<TypeAndIdCo>(t).type == kind);

    [Fact]
    public void Spawned_creatures_come_at_puberty_with_full_health_in_the_place_and_colony_given()
    {
        // FindIndex gives -1 when no ant template exists; the spawn would then come back empty and
        // the count below would fail.
        int worker = CreatureTemplate(ItemType.ant);
        var made = actions.spawn(placeId: 2, Number: 3, typeid: worker, ItemType.ant, colonyId: 4);

        Assert.Equal(3, made.Count);
        // All three creatures come from one template, so the constants of the first serve for the
        // others.
        var constants = Em.GetComponent<ConstantValuesCo>(made[0]);
        foreach (var e in made)
        {
            Assert.Equal((constants.pubertyAge, constants.maxhealth, false), (Em.GetComponent<LifeCo>(e).age, Em.GetComponent<LifeCo>(e).health, Em.GetComponent<LifeCo>(e).reducinghealth));
            Assert.Equal((Location.inbase, 2), (Em.GetComponent<PlaceLocationCo>(e).location, Em.GetComponent<PlaceLocationCo>(e).placeid));
            Assert.Equal(4, Em.GetComponent<ColonyIdCo>(e).value);
            Assert.Equal(new TestCo(), Em.GetComponent<TestCo>(e));
        }
        // An ant spawn writes one log entry per creature, whereas the egg test below expects none.
        Assert.Equal(3, log.Entries.Count);
        // Counted only once the entering pass has run.
        Assert.DoesNotContain(made[0], world.Registry.antentities);
        for (int i = 0; i < 16; i++) world.World.Update(Step);
        Assert.All(made, e => Assert.Contains(e, world.Registry.antentities));
    }

    /// <summary>
    /// The columns run kind, template index, number, place, which is not the parameter order of
    /// spawn; the test method puts them in their places.
    /// </summary>
    public static TheoryData<string, ItemType, int, int, int> NothingSpawned => new()
    {
        { "no number", ItemType.ant, 0, 0, 1 },
        { "a negative number", ItemType.ant, 0, -2, 1 },
        { "containers have no spawn", ItemType.container, 0, 1, 1 },
        { "queens come under the ant kind", ItemType.queen, 0, 1, 1 },
        { "males come under the ant kind", ItemType.male, 0, 1, 1 },
        { "a negative template index", ItemType.food, -1, 1, 1 },
        { "a template index past the list", ItemType.egg, 10_000, 1, 1 },
        { "no such place", ItemType.food, 0, 1, 99 },
    };

    [Theory]
    [MemberData(nameof(NothingSpawned))]
    public void A_spawn_that_names_nothing_makes_nothing(string why, ItemType kind, int typeid, int number, int place)
    {
        // Comparing the entity count as well as the returned list catches a spawn that reports
        // nothing but leaves an entity behind.
        int before = Em.EntityCount;
        Assert.Empty(actions.spawn(place, number, typeid, kind, 0));
        Assert.True(before == Em.EntityCount, why);
    }

    [Fact]
    public void A_mistyped_huge_number_is_held_to_the_cap()
    {
        // An oversized number is cut down and not refused: a million asked for still yields
        // exactly MaxSpawn pieces.
        Assert.Equal(TestActions.MaxSpawn, actions.spawn(1, 1_000_000, 0, ItemType.food, 0).Count);
    }

    [Fact]
    public void A_spawned_egg_starts_still_in_its_template_colony_but_moving()
    {
        // The colony argument 9 has no effect on an egg, so the expected colony is taken from the
        // template itself.
        int colony = Em.GetComponent<ColonyIdCo>(world.Templates.eggentities[0]).value;
        var egg = Assert.Single(actions.spawn(1, 1, 0, ItemType.egg, colonyId: 9));
        // Whole components are compared, so the StateCo fields not named here must hold their
        // defaults.
        Assert.Equal(new StateCo { state = state.normal, isMoving = true }, Em.GetComponent<StateCo>(egg));
        Assert.Equal(colony, Em.GetComponent<ColonyIdCo>(egg).value);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void One_of_each_makes_one_creature_per_creature_template_and_one_piece_per_food_template()
    {
        // The template lists may hold null slots; these are skipped and must not be counted as
        // expected creatures.
        int expected = world.Templates.antentities.Count(t => !t.IsNull) + world.Templates.foodentities.Count(t => !t.IsNull);
        var made = actions.InstantiateArray();
        Assert.Equal(expected, made.Count);
        Assert.All(made, e => Assert.Equal(1, Em.GetComponent<PlaceLocationCo>(e).placeid));
    }

    /// <summary>
    /// Text that names no handled state, including the empty string, falls back to normal. Of these
    /// rows only the two pick-up states switch the carrying tag on.
    /// </summary>
    [Theory]
    [InlineData("dying", state.dying, false)]
    [InlineData("picksupegg", state.picksupegg, true)]
    [InlineData("picksupfood", state.picksupfood, true)]
    [InlineData("carried", state.carried, false)]
    [InlineData("flying", state.normal, false)]
    [InlineData("", state.normal, false)]
    public void Changing_the_state_restarts_it_standing_still(string option, state expected, bool carrying)
    {
        var ant = world.SpawnAnt(2, 1);
        // The timer, movement and path start at values other than their defaults, so the later
        // equality proves the whole component was replaced. The tag starts off, so a true result
        // can only come from ChangeState.
        Em.SetComponent(ant, new StateCo { state = state.moving, currentTimeforstarter = 3, isMoving = true, hasTargetPath = true });
        Em.SetEnabled<CarryingTag>(ant, false);

        actions.ChangeState(ant, option);

        Assert.Equal(new StateCo { state = expected }, Em.GetComponent<StateCo>(ant));
        Assert.Equal(carrying, Em.IsEnabled<CarryingTag>(ant));
    }

    [Fact]
    public void Links_replace_the_whole_references_and_one_selection_links_an_entity_to_itself()
    {
        var ant = world.SpawnAnt(2, 1);
        // Filling several references first shows that a link writes a fresh component: these
        // values must be gone afterwards, not merged with the new link.
        Em.SetComponent(ant, new ReferencesCo { foodtotranslate = 5, triggeredDis = 2, foodtoeat = ant, attackedEntityPrePos = System.Numerics.Vector3.One });
        // The first selection receives the reference and the second is what it points to. With the
        // ant in both, it ends up carrying itself.
        actions.assignEntity1(ant);
        actions.assignEntity2(ant);

        actions.assignCarried();
        Assert.Equal(new ReferencesCo { carriedEntity = ant }, Em.GetComponent<ReferencesCo>(ant));

        var food = world.SpawnFood(1, 1);
        // Only the second selection changes; the ant stays selected as the first across the calls
        // that follow.
        actions.assignEntity2(food);
        actions.assignAttacked();
        Assert.Equal(new ReferencesCo { attackedEntity = food }, Em.GetComponent<ReferencesCo>(ant));
        actions.assignFoodToEat();
        Assert.Equal(new ReferencesCo { foodtoeat = food }, Em.GetComponent<ReferencesCo>(ant));
    }

    [Fact]
    public void Forced_values_set_only_what_they_name()
    {
        var ant = world.SpawnAnt(2, 1);
        var constants = Em.GetComponent<ConstantValuesCo>(ant);
        // Starting with reducinghealth true shows that setting the health to 2 also clears this
        // flag, while age 7 stays.
        Em.SetComponent(ant, new LifeCo { age = 7, health = 40, reducinghealth = true });
        Em.SetComponent(ant, new FoodCo { foodamountinant = 30, maxfoodamountinant = 50 });
        actions.assignEntity1(ant);

        actions.setHealthTo2();
        Assert.Equal(new LifeCo { age = 7, health = 2 }, Em.GetComponent<LifeCo>(ant));
        actions.setFoodTo0();
        Assert.Equal(new FoodCo { foodamountinant = 0, maxfoodamountinant = 50 }, Em.GetComponent<FoodCo>(ant));
        actions.setAgeToMax();
        // The health of 2 is left from the earlier action, so the order of the three actions is
        // part of what is expected.
        Assert.Equal(new LifeCo { age = constants.maxage - 10, health = 2 }, Em.GetComponent<LifeCo>(ant));
    }

    [Fact]
    public void An_egg_pushed_to_its_end_is_ten_seconds_from_hatching_with_no_health()
    {
        var egg = world.SpawnEgg(1, 1);
        Em.SetComponent(egg, new LifeCo { age = 3, health = 9 });
        actions.assignEntity1(egg);
        actions.setAgeToMax();
        // An egg's maximum age comes from EggConstantValuesCo, not ConstantValuesCo. Health 9
        // drops to 0 here, unlike a creature's, which the same action keeps.
        Assert.Equal(new LifeCo { age = Em.GetComponent<EggConstantValuesCo>(egg).maxage - 10 }, Em.GetComponent<LifeCo>(egg));
    }

    [Fact]
    public void Actions_on_entities_that_are_gone_or_never_chosen_change_nothing()
    {
        var ant = world.SpawnAnt(2, 1);
        // The ant is selected while alive and destroyed afterwards, so the actions hold a
        // reference to an entity that no longer exists. Each call must return quietly; an
        // exception from any of them fails the test.
        actions.assignEntity1(ant);
        Em.DestroyEntity(ant);
        actions.setHealthTo2();
        actions.setAgeToMax();
        actions.setFoodTo0();
        actions.assignCarried();
        actions.ChangeState(ant, "dying");
        actions.ChangeState(Entity.Null, "dying");
        actions.assignEntity1(Entity.Null);
        actions.setHealthTo2();
        Assert.False(Em.Exists(ant));
    }

    [Fact]
    public void A_colony_colour_is_added_without_a_colony()
    {
        int colours = world.Registry.ColonyColors.Count, ids = world.Registry.ColonyIds.Count;
        actions.testButton();
        Assert.Equal((colours + 1, ids), (world.Registry.ColonyColors.Count, world.Registry.ColonyIds.Count));
    }

    /// <summary>
    /// Surrounding spaces and a minus sign are accepted. A decimal comma, letters, empty text and a
    /// number too large for an int leave the field as it was.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -3 ", -3)]
    [InlineData("abc", 5)]
    [InlineData("", 5)]
    [InlineData("1,5", 5)]
    [InlineData("99999999999", 5)]
    public void Only_a_whole_number_changes_a_spawn_field(string text, int expected)
    {
        // The fields start at 5, so an expected 5 in a row means the text was ignored.
        var button = new SpawnButton { placeId = 5, number = 5, typeid = 5, colonyId = 5 };
        button.changePlaceId(text);
        button.changeNumber(text);
        button.changeTypeId(text);
        button.changeColony(text);
        Assert.Equal((expected, expected, expected, expected), (button.placeId, button.number, button.typeid, button.colonyId));
    }
}
