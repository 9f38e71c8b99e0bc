using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// The root of a UI hierarchy, drawn over the 3D view. Its children are laid out in canvas units and
/// scaled to the window from the reference resolution, as a canvas scaler does (see <see cref="ScaleMode"/>).
/// Canvases draw in sorting order, then in creation order; inside a canvas, child order is draw order.
/// A canvas nested in another one draws as part of it.
/// </summary>
public sealed class Canvas : Component
{
    [SerializeField] private Vector2 _referenceResolution = new(1920, 1080);
    [SerializeField] private CanvasScaleMode _scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    [SerializeField] private float _matchWidthOrHeight = 0.5f;
    [SerializeField] private int _sortingOrder;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => SetUi(ref _referenceResolution, value);
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales with the window's width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => SetUi(ref _matchWidthOrHeight, value);
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => SetUi(ref _sortingOrder, value);
    }

    /// <summary>Window pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor => ScaleFactorFor(World.Ui.ScreenSize);

    /// <summary>The canvas in canvas units: the window divided by the scale factor.</summary>
    public Vector2 Size => SizeFor(World.Ui.ScreenSize);

    internal long CreationIndex { get; private set; } = -1;

    public float ScaleFactorFor(Vector2 screenSize)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || _referenceResolution.X <= 0 || _referenceResolution.Y <= 0)
        {
            return 1;
        }

        var byWidth = screenSize.X / _referenceResolution.X;
        var byHeight = screenSize.Y / _referenceResolution.Y;
        switch (_scaleMode)
        {
            case CanvasScaleMode.Expand:
                return MathF.Min(byWidth, byHeight);
            case CanvasScaleMode.Shrink:
                return MathF.Max(byWidth, byHeight);
        }

        // Blend in log space so that halving the width and doubling the height cancel out at 0.5.
        var match = Math.Clamp(_matchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(byWidth);
        var logHeight = MathF.Log2(byHeight);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }

    public Vector2 SizeFor(Vector2 screenSize) => screenSize / ScaleFactorFor(screenSize);

    /// <summary>A window pixel position in this canvas's units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPosition) => screenPosition / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPosition) => canvasPosition * ScaleFactor;

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);

    protected internal override void OnDestroy() => World.Ui.Unregister(this);

    internal void AssignCreationIndex(long index)
    {
        if (CreationIndex < 0)
        {
            CreationIndex = index;
        }
    }
}
