using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Formicarium.Engine.Storage;

/// <summary>
/// JSON from outside the program (files of the data folder, records, cloud copies, web replies), read
/// without ever throwing. The rules, the same for every reader:
/// <list type="bullet">
/// <item>Text must be valid UTF-8 (files are checked by <see cref="DataFile"/>); an escaped lone surrogate
/// (<c>\ud800</c>) is replaced with U+FFFD, never passed on, and never stops the read.</item>
/// <item>A key given twice in one object: the last one wins, as in most JSON readers.</item>
/// <item>Depth is limited; a text that is not JSON is refused with the reason.</item>
/// </list>
/// </summary>
public static class UntrustedJson
{
    public const int DefaultMaxDepth = 32;

    /// <summary>Parses UTF-8 JSON; null with the reason when it is not JSON.</summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> utf8, out string error, int maxDepth = DefaultMaxDepth)
    {
        error = "";
        try
        {
            return JsonDocument.Parse(utf8, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                MaxDepth = maxDepth,
            });
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>Parses JSON text; a lone surrogate in the text itself is replaced before parsing.</summary>
    public static JsonDocument? Parse(string text, out string error, int maxDepth = DefaultMaxDepth) =>
        Parse(Encoding.UTF8.GetBytes(text), out error, maxDepth);

    /// <summary>The text of a JSON string (lone surrogates replaced); "" for anything else.</summary>
    public static string String(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return "";
        try
        {
            return value.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            var raw = JsonMarshal.GetRawUtf8Value(value);
            return Decode(raw[1..^1]);
        }
    }

    /// <summary>The name of a property (lone surrogates replaced).</summary>
    public static string Name(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return Decode(JsonMarshal.GetRawUtf8PropertyName(property));
        }
    }

    /// <summary>
    /// The properties of an object by name, the last of a repeated name winning. Use it instead of
    /// <see cref="JsonElement.TryGetProperty(string, out JsonElement)"/>, which throws when any name of the object holds a lone surrogate.
    /// </summary>
    public static Dictionary<string, JsonElement> Properties(JsonElement obj)
    {
        var all = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (obj.ValueKind != JsonValueKind.Object) return all;
        foreach (var p in obj.EnumerateObject()) all[Name(p)] = p.Value;
        return all;
    }

    /// <summary>
    /// An object of string values (the form of the preferences and the credential files); a null value
    /// reads as empty. Null with the reason for anything else: such a file is not one of ours.
    /// </summary>
    public static Dictionary<string, string>? StringMap(ReadOnlyMemory<byte> utf8, out string error)
    {
        using var doc = Parse(utf8, out error, maxDepth: 4);
        if (doc == null) return null;
        if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return null; }
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) { error = "a value that is not text"; return null; }
            map[Name(p)] = String(p.Value);
        }
        return map;
    }

    /// <summary>Replaces every surrogate that is not half of a pair with U+FFFD.</summary>
    public static string WellFormed(string text)
    {
        int bad = FirstLoneSurrogate(text);
        if (bad < 0) return text;
        var chars = text.ToCharArray();
        for (int i = bad; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    static int FirstLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return i;
        }
        return -1;
    }

    /// <summary>
    /// The text of a JSON string's raw content (between the quotes, escapes as written, as a parser or a
    /// reader's value span gives it), lone surrogates replaced.
    /// </summary>
    public static string Decode(ReadOnlySpan<byte> raw)
    {
        var text = new StringBuilder(raw.Length);
        while (raw.Length > 0)
        {
            int slash = raw.IndexOf((byte)'\\');
            if (slash < 0) { text.Append(Encoding.UTF8.GetString(raw)); break; }
            text.Append(Encoding.UTF8.GetString(raw[..slash]));
            raw = raw[slash..];
            if (raw.Length < 2) break;
            char c = (char)raw[1];
            int used = 2;
            switch (c)
            {
                case 'b': text.Append('\b'); break;
                case 'f': text.Append('\f'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                case 'u' when raw.Length >= 6 && int.TryParse(Encoding.ASCII.GetString(raw.Slice(2, 4)), System.Globalization.NumberStyles.HexNumber,
                    System.Globalization.CultureInfo.InvariantCulture, out int unit):
                    text.Append((char)unit);
                    used = 6;
                    break;
                default: text.Append(c); break;
            }
            raw = raw[used..];
        }
        return WellFormed(text.ToString());
    }
}
