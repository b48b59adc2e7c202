/*
 * Runs the real program through GameProcess with a screenshot path, a frame count and a window
 * size, and judges it by its exit, its exit code and the picture it leaves. The first test loads
 * that picture and counts its colours with DistinctColours. The second asks of a developer screen
 * just a written picture and exit code 0.
 */
using Raylib_cs;

namespace Formicarium.Desktop.Tests;

public class WindowSmokeTests
{
    /// <summary>Starts the real program, lets it draw, and checks the saved picture is not one flat colour.</summary>
    [DisplayFact]
    public void The_game_window_draws_the_room()
    {
        string shot = Path.Combine(GameProcess.TempFolder("shot"), "room.png");
        var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--screenshot", shot, "--frames", "20", "--size", "640x360",
            "--data-dir", GameProcess.TempFolder("data"));
        // The checks run from cause to effect, so a hang or a crash is reported with its error
        // text before a missing or blank picture is.
        Assert.True(run.Exited, "the game did not exit after its screenshot");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(640, image.Width);
            Assert.Equal(360, image.Height);
            Assert.True(DistinctColours(image) >= 3, "the screenshot is blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static unsafe int DistinctColours(Image image)
    {
        // The colour array is native memory that the garbage collector does not free, hence the
        // finally below.
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            // Looking at every 97th pixel turns 640 x 360 = 230400 pixels into 2376 samples. 640
            // is no multiple of 97, so the sampled columns shift from row to row.
            for (int i = 0; i < image.Width * image.Height; i += 97)
            {
                var c = colours[i];
                // Alpha is left out, so pixels that differ in alpha alone count as one colour.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
        }
    }

    /// <summary>Every developer screen draws and then closes cleanly (GPU objects released before the window).</summary>
    [DisplayTheory]
    [InlineData("--model-gallery", "ants")]
    [InlineData("--text-sample")]
    [InlineData("--showcase", "tube-close")]
    [InlineData("--look-at", "place5", "--overlay")]
    [InlineData("--new-game")]
    public void Developer_screens_draw_and_exit_cleanly(params string[] screen)
    {
        string shot = Path.Combine(GameProcess.TempFolder("screen"), "screen.png");
        var run = GameProcess.Run(TimeSpan.FromMinutes(2),
            [.. screen, "--screenshot", shot, "--frames", "5", "--size", "480x270", "--data-dir", GameProcess.TempFolder("data")]);
        Assert.True(run.Exited, "the program did not exit after its screenshot");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");
    }
}
