using System.Text;

namespace Formicarium.Engine.Text;

/// <summary>
/// An ordered list of fonts; each codepoint is drawn with the first font that covers it
/// (font 0 when none does, which shows its missing-glyph box). Not thread-safe: lay text out on one thread.
/// </summary>
public sealed class FontSet
{
    readonly FontFile[] fonts;
    // PERF: codepoint -> font index + 1 (0 = not yet looked up); grows once per new codepoint.
    readonly Dictionary<int, int> choice = [];

    public FontSet(params FontFile[] fonts)
    {
        if (fonts.Length == 0) throw new ArgumentException("a font set needs at least one font", nameof(fonts));
        this.fonts = fonts;
    }

    public int Count => fonts.Length;

    public FontFile this[int index] => fonts[index];

    /// <summary>Line metrics come from the first font so that lines keep one spacing whatever the script.</summary>
    public FontFile Primary => fonts[0];

    /// <summary>Index of the first font covering the codepoint, or -1 when no font does.</summary>
    public int FindCovering(int codepoint)
    {
        if (choice.TryGetValue(codepoint, out int cached)) return cached - 1;
        int found = -1;
        for (int i = 0; i < fonts.Length; i++)
            if (fonts[i].HasGlyph(codepoint)) { found = i; break; }
        choice[codepoint] = found + 1;
        return found;
    }

    /// <summary>True when some font covers the codepoint.</summary>
    public bool Covers(int codepoint) => FindCovering(codepoint) >= 0;

    /// <summary>The font for a grapheme cluster: the first font covering all of it, so that marks are drawn with their base;
    /// else the font of its first codepoint.</summary>
    public int FontForCluster(ReadOnlySpan<char> cluster)
    {
        for (int f = 0; f < fonts.Length; f++)
        {
            bool all = true;
            foreach (var rune in cluster.EnumerateRunes())
                if (!IsInvisible(rune) && !fonts[f].HasGlyph(rune.Value)) { all = false; break; }
            if (all) return f;
        }
        return Rune.DecodeFromUtf16(cluster, out var first, out _) == System.Buffers.OperationStatus.Done
            ? Math.Max(0, FindCovering(first.Value))
            : 0;
    }

    /// <summary>Codepoints that are laid out but never drawn: controls, format characters (zero-width space, joiners) and spaces.</summary>
    public static bool IsInvisible(Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        return category is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
            || Rune.IsWhiteSpace(rune);
    }
}
