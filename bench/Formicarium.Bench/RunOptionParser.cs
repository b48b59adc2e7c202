using System.Globalization;

namespace Formicarium.Bench;

/// <summary>
/// The option loop the bench's run commands share: flags without a value, then options that take one,
/// each given to the command's own reader. Errors are one line naming the option.
/// </summary>
static class RunOptionParser
{
    /// <summary>
    /// Reads <paramref name="args"/> into <paramref name="start"/>. <paramref name="flag"/> answers a flag (null: not a flag);
    /// <paramref name="valued"/> answers an option and its value (null: unknown option; ok false: a bad value).
    /// </summary>
    public static T? Parse<T>(IReadOnlyList<string> args, T start, Func<T, string, T?> flag, Func<T, string, string, (T Options, bool Ok)?> valued,
        out string? error) where T : class
    {
        var o = start;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (flag(o, name) is { } flagged)
            {
                o = flagged;
                continue;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return null;
            }
            string value = args[++i];
            if (valued(o, name, value) is not { } read)
            {
                error = $"unknown option {name}";
                return null;
            }
            if (!read.Ok)
            {
                error = $"bad value for {name}: {value}";
                return null;
            }
            o = read.Options;
        }
        return o;
    }

    /// <summary>An invariant number; <paramref name="ok"/> says whether it read and lies within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static double Number(string text, double min, double max, out bool ok)
    {
        ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value >= min && value <= max;
        return value;
    }

    /// <summary>An invariant whole number; <paramref name="ok"/> says whether it read.</summary>
    public static int Whole(string text, out bool ok)
    {
        ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value);
        return value;
    }
}
