using System.Numerics;
using Formicarium.Desktop.Rendering;
using Formicarium.Game.Content.Models;

namespace Formicarium.Desktop.Tests.Rendering;

public class YoungAntColourTests
{
    static readonly Vector4 Cream = new(1f, 0.95f, 0.84f, 1f);

    /// <summary>
    /// A just-hatched ant is drawn pale all over: every vertex of every part (a gaster takes its dark bands
    /// from its vertices under a white tint) comes most of the way to cream, as its body and legs do.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(13)]
    public void A_young_ant_is_pale_in_every_part(int id)
    {
        var model = ModelCatalogue.Get(ModelKind.ant, id)!;
        foreach (var part in model.Parts)
        {
            if (part.MeshAt(0)?.Colours is not { } colours) continue;
            foreach (var vertex in colours)
            {
                var adult = MeshBatch.VertexColour(vertex, part.Colour, 0f);
                var young = MeshBatch.VertexColour(vertex, part.Colour, 1f);
                float before = Gap(adult), after = Gap(young);
                Assert.True(after <= 0.35f * before + 1e-4f, $"{model.Name} {part.Name}: {adult} drawn young as {young}");
            }
        }
    }

    static float Gap(Vector4 c) => Vector3.Distance(new Vector3(c.X, c.Y, c.Z), new Vector3(Cream.X, Cream.Y, Cream.Z));
}
