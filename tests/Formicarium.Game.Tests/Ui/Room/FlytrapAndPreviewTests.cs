/*
 * Checks the flytrap from two sides: its catch and the taking of the food, played in a whole game
 * by SelectionScene, and the preview of a dragged item, driven straight through the placer of a
 * RoomGame. A drag runs onbegindrag, then ondrag per move, then onenddrag, and the feedback shows
 * either the free item or the target one, never both in the steps checked here.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Tests.Persistence;
using Formicarium.Game.Tests.Ui.Selection;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui.Room;

[Collection(Play.PlayCollection.Name)]
public class FlytrapAndPreviewTests
{
    [Fact]
    public void The_minute_tick_catch_closes_the_flytrap_and_getting_the_food_opens_it()
    {
        using var g = new SelectionScene();
        g.Generator(1);
        // Generator puts its plant on stand 0, hence the first place.
        var plant = (SceneRoomObjects.Generator)g.Room.GeneratorPlaces[0].FoodGeneratorObject!;
        (plant.FoodGenerator.water, plant.FoodGenerator.timeToGiveFood) = (5, 1);

        // With timeToGiveFood at 1, a single tick is enough for the catch.
        g.Shell.MinuteTick();
        Assert.NotNull(plant.FoodGenerator.food);
        Assert.Equal("Food Generator close", plant.TrapState);

        g.Shell.clickedObject = plant;
        // Read before the food is taken, because the plant's food is null afterwards.
        string? image = plant.FoodGenerator.food!.image;
        Assert.False(string.IsNullOrEmpty(image));
        g.Shell.getTheFoodFromGenerator();
        Assert.True(g.Shell.getItAnimationIcon!.ActiveSelf);
        Assert.Equal(image, g.Shell.Services.Widgets.Image(g.Shell.getItAnimationIcon)!.sprite);
        Assert.Null(plant.FoodGenerator.food);
        Assert.Equal("Food Generator open", plant.TrapState);
    }

    [Fact]
    public void A_drag_shows_a_see_through_item_under_the_pointer_then_the_flytrap_where_it_lands_and_clears_at_the_drop()
    {
        using var g = new RoomGame();
        // Slots are found by typeid, which counts from 1, so list entry 0 is typeid 1. Two are
        // added, so the drop below does not use up the stock.
        g.Inventory.additem(g.Catalogues.FoodGeneratoritems[0], 2);
        g.Placer.onbegindrag(g.Slot(ItemType.foodGenerator, 1));

        g.Placer.ondrag(PointCaster.Nowhere);
        var free = g.Feedback.FreeObject!;
        Assert.True(free.ActiveSelf);
        var freeRenderer = free.GetComponent<ModelRenderer>()!;
        Assert.True(freeRenderer.Material.Transparent);
        Assert.InRange(freeRenderer.Material.Colour.W, 0.2f, 0.8f);
        // It floats a steady distance along the pointer's ray.
        var bounds = freeRenderer.Model!.Bounds();
        // The distance is measured to the middle of the model, not its origin, so the centre of
        // its bounds is scaled and added.
        var middle = free.Transform.Position + bounds.Center * free.Transform.LocalScale.X;
        Assert.Equal(SceneDragFeedback.FreeDistance, Vector3.Distance(new Vector3(PointCaster.Nowhere, 0), middle), 3);

        g.Placer.ondrag(PointCaster.Stand(1));
        var target = g.Feedback.TargetObject!;
        // Over a stand the free item gives way to the target one, and leaving the stand swaps them
        // back.
        Assert.Equal((false, true), (free.ActiveSelf, target.ActiveSelf));
        Assert.Equal(PlaceTable.FoodGeneratorStands[1] + new Vector3(0, SceneRoomObjects.SaucerTop, 0), target.Transform.Position);
        Assert.True(target.GetComponent<ModelRenderer>()!.Material.Transparent);

        g.Placer.ondrag(PointCaster.Nowhere);
        Assert.Equal((true, false), (free.ActiveSelf, target.ActiveSelf));

        Assert.Equal(DropOutcome.Created, g.Placer.onenddrag(PointCaster.Stand(1)));
        Assert.Equal((false, false), (free.ActiveSelf, target.ActiveSelf));
        // With a flytrap in place, prey dragged over the stand outlines it.
        var plant = (SceneRoomObjects.Generator)g.Room.GeneratorPlaces[1].FoodGeneratorObject!;
        g.Inventory.additem(g.Catalogues.antitems[1], 1);
        g.Placer.onbegindrag(g.Slot(ItemType.ant, 2));
        // The pointer meets nothing here, yet the outline is on; it lasts until the drag ends.
        g.Placer.ondrag(PointCaster.Nowhere);
        Assert.True(plant.Renderer.Outline);
        g.Placer.onenddrag(PointCaster.Nowhere);
        Assert.False(plant.Renderer.Outline);
    }
}
