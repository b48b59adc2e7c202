using System.Numerics;
using Formicarium.Engine.Ui;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Play;

/// <summary>The walk outside as a player plays it: turning to a find, walking up to it and catching it.</summary>
[Collection(PlayCollection.Name)]
public sealed class OutsideByHandTests
{
    const string CaughtIcon = "Get It Animation Icon";

    static float Heading(Player p) => p.Shell.player!.Transform.EulerAngles.Y;

    /// <summary>The shown widgets drawn after (over) the splash, of those named.</summary>
    static List<string> OverTheSplash(Player p, params string[] names)
    {
        var frame = new UiFrame();
        frame.Build(p.Scene, p.Screen);
        var order = frame.Nodes.Select(n => n.Object.Name).ToList();
        int splash = order.IndexOf("Splash Screen");
        Assert.True(splash >= 0, "the splash shows");
        return [.. names.Where(n => order.LastIndexOf(n) > splash)];
    }

    [Fact]
    public void The_splash_covers_the_whole_interface_on_the_way_out_and_home_and_Home_still_answers_during_it()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Outside Button");
        p.Until(() => p.Shows("Go Home Button"), 10, "the outside controls halfway through the splash");
        Assert.Empty(OverTheSplash(p, "Messages", "Open Messages", "Go Home Button", "Map", "Player Stick"));

        // Home, pressed before the splash has gone, turns back under a splash of its own.
        p.Click("Go Home Button");
        p.Frames(3);
        Assert.Empty(OverTheSplash(p, "Messages", "Open Messages", "Inventory Button"));
        p.Until(() => p.Registry.gameState == GameState.inside && p.Find("Splash Screen") == null, 10, "the room");
    }

    [Fact]
    public void Outside_the_caught_find_shows_its_picture_for_a_moment_and_a_drag_over_it_still_turns_the_view()
    {
        using var p = OutsideAndControlRoadTests.Outside();
        OutsideAndControlRoadTests.WalkToNearest(p);
        p.Click("Catch Panel/Get It");
        var icon = p.Find(CaughtIcon);
        Assert.NotNull(icon);
        Assert.False(string.IsNullOrEmpty(icon!.GetComponent<Engine.Ui.Image>()!.Sprite?.Name), "the icon shows what was caught");

        // The picture stands in the middle of the view, over the right half's edge: a drag begun on it turns as anywhere else.
        var on = new Vector2(p.Screen.X / 2 + 20, p.Screen.Y / 2 - 120);
        float before = Heading(p);
        p.Drag(on, on + new Vector2(200, 0));
        float turned = (Heading(p) - before + 540) % 360 - 180;
        Assert.InRange(turned, 20f, 40f);

        p.Seconds(5);
        Assert.Null(p.Find(CaughtIcon));
    }
}
