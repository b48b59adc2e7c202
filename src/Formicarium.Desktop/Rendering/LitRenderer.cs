using System.Numerics;
using Raylib_cs;
using EngineMesh = Formicarium.Engine.Rendering.Mesh;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// Draws engine meshes with soft lighting: a sun, sky and ground ambient, a little rim light and
/// distance haze. Colours come from the vertices times the tint.
/// </summary>
public sealed class LitRenderer : IDisposable
{
    /// <summary>The light of a surface point: shared by the per-pixel and the per-vertex programs.</summary>
    const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 skyColour;
        uniform vec3 groundColour;
        uniform vec3 cameraPosition;
        uniform vec3 hazeColour;
        uniform float hazeDistance;
        uniform float highlights;
        vec4 shade(vec3 worldPos, vec3 n, vec4 colour) {
            vec3 base = colour.rgb * colDiffuse.rgb;
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(groundColour, skyColour, n.y * 0.5 + 0.5);
            vec3 view = normalize(cameraPosition - worldPos);
            vec3 halfway = normalize(view - sunDirection);
            float shine = pow(max(dot(n, halfway), 0.0), 32.0) * 0.15 * sun * highlights;
            float rim = pow(1.0 - max(dot(n, view), 0.0), 3.0) * 0.12 * highlights;
            vec3 lit = base * (ambient + sunColour * sun) + sunColour * shine + skyColour * rim;
            float haze = clamp(length(cameraPosition - worldPos) / hazeDistance, 0.0, 1.0);
            lit = mix(lit, hazeColour, haze * haze * 0.6);
            // See-through surfaces show more at grazing angles, as glass does; opaque ones are unchanged.
            float alpha = colour.a * colDiffuse.a;
            float grazing = pow(1.0 - abs(dot(n, view)), 4.0);
            alpha = mix(alpha, 1.0, grazing * 0.6 * (1.0 - alpha));
            lit = mix(lit, skyColour + sunColour * 0.4, grazing * 0.5 * (1.0 - colour.a * colDiffuse.a));
            return vec4(pow(lit, vec3(1.0 / 1.1)), alpha);
        }
        """;

    // What both vertex programs take in: the mesh's attributes and the model's matrices.
    const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    const string PixelVertexShader = VertexInputs + """

        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 colour;
        void main() {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            colour = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string PixelFragmentShader = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 colour;
        out vec4 finalColor;
        """ + Lighting + """
        void main() {
            vec3 n = normalize(worldNormal);
            if (!gl_FrontFacing) n = -n;
            finalColor = shade(worldPos, n, colour);
        }
        """;

    const string VertexVertexShader = VertexInputs + """

        out vec4 colour;
        """ + Lighting + """
        void main() {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // A face turned away is lit from its other side, as the per-pixel program does.
            if (dot(n, cameraPosition - worldPos) < 0.0) n = -n;
            colour = shade(worldPos, n, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string VertexFragmentShader = """
        #version 330
        in vec4 colour;
        out vec4 finalColor;
        void main() { finalColor = colour; }
        """;

    /// <summary>A compiled lighting program and its uniforms.</summary>
    readonly record struct Program(Shader Shader, int SunDirection, int SunColour, int SkyColour, int GroundColour, int CameraPosition,
        int HazeColour, int HazeDistance, int Highlights)
    {
        public static Program Load(string vertex, string fragment)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            return new Program(shader, Raylib.GetShaderLocation(shader, "sunDirection"), Raylib.GetShaderLocation(shader, "sunColour"),
                Raylib.GetShaderLocation(shader, "skyColour"), Raylib.GetShaderLocation(shader, "groundColour"),
                Raylib.GetShaderLocation(shader, "cameraPosition"), Raylib.GetShaderLocation(shader, "hazeColour"),
                Raylib.GetShaderLocation(shader, "hazeDistance"), Raylib.GetShaderLocation(shader, "highlights"));
        }
    }

    readonly Program pixel, vertex;
    Material material;

    /// <summary>Counts what this renderer draws, when set.</summary>
    public DrawStatistics? Statistics { get; set; }

    public LitRenderer()
    {
        pixel = Program.Load(PixelVertexShader, PixelFragmentShader);
        vertex = Program.Load(VertexVertexShader, VertexFragmentShader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = pixel.Shader;
        SetHighlights(true);
        SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)), new Vector3(0.85f, 0.80f, 0.72f),
            new Vector3(0.42f, 0.45f, 0.52f), new Vector3(0.25f, 0.21f, 0.18f));
        SetHaze(new Vector3(0.16f, 0.17f, 0.2f), 900f);
    }

    /// <summary>
    /// Lights every pixel (true) or only the vertices, blending between them (false): on a software renderer the
    /// per-pixel light is a large share of the frame, and the meshes' facets are small enough for most views.
    /// </summary>
    public void SetPerPixel(bool perPixel) => material.Shader = perPixel ? pixel.Shader : vertex.Shader;

    /// <summary>Sun direction in game coordinates (pointing from the sun toward the ground).</summary>
    public void SetLight(Vector3 sunDirectionGame, Vector3 sun, Vector3 sky, Vector3 ground)
    {
        foreach (var p in (Program[])[pixel, vertex])
        {
            Raylib.SetShaderValue(p.Shader, p.SunDirection, GameToGl.Point(sunDirectionGame), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunColour, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SkyColour, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.GroundColour, ground, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Turns the sun's sheen and the rim light on or off (the plain look of the lowest graphics level).</summary>
    public void SetHighlights(bool on)
    {
        Raylib.SetShaderValue(pixel.Shader, pixel.Highlights, on ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(vertex.Shader, vertex.Highlights, on ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void SetHaze(Vector3 colour, float distance)
    {
        foreach (var p in (Program[])[pixel, vertex])
        {
            Raylib.SetShaderValue(p.Shader, p.HazeColour, colour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.HazeDistance, Math.Max(distance, 1f), ShaderUniformDataType.Float);
        }
    }

    /// <summary>Call once per frame inside the 3D pass, with the camera position in OpenGL coordinates.</summary>
    public void BeginFrame(Vector3 cameraGl)
    {
        Raylib.SetShaderValue(pixel.Shader, pixel.CameraPosition, cameraGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(vertex.Shader, vertex.CameraPosition, cameraGl, ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws a mesh placed by a game-space world matrix, tinted (linear RGBA 0..1).</summary>
    public void Draw(EngineMesh mesh, Matrix4x4 gameWorld, Vector4 tint) =>
        GpuMesh.Of(mesh).Draw(Tinted(tint), GameToGl.Transform(gameWorld), Statistics);

    /// <summary>The lit material with <paramref name="tint"/>, for meshes drawn outside <see cref="Draw"/> (batches).</summary>
    public unsafe Material Tinted(Vector4 tint)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColour(tint);
        return material;
    }

    /// <summary>Linear RGBA 0..1 as Raylib's byte colour.</summary>
    public static Color ToColour(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255, 0, 255), (byte)Math.Clamp(c.Y * 255, 0, 255),
        (byte)Math.Clamp(c.Z * 255, 0, 255), (byte)Math.Clamp(c.W * 255, 0, 255));

    public void Dispose()
    {
        Raylib.UnloadShader(pixel.Shader);
        Raylib.UnloadShader(vertex.Shader);
    }
}
