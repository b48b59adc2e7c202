/*
 * Runs the widget gallery as a separate process, then reads its screenshot back and judges it by
 * colour statistics, not against a stored picture, so small drawing differences do not fail it.
 */
using Raylib_cs;

namespace Formicarium.Desktop.Tests.Ui;

public class GalleryScreenshotTests
{
    /// <summary>Runs the program's widget gallery and checks the picture: the cream page covers the room, with many colours on it.</summary>
    [DisplayFact]
    public unsafe void The_gallery_draws_its_widgets_over_the_room()
    {
        string shot = Path.Combine(GameProcess.TempFolder("gallery"), "gallery.png");
        var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--ui-gallery", "--screenshot", shot, "--frames", "10", "--size", "960x540");
        Assert.True(run.Exited, "the gallery did not exit after its screenshot");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");

        // Decoding an image file happens in ordinary memory, so no window is needed in the test
        // process.
        var image = Raylib.LoadImage(shot);
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            int cream = 0, samples = 0;
            // Sampling each 37th pixel is enough: a 960x540 picture gives 14,011 samples, of which
            // more than 4,670 must be cream.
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
            // Both buffers are native memory that the garbage collector does not free.
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
        }
    }
}
