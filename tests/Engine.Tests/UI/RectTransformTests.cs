/*
 * Checks how anchors, pivots, offsets, scale and rotation turn into a world rect on a canvas of
 * 1920 by 1080. Anchors, pivots, positions and offsets are given with y up, while the rects
 * compared have their origin at the top left and y down, so many expected values hold a flipped y.
 * Each test builds its own UiTestWorld, places objects through its Rect helper and reads
 * GetWorldRect straight after the change, with no frame stepped in between. AssertRect does the
 * comparison with a small tolerance and is shared with TemplateTests.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The last row, traced: the anchor is the middle (960, 540), the position moves the pivot 100
    /// right and 50 up to (1060, 490), and half of the 10 by 10 size is taken off, giving (1055,
    /// 485). Where the anchors are apart, the size is added to the span between them: -40 and -20
    /// on the full canvas leave 1880 by 1060.
    /// </summary>
    public static TheoryData<float[], RectF> Placements => new()
    {
        // anchorMin xy, anchorMax xy, pivot xy, anchoredPosition xy, sizeDelta xy -> world rect (y down)
        { new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100 }, new RectF(860, 490, 200, 100) },
        { new float[] { 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0 }, new RectF(0, 0, 1920, 1080) },
        { new float[] { 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20 }, new RectF(20, 10, 1880, 1060) },
        { new float[] { 0, 1, 0, 1, 0, 1, 10, -20, 50, 30 }, new RectF(10, 20, 50, 30) },
        { new float[] { 1, 0, 1, 0, 1, 0, -10, 10, 50, 30 }, new RectF(1860, 1040, 50, 30) },
        { new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 100, 100 }, new RectF(960, 440, 100, 100) },
        { new float[] { 0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 80 }, new RectF(0, 1000, 1920, 80) },
        { new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 10, 10 }, new RectF(1055, 485, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_rect_follows_anchors_pivot_and_offsets(float[] v, RectF expected)
    {
        using var ui = new UiTestWorld();
        var rect = ui.Rect("R");
        rect.AnchorMin = new Vector2(v[0], v[1]);
        rect.AnchorMax = new Vector2(v[2], v[3]);
        rect.Pivot = new Vector2(v[4], v[5]);
        rect.AnchoredPosition = new Vector2(v[6], v[7]);
        rect.SizeDelta = new Vector2(v[8], v[9]);

        AssertRect(expected, rect.GetWorldRect());
    }

    [Fact]
    public void Children_are_laid_out_in_their_parents_rect()
    {
        using var ui = new UiTestWorld();
        var parent = ui.Rect("Parent", anchorMin: new Vector2(0, 1), size: new Vector2(400, 300), position: new Vector2(100, -50), pivot: new Vector2(0, 1));
        // Stretched to the parent, so the size is 400 - 20 by 300 - 20. The pivot is in the
        // middle, which shares the loss out as 10 on each side and puts the corner at (110, 60).
        var stretched = ui.Rect("Stretched", parent.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: new Vector2(-20, -20));
        // Pinned to the bottom right of the stretched rect, not of the outer parent: 110 + 380 -
        // 40 = 450 and 60 + 280 - 40 = 300.
        var corner = ui.Rect("Corner", stretched.Transform, anchorMin: new Vector2(1, 0), size: new Vector2(40, 40), pivot: new Vector2(1, 0));

        AssertRect(new RectF(100, 50, 400, 300), parent.GetWorldRect());
        AssertRect(new RectF(110, 60, 380, 280), stretched.GetWorldRect());
        AssertRect(new RectF(450, 300, 40, 40), corner.GetWorldRect());
    }

    [Fact]
    public void Local_scale_scales_the_rect_and_its_children_about_the_pivot()
    {
        using var ui = new UiTestWorld();
        var popup = ui.Rect("Popup", size: new Vector2(400, 200));
        // The middle pivot stays at (960, 540) while 400 by 200 shrinks to 200 by 100. The child
        // keeps its place in the top left corner and its 100 by 50 is halved too.
        popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = ui.Rect("Child", popup.Transform, anchorMin: new Vector2(0, 1), size: new Vector2(100, 50), pivot: new Vector2(0, 1));

        AssertRect(new RectF(860, 490, 200, 100), popup.GetWorldRect());
        AssertRect(new RectF(860, 490, 50, 25), child.GetWorldRect());
    }

    /// <summary>
    /// A turn about y scales the width by its cosine, so 60 degrees gives 50 and 90 degrees gives
    /// 0; a turn about x does the same to the height. The 45 degree turn about z stays in the plane
    /// and keeps 100 by 100, not the larger box that would enclose the turned square.
    /// </summary>
    [Theory]
    [InlineData(0, 60, 0, 50, 100)]
    [InlineData(0, -90, 0, 0, 100)]
    [InlineData(60, 0, 0, 100, 50)]
    [InlineData(0, 0, 45, 100, 100)]
    public void A_turn_out_of_the_screen_narrows_the_rect_about_its_pivot(float x, float y, float z, float width, float height)
    {
        using var ui = new UiTestWorld();
        var page = ui.Rect("Page", size: new Vector2(100, 100));
        page.Transform.LocalEulerAngles = new Vector3(x, y, z);

        AssertRect(new RectF(960 - width / 2, 540 - height / 2, width, height), page.GetWorldRect());
    }

    [Fact]
    public void Transform_position_moves_the_rect_as_an_offset_up_and_right()
    {
        using var ui = new UiTestWorld();
        var rect = ui.Rect("R", size: new Vector2(100, 100));
        // The centre goes from (960, 540) to (970, 520), since positive y is up; half the size off
        // that gives (920, 470).
        rect.Transform.LocalPosition = new Vector3(10, 20, 0);

        AssertRect(new RectF(920, 470, 100, 100), rect.GetWorldRect());
    }

    [Fact]
    public void Canvas_position_reads_and_places_the_pivot_under_a_scaled_parent()
    {
        using var ui = new UiTestWorld();
        var parent = ui.Rect("Parent", size: new Vector2(400, 400));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var handle = ui.Rect("Handle", parent.Transform, size: new Vector2(50, 50));
        Assert.Equal(new Vector2(960, 540), handle.CanvasPosition);

        // On the canvas the move is 40 right and 60 down. Divided by the parent's scale of 2 and
        // with y flipped, it is stored as an anchored position of (20, -30).
        handle.CanvasPosition = new Vector2(1000, 600);

        Assert.Equal(new Vector2(20, -30), handle.AnchoredPosition);
        Assert.Equal(new Vector2(1000, 600), handle.CanvasPosition);
        // The pivot is placed unscaled at (1000, 600), yet the handle's own 50 by 50 is drawn at
        // 100 by 100 around it.
        RectTransformTests.AssertRect(new RectF(950, 550, 100, 100), handle.GetWorldRect());
    }

    [Fact]
    public void Offsets_edit_the_edges_of_a_stretched_rect()
    {
        using var ui = new UiTestWorld();
        var rect = ui.Rect("R", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        // OffsetMin moves the left and bottom edges and OffsetMax the right and top ones, both
        // with y up. The top edge therefore lands at y 40, and the height is 1080 - 20 - 40 =
        // 1020.
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);

        AssertRect(new RectF(10, 40, 1880, 1020), rect.GetWorldRect());
        // Both are read back after both were set, so a setter that disturbed the opposite edges
        // would show here.
        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
    }

    [Fact]
    public void Objects_without_a_rect_transform_fill_their_parent()
    {
        using var ui = new UiTestWorld();
        var panel = ui.Rect("Panel", size: new Vector2(300, 200));
        // Built by hand because the Rect helper would add a RectTransform, and the case needs a
        // parent that has none.
        var layer = new Tolv.Pelk.Engine.Scenes.GameObject(ui.World, "Layer");
        layer.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var inner = ui.Rect("Inner", layer.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);

        AssertRect(panel.GetWorldRect(), inner.GetWorldRect());
    }

    internal static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(
            Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The bound absorbs float rounding from scales and cosines. A NaN coordinate fails, as every
    /// comparison with NaN is false.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
