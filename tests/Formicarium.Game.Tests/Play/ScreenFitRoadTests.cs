using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Localisation;

namespace Formicarium.Game.Tests.Play;

/// <summary>
/// The interface at the window sizes players use, from 4:3 to 21:9 and from 1024×768 to 3840×2160:
/// every screen a player opens keeps its widgets on the screen and its buttons apart.
/// </summary>
[Collection(PlayCollection.Name)]
public sealed class ScreenFitRoadTests
{
    public static readonly TheoryData<int, int> Sizes = new() { { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_of_the_road_fits_the_window(int width, int height)
    {
        using var p = new Player(screen: new(width, height));
        p.Until(() => p.Shows("Start Panel/Main Panel/New Game Button") && p.Game.Saved?.Saves.subSceneIsLoaded == true, 20, "the start screen");
        ScreenFit.Check(p, "the start screen");
        p.Click("Start Panel/Main Panel/Settings");
        ScreenFit.Check(p, "the start screen's settings");
        p.Click("Start Panel/Settings Panel/Back");

        p.StartNewGame();
        var queen = p.World.SpawnDemoColony();
        p.Frames(10);
        Road(p, queen);
    }

    [Fact]
    public void Every_language_fits_the_narrowest_and_the_lowest_window()
    {
        using var p = new Player(screen: new(1024, 768));
        p.StartNewGame();
        var queen = p.World.SpawnDemoColony();
        p.Frames(10);
        for (int id = 0; id < MessageTables.LanguageNames.Length; id++)
        {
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

    /// <summary>Opens the in-game settings, opens the language list and picks language <paramref name="id"/>, scrolling to it with the wheel.</summary>
    static void PickLanguage(Player p, int id)
    {
        p.Click("Settings Button");
        p.Click("Settings In Game/Language Dropdown");
        var item = $"Dropdown List/Viewport/Content/Item {id}";
        for (int i = 0; i < 20 && !p.Shows(item); i++)
        {
            p.MoveTo(p.Where("Dropdown List"));
            p.Wheel(-1);
        }
        p.Click(item);
        p.Click("Settings In Game/Close Button");
    }

    static void Road(Player p, Entity queen)
    {
        ScreenFit.Check(p, "the room");
        p.Click("Settings Button");
        ScreenFit.Check(p, "the settings");
        p.Click("Settings In Game/Language Dropdown");
        ScreenFit.Check(p, "the language list");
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

        p.Click("Container Button 1");
        p.Seconds(5);
        var at = p.World.EntityManager.GetComponent<Game.Model.LocalTransform>(queen).Position;
        p.Click(p.PixelOf(at));
        Assert.True(p.Shows("Click In Scene Panel"), "a tap on the queen opens her panel");
        ScreenFit.Check(p, "the queen's panel");
        p.World.Templates.ilmaz = 10;
        p.Click("Control");
        p.Until(() => p.Shows("Ant Control Buttons/Leave Button"), 10, "control of the queen");
        p.Seconds(1);
        ScreenFit.Check(p, "control of the queen");
        p.Click("Ant Control Buttons/Leave Button");
        p.Until(() => p.Registry.gameState == Game.Model.GameState.inside, 10, "the room again");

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
