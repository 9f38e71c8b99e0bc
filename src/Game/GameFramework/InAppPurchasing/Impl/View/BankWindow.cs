using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;

/// <summary>The bank: one item per pack of its currency's catalogue, filled again each time it is shown.</summary>
public class BankWindow : BaseWindow
{
    [SerializeField, GameCurrencyId] private string _gameCurencyId = string.Empty;
    [SerializeField] private Button _closeButton = null!;
    [SerializeField] private LayoutElementsSet _elementsSet = null!;
    [SerializeField] private Label? _titleLabel;
    [SerializeField] private Label? _subtitleLabel;
    [SerializeField] private Image? _titleIcon;
    [SerializeField] private VisualRegistry? _visualRegistry;

    /// <summary>The title's key with the currency id in place of {0}; the subtitle's likewise.</summary>
    [SerializeField] private string _titleKeyFormat = "bank.title_{0}";
    [SerializeField] private string _subtitleKeyFormat = "bank.subtitle_{0}";

    private IInAppPurchasingManager? _inAppPurchasingManager;
    private ILocalizationManager? _localizationManager;
    private string? _shownCurrencyId;

    public string GameCurrencyId => _gameCurencyId;

    /// <summary>The currency whose packs are listed: the one asked for at this opening, else the window's own.</summary>
    public string ShownCurrencyId => _shownCurrencyId ?? _gameCurencyId;

    /// <summary>The item views of the packs listed now, in catalogue order.</summary>
    public IEnumerable<BankItemView> Items =>
        _elementsSet.Instances.Where(i => i.IsAlive()).Select(i => i.GetComponent<BankItemView>()).OfType<BankItemView>();

    public void Resolve(IInAppPurchasingManager inAppPurchasingManager, ILocalizationManager? localizationManager = null)
    {
        _inAppPurchasingManager = inAppPurchasingManager;
        _localizationManager = localizationManager;
        _closeButton.OnClick.AddListener(Hide);
    }

    /// <summary>Lists the packs of another currency at this opening (a window's player lacks it); the window's own again once it hides.</summary>
    public void SetCurrency(string currencyId) => _shownCurrencyId = currencyId;

    public override void Show()
    {
        base.Show();
        var currency = ShownCurrencyId;
        if (_inAppPurchasingManager is not null)
        {
            // Named explicitly: with an array the single-record overload would win and take the whole array as one record.
            _elementsSet.SetData<InAppPurchasingProduct>(_inAppPurchasingManager.GetProductsCatalog(currency));
        }

        if (_localizationManager is not null)
        {
            if (_titleLabel is not null)
            {
                _titleLabel.Text = _localizationManager.Localize(string.Format(_titleKeyFormat, currency));
            }

            if (_subtitleLabel is not null)
            {
                _subtitleLabel.Text = _localizationManager.Localize(string.Format(_subtitleKeyFormat, currency));
            }
        }

        if (_titleIcon is not null && _visualRegistry is not null)
        {
            _titleIcon.Sprite = _visualRegistry.GetView(currency);
        }
    }

    public override void Hide()
    {
        base.Hide();
        _shownCurrencyId = null;
    }

    protected override void OnDestroy()
    {
        _closeButton?.OnClick.RemoveListener(Hide);
        base.OnDestroy();
    }
}
