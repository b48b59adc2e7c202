/*
 * Plays the game from a new start with the clicks, drags and held keys of a Player, and checks the
 * outcome in the registry, the counters of the templates and the entities. Two short tests cover
 * the start and the first placements. Road then goes through store, tube, control, selling,
 * meadow, war and saving in one run, where later stages need what earlier ones left behind. Live,
 * Count and First look entities up by type, place and rank.
 */
using System.Numerics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Play;

[Collection(PlayCollection.Name)]
public sealed class MainRoadTests
{
    [Fact]
    public void A_new_game_starts_from_the_start_screen_and_the_tutorial_closes()
    {
        using var p = new Player();
        p.StartNewGame();
        Assert.True(p.Shell.GameRunning);
        Assert.True(p.Shows("Inventory Button"), "the inventory button shows");
    }

    [Fact]
    public void The_container_and_the_queen_are_dragged_from_the_inventory_into_place_1()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Inventory Button");
        Assert.True(p.Shows("Container Slot Holder/Slot"), "the container's slot shows");
        // Kept for comparison after the drag: pulling an item out of its slot must not turn the
        // camera as well.
        var camera = p.Camera.Transform.Rotation;

        // Places is indexed from 0 while place ids start at 1, so Places[0] is the spot counted
        // below as placeid 1.
        p.Drag(p.Where("Container Slot Holder/Slot"), p.PixelOf(PlaceTable.Places[0].Position));
        p.Frames(10);
        Assert.Equal(camera, p.Camera.Transform.Rotation);
        Assert.Equal(1, Count(p, Type.container, placeid: 1));

        p.Drag(p.Where("Ant Slot Holder/Slot"), p.PixelOf(PlaceTable.Places[0].Position));
        p.Frames(10);
        // The queen may stand there as either of two types, so both are counted and the sum has to
        // be 1.
        Assert.Equal(1, Count(p, Type.matedqueen, placeid: 1) + Count(p, Type.queen, placeid: 1));
    }

    [Fact]
    public void The_main_road_from_a_new_game_to_a_war_and_a_continued_game()
    {
        var folder = Directory.CreateTempSubdirectory("formicarium-road-").FullName;
        try
        {
            // Road disposes both of its players on the way out, even when an assertion throws, so
            // they are closed before the folder is deleted.
            Road(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static void Road(string folder)
    {
        using var p = new Player(folder);
        p.StartNewGame();
        // Food from the store first, then everything placed in the tube.
        p.Click("Store Button");
        // The store asks once about videos; a video watched to its end gives diamonds.
        p.Click("Consent Yes");
        p.Click("Diamonds Button");
        p.Seconds(1);
        p.Click("Watch video");
        p.Until(() => p.Registry != null && p.World.Templates.ilmaz >= 3, 60, "the video's diamonds");
        p.Click("Food Button");
        var content = p.Find("Food Panel/Scroll View/Viewport/Content") ?? throw new Xunit.Sdk.XunitException("no food list");
        p.Click(content.Transform.GetChild(0).SceneObject);
        float coins = p.World.Templates.lnqod;
        p.Click("Buy Coins");
        Assert.True(p.World.Templates.lnqod < coins, "buying the food takes coins");
        p.Click("Close Store");
        // One pixel serves all three drags, which holds only while the camera stays put. After a
        // glide, positions have to be projected afresh.
        var place1 = p.PixelOf(PlaceTable.Places[0].Position);
        p.Click("Inventory Button");
        p.Drag(p.Where("Container Slot Holder/Slot"), place1);
        p.Frames(10);
        p.Drag(p.Where("Ant Slot Holder/Slot"), place1);
        p.Frames(10);

        p.Drag(p.Where("Food Slot Holder/Slot"), place1);
        p.Frames(10);
        Assert.Equal(1, Count(p, Type.food, placeid: 1));

        // Three times the speed until the first worker hatches.
        p.Click("Close Inventory");
        p.Click("Speed X3 Button");
        // An ant of rank 2 is a worker. The speed goes back to normal right after, before the
        // steps that tap and steer creatures.
        p.Until(() => Count(p, Type.ant, placeid: 1, rank: 2) > 0, 1000, "a worker to hatch");
        p.Click("Speed Normal Button");

        // The worker's panel, from a tap on it once the camera has glided to its tube.
        p.Click("Container Button 1");
        p.Seconds(5);
        // The worker is looked up and projected only after the wait, because both it and the
        // camera move and an earlier pixel could miss. closestentity then shows which creature the
        // tap really hit.
        var worker = First(p, Type.ant, placeid: 1, rank: 2);
        p.Click(p.PixelOf(p.World.EntityManager.GetComponent<LocalTransform>(worker).Position));
        Assert.True(p.Shows("Control"), "the worker's panel offers Control");
        Assert.Equal(worker, p.Shell.closestentity);

        // Control: W walks it, an order acts, Leave gives it back.
        p.Click("Control");
        Assert.Equal(GameState.AntControl, p.Registry.gameState);
        var before = p.World.EntityManager.GetComponent<LocalTransform>(worker).Position;
        p.Hold(Engine.Input.Key.W, 2);
        Assert.True(Vector3.Distance(before, p.World.EntityManager.GetComponent<LocalTransform>(worker).Position) > 0.1f, "W walks the worker");
        p.Click("Leave Button");
        p.Until(() => p.Registry.gameState == GameState.inside, 10, "control to end");

        // Selling: an egg is tapped, sold and confirmed.
        // The camera stays where control left it: the tube's button brings it back to the tube.
        p.Click("Container Button 1");
        p.Seconds(5);
        // Coins and eggs are read just before the sale. The exact check of one egg fewer holds
        // only if none is laid or hatches in between.
        coins = p.World.Templates.lnqod;
        int eggs = Count(p, Type.egg, placeid: 1);
        var egg = First(p, Type.egg, placeid: 1);
        p.Click(p.PixelOf(p.World.EntityManager.GetComponent<LocalTransform>(egg).Position));
        Assert.Equal(egg, p.Shell.closestentity);
        p.Click("Sell");
        p.Click("Yes");
        p.Frames(10);
        Assert.True(p.World.Templates.lnqod > coins, "the sale pays");
        Assert.Equal(eggs - 1, Count(p, Type.egg, placeid: 1));

        // The daily reward pays once.
        coins = p.World.Templates.lnqod;
        p.Click("Daily Reward Button");
        Assert.Equal(coins + 100, p.World.Templates.lnqod);

        // Outside: walk, stand by a find and catch it, then home.
        float points = p.World.Templates.elnqt;
        p.Click("Outside Button");
        p.Until(() => p.Registry.gameState == GameState.outside && p.Shows("Go Home Button"), 10, "the meadow");
        var start = p.Shell.player!.Transform.Position;
        p.Hold(Engine.Input.Key.W, 1);
        Assert.True(Vector3.Distance(start, p.Shell.player.Transform.Position) > 1, "W walks outside");
        Assert.True(p.Shell.StandNear(20), "something to catch was spawned");
        p.Until(() => p.Shows("Get It"), 5, "the catch panel");
        p.Click("Get It");
        p.Frames(5);
        Assert.True(p.World.Templates.elnqt > points, "a catch earns points");
        p.Click("Go Home Button");
        p.Until(() => p.Registry.gameState == GameState.inside && p.Shows("War Button"), 10, "home");

        // A war: the queen and the worker picked, units dropped on our half, fought to its result.
        p.Click("War Button");
        p.Click("Pick Your Army Slot Holder/War Slot");
        p.Click("Pick Your Army Slot Holder/War Slot");
        p.Click("Start War Button");
        p.Until(() => p.Shows("War Panel/War Inventory"), 15, "the match");
        p.Until(() => p.Registry.gameState == GameState.AntWar, 5, "the war");
        var war = p.World.War;
        p.Until(() => !war.enemyTurn && p.Shows("War Inventory Slot"), 60, "our turn");
        int ours = war.armyAntEntities.Count;
        // Places[7] is place 8, the war arena, and 5 units towards negative X from its position
        // lies on our half.
        p.Drag(p.Where("War Inventory Slot"), p.PixelOf(PlaceTable.Places[7].Position + new Vector3(-5, 0, 0)));
        p.Frames(10);
        Assert.True(war.armyAntEntities.Count > ours, "a unit dropped on our half joins the battle");
        p.Until(() => p.Shows("Back From War Button"), 600, "the war's result");
        p.Click("Back From War Button");
        p.Until(() => p.Registry.gameState == GameState.inside, 10, "the room after the war");

        // Saved from the settings once the arena is cleared (4 s); the next run continues the same colony.
        p.Seconds(5);
        // Counted after the war, so losses in battle are already in the numbers the continued game
        // has to match.
        int workers = Count(p, Type.ant, placeid: 1, rank: 2), queens = Count(p, Type.matedqueen, placeid: 1) + Count(p, Type.queen, placeid: 1);
        p.Click("Settings Button");
        p.Click("Save Game Button");
        p.Click("Close Button");
        // The first player has to close before the second opens the same folder. Its using
        // disposes it again when the method ends, so Dispose must accept a second call.
        p.Dispose();
        using var next = new Player(folder);
        next.ContinueGame();
        // Live skips entities that are still entering, so a count taken straight after Continue
        // could come out too low.
        next.Seconds(1);
        Assert.Equal(workers, Count(next, Type.ant, placeid: 1, rank: 2));
        Assert.Equal(queens, Count(next, Type.matedqueen, placeid: 1) + Count(next, Type.queen, placeid: 1));
    }

    /// <summary>The live entities of <paramref name="type"/> in a place, of one rank (0: any rank).</summary>
    internal static IEnumerable<Engine.Entities.Entity> Live(Player p, Type type, int placeid, int rank = 0)
    {
        var em = p.World.EntityManager;
        // Entities that are entering, leaving or dead are left out of every count. As an iterator,
        // the method runs this query when its result is enumerated, not when it is called.
        var q = em.Query().WithAll<TypeAndIdCo, PlaceLocationCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
        foreach (var e in q.ToEntityArray())
            if (em.GetComponent<TypeAndIdCo>(e) is var t && t.type == type && (rank == 0 || t.rank == rank)
                && em.GetComponent<PlaceLocationCo>(e).placeid == placeid) yield return e;
    }

    internal static int Count(Player p, Type type, int placeid, int rank = 0) => Live(p, type, placeid, rank).Count();

    /// <summary>
    /// With no match FirstOrDefault gives the default entity, which the IsNull: false pattern turns
    /// away. The test then stops with the type, rank and place it looked for instead of going on
    /// with an entity that does not exist.
    /// </summary>
    static Engine.Entities.Entity First(Player p, Type type, int placeid, int rank = 0) =>
        Live(p, type, placeid, rank).FirstOrDefault() is { IsNull: false } e ? e : throw new Xunit.Sdk.XunitException($"no {type} of rank {rank} in place {placeid}");
}
