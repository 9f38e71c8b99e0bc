namespace Tolv.Pelk.Engine.UI;

/// <summary>A control that runs its listeners when clicked (pressed and released over it) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Raised when the pointer is pressed on the button while it is interactable.</summary>
    public UiEvent PointerDown { get; } = new();

    /// <summary>Raised when a press that began on the button ends.</summary>
    public UiEvent PointerUp { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        var pressed = IsInteractable();
        base.OnPointerDown(eventData);
        if (pressed)
        {
            PointerDown.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        var wasPressed = IsPressed;
        base.OnPointerUp(eventData);
        if (wasPressed)
        {
            PointerUp.Invoke();
        }
    }
}
