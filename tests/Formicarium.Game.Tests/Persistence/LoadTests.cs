/*
 * Checks how a stored record becomes a running game, and which records are refused whole or only
 * in part. Each test builds a record, writes it as text and hands it to StartedGame, which stores
 * it before start-up runs. The test then calls thmellab to load it, and reads the registry, the
 * stored text and the counts kept by CountingShell. Record, Queen and Egg fill the parallel lists
 * of the record evenly, so a test spoils only the entries it means to.
 */
using Formicarium.Engine.Storage;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Persistence;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Persistence;

/// <summary>
/// Only counts what the game asks of its shell, so a test can tell a refusal from a start. Nothing
/// here answers the confirmation: a test that agrees has to call ConfirmNewGame itself.
/// </summary>
sealed class CountingShell : IGameShell
{
    public int CouldNotLoad, Confirmations, Entered;
    public readonly List<SaveOutcome> Saves = [];
    public void ShowCouldNotLoad() => CouldNotLoad++;
    public void OpenNewGameConfirmation() => Confirmations++;
    public void EnterGame() => Entered++;
    public void SaveFinished(SaveOutcome outcome) => Saves.Add(outcome);
}

/// <summary>A game whose "sg" holds a given text, started up as the program does.</summary>
sealed class StartedGame : IDisposable
{
    public readonly MemoryPlayerPrefs Prefs = new();
    public readonly SaveGame Game;
    public readonly CountingShell Shell = new();
    public readonly hefzwthmilnzam Saves;

    public StartedGame(string? text)
    {
        // The text must be stored before the start-up below looks for it. With null the key is not
        // set at all, which is the case of a player without a record.
        if (text != null) Prefs.SetString(SaveStore.Key, text);
        Game = new SaveGame(Prefs);
        // Built on the session and store of the game but with the counting shell, so tests must go
        // through this object and not through Game.Saves, or the shell counts nothing.
        Saves = new hefzwthmilnzam(Game.Session, Game.Store, new SignedOutAccountService(), Shell) { subSceneIsLoaded = true };
        new OviraGamingServices(Game.Store, new SignedOutAccountService(), Saves, Game.World.Registry, Shell).StartOviraGameServices();
    }

    public string Stored => Prefs.GetString(SaveStore.Key);

    public void Dispose() => Game.Dispose();
}

public class LoadTests
{
    /// <summary>
    /// One container and one queen, both at place 1. The colony is 9 so that it differs from the
    /// place id: a queen loaded with colony 9 took it from the record, one with colony 1 took it
    /// from her place. Version 10 is what the game writes, and 11 counts as newer.
    /// </summary>
    static mlfhfz Record(float version = 10)
    {
        var r = new mlfhfz { gameVersion = version, C = 100, furnitureid = 1 };
        r.containerTypeId.Add(1);
        r.containerPlaceId.Add(1);
        Queen(r, species: 1, place: 1, colony: 9);
        return r;
    }

    /// <summary>
    /// One queen is one entry at the same index in eleven lists. Leaving one list out would make
    /// the siblings uneven, and uneven entries are dropped on load.
    /// </summary>
    static void Queen(mlfhfz r, int species, int place, int colony)
    {
        r.queenPosition.Add("195 78.3 -23"); r.queenRotation.Add("0 0 0 1"); r.queenSpecies.Add(species);
        r.queenPlaceId.Add(place); r.queenAge.Add(1000); r.queenHealth.Add(200); r.queenFoodAmount.Add(100);
        r.queenFoodToTranslate.Add(0); r.queenTimeForLayEgg.Add(12); r.queenMateState.Add(true); r.queenColonyId.Add(colony);
    }

    /// <summary>
    /// Fills four lists and leaves eggColonyId empty; the tests below show that such eggs still
    /// load.
    /// </summary>
    static void Egg(mlfhfz r, int id, int place, string position = "195 78.3 -23")
    {
        r.eggPosition.Add(position); r.eggTypeId.Add(id); r.eggPlaceId.Add(place); r.eggAge.Add(5);
    }

    /// <summary>
    /// Steps the world 16 times before counting, so entities that were just created have entered.
    /// Each call moves game time on, also when several stand in one tuple.
    /// </summary>
    static int Live(StartedGame g, List<Engine.Entities.Entity> list)
    {
        g.Game.Run(0.25);
        return list.Count(e => beatlaba.IsLive(g.Game.World.EntityManager, e));
    }

    [Fact]
    public void A_record_loads_its_container_queen_wallet_and_colony()
    {
        using var g = new StartedGame(SaveRecordJson.Write(Record()));
        Assert.True(g.Saves.thmellab());
        var reg = g.Game.World.Registry;
        Assert.Equal((1, 1), (Live(g, reg.containerentities), Live(g, reg.queenentities)));
        var queen = reg.queenentities.Single();
        var em = g.Game.World.EntityManager;
        Assert.Equal(9, em.GetComponent<ColonyIdCo>(queen).value);
        Assert.Equal(12f, em.GetComponent<QueenLayEggStateCo>(queen).currentTimeforlayegg);
        Assert.Contains(9, reg.ColonyIds);
        // Ids and colours are parallel lists, so a colony added on load needs an entry in both.
        Assert.Equal(reg.ColonyIds.Count, reg.ColonyColors.Count);
        Assert.Equal(100f, g.Game.World.Templates.lnqod);
    }

    [Fact]
    public void Loading_restores_the_wallet_through_the_bound_action_before_the_inventory_fills()
    {
        using var g = new StartedGame(SaveRecordJson.Write(Record()));
        // A list rather than a single value, so that the final comparison also proves the action
        // ran exactly once.
        var seen = new List<(float Coins, int Slots)>();
        g.Saves.eadtAlmazwAlnqod = () =>
        {
            // The bound action itself has to call thmilsalim; the coins are read right after it,
            // while the load is still under way.
            g.Saves.thmilsalim();
            seen.Add((g.Game.World.Templates.lnqod, g.Game.World.Registry.containerslots.Count + g.Game.World.Registry.antslots.Count));
        };
        Assert.True(g.Saves.thmellab());
        Assert.Equal([(100f, 0)], seen);
    }

    /// <summary>
    /// The loop runs to MaxEntities inclusive, which makes one food more than the limit. Each food
    /// is valid by itself, so only the total can be the reason for the refusal.
    /// </summary>
    static string TooManyFoods()
    {
        var r = new mlfhfz { gameVersion = 10 };
        for (int i = 0; i <= LoadPlanner.MaxEntities; i++) { r.foodTypeId.Add(1); r.foodPlaceId.Add(1); r.foodAmount.Add(1); }
        return SaveRecordJson.Write(r);
    }

    /// <summary>
    /// Each text breaks one rule: JSON cut short, version 11, a list one entry over MaxListLength,
    /// and one entity over MaxEntities.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "not JSON", "{\"gameVersion\": 10, \"C\":" },
        { "newer than this game", SaveRecordJson.Write(Record(version: 11)) },
        { "a list beyond the cap", "{\"gameVersion\":10,\"eggAge\":[" + string.Join(",", Enumerable.Repeat("1", SaveRecordJson.MaxListLength + 1)) + "]}" },
        { "more entities than a room holds", TooManyFoods() },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_that_fails_creates_nothing_leaves_sg_untouched_and_says_could_not_load(string why, string text)
    {
        // The label only names the case in the test results; the discard marks it as used on
        // purpose.
        _ = why;
        using var g = new StartedGame(text);
        Assert.False(g.Saves.thmellab());
        Assert.Equal(1, g.Shell.CouldNotLoad);
        Assert.Equal(0, g.Shell.Entered);
        // The stored text must be the same character for character, so a refused load may not even
        // rewrite it in a tidier form.
        Assert.Equal(text, g.Stored);
        Assert.Empty(g.Game.World.Registry.containerentities);
        // Not running, so nothing may overwrite it either.
        Assert.Equal(SaveOutcome.NoGame, g.Saves.hfzlaba());
        Assert.Equal(text, g.Stored);
    }

    [Fact]
    public void A_newer_record_is_only_replaced_after_the_player_agrees()
    {
        string newer = SaveRecordJson.Write(Record(version: 11));
        using var g = new StartedGame(newer);
        g.Saves.thmellab();
        // The load above was refused, so no game runs, yet the record still counts as one: asking
        // for a new game opens the confirmation instead of starting.
        g.Saves.tfhslaab();
        Assert.Equal(1, g.Shell.Confirmations);
        Assert.False(g.Saves.GameRunning);
        g.Saves.labgded();
        // Started without the confirmation (a stray call): the newer record is kept.
        g.Game.Run(0.25);
        Assert.Equal(SaveOutcome.NewerRecordKept, g.Saves.hfzlaba());
        Assert.Equal(newer, g.Stored);
    }

    [Fact]
    public void After_the_confirmation_a_new_game_replaces_a_newer_record()
    {
        using var g = new StartedGame(SaveRecordJson.Write(Record(version: 11)));
        // Starts the game as well as giving consent: the save below succeeds without a call to
        // labgded.
        g.Saves.ConfirmNewGame();
        Assert.Equal(SaveOutcome.Saved, g.Saves.hfzlaba());
        Assert.True(SaveRecordJson.TryRead(g.Stored, out var r, out _));
        Assert.Equal(10f, r.gameVersion);
    }

    /// <summary>
    /// Spoils single entries beside one good queen and container. Each bad entry is dropped alone
    /// and logged, while the load itself still succeeds.
    /// </summary>
    [Fact]
    public void Ids_and_places_out_of_range_are_left_out_and_the_rest_loads()
    {
        var r = Record();
        Queen(r, species: 99, place: 1, colony: 1);      // no such template
        Queen(r, species: 2, place: 1, colony: 1);       // id 2 is a worker, not a queen
        Queen(r, species: 1, place: 0, colony: 1);       // no place 0
        Queen(r, species: 1, place: 8, colony: 1);       // the war arena holds no saved creature
        Egg(r, id: 2, place: -3);
        Egg(r, id: 2, place: 1, position: "NaN 1 2");   // loads at the origin, the place keeping brings it in
        r.containerTypeId.Add(6); r.containerPlaceId.Add(1);   // a farm cannot stand in a test-tube place
        r.containerTypeId.Add(2); r.containerPlaceId.Add(1);   // a second container in one place
        r.slotType.Add(ItemType.male); r.slotId.Add(4); r.slotAmount.Add(1);
        r.slotType.Add(ItemType.food); r.slotId.Add(500); r.slotAmount.Add(1);
        r.slotType.Add(ItemType.food); r.slotId.Add(1); r.slotAmount.Add(-5);
        r.furnitureid = 77;
        using var g = new StartedGame(SaveRecordJson.Write(r));
        Assert.True(g.Saves.thmellab());
        var reg = g.Game.World.Registry;
        Assert.Equal((1, 1, 1), (Live(g, reg.queenentities), Live(g, reg.eggentities), Live(g, reg.containerentities)));
        Assert.Empty(reg.antslots);
        Assert.Empty(reg.foodslots);
        // The unknown furniture id 77 does not stay; the room ends up with furniture 1.
        Assert.Equal(1, reg.currentFurnitureId);
        // Eleven entries: four queens, the egg at place -3, two containers, three slots and the
        // furniture id. The egg with the NaN position is not among them, since it loads.
        Assert.Equal(11, g.Game.Log.Count(l => l.StartsWith("load: left out", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Version 3 is loaded without its living insects and version 4 with them, so the boundary lies
    /// between the two cases.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(4f, true)]
    public void Old_records_put_creatures_into_the_colony_of_their_place_with_the_tutorial_on(float version, bool insects)
    {
        var r = Record(version);
        // Stored as false, yet the tutorial is on after the load: in records this old the stored
        // flag does not count.
        r.tutorialState = false;
        r.aliveInsectPosition.Add("0 0 0"); r.aliveInsectRotation.Add("0 0 0 1"); r.aliveInsectTypeId.Add(2);
        r.aliveInsectPlaceId.Add(1); r.aliveInsectAge.Add(1); r.aliveInsectHealth.Add(1); r.aliveInsectFoodAmount.Add(1);
        // A date the load must pass over: a5er7arb is compared with its value from before the
        // load.
        r.a5er7arbWaqt = "2020-01-01T00:00:00";
        using var g = new StartedGame(SaveRecordJson.Write(r));
        string warBefore = g.Game.World.Registry.a5er7arb;
        Assert.True(g.Saves.thmellab());
        var reg = g.Game.World.Registry;
        Assert.Equal(insects ? 1 : 0, Live(g, reg.aliveInsectentities));
        Assert.True(reg.tutorial);
        Assert.Equal(warBefore, reg.a5er7arb);
        // The record says colony 9, but the queen gets 1, the id of the place she stands in.
        Assert.Equal(1, g.Game.World.EntityManager.GetComponent<ColonyIdCo>(reg.queenentities.Single()).value);
    }

    /// <summary>
    /// Entries are matched by index, so the shortest filled sibling decides: five ages against four
    /// positions, types and places give four eggs. The empty eggColonyId does not count here, or no
    /// egg would load.
    /// </summary>
    [Fact]
    public void Shorter_sibling_lists_drop_the_extra_entries()
    {
        var r = Record();
        for (int i = 0; i < 5; i++) r.eggAge.Add(1);
        for (int i = 0; i < 4; i++) { r.eggPosition.Add("195 78.3 -23"); r.eggTypeId.Add(2); r.eggPlaceId.Add(1); }
        using var g = new StartedGame(SaveRecordJson.Write(r));
        Assert.True(g.Saves.thmellab());
        Assert.Equal(4, Live(g, g.Game.World.Registry.eggentities));
    }

    [Fact]
    public void Continue_and_new_game_run_only_once()
    {
        using var g = new StartedGame(SaveRecordJson.Write(Record()));
        Assert.True(g.Saves.thmellab());
        Assert.False(g.Saves.thmellab());
        // With a game already running this must do nothing: a second start would raise Entered to
        // 2 or change the number of queens.
        g.Saves.labgded();
        Assert.Equal((1, 1), (g.Shell.Entered, Live(g, g.Game.World.Registry.queenentities)));
    }
}
