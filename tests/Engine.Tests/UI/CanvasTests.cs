/*
 * Checks how a Canvas sizes itself to the window, and in what order, place and opacity its panels
 * are drawn. Each test builds its own UiTestWorld, adds panels where it needs them, and reads
 * either the canvas values after a Step or the calls recorded by Draw. A Panel given no parent
 * lands on ui.Canvas.
 */
using System.Numerics;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// Each window side is divided by its reference side, 1920 or 1080, and the mode picks the
    /// scale from the two ratios. Match blends them geometrically: 960 by 1080 gives 0.5 and 1, and
    /// halfway is the square root of 0.5, 0.7071, not 0.75. For 1024 by 768 the ratios are 0.5333
    /// and 0.7111; Expand takes the smaller and Shrink the larger. The canvas size is the window
    /// divided by that scale.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1, 1920, 1080)]
    [InlineData(1280, 720, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.6667f, 1920, 1080)]
    [InlineData(3840, 2160, CanvasScaleMode.MatchWidthOrHeight, 0f, 2, 1920, 1080)]
    [InlineData(1920, 540, CanvasScaleMode.MatchWidthOrHeight, 0f, 1, 1920, 540)]
    [InlineData(1920, 540, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.5f, 3840, 1080)]
    [InlineData(960, 1080, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.7071f, 1357.6f, 1527.4f)]
    // Expand: the reference rectangle always fits, widened at 21:9 and heightened at 4:3; the match value plays no part.
    [InlineData(1280, 720, CanvasScaleMode.Expand, 0f, 0.6667f, 1920, 1080)]
    [InlineData(1024, 768, CanvasScaleMode.Expand, 1f, 0.5333f, 1920, 1440)]
    [InlineData(800, 600, CanvasScaleMode.Expand, 0.5f, 0.4167f, 1920, 1440)]
    [InlineData(2560, 1080, CanvasScaleMode.Expand, 0f, 1, 2560, 1080)]
    [InlineData(2560, 1440, CanvasScaleMode.Expand, 0.5f, 1.3333f, 1920, 1080)]
    // Shrink: the window fits inside the reference rectangle.
    [InlineData(1024, 768, CanvasScaleMode.Shrink, 0.5f, 0.7111f, 1440, 1080)]
    [InlineData(2560, 1080, CanvasScaleMode.Shrink, 0.5f, 1.3333f, 1920, 810)]
    public void Canvas_scales_the_reference_resolution_to_the_window(float screenW, float screenH, CanvasScaleMode mode, float match, float scale, float unitsW, float unitsH)
    {
        using var ui = new UiTestWorld(new Vector2(screenW, screenH));
        ui.Canvas.ScaleMode = mode;
        ui.Canvas.MatchWidthOrHeight = match;
        ui.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(unitsW, ui.Canvas.Size.X, 0);
        Assert.Equal(unitsH, ui.Canvas.Size.Y, 0);
    }

    [Fact]
    public void Drawing_converts_canvas_units_to_window_pixels()
    {
        // The scale is 1280 / 1920 = 2/3, so x = 300 becomes 200 and the radius 12 becomes 8.
        using var ui = new UiTestWorld(new Vector2(1280, 720));
        ui.Panel("Panel", 300, 150, 600, 300).CornerRadius = 12;

        var call = Assert.Single(ui.Draw().Calls);
        RectTransformTests.AssertRect(new(200, 100, 400, 200), call.Rect);
        Assert.Equal(8, call.CornerRadius, 3);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_creation_and_children_in_child_order()
    {
        using var ui = new UiTestWorld();
        var front = new Tolv.Pelk.Engine.Scenes.GameObject(ui.World, "Front").AddComponent<Canvas>();
        front.SortingOrder = 5;
        var later = new Tolv.Pelk.Engine.Scenes.GameObject(ui.World, "Later").AddComponent<Canvas>();
        ui.Panel("OnFront", 0, 0, 10, 10, front.Transform).Color = new(1, 0, 0);
        ui.Panel("OnLater", 0, 0, 10, 10, later.Transform).Color = new(0, 1, 0);
        var first = ui.Panel("First", 0, 0, 10, 10);
        first.Color = new(0, 0, 1);
        ui.Panel("Nested", 0, 0, 5, 5, first.Transform).Color = new(0, 0, 0.5f);
        ui.Panel("Second", 0, 0, 10, 10).Color = new(0, 0, 0.25f);
        // Second now comes before First, and Nested still follows its parent.
        first.Transform.SetAsLastSibling();

        var colours = ui.Draw().Calls.Select(c => c.Color.ToHexRgba()).ToArray();

        // The main canvas and Later go by creation; Front was made before Later, but its order of
        // 5 puts it last. Blue 0.25 is 63.75 of 255 and prints as 3F, the fraction dropped.
        Assert.Equal(new[] { "00003FFF", "0000FFFF", "00007FFF", "00FF00FF", "FF0000FF" }, colours);
    }

    [Fact]
    public void Inactive_objects_and_disabled_canvases_are_not_drawn()
    {
        using var ui = new UiTestWorld();
        var hidden = ui.Panel("Hidden", 0, 0, 10, 10);
        ui.Panel("Child", 0, 0, 10, 10, hidden.Transform);
        ui.Panel("Shown", 0, 0, 10, 10);
        // Child is not switched off itself but is skipped with its inactive parent.
        hidden.GameObject.SetActive(false);
        Assert.Single(ui.Draw().Calls);

        ui.Canvas.Enabled = false;
        Assert.Empty(ui.Draw().Calls);
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_hierarchy()
    {
        using var ui = new UiTestWorld();
        var window = ui.Panel("Window", 0, 0, 100, 100);
        window.Color = new(1, 1, 1, 0.8f);
        window.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Panel("Inner", 0, 0, 10, 10, window.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var own = ui.Panel("Own", 0, 0, 10, 10, inner.Transform);
        own.AddComponent<CanvasGroup>().IgnoreParentGroups = true;

        var alphas = ui.Draw().Calls.Select(c => c.Color.A).ToArray();

        // Window is 0.8 * 0.5 = 0.4 and Inner is 0.5 * 0.5 = 0.25: the group alpha is passed down,
        // the colour alpha of Window is not. Own ignores the groups above it and stays at 1.
        Assert.Equal(new[] { 0.4f, 0.25f, 1f }, alphas);
    }

    [Fact]
    public void A_canvas_kept_across_scene_loads_still_draws()
    {
        using var ui = new UiTestWorld();
        // The mark is set on the canvas alone; the panel is added afterwards as its child and
        // survives the load with it.
        ui.World.DontDestroyOnLoad(ui.Canvas.GameObject);
        ui.Panel("Panel", 0, 0, 10, 10);

        ui.World.Scenes.LoadScene("S");
        ui.Step();

        Assert.Single(ui.Draw().Calls);
    }
}
