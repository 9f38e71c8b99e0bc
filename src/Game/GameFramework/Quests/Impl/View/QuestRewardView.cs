/*
 * Fills a reward's icon and amount from one token value in a single SetReward call, holding no
 * copy of the value.
 */
using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>One reward of a quest: the token's icon and the amount.</summary>
public sealed class QuestRewardView : Engine.Scenes.Component
{
    [SerializeField] private VisualRegistry? _visualRegistry;
    [SerializeField] private Image? _rewardIcon;
    [SerializeField] private Label? _coutnText;

    public Label? CountText => _coutnText;

    public Image? RewardIcon => _rewardIcon;

    public void SetReward(TokenValue reward)
    {
        // The icon needs both the image and the registry that maps a token id to its picture;
        // lacking either, the current sprite stays and the amount is still written.
        if (_rewardIcon is not null && _visualRegistry is not null)
        {
            _rewardIcon.Sprite = _visualRegistry.GetView(reward.ItemId);
        }

        if (_coutnText is not null)
        {
            // Invariant formatting keeps the number the same under every system language.
            _coutnText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", reward.Amount);
        }
    }
}
