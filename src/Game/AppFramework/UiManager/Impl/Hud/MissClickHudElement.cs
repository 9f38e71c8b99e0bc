using Tolv.Foundation;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.UiManager.Impl.Hud;

/// <summary>Catches a press beside a hint popup, so that the popup can close itself.</summary>
public sealed class MissClickHudElement : BaseAutoInjectableComponent, IPointerDownHandler
{
    public event Action? OnClicked;

    public void OnPointerDown(PointerEventData eventData) => OnClicked?.Invoke();
}
