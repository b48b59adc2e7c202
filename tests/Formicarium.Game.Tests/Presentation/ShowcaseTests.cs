using Formicarium.Engine.Hosting;
using Formicarium.Engine.Rendering;
using Formicarium.Game.Presentation;

namespace Formicarium.Game.Tests.Presentation;

public class ShowcaseTests
{
    [Theory]
    [InlineData("tube")]
    [InlineData("place1")]
    public void The_tube_colony_walks_and_is_drawn_through_the_pools_headless(string page)
    {
        var host = new HeadlessHost();
        var showcase = new Showcase(host, page);
        var registry = showcase.Registry!;
        var start = registry.antTransforms.Select(t => t!.position).ToArray();
        host.StepSeconds(3);

        var queue = new RenderQueue();
        var camera = Camera.MainOf(host.Scenes.ActiveScene)!;
        queue.Collect(host.Scenes.ActiveScene, camera);
        int creatures = registry.antentities.Count + registry.queenentities.Count + registry.maleentities.Count;
        Assert.True(queue.Opaque.Count >= creatures + registry.eggentities.Count);
        Assert.Single(queue.Outlined);
        Assert.Contains(registry.antTransforms, t => !start.Contains(t!.position));
        Assert.Empty(host.Messages.Entries);
    }

    [Theory]
    [InlineData("geminata", 5)]
    [InlineData("inflatus", 6)]
    [InlineData("insects", 2)]
    public void Every_page_builds_and_shows_its_creatures(string page, int models)
    {
        var host = new HeadlessHost();
        _ = new Showcase(host, page);
        host.Step(10);
        var queue = new RenderQueue();
        queue.Collect(host.Scenes.ActiveScene, Camera.MainOf(host.Scenes.ActiveScene)!);
        Assert.Equal(models, queue.Opaque.Count(i => i.Model != null));
    }

    [Fact]
    public void An_unknown_page_is_refused() => Assert.Throws<ArgumentException>(() => new Showcase(new HeadlessHost(), "nowhere"));
}
