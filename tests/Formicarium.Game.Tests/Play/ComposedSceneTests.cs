using Formicarium.Game.Model;
using Formicarium.Game.Persistence;

namespace Formicarium.Game.Tests.Play;

/// <summary>What the composed main scene holds besides the interface.</summary>
[Collection(PlayCollection.Name)]
public sealed class ComposedSceneTests
{
    [Fact]
    public void The_main_scene_publishes_its_registries_and_holds_an_empty_ads_key()
    {
        using var p = new Player();
        p.Until(() => p.Game.Shell != null, 10, "the main scene");
        Assert.Same(p.Shell.Templates, prefabs.prefabssingleton);
        Assert.Same(p.Registry, beatlaba.Singleton);
        Assert.Equal("", Assert.IsType<TambloAdsManger>(p.Scene.FindComponent<TambloAdsManger>(includeInactive: true)).appKey);
    }
}
