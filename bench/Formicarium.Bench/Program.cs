using BenchmarkDotNet.Running;
using Formicarium.Bench.Colony;

namespace Formicarium.Bench;

/// <summary>
/// Runs the benchmark suites (<c>dotnet run -c Release --project bench/Formicarium.Bench -- --filter '*'</c>)
/// or, with <c>colony</c> first, the headless run of the whole game world (<c>-- colony --seconds 600 --seed 1</c>), or with
/// <c>movement</c> the movement health report (<c>-- movement --seconds 1800 --seed 1</c>), or with
/// <c>waypoints</c> first the waypoint-grid tools (<c>-- waypoints 6 --snap down --round</c>), or with <c>consolidate DIR</c>
/// the template files' single-component blocks copied into their entries.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "colony") return ColonyRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "movement") return Movement.MovementRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "waypoints")
            return Game.DeveloperTools.WaypointCommand.Run(args[1..], Console.Out, Console.Error, () => Game.Content.Places.PlaceScene.Build().Physics);
        if (args.Length == 2 && args[0] == "consolidate")
        {
            foreach (var (file, entries) in Game.DeveloperTools.ScriptCollector.ConsolidateFolder(args[1])) Console.WriteLine($"{file}: {entries} entries consolidated");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
