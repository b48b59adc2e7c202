using System.Globalization;
using System.Text;

namespace Formicarium.Engine.Text;

/// <summary>Turns stored text into drawable text: carriage returns out, composed (NFC) form.</summary>
public static class TextPreparation
{
    /// <summary>Returns the text without carriage returns and in NFC; the same instance when nothing changes.</summary>
    public static string Prepare(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (IsPrepared(text)) return text;
        if (text.Contains('\r')) text = text.Replace("\r", string.Empty, StringComparison.Ordinal);
        // Ill-formed text (a lone surrogate) cannot be normalised; it is drawn as it stands.
        try
        {
            if (!IsPrepared(text) && !text.IsNormalized(NormalizationForm.FormC)) text = text.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
        }
        return text;
    }

    /// <summary>
    /// True when <paramref name="text"/> draws as it stands: no carriage return, and only characters that no
    /// composition changes: those before the combining marks (U+0300), and the signs and spaces some languages
    /// write numbers with (narrow no-break space, minus sign, Arabic decimal and thousands signs, direction marks).
    /// PERF: decided without the normalisation check, which allocates.
    /// </summary>
    public static bool IsPrepared(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c == '\r' || c >= '\u0300' && c is not ('\u202F' or '\u2212' or '\u066B' or '\u066C' or '\u200E' or '\u200F' or '\u061C')) return false;
        return true;
    }

    /// <summary>Spaces a line never breaks at: the no-break space, the narrow one (French puts it before ! ? ; :) and the figure space.</summary>
    public static bool IsNoBreakSpace(char c) => c is '\u00A0' or '\u202F' or '\u2007';

    /// <summary>Marks drawn over (or under) their base with no advance of their own.</summary>
    public static bool IsCombiningMark(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    /// <summary>Thai vowels written before their consonant (เ แ โ ใ ไ): no line break after them.</summary>
    public static bool LeadsItsSyllable(Rune rune) => rune.Value is >= 0x0E40 and <= 0x0E44;

    /// <summary>Thai signs that close the syllable before them (ะ า ำ ๅ ๆ ฯ): no line break before them.</summary>
    public static bool FollowsItsSyllable(Rune rune) => rune.Value is 0x0E30 or 0x0E32 or 0x0E33 or 0x0E45 or 0x0E46 or 0x0E2F;

    /// <summary>Scripts written without spaces between words, where a line may break between any two clusters.</summary>
    public static bool BreaksBetweenClusters(Rune rune) =>
        rune.Value is >= 0x0E00 and <= 0x0E7F      // Thai
            or >= 0x0E80 and <= 0x0EFF             // Lao
            or >= 0x1780 and <= 0x17FF;            // Khmer
}
