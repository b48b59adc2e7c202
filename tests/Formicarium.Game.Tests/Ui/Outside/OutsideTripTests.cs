/*
 * Follows a trip outside from the button press to the return home: the splash, the camera, the
 * spawned creatures, walking and turning. Trip, which other outside tests use as well, wraps a
 * running ShellGame, sets the player's standing and the fixed random draw, and offers the steps
 * that tests repeat. The standing must be set before going out, because the area is filled by it
 * on the way. Tests that need the finished trip call Out, while those that look at the switch
 * itself press the button on their own. Disposing a Trip disposes its game.
 */
using System.Numerics;
using Formicarium.Game.Content.Outside;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui.Inventory;

namespace Formicarium.Game.Tests.Ui.Outside;

/// <summary>The main scene with a player of the given standing, walked out through the splash.</summary>
sealed class Trip : IDisposable
{
    public readonly ShellGame S = ShellGame.Running();
    public readonly InventorySlots Inventory;

    /// <summary>
    /// The game is already running when these values are set, but nothing has been spawned yet.
    /// Tests may still change them until the outside button is pressed.
    /// </summary>
    public Trip(float points = 0, float coins = 500, int draw = 0)
    {
        S.Templates.elnqt = points;
        S.Templates.lnqod = coins;
        S.Random.Value = draw;
        Inventory = S.Game.Saved!.Inventory;
    }

    public beatlaba R => S.Registry;

    /// <summary>What the colony is worth besides the coins (a new game holds a container and a mated queen).</summary>
    public float ColonyWorth => R.jmathroa(S.World.EntityManager, S.Shell);

    /// <summary>Goes out and waits out the splash.</summary>
    public Trip Out()
    {
        S.Click(S.Find(S.Ui.insideButtons!, "Outside Button"));
        // The limit of 200 frames of 0.01 s is 2 s, a little more than the splash of about 1.5 s.
        Assert.True(S.Host.StepUntil(() => R.gameState == GameState.outside, 200), "the splash never ended");
        return this;
    }

    /// <summary>
    /// Skips null entries, other scene objects and creatures no longer present. The result is lazy
    /// and reads the list anew at each pass, so take a ToList before changing what it covers.
    /// </summary>
    public static IEnumerable<outsideCreature> Live(List<ISceneObject?> list) => list.OfType<outsideCreature>().Where(c => c.Present);

    /// <summary>Gives every spawned object an item of its kind and id, priced 40.</summary>
    public void GiveItems()
    {
        foreach (var list in (List<ISceneObject?>[])[R.queensOutside, R.matedQueensOutside, R.AdfOutside, R.foodsOutside])
            foreach (var c in Live(list))
                c.CreatureItem = new ScriptableItem { name = $"{c.ItemKind} {c.ItemId}", type = c.ItemKind, typeid = c.ItemId, price = 40 };
    }

    /// <summary>Stands the figure <paramref name="distance"/> short of <paramref name="c"/> along z.</summary>
    public void StandBy(outsideCreature c, float distance)
    {
        S.Shell.player!.Transform.Position = c.Transform.Position - new Vector3(0, 0, distance);
        // The distance is acted on during a frame, so moving the figure alone would leave sign and
        // panel as they were.
        S.Host.Step();
    }

    /// <summary>Presses a scan button of the map, opening the map with its GPS button first when the scans are hidden.</summary>
    public void Scan(string button)
    {
        var scan = S.Find(S.Ui.outsideButtons!, "Map/" + button);
        // Asks for ActiveInHierarchy, since a button may be active itself and yet hidden by a
        // closed parent.
        if (!scan.ActiveInHierarchy) S.Click(S.Find(S.Ui.outsideButtons!, "Map/Use GPS"));
        S.Click(scan);
    }

    public void Dispose() => S.Dispose();
}

[Collection(ShellCollection.Name)]
public sealed class OutsideTripTests
{
    [Fact]
    public void Going_out_switches_behind_the_splash_to_the_walking_figure()
    {
        using var t = new Trip();
        var s = t.S;
        s.Click(s.Find(s.Ui.insideButtons!, "Outside Button"));
        Assert.Equal(GameState.switching, t.R.gameState);
        Assert.True(s.Find("Splash Screen").ActiveSelf);
        Assert.False(s.Ui.insideButtons!.ActiveSelf);
        int frames = 0;
        // The first half of the condition is true whenever it is asked and is there to count the
        // checks, which stand for frames in the length tested below.
        Assert.True(s.Host.StepUntil(() => ++frames > 0 && t.R.gameState == GameState.outside, 200));
        // 150 steps of 0.01 s: the splash lasts about a second and a half.
        Assert.InRange(frames * ShellGame.Step, 1.4, 1.7);
        Assert.False(s.Find("Splash Screen").ActiveSelf);
        Assert.True(s.Ui.outsideButtons!.ActiveSelf);
        // The camera hangs on the figure and the hands on the camera, so both follow when the
        // figure walks or turns.
        Assert.Same(s.Shell.player!.Transform, s.Shell.cameraMainTransform!.Parent);
        Assert.Equal(new Vector3(0, 170, 0), s.Shell.cameraMainTransform.LocalPosition);
        Assert.Same(s.Shell.cameraMainTransform, s.Find("Hands").Transform.Parent);
    }

    [Fact]
    public void Going_home_destroys_everything_spawned_and_empties_the_lists()
    {
        using var t = new Trip(points: 100).Out();
        // Keeps hold of the creatures before going home, because the lists that lead to them are
        // emptied by the click.
        var spawned = t.R.matedQueensOutside.Concat(t.R.AdfOutside).OfType<outsideCreature>().ToList();
        Assert.NotEmpty(spawned);
        t.S.Click(t.S.Find(t.S.Ui.outsideButtons!, "Go Home Button"));
        // The lists are empty at once, while the objects themselves are checked after the splash
        // has ended.
        Assert.All(new[] { t.R.queensOutside, t.R.matedQueensOutside, t.R.AdfOutside, t.R.foodsOutside, t.R.malesOutside }, Assert.Empty);
        Assert.True(t.S.Host.StepUntil(() => !t.S.Find("Splash Screen").ActiveSelf, 200));
        Assert.All(spawned, c => Assert.False(c.SceneObject.IsAlive));
        Assert.Equal(GameState.inside, t.R.gameState);
        Assert.False(t.S.Shell.outsideGroup!.ActiveSelf);
        Assert.True(t.S.Ui.insideButtons!.ActiveSelf);
        // The camera must be let go by the figure and put back at its inside place, otherwise it
        // would stay with the hidden outside group.
        Assert.Null(t.S.Shell.cameraMainTransform!.Parent);
        Assert.Equal(new Vector3(80, 115, 0), t.S.Shell.cameraMainTransform.Position);
    }

    [Fact]
    public void Home_pressed_while_the_splash_still_runs_turns_back_and_leaves_nothing_outside()
    {
        using var t = new Trip(points: 100);
        t.S.Click(t.S.Find(t.S.Ui.insideButtons!, "Outside Button"));
        // Waits for the outside buttons and not for the end of the trip, so that home is pressed
        // while the way out is still in progress.
        Assert.True(t.S.Host.StepUntil(() => t.S.Ui.outsideButtons!.ActiveSelf, 200));
        t.S.Click(t.S.Find(t.S.Ui.outsideButtons!, "Go Home Button"));
        // Two seconds outlast a splash, so an outward switch that was not called off would have
        // time to finish and show up here.
        t.S.Host.StepSeconds(2);
        Assert.Equal(GameState.inside, t.R.gameState);
        Assert.False(t.S.Shell.outsideGroup!.ActiveSelf);
        Assert.False(t.S.Ui.outsideButtons!.ActiveSelf);
        Assert.Empty(t.R.matedQueensOutside);
    }

    [Fact]
    public void Going_out_stops_the_rain()
    {
        using var t = new Trip();
        t.S.Shell.raining = true;
        t.S.Shell.waattwqfmatar = 3;
        t.S.Click(t.S.Find(t.S.Ui.insideButtons!, "Outside Button"));
        Assert.False(t.S.Shell.raining);
        Assert.Equal(0, t.S.Shell.waattwqfmatar);
    }

    // Counts: queens, mated queens, remains, foods. Every draw of the fixed source is the given value.
    [Theory]
    // The wealth is the coins and what the colony is worth.
    [InlineData("beginner by points", 1999, 5000, 0, 0, 46, 6, 0)]
    [InlineData("beginner by wealth", 5000, 2500, 0, 0, 46, 6, 0)]
    [InlineData("middle, draw in no creature band", 3000, 3000, 75, 0, 0, 6, 1)]
    [InlineData("middle, queen band", 3000, 3000, 92, 1, 0, 6, 1)]
    [InlineData("middle, mated-queen band", 3000, 3000, 88, 0, 1, 6, 1)]
    [InlineData("middle, second draw too low", 3000, 3000, 10, 0, 0, 6, 0)]
    [InlineData("advanced, food only", 4000, 3000, 45, 0, 0, 10, 1)]
    [InlineData("advanced, queen", 4000, 3000, 95, 1, 0, 10, 1)]
    [InlineData("advanced, nothing more", 4000, 3000, 30, 0, 0, 10, 0)]
    [InlineData("exactly 2000 points", 2000, 3000, 95, 0, 0, 0, 0)]
    [InlineData("exactly 3500 points", 3500, 3000, 95, 0, 0, 0, 0)]
    public void The_outside_fills_by_the_players_standing(string _, float points, float wealth, int draw, int queens, int mated, int remains, int foods)
    {
        using var t = new Trip(points, wealth, draw);
        // Replaces the coins given above so that coins and colony together make the row's wealth.
        // If the colony were worth 200, a wealth of 3000 would need 2800 coins.
        t.S.Templates.lnqod = wealth - t.ColonyWorth;
        t.S.Click(t.S.Find(t.S.Ui.insideButtons!, "Outside Button"));
        Assert.Equal((queens, mated, remains, foods), (t.R.queensOutside.Count, t.R.matedQueensOutside.Count, t.R.AdfOutside.Count, t.R.foodsOutside.Count));
        var all = t.R.queensOutside.Concat(t.R.matedQueensOutside).Concat(t.R.AdfOutside).Concat(t.R.foodsOutside).OfType<outsideCreature>();
        Assert.All(all, c =>
        {
            var p = c.Transform.Position;
            // InRange accepts both ends, so the 1 taken off keeps the upper edge itself out.
            Assert.InRange(p.X, OutsideArea.MinX, OutsideArea.MaxX - 1);
            Assert.InRange(p.Z, OutsideArea.MinZ, OutsideArea.MaxZ - 1);
        });
    }

    /// <summary>
    /// The figure starts at (100, 16125). The first two rows push along one axis and must leave the
    /// other coordinate at its start; the last pushes against two edges at once.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 14800f, 16125f)]
    [InlineData(0f, 1f, 100f, 18000f)]
    [InlineData(-1f, -1f, -8200f, 15400f)]
    public void Walking_stops_at_the_edge_of_the_area(float x, float y, float ex, float ez)
    {
        using var t = new Trip(points: 100).Out();
        t.S.Shell.playerDeltaDist = new Vector2(x, y) * 50;
        // A minute of walking is enough to reach the edge from the start in every row.
        t.S.Host.StepSeconds(60);
        var p = t.S.Shell.player!.Transform.Position;
        Assert.Equal(ex, p.X, 1);
        Assert.Equal(ez, p.Z, 1);
    }

    [Fact]
    public void Dragging_on_the_right_half_turns_the_figure_and_the_map_with_it()
    {
        using var t = new Trip(points: 100).Out();
        // The first touch sets the starting point and the second, 64 to the right, is the drag
        // that the expected angle is worked out from.
        t.S.Touch(new(900, 300));
        t.S.Touch(new(964, 300));
        float yaw = t.S.Shell.player!.Transform.LocalEulerAngles.Y;
        // A fixed turn per window width, whatever the frame rate.
        Assert.Equal(64 * Game.Interaction.DesktopPointer.TurnPerWindowWidth / t.S.Services.ScreenWidth(), yaw, 2);
        Assert.Equal(yaw, t.S.Shell.MapTurn, 2);
    }
}
