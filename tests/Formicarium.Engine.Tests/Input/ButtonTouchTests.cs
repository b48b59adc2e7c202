using System.Numerics;
using Formicarium.Engine.Input;

namespace Formicarium.Engine.Tests.Input;

public sealed class ButtonTouchTests
{
    /// <summary>
    /// Frames written as the button's state and the quick clicks counted since the last frame ("d" down,
    /// "u" up, a digit after it the clicks), and the touch phases they make ("B" began, "S" stationary,
    /// "E" ended, "-" none).
    /// </summary>
    [Theory]
    [InlineData("held for three frames", "d d d u", "B S S E")]
    [InlineData("a press and release between two frames", "u1 u u", "B E -")]
    [InlineData("two quick clicks between two frames", "u2 u u u u", "B E B E -")]
    [InlineData("a quick click, then a press held", "d1 d d u", "B E B E")]
    [InlineData("let go, and a quick click, between two frames", "d d u1 u u", "B S E B E")]
    [InlineData("a quick click while held: the hold ends, the click, the hold again", "d d d1 d d d", "B S E B E B")]
    public void Every_press_makes_a_touch_however_short(string name, string frames, string phases)
    {
        _ = name;
        var touches = new TouchTracker();
        var button = new ButtonTouch();
        var seen = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            button.Report(touches, 0, frame[0] == 'd', frame.Length > 1 ? frame[1] - '0' : 0, new Vector2(10, 10));
            touches.EndFrame();
            seen.Add(touches.Touches.Count == 0 ? "-" : touches.Touches[0].Phase.ToString()[..1]);
        }
        Assert.Equal(phases, string.Join(' ', seen));
    }
}
