/*
 * Exercises display objects built on real scene objects rather than on test doubles. Copies are
 * instantiated from shared display templates and then checked for separate materials and
 * animators, and for transforms that hold their last valid pose. A further test builds a bare
 * scene object to see how the material controller reports a missing level of detail group.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Presentation;

namespace Formicarium.Game.Tests.Presentation;

public class SceneDisplayTests
{
    /// <summary>
    /// Built once on first use and shared by the tests that need it, so they change instantiated
    /// copies and leave the templates alone.
    /// </summary>
    static readonly Lazy<DisplayTemplates> Templates = new(() => new DisplayTemplates(new GameScene("templates"), log: _ => { }));

    [Fact]
    public void Copies_of_a_creature_template_have_their_own_material_and_animator()
    {
        var template = Templates.Value.antsrender[1]!;
        var a = (SceneDisplayObject)template.Instantiate();
        var b = (SceneDisplayObject)template.Instantiate();
        Assert.False(a.activeSelf);
        Assert.NotSame(a.animator, b.animator);
        var materialA = a.lodMaterials![0][0];
        Assert.Equal(2, a.lodMaterials.Length);
        materialA.SetFloat(MaterialProperties.BlendAmount, 0.5f);
        // If the copies shared a material, this would read the 0.5 just written to the other one.
        Assert.Equal(0f, b.lodMaterials![0][0].GetFloat(MaterialProperties.BlendAmount));
        // The renderer must draw with the very instance in the table, otherwise a blend written
        // through the table would not show.
        Assert.Same(materialA, a.SceneObject.GetComponent<ModelRenderer>()!.Material);
    }

    [Fact]
    public void A_material_table_without_a_level_of_detail_group_logs_and_stays_unset()
    {
        var log = new List<string>();
        var o = new SceneObject("no group");
        o.AddComponent<ModelRenderer>();
        var controller = o.AddComponent<LODMaterialController>();
        controller.Log = log.Add;
        Assert.Null(controller.Materials());
        Assert.Equal([LODMaterialController.MissingGroup], log);
    }

    [Fact]
    public void A_display_transform_ignores_poses_that_are_not_numbers()
    {
        var display = (SceneDisplayObject)Templates.Value.eggsrender[0]!.Instantiate();
        display.transform.position = new Vector3(1, 2, 3);
        display.transform.position = new Vector3(float.NaN, 0, 0);
        // No valid rotation was set before, so the rejected one must leave the initial identity in
        // place.
        display.transform.rotation = new Quaternion(float.NaN, 0, 0, 1);
        Assert.Equal(new Vector3(1, 2, 3), display.transform.position);
        Assert.Equal(Quaternion.Identity, display.transform.rotation);
    }
}
