/*
 * Drives the pointer through raycasts, presses, drags and the click helper, and checks which
 * object receives what. Pointer sets a window position and a held state for one frame, so a press,
 * a move and a release are separate calls, and events follow from the difference between frames.
 * Direct raycasts come after a step, which gives new panels a frame to be laid out. Handlers are
 * found by walking up from the object that was hit.
 */
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Overlay is created last and lies on top, but it is no raycast target, so the hit falls
    /// through to Front at (150, 150) and to Back where Front does not reach.
    /// </summary>
    [Fact]
    public void Raycast_finds_the_topmost_target_and_skips_what_lets_the_pointer_through()
    {
        using var ui = new UiTestWorld();
        var back = ui.Panel("Back", 0, 0, 400, 400);
        var front = ui.Panel("Front", 100, 100, 100, 100);
        var overlay = ui.Panel("Overlay", 0, 0, 400, 400);
        overlay.RaycastTarget = false;
        ui.Step();

        Assert.Same(front.GameObject, ui.World.Ui.Raycast(new(150, 150)));
        Assert.Same(back.GameObject, ui.World.Ui.Raycast(new(50, 50)));
        Assert.Null(ui.World.Ui.Raycast(new(500, 500)));

        // Switching off blocking, or the object itself, shows in the very next raycast without a
        // step.
        front.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(back.GameObject, ui.World.Ui.Raycast(new(150, 150)));

        back.GameObject.SetActive(false);
        Assert.Null(ui.World.Ui.Raycast(new(50, 50)));
    }

    /// <summary>
    /// Item spans y 50 to 150 and the mask ends at 100. The point at 75 hits it, while the one at
    /// 125 lies on the item but outside the mask.
    /// </summary>
    [Fact]
    public void Raycast_ignores_children_outside_a_mask()
    {
        using var ui = new UiTestWorld();
        var viewport = ui.Panel("Viewport", 0, 0, 100, 100);
        viewport.RaycastTarget = false;
        viewport.AddComponent<RectMask>();
        var item = ui.Panel("Item", 0, 50, 100, 100, viewport.Transform);
        ui.Step();

        Assert.Same(item.GameObject, ui.World.Ui.Raycast(new(50, 75)));
        Assert.Null(ui.World.Ui.Raycast(new(50, 125)));
    }

    /// <summary>
    /// Upper is added before Lower, so it is the canvas's sorting order that wins, not the order in
    /// which the panels were created.
    /// </summary>
    [Fact]
    public void Raycast_hits_a_higher_canvas_first()
    {
        using var ui = new UiTestWorld();
        var top = new Tolv.Pelk.Engine.Scenes.GameObject(ui.World, "Top").AddComponent<Canvas>();
        top.SortingOrder = 1;
        var upper = ui.Panel("Upper", 0, 0, 100, 100, top.Transform);
        ui.Panel("Lower", 0, 0, 100, 100);
        ui.Step();

        Assert.Same(upper.GameObject, ui.World.Ui.Raycast(new(50, 50)));
    }

    /// <summary>
    /// The releases happen on the button itself, on its neighbour and over nothing. Only the first
    /// counts as a click.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 1)]
    [InlineData(150, 50, 0)]
    [InlineData(250, 50, 0)]
    public void A_click_needs_press_and_release_on_the_same_button(float releaseX, float releaseY, int expectedClicks)
    {
        using var ui = new UiTestWorld();
        var button = ui.ButtonAt("Ok", 0, 0, 100, 100);
        ui.ButtonAt("Other", 100, 0, 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Pointer(50, 50, held: false);
        ui.Pointer(50, 50, held: true);
        ui.Pointer(releaseX, releaseY, held: true);
        ui.Pointer(releaseX, releaseY, held: false);

        Assert.Equal(expectedClicks, clicks);
    }

    /// <summary>
    /// The caption covers the button and takes the hit, but it has no click handler, so the click
    /// goes up to its parent.
    /// </summary>
    [Fact]
    public void A_click_on_a_label_reaches_the_button_it_sits_on()
    {
        using var ui = new UiTestWorld();
        var button = ui.ButtonAt("Ok", 0, 0, 200, 100);
        var caption = ui.Panel("Caption", 0, 0, 200, 100, button.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Pointer(20, 20, held: true);
        ui.Pointer(20, 20, held: false);

        Assert.NotNull(caption);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The button pressed first owns the press until it ends, so it gets the up event although the
    /// pointer is at (500, 500). It gets no click, since the release was not over it.
    /// </summary>
    [Fact]
    public void Down_and_up_reach_the_pressed_button_even_when_released_elsewhere()
    {
        using var ui = new UiTestWorld();
        var button = ui.ButtonAt("Ok", 0, 0, 100, 100);
        var events = new List<string>();
        button.PointerDown.AddListener(() => events.Add("down"));
        button.PointerUp.AddListener(() => events.Add("up"));
        button.OnClick.AddListener(() => events.Add("click"));

        ui.Pointer(50, 50, held: true);
        Assert.True(button.IsPressed);
        Assert.True(ui.World.Ui.IsPointerOverUi);
        // Nothing lies under the pointer here, yet the pointer still counts as over the UI,
        // because the press began there. This lasts through the frame of the release and ends in
        // the next one.
        ui.Pointer(500, 500, held: true);
        Assert.True(ui.World.Ui.IsPointerOverUi);
        ui.Pointer(500, 500, held: false);
        Assert.True(ui.World.Ui.IsPointerOverUi, "the release of a press on the UI is the UI's");
        ui.Pointer(500, 500, held: false);

        Assert.Equal(new[] { "down", "up" }, events);
        Assert.False(button.IsPressed);
        Assert.False(ui.World.Ui.IsPointerOverUi);
    }

    /// <summary>
    /// A button reacts only when both it and the group above it are interactable, so the test
    /// blocks one at a time and then neither. A blocked group also gives the button its disabled
    /// tint.
    /// </summary>
    [Fact]
    public void Non_interactable_buttons_and_groups_swallow_the_click()
    {
        using var ui = new UiTestWorld();
        var window = ui.Panel("Window", 0, 0, 400, 400);
        var group = window.AddComponent<CanvasGroup>();
        var button = ui.ButtonAt("Ok", 0, 0, 100, 100, window.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        ui.Pointer(50, 50, held: true);
        ui.Pointer(50, 50, held: false);
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.StateTint);

        group.Interactable = true;
        button.Interactable = false;
        ui.Pointer(50, 50, held: true);
        ui.Pointer(50, 50, held: false);
        Assert.Equal(0, clicks);

        button.Interactable = true;
        ui.Pointer(50, 50, held: true);
        ui.Pointer(50, 50, held: false);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The last frame releases and leaves the button at once, so the tint must go straight from
    /// pressed to normal without stopping at highlighted.
    /// </summary>
    [Fact]
    public void Hover_and_press_tint_the_target_image()
    {
        using var ui = new UiTestWorld();
        var button = ui.ButtonAt("Ok", 0, 0, 100, 100);
        var image = button.GetComponent<Image>()!;

        ui.Pointer(50, 50, held: false);
        Assert.Equal(button.HighlightedColor, image.StateTint);
        ui.Pointer(50, 50, held: true);
        Assert.Equal(button.PressedColor, image.StateTint);
        ui.Pointer(500, 500, held: false);
        Assert.Equal(button.NormalColor, image.StateTint);
    }

    /// <summary>
    /// The icon is hit but handles nothing, so its parent card records the events. Without movement
    /// the release gives a click, but after a drag it gives "end" instead.
    /// </summary>
    [Fact]
    public void Events_reach_the_nearest_parent_with_a_handler_and_a_drag_replaces_the_click()
    {
        using var ui = new UiTestWorld(new System.Numerics.Vector2(960, 540));
        var card = ui.Panel("Card", 0, 0, 400, 400);
        var recorder = card.AddComponent<PointerRecorder>();
        ui.Panel("Icon", 0, 0, 100, 100, card.Transform);

        ui.Pointer(10, 10, held: false);
        ui.Pointer(10, 10, held: true);
        ui.Pointer(10, 10, held: false);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, recorder.Events);

        // The pointer stays over the card between the two gestures, so no second "enter" is
        // expected.
        recorder.Events.Clear();
        ui.Pointer(10, 10, held: true);
        // Moving 3 pixels is too little to start a drag, and 20 pixels from the press is enough.
        // The first delta counts from the previous frame: (30 - 13) * 2 = 34, so the small move
        // before it is not included.
        ui.Pointer(13, 10, held: true);
        ui.Pointer(30, 10, held: true);
        ui.Pointer(40, 10, held: true);
        ui.Pointer(40, 10, held: false);
        ui.Pointer(900, 500, held: false);

        // Half-size window: two canvas units per pixel.
        Assert.Equal(new[] { "down", "begin 20", "drag 34", "drag 20", "up", "end", "exit" }, recorder.Events);
    }

    /// <summary>
    /// There is nothing to assert: the test fails if the listener's exception escapes from the
    /// release frame or the step after it.
    /// </summary>
    [Fact]
    public void A_throwing_listener_is_logged_and_the_frame_goes_on()
    {
        using var ui = new UiTestWorld();
        var button = ui.ButtonAt("Ok", 0, 0, 100, 100);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        ui.Pointer(50, 50, held: true);
        ui.Pointer(50, 50, held: false);
        ui.Step();
    }

    /// <summary>
    /// Click returns whether the click was delivered, and it refuses a disabled or inactive button,
    /// so only the first call reaches the listener. FindButton does not find an inactive button
    /// either.
    /// </summary>
    [Fact]
    public void Click_helper_respects_active_and_interactable_state()
    {
        using var ui = new UiTestWorld();
        var button = ui.ButtonAt("Ok", 0, 0, 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Assert.True(ui.World.Ui.Click(button.GameObject));
        Assert.Same(button, ui.World.Ui.FindButton("Ok"));

        button.Interactable = false;
        Assert.False(ui.World.Ui.Click(button.GameObject));

        button.Interactable = true;
        button.GameObject.SetActive(false);
        Assert.False(ui.World.Ui.Click(button.GameObject));
        Assert.Null(ui.World.Ui.FindButton("Ok"));

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The button itself is active and interactable. It is refused because its parent group does
    /// not block raycasts, so a real pointer could not hit it either.
    /// </summary>
    [Fact]
    public void Click_helper_ignores_buttons_under_a_group_that_lets_clicks_through()
    {
        using var ui = new UiTestWorld();
        var window = ui.Panel("Window", 0, 0, 400, 400);
        window.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var button = ui.ButtonAt("Ok", 0, 0, 100, 100, window.Transform);

        Assert.False(ui.World.Ui.Click(button.GameObject));
    }

    /// <summary>
    /// The copy starts with an empty listener list of its own, so clicking it must not run code
    /// registered on the button it was made from.
    /// </summary>
    [Fact]
    public void Clones_of_a_button_do_not_share_listeners()
    {
        using var ui = new UiTestWorld();
        var button = ui.ButtonAt("Ok", 0, 0, 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var copy = ui.World.Instantiate(button, ui.Canvas.Transform);
        ui.World.Ui.Click(copy.GameObject);

        Assert.Equal(0, clicks);
        Assert.Equal(0, copy.OnClick.ListenerCount);
    }
}
