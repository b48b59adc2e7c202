using Raylib_cs;

namespace Formicarium.Desktop.Text;

/// <summary>
/// One font file rasterised at one pixel size. The codepoint set grows as texts need new characters;
/// the atlas is rebuilt over the whole set then (rare: a language's characters arrive once).
/// </summary>
internal sealed class FontAtlas(string path, int pixelHeight) : IDisposable
{
    /// <summary>Blank pixels round each glyph: Raylib draws a glyph with this margin (its own default).</summary>
    const int Padding = 4;

    readonly HashSet<int> codepoints = [.. Enumerable.Range(32, 95)];
    bool dirty = true;
    Font font;

    public string Path { get; } = path;

    /// <summary>Raylib's size: pixels from descender to ascender.</summary>
    public int PixelHeight { get; } = pixelHeight;

    public int CodepointCount => codepoints.Count;

    /// <summary>Times the atlas was built; a test watches it grow only when something new appears.</summary>
    public int Builds { get; private set; }

    /// <summary>Asks for a codepoint; the next <see cref="Ready"/> rebuilds when it is new.</summary>
    public void Need(int codepoint)
    {
        if (codepoints.Add(codepoint)) dirty = true;
    }

    /// <summary>The font with every asked-for codepoint, rebuilt first if needed.</summary>
    public Font Ready()
    {
        if (!dirty) return font;
        if (Builds > 0) Raylib.UnloadFont(font);
        int[] set = [.. codepoints.Order()];
        font = Load(Path, PixelHeight, set);
        // Glyph origins are placed on whole pixels at the loaded size; bilinear keeps the odd scaled size smooth.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        dirty = false;
        Builds++;
        return font;
    }

    /// <summary>
    /// Rasterises the set and packs it into an atlas that holds every glyph. Raylib's own loader sizes its atlas
    /// from an estimate and leaves out the glyphs that do not fit (a settings title lost its "ặ" once the letters
    /// of a few other languages had joined its size's set); here rows of the glyphs' own heights are laid out
    /// first and the atlas is made as tall as they need.
    /// </summary>
    static unsafe Font Load(string path, int pixels, int[] set)
    {
        byte[] file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = set)
            glyphs = Raylib.LoadFontData(data, file.Length, pixels, wanted, set.Length, FontType.Default);
        if (glyphs == null) return Raylib.GetFontDefault();

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(set.Length * sizeof(Rectangle)));
        int width = AtlasWidth(glyphs, set.Length);
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < set.Length; i++)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > width) { x = 0; y += row; row = 0; }
            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            row = Math.Max(row, h);
        }
        int height = Math.Max(1, y + row);

        // Grey and alpha, white ink whose alpha is the glyph's coverage, as Raylib's own atlases are.
        var pixelsData = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int p = 0; p < width * height; p++) pixelsData[2 * p] = 255;
        for (int i = 0; i < set.Length; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var source = (byte*)image.Data;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int gy = 0; gy < image.Height; gy++)
                for (int gx = 0; gx < image.Width; gx++)
                    pixelsData[2 * ((top + gy) * width + left + gx) + 1] = source[gy * image.Width + gx];
        }
        var atlas = new Image { Data = pixelsData, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new Font { BaseSize = pixels, GlyphCount = set.Length, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>A power-of-two width near the square the glyphs' padded area would fill, and no narrower than the widest.</summary>
    static unsafe int AtlasWidth(GlyphInfo* glyphs, int count)
    {
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        int width = 64;
        while ((long)width * width < area || width < widest) width *= 2;
        return width;
    }

    public void Dispose()
    {
        if (Builds > 0) Raylib.UnloadFont(font);
        Builds = 0;
        dirty = true;
    }
}
