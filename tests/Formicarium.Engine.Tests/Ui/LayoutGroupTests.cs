/*
 * Checks where vertical, horizontal and grid groups put their children. A test takes a group with
 * a given number of equal children from Setup, adds and configures one layout component, runs one
 * layout pass and compares the resulting rectangles. Screen coordinates equal canvas units here
 * and y grows upwards, so the top of the usual box is at 400 and later rows have smaller y values.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;

namespace Formicarium.Engine.Tests.Ui;

public class LayoutGroupTests
{
    /// <summary>A 400×300 box at (100, 100) with <paramref name="count"/> children of 50×40 named "0", "1", ...</summary>
    static (UiFixture Ui, SceneObject Group, List<RectTransform> Children) Setup(int count)
    {
        var ui = new UiFixture();
        var group = ui.Box("Group", 100, 100, 400, 300);
        var kids = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            var c = UiBuilder.Object(i.ToString(System.Globalization.CultureInfo.InvariantCulture), group).Rect();
            // The vertical and horizontal groups keep this size, while a grid replaces it with its
            // own CellSize.
            c.SizeDelta = new(50, 40);
            kids.Add(c);
        }
        return (ui, group, kids);
    }

    /// <summary>
    /// The frame is thrown away: the build is run for its effect on the children's rectangles. It
    /// has to come after the group is configured and before a rectangle is read.
    /// </summary>
    static void Layout(UiFixture ui) => new UiFrame().Build(ui.Canvas, ui.Screen);

    [Fact]
    public void Vertical_group_stacks_in_child_order_from_the_top_with_padding_and_spacing()
    {
        var (ui, group, kids) = Setup(3);
        var v = group.AddComponent<VerticalLayoutGroup>();
        // The first number insets the left side and the third the top: x is 100 + 10, and the
        // first child's y is 400 - 20 - 40 = 340. Each further child is 40 + 5 lower.
        v.Padding = new UiPadding(10, 0, 20, 0);
        v.Spacing = 5;
        kids[1].SceneObject.Transform.SetSiblingIndex(0); // order follows the hierarchy, not creation
        Layout(ui);
        Assert.Equal(new UiRect(110, 340, 50, 40), kids[1].ScreenRect);
        Assert.Equal(new UiRect(110, 295, 50, 40), kids[0].ScreenRect);
        Assert.Equal(new UiRect(110, 250, 50, 40), kids[2].ScreenRect);
    }

    /// <summary>
    /// The row is 50 + 10 + 50 = 110 wide and 40 high. Centred, it starts at 100 + (400 - 110) / 2
    /// = 245 and 100 + (300 - 40) / 2 = 230. At the lower right it starts at 500 - 110 = 390.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 360f)]
    [InlineData(TextAnchor.MiddleCenter, 245f, 230f)]
    [InlineData(TextAnchor.LowerRight, 390f, 100f)]
    public void Horizontal_group_aligns_the_row_inside_the_box(TextAnchor alignment, float firstX, float y)
    {
        var (ui, group, kids) = Setup(2);
        var h = group.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildAlignment = alignment;
        Layout(ui);
        Assert.Equal(new UiRect(firstX, y, 50, 40), kids[0].ScreenRect);
        Assert.Equal(new UiRect(firstX + 60, y, 50, 40), kids[1].ScreenRect);
    }

    [Fact]
    public void Grid_fills_rows_of_as_many_cells_as_fit_and_skips_hidden_children()
    {
        var (ui, group, kids) = Setup(5);
        var g = group.AddComponent<GridLayoutGroup>();
        g.CellSize = new(120, 100);
        g.CellSpacing = new(20, 10);
        kids[1].SceneObject.SetActive(false);
        Layout(ui);
        // 400 wide holds three 120 cells with 20 between; the hidden child leaves no hole.
        Assert.Equal(new UiRect(100, 300, 120, 100), kids[0].ScreenRect);
        Assert.Equal(new UiRect(240, 300, 120, 100), kids[2].ScreenRect);
        Assert.Equal(new UiRect(380, 300, 120, 100), kids[3].ScreenRect);
        // The fourth visible child wraps to the left edge, one cell and one gap lower: 300 - 100 -
        // 10 = 190.
        Assert.Equal(new UiRect(100, 190, 120, 100), kids[4].ScreenRect);
    }

    [Fact]
    public void A_centred_grid_centres_its_short_last_row()
    {
        var (ui, group, kids) = Setup(4);
        var g = group.AddComponent<GridLayoutGroup>();
        g.CellSize = new(120, 100);
        g.CellSpacing = new(20, 10);
        g.ChildAlignment = TextAnchor.UpperCenter;
        Layout(ui);
        // Three cells fill a row of 400 across (100 .. 500 left 20 on each side); the fourth stands under the middle one.
        Assert.Equal(kids[1].ScreenRect.X, kids[3].ScreenRect.X);
        Assert.True(kids[3].ScreenRect.Y < kids[1].ScreenRect.Y, "the fourth cell is on the next row");
    }

    [Fact]
    public void Fitting_content_grows_the_group_to_its_rows()
    {
        var (ui, group, kids) = Setup(7);
        var content = group.Rect();
        // Replaces the box's placement: the group now spans the top edge of the root, and with its
        // pivot at the top left it grows downwards. A zero SizeDelta on the stretched axis means
        // exactly the parent's width.
        content.SetAnchors(new(0, 1), new(1, 1), new(0, 1));
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var g = group.AddComponent<GridLayoutGroup>();
        g.CellSize = new(600, 100);
        // Seven children in three columns make rows of 3, 3 and 1, so the height is 3 × 100.
        g.ColumnCount = 3;
        g.FitContent = true;
        Layout(ui);
        Assert.Equal(300, content.Size.Y);   // 3 rows
        Assert.Equal(1920, content.Size.X);  // stretched axis is left alone
    }
}
