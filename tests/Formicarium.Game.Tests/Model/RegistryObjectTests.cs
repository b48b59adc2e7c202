/*
 * Verifies that the scene's registry objects publish their values through static singletons, that
 * the first one published wins, and that destroying the holder clears them.
 */
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Tests.Ui;

namespace Formicarium.Game.Tests.Model;

/// <summary>
/// The singletons are static, and xUnit does not run classes of one collection in parallel with
/// each other.
/// </summary>
[Collection(ShellCollection.Name)]
public class RegistryObjectTests
{
    [Fact]
    public void The_scene_publishes_its_registries_and_a_later_duplicate_destroys_its_own_object()
    {
        using var s = new ShellGame();
        Assert.Same(s.Templates, prefabs.prefabssingleton);
        Assert.Same(s.Registry, beatlaba.Singleton);

        var scene = s.Host.Scenes.ActiveScene!;
        var extraTemplates = scene.CreateObject("More Templates").AddComponent(new TemplateRegistryObject { Value = new prefabs() });
        var extraWorld = scene.CreateObject("More Registry").AddComponent(
            new WorldRegistryObject { Value = new beatlaba(new SeededRandom(1), DateTime.UnixEpoch) });
        // The duplicates are gone only after a step, and the first registries must still be the
        // published ones.
        s.Host.Step();
        Assert.False(extraTemplates.SceneObject.IsAlive);
        Assert.False(extraWorld.SceneObject.IsAlive);
        Assert.Same(s.Templates, prefabs.prefabssingleton);
        Assert.Same(s.Registry, beatlaba.Singleton);

        // One scene object carries both registries, so destroying it empties both singletons.
        EngineObject.Destroy(scene.Find("Registries")!);
        s.Host.Step();
        Assert.Null(prefabs.prefabssingleton);
        Assert.Null(beatlaba.Singleton);
    }
}
