/*
 * Keeps one shared vector, input, fed by pointer events and by the keyboard, and every change goes
 * through SetInput, which stores it and raises OnInput at once. A drag writes the raw offset
 * first, then the axis limit, then the dead zone and length limit, so one drag can raise the event
 * up to three times and the last value stands. Update sends a held stick again and then applies
 * the keys. Start has to run before the first drag, because it measures the radius and finds the
 * canvas whose scale the drag divides by.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

/// <summary>
/// An on-screen stick: a press and drag on its rectangle, or the keyboard's arrows and WASD, become a 2D
/// input in -1..1 on each axis, raised through <see cref="OnInput"/>. A stick held still is reported again
/// every frame, as the keyboard is, so what lies nearest is chosen afresh while the character walks.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private const float KeyboardThreshold = 0.1f;
    private const float DirectionEpsilon = 0.00001f;

    [SerializeField] private float handleRange = 1;
    [SerializeField] private float deadZone;
    [SerializeField] private AxisOptions axisOptions = AxisOptions.Both;
    [SerializeField] private bool snapX;
    [SerializeField] private bool snapY;
    [SerializeField] private RectTransform? background;
    [SerializeField] private RectTransform? handle;
    [SerializeField] private RectTransform? _startPoint;

    private RectTransform? baseRect;
    private Canvas? canvas;
    /// <summary>
    /// One until Start measures the base; OnDrag divides by it, so it must not be zero on either
    /// axis.
    /// </summary>
    private Vector2 radius = Vector2.One;
    private Vector2 input = Vector2.Zero;
    private bool _isKeyboardInput;
    private bool _isHeld;

    public event Action<Vector2>? OnInput;

    /// <summary>
    /// Snapping happens only on reading this, Vertical or Direction; OnInput carries the unsnapped
    /// vector.
    /// </summary>
    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;

    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    public float HandleRange
    {
        // Scales only how far the handle is drawn from the centre, not the input itself.
        get => handleRange;
        set => handleRange = Math.Abs(value);
    }

    public float DeadZone
    {
        // Measured in input units, where 1 is the full radius, not in pixels.
        get => deadZone;
        set => deadZone = Math.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => axisOptions;
        set => axisOptions = value;
    }

    public bool SnapX
    {
        get => snapX;
        set => snapX = value;
    }

    public bool SnapY
    {
        get => snapY;
        set => snapY = value;
    }

    /// <summary>The base of the stick: where it rests, and what its radius is taken from.</summary>
    public RectTransform? Background => background;

    /// <summary>Half the base's size, in canvas units.</summary>
    public Vector2 Radius => radius;

    public bool IsKeyboardInput => _isKeyboardInput;

    public void OnPointerDown(PointerEventData eventData)
    {
        _isKeyboardInput = false;
        _isHeld = true;
        OnDrag(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (background is null)
        {
            return;
        }

        // Screen pixels are y down, the stick is y up.
        var scale = canvas?.ScaleFactor ?? 1;
        var center = background.GetScreenRect().Center;
        var offset = eventData.ScreenPosition - center;
        // With a radius of 64, a scale of 2 and a pointer 64 pixels right of and 32 above the
        // centre, the input is (64, 32) / 128 = (0.5, 0.25).
        SetInput(new Vector2(offset.X, -offset.Y) / (radius * scale));
        FormatInput();
        var magnitude = input.Length();
        // The length is taken after FormatInput, so a one-axis stick is judged by its remaining
        // axis alone. A near-zero length passes a zero direction, as dividing by it could give
        // NaN.
        HandleInput(magnitude, magnitude > DirectionEpsilon ? input / magnitude : Vector2.Zero, radius, null);
        if (handle is not null)
        {
            handle.AnchoredPosition = input * radius * handleRange;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData) => ResetStick();

    /// <summary>
    /// Keyboard or another axis source, once a frame: either axis beyond 0.1 takes the stick over; after
    /// that, zero is sent every frame until the stick is touched again.
    /// </summary>
    public void ApplyAxes(float horizontal, float vertical)
    {
        if (Math.Abs(horizontal) > KeyboardThreshold || Math.Abs(vertical) > KeyboardThreshold)
        {
            _isKeyboardInput = true;
            SetInput(new Vector2(horizontal, vertical));
        }
        else if (_isKeyboardInput)
        {
            SetInput(Vector2.Zero);
        }
    }

    /// <summary>The keyboard's horizontal and vertical axes: arrows and WASD; a diagonal is as long as a straight.</summary>
    public static Vector2 KeyboardAxes(InputState state)
    {
        var h = (Held(state, Key.D, Key.Right) ? 1f : 0f) - (Held(state, Key.A, Key.Left) ? 1f : 0f);
        var v = (Held(state, Key.W, Key.Up) ? 1f : 0f) - (Held(state, Key.S, Key.Down) ? 1f : 0f);
        var axes = new Vector2(h, v);
        // W and D together give (1, 1), which is shortened to about (0.71, 0.71); opposite keys
        // cancel to zero.
        return axes.LengthSquared() > 1 ? Vector2.Normalize(axes) : axes;
    }

    /// <summary>
    /// Runs on each drag after the axis limit. An override must accept a null cam, since OnDrag
    /// passes none, and has to call SetInput to change the result.
    /// </summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Tolv.Pelk.Engine.Rendering.Camera? cam)
    {
        if (magnitude <= deadZone)
        {
            SetInput(Vector2.Zero);
        }
        else if (magnitude > 1)
        {
            // Past the rim only the direction is kept: (1.2, 1.6) has length 2 and becomes (0.6,
            // 0.8). Lengths between the dead zone and 1 stay as they are, without rescaling.
            SetInput(normalised);
        }
    }

    protected override void Start()
    {
        // Passing the serialized values through their own setters makes negative ones positive.
        HandleRange = handleRange;
        DeadZone = deadZone;
        baseRect = GetComponent<RectTransform>();
        canvas = GameObject.GetComponentInParent<Canvas>();
        if (background is not null)
        {
            var size = background.Size;
            // A size that is zero or negative on either side would spoil the division in OnDrag,
            // so SizeDelta is used instead.
            if (size.X <= 0 || size.Y <= 0)
            {
                size = background.SizeDelta;
            }

            radius = size * 0.5f;
        }

        if (canvas is null)
        {
            Log.Error("The Joystick is not placed inside a canvas");
        }

        ResetStick();
    }

    protected override void Update()
    {
        // Once a key takes over, the held value is no longer repeated until the next OnPointerDown
        // clears the flag.
        if (_isHeld && !_isKeyboardInput)
        {
            SetInput(input);
        }

        ApplyAxes(KeyboardAxes(World.Input));
    }

    protected override void OnDisable()
    {
        // Before Start there is nothing to reset, and listeners get no zero input.
        if (IsStartedOnce)
        {
            ResetStick();
        }
    }

    private bool IsStartedOnce => baseRect is not null;

    private void ApplyAxes(Vector2 axes) => ApplyAxes(axes.X, axes.Y);

    private void SetInput(Vector2 value)
    {
        input = value;
        OnInput?.Invoke(input);
    }

    private void FormatInput()
    {
        // AxisOptions.Both matches neither branch, so the input stays and no further event is
        // raised.
        if (axisOptions == AxisOptions.Horizontal)
        {
            SetInput(new Vector2(input.X, 0f));
        }
        else if (axisOptions == AxisOptions.Vertical)
        {
            SetInput(new Vector2(0f, input.Y));
        }
    }

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0)
        {
            return value;
        }

        if (axisOptions != AxisOptions.Both)
        {
            return value >= 0 ? 1 : -1;
        }

        // The angle comes from the whole input, not from value, so both axes decide whether this
        // one snaps to zero.
        var angle = AngleFromUp(input);
        if (snapAxis == AxisOptions.Horizontal)
        {
            // Within 22.5 degrees of straight up or down the horizontal part is dropped: (0.3,
            // 0.9) lies about 18 degrees from up and reads as (0, 1) with both snaps on, while
            // (0.5, 0.5) reads as (1, 1).
            return angle < 22.5f || angle > 157.5f ? 0 : value > 0 ? 1 : -1;
        }

        return angle > 67.5f && angle < 112.5f ? 0 : value > 0 ? 1 : -1;
    }

    /// <summary>
    /// Runs from 0 for up through 90 for either side to 180 for down; left and right look alike, so
    /// SnapFloat takes the sign from its value.
    /// </summary>
    private static float AngleFromUp(Vector2 value)
    {
        var length = value.Length();
        if (length < DirectionEpsilon)
        {
            return 0;
        }

        // Rounding can push the ratio just past 1, where Acos returns NaN.
        var cos = Math.Clamp(value.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    private static bool Held(InputState state, Key a, Key b) => state.IsHeld(a) || state.IsHeld(b);

    private void ResetStick()
    {
        _isHeld = false;
        // Raises OnInput with zero, so listeners learn of the release at once.
        SetInput(Vector2.Zero);
        if (background is not null)
        {
            background.Pivot = new Vector2(0.5f, 0.5f);
            if (_startPoint is not null)
            {
                background.CanvasPosition = _startPoint.CanvasPosition;
            }
        }

        if (handle is not null)
        {
            // With anchors and pivot centred, an anchored position of zero is the middle, which
            // OnDrag relies on when it places the handle by offset.
            handle.AnchorMin = new Vector2(0.5f, 0.5f);
            handle.AnchorMax = new Vector2(0.5f, 0.5f);
            handle.Pivot = new Vector2(0.5f, 0.5f);
            handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
