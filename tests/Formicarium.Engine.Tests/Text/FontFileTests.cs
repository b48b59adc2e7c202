/*
 * Parses fonts made by TestFonts.Build, whose glyph numbers and advances are known beforehand, and
 * compares them with what FontFile reads. The damage tests start from a good font, cut or alter
 * its bytes, and expect a FontFormatException carrying the name given to Parse. Two more tests go
 * through FontsFactAttribute and FontLocator to the fonts of the machine.
 */
using Formicarium.Engine.Text;

namespace Formicarium.Engine.Tests.Text;

public class FontFileTests
{
    public static TheoryData<string, bool> Formats => new() { { "format 12", false }, { "format 4", true } };

    [Theory]
    [MemberData(nameof(Formats))]
    public void The_character_map_gives_each_codepoint_its_glyph_and_advance(string name, bool format4)
    {
        _ = name;
        // Glyphs are numbered from 1 in range order, so the three ranges take 1 to 3, 4 to 5, and
        // 6. Advances count 1000 units to the em, so 600 reads as 0.6.
        var font = FontFile.Parse(TestFonts.Build([(0x41, 0x43, 600), (0x0E01, 0x0E02, 700), (0x0E48, 0x0E48, 0)], format4), "test");

        Assert.Equal([1, 2, 3, 4, 5, 6], new[] { 0x41, 0x42, 0x43, 0x0E01, 0x0E02, 0x0E48 }.Select(font.GlyphIndex));
        Assert.False(font.HasGlyph(0x40));
        Assert.False(font.HasGlyph(0x44));
        Assert.False(font.HasGlyph(0xFFFF));
        // This codepoint needs more than 16 bits, so a format 4 map cannot hold it; it must read
        // as missing in both formats.
        Assert.False(font.HasGlyph(0x1F600));
        Assert.Equal(0.6f, font.AdvanceEm('B'));
        Assert.Equal(0.7f, font.AdvanceEm(0x0E02));
        Assert.Equal(0f, font.AdvanceEm(0x0E48));
        Assert.Equal(0.5f, font.AdvanceEm('Z'));   // the missing box
        Assert.Equal(0.8f, font.Ascender);
        Assert.Equal(-0.2f, font.Descender);
    }

    /// <summary>
    /// The directory for five tables ends at byte 92. Keeping 12 bytes leaves the table count
    /// without a single record, and 200 ends inside hhea, which spans bytes 188 to 224 in this
    /// font.
    /// </summary>
    public static TheoryData<string, int> Damage => new()
    {
        { "empty", 0 },
        { "header only", 12 },
        { "cut inside the tables", 200 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_fails_naming_the_file(string name, int keep)
    {
        _ = name;
        var data = TestFonts.Build([(0x41, 0x5A, 500)]);
        var e = Assert.Throws<FontFormatException>(() => FontFile.Parse(data.AsSpan(0, Math.Min(keep, data.Length)), "broken.ttf"));
        Assert.Contains("broken.ttf", e.Message);
    }

    [Fact]
    public void A_font_without_a_unicode_map_fails_naming_the_file()
    {
        var data = TestFonts.Build([(0x41, 0x5A, 500)]);
        // Turn the only map into a Macintosh one.
        int cmap = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 8));
        // The platform number is big-endian at bytes 4 and 5 of cmap, so changing its low byte
        // turns 3 into 1. The offset read above is found at 12 + 8 because Build puts the cmap
        // record first.
        data[cmap + 5] = 1;
        var e = Assert.Throws<FontFormatException>(() => FontFile.Parse(data, "mac.ttf"));
        Assert.Contains("mac.ttf", e.Message);
    }

    [FontsFact]
    public void The_installed_fonts_split_the_work_between_latin_and_thai()
    {
        // The attribute skips this test when Fonts is null, so the set exists whenever the body
        // runs.
        var fonts = FontsFactAttribute.Fonts!;
        Assert.Equal(0, fonts.FindCovering('A'));
        Assert.Equal(0, fonts.FindCovering(0x1EA0));   // Vietnamese precomposed letters
        Assert.Equal(0, fonts.FindCovering('Ж'));
        Assert.Equal(1, fonts.FindCovering(0x0E01));
        Assert.Equal(0f, fonts[1].AdvanceEm(0x0E48));   // Thai tone mark
        Assert.True(fonts[0].AdvanceEm('M') > 0.5f);
    }

    [Fact]
    public void A_missing_font_names_the_package_to_install()
    {
        var request = new FontRequest("No Such Family", 0x10FFFD, "fonts-no-such-package", "/nonexistent/font.ttf");
        var e = Assert.Throws<FontMissingException>(() => FontLocator.Find(request));
        Assert.Contains("fonts-no-such-package", e.Message);
    }
}
