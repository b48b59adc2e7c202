/*
 * Lays out short texts with the fonts of TestFonts.LatinAndThai, whose round advances let widths
 * and positions be worked out by hand. Each Layout call replaces the text, glyphs and break count
 * that the shared TextLayout exposes, and returns the measured size. Tests therefore read those
 * properties before the next call, or copy them. Besides wrapping, alignment and bad input, the
 * tests require repeated layout to allocate nothing, from strings and from characters.
 */
using Formicarium.Engine.Testing;
using Formicarium.Engine.Text;

namespace Formicarium.Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// Advances are 0.5 and 0.6 em, and the line height is ascender minus descender, 1000 units or
    /// one em, so all three follow from this size.
    /// </summary>
    const float Size = 20;                 // Latin advance 10 px, Thai 12 px, line height 20 px
    readonly FontSet fonts = TestFonts.LatinAndThai();
    readonly TextLayout layout = new();

    /// <summary>
    /// Rebuilds the lines from the drawn glyphs by grouping on the baseline. A line without glyphs
    /// would not show up here; LineCount is the way to see it.
    /// </summary>
    List<string> Lines(string text, float maxWidth)
    {
        layout.Layout(text, fonts, Size, maxWidth);
        return layout.Glyphs.GroupBy(g => g.Y).OrderBy(g => g.Key)
            .Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.Codepoint)))).ToList();
    }

    /// <summary>
    /// The widths sit just above what should fit. At 75, "aaa bbb" takes 70 and one more space and
    /// letter would make 90. At 40, three Thai consonants take 36 and a fourth 48. In the case with
    /// the space too far back, breaking there would leave 12 px on a 90 px line, so it fills to 12
    /// + 10 + 5 × 12 = 82 instead. A width of 0 means no limit.
    /// </summary>
    public static TheoryData<string, string, float, string[]> Wrapping => new()
    {
        { "words wrap at spaces", "aaa bbb ccc", 75, ["aaa bbb", "ccc"] },
        { "spaces at a line end hang", "aaa    bbb", 35, ["aaa", "bbb"] },
        { "a word longer than a line breaks between clusters", "abcdefgh", 30, ["abc", "def", "gh"] },
        { "a no-break space joins the words beside it", "aaa bbb\u00A0!", 75, ["aaa", "bbb!"] },
        { "so does a narrow no-break space", "aa bb\u202F!", 45, ["aa", "bb!"] },
        { "explicit newline", "ab\ncd", 1000, ["ab", "cd"] },
        { "no limit keeps one line", "aaa bbb ccc ddd", 0, ["aaa bbb ccc ddd"] },
        { "thai wraps between clusters", "กกกกกก", 40, ["กกก", "กกก"] },
        { "thai clusters stay whole", "กิ่กิ่กิ่", 30, ["กิ่กิ่", "กิ่"] },
        { "no break after a leading thai vowel", "กกเกก", 40, ["กก", "เกก"] },
        { "no break before a following thai vowel", "กกกาก", 40, ["กก", "กาก"] },
        { "thai prefers the space between phrases", "กกกกกก กก", 90, ["กกกกกก", "กก"] },
        { "a space too far back leaves the line to fill", "ก กกกกกกก", 90, ["ก กกกกก", "กก"] },
        { "latin marks stay with their letter", "x\u0301\u0302x\u0301\u0302x\u0301\u0302", 25, ["x\u0301\u0302x\u0301\u0302", "x\u0301\u0302"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_where_the_script_allows(string name, string text, float maxWidth, string[] expected)
    {
        _ = name;
        // Spaces are laid out but not drawn, so they leave no glyph.
        Assert.Equal(expected.Select(line => line.Replace(" ", "", StringComparison.Ordinal)), Lines(text, maxWidth));
    }

    /// <summary>
    /// Only a break forced inside a Latin word counts: eight letters at three per line need two.
    /// Breaks between Thai clusters, at spaces and at newlines leave the count at 0.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75, 0)]
    [InlineData("abcdefgh", 30, 2)]
    [InlineData("กกกกกก", 40, 0)]
    [InlineData("ab\ncd", 1000, 0)]
    public void Breaks_inside_a_word_are_counted(string text, float maxWidth, int expected)
    {
        layout.Layout(text, fonts, Size, maxWidth);
        Assert.Equal(expected, layout.WordBreaks);
    }

    [Fact]
    public void Thai_marks_take_no_advance_and_sit_over_their_base()
    {
        var m = layout.Layout("กิ่ก", fonts, Size);
        var g = layout.Glyphs;
        Assert.Equal(4, g.Count);
        Assert.All(g, x => Assert.Equal(1, x.FontIndex));
        Assert.Equal(24, m.Width);                          // two consonants, the marks add nothing
        Assert.Equal(g[1].X, g[2].X);                       // both marks at the pen after their base
        Assert.Equal(12, g[1].X);
        Assert.Equal(12, g[3].X);                           // the next consonant is not pushed along
    }

    [Fact]
    public void Text_is_composed_and_carriage_returns_dropped()
    {
        // The last carriage return has no newline after it and vanishes without starting a line.
        var m = layout.Layout("e\u0301\r\nx\r", fonts, Size);
        Assert.Equal("é\nx", layout.Text);
        Assert.Equal(2, m.LineCount);
        Assert.Equal(['é', 'x'], layout.Glyphs.Select(g => (char)g.Codepoint));
    }

    /// <summary>
    /// The text "abc" is 30 px wide in a width of 100, leaving 70 px: none, half or all of it goes
    /// before the first letter.
    /// </summary>
    public static TheoryData<TextAlignment, float> Alignments => new()
    {
        { TextAlignment.Left, 0 },
        { TextAlignment.Centre, 35 },
        { TextAlignment.Right, 70 },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Lines_align_inside_the_width(TextAlignment alignment, float firstX)
    {
        layout.Layout("abc", fonts, Size, 100, alignment);
        Assert.Equal(firstX, layout.Glyphs[0].X);
    }

    [Fact]
    public void Measured_size_counts_lines_and_the_widest_line()
    {
        // "aaaa" takes 40 px, and with the space and "bb" it would reach 70, past 60, so "bb"
        // wraps and the newline adds a third line. The space hanging after "aaaa" is not in the
        // measured width.
        var m = layout.Layout("aaaa bb\nc", fonts, Size, 60);
        Assert.Equal(3, m.LineCount);
        Assert.Equal(40, m.Width);
        Assert.Equal(60, m.Height);
        Assert.Equal(16, layout.Glyphs[0].Y);               // first baseline at the ascender
    }

    public static TheoryData<string, float, float> BadSizes => new()
    {
        { "NaN size", float.NaN, 100 },
        { "negative size", -5, 100 },
        { "NaN width", 20, float.NaN },
        { "infinite width", 20, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void Bad_sizes_give_no_NaN(string name, float size, float maxWidth)
    {
        _ = name;
        // Centring makes positions depend on the width, so a NaN or infinite width would show up
        // in the glyphs if it were used as it is.
        var m = layout.Layout("ab cd", fonts, size, maxWidth, TextAlignment.Centre);
        Assert.True(float.IsFinite(m.Width) && float.IsFinite(m.Height));
        Assert.All(layout.Glyphs, g => Assert.True(float.IsFinite(g.X) && float.IsFinite(g.Y)));
    }

    [Fact]
    public void Nothing_to_lay_out_gives_one_empty_line()
    {
        // A null text is accepted and measures like an empty line.
        var m = layout.Layout(null, fonts, Size);
        Assert.Empty(layout.Glyphs);
        Assert.Equal(0, m.Width);
        Assert.Equal(1, m.LineCount);
    }

    [Fact]
    public void Laying_out_again_allocates_nothing()
    {
        const string text = "Congratulations! an egg has hatched ยินดีด้วย! ไข่ฟักออกแล้ว";
        // A first layout outside the measurement takes one-time costs, such as growing buffers,
        // out of the count.
        layout.Layout(text, fonts, Size, 120);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 10; i++) layout.Layout(text, fonts, Size, 120, TextAlignment.Centre);
        }));
    }

    /// <summary>
    /// The cases include a combining accent and a carriage return, so the character overload has to
    /// compose and drop just as the string overload does.
    /// </summary>
    [Theory]
    [InlineData("1234.5")]
    [InlineData("-1\u202F234,5")]
    [InlineData("\u22123")]
    [InlineData("e\u0301 and a\r\nb")]
    [InlineData("ยินดีด้วย 12")]
    public void Characters_lay_out_as_their_string_does(string text)
    {
        layout.Layout(text, fonts, Size, 45, TextAlignment.Right);
        // The copy is needed because the next call lays out into the same object; without it the
        // comparison could set the new glyphs against themselves.
        var fromString = layout.Glyphs.ToList();
        var measure = layout.Layout(text.AsSpan(), fonts, Size, 45, TextAlignment.Right);
        Assert.Equal(fromString, layout.Glyphs);
        Assert.Equal(layout.Layout(text, fonts, Size, 45, TextAlignment.Right), measure);
    }

    [Fact]
    public void Laying_out_new_numbers_from_characters_allocates_nothing()
    {
        layout.Layout("0", fonts, Size);
        // The counter lives outside the measured action and keeps rising, so no number is laid out
        // twice and a result cached by text could not hide an allocation.
        int n = 0;
        Assert.Equal(0, Allocations.Least(() =>
        {
            Span<char> chars = stackalloc char[16];
            for (int i = 0; i < 10; i++)
            {
                (++n * 37).TryFormat(chars, out int length, default, System.Globalization.CultureInfo.InvariantCulture);
                layout.Layout(chars[..length], fonts, Size);
            }
        }));
    }

    [Fact]
    public void A_missing_character_goes_to_the_first_font()
    {
        // Neither test font maps this character, so the choice falls to index 0, whose glyph 0 can
        // stand in for it.
        layout.Layout("\u4E00", fonts, Size);
        Assert.Equal(0, layout.Glyphs[0].FontIndex);
    }
}
