using System.Numerics;
using Raylib_cs;

namespace Formicarium.Desktop.Ui;

public sealed partial class UiPainter
{
    static readonly Vector4 ShadowTone = new(0.28f, 0.17f, 0.10f, 1f);
    const int ShadowLayers = 7;
    readonly Dictionary<(int Radius, int Size), (Texture2D Picture, float Middle)> shadows = [];

    /// <summary>
    /// A soft shadow a little below the box: seven rounded rectangles growing outward and fading, drawn once into
    /// a small picture per corner radius and size and stretched over the box in nine pieces. The middle, where all
    /// the layers overlap, is one flat colour: it is left out when the box above covers it.
    /// </summary>
    // PERF: on a software renderer the seven stacked full-size layers under every button and panel cost more than
    // the rest of the interface; one stretched picture fills each pixel once, and not at all under an opaque box.
    // A flat fill costs far less than a picture there, which matters under a see-through box over the whole screen.
    void DrawShadow(Rectangle box, float radius, float size, float alpha)
    {
        if (alpha <= 0.002f || box.Width <= 0 || box.Height <= 0) return;
        int r = (int)MathF.Round(Math.Clamp(radius, 0, MathF.Min(box.Width, box.Height) / 2));
        int grow = Math.Max(1, (int)MathF.Round(size));
        var (texture, middle) = ShadowPicture(r, grow);
        int pad = Pad(grow), border = pad + r + 1;
        float drop = grow * 0.35f;
        var outer = new Rectangle(box.X - pad, box.Y - pad + drop, box.Width + 2 * pad, box.Height + 2 * pad);
        // A box narrower than the picture's corners squeezes them, as a nine-piece stretch does.
        float bx = MathF.Min(border, outer.Width / 2), by = MathF.Min(border, outer.Height / 2);
        Span<float> xs = [outer.X, outer.X + bx, outer.X + outer.Width - bx, outer.X + outer.Width];
        Span<float> ys = [outer.Y, outer.Y + by, outer.Y + outer.Height - by, outer.Y + outer.Height];
        Span<float> us = [0f, bx / (2f * border), 1f - bx / (2f * border), 1f];
        Span<float> vs = [0f, by / (2f * border), 1f - by / (2f * border), 1f];
        bool coveredMiddle = alpha >= 0.999f && drop <= r + 1;
        var c = ToColor(ShadowTone, alpha);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1) continue;
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                // Top-left, bottom-left, bottom-right, top-right: the winding Raylib's own textured quads use.
                Rlgl.TexCoord2f(us[i], vs[j]); Rlgl.Vertex2f(xs[i], ys[j]);
                Rlgl.TexCoord2f(us[i], vs[j + 1]); Rlgl.Vertex2f(xs[i], ys[j + 1]);
                Rlgl.TexCoord2f(us[i + 1], vs[j + 1]); Rlgl.Vertex2f(xs[i + 1], ys[j + 1]);
                Rlgl.TexCoord2f(us[i + 1], vs[j]); Rlgl.Vertex2f(xs[i + 1], ys[j]);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (!coveredMiddle && xs[2] > xs[1] && ys[2] > ys[1])
            Raylib.DrawRectangleRec(new Rectangle(xs[1], ys[1], xs[2] - xs[1], ys[2] - ys[1]), ToColor(ShadowTone, alpha * middle));
    }

    /// <summary>True when <paramref name="box"/> (pixels) covers the whole window: its shadow shows only through it.</summary>
    bool CoversScreen(Rectangle box) =>
        box.X <= 0 && box.Y <= 0 && box.X + box.Width >= Raylib.GetScreenWidth() && box.Y + box.Height >= screenHeight;

    /// <summary>
    /// The colour of a see-through box over the whole window with its shadow's flat middle laid under it, as one
    /// fill: a shade behind a large panel is drawn once instead of twice over every pixel.
    /// </summary>
    Vector4 OverShadow(Vector4 colour, Rectangle box, float radius, float size)
    {
        float b = Math.Clamp(colour.W, 0f, 1f);
        if (b <= 0.002f || b >= 0.999f) return colour;
        int r = (int)MathF.Round(Math.Clamp(radius, 0, MathF.Min(box.Width, box.Height) / 2));
        float a = ShadowPicture(r, Math.Max(1, (int)MathF.Round(size))).Middle * b;
        float both = a + b - a * b;
        var rgb = (new Vector3(colour.X, colour.Y, colour.Z) * b + new Vector3(ShadowTone.X, ShadowTone.Y, ShadowTone.Z) * (a * (1 - b))) / both;
        return new Vector4(rgb, both);
    }

    /// <summary>How far the widest layer reaches beyond the box, with a pixel for its soft edge.</summary>
    static int Pad(int grow) => (int)MathF.Ceiling(grow * 0.6f) + 1;

    /// <summary>
    /// The shadow of a box of corner radius <paramref name="r"/> whose straight sides are two pixels long: white,
    /// its alpha the layers laid over each other (the tint brings the colour and the widget's alpha).
    /// </summary>
    unsafe (Texture2D Picture, float Middle) ShadowPicture(int r, int grow)
    {
        if (shadows.TryGetValue((r, grow), out var known)) return known;
        int pad = Pad(grow), side = 2 * (pad + r + 1);
        var pixels = new byte[side * side * 4];
        float half = r + 1;
        var mid = new Vector2(side / 2f);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                var p = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - mid);
                float clear = 1f;
                for (int i = 1; i <= ShadowLayers; i++)
                {
                    float g = grow * i / (float)ShadowLayers * 0.6f;
                    float radius = r + g;
                    // Distance outside a rounded rectangle of half size half + g; a pixel-wide soft edge.
                    var q = p - new Vector2(half + g - radius);
                    float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                    float cover = Math.Clamp(0.5f - d, 0f, 1f);
                    clear *= 1f - cover * 0.05f * (1.2f - i / (float)ShadowLayers);
                }
                int at = (y * side + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = (byte)Math.Clamp(MathF.Round((1f - clear) * 255f), 0, 255);
            }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        int centre = (side / 2 * side + side / 2) * 4 + 3;
        return shadows[(r, grow)] = (texture, pixels[centre] / 255f);
    }
}
