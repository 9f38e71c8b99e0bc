using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;

/// <summary>The HUD button that opens the bank.</summary>
public sealed class BankHudButton : BaseHudElement
{
    [SerializeField] private Button _button = null!;

    private IInAppPurchasingManager? _inAppPurchasingManager;

    public Button Button => _button;

    public void Resolve(IInAppPurchasingManager inAppPurchasingManager)
    {
        _inAppPurchasingManager = inAppPurchasingManager;
    }

    protected override void Start()
    {
        _button.OnClick.AddListener(ShowBank);
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(ShowBank);
    }

    protected override void SetInteraction(bool value)
    {
        if (_button is not null)
        {
            _button.Interactable = value;
        }
    }

    private void ShowBank() => _inAppPurchasingManager?.ShowBankWindow();
}
