using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Formicarium.Engine.Storage;
using Formicarium.Game.Model.Services;
using ItemType = Formicarium.Game.Model.Type;
using AccountState = Formicarium.Game.Model.AccountState;

namespace Formicarium.Game.Persistence;

/// <summary>
/// The save record's JSON text. Written with the plain-field writer (keys as declared, in order);
/// read leniently field by field, because a record is untrusted: a value of the wrong kind takes its
/// field's fallback instead of failing the whole record, a null list reads as empty, a number in a
/// text is read invariant first and then in the current culture (which old records used). The text
/// goes through <see cref="UntrustedJson"/>: a key given twice counts with its last value, and an
/// escaped lone surrogate in a text reads as U+FFFD.
/// </summary>
public static class SaveRecordJson
{
    /// <summary>Longest list a record may hold; a longer one is refused rather than allocated.</summary>
    public const int MaxListLength = 100_000;

    /// <summary>Longest record text read or written (a room full of creatures is a few megabytes at most).</summary>
    public const int MaxTextLength = 16 * 1024 * 1024;

    static readonly FieldInfo[] Fields = typeof(mlfhfz).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The record's JSON text: absent texts as empty ones, no password, non-finite numbers as 0.</summary>
    public static string Write(mlfhfz record)
    {
        Scrub(record);
        record.uN ??= "";
        record.raqamjhaz ??= "";
        record.rewardTime ??= "";
        record.a5er7arbWaqt ??= "";
        record.C = Finite(record.C);
        record.M = Finite(record.M);
        record.X = Finite(record.X);
        record.gameVersion = Finite(record.gameVersion);
        record.mosiqadrga = Finite(record.mosiqadrga);
        record.aswatdrga = Finite(record.aswatdrga);
        return PlainJson.Write(record);
    }

    /// <summary>Drops a password an older record carried, so it is never shown or written again.</summary>
    /// <returns>True when there was one.</returns>
    public static bool Scrub(mlfhfz record)
    {
        bool had = !string.IsNullOrEmpty(record.ps);
        record.ps = "";
        record.coloniesIds.Clear();
        return had;
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>Reads a record; false with the reason when the text is not a JSON object or is too large.</summary>
    /// <remarks>The password field is read (so the account layer can take it once) and nothing else is done with it.</remarks>
    public static bool TryRead(string? text, out mlfhfz record, out string error)
    {
        record = new mlfhfz();
        error = "";
        if (string.IsNullOrWhiteSpace(text)) { error = "empty record"; return false; }
        if (text.Length > MaxTextLength) { error = "record too large"; return false; }
        using var doc = UntrustedJson.Parse(text, out string parseError, maxDepth: 16);
        if (doc == null) { error = parseError; return false; }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { error = "not a record object"; return false; }
        var values = UntrustedJson.Properties(root);
        foreach (var field in Fields)
        {
            if (!values.TryGetValue(field.Name, out var value)) continue;
            if (!ReadField(record, field, value, out string why))
            {
                error = $"{field.Name}: {why}";
                return false;
            }
        }
        return true;
    }

    static bool ReadField(mlfhfz record, FieldInfo field, JsonElement value, out string why)
    {
        why = "";
        var t = field.FieldType;
        if (t == typeof(string)) field.SetValue(record, Text(value));
        else if (t == typeof(int)) field.SetValue(record, Int(value));
        else if (t == typeof(float)) field.SetValue(record, Float(value));
        else if (t == typeof(bool)) field.SetValue(record, Bool(value));
        else if (t == typeof(AccountState)) field.SetValue(record, (AccountState)Int(value));
        else if (t == typeof(List<string>)) return List(value, (List<string>)field.GetValue(record)!, Text, out why);
        else if (t == typeof(List<int>)) return List(value, (List<int>)field.GetValue(record)!, Int, out why);
        else if (t == typeof(List<bool>)) return List(value, (List<bool>)field.GetValue(record)!, Bool, out why);
        else if (t == typeof(List<ItemType>)) return List(value, (List<ItemType>)field.GetValue(record)!, v => (ItemType)Int(v), out why);
        else { why = "unknown field type"; return false; }
        return true;
    }

    static bool List<T>(JsonElement value, List<T> into, Func<JsonElement, T> read, out string why)
    {
        why = "";
        into.Clear();
        // Null or any non-list reads as empty: the kind simply has nothing saved.
        if (value.ValueKind != JsonValueKind.Array) return true;
        if (value.GetArrayLength() > MaxListLength) { why = $"more than {MaxListLength} entries"; return false; }
        foreach (var item in value.EnumerateArray()) into.Add(read(item));
        return true;
    }

    static string Text(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => UntrustedJson.String(v),
        JsonValueKind.Number => v.GetRawText(),
        _ => "",
    };

    /// <summary>A whole number; a fraction is cut toward zero; anything unreadable or out of range is 0.</summary>
    static int Int(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out int i)) return i;
            return v.TryGetDouble(out double d) ? Cut(d) : 0;
        }
        if (v.ValueKind == JsonValueKind.String && Number(UntrustedJson.String(v), out double parsed)) return Cut(parsed);
        return 0;
    }

    static int Cut(double d) => double.IsFinite(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : 0;

    static float Float(JsonElement v)
    {
        double d = 0;
        bool ok = v.ValueKind == JsonValueKind.Number ? v.TryGetDouble(out d)
            : v.ValueKind == JsonValueKind.String && Number(UntrustedJson.String(v), out d);
        float f = ok ? (float)d : 0f;
        return float.IsFinite(f) ? f : 0f;
    }

    static bool Bool(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.Number => v.TryGetDouble(out double d) && d != 0,
        JsonValueKind.String => bool.TryParse(UntrustedJson.String(v), out bool b) && b,
        _ => false,
    };

    /// <summary>A number in a text: invariant first, then the current culture an old record may have used.</summary>
    public static bool Number(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        || double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value);
}
