using System.Text;

namespace Formicarium.Game.Localisation;

/// <summary>
/// Texts the interface writes from code that are not message-table entries: each language's file gives
/// them under "labels", keyed by the English text below. Patterns hold tokens in braces that
/// <see cref="Fill"/> replaces, so every language puts the values where its word order needs them.
/// </summary>
public static class ShownTexts
{
    public const string Use = "Use";
    public const string Unknown = "unknown";
    public const string FoodAdded = Model.Services.NoticeTexts.FoodAdded;
    public const string QueenFertilized = Model.Services.NoticeTexts.QueenFertilized;

    /// <summary>After message 74 ("Time left").</summary>
    public const string HoursAndMinutes = "{hours} Hours and {minutes} Minutes";
    /// <summary>After message 101 (the war's start) and under the ad.</summary>
    public const string Seconds = "{seconds} sec";
    /// <summary>The not-enough-diamonds panel: message 70 and the amount.</summary>
    public const string MissingDiamonds = "{message} {amount} diamonds";
    /// <summary>A sale price in coins.</summary>
    public const string CoinPrice = "{price} C";
    /// <summary>A container's queens, ants and eggs, their sum and the capacity.</summary>
    public const string Counts = "{queens}Q {ants}A {eggs}E   {total}/{capacity}";
    /// <summary>A diamond offer's name.</summary>
    public const string DiamondsName = "{amount} Diamonds";
    /// <summary>A diamond pack's price in dollars.</summary>
    public const string DollarPrice = "${price}";
    /// <summary>A default place name: message 46 and the place's number.</summary>
    public const string NumberedName = "{name} {number}";

    /// <summary>Every text above: each language's file must give them all.</summary>
    public static readonly IReadOnlyList<string> All =
        [Use, Unknown, FoodAdded, QueenFertilized, HoursAndMinutes, Seconds, MissingDiamonds, CoinPrice, Counts, DiamondsName, DollarPrice, NumberedName];

    /// <summary>
    /// Replaces each "{token}" of <paramref name="pattern"/> with its value, in one pass left to right; a value is never
    /// searched again, and a token with no value stays as it is.
    /// </summary>
    public static string Fill(string pattern, params (string Token, string Value)[] values)
    {
        if (string.IsNullOrEmpty(pattern) || pattern.IndexOf('{') < 0) return pattern ?? string.Empty;
        var text = new StringBuilder(pattern.Length + 16);
        for (int at = 0; at < pattern.Length;)
        {
            int open = pattern.IndexOf('{', at);
            int close = open < 0 ? -1 : pattern.IndexOf('}', open + 1);
            if (close < 0)
            {
                text.Append(pattern, at, pattern.Length - at);
                break;
            }
            text.Append(pattern, at, open - at);
            var token = pattern.AsSpan(open + 1, close - open - 1);
            string? value = null;
            foreach (var (name, v) in values)
                if (token.SequenceEqual(name)) { value = v; break; }
            if (value != null) text.Append(value);
            else text.Append(pattern, open, close - open + 1);
            at = close + 1;
        }
        return text.ToString();
    }
}
