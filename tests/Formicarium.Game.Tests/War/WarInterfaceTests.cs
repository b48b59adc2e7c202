using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Scene;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Persistence;
using Formicarium.Game.Persistence.WebTime;
using Formicarium.Game.Tests.Persistence.WebTime;
using Formicarium.Game.Presentation;
using Formicarium.Game.Tests.Play;
using Formicarium.Game.Tests.Ui.Selection;
using Formicarium.Game.Ui;
using Formicarium.Game.War;
using Formicarium.Game.Composition;

namespace Formicarium.Game.Tests.War;

/// <summary>
/// The composed game after New game, played by a <see cref="Player"/>, its clock set a day after the last war.
/// Offline the device's clock is the game's web time; with <c>timeServer</c> the game asks a time server that never
/// answers, so its web time stays unknown. Arena spots are world points, dragged to where they show.
/// </summary>
sealed class WarScene : IDisposable
{
    public readonly SelectionScene G;

    public WarScene(bool timeServer = false)
    {
        G = new SelectionScene(timeServer ? new Player(webTime: new WebTimeSettings("time.invalid"), http: new CannedHttp()) : null);
        SetClock(LastWar + TimeSpan.FromDays(1));
    }

    /// <summary>Sets the device's clock, as the player's own clock would stand at <paramref name="now"/>.</summary>
    public void SetClock(DateTime now) => P.Clock.Advance(now - P.Clock.Now);

    public Player P => G.P;
    public inventorymanager Shell => G.Shell;
    public UiSingleton Ui => G.Ui;
    public EntityManager Em => G.Em;
    public prefabs Templates => G.Templates;
    public beatlaba Registry => G.Registry;
    public GameWorld Game => P.World;
    public WarState War => Game.War;
    public hefzwthmilnzam Saves => P.Game.Saved!.Saves;
    public DateTime LastWar => DateText.TryRead(Registry.a5er7arb, out var d) ? d : throw new InvalidOperationException("no war date");

    /// <summary>Creatures of the colony in place 1's tube, by ant id; they have entered the world when this returns.</summary>
    public void Colony(params int[] ids)
    {
        if (!G.Place(1).hascontainerinplace) G.Tube(1);
        foreach (int id in ids)
        {
            var e = ColonyWorld.Spawn(Em, Templates.antentities, id, placeid: 1);
            if (id % 5 == 1) ColonyWorld.Mate(Em, e);
        }
        Run(0.5f);
    }

    public void Run(float seconds) => P.Seconds(seconds);

    public static warSlot Slot(SceneObject? o) => o!.GetComponent<warSlot>()!;

    /// <summary>The standing slots of a list as "typeid×amount", in list order.</summary>
    public static string Slots(List<SceneObject?> slots) =>
        string.Join(" ", slots.Where(o => o is { IsAlive: true, IsDestroyPending: false }).Select(o =>
            o!.GetComponent<warSlot>() is { } s ? $"{s.slotitem!.typeid}x{s.amount}" : $"{o.GetComponent<warInventorySlot>()!.slotitem!.typeid}x{o.GetComponent<warInventorySlot>()!.amount}"));

    /// <summary>Taps the picker slot of <paramref name="typeid"/> <paramref name="times"/> times.</summary>
    public void Pick(int typeid, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            var slot = Shell.pickYourArmySlots.First(o => o is { IsAlive: true, IsDestroyPending: false } && Slot(o).slotitem!.typeid == typeid);
            P.Click(slot!);
        }
    }

    /// <summary>The text of the last refusal: a toast waiting (type 1) or the newest line of the message list.</summary>
    public string Notice() => Shell.popupMessages.LastOrDefault()?.text ?? Shell.messageButtonTexts[0].text;

    /// <summary>Where an arena point on the floor shows.</summary>
    public Vector2 Spot(float x, float z) => P.PixelOf(new Vector3(x, RoomModel.ArenaFloor, z));

    public void Dispose() => G.Dispose();
}

[Collection(PlayCollection.Name)]
public class WarInterfaceTests
{
    public static TheoryData<string, bool, double, string?> Buttons => new()
    {
        { "no web time", false, 1, "Check your internet connection and try again" },
        { "just started", true, 0, "Time left 2 Hours and 60 Minutes" },
        { "one hour twenty in", true, 80, "Time left 1 Hours and 40 Minutes" },
        { "a minute short", true, 179, "Time left 0 Hours and 1 Minutes" },
        { "exactly three hours", true, 180, null },
        // A clock set back a day must not stretch the wait to a day and three hours.
        { "the clock set back a day", true, -1440, "Time left 2 Hours and 60 Minutes" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_war_button_waits_three_hours_of_web_time(string row, bool loaded, double minutes, string? refusal)
    {
        using var w = new WarScene(timeServer: !loaded);
        w.SetClock(w.LastWar + TimeSpan.FromMinutes(minutes));
        w.P.Click("War Button");
        bool opened = w.Shell.e5trjyshkPanel!.ActiveSelf;
        Assert.True(refusal == null == opened, row);
        if (refusal != null) Assert.Equal(refusal, w.Notice());
        else Assert.Equal(GameState.switching, w.Registry.gameState);
        if (minutes < 0)
        {
            w.P.Clock.Advance(TimeSpan.FromHours(3));
            w.P.Click("War Button");
            Assert.True(w.Shell.e5trjyshkPanel.ActiveSelf, "three hours after the press");
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_device_clock_serves_offline_and_only_stands_in_while_a_fetch_is_awaited(bool offline, bool opens)
    {
        using var w = new WarScene(timeServer: !offline);
        w.SetClock(w.LastWar + TimeSpan.FromHours(4));
        w.P.Click("War Button");
        Assert.Equal(opens, w.Shell.e5trjyshkPanel!.ActiveSelf);
    }

    [Fact]
    public void The_picker_lists_living_kinds_and_moves_one_unit_per_tap()
    {
        using var w = new WarScene();
        w.Colony(1, 2, 2, 3, 4);
        var dying = ColonyWorld.Spawn(w.Em, w.Templates.antentities, 2, placeid: 1);
        w.Run(0.5f);
        w.Em.SetEnabled<LogoutTagCo>(dying, true);
        w.P.Click("War Button");
        // The leaving worker is not offered; queens form one slot of their kind.
        Assert.Equal("2x2 3x1 4x1 1x1", WarScene.Slots(w.Shell.pickYourArmySlots));
        w.Pick(2, 2);
        w.Pick(1);
        Assert.Equal("3x1 4x1", WarScene.Slots(w.Shell.pickYourArmySlots));
        Assert.Equal("2x2 1x1", WarScene.Slots(w.Shell.yourArmySlots));
        // Back again: the army slot loses one, the picker gains its slot back.
        w.P.Click(w.Shell.yourArmySlots[0]!);
        Assert.Equal("3x1 4x1 2x1", WarScene.Slots(w.Shell.pickYourArmySlots));
        Assert.Equal("2x1 1x1", WarScene.Slots(w.Shell.yourArmySlots));
        Assert.Equal("1", w.G.Text(w.Shell.yourArmySlots[0]!.FindChild("Amount Text")!));
        // The war button's twin on the picker closes it; the room's controls come back.
        w.P.Click("Close Army Button");
        Assert.False(w.Shell.e5trjyshkPanel!.ActiveSelf);
        Assert.Empty(w.Shell.pickYourArmySlots);
        Assert.Empty(w.Shell.yourArmySlots);
        Assert.Equal(GameState.inside, w.Registry.gameState);
        Assert.True(w.Ui.insideButtons!.ActiveSelf);
    }

    public static TheoryData<string, int[], int[], string> Refusals => new()
    {
        { "no queen", [2, 3], [2, 3], "You don't have a queen in your army" },
        { "queen only", [1, 2], [1], "The number of ants must be greater than 2" },
        { "second queen kind", [1, 6, 2], [1, 6], "You already have a queen in your army" },
        { "thirty already", [1, .. Enumerable.Repeat(2, 30)], [1, .. Enumerable.Repeat(2, 30)], "You already have 30 ants in your army" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_picker_refuses_armies_the_war_cannot_field(string row, int[] colony, int[] picks, string refusal)
    {
        using var w = new WarScene();
        w.Colony(colony);
        w.P.Click("War Button");
        foreach (int id in picks) w.Pick(id);
        // A refused tap ends the row; otherwise the start button is what refuses.
        if (w.Shell.popupMessages.Count == 0) w.P.Click("Start War Button");
        Assert.Equal(refusal, w.Notice());
        Assert.InRange(w.Shell.yourArmySlots.Sum(o => WarScene.Slot(o).amount), 0, inventorymanager.MaxArmy);
        Assert.False(w.Shell.matchingPanel!.ActiveSelf, row);
        Assert.True(w.Shell.e5trjyshkPanel!.ActiveSelf);
    }

    public static TheoryData<string, Vector2> OffSpots => new()
    {
        { "the enemy's half", new(4f, -1001f) },
        { "just past the middle line", new(-0.45f, -1001f) },
        { "off the arena", new(-20f, -1001f) },
    };

    [Theory]
    [MemberData(nameof(OffSpots))]
    public void A_drop_outside_the_own_half_places_nothing(string row, Vector2 spot)
    {
        using var w = StartedWar();
        var slot = w.Shell.InventoryArmySlots.Select(o => o!.GetComponent<warInventorySlot>()).Single(s => s != null)!;
        int units = w.Em.Query().WithAll<warTagCo>().Build().CalculateEntityCount();
        var at = w.Spot(spot.X, spot.Y);
        w.P.Down(w.P.Where(slot.SceneObject));
        w.P.MoveTo(Vector2.Lerp(w.P.Where(slot.SceneObject), at, 0.5f));
        w.P.MoveTo(at);
        // Off the own half the preview floats before the camera instead of standing on the floor.
        var preview = w.Shell.illusion3dobject!;
        Assert.True(preview.activeSelf);
        Assert.False(w.Shell.hitWarContainer);
        var ray = w.Shell.War!.ScreenRay(new Vector2(at.X, w.P.Screen.Y - at.Y));
        // It floats along the ray under the pointer.
        Assert.Equal(5f, Vector3.Distance(ray.Origin, preview.transform.position), 3);
        Assert.Equal(0f, Vector3.Cross(Vector3.Normalize(ray.Direction), preview.transform.position - ray.Origin).Length(), 3);
        w.P.Up();
        Assert.False(preview.activeSelf);
        Assert.Equal(units, w.Em.Query().WithAll<warTagCo>().Build().CalculateEntityCount());
        Assert.Equal(2, slot.amount);
        Assert.False(w.War.enemyTurn, row);
    }

    [Fact]
    public void A_pinch_in_the_war_moves_the_camera_along_its_view_and_stops_at_the_arena_floor()
    {
        using var w = StartedWar();
        // Past the glide to the arena view.
        w.Run(5f);
        var t = w.Shell.cameraMainTransform!;
        t.Position = new Vector3(-10, 90, -1001);
        t.LookAt(new Vector3(-10, 0, -1000.999f));
        // The wheel turned over the arena towards it, as a pinch spreading.
        w.P.MoveTo(w.Spot(-10, -1001));
        Assert.Null(w.P.WidgetAt(w.Spot(-10, -1001))?.Name);
        for (int i = 0; i < 50; i++) w.P.Wheel(1);
        Assert.Equal(PlaceTable.ArenaCameraBounds.Min.Y, t.Position.Y, 3);
        Assert.Equal(-10f, t.Position.X, 2);
    }

    [Fact]
    public void In_the_war_a_drag_across_the_arena_turns_the_camera()
    {
        using var w = StartedWar();
        var from = w.Spot(-6, -1003);
        Assert.Null(w.P.WidgetAt(from)?.Name);
        var turn = w.P.Camera.Transform.Rotation;
        w.P.Drag(from, from + new Vector2(120, 0));
        Assert.NotEqual(turn, w.P.Camera.Transform.Rotation);
    }

    [Fact]
    public void The_war_camera_glides_in_close_over_the_player_half_and_stays_inside_the_arena_bounds()
    {
        using var w = StartedWar();
        var t = w.Shell.cameraMainTransform!;
        var (min, max) = (PlaceTable.ArenaCameraBounds.Min, PlaceTable.ArenaCameraBounds.Max);
        Assert.Equal(t.Position, Vector3.Clamp(t.Position, min, max));
        w.Run(5f);
        Assert.Equal(t.Position, Vector3.Clamp(t.Position, min, max));
        // Near enough that a unit stands tens of pixels tall, with the player's queen in view ahead.
        Assert.InRange(Vector3.Distance(t.Position, inventorymanager.WarCameraLookAt), 4f, 8f);
        var toQueen = Vector3.Normalize(WarUnits.ArmyQueenSpot - t.Position);
        Assert.True(Vector3.Dot(t.Forward, toQueen) > MathF.Cos(25 * MathF.PI / 180), $"queen off view, camera at {t.Position}");
    }

    /// <summary>A war with a queen and two workers, past the matchmaking wait, on the player's first turn.</summary>
    static WarScene StartedWar()
    {
        var w = new WarScene();
        w.Colony(1, 2, 2);
        w.P.Click("War Button");
        w.Pick(1);
        w.Pick(2, 2);
        w.P.Click("Start War Button");
        // The wait is 5 to 9 whole seconds.
        w.Run(9.5f);
        Assert.Equal(GameState.AntWar, w.Registry.gameState);
        w.P.Until(() => !w.Shell.IsInvoking(nameof(inventorymanager.cameramovementinvoker)), 5, "the glide to the arena");
        return w;
    }

    [Fact]
    public void Bars_and_spawn_puffs_are_sized_to_the_creatures()
    {
        using var w = new WarScene();
        // A worker is about 0.24 long at display scale.
        const float Worker = 0.24f;
        var bar = ((SceneDisplayObject)w.Game.Displays.HealthBar.Instantiate()).SceneObject.GetComponent<Engine.Rendering.Billboard>()!;
        Assert.InRange(bar.Size.X, Worker, 2 * Worker);
        Assert.InRange(bar.Size.Y, 0.01f, Worker / 4);
        var puff = ((SceneDisplayObject)w.Game.Displays.SpawnEffect.Instantiate()).SceneObject.GetComponent<Engine.Rendering.ParticleSystem>()!;
        float rise = puff.Lifetime.Y * (puff.StartVelocity.Y + puff.VelocitySpread.Y);
        Assert.InRange(rise, Worker / 2, 3 * Worker);
        Assert.InRange(puff.SizeOverLife.Y, 0.01f, Worker);
        Assert.InRange(puff.EmitHalfExtents.X, 0f, Worker / 2);
    }

    /// <summary>The room's creatures show only near the camera: the camera glides to place 1 by its container button.</summary>
    static void LookAtPlaceOne(WarScene w)
    {
        w.P.Click("Container Button 1");
        w.Run(4.5f);
    }

    [Fact]
    public void A_war_runs_from_the_picker_to_the_result_and_back_to_the_room()
    {
        using var w = new WarScene();
        w.Colony(1, 2, 2);
        LookAtPlaceOne(w);
        w.Run(1f);
        var shown = w.Registry.antgameobject.Where(o => o is { activeSelf: true }).ToList();
        Assert.NotEmpty(shown);
        w.P.Click("War Button");
        w.Pick(1);
        w.Pick(2, 2);
        w.P.Click("Start War Button");
        Assert.Equal(w.P.Clock.Now, w.LastWar);
        Assert.True(w.Shell.matchingPanel!.ActiveSelf);
        w.Run(9.5f);

        // Set up: the queen fielded at once, the workers waiting in the war inventory; saving refused.
        Assert.Equal(GameState.AntWar, w.Registry.gameState);
        Assert.True(w.Shell.warPanel!.ActiveSelf);
        Assert.False(w.Shell.matchingPanel.ActiveSelf);
        Assert.Equal("2x2", WarScene.Slots(w.Shell.InventoryArmySlots));
        Assert.False(w.Saves.ymknhfz, "saving is allowed in the war");
        Assert.All(shown, o => Assert.False(o!.activeSelf));
        Assert.False(w.War.armyQueenEntity.IsNull);
        Assert.False(w.War.enemyQueenEntity.IsNull);
        Assert.Equal("Your Turn!", w.G.Text(w.Ui.warTurnText!));
        Assert.StartsWith("The war will start after 3", w.G.Text(w.Shell.StartWarTimerText!.FindChild("Text")!));
        Assert.All(w.Shell.setActiveOnStart, o => Assert.False(o.ActiveSelf));

        // A worker dropped on the own half: the slot loses one and the enemy's turn starts.
        var slot = w.Shell.InventoryArmySlots.Select(o => o!.GetComponent<warInventorySlot>()).Single(s => s != null)!;
        var spot = w.Spot(-4f, -1001f);
        w.P.Down(w.P.Where(slot.SceneObject));
        w.P.MoveTo(Vector2.Lerp(w.P.Where(slot.SceneObject), spot, 0.5f));
        w.P.MoveTo(spot);
        Assert.True(w.Shell.hitWarContainer);
        Assert.True(w.Shell.illusion3dobject!.activeSelf);
        var stands = w.Shell.illusion3dobject.transform.position;
        Assert.True(Vector2.Distance(new Vector2(-4f, -1001f), new Vector2(stands.X, stands.Z)) < 0.05f && stands.Y == RoomModel.ArenaFloor, $"the preview stands at {stands}");
        w.P.Up();
        Assert.Equal(1, slot.amount);
        Assert.True(w.War.enemyTurn);
        Assert.Equal("Enemy's Turn", w.G.Text(w.Ui.warTurnText!));
        // The enemy answers within 7 s and hands the turn back.
        w.Run(7.5f);
        Assert.False(w.War.enemyTurn);
        Assert.Equal(2, w.War.armyAntEntities.Count);
        Assert.True(w.War.enemyAntEntities.Count >= 2);

        // The enemy queen falls as a blow would fell her: the war is won and the result shows.
        var queen = w.War.enemyQueenEntity;
        w.Em.SetComponent(queen, new StateCo { state = state.dying });
        w.Em.SetEnabled<DyingTag>(queen, true);
        w.Em.SetEnabled<LogOutAntWarTagCo>(queen, true);
        w.Run(0.25f);
        Assert.True(w.Shell.BackFromWarPanel!.ActiveSelf);
        Assert.False(w.Shell.warPanel.ActiveSelf);
        Assert.Equal("You won!", w.G.Text(w.Shell.BackFromWarPanel.FindChild("War Result Text")!));
        Assert.Equal("Killed : 1    dead : 0", w.G.Text(w.Shell.BackFromWarPanel.FindChild("War Score Text")!));

        // Back in the room: paid once, the colony shown as it was, saving still refused until the clean-up.
        float points = w.Templates.elnqt, diamonds = w.Templates.ilmaz;
        w.P.Click("Back From War Button");
        Assert.Equal((points + 1000, diamonds + 10), (w.Templates.elnqt, w.Templates.ilmaz));
        Assert.Equal(GameState.inside, w.Registry.gameState);
        Assert.Empty(w.Shell.InventoryArmySlots);
        Assert.True(w.Ui.insideButtons!.ActiveSelf);
        Assert.False(w.Saves.ymknhfz, "saving is allowed before the arena is cleared");
        LookAtPlaceOne(w);
        w.Run(3.5f);
        // The colony in view again, each object shown exactly when the display switching counts it shown.
        Assert.All(shown, o => Assert.True(o!.activeSelf));
        foreach (var (e, i) in w.Registry.antentities.Select((e, i) => (e, i)).Where(x => beatlaba.IsLive(w.Em, x.e)))
            Assert.Equal(w.Em.GetComponent<ActiveInHierarchyCo>(e).Enabled, w.Registry.antgameobject[i]!.activeSelf);
        w.Run(1f);
        Assert.Empty(w.War.armyAntEntities);
        Assert.Empty(w.War.enemyAntEntities);
        Assert.True(w.Saves.ymknhfz, "saving stays refused after the clean-up");
        Assert.Empty(w.G.Errors);

        // The availability dot comes back with the minute's tick once three hours have passed since the start.
        w.Run(61f);
        Assert.False(w.Shell.blueDot!.ActiveSelf);
        w.P.Clock.Advance(TimeSpan.FromHours(3));
        w.Run(61f);
        Assert.True(w.Shell.blueDot.ActiveSelf);
    }
}
