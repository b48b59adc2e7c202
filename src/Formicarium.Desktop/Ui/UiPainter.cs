using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Raylib_cs;
using UiImage = Formicarium.Engine.Ui.Image;

namespace Formicarium.Desktop.Ui;

/// <summary>
/// Draws the canvases of a scene after the 3D pass: panels and rounded rectangles with soft
/// shadows, sprites (code-made textures), fills, raw textures, text with caret and selection,
/// and masks as scissor rectangles. Walks the widget tree in hierarchy order every frame.
/// </summary>
public sealed partial class UiPainter : IDisposable
{
    readonly UiFrame frame = new();
    readonly Dictionary<Sprite, (Texture2D Texture, int Version)> textures = [];
    readonly Dictionary<int, Texture2D> rawTextures = [];
    readonly IUiTextPainter text;
    int screenHeight;
    UiRect scissor = UiRect.Everything;

    public UiPainter(IUiTextPainter text, Func<string, Sprite?>? spriteLibrary = null)
    {
        this.text = text;
        SpriteLibrary = spriteLibrary ?? (_ => null);
    }

    /// <summary>Turns a named sprite (no pixels of its own) into one with pixels.</summary>
    public Func<string, Sprite?> SpriteLibrary { get; set; }

    /// <summary>The text painter (input fields measure with it).</summary>
    public IUiTextPainter Text => text;

    /// <summary>The layout of the last drawn frame.</summary>
    public UiFrame Frame => frame;

    /// <summary>Makes a texture drawable by <see cref="RawImage"/> widgets with that id.</summary>
    public void RegisterTexture(int id, Texture2D texture) => rawTextures[id] = texture;

    /// <summary>Draws every canvas of the scene for the current window size. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameScene scene)
    {
        int w = Raylib.GetScreenWidth();
        screenHeight = Raylib.GetScreenHeight();
        frame.Build(scene, new Vector2(w, screenHeight));
        foreach (var node in frame.Nodes) DrawNode(node);
        SetScissor(UiRect.Everything);
    }

    void DrawNode(in UiNode node)
    {
        if (node.Alpha <= 0.002f) return;
        SetScissor(node.Clip);
        float s = node.Canvas.ScaleFactor;
        var o = node.Object;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiImage img when img.Enabled:
                    if (o.GetComponent<Mask>() is { Enabled: true, ShowMaskGraphic: false }) break;
                    DrawImage(img, node, s);
                    break;
                case RawImage raw when raw.Enabled:
                    DrawRaw(raw, node);
                    break;
                case Engine.Ui.Text label when label.Enabled && label.FontSize > 0:
                    DrawText(label, node, s);
                    break;
            }
        }
    }

    void SetScissor(UiRect clip)
    {
        if (clip == scissor) return;
        if (scissor != UiRect.Everything) Raylib.EndScissorMode();
        scissor = clip;
        if (clip == UiRect.Everything) return;
        var p = ToPixels(clip);
        Raylib.BeginScissorMode((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Ceiling(p.Width), (int)MathF.Ceiling(p.Height));
    }

    /// <summary>Engine screen points (origin bottom-left) to Raylib pixels (origin top-left).</summary>
    Rectangle ToPixels(UiRect r) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    static Color ToColor(Vector4 c, float alpha)
    {
        c = Vector4.Clamp(c, Vector4.Zero, Vector4.One);
        return new Color((byte)(c.X * 255 + 0.5f), (byte)(c.Y * 255 + 0.5f), (byte)(c.Z * 255 + 0.5f), (byte)(c.W * alpha * 255 + 0.5f));
    }

    static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0, 1);
    }

    void DrawRaw(RawImage raw, in UiNode node)
    {
        if (!rawTextures.TryGetValue(raw.TextureId, out var tex)) return;
        var dst = ToPixels(node.ScreenRect);
        var uv = raw.UvRect;
        var src = new Rectangle(uv.X * tex.Width, (1 - uv.YMax) * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, ToColor(raw.EffectiveColor, node.Alpha));
    }

    public void Dispose()
    {
        foreach (var (tex, _) in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
        foreach (var shadow in shadows.Values) Raylib.UnloadTexture(shadow.Picture);
        shadows.Clear();
    }
}
