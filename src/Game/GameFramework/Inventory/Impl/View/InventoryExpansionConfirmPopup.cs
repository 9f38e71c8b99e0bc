/*
 * Fills the expansion offer with values computed by its caller and keeps them readable through
 * properties. It neither checks nor charges the price: what confirming does is decided by the
 * callback passed to SetInfo.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Inventory.Impl.View;

/// <summary>Offers the next capacity level: the slots now and after, each as the slots token in a reward cell, and the price.</summary>
public class InventoryExpansionConfirmPopup : ConfirmPopupWithImage
{
    [SerializeField] private RewardView? _oldReward;
    [SerializeField] private RewardView? _nextReward;

    public TokenValue PreviousValue { get; private set; }

    public TokenValue NextValue { get; private set; }

    public TokenValue Price { get; private set; }

    public RewardView? OldReward => _oldReward;

    public RewardView? NextReward => _nextReward;

    /// <summary>
    /// Both reward cells are optional, and the properties are set even without them. The last call
    /// has four arguments, so it goes to the inherited SetInfo, which receives the next value, the
    /// price and both callbacks, and does not recurse.
    /// </summary>
    public void SetInfo(TokenValue previousValueToken, TokenValue nextValueToken, TokenValue priceToken, Action? confirmCallback, Action? cancelCallback)
    {
        PreviousValue = previousValueToken;
        NextValue = nextValueToken;
        Price = priceToken;
        _oldReward?.SetData(previousValueToken);
        _nextReward?.SetData(nextValueToken);
        SetInfo(nextValueToken, priceToken, confirmCallback, cancelCallback);
    }
}
