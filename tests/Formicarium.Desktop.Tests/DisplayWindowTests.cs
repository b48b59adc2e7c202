/*
 * Checks how opening a window copes with a display that refuses it, at three levels. The retry
 * loop is run with a counting fake, the classifier of log messages is fed sample lines, and the
 * whole program is started against a private display server without GLX. That last test has to
 * start the server and read its display number before the game can be pointed at it.
 */
using System.Diagnostics;

namespace Formicarium.Desktop.Tests;

/// <summary>Opening the window on a display that refuses it: asked again, and told instead of a crash.</summary>
public class DisplayWindowTests
{
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 3)]
    [InlineData(12, false, 5)]
    public void A_refused_display_is_asked_again_a_few_times(int refusals, bool answers, int tries)
    {
        int asked = 0, pauses = 0;
        // The fake refuses until the count passes refusals. With 2 refusals the third ask answers,
        // after 2 pauses; with 12 the limit of 5 ends it, and no pause follows the last ask.
        bool result = DisplayWindow.Answers(() => ++asked > refusals, 5, () => pauses++);
        Assert.Equal((answers, tries, tries - 1), (result, asked, pauses));
    }

    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to set window icon", false)]
    [InlineData("DISPLAY: Trying to enable MSAA x4", false)]
    [InlineData("GLFW: Error: 6554", false)]
    public void Only_the_messages_of_a_window_that_did_not_open_end_the_program(string message, bool ends)
    {
        Assert.Equal(ends, DisplayWindow.WindowFailed(message));
    }

    /// <summary>A display without GL lets the connection in but not the window, as a display under load refuses one.</summary>
    [DisplayFact(Needs = "Xvfb")]
    public void A_display_that_refuses_the_window_is_told_in_one_line_and_exits_with_1()
    {
        using var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -nolisten tcp -extension GLX -screen 0 640x480x24")
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            // Drained in the background, so a server that logs a lot cannot block on a full pipe.
            _ = server.StandardError.ReadToEndAsync();
            // The server writes its display number once it accepts clients.
            string number = server.StandardOutput.ReadLine()?.Trim() ?? "";
            Assert.True(number.Length > 0, "the display server did not start");

            // Null removes a variable: without WAYLAND_DISPLAY the game cannot turn to the
            // caller's own Wayland session.
            var run = GameProcess.Run(TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["DISPLAY"] = ":" + number, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null },
                "--showcase", "tube-close", "--screenshot", Path.Combine(GameProcess.TempFolder("shot"), "shot.png"), "--frames", "1", "--data-dir", GameProcess.TempFolder("data"));

            Assert.True(run.Exited, "the program did not exit");
            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Errors}");
            // Assert.Single returns the one line, so this checks both the count and the text.
            Assert.Contains("needs a graphical display", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            // Disposing a Process only releases its handle; the server would run on without this.
            server.Kill();
        }
    }
}
