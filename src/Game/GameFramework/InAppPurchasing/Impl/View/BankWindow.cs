using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;

namespace Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;

/// <summary>The bank: one item per pack of its currency's catalogue, filled again each time it is shown.</summary>
public class BankWindow : BaseWindow
{
    [SerializeField] private string _gameCurencyId = string.Empty;
    [SerializeField] private Button _closeButton = null!;
    [SerializeField] private LayoutElementsSet _elementsSet = null!;

    private IInAppPurchasingManager? _inAppPurchasingManager;

    public string GameCurrencyId => _gameCurencyId;

    /// <summary>The item views of the packs listed now, in catalogue order.</summary>
    public IEnumerable<BankItemView> Items =>
        _elementsSet.Instances.Where(i => i.IsAlive()).Select(i => i.GetComponent<BankItemView>()).OfType<BankItemView>();

    public void Resolve(IInAppPurchasingManager inAppPurchasingManager)
    {
        _inAppPurchasingManager = inAppPurchasingManager;
        _closeButton.OnClick.AddListener(Hide);
    }

    public override void Show()
    {
        base.Show();
        if (_inAppPurchasingManager is not null)
        {
            // Named explicitly: with an array the single-record overload would win and take the whole array as one record.
            _elementsSet.SetData<InAppPurchasingProduct>(_inAppPurchasingManager.GetProductsCatalog(_gameCurencyId));
        }
    }

    protected override void OnDestroy()
    {
        _closeButton?.OnClick.RemoveListener(Hide);
        base.OnDestroy();
    }
}
