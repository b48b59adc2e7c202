using System.Globalization;

namespace Formicarium.Game.Localisation;

/// <summary>
/// A text that code writes (a notice, a service error), given in English. The English text is its key in
/// the "labels" of every language file; <c>{0}</c>, <c>{1}</c>… in it stand for <see cref="Args"/>, which
/// are put in after the text is translated (an argument that is itself a <see cref="LocalText"/> is
/// translated too). File names, numbers and reasons from the system stay as they are.
/// </summary>
public sealed class LocalText(string english, params object[] args) : IEquatable<LocalText>
{
    public string English { get; } = english;
    public IReadOnlyList<object> Args { get; } = args;

    /// <summary>The text in the language <paramref name="translate"/> gives (English key → text, the key itself when it has none).</summary>
    public string In(Func<string, string> translate)
    {
        string text = translate(English);
        if (Args.Count == 0) return text;
        var values = new string[Args.Count];
        for (int i = 0; i < values.Length; i++)
            values[i] = Args[i] is LocalText inner ? inner.In(translate) : Convert.ToString(Args[i], CultureInfo.InvariantCulture) ?? "";
        // Values go in literally, one placeholder at a time: a value is never searched for placeholders again.
        var result = new System.Text.StringBuilder(text.Length + 32);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '{' && i + 2 < text.Length && text[i + 2] == '}' && text[i + 1] - '0' is >= 0 and <= 9 && text[i + 1] - '0' < values.Length)
            {
                result.Append(values[text[i + 1] - '0']);
                i += 2;
            }
            else result.Append(text[i]);
        }
        return result.ToString();
    }

    /// <summary>The English text with its values in.</summary>
    public override string ToString() => In(static s => s);

    public bool Equals(LocalText? other) =>
        other is not null && English == other.English && Args.Count == other.Args.Count && Args.SequenceEqual(other.Args);

    public override bool Equals(object? obj) => Equals(obj as LocalText);

    public override int GetHashCode() => HashCode.Combine(English, Args.Count);

    public static implicit operator LocalText(string english) => new(english);
}
