using System.Globalization;
using Formicarium.Engine.Storage;

namespace Formicarium.Engine.Tests.Storage;

/// <summary>
/// The entry point of this assembly, for the kill-during-save test's child process: <c>--save-loop DIR SEED</c>
/// saves records of changing size into the preferences of DIR until it is killed. The test runner never calls it.
/// </summary>
public static class SaveLoop
{
    public const string Ready = "saving";

    public static int Main(string[] args)
    {
        if (args is not ["--save-loop", var folder, var seed]) return 2;
        var random = new Random(int.Parse(seed, CultureInfo.InvariantCulture));
        using var prefs = new FilePlayerPrefs(folder);
        int n = prefs.HasKey("sg") && Record.TryRead(prefs.GetString("sg"), out int last) ? last : 0;
        for (bool told = false; ; told = true)
        {
            prefs.SetString("sg", Record.Make(++n, random.Next(1, 200_000)));
            if (!prefs.Save()) return 3;
            if (told) continue;
            Console.Out.WriteLine(Ready);
            Console.Out.Flush();
        }
    }

    /// <summary>A record that tells whether it is whole: its number, its length and a body of one repeated letter.</summary>
    public static class Record
    {
        public static string Make(int n, int length) =>
            string.Create(CultureInfo.InvariantCulture, $"{n}:{length}:") + new string((char)('a' + n % 26), length);

        public static bool TryRead(string text, out int n)
        {
            n = 0;
            var parts = text.Split(':', 3);
            return parts.Length == 3 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out n)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int length)
                && parts[2].Length == length && parts[2].AsSpan().IndexOfAnyExcept((char)('a' + n % 26)) < 0;
        }
    }
}
