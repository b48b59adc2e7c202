namespace Formicarium.Game.Localisation;

/// <summary>
/// Safe ways to put values into messages. Table texts are never format strings (some hold braces),
/// so values are joined or substituted literally.
/// </summary>
public static class MessageText
{
    /// <summary>The text without carriage returns (one table ends its last entry with CR LF).</summary>
    public static string StripCarriageReturns(string text) =>
        text.Contains('\r') ? text.Replace("\r", string.Empty, StringComparison.Ordinal) : text;

    /// <summary>
    /// The text as a box shows it: no carriage returns, and no line break at its end (one would add an empty
    /// line under the text, as one table's last entry did).
    /// </summary>
    public static string ForShowing(string text) => StripCarriageReturns(text).TrimEnd('\n');

    /// <summary>The message, a separator and a value, as in "You don't have" + " " + "30 diamonds".</summary>
    public static string Join(string message, string separator, string value) =>
        string.Concat(message ?? string.Empty, separator ?? string.Empty, value ?? string.Empty);

    /// <summary>
    /// Replaces each occurrence of <paramref name="token"/> with <paramref name="value"/> in one pass, left to right.
    /// Braces and anything else in either text stay as they are; the value is never searched again.
    /// </summary>
    public static string Substitute(string text, string token, string value)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(token)) return text ?? string.Empty;
        return text.Replace(token, value ?? string.Empty, StringComparison.Ordinal);
    }
}
