using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Play;

[Collection(PlayCollection.Name)]
public sealed class MainRoadTests
{
    [Fact]
    public void A_new_game_starts_from_the_start_screen_and_the_tutorial_closes()
    {
        using var p = new Player();
        p.StartNewGame();
        Assert.True(p.Shell.GameRunning);
        Assert.True(p.Shows("Inventory Button"), "the inventory button shows");
    }

    [Fact]
    public void The_container_and_the_queen_are_dragged_from_the_inventory_into_place_1()
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Inventory Button");
        Assert.True(p.Shows("Container Slot Holder/Slot"), "the container's slot shows");
        var camera = p.Camera.Transform.Rotation;

        p.Drag(p.Where("Container Slot Holder/Slot"), p.PixelOf(PlaceTable.Places[0].Position));
        p.Frames(10);
        Assert.Equal(camera, p.Camera.Transform.Rotation);
        Assert.Equal(1, Count(p, Type.container, placeid: 1));

        p.Drag(p.Where("Ant Slot Holder/Slot"), p.PixelOf(PlaceTable.Places[0].Position));
        p.Frames(10);
        Assert.Equal(1, Count(p, Type.matedqueen, placeid: 1) + Count(p, Type.queen, placeid: 1));
    }

    static int Count(Player p, Type type, int placeid)
    {
        var em = p.World.EntityManager;
        var q = em.Query().WithAll<TypeAndIdCo, PlaceLocationCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
        int n = 0;
        foreach (var e in q.ToEntityArray())
            if (em.GetComponent<TypeAndIdCo>(e).type == type && em.GetComponent<PlaceLocationCo>(e).placeid == placeid) n++;
        return n;
    }
}
