using System.Numerics;
using Formicarium.Game.Content.Models;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Content.Templates;

namespace Formicarium.Game.Tests.Content.Models;

/// <summary>A display object at scale 1 must look as big as its template is to the simulation.</summary>
public class DisplaySizeTests
{
    static readonly TemplateSet Shipped = TemplateFiles.Load();

    static Vector3 Size(ModelKind kind, int id) => ModelCatalogue.Get(kind, id)!.Bounds().Size;

    static bool Real(string kind) => kind != TemplateValidator.Placeholder;

    [Fact]
    public void A_grown_creature_spans_about_twice_its_radius()
    {
        foreach (var ant in Shipped.Ants.Where(a => Real(a.kind)))
        {
            // Across the legs, the way contacts meet it from the side.
            float span = Size(ModelKind.ant, ant.id).X / (2 * ant.maxValue);
            Assert.True(span is > 0.75f and < 1.6f, $"{ant.name}: leg span is {span:0.00} x its diameter");
            float corpse = Size(ModelKind.afterdeathfood, ant.id).X / (2 * Shipped.Remains[ant.id - 1].value);
            Assert.True(corpse is > 0.75f and < 1.6f, $"{ant.name} corpse: {corpse:0.00} x its diameter");
        }
    }

    [Fact]
    public void An_egg_about_to_hatch_is_as_wide_as_its_full_radius()
    {
        foreach (var egg in Shipped.Eggs.Where(e => Real(e.kind)))
        {
            // The egg is drawn at constantRatio x 1 when it hatches, and at half that when laid.
            float width = Size(ModelKind.egg, egg.id).X * egg.constantRatio / (2 * egg.maxValue);
            Assert.True(width is > 0.8f and < 1.1f, $"{egg.name}: {width:0.00} x its diameter");
        }
    }

    /// <summary>The width of a disc covering the same ground as the item's own mesh.</summary>
    static float GroundWidth(ModelKind kind, int id)
    {
        var root = ModelCatalogue.Get(kind, id)!.Parts[0];
        var size = root.Mesh!.Bounds.Size * root.LocalScale.X;
        return MathF.Sqrt(size.X * size.Z);
    }

    [Fact]
    public void Food_and_cookie_crumbs_cover_the_ground_of_their_radius()
    {
        foreach (var food in Shipped.Foods)
            Assert.Equal(2 * food.value, GroundWidth(ModelKind.food, food.id), 3);
        foreach (var crumb in Shipped.Remains.Where(r => r.id is >= 26 and <= 40))
            Assert.Equal(2 * crumb.value, GroundWidth(ModelKind.afterdeathfood, crumb.id), 3);
    }

    [Theory]
    [InlineData(1, 2.7f, 3.3f)]
    [InlineData(2, 2.5f, 3.1f)]
    public void An_insect_is_a_few_workers_long_and_its_contact_circle_spans_its_body(int insect, float least, float most)
    {
        float worker = Size(ModelKind.ant, 2).Z;
        float length = Size(ModelKind.aliveInsects, insect).Z;
        Assert.InRange(length / worker, least, most);
        Assert.InRange(length / (2 * Shipped.Insects[insect - 1].maxValue), 0.85f, 1.2f);
    }

    [Fact]
    public void Every_creature_fits_the_tubes_and_the_farm_tunnels()
    {
        var creatures = Shipped.Ants.Where(a => Real(a.kind)).Select(a => Size(ModelKind.ant, a.id))
            .Concat([Size(ModelKind.aliveInsects, 1), Size(ModelKind.aliveInsects, 2)]);
        foreach (var size in creatures)
        {
            // Two can pass each other in a test tube, and walk the farm's soil under its glass without touching it.
            Assert.True(size.Z < TestTubeModel.Radius, $"{size.Z} long");
            Assert.True(size.Y < FarmModel.Glass - FarmModel.Top, $"{size.Y} tall");
        }
    }
}
