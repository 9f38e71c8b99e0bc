using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Inventory.Impl.View;

/// <summary>Offers the next capacity level: the slots now and after (as slot tokens in reward cells, or as one line), and the price.</summary>
public class InventoryExpansionConfirmPopup : ConfirmPopupWithImage
{
    [SerializeField] private Label? _slotsLabel;
    [SerializeField] private RewardView? _oldReward;
    [SerializeField] private RewardView? _nextReward;

    public TokenValue PreviousValue { get; private set; }

    public TokenValue NextValue { get; private set; }

    public TokenValue Price { get; private set; }

    public void SetInfo(TokenValue previousValueToken, TokenValue nextValueToken, TokenValue priceToken, Action? confirmCallback, Action? cancelCallback)
    {
        PreviousValue = previousValueToken;
        NextValue = nextValueToken;
        Price = priceToken;
        if (_slotsLabel is not null)
        {
            _slotsLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0} \u2192 {1}", previousValueToken.Amount, nextValueToken.Amount);
        }

        _oldReward?.SetData(previousValueToken);
        _nextReward?.SetData(nextValueToken);
        SetInfo(nextValueToken, priceToken, confirmCallback, cancelCallback);
    }
}
