using System.Text.Json;

namespace Formicarium.Desktop.Tests;

public class DrawCountTests
{
    /// <summary>
    /// The room filled to the brim, seen from a place's glide view with its creatures in view, at the default
    /// graphics level: the scene goes out in a few draw calls however many creatures are shown (they share
    /// batches), and the place's own large display mesh is drawn whole (it is too large for a batch).
    /// </summary>
    [DisplayTheory]
    [InlineData("Container Button 1", 1_000)]
    [InlineData("Container Button 6", 30_000)]
    public void The_full_room_is_drawn_in_few_draw_calls_and_nothing_is_left_out(string view, int leastTriangles)
    {
        var run = GameProcess.Run(TimeSpan.FromMinutes(3), "--full-room", "--press", view, "--stats", "full room",
            "--screenshot", Path.Combine(GameProcess.TempFolder("draws"), "room.png"), "--frames", "800", "--size", "640x360",
            "--data-dir", GameProcess.TempFolder("data"));
        Assert.True(run.Exited && run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        var line = run.Output.Split('\n').Single(l => l.StartsWith("{\"what\":\"full room\"", StringComparison.Ordinal));
        using var figures = JsonDocument.Parse(line);
        int draws = figures.RootElement.GetProperty("draws").GetInt32();
        long triangles = figures.RootElement.GetProperty("triangles").GetInt64();
        Assert.InRange(draws, 3, 39);
        // Creatures a few pixels long are drawn from coarse copies of their meshes.
        Assert.InRange(triangles, leastTriangles, 200_000);
    }
}
