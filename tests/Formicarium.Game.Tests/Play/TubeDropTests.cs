/*
 * Plays a new game through the interface: a container is dragged from the inventory to a place,
 * then an ant slot is dragged onto a chosen point of that tube. The container must be counted
 * there before the ant drag, as the second drop needs a tube to land in.
 */
using System.Numerics;
using Formicarium.Game.Content.Places;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Play;

/// <summary>The four tubes stand close together: a drop aimed at a tube's glass from the room view lands in that tube.</summary>
[Collection(PlayCollection.Name)]
public sealed class TubeDropTests
{
    [Theory]
    [InlineData(1, "the tube's top")]
    [InlineData(2, "the tube's top")]
    [InlineData(3, "the tube's top")]
    [InlineData(2, "the box's lid")]
    [InlineData(3, "the box's lid")]
    public void A_queen_dropped_on_a_tube_seen_from_the_room_goes_into_that_tube(int placeid, string aim)
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Inventory Button");
        // Place ids start at 1 and the table at 0, so id 3 reads Places[2].
        var place = PlaceTable.Places[placeid - 1];
        p.Drag(p.Where("Container Slot Holder/Slot"), p.PixelOf(place.Position));
        p.Frames(10);
        Assert.Equal(1, MainRoadTests.Count(p, Type.container, placeid));

        float x = place.Position.X;
        var target = aim == "the tube's top"
            ? new Vector3(x, TestTubeModel.AxisY + TestTubeModel.Radius, -23)
            : new Vector3(x, TestTubeModel.BoxLid, (TestTubeModel.Mouth + TestTubeModel.BoxEnd) / 2);
        p.Drag(p.Where("Ant Slot Holder/Slot"), p.PixelOf(target));
        p.Frames(10);
        // The queen may be counted under either type, so the sum must be exactly 1.
        Assert.Equal(1, MainRoadTests.Count(p, Type.matedqueen, placeid) + MainRoadTests.Count(p, Type.queen, placeid));
    }
}
