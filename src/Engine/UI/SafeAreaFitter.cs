using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Keeps its object's rectangle inside the screen's safe area on the chosen axes, by anchoring it to
/// the safe area's edges (the object is expected to sit in a full-screen parent, as canvas layers do).
/// On desktop the safe area is the whole window, so the rectangle just fills its parent.
/// </summary>
public sealed class SafeAreaFitter : Component, IUiLayoutController
{
    [SerializeField] private bool _conformX = true;
    [SerializeField] private bool _conformY = true;

    /// <summary>Fit the left and right edges.</summary>
    public bool ConformX
    {
        get => _conformX;
        set => SetUi(ref _conformX, value);
    }

    /// <summary>Fit the top and bottom edges.</summary>
    public bool ConformY
    {
        get => _conformY;
        set => SetUi(ref _conformY, value);
    }

    int IUiLayoutController.LayoutOrder => 0;

    void IUiLayoutController.ApplyLayout(UiLayoutContext context)
    {
        if (context.IsCanvas || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var screen = context.System.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return;
        }

        var safe = context.System.SafeArea;
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        var position = rect.AnchoredPosition;
        var size = rect.SizeDelta;
        if (_conformX && context.Axis == 0)
        {
            min.X = safe.X / screen.X;
            max.X = safe.Right / screen.X;
            position.X = 0;
            size.X = 0;
        }

        if (_conformY && context.Axis == 1)
        {
            // Anchors count y from the bottom; the safe area from the top.
            min.Y = 1 - safe.Bottom / screen.Y;
            max.Y = 1 - safe.Y / screen.Y;
            position.Y = 0;
            size.Y = 0;
        }

        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
