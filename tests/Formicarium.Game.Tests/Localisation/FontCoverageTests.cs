/*
 * Checks that the installed interface fonts can draw the game's languages. FontsFactAttribute
 * tries to load the fonts once and skips its tests when they are absent. The tests then take the
 * shared font set from it and run the message tables through the text preparation and layout code.
 */
using System.Text;
using Formicarium.Engine.Text;
using Formicarium.Game.Localisation;

namespace Formicarium.Game.Tests.Localisation;

/// <summary>A fact that needs the installed interface fonts; skipped, naming the missing package, without them.</summary>
public sealed class FontsFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy, so that all uses share one load. The tuple is evaluated left to right, which fills the
    /// reason before it is read.
    /// </summary>
    static readonly Lazy<(FontSet? Set, string? Why)> found = new(() => (FontLocator.TryLoadInterfaceFonts(out string? why), why));

    public FontsFactAttribute()
    {
        if (Fonts == null) Skip = found.Value.Why;
    }

    /// <summary>
    /// Null when loading failed; tests under this attribute may assume a value because they are
    /// skipped in that case.
    /// </summary>
    public static FontSet? Fonts => found.Value.Set;
}

public class FontCoverageTests
{
    [FontsFact]
    public void Every_text_of_every_language_is_covered_by_the_interface_fonts()
    {
        var fonts = FontsFactAttribute.Fonts!;
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        // A message is reported by its index and a label by its English key. The set drops repeats
        // of a character within one text.
        foreach (var language in MessageTables.LoadDefault().Languages)
            foreach (var (where, text) in language.Messages.Select((m, i) => ($"{i}", m)).Concat(language.Labels.Select(l => (l.Key, l.Value))))
                foreach (var rune in TextPreparation.Prepare(text).EnumerateRunes())
                    if (!FontSet.IsInvisible(rune) && !fonts.Covers(rune.Value))
                        missing.Add($"{language.Name} {where}: U+{rune.Value:X4}");
        Assert.Empty(missing);
    }

    [FontsFact]
    public void Thai_and_vietnamese_lay_out_with_marks_over_their_letters()
    {
        var tables = MessageTables.LoadDefault();
        var layout = new TextLayout();
        var fonts = FontsFactAttribute.Fonts!;
        foreach (var language in new[] { tables.ByName("Thai")!, tables.ByName("Vietnamese")! })
            foreach (string message in language.Messages)
            {
                // A width of 300 makes longer messages wrap, which is when a mark could be parted
                // from its letter.
                layout.Layout(message, fonts, 20, 300);
                var glyphs = layout.Glyphs;
                // Starts at 1 because each mark is compared with the glyph before it.
                for (int i = 1; i < glyphs.Count; i++)
                {
                    var rune = new Rune(glyphs[i].Codepoint);
                    if (!TextPreparation.IsCombiningMark(rune)) continue;
                    var previous = glyphs[i - 1];
                    Assert.Equal(previous.Y, glyphs[i].Y);            // never wrapped away from its letter
                    Assert.Equal(previous.FontIndex, glyphs[i].FontIndex);
                }
            }
    }
}
