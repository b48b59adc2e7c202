using System.Diagnostics;
using Raylib_cs;

namespace Formicarium.Desktop.Tests;

public class WindowSmokeTests
{
    /// <summary>Starts the real program, lets it draw, and checks the saved picture is not one flat colour.</summary>
    [DisplayFact]
    public void The_game_window_draws_the_room()
    {
        string dir = Directory.CreateTempSubdirectory("formicarium-shot").FullName;
        string shot = Path.Combine(dir, "room.png");
        string exe = Path.Combine(AppContext.BaseDirectory, "Formicarium.dll");

        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { exe, "--screenshot", shot, "--frames", "20", "--size", "640x360" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        string err = process.StandardError.ReadToEndAsync().Result;
        Assert.True(process.WaitForExit(120_000), "the game did not exit after its screenshot");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {err}");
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
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            for (int i = 0; i < image.Width * image.Height; i += 97)
            {
                var c = colours[i];
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
        }
    }
}
