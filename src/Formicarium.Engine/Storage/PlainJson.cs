using System.Text.Json;
using System.Text.Json.Serialization;

namespace Formicarium.Engine.Storage;

/// <summary>
/// JSON of plain field records: public fields in declaration order, names as declared, numbers
/// invariant, NaN and infinities written as named literals instead of throwing.
/// </summary>
public static class PlainJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals | JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Reads a record; false (never an exception) when the text is not a valid record.</summary>
    public static bool TryRead<T>(string? text, out T? record, out string? error)
    {
        record = default;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "empty text"; return false; }
        try
        {
            record = JsonSerializer.Deserialize<T>(text, Options);
            if (record == null) error = "the text holds null";
            return record != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }
}
