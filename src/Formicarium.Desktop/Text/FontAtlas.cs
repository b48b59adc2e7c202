using Raylib_cs;

namespace Formicarium.Desktop.Text;

/// <summary>
/// One font file rasterised at one pixel size. The codepoint set grows as texts need new characters;
/// the atlas is rebuilt over the whole set then (rare: a language's characters arrive once).
/// </summary>
internal sealed class FontAtlas(string path, int pixelHeight) : IDisposable
{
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
        font = Raylib.LoadFontEx(Path, PixelHeight, set, set.Length);
        // Glyph origins are placed on whole pixels at the loaded size; bilinear keeps the odd scaled size smooth.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        dirty = false;
        Builds++;
        return font;
    }

    public void Dispose()
    {
        if (Builds > 0) Raylib.UnloadFont(font);
        Builds = 0;
        dirty = true;
    }
}
