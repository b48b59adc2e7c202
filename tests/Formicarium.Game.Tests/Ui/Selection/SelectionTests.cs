using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Selection;

[Collection(ShellCollection.Name)]
public class SelectionTests
{
    /// <summary>Place 1 with a tube and one of each kind, half a unit apart along the tube.</summary>
    static Dictionary<string, Entity> Colony(SelectionScene g)
    {
        var t = g.S.Templates;
        var tube = g.Tube(1);
        return new()
        {
            ["container"] = tube,
            ["queen"] = g.Enter(t.antentities, 1, 1, new Vector3(0, 0, -3)),
            ["worker"] = g.Enter(t.antentities, 2, 1, new Vector3(0, 0, -2.5f)),
            ["male"] = g.Enter(t.antentities, 4, 1, new Vector3(0, 0, -2)),
            ["egg"] = g.Enter(t.eggentities, 2, 1, new Vector3(0, 0, -1.5f)),
            ["remains"] = g.Enter(t.afterdeathfoodentities, 2, 1, new Vector3(0, 0, -1)),
            ["food"] = g.Enter(t.foodentities, 1, 1, new Vector3(0, 0, -0.5f)),
            ["insect"] = g.Enter(t.aliveInsectsentities, 2, 1, new Vector3(0, 0, 0.5f)),
        };
    }

    // Filter presses: 0 all, 1 eggs, 2 remains, 3 ants, 4 all again.
    public static TheoryData<int, string, ItemType?> Taps => new()
    {
        { 0, "queen", ItemType.queen }, { 0, "worker", ItemType.ant }, { 0, "male", ItemType.male }, { 0, "egg", ItemType.egg },
        { 0, "remains", ItemType.afterdeathfood }, { 0, "food", ItemType.food }, { 0, "insect", ItemType.aliveInsects },
        { 0, "place", ItemType.container },
        { 1, "egg", ItemType.egg }, { 1, "worker", null }, { 1, "place", null },
        { 2, "remains", ItemType.afterdeathfood }, { 2, "egg", null },
        { 3, "worker", ItemType.ant }, { 3, "insect", ItemType.aliveInsects }, { 3, "food", null },
        { 4, "food", ItemType.food },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_selects_by_kind_within_the_filter_and_otherwise_deselects(int presses, string target, ItemType? expected)
    {
        using var g = new SelectionScene();
        var things = Colony(g);
        // Something is selected first, so a tap that meets nothing must clear it.
        g.Tap(things["queen"]);
        var buttons = g.S.Ui.selectionFilterButtons;
        for (int i = 0; i < presses; i++) g.S.Click(buttons.Single(b => b!.ActiveSelf)!);
        Assert.Single(buttons, b => b!.ActiveSelf);
        if (expected == ItemType.queen) g.Tap(g.PlaceTap(1));
        g.Tap(target == "place" ? g.PlaceTap(1) : g.Above(things[target]));
        if (expected is { } kind)
        {
            Assert.Equal(target == "place" ? things["container"] : things[target], g.Shell.closestentity);
            Assert.Equal(kind, g.Shell.closestentitytype);
            Assert.True(g.S.Ui.clickinscenepanel!.ActiveSelf);
            Assert.Same(g.Place(1), g.Shell.placeBaseScript);
        }
        else
        {
            Assert.True(g.Shell.closestentity.IsNull);
            Assert.False(g.S.Ui.clickinscenepanel!.ActiveSelf);
        }
    }

    [Fact]
    public void The_same_creature_tapped_twice_deselects_and_another_switches_the_panel_at_once()
    {
        using var g = new SelectionScene();
        var things = Colony(g);
        g.Tap(things["queen"]);
        g.Tap(things["queen"]);
        Assert.True(g.Shell.closestentity.IsNull);
        Assert.False(g.S.Ui.clickinscenepanel!.ActiveSelf);
        g.Tap(things["queen"]);
        g.Tap(things["worker"]);
        Assert.Equal(things["worker"], g.Shell.closestentity);
        Assert.True(g.S.Ui.clickinscenepanel.ActiveSelf);
        Assert.Equal(g.Shell.Message(18), g.Text("Click In Scene Panel Buttons/Transfer/Transfer Text"));
        // A place without a container cannot be selected.
        g.Tap(g.PlaceTap(3));
        Assert.True(g.Shell.closestentity.IsNull);
    }

    [Fact]
    public void The_queen_panel_shows_days_food_health_laying_and_her_state_and_the_refreshers_stop_when_she_leaves()
    {
        using var g = new SelectionScene();
        var queen = Colony(g)["queen"];
        var em = g.Em;
        em.SetComponent(queen, new ConstantValuesCo { pubertyAge = 900, maxage = 3600, maxhealth = 200 });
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
        Assert.False(g.Shell.moveToTargetButton!.interactable);
        Assert.True(g.Shown("Click In Scene Panel Buttons/Control"));

        // Refreshed once a second: a state her list does not name keeps the line as it was.
        em.GetComponentRef<StateCo>(queen).state = state.carried;
        em.GetComponentRef<LifeCo>(queen).age = 1800;
        g.Steps(70);
        Assert.StartsWith("10/20 ", g.Text("Scrollbar1 Text"));
        Assert.Equal(g.Shell.Message(62), g.Text("State/State Text"));
        Assert.True(g.Shell.IsInvoking(nameof(inventorymanager.queeninfoinvoker)));

        // Days of a maximum age that is no whole number of days print in the player's own number form.
        em.GetComponentRef<ConstantValuesCo>(queen).maxage = 3690;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            g.Shell.queeninfoinvoker();
            Assert.StartsWith("10/20,5 ", g.Text("Scrollbar1 Text"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        em.SetComponent(queen, new LogoutTagCo { logouttype = LogOutType.dead });
        em.SetEnabled<LogoutTagCo>(queen, true);
        g.Steps(70);
        Assert.False(g.Shell.IsInvoking(nameof(inventorymanager.queeninfoinvoker)));
        Assert.False(g.S.Ui.clickinscenepanel!.ActiveSelf);
    }

    [Fact]
    public void The_control_button_takes_the_selected_worker_under_control_for_three_diamonds()
    {
        using var g = new SelectionScene();
        var worker = Colony(g)["worker"];
        var control = new Game.Interaction.AntControl(g.Em, g.S.Templates, g.S.Registry, g.Shell, g.Shell, g.Log.Add);
        g.Shell.Control = control;
        g.S.Templates.ilmaz = 5;
        g.Tap(worker);
        g.S.Click(g.S.Find(g.S.Ui.clickinscenepanel!, "Click In Scene Panel Buttons/Control"));
        Assert.Empty(g.Log);
        Assert.Equal(2f, g.S.Templates.ilmaz);
        Assert.Equal(worker, control.controlledAnt);
        Assert.True(g.Em.IsEnabled<ControlAntTag>(worker));
        Assert.True(g.Shell.closestentity.IsNull);
        Assert.False(g.S.Ui.clickinscenepanel!.ActiveSelf);
    }

    [Fact]
    public void An_egg_shows_its_days_rounded_half_to_even()
    {
        using var g = new SelectionScene();
        var egg = Colony(g)["egg"];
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
        var buttons = g.S.Ui.selectionFilterButtons;
        var masks = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            var shown = Assert.Single(buttons, b => b!.ActiveSelf)!;
            Assert.Equal(i % 4, buttons.IndexOf(shown));
            g.S.Click(shown);
            g.Shell.selectionFilter!();
            masks.Add(g.Shell.selectionLayerMask);
        }
        Assert.Equal([inventorymanager.EggLayers, inventorymanager.RemainsLayers, inventorymanager.AntLayers, inventorymanager.AllLayers, inventorymanager.EggLayers], masks);
    }
}
