/*
 * Draws one image widget for the painter's walk: a sprite, a plain or rounded box, or a radial
 * sweep. DrawImage picks the path, lays any shadow first so the box covers it, and returns early
 * for sprites, so only boxes reach the outline step. DrawImage and Cut place things in window
 * pixels with y running down, while Fit, Radial and Edge use engine points with y running up,
 * which Vertex flips. That flip and ToPixels read screenHeight, which Draw sets before walking the
 * nodes. Sprite textures stay in the textures dictionary until a new version replaces them or
 * Dispose unloads them.
 */
using System.Numerics;
using Formicarium.Engine.Ui;
using Raylib_cs;
using UiImage = Formicarium.Engine.Ui.Image;

namespace Formicarium.Desktop.Ui;

public sealed partial class UiPainter
{
    const int Segments = 16;

    void DrawImage(UiImage img, in UiNode node, float s)
    {
        var colour = img.EffectiveColor;
        float alpha = node.Alpha;
        // The outline has its own colour, so a box with an invisible fill still goes on when it
        // has one.
        if (colour.W * alpha <= 0.002f && img.OutlineWidth <= 0) return;
        var rect = node.ScreenRect;
        // A name the library cannot resolve leaves a sprite without pixels: it gets no shadow and
        // is painted as a plain box.
        var sprite = img.Sprite is { Pixels: null } named ? SpriteLibrary(named.Name) ?? named : img.Sprite;
        if (sprite is { Pixels: not null } && img.PreserveAspect) rect = Fit(rect, sprite.Width / (float)sprite.Height);
        var px = ToPixels(rect);
        float radius = img.CornerRadius * s;

        if (img.ShadowSize > 0 && sprite is null && img.FillMethod == FillMethod.None)
        {
            if (!CoversScreen(px)) DrawShadow(px, radius, img.ShadowSize * s, colour.W * alpha);
            else
            {
                var folded = OverShadow(colour with { W = colour.W * alpha }, px, radius, img.ShadowSize * s);
                // ToColor multiplies by the node's alpha again, so it is divided out here;
                // DrawNode skips nodes at 0.002 or below, which keeps the divisor above zero.
                colour = folded with { W = folded.W / alpha };
            }
        }

        if (sprite?.Pixels is not null)
        {
            var tex = TextureOf(sprite);
            if (img.FillMethod == FillMethod.Radial360) Radial(rect, img.FillAmount, tex.Id, ToColor(colour, alpha));
            else
            {
                var (src, dst) = Cut(new Rectangle(0, 0, tex.Width, tex.Height), px, img);
                float angle = Angle(node);
                if (angle != 0)
                {
                    // DrawTexturePro puts the origin point at the destination's X and Y and turns
                    // about it, so a 40 by 20 box at (10, 10) becomes position (30, 20) with
                    // origin (20, 10).
                    var centre = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
                    dst = new Rectangle(centre.X, centre.Y, dst.Width, dst.Height);
                    Raylib.DrawTexturePro(tex, src, dst, new Vector2(dst.Width / 2, dst.Height / 2), angle, ToColor(colour, alpha));
                }
                else Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, ToColor(colour, alpha));
            }
            return;
        }

        if (img.FillMethod == FillMethod.Radial360)
        {
            // A radius within half a pixel of half the shorter side makes the sweep follow an
            // ellipse instead of the box's edges.
            bool round = radius * 2 >= MathF.Min(px.Width, px.Height) - 0.5f;
            Radial(rect, img.FillAmount, Rlgl.GetTextureIdDefault(), ToColor(colour, alpha), round);
            return;
        }
        var (_, box) = Cut(new Rectangle(0, 0, 1, 1), px, img);
        if (box.Width <= 0.01f || box.Height <= 0.01f) return;
        if (colour.W > 0)
        {
            if (radius > 0.5f) Raylib.DrawRectangleRounded(box, Roundness(box, radius), Segments, ToColor(colour, alpha));
            else Raylib.DrawRectangleRec(box, ToColor(colour, alpha));
        }
        if (img.OutlineWidth > 0)
        {
            // The line is at least one pixel at any scale. A 4 pixel line on a box 100 wide uses a
            // rectangle 96 wide starting 2 pixels in, its radius smaller by the same 2.
            float t = MathF.Max(1, img.OutlineWidth * s);
            var inner = new Rectangle(box.X + t / 2, box.Y + t / 2, box.Width - t, box.Height - t);
            Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, MathF.Max(0, radius - t / 2)), Segments, t, ToColor(img.OutlineColor, alpha));
        }
    }

    static float Angle(in UiNode node)
    {
        // The first row holds the turn's cosine and sine: a quarter turn counter-clockwise (M11 0,
        // M12 1) gives -90. Zero sends the caller to the unrotated draw.
        var m = node.ToScreen;
        if (m.M12 == 0 && m.M21 == 0) return 0;
        // Raylib turns clockwise on a y-down screen; the engine's angles turn counter-clockwise on a y-up one.
        return -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
    }

    /// <summary>
    /// The largest rectangle of that width-to-height ratio, centred in the given one: 200 by 100 at
    /// aspect 1 becomes 100 by 100, moved 50 right.
    /// </summary>
    static UiRect Fit(UiRect r, float aspect)
    {
        if (aspect <= 0) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new UiRect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>The source and destination cut by a horizontal or vertical fill.</summary>
    static (Rectangle Src, Rectangle Dst) Cut(Rectangle src, Rectangle dst, UiImage img)
    {
        float f = img.FillAmount;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                return (src with { Width = src.Width * f }, dst with { Width = dst.Width * f });
            case FillMethod.Vertical:
                // The fill rises from the bottom, so the top edge moves: at 0.25 a box 100 high
                // starts 75 lower and is 25 high. Cutting the source alike reveals the picture
                // without squeezing it.
                float cut = 1 - f;
                return (src with { Y = src.Y + src.Height * cut, Height = src.Height * f },
                        dst with { Y = dst.Y + dst.Height * cut, Height = dst.Height * f });
            default:
                return (src, dst);
        }
    }

    /// <summary>A clockwise sweep from the top over the box, as a fan of triangles through the box's corners.</summary>
    void Radial(UiRect r, float amount, uint textureId, Color colour, bool round = false)
    {
        if (amount <= 0) return;
        float sweep = amount * MathF.Tau;
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        // A full round sweep takes 72 steps and so 73 points, the longest fan for amounts up to 1.
        Span<Vector2> pts = stackalloc Vector2[80];
        int n = 0;
        if (round)
        {
            int steps = Math.Max(2, (int)MathF.Ceiling(72 * amount));
            for (int i = 0; i <= steps; i++)
            {
                float a = sweep * i / steps;
                pts[n++] = c + new Vector2(MathF.Sin(a) * hw, MathF.Cos(a) * hh);
            }
        }
        else
        {
            // The angle from straight up to the top-right corner. Symmetry gives the other corners
            // in rising order, so the loop can stop at the first key past the sweep.
            float corner = MathF.Atan2(hw, hh);
            Span<float> keys = [0, corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner, MathF.Tau];
            foreach (var k in keys)
            {
                if (k >= sweep) break;
                pts[n++] = Edge(c, hw, hh, k);
            }
            // The sweep's own end closes the fan: a quarter of a square has points at 0, 45 and 90
            // degrees, making two triangles.
            pts[n++] = Edge(c, hw, hh, sweep);
        }

        // Quads (the last corner doubled) as Raylib's own textured shapes use, so the texture binds.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(7);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i + 1 < n; i++)
        {
            // Counter-clockwise in window pixels, the winding Raylib keeps when it culls back faces.
            Vertex(r, c);
            Vertex(r, pts[i + 1]);
            Vertex(r, pts[i]);
            Vertex(r, pts[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows a ray from the centre to whichever side it meets first; a direction almost parallel
    /// to a side gets a huge distance there instead of a division by zero.
    /// </summary>
    static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    void Vertex(UiRect r, Vector2 p)
    {
        // The texture's top row is v 0 while engine y grows upward, hence the 1 minus; a box
        // without width or height maps to 0.
        Rlgl.TexCoord2f(r.Width > 0 ? (p.X - r.X) / r.Width : 0, r.Height > 0 ? 1 - (p.Y - r.Y) / r.Height : 0);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    unsafe Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var known) && known.Version == sprite.Version) return known.Texture;
        // On a first sight of the sprite the lookup leaves a default entry with id 0, so only an
        // outdated texture is unloaded.
        if (known.Texture.Id != 0) Raylib.UnloadTexture(known.Texture);
        Texture2D tex;
        // The smaller levels trilinear filtering reads go up with the picture (see MipChain).
        fixed (byte* data = MipChain.Build(sprite.Pixels!, sprite.Width, sprite.Height))
        {
            var image = new Raylib_cs.Image
            {
                Data = data, Width = sprite.Width, Height = sprite.Height, Mipmaps = MipChain.Levels(sprite.Width, sprite.Height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        textures[sprite] = (tex, sprite.Version);
        return tex;
    }
}
