/*
 * Tests the models that ModelCatalogue hands out: which ids have one, how its parts and meshes are
 * formed, and how its proportions compare between castes. Ids and AntIds feed the theories, and
 * both leave out the ids in NoHoneypot. Creature ids run in groups of five, with the queen first,
 * the worker second and the major third, so several tests reach a caste by adding to a queen's id.
 * Poses are checked by running ComputeWorld into a matrix array with one entry per part. Models
 * are shared between calls, so no test may change one.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Testing;
using Formicarium.Game.Content.Models;

namespace Formicarium.Game.Tests.Content.Models;

public class ModelCatalogueTests
{
    /// <summary>
    /// These ids close their groups of five and have no model. Id 20 also closes a group but is not
    /// listed, so it must have one.
    /// </summary>
    static readonly int[] NoHoneypot = [5, 10, 15, 25];
    /// <summary>
    /// The first id of each group of five; mated queens and shed wings exist for these ids alone.
    /// </summary>
    static readonly int[] Queens = [1, 6, 11, 16, 21];

    /// <summary>Every kind and id the pools can ask for, with whether a model must exist.</summary>
    public static TheoryData<ModelKind, int, bool> Ids()
    {
        var data = new TheoryData<ModelKind, int, bool>();
        for (int id = 1; id <= 25; id++)
        {
            data.Add(ModelKind.ant, id, !NoHoneypot.Contains(id));
            data.Add(ModelKind.egg, id, true);
            data.Add(ModelKind.matedqueen, id, Queens.Contains(id));
            data.Add(ModelKind.shedWings, id, Queens.Contains(id));
        }
        // Remains run past the 25 creatures to id 54. The same four ids are missing, and 26 to 54
        // must all have a model.
        for (int id = 1; id <= 54; id++) data.Add(ModelKind.afterdeathfood, id, !NoHoneypot.Contains(id));
        for (int id = 1; id <= 9; id++) data.Add(ModelKind.food, id, true);
        data.Add(ModelKind.aliveInsects, 1, true);
        data.Add(ModelKind.aliveInsects, 2, true);
        data.Add(ModelKind.foodGenerator, 1, true);
        // Out of range: no model, no exception.
        foreach (var kind in new[] { ModelKind.ant, ModelKind.egg, ModelKind.afterdeathfood, ModelKind.food, ModelKind.aliveInsects })
        {
            data.Add(kind, 0, false);
            data.Add(kind, -3, false);
            data.Add(kind, 99, false);
        }
        return data;
    }

    [Theory, MemberData(nameof(Ids))]
    public void Model_exists_exactly_for_the_ids_that_need_one(ModelKind kind, int id, bool expected)
    {
        var model = ModelCatalogue.Get(kind, id);
        Assert.Equal(expected, model != null);
        // A missing model has nothing more to check; the line above has already failed if one was
        // expected.
        if (model == null) return;
        AssertWellFormed(model);
    }

    /// <summary>
    /// Checks what drawing and posing rely on in a model, part by part and then as a whole.
    /// Messages name the model and the part, because one theory covers many ids.
    /// </summary>
    static void AssertWellFormed(ModelDefinition model)
    {
        var names = new HashSet<string>();
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            // Parents come first, so one pass through the list can place each part from a parent
            // already placed. At index 0 this demands a negative parent, so the list starts with a
            // root.
            Assert.True(part.Parent < i, $"{model.Name}: {part.Name} comes before its parent");
            // Animations and tests find parts by name, so a repeated name would leave one of the
            // two out of reach.
            Assert.True(names.Add(part.Name), $"{model.Name}: {part.Name} twice");
            Assert.True(Finite(part.LocalPosition) && Finite(part.LocalScale) && float.IsFinite(part.LocalRotation.W), $"{model.Name}: {part.Name} pose");
            foreach (var mesh in new[] { part.Mesh, part.CoarseMesh })
            {
                // A part may have no mesh and serve as a joint, or lack a coarse one; a mesh that
                // is present must not be empty.
                if (mesh == null) continue;
                Assert.True(mesh.TriangleCount > 0, $"{model.Name}: {part.Name} has an empty mesh");
                Assert.All(mesh.Positions, p => Assert.True(Finite(p), $"{model.Name}: {part.Name} has a non-finite vertex"));
                // Normals must have length 1 to within 0.001. The finite test comes first so that
                // a NaN is reported as such a fault too.
                Assert.All(mesh.Normals, n => Assert.True(Finite(n) && MathF.Abs(n.Length() - 1) < 1e-3f, $"{model.Name}: {part.Name} normal"));
            }
        }
        Assert.True(model.TriangleCount(0) > 0, $"{model.Name} draws nothing");
        var bounds = model.Bounds(0);
        Assert.True(Finite(bounds.Min) && Finite(bounds.Max), $"{model.Name} bounds");
        // Everything stands on the floor: nothing sinks more than a hair below y = 0.
        Assert.True(bounds.Min.Y > -0.02f, $"{model.Name} sinks to {bounds.Min.Y}");
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static TheoryData<int> AntIds()
    {
        var data = new TheoryData<int>();
        for (int id = 1; id <= 25; id++) if (!NoHoneypot.Contains(id)) data.Add(id);
        return data;
    }

    [Theory, MemberData(nameof(AntIds))]
    public void Ants_have_the_parts_animations_pose_and_a_coarser_far_level(int id)
    {
        var model = ModelCatalogue.Get(ModelKind.ant, id)!;
        string[] named = ["body", "head", "mesosoma", "petiole", "gaster", "mandible.L", "mandible.R",
            "antenna.L.scape", "antenna.L.funiculus", "antenna.R.scape", "antenna.R.funiculus"];
        foreach (var name in named) Assert.True(model.Has(name), $"{model.Name} lacks {name}");
        foreach (var leg in new[] { "L1", "L2", "L3", "R1", "R2", "R3" })
        {
            // IndexOf gives a negative number for a name it lacks, so the three are checked before
            // they are used as indices below.
            int coxa = model.IndexOf(leg + ".coxa"), femur = model.IndexOf(leg + ".femur"), tibia = model.IndexOf(leg + ".tibia");
            Assert.True(coxa >= 0 && femur >= 0 && tibia >= 0, $"{model.Name} lacks leg {leg}");
            // A chain: the femur hangs from the coxa and the tibia from the femur, so a pose bends the leg.
            Assert.Equal(coxa, model.Parts[femur].Parent);
            Assert.Equal(femur, model.Parts[tibia].Parent);
        }
        // Level 1 is the far one and must have fewer than half the triangles of level 0: with 1000
        // near, at most 499 far.
        Assert.True(model.TriangleCount(1) < model.TriangleCount(0) / 2, $"{model.Name}: far level {model.TriangleCount(1)} vs near {model.TriangleCount(0)}");
        // The remainder picks places one and four of each group: ids 1, 4, 6, 9 and so on to 24.
        bool winged = id % 5 is 1 or 4; // queens and males fly until mated
        Assert.Equal(winged, model.Has("wing.fore.L") && model.Has("wing.fore.R") && model.Has("wing.hind.L") && model.Has("wing.hind.R"));
        Assert.All(model.Parts.Where(p => p.Name.StartsWith("wing", StringComparison.Ordinal)), p => Assert.True(p.Transparent));
    }

    [Theory]
    [InlineData(1), InlineData(6), InlineData(11), InlineData(16), InlineData(21)]
    public void Mated_queens_are_queens_without_wings(int id)
    {
        var queen = ModelCatalogue.Get(ModelKind.queen, id)!;
        // Get with the queen kind gives the winged queen; mated: true asks Creature for the
        // wingless one of the same id.
        var mated = ModelCatalogue.Creature(id, mated: true)!;
        Assert.NotSame(queen, mated);
        Assert.DoesNotContain(mated.Parts, p => p.Name.Contains("wing", StringComparison.Ordinal));
        // The same body: every part of the mated queen stands where it stood on the unmated one.
        foreach (var part in mated.Parts)
            Assert.Equal(part.LocalPosition, queen.Parts[queen.IndexOf(part.Name)].LocalPosition);
        var shed = ModelCatalogue.Get(ModelKind.shedWings, id)!;
        Assert.Equal(4, shed.Parts.Count(p => p.Name.StartsWith("wing", StringComparison.Ordinal)));
        Assert.True(shed.Bounds().Max.Y < 0.1f, "shed wings lie on the floor");
    }

    [Theory]
    [InlineData(1), InlineData(6), InlineData(11), InlineData(16), InlineData(21)]
    public void Castes_are_ordered_by_size(int queenId)
    {
        float Length(int id) => ModelCatalogue.Get(ModelKind.ant, id)!.Bounds().Size.Z;
        // Measures the head in model space: the mesh's own width times M11, the share of the
        // head's x axis that lands on the model's x axis, so a scale on the head or its parents
        // counts.
        float HeadWidth(int id)
        {
            var model = ModelCatalogue.Get(ModelKind.ant, id)!;
            var world = new Matrix4x4[model.Parts.Count];
            model.ComputeWorld(world, Matrix4x4.Identity);
            int head = model.IndexOf("head");
            return model.Parts[head].Mesh!.Bounds.Size.X * world[head].M11;
        }
        // For queen 6 the worker is 7 and the major 8.
        int worker = queenId + 1, major = queenId + 2;
        Assert.True(Length(queenId) > Length(worker) * 1.3f, "queen larger than worker");
        Assert.True(HeadWidth(major) > HeadWidth(worker) * 1.5f, "major's head larger than the worker's");
        Assert.InRange(Length(worker), 0.2f, 0.3f);
        float Egg(int id) => ModelCatalogue.Get(ModelKind.egg, id)!.Bounds().Size.Z;
        // Egg order follows the adults' sizes, with the queen's largest, then the major's, then
        // the worker's.
        Assert.True(Egg(queenId) > Egg(major) && Egg(major) > Egg(worker), "eggs sized by caste");
    }

    [Fact]
    public void Models_and_meshes_are_built_once_and_shared()
    {
        var a = ModelCatalogue.Get(ModelKind.ant, 2)!;
        Assert.Same(a, ModelCatalogue.Get(ModelKind.ant, 2));
        // The queen and ant kinds lead to the same object for a queen's id, so one is not built
        // twice under two names.
        Assert.Same(ModelCatalogue.Get(ModelKind.queen, 1), ModelCatalogue.Get(ModelKind.ant, 1));
        // Left and right legs of one ant share their segment meshes.
        Assert.Same(a.Parts[a.IndexOf("L2.tibia")].Mesh, a.Parts[a.IndexOf("R2.tibia")].Mesh);
    }

    [Fact]
    public void Flytrap_closes_its_traps()
    {
        var pot = ModelCatalogue.Get(ModelKind.foodGenerator, 1)!;
        var open = pot.Poses["Food Generator open"];
        var close = pot.Poses["Food Generator close"];
        int lobe = pot.IndexOf("trap1.lobe.L");
        Assert.True(lobe >= 0);
        // A quaternion and its negative are the same turn, hence the Abs. A dot of 0.95 is a turn
        // of about 36 degrees, the least the lobe must make.
        Assert.True(MathF.Abs(Quaternion.Dot(open[lobe], close[lobe])) < 0.95f, "the lobe turns between the poses");
        int stalk = pot.IndexOf("trap1.stalk");
        // The stalk holds still between the two poses; the closing comes from the lobe turning on
        // it.
        Assert.Equal(open[stalk], close[stalk]);
    }

    [Theory, MemberData(nameof(AntIds))]
    public void Standing_ants_put_every_foot_on_the_floor(int id)
    {
        // Catches a wrong turn between model space and parent space: the tibias would end in the air.
        var model = ModelCatalogue.Get(ModelKind.ant, id)!;
        var world = new Matrix4x4[model.Parts.Count];
        model.ComputeWorld(world, Matrix4x4.Identity);
        foreach (var leg in new[] { "L1", "L2", "L3", "R1", "R2", "R3" })
        {
            int tibia = model.IndexOf(leg + ".tibia");
            // The tibia runs along its own +y, so the top of its mesh bounds is the foot, even
            // though the model's foot hangs at the bottom.
            float length = model.Parts[tibia].Mesh!.Bounds.Max.Y;
            var foot = Vector3.Transform(new Vector3(0, length, 0), world[tibia]);
            Assert.InRange(foot.Y, 0f, 0.05f);
            // Left legs must end at negative x, which catches a mirrored or swapped side that the
            // height check would let through.
            Assert.Equal(leg[0] == 'L', foot.X < 0);
        }
    }

    [Fact]
    public void Posing_a_model_allocates_nothing()
    {
        var model = ModelCatalogue.Get(ModelKind.ant, 3)!;
        var world = new Matrix4x4[model.Parts.Count];
        var pose = model.Parts.Select(p => p.LocalRotation).ToArray();
        // One call before the measured ones lets first-use work, such as compiling the method,
        // happen outside the count.
        model.ComputeWorld(world, Matrix4x4.Identity, pose);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) model.ComputeWorld(world, Matrix4x4.CreateTranslation(i, 0, 0), pose);
        }));
    }
}
