/*
 * Checks what happens when an inventory slot is dragged into the room and released over a place or
 * a generator stand. Tests add items to the inventory, drag their slots with the simulated
 * pointer, and judge the drop by the slot's amount, the toasts and, after some game time, the
 * entities that entered. ItemPlacerTests covers the rules for one drop at a time. QuickDropTests
 * shortens the game's frames so that several drops fall before the first one's entities enter the
 * world, which means the rules must also count what is still on its way.
 */
using System.Numerics;
using Formicarium.Game.Model;
using Formicarium.Game.Tests.Play;
using Formicarium.Game.Tests.Ui.Selection;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Inventory;

/// <summary>Slots dragged from the inventory into the room where its places and stands show, on the composed game.</summary>
[Collection(PlayCollection.Name)]
public class ItemPlacerTests
{
    /// <summary>A new game with a settled test tube (capacity from its template) in place 1.</summary>
    static SelectionScene WithTube()
    {
        var g = new SelectionScene();
        g.Tube(1);
        Assert.True(g.Place(1).hascontainerinplace);
        return g;
    }

    static ScriptableItem Item(SelectionScene g, ItemType kind, int id) => Item(g.Shell.Catalogues, kind, id);

    /// <summary>
    /// Ids count from 1 and the catalogue arrays from 0. Queens, workers and males share one array,
    /// while mated queens have their own. A kind without a catalogue here gets a bare item.
    /// </summary>
    static ScriptableItem Item(ItemCatalogues c, ItemType kind, int id) => kind switch
    {
        ItemType.queen or ItemType.ant or ItemType.male => c.antitems[id - 1]!,
        ItemType.matedqueen => c.antmateditems[id - 1]!,
        ItemType.egg => c.eggitems[id - 1]!,
        ItemType.food => c.fooditems[id - 1]!,
        ItemType.afterdeathfood => c.afterdeathfooditems[id - 1]!,
        ItemType.container => c.containeritems[id - 1]!,
        ItemType.aliveInsects => c.aliveInsectitems[id - 1]!,
        ItemType.foodGenerator => c.FoodGeneratoritems[id - 1]!,
        ItemType.room => c.furnitureitems[id - 1]!,
        _ => new ScriptableItem { type = kind, typeid = id },
    };

    /// <summary>
    /// Throws when the slot is missing, so a failed additem shows up with its kind and id and not
    /// as a null further on.
    /// </summary>
    static slotscript Slot(SelectionScene g, ItemType kind, int id) =>
        RoomShortcuts.SlotOf(g.Inventory, kind, id) ?? throw new InvalidOperationException($"no slot of {kind} {id}");

    /// <summary>What a drop did, as the player sees it: the slot lost one (something was made), a refusal's toast, or neither.</summary>
    static DropOutcome Seen(SelectionScene g, slotscript slot, int before) =>
        slot.amount < before || !slot.Exists ? DropOutcome.Created : g.SeeToast() ? DropOutcome.Refused : DropOutcome.Nothing;

    /// <summary>Drags <paramref name="slot"/> from the inventory onto place <paramref name="placeid"/> where it shows.</summary>
    static DropOutcome DropOnPlace(SelectionScene g, slotscript slot, int placeid) => Drop(g, slot, () => g.PlaceTap(placeid));

    static DropOutcome DropOnStand(SelectionScene g, slotscript slot, int stand) => Drop(g, slot, () => g.StandTap(stand));

    /// <summary>
    /// The target is a function because its screen position is asked for after the inventory has
    /// opened, with the view as it will be during the drag.
    /// </summary>
    static DropOutcome Drop(SelectionScene g, slotscript slot, Func<Vector2> target)
    {
        // Read before the drag, since a drop that uses the last item takes the slot away.
        int before = slot.Exists ? slot.amount : 0;
        g.OpenInventory();
        var to = target();
        g.DragSlot(slot, to);
        // The amount is compared first, so a toast is looked for just when nothing was used up.
        return Seen(g, slot, before);
    }

    /// <summary>
    /// The columns are a description, the item's kind and id, the place, the expected outcome and
    /// the number of the message shown, if there is one. Place 1 holds a test tube in these rows
    /// and the other places used stand empty. Message 6 answers a drop that needs a container where
    /// none stands, and message 1 a container dropped where one already is. Created and Nothing
    /// show no message: a farm dropped on place 3 is ignored without a word.
    /// </summary>
    public static TheoryData<string, ItemType, int, int, DropOutcome, int?> PlaceRules => new()
    {
        { "a queen into the tube", ItemType.queen, 1, 1, DropOutcome.Created, null },
        { "a mated queen into the tube", ItemType.matedqueen, 6, 1, DropOutcome.Created, null },
        { "a worker into the tube", ItemType.ant, 2, 1, DropOutcome.Created, null },
        { "an egg into the tube", ItemType.egg, 2, 1, DropOutcome.Created, null },
        { "a worker where no container stands", ItemType.ant, 2, 5, DropOutcome.Refused, 6 },
        { "food into the tube", ItemType.food, 1, 1, DropOutcome.Created, null },
        { "food where no container stands", ItemType.food, 1, 2, DropOutcome.Refused, 6 },
        { "the food pack into the tube", ItemType.food, 9, 1, DropOutcome.Created, null },
        { "remains into the tube", ItemType.afterdeathfood, 3, 1, DropOutcome.Created, null },
        { "an insect into the tube", ItemType.aliveInsects, 2, 1, DropOutcome.Created, null },
        { "a second test tube into the tube's place", ItemType.container, 2, 1, DropOutcome.Refused, 1 },
        { "a test tube into the farm's place", ItemType.container, 1, 5, DropOutcome.Nothing, null },
        { "a farm into a test-tube place", ItemType.container, 6, 3, DropOutcome.Nothing, null },
        { "a farm into its place", ItemType.container, 6, 5, DropOutcome.Created, null },
        { "a food generator onto a place", ItemType.foodGenerator, 1, 1, DropOutcome.Nothing, null },
        { "a male (never placed)", ItemType.male, 4, 1, DropOutcome.Nothing, null },
        { "furniture onto a place with a container", ItemType.room, 2, 1, DropOutcome.Nothing, null },
        { "furniture onto a place without one", ItemType.room, 2, 4, DropOutcome.Refused, 6 },
    };

    [Theory]
    [MemberData(nameof(PlaceRules))]
    public void Drop_rules_on_a_place(string why, ItemType kind, int id, int placeid, DropOutcome expected, int? message)
    {
        _ = why;
        using var g = WithTube();
        var item = Item(g, kind, id);
        // Clears messages left from setting up the room, so that the toasts compared below come
        // from this drop.
        g.Shell.popupMessages.Clear();
        // Furniture takes one piece per slot, so more than one would be pointless. The other kinds
        // get two, which leaves the slot standing after a successful drop.
        g.Inventory.additem(item, kind == ItemType.room ? 1 : 2);
        var slot = Slot(g, kind, id);
        // Read from the slot and not assumed to be 2, because a new game may already hold items
        // that the added ones joined.
        int before = slot.amount;
        Assert.Equal(expected, DropOnPlace(g, slot, placeid));
        Assert.Equal(message is { } m ? [g.Shell.Message(m)] : [], g.Toasts);
        // A successful drop costs exactly one item; a refused or ignored one costs nothing.
        Assert.Equal(expected == DropOutcome.Created ? before - 1 : before, slot.Exists ? slot.amount : 0);
    }

    [Fact]
    public void The_food_pack_makes_its_fifteen_pieces_even_where_food_lies()
    {
        using var g = WithTube();
        g.Inventory.additem(Item(g, ItemType.food, 1), 1);
        g.Inventory.additem(Item(g, ItemType.food, 9), 1);
        g.Inventory.additem(Item(g, ItemType.food, 2), 1);
        g.Shell.popupMessages.Clear();
        // The first food makes the place occupied. The pack, id 9, is still accepted there, while
        // the ordinary food after it is refused with message 5. The pack's pieces are counted as
        // afterdeathfoodsinplace.
        Assert.Equal(DropOutcome.Created, DropOnPlace(g, Slot(g, ItemType.food, 1), 1));
        Assert.Equal(DropOutcome.Created, DropOnPlace(g, Slot(g, ItemType.food, 9), 1));
        Assert.Equal(DropOutcome.Refused, DropOnPlace(g, Slot(g, ItemType.food, 2), 1));
        Assert.Equal([g.Shell.Message(5)], g.Toasts);
        // Entities need 0.1 s to enter the world, so the place is counted after a quarter of a
        // second.
        g.P.Seconds(0.25);
        Assert.Equal(15, g.Place(1).afterdeathfoodsinplace);
    }

    [Fact]
    public void A_drop_over_nothing_after_a_drag_over_the_tube_changes_nothing_and_the_camera_turns_again_after()
    {
        using var g = WithTube();
        g.Inventory.additem(Item(g, ItemType.ant, 2), 2);
        var slot = Slot(g, ItemType.ant, 2);
        g.Shell.popupMessages.Clear();
        var tube = g.PlaceTap(1);
        g.OpenInventory();
        var nowhere = g.Nowhere();
        var camera = g.P.Camera.Transform.Rotation;
        // The drag is played by hand, since it has to pass over the tube and end elsewhere: press
        // on the slot, move halfway, then onto the tube.
        g.P.Down(g.P.Where(g.SlotObject(slot)));
        g.P.MoveTo(Vector2.Lerp(g.P.Where(g.SlotObject(slot)), tube, 0.5f));
        g.P.MoveTo(tube);
        // Rotation is locked while a slot is dragged, or the same pointer movement would also turn
        // the camera. The release must unlock it, even where the drop hits nothing.
        Assert.False(g.Shell.cameracanrotate);
        // Released over nothing: the last drag event was over the tube, but the drop itself counts.
        g.P.MoveTo(nowhere);
        g.P.Up();
        Assert.True(g.Shell.cameracanrotate);
        Assert.Equal(camera, g.P.Camera.Transform.Rotation);
        Assert.Equal(2, slot.amount);
        Assert.False(g.SeeToast());
        Assert.Equal(0, g.Place(1).workers);
    }

    [Fact]
    public void A_bought_worker_joins_the_colony_of_a_queen_of_its_species_in_the_place()
    {
        using var g = WithTube();
        var em = g.Em;
        g.Inventory.additem(Item(g, ItemType.matedqueen, 6), 1);
        g.Inventory.additem(Item(g, ItemType.ant, 7), 1);    // species 2 worker
        g.Inventory.additem(Item(g, ItemType.ant, 2), 1);    // species 1 worker: no queen of hers here
        // The queen goes first and gets a quarter of a second to enter, because a worker can join
        // just a queen that is already live in the place.
        DropOnPlace(g, Slot(g, ItemType.matedqueen, 6), 1);
        g.P.Seconds(0.25);
        DropOnPlace(g, Slot(g, ItemType.ant, 7), 1);
        DropOnPlace(g, Slot(g, ItemType.ant, 2), 1);
        g.P.Seconds(0.25);
        // Single also fails the test if more than one live queen is found, so the colony compared
        // below is not ambiguous.
        int queenColony = em.GetComponent<ColonyIdCo>(g.Registry.queenentities.Single(q => beatlaba.IsLive(em, q))).value;
        // Maps a worker's type id to its colony. The two workers have different ids, 7 and 2; two
        // live ones with the same id would make ToDictionary throw.
        var workers = g.Registry.antentities.Where(a => beatlaba.IsLive(em, a)).ToDictionary(a => em.GetComponent<TypeAndIdCo>(a).id, a => em.GetComponent<ColonyIdCo>(a).value);
        Assert.Equal(queenColony, workers[7]);
        Assert.NotEqual(queenColony, workers[2]);
    }

    [Fact]
    public void Generator_stands_take_a_generator_and_then_one_prey_below_id_50()
    {
        using var g = WithTube();
        // Two generators and two workers, so that the second drop of each still has an item to
        // offer and is refused because of the stand.
        g.Inventory.additem(Item(g, ItemType.foodGenerator, 1), 2);
        g.Inventory.additem(Item(g, ItemType.afterdeathfood, 50), 1);
        g.Inventory.additem(Item(g, ItemType.ant, 2), 2);
        g.Shell.popupMessages.Clear();
        var stand = g.Room.GeneratorPlaces[0];
        // The steps build on one another. The worker is ignored while the stand is empty, the
        // generator is then set up, and a second one is refused with message 9. Remains of id 50
        // are ignored, the worker now becomes prey, and another worker is refused with message 10.
        Assert.Equal(DropOutcome.Nothing, DropOnStand(g, Slot(g, ItemType.ant, 2), 0));
        Assert.Equal(DropOutcome.Created, DropOnStand(g, Slot(g, ItemType.foodGenerator, 1), 0));
        Assert.Equal(DropOutcome.Refused, DropOnStand(g, Slot(g, ItemType.foodGenerator, 1), 0));
        Assert.True(stand.hasFoodGenerator);
        Assert.Equal(DropOutcome.Nothing, DropOnStand(g, Slot(g, ItemType.afterdeathfood, 50), 0));
        Assert.Equal(DropOutcome.Created, DropOnStand(g, Slot(g, ItemType.ant, 2), 0));
        var plant = (SceneRoomObjects.Generator)stand.FoodGeneratorObject!;
        // The generator keeps the id of its prey, 2 for this worker, and its trap has closed.
        Assert.Equal((2, "Food Generator close"), (plant.FoodGenerator.foodTypeId, plant.TrapState));
        Assert.Equal(DropOutcome.Refused, DropOnStand(g, Slot(g, ItemType.ant, 2), 0));
        Assert.Equal([g.Shell.Message(9), g.Shell.Message(10)], g.Toasts);
        // The refused second generator must not have left an object behind.
        Assert.Single(g.Registry.foodGeneratorrender);
    }

    /// <summary>
    /// The offset is added to the position given: for place 5, (10, 20, 30) becomes (14.75, 20.14,
    /// 22.7). For the unknown place 8 the result is the zero vector and not the position unchanged.
    /// </summary>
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

/// <summary>
/// Drops quicker than an entity takes to enter the world (0.1 s): the game's frames are made short while the slots
/// are dragged, so a whole row of drags falls before the first drop's entities have entered.
/// </summary>
[Collection(PlayCollection.Name)]
public class QuickDropTests
{
    /// <summary>A frame of a fifth of a millisecond: a drag of about seven frames takes 1.4 ms of game time.</summary>
    const double QuickFrame = 1.0 / 5000;

    /// <summary>
    /// The inventory opens at the normal frame length, and just the drags run on short frames. The
    /// old step is put back even if a drag throws; a wait of a quarter second would otherwise take
    /// 1250 frames.
    /// </summary>
    static void Quickly(SelectionScene g, Action drags)
    {
        double step = g.P.Host.Clock.Step;
        g.OpenInventory();
        g.P.Host.Clock.Step = QuickFrame;
        try
        {
            drags();
        }
        finally
        {
            g.P.Host.Clock.Step = step;
        }
    }

    static slotscript Slot(SelectionScene g, ItemType kind, int id) =>
        RoomShortcuts.SlotOf(g.Inventory, kind, id) ?? throw new InvalidOperationException($"no slot of {kind} {id}");

    static int Count(SelectionScene g, ItemType kind, int placeid) => g.P.Count(kind, placeid);

    [Fact]
    public void Two_quick_drops_cannot_put_two_containers_or_two_foods_in_one_place()
    {
        using var g = new SelectionScene();
        var c = g.Shell.Catalogues;
        g.Inventory.additem(c.containeritems[1]!, 1);
        g.Inventory.additem(c.fooditems[0]!, 2);
        // The target is worked out before the inventory opens and reused for the four drags, which
        // all go to place 2.
        var place2 = g.PlaceTap(2);
        Quickly(g, () =>
        {
            g.DragSlot(Slot(g, ItemType.container, 1), place2);
            g.DragSlot(Slot(g, ItemType.container, 2), place2);
            g.DragSlot(Slot(g, ItemType.food, 1), place2);
            g.DragSlot(Slot(g, ItemType.food, 1), place2);
        });
        // Nothing has entered yet, which shows that the refusals below came from drops still
        // pending and not from entities already in the place.
        Assert.Equal(0, Count(g, ItemType.container, 2));
        g.P.Seconds(0.25);
        Assert.Equal(1, Count(g, ItemType.container, 2));
        Assert.Equal(1, Count(g, ItemType.food, 2));
        // The second container and the second food stayed in their slots, so a refused quick drop
        // costs nothing.
        Assert.Equal(1, Slot(g, ItemType.container, 2).amount);
        Assert.Equal(1, Slot(g, ItemType.food, 1).amount);
    }

    [Fact]
    public void Quick_drops_cannot_overfill_a_container()
    {
        using var g = new SelectionScene();
        g.Tube(1);
        int capacity = g.Place(1).capacity;
        var c = g.Shell.Catalogues;
        // Three more workers than fit. With a capacity of 30, 33 are added and the loop below
        // makes 31 drags: 30 are taken, the last is refused and 3 remain.
        g.Inventory.additem(c.antitems[1]!, capacity + 3);
        var slot = Slot(g, ItemType.ant, 2);
        var place1 = g.PlaceTap(1);
        // None has entered when the last drags end, and still the place is full.
        Quickly(g, () =>
        {
            for (int i = 0; i <= capacity; i++) g.DragSlot(slot, place1);
        });
        // The place still reports no workers although it turned the last one away, so its free
        // room must be reckoned with the drops on their way. At about 1.4 ms a drag, 31 drags take
        // some 43 ms, well under the 0.1 s an entity needs to enter.
        Assert.Equal((3, 0), (slot.amount, g.Place(1).workers));
        g.P.Seconds(0.25);
        // Tries once more after the workers have entered: the place must stay full when the
        // pending drops turn into counted workers.
        g.DragSlot(slot, place1);
        Assert.Equal(3, slot.amount);
        Assert.Equal(capacity, g.Place(1).workers);
        // Remains are neither counted nor tested.
        g.Inventory.additem(c.afterdeathfooditems[2]!, 1);
        g.DragSlot(Slot(g, ItemType.afterdeathfood, 3), place1);
        g.P.Frames(5);
        Assert.Equal(1, Count(g, ItemType.afterdeathfood, 1));
    }

    [Fact]
    public void A_queen_joins_a_settled_queen_of_her_id_in_the_place_else_founds_a_colony()
    {
        using var g = new SelectionScene();
        g.Tube(1);
        var em = g.P.World.EntityManager;
        g.Inventory.additem(g.Shell.Catalogues.antmateditems[0]!, 3);
        var slot = Slot(g, ItemType.matedqueen, 1);
        var place1 = g.PlaceTap(1);
        // The second comes while the first is still entering: a colony of her own.
        Quickly(g, () =>
        {
            g.DragSlot(slot, place1);
            g.DragSlot(slot, place1);
        });
        // Confirms that neither queen had entered when the second was dropped, so the second had
        // no settled queen to join.
        Assert.Equal(0, g.P.Count(ItemType.matedqueen, 1));
        g.P.Seconds(0.25);
        g.DragSlot(slot, place1);
        g.P.Seconds(0.25);
        // The comparisons below rely on the order of this list: the first two entries are the
        // quick drops and the third is the queen dropped after they settled.
        var colonies = g.Registry.queenentities.Where(q => beatlaba.IsLive(em, q)).Select(q => em.GetComponent<ColonyIdCo>(q).value).ToArray();
        Assert.Equal(3, colonies.Length);
        Assert.NotEqual(colonies[0], colonies[1]);
        // Two settled queens of her id are in the place by now, and the third joins the colony of
        // the first.
        Assert.Equal(colonies[0], colonies[2]);
        // Colony ids and colours are kept in two lists, which must grow together when a colony is
        // founded and stay as they are when a queen joins one.
        Assert.Equal(g.Registry.ColonyIds.Count, g.Registry.ColonyColors.Count);
    }
}
