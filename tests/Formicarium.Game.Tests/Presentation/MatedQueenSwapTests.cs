/*
 * Checks what a world step does to a queen whose UpdateRenderTagCo asks for a new model. Each test
 * enters a queen through the fixture, raises the request with Mated, steps the harness and then
 * reads the registry, the pool and the notices. A test that compares with the old object must
 * fetch it before the step, because ObjectOf reads the registry slot that the swap overwrites.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Presentation;

public class MatedQueenSwapTests
{
    /// <summary>
    /// The systems are handed over in this order: the swap first, then the two that work on queens'
    /// objects.
    /// </summary>
    static PresentationFixture Fixture() => new(
        c => new UpdateRenderObject(c), c => new QueensRenderSystem(c), c => new QueensRenderOnOffObjectsAndScaleSystem(c));

    /// <summary>
    /// Adds the request and enables it explicitly, since the enabled bit is what the tests read to
    /// tell a served request from a waiting one. Returns the same entity so that calls can be
    /// nested.
    /// </summary>
    static Entity Mated(PresentationFixture f, Entity queen, UpdateRenderType type = UpdateRenderType.queen)
    {
        f.Em.AddComponent(queen, new UpdateRenderTagCo { updateRenderType = type });
        f.Em.SetEnabled<UpdateRenderTagCo>(queen, true);
        return queen;
    }

    [Fact]
    public void The_new_model_takes_her_slot_pose_and_scale_and_the_old_one_is_freed()
    {
        using var f = Fixture();
        var queen = f.Queen(new Vector3(3, 4, 5));
        var old = f.ObjectOf(f.Registry.Queens, queen);
        // A scale set by hand on the old object shows whether the new model copies it.
        old.transform.localScale = new Vector3(0.8f);
        Mated(f, queen);
        f.Harness.Step();

        var fresh = f.ObjectOf(f.Registry.Queens, queen);
        Assert.StartsWith("mated 16", fresh.name);
        Assert.True(fresh.activeSelf);
        Assert.Equal(new Vector3(3, 4, 5), fresh.transform.position);
        Assert.Equal(new Vector3(0.8f), fresh.transform.localScale);
        // She is the sole queen, so her slot is 0; the transform and animator lists must change
        // together with the object, or they would still point at the freed model.
        Assert.Same(fresh.transform, f.Registry.queenTransforms[0]);
        Assert.Same(fresh.animator, f.Registry.queenAnimators[0]);
        Assert.False(old.activeSelf);
        Assert.False(f.Em.IsEnabled<UpdateRenderTagCo>(queen));
        Assert.Contains(("Congratulations! a queen has been fertilized", 3), f.Ui.Notices);
        Assert.Same(old, f.Pool.getant(16, Type.queen)); // the next unmated queen gets it
        Assert.True(f.Harness.World.GetSystem<QueensRenderSystem>().Enabled);
    }

    [Fact]
    public void A_hidden_queen_gets_a_hidden_model_that_the_switching_shows_later()
    {
        using var f = Fixture();
        var queen = f.Queen(new Vector3(1, 0, 0));
        // The object and the component are both switched off, so that the two agree that she is
        // hidden before the swap.
        f.ObjectOf(f.Registry.Queens, queen).SetActive(false);
        f.Em.SetComponent(queen, new ActiveInHierarchyCo { Enabled = false });
        Mated(f, queen);
        f.Harness.Step();
        var fresh = f.ObjectOf(f.Registry.Queens, queen);
        Assert.False(fresh.activeSelf);
        Assert.Equal(new Vector3(1, 0, 0), fresh.transform.position);

        // With time set to 0.5 the next step does the switching; her renderEnabledCo is still
        // true, so the model comes on.
        f.Harness.World.GetSystem<QueensRenderOnOffObjectsAndScaleSystem>().time = 0.5f;
        f.Harness.Step();
        Assert.True(fresh.activeSelf);
    }

    [Theory]
    [InlineData(UpdateRenderType.food)]
    [InlineData(UpdateRenderType.egg)]
    public void Requests_of_other_types_are_not_served_and_stay_on(UpdateRenderType type)
    {
        using var f = Fixture();
        var queen = Mated(f, f.Queen(), type);
        var old = f.ObjectOf(f.Registry.Queens, queen);
        f.Harness.Step();
        // The request is still enabled and the slot still holds the same object: the system left
        // both alone.
        Assert.True(f.Em.IsEnabled<UpdateRenderTagCo>(queen));
        Assert.Same(old, f.ObjectOf(f.Registry.Queens, queen));
    }

    [Fact]
    public void Two_queens_mating_on_one_frame_each_get_their_own_model()
    {
        using var f = Fixture();
        var a = Mated(f, f.Queen());
        var b = Mated(f, f.Queen());
        f.Harness.Step();
        Assert.NotSame(f.ObjectOf(f.Registry.Queens, a), f.ObjectOf(f.Registry.Queens, b));
        // Unmated queens come from inflatusQueens, so this list counts just the new models: two
        // requests, two objects.
        Assert.Equal(2, f.Pool.inflatusMatedQueens.Count);
    }

    [Fact]
    public void Without_a_mated_model_she_keeps_her_look_and_the_notice_is_posted_all_the_same()
    {
        using var f = Fixture();
        // Templates are stored by id - 1, so index 15 is id 16, the id the fixture gives its
        // queens.
        f.Templates.matedqueensrender[15] = null;
        var queen = Mated(f, f.Queen());
        var old = f.ObjectOf(f.Registry.Queens, queen);
        f.Harness.Step();
        Assert.Same(old, f.ObjectOf(f.Registry.Queens, queen));
        Assert.False(f.Em.IsEnabled<UpdateRenderTagCo>(queen));
        Assert.Contains(("Congratulations! a queen has been fertilized", 3), f.Ui.Notices);
    }

    [Fact]
    public void A_controlled_queen_is_shown_at_once_and_the_camera_follows_her_new_model()
    {
        using var f = Fixture();
        var scene = new Engine.Scene.GameScene("room");
        var prototype = new Engine.Scene.SceneObject("mated inflatus");
        prototype.SetActive(false);
        // The new model has to be a real scene object here, because the camera is attached to its
        // transform; TestDisplay has no scene object. The cast to SceneDisplayObject below relies
        // on this template.
        f.Templates.matedqueensrender[15] = new SceneDisplayTemplate(scene, prototype);
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(10, 20, 30);
        f.Context.cameraMainTransform = () => camera.Transform;

        var queen = Mated(f, f.Queen(new Vector3(2, 0, 2)));
        f.Em.SetEnabled<ControlAntTag>(queen, true);
        f.Em.SetComponent(queen, new ActiveInHierarchyCo { Enabled = false });
        f.Harness.Step();

        var fresh = (SceneDisplayObject)f.ObjectOf(f.Registry.Queens, queen);
        // The component said hidden, yet the controlled queen's model is on after a single step,
        // without any change to the switching system's time.
        Assert.True(fresh.activeSelf);
        Assert.Equal(new Vector3(2, 0, 2), fresh.transform.position);
        Assert.Same(fresh.SceneObject.Transform, camera.Transform.Parent);
        // The camera now has a parent at (2, 0, 2), so an unchanged position shows that attaching
        // it did not move it in the room.
        Assert.Equal(new Vector3(10, 20, 30), camera.Transform.Position);
    }
}
