using System.Numerics;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// A painter that draws nothing and keeps a list of the calls, for tests and tools. Given a text
/// measurer, it records each text run with the box the text takes (measured as the label measured it);
/// without one, a text run is the point where it starts.
/// </summary>
public sealed class RecordingPainter : IUiPainter
{
    private readonly List<UiDrawCall> _calls = new();
    private readonly Stack<RectF> _clips = new();
    private readonly ITextMeasurer? _measurer;
    private UiGraphic? _element;

    public RecordingPainter(ITextMeasurer? measurer = null)
    {
        _measurer = measurer;
    }

    public IReadOnlyList<UiDrawCall> Calls => _calls;

    /// <summary>How deep the clip stack is now; 0 after a balanced frame.</summary>
    public int ClipDepth => _clips.Count;

    public IEnumerable<UiDrawCall> Texts => _calls.Where(c => c.Kind == UiDrawKind.Text);

    public void Clear()
    {
        _calls.Clear();
        _clips.Clear();
        _element = null;
    }

    public void BeginElement(object element) => _element = element as UiGraphic;

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) =>
        Add(new UiDrawCall(UiDrawKind.FillRect, rect, color, CornerRadius: cornerRadius));

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) =>
        Add(new UiDrawCall(UiDrawKind.StrokeRect, rect, color, CornerRadius: cornerRadius, Thickness: thickness));

    public void FillCircle(Vector2 center, float radius, Color color, float fillAmount = 1) =>
        Add(new UiDrawCall(UiDrawKind.FillCircle, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color, FillAmount: fillAmount));

    public void DrawSprite(string imagePath, RectF rect, Color tint, float fillAmount = 1) =>
        Add(new UiDrawCall(UiDrawKind.Sprite, rect, tint, imagePath, FillAmount: fillAmount));

    public void DrawSpriteRotated(string imagePath, RectF rect, Color tint, float degrees) =>
        Add(new UiDrawCall(UiDrawKind.Sprite, rect, tint, imagePath, Rotation: degrees));

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        var size = _measurer?.Measure(text, fontSize) ?? Vector2.Zero;
        Add(new UiDrawCall(UiDrawKind.Text, new RectF(position.X, position.Y, size.X, size.Y), color, text, fontSize));
    }

    public void PushClip(RectF rect) => _clips.Push(rect);

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip");
        }

        _clips.Pop();
    }

    private void Add(UiDrawCall call) => _calls.Add(call with { Clip = _clips.Count > 0 ? _clips.Peek() : null, Source = _element });
}
