using System.Numerics;
using Formicarium.Game.Model;
using Formicarium.Game.Tests.Persistence;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Inventory;

public class ItemPlacerTests
{
    /// <summary>Place 1 with a settled test tube (capacity from its template), place 5 empty.</summary>
    static SaveGame WithTube()
    {
        var g = new SaveGame();
        g.Inventory.additem(g.Catalogues.containeritems[0], 1);
        Assert.Equal(DropOutcome.Created, g.Drop(g.Slot(ItemType.container, 1), PointCaster.Place(1)));
        g.Run(0.25);
        Assert.True(g.World.Places[0].placebase.hascontainerinplace);
        return g;
    }

    static ScriptableItem Item(SaveGame g, ItemType kind, int id) => kind switch
    {
        ItemType.queen or ItemType.ant or ItemType.male => g.Catalogues.antitems[id - 1]!,
        ItemType.matedqueen => g.Catalogues.antmateditems[id - 1]!,
        ItemType.egg => g.Catalogues.eggitems[id - 1]!,
        ItemType.food => g.Catalogues.fooditems[id - 1]!,
        ItemType.afterdeathfood => g.Catalogues.afterdeathfooditems[id - 1]!,
        ItemType.container => g.Catalogues.containeritems[id - 1]!,
        ItemType.aliveInsects => g.Catalogues.aliveInsectitems[id - 1]!,
        ItemType.foodGenerator => g.Catalogues.FoodGeneratoritems[id - 1]!,
        _ => new ScriptableItem { type = kind, typeid = id },
    };

    public static TheoryData<string, ItemType, int, int, DropOutcome, string?> PlaceRules => new()
    {
        { "a queen into the tube", ItemType.queen, 1, 1, DropOutcome.Created, null },
        { "a mated queen into the tube", ItemType.matedqueen, 6, 1, DropOutcome.Created, null },
        { "a worker into the tube", ItemType.ant, 2, 1, DropOutcome.Created, null },
        { "an egg into the tube", ItemType.egg, 2, 1, DropOutcome.Created, null },
        { "a worker where no container stands", ItemType.ant, 2, 5, DropOutcome.Refused, "#6" },
        { "food into the tube", ItemType.food, 1, 1, DropOutcome.Created, null },
        { "food where no container stands", ItemType.food, 1, 2, DropOutcome.Refused, "#6" },
        { "the food pack into the tube", ItemType.food, 9, 1, DropOutcome.Created, null },
        { "remains into the tube", ItemType.afterdeathfood, 3, 1, DropOutcome.Created, null },
        { "an insect into the tube", ItemType.aliveInsects, 2, 1, DropOutcome.Created, null },
        { "a second test tube into the tube's place", ItemType.container, 2, 1, DropOutcome.Refused, "#1" },
        { "a test tube into the farm's place", ItemType.container, 1, 5, DropOutcome.Nothing, null },
        { "a farm into a test-tube place", ItemType.container, 6, 3, DropOutcome.Nothing, null },
        { "a farm into its place", ItemType.container, 6, 5, DropOutcome.Created, null },
        { "a food generator onto a place", ItemType.foodGenerator, 1, 1, DropOutcome.Nothing, null },
        { "a male (never placed)", ItemType.male, 4, 1, DropOutcome.Nothing, null },
        { "furniture onto a place with a container", ItemType.room, 2, 1, DropOutcome.Nothing, null },
        { "furniture onto a place without one", ItemType.room, 2, 4, DropOutcome.Refused, "#6" },
    };

    [Theory]
    [MemberData(nameof(PlaceRules))]
    public void Drop_rules_on_a_place(string why, ItemType kind, int id, int placeid, DropOutcome expected, string? message)
    {
        _ = why;
        using var g = WithTube();
        var item = Item(g, kind, id);
        g.World.Ui.Notices.Clear();
        if (kind == ItemType.room) g.Inventory.additem(item, 1); else g.Inventory.additem(item, 2);
        var slot = g.Slot(kind, id);
        int before = slot.amount;
        Assert.Equal(expected, g.Drop(slot, PointCaster.Place(placeid)));
        Assert.Equal(message == null ? [] : [message], g.Notices);
        Assert.Equal(expected == DropOutcome.Created ? before - 1 : before, slot.amount);
    }

    [Fact]
    public void The_food_pack_makes_its_fifteen_pieces_even_where_food_lies()
    {
        using var g = WithTube();
        g.Inventory.additem(Item(g, ItemType.food, 1), 1);
        g.Inventory.additem(Item(g, ItemType.food, 9), 1);
        g.Inventory.additem(Item(g, ItemType.food, 2), 1);
        Assert.Equal(DropOutcome.Created, g.Drop(g.Slot(ItemType.food, 1), PointCaster.Place(1)));
        Assert.Equal(DropOutcome.Created, g.Drop(g.Slot(ItemType.food, 9), PointCaster.Place(1)));
        Assert.Equal(DropOutcome.Refused, g.Drop(g.Slot(ItemType.food, 2), PointCaster.Place(1)));
        Assert.Equal(["#5"], g.Notices);
        g.Run(0.25);
        Assert.Equal(15, g.World.Places[0].placebase.afterdeathfoodsinplace);
    }

    [Fact]
    public void Two_quick_drops_cannot_put_two_containers_or_two_foods_in_one_place()
    {
        using var g = new SaveGame();
        g.Inventory.additem(Item(g, ItemType.container, 1), 1);
        g.Inventory.additem(Item(g, ItemType.container, 2), 1);
        g.Inventory.additem(Item(g, ItemType.food, 1), 2);
        Assert.Equal(DropOutcome.Created, g.Drop(g.Slot(ItemType.container, 1), PointCaster.Place(2)));
        Assert.Equal(DropOutcome.Refused, g.Drop(g.Slot(ItemType.container, 2), PointCaster.Place(2)));
        Assert.Equal(DropOutcome.Created, g.Drop(g.Slot(ItemType.food, 1), PointCaster.Place(2)));
        Assert.Equal(DropOutcome.Refused, g.Drop(g.Slot(ItemType.food, 1), PointCaster.Place(2)));
        Assert.Equal(["#1", "#5"], g.Notices);
        g.Run(0.25);
        Assert.Single(g.World.Registry.containerentities);
    }

    [Fact]
    public void Quick_drops_cannot_overfill_a_container()
    {
        using var g = WithTube();
        int capacity = g.World.Places[0].placebase.capacity;
        g.Inventory.additem(Item(g, ItemType.ant, 2), capacity + 3);
        var slot = g.Slot(ItemType.ant, 2);
        for (int i = 0; i < capacity; i++) Assert.Equal(DropOutcome.Created, g.Drop(slot, PointCaster.Place(1)));
        // None has entered yet, and still the place is full.
        Assert.Equal(DropOutcome.Refused, g.Drop(slot, PointCaster.Place(1)));
        g.Run(0.25);
        Assert.Equal(DropOutcome.Refused, g.Drop(slot, PointCaster.Place(1)));
        Assert.Equal(["#7", "#7"], g.Notices);
        Assert.Equal(capacity, g.World.Places[0].placebase.workers);
        // Remains are neither counted nor tested.
        g.Inventory.additem(Item(g, ItemType.afterdeathfood, 3), 1);
        Assert.Equal(DropOutcome.Created, g.Drop(g.Slot(ItemType.afterdeathfood, 3), PointCaster.Place(1)));
    }

    [Fact]
    public void The_drop_ray_goes_through_the_drop_point_and_a_drop_over_nothing_changes_nothing()
    {
        using var g = WithTube();
        g.Inventory.additem(Item(g, ItemType.ant, 2), 2);
        var slot = g.Slot(ItemType.ant, 2);
        g.Caster.Cast.Clear();
        g.Placer.onbegindrag(slot);
        g.Placer.ondrag(PointCaster.Place(1));
        Assert.False(g.CameraCanRotate);
        // Released over nothing: the last drag event was over the tube, but the drop itself counts.
        Assert.Equal(DropOutcome.Nothing, g.Placer.onenddrag(PointCaster.Nowhere));
        Assert.Equal(PointCaster.Nowhere, g.Caster.Cast[^1]);
        Assert.True(g.CameraCanRotate);
        Assert.Equal(2, slot.amount);
    }

    [Fact]
    public void A_queen_joins_a_settled_queen_of_her_id_in_the_place_else_founds_a_colony()
    {
        using var g = WithTube();
        var em = g.World.EntityManager;
        g.Inventory.additem(Item(g, ItemType.matedqueen, 1), 3);
        var slot = g.Slot(ItemType.matedqueen, 1);
        g.Drop(slot, PointCaster.Place(1));
        g.Drop(slot, PointCaster.Place(1));   // the first is still entering: a colony of her own
        g.Run(0.25);
        g.Drop(slot, PointCaster.Place(1));
        g.Run(0.25);
        var colonies = g.World.Registry.queenentities.Select(q => em.GetComponent<ColonyIdCo>(q).value).ToArray();
        Assert.Equal(3, colonies.Length);
        Assert.NotEqual(colonies[0], colonies[1]);
        Assert.Equal(colonies[0], colonies[2]);
        Assert.Equal(g.World.Registry.ColonyIds.Count, g.World.Registry.ColonyColors.Count);
    }

    [Fact]
    public void A_bought_worker_joins_the_colony_of_a_queen_of_its_species_in_the_place()
    {
        using var g = WithTube();
        var em = g.World.EntityManager;
        g.Inventory.additem(Item(g, ItemType.matedqueen, 6), 1);
        g.Inventory.additem(Item(g, ItemType.ant, 7), 1);    // species 2 worker
        g.Inventory.additem(Item(g, ItemType.ant, 2), 1);    // species 1 worker: no queen of hers here
        g.Drop(g.Slot(ItemType.matedqueen, 6), PointCaster.Place(1));
        g.Run(0.25);
        g.Drop(g.Slot(ItemType.ant, 7), PointCaster.Place(1));
        g.Drop(g.Slot(ItemType.ant, 2), PointCaster.Place(1));
        g.Run(0.25);
        int queenColony = em.GetComponent<ColonyIdCo>(g.World.Registry.queenentities[0]).value;
        var workers = g.World.Registry.antentities.ToDictionary(a => em.GetComponent<TypeAndIdCo>(a).id, a => em.GetComponent<ColonyIdCo>(a).value);
        Assert.Equal(queenColony, workers[7]);
        Assert.NotEqual(queenColony, workers[2]);
    }

    [Fact]
    public void Generator_stands_take_a_generator_and_then_one_prey_below_id_50()
    {
        using var g = WithTube();
        g.Inventory.additem(Item(g, ItemType.foodGenerator, 1), 2);
        g.Inventory.additem(Item(g, ItemType.afterdeathfood, 50), 1);
        g.Inventory.additem(Item(g, ItemType.ant, 2), 2);
        var stand = g.Room.GeneratorPlaces[0];
        Assert.Equal(DropOutcome.Nothing, g.Drop(g.Slot(ItemType.ant, 2), PointCaster.Stand(0)));
        Assert.Equal(DropOutcome.Created, g.Drop(g.Slot(ItemType.foodGenerator, 1), PointCaster.Stand(0)));
        Assert.Equal(DropOutcome.Refused, g.Drop(g.Slot(ItemType.foodGenerator, 1), PointCaster.Stand(0)));
        Assert.True(stand.hasFoodGenerator);
        Assert.Equal(DropOutcome.Nothing, g.Drop(g.Slot(ItemType.afterdeathfood, 50), PointCaster.Stand(0)));
        Assert.Equal(DropOutcome.Created, g.Drop(g.Slot(ItemType.ant, 2), PointCaster.Stand(0)));
        var plant = (MemoryRoomObjects.Generator)stand.FoodGeneratorObject!;
        Assert.Equal((2, "Food Generator close"), (plant.FoodGenerator.foodTypeId, plant.Animator.LastState));
        Assert.Equal(DropOutcome.Refused, g.Drop(g.Slot(ItemType.ant, 2), PointCaster.Stand(0)));
        Assert.Equal(["#9", "#10"], g.Notices);
        Assert.Single(g.World.Registry.foodGeneratorrender);
    }

    [Theory]
    [InlineData(1, 0f, 0f, 2.5f)]
    [InlineData(5, 4.75f, 0.14f, -7.3f)]
    [InlineData(6, 4f, 13.6f, 9f)]
    [InlineData(7, 0f, 0.8f, 0f)]
    public void Food_lies_at_the_place_offset(int placeid, float x, float y, float z)
    {
        var at = new Vector3(10, 20, 30);
        Assert.Equal(at + new Vector3(x, y, z), ItemPlacer.PlaceFood(placeid, at));
        Assert.Equal(Vector3.Zero, ItemPlacer.PlaceFood(8, at));
    }
}
