/*
 * Checks moving things between places: through the transfer panel, for single entities and for a
 * whole colony with its container selected, and through the button that sends remains to the food
 * area. Each test builds tubes in a `SelectionScene`, enters entities, taps one and presses the
 * panel's buttons. `PressPlace` drives the transfer and `InPlace` judges where an entity ended up.
 * Refusals are read from the popup list, which tests clear between steps, and moves are also
 * checked against the places' counts.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Tests.Play;
using Formicarium.Game.Ui;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Selection;

[Collection(PlayCollection.Name)]
public class TransferTests
{
    /// <summary>How far remains put down settle onto the floor in the frames after.</summary>
    const float Settle = 0.1f;

    /// <summary>
    /// A place is recorded twice on an entity, as an id and as an enabled tag. Both must agree, so
    /// a move that updates just one of them fails here.
    /// </summary>
    static bool InPlace(SelectionScene g, Entity e, int placeid) =>
        g.Em.GetComponent<PlaceLocationCo>(e).placeid == placeid && PlaceTagOn(g, e) == placeid;

    /// <summary>The one place tag switched on, or 0.</summary>
    static int PlaceTagOn(SelectionScene g, Entity e)
    {
        var em = g.Em;
        // The order matters: position in the array plus one is the place id, so only the third tag
        // on gives 3.
        bool[] on = [em.IsEnabled<Place1TriggerTag>(e), em.IsEnabled<Place2TriggerTag>(e), em.IsEnabled<Place3TriggerTag>(e),
            em.IsEnabled<Place4TriggerTag>(e), em.IsEnabled<Place5TriggerTag>(e), em.IsEnabled<Place6TriggerTag>(e), em.IsEnabled<Place7TriggerTag>(e)];
        // No tag or several tags give 0, which matches no place id and makes `InPlace` false.
        return on.Count(x => x) == 1 ? Array.IndexOf(on, true) + 1 : 0;
    }

    /// <summary>
    /// Needs something selected beforehand, since the Transfer button belongs to the selection's
    /// panel. The panel is expected to close after the choice even when the move is refused, so
    /// callers can use this for both outcomes.
    /// </summary>
    static void PressPlace(SelectionScene g, int placeid)
    {
        g.Press("Click In Scene Panel Buttons/Transfer");
        Assert.True(g.Ui.transferpanel!.ActiveSelf);
        g.Press(g.Ui.placebuttons[placeid - 1]!);
        Assert.False(g.Ui.transferpanel.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Remains_moved_to_the_food_area_land_in_their_places_area_and_the_button_then_rests(int placeid)
    {
        using var g = new SelectionScene();
        g.Tube(placeid);
        var remains = g.Enter(g.Templates.afterdeathfoodentities, 2, placeid, new Vector3(0, 0, -1));
        g.Tap(remains);
        var button = g.Panel("Click In Scene Panel Buttons/Move To Food Area");
        g.Press(button);
        var at = g.Em.GetComponent<LocalTransform>(remains).Position;
        // The areas are indexed from zero, the places from one. Height is judged apart from the
        // area below, because settled remains may lie slightly off its floor, by less than
        // `Settle`.
        var area = PlaceTable.RemainsFoodAreas[placeid - 1];
        // Put on the area's floor, the remains settle onto the place's own floor under it.
        Assert.True(area.ContainsInclusive(at with { Y = area.Min.Y }) && MathF.Abs(at.Y - area.Min.Y) < Settle, $"{at} lies outside {area}");
        Assert.False(g.Interactable(button));
    }

    /// <summary>
    /// The number is how many are already in place 2. With 29 there the worker makes 30 and fits;
    /// with 30 it would be the 31st and message 7 appears. A null message means that the move
    /// succeeds.
    /// </summary>
    public static TheoryData<string, int, state, int, int?> WorkerMoves => new()
    {
        { "into a tube with one place left", 29, state.normal, 2, null },
        { "into a full tube", 30, state.normal, 2, 7 },
        { "a worker that is eating", 0, state.eating, 2, 36 },
        { "into its own tube: counted out and in again", 0, state.normal, 1, null },
    };

    [Theory]
    [MemberData(nameof(WorkerMoves))]
    public void A_worker_moves_when_the_target_has_room_and_it_is_free(string why, int alreadyThere, state st, int target, int? message)
    {
        _ = why;
        using var g = new SelectionScene();
        var tube1 = g.Tube(1);
        var tube2 = g.Tube(2);
        var worker = g.Enter(g.Templates.antentities, 2, 1, new Vector3(0, 0, -2));
        g.Look(1);
        // Worker eggs serve as filler: they take up room in the tube without touching the
        // `workers` count that is asserted below.
        g.Place(2).workerEggs = alreadyThere;
        g.Em.GetComponentRef<StateCo>(worker).state = st;
        g.Tap(worker);
        PressPlace(g, target);
        bool moved = message == null;
        Assert.Equal(message is { } m ? [g.Shell.Message(m)] : [], g.Popups);
        Assert.True(InPlace(g, worker, moved ? target : 1));
        // For a refused move to place 2 this gives 0 there and 1 in place 1. A move into its own
        // tube must end at 1, not 0 or 2, as the worker is counted out and in again.
        int inTarget = target == 1 ? 1 : moved ? 1 : 0;
        Assert.Equal(inTarget, g.Place(target).workers);
        Assert.Equal(target == 1 || !moved ? 1 : 0, g.Place(1).workers);
        // The containers show their places' counts, after a refusal too.
        Assert.Equal(g.Place(1).workers, g.Em.GetComponent<ContainerAmountsCo>(tube1).workers);
        Assert.Equal(g.Place(2).Amounts, g.Em.GetComponent<ContainerAmountsCo>(tube2));
    }

    [Fact]
    public void The_panel_offers_every_place_with_a_container_by_its_name()
    {
        using var g = new SelectionScene();
        g.Tube(1);
        g.Tube(3);
        g.Place(3).placename = "Nursery";
        var worker = g.Enter(g.Templates.antentities, 2, 1, new Vector3(0, 0, -2));
        g.Tap(worker);
        g.Press("Click In Scene Panel Buttons/Transfer");
        // Button positions become place ids by adding one, so places 1 and 3 are the first and
        // third buttons.
        var shown = g.Ui.placebuttons.Select((b, i) => (b, i)).Where(x => x.b!.ActiveSelf).Select(x => x.i + 1).ToArray();
        Assert.Equal([1, 3], shown);
        Assert.Equal("Nursery", g.Text(g.Ui.placebuttons[2]!));
        Assert.Equal(1, g.Shell.transferfromplaceid);
        // Each button carries the place it moves to; a button not offered stands for none.
        var targets = g.Ui.placebuttons.Select(b => b!.GetComponent<PlaceButton>()!.placeobject).ToArray();
        Assert.Same(g.Ui.placeSceneObjects[2], targets[2]);
        Assert.All(targets.Where((_, i) => i is not (0 or 2)), Assert.Null);
    }

    [Fact]
    public void A_place_that_lost_its_container_is_no_longer_a_target_when_the_panel_opens_again()
    {
        using var g = new SelectionScene();
        g.Tube(1);
        g.Tube(2);
        var worker = g.Enter(g.Templates.antentities, 2, 1, new Vector3(0, 0, -2));
        g.Tap(worker);
        g.Press("Click In Scene Panel Buttons/Transfer");
        // The same button component is kept through both openings, so a target left over from the
        // first would show up in the null check later. The check that it is set now gives that
        // later one its meaning.
        var second = g.Ui.placebuttons[1]!.GetComponent<PlaceButton>()!;
        Assert.NotNull(second.placeobject);
        // The panel closed, the empty tube of place 2 sold, the worker's panel opened again.
        g.P.Click("Close Transfer");
        g.Tap(g.PlaceTap(2));
        g.SellSelected();
        Assert.False(g.Place(2).hascontainerinplace);
        g.Tap(worker);
        g.Press("Click In Scene Panel Buttons/Transfer");
        Assert.False(g.Ui.placebuttons[1]!.ActiveSelf);
        Assert.Null(second.placeobject);
        // A button not offered moves nothing, pressed as no widget can press it.
        second.transfer();
        Assert.True(InPlace(g, worker, 1));
    }

    [Fact]
    public void Eggs_food_and_remains_follow_their_own_checks()
    {
        using var g = new SelectionScene();
        g.Tube(1);
        g.Tube(2);
        var t = g.Templates;
        var egg = g.Enter(t.eggentities, 4, 1, new Vector3(0, 0, -2));
        g.Look(1);
        // Eating is the state that makes a worker's transfer fail with message 36, so the egg's
        // success shows that it is judged by another rule.
        g.Em.GetComponentRef<StateCo>(egg).state = state.eating;
        g.Tap(egg);
        PressPlace(g, 2);
        // An egg moves in any state but carried, and is counted by the caste it hatches into.
        Assert.True(InPlace(g, egg, 2));
        Assert.Equal((0, 1), (g.Place(1).maleEggs, g.Place(2).maleEggs));

        var remains = g.Enter(t.afterdeathfoodentities, 2, 1, new Vector3(0, 0, -1));
        g.Em.GetComponentRef<StateCo>(remains).state = state.carried;
        g.Tap(remains);
        PressPlace(g, 2);
        Assert.Equal([g.Shell.Message(43)], g.Popups);
        Assert.True(InPlace(g, remains, 1));
        g.Shell.popupMessages.Clear();

        var food = g.Enter(t.foodentities, 1, 1, new Vector3(0, 0, 1));
        // Food already lying in place 2 blocks a second one with message 5; it has to leave before
        // the same transfer can succeed.
        var otherFood = g.Enter(t.foodentities, 1, 2, new Vector3(0, 0, 1));
        g.Tap(food);
        PressPlace(g, 2);
        Assert.Equal([g.Shell.Message(5)], g.Popups);
        g.Shell.popupMessages.Clear();
        // The reason is written before the tag is switched on, so the entity never carries an
        // enabled tag with a stale reason. The steps that follow give it time to leave.
        g.Em.SetComponent(otherFood, new LogoutTagCo { logouttype = LogOutType.sell });
        g.Em.SetEnabled<LogoutTagCo>(otherFood, true);
        g.Steps(30);
        g.Tap(g.Nowhere());
        g.Tap(food);
        PressPlace(g, 2);
        Assert.Empty(g.Popups);
        var point = Game.Ui.Inventory.ItemPlacer.PlaceFood(2, g.Ui.placegameobjects[1].position);
        Assert.Equal(point, g.Em.GetComponent<LocalTransform>(food).Position);
        // `foodsrender` and `foodentities` run in parallel, so the entity's index finds its scene
        // object, which must have moved to the same point.
        Assert.Equal(point, g.Registry.foodsrender[g.Registry.foodentities.IndexOf(food)]!.transform.position);
        Assert.Equal((false, true), (g.Place(1).hasfoodinplace, g.Place(2).hasfoodinplace));
    }

    [Fact]
    public void A_whole_colony_moves_to_a_container_big_enough_and_leaves_food_remains_and_insects()
    {
        using var g = new SelectionScene();
        var t = g.Templates;
        g.Tube(1);
        g.Tube(2);
        g.Tube(3);
        var colony = new List<Entity>
        {
            g.Enter(t.antentities, 1, 1, new Vector3(0, 0, -3)),
            g.Enter(t.antentities, 2, 1, new Vector3(0, 0, -2)),
            g.Enter(t.antentities, 4, 1, new Vector3(0, 0, -1)),
            g.Enter(t.antentities, 20, 1, new Vector3(0, 0, 0)),
            g.Enter(t.eggentities, 2, 1, new Vector3(0, 0, 1)),
        };
        var stay = new[] { g.Enter(t.foodentities, 1, 1, new Vector3(0, 0, 2)), g.Enter(t.afterdeathfoodentities, 2, 1, new Vector3(0, 0, 3)) };
        var honeypot = colony[3];
        g.Em.GetComponentRef<StateCo>(honeypot) = new StateCo { state = state.lethargy, isMoving = false, hasTargetPath = true };
        // A resting honeypot in a third place acts as the control: moving the colony must wake its
        // own honeypot and leave this one in lethargy.
        var elsewhere = g.Enter(t.antentities, 20, 3, new Vector3(0, 0, 0));
        g.Em.GetComponentRef<StateCo>(elsewhere).state = state.lethargy;

        // Too small: 26 already in place 2 and 5 coming make 31.
        g.Place(2).workerEggs = 26;
        g.Look(1);
        // Written again after `Look`, so that the transfer starts from exactly this state whatever
        // the frames in between did to it.
        g.Em.GetComponentRef<StateCo>(honeypot) = new StateCo { state = state.lethargy, isMoving = false, hasTargetPath = true };
        g.Tap(g.PlaceTap(1));
        PressPlace(g, 2);
        Assert.Equal([g.Shell.Message(42)], g.Popups);
        // The move is all or nothing: although four of the five would fit beside the 26, none of
        // them goes.
        Assert.All(colony, e => Assert.True(InPlace(g, e, 1)));
        g.Shell.popupMessages.Clear();

        g.Place(2).workerEggs = 0;
        g.Tap(g.Nowhere());
        g.Tap(g.PlaceTap(1));
        PressPlace(g, 2);
        Assert.Empty(g.Popups);
        Assert.All(colony, e => Assert.True(InPlace(g, e, 2)));
        Assert.All(stay, e => Assert.True(InPlace(g, e, 1)));
        // Honeypots have their own count, so the ant made from template 20 must not appear among
        // the workers.
        Assert.Equal((0, 0, 0, 0, 0), (g.Place(1).queens, g.Place(1).workers, g.Place(1).males, g.Place(1).Honeypots, g.Place(1).workerEggs));
        Assert.Equal((1, 1, 1, 1, 1), (g.Place(2).queens, g.Place(2).workers, g.Place(2).males, g.Place(2).Honeypots, g.Place(2).workerEggs));
        // `hasTargetPath` is left at false in the expected value, so the comparison also demands
        // that the old path is dropped when the honeypot wakes.
        Assert.Equal(new StateCo { state = state.normal, isMoving = true }, g.Em.GetComponent<StateCo>(honeypot));
        Assert.Equal(state.lethargy, g.Em.GetComponent<StateCo>(elsewhere).state);
    }

    /// <summary>
    /// The bounds are spelled out as numbers instead of being read from `PlaceTable`, so a changed
    /// table entry is noticed here though the other food area test would follow it. X and Z may
    /// fall anywhere in their range; the height has to match within `Settle`.
    /// </summary>
    [Theory]
    [InlineData(1, 194.5f, 195.5f, 77.1f, -22.5f, -20.5f)]
    [InlineData(5, 204f, 205f, 77.2f, 10f, 14f)]
    [InlineData(6, 201f, 206f, 91f, 70f, 76f)]
    public void Move_to_food_area_puts_remains_inside_their_place_s_food_area_once(int placeid, float x0, float x1, float y, float z0, float z1)
    {
        using var g = new SelectionScene();
        g.Tube(placeid);
        var remains = g.Enter(g.Templates.afterdeathfoodentities, 2, placeid, new Vector3(1, 0.5f, 1));
        g.Tap(remains);
        Assert.Equal(ItemType.afterdeathfood, g.Shell.closestentitytype);
        var button = g.Panel("Click In Scene Panel Buttons/Move To Food Area");
        g.Press(button);
        var at = g.Em.GetComponent<LocalTransform>(remains).Position;
        Assert.InRange(at.X, x0, x1);
        Assert.Equal(y, at.Y, Settle);
        Assert.InRange(at.Z, z0, z1);
        Assert.False(g.Interactable(button));
    }
}
