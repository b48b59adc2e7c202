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

    [Fact]
    public void A_headless_game_has_its_whole_world_from_the_main_scene_s_first_frame()
    {
        // A world made over later frames starts running after a number of frames that depends on the machine's speed,
        // and a seeded run then comes out differently from one time to the next.
        using var p = new Player();
        p.Until(() => p.Game.Shell != null, 10, "the main scene");
        Assert.NotNull(p.Game.World);
        Assert.Contains(p.World.World.Systems, s => s is Formicarium.Game.War.LogOutWarSystem);
    }
}
