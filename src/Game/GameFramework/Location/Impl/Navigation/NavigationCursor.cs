using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Extensions;

namespace Tolv.Pelk.GameFramework.Location.Impl.Navigation;

/// <summary>
/// A marker on the markers layer that points the player to a place on the map. While the place is on
/// screen the marker floats over it with its arrow pointing down at it; while it is off screen the marker
/// sits on a circle around the character on the place's side, its arrow pointing there and its ring
/// tinted by how near the place is. When the character arrives the marker jumps and closes itself.
/// Every frame it eases a fifth of the way toward where it should be, so it glides at any frame rate.
/// The marker sits directly on the markers layer, which fills the canvas.
/// </summary>
public sealed class NavigationCursor : BaseAutoInjectableMonoComponent, INavigationCursor
{
    private const float Ease = 0.2f;

    // How tall the character stands, and the gap the marker keeps above its head (viewport units).
    private const float CharacterHeight = 1.9f;
    private const float HeadRoom = 0.01f;

    [SerializeField] private VisualRegistry? _visualRegistry;
    [SerializeField] private RectTransform? _rectTransform;
    [SerializeField] private RectTransform? _visualContainer;
    [SerializeField] private RectTransform? _arrowRoot;
    [SerializeField] private Image? _icon;
    [SerializeField] private Button? _buttonClose;
    [SerializeField] private Vector2 _offset = new(0, 0.2f);

    // Canvas units: the markers layer is scaled with the window, so the circle keeps its share of the screen.
    [SerializeField] private float _radius = 260f;
    [SerializeField] private Image? _distanceChecked;
    [SerializeField] private Color _farColor = Color.White;
    [SerializeField] private Color _nearColor = Color.White;
    [SerializeField] private float _speedChangeColor = 10f;
    [SerializeField] private float _distanceToCloseMarker = 1f;
    [SerializeField] private int _jumpCount = 3;
    [SerializeField] private float _jumpPower = 100f;
    [SerializeField] private float _duration = 2f;
    [SerializeField] private Vector2 _nearRectSizeX = new(0, 1);
    [SerializeField] private Vector2 _nearRectSizeY = new(0, 1);

    private Vector2 _targetPosition;
    private Vector3 _targetPosition3d;
    private Camera? _camera;
    private ICharacterOperationsManager? _characterOperations;
    private IActorAnimatorController? _actor;
    private string _tokenId = string.Empty;
    private bool _isInitialized;
    private Sequence? _sequence;
    private bool _isStartedAutoClose;
    private bool _isClosed;
    private bool _buttonWired;
    private bool _isInteractable = true;

    /// <summary>Raised once, when the marker closes (by any path, its destruction included).</summary>
    public event Action<NavigationCursor>? OnClosed;

    /// <summary>Whether the close button closes the marker; the button shows only while it does.</summary>
    public bool IsInteractable
    {
        get => _isInteractable;
        set
        {
            _isInteractable = value;
            _buttonClose?.GameObject.SetActive(value);
        }
    }

    public float DistanceToCloseMarker { get; set; } = 1f;

    /// <summary>The target on the map (x, z).</summary>
    public Vector2 TargetPosition => _targetPosition;

    /// <summary>The marker's id: the token, building or place it points to.</summary>
    public string TokenId => _tokenId;

    /// <summary>Whether the target counted as on screen at the last placement.</summary>
    public bool IsTargetOnScreen { get; private set; }

    /// <summary>Where the target lies on the canvas (canvas units, y down) at the last placement; null while it is behind the camera.</summary>
    public Vector2? TargetCanvasPoint { get; private set; }

    /// <summary>Whether the arrival jump has started.</summary>
    public bool IsClosing => _isStartedAutoClose;

    public bool IsClosed => _isClosed;

    /// <summary>The icon shown, a sprite path; empty when there is none.</summary>
    public string IconSprite => _icon?.Sprite ?? string.Empty;

    public RectTransform? Rect => _rectTransform;

    public RectTransform? Arrow => _arrowRoot;

    public Image? DistanceImage => _distanceChecked;

    public float Radius => _radius;

    /// <summary>What is added to the target's viewport point while it is on screen.</summary>
    public Vector2 Offset => _offset;

    public void Resolve(ICharacterOperationsManager characterOperations, ICameraManager cameraManager)
    {
        _characterOperations = characterOperations;
        _actor = characterOperations.CurrentActor;
        _camera = cameraManager.GetCamera(CameraType.Player);
        _isInitialized = true;
    }

    public void SetData(string markerId, Vector2 targetPosition, string? spriteIcon)
    {
        _tokenId = markerId;
        _targetPosition = targetPosition;
        _targetPosition3d = new Vector3(targetPosition.X, 0, targetPosition.Y);
        _isStartedAutoClose = false;
        if (!_buttonWired && _buttonClose is not null)
        {
            _buttonClose.OnClick.AddListener(Click);
            _buttonWired = true;
        }

        IsInteractable = true;
        DistanceToCloseMarker = _distanceToCloseMarker;
        if (_icon is not null)
        {
            _icon.Sprite = spriteIcon ?? IconOf(markerId);
            _icon.GameObject.SetActive(_icon.Sprite.Length > 0);
        }
    }

    /// <summary>The close button: closes the marker unless its user made it stay.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            Close();
        }
    }

    public void Close() => Close(destroy: true);

    protected override void LateUpdate()
    {
        if (!_isInitialized || _isClosed)
        {
            return;
        }

        if (_actor is null || (_actor is Component actorComponent && !actorComponent.IsAlive()))
        {
            // The character may be spawned after the marker was asked for.
            _actor = _characterOperations?.CurrentActor;
            if (_actor is null)
            {
                return;
            }
        }

        var actorPosition = _actor.Position;
        var dx = actorPosition.X - _targetPosition.X;
        var dz = actorPosition.Z - _targetPosition.Y;
        if (!_isStartedAutoClose && dx * dx + dz * dz < DistanceToCloseMarker)
        {
            StartAutoClose();
        }

        if (_camera.IsAlive() && _rectTransform is not null)
        {
            Place(actorPosition);
        }
    }

    protected override void OnDestroy()
    {
        if (_buttonWired)
        {
            _buttonClose?.OnClick.RemoveListener(Click);
            _buttonWired = false;
        }

        // Destroyed from outside (its layer went away): it still leaves the bookkeeping of open markers.
        Close(destroy: false);
        base.OnDestroy();
    }

    private void Close(bool destroy)
    {
        if (_isClosed)
        {
            return;
        }

        _isClosed = true;
        OnClosed?.Invoke(this);
        OnClosed = null;
        _sequence?.Kill();
        _sequence = null;
        if (destroy)
        {
            World.Destroy(GameObject);
        }
    }

    private string IconOf(string markerId)
    {
        if (_visualRegistry is not null && _visualRegistry.TryGetView(markerId, out var sprite))
        {
            return sprite;
        }

        Log.Warning("#Navigation# no icon for the marker [" + markerId + "]");
        return string.Empty;
    }

    private void StartAutoClose()
    {
        _isStartedAutoClose = true;
        if (_visualContainer is null)
        {
            Close();
            return;
        }

        var tweens = World.Tweens;
        var container = _visualContainer.Transform;
        _sequence = tweens.Sequence();
        _sequence.Append(tweens.LocalJump(container, container.LocalPosition, _jumpPower, _jumpCount, _duration));
        _sequence.OnComplete(Close);
    }

    private void Place(Vector3 actorPosition)
    {
        var rect = _rectTransform!;
        var screen = World.Ui.ScreenSize;
        var target = _camera!.WorldToScreen(_targetPosition3d, screen);
        TargetCanvasPoint = target is { } point && rect.Canvas is { ScaleFactor: > 0 } layer ? point / layer.ScaleFactor : null;
        var viewport = ToViewport(target, screen) + _offset;
        IsTargetOnScreen = _nearRectSizeX.X < viewport.X && viewport.X < _nearRectSizeX.Y
            && _nearRectSizeY.X < viewport.Y && viewport.Y < _nearRectSizeY.Y;
        if (IsTargetOnScreen)
        {
            viewport = ClearOfTheCharacter(viewport, actorPosition, screen, rect);
            rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, viewport, Ease);
            rect.AnchorMin = Vector2.Lerp(rect.AnchorMin, viewport, Ease);
            rect.AnchorMax = Vector2.Lerp(rect.AnchorMax, viewport, Ease);
            TurnArrow(new Vector2(0, 1));
            return;
        }

        var toTarget = _targetPosition3d - actorPosition;
        var distanceSquared = toTarget.LengthSquared();
        if (distanceSquared < 1 || _camera.WorldToScreen(actorPosition, screen) is not { } actorOnScreen || rect.Canvas is not { } canvas)
        {
            return;
        }

        var flat = new Vector2(toTarget.X, toTarget.Z);
        var direction = flat.Length() > 1e-5f ? Vector2.Normalize(flat) : Vector2.Zero;

        // Screen and canvas run y down; the map's z runs up the screen.
        var around = actorOnScreen / canvas.ScaleFactor + new Vector2(direction.X, -direction.Y) * _radius;
        var pivot = PivotOnCanvas(rect, canvas.Size);
        var moved = Vector2.Lerp(pivot, around, Ease) - pivot;
        rect.AnchoredPosition += new Vector2(moved.X, -moved.Y);
        TurnArrow(-flat);
        if (_distanceChecked is not null)
        {
            _distanceChecked.Color = Color.Lerp(_farColor, _nearColor, Math.Clamp(_speedChangeColor / distanceSquared, 0f, 1f));
        }
    }

    /// <summary>
    /// The character stands on or near the target (a building it walks into): the marker rises above its head
    /// instead of hiding it.
    /// </summary>
    private Vector2 ClearOfTheCharacter(Vector2 viewport, Vector3 actorPosition, Vector2 screen, RectTransform rect)
    {
        if (rect.Canvas is not { } canvas || canvas.Size.X <= 0 || canvas.Size.Y <= 0
            || _camera!.WorldToScreen(actorPosition, screen) is not { } feetOnScreen
            || _camera.WorldToScreen(actorPosition + new Vector3(0, CharacterHeight, 0), screen) is not { } headOnScreen)
        {
            return viewport;
        }

        var feet = ToViewport(feetOnScreen, screen);
        var head = ToViewport(headOnScreen, screen);
        var halfWidth = MathF.Abs(head.Y - feet.Y) * 0.25f;
        var half = new Vector2(rect.Size.X / canvas.Size.X, rect.Size.Y / canvas.Size.Y) / 2;
        var overlaps = MathF.Abs(viewport.X - feet.X) < half.X + halfWidth
            && viewport.Y - half.Y < head.Y + HeadRoom
            && viewport.Y + half.Y > feet.Y;
        return overlaps ? viewport with { Y = head.Y + HeadRoom + half.Y } : viewport;
    }

    /// <summary>A screen pixel point as a viewport point (0 to 1, y up); behind the camera, far outside.</summary>
    private static Vector2 ToViewport(Vector2? screenPoint, Vector2 screen)
    {
        if (screenPoint is not { } point || screen.X <= 0 || screen.Y <= 0)
        {
            return new Vector2(-10, -10);
        }

        return new Vector2(point.X / screen.X, 1 - point.Y / screen.Y);
    }

    /// <summary>Where the rectangle's pivot lies on a canvas of that size (canvas units, y down), for a rectangle placed directly on a layer that fills it.</summary>
    private static Vector2 PivotOnCanvas(RectTransform rect, Vector2 canvasSize)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        var pivot = rect.Pivot;
        var anchored = rect.AnchoredPosition;
        var local = rect.Transform.LocalPosition;
        var x = canvasSize.X * (min.X + (max.X - min.X) * pivot.X) + anchored.X + local.X;
        var y = canvasSize.Y * (1 - max.Y + (max.Y - min.Y) * (1 - pivot.Y)) - anchored.Y - local.Y;
        return new Vector2(x, y);
    }

    /// <summary>Turns the arrow's up direction a fifth of the way toward <paramref name="up"/> (UI space, y up), along the shorter way round.</summary>
    private void TurnArrow(Vector2 up)
    {
        if (_arrowRoot is null || up.LengthSquared() < 1e-10f)
        {
            return;
        }

        var transform = _arrowRoot.Transform;
        var current = transform.LocalRotation;
        var currentUp = Vector3.Transform(Vector3.UnitY, current);
        var from = MathF.Atan2(-currentUp.X, currentUp.Y);
        var to = MathF.Atan2(-up.X, up.Y);
        var delta = to - from;
        delta -= MathF.Round(delta / (2 * MathF.PI)) * 2 * MathF.PI;
        transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, from + delta * Ease);
    }
}
