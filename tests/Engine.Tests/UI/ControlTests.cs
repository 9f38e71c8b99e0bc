/*
 * Exercises toggles, sliders and scroll lists through a headless UI world, checking values, events
 * and the rectangles that result. A test builds its controls, then either feeds pointer and wheel
 * input frame by frame or sets properties directly, and reads world rectangles whose Y grows
 * downwards. The scroll tests for vertical lists share the List helper, which returns a list that
 * has already been laid out. Layout runs in a frame, so tests step the world before they read
 * sizes that depend on it.
 */
using System.Numerics;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The group switches a toggle on by itself in the first frame, so the test steps before it
    /// looks at the states. A click then moves the single "on" state, and the old toggle reports
    /// off before the new one reports on.
    /// </summary>
    [Fact]
    public void Toggle_group_keeps_one_toggle_on()
    {
        using var ui = new UiTestWorld();
        var group = ui.Panel("Tabs", 0, 0, 300, 100).AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var toggle = ui.Panel("Tab" + i, i * 100, 0, 100, 100, group.Transform).AddComponent<Toggle>();
            toggle.Group = group;
            return toggle;
        }).ToArray();
        var changes = new List<string>();
        for (var i = 0; i < toggles.Length; i++)
        {
            // The listener needs its own copy, because a for loop has one variable for its whole
            // run and listeners capturing i would report 3 after the loop.
            var index = i;
            toggles[i].OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
        }

        ui.Step();
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.IsOn));

        ui.World.Ui.Click(toggles[2].GameObject);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // One change was recorded before the click, while the first toggle came on, so it is
        // skipped to leave the two the click caused.
        Assert.Equal(new[] { "0:False", "2:True" }, changes.Skip(1));

        ui.World.Ui.Click(toggles[2].GameObject);
        Assert.True(toggles[2].IsOn, "the only toggle on stays on");

        // The same click that was refused above now turns the toggle off, so the group may end
        // with none on.
        group.AllowSwitchOff = true;
        ui.World.Ui.Click(toggles[2].GameObject);
        Assert.False(group.AnyTogglesOn);
    }

    [Fact]
    public void Toggle_shows_its_graphic_only_while_on()
    {
        using var ui = new UiTestWorld();
        var toggle = ui.Panel("Sound", 0, 0, 100, 100).AddComponent<Toggle>();
        var check = ui.Panel("Check", 10, 10, 80, 80, toggle.Transform);
        toggle.Graphic = check;

        Assert.False(check.Enabled);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        // The two draw calls are the toggle's own panel and the check, which would be missing from
        // the count while the toggle is off.
        Assert.Equal(2, ui.Draw().Calls.Count);
    }

    /// <summary>
    /// The slider spans x 100 to 300. A press at 150 gives 0.25 * 10 = 2.5, which becomes 3, so a
    /// half rounds up here and not to the even number. A drag to 250 gives 7.5 and so 8, and 400
    /// lies past the end and clamps to 10.
    /// </summary>
    [Fact]
    public void Slider_follows_press_and_drag_and_places_its_fill()
    {
        using var ui = new UiTestWorld();
        var slider = ui.Panel("Volume", 100, 100, 200, 20).AddComponent<Slider>();
        var area = ui.Rect("FillArea", slider.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        var fill = ui.Rect("Fill", area.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        fill.AddComponent<Image>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        ui.Pointer(150, 110, held: true);
        Assert.Equal(3, slider.Value);
        ui.Pointer(250, 110, held: true);
        ui.Pointer(400, 110, held: true);
        ui.Pointer(400, 110, held: false);

        // The release at 400 adds no fourth entry, since the value did not change.
        Assert.Equal(new[] { 3f, 8f, 10f }, values);
        Assert.Equal(200, fill.GetWorldRect().Width, 2);

        // Setting the value from code moves the fill too: 5 of 10 is half of 200. The step gives
        // the fill a frame to be placed before it is measured.
        slider.Value = 5;
        ui.Step();
        Assert.Equal(100, fill.GetWorldRect().Width, 2);
    }

    [Fact]
    public void Slider_clamps_and_rounds_its_value()
    {
        using var ui = new UiTestWorld();
        var slider = ui.Panel("S", 0, 0, 100, 10).AddComponent<Slider>();
        slider.MinValue = 2;
        slider.MaxValue = 4;

        slider.Value = 7;
        Assert.Equal(4, slider.Value);
        slider.Value = -1;
        Assert.Equal(2, slider.Value);
        slider.WholeNumbers = true;
        // With whole numbers 2.6 becomes 3, and the normalized value is measured within the range:
        // (3 - 2) / (4 - 2) = 0.5.
        slider.Value = 2.6f;
        Assert.Equal(3, slider.Value);
        Assert.Equal(0.5f, slider.NormalizedValue, 3);
    }

    /// <summary>
    /// Builds a 400 by 300 scroll view whose content stacks 100 high buttons. The content is
    /// anchored to the top edge with its pivot there, so it grows downwards as the fitter sets its
    /// height. The step at the end lays it out, so callers can scroll at once.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content, Button[] Items) List(UiTestWorld ui, int items)
    {
        var scroll = ui.Panel("Scroll", 0, 0, 400, 300).AddComponent<ScrollRect>();
        var viewport = ui.Rect("Viewport", scroll.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        viewport.AddComponent<Image>();
        var content = ui.Rect("Content", viewport.Transform, anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1), size: new Vector2(0, 0), pivot: new Vector2(0.5f, 1));
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.ControlChildWidth = true;
        group.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;
        var buttons = Enumerable.Range(0, items).Select(i => ui.ButtonAt("Item" + i, 0, 0, 100, 100, content.Transform)).ToArray();
        ui.Step();
        return (scroll, content, buttons);
    }

    /// <summary>
    /// Ten items make 1000 units of content in a 300 high viewport, which leaves 700 to scroll.
    /// With a sensitivity of 1, -150 moves the content up by 150, while the two huge deltas stop at
    /// the bottom, 700, and at the top, 0.
    /// </summary>
    [Theory]
    [InlineData(-150, 150)]
    [InlineData(-10000, 700)]
    [InlineData(10000, 0)]
    public void Scrolling_is_clamped_to_the_content(float wheelSteps, float expectedOffset)
    {
        using var ui = new UiTestWorld();
        var (scroll, content, _) = List(ui, 10);
        scroll.ScrollSensitivity = 1;

        ui.Backend.Input.Pointer = new Vector2(200, 150);
        ui.Backend.Input.ScrollDelta = wheelSteps;
        ui.Step();

        Assert.Equal(1000, content.GetWorldRect().Height, 2);
        Assert.Equal(-expectedOffset, content.GetWorldRect().Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_a_horizontal_list_sideways()
    {
        using var ui = new UiTestWorld();
        var scroll = ui.Panel("Strip", 0, 0, 300, 100).AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Horizontal = true;
        scroll.ScrollSensitivity = 10;
        var content = ui.Rect("Content", scroll.Transform, anchorMin: new Vector2(0, 0), anchorMax: new Vector2(0, 1), size: new Vector2(0, 0), pivot: new Vector2(0, 0.5f));
        // Four cards of 100 and three gaps of 20 make the content 460 wide, 160 more than the
        // strip shows.
        content.AddComponent<HorizontalLayoutGroup>().Spacing = 20;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (var i = 0; i < 4; i++)
        {
            ui.Panel("Card" + i, 0, 0, 100, 100, content.Transform);
        }

        ui.Backend.Input.Pointer = new Vector2(50, 50);
        ui.Backend.Input.ScrollDelta = -3;
        ui.Step();
        Assert.Equal(-30, content.GetWorldRect().X, 2);
        Assert.Equal(460, content.GetWorldRect().Width, 2);

        // At a sensitivity of 10 this asks for 1000 units and stops at the end, 160, where the
        // normalized position is 1.
        ui.Backend.Input.ScrollDelta = -100;
        ui.Step();
        Assert.Equal(-160, content.GetWorldRect().X, 2);
        Assert.Equal(1, scroll.HorizontalNormalizedPosition, 3);
        // The strip's own panel is the one unclipped call. The cards are clipped although no
        // Viewport was assigned.
        Assert.Single(ui.Draw().Calls, c => c.Clip is null);
    }

    [Fact]
    public void Content_smaller_than_the_viewport_stays_at_the_top()
    {
        using var ui = new UiTestWorld();
        var (scroll, content, _) = List(ui, 2);

        // Two items need 200 of the 300 units, so there is nothing to scroll, and the normalized
        // position reads 1, the top.
        scroll.ScrollBy(new Vector2(0, -500));
        Assert.Equal(0, content.GetWorldRect().Y, 2);
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_cancels_the_click_on_the_item()
    {
        using var ui = new UiTestWorld();
        var (scroll, content, items) = List(ui, 10);
        var clicks = 0;
        items[1].OnClick.AddListener(() => clicks++);

        // The drag passes through 120 before it ends at 50. The content follows the full 100 units
        // from the press, so no distance is lost to recognising the drag.
        ui.Pointer(200, 150, held: true);
        ui.Pointer(200, 120, held: true);
        ui.Pointer(200, 50, held: true);
        ui.Pointer(200, 50, held: false);

        Assert.Equal(0, clicks);
        Assert.Equal(-100, content.GetWorldRect().Y, 2);
        Assert.Equal(1 - 100f / 700, scroll.VerticalNormalizedPosition, 3);

        // Vertical positions run from 1 at the top to 0 at the bottom, so 0 moves the content up
        // by the full 700.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(-700, content.GetWorldRect().Y, 2);
    }

    [Fact]
    public void Items_scrolled_out_of_the_viewport_are_not_drawn_nor_hit()
    {
        using var ui = new UiTestWorld();
        var (scroll, _, items) = List(ui, 10);
        scroll.VerticalNormalizedPosition = 1;

        var painter = ui.Draw();
        var sprites = painter.Calls.Count(c => c.Clip is not null);
        // Items 0 to 2 fill the 300 units of the viewport, and the other seven issue no draw call
        // at all.
        Assert.Equal(3, sprites);
        Assert.All(painter.Calls.Where(c => c.Clip is not null), c => Assert.Equal(new Tolv.Pelk.Engine.Rendering.RectF(0, 0, 400, 300), c.Clip));
        Assert.Equal(0, painter.ClipDepth);

        Assert.Same(items[2].GameObject, ui.World.Ui.Raycast(new Vector2(50, 250)));
        // Item 3 lies at y 300 to 400, but the viewport ends at 300, so the pointer finds nothing
        // there.
        Assert.Null(ui.World.Ui.Raycast(new Vector2(50, 350)));
    }
}
