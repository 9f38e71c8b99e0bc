using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.UiManager.Hud;

/// <summary>
/// One element of the HUD (a button, counter or joystick). <see cref="IsActive"/> is what the HUD wants;
/// the element may still be visible but not usable while a locker holds it.
/// </summary>
public abstract class BaseHudElement : BaseAutoInjectableMonoComponent, IPointerDownHandler
{
    [SerializeField] private RectTransform? _rectTransform;

    public event Action<BaseHudElement>? OnPressed;

    public IUiManager UiManager { get; private set; } = null!;

    public bool IsActive { get; protected set; }

    public void Resolve(IUiManager uiManager)
    {
        UiManager = uiManager;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        OnPressed?.Invoke(this);
    }

    public virtual void SetActive(bool value)
    {
        IsActive = value;
        SetInteraction(value);
        GameObject.SetActive(value);
    }

    /// <summary>Where tutorial fingers point: the element's rectangle on the canvas.</summary>
    public virtual Vector2 GetPosition()
    {
        var rect = _rectTransform ?? GetComponent<RectTransform>();
        if (rect is not null)
        {
            return rect.GetWorldRect().Center;
        }

        var position = Transform.Position;
        return new Vector2(position.X, position.Y);
    }

    /// <summary>Visible but not usable; <see cref="IsActive"/> is left as it is.</summary>
    public virtual void ShowOnlyView()
    {
        GameObject.SetActive(true);
        SetInteraction(false);
    }

    public virtual void ShowWithInteraction()
    {
        SetActive(true);
        GameObject.SetActive(true);
    }

    /// <summary>Back to what <see cref="IsActive"/> says, once no locker holds the element.</summary>
    public void RefreshView()
    {
        SetInteraction(IsActive);
        GameObject.SetActive(IsActive);
    }

    /// <summary>Elements with input switch it here while staying visible.</summary>
    protected virtual void SetInteraction(bool value)
    {
    }

    /// <summary>Subclasses call it from their own button handlers so that the HUD learns of the press.</summary>
    protected virtual void OnPressedCallback()
    {
        OnPressed?.Invoke(this);
    }
}
