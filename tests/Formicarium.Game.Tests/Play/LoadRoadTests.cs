/*
 * Plays Continue against hand-made save records and checks what reaches the registry and what
 * stays on disk. Record builds a small valid record, and Queen and Egg append further entries.
 * SaveRecordJson.Write turns it into text for a DataFolder, and folder.Play opens a Player on that
 * folder. The tests then read the entity lists of p.Registry, mostly through Live, and go straight
 * to p.Game.Saved.Saves for calls no button makes.
 */
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Persistence;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Play;

/// <summary>
/// Continue on a record an earlier run, an older version or a damaged disk left: what loads, what is
/// left out, and what the start screen shows when nothing can load.
/// </summary>
[Collection(PlayCollection.Name)]
public sealed class LoadRoadTests
{
    const string Continue = "Start Panel/Main Panel/Continue", NewGame = "Start Panel/Main Panel/New Game Button";

    /// <summary>
    /// The smallest record the tests share: one container of type 1 and one queen, both in place 1.
    /// Version 10 loads as current, while 11 stands for a record newer than the game.
    /// </summary>
    static mlfhfz Record(float version = 10)
    {
        var r = new mlfhfz { gameVersion = version, C = 100, furnitureid = 1 };
        r.containerTypeId.Add(1);
        r.containerPlaceId.Add(1);
        // Colony 9 differs from place 1, so a test can tell an id kept from the record (9) from
        // one taken from the place (1).
        Queen(r, species: 1, place: 1, colony: 9);
        return r;
    }

    /// <summary>
    /// A record holds one list per property, and the entries at one index make up one queen. All
    /// eleven lists have to grow together, or later values would pair with the wrong queen.
    /// </summary>
    static void Queen(mlfhfz r, int species, int place, int colony)
    {
        r.queenPosition.Add("195 78.3 -23"); r.queenRotation.Add("0 0 0 1"); r.queenSpecies.Add(species);
        r.queenPlaceId.Add(place); r.queenAge.Add(1000); r.queenHealth.Add(200); r.queenFoodAmount.Add(100);
        r.queenFoodToTranslate.Add(0); r.queenTimeForLayEgg.Add(12); r.queenMateState.Add(true); r.queenColonyId.Add(colony);
    }

    static void Egg(mlfhfz r, int id, int place, string position = "195 78.3 -23")
    {
        r.eggPosition.Add(position); r.eggTypeId.Add(id); r.eggPlaceId.Add(place); r.eggAge.Add(5);
    }

    /// <summary>How many of <paramref name="list"/> live once the loaded entities have entered.</summary>
    static int Live(Player p, List<Engine.Entities.Entity> list)
    {
        // Loaded entities need time to enter before they count as live. Each call moves the game
        // on by a quarter of a second, so an assertion that calls Live three times looks at three
        // moments.
        p.Seconds(0.25);
        return list.Count(e => beatlaba.IsLive(p.World.EntityManager, e));
    }

    static bool CouldNotLoadShows(Player p) => p.Find("Start Panel/Could not load")?.ActiveInHierarchy == true;

    [Fact]
    public void A_record_loads_its_container_queen_wallet_and_colony()
    {
        using var folder = new DataFolder(SaveRecordJson.Write(Record()));
        using var p = folder.Play();
        p.ContinueGame();
        var reg = p.Registry;
        Assert.Equal((1, 1), (Live(p, reg.containerentities), Live(p, reg.queenentities)));
        var queen = reg.queenentities.Single();
        var em = p.World.EntityManager;
        Assert.Equal(9, em.GetComponent<ColonyIdCo>(queen).value);
        Assert.Equal(12f, em.GetComponent<QueenLayEggStateCo>(queen).currentTimeforlayegg);
        Assert.Contains(9, reg.ColonyIds);
        Assert.Equal(reg.ColonyIds.Count, reg.ColonyColors.Count);
        Assert.Equal(100f, p.World.Templates.lnqod);
        Assert.False(p.Shows(Continue));
    }

    [Fact]
    public void Loading_restores_the_wallet_through_the_bound_action_before_the_inventory_fills()
    {
        using var folder = new DataFolder(SaveRecordJson.Write(Record()));
        using var p = folder.Play();
        var saves = p.Game.Saved!.Saves;
        var bound = saves.eadtAlmazwAlnqod ?? throw new Xunit.Sdk.XunitException("the shell bound no wallet restore");
        var seen = new List<(float Coins, int Slots)>();
        // The wrapper runs the bound restore first and then reads coins and slots, so it captures
        // the state as the restore ends. The single expected entry also shows that the restore ran
        // exactly once.
        saves.eadtAlmazwAlnqod = () =>
        {
            bound();
            seen.Add((p.World.Templates.lnqod, p.Registry.containerslots.Count + p.Registry.antslots.Count));
        };
        p.ContinueGame();
        Assert.Equal([(100f, 0)], seen);
    }

    static string TooManyFoods()
    {
        var r = new mlfhfz { gameVersion = 10 };
        // Counting from 0 up to and including MaxEntities gives MaxEntities + 1 foods, one over
        // the cap. The three lists grow together so that no food drops out for want of a sibling
        // entry.
        for (int i = 0; i <= LoadPlanner.MaxEntities; i++) { r.foodTypeId.Add(1); r.foodPlaceId.Add(1); r.foodAmount.Add(1); }
        return SaveRecordJson.Write(r);
    }

    /// <summary>
    /// Each row is a label and the raw text put on disk. The first text breaks off before a value,
    /// so it cannot parse; the third is joined by hand to get MaxListLength + 1 ages.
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
        _ = why;
        using var folder = new DataFolder(text);
        using var p = folder.Play();
        p.Click(Continue);
        p.Frames(5);
        Assert.True(CouldNotLoadShows(p), "the start screen says it could not load");
        Assert.True(p.Shows(NewGame), "the start screen stays");
        Assert.False(p.Shell.GameRunning);
        Assert.Equal(text, folder.OnDisk);
        Assert.Empty(p.Registry.containerentities);
        // Not running, so nothing may overwrite it either: no button saves, nor does the save flow.
        Assert.False(p.Shows("Settings Button"));
        // The save flow is called directly here: with no game running it has to answer NoGame, and
        // the file is compared again afterwards.
        Assert.Equal(SaveOutcome.NoGame, p.Game.Saved!.Saves.hfzlaba());
        Assert.Equal(text, folder.OnDisk);
    }

    [Fact]
    public void A_newer_record_is_only_replaced_after_the_player_agrees()
    {
        string newer = SaveRecordJson.Write(Record(version: 11));
        using var folder = new DataFolder(newer);
        using var p = folder.Play();
        p.Click(Continue);
        p.Click(NewGame);
        Assert.True(p.Shows("Start Panel/Start New Game Confirmation Panel/No"), "a new game over the record asks first");
        p.Click("Start Panel/Start New Game Confirmation Panel/No");
        p.Frames(5);
        Assert.False(p.Shell.GameRunning);
        // A game started without the confirmation (no button does so) keeps the newer record all the same.
        var saves = p.Game.Saved!.Saves;
        // labgded starts a game without the panel, so the save can no longer stop at NoGame. It
        // has to notice the newer version on disk and answer NewerRecordKept.
        saves.labgded();
        p.Seconds(0.25);
        Assert.Equal(SaveOutcome.NewerRecordKept, saves.hfzlaba());
        Assert.Equal(newer, folder.OnDisk);
    }

    [Fact]
    public void After_the_confirmation_a_new_game_replaces_a_newer_record()
    {
        using var folder = new DataFolder(SaveRecordJson.Write(Record(version: 11)));
        using var p = folder.Play();
        p.StartNewGame();
        p.SaveGame();
        Assert.Equal(10f, folder.Record.gameVersion);
    }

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
        using var folder = new DataFolder(SaveRecordJson.Write(r));
        using var p = folder.Play();
        p.ContinueGame();
        var reg = p.Registry;
        // One of each: the queen and container from Record, and the egg with the NaN position,
        // since a bad position alone does not cost an entry its place.
        Assert.Equal((1, 1, 1), (Live(p, reg.queenentities), Live(p, reg.eggentities), Live(p, reg.containerentities)));
        Assert.Empty(reg.antslots);
        Assert.Empty(reg.foodslots);
        Assert.Equal(1, reg.currentFurnitureId);
        // Each refusal logs one message: four queens, one egg, two containers, three slots and the
        // furniture id make 11.
        Assert.Equal(11, p.Host.Messages.Entries.Count(l => l.Message.StartsWith("load: left out", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The two versions sit on either side of a boundary: the living insect is ignored at 3 and
    /// loaded at 4. Colony, tutorial and war time come out the same for both.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(4f, true)]
    public void Old_records_put_creatures_into_the_colony_of_their_place_with_the_tutorial_on(float version, bool insects)
    {
        var r = Record(version);
        // An old record must not pass on this value or the war time below: the tutorial ends up
        // on, and the registry keeps the a5er7arb it had before Continue.
        r.tutorialState = false;
        r.aliveInsectPosition.Add("0 0 0"); r.aliveInsectRotation.Add("0 0 0 1"); r.aliveInsectTypeId.Add(2);
        r.aliveInsectPlaceId.Add(1); r.aliveInsectAge.Add(1); r.aliveInsectHealth.Add(1); r.aliveInsectFoodAmount.Add(1);
        r.a5er7arbWaqt = "2020-01-01T00:00:00";
        using var folder = new DataFolder(SaveRecordJson.Write(r));
        using var p = folder.Play();
        string warBefore = p.Registry.a5er7arb;
        p.ContinueGame();
        var reg = p.Registry;
        Assert.Equal(insects ? 1 : 0, Live(p, reg.aliveInsectentities));
        Assert.True(reg.tutorial);
        Assert.NotNull(p.Find("Tutorial Panel"));
        Assert.Equal(warBefore, reg.a5er7arb);
        // The record stored colony 9, but the queen joins colony 1, the number of her place.
        Assert.Equal(1, p.World.EntityManager.GetComponent<ColonyIdCo>(reg.queenentities.Single()).value);
    }

    [Fact]
    public void Shorter_sibling_lists_drop_the_extra_entries()
    {
        var r = Record();
        // Five ages stand against four entries in the other lists. The fifth has no position, type
        // or place, so four eggs load.
        for (int i = 0; i < 5; i++) r.eggAge.Add(1);
        for (int i = 0; i < 4; i++) { r.eggPosition.Add("195 78.3 -23"); r.eggTypeId.Add(2); r.eggPlaceId.Add(1); }
        using var folder = new DataFolder(SaveRecordJson.Write(r));
        using var p = folder.Play();
        p.ContinueGame();
        Assert.Equal(4, Live(p, p.Registry.eggentities));
    }

    [Fact]
    public void Continue_and_new_game_run_only_once()
    {
        using var folder = new DataFolder(SaveRecordJson.Write(Record()));
        using var p = folder.Play();
        p.ContinueGame();
        Assert.False(p.Shows(Continue) || p.Shows(NewGame));
        // Calls no button can make once the game runs: a second Continue and a New game.
        var saves = p.Game.Saved!.Saves;
        // A second Continue answers false. labgded gives no result to check, so the single queen
        // and the 100 coins below show that the running game was left as it was.
        Assert.False(saves.thmellab());
        saves.labgded();
        Assert.Equal(1, Live(p, p.Registry.queenentities));
        Assert.Equal(100f, p.World.Templates.lnqod);
    }
}
