using System.Numerics;
using Formicarium.Game.Model;
using Formicarium.Game.Content.Places;

namespace Formicarium.Game.Tests.Play;

/// <summary>The room's view buttons pressed by hand while something is selected.</summary>
[Collection(PlayCollection.Name)]
public sealed class CameraByHandTests
{
    /// <summary>
    /// The store closes the queen's panel and the selection stays; it rewrote the glide's target every frame, so
    /// Room View or a place's button pressed afterwards glided to the queen's close view instead of their views.
    /// </summary>
    [Theory]
    [InlineData("Room View Button")]
    [InlineData("Container Button 1")]
    public void A_view_button_glides_to_its_view_after_another_panel_closed_the_selected_creatures(string button)
    {
        using var p = new Player();
        p.StartNewGame();
        var queen = p.World.SpawnDemoColony();
        p.Frames(10);
        p.Click("Container Button 1");
        p.Seconds(5);
        p.Click(p.PixelOf(p.World.EntityManager.GetComponent<LocalTransform>(queen).Position));
        Assert.True(p.Shows("Click In Scene Panel"), "a tap on the queen opens her panel");
        p.Click("Store Button");
        if (p.Shows("Consent No")) p.Click("Consent No");
        p.Click("Close Store");
        Assert.False(p.Shows("Click In Scene Panel"), "the store closed the queen's panel");

        p.Click(button);
        p.Seconds(6);
        var view = button == "Room View Button" ? PlaceTable.RoomView.Position : PlaceTable.Places[0].Camera.Position;
        Assert.True(Vector3.Distance(view, p.Camera.Transform.Position) < 1f,
            $"the camera stands at {p.Camera.Transform.Position}, not at the view {view}");
    }
}
