using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.Extensions;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The sign above a crafting building: the icon of what it makes, with a ready mark, a timer mark or a
/// question mark. It lives on the markers layer of the interface (hidden while a window is open) and
/// follows a point of the map under the player camera, but never rises under the HUD's top row (the
/// profile, the counters, the bank): it stays just below what of that row it would lie under, as the
/// navigation markers keep off the HUD. The building decides what it shows.
/// </summary>
public sealed class PermanentCraftingMarker : BaseAutoInjectableMonoComponent
{
    [SerializeField] private GameObject? _rootTransform;
    [SerializeField] private GameObject? _questionMark;
    [SerializeField] private GameObject? _timerView;
    [SerializeField] private GameObject? _readyTransform;
    [SerializeField] private Image? _marker;
    [SerializeField] private VisualRegistry? _visualRegistry;

    /// <summary>How far above the followed point the sign floats, in world units.</summary>
    [SerializeField] private Vector3 _worldOffset = new(0, 3, 0);

    // Canvas units kept between the sign and the HUD's top row.
    private const float HudGap = 8;

    private ICameraManager? _cameraManager;
    private Transform? _hud;
    private Transform? _anchor;
    private bool _isReady;

    public bool IsReady => _isReady;

    /// <summary>Whether the sign is up (it may still be off screen).</summary>
    public bool IsShown => _rootTransform.IsAlive() && _rootTransform.ActiveSelf;

    /// <summary>The sprite of the icon shown.</summary>
    public string MarkerSprite => _marker?.Sprite ?? string.Empty;

    public bool ShowsQuestionMark => _questionMark.IsAlive() && _questionMark.ActiveSelf;

    public bool ShowsTimer => _timerView.IsAlive() && _timerView.ActiveSelf;

    public bool ShowsReady => _readyTransform.IsAlive() && _readyTransform.ActiveSelf;

    /// <summary>Without a window manager (a map on its own) the sign stays where it was made and draws nowhere.</summary>
    public void Resolve(IUiManager? uiManager = null, ICameraManager? cameraManager = null)
    {
        _cameraManager = cameraManager;
        if (uiManager is not null)
        {
            Transform.SetParent(uiManager.GetLayerRoot(UiLayersId.Markers), worldPositionStays: false);
            _hud = (uiManager.GetHud() as Component)?.Transform;
        }
    }

    /// <summary>The map point the sign follows.</summary>
    public void Follow(Transform anchor) => _anchor = anchor;

    public void SetData(string visualId, bool isReady, bool questionMark, bool inProgress)
    {
        _isReady = isReady;
        if (_marker is not null && _visualRegistry is not null)
        {
            _marker.Sprite = _visualRegistry.GetView(visualId);
        }

        _readyTransform?.SetActive(isReady);
        _questionMark?.SetActive(questionMark);
        _timerView?.SetActive(inProgress);
    }

    /// <summary>Up when enabled or holding a ready result, and never while the building's own window is open.</summary>
    public void SetEnabled(bool enable, bool isInWindow) => _rootTransform?.SetActive((enable || _isReady) && !isInWindow);

    protected override void LateUpdate()
    {
        if (!_anchor.IsAlive() || !IsShown || _cameraManager is null)
        {
            return;
        }

        if (GetComponent<RectTransform>() is not { } rect || rect.Canvas is not { } canvas)
        {
            return;
        }

        // Zero means behind the camera (or no camera): the sign keeps its place until the point is in view again.
        var screen = _cameraManager.WorldToScreenPoint(_anchor.Position + _worldOffset);
        if (screen != Vector3.Zero)
        {
            rect.CanvasPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
            KeepBelowTheHudsTopRow(rect);
        }
    }

    private void KeepBelowTheHudsTopRow(RectTransform rect)
    {
        if (!_hud.IsAlive() || !_hud.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var sign = rect.GetWorldRect();
        var floor = float.NegativeInfinity;
        var row = _hud.Children;
        for (var i = 0; i < row.Count; i++)
        {
            if (row[i].GameObject.GetComponent<RectTransform>() is { AnchorMin.Y: >= 1, AnchorMax.Y: >= 1 } element && element.GameObject.ActiveInHierarchy)
            {
                floor = MathF.Max(floor, LowestDrawnBelow(element.Transform, sign.X, sign.Right));
            }
        }

        if (sign.Y < floor + HudGap)
        {
            rect.CanvasPosition += new Vector2(0, floor + HudGap - sign.Y);
        }
    }

    /// <summary>The lowest edge of what the element draws (itself and its shown children, which may reach outside it) within the columns from left to right.</summary>
    private static float LowestDrawnBelow(Transform element, float left, float right)
    {
        var lowest = float.NegativeInfinity;
        if (element.GameObject.GetComponent<UiGraphic>() is { Color.A: > 0 } graphic && graphic.GetComponent<RectTransform>() is { } drawn)
        {
            var box = drawn.GetWorldRect();
            if (box.X < right && box.Right > left)
            {
                lowest = box.Bottom;
            }
        }

        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                lowest = MathF.Max(lowest, LowestDrawnBelow(children[i], left, right));
            }
        }

        return lowest;
    }
}
