/*
 * Keeps a number within a range and lets code or the pointer change it. Presses and drags go
 * through MoveTo, which turns the pointer position into a fraction and assigns NormalizedValue.
 * That setter, like those for the value and the range, ends in Set, which clamps, stores and calls
 * the listeners. Set does not touch the fill or the handle: OnLayoutPass reads the fraction back
 * and writes it into their anchors.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// A value between a min and a max, set by pressing or dragging along the slider. The fill rectangle
/// is stretched from the start to the value and the handle anchored at it, in the layout pass. The
/// pointer is measured against the fill's parent (or the handle's, or the slider's own rectangle).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private SliderDirection _direction = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _minValue;
        set
        {
            // The bound is stored first so that Set clamps against the new range. Moving 0..1 to
            // 5..10 with the value at 0.5 takes two steps: the minimum alone gives a range of 1..5
            // and the value 1, then the maximum makes it 5, and listeners hear both.
            SetUi(ref _minValue, value);
            Set(_value, sendCallback: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            SetUi(ref _maxValue, value);
            Set(_value, sendCallback: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            SetUi(ref _wholeNumbers, value);
            Set(_value, sendCallback: true);
        }
    }

    /// <summary>Clamped to the range (and rounded with whole numbers).</summary>
    public float Value
    {
        // Clamped on reading too, since a serialized value has not been through Set.
        get => Clamp(_value);
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value as 0 to 1 of the range.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero. Swapped bounds work: from 10 to 0, the value 7.5
        // gives -2.5 / -10 = 0.25.
        get => _maxValue == _minValue ? 0 : (Value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set => SetUi(ref _fillRect, value);
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set => SetUi(ref _handleRect, value);
    }

    public SliderDirection Direction
    {
        get => _direction;
        set => SetUi(ref _direction, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base records the press and tints first; the value then jumps to the pointer without
        // waiting for a drag.
        base.OnPointerDown(eventData);
        MoveTo(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData) => MoveTo(eventData);

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData);

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    private protected override void OnLayoutPass(UiLayoutContext context)
    {
        var t = NormalizedValue;
        var vertical = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // Only the anchors along the slider's axis are written, the others keep their values. At t
        // = 0.25, right to left, the fill spans 0.75 to 1 and the handle sits at 0.75.
        if (_fillRect.IsAlive())
        {
            var min = _fillRect.AnchorMin;
            var max = _fillRect.AnchorMax;
            if (vertical)
            {
                // Anchors count y from the bottom: top-to-bottom fills down from 1.
                (min.Y, max.Y) = reversed ? (1 - t, 1f) : (0f, t);
            }
            else
            {
                (min.X, max.X) = reversed ? (1 - t, 1f) : (0f, t);
            }

            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }

        if (_handleRect.IsAlive())
        {
            var at = reversed ? 1 - t : t;
            var min = _handleRect.AnchorMin;
            var max = _handleRect.AnchorMax;
            if (vertical)
            {
                min.Y = at;
                max.Y = at;
            }
            else
            {
                min.X = at;
                max.X = at;
            }

            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private void MoveTo(PointerEventData eventData)
    {
        // Checked on each event, so a slider switched off in mid-drag stops following the pointer.
        if (!IsInteractable())
        {
            return;
        }

        // The parent is measured because the fill's own rectangle changes with the value.
        var area = (_fillRect.IsAlive() ? _fillRect.Parent : null) ?? (_handleRect.IsAlive() ? _handleRect.Parent : null) ?? GetComponent<RectTransform>();
        if (area is null)
        {
            return;
        }

        var rect = area.GetWorldRect();
        var position = eventData.Position;
        // With a rectangle from 100 to 300 and the pointer at 150, left to right gives 0.25 and
        // right to left 0.75. A pointer outside gives less than 0 or more than 1, which
        // NormalizedValue clamps.
        float t = _direction switch
        {
            SliderDirection.LeftToRight => rect.Width > 0 ? (position.X - rect.X) / rect.Width : 0,
            SliderDirection.RightToLeft => rect.Width > 0 ? (rect.Right - position.X) / rect.Width : 0,
            SliderDirection.BottomToTop => rect.Height > 0 ? (rect.Bottom - position.Y) / rect.Height : 0,
            _ => rect.Height > 0 ? (position.Y - rect.Y) / rect.Height : 0,
        };
        NormalizedValue = t;
    }

    private float Clamp(float value)
    {
        // Math.Clamp throws when its low bound exceeds the high one, so the bounds are sorted
        // first.
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var clamped = Math.Clamp(value, low, high);
        return _wholeNumbers ? MathF.Round(clamped, MidpointRounding.AwayFromZero) : clamped;
    }

    private void Set(float value, bool sendCallback)
    {
        var next = Clamp(value);
        var previous = _value;
        // Stored before the listeners run, so that they read the new value from the slider.
        _value = next;
        if (next != previous)
        {
            UiSettingChanged();
        }

        if (next != previous && sendCallback)
        {
            OnValueChanged.Invoke(next);
        }
    }
}
