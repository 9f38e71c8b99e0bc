/*
 * Fills one reward cell from the Data of its base class, choosing between a count and an unlock
 * mark by what the wallet lists. Resolve should come before Refresh runs: without the managers a
 * cell still draws, but with the raw amount and never with the mark.
 */
using System.Globalization;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;

/// <summary>One reward: its icon and count (a tool counted in whole tools); a recipe or an unlock shows its unlock mark instead of a count.</summary>
public sealed class RewardView : BaseListItemView<TokenValue>
{
    [SerializeField] private VisualRegistry? _visualRegistry;
    [SerializeField] private Image? _rewardIcon;
    [SerializeField] private Label? _txtRewardCount;
    [SerializeField] private GameObject? _unlockContainer;

    private IWalletManager? _walletManager;
    private IInventoryManager? _inventoryManager;

    public Label? Count => _txtRewardCount;

    public Image? Icon => _rewardIcon;

    public GameObject? UnlockContainer => _unlockContainer;

    public void Resolve(IWalletManager walletManager, IInventoryManager inventoryManager)
    {
        _walletManager = walletManager;
        _inventoryManager = inventoryManager;
    }

    protected override void Refresh()
    {
        // A reward with no item id changes nothing, so the cell keeps the icon, count and mark it
        // had before.
        if (string.IsNullOrEmpty(Data.ItemId))
        {
            return;
        }

        if (_rewardIcon is not null && _visualRegistry is not null)
        {
            _rewardIcon.Sprite = _visualRegistry.GetView(Data.ItemId);
        }

        // Falls back to the plain amount when there is no inventory manager to convert it.
        var count = _inventoryManager?.ConvertToInstrumentOccupiedSlots(Data) ?? Data.Amount;
        if (_txtRewardCount is not null)
        {
            _txtRewardCount.Text = count.ToString(CultureInfo.InvariantCulture);
        }

        // Being in either wallet list is enough. The two SetActive calls below take opposite
        // values, so a cell that has both parts shows exactly one of them; the count's text is
        // written even when it ends up hidden.
        var unlocks = _walletManager is not null && (_walletManager.Unlockable.Contains(Data.ItemId) || _walletManager.Recipes.Contains(Data.ItemId));
        _unlockContainer?.SetActive(unlocks);
        _txtRewardCount?.GameObject.SetActive(!unlocks);
    }
}
