using Formicarium.Desktop.Input;

namespace Formicarium.Desktop.Tests.Input;

public sealed class X11ClicksTests
{
    /// <summary>The window's quick clicks are counted by the display server's raw events: the counter must open wherever the window runs on X.</summary>
    [DisplayFact]
    public void On_an_X_display_the_click_counter_opens_and_counts_nothing_while_the_mouse_rests()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var clicks = X11Clicks.TryOpen();
        Assert.NotNull(clicks);
        Assert.Equal(0, clicks.TakeClicks());
    }
}
