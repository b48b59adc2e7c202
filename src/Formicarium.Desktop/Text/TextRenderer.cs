using System.Numerics;
using Formicarium.Engine.Text;
using Raylib_cs;

namespace Formicarium.Desktop.Text;

/// <summary>
/// Draws laid-out text with Raylib. Sizes are pixels per em. Positions are Raylib pixels (top-left origin, y down)
/// for <see cref="Draw(string?, Vector2, float, Color, float, TextAlignment)"/>, or engine screen points (bottom-left origin, y up) for <see cref="DrawAtScreenPoint"/>.
/// Needs a window (an OpenGL context) for drawing; <see cref="Measure(string?, float, float)"/> does not.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    readonly FontSet fonts;
    readonly TextLayout layout = new();
    readonly Dictionary<(int Font, int Pixels), FontAtlas> atlases = [];

    public TextRenderer(FontSet fonts) => this.fonts = fonts;

    /// <summary>Finds the interface fonts (fontconfig, then known paths); fails naming the missing package.</summary>
    public static TextRenderer CreateWithInterfaceFonts() => new(FontLocator.LoadInterfaceFonts());

    public FontSet Fonts => fonts;

    /// <summary>Number of atlases made so far (one per font file and pixel size).</summary>
    public int AtlasCount => atlases.Count;

    /// <summary>Size of the text as <see cref="Draw(string?, Vector2, float, Color, float, TextAlignment)"/> would lay it out.</summary>
    public TextMeasure Measure(string? text, float size, float maxWidth = 0) => layout.Measure(text, fonts, size, maxWidth);

    /// <inheritdoc cref="Measure(string?, float, float)"/>
    public TextMeasure Measure(ReadOnlySpan<char> text, float size, float maxWidth = 0) => layout.Measure(text, fonts, size, maxWidth);

    /// <summary>Draws text whose box has its top-left corner at <paramref name="topLeftPixels"/> (Raylib pixels).</summary>
    public TextMeasure Draw(string? text, Vector2 topLeftPixels, float size, Color colour,
        float maxWidth = 0, TextAlignment alignment = TextAlignment.Left) =>
        DrawLaidOut(layout.Layout(text, fonts, size, maxWidth, alignment), topLeftPixels, size, colour);

    /// <inheritdoc cref="Draw(string?, Vector2, float, Color, float, TextAlignment)"/>
    public TextMeasure Draw(ReadOnlySpan<char> text, Vector2 topLeftPixels, float size, Color colour,
        float maxWidth = 0, TextAlignment alignment = TextAlignment.Left) =>
        DrawLaidOut(layout.Layout(text, fonts, size, maxWidth, alignment), topLeftPixels, size, colour);

    TextMeasure DrawLaidOut(TextMeasure measure, Vector2 topLeftPixels, float size, Color colour)
    {
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return measure;

        // Gather every codepoint first so that each atlas is rebuilt at most once for this text.
        for (int i = 0; i < glyphs.Count; i++) AtlasFor(glyphs[i].FontIndex, size).Need(glyphs[i].Codepoint);

        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var file = fonts[g.FontIndex];
            var atlas = AtlasFor(g.FontIndex, size);
            var font = atlas.Ready();
            float drawSize = size * (file.Ascender - file.Descender);
            // Raylib's glyph offsets count from the ascender line; whole pixels keep the strokes crisp.
            var at = new Vector2(
                MathF.Round(topLeftPixels.X + g.X),
                MathF.Round(topLeftPixels.Y + g.Y - file.Ascender * size));
            Raylib.DrawTextCodepoint(font, g.Codepoint, at, drawSize, colour);
        }
        return measure;
    }

    /// <summary>Draws text whose box has its top-left corner at an engine screen point (origin bottom-left, y up).</summary>
    public TextMeasure DrawAtScreenPoint(string? text, Vector2 topLeftScreenPoint, float size, Color colour,
        float maxWidth = 0, TextAlignment alignment = TextAlignment.Left) =>
        Draw(text, ScreenPointToPixels(topLeftScreenPoint, Raylib.GetScreenHeight()), size, colour, maxWidth, alignment);

    /// <summary>Engine screen point (bottom-left origin, y up) to Raylib pixels (top-left origin, y down).</summary>
    public static Vector2 ScreenPointToPixels(Vector2 point, int screenHeight) => new(point.X, screenHeight - point.Y);

    FontAtlas AtlasFor(int fontIndex, float size)
    {
        var key = AtlasKey(fontIndex, size);
        if (!atlases.TryGetValue(key, out var atlas))
            atlases[key] = atlas = new FontAtlas(fonts[fontIndex].Source, key.Pixels);
        return atlas;
    }

    internal FontAtlas? PeekAtlas(int fontIndex, float size) => atlases.GetValueOrDefault(AtlasKey(fontIndex, size));

    (int Font, int Pixels) AtlasKey(int fontIndex, float size)
    {
        var file = fonts[fontIndex];
        return (fontIndex, Math.Max(1, (int)MathF.Round(size * (file.Ascender - file.Descender))));
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values) atlas.Dispose();
        atlases.Clear();
    }
}
