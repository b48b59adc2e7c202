using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Formicarium.Engine.Storage;

namespace Formicarium.Engine.Tests.Storage;

/// <summary>
/// A child process saves records in a loop and is killed at a random moment, again and again on the same
/// folder; after every kill the files are checked with a reader of their own, before and after the next
/// start tidies up. Set FORMICARIUM_KILL_CYCLES to run more cycles per lane (the default gives 108 kills).
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    const int Lanes = 12, DefaultCyclesPerLane = 9;
    readonly string root = Directory.CreateTempSubdirectory("formicarium-kill").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_kill_at_any_moment_of_a_save_leaves_the_record_and_its_backup_readable()
    {
        int cycles = int.TryParse(Environment.GetEnvironmentVariable("FORMICARIUM_KILL_CYCLES"), NumberStyles.None, CultureInfo.InvariantCulture, out int c) && c > 0
            ? c : DefaultCyclesPerLane;
        var faults = new ConcurrentQueue<string>();
        int kills = 0;
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            string folder = Directory.CreateDirectory(Path.Combine(root, lane.ToString(CultureInfo.InvariantCulture))).FullName;
            var random = new Random(lane);
            int lastSaved = 0;
            for (int cycle = 0; cycle < cycles && faults.IsEmpty; cycle++)
            {
                KillWhileSaving(folder, random.Next(), random.Next(0, 25));
                Interlocked.Increment(ref kills);
                string at = $"lane {lane}, kill {cycle + 1}";
                // As the kill left it: the backup is whole, and so is the main file, or (killed between the two renames) the temp.
                var main = Whole(Path.Combine(folder, "prefs.json"));
                var backup = Whole(Path.Combine(folder, "prefs.json.bak"));
                var temp = Whole(Path.Combine(folder, "prefs.json.tmp"));
                if (backup is false) faults.Enqueue($"{at}: the backup is not whole");
                if (main is false || main is null && temp is not true) faults.Enqueue($"{at}: no whole record (main {main}, temp {temp})");
                // As the next start finds it: the record is there and no older than the last, the backup whole, no temp left.
                using (var prefs = new FilePlayerPrefs(folder))
                {
                    if (!SaveLoop.Record.TryRead(prefs.GetString("sg"), out int n) || n < lastSaved) faults.Enqueue($"{at}: the record read back is {n}, the last was {lastSaved}");
                    lastSaved = n;
                }
                if (Whole(Path.Combine(folder, "prefs.json")) is not true) faults.Enqueue($"{at}: the main file is not whole after the start");
                if (Whole(Path.Combine(folder, "prefs.json.bak")) is false) faults.Enqueue($"{at}: the backup is not whole after the start");
                if (File.Exists(Path.Combine(folder, "prefs.json.tmp"))) faults.Enqueue($"{at}: a temp file is left after the start");
            }
        });
        Assert.Empty(faults);
        Assert.True(kills >= 100, $"only {kills} kills");
    }

    static void KillWhileSaving(string folder, int seed, int waitMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(SaveLoop).Assembly.Location, "--save-loop", folder, seed.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var ready = child.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(60)) || ready.Result != SaveLoop.Ready)
        {
            child.Kill();
            throw new InvalidOperationException("the saving child did not start: " + child.StandardError.ReadToEnd());
        }
        Thread.Sleep(waitMs);
        child.Kill();
        child.WaitForExit();
    }

    /// <summary>True when the file holds a whole record, false when it holds anything else, null when it is not there.</summary>
    static bool? Whole(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file));
            return values != null && values.TryGetValue("sg", out var text) && SaveLoop.Record.TryRead(text, out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
