using Formicarium.Game.Model;

namespace Formicarium.Bench.Colony;

/// <summary>
/// The colony run's command line: <c>colony --seconds 600 --seed 1 [--step 0.015625] [--scenario default|full|founding|generator]
/// [--creatures N] [--sample 60] [--parallel|--serial] [--colony-only] [--trace FILE]</c>. <c>--creatures</c> scales the full room to
/// about N creatures and eggs (and implies <c>--scenario full</c>); <c>--colony-only</c> runs the colony
/// systems alone instead of the whole game; <c>--trace</c> writes each frame's cost, system by system, as CSV. The jobs run as the game runs them (<see cref="WorldJobs.Parallel"/>)
/// unless <c>--parallel</c> or <c>--serial</c> is given.
/// </summary>
public sealed record ColonyRunOptions(double Seconds, int Seed, float Step, string Scenario, double SampleSeconds, bool Parallel,
    int Creatures = 0, bool ColonyOnly = false, string? Trace = null)
{
    public const string Usage = "colony --seconds 600 --seed 1 [--step 0.015625] [--scenario default|full|founding|generator] [--creatures N] [--sample 60] [--parallel|--serial] [--colony-only] [--trace FILE]";

    public static readonly ColonyRunOptions Default = new(600, 1, 1f / 64f, "default", 60, WorldJobs.Parallel);

    /// <summary>Reads the options; null with <paramref name="error"/> set for anything it does not understand.</summary>
    public static ColonyRunOptions? Parse(IReadOnlyList<string> args, out string? error) =>
        RunOptionParser.Parse(args, Default,
            (o, name) => name switch { "--colony-only" => o with { ColonyOnly = true }, "--parallel" or "--serial" => o with { Parallel = name == "--parallel" }, _ => null },
            (o, name, value) => name switch
            {
                "--seconds" => (o with { Seconds = RunOptionParser.Number(value, 1, 1e6, out bool ok) }, ok),
                "--seed" => (o with { Seed = RunOptionParser.Whole(value, out bool ok) }, ok),
                "--step" => (o with { Step = (float)RunOptionParser.Number(value, 1e-4, 1, out bool ok) }, ok),
                "--sample" => (o with { SampleSeconds = RunOptionParser.Number(value, 1, 1e6, out bool ok) }, ok),
                "--scenario" => (o with { Scenario = value }, value is "default" or "full" or "founding" or "generator"),
                "--creatures" => (o with { Creatures = (int)RunOptionParser.Number(value, 7, 1e6, out bool ok), Scenario = "full" }, ok),
                "--trace" => (o with { Trace = value }, value.Length > 0),
                _ => null,
            }, out error);
}
