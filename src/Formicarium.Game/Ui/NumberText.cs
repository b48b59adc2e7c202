using System.Globalization;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Ui;

/// <summary>Writes a number into a label only when the label does not already show it.</summary>
public static class NumberText
{
    /// <summary>
    /// Shows <paramref name="value"/> in <paramref name="culture"/>'s form. PERF: the text is formatted on the stack
    /// and compared with the label's; a label that already reads so is left alone, so a wallet change rewrites
    /// only the label whose number changed, and a label that holds characters takes the new ones without a string.
    /// </summary>
    public static void Show(ITextLabel? label, float value, CultureInfo culture)
    {
        if (label == null) return;
        Span<char> text = stackalloc char[64];
        if (!value.TryFormat(text, out int length, default, culture))
        {
            label.text = value.ToString(culture);
            return;
        }
        text = text[..length];
        if (!label.Reads(text)) label.Show(text);
    }
}
