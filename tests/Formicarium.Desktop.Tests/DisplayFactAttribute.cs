namespace Formicarium.Desktop.Tests;

/// <summary>A fact that needs a real display (X11 or Wayland); skipped, with the reason, when none is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay)
            Skip = NoDisplay;
    }

    public const string NoDisplay = "no display: set DISPLAY (for example under xvfb-run) to run the real window";

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
