/*
 * Opens the game's screens at several window sizes and lets ScreenFit.Check fail on widgets that
 * leave the window or buttons that collide. Road is the long walk through the room's panels, while
 * other tests cover languages, the war, list scrolling, the reward badge, the selection marker and
 * the start panel. The steps depend on each other: a panel is closed before the next is opened,
 * and waits let glides and changes of game state finish before anything is measured. Pixel
 * positions count from the top-left, so a larger Y lies lower.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Colony;
using Formicarium.Game.Localisation;

namespace Formicarium.Game.Tests.Play;

/// <summary>
/// The interface at the window sizes players use, from 4:3 to 21:9 and from 1024×768 to 3840×2160:
/// every screen a player opens keeps its widgets on the screen and its buttons apart.
/// </summary>
[Collection(PlayCollection.Name)]
public sealed class ScreenFitRoadTests
{
    /// <summary>
    /// Each pair becomes one run of the theory, width first. The shapes go from 1024/768, about
    /// 1.33, to 2560/1080, about 2.37.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new() { { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_of_the_road_fits_the_window(int width, int height)
    {
        using var p = new Player(screen: new(width, height));
        // Both conditions are awaited, since a visible button alone does not tell that the sub
        // scene has loaded.
        p.Until(() => p.Shows("Start Panel/Main Panel/New Game Button") && p.Game.Saved?.Saves.subSceneIsLoaded == true, 20, "the start screen");
        ScreenFit.Check(p, "the start screen");
        p.Click("Start Panel/Main Panel/Settings");
        ScreenFit.Check(p, "the start screen's settings");
        p.Click("Start Panel/Settings Panel/Back");

        p.StartNewGame();
        // The queen is kept because Road taps her twice and needs her entity to find where she
        // stands.
        var queen = p.World.SpawnDemoColony();
        // Tubes in three more places: four container buttons line up.
        for (int place = 2; place <= 4; place++) ColonyWorld.Spawn(p.World.EntityManager, p.World.Templates.containerentities, 1, placeid: place);
        p.Frames(10);
        Assert.True(p.Shows("Container Button 4"), "each place with a container has its button");
        Road(p, queen);
    }

    /// <summary>
    /// One game runs through all the languages, so a language picked at the start of a pass holds
    /// for both window sizes checked in it.
    /// </summary>
    [Fact]
    public void Every_language_fits_the_narrowest_and_the_lowest_window()
    {
        using var p = new Player(screen: new(1024, 768));
        p.StartNewGame();
        var queen = p.World.SpawnDemoColony();
        p.Frames(10);
        for (int id = 0; id < MessageTables.LanguageNames.Length; id++)
        {
            // The pass before ended in the 2560×1080 window. Going back first means the list is
            // scrolled in the same window for each language, and the frame lets the layout follow
            // the new size.
            p.Screen = new(1024, 768);
            p.Frames();
            PickLanguage(p, id);
            Assert.Equal(id, p.Registry.gameLanguageId);
            foreach (var size in (Vector2[])[new(1024, 768), new(2560, 1080)])
            {
                p.Screen = size;
                p.Frames();
                ScreenFit.Check(p, $"the room in {MessageTables.LanguageNames[id]}");
                p.Click("Settings Button");
                ScreenFit.Check(p, $"the settings in {MessageTables.LanguageNames[id]}");
                p.Click("Settings In Game/Close Button");
                p.Click("Store Button");
                if (p.Shows("Consent No")) p.Click("Consent No");
                ScreenFit.Check(p, $"the store in {MessageTables.LanguageNames[id]}");
                p.Click("Close Store");
            }
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_war_fits_the_window(int width, int height)
    {
        using var p = new Player(screen: new(width, height));
        p.StartNewGame();
        p.World.SpawnDemoColony();
        for (int i = 0; i < 3; i++) ColonyWorld.Spawn(p.World.EntityManager, p.World.Templates.antentities, 2, placeid: 1);
        p.Frames(10);
        p.Click("War Button");
        for (int i = 0; i < 4; i++) p.Click("Army Picker Panel/Pick Your Army Slot Holder/War Slot");
        ScreenFit.Check(p, "the picked army");
        p.Click("Start War Button");
        // The fight begins some time after the click, so the state is awaited first and the two
        // seconds then run within the war itself.
        p.Until(() => p.Registry.gameState == Game.Model.GameState.AntWar, 15, "the war to start");
        p.Seconds(2);
        ScreenFit.Check(p, "the war");
    }

    [Fact]
    public void The_language_list_scrolls_by_wheel_and_by_drag_and_the_room_stays_still()
    {
        using var p = new Player(screen: new(1280, 720));
        p.StartNewGame();
        p.Click("Settings Button");
        p.Click("Settings In Game/Language Dropdown");
        // Taken before any scrolling and compared exactly afterwards, so a wheel step or drag that
        // leaked through to the room's camera would fail the test.
        var camera = p.Camera.Transform.Position;
        const string last = "Dropdown List/Viewport/Content/Item 11", first = "Dropdown List/Viewport/Content/Item 0";
        Assert.False(p.Shows(last), "twelve languages do not fit the list at once");
        // The pointer has to be over the list before the wheel turns.
        p.MoveTo(p.Where("Dropdown List"));
        for (int i = 0; i < 12; i++) p.Wheel(-1);
        Assert.True(p.Shows(last), "the wheel brings the last language into the list");
        Assert.False(p.Shows(first));
        Assert.Equal(camera, p.Camera.Transform.Position);

        // A drag down the list brings the first language back, and picks nothing.
        var list = p.Where("Dropdown List");
        // The drag starts 150 pixels above the list's point and ends 250 below it, 400 pixels
        // downwards in all.
        p.Drag(list - new Vector2(0, 150), list + new Vector2(0, 250));
        Assert.True(p.Shows(first), "a drag scrolls the list back to the top");
        // Still language 0: letting go at the end of the drag did not count as a click on an item.
        Assert.Equal(0, p.Registry.gameLanguageId);
        Assert.Equal(camera, p.Camera.Transform.Position);
        p.Click(first);
        Assert.False(p.Shows("Dropdown List"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_reward_badge_flies_to_the_wallet_and_rests_on_its_counter(int width, int height)
    {
        using var p = new Player(screen: new(width, height));
        p.StartNewGame();
        p.Click("Daily Reward Button");
        p.Until(() => p.Find("Coins Animation") != null, 2, "the coins badge");
        // Measured as soon as the badge exists, so that the distance to its resting place covers
        // the flight.
        var start = Middle(p, "Coins Animation");
        p.Seconds(1.5);
        var rest = Middle(p, "Coins Animation");
        Assert.True(Vector2.Distance(start, rest) > 50, "the badge flies");
        Assert.True(Vector2.Distance(rest, Middle(p, "Info Panel/Coins Panel/Icon")) < 3, $"the badge rests on the coin counter's icon, not at {rest}");
        // It is a picture passing by: the counter under it stays the pointer's.
        Assert.True(p.Shows("Info Panel/Coins Panel/Icon"), "the badge lets the pointer through");
    }

    /// <summary>The middle of a shown widget's box, in pixels from the top-left.</summary>
    static Vector2 Middle(Player p, string name)
    {
        // ScreenRect counts Y from the bottom of the window, so it is turned over here: in a
        // window 720 high, a centre at 700 becomes 20.
        var box = (p.Find(name) ?? throw new Xunit.Sdk.XunitException($"{name} is not shown")).GetComponent<Engine.Ui.RectTransform>()!.ScreenRect;
        return new Vector2(box.Center.X, p.Screen.Y - box.Center.Y);
    }

    [Fact]
    public void The_selection_marker_lies_round_the_creature_inside_the_view()
    {
        using var p = new Player();
        p.StartNewGame();
        var queen = p.World.SpawnDemoColony();
        p.Frames(10);
        TapQueen(p, queen);
        // Set-up: the camera where a glide to the selection leaves it, close to the queen.
        var at = p.World.EntityManager.GetComponent<Game.Model.LocalTransform>(queen).Position;
        // The tap in TapQueen comes first because the preset is built from the selection the shell
        // holds. A null preset would throw here.
        var view = Game.Ui.inventorymanager.SelectionPreset(p.Shell.closestentitytype, 1, at, p.Shell.nsfqtr)!.Value;
        p.Camera.Transform.Position = view.Target;
        // The direction depends on where the camera stands, so the position is set before it
        // turns.
        p.Camera.Transform.LookAt(view.LookAt);
        p.Frames(2);
        var ring = p.Scene.Find("Click Tag", includeInactive: true)!.Transform.GetChild(0);
        var pointer = ring.GetChild(0);
        Vector3[] edge = [new(0.24f, 0, 0), new(-0.24f, 0, 0), new(0, 0, 0.24f), new(0, 0, -0.24f)];
        // Five points stand for the marker: four on the ring, 0.24 from its middle, and one 0.53
        // up the pointer. Each goes from local space to the world and then to pixels.
        var marker = edge.Select(ring.TransformPoint).Append(pointer.TransformPoint(new Vector3(0, 0.53f, 0))).Select(p.PixelOf).ToList();
        // Inside the view, below the speed buttons' row, and round the body: a few contact radii across.
        float top = p.Where("Speed X3 Button").Y + 30;
        Assert.All(marker, at => Assert.True(at.X >= 0 && at.X <= p.Screen.X && at.Y >= top && at.Y <= p.Screen.Y, $"the marker reaches {at}"));
        // The ring's radius in the world, divided by nsfqtr to make it a ratio. With nsfqtr at
        // 0.1, a radius between 0.2 and 0.5 would pass.
        float radius = Vector3.Distance(ring.TransformPoint(edge[0]), ring.Position) / p.Shell.nsfqtr;
        Assert.InRange(radius, 2f, 5f);
    }

    [Fact]
    public void The_start_panel_closes_up_round_a_hidden_continue_and_shows_no_record_code()
    {
        // Both players share this folder, so the save made by the first is what the second finds.
        // The first is disposed before the second opens it.
        var folder = Directory.CreateTempSubdirectory("formicarium-start-").FullName;
        try
        {
            using (var first = new Player(folder))
            {
                first.Until(() => first.Shows("Start Panel/Main Panel/New Game Button"), 20, "the start screen");
                Assert.False(first.Shows("Start Panel/Main Panel/Continue"), "no saved game: no Continue");
                // Without Continue, Settings directly follows New Game Button, and the spacing
                // must match that of the next pair to one decimal place.
                Assert.Equal(Gap(first, "New Game Button", "Settings"), Gap(first, "Settings", "Quit"), 1);
                first.StartNewGame();
                first.Seconds(5);
                first.Click("Settings Button");
                first.Click("Save Game Button");
                first.Click("Close Button");
            }
            using var next = new Player(folder);
            next.Until(() => next.Shows("Start Panel/Main Panel/Continue"), 20, "Continue for the saved game");
            // Together with the next check this makes all three gaps between the four buttons
            // equal.
            Assert.Equal(Gap(next, "New Game Button", "Continue"), Gap(next, "Continue", "Settings"), 1);
            Assert.Equal(Gap(next, "Continue", "Settings"), Gap(next, "Settings", "Quit"), 1);
            Assert.Null(next.Find("Start Panel/Load Info"));
        }
        finally
        {
            // The second player is disposed when the try block ends, ahead of this deletion.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Pixels between the bottom of one start button and the top of the next below it.</summary>
    static float Gap(Player p, string upper, string lower) =>
        p.Where("Start Panel/Main Panel/" + lower).Y - p.Where("Start Panel/Main Panel/" + upper).Y;

    /// <summary>Opens the in-game settings, opens the language list and picks language <paramref name="id"/>, scrolling to it with the wheel.</summary>
    static void PickLanguage(Player p, int id)
    {
        p.Click("Settings Button");
        p.Click("Settings In Game/Language Dropdown");
        var item = $"Dropdown List/Viewport/Content/Item {id}";
        // Stops as soon as the item shows, so language 0 needs no wheel step if the list opens at
        // its top. The limit of 20 keeps a missing item from looping forever; the click below runs
        // either way.
        for (int i = 0; i < 20 && !p.Shows(item); i++)
        {
            p.MoveTo(p.Where("Dropdown List"));
            p.Wheel(-1);
        }
        p.Click(item);
        p.Click("Settings In Game/Close Button");
    }

    /// <summary>Glides to place 1 with its button and taps the queen where she stands now.</summary>
    static void TapQueen(Player p, Entity queen)
    {
        p.Click("Container Button 1");
        p.Seconds(5);
        // Her position is read after the glide, because both she and the camera may have moved
        // since the button was clicked.
        p.Click(p.PixelOf(p.World.EntityManager.GetComponent<Game.Model.LocalTransform>(queen).Position));
        Assert.True(p.Shows("Click In Scene Panel"), $"a tap on the queen opens her panel ({p.Registry.gameState})");
    }

    /// <summary>
    /// Expects a running game in the room with the queen in place 1. The walk outside comes last,
    /// as nothing here leads back from it.
    /// </summary>
    static void Road(Player p, Entity queen)
    {
        ScreenFit.Check(p, "the room");
        p.Click("Settings Button");
        ScreenFit.Check(p, "the settings");
        p.Click("Settings In Game/Language Dropdown");
        ScreenFit.Check(p, "the language list");
        // Four pixels in from the left edge and four up from the bottom, a corner away from the
        // list.
        p.Click(new Vector2(4, p.Screen.Y - 4));
        Assert.False(p.Shows("Dropdown List"), "a press beside the list closes it");
        p.Click("Settings In Game/Close Button");

        p.Click("Store Button");
        if (p.Shows("Consent No")) p.Click("Consent No");
        ScreenFit.Check(p, "the store");
        p.Click("Close Store");

        p.Click("Inventory Button");
        ScreenFit.Check(p, "the inventory");
        p.Click("Container Slot Holder/Slot");
        ScreenFit.Check(p, "a slot's panel");
        p.Click("Close Inventory");

        TapQueen(p, queen);
        ScreenFit.Check(p, "the queen's panel");
        p.World.Templates.ilmaz = 10;
        p.Click("Control");
        p.Until(() => p.Shows("Ant Control Buttons/Leave Button"), 10, "control of the queen");
        p.Seconds(1);
        ScreenFit.Check(p, "control of the queen");
        p.Click("Ant Control Buttons/Leave Button");
        // TapQueen uses the room's buttons, so the room has to be back before she is tapped again.
        p.Until(() => p.Registry.gameState == Game.Model.GameState.inside, 10, "the room again");
        TapQueen(p, queen);
        p.Click("Move to Target");
        ScreenFit.Check(p, "picking a target");
        // Check compares enabled selectable widgets, so the counters and the first message are
        // named here to be held against the panel whether or not they are buttons.
        ScreenFit.Uncovered(p, "Pick Target Location Panel", "Info Panel/Coins Panel", "Info Panel/Diamonds Panel", "Info Panel/XP Panel",
            "Info Panel/Increase Coins", "Messages/Message 0");
        p.Click("Pick Target Location Panel/Cancel");

        p.Click("War Button");
        ScreenFit.Check(p, "the army picker");
        p.Click("Close Army Button");

        p.Click("Outside Button");
        p.Until(() => p.Registry.gameState == Game.Model.GameState.outside, 10, "the walk outside");
        ScreenFit.Check(p, "outside");
        p.Click("Use GPS");
        ScreenFit.Check(p, "the open map");
    }
}
