/*
 * Plays selection in the room through SelectionScene: taps on creatures, things and places, the
 * filter buttons, and the panel that describes what is selected. Colony fills place 1 with one of
 * each kind for most tests. A tap sets the shell's closestentity and closestentitytype and opens
 * the panel, or clears them when it meets nothing the filter allows. Tests that check panel
 * figures glide the camera first and write component values afterwards, then tap and compare the
 * texts.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Tests.Play;
using Formicarium.Game.Ui;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Selection;

[Collection(PlayCollection.Name)]
public class SelectionTests
{
    /// <summary>Place 1 with a tube and one of each kind along it, where the selected-object panel leaves them in view.</summary>
    static Dictionary<string, Entity> Colony(SelectionScene g)
    {
        // The tube comes first, then the creatures and things, 1.3 apart along z from -11.3 to
        // -3.5 so that each can be tapped on its own. Enter waits for every one to be in the world
        // before the next is made.
        var t = g.Templates;
        var tube = g.Tube(1);
        return new()
        {
            ["container"] = tube,
            ["queen"] = g.Enter(t.antentities, 1, 1, new Vector3(0, 0, -10)),
            ["worker"] = g.Enter(t.antentities, 2, 1, new Vector3(0, 0, -8.7f)),
            ["male"] = g.Enter(t.antentities, 4, 1, new Vector3(0, 0, -7.4f)),
            ["egg"] = g.Enter(t.eggentities, 2, 1, new Vector3(0, 0, -6.1f)),
            ["remains"] = g.Enter(t.afterdeathfoodentities, 2, 1, new Vector3(0, 0, -4.8f)),
            ["food"] = g.Enter(t.foodentities, 1, 1, new Vector3(0, 0, -3.5f)),
            ["insect"] = g.Enter(t.aliveInsectsentities, 2, 1, new Vector3(0, 0, -11.3f)),
        };
    }

    // Filter presses: 0 all, 1 eggs, 2 remains, 3 ants, 4 all again.
    static readonly (int Presses, string Target, ItemType? Expected)[] Taps =
    [
        (0, "queen", ItemType.queen), (0, "worker", ItemType.ant), (0, "male", ItemType.male), (0, "egg", ItemType.egg),
        (0, "remains", ItemType.afterdeathfood), (0, "food", ItemType.food), (0, "insect", ItemType.aliveInsects),
        (0, "place", ItemType.container),
        (1, "egg", ItemType.egg), (1, "worker", null), (1, "place", null),
        (2, "remains", ItemType.afterdeathfood), (2, "egg", null),
        (3, "worker", ItemType.ant), (3, "insect", ItemType.aliveInsects), (3, "food", null),
        (4, "food", ItemType.food),
    ];

    [Fact]
    public void A_tap_selects_by_kind_within_the_filter_and_otherwise_deselects()
    {
        using var g = new SelectionScene();
        var things = Colony(g);
        var buttons = g.Ui.selectionFilterButtons;
        // Exactly one filter button may be active at a time; none or two would fail here.
        int Shown() => buttons.IndexOf(Assert.Single(buttons, b => b!.ActiveSelf));
        // Each row starts from a selected queen. In (1, worker, null) the filter lets only eggs
        // through, so the tap on the worker has to clear her.
        foreach (var (presses, target, expected) in Taps)
        {
            string row = $"{presses} presses, {target}";
            // Back to the first filter, then something is selected, so a tap that meets nothing must clear it.
            while (Shown() != 0) g.P.Click(buttons[Shown()]!);
            // A second tap on the queen would deselect her, so she is tapped only when she is not
            // selected already.
            if (!g.Shell.closestentity.Equals(things["queen"])) g.Tap(things["queen"]);
            Assert.True(things["queen"] == g.Shell.closestentity, row);
            for (int i = 0; i < presses; i++) g.P.Click(buttons[Shown()]!);
            // Four presses come round to button 0 again.
            Assert.Equal(presses % 4, Shown());
            // In the queen's own row she is selected already and a tap would clear her, so the
            // container is selected in between.
            if (expected == ItemType.queen) g.Tap(g.PlaceTap(1));
            // A place is tapped at a pixel of its box with no entity near, which selects the
            // container standing there.
            if (target == "place") g.Tap(g.PlaceTap(1)); else g.Tap(things[target]);
            if (expected is { } kind)
            {
                Assert.True((target == "place" ? things["container"] : things[target]) == g.Shell.closestentity, row);
                Assert.True(kind == g.Shell.closestentitytype, row);
                Assert.True(g.Ui.clickinscenepanel!.ActiveSelf, row);
                // The selection also carries the place the thing belongs to.
                Assert.Same(g.Place(1), g.Shell.placeBaseScript);
            }
            else
            {
                Assert.True(g.Shell.closestentity.IsNull, row);
                Assert.False(g.Ui.clickinscenepanel!.ActiveSelf, row);
            }
        }
    }

    [Fact]
    public void The_same_creature_tapped_twice_deselects_and_another_switches_the_panel_at_once()
    {
        using var g = new SelectionScene();
        var things = Colony(g);
        g.Tap(things["queen"]);
        // The repeated tap works as a switch, clearing the selection and closing the panel.
        g.Tap(things["queen"]);
        Assert.True(g.Shell.closestentity.IsNull);
        Assert.False(g.Ui.clickinscenepanel!.ActiveSelf);
        g.Tap(things["queen"]);
        // Unlike the repeat, a tap on another creature moves the selection without a deselecting
        // tap between.
        g.Tap(things["worker"]);
        Assert.Equal(things["worker"], g.Shell.closestentity);
        Assert.True(g.Ui.clickinscenepanel.ActiveSelf);
        Assert.Equal(g.Shell.Message(18), g.Text("Click In Scene Panel Buttons/Transfer/Transfer Text"));
        // A place without a container cannot be selected.
        g.Tap(g.PlaceTap(2));
        Assert.True(g.Shell.closestentity.IsNull);
    }

    [Fact]
    public void The_queen_panel_shows_days_food_health_laying_and_her_state_and_the_refreshers_stop_when_she_leaves()
    {
        using var g = new SelectionScene();
        var queen = Colony(g)["queen"];
        // The glide lets the game run for some seconds, so it comes before the values are written;
        // otherwise they could change before the tap.
        g.Look(1);
        var em = g.Em;
        // The figures give round results at 180 to a day: age 900 is day 5 and maxage 3600 is day
        // 20. Health 150 of 200 is 75 %, and laying time 75 of 150 is 50 %.
        em.SetComponent(queen, new ConstantValuesCo { pubertyAge = 900, maxage = 3600, maxhealth = 200 });
        // Assigning a whole new struct through the reference also sets the fields not named here
        // to their defaults.
        em.GetComponentRef<LifeCo>(queen) = new LifeCo { age = 900, health = 150 };
        em.SetComponent(queen, new QueenMateStateCo { mated = true });
        em.GetComponentRef<QueenLayEggStateCo>(queen).timeTolayegg = 150;
        em.GetComponentRef<QueenLayEggStateCo>(queen).currentTimeforlayegg = 75;
        em.GetComponentRef<StateCo>(queen).state = state.lethargy;
        g.Tap(queen);
        Assert.Equal(string.Concat("5/20 ", g.Shell.Message(50), "\n", g.Shell.Message(53)), g.Text("Scrollbar1 Text"));
        Assert.Equal(string.Concat("75 %\n", g.Shell.Message(52)), g.Text("Scrollbar3 Text"));
        Assert.Equal(string.Concat("50 %\n", g.Shell.Message(48)), g.Text("Scrollbar4 Text"));
        Assert.Equal(g.Shell.Message(62), g.Text("State/State Text"));
        Assert.True(g.Shown("State/Red light"));
        Assert.False(g.Shown("State/Green light"));
        // In this state she cannot be sent to a target, though the Control button is still shown.
        Assert.False(g.Shell.moveToTargetButton!.interactable);
        Assert.True(g.Shown("Click In Scene Panel Buttons/Control"));

        // Refreshed once a second: a state her list does not name keeps the line as it was.
        em.GetComponentRef<StateCo>(queen).state = state.carried;
        em.GetComponentRef<LifeCo>(queen).age = 1800;
        // Just over a second, so at least one refresh falls within it. Age 1800 then reads as day
        // 10.
        g.P.Seconds(1.1);
        Assert.StartsWith("10/20 ", g.Text("Scrollbar1 Text"));
        Assert.Equal(g.Shell.Message(62), g.Text("State/State Text"));
        // The refresher is looked up by its method name and must still be running while she is
        // selected.
        Assert.True(g.Shell.IsInvoking(nameof(inventorymanager.queeninfoinvoker)));

        // Days of a maximum age that is no whole number of days print in the player's own number form.
        em.GetComponentRef<ConstantValuesCo>(queen).maxage = 3690;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // 3690 / 180 is 20.5, which German formatting prints with a comma.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            g.P.Seconds(1.1);
            Assert.StartsWith("10/20,5 ", g.Text("Scrollbar1 Text"));
        }
        finally
        {
            // Put back even when the check fails, or later code on this thread would format its
            // numbers the German way.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        em.SetComponent(queen, new LogoutTagCo { logouttype = LogOutType.dead });
        // Setting the component's data and enabling it are separate steps; she counts as leaving
        // once it is enabled.
        em.SetEnabled<LogoutTagCo>(queen, true);
        // The next refresh notices that she is leaving, closes the panel and stops repeating.
        g.P.Seconds(1.1);
        Assert.False(g.Shell.IsInvoking(nameof(inventorymanager.queeninfoinvoker)));
        Assert.False(g.Ui.clickinscenepanel!.ActiveSelf);
    }

    [Fact]
    public void The_control_button_takes_the_selected_worker_under_control_for_three_diamonds()
    {
        using var g = new SelectionScene();
        var worker = Colony(g)["worker"];
        // Five diamonds less the price of three leaves the 2 checked below.
        g.Templates.ilmaz = 5;
        g.Tap(worker);
        g.Press("Click In Scene Panel Buttons/Control");
        Assert.Equal(2f, g.Templates.ilmaz);
        Assert.Equal(worker, g.Shell.controlledAnt);
        Assert.True(g.Em.IsEnabled<ControlAntTag>(worker));
        // Control takes the place of selection: the worker is controlled, but no longer selected.
        Assert.True(g.Shell.closestentity.IsNull);
        Assert.False(g.Ui.clickinscenepanel!.ActiveSelf);
    }

    [Fact]
    public void An_egg_shows_its_days_rounded_half_to_even()
    {
        using var g = new SelectionScene();
        var egg = Colony(g)["egg"];
        g.Look(1);
        // 450 / 180 is 2.5, the case that tells the roundings apart: half to even prints 2, half
        // up would print 3.
        g.Em.GetComponentRef<LifeCo>(egg).age = 450;
        g.Tap(egg);
        Assert.Equal(string.Concat("2/5 ", g.Shell.Message(50), "\n", g.Shell.Message(65)), g.Text("Scrollbar1 Text"));
        Assert.False(g.Shown("Scrollbar2"));
        Assert.False(g.Shown("Click In Scene Panel Buttons/Control"));
    }

    [Fact]
    public void The_filter_buttons_cycle_all_eggs_remains_ants_and_back()
    {
        using var g = new SelectionScene();
        var buttons = g.Ui.selectionFilterButtons;
        var masks = new List<int>();
        // Five rounds go through the four buttons and once past the end, where i % 4 returns to
        // button 0.
        for (int i = 0; i < 5; i++)
        {
            var shown = Assert.Single(buttons, b => b!.ActiveSelf)!;
            Assert.Equal(i % 4, buttons.IndexOf(shown));
            g.P.Click(shown);
            // The filter takes effect with the next tap in the room.
            g.Tap(g.Nowhere());
            masks.Add(g.Shell.selectionLayerMask);
        }
        // Each mask is noted after its click, so the list starts with eggs, and the fifth entry
        // shows the cycle starting again.
        Assert.Equal([inventorymanager.EggLayers, inventorymanager.RemainsLayers, inventorymanager.AntLayers, inventorymanager.AllLayers, inventorymanager.EggLayers], masks);
    }

    [Fact]
    public void A_tap_between_the_container_buttons_reaches_what_lies_in_the_room_there()
    {
        using var g = new SelectionScene();
        g.Tube(6);
        var remains = g.Enter(g.Templates.afterdeathfoodentities, 2, 6, new Vector3(1, 0.5f, 1));
        g.Look(6);
        var at = g.P.PixelOf(g.Em.GetComponent<LocalTransform>(remains).Position);
        // ScreenRect counts y upward and PixelOf counts from the top, hence the flip in the check
        // below.
        var holder = g.P.Find("Containers Buttons Panel")!.GetComponent<Engine.Ui.RectTransform>()!.ScreenRect;
        Assert.True(holder.Contains(new Vector2(at.X, g.P.Screen.Y - at.Y)), $"the remains at {at} lie outside the buttons' holder {holder}");
        // The check above makes this tap meaningful: the remains lie inside the holder's
        // rectangle, so the tap succeeds only if the holder itself lets it through.
        g.Tap(remains);
        Assert.Equal((remains, ItemType.afterdeathfood), (g.Shell.closestentity, g.Shell.closestentitytype));
    }
}
