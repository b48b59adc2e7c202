/*
 * Checks the developer actions that work on scene objects: copying the test object and switching
 * an outline on. A HeadlessHost supplies the active scene, while TestActions is built on a
 * separate ColonyWorld and learns of scene objects only through testObject and OutlineObject,
 * which a test sets before acting. The last test uses Outline directly.
 */
using System.Numerics;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;
using Formicarium.Game.Colony;
using Formicarium.Game.DeveloperTools;

namespace Formicarium.Game.Tests.DeveloperTools;

public sealed class TestObjectTests : IDisposable
{
    readonly ColonyWorld world = new();
    readonly HeadlessHost host = new();
    readonly TestActions actions;

    public TestObjectTests() => actions = new TestActions(world.EntityManager, world.Templates, world.Registry);

    public void Dispose() => world.Dispose();

    GameScene Scene => host.Scenes.ActiveScene;

    [Fact]
    public void A_copy_of_the_test_object_stands_unturned_at_the_point_given()
    {
        var template = Scene.CreateObject("test object");
        // The template is turned so that an identity rotation on the copy shows the rotation was
        // not inherited.
        template.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1, 0.5f, 0);
        actions.testObject = template;
        var copy = actions.instantiateObject(new Vector3(1, 2, 3))!;
        Assert.NotSame(template, copy);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
    }

    [Fact]
    public void Without_a_test_object_nothing_is_made() => Assert.Null(actions.instantiateObject(Vector3.Zero));

    [Fact]
    public void The_outline_of_the_outline_object_is_switched_on()
    {
        var o = Scene.CreateObject("outlined");
        var outline = o.AddComponent<Outline>();
        // It is switched off first so that the action has something to change.
        outline.Enabled = false;
        actions.OutlineObject = o;
        actions.setOutlineONForTestObject();
        Assert.True(outline.Enabled);
    }

    [Fact]
    public void An_object_holds_one_outline_at_most()
    {
        var o = Scene.CreateObject("outlined");
        var first = o.AddComponent<Outline>();
        var second = o.AddComponent<Outline>();
        // The surplus outline is checked only after a step has run; the one added first is the one
        // kept.
        host.Step();
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
    }
}
