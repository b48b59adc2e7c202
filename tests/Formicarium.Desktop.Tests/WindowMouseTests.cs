using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

// The windows share one display: a second window opened beside the mouse test would take its clicks.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Formicarium.Desktop.Tests;

/// <summary>
/// The real window driven by the window system's own mouse (xdotool under the display): the
/// backend's mapping of presses, moves and releases to the game's touches is what is tested.
/// </summary>
public class WindowMouseTests
{
    [DisplayFact(Needs = "xdotool")]
    public void A_mouse_drag_from_the_inventory_places_the_container_in_place_1()
    {
        string folder = GameProcess.TempFolder("mouse");
        string report = Path.Combine(folder, "report.json");
        using var game = GameProcess.Start("--data-dir", Path.Combine(folder, "data"), "--new-game", "--size", "1280x720", "--report", report);
        try
        {
            string window = Tool.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Formicarium$").Split('\n')[0].Trim();
            var mouse = new Mouse(window, report);
            // The tutorial opens with every new game: Next until it has gone.
            Until(report, r => r.Running && r.Widget("Next") is not null || r.Widget("Inventory Button") is not null, "the room");
            for (int i = 0; i < 20 && Read(report)?.Widget("Next") is { } next; i++)
            {
                mouse.Click(next);
                mouse.Frames(3);
            }
            var bag = Until(report, r => r.Widget("Inventory Button") is not null, "the inventory button").Widget("Inventory Button")!.Value;
            mouse.Click(bag);
            var seen = Until(report, r => r.Widget("Container Slot Holder/Slot") is not null, "the container's slot");
            var from = seen.Widget("Container Slot Holder/Slot")!.Value;
            var to = seen.Place(1)!.Value;
            mouse.MoveTo(from);
            mouse.Down();
            for (int i = 1; i <= 12; i++) mouse.MoveTo((from.X + (to.X - from.X) * i / 12, from.Y + (to.Y - from.Y) * i / 12));
            mouse.Up();
            Until(report, r => r.Count(1, "container") == 1, "the container to stand in place 1");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The window system's pointer. The game samples it once per frame, so every step waits for the game to
    /// draw two frames: a press and the move after it then fall in different frames, as a hand's would at 60 fps.
    /// </summary>
    sealed class Mouse(string window, string report)
    {
        public void MoveTo((float X, float Y) at)
        {
            Tool.Run("xdotool", "mousemove", "--window", window, X(at), Y(at));
            Frames(2);
        }

        public void Down()
        {
            Tool.Run("xdotool", "mousedown", "1");
            Frames(2);
        }

        public void Up()
        {
            Tool.Run("xdotool", "mouseup", "1");
            Frames(2);
        }

        public void Click((float X, float Y) at)
        {
            MoveTo(at);
            Down();
            Up();
        }

        public void Frames(int n)
        {
            long start = Read(report)?.Frame ?? 0;
            Until(report, r => r.Frame >= start + n, $"{n} frames");
        }
    }

    static string X((float X, float Y) p) => ((int)p.X).ToString(CultureInfo.InvariantCulture);
    static string Y((float X, float Y) p) => ((int)p.Y).ToString(CultureInfo.InvariantCulture);

    static Report Until(string path, Func<Report, bool> condition, string what)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (DateTime.UtcNow < end)
        {
            if (Read(path) is { } r && condition(r)) return r;
            Thread.Sleep(250);
        }
        throw new Xunit.Sdk.XunitException($"waited 90 s for {what}; last report: {(File.Exists(path) ? File.ReadAllText(path) : "none")}");
    }

    static Report? Read(string path)
    {
        try
        {
            return File.Exists(path) ? new Report(JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone()) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    sealed record Report(JsonElement Root)
    {
        public bool Running => Root.GetProperty("running").GetBoolean();

        public long Frame => Root.GetProperty("frame").GetInt64();

        public (float X, float Y)? Widget(string name) =>
            Root.GetProperty("widgets").TryGetProperty(name, out var p) ? (p[0].GetSingle(), p[1].GetSingle()) : null;

        public (float X, float Y)? Place(int id) =>
            Root.GetProperty("places").GetProperty(id.ToString(CultureInfo.InvariantCulture)).TryGetProperty("pixel", out var p) ? (p[0].GetSingle(), p[1].GetSingle()) : null;

        public int Count(int place, string kind) =>
            Root.GetProperty("places").GetProperty(place.ToString(CultureInfo.InvariantCulture)).TryGetProperty(kind, out var n) ? n.GetInt32() : 0;
    }
}

/// <summary>Runs a command-line tool and returns what it printed.</summary>
static class Tool
{
    public static string Run(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) p.Kill();
        if (p.ExitCode != 0) throw new Xunit.Sdk.XunitException($"{name} {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result;
    }
}
