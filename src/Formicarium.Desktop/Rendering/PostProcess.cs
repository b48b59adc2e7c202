using System.Numerics;
using Raylib_cs;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// The post pass of each graphics level. Level 0: none, the scene is drawn straight into the window.
/// Levels 1 and 2: the scene is drawn into a texture, then copied to the window through edge smoothing
/// and a soft vignette: a light smoothing at level 1, FXAA and a gentle colour grade at level 2. The window is not multisampled:
/// on a software renderer multisampling costs more than the whole smoothing pass.
/// </summary>
public sealed class PostProcess : IDisposable
{
    /// <summary>What both smoothing programs share: their inputs, and the grade and vignette applied to the smoothed colour.</summary>
    const string Head = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float grade;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // The direction along an edge from the lumas of four taps round the pixel, scaled to at most 8 texels.
        vec2 along(float lnw, float lne, float lsw, float lse) {
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            return clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
        }
        // A gentle grade (a touch more saturation, contrast and warmth) by its amount, then the vignette.
        vec4 finish(vec2 uv, vec3 c) {
            vec3 graded = (mix(vec3(luma(c)), c, 1.12) - 0.5) * 1.08 + 0.5;
            c = mix(c, graded * vec3(1.03, 1.0, 0.95), grade);
            vec2 d = uv - 0.5;
            c *= 1.0 - dot(d, d) * mix(0.25, 0.4, grade);
            return vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>Level 2: FXAA from the pixel and its four diagonal neighbours, a narrow and a wide blend along the edge.</summary>
    const string FxaaShader = Head + """
        void main() {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = along(lnw, lne, lsw, lse);
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = finish(uv, (lb < lo || lb > hi) ? a : b);
        }
        """;

    /// <summary>
    /// Level 1: the same edge direction from four taps half a texel off the pixel's corners (each the mean of
    /// four texels), and only the narrow blend along it: six taps instead of nine.
    /// </summary>
    // PERF: on a software renderer every texture tap over the whole window costs about a millisecond a frame.
    const string LiteShader = Head + """
        void main() {
            vec2 uv = fragTexCoord;
            float lnw = luma(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb);
            float lne = luma(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb);
            float lsw = luma(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb);
            float lse = luma(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb);
            vec2 dir = along(lnw, lne, lsw, lse);
            finalColor = finish(uv, 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb));
        }
        """;

    /// <summary>A smoothing program and its uniforms.</summary>
    readonly record struct Pass(Shader Shader, int Texel, int Grade)
    {
        public static Pass Load(string fragment)
        {
            var shader = Raylib.LoadShaderFromMemory(null, fragment);
            return new Pass(shader, Raylib.GetShaderLocation(shader, "texel"), Raylib.GetShaderLocation(shader, "grade"));
        }
    }

    readonly Pass full = Pass.Load(FxaaShader), lite = Pass.Load(LiteShader);
    RenderTexture2D target;
    bool hasTarget, intoTarget;

    /// <summary>Starts the frame's scene drawing for <paramref name="level"/>.</summary>
    public void Begin(int level, int width, int height)
    {
        intoTarget = level >= 1;
        if (!intoTarget) return;
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the scene drawing and applies the level's pass to the window.</summary>
    public void End(int level, int width, int height)
    {
        if (!intoTarget) return;
        Raylib.EndTextureMode();
        var pass = level >= 2 ? full : lite;
        Raylib.SetShaderValue(pass.Shader, pass.Texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(pass.Shader, pass.Grade, level >= 2 ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(pass.Shader);
        // Render textures are stored bottom-up.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        intoTarget = false;
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(full.Shader);
        Raylib.UnloadShader(lite.Shader);
    }
}
