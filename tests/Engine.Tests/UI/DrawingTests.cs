using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

public class DrawingTests
{
    // The headless measurer: 0.55 of the font size per character, 1.2 per line.
    private static Label LabelAt(UiTestWorld ui, float x, float y, float width, float height, string text, float fontSize = 20)
    {
        // Anchor and pivot are both at the top left and y is negated, so callers can give x and y
        // as distances from the top left corner, the same way drawn rectangles are measured.
        var rect = ui.Rect("Label", anchorMin: new Vector2(0, 1), size: new Vector2(width, height), position: new Vector2(x, -y), pivot: new Vector2(0, 1));
        var label = rect.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    [Fact]
    public void Label_draws_its_runs_in_their_colours_one_after_another()
    {
        using var ui = new UiTestWorld();
        var label = LabelAt(ui, 10, 20, 500, 100, "Wood <color=#FF0000FF>3</color>/10");
        label.Color = new Color(1, 1, 1, 0.5f);

        var texts = ui.Draw().Texts.ToArray();

        Assert.Equal(new[] { "Wood ", "3", "/10" }, texts.Select(t => t.Text));
        // "Wood " is five characters, 55 wide, so the 3 starts at 65 and the rest at 76.
        Assert.Equal(new[] { 10f, 10 + 5 * 11f, 10 + 6 * 11f }, texts.Select(t => t.Rect.X));
        Assert.All(texts, t => Assert.Equal(20, t.Rect.Y));
        // The tag replaces the colour, but the label's own alpha still multiplies in: full alpha
        // in the tag times 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[1].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), texts[2].Color);
    }

    /// <summary>
    /// Four characters measure 44 by 24 in a rect of 100 by 100. That leaves 56 and 76 free: none
    /// of it goes before the text at the upper left, half in the middle, all at the lower right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 28, 38)]
    [InlineData(TextAnchor.LowerRight, 56, 76)]
    public void Label_aligns_text_in_its_rect(TextAnchor alignment, float x, float y)
    {
        using var ui = new UiTestWorld();
        LabelAt(ui, 0, 0, 100, 100, "abcd").Alignment = alignment;

        var text = Assert.Single(ui.Draw().Texts);

        Assert.Equal(x, text.Rect.X, 2);
        Assert.Equal(y, text.Rect.Y, 2);
    }

    [Fact]
    public void Label_wraps_at_words_and_breaks_words_longer_than_a_line()
    {
        using var ui = new UiTestWorld();
        // A width of 100 holds nine characters. "ab cd ef" takes eight, and the long word does not
        // fit behind it, so it moves to the next line and is cut after nine letters. The space at
        // the break is not drawn.
        LabelAt(ui, 0, 0, 100, 200, "ab cd ef ghijklmnopq");

        var texts = ui.Draw().Texts.Select(t => (t.Text, t.Rect.Y)).ToArray();

        Assert.Equal(new[] { ("ab cd ef", 0f), ("ghijklmno", 24f), ("pq", 48f) }, texts);
    }

    [Fact]
    public void Label_keeps_line_breaks_and_can_show_tags_as_typed()
    {
        using var ui = new UiTestWorld();
        var label = LabelAt(ui, 0, 0, 1000, 200, "one\n<b>two</b>");
        label.RichTextEnabled = false;

        // With rich text off the tags are drawn as characters. Each line is a text call of its
        // own, so the line break itself is not in either.
        Assert.Equal(new[] { "one", "<b>two</b>" }, ui.Draw().Texts.Select(t => t.Text));
        label.RichTextEnabled = true;
        Assert.Equal("one\ntwo", label.PlainText);
    }

    [Fact]
    public void Truncated_label_clips_to_its_rect_and_shrinking_label_fits_it()
    {
        using var ui = new UiTestWorld();
        // Fourteen characters need 154 at size 20, more than the 110 available. With wrapping off
        // the text has to stay on one line.
        var label = LabelAt(ui, 0, 0, 110, 30, "a long caption");
        label.WordWrap = false;
        label.Overflow = TextOverflow.Truncate;

        var clipped = Assert.Single(ui.Draw().Texts);
        // The overflow is hidden by a clip around the draw call; the layout itself is not changed.
        Assert.Equal(new RectF(0, 0, 110, 30), clipped.Clip);

        label.Overflow = TextOverflow.Shrink;
        var shrunk = Assert.Single(ui.Draw().Texts);
        Assert.Null(shrunk.Clip);
        Assert.True(shrunk.Text.Length * shrunk.FontSize * 0.55f <= 110, $"font size {shrunk.FontSize} does not fit");
        // The largest size that fits is about 14.3, from 110 / (14 * 0.55). The lower bound
        // catches text shrunk far more than needed.
        Assert.True(shrunk.FontSize >= 13);
    }

    [Fact]
    public void Scaled_parents_scale_text_and_positions()
    {
        // At this screen size the UI is drawn at half scale: position 100 lands on 50, and the
        // font's doubling by the label is cancelled back to 20. The label scales about its top
        // left pivot, so its own scale does not move that corner.
        using var ui = new UiTestWorld(new Vector2(960, 540));
        var label = LabelAt(ui, 100, 100, 200, 50, "x");
        label.Transform.LocalScale = new Vector3(2, 2, 1);

        var text = Assert.Single(ui.Draw().Texts);

        Assert.Equal(20, text.FontSize, 3);
        Assert.Equal(new Vector2(50, 50), text.Rect.Position);
    }

    /// <summary>
    /// Horizontal and vertical fills shrink the rectangle: half of 100 from the left, or a quarter
    /// of 40 from the bottom, which starts at y 30. A radial fill keeps a full circle as wide as
    /// the shorter side, centred at x 30, and passes the fraction on in the call.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, UiDrawKind.FillRect, 0, 0, 50, 40)]
    [InlineData(ImageFillMethod.Vertical, UiDrawKind.FillRect, 0, 30, 100, 10)]
    [InlineData(ImageFillMethod.Radial, UiDrawKind.FillCircle, 30, 0, 40, 40)]
    public void Plain_image_fill(ImageFillMethod method, UiDrawKind kind, float x, float y, float width, float height)
    {
        using var ui = new UiTestWorld();
        var image = ui.Panel("Bar", 0, 0, 100, 40);
        image.FillMethod = method;
        image.FillAmount = method == ImageFillMethod.Vertical ? 0.25f : 0.5f;

        var call = Assert.Single(ui.Draw().Calls);

        Assert.Equal(kind, call.Kind);
        RectTransformTests.AssertRect(new RectF(x, y, width, height), call.Rect);
        Assert.Equal(method == ImageFillMethod.Radial ? 0.5f : 1f, call.FillAmount);
    }

    [Fact]
    public void An_outlined_panel_draws_a_frame_of_its_width_scaled_with_it()
    {
        using var ui = new UiTestWorld();
        var image = ui.Panel("Ring", 10, 20, 100, 40);
        image.Outline = 6;
        image.CornerRadius = 12;
        image.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var call = Assert.Single(ui.Draw().Calls);

        Assert.Equal(UiDrawKind.StrokeRect, call.Kind);
        // Both the outline of 6 and the corner radius of 12 are halved by the scale, so the frame
        // keeps its look when the panel shrinks.
        Assert.Equal(3, call.Thickness, 3);
        Assert.Equal(6, call.CornerRadius, 3);
    }

    [Fact]
    public void Empty_fill_transparent_and_zero_scaled_graphics_draw_nothing()
    {
        using var ui = new UiTestWorld();
        ui.Panel("Empty", 0, 0, 10, 10).FillAmount = 0;
        ui.Panel("Clear", 0, 0, 10, 10).Alpha = 0;
        var popup = ui.Panel("Popup", 0, 0, 100, 100);
        popup.Transform.LocalScale = Vector3.Zero;
        // Keeps the local values on reparenting, because a world position can't be worked back
        // through a scale of zero. The label is visible by itself, so it is the parent's scale
        // that hides it.
        LabelAt(ui, 0, 0, 50, 50, "hi").Transform.SetParent(popup.Transform, worldPositionStays: false);

        Assert.Empty(ui.Draw().Calls);
    }

    [Fact]
    public void Sprites_keep_their_proportions_when_asked()
    {
        using var ui = new UiTestWorld();
        Directory.CreateDirectory(Path.Combine(ui.ContentRoot, "ui"));
        File.WriteAllBytes(Path.Combine(ui.ContentRoot, "ui", "icon.png"), Png(200, 100));
        var image = ui.Panel("Icon", 0, 0, 100, 100);
        image.Sprite = "ui/icon.png";
        image.Color = new Color(1, 1, 1, 0.5f);

        // Drawn stretched first, to show that the image fills its rect unless told to keep its
        // shape.
        var stretched = Assert.Single(ui.Draw().Calls);
        Assert.Equal(UiDrawKind.Sprite, stretched.Kind);
        Assert.Equal("ui/icon.png", stretched.Text);
        RectTransformTests.AssertRect(new RectF(0, 0, 100, 100), stretched.Rect);

        image.PreserveAspect = true;
        // A picture twice as wide as high fits the width of 100 at a height of 50, and the 50 left
        // over is split above and below.
        RectTransformTests.AssertRect(new RectF(0, 25, 100, 50), Assert.Single(ui.Draw().Calls).Rect);
    }

    [Fact]
    public void Nested_masks_clip_to_their_intersection_and_skip_what_lies_outside()
    {
        using var ui = new UiTestWorld();
        var outer = ui.Panel("Outer", 0, 0, 200, 200);
        outer.AddComponent<RectMask>();
        var inner = ui.Panel("Inner", 100, 100, 200, 200, outer.Transform);
        inner.AddComponent<RectMask>();
        // The two children get their own colours so their calls can be told apart from those of
        // the mask panels.
        ui.Panel("Visible", 0, 0, 50, 50, inner.Transform).Color = new Color(0, 1, 0);
        ui.Panel("Outside", 150, 150, 50, 50, inner.Transform).Color = new Color(1, 0, 0);

        var painter = ui.Draw();

        var visible = Assert.Single(painter.Calls, c => c.Color == new Color(0, 1, 0));
        // The outer mask ends at 200 and the inner one starts at 100, so their overlap is 100 by
        // 100.
        Assert.Equal(new RectF(100, 100, 100, 100), visible.Clip);
        // This child starts at 250, past the outer edge, and is left out instead of being drawn
        // fully clipped.
        Assert.DoesNotContain(painter.Calls, c => c.Color == new Color(1, 0, 0));
        // Each clip pushed while drawing was popped again; one left over would cut off whatever is
        // drawn next.
        Assert.Equal(0, painter.ClipDepth);
    }

    [Fact]
    public void Button_tint_multiplies_into_the_image_colour()
    {
        using var ui = new UiTestWorld();
        var button = ui.ButtonAt("Ok", 0, 0, 100, 100);
        button.GetComponent<Image>()!.Color = new Color(0.5f, 1, 1);
        button.Interactable = false;

        var call = Assert.Single(ui.Draw().Calls);

        // The image's red of 0.5 times a disabled tint of 0.78. Alpha is multiplied in the same
        // way, so the button also turns half transparent.
        Assert.Equal(0.39f, call.Color.R, 3);
        Assert.Equal(0.5f, call.Color.A, 3);
    }

    /// <summary>
    /// Builds just the start of a PNG: the signature and the header chunk, with no pixels and a
    /// checksum left at zero. That is enough for code that reads only the picture's size, not for
    /// decoding it.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores numbers with the high byte first. The width follows the 8 byte signature, the
        // chunk length and the chunk name, which puts it at 16, and the height comes right after
        // it.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
