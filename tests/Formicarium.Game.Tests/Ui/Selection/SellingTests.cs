/*
 * Checks what selling pays, when it is refused and what it leaves behind. The pure price rule is
 * tested through `inventorymanager.SalePrice` with hand-made facts; the other tests build a
 * `SelectionScene`, put entities into tubes, tap one to select it and sell it through the panel.
 * Order matters there: a tube must stand before anything enters it, and age, state and health are
 * written before the tap. Results are read from the coin and point balances, the popups, the
 * place's counts and the leaving tags.
 */
using System.Numerics;
using Formicarium.Game.Model;
using Formicarium.Game.Tests.Play;
using Formicarium.Game.Ui;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Selection;

[Collection(PlayCollection.Name)]
public class SellingTests
{
    // Price, age, health, pubertyAge, maxage, maxhealth, mated, food, maxfood.
    public static TheoryData<string, ItemType, SaleFacts, float> Prices => new()
    {
        { "a mated queen at half her puberty, full health", ItemType.queen, new(1000, 450, 100, 900, 36000, 100, true, 0, 0), 750f },
        { "the same queen unmated", ItemType.queen, new(1000, 450, 100, 900, 36000, 100, false, 0, 0), 375f },
        { "a mated queen past puberty loses with age", ItemType.queen, new(1000, 900 + 3600, 100, 900, 36000, 100, true, 0, 0), 900f },
        { "a worker at puberty, full health", ItemType.ant, new(100, 540, 100, 540, 10800, 100, false, 0, 0), 50f },
        { "a worker at half health", ItemType.ant, new(100, 540, 50, 540, 10800, 100, false, 0, 0), 25f },
        { "an old male loses two thirds as fast as a queen", ItemType.male, new(90, 540 + 5400, 80, 540, 5400, 80, false, 0, 0), 15f },
        { "an egg just laid", ItemType.egg, new(101, 0, 0, 0, 900, 0, false, 0, 0), 12.5f },
        { "an egg at its hatching age", ItemType.egg, new(101, 900, 0, 0, 900, 0, false, 0, 0), 25f },
        { "food with 3 of 10 left", ItemType.food, new(40, 0, 0, 0, 0, 0, false, 3, 10), 6f },
        { "remains with all their food", ItemType.afterdeathfood, new(40, 0, 0, 0, 0, 0, false, 10, 10), 20f },
        { "a container at half its price, whole coins", ItemType.container, new(75, 0, 0, 0, 0, 0, false, 0, 0), 37f },
        { "an insect at half its price", ItemType.aliveInsects, new(120, 0, 0, 0, 0, 0, false, 0, 0), 60f },
        { "furniture has no rule", ItemType.room, new(500, 0, 0, 0, 0, 0, false, 0, 0), 0f },
        { "a template without a maximum health is worth nothing", ItemType.ant, new(100, 540, 50, 540, 10800, 0, false, 0, 0), 0f },
        { "food without a maximum is worth nothing", ItemType.food, new(40, 0, 0, 0, 0, 0, false, 0, 0), 0f },
        { "a queen far past her age never costs the seller", ItemType.queen, new(1000, 90000, 100, 900, 36000, 100, true, 0, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void Sale_price_by_kind_age_health_mating_development_and_food(string why, ItemType kind, SaleFacts facts, float expected)
    {
        // `why` only labels the case in the test's name; the discard marks it as used.
        _ = why;
        Assert.Equal(expected, inventorymanager.SalePrice(kind, facts), 3);
    }

    /// <summary>
    /// The two prices tell the rounding modes apart: rounding half up would give 13 for 12.5, and
    /// truncating would give 13 for 13.5. Points are twice the rounded coins, so 24 and 28 rather
    /// than 25 and 27.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    public void Selling_pays_the_price_rounded_half_to_even_and_twice_in_points_and_the_entity_leaves(float price, int coins)
    {
        using var g = new SelectionScene();
        g.Tube(1);
        // An egg priced 12.5 fresh; its adult's item sets the price.
        var egg = g.Enter(g.Templates.eggentities, 2, 1, new Vector3(0, 0, -2));
        // Halved to whole coins, 101 and 109 become 50 and 54, and a quarter of those is 12.5 and
        // 13.5. Both land exactly on a half, which the rounding check needs.
        g.Shell.Catalogues.antitems[1]!.price = price == 12.5f ? 101 : 109;
        g.Look(1);
        // The price climbs with the egg's age, so the age is pinned to 0 just before the tap.
        g.Em.GetComponentRef<LifeCo>(egg).age = 0;
        g.Tap(egg);
        Assert.Equal(egg, g.Shell.closestentity);
        Assert.Equal(price, g.Shell.sarha(egg, ItemType.egg));
        float coinsBefore = g.Templates.lnqod, pointsBefore = g.Templates.elnqt;
        g.Press("Click In Scene Panel Buttons/Sell");
        Assert.True(g.Ui.confirmationPanel!.ActiveSelf);
        g.Press(g.Ui.confirmationPanel.FindChild("Yes")!);
        Assert.Equal((coinsBefore + coins, pointsBefore + 2 * coins), (g.Templates.lnqod, g.Templates.elnqt));
        // An entity that has been sold is priced at 0 from then on, even though it still exists
        // for some frames.
        Assert.Equal(0f, g.Shell.sarha(egg, ItemType.egg));
        // A second sale while it leaves pays nothing (the panel has closed: no widget can ask for it).
        g.Shell.beaentity();
        Assert.Equal(coinsBefore + coins, g.Templates.lnqod);
        // Leaving takes frames: only after these steps is the dead tag expected and the egg gone
        // from the place's count.
        g.Steps(30);
        Assert.True(g.Em.IsEnabled<DeadTagCo>(egg));
        Assert.Equal(0, g.Place(1).workerEggs);
        // A sold egg hatches nothing, and the panel closed when it left.
        Assert.DoesNotContain(g.Registry.antentities, e => !e.IsNull);
        Assert.False(g.Ui.clickinscenepanel!.ActiveSelf);
    }

    /// <summary>
    /// The last column is the popup's message number, with null for a sale that goes through. The
    /// numbers depend on the caste as well as the reason: being too old is 32 for a queen but 35
    /// for a worker. Ages are written as the maximum less a few, so they sit just inside the end of
    /// life.
    /// </summary>
    public static TheoryData<string, int, state, int, int, int?> Refusals => new()
    {
        { "a busy queen", 1, state.eating, 1000, 100, 33 },
        { "a very old queen", 1, state.normal, 36000 - 3, 100, 32 },
        { "an unhealthy queen", 1, state.normal, 1000, 3, 31 },
        { "a worker resting in lethargy may be sold", 2, state.lethargy, 1000, 100, null },
        { "a worker carrying food", 2, state.carryingfood, 1000, 100, 36 },
        { "a very old worker", 2, state.normal, 10800 - 2, 100, 35 },
        { "an unhealthy male", 4, state.normal, 1000, 2, 34 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Creatures_are_refused_when_busy_old_or_unhealthy(string why, int antId, state st, int age, int health, int? message)
    {
        _ = why;
        using var g = new SelectionScene();
        g.Tube(1);
        var e = g.Enter(g.Templates.antentities, antId, 1, new Vector3(0, 0, -2));
        g.Look(1);
        g.Em.GetComponentRef<StateCo>(e).state = st;
        // Taken by `ref` so that the tuple assignment below writes into the entity's own
        // component; a plain local would change a copy and the sale would see the old age and
        // health.
        ref var life = ref g.Em.GetComponentRef<LifeCo>(e);
        (life.age, life.health) = (age, health);
        g.Tap(e);
        float coins = g.Templates.lnqod;
        g.SellSelected();
        if (message is { } m)
        {
            // A refusal must do three things together: show exactly one message, leave the coins
            // alone and leave the entity without a leaving tag.
            Assert.Equal([g.Shell.Message(m)], g.Popups);
            Assert.Equal(coins, g.Templates.lnqod);
            Assert.False(g.Em.IsEnabled<LogoutTagCo>(e));
        }
        else
        {
            Assert.Empty(g.Popups);
            Assert.True(g.Em.IsEnabled<LogoutTagCo>(e));
            // The tag carries the reason for leaving, so a sale is told apart from other ways out.
            Assert.Equal(LogOutType.sell, g.Em.GetComponent<LogoutTagCo>(e).logouttype);
        }
    }

    [Fact]
    public void An_egg_about_to_hatch_and_a_container_that_is_not_clean_are_refused()
    {
        using var g = new SelectionScene();
        var tube = g.Tube(1);
        var egg = g.Enter(g.Templates.eggentities, 2, 1, new Vector3(0, 0, -2));
        g.Look(1);
        g.Em.GetComponentRef<LifeCo>(egg).age = g.Em.GetComponent<EggConstantValuesCo>(egg).maxage - 3;
        g.Tap(egg);
        g.SellSelected();
        Assert.Equal([g.Shell.Message(38)], g.Popups);
        // Emptied so that the next comparison sees the container's message alone.
        g.Shell.popupMessages.Clear();

        g.Tap(g.PlaceTap(1));
        Assert.Equal((tube, ItemType.container), (g.Shell.closestentity, g.Shell.closestentitytype));
        // The egg whose sale was just refused is still in this tube, so the container is turned
        // down with message 30 and keeps its place.
        g.SellSelected();
        Assert.Equal([g.Shell.Message(30)], g.Popups);
        Assert.True(g.Place(1).hascontainerinplace);
    }

    [Fact]
    public void A_clean_container_sells_and_frees_its_place()
    {
        using var g = new SelectionScene();
        var tube = g.Tube(2);
        g.Tap(g.PlaceTap(2));
        float coins = g.Templates.lnqod;
        g.SellSelected();
        Assert.Equal(coins + 50, g.Templates.lnqod);
        // The place reads as free while the tube entity is still on its way out with its leaving
        // tag on.
        Assert.False(g.Place(2).hascontainerinplace);
        Assert.True(g.Em.IsEnabled<LogoutTagCo>(tube));
    }

    [Fact]
    public void The_wealth_sum_counts_each_live_entity_at_its_sale_price()
    {
        using var g = new SelectionScene();
        // The new game's inventory counts too.
        float before = g.Registry.jmathroa(g.Em, g.Shell);
        var tube = g.Tube(1);
        var worker = g.Enter(g.Templates.antentities, 2, 1, new Vector3(0, 0, -2));
        float expected = before + g.Shell.sarha(tube, ItemType.container) + g.Shell.sarha(worker, ItemType.ant);
        // Guards the comparison below: a tube alone brings 50, so passing this means the worker
        // adds a value of its own and could not be left out of the sum unnoticed.
        Assert.True(expected > before + 50);
        Assert.Equal(expected, g.Registry.jmathroa(g.Em, g.Shell));
    }

    [Fact]
    public void A_slot_item_sells_for_half_its_price_in_coins_and_its_price_in_points()
    {
        using var g = new SelectionScene();
        var item = g.Shell.Catalogues.fooditems[0]!;
        item.price = 75;
        g.Inventory.additem(item, 5);
        var slot = Assert.IsType<Game.Ui.Inventory.slotscript>(g.Registry.foodslots.Single(s => s!.slotitem == item));
        g.TapSlot(slot);
        float coins = g.Templates.lnqod, points = g.Templates.elnqt;
        g.SellFromSlot();
        // 75 halves to 37 whole coins, while the points are the full 75, not twice the coins (74)
        // as in the egg's sale.
        Assert.Equal((coins + 37, points + 75, 4), (g.Templates.lnqod, g.Templates.elnqt, slot.amount));
        Assert.Equal("4", slot.AmountText);

        for (int i = 0; i < 4; i++)
        {
            // Sells the remaining four, reopening the slot's panel whenever it is not showing.
            if (!g.Ui.clickonslotpanel!.ActiveInHierarchy) g.TapSlot(slot);
            g.SellFromSlot();
        }
        Assert.False(slot.Exists);
        Assert.DoesNotContain(slot, g.Registry.foodslots);
        Assert.False(g.Ui.clickonslotpanel!.ActiveSelf);
        // Each sale is rounded down by itself: five times 37 is 185, where halving the total of
        // 375 would give 187.
        Assert.Equal(coins + 5 * 37, g.Templates.lnqod);
        // Nothing is left to sell: a sale no widget can ask for any more (the slot and its panel are gone) pays nothing.
        g.Shell.mbeaslot();
        Assert.Equal(coins + 5 * 37, g.Templates.lnqod);
    }
}
