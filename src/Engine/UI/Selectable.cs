using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// The base of controls: an interactable flag (also switched off by canvas groups above), and a colour
/// tint of the target graphic for the normal, hovered, pressed and disabled states.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IUiLayoutController
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private UiGraphic? _targetGraphic;
    [SerializeField] private Color _normalColor = Color.White;
    [SerializeField] private Color _highlightedColor = new(0.96f, 0.96f, 0.96f);
    [SerializeField] private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    [SerializeField] private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _hovered;
    private bool _pressed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            SetUi(ref _interactable, value);
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted by state; the first image or label of the object when not set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _targetGraphic.IsAlive() ? _targetGraphic : GetComponent<UiGraphic>();
        set => SetUi(ref _targetGraphic, value);
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => SetUi(ref _normalColor, value);
    }

    public Color HighlightedColor
    {
        get => _highlightedColor;
        set => SetUi(ref _highlightedColor, value);
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => SetUi(ref _pressedColor, value);
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => SetUi(ref _disabledColor, value);
    }

    public bool IsHovered => _hovered;

    public bool IsPressed => _pressed;

    int IUiLayoutController.LayoutOrder => 100;

    /// <summary>Interactable, enabled, active, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            _pressed = true;
        }

        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        RefreshTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        RefreshTint();
    }

    void IUiLayoutController.ApplyLayout(UiLayoutContext context)
    {
        if (context.Axis == 0)
        {
            return;
        }

        RefreshTint();
        OnLayoutPass(context);
    }

    /// <summary>Places the control's parts (a slider's fill and handle) in the layout pass.</summary>
    private protected virtual void OnLayoutPass(UiLayoutContext context)
    {
    }

    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        if (TargetGraphic is { } graphic)
        {
            graphic.StateTint = _normalColor;
        }
    }

    /// <summary>The tint for the current state.</summary>
    protected Color CurrentTint() =>
        !IsInteractable() ? _disabledColor : _pressed ? _pressedColor : _hovered ? _highlightedColor : _normalColor;

    private void RefreshTint()
    {
        if (TargetGraphic is { } graphic)
        {
            graphic.StateTint = CurrentTint();
        }
    }
}
