using System.Globalization;
using System.Text;

namespace Formicarium.Engine.Text;

/// <summary>Horizontal placement of each line inside the layout width.</summary>
public enum TextAlignment
{
    Left,
    Centre,
    Right,
}

/// <summary>
/// One glyph to draw: its codepoint, the index of its font in the font set, and its pen position in pixels
/// relative to the top-left of the text box (x right, y down to the baseline).
/// </summary>
public readonly record struct PositionedGlyph(int Codepoint, int FontIndex, float X, float Y);

/// <summary>Size of laid-out text in pixels and its line count.</summary>
public readonly record struct TextMeasure(float Width, float Height, int LineCount, float LineHeight, float Ascent);

/// <summary>
/// Lays text out in lines: grapheme clusters never split, marks with no advance over their base,
/// word wrap at spaces (never at a no-break space), wrap between clusters in scripts without spaces (Thai), explicit newlines.
/// Reuse one instance: its buffers grow to the longest text and are kept.
/// </summary>
public sealed class TextLayout
{
    struct Cluster
    {
        public int Start, Length, Font;
        public float Width;
        public bool Space, Newline, NoSpaceScript, NoBreakBefore, NoBreakAfter;
    }

    Cluster[] clusters = new Cluster[64];
    (int First, int End, float Width)[] lines = new (int, int, float)[8];
    readonly List<PositionedGlyph> glyphs = new(128);
    string? lastInput;

    /// <summary>The glyphs of the last layout, valid until the next call.</summary>
    public IReadOnlyList<PositionedGlyph> Glyphs => glyphs;

    /// <summary>How many lines of the last layout broke inside a word because the word was wider than the line.</summary>
    public int WordBreaks { get; private set; }

    /// <summary>The text of the last layout of a string after preparation (CR stripped, NFC).</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="size"/> pixels per em. Lines wrap at
    /// <paramref name="maxWidth"/> (no wrapping when it is not positive or infinite) and are aligned inside it
    /// (inside the widest line when there is no limit).
    /// </summary>
    public TextMeasure Layout(string? text, FontSet fonts, float size, float maxWidth = 0, TextAlignment alignment = TextAlignment.Left)
    {
        // PERF: labels hand in the same string every frame, and the normalisation check allocates; prepare it once.
        if (!ReferenceEquals(text, lastInput))
        {
            Text = TextPreparation.Prepare(text);
            lastInput = text;
        }
        return LayOut(Text, fonts, size, maxWidth, alignment);
    }

    /// <summary>
    /// Lays out characters as <see cref="Layout(string?, FontSet, float, float, TextAlignment)"/> lays out a string.
    /// Characters that need preparation (<see cref="TextPreparation.IsPrepared"/>) are laid out from a string made of them.
    /// </summary>
    public TextMeasure Layout(ReadOnlySpan<char> text, FontSet fonts, float size, float maxWidth = 0, TextAlignment alignment = TextAlignment.Left) =>
        TextPreparation.IsPrepared(text)
            ? LayOut(text, fonts, size, maxWidth, alignment)
            : Layout(new string(text), fonts, size, maxWidth, alignment);

    TextMeasure LayOut(ReadOnlySpan<char> text, FontSet fonts, float size, float maxWidth, TextAlignment alignment)
    {
        glyphs.Clear();
        if (!(size > 0) || float.IsInfinity(size)) size = 0;
        bool wrap = maxWidth > 0 && float.IsFinite(maxWidth);

        var primary = fonts.Primary;
        float ascent = primary.Ascender * size;
        float lineHeight = (primary.Ascender - primary.Descender + primary.LineGap) * size;

        int clusterCount = Segment(text, fonts, size);
        int lineCount = BreakLines(clusterCount, wrap ? maxWidth : float.PositiveInfinity);

        float widest = 0;
        for (int l = 0; l < lineCount; l++) widest = Math.Max(widest, lines[l].Width);
        float box = wrap ? maxWidth : widest;

        for (int l = 0; l < lineCount; l++)
        {
            var (first, end, width) = lines[l];
            float x = alignment switch
            {
                TextAlignment.Centre => (box - width) * 0.5f,
                TextAlignment.Right => box - width,
                _ => 0,
            };
            float baseline = ascent + l * lineHeight;
            for (int c = first; c < end; c++)
            {
                ref var cluster = ref clusters[c];
                if (!cluster.Space && !cluster.Newline) EmitCluster(text.Slice(cluster.Start, cluster.Length), cluster.Font, fonts, size, x, baseline);
                x += cluster.Width;
            }
        }

        return new TextMeasure(widest, lineCount * lineHeight, lineCount, lineHeight, ascent);
    }

    /// <summary>Measures without keeping anything but the buffers.</summary>
    public TextMeasure Measure(string? text, FontSet fonts, float size, float maxWidth = 0) => Layout(text, fonts, size, maxWidth);

    /// <inheritdoc cref="Measure(string?, FontSet, float, float)"/>
    public TextMeasure Measure(ReadOnlySpan<char> text, FontSet fonts, float size, float maxWidth = 0) => Layout(text, fonts, size, maxWidth);

    int Segment(ReadOnlySpan<char> span, FontSet fonts, float size)
    {
        int count = 0;
        for (int at = 0; at < span.Length;)
        {
            int length = StringInfo.GetNextTextElementLength(span[at..]);
            if (length <= 0) length = 1;
            var slice = span.Slice(at, length);
            if (count == clusters.Length) Array.Resize(ref clusters, count * 2);
            ref var c = ref clusters[count++];
            c.Start = at;
            c.Length = length;
            c.Newline = slice[0] == '\n';
            c.Space = !c.Newline && slice.Length == 1 && char.IsWhiteSpace(slice[0]) && !TextPreparation.IsNoBreakSpace(slice[0]);
            Rune.DecodeFromUtf16(slice, out var first, out _);
            c.NoSpaceScript = TextPreparation.BreaksBetweenClusters(first);
            c.NoBreakBefore = TextPreparation.FollowsItsSyllable(first);
            c.NoBreakAfter = TextPreparation.LeadsItsSyllable(first);
            c.Font = c.Newline ? 0 : fonts.FontForCluster(slice);
            c.Width = c.Newline ? 0 : ClusterAdvance(slice, fonts[c.Font], size);
            at += length;
        }
        return count;
    }

    static float ClusterAdvance(ReadOnlySpan<char> cluster, FontFile font, float size)
    {
        float width = 0;
        foreach (var rune in cluster.EnumerateRunes())
        {
            if (TextPreparation.IsCombiningMark(rune)) continue;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format) continue;
            width += font.AdvanceEm(rune.Value) * size;
        }
        return width;
    }

    // Greedy fill. A break is allowed after a run of spaces and between two clusters of a script without spaces
    // (except inside a syllable: after a leading vowel, before a following one);
    // a cluster wider than the rest of the line starts a new line, and a word wider than a line breaks between clusters.
    int BreakLines(int count, float maxWidth)
    {
        int lineCount = 0;
        WordBreaks = 0;
        int lineFirst = 0;
        float width = 0;           // up to the current cluster, trailing spaces included
        float trailing = 0;        // width of the spaces the line ends with so far
        int lastBreak = -1;        // cluster index a new line may start at
        float widthAtBreak = 0;    // width of the line without its trailing spaces if it ends at lastBreak
        int lastSpaceBreak = -1;   // the same for the last break after a space
        float widthAtSpaceBreak = 0;

        for (int i = 0; i < count; i++)
        {
            ref var c = ref clusters[i];
            if (c.Newline)
            {
                AddLine(ref lineCount, lineFirst, i, width - trailing);
                lineFirst = i + 1;
                width = trailing = 0;
                lastBreak = lastSpaceBreak = -1;
                continue;
            }
            if (i > lineFirst && !c.Space)
            {
                ref var previous = ref clusters[i - 1];
                if (previous.Space)
                {
                    lastBreak = lastSpaceBreak = i;
                    widthAtBreak = widthAtSpaceBreak = width - trailing;
                }
                else if (previous.NoSpaceScript && c.NoSpaceScript && !previous.NoBreakAfter && !c.NoBreakBefore)
                {
                    lastBreak = i;
                    widthAtBreak = width - trailing;
                }
            }
            // Spaces hang past the edge rather than start a line.
            if (!c.Space && i > lineFirst && width + c.Width > maxWidth)
            {
                // Thai puts spaces between phrases: a break there reads better than one between syllables,
                // unless it leaves the line short.
                if (lastSpaceBreak > lineFirst && lastSpaceBreak != lastBreak && widthAtSpaceBreak >= maxWidth * 0.75f)
                {
                    lastBreak = lastSpaceBreak;
                    widthAtBreak = widthAtSpaceBreak;
                }
                if (lastBreak > lineFirst)
                {
                    AddLine(ref lineCount, lineFirst, lastBreak, widthAtBreak);
                    lineFirst = lastBreak;
                }
                else
                {
                    AddLine(ref lineCount, lineFirst, i, width - trailing);
                    lineFirst = i;
                    WordBreaks++;
                }
                width = trailing = 0;
                for (int k = lineFirst; k < i; k++) width += clusters[k].Width;
                lastBreak = lastSpaceBreak = -1;
            }
            width += c.Width;
            trailing = c.Space ? trailing + c.Width : 0;
        }
        AddLine(ref lineCount, lineFirst, count, width - trailing);
        return lineCount;
    }

    void AddLine(ref int lineCount, int first, int end, float width)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lineCount * 2);
        lines[lineCount++] = (first, end, width);
    }

    void EmitCluster(ReadOnlySpan<char> cluster, int fontIndex, FontSet fonts, float size, float x, float baseline)
    {
        var font = fonts[fontIndex];
        float pen = x;
        float baseX = x, baseAdvance = 0;
        foreach (var rune in cluster.EnumerateRunes())
        {
            if (FontSet.IsInvisible(rune)) continue;
            float advance = font.AdvanceEm(rune.Value) * size;
            if (TextPreparation.IsCombiningMark(rune))
            {
                // Fonts draw zero-width marks to the left of their origin, so they go at the pen after the base;
                // a mark with a width of its own is centred over the base instead.
                float markX = advance <= 0 ? pen : baseX + (baseAdvance - advance) * 0.5f;
                glyphs.Add(new PositionedGlyph(rune.Value, fontIndex, markX, baseline));
                continue;
            }
            glyphs.Add(new PositionedGlyph(rune.Value, fontIndex, pen, baseline));
            baseX = pen;
            baseAdvance = advance;
            pen += advance;
        }
    }
}
