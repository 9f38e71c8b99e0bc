/*
 * Builds tiny screens from windows, panels, sprites and labels in a UiTestWorld, then compares the
 * messages LayoutCheck gives for a 1280x720 screen. Placement tests read their messages through
 * Faults and contrast tests through ContrastFaults; both step the world one frame before checking.
 * The helpers place objects by their top-left corner in canvas units, one unit being two thirds of
 * a pixel here. Siblings created later are drawn on top, so the order of the helper calls is part
 * of each case.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>The rule of the layout check on small screens of its own: what it reports and what it lets pass.</summary>
public sealed class LayoutCheckTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);

    private readonly UiTestWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Text_covered_by_a_later_panel_is_reported_but_not_by_its_own_background_child_or_what_comes_before()
    {
        var window = Window("Shop", UiLayersId.Windows);
        Panel("Back", window, 90, 90, 300, 80); // drawn before: a background
        var price = Text("Price", "12 coins", window, 100, 100, 250, 60);
        Panel("Shine", price.Transform, 0, 0, 40, 40); // the label's own child
        // Spans x 200 to 300 and y 110 to 210, so it crosses Price (x 100 to 350, y 100 to 160).
        // It also crosses Back, but a covered plain panel is not reported.
        Panel("Sticker", window, 200, 110, 100, 100);

        var fault = Assert.Single(Faults());
        Assert.Equal("Layer_Windows/Shop/Sticker covers Layer_Windows/Shop/Price \"12 coins\"", fault);
    }

    [Fact]
    public void Nothing_from_outside_a_button_may_lie_on_it_while_its_own_label_may()
    {
        var window = Window("Order", UiLayersId.Windows);
        var find = Panel("Find", window, 300, 100, 80, 80);
        find.AddComponent<Button>();
        // On the canvas this label starts at y 144, below Done, which ends at y 140. Done
        // therefore meets the button's rectangle (x 300 to 350) but not its label, which keeps the
        // result to one message.
        Text("FindLabel", "Find", find, 10, 44, 60, 32).FontSize = 24;
        Text("Done", "Delivered", window, 150, 100, 200, 40);

        var fault = Assert.Single(Faults());
        Assert.Equal("Layer_Windows/Order/Done \"Delivered\" overlaps Layer_Windows/Order/Find: only one of them is part of the button Find", fault);
    }

    [Theory]
    [InlineData(true, new[] { "Layer_Windows/Hud/Button/Badge covers Layer_Windows/Hud/Neighbour/NeighbourIcon" })]
    [InlineData(false, new[] { "Layer_Windows/Hud/Button/Badge covers Layer_Windows/Hud/Neighbour/NeighbourIcon", "Layer_Windows/Hud/Button/Badge covers Layer_Windows/Hud/Button/Icon" })]
    public void A_badge_marked_as_an_overlay_may_lie_over_its_own_button_and_over_nothing_else(bool marked, string[] expected)
    {
        var window = Window("Hud", UiLayersId.Windows);
        var neighbour = Rect("Neighbour", window, 220, 60, 132, 132);
        Sprite("NeighbourIcon", neighbour, 0, 0, 132, 132);
        var button = Rect("Button", window, 100, 100, 132, 132);
        Sprite("Icon", button, 20, 20, 92, 92);
        // On the canvas the badge spans x 190 to 234 and y 90 to 134. It crosses its own Icon at x
        // 190 to 212 and NeighbourIcon at x 220 to 234, so the marker can excuse the first while
        // the second stays reported.
        var badge = Panel("Badge", button, 90, -10, 44, 44);
        if (marked)
        {
            badge.AddComponent<OverlayElement>();
        }

        // Both sides are sorted, so the order in which the check reports does not matter.
        Assert.Equal(expected.Order(), Faults().Order());
    }

    [Theory]
    [InlineData(TextOverflow.Overflow, 40, "does not fit its rectangle")]
    [InlineData(TextOverflow.Shrink, 40, null)]
    [InlineData(TextOverflow.Overflow, 12, "too small to read")] // 8 pixels on this screen
    public void Text_is_reported_when_it_runs_out_of_its_label_unless_it_shrinks_to_fit_and_when_it_is_tiny(TextOverflow overflow, float fontSize, string? expected)
    {
        var window = Window("Dealer", UiLayersId.Windows);
        var label = Text("Caption", "Everything delivered", window, 100, 100, 200, 60);
        label.FontSize = fontSize;
        // Lower than every FontSize tried, which gives the Shrink case room to go down from 40.
        label.MinFontSize = 10;
        label.Overflow = overflow;

        var faults = Faults();

        if (expected is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            var fault = Assert.Single(faults);
            // Compares the start and the reason, leaving the measured details in the message free.
            Assert.StartsWith("Layer_Windows/Dealer/Caption \"Everything delivered\": the text", fault, StringComparison.Ordinal);
            Assert.Contains(expected, fault, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void What_is_drawn_past_the_screen_edge_is_reported()
    {
        var window = Window("Bank", UiLayersId.Windows);
        // Reaches from x -40 to 260, so 40 units, about 27 pixels, lie past the left edge.
        Panel("Panel", window, -40, 100, 300, 200);
        Panel("Inside", window, 400, 100, 300, 200);

        var fault = Assert.Single(Faults());
        Assert.StartsWith("Layer_Windows/Bank/Panel at (", fault, StringComparison.Ordinal);
        Assert.EndsWith("leaves the 1280x720 screen", fault, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1f, true, 0)] // an opaque page hides what is under it: nothing there to read
    [InlineData(0.6f, true, 0)] // a dimming backdrop over the whole screen
    [InlineData(1f, false, 1)] // the same fill over the top half covers the title
    public void Full_screen_fills_hide_or_dim_without_covering(float alpha, bool fullScreen, int faults)
    {
        var window = Window("Inventory", UiLayersId.Windows);
        Text("Title", "Backpack", window, 100, 100, 300, 60);
        var page = Panel("Page", window, 0, 0, 0, 0).GetComponent<RectTransform>()!;
        page.Stretch();
        if (!fullScreen)
        {
            // Anchors count from the bottom, so raising the lower one to 0.5 leaves the page over
            // the top half, canvas y 0 to 540, where Title sits at y 100 to 160.
            page.AnchorMin = new Vector2(0, 0.5f);
        }

        page.GetComponent<Image>()!.Alpha = alpha;

        Assert.Equal(faults, Faults().Count);
    }

    [Fact]
    public void A_popup_may_cover_the_window_under_it_but_the_hud_may_not()
    {
        var dealer = Window("Dealer", UiLayersId.Windows);
        Text("Order", "4/10 wood", dealer, 100, 100, 300, 60);
        var popup = Window("Hint", UiLayersId.Popups);
        // Covers the dealer's Order completely, which is allowed between a popup and the window
        // below it.
        Panel("Panel", popup, 80, 80, 400, 300);
        Text("Tip", "Wood grows on trees", popup, 100, 120, 360, 60);
        var hud = (BaseWindow)_ui.Ui.GetHud();
        hud.Show();
        // Spans x 300 to 500 and y 90 to 150, crossing Tip at x 300 to 460 and y 120 to 150. Order
        // lies under it too, but behind the popup's panel, and one message is expected.
        Text("Coins", "100", hud.GameObject, 300, 90, 200, 60);

        var fault = Assert.Single(Faults());
        Assert.Equal("Layer_Hud/Hud/Coins \"100\" covers Layer_Popups/Hint/Tip \"Wood grows on trees\"", fault);
    }

    [Fact]
    public void A_sign_that_moves_with_the_world_may_slip_off_screen_and_under_the_hud_but_its_own_parts_are_checked()
    {
        // Parented straight to the Game layer, without a window. Its Icon starts at x -20 and
        // Coins crosses it, yet neither is reported; Tick over Icon, both inside the sign, is.
        var sign = Rect("Sign", _ui.Ui.GetLayerRoot(UiLayersId.Game), -30, 60, 120, 120);
        Sprite("Icon", sign, 10, 10, 100, 100);
        Panel("Tick", sign, 70, 40, 44, 44);
        var hud = (BaseWindow)_ui.Ui.GetHud();
        hud.Show();
        Text("Coins", "100", hud.GameObject, 0, 50, 200, 60);

        var fault = Assert.Single(Faults());
        Assert.Equal("Layer_Game/Sign/Tick covers Layer_Game/Sign/Icon", fault);
    }

    /// <summary>
    /// Text colour, backing colour, font size and expected message ending, null meaning no message.
    /// Size 32 is about 21 pixels and needs 4.5:1, while 40 needs 3:1, so #E8704F at 3.06:1 fails
    /// at one size and passes at the other. Half-transparent text is blended with its backing
    /// before measuring: red goes from 51 halfway to 255, giving 153, the 99 in #99A69F.
    /// </summary>
    public static TheoryData<string, string, float, string?> Backings => new()
    {
        { "#FFFFFFFF", "#334D40FF", 32, null },
        { "#2F6B57FF", "#FBF8F1FF", 32, null },
        { "#FFFFFFFF", "#6BAA75FF", 32, "contrast 2.75:1 of #FFFFFF on #6BAA75 (at least 4.5:1)" },
        { "#FFFFFFFF", "#6BAA75FF", 40, "contrast 2.75:1 of #FFFFFF on #6BAA75 (at least 3.0:1)" },
        { "#FFFFFFFF", "#E8704FFF", 32, "contrast 3.06:1 of #FFFFFF on #E8704F (at least 4.5:1)" },
        { "#FFFFFFFF", "#E8704FFF", 40, null }, // 27 pixels high: large text needs 3:1
        { "#FFFFFF80", "#334D40FF", 32, "contrast 3.67:1 of #99A69F on #334D40 (at least 4.5:1)" }, // faded text
        { "#FFFFFFFF", "#334D4080", 32, "the map shows behind the text, which has no backing of its own" },
    };

    [Theory]
    [MemberData(nameof(Backings))]
    public void A_label_needs_contrast_against_its_backing_and_a_backing_at_all(string text, string backing, float fontSize, string? expected)
    {
        var window = Window("Order", UiLayersId.Windows);
        var button = Panel("Button", window, 100, 100, 300, 80, backing);
        var label = Text("Label", "Hand in", button, 20, 10, 260, 60);
        label.FontSize = fontSize;
        label.Color = Hex(text);

        var faults = ContrastFaults();

        if (expected is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.Equal("Layer_Windows/Order/Button/Label \"Hand in\": " + expected, Assert.Single(faults));
        }
    }

    [Fact]
    public void Text_on_a_picture_is_read_against_the_picture_under_it()
    {
        var window = Window("Coin", UiLayersId.Windows);
        var picture = Rect("Picture", window, 100, 100, 300, 300);
        picture.AddComponent<Image>().Sprite = "icons/coins_gold.png"; // a green disc in a white ring
        // Centred on the picture (60 + 180 / 2 = 150 of 300), so the text lies over the green
        // disc, not the white ring. The #3FA656 in the message comes from the picture, as no
        // backing colour is set here.
        Text("Amount", "15", picture, 60, 120, 180, 60);

        Assert.Equal("Layer_Windows/Coin/Picture/Amount \"15\": contrast 3.09:1 of #FFFFFF on #3FA656 (at least 4.5:1)", Assert.Single(ContrastFaults()));
    }

    [Theory]
    [InlineData(false, false, "contrast 2.51:1 of #FFEEB6 on #8BA04A (at least 4.5:1)")] // a pale highlight laid over the button
    [InlineData(true, false, null)] // a shade that takes the pointer: the button is out of play
    [InlineData(false, true, null)] // another window over it: not the one read now
    public void What_its_own_window_lays_over_a_label_tints_it_unless_it_shades_it_out_of_play(bool takesPointer, bool otherWindow, string? expected)
    {
        var window = Window("Crafting", UiLayersId.Windows);
        var button = Panel("Craft", window, 100, 100, 300, 80, "#3E7D4BFF");
        Text("Label", "Craft", button, 20, 10, 260, 60);
        // Alpha 66 is 0.4, and the glow tints button and text alike. The button's red becomes 62 +
        // 0.4 * (255 - 62) = 139, the 8B in #8BA04A, and the white text turns into #FFEEB6. The
        // rectangle extends 10 units past the button on every side, so the whole label is tinted.
        var over = Panel("Glow", otherWindow ? Window("Overlay", UiLayersId.Popups) : window, 90, 90, 320, 100, "#FFD54A66");
        over.GetComponent<Image>()!.RaycastTarget = takesPointer;

        var faults = ContrastFaults();

        if (expected is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.Equal("Layer_Windows/Crafting/Craft/Label \"Craft\": " + expected, Assert.Single(faults));
        }
    }

    /// <summary>
    /// Returns placement messages alone, so a test about position is not disturbed by the contrast
    /// of its colours.
    /// </summary>
    private IReadOnlyList<string> Faults()
    {
        _ui.Step();
        return LayoutCheck.Run(_ui.World, Screen).Placement;
    }

    /// <summary>
    /// Returns contrast messages alone; a panel laid over a label would otherwise bring placement
    /// messages into these tests.
    /// </summary>
    private IReadOnlyList<string> ContrastFaults()
    {
        _ui.Step();
        return LayoutCheck.Run(_ui.World, Screen).Contrast;
    }

    /// <summary>
    /// Throws on text that does not parse, so a mistyped colour fails the test instead of quietly
    /// becoming a default.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);

    /// <summary>
    /// Stretched over its layer, so coordinates given to direct children are canvas coordinates.
    /// The name becomes the part after the layer in the reported paths.
    /// </summary>
    private GameObject Window(string name, UiLayersId layer)
    {
        var obj = new GameObject(_ui.World, name);
        obj.Transform.SetParent(_ui.Ui.GetLayerRoot(layer), worldPositionStays: false);
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<Window>();
        return obj;
    }

    /// <summary>A rectangle at (x, y) from its parent's top-left corner, in canvas units.</summary>
    private GameObject Rect(string name, GameObject parent, float x, float y, float width, float height) => Rect(name, parent.Transform, x, y, width, height);

    private GameObject Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = new GameObject(_ui.World, name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        // Anchors and pivot share the parent's top-left corner, which makes SizeDelta the plain
        // size. The canvas y axis points up, hence the negated y below: 100 units down is -100.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
        return obj;
    }

    private GameObject Panel(string name, GameObject parent, float x, float y, float width, float height) => Panel(name, parent.Transform, x, y, width, height);

    private GameObject Panel(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = Rect(name, parent, x, y, width, height);
        obj.AddComponent<Image>().Color = new Color(0.2f, 0.4f, 0.3f);
        return obj;
    }

    private GameObject Panel(string name, GameObject parent, float x, float y, float width, float height, string color)
    {
        var obj = Panel(name, parent.Transform, x, y, width, height);
        obj.GetComponent<Image>()!.Color = Hex(color);
        return obj;
    }

    /// <summary>
    /// Unlike a plain Panel, an image with a sprite counts as content, and covering it is reported.
    /// </summary>
    private GameObject Sprite(string name, GameObject parent, float x, float y, float width, float height)
    {
        var obj = Rect(name, parent.Transform, x, y, width, height);
        obj.AddComponent<Image>().Sprite = "sprites/icon.png";
        return obj;
    }

    private Label Text(string name, string text, GameObject parent, float x, float y, float width, float height)
    {
        var label = Rect(name, parent.Transform, x, y, width, height).AddComponent<Label>();
        label.Text = text;
        label.FontSize = 32;
        // Without wrapping, a long caption runs out sideways instead of breaking into lines, which
        // the overflow cases depend on.
        label.WordWrap = false;
        return label;
    }
}
