/*
 * Reads icon sprites straight from their pixel arrays, with no window, to check shape, edge
 * smoothing and reuse, and also checks which touch ids count as synthetic pinch fingers.
 */
using Formicarium.Desktop.Ui.Icons;

namespace Formicarium.Desktop.Tests.Ui;

public class IconTests
{
    /// <summary>Alpha at a point given as fractions of the sprite (0..1 from the top-left).</summary>
    static int Alpha(Engine.Ui.Sprite s, float fx, float fy)
    {
        // Scaling by size minus one keeps a fraction of 1 on the last pixel; at width 64, 0.5
        // gives column 31. Pixels are four bytes each, row by row, with alpha last.
        int x = (int)(fx * (s.Width - 1)), y = (int)(fy * (s.Height - 1));
        return s.Pixels![(y * s.Width + x) * 4 + 3];
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("diamond")]
    [InlineData("points")]
    public void Icons_are_opaque_inside_clear_in_the_corners_and_smooth_at_the_edge(string name)
    {
        var s = IconLibrary.Get(name);
        Assert.NotNull(s);
        Assert.Equal(255, Alpha(s, 0.5f, 0.45f));
        Assert.Equal(0, Alpha(s, 0.02f, 0.02f));
        Assert.Equal(0, Alpha(s, 0.98f, 0.98f));
        // Supersampling leaves partly covered pixels along the outline.
        int partial = 0;
        for (int i = 3; i < s.Pixels!.Length; i += 4) if (s.Pixels[i] is > 0 and < 255) partial++;
        // A hard-edged icon would have only alpha 0 or 255 and count none.
        Assert.True(partial > s.Width, $"{name}: edges are not smoothed");
        // A second request must return the same object, not an equal copy.
        Assert.Same(s, IconLibrary.Get(name));
    }

    [Fact]
    public void An_unknown_icon_is_null_and_the_pinch_fingers_are_not_presses()
    {
        Assert.Null(IconLibrary.Get("no such icon"));
        Assert.True(Desktop.Input.RaylibInput.IsSyntheticPinch(Desktop.Input.RaylibInput.PinchFingerA));
        Assert.False(Desktop.Input.RaylibInput.IsSyntheticPinch(0));
    }
}
