/*
 * Tests ray casting at three levels: the triangle hierarchy alone, entity colliders with filters
 * and placements in a CollisionWorld, and boxes picked by layer in a SceneColliderWorld. The
 * hierarchy is held against two references, a separate plane-and-edges test written here and its
 * own scan over its triangles, on rays from fixed seeds, so a failure can be repeated. Batched
 * casts are held against single casts in the same way. These random comparisons also demand a
 * minimum number of hits, because agreeing on misses would prove little.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Physics;
using Formicarium.Engine.Physics.Testing;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Testing;

namespace Formicarium.Engine.Tests.Physics;

public class TriangleBvhTests
{
    /// <summary>
    /// Accepts whatever collider it is asked about and gives one fixed answer for sidedness, so
    /// differences between casts come from geometry alone.
    /// </summary>
    struct AllFilter(bool twoSided) : ITriangleFilter
    {
        public readonly bool Accepts(int collider) => true;
        public readonly bool TwoSided(int collider) => twoSided;
    }

    static Vector3 RandomPoint(SeededRandom r, float size) => new(r.Range(-size, size), r.Range(-size, size), r.Range(-size, size));

    static BvhTriangle[] RandomSoup(SeededRandom r, int count)
    {
        var tris = new BvhTriangle[count];
        for (int i = 0; i < count; i++)
        {
            // The first corner lies anywhere in a cube of half-width 20 and the others within 2 of
            // it on each axis, so triangles stay small and the hierarchy has something to
            // separate.
            var c = RandomPoint(r, 20);
            tris[i] = new BvhTriangle(c, c + RandomPoint(r, 2), c + RandomPoint(r, 2), i % 7);
        }
        return tris;
    }

    // Reference: every triangle, no hierarchy, same front-face rule.
    static (float Distance, int Triangle)? BruteForce(BvhTriangle[] tris, Vector3 o, Vector3 d, float max, bool twoSided)
    {
        (float, int)? best = null;
        for (int i = 0; i < tris.Length; i++)
        {
            var t = tris[i];
            var n = Vector3.Cross(t.B - t.A, t.C - t.A);
            // The front is the side the normal points to, so a ray meeting it runs against the
            // normal; a dot product of zero or more means a back or edge-on view.
            if (!twoSided && Vector3.Dot(n, d) >= 0) continue;
            // Plane hit then barycentric test, in double to stay an independent check.
            double denom = Vector3.Dot(n, d);
            if (denom == 0) continue;
            double dist = Vector3.Dot(n, t.A - o) / denom;
            if (dist < 0 || dist > max) continue;
            var p = o + d * (float)dist;
            // The point lies inside when it is on the inner side of each of the three edges, where
            // the cross product of edge and offset points along n.
            bool inside = Vector3.Dot(Vector3.Cross(t.B - t.A, p - t.A), n) >= 0
                && Vector3.Dot(Vector3.Cross(t.C - t.B, p - t.B), n) >= 0
                && Vector3.Dot(Vector3.Cross(t.A - t.C, p - t.C), n) >= 0;
            if (inside && (best == null || dist < best.Value.Item1)) best = ((float)dist, i);
        }
        return best;
    }

    [Theory]
    [InlineData(1, 500, false)]
    [InlineData(2, 3000, false)]
    [InlineData(3, 3000, true)]
    public void Closest_hit_matches_brute_force_on_random_rays(ulong seed, int triangles, bool twoSided)
    {
        var r = new SeededRandom(seed);
        var tris = RandomSoup(r, triangles);
        var bvh = new TriangleBvh(tris);
        var filter = new AllFilter(twoSided);
        int hits = 0, mismatches = 0;
        for (int i = 0; i < 2000; i++)
        {
            var o = RandomPoint(r, 30);
            // The small offset keeps a random vector of exact zero from being normalized into NaN.
            var d = Vector3.Normalize(RandomPoint(r, 1) + new Vector3(1e-3f));
            float max = r.Range(5f, 80f);
            var expected = BruteForce(tris, o, d, max, twoSided);
            bool got = bvh.Cast(o, d, max, ref filter, out var hit);
            // A hit that the hierarchy alone finds counts against it only when it is clearly short
            // of max and no triangle is met from either side, which leaves out rounding at the end
            // of the ray.
            if (expected is { } e)
            {
                hits++;
                // Grazing edge hits may go either way between methods; the distance must still agree.
                if (!got || MathF.Abs(hit.Distance - e.Distance) > 1e-3f) mismatches++;
            }
            else if (got && hit.Distance < max - 1e-3f && BruteForce(tris, o, d, max, true) == null) mismatches++;
        }
        Assert.True(hits > 30, $"only {hits} rays hit; the test says little");
        Assert.True(mismatches <= 2, $"{mismatches} of {hits} hits disagree with brute force");
    }

    [Theory]
    [InlineData(5, 4000, false)]
    [InlineData(6, 4000, true)]
    public void The_hierarchy_finds_exactly_the_hit_of_a_test_of_every_triangle(ulong seed, int triangles, bool twoSided)
    {
        var r = new SeededRandom(seed);
        var bvh = new TriangleBvh(RandomSoup(r, triangles));
        var filter = new AllFilter(twoSided);
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            var o = RandomPoint(r, 30);
            var d = Vector3.Normalize(RandomPoint(r, 1) + new Vector3(1e-3f));
            float max = r.Range(5f, 80f);
            // Runs the same triangle test over the whole list, so unlike the brute-force
            // comparison there is no tolerance.
            bool expected = bvh.CastEveryTriangle(o, d, max, ref filter, out var e);
            Assert.Equal(expected, bvh.Cast(o, d, max, ref filter, out var got));
            if (!expected) continue;
            hits++;
            // The same test on the same triangle: the same distance to the bit; only an exact tie may name another.
            Assert.Equal(e.Distance, got.Distance);
            if (got.Triangle == e.Triangle) Assert.Equal(e, got);
        }
        Assert.True(hits > 100, $"only {hits} rays hit");
    }

    [Fact]
    public void Front_is_where_the_cross_product_points_and_back_needs_two_sided()
    {
        // Cross((1,0,0), (0,0,1)) = (0,-1,0)... so wind (0,0,1) before (1,0,0) for an upward front.
        var tri = new BvhTriangle(new(-1, 0, -1), new(-1, 0, 5), new(5, 0, -1), 0);
        // Here B - A is (0,0,6) and C - A is (6,0,0), whose cross product is (0,36,0): the front
        // faces up, and the point under (0,1,0) lies inside.
        var bvh = new TriangleBvh([tri]);
        var one = new AllFilter(false);
        var two = new AllFilter(true);
        Assert.True(bvh.Cast(new Vector3(0, 1, 0), -Vector3.UnitY, 5, ref one, out var down));
        Assert.Equal(1f, down.Distance, 5);
        Assert.Equal(Vector3.UnitY, down.Normal);
        Assert.False(down.BackFace);
        Assert.False(bvh.Cast(new Vector3(0, -1, 0), Vector3.UnitY, 5, ref one, out _));
        Assert.True(bvh.Cast(new Vector3(0, -1, 0), Vector3.UnitY, 5, ref two, out var up));
        Assert.True(up.BackFace);
        Assert.Equal(Vector3.UnitY, up.Normal); // the front normal, whichever side was hit
        Assert.False(bvh.Cast(new Vector3(0, 1, 0), -Vector3.UnitY, 0.5f, ref one, out _)); // too short
    }

    [Fact]
    public void Casting_allocates_nothing_and_is_safe_from_many_threads()
    {
        var r = new SeededRandom(9);
        var tris = RandomSoup(r, 2000);
        var bvh = new TriangleBvh(tris);
        var filter = new AllFilter(false);
        var o = new Vector3(0, 30, 0);
        bvh.Cast(o, -Vector3.UnitY, 100, ref filter, out _);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 1000; i++) bvh.Cast(o + new Vector3(i * 0.01f, 0, 0), -Vector3.UnitY, 100, ref filter, out _);
        }));

        var rays = Enumerable.Range(0, 4000).Select(_ => (RandomPoint(r, 30), Vector3.Normalize(RandomPoint(r, 1) + new Vector3(1e-3f)))).ToArray();
        // -1 marks a miss, which no distance can equal. Each ray copies the filter because it goes
        // in by ref; in the parallel run below the threads then share the hierarchy and the rays,
        // and write to their own index.
        var serial = rays.Select(x => { var f = filter; return bvh.Cast(x.Item1, x.Item2, 100, ref f, out var h) ? h.Distance : -1; }).ToArray();
        var parallel = new float[rays.Length];
        Parallel.For(0, rays.Length, i => { var f = filter; parallel[i] = bvh.Cast(rays[i].Item1, rays[i].Item2, 100, ref f, out var h) ? h.Distance : -1; });
        Assert.Equal(serial, parallel);
    }

    [Fact]
    public void Degenerate_and_non_finite_input_give_no_hit()
    {
        // The three corners lie on one line, so the triangle has no area and no normal; it is
        // dropped when the hierarchy is built, and casting into the empty result is simply a miss.
        var bvh = new TriangleBvh([new BvhTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2, 0)]);
        var f = new AllFilter(true);
        Assert.Equal(0, bvh.TriangleCount);
        Assert.False(bvh.Cast(Vector3.One, -Vector3.UnitY, 10, ref f, out _));
        var far = new BvhTriangle(new(float.PositiveInfinity, 0, 0), new(0, 0, 1), new(1, 0, 0), 0);
        Assert.Equal(0, new TriangleBvh([far, far with { A = new(float.NaN, 0, 0) }]).TriangleCount);
        var good = new TriangleBvh(RandomSoup(new SeededRandom(4), 50));
        Assert.False(good.Cast(new Vector3(float.NaN, 0, 0), Vector3.UnitY, 10, ref f, out _));
        Assert.False(good.Cast(Vector3.Zero, Vector3.UnitY, float.NaN, ref f, out _));
    }
}

/// <summary>
/// Covers filtering, the fields of a hit, and agreement between single and batched casts of
/// CollisionWorld. Rays go from a start to an end point, so the end bounds the search and hit
/// fractions are measured along that stretch.
/// </summary>
public class CollisionWorldTests
{
    static Mesh Floor(float y, float size = 10)
    {
        var b = new MeshBuilder();
        // Seen from above, clockwise: the front faces up.
        b.Quad(new(-size, y, -size), new(-size, y, size), new(size, y, size), new(size, y, -size));
        return b.Build();
    }

    const uint Bit9 = 1u << 9, Bit10 = 1u << 10;
    /// <summary>
    /// Belongs to bit 2 (value 4) and looks for bits 9 and 10; group 0 leaves the decision to the
    /// masks.
    /// </summary>
    static readonly CollisionFilter Probe = new(4, Bit9 | Bit10, 0);

    /// <summary>
    /// Each side's second mask must share a bit with the other's first. In the last row 2 &amp; 2
    /// and 1 &amp; 1 both hold, so it meets. An equal group other than 0 overrides this: group 3
    /// meets although the second masks are 0, and -3 refuses although the masks are full.
    /// </summary>
    public static TheoryData<string, CollisionFilter, CollisionFilter, bool> Filters => new()
    {
        { "probe meets scenery of bit 9 that accepts bit 2", Probe, new(Bit9, 4), true },
        { "probe meets scenery of bit 10", Probe, new(Bit10, ~0u), true },
        { "scenery of bit 3 is not looked for", Probe, new(1u << 3, ~0u), false },
        { "scenery that refuses bit 2 is not hit", Probe, new(Bit9, 1u << 5), false },
        { "same positive group always meets", new(1, 0, 3), new(2, 0, 3), true },
        { "same negative group never meets", new(~0u, ~0u, -3), new(~0u, ~0u, -3), false },
        { "different groups fall back to the masks", new(1, 2, 3), new(2, 1, 4), true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Filter_rules(string name, CollisionFilter query, CollisionFilter collider, bool meets)
    {
        Assert.Equal(meets, CollisionFilter.CanCollide(query, collider));
        var world = new CollisionWorld([new EntityCollider(Floor(0), new Entity(1, 1), collider)]);
        // The rule is checked again through a real cast, a ray from y 1 to y -4 across the floor
        // at 0, so that the world is seen to apply it.
        Assert.True(meets == world.CastRay(new RaycastInput(new(0, 1, 0), new(0, -4, 0), query), out _), name);
    }

    [Fact]
    public void Closest_hit_reports_point_normal_distance_entity_and_negative_flag()
    {
        var ground = new EntityCollider(Floor(0), new Entity(1, 1), new CollisionFilter(Bit9, ~0u));
        // Normals facing down: walked on from above, so only hit two-sided, and flagged negative.
        var b = new MeshBuilder();
        b.Quad(new(-10, 2, -10), new(10, 2, -10), new(10, 2, 10), new(-10, 2, 10));
        var shelf = new EntityCollider(b.Build(), new Entity(2, 1), new CollisionFilter(Bit10, ~0u), TwoSided: true, Negative: true)
        {
            Placement = Matrix4x4.CreateTranslation(0, 1, 0),
        };
        var world = new CollisionWorld([ground, shelf]);
        // The shelf's mesh is at y 2 and its placement lifts it to 3. The ray is 10 long and
        // starts at y 5, so it hits after 2, a fraction of 0.2.
        Assert.True(world.CastRay(new RaycastInput(new(1, 5, 1), new(1, -5, 1), Probe), out var hit));
        Assert.Equal(new Vector3(1, 3, 1), hit.Position);
        Assert.Equal(-Vector3.UnitY, hit.SurfaceNormal);
        Assert.Equal(2f, hit.Distance, 5);
        Assert.Equal(0.2f, hit.Fraction, 5);
        Assert.Equal(new Entity(2, 1), hit.Entity);
        Assert.True(hit.Negative);

        Assert.True(world.CastRay(new RaycastInput(new(1, 2.5f, 1), new(1, -5, 1), Probe), out hit));
        Assert.Equal(new Entity(1, 1), hit.Entity);
        Assert.False(hit.Negative);
        Assert.False(world.CastRay(new RaycastInput(new(1, 2.5f, 1), new(1, 2.5f, 1), Probe), out _)); // zero length
    }
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Rays_cast_together_find_the_hits_of_one_cast_each(ulong seed)
    {
        var r = new SeededRandom(seed);
        // Three colliders of random triangles: one met by no probe, one two-sided and negative.
        var colliders = Enumerable.Range(0, 3).Select(c =>
        {
            var b = new MeshBuilder();
            for (int i = 0; i < 600; i++)
            {
                var at = new Vector3(r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f));
                int a0 = b.Vertex(at, Vector3.UnitY), a1 = b.Vertex(at + RandomVector(r, 2), Vector3.UnitY), a2 = b.Vertex(at + RandomVector(r, 2), Vector3.UnitY);
                b.Triangle(a0, a1, a2);
            }
            // Bit 3 is asked for by neither filter used below, so a hit on collider 0 would show
            // that filtering is skipped.
            var filter = c == 0 ? new CollisionFilter(1u << 3, ~0u) : new CollisionFilter(c == 1 ? Bit9 : Bit10, ~0u);
            return new EntityCollider(b.Build(), new Entity(c + 1, 1), filter, TwoSided: c == 2, Negative: c == 2);
        }).ToList();
        var world = new CollisionWorld(colliders);
        // Looks for bit 10 alone, so it passes through collider 1, which Probe can hit; a run cast
        // with its neighbour's filter would give other hits.
        var other = new CollisionFilter(4, Bit10, 0);
        var inputs = new RaycastInput[150];
        for (int i = 0; i < inputs.Length; i++)
        {
            var start = new Vector3(r.Range(-12f, 12f), r.Range(-12f, 12f), r.Range(-12f, 12f));
            var end = start + RandomVector(r, 30);
            // Runs of one filter broken by another, rays of no length and rays from nowhere.
            inputs[i] = new RaycastInput(start, i % 23 == 5 ? start : end, (i / 7) % 3 == 1 ? other : Probe);
            if (i % 31 == 9) inputs[i] = inputs[i] with { Start = new Vector3(float.NaN, 0, 0) };
        }
        var hits = new RaycastHit[inputs.Length];
        var found = new bool[inputs.Length];
        // Set to true beforehand, so a miss that is not written as false is caught.
        Array.Fill(found, true);
        world.CastRays(inputs, hits, found);
        IRayCaster caster = new PhysicsWorld(world, null);
        var viaCaster = new RaycastHit[inputs.Length];
        var foundViaCaster = new bool[inputs.Length];
        caster.CastRays(inputs, viaCaster, foundViaCaster);
        // Every third input, in a shuffled order: the ones named take their hits, the others keep what they held.
        var named = Enumerable.Range(0, inputs.Length).Where(i => i % 3 == 0).OrderBy(_ => r.NextUInt()).ToArray();
        var byName = new RaycastHit[inputs.Length];
        var foundByName = new bool[inputs.Length];
        // Named misses must become false, while unnamed entries must keep this true.
        Array.Fill(foundByName, true);
        caster.CastRays(inputs, named, byName, foundByName);
        int hitCount = 0;
        for (int i = 0; i < inputs.Length; i++)
        {
            bool one = world.CastRay(inputs[i], out var single);
            Assert.Equal(one, found[i]);
            Assert.Equal(one, foundViaCaster[i]);
            Assert.Equal(one ? single : default, hits[i]);
            Assert.Equal(hits[i], viaCaster[i]);
            Assert.Equal(i % 3 == 0 ? one : true, foundByName[i]);
            Assert.Equal(i % 3 == 0 ? hits[i] : default, byName[i]);
            if (one) hitCount++;
        }
        Assert.True(hitCount > 20, $"only {hitCount} rays hit");
    }

    static Vector3 RandomVector(SeededRandom r, float size) => new(r.Range(-size, size), r.Range(-size, size), r.Range(-size, size));
}

public class SceneColliderWorldTests
{
    /// <summary>
    /// Three boxes stand in a row along +z with near faces at 4, 9 and 14, on layers 28, 6 and 2. A
    /// ray from the origin meets them in that order, so the id it returns tells which boxes the
    /// mask let through.
    /// </summary>
    static SceneColliderWorld Scene() => new(
    [
        new SceneCollider(SceneCollider.BoxShape(new(-1, -1, 4), new(1, 1, 6)), 28, "place", 101),
        new SceneCollider(SceneCollider.BoxShape(new(-1, -1, 9), new(1, 1, 11)), 6, "target mesh", 102),
        new SceneCollider(SceneCollider.BoxShape(new(-1, -1, 14), new(1, 1, 16)), 2, "ignored", 103),
    ]);

    [Theory]
    [InlineData("everything but layer 2 by default", LayerMask.DefaultRaycastLayers, 101)]
    [InlineData("layer 28 alone", 0x10000000, 101)]
    [InlineData("layer 6 alone skips the place box", 64, 102)]
    [InlineData("layer 2 alone", 4, 103)]
    [InlineData("an empty mask hits nothing", 0, -1)]
    public void Layer_mask_picks_what_a_ray_can_hit(string name, int mask, int objectId)
    {
        // The direction has length 3, so it need not be a unit vector. An objectId of -1 stands
        // for no hit: below, the comparison with 0 binds first, and its result is compared with
        // hit.
        bool hit = Scene().Raycast(new Ray(Vector3.Zero, new Vector3(0, 0, 3)), out var h, float.PositiveInfinity, mask);
        Assert.True(hit == objectId >= 0, name);
        if (hit) Assert.Equal(objectId, h.ObjectId);
    }

    [Fact]
    public void Hit_carries_tag_layer_point_and_outward_normal()
    {
        Assert.True(Scene().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h));
        Assert.Equal(("place", 28), (h.Tag, h.Layer));
        Assert.Equal(new Vector3(0, 0, 4), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
        // The near face is 4 away, so a limit of 3.5 stops short of it.
        Assert.False(Scene().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 3.5f));
        // A 32-bit mask has layers 0 to 31, so 32 gives an empty mask and not a wrapped-around
        // layer 0.
        Assert.Equal(0, LayerMask.Of(32));
    }

    [Fact]
    public void A_switched_off_collider_is_passed_through_until_switched_on_again()
    {
        var scene = Scene();
        // The argument is the position in the list, not the object id; with box 101 off, the next
        // in line, 102, is hit.
        scene.SetEnabled(0, false);
        Assert.True(scene.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h));
        Assert.Equal(102, h.ObjectId);
        scene.SetEnabled(0, true);
        Assert.True(scene.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out h));
        Assert.Equal(101, h.ObjectId);
    }

    [Fact]
    public void Recording_fake_keeps_rays_and_plays_its_script()
    {
        // The script holds one miss and one hit, handed out in that order; once it is used up, a
        // further cast misses.
        var fake = new RecordingRayCaster().ThenEntity(null).ThenEntity(new RaycastHit(Vector3.One, Vector3.UnitY, 1, 0.2f, 0, Entity.Null, true));
        IRayCaster caster = fake;
        var input = new RaycastInput(Vector3.Zero, -Vector3.UnitY, new CollisionFilter(4, 1536));
        Assert.False(caster.CastRay(input, out _));
        Assert.True(caster.CastRay(input, out var h));
        Assert.True(h.Negative);
        Assert.False(caster.CastRay(input, out _));
        // No scene answer was scripted, so this misses, but the ray is still kept, in a list apart
        // from the entity rays.
        Assert.False(caster.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 5, 64));
        Assert.Equal(3, fake.EntityRays.Count);
        Assert.Equal((5f, 64), (fake.SceneRays[0].MaxDistance, fake.SceneRays[0].LayerMask));
    }
}
