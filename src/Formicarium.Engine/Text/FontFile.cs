using System.Buffers.Binary;

namespace Formicarium.Engine.Text;

// Engine layer: knows fonts and text, no game and no Raylib.

/// <summary>
/// The parts of a TrueType / OpenType font that layout needs: the character map (formats 4 and 12),
/// advance widths and the line metrics. Outlines are left to the renderer.
/// </summary>
public sealed class FontFile
{
    // Format 12 groups (or format 4 segments turned into ranges): start, end, glyph of start,
    // plus for format 4 the id-range offsets resolved into a glyph array.
    readonly int[] rangeStart;
    readonly int[] rangeEnd;
    readonly int[] rangeDelta;      // glyph = (cp + delta) & 0xFFFF for format 4 delta segments; first glyph for format 12
    readonly int[] rangeArrayBase;  // -1: computed from delta; else index into glyphArray
    readonly ushort[] glyphArray;
    readonly bool wideFormat;
    readonly ushort[] advances;

    /// <summary>Where the font came from (a path, or a name given to <see cref="Parse"/>).</summary>
    public string Source { get; }

    /// <summary>Font design units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Ascender, descender (negative below the baseline) and line gap, in em.</summary>
    public float Ascender { get; }
    public float Descender { get; }
    public float LineGap { get; }

    FontFile(string source, int unitsPerEm, float ascender, float descender, float lineGap,
        int[] start, int[] end, int[] delta, int[] arrayBase, ushort[] glyphs, bool wide, ushort[] advances)
    {
        Source = source;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        rangeStart = start;
        rangeEnd = end;
        rangeDelta = delta;
        rangeArrayBase = arrayBase;
        glyphArray = glyphs;
        wideFormat = wide;
        this.advances = advances;
    }

    /// <summary>Reads a font file; throws <see cref="FontFormatException"/> naming the file when it is not a usable font.</summary>
    public static FontFile Load(string path) => Parse(File.ReadAllBytes(path), path);

    /// <summary>Parses font bytes (the first font of a collection); <paramref name="source"/> names it in errors.</summary>
    public static FontFile Parse(ReadOnlySpan<byte> data, string source)
    {
        try
        {
            return ParseCore(data, source);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new FontFormatException($"{source}: font data is cut short or its tables point outside the file");
        }
    }

    /// <summary>Glyph index of a codepoint; 0 (the missing-glyph box) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        int lo = 0, hi = rangeStart.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (codepoint > rangeEnd[mid]) lo = mid + 1;
            else if (codepoint < rangeStart[mid]) hi = mid - 1;
            else return Resolve(mid, codepoint);
        }
        return 0;
    }

    int Resolve(int range, int codepoint)
    {
        if (wideFormat) return rangeDelta[range] + (codepoint - rangeStart[range]);
        int baseIndex = rangeArrayBase[range];
        if (baseIndex < 0) return (codepoint + rangeDelta[range]) & 0xFFFF;
        int i = baseIndex + (codepoint - rangeStart[range]);
        if ((uint)i >= (uint)glyphArray.Length) return 0;
        int g = glyphArray[i];
        return g == 0 ? 0 : (g + rangeDelta[range]) & 0xFFFF;
    }

    /// <summary>True when the font maps the codepoint to a real glyph.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a codepoint in em (the missing glyph's when it has none).</summary>
    public float AdvanceEm(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        // Glyphs past the last full metric share its advance.
        ushort units = g < advances.Length ? advances[g] : advances[^1];
        return units / (float)UnitsPerEm;
    }

    static FontFile ParseCore(ReadOnlySpan<byte> data, string source)
    {
        int fontStart = 0;
        if (data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8))
            fontStart = (int)U32(data, 12);
        uint version = U32(data, fontStart);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new FontFormatException($"{source}: not a TrueType or OpenType font");

        int tableCount = U16(data, fontStart + 4);
        int cmap = -1, hmtx = -1, hhea = -1, head = -1, maxp = -1;
        for (int i = 0; i < tableCount; i++)
        {
            int rec = fontStart + 12 + 16 * i;
            var tag = data.Slice(rec, 4);
            int offset = (int)U32(data, rec + 8);
            if (tag.SequenceEqual("cmap"u8)) cmap = offset;
            else if (tag.SequenceEqual("hmtx"u8)) hmtx = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("maxp"u8)) maxp = offset;
        }
        if (cmap < 0 || hmtx < 0 || hhea < 0 || head < 0 || maxp < 0)
            throw new FontFormatException($"{source}: a required table (cmap, hmtx, hhea, head, maxp) is missing");

        int unitsPerEm = U16(data, head + 18);
        if (unitsPerEm < 16) throw new FontFormatException($"{source}: units per em {unitsPerEm} is not usable");
        float em = unitsPerEm;
        float ascender = S16(data, hhea + 4) / em, descender = S16(data, hhea + 6) / em, lineGap = S16(data, hhea + 8) / em;
        int metricCount = U16(data, hhea + 34);
        int glyphCount = U16(data, maxp + 4);
        if (metricCount < 1) throw new FontFormatException($"{source}: no horizontal metrics");
        var advances = new ushort[metricCount];
        for (int i = 0; i < metricCount; i++) advances[i] = U16(data, hmtx + 4 * i);

        int sub4 = -1, sub12 = -1;
        int subtableCount = U16(data, cmap + 2);
        for (int i = 0; i < subtableCount; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int at = cmap + (int)U32(data, rec + 4);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(data, at);
            if (format == 12 && sub12 < 0) sub12 = at;
            else if (format == 4 && sub4 < 0) sub4 = at;
        }

        if (sub12 >= 0) return ReadFormat12(data, sub12, source, unitsPerEm, ascender, descender, lineGap, advances, glyphCount);
        if (sub4 >= 0) return ReadFormat4(data, sub4, source, unitsPerEm, ascender, descender, lineGap, advances);
        throw new FontFormatException($"{source}: no Unicode character map of format 4 or 12");
    }

    static FontFile ReadFormat12(ReadOnlySpan<byte> data, int at, string source, int upem, float asc, float desc, float gap,
        ushort[] advances, int glyphCount)
    {
        int groups = (int)U32(data, at + 12);
        var start = new int[groups];
        var end = new int[groups];
        var first = new int[groups];
        for (int i = 0; i < groups; i++)
        {
            int g = at + 16 + 12 * i;
            start[i] = (int)U32(data, g);
            end[i] = (int)U32(data, g + 4);
            first[i] = (int)U32(data, g + 8);
            if (end[i] < start[i] || (glyphCount > 0 && first[i] + (end[i] - start[i]) >= glyphCount))
                throw new FontFormatException($"{source}: character map group {i} is out of range");
        }
        return new FontFile(source, upem, asc, desc, gap, start, end, first, new int[groups], [], true, advances);
    }

    static FontFile ReadFormat4(ReadOnlySpan<byte> data, int at, string source, int upem, float asc, float desc, float gap,
        ushort[] advances)
    {
        int length = U16(data, at + 2);
        int segments = U16(data, at + 6) / 2;
        int endAt = at + 14, startAt = endAt + 2 * segments + 2, deltaAt = startAt + 2 * segments, rangeAt = deltaAt + 2 * segments;
        int glyphsAt = rangeAt + 2 * segments;
        int glyphWords = Math.Max(0, (at + length - glyphsAt) / 2);
        var glyphs = new ushort[glyphWords];
        for (int i = 0; i < glyphWords; i++) glyphs[i] = U16(data, glyphsAt + 2 * i);

        var start = new int[segments];
        var end = new int[segments];
        var delta = new int[segments];
        var arrayBase = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            start[i] = U16(data, startAt + 2 * i);
            end[i] = U16(data, endAt + 2 * i);
            delta[i] = S16(data, deltaAt + 2 * i);
            int rangeOffset = U16(data, rangeAt + 2 * i);
            // The offset counts bytes from its own slot; turn it into an index of the glyph array.
            arrayBase[i] = rangeOffset == 0 ? -1 : (rangeAt + 2 * i + rangeOffset - glyphsAt) / 2;
        }
        return new FontFile(source, upem, asc, desc, gap, start, end, delta, arrayBase, glyphs, false, advances);
    }

    static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static short S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}

/// <summary>A font file that cannot be read; the message names the file.</summary>
public sealed class FontFormatException(string message) : Exception(message);
