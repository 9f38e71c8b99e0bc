using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location.Impl.Navigation;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// Keeps a dialogue's bubble (above or below) off what the tutorial points at: the navigation markers with
/// the places they lead to, and the dialogue's own finger. When the bubble lies over one of them and the
/// other edge of the screen is clear, the bubble moves there; it stays there while that edge is clear, so it
/// does not flit back and forth as a marker glides.
/// </summary>
internal sealed class HintClearance
{
    // Canvas units kept free around a marker, and the size of the spot a marker's place takes on the screen.
    private const float Margin = 16;
    private const float PlaceSize = 180;

    private readonly IUiManager _uiManager;
    private readonly RectTransform _panel;
    private readonly RectTransform _upRoot;
    private readonly RectTransform _downRoot;
    private readonly TutorialFinger? _finger;

    public HintClearance(IUiManager uiManager, RectTransform panel, RectTransform upRoot, RectTransform downRoot, TutorialFinger? finger)
    {
        _uiManager = uiManager;
        _panel = panel;
        _upRoot = upRoot;
        _downRoot = downRoot;
        _finger = finger;
    }

    /// <summary>Whether the bubble lies below now.</summary>
    public bool IsDown => ReferenceEquals(_panel.Transform.Parent, _downRoot.Transform);

    /// <summary>The bubble's rectangle on the canvas where it is now.</summary>
    public RectF Bubble => _panel.GetWorldRect();

    /// <summary>Puts the bubble at one edge.</summary>
    public void PlaceAt(bool down)
    {
        var root = down ? _downRoot : _upRoot;
        if (!ReferenceEquals(_panel.Transform.Parent, root.Transform))
        {
            _panel.Transform.SetParent(root.Transform, worldPositionStays: false);
        }

        _panel.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Moves the bubble to the other edge when it covers what is pointed at and the other edge does not.</summary>
    public void Keep()
    {
        var here = _panel.GetWorldRect();
        if (!CoversAMark(here))
        {
            return;
        }

        var (from, to) = IsDown ? (_downRoot, _upRoot) : (_upRoot, _downRoot);
        var shift = to.CanvasPosition - from.CanvasPosition;
        var there = new RectF(here.X + shift.X, here.Y + shift.Y, here.Width, here.Height);
        if (!CoversAMark(there))
        {
            PlaceAt(!IsDown);
        }
    }

    /// <summary>Whether a bubble at that rectangle would lie over a marker, the place a marker leads to, or the finger's point.</summary>
    public bool CoversAMark(RectF bubble)
    {
        var grown = new RectF(bubble.X - Margin, bubble.Y - Margin, bubble.Width + (2 * Margin), bubble.Height + (2 * Margin));
        if (_finger is { IsShown: true } finger && grown.Contains(finger.CanvasPosition))
        {
            return true;
        }

        var markers = _uiManager.GetLayerRoot(UiLayersId.Markers);
        if (!markers.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        for (var i = 0; i < markers.ChildCount; i++)
        {
            var child = markers.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<NavigationCursor>() is not { IsClosed: false } cursor)
            {
                continue;
            }

            if (cursor.Rect is { } rect && Overlap(grown, rect.GetWorldRect()))
            {
                return true;
            }

            // The place counts wherever the screen shows it, also near an edge where the marker itself
            // stays by the character (out of the HUD's way) rather than over the place.
            if (cursor.TargetCanvasPoint is { } place && OnCanvas(place)
                && Overlap(grown, new RectF(place.X - (PlaceSize / 2), place.Y - PlaceSize, PlaceSize, PlaceSize)))
            {
                return true;
            }
        }

        return false;
    }

    private bool OnCanvas(Vector2 point) =>
        _panel.Canvas is not { } canvas || (point.X >= 0 && point.Y >= 0 && point.X <= canvas.Size.X && point.Y <= canvas.Size.Y);

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) > MathF.Max(a.X, b.X) && MathF.Min(a.Bottom, b.Bottom) > MathF.Max(a.Y, b.Y);
}
