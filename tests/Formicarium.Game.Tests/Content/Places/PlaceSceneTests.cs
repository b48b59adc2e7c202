/*
 * Tests the built places, their collision and the waypoint tables that creatures walk by.
 * SceneFixture holds the built scene and the loaded tables; PlaceSceneTests checks that builds
 * repeat exactly and that named points have ground, while WaypointTableTests checks the tables as
 * graphs, against the scene's surfaces, against their generator and as files. Most questions go
 * through Probe or CastRay, where a hit on a negative collider has a normal facing away from the
 * walker. Models and tables are indexed by place id minus one. Tests share the fixture, so they
 * must not alter it.
 */
using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Testing;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Movement.Waypoints;
using Formicarium.Game.DeveloperTools;

namespace Formicarium.Game.Tests.Content.Places;

/// <summary>One scene for all checks: building it takes a moment.</summary>
public sealed class SceneFixture
{
    /// <summary>
    /// xUnit makes one fixture for each test class that asks for it, so the build runs once per
    /// class and not once per test.
    /// </summary>
    public PlaceScene Scene { get; } = PlaceScene.Build();
    public IReadOnlyList<WaypointTable> Tables { get; } = WaypointTables.LoadAll();
}

public class PlaceSceneTests(SceneFixture fixture) : IClassFixture<SceneFixture>
{
    readonly PlaceScene scene = fixture.Scene;

    /// <summary>
    /// The seven places creatures are put back into; the eighth model, the arena, is not among
    /// them.
    /// </summary>
    public static TheoryData<int> Places17 => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Fact]
    public void A_prepared_build_is_taken_once_and_holds_what_a_build_holds()
    {
        PlaceScene.Prepare();
        var taken = PlaceScene.BuildOrTakePrepared();
        var next = PlaceScene.BuildOrTakePrepared();
        // The first call takes the prepared scene and the second must get another, since two
        // owners of one scene would share its state.
        Assert.NotSame(taken, next);
        Assert.Equal(scene.Entities.Bvh.TriangleCount, taken.Entities.Bvh.TriangleCount);
        Assert.Equal(scene.Models.Select(m => m.Display.TriangleCount), taken.Models.Select(m => m.Display.TriangleCount));
    }

    [Fact]
    public void The_collision_tree_built_on_many_threads_is_the_one_built_on_one()
    {
        // Gathers the triangles from the finished scene's own colliders in their order, so both
        // trees start from the same input.
        var triangles = ColliderTriangles.Gather(scene.Entities.Colliders.Select(c => (c.Shape, c.Placement)));
        // Large enough that the build splits its work across threads.
        Assert.True(triangles.Length > 100_000, $"{triangles.Length} triangles");
        var alone = new TriangleBvh(triangles, parallel: false);
        Assert.True(scene.Entities.Bvh.SameTree(alone));
        // Leaving out one triangle must make the trees differ; this shows that SameTree can say no
        // and that the check above means something.
        Assert.False(new TriangleBvh(triangles[1..], parallel: false).SameTree(alone));
    }

    [Fact]
    public void Places_built_side_by_side_equal_each_built_alone()
    {
        // The order is that of the place ids: tubes 1 to 4, farm 5, terrarium 6, tall box 7, arena
        // last.
        PlaceModel[] alone = [.. Enumerable.Range(1, 4).Select(TestTubeModel.Build), FarmModel.Build(), TerrariumModel.Build(), TallBoxModel.Build(), RoomModel.Arena()];
        // Comparing the ids first also proves equal counts; Zip below would silently stop at the
        // shorter list.
        Assert.Equal(alone.Select(m => m.PlaceId), scene.Models.Select(m => m.PlaceId));
        // A place without negative walls repeats its Walkable mesh in that slot, which keeps each
        // list six long so that Zip pairs like with like.
        static IEnumerable<Engine.Rendering.Mesh> Meshes(PlaceModel m) => [m.Walkable, m.NegativeWalkable ?? m.Walkable, m.Display, m.Glass, m.Stand, m.Substrate];
        foreach (var (shared, own) in scene.Models.Zip(alone))
            foreach (var (a, b) in Meshes(shared).Zip(Meshes(own)))
            {
                Assert.Equal(b.Positions, a.Positions);
                Assert.Equal(b.Indices, a.Indices);
            }
    }

    [Theory]
    [MemberData(nameof(Places17))]
    public void Every_put_back_point_has_ground_within_the_probe(int placeId)
    {
        var place = PlaceTable.Get(placeId)!;
        // The rolls cover both ends of 0 to 999, their neighbours and the quarter points.
        foreach (int v in new[] { 0, 1, 250, 500, 750, 998, 999 })
        {
            var p = place.PutBackPoint(v);
            Assert.True(scene.Probe(p, Vector3.UnitY, out var hit), $"place {placeId}, roll {v}: no ground under {p}");
            // The hit is raised by 0.5 before the test, so ground lying slightly below the place's
            // box still counts as inside.
            Assert.True(place.Outer.ContainsInclusive(hit.Position + Vector3.UnitY * 0.5f), $"place {placeId}: ground at {hit.Position} is outside the place");
        }
    }

    public static TheoryData<int, string, string> ZonePoints => new()
    {
        { 1, "queen base", PlaceTable.InBase }, { 1, "food area", PlaceTable.InFoodArea }, { 1, "centre", PlaceTable.InCenterBase },
        { 4, "queen base", PlaceTable.InBase }, { 4, "food area", PlaceTable.InFoodArea }, { 4, "centre", PlaceTable.InCenterBase },
        { 5, "queen base", PlaceTable.InBase }, { 5, "food area", PlaceTable.InFoodArea }, { 5, "centre", PlaceTable.InCenterBase },
        { 6, "queen base", PlaceTable.InBase }, { 6, "food area", PlaceTable.InFoodArea }, { 6, "centre", PlaceTable.InCenterBase },
        { 7, "queen base", PlaceTable.InBase }, { 7, "food area", PlaceTable.InFoodArea }, { 7, "centre", PlaceTable.InCenterBase },
        { 1, "place food", PlaceTable.InFoodArea }, { 5, "place food", PlaceTable.InFoodArea },
        { 6, "place food", PlaceTable.InFoodArea }, { 7, "place food", PlaceTable.InFoodArea },
    };

    [Theory]
    [MemberData(nameof(ZonePoints))]
    public void Base_and_food_points_lie_on_a_surface_inside_their_zone(int placeId, string point, string zone)
    {
        var place = PlaceTable.Get(placeId)!;
        // The zone is cut to the place's outer box first, so that its middle lies in the place
        // even where the zone reaches beyond it.
        var centre = place.Zone(PlaceTable.InCenterBase).ClippedTo(place.Outer);
        // The centre has no height of its own and borrows the queen base's. The last arm serves
        // "place food", so a new point name needs an arm of its own.
        var p = point switch
        {
            "queen base" => place.QueenBase,
            "food area" => place.FoodArea,
            "centre" => new Vector3((centre.Min.X + centre.Max.X) / 2, place.QueenBase.Y, (centre.Min.Z + centre.Max.Z) / 2),
            _ => place.PlaceFood,
        };
        Assert.True(scene.Probe(p, Vector3.UnitY, out var hit), $"nothing under {p}");
        // The point may lie up to 0.25 above or below the surface that the probe found.
        Assert.True(MathF.Abs(hit.Position.Y - p.Y) < 0.25f, $"{point} {p} floats {p.Y - hit.Position.Y:0.00} above the surface");
        Assert.True(place.Zone(zone).ContainsStrict(hit.Position), $"surface point {hit.Position} is not in {zone}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void Honeypot_ceiling_boxes_lie_on_a_ceiling(int placeId)
    {
        var place = PlaceTable.Get(placeId)!;
        // HoneypotCeiling is null for a place without one, so only places that have the box may be
        // listed above.
        var box = place.HoneypotCeiling!.Value.ClippedTo(place.Outer);
        var middle = (box.Min + box.Max) * 0.5f;
        // A creature hanging on the ceiling probes upward (its up points down).
        var underneath = new Vector3(middle.X, place.QueenBase.Y + 0.3f, middle.Z);
        // The ray starts 0.3 above the queen base's height, inside the place, and climbs 20, so it
        // meets the ceiling from below.
        var hitAny = scene.Entities.CastRay(new RaycastInput(underneath, underneath + Vector3.UnitY * 20, CollisionCategories.GroundProbe), out var hit);
        Assert.True(hitAny, "no ceiling above the honeypot box");
        // Turns the normal towards the walker: on a negative collider the creature stands on the
        // back of the surface.
        var walkNormal = hit.Negative ? -hit.SurfaceNormal : hit.SurfaceNormal;
        // A ceiling faces down. A y below -0.9 allows a tilt of about 26 degrees from level.
        Assert.True(walkNormal.Y < -0.9f, $"surface at {hit.Position} is not a ceiling");
        var hanging = hit.Position - Vector3.UnitY * 0.05f;
        Assert.True(place.HoneypotCeiling.Value.ContainsStrict(hanging), $"ceiling at {hit.Position} is outside the box");
        // Finding the ceiling by ray is not enough; a creature hanging 0.05 below it, with its up
        // pointing down, must also find it by the probe it walks with.
        Assert.True(scene.Probe(hanging, -Vector3.UnitY, out _), "a creature hanging there loses its ground");
    }

    [Fact]
    public void Nothing_a_farm_creature_walks_on_lies_above_the_height_where_it_stops_turning_but_the_base_pillars_top()
    {
        // Only the glass laid over the farm faces down; nothing that walks leads onto it. The pillar's top, the honeypots'
        // ceiling, is all that rises over the height, and all of it lies in their ceiling box.
        var standing = WaypointGenerator.WalkableTriangles(scene, 5).Where(t => t.Normal.Y > -0.9f).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(standing);
        var box = PlaceTable.Get(5)!.HoneypotCeiling!.Value;
        // Corners under the turning height pass unchecked. One at or above it must lie in the
        // ceiling box and, seen from above, within the pillar's radius.
        foreach (var (a, b, c, _) in standing)
            foreach (var v in new[] { a, b, c })
                if (v.Y >= PlaceTable.TurningCeiling(5))
                    Assert.True(box.ContainsStrict(v) && Vector2.Distance(new(v.X, v.Z), FarmModel.PillarAt) < FarmModel.PillarRadius, $"the farm's surface reaches {v}");
    }

    [Fact]
    public void Probe_filter_and_negative_walls_of_the_tall_box()
    {
        // A creature on place 7's side wall: its up points into the box and the hit is a negative collider.
        var onWall = new Vector3(207.4f, 90, -68);
        Assert.True(scene.Probe(onWall, -Vector3.UnitX, out var hit));
        Assert.True(hit.Negative);
        Assert.Equal(1f, hit.SurfaceNormal.X, 3); // the glass faces out; the creature stands on its back
        // A ray that belongs to nothing the scenery accepts finds nothing.
        Assert.False(scene.Entities.CastRay(new RaycastInput(new(195, 78, -24), new(195, 70, -24), new CollisionFilter(4, 1u << 3)), out _));
    }

    [Fact]
    public void Scene_colliders_answer_taps_by_layer_and_tag()
    {
        // The same ray is cast twice with different layer masks: the first must report place 5 and
        // the second the target mesh, so the mask and not the distance decides what is hit.
        var down = new Ray(new Vector3(200, 120, 20), -Vector3.UnitY);
        Assert.True(scene.Scene.Raycast(down, out var place, float.PositiveInfinity, LayerMask.Of(SceneLayers.Places)));
        Assert.Equal((SceneLayers.PlaceTag, 5), (place.Tag, place.ObjectId));
        Assert.True(scene.Scene.Raycast(down, out var mesh, float.PositiveInfinity, LayerMask.Of(SceneLayers.TargetMesh)));
        Assert.Equal(SceneLayers.TargetMeshTag, mesh.Tag);
        var war = new Ray(new Vector3(-5, 90, -1001), -Vector3.UnitY);
        // No mask is given here; the war floor must be the first thing below this point.
        Assert.True(scene.Scene.Raycast(war, out var floor));
        Assert.Equal(SceneLayers.WarTag, floor.Tag);
        Assert.Equal(80.5f, floor.Point.Y, 3);
        var stand = PlaceTable.FoodGeneratorStands[0];
        Assert.True(scene.Scene.Raycast(new Ray(stand + new Vector3(0, 50, 0), -Vector3.UnitY), out var gen, float.PositiveInfinity, 1 << SceneLayers.Places));
        Assert.Equal(SceneLayers.FoodGeneratorTag, gen.Tag);
    }

    [Fact]
    public void Probing_allocates_nothing()
    {
        // A first probe outside the count takes any first-use cost. The measured ones then move
        // along z from -28 to -18.05 in steps of 0.05, so they do not repeat a single query.
        scene.Probe(new Vector3(195, 77.5f, -24), Vector3.UnitY, out _);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 200; i++) scene.Probe(new Vector3(195, 77.5f, -28 + i * 0.05f), Vector3.UnitY, out _);
        }));
    }
}

/// <summary>
/// Checks the tables that creatures find their way by. Two points are neighbours when their
/// distance is within the table's radius, so the radius and the exact coordinates decide which
/// links exist.
/// </summary>
public class WaypointTableTests(SceneFixture fixture) : IClassFixture<SceneFixture>
{
    readonly PlaceScene scene = fixture.Scene;
    readonly IReadOnlyList<WaypointTable> tables = fixture.Tables;

    /// <summary>
    /// A row count of 0 means the count is not pinned: places 5 and 6 have generated tables whose
    /// length follows their meshes.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 2.4f)]
    [InlineData(2, 30, 2.4f)]
    [InlineData(4, 30, 2.4f)]
    [InlineData(5, 0, 1.7f)]
    [InlineData(6, 0, 1.4f)]
    [InlineData(7, 5, 13f)]
    public void Tables_load_with_their_radius_and_form_one_graph(int placeId, int rows, float radius)
    {
        var t = tables[placeId - 1];
        Assert.Equal(placeId, t.PlaceId);
        Assert.Equal(radius, t.Radius);
        // The radius is held both in the table file and in PlaceTable, and the two must be equal
        // to the bit.
        Assert.Equal(PlaceTable.Get(placeId)!.NeighbourRadius, t.Radius);
        if (rows > 0) Assert.Equal(rows, t.Points.Length);
        // Reaching as many points as there are means the graph is in one piece; a creature could
        // not be led to a point outside it.
        Assert.Equal(t.Points.Length, t.ReachableFromFirst());
    }

    [Fact]
    public void Test_tube_pairs_at_the_radius_are_neighbours_only_in_float()
    {
        var t = tables[0];
        // Each pair differs by 2.4 in the decimal rows, exactly the radius. In float, -25.39 and
        // -22.99 lie 2.3999996 apart and are linked; in double the same subtraction exceeds 2.4
        // and the link would be lost. Distances must therefore be computed from float rows.
        foreach (var (a, b) in new[] { (3, 6), (4, 7), (5, 8) })
        {
            Assert.Equal(2.3999996f, WaypointTable.Distance(t.Points[a], t.Points[b]));
            Assert.True(t.AreNeighbours(a, b));
            double dz = (double)t.Points[a].Z - t.Points[b].Z;
            Assert.True(Math.Abs(dz) <= 2.4, "the float rows themselves are within the radius");
        }
        // Written the naive way in double from the decimal rows, the pair falls just outside.
        Assert.True(Math.Abs(-25.39 - -22.99) > 2.4);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Base_and_food_points_are_within_reach_of_a_waypoint(int placeId)
    {
        // A goal with no waypoint within the radius could not be joined to the graph, so the base
        // and both food points are each tested.
        var t = tables[placeId - 1];
        var place = PlaceTable.Get(placeId)!;
        foreach (var goal in new[] { place.QueenBase, place.FoodArea, place.PlaceFood })
            Assert.True(t.Points.Any(w => WaypointTable.Distance(w, goal) <= t.Radius), $"no waypoint within {t.Radius} of {goal}");
    }

    [Fact]
    public void Generated_tables_keep_the_given_first_rows_first()
    {
        // Index 4 is place 5 and index 5 is place 6. The three given rows must keep both their
        // values and their order at the head of the table.
        Assert.Equal(WaypointGenerator.FarmFirstRows, tables[4].Points.Take(3));
        Assert.Equal(WaypointGenerator.TerrariumFirstRows, tables[5].Points.Take(3));
    }

    [Fact]
    public void Frozen_tables_match_the_generator()
    {
        // Runs the generator on the current scene and compares the result with the stored tables,
        // so a change to the farm's or terrarium's meshes that moves a waypoint fails here until
        // the files are written again.
        var farm = WaypointGenerator.Farm(scene);
        var terrarium = WaypointGenerator.Terrarium(scene);
        // Set this variable to an existing directory to write new table files. They are written
        // before the comparison, which still uses the tables loaded at the start, so the run that
        // writes changed tables fails and a later one passes once the new files are in place.
        string? write = Environment.GetEnvironmentVariable("FORMICARIUM_WRITE_WAYPOINTS");
        if (!string.IsNullOrEmpty(write))
        {
            File.WriteAllText(Path.Combine(write, WaypointTables.FileName(5)), WaypointTables.Write(farm));
            File.WriteAllText(Path.Combine(write, WaypointTables.FileName(6)), WaypointTables.Write(terrarium));
        }
        Assert.Equal(farm.Points, tables[4].Points);
        Assert.Equal(terrarium.Points, tables[5].Points);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void Waypoints_sit_on_surfaces_and_generated_links_cross_no_wall(int placeId, bool generated)
    {
        var t = tables[placeId - 1];
        var normals = new Vector3[t.Points.Length];
        for (int i = 0; i < t.Points.Length; i++)
        {
            Assert.True(NearestSurface(t.Points[i], out normals[i], out float d), $"row {i} {t.Points[i]} has no surface near");
            // A waypoint may float a little off its surface, but less than 0.45 from the nearest
            // one along an axis.
            Assert.True(d < 0.45f, $"row {i} {t.Points[i]} lies {d:0.00} from the nearest surface");
        }
        var crossing = WaypointGenerator.CrossingLinks(scene, t);
        // The hand-placed tables stand as written: the meshes are shaped so that each of their links runs through open
        // space (the tubes' mouths flare into the back wall for the links from inside the tube to the wall's corners).
        Assert.True(generated || crossing.Count == 0, $"hand-placed links cross solid geometry: {string.Join(", ", crossing)}");
        // The generator drops points whose links cross solid geometry unless that would split the graph;
        // the few it must keep are listed here and stay below one link in a hundred.
        int links = 0;
        // Starting j after i counts each link once and leaves out a point's link to itself.
        for (int i = 0; i < t.Points.Length; i++)
            for (int j = i + 1; j < t.Points.Length; j++)
                if (t.AreNeighbours(i, j)) links++;
        // Written as a product to avoid integer division: with 350 links, 3 crossings pass and 4
        // fail. A table with no links at all fails too.
        Assert.True(crossing.Count * 100 < links, $"{crossing.Count} of {links} links cross solid geometry: {string.Join(", ", crossing)}");
    }

    /// <summary>
    /// Casts a ray of length 1 along each of the six axis directions and keeps the nearest hit, so
    /// a surface farther off is not found. Returns false, with distance left at its largest value,
    /// when nothing is hit.
    /// </summary>
    bool NearestSurface(Vector3 p, out Vector3 normal, out float distance)
    {
        normal = Vector3.UnitY;
        distance = float.MaxValue;
        foreach (var dir in new[] { -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ })
            if (scene.Entities.CastRay(new RaycastInput(p, p + dir, CollisionCategories.GroundProbe), out var h, true))
            {
                float d = h.Distance;
                // Strictly nearer wins, so on a tie the earlier direction stays, and down is tried
                // first. The normal is turned towards the open side on negative colliders.
                if (d < distance) { distance = d; normal = h.Negative ? -h.SurfaceNormal : h.SurfaceNormal; }
            }
        return distance < float.MaxValue;
    }

    /// <summary>
    /// The first column only labels the case in the test output; the second is the file's content.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json", "{" },
        { "missing points", "{\"place\": 1, \"radius\": 2.4}" },
        { "place out of range", "{\"place\": 9, \"radius\": 2.4, \"points\": []}" },
        { "negative radius", "{\"place\": 1, \"radius\": -1, \"points\": []}" },
        { "short row", "{\"place\": 1, \"radius\": 2.4, \"points\": [[1, 2]]}" },
        { "text coordinate", "{\"place\": 1, \"radius\": 2.4, \"points\": [[1, \"x\", 2]]}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_table_files_fail_with_their_name(string name, string json)
    {
        var e = Assert.Throws<InvalidDataException>(() => WaypointTables.Parse(json, "bad.json"));
        // The message must open with the file name given to Parse, so whoever reads it knows which
        // table to mend.
        Assert.StartsWith("bad.json:", e.Message);
        // Uses the label parameter, which the test has no other need for.
        Assert.NotNull(name);
    }

    [Fact]
    public void Written_tables_read_back_exactly_in_a_comma_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 2.4 as "2,4", which inside a JSON array would read as two numbers.
            // Writing and reading must therefore ignore the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var t = tables[0];
            var back = WaypointTables.Parse(WaypointTables.Write(t), "round trip");
            // Compared without tolerance: the written text must carry enough digits to give back
            // the same floats, since a link can hang on the last bit.
            Assert.Equal(t.Points, back.Points);
            Assert.Equal(t.Radius, back.Radius);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
