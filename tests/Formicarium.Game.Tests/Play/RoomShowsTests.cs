/*
 * Plays the room and the store through a Player's clicks and drags, then reads the result from the
 * scene or from the labels on the screen. Container models are recognised by name: Tree flattens
 * each root object and its descendants, and ContainersShown keeps the active ones whose model name
 * starts with "container ". Preview looks at root objects alone, because the drag previews are
 * looked up there. Each test starts its own game, so nothing carries over between them.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Places;

namespace Formicarium.Game.Tests.Play;

/// <summary>What the room shows of the containers the player owns.</summary>
[Collection(PlayCollection.Name)]
public sealed class RoomShowsTests
{
    [Fact]
    public void A_container_shows_once_placed_and_is_gone_once_sold()
    {
        using var p = new Player();
        p.StartNewGame();
        Assert.Empty(ContainersShown(p));

        p.Click("Inventory Button");
        var place1 = PlaceTable.Places[0].Position;
        // While the tube is dragged over the room its model floats under the pointer; over place 1 it stands there.
        var slot = p.Where("Container Slot Holder/Slot");
        // The drag is played step by step instead of with one call, because both previews have to
        // be read while the pointer is still held down.
        p.Down(slot);
        p.MoveTo(slot + new Vector2(-200, -120));
        // Halfway between the slot and place 1 the pointer is over the room but not yet over the
        // place.
        p.MoveTo((slot + p.PixelOf(place1)) / 2);
        Assert.Equal("container 1", Preview(p, "Drag Preview"));
        p.MoveTo(p.PixelOf(place1));
        p.MoveTo(p.PixelOf(place1) + Vector2.One);
        Assert.Equal("container 1", Preview(p, "Drop Preview"));
        p.Up();
        p.Frames(10);
        var shown = Assert.Single(ContainersShown(p));
        Assert.Equal("container 1", shown.GetComponent<ModelRenderer>()!.Model!.Name);
        Assert.True(Vector3.Distance(place1, shown.Transform.Position) < 0.01f, "the tube stands in place 1");

        // Selected by a tap on it, then sold from its panel.
        p.Click("Close Inventory");
        p.Click("Container Button 1");
        p.Seconds(5);
        // The tap aims 1.3 above and 6 in front along negative z of the place's origin. PixelOf
        // depends on the camera, so the point is worked out after the five seconds of gliding.
        p.Click(p.PixelOf(place1 + new Vector3(0, 1.3f, -6)));
        p.Click("Click In Scene Panel/Click In Scene Panel Buttons/Sell");
        p.Click("Confirmation Panel/Yes");
        p.Frames(10);
        Assert.Empty(ContainersShown(p));
    }

    [Fact]
    public void Containers_of_different_ids_look_different()
    {
        using var p = new Player();
        p.StartNewGame();
        // Ids count from 1 and the template array from 0, so id 1 reads element 0.
        var models = Enumerable.Range(1, ContainerLooks.Count).Select(id => p.World.Templates.containersrender[id - 1]!.Instantiate())
            .Select(o => ((Game.Presentation.SceneDisplayObject)o).SceneObject.GetComponent<ModelRenderer>()!.Model!).ToList();
        // Each differs from every other in what its parts draw or in their colours.
        var looks = models.Select(m => string.Join(";", m.Parts.Select(part => $"{part.Mesh?.TriangleCount}:{part.Colour}"))).ToList();
        // A look reads like "120:colour;80:colour", one entry for each part in order. Two equal
        // strings would lower the distinct count below the number of looks.
        Assert.Equal(ContainerLooks.Count, looks.Distinct().Count());
    }

    [Theory]
    [InlineData(5, "Honigtropfen", "Kleine Ameisenfarm")]
    [InlineData(3, "หยดน้ำผึ้ง", "ฟาร์มเล็ก")]
    public void The_store_lists_the_items_in_the_language_chosen(int language, string honey, string farm)
    {
        using var p = new Player();
        p.StartNewGame();
        p.Click("Settings Button");
        p.Choose("Language Dropdown", language);
        p.Click("Close Button");
        p.Click("Store Button");
        // The consent question is answered when it appears; otherwise the store is already open to
        // clicks.
        if (p.Shows("Consent No")) p.Click("Consent No");

        p.Click("Food Button");
        Assert.Equal(honey, p.TextOf("Food Panel/Scroll View/Viewport/Content/Honey drop/Item Name"));
        p.Click("Food Panel/Scroll View/Viewport/Content/Honey drop");
        Assert.Equal(honey, p.TextOf("Store/Name"));
        p.Click("Containers Button");
        Assert.Equal(farm, p.TextOf("Containers Panel/Scroll View/Viewport/Content/Small farm/Item Name"));
    }

    /// <summary>The model a drag preview shows, or null while it is hidden.</summary>
    static string? Preview(Player p, string name) =>
        p.Scene.Roots.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)?.GetComponent<ModelRenderer>()?.Model?.Name;

    /// <summary>The container models the scene draws.</summary>
    static List<SceneObject> ContainersShown(Player p) =>
        [.. p.Scene.Roots.SelectMany(Tree).Where(o => o.ActiveInHierarchy && o.GetComponent<ModelRenderer>()?.Model?.Name.StartsWith("container ", StringComparison.Ordinal) == true)];

    /// <summary>
    /// Depth first, with the object ahead of its descendants; an object without children yields
    /// just itself.
    /// </summary>
    static IEnumerable<SceneObject> Tree(SceneObject o) =>
        Enumerable.Range(0, o.Transform.ChildCount).SelectMany(i => Tree(o.Transform.GetChild(i).SceneObject)).Prepend(o);
}
