/*
 * Plays the creature and food generator controllers on rigs made from catalogue models, where a
 * renamed part or a changed hinge would show. RigOfModel keeps the order of the model's parts, so
 * one index serves the model, its stored poses and the animated pose. The tests check in turn that
 * parts are found by name, that the closed trap matches the stored pose, and that walking feet
 * stay near the floor.
 */
using System.Numerics;
using Formicarium.Engine.Animation;
using Formicarium.Game.Content.Animations;
using Formicarium.Game.Content.Models;

namespace Formicarium.Game.Tests.Content.Animations;

/// <summary>The clips against the game's own models: every name they pose exists, and the poses stay sound.</summary>
public class ModelAnimationTests
{
    /// <summary>
    /// The names are a sample for each body plan, chosen across trunk, legs, wings and head; a
    /// model may have further parts.
    /// </summary>
    [Theory]
    [InlineData("worker", ModelKind.ant, 2, new[] { "body", "mesosoma", "head", "gaster", "mandible.L", "antenna.R.scape", "antenna.R.funiculus", "L1.coxa", "R3.tibia", "L2.stick" })]
    [InlineData("queen", ModelKind.queen, 1, new[] { "wing.fore.L", "wing.hind.R", "petiole" })]
    [InlineData("hornet", ModelKind.aliveInsects, 1, new[] { "wing.fore.R", "head", "L3.femur" })]
    [InlineData("grasshopper", ModelKind.aliveInsects, 2, new[] { "thorax", "abdomen", "R3.femur", "R3.tibia", "wing.hind.L" })]
    public void The_parts_table_finds_the_models_parts(string because, ModelKind kind, int id, string[] names)
    {
        var model = ModelCatalogue.Get(kind, id)!;
        // The pose links each slot of the parts table to a part of this rig, and PartOf gives a
        // negative number for a slot the model has nothing for.
        var pose = new Pose(RigOfModel.Of(model), CreatureParts.Table);
        var found = new HashSet<string>();
        for (int slot = 0; slot < CreatureParts.Table.Count; slot++)
            if (pose.PartOf(slot) >= 0) found.Add(model.Parts[pose.PartOf(slot)].Name);
        foreach (var n in names) Assert.True(found.Contains(n), $"{because}: {n}");
    }

    [Fact]
    public void The_flytrap_lobes_close_on_their_hinges_as_the_models_closed_pose_shows()
    {
        var model = ModelCatalogue.Get(ModelKind.foodGenerator, 1)!;
        var a = new Animator(FoodGeneratorController.Create(_ => { }), RigOfModel.Of(model));
        a.Play(AnimationNames.FoodGeneratorClose);
        for (int i = 0; i < 32; i++) a.Update(1 / 32f);
        var closed = model.Poses[AnimationNames.FoodGeneratorClose];
        int lobes = 0;
        for (int i = 0; i < model.Parts.Count; i++)
            if (model.Parts[i].Name.Contains(".lobe.", StringComparison.Ordinal))
            {
                lobes++;
                // A quaternion and its negative are the same rotation, hence the absolute value. A
                // dot product above 0.9995 allows a difference of about 0.06 radians, or 3.6
                // degrees.
                float dot = MathF.Abs(Quaternion.Dot(closed[i], a.Pose!.Rotations[i]));
                Assert.True(dot > 0.9995f, model.Parts[i].Name);
            }
        // The count keeps the test from passing on an empty loop if the lobes were renamed.
        Assert.Equal(6, lobes);
    }

    [Fact]
    public void A_walking_worker_keeps_its_feet_near_the_floor()
    {
        var model = ModelCatalogue.Get(ModelKind.ant, 2)!;
        var a = new Animator(CreatureController.Create(_ => { }), RigOfModel.Of(model));
        a.SetFloat(AnimationNames.MoveSpeed, 1);
        var world = new Matrix4x4[model.Parts.Count];
        float lowest = float.MaxValue, highest = float.MinValue;
        // Samples one whole walk cycle at 64 even points, so the extremes below cover every leg in
        // both swing and stance.
        for (int i = 0; i < 64; i++)
        {
            a.Play(AnimationNames.Move, 0, i / 64f);
            a.Update(0);
            // Pose values are relative to the parent part; this chains them into one matrix per
            // part, which gives the foot's true height.
            a.Pose!.ComputeModelSpace(world, Matrix4x4.Identity);
            for (int p = 0; p < model.Parts.Count; p++)
                if (model.Parts[p].Name.EndsWith(".tibia", StringComparison.Ordinal))
                {
                    var b = model.Parts[p].Mesh!.Bounds;
                    // The tibia runs along its own +y; its lowest point is the foot.
                    float y = Vector3.Transform(new Vector3(0, b.Max.Y, 0), world[p]).Y;
                    lowest = MathF.Min(lowest, y);
                    highest = MathF.Max(highest, y);
                }
        }
        // In the builders' frame, where a worker is about 1.2 long.
        Assert.InRange(lowest / ModelCatalogue.DisplayScale, -0.03f, 0.03f);
        // The lower bound fails a walk that never lifts a foot, the upper one a leg thrown too
        // high.
        Assert.InRange(highest / ModelCatalogue.DisplayScale, 0.02f, 0.2f);
    }
}
