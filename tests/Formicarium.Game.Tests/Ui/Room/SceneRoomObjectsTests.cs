/*
 * Calls the room's two makers directly on a fresh game, with ids and positions at and beyond the
 * edge of what they accept. A refused request must return null and leave the room as it was.
 */
using System.Numerics;
using Formicarium.Game.Content.Models;
using Formicarium.Game.Tests.Play;
using Formicarium.Game.Ui.Inventory;

namespace Formicarium.Game.Tests.Ui.Room;

/// <summary>The room's makers of furniture and flytraps, given ids and places a damaged record could hold.</summary>
[Collection(PlayCollection.Name)]
public class SceneRoomObjectsTests
{
    [Fact]
    public void Furniture_without_a_piece_changes_nothing()
    {
        using var p = new Player();
        p.StartNewGame();
        var room = RoomRoadTests.Room(p);
        // Ids run from 1 to Count, so Count + 1 and 0 are the nearest misses on either side.
        Assert.Null(room.MakeFurniture(FurnitureModels.Count + 1));
        Assert.Null(room.MakeFurniture(0));
        Assert.True(p.Registry.currentFurniture!.Exists);
        // The new game's own piece is still the one object in the room.
        Assert.Single(RoomRoadTests.Objects(p));
    }

    [Fact]
    public void Both_generator_kinds_are_flytraps_the_second_in_a_tinted_pot_and_unknown_kinds_make_nothing()
    {
        using var p = new Player();
        p.StartNewGame();
        var room = RoomRoadTests.Room(p);
        var plain = (SceneRoomObjects.Generator)room.MakeFoodGenerator(1, Vector3.Zero)!;
        var glazed = (SceneRoomObjects.Generator)room.MakeFoodGenerator(2, Vector3.Zero)!;
        // Both kinds share one model, so the colour of the material is all that tells them apart
        // here.
        Assert.Same(plain.Renderer.Model, glazed.Renderer.Model);
        Assert.NotEqual(plain.Renderer.Material.Colour, glazed.Renderer.Material.Colour);
        Assert.Null(room.MakeFoodGenerator(3, Vector3.Zero));
        // A valid kind is still refused when a coordinate is not a number.
        Assert.Null(room.MakeFoodGenerator(1, new Vector3(float.NaN, 0, 0)));
        // The catalogues must offer as many items as the makers can build, or an item could be
        // owned that makes nothing.
        Assert.Equal(2, p.Shell.Catalogues.FoodGeneratoritems.Count);
        Assert.Equal(FurnitureModels.Count, p.Shell.Catalogues.furnitureitems.Count);
    }
}
