/*
 * Assembles minimal TrueType files byte by byte, and supplies a fact attribute for tests that need
 * installed fonts. Build writes five tables and takes the character map from Cmap12 or Cmap4. No
 * glyph numbers pass between them: Build and the map writers each count from 1 through the ranges
 * in the given order, so they must keep counting alike. The ranges are written as given and have
 * to be ascending without overlap, as both cmap formats require. LatinAndThai parses two such
 * fonts into the set used by the layout tests.
 */
using System.Buffers.Binary;
using Formicarium.Engine.Text;

namespace Formicarium.Engine.Tests.Text;

/// <summary>Builds tiny fonts in memory so that layout tests know every advance exactly.</summary>
internal static class TestFonts
{
    public const int UnitsPerEm = 1000;

    /// <summary>
    /// A font mapping each range to consecutive glyphs (glyph 0 is the missing box), with
    /// the given advance per range; <paramref name="format4"/> writes a format 4 map instead of format 12.
    /// </summary>
    public static byte[] Build((int First, int Last, ushort Advance)[] ranges, bool format4 = false,
        short ascender = 800, short descender = -200, short lineGap = 0)
    {
        int glyphCount = 1 + ranges.Sum(r => r.Last - r.First + 1);
        // The index in this list is the glyph number. The loop below walks the ranges just as the
        // map writers do; another order would give characters their neighbours' advances.
        var advances = new List<ushort> { 500 };
        foreach (var r in ranges) for (int c = r.First; c <= r.Last; c++) advances.Add(r.Advance);

        // The positions written from here on are those of the OpenType tables; fields not written
        // stay zero.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), UnitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), descender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), lineGap);
        // Declaring as many advances as glyphs lets hmtx hold a full 4-byte entry per glyph: the
        // advance, then a side bearing left at zero.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)glyphCount);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)glyphCount);
        var hmtx = new byte[4 * glyphCount];
        for (int g = 0; g < glyphCount; g++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * g), advances[g]);
        byte[] cmap = format4 ? Cmap4(ranges) : Cmap12(ranges);

        // Kept in tag order, as a table directory is sorted by tag. FontFileTests also relies on
        // cmap coming first.
        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp) };
        var font = new List<byte>();
        var header = new byte[12 + 16 * tables.Length];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tables.Length);
        int offset = header.Length;
        for (int i = 0; i < tables.Length; i++)
        {
            var rec = header.AsSpan(12 + 16 * i);
            for (int k = 0; k < 4; k++) rec[k] = (byte)tables[i].Tag[k];
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)tables[i].Data.Length);
            // The next table starts at a multiple of 4: head has 54 bytes, so the offset moves by
            // 56 while its record keeps 54. The padding loop below matches this because the
            // 92-byte header is itself a multiple of 4.
            offset += (tables[i].Data.Length + 3) & ~3;
        }
        font.AddRange(header);
        foreach (var (_, data) in tables)
        {
            font.AddRange(data);
            while (font.Count % 4 != 0) font.Add(0);
        }
        return [.. font];
    }

    // A cmap header with one Windows Unicode record pointing at a subtable right after it.
    static byte[] CmapWithOneWindowsMap(int subtableLength, ushort encoding)
    {
        // The cmap header takes 4 bytes and its one record 8, so the subtable starts at 12, the
        // offset stored at the end of the record.
        var t = new byte[12 + subtableLength];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), encoding);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(8), 12);
        return t;
    }

    static byte[] Cmap12((int First, int Last, ushort Advance)[] ranges)
    {
        // A format 12 subtable has a 16-byte header and 12 bytes per group: first codepoint, last
        // codepoint, glyph of the first. Encoding 10 marks the full Unicode range.
        var t = CmapWithOneWindowsMap(16 + 12 * ranges.Length, encoding: 10);
        var sub = t.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub[4..], (uint)(16 + 12 * ranges.Length));
        BinaryPrimitives.WriteUInt32BigEndian(sub[12..], (uint)ranges.Length);
        int glyph = 1;
        for (int i = 0; i < ranges.Length; i++)
        {
            var g = sub[(16 + 12 * i)..];
            BinaryPrimitives.WriteUInt32BigEndian(g, (uint)ranges[i].First);
            BinaryPrimitives.WriteUInt32BigEndian(g[4..], (uint)ranges[i].Last);
            BinaryPrimitives.WriteUInt32BigEndian(g[8..], (uint)glyph);
            glyph += ranges[i].Last - ranges[i].First + 1;
        }
        return t;
    }

    // Format 4 with the first range through the glyph array (id-range offset) and the rest by delta, so both paths are read.
    static byte[] Cmap4((int First, int Last, ushort Advance)[] ranges)
    {
        // Format 4 must close with a segment for 0xFFFF, hence one more than the ranges. At least
        // one range is needed, since ranges[0] is read next, and codepoints must fit 16 bits.
        int segments = ranges.Length + 1;
        int firstLength = ranges[0].Last - ranges[0].First + 1;
        int length = 14 + 8 * segments + 2 + 2 * firstLength;
        var t = CmapWithOneWindowsMap(length, encoding: 1);
        var s = t.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(s, 4);
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)length);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)(2 * segments));
        // Four parallel arrays follow the 14-byte header, with 2 reserved bytes after the ends.
        // Three ranges make 4 segments: ends at 14, starts at 24, deltas at 32, offsets at 40 and
        // the glyph array at 48.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        int glyphArray = offsets + 2 * segments;
        int glyph = 1;
        for (int i = 0; i < segments; i++)
        {
            bool last = i == ranges.Length;
            int first = last ? 0xFFFF : ranges[i].First, end = last ? 0xFFFF : ranges[i].Last;
            BinaryPrimitives.WriteUInt16BigEndian(s[(ends + 2 * i)..], (ushort)end);
            BinaryPrimitives.WriteUInt16BigEndian(s[(starts + 2 * i)..], (ushort)first);
            if (last)
            {
                // 0xFFFF + 1 wraps to 0 in 16 bits, so the closing segment leads to the missing
                // box.
                BinaryPrimitives.WriteInt16BigEndian(s[(deltas + 2 * i)..], 1);
            }
            else if (i == 0)
            {
                // An id-range offset counts from its own position, not from the subtable start:
                // with three ranges, 48 - 40 = 8.
                BinaryPrimitives.WriteUInt16BigEndian(s[(offsets + 2 * i)..], (ushort)(glyphArray - (offsets + 2 * i)));
                for (int k = 0; k < firstLength; k++) BinaryPrimitives.WriteUInt16BigEndian(s[(glyphArray + 2 * k)..], (ushort)(glyph + k));
            }
            else
            {
                // A reader adds the delta to the codepoint modulo 65536. For glyph 4 at 0x0E01 it
                // is 4 - 3585 = -3581; differences too low for a short wrap to an equivalent
                // value, which is why the cast is unchecked.
                BinaryPrimitives.WriteInt16BigEndian(s[(deltas + 2 * i)..], unchecked((short)(glyph - first)));
            }
            if (!last) glyph += end - first + 1;
        }
        return t;
    }

    /// <summary>Latin at 0.5 em, Thai consonants and vowels at 0.6 em, marks (combining and Thai) with no advance.</summary>
    public static FontSet LatinAndThai()
    {
        // The order given to FontSet decides the font index: Latin is 0 and Thai 1, as the layout
        // tests expect. Both fonts hold the space at the same advance.
        var latin = FontFile.Parse(Build([(0x20, 0x7E, 500), (0xA0, 0xFF, 500), (0x300, 0x36F, 0)]), "latin");
        var thai = FontFile.Parse(Build([(0x20, 0x20, 500), (0x0E01, 0x0E30, 600), (0x0E31, 0x0E31, 0), (0x0E32, 0x0E33, 600),
            (0x0E34, 0x0E3A, 0), (0x0E40, 0x0E46, 600), (0x0E47, 0x0E4E, 0)]), "thai");
        return new FontSet(latin, thai);
    }
}

/// <summary>A fact that needs the installed interface fonts; skipped, naming the missing package, without them.</summary>
public sealed class FontsFactAttribute : FactAttribute
{
    public FontsFactAttribute()
    {
        // xUnit skips a test whose Skip text is set, so the decision falls when the attribute is
        // constructed.
        if (Fonts == null) Skip = Reason;
    }

    /// <summary>
    /// The fonts are looked up once, on first use, and the result is shared. Tuple elements are
    /// evaluated left to right, so the call has filled why before it is read.
    /// </summary>
    static readonly Lazy<(FontSet? Set, string? Why)> found = new(() => (FontLocator.TryLoadInterfaceFonts(out string? why), why));

    public static FontSet? Fonts => found.Value.Set;
    static string? Reason => found.Value.Why;
}
