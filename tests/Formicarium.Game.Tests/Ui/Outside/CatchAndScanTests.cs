/*
 * Checks what happens when the walking figure comes near a creature outside, and what the map's
 * food and queen scans find and charge. Both classes build on Trip, which walks the player out and
 * offers the lists of spawned creatures. The catch tests spread the creatures, stand the figure at
 * a set distance and read the sign, the catch panel, the points and the inventory. The scan tests
 * set the diamonds before pressing a button, then read the balance, the tracked object and the map
 * icon. Diamonds are held in Templates.ilmaz and points in Templates.elnqt.
 */
using System.Numerics;
using Formicarium.Game.Content.Outside;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Outside;

[Collection(ShellCollection.Name)]
public sealed class CatchTests
{
    /// <summary>A beginner's trip (46 mated queens, 6 remains), spread along x so each can be walked to alone.</summary>
    static Trip Spread()
    {
        var t = new Trip(points: 100).Out();
        t.GiveItems();
        int i = 0;
        // The 52 creatures stand 400 apart, from x = -8000 to -8000 + 400 * 51 = 12400. With the
        // figure 140 short of one, its neighbour is about 424 away, outside the 300 at which a
        // sign shows, so just one creature is in reach.
        foreach (var c in Trip.Live(t.R.matedQueensOutside).Concat(Trip.Live(t.R.AdfOutside)))
            c.Transform.Position = new Vector3(-8000 + 400 * i++, 0, 17000);
        return t;
    }

    [Fact]
    public void Coming_close_opens_the_catch_panel_and_takes_the_others_of_that_kind_away()
    {
        using var t = Spread();
        // The fourth queen, not the first, so that finding it at index 0 afterwards proves the
        // others left the list.
        var queen = Trip.Live(t.R.matedQueensOutside).ElementAt(3);
        t.StandBy(queen, 140);
        Assert.True(t.S.Shell.catchPanelActive);
        Assert.True(t.S.Shell.catchPanel!.ActiveSelf);
        Assert.Equal("matedqueen 1", t.S.Shell.catchPanelText!.text);
        // The panel opens in the frame stepped by StandBy; the removal of the other queens is
        // checked one frame later. The remains are another kind and must all stay.
        t.S.Host.Step();
        Assert.Equal([queen], Trip.Live(t.R.matedQueensOutside));
        Assert.Same(queen, t.R.matedQueensOutside[0]);
        Assert.Equal(6, Trip.Live(t.R.AdfOutside).Count());
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 299 shows the sign and 301 nothing, while 149
    /// opens the panel and hides the sign. Exactly 150 and 300 are left open.
    /// </summary>
    [Theory]
    [InlineData(200f, false, true)]
    [InlineData(299f, false, true)]
    [InlineData(301f, false, false)]
    [InlineData(149f, true, false)]
    public void Within_three_hundred_a_sign_shows_and_within_one_fifty_the_panel(float distance, bool panel, bool sign)
    {
        using var t = Spread();
        var queen = Trip.Live(t.R.matedQueensOutside).First();
        // Face the queen, so the sign has a screen point.
        t.S.Shell.player!.Transform.LocalEulerAngles = Vector3.Zero;
        t.StandBy(queen, distance);
        Assert.Equal(panel, t.S.Shell.catchPanelActive);
        Assert.Equal(sign, t.S.Find("Outside Sign").ActiveSelf);
    }

    [Fact]
    public void A_catch_adds_the_item_and_its_price_in_points_and_the_creature_goes()
    {
        using var t = Spread();
        var queen = Trip.Live(t.R.matedQueensOutside).First();
        t.StandBy(queen, 100);
        float points = t.S.Templates.elnqt;
        // Copied before the click, because the comparison below needs the slots as they were.
        var held = t.R.antslots.ToList();
        t.S.Click(t.S.Find(t.S.Ui.outsideButtons!, "Catch Panel/Get It"));
        // The 40 is the price that GiveItems put on each creature's item.
        Assert.Equal(points + 40, t.S.Templates.elnqt);
        // Except leaves the slots that were not in the earlier list, so the catch must have
        // brought in exactly one new slot.
        var slot = Assert.Single(t.R.antslots.Except(held));
        Assert.Equal((ItemType.matedqueen, 1, 1), (slot!.slotitem!.type, slot.slotitem.typeid, slot.amount));
        Assert.False(queen.Present);
        Assert.False(t.S.Shell.catchPanelActive);
        Assert.True(t.S.Shell.getItAnimationIcon!.ActiveSelf);
    }

    [Fact]
    public void A_full_inventory_refuses_the_catch_and_keeps_the_creature()
    {
        using var t = Spread();
        // With this at 0 the inventory takes no further item.
        t.Inventory.aqsaslt = 0;
        var queen = Trip.Live(t.R.matedQueensOutside).First();
        t.StandBy(queen, 100);
        float points = t.S.Templates.elnqt;
        // Takes item and amount out of each slot. A list of the slots themselves would compare
        // equal even if the click had changed one in place.
        var held = t.R.antslots.Select(s => (s!.slotitem, s.amount)).ToList();
        t.S.Click(t.S.Find(t.S.Ui.outsideButtons!, "Catch Panel/Get It"));
        Assert.Equal(points, t.S.Templates.elnqt);
        Assert.Equal(held, t.R.antslots.Select(s => (s!.slotitem, s.amount)));
        Assert.True(queen.Present);
        Assert.True(t.S.Shell.catchPanelActive);
        Assert.True(t.S.Shell.catchPanel!.ActiveSelf);
    }
}

[Collection(ShellCollection.Name)]
public sealed class ScanTests
{
    [Theory]
    [InlineData("small map: the icon waits at the window's edge", false, 88.32f)]
    [InlineData("large map: the icon at its spot", true, 180.32f)]
    public void The_map_slides_under_the_player_and_the_icon_marks_the_find(string _, bool large, float iconX)
    {
        using var t = new Trip(points: 100).Out();
        t.S.Templates.ilmaz = 2;
        var shell = t.S.Shell;
        // The map is drawn at 0.0368 per unit of ground around (100, 16125), where the figure
        // starts. Standing 1000 further along both axes therefore shifts the image by -36.8 each
        // way.
        shell.player!.Transform.Position = new Vector3(1100, 0, 17125);
        var remains = Trip.Live(t.R.AdfOutside).ToList();
        // All remains share one spot, so the result does not depend on which the scan picks. On
        // the large map the icon lies at (5000 - 100) * 0.0368 = 180.32. The small map holds it
        // 51.52 to the right of the player's own 36.8, which gives 88.32.
        foreach (var r in remains) r.Transform.Position = new Vector3(5000, 0, 17125);
        if (large) shell.openMap();
        shell.scanForFood();
        t.S.Host.Step();
        var image = t.S.Rect(t.S.Find("map Image")).AnchoredPosition;
        Assert.Equal(-36.8f, image.X, 2);
        Assert.Equal(-36.8f, image.Y, 2);
        var icon = t.S.Rect(t.S.Find("food gps icon")).AnchoredPosition;
        Assert.Equal(iconX, icon.X, 2);
        Assert.Equal(36.8f, icon.Y, 2);
    }

    /// <summary>
    /// One diamond is refused and kept, two are just enough, and five leave three, so the charge is
    /// a fixed 2.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(2f, true, 0f)]
    [InlineData(5f, true, 3f)]
    public void The_food_scan_charges_two_diamonds_only_when_they_are_there(float diamonds, bool done, float left)
    {
        using var t = new Trip(points: 100).Out();
        t.S.Templates.ilmaz = diamonds;
        t.S.Click(t.S.Find(t.S.Ui.outsideButtons!, "Map/Use GPS"));
        t.Scan("scan for food");
        Assert.Equal(left, t.S.Templates.ilmaz);
        Assert.Equal(!done, t.S.Ui.noEnoughDiamondsPanel!.ActiveSelf);
        if (!done)
        {
            Assert.EndsWith(" 2 diamonds", t.S.Shell.noEnoughDiamondsText!.text);
            // The button that opens the map is back on show, which is how the test knows that the
            // map has closed.
            Assert.True(t.S.Shell.useGPSButton!.ActiveSelf, "the map closes");
            // A refused scan can be pressed again, whereas a paid one locks its button.
            Assert.True(t.S.Interactable(t.S.Shell.scanForFoodButton!));
        }
        else
        {
            Assert.NotNull(t.S.Shell.foodGpsTracking);
            Assert.False(t.S.Interactable(t.S.Shell.scanForFoodButton!));
        }
    }

    [Fact]
    public void The_food_scan_marks_the_first_remains_item_of_the_list_however_far()
    {
        using var t = new Trip(points: 100).Out();
        t.S.Templates.ilmaz = 2;
        var remains = Trip.Live(t.R.AdfOutside).ToList();
        var me = t.S.Shell.player!.Transform.Position;
        // The first item is put farthest away at 2000 and each later one 300 nearer, down to 500
        // for the sixth. A scan that chose the nearest would fail here.
        for (int i = 0; i < remains.Count; i++) remains[i].Transform.Position = me + new Vector3(0, 0, 2000 - 300 * i);
        t.Scan("scan for food");
        Assert.Same(remains[0].SceneObject, t.S.Shell.foodGpsTracking);
        Assert.True(t.S.Find("food gps icon").ActiveSelf);
    }

    [Fact]
    public void The_queen_scan_marks_the_first_mated_queen_of_the_list_however_far()
    {
        using var t = new Trip(points: 100).Out();
        t.S.Templates.ilmaz = 80;
        var queens = Trip.Live(t.R.matedQueensOutside).ToList();
        var me = t.S.Shell.player!.Transform.Position;
        // Again the first is the farthest: 9000 for the first of the 46 queens, 4500 for the last.
        for (int i = 0; i < queens.Count; i++) queens[i].Transform.Position = me + new Vector3(0, 0, 9000 - 100 * i);
        t.Scan("scan for queen");
        Assert.Same(queens[0].SceneObject, t.S.Shell.queenGpsTracking);
        Assert.True(t.S.Find("queen gps icon").ActiveSelf);
    }

    [Theory]
    [InlineData(79f, false, 79f)]
    [InlineData(80f, true, 0f)]
    public void The_queen_scan_charges_eighty_and_marks_a_queen_spawning_one_when_none_is_there(float diamonds, bool done, float left)
    {
        // 3000 points with draw 75: no creature outside, so the scan must spawn one.
        using var t = new Trip(points: 3000, coins: 3000, draw: 75).Out();
        // Both lists must be empty beforehand, or the single queen found below could have been
        // there before the scan.
        Assert.Empty(t.R.queensOutside);
        Assert.Empty(t.R.matedQueensOutside);
        t.S.Templates.ilmaz = diamonds;
        t.Scan("scan for queen");
        Assert.Equal(left, t.S.Templates.ilmaz);
        Assert.Equal(!done, t.S.Ui.noEnoughDiamondsPanel!.ActiveSelf);
        if (!done)
        {
            Assert.EndsWith(" 80 diamonds", t.S.Shell.noEnoughDiamondsText!.text);
            return;
        }
        // Draw 75 spawns the second mated queen.
        var queen = Assert.Single(Trip.Live(t.R.matedQueensOutside));
        Assert.Equal(OutsideTemplates.MatedQueenIds[1], queen.ItemId);
        Assert.Same(queen.SceneObject, t.S.Shell.queenGpsTracking);
        Assert.True(t.S.Find("queen gps icon").ActiveSelf);
    }

    [Fact]
    public void A_scan_with_nothing_left_to_find_spends_the_diamonds_and_shows_no_icon()
    {
        using var t = new Trip(points: 3000, coins: 3000, draw: 75).Out();
        // ToList fixes the set first, since Live reads the list lazily while the loop destroys
        // what it yields.
        foreach (var c in Trip.Live(t.R.AdfOutside).ToList()) Engine.Scene.EngineObject.Destroy(c.SceneObject);
        // A frame passes so that the destroyed remains are gone before the scan looks for them.
        t.S.Host.Step();
        t.S.Templates.ilmaz = 2;
        t.Scan("scan for food");
        // The price is taken even though nothing is found, and no refusal takes its place.
        Assert.Equal(0f, t.S.Templates.ilmaz);
        Assert.Null(t.S.Shell.foodGpsTracking);
        Assert.False(t.S.Find("food gps icon").ActiveSelf);
    }
}
