/*
 * Checks the rectangles that layout groups, size fitters and the safe area fitter give to UI
 * objects. A test builds a parent with a layout component, adds children and settings, steps the
 * world once so that layout runs, and compares world rectangles with sums worked out by hand.
 * Children are often created with a size of 1 by 1, so a correct size can only come from the
 * layout.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The block is 50 + 5 + 100 = 155 high and has 360 units inside the padding, so 205 are free:
    /// none, half or all of them go above it, giving y 20, 122.5 or 225. Across, 180 are free,
    /// which gives x 10, 100 or 190.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, 20)]
    [InlineData(TextAnchor.MiddleCenter, 100, 122.5f)]
    [InlineData(TextAnchor.LowerRight, 190, 225)]
    public void Vertical_group_stacks_children_and_aligns_the_block(TextAnchor alignment, float firstX, float firstY)
    {
        using var ui = new UiTestWorld();
        var panel = ui.Panel("List", 0, 0, 300, 400);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 20);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        var a = ui.Panel("A", 0, 0, 100, 50, panel.Transform);
        var b = ui.Panel("B", 0, 0, 100, 100, panel.Transform);
        // An inactive child takes neither room nor spacing, otherwise the block would be 105 units
        // higher and the aligned cases would shift.
        ui.Panel("Hidden", 0, 0, 100, 100, panel.Transform).GameObject.SetActive(false);
        ui.Step();

        RectTransformTests.AssertRect(new RectF(firstX, firstY, 100, 50), a.RectTransform!.GetWorldRect());
        RectTransformTests.AssertRect(new RectF(firstX, firstY + 55, 100, 100), b.RectTransform!.GetWorldRect());
    }

    /// <summary>
    /// The two laid out children prefer 100 and 50 of the 490 units left after one gap. The
    /// remaining 340 go to the child with a flexible width, so it becomes 390 wide.
    /// </summary>
    [Fact]
    public void Horizontal_group_controlling_sizes_shares_space_by_preferred_and_flexible_sizes()
    {
        using var ui = new UiTestWorld();
        var bar = ui.Panel("Bar", 0, 0, 500, 60);
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.ChildForceExpandHeight = true;
        group.Spacing = 10;
        var fixedOne = ui.Panel("Fixed", 0, 0, 1, 1, bar.Transform);
        fixedOne.AddComponent<LayoutElement>().PreferredWidth = 100;
        var grow = ui.Panel("Grow", 0, 0, 1, 1, bar.Transform);
        var growElement = grow.AddComponent<LayoutElement>();
        growElement.PreferredWidth = 50;
        growElement.FlexibleWidth = 1;
        // The badge opts out of layout, so it keeps its own place and size and adds no second gap.
        var ignored = ui.Panel("Badge", 7, 7, 20, 20, bar.Transform);
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;
        ui.Step();

        RectTransformTests.AssertRect(new RectF(0, 0, 100, 60), fixedOne.RectTransform!.GetWorldRect());
        RectTransformTests.AssertRect(new RectF(110, 0, 390, 60), grow.RectTransform!.GetWorldRect());
        RectTransformTests.AssertRect(new RectF(7, 7, 20, 20), ignored.RectTransform!.GetWorldRect());
    }

    /// <summary>
    /// The minimum sizes need 100 and the preferred ones 200, while the bar has 150. That is
    /// halfway between them, so both children get 50 + 25 = 75, and the second starts at 75.
    /// </summary>
    [Fact]
    public void Horizontal_group_shrinks_children_toward_their_min_sizes_when_short_of_room()
    {
        using var ui = new UiTestWorld();
        var bar = ui.Panel("Bar", 0, 0, 150, 50);
        bar.AddComponent<HorizontalLayoutGroup>().ControlChildWidth = true;
        var a = ui.Panel("A", 0, 0, 1, 50, bar.Transform).AddComponent<LayoutElement>();
        a.MinWidth = 50;
        a.PreferredWidth = 100;
        var b = ui.Panel("B", 0, 0, 1, 50, bar.Transform).AddComponent<LayoutElement>();
        b.MinWidth = 50;
        b.PreferredWidth = 100;
        ui.Step();

        Assert.Equal(75, a.GetComponent<RectTransform>()!.GetWorldRect().Width, 2);
        Assert.Equal(75, b.GetComponent<RectTransform>()!.GetWorldRect().X, 2);
    }

    /// <summary>
    /// Flexible fits as many columns as the width allows: two need 210 of 250, three would need
    /// 320. A fixed count ignores the width, so the third cell starts at 220 and sticks out of the
    /// panel. Two fixed rows for five cells make three columns, 5 / 2 rounded up.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 2, 2, 110, 60)]
    [InlineData(GridConstraint.FixedColumnCount, 3, 3, 220, 0)]
    [InlineData(GridConstraint.FixedRowCount, 2, 3, 220, 0)]
    public void Grid_fills_rows_from_the_top_left(GridConstraint constraint, int count, int expectedColumns, float fourthX, float fourthY)
    {
        using var ui = new UiTestWorld();
        var panel = ui.Panel("Grid", 0, 0, 250, 500);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        var cells = Enumerable.Range(0, 5).Select(i => ui.Panel("Cell" + i, 0, 0, 1, 1, panel.Transform)).ToArray();
        ui.Step();

        var columns = cells.Count(c => c.RectTransform!.GetWorldRect().Y == 0);
        Assert.Equal(expectedColumns, Math.Min(columns, 5));
        // The flexible grid is checked at its fourth cell, the second of row two. The fixed ones
        // are checked at their third, the last of row one.
        RectTransformTests.AssertRect(new RectF(fourthX, fourthY, 100, 50), cells[constraint == GridConstraint.Flexible ? 3 : 2].RectTransform!.GetWorldRect());
    }

    /// <summary>
    /// The label's height depends on its width, so the group has to settle the width of 300 before
    /// heights are added up and the fitter takes the total. All of this must be done within a
    /// single step.
    /// </summary>
    [Fact]
    public void Content_size_fitter_takes_the_group_size_and_the_label_wraps_at_the_fitted_width()
    {
        using var ui = new UiTestWorld();
        var content = ui.Panel("Content", 0, 0, 300, 10);
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0, 0, 10, 10);
        group.Spacing = 4;
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = new Tolv.Pelk.Engine.Scenes.GameObject(ui.World, "Text");
        label.Transform.SetParent(content.Transform, false);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Label>();
        text.FontSize = 20;
        text.Text = string.Join(' ', Enumerable.Repeat("word", 20));
        var row = ui.Panel("Row", 0, 0, 1, 1, content.Transform);
        row.AddComponent<LayoutElement>().PreferredHeight = 40;
        ui.Step();

        // Words of 44 units and spaces of 11 wrap five to a line of 300: 4 lines of 24.
        var lines = text.PreferredHeightFor(300) / 24f;
        Assert.Equal(4, lines, 2);
        // Padding, label, spacing, row and padding add up to 160. The row therefore starts at 10 +
        // 96 + 4 = 110.
        Assert.Equal(10 + 96 + 4 + 40 + 10, content.RectTransform!.GetWorldRect().Height, 2);
        RectTransformTests.AssertRect(new RectF(0, 110, 300, 40), row.RectTransform!.GetWorldRect());
    }

    [Fact]
    public void Safe_area_fitter_fills_the_window_on_desktop_and_follows_a_device_safe_area()
    {
        using var ui = new UiTestWorld();
        var layer = ui.Rect("Layer", size: new Vector2(10, 10), position: new Vector2(30, 30));
        // With ConformY off the fitter leaves the vertical offset alone, so the layer keeps its 30
        // units upwards and lands at y -30, while its horizontal offset is overwritten with 0.
        layer.AddComponent<SafeAreaFitter>().ConformY = false;
        layer.AnchorMin = new Vector2(0, 0);
        layer.AnchorMax = new Vector2(1, 1);
        layer.SizeDelta = Vector2.Zero;
        ui.Step();
        RectTransformTests.AssertRect(new RectF(0, -30, 1920, 1080), layer.GetWorldRect());

        // The device area leaves 96 units free on both sides, so the layer must start at 96 and be
        // 1920 - 192 = 1728 wide.
        ui.World.Ui.SafeAreaOverride = new RectF(96, 0, 1920 - 192, 1080);
        ui.Step();
        var rect = layer.GetWorldRect();
        Assert.Equal(96, rect.X, 2);
        Assert.Equal(1728, rect.Width, 2);
    }
}
