/*
 * Checks what happens to game entities when they come into a place and when they go: what login
 * registers, counts, pays and announces, and how logout undoes it. Each test builds its own
 * ModelWorld, spawns an entity from a template and steps frames until LoginSystem has handled it;
 * the logout tests then enable LogoutTagCo and step on until LogoutSystem has set DeadTagCo.
 * Logout works from the slot and counts that login wrote, so an entity has to enter before it can
 * leave. The broad cases sit in tables keyed by readable names, and separate tests cover timing,
 * pooling and bad data.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Model;

public class LoginTests
{
    /// <summary>
    /// Count reads the one place counter that this kind should raise, and Slots picks the registry
    /// lists it should land in. A null Notice means entering is silent, and DefaultContainer 0
    /// means the place gets no container of its own accord.
    /// </summary>
    public sealed record Case(Type List, int Id, int Place, Func<placebase, int> Count, Func<beatlaba, KindSlots> Slots,
        int Coins, string? Notice, int DefaultContainer);

    /// <summary>
    /// Notices such as "m97" are entries of the message list ModelWorld builds, where the text at
    /// index 97 is "m97", so a row pins the index used. Place 8 has neither a trigger tag nor a
    /// default container, hence its 0 in the last column.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["worker in place 3"] = new(Type.ant, 2, 3, p => p.workers, r => r.Ants, 2, "m97", 1),
        ["major worker in place 1"] = new(Type.ant, 3, 1, p => p.majorWorkers, r => r.Ants, 3, "m97", 1),
        ["honeypot in place 5"] = new(Type.ant, 20, 5, p => p.Honeypots, r => r.Ants, 0, "m97", 6),
        ["queen in place 6"] = new(Type.queen, 1, 6, p => p.queens, r => r.Queens, 0, "m98", 11),
        ["male in place 7"] = new(Type.male, 4, 7, p => p.males, r => r.Males, 0, "m99", 0),
        ["worker egg in place 2"] = new(Type.egg, 7, 2, p => p.workerEggs, r => r.Eggs, 0, "m100", 1),
        ["food in place 4"] = new(Type.food, 3, 4, p => p.hasfoodinplace ? 1 : 0, r => r.Foods, 0, "Congratulations! a new food has been added", 0),
        ["remains in place 1"] = new(Type.afterdeathfood, 41, 1, p => p.afterdeathfoodsinplace, r => r.Remains, 0, null, 0),
        ["hornet in place 6"] = new(Type.aliveInsects, 1, 6, p => p.aliveInsectsInPlace, r => r.Insects, 0, null, 0),
        ["war unit in the arena"] = new(Type.ant, 2, 8, p => p.workers, r => r.Ants, 2, "m97", 0),
    };

    /// <summary>
    /// Only the names travel as theory data; the test looks up the record itself, because its
    /// delegates are not something xUnit can serialize.
    /// </summary>
    public static TheoryData<string> Kinds => [.. Cases.Keys];

    [Theory, MemberData(nameof(Kinds))]
    public void Entering_registers_counts_and_notifies(string name)
    {
        var c = Cases[name];
        using var w = new ModelWorld();
        var e = w.Enter(c.List, c.Id, c.Place, new Vector3(1, 2, 3));
        var em = w.Em;
        var slots = c.Slots(w.Registry);

        Assert.False(em.IsEnabled<LoginTagCo>(e));
        Assert.False(em.IsEnabled<DeadTagCo>(e));
        // The world is new, so the first entity of its kind must get index 0, the position it also
        // holds in the slot lists.
        Assert.Equal(0, em.GetComponent<RenderIndexCo>(e).value);
        Assert.Equal([e], slots.Entities);
        Assert.True(slots.Objects[0]!.activeSelf);
        Assert.Equal(1, c.Count(w.Place(c.Place)));
        // Exactly the tag of the entity's own place may be on; for place 8 the loop expects all
        // seven to be off.
        for (int n = 1; n <= 7; n++) Assert.Equal(n == c.Place, PlaceTrigger(em, e, n));
        Assert.Equal(c.Coins, w.Ui.antCoins);
        if (c.List == Type.ant) Assert.Equal("+" + c.Coins, w.Ui.IncreaseCoinsText.text);
        Assert.Equal(c.Notice == null ? [] : [(c.Notice, 3)], w.Ui.Notices);

        var container = w.Place(c.Place).containerentityinplace;
        if (c.DefaultContainer == 0)
        {
            Assert.True(container.IsNull);
            return;
        }
        Assert.Equal(c.DefaultContainer, em.GetComponent<TypeAndIdCo>(container).id);
        w.Harness.StepFrames(10);   // the default container enters like any other entity
        // The container stands at the place's own position, not at the creature's (1, 2, 3): for
        // place 3 that is x = 190 + 10 * 3 = 220.
        Assert.Equal(w.Places[c.Place - 1].position, em.GetComponent<LocalTransform>(container).Position);
        // The creature that caused the container must be in its census once, although the
        // container only came into being after it.
        Assert.Equal(1, CensusTotal(em.GetComponent<ContainerAmountsCo>(container)));
        Assert.Equal([container], w.Registry.containerentities);
        Assert.True(PlaceTags.HasTriggerGate(em, w.Templates.prefabsEntity, c.Place));
    }

    /// <summary>
    /// Adds up all ten counters, so a creature counted under two headings would give 2 and fail the
    /// check for 1.
    /// </summary>
    static int CensusTotal(ContainerAmountsCo a) => a.queens + a.workers + a.majorWorkers + a.males + a.Honeypots
        + a.queenEggs + a.workerEggs + a.majorWorkerEggs + a.maleEggs + a.HoneypotEggs;

    /// <summary>
    /// Each place has its own tag type, so the number has to be mapped by hand. Any number outside
    /// 1 to 6 falls through to place 7, so callers should pass 1 to 7 only.
    /// </summary>
    internal static bool PlaceTrigger(EntityManager em, Entity e, int n) => n switch
    {
        1 => em.IsEnabled<Place1TriggerTag>(e), 2 => em.IsEnabled<Place2TriggerTag>(e), 3 => em.IsEnabled<Place3TriggerTag>(e),
        4 => em.IsEnabled<Place4TriggerTag>(e), 5 => em.IsEnabled<Place5TriggerTag>(e), 6 => em.IsEnabled<Place6TriggerTag>(e),
        _ => em.IsEnabled<Place7TriggerTag>(e),
    };

    /// <summary>
    /// The first worker brings the default container and the next two ants must reuse it. Coins add
    /// up as 2 + 2 + 3 = 7, and the text shows that total, not the last gain of 3.
    /// </summary>
    [Fact]
    public void Second_creature_in_a_place_refreshes_the_container_it_finds()
    {
        using var w = new ModelWorld();
        w.Enter(Type.ant, 2, 3);
        w.Enter(Type.ant, 2, 3);
        w.Enter(Type.ant, 3, 3);
        var container = w.Place(3).containerentityinplace;
        Assert.Single(w.Registry.containerentities);
        Assert.Equal(2, w.Em.GetComponent<ContainerAmountsCo>(container).workers);
        Assert.Equal(1, w.Em.GetComponent<ContainerAmountsCo>(container).majorWorkers);
        Assert.Equal(7, w.Ui.antCoins);
        Assert.Equal("+7", w.Ui.IncreaseCoinsText.text);
    }

    /// <summary>
    /// The second container takes over the place: type id, capacity and entity reference are all
    /// replaced, while the gate from the first stays valid and nothing is logged. Index 7 in the
    /// template list is id 8, since ids start at 1.
    /// </summary>
    [Fact]
    public void Container_entering_a_place_twice_adds_its_gate_once_and_takes_the_capacity()
    {
        using var w = new ModelWorld();
        var first = w.Enter(Type.container, 7, 5);
        Assert.True(PlaceTags.HasTriggerGate(w.Em, w.Templates.prefabsEntity, 5));
        w.Enter(Type.container, 8, 5);
        Assert.Empty(w.Log);
        Assert.Equal(8, w.Place(5).containertypeidinplace);
        Assert.Equal(w.Em.GetComponent<ContainerCapacityCo>(w.Templates.containerentities[7]).capacity, w.Place(5).capacity);
        Assert.Equal(2, w.Ui.ContainerButtonUpdates);
        Assert.NotEqual(first, w.Place(5).containerentityinplace);
    }

    /// <summary>
    /// Uses Spawn instead of Enter because the mated flag has to be set before login chooses the
    /// display object.
    /// </summary>
    [Fact]
    public void Mated_queen_takes_her_display_from_the_mated_pool()
    {
        using var w = new ModelWorld();
        var e = w.Spawn(Type.queen, 6, 1);
        w.Em.SetComponent(e, new QueenMateStateCo { mated = true });
        w.Harness.StepFrames(10);
        Assert.StartsWith("mated queen 6", w.Registry.queengameobject[0]!.name);
    }

    [Fact]
    public void A_mated_queen_swaps_to_the_mated_model_once_and_frees_the_old_one()
    {
        using var w = new ModelWorld();
        // ModelWorld runs only the login and logout systems, so the render swap is added here for
        // this test.
        var swap = new UpdateRenderObject(
            new PresentationContext(w.Registry, w.Pool, w.Ui, new Formicarium.Engine.Randomness.SeededRandom(1)) { Log = _ => { } });
        w.Harness.World.AddSystem(swap);
        var queen = w.Enter(Type.queen, 1, 1);
        var before = w.Registry.queengameobject[0]!;
        w.Em.AddComponent(queen, new UpdateRenderTagCo { updateRenderType = UpdateRenderType.queen });
        // Three frames rather than one, so that a swap which failed to switch off its tag would
        // repeat and show up as a second notice.
        w.Harness.StepFrames(3);
        Assert.StartsWith("mated queen 1", w.Registry.queengameobject[0]!.name);
        Assert.Same(w.Registry.queengameobject[0]!.transform, w.Registry.queenTransforms[0]);
        Assert.False(before.activeSelf);
        Assert.False(w.Em.IsEnabled<UpdateRenderTagCo>(queen));
        Assert.Single(w.Ui.Notices, n => n.Text == "Congratulations! a queen has been fertilized");
        // Getting the very same object back from the pool proves that the swap released it, beyond
        // merely switching it off.
        Assert.Same(before, w.Pool.getant(1, Type.queen));
    }

    /// <summary>
    /// The expected frames fit a delay compared with the time of the earlier frames. At 1/64 s, six
    /// frames give 0.094 s and seven give 0.109 s, so entry falls on frame 8. A one-second frame
    /// counts as 0.09 s: one is too short, two make 0.18 s, so entry falls on frame 3.
    /// </summary>
    [Theory]
    [InlineData("60 fps", 1f / 64, 8)]
    [InlineData("long frames are capped at 0.09 s", 1f, 3)]
    [InlineData("0.09 s frames", 0.09f, 3)]
    public void Entering_waits_more_than_a_tenth_of_a_second(string name, float dt, int frame)
    {
        // The name only labels the row in the test output.
        _ = name;
        using var w = new ModelWorld();
        var e = w.Spawn(Type.ant, 2, 1);
        for (int f = 1; f < frame; f++)
        {
            w.Harness.Step(dt);
            Assert.True(w.Em.IsEnabled<LoginTagCo>(e), $"entered early, on frame {f}");
        }
        w.Harness.Step(dt);
        Assert.False(w.Em.IsEnabled<LoginTagCo>(e));
    }

    /// <summary>
    /// 0.1f is about 0.1000000015, a little more than 0.1 in double precision, so a strict "greater
    /// than" already holds on the first step.
    /// </summary>
    [Fact]
    public void A_timer_of_exactly_a_tenth_in_single_precision_is_already_past_the_delay()
    {
        using var w = new ModelWorld();
        var e = w.Spawn(Type.ant, 2, 1);
        w.Em.SetComponent(e, new LoginTagCo { timeforLogin = 0.1f });
        w.Harness.Step();
        Assert.False(w.Em.IsEnabled<LoginTagCo>(e));
    }

    /// <summary>
    /// Valid places are 1 to 8, so the rows take both neighbours and a negative number. A refused
    /// entity ends with its login tag off and its dead tag on, without a registry slot or coins.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-3)]
    public void Placeid_outside_the_places_is_refused_and_the_entity_gone(int placeid)
    {
        using var w = new ModelWorld();
        var e = w.Enter(Type.ant, 2, placeid);
        Assert.Contains(w.Log, l => l.Contains($"placeid {placeid}"));
        Assert.Empty(w.Registry.antentities);
        Assert.True(w.Em.IsEnabled<DeadTagCo>(e));
        Assert.False(w.Em.IsEnabled<LoginTagCo>(e));
        Assert.Equal(0, w.Ui.antCoins);
    }

    [Fact]
    public void Id_without_display_model_keeps_an_empty_slot_and_still_leaves()
    {
        using var w = new ModelWorld();
        // Index 2 belongs to food id 3, the one entered next.
        w.Templates.foodsrender[2] = null;
        var e = w.Enter(Type.food, 3, 2);
        Assert.Equal([e], w.Registry.foodentities);
        Assert.Null(w.Registry.foodsrender[0]);
        w.Leave(e, LogOutType.sell);
        // Leaving blanks the slot but keeps it in the list, so the indices held by other entities
        // stay valid.
        Assert.Equal([Entity.Null], w.Registry.foodentities);
        Assert.True(w.Em.IsEnabled<DeadTagCo>(e));
        Assert.DoesNotContain(w.Log, l => l.Contains("error"));
    }

    /// <summary>
    /// An inactive object is not necessarily free: a male out of view still owns his. Only leaving
    /// releases it, and the third male then gets it in slot 2, because new entries are appended and
    /// blanked slots are not refilled.
    /// </summary>
    [Fact]
    public void A_pooled_object_held_by_a_male_is_never_handed_to_another()
    {
        using var w = new ModelWorld();
        var first = w.Enter(Type.male, 4, 7);
        var held = w.Registry.malegameobject[0]!;
        held.SetActive(false);   // out of view: switched off, still his
        w.Enter(Type.male, 4, 7);
        Assert.NotSame(held, w.Registry.malegameobject[1]);

        w.Leave(first, LogOutType.sell);
        w.Enter(Type.male, 4, 7);
        Assert.Same(held, w.Registry.malegameobject[2]);
    }
}

public class LogoutTests
{
    /// <summary>
    /// Made lists what must be alive after the leaving, as kind, id and count. NoticeType is
    /// ignored when Notice is null.
    /// </summary>
    public sealed record Case(Type List, int Id, int Place, LogOutType Why, string? Notice, int NoticeType,
        (Type Kind, int Id, int Count)[] Made);

    static readonly Dictionary<string, Case> Cases = new()
    {
        ["worker dies"] = new(Type.ant, 2, 2, LogOutType.dead, "m86", 3, [(Type.afterdeathfood, 2, 1)]),
        ["major worker is sold"] = new(Type.ant, 3, 2, LogOutType.sell, "m87", 3, []),
        ["queen dies"] = new(Type.queen, 11, 5, LogOutType.dead, "m88", 3, [(Type.afterdeathfood, 11, 1)]),
        ["male is sold"] = new(Type.male, 9, 7, LogOutType.sell, "m91", 3, []),
        ["egg hatches"] = new(Type.egg, 7, 3, LogOutType.dead, "m92", 3, [(Type.ant, 7, 1)]),
        ["egg is sold"] = new(Type.egg, 7, 3, LogOutType.sell, "m93", 3, []),
        ["food is eaten"] = new(Type.food, 1, 6, LogOutType.dead, "m94", 2, []),
        ["food is sold"] = new(Type.food, 1, 6, LogOutType.sell, "m95", 3, []),
        ["hornet dies"] = new(Type.aliveInsects, 1, 6, LogOutType.dead, "m96", 3,
            [(Type.afterdeathfood, 41, 2), (Type.afterdeathfood, 42, 6), (Type.afterdeathfood, 43, 1), (Type.afterdeathfood, 44, 2),
             (Type.afterdeathfood, 45, 1), (Type.afterdeathfood, 46, 1)]),
        ["grasshopper dies"] = new(Type.aliveInsects, 2, 5, LogOutType.dead, "m96", 3,
            [(Type.afterdeathfood, 47, 1), (Type.afterdeathfood, 51, 2), (Type.afterdeathfood, 53, 4), (Type.afterdeathfood, 54, 2)]),
        ["hornet is sold"] = new(Type.aliveInsects, 1, 6, LogOutType.sell, null, 0, []),
        ["remains are eaten"] = new(Type.afterdeathfood, 30, 1, LogOutType.dead, null, 0, []),
    };

    public static TheoryData<string> Kinds => [.. Cases.Keys];

    [Theory, MemberData(nameof(Kinds))]
    public void Leaving_reverses_entering_once(string name)
    {
        var c = Cases[name];
        using var w = new ModelWorld();
        var e = w.Enter(c.List, c.Id, c.Place, new Vector3(4, 5, 6));
        var shown = w.Registry.SlotsOf(w.Em.GetComponent<TypeAndIdCo>(e).type)!.Objects[0]!;
        int notices = w.Ui.Notices.Count;
        // Remains registered before the leaving are skipped in the place check at the end. In rows
        // that drop none this is 0, and a leaver that is itself remains is filtered out there by
        // its blanked slot.
        int dropped = c.Made.Length > 0 && c.Made[0].Kind == Type.afterdeathfood ? w.Registry.afterdeathfoodentities.Count : 0;

        w.Leave(e, c.Why);
        // Further frames would expose a second leaving, which would double the notice or the
        // things made.
        w.Harness.StepFrames(20);

        Assert.True(w.Em.IsEnabled<DeadTagCo>(e));
        var slots = w.Registry.SlotsOf(w.Em.GetComponent<TypeAndIdCo>(e).type)!;
        Assert.Equal(Entity.Null, slots.Entities[0]);
        Assert.Null(slots.Objects[0]);
        Assert.False(shown.activeSelf);
        var place = w.Place(c.Place);
        bool hatched = c.Made.Any(m => m.Kind == Type.ant);
        // A hatched ant is counted in the place by now, so only the other rows can expect every
        // counter at zero.
        if (!hatched) Assert.Equal(new ContainerAmountsCo(), place.Amounts);
        Assert.False(place.hasfoodinplace);
        // Leaving takes back the coins that entering paid: a major worker's 3 return to 0. A
        // hatched worker has just entered, so its own 2 remain.
        Assert.Equal(hatched ? 2 : 0, w.Ui.antCoins);
        // Drops the notices from before the leaving, then those of newcomers such as the "m97" of
        // a hatched ant, leaving just the farewell.
        var left = w.Ui.Notices.Skip(notices).Where(n => !n.Text.StartsWith("m97") && !n.Text.StartsWith("Congrat")).ToList();
        Assert.Equal(c.Notice == null ? [] : [(c.Notice, c.NoticeType)], left);
        foreach (var (kind, id, count) in c.Made) Assert.Equal(count, w.CountOf(kind, id));
        foreach (var made in w.Registry.afterdeathfoodentities.Skip(dropped).Where(m => !m.IsNull))
            Assert.Equal(c.Place, w.Em.GetComponent<PlaceLocationCo>(made).placeid);
        Assert.Empty(w.Log);
    }

    /// <summary>
    /// The colony is set between Spawn and the first frame, so the egg enters with 4 and the ant
    /// can have that value only from its egg.
    /// </summary>
    [Fact]
    public void Hatchling_takes_the_colony_place_and_pose_of_its_egg()
    {
        using var w = new ModelWorld();
        var egg = w.Spawn(Type.egg, 7, 2, new Vector3(10, 2, 5));
        w.Em.SetComponent(egg, new ColonyIdCo { value = 4 });
        w.Harness.StepFrames(10);
        w.Leave(egg, LogOutType.dead);
        var ant = w.Registry.antentities.Single();
        Assert.Equal(4, w.Em.GetComponent<ColonyIdCo>(ant).value);
        Assert.Equal(2, w.Em.GetComponent<PlaceLocationCo>(ant).placeid);
        Assert.Equal(new Vector3(10, 2, 5), w.Em.GetComponent<LocalTransform>(ant).Position);
        Assert.Equal(1, w.Place(2).workers);
        Assert.Equal(0, w.Place(2).workerEggs);
    }

    [Fact]
    public void An_egg_whose_adult_has_no_template_hatches_nothing_and_still_leaves()
    {
        using var w = new ModelWorld();
        var egg = w.Enter(Type.egg, 7, 2);
        // Index 6 is the adult of id 7; it is removed after the egg has entered, so only the
        // hatching meets the gap.
        w.Templates.antentities[6] = Entity.Null;
        w.Leave(egg, LogOutType.dead);
        Assert.Contains(w.Log, l => l.Contains("no hatchling template of id 7"));
        Assert.True(w.Em.IsEnabled<DeadTagCo>(egg));
        Assert.Empty(w.Registry.antentities);
        Assert.Equal(0, w.Place(2).workerEggs);
    }

    /// <summary>
    /// Unlike creatures, whose display object is switched off and kept, a container's object ceases
    /// to exist. The two button updates are one for entering and one for leaving.
    /// </summary>
    [Fact]
    public void Container_leaving_destroys_its_object_and_closes_its_place()
    {
        using var w = new ModelWorld();
        var c = w.Enter(Type.container, 4, 4);
        var shown = w.Registry.containersrender[0]!;
        w.Leave(c, LogOutType.sell);
        Assert.False(shown.Exists);
        Assert.False(PlaceTags.HasTriggerGate(w.Em, w.Templates.prefabsEntity, 4));
        Assert.Equal(2, w.Ui.ContainerButtonUpdates);
    }

    [Fact]
    public void An_inconsistent_slot_is_logged_and_the_entity_still_leaves_exactly_once()
    {
        using var w = new ModelWorld();
        var e = w.Enter(Type.ant, 2, 1);
        // Slot 0 no longer names the ant that believes it owns it. Logout must report this once
        // and still finish the notice, remains and count, without trying again in later frames.
        w.Registry.antentities[0] = Entity.Null;
        w.Leave(e, LogOutType.dead);
        w.Harness.StepFrames(30);
        Assert.True(w.Em.IsEnabled<DeadTagCo>(e));
        Assert.Single(w.Log, l => l.Contains("error"));
        Assert.Single(w.Ui.Notices, n => n.Text == "m86");
        Assert.Equal(1, w.CountOf(Type.afterdeathfood, 2));
        Assert.Equal(0, w.Place(1).workers);
    }

    /// <summary>
    /// Same reckoning as for entering: at 1/64 s, twelve frames give 0.1875 s and thirteen give
    /// 0.203 s, so the entity goes on frame 14. Capped frames give 0.19 s and then 0.38 s, hence
    /// frame 3.
    /// </summary>
    [Theory]
    [InlineData("60 fps", 1f / 64, 14)]
    [InlineData("long frames are capped at 0.19 s", 1f, 3)]
    public void Leaving_waits_more_than_a_fifth_of_a_second(string name, float dt, int frame)
    {
        _ = name;
        using var w = new ModelWorld();
        var e = w.Enter(Type.ant, 2, 1);
        // Set by hand because ModelWorld.Leave would run past the moment being measured.
        w.Em.SetComponent(e, new LogoutTagCo { logouttype = LogOutType.sell });
        w.Em.SetEnabled<LogoutTagCo>(e, true);
        for (int f = 1; f < frame; f++)
        {
            w.Harness.Step(dt);
            Assert.False(w.Em.IsEnabled<DeadTagCo>(e), $"left early, on frame {f}");
        }
        w.Harness.Step(dt);
        Assert.True(w.Em.IsEnabled<DeadTagCo>(e));
    }

    /// <summary>
    /// 0.2f is about 0.200000003, so it already exceeds 0.2 in double precision.
    /// </summary>
    [Fact]
    public void A_timer_of_exactly_a_fifth_in_single_precision_is_already_past_the_delay()
    {
        using var w = new ModelWorld();
        var e = w.Enter(Type.ant, 2, 1);
        w.Em.SetComponent(e, new LogoutTagCo { timeforlogout = 0.2f });
        w.Em.SetEnabled<LogoutTagCo>(e, true);
        w.Harness.Step();
        Assert.True(w.Em.IsEnabled<DeadTagCo>(e));
    }
}
