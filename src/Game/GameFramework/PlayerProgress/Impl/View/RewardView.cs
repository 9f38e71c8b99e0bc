using System.Globalization;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;

/// <summary>One reward: its icon and count (a tool counted in whole tools); a recipe or an unlock shows its unlock mark instead of a count.</summary>
public sealed class RewardView : BaseAutoInjectableMonoComponent, IDataReceiver<TokenValue>
{
    [SerializeField] private VisualRegistry? _visualRegistry;
    [SerializeField] private Image? _rewardIcon;
    [SerializeField] private Label? _txtRewardCount;
    [SerializeField] private GameObject? _unlockContainer;

    private IWalletManager? _walletManager;
    private IInventoryManager? _inventoryManager;
    private TokenValue _data;
    private bool _created;

    public TokenValue Data => _data;

    public Label? Count => _txtRewardCount;

    public Image? Icon => _rewardIcon;

    public GameObject? UnlockContainer => _unlockContainer;

    public void Resolve(IWalletManager walletManager, IInventoryManager inventoryManager)
    {
        _walletManager = walletManager;
        _inventoryManager = inventoryManager;
    }

    public void SetData(TokenValue data)
    {
        _data = data;

        // A list may fill its cell while the window is still hidden; the cell is drawn once it is created.
        if (_created)
        {
            Refresh();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _created = true;
        Refresh();
    }

    private void Refresh()
    {
        if (string.IsNullOrEmpty(_data.ItemId))
        {
            return;
        }

        if (_rewardIcon is not null && _visualRegistry is not null)
        {
            _rewardIcon.Sprite = _visualRegistry.GetView(_data.ItemId);
        }

        var count = _inventoryManager?.ConvertToInstrumentOccupiedSlots(_data) ?? _data.Amount;
        if (_txtRewardCount is not null)
        {
            _txtRewardCount.Text = count.ToString(CultureInfo.InvariantCulture);
        }

        var unlocks = _walletManager is not null && (_walletManager.Unlockable.Contains(_data.ItemId) || _walletManager.Recipes.Contains(_data.ItemId));
        _unlockContainer?.SetActive(unlocks);
        _txtRewardCount?.GameObject.SetActive(!unlocks);
    }
}
