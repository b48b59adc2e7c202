/*
 * Buys a food scan on the open map and checks which find it tracks and what it costs. The remains
 * are laid out so that list order and nearness disagree, which tells the two rules apart.
 */
using System.Numerics;
using Formicarium.Game.Content.Outside;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Play;

/// <summary>The map's scans, bought with clicks on the open map.</summary>
[Collection(PlayCollection.Name)]
public sealed class ScanRoadTests
{
    [Fact]
    public void The_food_scan_marks_the_first_remains_of_the_meadow_not_the_nearest()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Shell.Templates!.ilmaz = 5;
        p.Click("Outside Button");
        p.Until(() => p.Registry.gameState == GameState.outside, 10, "the walk outside");
        var remains = p.Registry.AdfOutside.OfType<outsideCreature>().ToList();
        Assert.True(remains.Count > 1, "a beginner finds several remains");
        // The list's first lies farthest away, the last nearest.
        var me = p.Shell.player!.Transform.Position;
        // Before clamping, item 0 lies 2000 away, item 1 1750 and item 2 1500.
        for (int i = 0; i < remains.Count; i++) remains[i].Transform.Position = OutsideArea.Clamp(me + new Vector3(0, 0, 2000 - 250 * i));

        p.Click("Use GPS");
        p.Click("scan for food");
        Assert.True(p.Find("food gps icon") != null, "the scan marks a find on the map");
        Assert.Same(remains[0].SceneObject, p.Shell.foodGpsTracking);
        // The value was set to 5 before the walk, so the scan takes 2.
        Assert.Equal(3f, p.Shell.Templates.ilmaz);
    }
}
