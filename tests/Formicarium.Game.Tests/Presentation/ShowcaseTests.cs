/*
 * Builds whole showcase pages on a headless host and checks that their creatures appear and move.
 * After some simulated time, a test either collects the active scene into a render queue and
 * counts the draw items, or compares registry transforms with earlier positions and with the
 * entities. The registry lists link the two sides, because an ant's entity and its transform share
 * an index.
 */
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Rendering;
using Formicarium.Game.Model;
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
        // The array must be filled before stepping: it copies the position values, whereas a lazy
        // query would read the moved transforms later.
        var start = registry.antTransforms.Select(t => t!.position).ToArray();
        host.StepSeconds(3);

        var queue = new RenderQueue();
        var camera = Camera.MainOf(host.Scenes.ActiveScene)!;
        queue.Collect(host.Scenes.ActiveScene, camera);
        int creatures = registry.antentities.Count + registry.queenentities.Count + registry.maleentities.Count;
        // This is a lower bound, because other things in the scene may add opaque items of their
        // own.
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
        // Items without a model are left out, so the expected number covers just the items drawn
        // from models.
        Assert.Equal(models, queue.Opaque.Count(i => i.Model != null));
    }

    [Fact]
    public void An_unknown_page_is_refused() => Assert.Throws<ArgumentException>(() => new Showcase(new HeadlessHost(), "nowhere"));

    [Fact]
    public void The_live_colony_enters_through_the_world_and_its_walkers_are_followed_by_their_objects()
    {
        var host = new HeadlessHost();
        var showcase = new Showcase(host, "live");
        host.StepSeconds(2);
        var registry = showcase.Registry!;
        Assert.Equal(12, registry.antentities.Count);
        Assert.Single(registry.queenentities);
        var before = registry.antTransforms.Select(t => t!.position).ToArray();
        host.StepSeconds(4);
        var em = showcase.World!.EntityManager;
        // Passes once some ant stands where no ant stood before, so ants that stay still do not
        // matter.
        Assert.Contains(registry.antTransforms, t => !before.Contains(t!.position));
        for (int i = 0; i < registry.antentities.Count; i++)
        {
            var e = registry.antentities[i];
            // A hidden ant's object is not moved along with its entity, so comparing the two
            // positions would fail without a fault.
            if (!em.GetComponent<ActiveInHierarchyCo>(e).Enabled) continue;
            Assert.Equal(em.GetComponent<LocalTransform>(e).Position, registry.antTransforms[i]!.position);
        }
    }
}
