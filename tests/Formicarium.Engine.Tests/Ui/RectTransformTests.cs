/*
 * Checks how anchors, pivot, offset, size, rotation and scale become a rectangle on screen, and
 * how the canvas scale follows the window size. The tests set properties and read ScreenRect,
 * ScaleFactor or a hit test straight away, without building a frame. The canvas is laid out for
 * 1920×1080, where its scale is 1.
 */
using System.Numerics;
using Formicarium.Engine.Ui;

namespace Formicarium.Engine.Tests.Ui;

public class RectTransformTests
{
    /// <summary>
    /// Size is 200×100 in each row. At the top left the pivot point is (10, 1060), so the bottom
    /// edge is at 960. In the stretched row the size is added to the anchored span: 1920 + 200 =
    /// 2120 wide, centred on 960, which puts the left edge at -100.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, float> Boxes => new()
    {
        // name, anchorMin x/y, anchorMax x/y, pivot x/y, position x/y -> expected at 1920×1080 (x, y, w, h)
        { "centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0 },
        { "top-left corner", 0, 1, 0, 1, 0, 1, 10, -20 },
        { "bottom-right corner", 1, 0, 1, 0, 1, 0, -5, 5 },
        { "stretched across the top", 0, 1, 1, 1, 0.5f, 1, 0, -8 },
    };

    /// <summary>
    /// Looked up by row name, so a row added to Boxes needs an entry here or the lookup throws.
    /// </summary>
    static readonly Dictionary<string, (float X, float Y, float W, float H)> Expected = new()
    {
        ["centred"] = (860, 490, 200, 100),
        ["top-left corner"] = (10, 960, 200, 100),
        ["bottom-right corner"] = (1715, 5, 200, 100),
        ["stretched across the top"] = (-100, 972, 2120, 100),
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Screen_rect_follows_anchors_and_pivot_and_scales_with_the_window(string name,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY)
    {
        var ui = new UiFixture();
        var rt = UiBuilder.Object(name, ui.Root).Rect();
        rt.SetAnchors(new(minX, minY), new(maxX, maxY), new(pivotX, pivotY));
        rt.AnchoredPosition = new(posX, posY);
        rt.SizeDelta = new(200, 100);
        var (x, y, w, h) = Expected[name];

        ui.Canvas.ScreenSize = new(1920, 1080);
        Assert.Equal(new UiRect(x, y, w, h), rt.ScreenRect);

        // Half the window in both directions: everything halves, anchored or stretched.
        ui.Canvas.ScreenSize = new(960, 540);
        Assert.Equal(new UiRect(x / 2, y / 2, w / 2, h / 2), rt.ScreenRect);
    }

    [Fact]
    public void Stretch_insets_nest_inside_a_parent_panel()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", 100, 100, 400, 300);
        var inner = UiBuilder.Object("Inner", panel).Rect().Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // The insets come off the panel's sides: x is 100 + 10, y is 100 + 20, width 400 - 10 - 30
        // and height 300 - 20 - 40.
        Assert.Equal(new UiRect(110, 120, 360, 240), inner.ScreenRect);
        ui.Canvas.ScreenSize = new(3840, 2160);
        Assert.Equal(new UiRect(220, 240, 720, 480), inner.ScreenRect);
    }

    /// <summary>
    /// At 3840×1080 the width ratio is 2 and the height ratio 1. Halfway gives 2^0.5 × 1^0.5 =
    /// 1.4142, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(3840, 1080, 0f, 2f)]      // width only
    [InlineData(3840, 1080, 1f, 1f)]      // height only
    [InlineData(3840, 1080, 0.5f, 1.41421354f)] // halfway in log space
    public void Scale_factor_blends_width_and_height(float w, float h, float match, float expected)
    {
        var ui = new UiFixture();
        ui.Canvas.MatchWidthOrHeight = match;
        ui.Canvas.ScreenSize = new(w, h);
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_turned_box_hits_by_its_own_shape_and_scale_grows_about_the_pivot()
    {
        var ui = new UiFixture();
        var rt = UiBuilder.Object("Bar", ui.Root).Rect();
        rt.SizeDelta = new(400, 20); // centred at (960, 540)
        rt.Rotation = 90;
        // Turned, the bar covers about x 950 to 970 and y 340 to 740. The second point lies inside
        // the unturned bar, which reaches x = 1160, so a test against the unturned box would give
        // the wrong answer for both points.
        Assert.True(rt.ContainsScreenPoint(new(960, 720)));
        Assert.False(rt.ContainsScreenPoint(new(1120, 540)));
        rt.Rotation = 0;
        rt.Scale = new(2, 2);
        Assert.Equal(new UiRect(560, 520, 800, 40), rt.ScreenRect);
    }

    [Fact]
    public void Non_finite_values_are_refused()
    {
        var rt = new UiFixture().Box("Box", 0, 0, 10, 10).Rect();
        // One bad component refuses the whole vector: the finite 3 here and the 1 below are not
        // taken over either.
        rt.AnchoredPosition = new(float.NaN, 3);
        rt.SizeDelta = new(float.PositiveInfinity, 1);
        Assert.Equal(new Vector2(0, 0), rt.AnchoredPosition);
        Assert.Equal(new Vector2(10, 10), rt.SizeDelta);
    }
}
