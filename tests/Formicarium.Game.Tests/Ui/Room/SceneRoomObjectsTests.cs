using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Storage;
using Formicarium.Game.Content.Models;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Persistence;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Room;

public class SceneRoomObjectsTests
{
    [Theory]
    [InlineData("the shelf for the fig", 1, 2)]
    [InlineData("the fig for the chair", 2, 3)]
    [InlineData("the chair for the shelf", 3, 1)]
    public void Putting_up_furniture_destroys_the_old_piece_and_stands_the_new_one_at_its_slot_facing_the_room(string why, int old, int put)
    {
        using var g = new RoomGame();
        var reg = g.World.Registry;
        (reg.currentFurniture, reg.currentFurnitureId) = (g.Room.MakeFurniture(old), old);
        var before = (SceneRoomObjects.Furniture)reg.currentFurniture!;
        g.Inventory.additem(g.Catalogues.furnitureitems[put - 1], 1);

        Assert.True(g.Inventory.useSlot(g.Slot(ItemType.room, put), g.Room, g.Catalogues), why);

        Assert.False(before.Exists);
        var now = Assert.IsType<SceneRoomObjects.Furniture>(reg.currentFurniture);
        Assert.Equal([now.SceneObject.Name], g.Objects());
        Assert.Same(FurnitureModels.Piece(put), now.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        var at = PlaceTable.FurnitureSlots[put - 1];
        Assert.Equal(at, now.SceneObject.Transform.Position);
        var toMiddle = Vector3.Normalize(new Vector3(-at.X, 0, -at.Z));
        Assert.True(Vector3.Dot(now.SceneObject.Transform.Forward, toMiddle) > 0.999f, "faces the room's middle");
        // The piece taken down goes back into the inventory.
        Assert.Equal(old, g.Slot(ItemType.room, old).slotitem!.typeid);
    }

    [Fact]
    public void Furniture_without_a_piece_changes_nothing()
    {
        using var g = new RoomGame();
        var reg = g.World.Registry;
        (reg.currentFurniture, reg.currentFurnitureId) = (g.Room.MakeFurniture(1), 1);
        Assert.Null(g.Room.MakeFurniture(FurnitureModels.Count + 1));
        Assert.Null(g.Room.MakeFurniture(0));
        Assert.True(reg.currentFurniture!.Exists);
        Assert.Single(g.Objects());
    }

    [Fact]
    public void A_flytrap_dropped_on_a_stand_stands_on_its_saucer_closes_on_prey_and_leaves_with_its_sale()
    {
        using var g = new RoomGame();
        Assert.Equal(DropOutcome.Created, g.DropOnStand(ItemType.foodGenerator, 1, 1));
        var stand = g.Room.GeneratorPlaces[1];
        var plant = Assert.IsType<SceneRoomObjects.Generator>(stand.FoodGeneratorObject);
        // Wherever on the stand the pointer met it, the pot stands on the saucer's middle.
        Assert.Equal(PlaceTable.FoodGeneratorStands[1] + new Vector3(0, SceneRoomObjects.SaucerTop, 0), plant.SceneObject.Transform.Position);
        Assert.Equal((2, "Food Generator idle"), (plant.FoodGenerator.placeId, plant.TrapState));
        Assert.Equal(["Food Generator 1"], g.Objects());

        Assert.Equal(DropOutcome.Created, g.DropOnStand(ItemType.ant, 2, 1));
        Assert.Equal("Food Generator close", plant.TrapState);

        g.Room.Destroy(plant);
        Assert.False(plant.Exists);
        Assert.Empty(g.Objects());
    }

    [Fact]
    public void Both_generator_kinds_are_flytraps_the_second_in_a_tinted_pot_and_unknown_kinds_make_nothing()
    {
        using var g = new RoomGame();
        var plain = (SceneRoomObjects.Generator)g.Room.MakeFoodGenerator(1, Vector3.Zero)!;
        var glazed = (SceneRoomObjects.Generator)g.Room.MakeFoodGenerator(2, Vector3.Zero)!;
        Assert.Same(plain.Renderer.Model, glazed.Renderer.Model);
        Assert.NotEqual(plain.Renderer.Material.Colour, glazed.Renderer.Material.Colour);
        Assert.Null(g.Room.MakeFoodGenerator(3, Vector3.Zero));
        Assert.Null(g.Room.MakeFoodGenerator(1, new Vector3(float.NaN, 0, 0)));
        Assert.Equal(2, g.Catalogues.FoodGeneratoritems.Count);
        Assert.Equal(FurnitureModels.Count, g.Catalogues.furnitureitems.Count);
    }

    [Fact]
    public void A_continued_game_brings_back_the_furniture_and_the_fed_flytrap()
    {
        var prefs = new MemoryPlayerPrefs();
        using (var game = new RoomGame(prefs))
        {
            game.Saves.labgded();
            var reg = game.World.Registry;
            game.Inventory.additem(game.Catalogues.furnitureitems[2], 1);
            Assert.True(game.Inventory.useSlot(game.Slot(ItemType.room, 3), game.Room, game.Catalogues));
            Assert.Equal(DropOutcome.Created, game.DropOnStand(ItemType.foodGenerator, 1, 0));
            Assert.Equal(DropOutcome.Created, game.DropOnStand(ItemType.afterdeathfood, 3, 0));
            Assert.Equal(SaveOutcome.Saved, game.Saves.hfzlaba());
        }

        using var again = new RoomGame(prefs);
        new OviraGamingServices(again.Store, new SignedOutAccountService(), again.Saves, again.World.Registry).StartOviraGameServices();
        Assert.True(again.Saves.thmellab());
        var furniture = Assert.IsType<SceneRoomObjects.Furniture>(again.World.Registry.currentFurniture);
        Assert.Equal(3, furniture.Id);
        var plant = Assert.IsType<SceneRoomObjects.Generator>(again.Room.GeneratorPlaces[0].FoodGeneratorObject);
        Assert.Equal((3, "Food Generator close"), (plant.FoodGenerator.foodTypeId, plant.TrapState));
        Assert.False(again.Room.GeneratorPlaces[1].hasFoodGenerator);
        Assert.Equal(2, again.Objects().Count);
    }
}
