namespace Formicarium.Desktop.Tests;

/// <summary>A fact that needs a real display (X11 or Wayland); skipped, with the reason, when none is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay)
            Skip = NoDisplay;
    }

    /// <summary>A command-line tool the fact needs besides the display; skipped, with the reason, when it is not on the path.</summary>
    public string? Needs
    {
        get => needs;
        set
        {
            needs = value;
            if (Skip == null && value != null && !OnPath(value)) Skip = $"{value} is not installed (CI installs it)";
        }
    }

    string? needs;

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public const string NoDisplay = "no display: set DISPLAY (for example under xvfb-run) to run the real window";

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
