using System.Globalization;
using Formicarium.Game.Model;

namespace Formicarium.Bench.Colony;

/// <summary>
/// The colony run's command line: <c>colony --seconds 600 --seed 1 [--step 0.015625] [--scenario default|full]
/// [--creatures N] [--sample 60] [--parallel|--serial] [--colony-only]</c>. <c>--creatures</c> scales the full room to
/// about N creatures and eggs (and implies <c>--scenario full</c>); <c>--colony-only</c> runs the colony
/// systems alone instead of the whole game. The jobs run as the game runs them (<see cref="WorldJobs.Parallel"/>)
/// unless <c>--parallel</c> or <c>--serial</c> is given.
/// </summary>
public sealed record ColonyRunOptions(double Seconds, int Seed, float Step, string Scenario, double SampleSeconds, bool Parallel,
    int Creatures = 0, bool ColonyOnly = false)
{
    public const string Usage = "colony --seconds 600 --seed 1 [--step 0.015625] [--scenario default|full] [--creatures N] [--sample 60] [--parallel|--serial] [--colony-only]";

    public static readonly ColonyRunOptions Default = new(600, 1, 1f / 64f, "default", 60, WorldJobs.Parallel);

    /// <summary>Reads the options; null with <paramref name="error"/> set for anything it does not understand.</summary>
    public static ColonyRunOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = Default;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "--parallel" or "--serial" or "--colony-only")
            {
                o = name == "--colony-only" ? o with { ColonyOnly = true } : o with { Parallel = name == "--parallel" };
                continue;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return null;
            }
            string value = args[++i];
            bool ok = true;
            switch (name)
            {
                case "--seconds": ok = Number(value, 1, 1e6, out double s); o = o with { Seconds = s }; break;
                case "--seed": ok = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed); o = o with { Seed = seed }; break;
                case "--step": ok = Number(value, 1e-4, 1, out double step); o = o with { Step = (float)step }; break;
                case "--sample": ok = Number(value, 1, 1e6, out double sample); o = o with { SampleSeconds = sample }; break;
                case "--scenario": ok = value is "default" or "full"; o = o with { Scenario = value }; break;
                case "--creatures": ok = Number(value, 7, 1e6, out double n); o = o with { Creatures = (int)n, Scenario = "full" }; break;
                default: error = $"unknown option {name}"; return null;
            }
            if (!ok)
            {
                error = $"bad value for {name}: {value}";
                return null;
            }
        }
        return o;
    }

    static bool Number(string text, double min, double max, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
