using System.Numerics;
using Raylib_cs;
using EngineMesh = Formicarium.Engine.Rendering.Mesh;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// Draws meshes in one flat colour times their vertex colours, optionally pushed out along their
/// normals: selection outlines (the pushed-out back faces) and the soft round shadows.
/// </summary>
public sealed class FlatRenderer : IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float extrude;
        out vec4 colour;
        void main() {
            colour = vertexColor;
            gl_Position = mvp * vec4(vertexPosition + normalize(vertexNormal) * extrude, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec4 colour;
        uniform vec4 colDiffuse;
        uniform float useVertexColour;
        out vec4 finalColor;
        void main() {
            vec4 c = mix(vec4(1.0), colour, useVertexColour);
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * c.a);
        }
        """;

    readonly Shader shader;
    Material material;
    readonly int extrude, useVertexColour;

    /// <summary>Counts what this renderer draws, when set.</summary>
    public DrawStatistics? Statistics { get; set; }

    public FlatRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        extrude = Raylib.GetShaderLocation(shader, "extrude");
        useVertexColour = Raylib.GetShaderLocation(shader, "useVertexColour");
    }

    /// <summary>Draws <paramref name="mesh"/> flat; <paramref name="push"/> moves each vertex out along its normal (model units).</summary>
    public void Draw(EngineMesh mesh, Matrix4x4 gameWorld, Vector4 colour, float push = 0f, bool alphaFromVertices = false) =>
        GpuMesh.Of(mesh).Draw(Prepared(colour, push, alphaFromVertices), GameToGl.Transform(gameWorld), Statistics);

    /// <summary>The flat material set for <paramref name="colour"/>, for meshes drawn outside <see cref="Draw"/> (batches).</summary>
    public unsafe Material Prepared(Vector4 colour, float push = 0f, bool alphaFromVertices = false)
    {
        Raylib.SetShaderValue(shader, extrude, push, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, useVertexColour, alphaFromVertices ? 1f : 0f, ShaderUniformDataType.Float);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = LitRenderer.ToColour(colour);
        return material;
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
