/*
 * Measures and draws wrapped text with Raylib fonts. Measure and Draw both take a cached font from
 * FontFor and cut the text through Lines, so they wrap by one rule and advance 1.25 times the size
 * per line. Lines builds its text in a single shared StringBuilder while its caller iterates, so
 * one enumeration has to finish before another starts. Loaded fonts stay in the cache until
 * Dispose unloads them.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Formicarium.Desktop.Ui;

/// <summary>
/// A stand-in text painter on Raylib's own text drawing with a system sans font, one atlas per
/// pixel size and weight (Latin, Latin extensions and a few symbols). The shared text layer
/// replaces it; it only has to be readable meanwhile.
/// </summary>
public sealed class RaylibTextPainter : IUiTextPainter, IDisposable
{
    static readonly string[] RegularPaths = ["/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"];
    static readonly string[] BoldPaths = ["/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"];
    static readonly int[] Codepoints = BuildCodepoints();

    readonly Dictionary<(int, bool), Font> fonts = [];
    readonly StringBuilder line = new();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 0x250; c++) list.Add(c);
        list.AddRange([0x25BE, 0x25B8, 0x2022, 0x2026, 0x2013, 0x2014, 0x2605, 0x2713, 0x20AC, 0x202F]);
        for (int c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        return [.. list];
    }

    Font FontFor(float size, bool bold)
    {
        // Atlases come in whole pixel sizes from 6 to 200, so 17.6 and 18.2 share the entry for
        // 18, and size 300 draws the 200 atlas enlarged.
        int px = Math.Clamp((int)MathF.Round(size), 6, 200);
        if (fonts.TryGetValue((px, bold), out var f)) return f;
        var path = (bold ? BoldPaths : RegularPaths).FirstOrDefault(File.Exists);
        // With no font file found, Raylib's default font is cached under this key too. It belongs
        // to Raylib, so its filter is left alone here and Dispose skips it.
        f = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length);
        if (path is not null) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[(px, bold)] = f;
        return f;
    }

    public Vector2 Measure(string text, float size, float maxWidth)
    {
        var font = FontFor(size, false);
        float w = 0;
        int lines = 0;
        foreach (var l in Lines(text, font, size, maxWidth)) { w = MathF.Max(w, Raylib.MeasureTextEx(font, l, size, 0).X); lines++; }
        return new Vector2(w, MathF.Max(1, lines) * size * 1.25f);
    }

    public void Draw(string text, Vector2 topLeft, float size, Color colour, float maxWidth, float horizontal, bool bold)
    {
        var font = FontFor(size, bold);
        float y = topLeft.Y;
        foreach (var l in Lines(text, font, size, maxWidth))
        {
            float w = Raylib.MeasureTextEx(font, l, size, 0).X;
            float x = topLeft.X + (maxWidth > 0 ? (maxWidth - w) * horizontal : 0);
            // An eighth of the size is half of the extra quarter in the line step: at size 20 the
            // text sits 2.5 below its line's top and the next line starts 25 down.
            Raylib.DrawTextEx(font, l, new Vector2(MathF.Round(x), MathF.Round(y + size * 0.125f)), MathF.Round(size), 0, colour);
            y += size * 1.25f;
        }
    }

    /// <summary>Splits at line breaks, then at spaces to fit <paramref name="maxWidth"/> (a word longer than the line stays whole).</summary>
    IEnumerable<string> Lines(string text, Font font, float size, float maxWidth)
    {
        foreach (var para in text.Split('\n'))
        {
            if (maxWidth <= 0) { yield return para; continue; }
            line.Clear();
            foreach (var word in para.Split(' '))
            {
                // Leading spaces split into empty words, which leave the line empty, so they
                // vanish when text is wrapped.
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, 0).X > maxWidth)
                {
                    yield return line.ToString();
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            yield return line.ToString();
        }
    }

    public void Dispose()
    {
        // Unloading a font frees its GPU texture, so this has to run while the Raylib window is
        // still open.
        foreach (var f in fonts.Values)
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
