using System.Diagnostics;
using Raylib_cs;

namespace Formicarium.Desktop.Tests.Ui;

public class GalleryScreenshotTests
{
    /// <summary>Runs the program's widget gallery and checks the picture: the cream page covers the room, with many colours on it.</summary>
    [DisplayFact]
    public unsafe void The_gallery_draws_its_widgets_over_the_room()
    {
        string dir = Directory.CreateTempSubdirectory("formicarium-gallery").FullName;
        string shot = Path.Combine(dir, "gallery.png");
        string exe = Path.Combine(AppContext.BaseDirectory, "Formicarium.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { exe, "--ui-gallery", "--screenshot", shot, "--frames", "10", "--size", "960x540" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        string err = process.StandardError.ReadToEndAsync().Result;
        Assert.True(process.WaitForExit(120_000), "the gallery did not exit after its screenshot");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {err}");

        var image = Raylib.LoadImage(shot);
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            int cream = 0, samples = 0;
            for (int i = 0; i < image.Width * image.Height; i += 37)
            {
                var c = colours[i];
                seen.Add(c.R << 16 | c.G << 8 | c.B);
                samples++;
                if (c.R > 235 && c.G > 225 && c.B > 205) cream++;
            }
            Assert.True(cream > samples / 3, "the page is not drawn");
            Assert.True(seen.Count > 200, "the widgets are missing");
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
        }
    }
}
