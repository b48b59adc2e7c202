/*
 * Plays the panel of a flytrap on stand 0: opening it with a tap, watering, taking the prey and
 * selling. SelectionScene.Generator places the plant directly and returns its record, which the
 * tests change to set up each case before they tap the stand and press the panel's buttons.
 */
using Formicarium.Game.Tests.Play;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Selection;

[Collection(PlayCollection.Name)]
public class FoodGeneratorPanelTests
{
    [Fact]
    public void A_plant_opens_its_own_panel_waters_at_once_and_gives_its_prey_only_when_there_is_room()
    {
        using var g = new SelectionScene();
        var plant = g.Generator(1);
        plant.water = 3;
        g.Tap(g.StandTap(0));
        Assert.Equal(ItemType.foodGenerator, g.Shell.closestentitytype);
        // A plant is a room object and not an entity, so only the type shows that it is selected.
        Assert.True(g.Shell.closestentity.IsNull);
        Assert.Equal(("1250", g.Shell.Message(27)), (g.Text("Click In Scene Panel Buttons/Sell/Sell Text"), g.Text("Object Name")));
        Assert.True(g.Shown("Click In Scene Panel Buttons/Watering"));
        Assert.False(g.Shown("Click In Scene Panel Buttons/Transfer"));
        Assert.False(g.Shown("Scrollbar3"));
        var get = g.Panel("Click In Scene Panel Buttons/Get the Food");
        Assert.False(g.Interactable(get));

        g.Press("Click In Scene Panel Buttons/Watering");
        // One press fills the water from 3 to 10.
        Assert.Equal(string.Concat("10/10\n", g.Shell.Message(28)), g.Text("Scrollbar1 Text"));

        // The plant caught prey: with no room in the food slots it stays in the plant.
        var prey = g.Shell.Catalogues.afterdeathfooditems[2]!;
        (plant.food, plant.foodTypeId, plant.timeToGiveFood) = (prey, prey.typeid, 2);
        // This tap finds the plant with prey, so the button that was disabled above can now be
        // pressed.
        g.Tap(g.StandTap(0));
        Assert.True(g.Interactable(get));
        int slots = g.Registry.foodslots.Count;
        // A maximum equal to the present count leaves no free food slot.
        g.Inventory.maximumfoodslotsnumber = slots;
        g.Press(get);
        // A refused take must not lose the prey: it stays the same object and the player gets one
        // message.
        Assert.Same(prey, plant.food);
        Assert.Equal([g.Shell.Message(13)], g.Popups);
        g.Inventory.maximumfoodslotsnumber = 20;
        g.Press(get);
        // Taking the prey resets the record; foodTypeId goes to 50, not to 0.
        Assert.Equal((null, 50, 0), (plant.food, plant.foodTypeId, plant.timeToGiveFood));
        Assert.False(g.Interactable(get));
        Assert.Equal(slots + 1, g.Registry.foodslots.Count);
    }

    [Fact]
    public void Selling_a_plant_pays_half_its_worth_in_coins_frees_its_stand_and_closes_the_panel()
    {
        using var g = new SelectionScene();
        g.Generator(1);
        g.Tap(g.StandTap(0));
        // Both balances are read before the sale, since the checks are on the difference: 1250
        // coins and 2500 points.
        float coins = g.Templates.lnqod, points = g.Templates.elnqt;
        g.SellSelected();
        Assert.Equal((coins + 1250, points + 2500), (g.Templates.lnqod, g.Templates.elnqt));
        var stand = g.Room.GeneratorPlaces[0];
        // The stand has to be freed as well as the registry, so both are checked.
        Assert.Equal((false, null), (stand.hasFoodGenerator, stand.FoodGeneratorObject));
        Assert.Empty(g.Registry.foodGeneratorrender);
        Assert.False(g.Ui.clickinscenepanel!.ActiveSelf);
    }
}
