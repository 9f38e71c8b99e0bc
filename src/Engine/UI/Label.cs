using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Text in its object's rectangle, in the UI font: aligned at one of nine positions, wrapped at words
/// if asked, with rich-text colours (see <see cref="RichText"/>). Sizes are in canvas units; measuring
/// goes through the backend's text measurer, so layout is the same headless and in the window.
/// </summary>
public sealed class Label : UiGraphic, ILayoutSource
{
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private float _fontSize = 32;
    [SerializeField] private float _minFontSize = 12;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool _wordWrap = true;
    [SerializeField] private TextOverflow _overflow = TextOverflow.Overflow;
    [SerializeField] private bool _richText = true;
    [SerializeField] private float _lineSpacing = 1;

    // Layouts of the current text by font size and wrap width; a few entries (preferred width, wrapped
    // height, shrink steps) are asked for every frame, so they are kept until the text changes.
    private readonly Dictionary<(float FontSize, float? Wrap), TextLayout> _layouts = new();
    private (string Text, bool Rich, float LineSpacing, ITextMeasurer? Measurer) _layoutsOf;

    public Label()
        : base(raycastTarget: false)
    {
    }

    public string Text
    {
        get => _text;
        set => SetUi(ref _text, value ?? string.Empty);
    }

    public float FontSize
    {
        get => _fontSize;
        set => SetUi(ref _fontSize, value);
    }

    /// <summary>The smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set => SetUi(ref _minFontSize, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetUi(ref _alignment, value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => SetUi(ref _wordWrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => SetUi(ref _overflow, value);
    }

    /// <summary>When off, tags are shown as typed.</summary>
    public bool RichTextEnabled
    {
        get => _richText;
        set => SetUi(ref _richText, value);
    }

    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetUi(ref _lineSpacing, value);
    }

    /// <summary>The styled runs of the text.</summary>
    public IReadOnlyList<TextRun> Runs => _richText ? RichText.Parse(_text) : _text.Length == 0 ? Array.Empty<TextRun>() : new[] { new TextRun(_text) };

    /// <summary>The text without its tags.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>The width of the text on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth => Layout(_fontSize, null).Width;

    /// <summary>The height of the text wrapped at the current width (when wrapping), in canvas units.</summary>
    public float PreferredHeight => PreferredHeightFor(GetComponent<RectTransform>()?.Size.X ?? 0);

    float ILayoutSource.MinSize(int axis) => 0;

    float ILayoutSource.PreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    float ILayoutSource.FlexibleSize(int axis) => 0;

    /// <summary>The height of the text wrapped at a width (when wrapping), in canvas units.</summary>
    public float PreferredHeightFor(float width) => Layout(_fontSize, _wordWrap ? width : null).Height;

    internal override void Draw(UiDrawContext context, UiNode node)
    {
        if (_text.Length == 0)
        {
            return;
        }

        var rect = node.Layout;
        var fontSize = _overflow == TextOverflow.Shrink ? FittingSize(rect) : _fontSize;
        var layout = Layout(fontSize, _wordWrap ? rect.Width : null);
        var fraction = AnchorMath.Fraction(_alignment);
        var top = rect.Y + (rect.Height - layout.Height) * fraction.Y;
        var pixelSize = fontSize * node.UniformScale * context.PixelsPerUnit;
        if (pixelSize < 0.5f)
        {
            // Scaled to nothing (a popup growing from zero): nothing a font can draw.
            return;
        }

        var clip = _overflow == TextOverflow.Truncate;
        if (clip)
        {
            context.PushClip(context.ToPixels(node.World));
        }

        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var left = rect.X + (rect.Width - line.Width) * fraction.X;
            var y = top + i * layout.LineHeight;
            var segments = line.Segments;
            for (var s = 0; s < segments.Count; s++)
            {
                var segment = segments[s];
                if (string.IsNullOrWhiteSpace(segment.Text))
                {
                    continue;
                }

                var own = segment.Color is { } runColor ? runColor with { A = runColor.A * Color.A } : Color;
                var color = Multiply(own, StateTint, context.Alpha);
                if (color.A <= 0)
                {
                    continue;
                }

                var position = context.ToPixels(node.Map(new System.Numerics.Vector2(left + segment.X, y)));
                context.Painter.DrawText(segment.Text, position, pixelSize, color);
            }
        }

        if (clip)
        {
            context.Painter.PopClip();
        }
    }

    private float FittingSize(RectF rect)
    {
        var size = _fontSize;
        var floor = MathF.Min(_minFontSize, _fontSize);
        while (size > floor)
        {
            var layout = Layout(size, _wordWrap ? rect.Width : null);
            if (layout.Width <= rect.Width + 0.01f && layout.Height <= rect.Height + 0.01f)
            {
                return size;
            }

            size = MathF.Max(floor, size - 1);
        }

        return floor;
    }

    private TextLayout Layout(float fontSize, float? wrapWidth)
    {
        var measurer = Measurer;
        var of = (_text, _richText, _lineSpacing, measurer);
        if (_layoutsOf != of || _layouts.Count > 64)
        {
            _layouts.Clear();
            _layoutsOf = of;
        }

        if (!_layouts.TryGetValue((fontSize, wrapWidth), out var layout))
        {
            layout = TextLayout.Build(Runs, fontSize, wrapWidth, _lineSpacing, measurer);
            _layouts[(fontSize, wrapWidth)] = layout;
        }

        return layout;
    }

    private ITextMeasurer Measurer => GameObject?.World.Backend.Text ?? FallbackMeasurer;

    private static readonly ITextMeasurer FallbackMeasurer = new ApproximateTextMeasurer();
}
