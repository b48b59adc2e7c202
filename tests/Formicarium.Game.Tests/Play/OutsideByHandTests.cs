using System.Numerics;

namespace Formicarium.Game.Tests.Play;

/// <summary>The walk outside as a player plays it: turning to a find, walking up to it and catching it.</summary>
[Collection(PlayCollection.Name)]
public sealed class OutsideByHandTests
{
    const string CaughtIcon = "Get It Animation Icon";

    static float Heading(Player p) => p.Shell.player!.Transform.EulerAngles.Y;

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
