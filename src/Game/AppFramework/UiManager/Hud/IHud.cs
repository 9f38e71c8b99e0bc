namespace Tolv.Pelk.Framework.UiManager.Hud;

/// <summary>The HUD: which elements show, which are locked visible, and presses of any element.</summary>
public interface IHud : IView
{
    event Action<BaseHudElement>? OnClickHudElement;

    /// <summary>True after the HUD was shown, false after it was hidden.</summary>
    event Action<bool>? OnStateChanged;

    /// <summary>The flags of every element that is active.</summary>
    HudItems CurrentItemsState { get; }

    /// <summary>True when every element is active.</summary>
    bool IsActive { get; }

    void ShowOnlyItems(HudItems items);

    /// <summary>Keeps the elements of the mask visible (not usable) while <paramref name="locker"/> holds them.</summary>
    void ShowWithLockedViewState(HudItems items, object locker);

    BaseHudElement GetItem(HudItems item);

    void RemoveLocker(HudItems connectedHudElement, object locker);
}
