/*
 * Ties a HUD button's click to the bank: Start adds the listener, OnDestroy removes it, and
 * SetInteraction switches whether the button can be pressed.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;

/// <summary>The HUD button that opens the bank.</summary>
public sealed class BankHudButton : BaseHudElement
{
    // Left empty, the button on the element's own object.
    [SerializeField] private Button? _button;

    private IInAppPurchasingManager? _inAppPurchasingManager;

    /// <summary>
    /// A component found once is kept in the field; while none is found, each read looks again.
    /// </summary>
    public Button? Button => _button ??= GetComponent<Button>();

    public void Resolve(IInAppPurchasingManager inAppPurchasingManager)
    {
        _inAppPurchasingManager = inAppPurchasingManager;
    }

    protected override void Start()
    {
        Button?.OnClick.AddListener(ShowBank);
    }

    protected override void OnDestroy()
    {
        Button?.OnClick.RemoveListener(ShowBank);
    }

    protected override void SetInteraction(bool value)
    {
        if (Button is { } button)
        {
            button.Interactable = value;
        }
    }

    /// <summary>
    /// Before Resolve has supplied the manager, a click does nothing.
    /// </summary>
    private void ShowBank() => _inAppPurchasingManager?.ShowBankWindow();
}
