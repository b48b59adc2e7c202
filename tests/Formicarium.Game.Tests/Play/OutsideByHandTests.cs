using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Game.Content.Outside;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Play;

/// <summary>The walk outside as a player plays it: turning to a find, walking up to it and catching it.</summary>
[Collection(PlayCollection.Name)]
public sealed class OutsideByHandTests
{
    const string CaughtIcon = "Get It Animation Icon";

    static Player Outside()
    {
        var p = new Player();
        p.StartNewGame();
        p.Click("Outside Button");
        p.Until(() => p.Registry.gameState == GameState.outside, 10, "the walk outside");
        return p;
    }

    /// <summary>Turns to the nearest mated queen by drags on the right half, walks up to it with W until the catch panel shows.</summary>
    static void WalkToNearest(Player p)
    {
        var me = p.Shell.player!.Transform.Position;
        var find = p.Registry.matedQueensOutside.OfType<outsideCreature>().MinBy(c => Vector3.Distance(c.Transform.Position, me))!.SceneObject;
        for (int i = 0; i < 12; i++)
        {
            var at = p.Camera.WorldToScreenPoint(find.Transform.Position);
            float off = at.Z <= 0 ? 400 : at.X - p.Screen.X / 2;
            if (MathF.Abs(off) < 30) break;
            p.Drag(new Vector2(960, 400), new Vector2(960 + Math.Clamp(off, -250, 250) / 3, 400));
        }
        p.Hold(Key.W);
        p.Until(() => p.Shows("Catch Panel/Get It"), 30, "the catch panel");
        p.Release(Key.W);
        p.Frames();
    }

    static float Heading(Player p) => p.Shell.player!.Transform.EulerAngles.Y;

    [Fact]
    public void Outside_the_caught_find_shows_its_picture_for_a_moment_and_a_drag_over_it_still_turns_the_view()
    {
        using var p = Outside();
        WalkToNearest(p);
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
