/*
 * Plays furniture and flytraps by hand: items are put straight into the inventory, then used,
 * dragged, fed, sold or saved with the pointer. The helpers build on one another: PutUp and
 * DropOnStand both find their item through SlotOf, which opens the inventory if needed, and
 * DropOnStand aims with Stand, which casts rays into the room. Results are read from the room's
 * own objects, the scene's "Room Objects" children and the saved session. Catalogue lists and
 * stands are indexed from 0, while furniture ids, place ids and food type ids count from 1.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Models;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Inventory;

namespace Formicarium.Game.Tests.Play;

/// <summary>Furniture put up from the inventory, flytraps dragged onto their stands, fed, emptied and sold, and all of it continued.</summary>
[Collection(PlayCollection.Name)]
public sealed class RoomRoadTests
{
    const string Food = "Food Slot Holder", Ants = "Ant Slot Holder";

    /// <summary>A pixel of the room's back wall: no place and no stand.</summary>
    static readonly Vector2 Nowhere = new(900, 200);

    /// <summary>
    /// Valid only once a game has been started or continued, since both wait until Game.Saved is
    /// there.
    /// </summary>
    internal static SceneRoomObjects Room(Player p) => (SceneRoomObjects)p.Game.Saved!.Session.Room;

    static ItemCatalogues Items(Player p) => p.Shell.Catalogues;

    /// <summary>What the store would have put into the inventory.</summary>
    static void Bought(Player p, ScriptableItem? item, int amount = 1) => Assert.True(p.Game.Saved!.Inventory.additem(item, amount));

    /// <summary>
    /// Where a player would aim at stand <paramref name="stand"/>: its middle, or when something in front hides
    /// that, the nearest pixel where the stand shows.
    /// </summary>
    static Vector2 Stand(Player p, int stand)
    {
        var middle = p.PixelOf(PlaceTable.FoodGeneratorStands[stand]);
        // Object ids of stands start one above the base, so stand 0 is base + 1 and stand 1 is
        // base + 2.
        int id = SceneLayers.FoodGeneratorObjectBase + stand + 1;
        // Searches outward in square rings two pixels apart, up to 40 pixels from the middle, so
        // the first hit is on the nearest ring where the stand shows.
        for (int r = 0; r <= 40; r += 2)
            for (int dx = -r; dx <= r; dx += 2)
                for (int dy = -r; dy <= r; dy += 2)
                {
                    // Skips the inside of the square, which smaller rings have covered. At r = 4
                    // the loops visit 25 points and only the 16 on the border are tried.
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r) continue;
                    var at = middle + new Vector2(dx, dy);
                    // The camera counts Y from the bottom and the player's pixels from the top: on
                    // a screen 720 high, pixel row 200 becomes 520.
                    var ray = p.Camera.ScreenPointToRay(new Vector2(at.X, p.Screen.Y - at.Y));
                    // The hit must be this very stand by both id and tag, so anything standing in
                    // front of it rejects the pixel. Widgets are not considered here.
                    if (p.Shell.SelectionParts.Caster!.Raycast(ray, out var hit) && hit.ObjectId == id && hit.Tag == SceneLayers.FoodGeneratorTag) return at;
                }
        throw new Xunit.Sdk.XunitException($"stand {stand} does not show near {middle}");
    }

    /// <summary>The inventory's slot of <paramref name="item"/>, found by the name it shows; the inventory opened first.</summary>
    static SceneObject SlotOf(Player p, string holder, ScriptableItem? item)
    {
        // The button is pressed only when the row is not showing, because an open inventory hides
        // the button and the click would throw.
        if (!p.Shows(holder)) p.Click("Inventory Button");
        var row = p.Find(holder) ?? throw new Xunit.Sdk.XunitException($"no {holder}");
        for (int i = 0; i < row.Transform.ChildCount; i++)
            if (row.Transform.GetChild(i).SceneObject is { Name: "Slot" } slot && slot.FindChild("Name")?.GetComponent<Engine.Ui.Text>()?.Value == item!.name)
                return slot;
        // Throwing here also serves as a check: a test can call SlotOf just to prove that the
        // inventory holds an item.
        throw new Xunit.Sdk.XunitException($"no slot shows {item!.name}");
    }

    /// <summary>Buys furniture piece <paramref name="id"/> unless the inventory holds it, taps its slot and presses Use.</summary>
    static void PutUp(Player p, int id)
    {
        var item = Items(p).furnitureitems[id - 1];
        // Searches the slots by type id so that a piece which went back into the inventory is
        // reused and not bought a second time.
        if (!p.Registry.furnitureslots.Exists(s => s is slotscript { slotitem: { } held } && held.typeid == id)) Bought(p, item);
        p.Click(SlotOf(p, "Furniture Slot Holder", item));
        p.Click("Click On Slot Panel/Use");
        p.Frames(2);
    }

    /// <summary>Buys one <paramref name="item"/> and drags its slot onto stand <paramref name="stand"/>.</summary>
    static void DropOnStand(Player p, string holder, ScriptableItem? item, int stand)
    {
        Bought(p, item);
        // The slot is looked up first, which opens the inventory; only then is the stand aimed at,
        // with the screen as it will be during the drag.
        p.Drag(p.Where(SlotOf(p, holder, item)), Stand(p, stand));
        p.Frames(2);
    }

    /// <summary>The live scene objects under "Room Objects", by name.</summary>
    internal static List<string> Objects(Player p) =>
        p.Scene.Find("Room Objects") is { } root ? [.. Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).SceneObject).Where(o => o.IsAlive).Select(o => o.Name)] : [];

    /// <summary>
    /// The three cases form a ring, 1 to 2, 2 to 3 and 3 to 1, so each piece is taken down once and
    /// put up once.
    /// </summary>
    [Theory]
    [InlineData("the shelf for the fig", 1, 2)]
    [InlineData("the fig for the chair", 2, 3)]
    [InlineData("the chair for the shelf", 3, 1)]
    public void Putting_up_furniture_destroys_the_old_piece_and_stands_the_new_one_at_its_slot_facing_the_room(string why, int old, int put)
    {
        using var p = new Player();
        p.StartNewGame();
        var reg = p.Registry;
        // The game may already have this piece standing, in which case there is nothing to put up.
        if (reg.currentFurnitureId != old) PutUp(p, old);
        var before = Assert.IsType<SceneRoomObjects.Furniture>(reg.currentFurniture);
        Assert.Equal(old, before.Id);

        PutUp(p, put);

        // The reference taken before the swap outlives the piece, so it can still tell that its
        // scene object is gone.
        Assert.False(before.Exists, why);
        var now = Assert.IsType<SceneRoomObjects.Furniture>(reg.currentFurniture);
        Assert.Equal([now.SceneObject.Name], Objects(p));
        // Compares by reference, so FurnitureModels.Piece has to hand out one shared mesh per id;
        // an equal copy would fail.
        Assert.Same(FurnitureModels.Piece(put), now.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        var at = PlaceTable.FurnitureSlots[put - 1];
        Assert.Equal(at, now.SceneObject.Transform.Position);
        // The room's middle is the origin, and height is dropped so that only the turn on the
        // floor counts. A dot product above 0.999 allows about 2.5 degrees of error.
        var toMiddle = Vector3.Normalize(new Vector3(-at.X, 0, -at.Z));
        Assert.True(Vector3.Dot(now.SceneObject.Transform.Forward, toMiddle) > 0.999f, "faces the room's middle");
        // The piece taken down goes back into the inventory.
        SlotOf(p, "Furniture Slot Holder", Items(p).furnitureitems[old - 1]);
    }

    [Fact]
    public void A_flytrap_dropped_on_a_stand_stands_on_its_saucer_closes_on_prey_and_leaves_with_its_sale()
    {
        using var p = new Player();
        p.StartNewGame();
        DropOnStand(p, Food, Items(p).FoodGeneratoritems[0], 1);
        var stand = Room(p).GeneratorPlaces[1];
        var plant = Assert.IsType<SceneRoomObjects.Generator>(stand.FoodGeneratorObject);
        // Wherever on the stand the pointer met it, the pot stands on the saucer's middle.
        Assert.Equal(PlaceTable.FoodGeneratorStands[1] + new Vector3(0, SceneRoomObjects.SaucerTop, 0), plant.SceneObject.Transform.Position);
        // Stand index 1 carries place id 2, and a trap that has caught nothing is idle.
        Assert.Equal((2, "Food Generator idle"), (plant.FoodGenerator.placeId, plant.TrapState));
        // A new game already has a piece of furniture standing, so its name is kept to be expected
        // in the list before and after the sale.
        string furniture = Assert.IsType<SceneRoomObjects.Furniture>(p.Registry.currentFurniture).SceneObject.Name;
        Assert.Equal([furniture, "Food Generator 1"], Objects(p));

        DropOnStand(p, Ants, Items(p).antitems[1], 1);
        Assert.Equal("Food Generator close", plant.TrapState);

        // The inventory is closed before the stand is clicked, since Stand looks only at the room
        // and would not notice a widget that takes the click.
        p.Click("Close Inventory");
        p.Click(Stand(p, 1));
        p.Click("Sell");
        p.Click("Yes");
        p.Frames(2);
        Assert.False(plant.Exists);
        Assert.False(stand.hasFoodGenerator);
        Assert.Equal([furniture], Objects(p));
    }

    [Fact]
    public void A_continued_game_brings_back_the_furniture_and_the_fed_flytrap()
    {
        // Both players run on this one folder. The first is disposed at the end of its block,
        // before the second is built, because the game's singletons are static.
        using var folder = new DataFolder();
        using (var p = folder.Play())
        {
            p.StartNewGame();
            PutUp(p, 3);
            DropOnStand(p, Food, Items(p).FoodGeneratoritems[0], 0);
            DropOnStand(p, Food, Items(p).afterdeathfooditems[2], 0);
            p.Click("Close Inventory");
            p.SaveGame();
        }

        using var again = folder.Play();
        again.ContinueGame();
        var furniture = Assert.IsType<SceneRoomObjects.Furniture>(again.Registry.currentFurniture);
        Assert.Equal(3, furniture.Id);
        var plant = Assert.IsType<SceneRoomObjects.Generator>(Room(again).GeneratorPlaces[0].FoodGeneratorObject);
        // The food was item 2 of its catalogue, so its type id is 3; the trap must come back
        // closed on it.
        Assert.Equal((3, "Food Generator close"), (plant.FoodGenerator.foodTypeId, plant.TrapState));
        Assert.False(Room(again).GeneratorPlaces[1].hasFoodGenerator);
        // One piece of furniture and one flytrap: a higher count would mean that loading had built
        // something twice.
        Assert.Equal(2, Objects(again).Count);
    }

    [Fact]
    public void Watered_the_flytrap_closes_on_prey_within_minutes_and_getting_the_food_opens_it()
    {
        using var p = new Player();
        p.StartNewGame();
        DropOnStand(p, Food, Items(p).FoodGeneratoritems[0], 0);
        var plant = (SceneRoomObjects.Generator)Room(p).GeneratorPlaces[0].FoodGeneratorObject!;
        p.Click("Close Inventory");
        p.Click(Stand(p, 0));
        p.Click("Watering");
        Assert.Equal(10, plant.FoodGenerator.water);
        p.Click("Speed X3 Button");
        // The limit is 120 seconds of unscaled time, so the faster speed fits more game time into
        // the same wait.
        p.Until(() => plant.FoodGenerator.food != null, 120, "a catch");
        Assert.Equal("Food Generator close", plant.TrapState);
        p.Click("Speed Normal Button");

        // Kept now because taking the food clears it from the flytrap, and the icon must show this
        // same picture afterwards.
        string? image = plant.FoodGenerator.food!.image;
        Assert.False(string.IsNullOrEmpty(image));
        p.Click(Stand(p, 0));
        p.Click("Get the Food");
        var icon = p.Shell.getItAnimationIcon!;
        Assert.True(icon.ActiveSelf);
        Assert.Equal(image, icon.GetComponent<Engine.Ui.Image>()!.Sprite?.Name);
        Assert.Null(plant.FoodGenerator.food);
        Assert.Equal("Food Generator open", plant.TrapState);
    }

    [Fact]
    public void A_drag_shows_a_see_through_item_under_the_pointer_then_the_flytrap_where_it_lands_and_clears_at_the_drop()
    {
        using var p = new Player();
        p.StartNewGame();
        var feedback = (SceneDragFeedback)p.Game.Saved!.Placer.Feedback!;
        Bought(p, Items(p).FoodGeneratoritems[0], 2);
        // Down, MoveTo and Up are used in place of Drag, so that the feedback can be checked while
        // the button is still held.
        p.Down(p.Where(SlotOf(p, Food, Items(p).FoodGeneratoritems[0])));

        p.MoveTo(Nowhere);
        var free = feedback.FreeObject!;
        Assert.True(free.ActiveSelf);
        var freeRenderer = free.GetComponent<ModelRenderer>()!;
        Assert.True(freeRenderer.Material.Transparent);
        Assert.InRange(freeRenderer.Material.Colour.W, 0.2f, 0.8f);
        // It floats a steady distance along the pointer's ray.
        var bounds = freeRenderer.Model!.Bounds();
        // The model's origin need not be its centre, so the centre of its bounds is scaled and
        // added to the position. One scale axis is enough only while the scale is uniform.
        var middle = free.Transform.Position + bounds.Center * free.Transform.LocalScale.X;
        var ray = p.Camera.ScreenPointToRay(new Vector2(Nowhere.X, p.Screen.Y - Nowhere.Y));
        Assert.Equal(SceneDragFeedback.FreeDistance, Vector3.Distance(ray.Origin, middle), 3);

        var stand = Stand(p, 1);
        p.MoveTo(stand);
        var target = feedback.TargetObject!;
        // Just one of the two objects shows at a time: the free one away from a stand, the target
        // one over it. The same two references are checked to the end, so both must be reused
        // throughout the drag.
        Assert.Equal((false, true), (free.ActiveSelf, target.ActiveSelf));
        Assert.Equal(PlaceTable.FoodGeneratorStands[1] + new Vector3(0, SceneRoomObjects.SaucerTop, 0), target.Transform.Position);
        Assert.True(target.GetComponent<ModelRenderer>()!.Material.Transparent);

        p.MoveTo(Nowhere);
        Assert.Equal((true, false), (free.ActiveSelf, target.ActiveSelf));

        p.MoveTo(stand);
        p.Up();
        Assert.True(Room(p).GeneratorPlaces[1].hasFoodGenerator);
        Assert.Equal((false, false), (free.ActiveSelf, target.ActiveSelf));
        // With a flytrap in place, prey dragged over the stand outlines it.
        var plant = (SceneRoomObjects.Generator)Room(p).GeneratorPlaces[1].FoodGeneratorObject!;
        Bought(p, Items(p).antitems[1]);
        p.Down(p.Where(SlotOf(p, Ants, Items(p).antitems[1])));
        // The pointer is on the back wall and not on the stand, so the outline is expected as soon
        // as prey is being dragged, wherever it is held.
        p.MoveTo(Nowhere);
        Assert.True(plant.Renderer.Outline);
        p.Up();
        Assert.False(plant.Renderer.Outline);
    }
}
