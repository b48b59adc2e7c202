using System.Text.Json;

namespace Formicarium.Desktop.Tests;

public class DrawCountTests
{
    /// <summary>
    /// The room filled to the brim, seen from the first place with its creatures in view: the scene goes
    /// out in a few draw calls however many creatures are shown (they share batches), as --stats reports it.
    /// </summary>
    [DisplayFact]
    public void The_full_room_is_drawn_in_few_draw_calls()
    {
        var run = GameProcess.Run(TimeSpan.FromMinutes(3), "--full-room", "--press", "Container Button 1", "--stats", "full room",
            "--screenshot", Path.Combine(GameProcess.TempFolder("draws"), "room.png"), "--frames", "160", "--size", "640x360",
            "--data-dir", GameProcess.TempFolder("data"));
        Assert.True(run.Exited && run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        var line = run.Output.Split('\n').Single(l => l.StartsWith("{\"what\":\"full room\"", StringComparison.Ordinal));
        using var figures = JsonDocument.Parse(line);
        int draws = figures.RootElement.GetProperty("draws").GetInt32();
        long triangles = figures.RootElement.GetProperty("triangles").GetInt64();
        Assert.InRange(draws, 3, 39);
        // Creatures a few pixels long are drawn from coarse copies of their meshes.
        Assert.InRange(triangles, 1_000, 150_000);
    }
}
