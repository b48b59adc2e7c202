using System.Globalization;
using System.Numerics;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Model;

// Texts of positions and rotations in the save record. Written invariant; read invariant first
// and then in the current culture, which old records were written in.
public sealed partial class beatlaba
{
    const NumberStyles Style = NumberStyles.Float;

    /// <summary>To the hundredth, ties to even, in single precision as the record always had it.</summary>
    static float Hundredths(float v)
    {
        float product = v * 100f;
        float rounded = (float)Math.Round((double)product, MidpointRounding.ToEven);
        return rounded / 100f;
    }

    static string Number(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    public static string SerializeVector3(Vector3 v)
    {
        float x = Hundredths(v.X), y = Hundredths(v.Y), z = Hundredths(v.Z);
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z)) x = y = z = 0f;
        return $"{Number(x)} {Number(y)} {Number(z)}";
    }

    public static string Serializequaternion(Quaternion q)
    {
        float x = Hundredths(q.X), y = Hundredths(q.Y), z = Hundredths(q.Z), w = Hundredths(q.W);
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z) || !float.IsFinite(w))
            (x, y, z, w) = (0f, 0f, 0f, 1f);
        return $"{Number(x)} {Number(y)} {Number(z)} {Number(w)}";
    }

    /// <summary>A position; a text with a non-finite number reads as the origin.</summary>
    /// <exception cref="FormatException">The text does not hold three numbers.</exception>
    public static Vector3 DeserializeVector3(string text)
    {
        var v = Numbers(text, 3);
        return AllFinite(v) ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
    }

    /// <summary>A rotation; a text with a non-finite number reads as the identity.</summary>
    /// <exception cref="FormatException">The text does not hold four numbers.</exception>
    public static Quaternion Deserializequaternion(string text)
    {
        var v = Numbers(text, 4);
        return AllFinite(v) ? new Quaternion(v[0], v[1], v[2], v[3]) : Quaternion.Identity;
    }

    static bool AllFinite(float[] values) => Array.TrueForAll(values, float.IsFinite);

    static float[] Numbers(string? text, int count)
    {
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length >= count)
        {
            if (TryParse(parts, count, CultureInfo.InvariantCulture, out var values)) return values;
            if (TryParse(parts, count, CultureInfo.CurrentCulture, out values)) return values;
        }
        throw new FormatException($"Expected {count} numbers separated by blanks, found \"{text}\".");
    }

    static bool TryParse(string[] parts, int count, CultureInfo culture, out float[] values)
    {
        values = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], Style, culture, out values[i])) return false;
        return true;
    }
}

/// <summary>Dates in records: ISO 8601 round-trip text.</summary>
public static class DateText
{
    // Only ISO forms are tried invariant: an invariant read of "06.05.2024" would take it as June.
    static readonly string[] IsoForms = ["o", "yyyy-MM-ddTHH:mm:ss.FFFFFFFK", "yyyy-MM-dd HH:mm:ss.FFFFFFFK"];

    public static string Write(DateTime value) => value.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads ISO 8601, then the current culture's form of old records.</summary>
    public static bool TryRead(string? text, out DateTime value) =>
        DateTime.TryParseExact(text, IsoForms, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value);
}
