/*
 * Steps LocationSystem over ants placed by hand and checks two results of its pass: the zone
 * recorded for a position, and the return of an entity that has left its place. The pass runs only
 * when enough frame time has accumulated, so every test steps several frames before reading the
 * components. The data rows carry a text naming the case, which is shown when an assertion that
 * takes it fails.
 */
using System.Numerics;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

public class LocationTests
{
    /// <summary>
    /// Zones can overlap and the first match wins: z -27 in tube 1 lies in both the centre box and
    /// the base and gives the centre. A position inside the place but in no named zone gives
    /// inrandom.
    /// </summary>
    public static TheoryData<string, int, Vector3, Location> Zones => new()
    {
        { "centre box tried before the base that holds it too", 1, new(195, 77.1f, -27), Location.incenterbase },
        { "base", 1, new(195, 77.1f, -24), Location.inbase },
        { "above the base, inside the tube", 1, new(195, 78, -24), Location.inrandom },
        { "far end of the base on the outer bound", 1, new(195, 77.5f, -29), Location.inrandom },
        { "food end of tube 2", 2, new(205, 77.1f, -15), Location.infoodarea },
        { "farm food area", 5, new(204, 77, 12), Location.infoodarea },
        { "terrarium base", 6, new(195, 79.5f, 74.5f), Location.incenterbase },
        { "tall box centre of base", 7, new(200, 77.5f, -63), Location.incenterbase },
        { "tall box food area", 7, new(200, 77.5f, -68), Location.infoodarea },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_position_falls_in_the_first_zone_that_holds_it(string because, int placeid, Vector3 position, Location expected)
    {
        using var h = new WorldHarness(new LocationSystem { Parallel = false });
        var ant = Creatures.Ant(h.EntityManager, position, placeid).Create();
        // Time is tested before the frame's own share is added. Seven frames of 1/64 s make 0.109,
        // past the tenth, so the eighth frame is the first to run the pass; stepping fewer would
        // leave the location unset.
        h.StepFrames(8, 1 / 64f);
        Assert.True(expected == h.EntityManager.Get<PlaceLocationCo>(ant).location, because);
        Assert.Equal(position, h.EntityManager.Get<LocalTransform>(ant).Position);
    }

    /// <summary>
    /// Where an entity is put back depends on its place and, in several places, on its roll. Both
    /// tube rows fit z = roll / 100 - 26: a roll of 500 gives -21 and 0 gives -26.
    /// </summary>
    public static TheoryData<string, int, Vector3, int, Vector3> Escapes => new()
    {
        { "beyond tube 3's side", 3, new(220, 77.5f, -20), 500, new(215, 77.5f, -21) },
        { "behind the far end of tube 1", 1, new(195, 77.5f, -29.5f), 0, new(195, 77.5f, -26) },
        { "out of the terrarium", 6, new(150, 85, 60), 300, new(196, 85, 57) },
        { "out of the tall box", 7, new(200, 120, -68), 999, new(200, 77.9f, 999 / 100f - 73) },
        { "war unit risen above the arena", 8, new(0, 84.52f, -1000), 0, new(0, 83, -1000) },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void An_escaped_entity_is_put_back_facing_ahead_and_keeps_its_zone(string because, int placeid, Vector3 position, int roll, Vector3 expected)
    {
        using var h = new WorldHarness(new LocationSystem { Parallel = false });
        var ant = Creatures.Ant(h.EntityManager, position, placeid).Create();
        h.EntityManager.SetComponent(ant, LocalTransform.FromPositionRotation(position, Rotations.Euler(0, 40, 0)));
        h.EntityManager.SetComponent(ant, new RandomCo { value = roll });
        // A zone set beforehand shows that the pass that puts the entity back leaves the recorded
        // location alone.
        h.EntityManager.GetComponentRef<PlaceLocationCo>(ant).location = Location.infoodarea;
        h.StepFrames(8, 1 / 64f);
        var t = h.EntityManager.Get<LocalTransform>(ant);
        Creatures.AssertNear(expected, t.Position);
        // The arena turns its units to a yaw of one degree and the other places to zero; the
        // tolerance below is fine enough to tell the two apart.
        var facing = placeid == 8 ? Rotations.Euler(0, 1, 0) : Quaternion.Identity;
        Assert.True(Rotations.Angle(facing, t.Rotation) < 0.01f, because);
        Assert.Equal(Location.infoodarea, h.EntityManager.Get<PlaceLocationCo>(ant).location);
    }

    /// <summary>
    /// At x 30, z -990 a unit at exactly 84.5 stays, while one at 84.51 is set down at 83, so the
    /// bound itself still counts as inside.
    /// </summary>
    [Theory]
    [InlineData(84.5f, false)]
    [InlineData(84.51f, true)]
    public void The_arena_bounds_only_the_height_of_the_point_above_a_unit(float y, bool putBack)
    {
        using var h = new WorldHarness(new LocationSystem { Parallel = false });
        var ant = Creatures.Ant(h.EntityManager, new Vector3(30, y, -990), 8).Create();
        h.StepFrames(8, 1 / 64f);
        Assert.Equal(putBack, h.EntityManager.Get<LocalTransform>(ant).Position.Y == 83f);
    }

    [Fact]
    public void Food_and_unknown_places_are_never_moved()
    {
        using var h = new WorldHarness(new LocationSystem { Parallel = false });
        // The food stands far outside place 1, where an ant would be put back, so only its tag can
        // be what keeps it still. The second ant belongs to place 9, which has no bounds to return
        // it to.
        var food = Creatures.Ant(h.EntityManager, new Vector3(500, 500, 500), 1).With<FoodTagCo>().Create();
        var lost = Creatures.Ant(h.EntityManager, new Vector3(500, 500, 500), 9).Create();
        h.StepFrames(8, 1 / 64f);
        Assert.Equal(new Vector3(500), h.EntityManager.Get<LocalTransform>(food).Position);
        Assert.Equal(new Vector3(500), h.EntityManager.Get<LocalTransform>(lost).Position);
    }

    [Theory]
    [InlineData(0.0625f, 2)]   // 0 → 0.0625 → 0.125: the pass runs on the third frame
    [InlineData(2f, 1)]        // a long frame counts as 1.5 s; the pass follows on the next frame
    public void The_pass_runs_once_the_accumulated_time_reaches_a_tenth_and_then_starts_again(float delta, int framesBefore)
    {
        using var h = new WorldHarness(new LocationSystem { Parallel = false });
        var ant = Creatures.Ant(h.EntityManager, new Vector3(195, 77.1f, -24)).Create();
        h.StepFrames(framesBefore, delta);
        // Before the pass the ant still has its initial inrandom, so the change to inbase marks
        // the exact frame on which the pass runs.
        Assert.Equal(Location.inrandom, h.EntityManager.Get<PlaceLocationCo>(ant).location);
        h.Step(delta);
        Assert.Equal(Location.inbase, h.EntityManager.Get<PlaceLocationCo>(ant).location);
    }
}
