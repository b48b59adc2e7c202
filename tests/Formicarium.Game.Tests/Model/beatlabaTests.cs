/*
 * Checks the game's model: the colony registry, the texts it saves positions, rotations and dates
 * in, the saved record, the wallet and place lookups, and the start of a world. Registry tests
 * pass in a seeded random source and a fixed clock, so expected colours and dates can be worked
 * out beforehand. Text tests run the static converters under a forced culture to show that the
 * player's locale does not change what is written. Tests on live entities enter creatures, step
 * frames so that the model's systems can register them, and then read the registry or the places.
 */
using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Type = Formicarium.Game.Model.Type;
using Formicarium.Game.Content.Templates;

namespace Formicarium.Game.Tests.Model;

/// <summary>
/// Each case builds its own registry through New, so lists filled by one test cannot reach another.
/// </summary>
public class ColonyTests
{
    /// <summary>
    /// Seed and clock are fixed here. The colour tests pass their own seed so that a second source
    /// with that seed can predict the draws.
    /// </summary>
    static beatlaba New(ulong seed = 7) => new(new SeededRandom(seed), new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local));

    /// <summary>
    /// Id 0 is not handed out: both an empty list and { 0 } give 1. The gap in { 0, 1, 3 } gives 2,
    /// and the descending list gives 4, so the known ids need not be sorted.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 0, 1, 3 }, 2)]
    [InlineData(new[] { 3, 2, 1, 0 }, 4)]
    public void pickColonyId_takes_the_smallest_free_id_from_1(int[] known, int expected)
    {
        var r = New();
        r.ColonyIds.AddRange(known);
        Assert.Equal(expected, r.pickColonyId());
    }

    [Fact]
    public void Lists_reserved_ahead_take_their_headroom_of_entries_without_growing()
    {
        // The two lists start at different lengths, 100 and 0, so the headroom has to be reserved
        // for both and not just for the longer one.
        var r = New();
        for (int i = 0; i < 100; i++) r.afterdeathfoodentities.Add(Entity.Null);
        r.ReserveAhead();
        // Capacities are read after the reservation and before the adds. If one of the 16 adds
        // made a list grow, its capacity would change and the comparison below would fail.
        int capacity = r.afterdeathfoodentities.Capacity, objects = r.afterdeathfoodsrender.Capacity;
        for (int i = 0; i < 16; i++)
        {
            r.afterdeathfoodentities.Add(Entity.Null);
            r.afterdeathfoodsrender.Add(null);
        }
        Assert.Equal(capacity, r.afterdeathfoodentities.Capacity);
        Assert.Equal(objects, r.afterdeathfoodsrender.Capacity);
    }

    /// <summary>The draws the registry must make, in channel order, from a twin of its source.</summary>
    static ColonyColor Draw(SeededRandom twin) =>
        new(twin.Range(0, 80) / 100f, twin.Range(20, 70) / 100f, twin.Range(0, 80) / 100f, 1f);

    /// <summary>
    /// Integer ranges exclude their upper end: Range(0, 80) / 100 reaches 0.79 at most, and
    /// Range(20, 70) / 100 runs from 0.2 to 0.69.
    /// </summary>
    [Fact]
    public void pickRandomColor_with_no_colonies_takes_the_first_draw()
    {
        var c = New(11).pickRandomColor();
        Assert.Equal(Draw(new SeededRandom(11)), c);
        Assert.InRange(c.r, 0f, 0.79f);
        Assert.InRange(c.g, 0.2f, 0.69f);
    }

    [Fact]
    public void pickRandomColor_draws_again_when_a_colour_is_too_close()
    {
        var twin = new SeededRandom(5);
        // This advances the twin by three channel draws, so the next Draw(twin) yields the second
        // colour of the seed, the one expected after a rejection.
        var first = Draw(twin);
        var r = New(5);
        // The known colour differs from the first candidate by 0.03 in red and by nothing in the
        // other channels, which is near enough for the registry to reject that candidate.
        r.ColonyColors.Add(first with { r = first.r + 0.03f });
        Assert.Equal(Draw(twin), r.pickRandomColor());
    }

    [Fact]
    public void pickRandomColor_takes_any_draw_once_600_colonies_exist()
    {
        var first = Draw(new SeededRandom(3));
        var r = New(3);
        // These are copies of the very colour the seed draws first. It would be refused as too
        // close in a short list, so getting it back shows that the distance check is dropped at
        // 600.
        for (int i = 0; i < 600; i++) r.ColonyColors.Add(first);
        Assert.Equal(first, r.pickRandomColor());
    }

    [Fact]
    public void Reward_and_war_dates_start_a_day_back_in_ISO_form()
    {
        var r = New();
        // The first 27 characters are the date, the time and seven decimals. What follows for a
        // local time is the offset, which depends on the machine's time zone and is cut off.
        Assert.Equal("2026-02-28T12:00:00.0000000", r.a5rjaeza[..27]);
        Assert.True(DateText.TryRead(r.a5er7arb, out var war));
        // DateTime equality compares ticks and ignores the kind, so the expected value needs no
        // DateTimeKind.Local.
        Assert.Equal(new DateTime(2026, 2, 28, 12, 0, 0), war);
    }
}

public class TextFormTests
{
    /// <summary>
    /// Runs act synchronously with the thread's current culture replaced. Work that act left for
    /// later would see the old culture again.
    /// </summary>
    static T InCulture<T>(string culture, Func<T> act)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        // The culture is restored even when act throws, since later tests on this thread would
        // otherwise format and parse under the wrong one.
        try { return act(); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Ties go to the even hundredth: 1.125 gives 1.12, and 0.015, 0.025 and 0.035 give 0.02, 0.02
    /// and 0.04. Trailing zeros are dropped, so -18.004 becomes -18. One NaN or infinity turns the
    /// whole position into zeros, not just its own component.
    /// </summary>
    public static TheoryData<string, float, float, float, string> Positions => new()
    {
        { "plain", 1.125f, -0.5f, 3f, "1.12 -0.5 3" },
        { "ties to the even hundredth", 0.015f, 0.025f, 0.035f, "0.02 0.02 0.04" },
        { "NaN", float.NaN, 1f, 2f, "0 0 0" },
        { "infinity", 1f, float.PositiveInfinity, 2f, "0 0 0" },
        { "room coordinates", 195.456f, 78.3f, -18.004f, "195.46 78.3 -18" },
    };

    [Theory, MemberData(nameof(Positions))]
    public void Positions_are_written_invariant_under_a_comma_culture(string name, float x, float y, float z, string expected)
    {
        // The name merely labels the case in the test report. The discard counts as a use of the
        // parameter.
        _ = name;
        // German writes decimals with a comma, so a converter that followed the current culture
        // would give "1,12 -0,5 3" and fail.
        Assert.Equal(expected, InCulture("de-DE", () => beatlaba.SerializeVector3(new Vector3(x, y, z))));
    }

    [Theory]
    [InlineData("plain", 0.1f, 0.2f, 0.3f, 0.9f, "0.1 0.2 0.3 0.9")]
    [InlineData("NaN gives the identity", 0.1f, float.NaN, 0f, 1f, "0 0 0 1")]
    [InlineData("infinity gives the identity", float.NegativeInfinity, 0f, 0f, 1f, "0 0 0 1")]
    public void Rotations_are_written_invariant(string name, float x, float y, float z, float w, string expected)
    {
        _ = name;
        // A single non-finite component replaces the whole rotation by the identity, because the
        // remaining three would not form a usable rotation.
        Assert.Equal(expected, InCulture("de-DE", () => beatlaba.Serializequaternion(new Quaternion(x, y, z, w))));
    }

    [Theory]
    [InlineData("invariant text", "de-DE", "1.12 -0.5 3", 1.12f, -0.5f, 3f)]
    [InlineData("old comma record", "de-DE", "1,12 -0,5 3", 1.12f, -0.5f, 3f)]
    [InlineData("thai culture", "th-TH", "195.46 78.3 -18", 195.46f, 78.3f, -18f)]
    [InlineData("first number NaN", "de-DE", "NaN 1 2", 0f, 0f, 0f)]
    [InlineData("a later NaN", "en-US", "1 NaN 2", 0f, 0f, 0f)]
    public void Positions_read_invariant_first_then_in_the_current_culture(string name, string culture, string text, float x, float y, float z)
    {
        _ = name;
        // "1,12" must fail the invariant attempt before German is tried. An invariant parse that
        // allowed group separators would accept it as 112. A NaN in first or later position gives
        // the zero vector instead of an error.
        Assert.Equal(new Vector3(x, y, z), InCulture(culture, () => beatlaba.DeserializeVector3(text)));
    }

    [Fact]
    public void Written_positions_and_rotations_read_back_under_a_comma_culture()
    {
        // The components have two decimals at most, so rounding to hundredths loses nothing and
        // exact equality can be expected.
        var (p, q) = InCulture("de-DE", () => (
            beatlaba.DeserializeVector3(beatlaba.SerializeVector3(new Vector3(200.25f, 76.9f, -0.07f))),
            beatlaba.Deserializequaternion(beatlaba.Serializequaternion(new Quaternion(0, 0.71f, 0, 0.71f)))));
        Assert.Equal(new Vector3(200.25f, 76.9f, -0.07f), p);
        Assert.Equal(new Quaternion(0, 0.71f, 0, 0.71f), q);
        Assert.Equal(Quaternion.Identity, beatlaba.Deserializequaternion("NaN 0 0 0"));
    }

    /// <summary>
    /// Assert.Throws demands exactly FormatException. An index error from the text with two numbers
    /// would therefore fail the test, so the reader has to turn a short text into a format error
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1 2")]
    [InlineData("1 two 3")]
    public void A_text_without_the_numbers_is_a_parse_error(string text) =>
        Assert.Throws<FormatException>(() => beatlaba.DeserializeVector3(text));

    [Fact]
    public void Dates_round_trip_in_ISO_under_thai_and_read_old_local_texts()
    {
        // The time has no fraction of a second, which the old German text form would drop.
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local);
        // The Thai culture counts years in the Buddhist calendar, where 2024 is 2567, so both
        // writing and reading must bypass it. A failed read yields the default date and fails the
        // comparison.
        var back = InCulture("th-TH", () => DateText.TryRead(DateText.Write(when), out var d) ? d : default);
        Assert.Equal(when, back);
        // The old form is day first, "06.05.2024 07:08:09", and is understood because the reader
        // runs under the same culture.
        var old = InCulture("de-DE", () => DateText.TryRead(when.ToString(CultureInfo.GetCultureInfo("de-DE")), out var d) ? d : default);
        Assert.Equal(when, old);
    }
}

public class CollectorTests
{
    [Fact]
    public void The_record_holds_live_entities_once_and_never_a_password()
    {
        using var w = new ModelWorld();
        var em = w.Em;
        var ant = w.Enter(Type.ant, 2, 1, new Vector3(1.125f, 2, 3));
        var queen = w.Enter(Type.queen, 1, 1);
        var food = w.Enter(Type.food, 2, 1);
        // These frames must run before the departures below, so that the creatures have been taken
        // into the registry and their absence from the record means something.
        w.Harness.StepFrames(10);
        em.SetComponent(ant, new ColonyIdCo { value = 3 });
        w.Leave(queen, LogOutType.dead);
        // No frame runs between this tag and the collection, so the collector itself has to look
        // at the tag to leave the food out.
        em.SetEnabled<LogoutTagCo>(food, true);   // leaving, not yet gone
        var item = new ScriptableItem { type = Type.food, typeid = 4, price = 31 };
        var slot = new SlotObject(item, 2);
        // The same slot goes into two lists, yet the record holds one amount, 2. The furniture
        // slot is skipped because its Exists is false.
        w.Registry.antslots.Add(slot);
        w.Registry.foodslots.Add(slot);
        w.Registry.furnitureslots.Add(new SlotObject(item, 1) { Exists = false });
        w.Registry.usN = "player";
        w.Templates.lnqod = 500;

        // The unchanged world is collected twice, to show that the save number rises by one with
        // each record.
        var record = w.Registry.jamahfzmalomat(em, w.Templates, new MemoryUiSingleton(w.Places));
        var next = w.Registry.jamahfzmalomat(em, w.Templates, new MemoryUiSingleton(w.Places));

        // Positions use the same text form as SerializeVector3, hence 1.12 for 1.125.
        Assert.Equal(["1.12 2 3"], record.antPosition);
        Assert.Equal([3], record.antColonyId);
        Assert.Empty(record.queenPosition);
        Assert.Empty(record.foodTypeId);
        Assert.Equal([1], record.containerTypeId);
        Assert.Equal([1], record.afterDeathFoodTypeId);   // the dead queen's remains
        Assert.Equal([2], record.slotAmount);
        Assert.Equal(8, record.placeName.Count);
        Assert.Equal("", record.ps);
        Assert.Equal("player", record.uN);
        Assert.Equal((500f, 10f), (record.C, record.gameVersion));
        Assert.Equal(record.saveNum + 1, next.saveNum);
    }

    [Fact]
    public void Wealth_counts_half_prices_sale_values_and_generators_of_live_things()
    {
        using var w = new ModelWorld();
        // Ants get a different sale value from the other kinds, so a wrongly counted ant shows up
        // in the total as a difference of 10.
        w.Ui.SaleValue = (_, kind) => kind == Type.ant ? 10f : 1f;
        var ant = w.Enter(Type.ant, 2, 1);
        var sold = w.Enter(Type.ant, 2, 1);
        w.Harness.StepFrames(10);
        // The sold ant must drop out of the sum. Counting it would give 1274.
        w.Leave(sold, LogOutType.sell);
        // The odd price shows that halving drops the fraction: 7 gives 3, where 3.5 would make the
        // total 1264.5.
        w.Registry.antslots.Add(new SlotObject(new ScriptableItem { price = 7 }, 1));
        w.Registry.foodGeneratorrender.Add(new FoodGeneratorObject(new FoodGenerator { FoodGeneratorId = 1 }));
        w.Registry.foodGeneratorrender.Add(new FoodGeneratorObject(new FoodGenerator { FoodGeneratorId = 2 }));
        _ = ant;
        // 3 (half of 7) + container 1 + one live ant 10 + 1250.
        Assert.Equal(1264f, w.Registry.jmathroa(w.Em, w.Ui));
    }
}

public class RegistryServiceTests
{
    [Fact]
    public void Every_wallet_write_refreshes_the_labels_even_with_the_same_value()
    {
        var p = new prefabs();
        int refreshes = 0;
        // Three writes must give three calls, the repeated 5 included, so the setters may not skip
        // equal values. Reading the wallet adds none.
        p.WalletChanged = () => refreshes++;
        Assert.Equal((0f, 0f, 0f), (p.lnqod, p.ilmaz, p.elnqt));
        p.lnqod = 5;
        p.lnqod = 5;
        p.ilmaz = 1.5f;
        Assert.Equal((3, 5f, 1.5f), (refreshes, p.lnqod, p.ilmaz));
    }

    [Theory]
    [InlineData("entry of the table in force", 1, "eins")]
    [InlineData("entry the table lacks", 2, "two")]
    [InlineData("empty entry of the table in force", 0, "zero")]
    [InlineData("index past both tables", 200, "")]
    [InlineData("negative index", -1, "")]
    public void Message_lookups_fall_back_to_english(string name, int index, string expected)
    {
        _ = name;
        // The table in force is shorter than the English one and has an empty first entry. Index 1
        // is found in it, 0 and 2 fall through to English, and -1 and 200 give an empty text
        // instead of an exception.
        var ui = new MemoryInventoryManager(["zero", "one", "two"]) { translatedStringsArry = ["", "eins"] };
        Assert.Equal(expected, ui.Text(index));
    }

    [Fact]
    public void The_registry_lists_come_from_the_single_registry_entity_once()
    {
        using var world = new World();
        var p = new prefabs();
        // Before the templates are loaded there is no registry entity, and the fill reports that
        // by returning false instead of throwing.
        Assert.False(p.FillFromRegistryEntity(world.EntityManager));
        WorldSetup.LoadTemplates(world.EntityManager, p, Formicarium.Game.Content.Templates.TemplateFiles.Load());
        Assert.True(p.FillFromRegistryEntity(world.EntityManager));
        // The number is tied to the template files loaded above, so adding or removing ant
        // templates means changing it here.
        Assert.Equal(25, p.antentities.Count);
    }

    [Theory]
    [InlineData(8, 3, true)]
    [InlineData(3, 3, true)]
    [InlineData(8, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(9, 3, false)]
    public void The_war_arena_is_the_last_place_object_after_the_seven(int placeid, int extra, bool found)
    {
        // extra place objects beyond the seven container places: 0 means the arena is missing.
        var places = Enumerable.Range(1, 7 + extra).Select(i => (IPlaceObject)new PlaceObject(new placebase { placeid = i }, Vector3.Zero)).ToList();
        // With three extras there are ten places. Id 8 then means the last one, the tenth, and not
        // the one at index 7. Id 9 is refused although an object carries that number.
        Assert.Equal(found, Places.TryGet(new MemoryUiSingleton(places), placeid, out var place));
        if (found) Assert.Same(placeid == 8 ? places[^1] : places[placeid - 1], place);
    }

    [Fact]
    public void New_place_and_generator_holders_start_as_the_scene_makes_them()
    {
        var place = new placebase();
        var generator = new FoodGenerator();
        Assert.Equal(("No name", Entity.Null, false), (place.placename, place.containerentityinplace, place.hascontainerinplace));
        Assert.Equal((10, 50), (generator.water, generator.foodTypeId));
    }
}

public class WorldSetupTests
{
    /// <summary>
    /// The cases fit 0.5 + 0.5 × age / pubertyAge, clamped to 0 and 1: 270 of 540 gives 0.75, and
    /// -5000 of 540 falls far below zero and gives 0. A puberty age of 0 counts as grown.
    /// </summary>
    [Theory]
    [InlineData("newborn", 0, 540, 0.5f)]
    [InlineData("half way", 270, 540, 0.75f)]
    [InlineData("grown", 540, 540, 1f)]
    [InlineData("old", 9000, 540, 1f)]
    [InlineData("no puberty age", 100, 0, 1f)]
    [InlineData("negative age from a bad record", -5000, 540, 0f)]
    public void Display_growth_factor_never_leaves_0_to_1(string name, int age, int pubertyAge, float expected)
    {
        _ = name;
        Assert.Equal(expected, ModelContext.GrowthFactor(age, pubertyAge));
    }

    [Fact]
    public void A_created_world_enters_a_placed_worker()
    {
        var places = Enumerable.Range(1, 8).Select(i => (IPlaceObject)new PlaceObject(new placebase { placeid = i }, Vector3.Zero)).ToArray();
        var templates = new prefabs();
        var registry = new beatlaba(new SeededRandom(1), new DateTime(2026, 1, 1));
        var context = new ModelContext(registry, templates, new Formicarium.Game.Presentation.renderpool(templates, registry), new MemoryInventoryManager(Formicarium.Game.Localisation.MessageTables.LoadDefault().English.Messages),
            new MemoryUiSingleton(places), _ => { });
        using var world = WorldSetup.Create(context);
        // The template list is empty until WorldSetup.Create has filled it, so this line cannot
        // move above that call.
        var e = world.EntityManager.Instantiate(templates.antentities[1]);
        // The place is set before the first update, so that the worker is counted in place 2,
        // which is places[1], when it enters.
        world.EntityManager.SetComponent(e, new PlaceLocationCo { placeid = 2 });
        for (int i = 0; i < 10; i++) world.Update(1f / 64);
        Assert.Equal([e], registry.antentities);
        Assert.Equal(1, places[1].placebase.workers);
        // Single also fails on a second notice, so entering must announce the ant exactly once
        // over the ten frames.
        Assert.Equal(("Congratulations! you have a new ant", 3), ((MemoryInventoryManager)context.Ui).Notices.Single());
    }
}
